using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Resources;
using Springbike.Platform.Storage;

namespace Springbike.Platform.Hosting;

/// <summary>
/// The engine without a window: a fake clock and scripted input, so tests and tools can step scenes frame by
/// frame. Stored settings go to a fresh temporary folder unless one is given; it is removed on dispose.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDataFolder;
    private bool disposed;

    public HeadlessHost(string? dataFolder = null, string? assetsRoot = null, bool logToConsole = false)
    {
        Log.ToConsole = logToConsole;
        Log.Clear();
        Engine.Reset();
        if (dataFolder == null)
        {
            ownedDataFolder = Path.Combine(Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N"));
            dataFolder = ownedDataFolder;
        }

        DataFolder = dataFolder;
        Prefs.Open(dataFolder);
        if (assetsRoot != null)
        {
            ResourceStore.Root = assetsRoot;
        }

        Input = new ScriptedInput();
        Platform.Input.Input.Source = Input;
    }

    public string DataFolder { get; }

    public ScriptedInput Input { get; }

    /// <summary>Length of one frame of the fake clock.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public void Frame() => Engine.Frame(FrameTime);

    public void Frame(float seconds) => Engine.Frame(seconds);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames until the given seconds of fake wall-clock time have passed.</summary>
    public void Run(float seconds)
    {
        var frames = (int)Math.Ceiling((seconds / FrameTime) - 1e-4);
        Frames(frames);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time allowed.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.Frame(FrameTime);
        }

        return condition();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Engine.Shutdown();
        Platform.Input.Input.Source = null;
        if (ownedDataFolder != null)
        {
            try
            {
                Directory.Delete(ownedDataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
