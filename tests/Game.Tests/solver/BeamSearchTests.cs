using Springbike.Fixtures;
using Springbike.Game.Tests.Race;
using Springbike.Game.Tests.Tables;
using Springbike.Race;
using Springbike.Solver;

namespace Springbike.Game.Tests.Solver;

/// <summary>The search on a real stage: the ride it finds finishes in the race at the time it reports.</summary>
public sealed class BeamSearchTests
{
    [Fact]
    public void The_ride_found_finishes_in_the_race_at_the_time_the_search_reports()
    {
        using var world = new RaceWorld();
        world.Host.FrameTime = RidePlan.STEP;
        var c = world.Open(2);
        var file = StageFile.Parse(File.ReadAllText(Path.Combine(RepoFiles.Root, "assets", "Scenes", "2.json")), "2.json");

        var result = new BeamSearch(file, c.bike!, c.boards, c.gravityToUse).Run(new SearchSettings(Width: 24, MaxSeconds: 30, Threads: 2), 1);

        Assert.NotNull(result.Plan);
        Assert.Equal(result.Time, result.Plan!.Time);
        Assert.Equal(result.Time, result.Plan.Choices.Count * RidePlan.STEPS_PER_CHOICE * RidePlan.STEP, 0.1f);
        var outcome = PlanRider.Ride(world.Host, c, result.Plan);
        Assert.True(outcome.Finished, $"the ride ends at x {outcome.EndX}, crashed {outcome.Crashed}");
        Assert.Equal(result.Time, outcome.Time, 0.005f);
    }
}
