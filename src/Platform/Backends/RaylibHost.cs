using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Springbike.Platform.Audio;
using Springbike.Platform.Hosting;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Rendering;
using Springbike.Platform.Resources;
using Springbike.Platform.Storage;
using Springbike.Platform.Timing;
using EngineInput = Springbike.Platform.Input.Input;

namespace Springbike.Platform.Backends;

/// <summary>
/// The engine in a desktop window. The constructor resets the engine, opens the stored settings of the data
/// folder and starts the log file there; the game then registers its scenes and calls <see cref="Run"/>, which
/// opens the window (resizable, synchronised to the display, 4× multisampling when the driver has it), loads
/// the first scene and runs frames until the window is closed or <see cref="Engine.RequestQuit"/> is called.
/// Each frame: <see cref="Engine.Frame"/> with the measured real time, the audio device's update, then the
/// world through the main camera and the interface on top. F11 switches <see cref="Screen.FullScreen"/> (a
/// borderless window over the whole monitor). At the end: <see cref="Engine.Shutdown"/> (quit calls, settings
/// written), then audio, textures and the window are closed. Opening a window without an X display kills the
/// process in native code, so <see cref="Run"/> checks <see cref="HasDisplay()"/> first.
/// </summary>
public sealed partial class RaylibHost : IDisposable
{
    public const string LogFileName = "springbike.log";

    private readonly RaylibInput input = new();
    private bool disposed;
    private long warmAllocated;
    private int warmGen2;
    private double warmCpu;

    public RaylibHost(string title, string? dataFolder = null, string? assetsRoot = null)
    {
        Title = title;
        Engine.Reset();
        DataFolder = dataFolder ?? Prefs.ResolveDataFolder(null);
        Prefs.Open(DataFolder);
        Log.OpenFile(Path.Combine(DataFolder, LogFileName));
        if (assetsRoot != null)
        {
            ResourceStore.Root = assetsRoot;
        }

        EngineInput.Source = input;
    }

    public string Title { get; }

    public string DataFolder { get; }

