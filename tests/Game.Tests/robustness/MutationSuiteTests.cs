using Springbike.Game.Tests.Tables;
using Springbike.Platform.Hosting;
using Springbike.Platform.Storage;
using Springbike.Robustness;
using Springbike.Tables;
using ShellGame = Springbike.Shell.Game;

namespace Springbike.Game.Tests.Robustness;

/// <summary>
/// Every reader of stored input fed fixed-seed mutations of real inputs: none lets an exception out, and each
/// both takes and refuses some of them (so the mutations reach past the first check). The same mutations at any
/// count, with time and memory per input, come from <c>tools/Mutate</c>.
/// </summary>
public sealed class MutationSuiteTests : IDisposable
{
    private const int Count = 1500;

    private readonly HeadlessHost host = new(assetsRoot: RepoFiles.Assets);

    public void Dispose()
    {
        ShellGame.userData = null;
        Prefs.UseMemoryOnly();
        TableManager.Reset();
        host.Dispose();
    }

    [Theory]
    [InlineData("profile")]
    [InlineData("settings")]
    [InlineData("run record")]
    [InlineData("tables")]
    [InlineData("stage files")]
    public void No_mutated_input_lets_an_exception_escape(string parser)
    {
        var target = ParserTargets.All(RepoFiles.Assets, Path.Combine(host.DataFolder, "mutations")).Single(t => t.Name == parser);

        var report = MutationRun.Run(target, seed: 20261224, Count);

        Assert.True(report.EscapedCount == 0, report + "\n" + string.Join("\n", report.Escaped.Select(e => e.Error.ToString())));
        Assert.Equal(Count, report.Inputs);
        Assert.True(report.Outcomes.GetValueOrDefault(Outcome.Refused) > 0, $"nothing refused: {report}");
        Assert.True(report.Outcomes.GetValueOrDefault(Outcome.Accepted) + report.Outcomes.GetValueOrDefault(Outcome.Corrected) > 0, $"nothing accepted: {report}");
    }
}
