using System.Globalization;
using Springbike.Layout;
using Springbike.Platform.Backends;
using Springbike.Platform.Storage;
using Springbike.Shell;

// Springbike. Arguments: --stage N (open stage N directly), --data-dir DIR (where settings and the log live),
// --screenshot FILE.png --frames N (save frame N, then quit), --screenshot alone (save the last frame),
// --frames N alone (quit after N frames), --seconds S (quit after S seconds),
// --stats FILE [--warmup N] (the run's figures, counted after frame N),
// --demo [--demo-state STATE] [--size WxH] (the interface toolkit's demonstration screen),
// --demo bikes (the ten bikes and the ghost's fade levels).
const string Title = "弹簧摩托 Springbike";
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

using var host = new RaylibHost(Title, Prefs.ResolveDataFolder(Arg("--data-dir")));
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

if (Arg("--size") is { } size && size.Split('x') is [var w, var h] && int.TryParse(w, out var width) && int.TryParse(h, out var height))
{
    host.Width = width;
    host.Height = height;
}

if (Arg("--demo") == "bikes")
{
    Springbike.Demo.BikeDemo.Register();
    return host.Run(Springbike.Demo.BikeDemo.SceneName);
}

if (args.Contains("--demo"))
{
    Springbike.Demo.ToolkitDemo.Register(Arg("--demo-state"));
    return host.Run(Springbike.Demo.ToolkitDemo.SceneName);
}

MainScene.RegisterAll();

// Until the menus exist the game opens the player's current stage; --stage picks one.
Game.PendingStage = int.TryParse(Arg("--stage"), NumberStyles.None, CultureInfo.InvariantCulture, out var stage) && stage > 0
    ? stage
    : -1;
Game.TablesLoaded += () =>
{
    if (Game.PendingStage < 0)
    {
        Game.PendingStage = Game.userData?.stageId ?? 1;
    }
};

return host.Run(MainScene.NAME);
