using System.Diagnostics;
using Raylib_cs;

namespace Springbike.Platform.Backends;

/// <summary>
/// The cost floor of the window: a bare Raylib loop that only clears the screen, with the same window
/// settings as the host, for comparison with a real scene's frame rate.
/// </summary>
public static class RaylibFrameProbe
{
    /// <summary>Opens a window as the host does (multisampling only on a graphics card), draws <paramref name="frames"/> cleared frames after a short warm-up and returns frames per second.</summary>
    public static double BareLoop(int width, int height, int frames, bool vsync = false, bool multisampling = true)
    {
        if (!RaylibHost.HasDisplay(out var reason))
        {
            throw new InvalidOperationException("No display: " + reason);
        }

        if (RaylibHost.OpenWindow(width, height, "frame probe", vsync, multisampling) == null)
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        try
        {
            const int Warmup = 30;
            var clock = new Stopwatch();
            for (var i = 0; i < Warmup + frames && !Raylib.WindowShouldClose(); i++)
            {
                if (i == Warmup)
                {
                    clock.Start();
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(143, 211, 255, 255));
                Raylib.EndDrawing();
            }

            return frames / Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
