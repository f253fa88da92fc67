using System.Numerics;
using Springbike.Race;
using Springbike.Solver;

namespace Springbike.Game.Tests.Solver;

/// <summary>
/// How the solver measures a ride: progress along the stage's roads in riding order (a gap crossed in the air,
/// a loop counted as it is ridden round), and the finish where the race's flag trigger meets the bike's body.
/// </summary>
public sealed class RouteTests
{
    private static StageFile Stage(float flagAngle = 0, params Vector2[][] roads) => new()
    {
        Stage = 1,
        Start = [0, 1],
        Flag = [20, 0],
        FlagAngle = flagAngle,
        Roads = roads.Select(r => r.Select(p => new[] { p.X, p.Y }).ToArray()).ToList(),
    };

    [Theory]
    [InlineData(5f, 1f, 5f)] // above the first road
    [InlineData(-3f, 0.5f, 0f)] // behind the start
    [InlineData(12f, 0f, 12f)] // over the gap: along the line that joins the roads
    [InlineData(17f, 2f, 17f)]
    public void Progress_is_the_distance_along_the_roads_to_the_nearest_point(float x, float y, float progress)
    {
        // Two roads: 0 to 10 level, then 15 to 30; the gap between them counts as its straight line (5).
        var route = new Route(Stage(roads: [[new(0, 0), new(10, 0)], [new(15, 0), new(30, 0)]]));

        Assert.Equal(30f, route.Length, 3);
        // The last progress a little behind: the look reaches a few units ahead of it.
        Assert.Equal(progress, route.Project(new Vector2(x, y), 0, Math.Max(0, x - 3)).Progress, 3);
    }

    [Fact]
    public void A_loop_counts_as_it_is_ridden_round_and_the_road_leaving_its_foot_only_after()
    {
        // A "loop" standing on its foot at x = 10, its first board rising off the ground, then the run-out from the same foot.
        Vector2[] runIn = [new(0, 0), new(10, 0)];
        Vector2[] loop = [new(10, 0), new(14, 1), new(14, 8), new(6, 8), new(6, 0.5f)];
        Vector2[] runOut = [new(10, 0), new(30, 0)];
        var route = new Route(Stage(roads: [runIn, loop, runOut]));

        // Just past the foot on the way in: the loop's first board, though the run-out lies nearer.
        var (segment, progress) = route.Project(new Vector2(12, 0.1f), 1, 10);
        Assert.Equal(2, segment);
        Assert.InRange(progress, 11.9f, 12f);

        // Ridden round to the top, then, once on the run-out, progress goes on from the loop's length.
        var top = route.Project(new Vector2(10, 8.2f), 3, 22);
        Assert.Equal(25.123f, top.Progress, 3);
        var back = route.Project(new Vector2(12, 0.1f), 7, 40.6f);
        Assert.Equal(7, back.Segment);
        Assert.Equal(42.654f, back.Progress, 2);
    }

    [Theory]
    [InlineData(0f, 20.1f, 1.3f, true)] // at the trigger's centre, up the pole
    [InlineData(0f, 20.1f + 0.3f + 0.54f, 1.3f, true)] // the body circle just meets the box's side
    [InlineData(0f, 20.1f + 0.3f + 0.56f, 1.3f, false)]
    [InlineData(0f, 20.1f, -0.54f, true)] // below the foot, just within reach
    [InlineData(0f, 20.1f, -0.56f, false)]
    [InlineData(90f, 20f - 1.3f, 0.1f, true)] // a flag on its side: the offset turns with it
    [InlineData(90f, 20.1f, 1.3f, false)]
    public void The_finish_is_where_the_bodys_circle_meets_the_flags_trigger(float angle, float x, float y, bool touches)
    {
        var flag = new FlagZone(Stage(angle, roads: [[new(0, 0), new(30, 0)]]));

        Assert.Equal(touches, flag.Touches(new Vector2(x, y)));
    }
}
