using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Springbike.Platform.Logging;

namespace Springbike.Platform.Backends;

/// <summary>
/// A start-up diagnostic, off unless the environment sets SPRINGBIKE_GL_TIMING to a number of frames: for the
/// first frames the interface sends each element to OpenGL on its own and waits for the driver to finish it, and
/// the log gets one line per element (what it is, its texture's size and format, milliseconds). A software
/// renderer builds machine code the first time it meets a combination of shader, texture format and blend
/// state; an element that costs much more on the first frame than on the next is paying for that.
/// </summary>
internal static partial class RaylibGlTiming
{
    private static readonly int Frames = int.TryParse(Environment.GetEnvironmentVariable("SPRINGBIKE_GL_TIMING"), out var n) ? n : 0;
    private static int frame;
    private static long started;
    private static bool available = true;

    /// <summary>Whether this frame's elements are timed one by one.</summary>
    public static bool On => frame < Frames;

    /// <summary>Before an element: whatever the batch holds goes out and is finished, so the element is timed alone.</summary>
    public static void Begin()
    {
        Finish();
        started = Stopwatch.GetTimestamp();
    }

    /// <summary>After an element: sends it, waits for it, logs the time.</summary>
    public static void End(string what, Texture2D texture)
    {
        Finish();
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Log.Info($"gl-timing frame {frame + 1} {what} texture {texture.Id} {texture.Width}x{texture.Height} {texture.Format} mips {texture.Mipmaps}: {ms:0.00} ms");
    }

    /// <summary>The frame's swap is done: the next frame is counted.</summary>
    public static void EndFrame(double swapMs)
    {
        Log.Info($"gl-timing frame {frame + 1} swap {swapMs:0.00} ms");
        frame++;
    }

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (!available)
        {
            return;
        }

        try
        {
            GlFinish();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            available = false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
