using System.Diagnostics;
using Springbike.Robustness;

namespace Springbike.Game.Tests.Robustness;

/// <summary>
/// A process that saves the profile over and over, killed at random moments: every time, the next start reads
/// the settings whole and finds the last save the process reported done (or the one it was writing).
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "springbike-kill-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_save_killed_at_any_moment_loses_nothing_before_it()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Mutate.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        var result = KillDuringSave.Run(
            dir => Process.Start(new ProcessStartInfo(dotnet, ["exec", child, "save-loop", dir]) { RedirectStandardOutput = true, UseShellExecute = false })!,
            folder,
            kills: 12,
            seed: 7);

        Assert.True(result.Faults.Count == 0, string.Join("\n", result.Faults));
        Assert.True(result.LastCoins > 12, $"the children saved only {result.LastCoins} times in all");
    }
}
