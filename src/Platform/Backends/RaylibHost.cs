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
/// written), then audio, the world's and the interface's textures and the window are closed. While the window opens,
/// workers open the sound card and build the first scene (see <see cref="StartLoading"/>); a program that opens the
/// window first (<see cref="OpenWindowAhead"/>) makes its host meanwhile too. Opening a window without an X display kills the
/// process in native code, so <see cref="Run"/> checks <see cref="HasDisplay()"/> first; a window that still
/// cannot open ends the process with a message and exit code 1.
/// </summary>
public sealed partial class RaylibHost : IDisposable
{
    private readonly RaylibInput input = new();
    private bool disposed;
    private long warmAllocated;
    private int warmGen2;
    private double warmCpu;
    private (long Methods, double Milliseconds) firstPictureJit;
    private (long Methods, double Milliseconds) firstPictureJitHere;

    // The window icon, decoded while the window opened, set once the first picture is shown.
    private Image? pendingIcon;

    // The loading started for the next run (see StartLoading).
    private Loading? loading;

    // The window OpenWindowAhead opened, with its renderer (null when it failed) and its thread, until a run takes it.
    private static (string? Renderer, int Thread)? ahead;
    private long drawCalls;
    private long textureSwitches;
    private int mostDrawCalls;

    /// <param name="title">The window's title.</param>
    /// <param name="dataFolder">Where the stored settings (and the log file) live; a folder that cannot be used
    /// is reported through <see cref="Prefs.StorageProblem"/> and the settings live in memory.</param>
    /// <param name="assetsRoot">The resource store's folder; null for the one beside the program.</param>
    /// <param name="logFileName">The log file's name in the data folder; null for no log file.</param>
    public RaylibHost(string title, string dataFolder, string? assetsRoot = null, string? logFileName = null)
    {
        Title = title;
        GlDriverPreload.Start();
        NativeHeap.ReturnLargeBlocks();
        Engine.Reset();
        DataFolder = dataFolder;
        Prefs.Open(DataFolder);
        if (logFileName != null && Prefs.FilePath != null)
        {
            Log.OpenFile(Path.Combine(Path.GetDirectoryName(Prefs.FilePath)!, logFileName));
        }

        if (assetsRoot != null)
        {
            ResourceStore.Root = assetsRoot;
        }

        EngineInput.Source = input;
    }

    public string Title { get; }

    public string DataFolder { get; }

    /// <summary>The window's size when none is asked for, in pixels.</summary>
    public const int DefaultWidth = 1280;

    public const int DefaultHeight = 720;

    /// <summary>Size of the window when it opens, in pixels.</summary>
    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    /// <summary>A PNG file shown as the window's icon once it opens; null for none. One that cannot be read is logged.</summary>
    public string? IconPath { get; set; }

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

    /// <summary>Time a frame may spend on letters that hidden screens will need, seconds.</summary>
    private const double PrepareBudgetSeconds = 0.002;

    /// <summary>The frame after which the blur is got ready (the first pictures come first).</summary>
    private const int PrepareBlurAfterFrames = 3;

    /// <summary>A scene's world is run through the blur's path this many frames after its camera shows (see <see cref="RaylibWorldRenderer.WarmBlur"/>).</summary>
    private const int WarmBlurAfterFrames = 10;

    /// <summary>Frames drawn so far in this run.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Frames per second of wall-clock time over the frames after the warm-up.</summary>
    public double MeasuredFramesPerSecond { get; private set; }

    /// <summary>
    /// Where to write the run's figures when it ends (frames, wall and CPU time, peak memory, allocation per
    /// frame, garbage collections, the longest frame, draw calls and texture changes per frame, what the memory
    /// holds), one "name value" pair a line; null for none.
    /// </summary>
    public string? StatsPath { get; set; }

    /// <summary>The longest time between two drawn frames after the warm-up (after the first without one), seconds.</summary>
    public double LongestFrame { get; private set; }

    /// <summary>Raised after every drawn frame (benchmarks and window tests look at the state here).</summary>
    public event Action<RaylibHost>? FrameDrawn;

