using System.Runtime.InteropServices;
using Raylib_cs;

namespace Springbike.Platform.Backends;

/// <summary>
/// Counts the draw calls a frame sends to OpenGL and how often the texture changes between them. Raylib gathers
/// vertices in a batch and sends one draw call per run of one texture (and mode) when the batch is flushed
/// (on a texture-mode, scissor, blend or shader change, a full batch, the end of the frame). The counter gives
/// Raylib a batch of its own of 2048 quads (a quarter of Raylib's default, which stays loaded beside it: a race's
/// busiest frames send as many calls with it as with a full-size one, and a full-size second batch held about
/// 3 MiB), and reads it after every run of quads the backend adds
/// (<see cref="Observe"/>): runs that can no longer grow are counted then, and the open run once a flush has
/// taken it. A flush leaves its mark: the batch's depth, which the counter sets after each look, starts again
/// below it. (A batch that fills up in the middle of a run may send one call more than is counted.)
/// </summary>
public static unsafe class RaylibDrawCalls
{
    // The depth the counter leaves in the batch: inside the 2D view's depth range (-1 to 0), far above where a
    // flush starts it again (-1) and more than a thousand quad runs below 0.
    private const float Mark = -0.9f;

    private const int BatchQuads = 2048;

    private static RenderBatch* batch;
    private static int counted; // runs of the batch counted already (all before the open one)
    private static uint openTexture;
    private static int openVertices;
    private static uint lastTexture;
    private static bool any;

    /// <summary>Draw calls of the frame so far (of the last frame, after <see cref="EndFrame"/>).</summary>
    public static int DrawCalls { get; private set; }

    /// <summary>Changes of texture between consecutive draw calls of the frame.</summary>
    public static int TextureSwitches { get; private set; }

    /// <summary>Draw calls of the last whole frame.</summary>
    public static int DrawCallsLastFrame { get; private set; }

    /// <summary>Texture changes of the last whole frame.</summary>
    public static int TextureSwitchesLastFrame { get; private set; }

    /// <summary>Whether the counter's batch is the one Raylib draws with.</summary>
    public static bool Attached => batch != null;

    /// <summary>Puts the counter's batch in place of Raylib's own (once the window is open).</summary>
    public static void Attach()
    {
        if (batch != null)
        {
            return;
        }

        batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, BatchQuads);
        Rlgl.SetRenderBatchActive(batch);
        Reset();
        batch->CurrentDepth = Mark;
    }

    /// <summary>Gives Raylib its own batch back and frees the counter's (before the window closes).</summary>
    public static void Detach()
    {
        if (batch == null)
        {
            return;
        }

        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }

    /// <summary>Counts what the batch holds that can no longer change, and what a flush since the last look has sent.</summary>
    public static void Observe()
    {
        if (batch == null)
        {
            return;
        }

        if (batch->CurrentDepth < Mark)
        {
            // Flushed since the last look: the open run went out as it was then; the batch starts from its first run.
            Count(openTexture, openVertices);
            counted = 0;
        }

        var open = batch->DrawCounter - 1;
        for (var i = counted; i < open; i++)
        {
            Count(batch->Draws[i].TextureId, batch->Draws[i].VertexCount);
        }

        counted = Math.Max(open, 0);
        openTexture = batch->Draws[counted].TextureId;
        openVertices = batch->Draws[counted].VertexCount;
        batch->CurrentDepth = Mark;
    }

    /// <summary>Closes the frame's count (after the frame's last flush) and starts the next.</summary>
    public static void EndFrame()
    {
        Observe();
        DrawCallsLastFrame = DrawCalls;
        TextureSwitchesLastFrame = TextureSwitches;
        DrawCalls = 0;
        TextureSwitches = 0;
        any = false;
    }

    private static void Reset()
    {
        counted = 0;
        openTexture = 0;
        openVertices = 0;
        DrawCalls = TextureSwitches = 0;
        any = false;
    }

    private static void Count(uint texture, int vertices)
    {
        if (vertices <= 0)
        {
            return;
        }

        DrawCalls++;
        if (any && texture != lastTexture)
        {
            TextureSwitches++;
        }

        any = true;
        lastTexture = texture;
    }
}
