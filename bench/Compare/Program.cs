using System.Diagnostics;
using System.Globalization;
using Springbike.Compare;
using Springbike.Platform.Backends;

// The performance table in one run, side by side with a bare Raylib-cs program of the same package version
// and, when it is installed, the genre's open-source peer (a Debian package, run as a black box for its
// start-up time and memory only). Run under xvfb-run -a -s "-screen 0 1920x1080x24":
//   dotnet run -c Release --project bench/Compare -- [--runs 3] [--seconds 30] [--baseline DIR] [--no-publish]
//     [--only startup,races,physics,headless,shipped,native]
// shipped (only when named): the self-contained ReadyToRun and native builds raced side by side, capped and uncapped.
// native (only when named): the native build, the baseline's native build and the bare program built native, each
// in one capped race a round (the native rows of the table; the races part races them too).
// --baseline DIR: another checkout of the game (built in Release) whose figures fill the "before" column.
var c = CultureInfo.InvariantCulture;
if (args.Length > 0 && args[0] == "--bare-child")
{
    // The bare program, in a process of its own so that its memory and CPU are its own.
    var seconds = double.Parse(args[1], c);
    var (fps, frames) = RaylibFrameProbe.BareScene(int.Parse(args[2], c), int.Parse(args[3], c), seconds, 300, int.Parse(args[4], c));
    using var self = Process.GetCurrentProcess();
    Console.WriteLine(string.Create(c, $"fps {fps:0.0}"));
    Console.WriteLine(string.Create(c, $"frames {frames}"));
    Console.WriteLine(string.Create(c, $"peakRssMiB {self.PeakWorkingSet64 / 1048576.0:0.0}"));
    return 0;
}

string? Arg(string name)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

if (!RaylibHost.HasDisplay(out var reason))
{
    Console.Error.WriteLine($"Compare needs a display: {reason}.");
    return 1;
}

var options = new Options(
    Runs: int.Parse(Arg("--runs") ?? "3", c),
    Seconds: double.Parse(Arg("--seconds") ?? "30", c),
    Width: int.Parse(Arg("--width") ?? "1920", c),
    Height: int.Parse(Arg("--height") ?? "1080", c),
    Baseline: Arg("--baseline"),
    Peer: Arg("--peer") ?? "/usr/games/xmoto",
    Publish: !args.Contains("--no-publish"),
    Only: Arg("--only") ?? "");
Environment.SetEnvironmentVariable("LP_NUM_THREADS", Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "4");
var bench = new Bench(options);
return bench.Run();
