using System.Diagnostics;
using System.Globalization;
using Springbike.Platform.Hosting;
using Springbike.Robustness;

// The robustness checks at any size.
//   dotnet run -c Release --project tools/Mutate -- [--count N] [--seconds S] [--seed X] [--parser NAME]
//       mutated inputs for every reader of stored input (profile, settings, run record, tables, stage files);
//       reports what was accepted, corrected and refused, what escaped, and the slowest and most allocating input.
//       Fails (exit 1) on an escaped exception or an input over --max-ms (1000) or --max-mb (100).
//   dotnet run -c Release --project tools/Mutate -- kills [--count N] [--seed X]
//       kills a process that saves the profile over and over, N times (200), and checks every last save.
//   save-loop DIR: the child of "kills".
//   keep-run DIR STAGES SECONDS quit|crash: a child that keeps best runs and ends at once (a test's child).
string? Arg(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
int Int(string name, int fallback) => int.TryParse(Arg(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

if (args is ["save-loop", var folder, ..])
{
    return KillDuringSave.SaveLoop(folder);
}

if (args is ["keep-run", var runFolder, var stages, var runSeconds, var how])
{
    return KillDuringSave.KeepRunAndEnd(runFolder, int.Parse(stages, CultureInfo.InvariantCulture), float.Parse(runSeconds, CultureInfo.InvariantCulture), how);
}

var assets = Path.Combine(FindRepo(), "assets");

if (args is ["kills", ..])
{
    var scratch = Path.Combine(Path.GetTempPath(), "springbike-kills-" + Environment.ProcessId);
    var result = KillDuringSave.Run(
        dir => Process.Start(new ProcessStartInfo(Environment.ProcessPath!, ChildArguments(dir)) { RedirectStandardOutput = true, UseShellExecute = false })!,
        scratch,
        Int("--count", 200),
        Int("--seed", 1));
    Console.WriteLine($"{result.Kills} kills during saves: {result.Lost} lost, {result.Damaged} damaged; the last save held {result.LastCoins} coins.");
    result.Faults.ForEach(f => Console.WriteLine("  " + f));
    Directory.Delete(scratch, recursive: true);
    return result.Lost + result.Damaged == 0 ? 0 : 1;
}

var count = Int("--count", 10_000);
var budget = Arg("--seconds") is { } s ? TimeSpan.FromSeconds(double.Parse(s, CultureInfo.InvariantCulture)) : (TimeSpan?)null;
var maxMs = Int("--max-ms", 1000);
var maxMb = Int("--max-mb", 100);
using var host = new HeadlessHost(assetsRoot: assets);
var failed = false;
foreach (var target in ParserTargets.All(assets, Path.Combine(host.DataFolder, "mutations")).Where(t => Arg("--parser") is not { } p || t.Name == p))
{
    var report = MutationRun.Run(target, Int("--seed", 20261224), count, budget);
    Console.WriteLine(report);
    foreach (var (error, input) in report.Escaped)
    {
        Console.WriteLine($"  escaped: {error.GetType().Name}: {error.Message}");
        Console.WriteLine($"    input ({input.Length} bytes): {Convert.ToBase64String(input[..Math.Min(input.Length, 300)])}");
        Console.WriteLine($"    {error.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
    }

    if (report.EscapedCount > 0 || report.SlowestSeconds * 1000 > maxMs || report.MostAllocatedBytes > maxMb * 1024L * 1024L)
    {
        failed = true;
    }
}

return failed ? 1 : 0;

// Run as "dotnet Mutate.dll" or as the apphost: either way the child is the same program.
string ChildArguments(string dir) =>
    Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet"
        ? $"\"{typeof(KillDuringSave).Assembly.Location}\" save-loop \"{dir}\""
        : $"save-loop \"{dir}\"";

static string FindRepo()
{
    foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
    {
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Springbike.sln")))
            {
                return d.FullName;
            }
        }
    }

    throw new DirectoryNotFoundException("run it inside the repository (Springbike.sln not found above here)");
}