    /// <summary>Size of the window when it opens, in pixels.</summary>
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; set; } = true;

    /// <summary>
    /// Ask for 4× multisampled edges on a graphics card. A software renderer (Mesa's llvmpipe) gets none: there it
    /// costs about five times the fill of a frame, so the window is opened again without it.
    /// </summary>
    public bool Multisampling { get; set; } = true;

    /// <summary>The OpenGL renderer of the open window (for example "llvmpipe (LLVM 15.0.6, 256 bits)").</summary>
    public string Renderer { get; private set; } = "";

    /// <summary>
    /// The frame-rate cap: null (the default) follows the stored setting <see cref="FrameCap.KEY"/>, 0 draws as
    /// fast as it can (benchmarks), a positive number caps at that rate.
    /// </summary>
    public int? TargetFps { get; set; }

    /// <summary>The cap of the last frame, frames per second: 0 for none.</summary>
    public int FrameCapInUse { get; private set; }

    /// <summary>The display's refresh rate as the window learnt it when it opened: 0 when unknown.</summary>
    public int RefreshRate { get; private set; }

    /// <summary>The frame (counted from 1) whose picture is kept as <see cref="Screenshot"/>: 0 for none.</summary>
    public int ScreenshotAfterFrames { get; set; }

    /// <summary>Where to save the screenshot as a PNG as well; null to keep it in memory only.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Keep the picture of the frame on which the game asks to quit (when no frame number is set).</summary>
    public bool ScreenshotOnQuit { get; set; }

    /// <summary>End the run once the screenshot is taken.</summary>
    public bool QuitAfterScreenshot { get; set; } = true;

    /// <summary>The picture of frame <see cref="ScreenshotAfterFrames"/> once it has been drawn.</summary>
    public FramePicture? Screenshot { get; private set; }

    /// <summary>End the run after this many frames: 0 for no limit.</summary>
    public int QuitAfterFrames { get; set; }

    /// <summary>End the run after this many seconds of its frame loop: 0 for no limit.</summary>
    public double QuitAfterSeconds { get; set; }

    /// <summary>Frames left out of <see cref="MeasuredFramesPerSecond"/> at the start (loading, first uploads).</summary>
    public int WarmupFrames { get; set; }

    /// <summary>Frames drawn so far in this run.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Frames per second of wall-clock time over the frames after the warm-up.</summary>
    public double MeasuredFramesPerSecond { get; private set; }

    /// <summary>
    /// Where to write the run's figures when it ends (frames, wall and CPU time, peak memory, allocation per
    /// frame, garbage collections, the longest frame), one "name value" pair a line; null for none.
    /// </summary>
    public string? StatsPath { get; set; }

    /// <summary>The longest time between two drawn frames after the warm-up (after the first without one), seconds.</summary>
    public double LongestFrame { get; private set; }

    /// <summary>Raised after every drawn frame (benchmarks and window tests look at the state here).</summary>
    public event Action<RaylibHost>? FrameDrawn;

    /// <summary>True when a window can be opened: an X display is named and answers.</summary>
    public static bool HasDisplay() => HasDisplay(out _);

    public static bool HasDisplay(out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "";
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set; xvfb-run gives a virtual one)"
                : "WAYLAND_DISPLAY is set but DISPLAY is not; the window needs X11 (XWayland)";
            return false;
        }

        try
        {
            var handle = X11.XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                reason = $"the X display '{display}' cannot be opened";
                return false;
            }

            X11.XCloseDisplay(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }

        reason = "";
        return true;
    }

    /// <summary>
    /// Opens the window, loads <paramref name="firstScene"/> (when given) and runs until the window closes or
    /// a quit is requested. Returns the process exit code: 0, or 1 when there is no display (one line on the
    /// error output says why) or the window could not be opened.
    /// </summary>
    public int Run(string? firstScene = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"{Title}: cannot open a window: {reason}.");
            return 1;
        }

        if (OpenWindow(Width, Height, Title, VSync, Multisampling) is not { } renderer)
        {
            Console.Error.WriteLine($"{Title}: the window could not be opened (see the messages above).");
            return 1;
        }

        Renderer = renderer;

        RaylibAudio? audio = null;
        try
        {
            // Escape belongs to the game (pause, back), not to Raylib's close shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            RefreshRate = Math.Max(0, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));

            audio = RaylibAudio.Open();
            AudioDevice.Current = audio;
            Log.Info($"Window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()} open on {(Renderer.Length > 0 ? Renderer : "an unknown renderer")}, display {(RefreshRate > 0 ? $"{RefreshRate} Hz" : "rate unknown")}; sound {(audio.IsAudible ? "on" : "off")}.");
            Loop(firstScene, audio);
        }
        finally
        {
            WriteStats();
            Engine.Shutdown();
            AudioDevice.Current = null!;
            audio?.Dispose();
            RaylibWorldRenderer.Release();
            RaylibTextures.ReleaseAll();
            Raylib.CloseWindow();
        }

        return 0;
    }

    /// <summary>Mesa's CPU rasterisers and other software GL implementations.</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (EngineInput.Source == input)
        {
            EngineInput.Source = null;
        }
    }

    /// <summary>
    /// Opens the window (resizable) and returns the OpenGL renderer's name, or null when it failed. The window
    /// first opens hidden without multisampling to learn the renderer; on a graphics card that is asked for
    /// multisampling it opens again with it. (Raylib only ever adds window flags, so the order matters: a
    /// flag once set stays set for every later window of the process.)
    /// </summary>
    internal static string? OpenWindow(int width, int height, string title, bool vsync, bool multisampling)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        var renderer = Gl.Renderer();
        if (multisampling && IsSoftwareRenderer(renderer))
        {
            Log.Info($"Multisampling is off on the software renderer {renderer}.");
        }
        else if (multisampling)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady())
            {
                return null;
            }
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return renderer;
    }

    private void Loop(string? firstScene, RaylibAudio audio)
    {
        if (firstScene != null)
        {
            Scenes.Scenes.LoadNow(firstScene);
        }

        var borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var software = IsSoftwareRenderer(Renderer);
        var vsyncOn = VSync;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var measureStart = last;
        var nextFrame = last;
        LongestFrame = 0;
        warmCpu = 0;
        warmAllocated = GC.GetAllocatedBytesForCurrentThread();
        warmGen2 = GC.CollectionCount(2);
        FramesDrawn = 0;
        MeasuredFramesPerSecond = 0;
        Screenshot = null;
        while (!Raylib.WindowShouldClose() && !Engine.QuitRequested)
        {
            // Nobody sees a minimised or hidden window: no frames, only its events, a few times a second.
            if (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden())
            {
                Thread.Sleep(50);
                audio.Update();
                Raylib.PollInputEvents();
                last = nextFrame = clock.Elapsed.TotalSeconds;
                continue;
            }

            var now = clock.Elapsed.TotalSeconds;
            var dt = FramesDrawn == 0 ? 1f / 60f : (float)(now - last);
            last = now;
            if (FramesDrawn > Math.Max(1, WarmupFrames))
            {
                LongestFrame = Math.Max(LongestFrame, dt);
            }

            input.FrameDelta = dt;
            Engine.Frame(dt);

            if (EngineInput.GetKeyDown(Key.F11))
            {
                Screen.FullScreen = !Screen.FullScreen;
            }

            if (Screen.FullScreen != borderless)
            {
                Raylib.ToggleBorderlessWindowed();
                borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            }

            audio.Update();
            Raylib.BeginDrawing();
            RaylibWorldRenderer.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            RaylibUiRenderer.Draw();
            FramesDrawn++;
            if (FramesDrawn == ScreenshotAfterFrames || (ScreenshotOnQuit && Engine.QuitRequested && Screenshot == null))
            {
                TakeScreenshot();
            }

            Raylib.EndDrawing();
            if (FramesDrawn == WarmupFrames)
            {
                measureStart = clock.Elapsed.TotalSeconds;
                warmAllocated = GC.GetAllocatedBytesForCurrentThread();
                warmGen2 = GC.CollectionCount(2);
                using var process = Process.GetCurrentProcess();
                warmCpu = process.TotalProcessorTime.TotalSeconds;
            }
            else if (FramesDrawn > WarmupFrames)
            {
                MeasuredFramesPerSecond = (FramesDrawn - WarmupFrames) / Math.Max(clock.Elapsed.TotalSeconds - measureStart, 1e-9);
            }

            if (FramesDrawn % 120 == 0)
            {
                RaylibTextures.ReleaseCollected();
            }

            FrameDrawn?.Invoke(this);
            if ((QuitAfterFrames > 0 && FramesDrawn >= QuitAfterFrames) || (Screenshot != null && QuitAfterScreenshot)
                || (QuitAfterSeconds > 0 && clock.Elapsed.TotalSeconds >= QuitAfterSeconds))
            {
                break;
            }

            FrameCapInUse = TargetFps ?? FrameCap.FramesPerSecond(FrameCap.Choice, RefreshRate, software);
            vsyncOn = ApplyVSync(vsyncOn, VSync && FrameCapInUse > 0 && (RefreshRate == 0 || FrameCapInUse <= RefreshRate));

            // A frame that showed nothing (no camera, no interface yet) is not worth waiting for: while the first
            // scene loads its tables a step a frame, those steps run back to back and the first picture comes sooner.
            var blank = Camera.Main == null && RaylibUiRenderer.DrawnLastFrame == 0;
            nextFrame = blank ? clock.Elapsed.TotalSeconds : Pace(clock, nextFrame, FrameCapInUse);
        }
    }

    /// <summary>
    /// Sleeps until the next frame is due at the cap (fps; 0 for none) and returns when the one after is due.
    /// The schedule advances by whole frame periods, so the rate holds on average although a sleep ends on a
    /// whole millisecond; a frame that ran late starts the schedule again rather than bunching frames to catch up.
    /// </summary>
    private static double Pace(Stopwatch clock, double due, int fps)
    {
        var now = clock.Elapsed.TotalSeconds;
        if (fps <= 0)
        {
            return now;
        }

        var period = 1.0 / fps;
        due += period;
        if (due < now - period)
        {
            due = now;
        }

        var wait = due - now;
        if (wait >= 0.001)
        {
            Thread.Sleep(TimeSpan.FromMilliseconds(Math.Floor(wait * 1000)));
        }

        return due;
    }

    /// <summary>Turns waiting for the display on or off when that changes; returns the new state.</summary>
    private static bool ApplyVSync(bool on, bool wanted)
    {
        if (on != wanted)
        {
            if (wanted)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        return wanted;
    }

    private void WriteStats()
    {
        if (StatsPath == null)
        {
            return;
        }

        try
        {
            using var process = Process.GetCurrentProcess();
            var frames = Math.Max(1, FramesDrawn - WarmupFrames);
            var c = System.Globalization.CultureInfo.InvariantCulture;
            var lines = new[]
            {
                string.Create(c, $"frames {FramesDrawn}"),
                string.Create(c, $"fps {MeasuredFramesPerSecond:0.0}"),
                string.Create(c, $"cpuSeconds {process.TotalProcessorTime.TotalSeconds:0.000}"),
                string.Create(c, $"cpuMsPerFrame {(process.TotalProcessorTime.TotalSeconds - warmCpu) * 1000 / frames:0.00}"),
                string.Create(c, $"wallSeconds {(DateTime.Now - process.StartTime).TotalSeconds:0.000}"),
                string.Create(c, $"peakRssMiB {process.PeakWorkingSet64 / 1048576.0:0.0}"),
                string.Create(c, $"allocatedPerFrame {(GC.GetAllocatedBytesForCurrentThread() - warmAllocated) / (double)frames:0}"),
                string.Create(c, $"gen2 {GC.CollectionCount(2) - warmGen2}"),
                string.Create(c, $"gen2Total {GC.CollectionCount(2)}"),
                string.Create(c, $"longestFrameMs {LongestFrame * 1000:0.0}"),
                string.Create(c, $"frameCap {FrameCapInUse}"),
            };
            File.WriteAllLines(StatsPath, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The run's figures could not be written to {StatsPath}: {e.Message}");
        }
    }

    /// <summary>Reads back the finished picture of this frame (before it is shown); saves it when a path is set.</summary>
    private unsafe void TakeScreenshot()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            Screenshot = new FramePicture(image.Width, image.Height, rgba);
            if (ScreenshotPath == null)
            {
                return;
            }

            var full = Path.GetFullPath(ScreenshotPath);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (Raylib.ExportImage(image, full))
            {
                Log.Info($"Screenshot of frame {FramesDrawn} saved to {full}.");
            }
            else
            {
                Log.Error($"Screenshot could not be written to {full}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe partial class Gl
    {
        private const uint GlRenderer = 0x1F01;

        /// <summary>The current context's renderer string; empty when it cannot be read.</summary>
        public static string Renderer()
        {
            try
            {
                return Marshal.PtrToStringUTF8(GetString(GlRenderer)) ?? "";
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return "";
            }
        }

        [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
        private static partial IntPtr GetString(uint name);
    }

    private static partial class X11
    {
        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        public static partial IntPtr XOpenDisplay(string name);

        [LibraryImport("libX11.so.6")]
        public static partial int XCloseDisplay(IntPtr display);
    }
}
