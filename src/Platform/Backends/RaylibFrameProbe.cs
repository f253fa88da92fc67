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

    /// <summary>
    /// The cost floor of a game's frame: a bare Raylib window (same size and window settings as the host) that
    /// clears, draws <paramref name="sprites"/> rotated translucent textured quads and one line of text, for
    /// <paramref name="seconds"/> after a warm-up of 30 frames, at most <paramref name="fps"/> frames a second
    /// (0 for no cap, Raylib's own timing otherwise). Returns (frames per second, frames drawn after the warm-up).
    /// </summary>
    public static (double FramesPerSecond, long Frames) BareScene(int width, int height, double seconds, int sprites = 300, int fps = 0)
    {
        if (RaylibHost.OpenWindow(width, height, "bare raylib", vsync: false, multisampling: true) == null)
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        try
        {
            Raylib.SetTargetFPS(fps);
            var image = Raylib.GenImageGradientRadial(64, 64, 0.3f, new Color(255, 200, 80, 255), new Color(40, 90, 200, 0));
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            const int Warmup = 30;
            var clock = new Stopwatch();
            long frames = 0;
            for (var i = 0; !Raylib.WindowShouldClose(); i++)
            {
                if (i == Warmup)
                {
                    clock.Start();
                }
                else if (i > Warmup && clock.Elapsed.TotalSeconds >= seconds)
                {
                    break;
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(143, 211, 255, 255));
                var t = (float)(i * 0.01);
                for (var k = 0; k < sprites; k++)
                {
                    var x = (k * 97 % width) + (20 * MathF.Sin(t + k));
                    var y = (k * 57 % height) + (20 * MathF.Cos(t + k));
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(x, y, 96, 96), new System.Numerics.Vector2(48, 48), (t * 50) + k, new Color(255, 255, 255, 180));
                }

                Raylib.DrawText("bare raylib: 300 sprites and one line of text", 20, 20, 30, Color.Black);
                Raylib.EndDrawing();
                if (i >= Warmup)
                {
                    frames++;
                }
            }

            Raylib.UnloadTexture(texture);
            return (frames / Math.Max(clock.Elapsed.TotalSeconds, 1e-9), frames);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
