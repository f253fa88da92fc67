using System.Diagnostics;
using System.Globalization;
using Springbike.Ghosts;

namespace Springbike.Game.Tests.Robustness;

/// <summary>
/// A best run is written off the frame that kept it: a process that ends right after keeping one, by quitting
/// or through the crash report's exit, still leaves the run whole on the disk.
/// </summary>
public sealed class BestRunExitTests : IDisposable
{
    // Enough files that the writer is still busy when the child ends.
    private const int Stages = 40;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "springbike-exit-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("quit", 0)]
    [InlineData("crash", 70)]
    public void A_run_kept_just_before_the_process_ends_is_on_the_disk(string how, int exitCode)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Mutate.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        using var process = Process.Start(new ProcessStartInfo(dotnet, ["exec", child, "keep-run", folder, Stages.ToString(CultureInfo.InvariantCulture), "9.5", how]) { UseShellExecute = false })!;
        Assert.True(process.WaitForExit(60_000), "the child did not end");
        Assert.Equal(exitCode, process.ExitCode);

        for (var stage = 1; stage <= Stages; stage++)
        {
            var file = BestRuns.FileOf(Path.Combine(folder, BestRuns.FOLDER), stage);
            Assert.True(File.Exists(file), $"stage {stage}'s run is not on the disk");
            var kept = new StageRecord(File.ReadAllText(file));
            Assert.Equal(9.5, kept.total, 3);
            Assert.Equal(2001, kept.samples.Count);
            Assert.False(File.Exists(file + ".tmp"));
        }
    }
}
