using System.Numerics;
using Springbike.Stages;

namespace Springbike.Game.Tests.Stages;

/// <summary>
/// The forge's track pieces, as the stage forge and the editor's palette draw them: each piece runs left to
/// right, ends on level ground for the next one, keeps between the floor and the ceiling where it fits, and has
/// the shape its name promises, at every difficulty and for the smallest, middle and largest sizes.
/// </summary>
public sealed class PiecesTests
{
    /// <summary>Sizes at a fixed point of every range: 0 the smallest, 0.5 the middle, 1 the largest.</summary>
    private sealed class FixedDice(float at) : IPieceDice
    {
        public float Range(float min, float max) => min + ((max - min) * at);

        public int Int(int minInclusive, int maxExclusive) => minInclusive + (int)((maxExclusive - 1 - minInclusive) * at);
    }

    private const float StartY = 8f;

    public static TheoryData<Piece, float, float> Cases()
    {
        var data = new TheoryData<Piece, float, float>();
        foreach (var piece in Enum.GetValues<Piece>())
        {
            foreach (var (d, at) in new[] { (0f, 0f), (0.4f, 0.5f), (1f, 1f), (1f, 0f), (0f, 1f) })
            {
                data.Add(piece, d, at);
            }
        }

        return data;
    }

    private static (Track Track, float Time) Drawn(Piece piece, float d, float at, float y = StartY)
    {
        var t = new Track([new Vector2(-4, y), new Vector2(0, y)]);
        var time = Pieces.Draw(t, piece, d, new FixedDice(at));
        return (t, time);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_piece_runs_left_to_right_and_ends_on_a_level_run_within_floor_and_ceiling(Piece piece, float d, float at)
    {
        Assert.True(Pieces.Fits(piece, StartY, d));
        var (t, time) = Drawn(piece, d, at);

        Assert.True(time > 0, $"{piece} costs {time} s");
        Assert.Equal($"{piece}@0", Assert.Single(t.Pieces));
        var points = t.Roads.SelectMany(r => r).ToList();
        Assert.All(points, p => Assert.InRange(p.Y, Track.FLOOR, Track.CEILING));
        foreach (var road in t.Roads)
        {
            for (var i = 1; i < road.Count; i++)
            {
                Assert.True(road[i].X >= road[i - 1].X && road[i] != road[i - 1], $"{piece}: {road[i - 1]} then {road[i]}");
            }
        }

        // Each road starts to the right of where the last one ended: a gap, never an overlap.
        for (var k = 1; k < t.Roads.Count; k++)
        {
            Assert.True(t.Roads[k][0].X > t.Roads[k - 1][^1].X, $"{piece}: road {k} starts at {t.Roads[k][0]}");
        }

        var end = t.Roads[^1];
        Assert.Equal(end[^1].Y, end[^2].Y, 3);
        Assert.True(end[^1].X - end[^2].X >= 3 - 1e-3, $"{piece} ends on a run of {end[^1].X - end[^2].X}");
    }

    [Theory]
    [InlineData(Piece.Flat, 0, 1, 0f, 0f)]
    [InlineData(Piece.RampUp, 0, 1, 1.5f, 8f)]
    [InlineData(Piece.StepsUp, 0, 1, 0.3f, 8f)]
    [InlineData(Piece.RampDown, 0, 1, -8f, -1.5f)]
    [InlineData(Piece.StepsDown, 0, 1, -10f, -0.5f)]
    [InlineData(Piece.Drop, 1, 2, -8f, -1.5f)]
    [InlineData(Piece.Gap, 1, 2, -4f, -0.3f)]
    [InlineData(Piece.Kicker, 1, 2, -5f, -0.3f)]
    [InlineData(Piece.Narrow, 2, 5, -8f, -0.3f)]
    [InlineData(Piece.Bumps, 0, 1, 0f, 0f)]
    [InlineData(Piece.HalfPipe, 0, 1, -0.5f, 1.2f)]
    [InlineData(Piece.SeeSaw, 0, 1, 0f, 0f)]
    public void A_piece_breaks_the_road_and_changes_height_as_its_kind_says(Piece piece, int minBreaks, int maxBreaks, float minRise, float maxRise)
    {
        foreach (var (d, at) in new[] { (0f, 0f), (0.4f, 0.5f), (1f, 1f) })
        {
            var (t, _) = Drawn(piece, d, at);
            Assert.InRange(t.Roads.Count - 1, minBreaks, maxBreaks);
            Assert.InRange(t.Y - StartY, minRise - 1e-3f, maxRise + 1e-3f);
        }
    }

    [Theory]
    [InlineData(Piece.StepsUp, 3, 2.4f, 0)] // each step a tread, then the run-out
    [InlineData(Piece.StepsDown, 3, 2.9f, 2)]
    [InlineData(Piece.SeeSaw, 3, 2f, 2)] // each plank ends in a drop to a level run
    [InlineData(Piece.Narrow, 3, 2.9f, 0)] // the run-up, each platform, the landing
    [InlineData(Piece.Kicker, 2, 4f, 0)] // the run-up and the landing
    [InlineData(Piece.Gap, 2, 4f, 0)]
    [InlineData(Piece.Drop, 2, 3f, 0)]
    [InlineData(Piece.HalfPipe, 2, 3f, 0)]
    public void A_piece_has_its_level_runs_and_its_drops(Piece piece, int runs, float runLength, int drops)
    {
        foreach (var (d, at) in new[] { (0f, 0f), (0.4f, 0.5f), (1f, 1f), (1f, 0f), (0f, 1f) })
        {
            var (t, _) = Drawn(piece, d, at);
            var segments = t.Roads.SelectMany(r => r.Zip(r.Skip(1), (a, b) => b - a)).Skip(1).ToList(); // not the pen's own run
            Assert.True(segments.Count(s => MathF.Abs(s.Y) < 1e-3f && s.X >= runLength - 1e-3f) >= runs, $"{piece} at {d}, {at}: {string.Join(" ", segments)}");
            Assert.True(segments.Count(s => s.Y <= -0.4f && s.X <= 0.7f) >= drops, $"{piece} at {d}, {at}: {string.Join(" ", segments)}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 2.5f)]
    [InlineData(1f, 1f, 6f)]
    public void A_half_pipe_dips_about_its_depth_below_the_entry_and_bumps_rise_and_fall_back(float d, float at, float depth)
    {
        var (pipe, _) = Drawn(Piece.HalfPipe, d, at);
        Assert.InRange(StartY - pipe.Lowest, depth * 0.8f, depth + 0.5f); // its exit may lie up to 0.5 lower

        var (bumps, _) = Drawn(Piece.Bumps, d, at);
        Assert.True(bumps.Highest > StartY + 0.29f, $"bumps reach {bumps.Highest}");
        Assert.Equal(StartY, bumps.Lowest, 3);
    }

    [Theory]
    [InlineData(Piece.RampDown, 0.5f)]
    [InlineData(Piece.StepsDown, 0.5f)]
    [InlineData(Piece.Drop, 0.5f)]
    [InlineData(Piece.HalfPipe, 0.5f)]
    public void A_downward_piece_near_the_floor_is_cut_short_at_it_or_does_not_fit(Piece piece, float d)
    {
        // Where the piece fits, it stays above the floor however large its sizes come out.
        var low = Track.FLOOR + 3.5f;
        if (!Pieces.Fits(piece, low, d))
        {
            Assert.False(Pieces.Fits(piece, Track.FLOOR + 0.5f, d));
            low = Track.FLOOR + 8f;
            Assert.True(Pieces.Fits(piece, low, d));
        }

        var (t, _) = Drawn(piece, d, 1f, low);
        Assert.True(t.Lowest >= Track.FLOOR, $"{piece} reaches {t.Lowest}");
    }

    [Theory]
    [InlineData(Piece.RampUp, 31.9f, true)]
    [InlineData(Piece.RampUp, 32f, false)]
    [InlineData(Piece.StepsUp, 32f, false)]
    [InlineData(Piece.Gap, 0.1f, true)]
    [InlineData(Piece.Gap, 0f, false)]
    [InlineData(Piece.Narrow, 0f, false)]
    [InlineData(Piece.HalfPipe, 1.8f, true)]
    [InlineData(Piece.HalfPipe, 1.7f, false)]
    [InlineData(Piece.Flat, -2.5f, true)]
    [InlineData(Piece.Bumps, 40f, true)]
    public void Whether_a_piece_fits_at_a_height_at_difficulty_naught_point_five(Piece piece, float y, bool fits) =>
        Assert.Equal(fits, Pieces.Fits(piece, y, 0.5f));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void The_loop_finish_is_a_circle_on_its_foot_open_above_the_run_in_with_the_flag_inside_near_the_top(float d, float at)
    {
        var t = new Track([new Vector2(-4, 0), new Vector2(0, 0)]);
        var (fx, fy, angle) = Pieces.LoopFinish(t, d, new FixedDice(at));

        Assert.Equal(3, t.Roads.Count);
        var (runIn, loop, runOut) = (t.Roads[0], t.Roads[1], t.Roads[2]);
        var foot = runIn[^1];
        Assert.Equal(foot, loop[0]);
        Assert.Equal(foot, runOut[0]);
        Assert.True(foot.X >= 20, $"the run-in is {foot.X} long");

        // Every board of the loop lies on one circle standing on the foot; it ends 300° round, above the run-in.
        var radius = loop.Max(p => p.Y) / 2;
        Assert.InRange(radius, 4.2f, 5.2f);
        var centre = new Vector2(foot.X, radius);
        Assert.All(loop, p => Assert.Equal(radius, Vector2.Distance(p, centre), 2));
        Assert.True(loop[^1].X < foot.X && loop[^1].Y > radius * 0.4f, $"the loop ends at {loop[^1]}");

        // The flag stands on the inside, left of the top, pole towards the centre; the run-out ends against a wall.
        Assert.Equal(radius, Vector2.Distance(new Vector2(fx, fy), centre), 2);
        Assert.True(fx < foot.X && fy > radius * 1.3f, $"the flag stands at ({fx}, {fy})");
        Assert.Equal(-110f, angle, 3);
        Assert.Equal((runOut[^2].X, runOut[^2].Y + 3), (runOut[^1].X, runOut[^1].Y));
        Assert.Equal(foot.X + 12, runOut[^2].X, 3);
    }

    [Fact]
    public void The_pen_keeps_thousandths_leaves_out_points_within_a_hundredth_and_a_break_starts_a_new_road()
    {
        var t = new Track();
        Assert.Equal((0f, 0f), (t.X, t.Y));
        Assert.Equal(3, t.Roads[0].Count);

        t.To(1.23456f, 0.0004f);
        Assert.Equal(new Vector2(1.235f, 0), t.Roads[0][^1]);
        t.To(1.24f, 0.005f); // within a hundredth: left out
        t.Line(0.009f, 0);
        Assert.Equal(4, t.Roads[0].Count);

        t.Curve(4, u => u, step: 1);
        Assert.Equal(8, t.Roads[0].Count);
        Assert.Equal(new Vector2(5.235f, 1), t.Roads[0][^1]);

        t.Break(2, -0.5f);
        Assert.Equal(2, t.Roads.Count);
        Assert.Equal([new Vector2(7.235f, 0.5f)], t.Roads[1]);
        Assert.Equal((-8f, 2.5f, 7.235f), (t.Roads[0][0].X, t.Highest, t.X));
        Assert.Equal(0f, t.Lowest);
    }
}
