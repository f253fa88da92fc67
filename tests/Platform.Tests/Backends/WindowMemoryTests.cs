using Springbike.Platform.Backends;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Storage;

namespace Springbike.Platform.Tests.Backends;

/// <summary>The window comes back at the size it had when the last run ended; a size asked for is applied.</summary>
public sealed class WindowMemoryTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "springbike-window-memory-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Runs a window of 640 × 360 for a few frames; returns the drawing size seen at its last frame.</summary>
    private (int Width, int Height) Run(Action<long>? onFrame = null)
    {
        using var host = new RaylibHost("window memory test", dataFolder) { Width = 640, Height = 360, QuitAfterFrames = 8 };
        Platform.Scenes.Scenes.Register("Empty", _ => new SceneObject("nothing"));
        var seen = (0, 0);
        host.FrameDrawn += h =>
        {
            onFrame?.Invoke(h.FramesDrawn);
            seen = (Screen.Width, Screen.Height);
        };
        Assert.Equal(0, host.Run("Empty"));
        return seen;
    }

    [DisplayFact]
    public void A_size_asked_for_is_kept_for_the_next_start()
    {
        var first = Run(frame =>
        {
            if (frame == 2)
            {
                Screen.RequestedSize = (800, 450);
            }
        });
        Assert.Equal((800, 450), first);

        Prefs.Open(dataFolder);
        Assert.Equal(800, Prefs.GetInt(RaylibHost.WindowWidthKey));
        Assert.Equal(0, Prefs.GetInt(RaylibHost.WindowFullScreenKey, -1));

        Assert.Equal((800, 450), Run());
    }

    [DisplayFact]
    public void A_stored_size_no_window_can_have_is_left_aside_with_a_warning()
    {
        Prefs.Open(dataFolder);
        Prefs.SetInt(RaylibHost.WindowWidthKey, 5);
        Prefs.SetInt(RaylibHost.WindowHeightKey, 99999);
        Prefs.Save();

        Assert.Equal((640, 360), Run());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("stored window size"));
    }
}