    // GLFW's error codes that leave no window when they come while it opens.
    private const int GlfwApiUnavailable = 0x00010006;
    private const int GlfwVersionUnavailable = 0x00010007;
    private const int GlfwFormatUnavailable = 0x00010009;
    private const int GlfwPlatformUnavailable = 0x0001000E;

    // The connection of the display check stays open until the window has its own. An X server resets itself
    // when its last client leaves and refuses connections for a moment while it does; a check that closed its
    // connection at once made the window's connection fall into that moment now and then (under xvfb-run the
    // game is the only client), and Raylib then crashed.
    private static readonly object probeGate = new();
    private static IntPtr probe;
    private static string? probeDisplay;

    // True while InitWindow runs: a GLFW error then can mean there is no window.
    private static bool opening;

    // Raylib's notes and warnings from this thread are dropped (the sound card's opening: a missing card is
    // said once, plainly, by the audio device). Per thread, so that the window's messages, opening beside it on
    // another thread, still come through and are still watched for a failed window.
    [ThreadStatic]
    private static bool quietThread;

    /// <summary>Runs <paramref name="action"/> with Raylib's messages below errors dropped on this thread.</summary>
    internal static void QuietlyOnThisThread(Action action)
    {
        quietThread = true;
        try
        {
            action();
        }
        finally
        {
            quietThread = false;
        }
    }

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
            lock (probeGate)
            {
                if (probe == IntPtr.Zero || probeDisplay != display)
                {
                    var handle = X11.XOpenDisplay(display);
                    if (handle == IntPtr.Zero)
                    {
                        reason = $"the X display '{display}' cannot be opened";
                        return false;
                    }

                    ReleaseProbeLocked();
                    probe = handle;
                    probeDisplay = display;
                }
            }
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
    public int Run(string? firstScene = null) => Run(firstScene, null);

    /// <summary>
    /// As <see cref="Run(string?)"/>, with <paramref name="prepare"/> (registering the scenes, say) run before the
    /// first scene is built, beside the window's opening. After <see cref="StartLoading"/> the scene and the
    /// preparation are the ones it was given (a different scene named here is a mistake); a window opened by
    /// <see cref="OpenWindowAhead"/> on this thread is the one used.
    /// </summary>
    public int Run(string? firstScene, Action? prepare)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var early = TakeWindowAhead();
        if (early == null && !HasDisplay(out var reason))
        {
            Console.Error.WriteLine($"{Title}: cannot open a window: {reason}.");
            return 1;
        }

        if (loading == null)
        {
            StartLoading(firstScene, prepare);
        }
        else if (firstScene != null && firstScene != loading.FirstScene)
        {
            throw new InvalidOperationException($"The host is loading the scene \"{loading.FirstScene}\", not \"{firstScene}\".");
        }

        var l = loading!;
        string? renderer;
        if (early is { } opened)
        {
            renderer = opened.Renderer;
        }
        else
        {
            StartupMarks.Mark("windowOpening");
            renderer = OpenWindow(Width, Height, Title, VSync, Multisampling);
            StartupMarks.Mark("window");
        }

        if (renderer == null)
        {
            // The window is what the caller hears about; the scene's own trouble, if any, is in the log.
            ((IAsyncResult)l.Building).AsyncWaitHandle.WaitOne();
            Console.Error.WriteLine($"{Title}: the window could not be opened (see the messages above).");
            AudioDevice.Current = null!;
            l.Audio.Dispose();
            if (l.LoadedIcon() is { } unused)
            {
                Raylib.UnloadImage(unused);
            }

            loading = null;
            return 1;
        }

