using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;

namespace Springbike.Platform.Backends;

/// <summary>
/// Getting a scene's blurred frame ready while the scene is still drawn sharp. A software renderer builds a program
/// for each new mix of target, blend and picture kind the first time it draws with it, and the world drawn into the
/// blur's off-screen picture is all new mixes: the first blurred frame (a result screen's) would build them all at
/// once, tens of milliseconds. Here the same drawing runs a little at a time, into a small corner of the picture.
/// </summary>
public static partial class RaylibWorldRenderer
{
    /// <summary>The side of the corner of the off-screen picture the warm-up draws into.</summary>
    private const int WarmPixels = 16;

    private static WeakReference<Camera>? warmCamera;
    private static int warmFrames;
    private static int warmNext;
    private static WarmStep warmStep;

    /// <summary>What the blur warm-up did this frame.</summary>
    public enum WarmStep
    {
        /// <summary>Nothing: no camera, too soon, blurred already, or done.</summary>
        None,

        /// <summary>Some of the world's renderers drawn into the off-screen picture.</summary>
        World,

        /// <summary>Both blur passes.</summary>
        Passes,

        /// <summary>The copy of the blurred picture to the window (one pixel, drawn over by the frame's world).</summary>
        Copy,
    }

    /// <summary>
    /// Runs the blur's drawing path for the main camera while it is not blurred, from its
    /// <paramref name="afterFrames"/>th frame on: the world's renderers in draw order, into the off-screen picture,
    /// as many a frame as fit in <paramref name="budgetSeconds"/> (at least one); then both passes; then the copy to
    /// the window. Once for each camera. Call between BeginDrawing and <see cref="Draw"/> on the window's thread.
    /// </summary>
    public static WarmStep WarmBlur(int width, int height, int afterFrames, double budgetSeconds)
    {
        var camera = Camera.Main;
        if (camera == null || width <= 0 || height <= 0)
        {
            return WarmStep.None;
        }

        if (warmCamera == null || !warmCamera.TryGetTarget(out var known) || known != camera)
        {
            warmCamera = new WeakReference<Camera>(camera);
            warmFrames = 0;
            warmNext = 0;
            warmStep = WarmStep.World;
        }

        if (warmStep == WarmStep.None || ++warmFrames <= afterFrames)
        {
            return WarmStep.None;
        }

        // A camera blurred already has built what its blur needs.
        var source = ResourceStore.Load<ShaderSource>("Shaders/" + BlurEffect.DefaultShaderName);
        if (ActiveBlur(camera) != null || source == null || Compile(source) is not { Ok: true } shader)
        {
            warmStep = WarmStep.None;
            return WarmStep.None;
        }

        EnsureTargets(width, height, BlurEffect.DefaultDownsample);
        ForgetBlurred();
        var step = warmStep;
        switch (step)
        {
            case WarmStep.World when CopiesFromWindow:
                // The world is drawn with the window's own programs; only the copy out of it is new.
                Rlgl.DrawRenderBatchActive();
                CopyCorner(blurA, Math.Min(blurA.Texture.Width, WarmPixels), Math.Min(blurA.Texture.Height, WarmPixels));
                warmStep = WarmStep.Passes;
                break;
            case WarmStep.World:
                if (WarmWorld(camera, budgetSeconds))
                {
                    warmStep = WarmStep.Passes;
                }

                break;
            case WarmStep.Passes:
                Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.Custom);
                Passes(shader, BlurEffect.DefaultBlurSize, BlurEffect.DefaultIterations);
                Raylib.EndBlendMode();
                warmStep = WarmStep.Copy;
                break;
            default:
                Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.Custom);
                var t = blurA.Texture;
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, Raylib_cs.Color.White);
                Raylib.EndBlendMode();
                warmStep = WarmStep.None;
                break;
        }

        return step;
    }

    /// <summary>Draws the next of the world's renderers into the off-screen picture's corner, within the budget; true when all are drawn.</summary>
    private static bool WarmWorld(Camera camera, double budgetSeconds)
    {
        Queue.Collect();
        var items = Queue.Items;
        var aw = blurA.Texture.Width;
        var ah = blurA.Texture.Height;
        var centre = camera.Transform.Position;
        var ppu = camera.PixelsPerUnit(ah);
        var view = new Affine2D(ppu, 0, 0, -ppu, (aw * 0.5f) - (centre.X * ppu), (ah * 0.5f) + (centre.Y * ppu));
        var start = Stopwatch.GetTimestamp();

        Raylib.BeginTextureMode(blurA);
        Raylib.BeginScissorMode(0, 0, Math.Min(aw, WarmPixels), Math.Min(ah, WarmPixels));
        worldTarget = blurA;
        Rlgl.DisableBackfaceCulling();
        frameStamp++;
        if (warmNext == 0)
        {
            Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        }

        do
        {
            if (warmNext >= items.Length)
            {
                break;
            }

            var i = warmNext++;
            ref readonly var item = ref items[i];

            // The sky that covers the view is drawn without blending, as the frame itself draws it.
            if (i == 0 && CoversView(item, view, aw, ah))
            {
                Rlgl.DisableColorBlend();
            }

            if (item.Group is { Alpha: < 1 } group)
            {
                if (group.DrawnStamp != frameStamp)
                {
                    group.DrawnStamp = frameStamp;
                    DrawGroup(group, items[i..], view, ppu, aw, ah);
                }
            }
            else if (item.Renderer is SpriteRenderer s)
            {
                DrawSprite(s, view.Then(item.World), aw, ah);
            }
            else if (item.Renderer is LineRenderer l)
            {
                DrawLine(l, l.UseWorldSpace ? view : view.Then(item.World), ppu, aw, ah);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < budgetSeconds);

        worldTarget = null;
        Rlgl.EnableBackfaceCulling();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        return warmNext >= items.Length;
    }
}
