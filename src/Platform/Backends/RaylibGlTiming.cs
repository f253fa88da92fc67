using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Springbike.Platform.Logging;

namespace Springbike.Platform.Backends;

/// <summary>
/// A drawing diagnostic, off unless the environment sets SPRINGBIKE_GL_TIMING to a number of frames (the first N)
/// or a range of them ("900-1200", counted from 1): in those frames the blurred world's steps and each element of
/// the interface are sent to OpenGL on their own and waited for, and the log gets one line per element (what it is, its texture's size and format, milliseconds). A software
/// renderer builds machine code the first time it meets a combination of shader, texture format and blend
/// state; an element that costs much more on the first frame than on the next is paying for that.
/// </summary>
internal static partial class RaylibGlTiming
{
    private static readonly (int From, int To) Frames = Range(Environment.GetEnvironmentVariable("SPRINGBIKE_GL_TIMING"));
    private static int frame;
    private static long started;
    private static bool available = true;

    /// <summary>Whether this frame's elements are timed one by one.</summary>
    public static bool On => frame >= Frames.From && frame < Frames.To;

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

    /// <summary>After a step of the frame that is not an element (the world, the blur's passes): sends it, waits for it, logs the time.</summary>
    public static void End(string what)
    {
        Finish();
        var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Log.Info($"gl-timing frame {frame + 1} {what}: {ms:0.00} ms");
    }

    /// <summary>The frame's swap is done: the next frame is counted.</summary>
    public static void EndFrame(double swapMs)
    {
        if (On)
        {
            Log.Info($"gl-timing frame {frame + 1} swap {swapMs:0.00} ms");
        }

        frame++;
    }

    /// <summary>"N": the first N frames; "A-B": frames A to B (counted from 1).</summary>
    private static (int From, int To) Range(string? value)
    {
        if (value == null)
        {
            return (0, 0);
        }

        var dash = value.IndexOf('-');
        if (dash > 0 && int.TryParse(value.AsSpan(0, dash), out var a) && int.TryParse(value.AsSpan(dash + 1), out var b) && a >= 1 && b >= a)
        {
            return (a - 1, b);
        }

        return int.TryParse(value, out var n) && n > 0 ? (0, n) : (0, 0);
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
