using Springbike.Platform.Rendering;

namespace Springbike.Platform.Backends;

/// <summary>
/// The blurred picture kept while the world under it stands still. A result screen lies over a world that no
/// longer moves, and drawing, reading back and blurring it again each frame gives the same pixels: the world is
/// written down as it would be drawn (<see cref="DrawRecord"/>), and when the record equals the one the blur's
/// picture was made from, the picture is used as it is.
/// </summary>
public static partial class RaylibWorldRenderer
{
    private static readonly DrawRecord worldRecord = new();
    private static readonly DrawRecord blurredRecord = new();

    /// <summary>Whether <c>blurA</c> holds the blurred world of <see cref="blurredRecord"/>.</summary>
    private static bool blurHolds;

    /// <summary>True when the last blurred frame used the blurred picture of the frame before.</summary>
    public static bool BlurReused { get; private set; }

    /// <summary>Writes down the world this frame would draw into the blur, with the blur's own settings.</summary>
    private static void RecordWorld(Camera camera, int width, int height, Raylib_cs.Color background, uint shader, float spread, int iterations)
    {
        worldRecord.Clear();
        worldRecord.Note((uint)width);
        worldRecord.Note((uint)height);
        worldRecord.Note(shader);
        worldRecord.Note(spread);
        worldRecord.Note((uint)iterations);
        worldRecord.Note(CopiesFromWindow ? 1u : 0u);
        RaylibGeometry.Recording = worldRecord;
        try
        {
            DrawWorld(camera, width, height, background, collect: false);
        }
        finally
        {
            RaylibGeometry.Recording = null;
        }
    }

    /// <summary>The blur's pictures were drawn into or made again: what they hold no longer matches a record.</summary>
    private static void ForgetBlurred() => blurHolds = false;
}
