using System.Globalization;
using Springbike.Layout;
using Springbike.Platform.Backends;
using Springbike.Platform.Storage;
using Springbike.Shell;

// Springbike. Arguments: --stage N (open stage N directly), --data-dir DIR (where settings and the log live),
// --screenshot FILE.png --frames N (save frame N, then quit), --screenshot alone (save the last frame),
// --frames N alone (quit after N frames), --seconds S (quit after S seconds),
// --trace FILE (one JSON line per event the game goes through),
// --stats FILE [--warmup N] (the run's figures, counted after frame N),
// --demo [--demo-state STATE] [--size WxH] (the interface toolkit's demonstration screen),
// --demo bikes (the ten bikes and the ghost's fade levels), --demo kit (the screen kit's layouts),
// --watch-best N (the kept best run of stage N replayed),
// --editor [FILE] (the stage editor), --stage-file PATH (ride a stage file).
Springbike.Platform.Timing.StartupMarks.Mark("main");
const string Title = "弹簧摩托 Springbike";

// The data folder's name under $XDG_DATA_HOME (or ~/.local/share) and the log file's name in it.
const string DataFolderName = "springbike";
const string LogFileName = "springbike.log";

// The window's icon in the resource store (the desktop entry of the installed game names the same picture).
const string AppIcon = "Sprites/App/icon";
if (!RaylibHost.HasDisplay(out var reason))
{
    Console.Error.WriteLine($"Springbike cannot open its window: {reason}.");
    return 1;
}

string? Arg(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

if (Arg("--trace") is { } tracePath)
{
    Springbike.Platform.Logging.Trace.Open(tracePath);
}

// The last line of defence: whatever nothing else caught ends in a crash report and one short line.
AppDomain.CurrentDomain.UnhandledException += (_, e) =>
{
    if (e.ExceptionObject is Exception error)
    {
        CrashReport.Handle(error);
        Environment.Exit(70);
    }
};

try
{
    return Play();
}
catch (Exception error)
{
    CrashReport.Handle(error);
    return 70;
}

int Play()
{
    var size = Arg("--size") is { } asked && asked.Split('x') is [var w, var h] && int.TryParse(w, out var width) && int.TryParse(h, out var height)
        ? (width, height)
        : ((int Width, int Height)?)null;

    // The window comes up first, on this thread (on a software renderer it takes most of a tenth of a second);
    // meanwhile a worker sets the host up and starts loading the first scene.
    RaylibHost.UseComposeCache(DataFolderName);
    var setUp = Task.Run(() => SetUp(size));
    RaylibHost.OpenWindowAhead(Title, size?.Width ?? RaylibHost.DefaultWidth, size?.Height ?? RaylibHost.DefaultHeight);
    using var host = setUp.GetAwaiter().GetResult();
    return host.Run();
}

// The host as the arguments ask for it, its first scene's loading started.
RaylibHost SetUp((int Width, int Height)? size)
{
    var host = new RaylibHost(Title, Prefs.ResolveDataFolder(Arg("--data-dir"), DataFolderName), logFileName: LogFileName);
    host.IconPath = Springbike.Platform.Resources.ResourceStore.FindFile(AppIcon, [".png"]);
    if (host.IconPath == null)
    {
        Springbike.Platform.Logging.Log.Warning($"The resource store has no window icon \"{AppIcon}\".");
    }

    host.ScreenshotPath = Arg("--screenshot");
    host.StatsPath = Arg("--stats");
    if (double.TryParse(Arg("--seconds"), CultureInfo.InvariantCulture, out var seconds) && seconds > 0)
    {
        host.QuitAfterSeconds = seconds;
    }

    if (int.TryParse(Arg("--warmup"), out var warmup) && warmup > 0)
    {
        host.WarmupFrames = warmup;
    }

    var frames = int.TryParse(Arg("--frames"), out var n) && n > 0 ? n : 0;
    host.QuitAfterFrames = frames;
    if (host.ScreenshotPath != null)
    {
        // With a frame number the picture is of that frame; without, of the frame on which the game quits.
        host.ScreenshotAfterFrames = frames;
        host.ScreenshotOnQuit = frames == 0;
    }

    if (size is { } asked)
    {
        host.Width = asked.Width;
        host.Height = asked.Height;
    }

    // A window of a given size, or one that takes a screenshot, starts as asked, not as the last run left it.
    host.RememberWindow = size == null && host.ScreenshotPath == null;

    if (Arg("--demo") == "bikes")
    {
        Springbike.Demo.BikeDemo.Register();
        host.StartLoading(Springbike.Demo.BikeDemo.SceneName);
        return host;
    }

    if (Arg("--demo") == "kit")
    {
        Springbike.Demo.KitDemo.Register();
        host.StartLoading(Springbike.Demo.KitDemo.SceneName);
        return host;
    }

    if (args.Contains("--demo"))
    {
        Springbike.Demo.ToolkitDemo.Register(Arg("--demo-state"));
        host.StartLoading(Springbike.Demo.ToolkitDemo.SceneName);
        return host;
    }

    // The game opens at the home screen; --stage N opens stage N at once (for development).
    Game.PendingStage = int.TryParse(Arg("--stage"), NumberStyles.None, CultureInfo.InvariantCulture, out var stage) && stage > 0
        ? stage
        : 0;

    // --editor [FILE] opens the stage editor (on a stage file when given); --stage-file PATH rides a stage file.
    var editorAt = Array.IndexOf(args, "--editor");
    if (editorAt >= 0 || Arg("--stage-file") != null)
    {
        Game.PendingStage = 0;
        var editorFile = editorAt >= 0 && editorAt + 1 < args.Length && !args[editorAt + 1].StartsWith("--", StringComparison.Ordinal) ? args[editorAt + 1] : null;
        var rideFile = Arg("--stage-file");
        Game.TablesLoaded += () =>
        {
            if (rideFile != null)
            {
                Springbike.Screens.OwnStageLauncher.RideFile(rideFile);
            }
            else
            {
                Springbike.Screens.OwnStageLauncher.OpenEditor(editorFile);
            }
        };
    }

    // --watch-best N: the kept best run of stage N replayed, as its stage cell opens it.
    if (int.TryParse(Arg("--watch-best"), NumberStyles.None, CultureInfo.InvariantCulture, out var watched) && watched > 0)
    {
        Game.TablesLoaded += () =>
        {
            if (Springbike.Screens.ReplayPanel.WatchBest(watched))
            {
                Game.PendingStage = 0;
            }
        };
    }

    if (Arg("--open") is { } screen)
    {
        // --open NAME: a screen of the store area over the first stage, to look at it (names: Springbike.Screens.ScreenOpener).
        Game.TablesLoaded += () => Springbike.Platform.Tweening.Tweens.DelayedCall(0.1f, () =>
        {
            if (!Springbike.Screens.ScreenOpener.Open(screen))
            {
                Console.Error.WriteLine($"--open: no screen '{screen}'; known: {string.Join(", ", Springbike.Screens.ScreenOpener.Names)}");
            }
        });
    }

    // The scenes are registered beside the window's opening, just before the first is built.
    host.StartLoading(MainScene.NAME, MainScene.RegisterAll);
    return host;
}