        return RunInWindow(renderer, l);
    }

    /// <summary>
    /// Starts the loading that needs no window on workers, on any thread and before <see cref="Run(string?, Action?)"/>:
    /// the window icon's decoding, <paramref name="prepare"/> (registering the scenes, say), then the first scene's
    /// building and the decoding of its pictures and letters. The sound card opens only after the first picture
    /// (its opening slows the window's beside it): the voices the scene starts (its music) wait for it and start
    /// then. Once per host; <see cref="Run(string?, Action?)"/> waits for it.
    /// </summary>
    public unsafe void StartLoading(string? firstScene, Action? prepare = null)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (loading != null)
        {
            throw new InvalidOperationException("The host's loading has started already.");
        }

        var l = new Loading(firstScene, RememberWindow ? StoredWindow() : null);
        hadFocus = false;
        windowed = null;
        if (l.Stored is { } s)
        {
            Screen.FullScreen = s.FullScreen;
        }

        // The size the window will have, when it is known before it opens (a full screen's is not): the first scene
        // is built and its letters rasterised for it.
        System.Numerics.Vector2? expected = l.Stored switch
        {
            { FullScreen: true } => null,
            { } w => new System.Numerics.Vector2(w.Width, w.Height),
            null => new System.Numerics.Vector2(Width, Height),
        };
        if (expected is { } size)
        {
            Screen.Width = (int)size.X;
            Screen.Height = (int)size.Y;
        }

        // The window and its OpenGL context take a tenth of a second to come up on a software renderer. Meanwhile
        // workers do all of this: none of it touches OpenGL, and the window's thread does nothing else meanwhile.
        // The first frame then only uploads.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibMessage);
        l.Icon = Task.Run(LoadIcon);
        l.Building = Task.Run(() =>
        {
            prepare?.Invoke();
            AudioDevice.Current = l.Audio;
            if (firstScene != null)
            {
                Scenes.Scenes.LoadNow(firstScene);
                RaylibUiRenderer.PrepareFirstFrame(expected);
            }

            StartupMarks.Mark("scene");
        });
        loading = l;
    }

    /// <summary>What <see cref="StartLoading"/> set going, and what it brings: the sound card (opened later), the window icon.</summary>
    private sealed class Loading(string? firstScene, (int X, int Y, int Width, int Height, bool FullScreen)? stored)
    {
        public string? FirstScene { get; } = firstScene;

        /// <summary>The last run's window, read before the window opens (its full-screen state is set then).</summary>
        public (int X, int Y, int Width, int Height, bool FullScreen)? Stored { get; } = stored;

        public Task Building { get; set; } = Task.CompletedTask;

        public Task<Image?> Icon { get; set; } = Task.FromResult<Image?>(null);

        public RaylibAudio Audio { get; } = RaylibAudio.OpenLater();

        /// <summary>The icon once its decoding has ended, null when there is none or it failed.</summary>
        public Image? LoadedIcon()
        {
            ((IAsyncResult)Icon).AsyncWaitHandle.WaitOne();
            return Icon.IsCompletedSuccessfully ? Icon.Result : null;
        }
    }

    private int RunInWindow(string renderer, Loading l)
    {
        Renderer = renderer;
        RaylibWorldRenderer.CopiesFromWindow = IsSoftwareRenderer(renderer);
        ReleaseProbe();
        RaylibDrawCalls.Attach();
        try
        {
            l.Building.GetAwaiter().GetResult();

            // Escape belongs to the game (pause, back), not to Raylib's close shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            RestoreWindow(l.Stored);

            // What the first picture does not need (the icon, the display's rate: each a few round trips to the
            // window system) waits until it is shown.
            pendingIcon = l.LoadedIcon();
            l.Icon = Task.FromResult<Image?>(null);
            Loop(l.Audio);
        }
        finally
        {
            if (pendingIcon is { } unused)
            {
                Raylib.UnloadImage(unused);
                pendingIcon = null;
            }

            WriteStats();
            KeepWindow();
            Engine.Shutdown();
            AudioDevice.Current = null!;
            l.Audio.Dispose();
            loading = null;
            input.Close();
            RaylibWorldRenderer.Release();
            RaylibUiRenderer.Release();
            RaylibTextures.ReleaseAll();
            RaylibDrawCalls.Detach();
            Raylib.CloseWindow();
        }

        return 0;
    }

    /// <summary>The window icon's picture, decoded (no window needed), or null when there is none to show.</summary>
    private Image? LoadIcon()
    {
        if (IconPath == null)
        {
            return null;
        }

        if (!File.Exists(IconPath))
        {
            Log.Warning($"The window icon '{IconPath}' does not exist; the window keeps the default icon.");
            return null;
        }

        var image = Raylib.LoadImage(IconPath);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"The window icon '{IconPath}' is not a picture that can be read; the window keeps the default icon.");
            return null;
        }

        // The window system takes 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    private static void SetIcon(Image? icon)
    {
        if (icon is { } image)
        {
            Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Closes the display check's connection (the window, once open, holds its own).</summary>
    internal static void ReleaseProbe()
    {
        lock (probeGate)
        {
            ReleaseProbeLocked();
        }
    }

    private static void ReleaseProbeLocked()
    {
        if (probe != IntPtr.Zero)
        {
            X11.XCloseDisplay(probe);
            probe = IntPtr.Zero;
            probeDisplay = null;
        }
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
    /// Opens the window on this thread before a host is made or has loaded anything, so that a program can make its
    /// host and start its loading (<see cref="StartLoading"/>) on a worker meanwhile: the window takes most of a
    /// tenth of a second to come up on a software renderer, and nothing else then waits for it. The next
    /// <see cref="Run(string?, Action?)"/>, on this same thread, takes this window (which has a host's default vsync
    /// and multisampling; its size is the host's default unless given) instead of opening one. Returns false, having
    /// opened nothing, when there is no display; a window that does not open is reported by that run.
    /// </summary>
    public static bool OpenWindowAhead(string title, int width = DefaultWidth, int height = DefaultHeight)
    {
        if (ahead != null)
        {
            throw new InvalidOperationException("A window opened ahead is waiting for its run already.");
        }

        if (!HasDisplay(out _))
        {
            return false;
        }

        GlDriverPreload.Start();
        NativeHeap.ReturnLargeBlocks();
        StartupMarks.Mark("windowOpening");
        var renderer = OpenWindow(width, height, title, vsync: true, multisampling: true);
        StartupMarks.Mark("window");
        ahead = (renderer, Environment.CurrentManagedThreadId);
        return true;
    }

    /// <summary>The window opened ahead, once; null when there is none. It belongs to the thread that opened it.</summary>
    private static (string? Renderer, int Thread)? TakeWindowAhead()
    {
        if (ahead is not { } opened)
        {
            return null;
        }

        if (opened.Thread != Environment.CurrentManagedThreadId)
        {
            throw new InvalidOperationException("The window opened ahead belongs to another thread: its run must be on the thread that opened it.");
        }

        ahead = null;
        return opened;
    }

    /// <summary>
    /// Opens the window (resizable) and returns the OpenGL renderer's name, or null when it failed. The window
    /// first opens hidden without multisampling to learn the renderer; on a graphics card that is asked for
    /// multisampling it opens again with it. (Raylib only ever adds window flags, so the order matters: a
    /// flag once set stays set for every later window of the process.)
    /// </summary>
    internal static unsafe string? OpenWindow(int width, int height, string title, bool vsync, bool multisampling)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibMessage);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        opening = true;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            opening = false;
        }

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
            opening = true;
            try
            {
                Raylib.InitWindow(width, height, title);
            }
            finally
            {
                opening = false;
            }

            if (!Raylib.IsWindowReady())
            {
                return null;
            }
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return renderer;
    }

    /// <summary>
    /// Raylib's messages, printed as Raylib prints them. One is fatal: when the display cannot be opened after
    /// all (it went away between <see cref="HasDisplay()"/> and the window, or GLFW refuses it), Raylib 5.5 goes
    /// on setting up OpenGL without a context and dies in native code a moment later. The message is the last
    /// point at which the process can end itself cleanly, so it does, with a plain reason and exit code 1.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static unsafe void OnRaylibMessage(int level, sbyte* format, sbyte* args)
    {
        if (quietThread && level < (int)TraceLogLevel.Error)
        {
            return;
        }

        string message;
        try
        {
            message = Raylib_cs.Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            message = new string(format);
        }

        var tag = (TraceLogLevel)level switch
        {
            TraceLogLevel.Fatal => "FATAL",
            TraceLogLevel.Error => "ERROR",
            TraceLogLevel.Warning => "WARNING",
            TraceLogLevel.Info => "INFO",
            _ => "DEBUG",
        };
        Console.WriteLine($"{tag}: {message}");
        if (IsWindowFailure(message))
        {
            var reason = $"the window could not be opened on the display '{Environment.GetEnvironmentVariable("DISPLAY")}' ({message})";
            Log.Error($"Cannot open a window: {reason}.");
            Console.Error.WriteLine($"Cannot open a window: {reason}.");
            Log.CloseFile();
            Environment.Exit(1);
        }
    }

    /// <summary>
    /// Raylib's words for a platform that did not come up: GLFW itself or its window failed, or, while the window
    /// opens, a GLFW error that leaves no window (no display, no GLX or no OpenGL of the version asked for, no
    /// pixel format); Raylib 5.5 crashes on a missing window before it says anything more.
    /// </summary>
    internal static bool IsWindowFailure(string message) =>
        message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) ||
        message.StartsWith("SYSTEM: Failed to initialize Platform", StringComparison.Ordinal) ||
        (opening && GlfwError(message) is GlfwPlatformUnavailable or GlfwApiUnavailable or GlfwVersionUnavailable or GlfwFormatUnavailable);

    private static int? GlfwError(string message)
    {
        const string prefix = "GLFW: Error: ";
        if (!message.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var end = message.IndexOf(' ', prefix.Length);
        return int.TryParse(message.AsSpan(prefix.Length, (end < 0 ? message.Length : end) - prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var code)
            ? code
            : null;
    }

    private void Loop(RaylibAudio audio)
    {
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
        drawCalls = textureSwitches = mostDrawCalls = 0;
        MeasuredFramesPerSecond = 0;
        Screenshot = null;
        while (!Raylib.WindowShouldClose() && !Engine.QuitRequested)
        {
            // Nobody sees a minimised or hidden window: no frames, only its events, a few times a second.
            if (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden())
            {
                Thread.Sleep(50);
                audio.BeginOpening();
                audio.Update();
                Raylib.PollInputEvents();
                last = nextFrame = clock.Elapsed.TotalSeconds;
                continue;
            }

            var now = clock.Elapsed.TotalSeconds;

            // The frame that starts once the time is up is the last one (and the one a screenshot on quit shows).
            var timeUp = QuitAfterSeconds > 0 && now >= QuitAfterSeconds;
            var dt = FramesDrawn == 0 ? 1f / 60f : (float)(now - last);
            last = now;
            if (FramesDrawn > Math.Max(1, WarmupFrames))
            {
                LongestFrame = Math.Max(LongestFrame, dt);
            }

            NextFrameParts(FramesDrawn, dt, FramesDrawn > Math.Max(1, WarmupFrames));
            input.FrameDelta = dt;
            RaylibTextures.BeginFrame(now);
            Engine.Frame(dt);
            if (FramesDrawn == 0)
            {
                StartupMarks.Mark("firstFrameEngine");
            }
            EndPart(ref current.Game);

            if (EngineInput.GetKeyDown(Key.F11))
            {
                Screen.FullScreen = !Screen.FullScreen;
            }

            if (Screen.FullScreen != borderless)
            {
                Raylib.ToggleBorderlessWindowed();
                borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            }

            FollowWindow();
            audio.Update();
            Raylib.BeginDrawing();
            current.Mark = Stopwatch.GetTimestamp();
            if (FramesDrawn >= PrepareBlurAfterFrames)
            {
                current.WarmStep = RaylibWorldRenderer.WarmBlur(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), WarmBlurAfterFrames, PrepareBudgetSeconds);
            }

            EndPart(ref current.Warm);

            // The interface's elements first: the world leaves out what its opaque panels cover.
            RaylibUiRenderer.Collect();
            EndPart(ref current.Ui);
            RaylibWorldRenderer.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            current.Blurred = RaylibWorldRenderer.BlurredLastFrame;
            current.BlurKept = current.Blurred && RaylibWorldRenderer.BlurReused;
            EndPart(ref current.World);
            RaylibUiRenderer.Draw();
            if (FramesDrawn == 0)
            {
                // All of the first frame is handed to OpenGL; what follows until the first picture is the drawing.
                StartupMarks.Mark("firstFrameSent");
            }

            EndPart(ref current.Ui);
            FramesDrawn++;
            if (FramesDrawn == ScreenshotAfterFrames || (ScreenshotOnQuit && (Engine.QuitRequested || timeUp) && Screenshot == null))
            {
                TakeScreenshot();
            }

            var swapStart = RaylibGlTiming.On ? Stopwatch.GetTimestamp() : 0;
            Raylib.EndDrawing();
            RaylibGlTiming.EndFrame(swapStart == 0 ? 0 : Stopwatch.GetElapsedTime(swapStart).TotalMilliseconds);

            EndPart(ref current.Present);
            RaylibDrawCalls.EndFrame();
            if (FramesDrawn > WarmupFrames)
            {
                drawCalls += RaylibDrawCalls.DrawCallsLastFrame;
                textureSwitches += RaylibDrawCalls.TextureSwitchesLastFrame;
                mostDrawCalls = Math.Max(mostDrawCalls, RaylibDrawCalls.DrawCallsLastFrame);
            }

            if (FramesDrawn == 1)
            {
                StartupMarks.Mark("firstPicture");
                RefreshRate = Math.Max(0, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
                SetIcon(pendingIcon);
                pendingIcon = null;

                // The sound card opens now, on a worker; the voices asked for so far start once it is open. The
                // settings' writing gets ready beside it (the start only read them).
                audio.BeginOpening();
                Prefs.PrepareWriting();
                Log.Info($"Window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()} open on {(Renderer.Length > 0 ? Renderer : "an unknown renderer")}, display {(RefreshRate > 0 ? $"{RefreshRate} Hz" : "rate unknown")}; sound {(audio.IsAudible ? "on" : audio.IsOpening ? "opening" : "off")}.");
                firstPictureJit = (System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds);
                firstPictureJitHere = (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds);
            }

            // Once the first pictures are up, the blur a result screen needs is got ready.
            if (FramesDrawn == PrepareBlurAfterFrames)
            {
                RaylibWorldRenderer.PrepareBlur(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }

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

            // Letters of hidden screens are got ready a little at a time, once the first pictures are up.
            if (FramesDrawn > PrepareBlurAfterFrames)
            {
                RaylibUiRenderer.PrepareHidden(PrepareBudgetSeconds);
            }

            if (FramesDrawn % 120 == 0)
            {
                var freed = RaylibTextures.ReleaseCollected() + RaylibTextures.ReleaseIdle();

                // What start-up's loading, or the pictures just let go, left free in the C heap goes back.
                if (freed > 0 || FramesDrawn == 120)
                {
                    NativeHeap.Trim();
                }
            }

            FrameDrawn?.Invoke(this);
            if ((QuitAfterFrames > 0 && FramesDrawn >= QuitAfterFrames) || (Screenshot != null && QuitAfterScreenshot)
                || timeUp)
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
            string[] lines =
            [
                string.Create(c, $"frames {FramesDrawn}"),
                string.Create(c, $"fps {MeasuredFramesPerSecond:0.0}"),
                string.Create(c, $"cpuSeconds {process.TotalProcessorTime.TotalSeconds:0.000}"),
                string.Create(c, $"cpuMsPerFrame {(process.TotalProcessorTime.TotalSeconds - warmCpu) * 1000 / frames:0.00}"),
                string.Create(c, $"wallSeconds {(DateTime.Now - process.StartTime).TotalSeconds:0.000}"),
                string.Create(c, $"peakRssMiB {process.PeakWorkingSet64 / 1048576.0:0.0}"),
                string.Create(c, $"allocatedPerFrame {(GC.GetAllocatedBytesForCurrentThread() - warmAllocated) / (double)frames:0}"),
                string.Create(c, $"gen2 {GC.CollectionCount(2) - warmGen2}"),
                string.Create(c, $"gen2Total {GC.CollectionCount(2)}"),
                string.Create(c, $"gen0Total {GC.CollectionCount(0)}"),
                string.Create(c, $"gen1Total {GC.CollectionCount(1)}"),
                string.Create(c, $"longestFrameMs {LongestFrame * 1000:0.0}"),
                string.Create(c, $"frameCap {FrameCapInUse}"),
                string.Create(c, $"drawCallsPerFrame {drawCalls / (double)frames:0.0}"),
                string.Create(c, $"textureSwitchesPerFrame {textureSwitches / (double)frames:0.0}"),
                string.Create(c, $"mostDrawCalls {mostDrawCalls}"),
                string.Create(c, $"jitMethodsAtFirstPicture {firstPictureJit.Methods}"),
                string.Create(c, $"jitMsAtFirstPicture {firstPictureJit.Milliseconds:0.0}"),
                string.Create(c, $"jitMethodsOnWindowThreadAtFirstPicture {firstPictureJitHere.Methods}"),
                string.Create(c, $"jitMsOnWindowThreadAtFirstPicture {firstPictureJitHere.Milliseconds:0.0}"),
                string.Create(c, $"lettersBeforeWindow {RaylibUiFonts.LaidOutAhead}"),
                .. LongestFrameLines(),
                .. StartupMarks.Lines(process.StartTime),
                .. MemoryFigures(),
            ];
            File.WriteAllLines(StatsPath, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The run's figures could not be written to {StatsPath}: {e.Message}");
        }
    }

    /// <summary>What the memory holds at the end of the run: the managed heap, the textures on the card (under a
    /// software renderer they are in the process's memory), the glyph atlases and the interface's masks.</summary>
    private static IEnumerable<string> MemoryFigures()
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        const double MiB = 1048576.0;
        yield return string.Create(c, $"gcHeapMiB {GC.GetTotalMemory(false) / MiB:0.0}");
        yield return string.Create(c, $"textureMiB {RaylibTextures.Bytes / MiB:0.0}");
        yield return string.Create(c, $"textures {RaylibTextures.Count}");
        yield return string.Create(c, $"texturePages {RaylibTextures.PageCount + RaylibUiTextures.PageCount}");
        yield return string.Create(c, $"glyphAtlasMiB {RaylibUiFonts.Bytes / MiB:0.0}");
        yield return string.Create(c, $"glyphAtlases {RaylibUiFonts.Count}");
        yield return string.Create(c, $"maskMiB {RaylibUiShapes.Bytes / MiB:0.0}");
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

    /// <summary>
    /// The C library's heap. Pictures are decoded into blocks of a few MiB that live for a moment (until the
    /// graphics driver has its copy); glibc keeps freed blocks of that size for reuse, in the heap of whichever
    /// thread decoded them, so start-up's decoding stayed in the resident memory for the whole run. Blocks from
    /// 256 KiB up are mapped on their own instead, and go back to the system when freed.
    /// </summary>
    private static partial class NativeHeap
    {
        private const int MallocMmapThreshold = -3;
        private const int LargeBlock = 256 * 1024;

        private static bool trimMissing;

        public static void ReturnLargeBlocks()
        {
            if (!OperatingSystem.IsLinux())
            {
                return;
            }

            try
            {
                Mallopt(MallocMmapThreshold, LargeBlock);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Not glibc (musl has no such setting): its own policy stands.
            }
        }

        /// <summary>
        /// Gives the free pages inside the C library's heaps back to the system (about a millisecond): called
        /// once start-up's loading is over and when pictures were let go.
        /// </summary>
        public static void Trim()
        {
            if (!OperatingSystem.IsLinux() || trimMissing)
            {
                return;
            }

            try
            {
                MallocTrim(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                trimMissing = true;
            }
        }

        [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
        private static partial int MallocTrim(nuint pad);

        [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
        private static partial int Mallopt(int parameter, int value);
    }

    private static partial class X11
    {
        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        public static partial IntPtr XOpenDisplay(string name);

        [LibraryImport("libX11.so.6")]
        public static partial int XCloseDisplay(IntPtr display);
    }
}
