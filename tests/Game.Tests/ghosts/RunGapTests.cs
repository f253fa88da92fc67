using Springbike.Ghosts;

namespace Springbike.Game.Tests.Ghosts;

/// <summary>The gap to a recorded run at the same track distance, and the next star's time.</summary>
public sealed class RunGapTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// A known recording: 2 units in the first second, 4 in the next, 6 in the third, a second standing
    /// still, then 5 units straight up (a wall of a loop) in the fifth: track distances 0, 2, 6, 12, 12, 17.
    /// </summary>
    private static readonly RunGap Known = new(new StageRecord("1#5#" +
        "0,0,1,0,0,0,0,0,0,0;" +
        "1,2,1,0,0,0,0,0,0,0;" +
        "2,6,1,0,0,0,0,0,0,0;" +
        "3,12,1,0,0,0,0,0,0,0;" +
        "4,12,1,0,0,0,0,0,0,0;" +
        "5,12,6,0,0,0,0,0,0,0;"));

    [Theory]
    [InlineData(0.5f, 0f, 0.5f)] // standing at the start while the record has left
    [InlineData(0.9f, 2f, -0.1f)] // at a sample: ahead
    [InlineData(1.2f, 4f, -0.3f)] // halfway between samples 1 and 2: the record was there at 1.5 s
    [InlineData(3.5f, 12f, 0.5f)] // the record stood still at 12: its first arrival (3 s) counts
    [InlineData(4.9f, 14.5f, 0.4f)] // half way up the wall: the record was there at 4.5 s
    [InlineData(5.3f, 30f, 0.3f)] // beyond the record's end: against its finish time
    public void The_gap_is_the_ride_time_minus_the_records_time_at_the_same_distance(float time, float distance, float gap)
    {
        Assert.Equal(17f, Known.Length, Tolerance);
        Assert.Equal(gap, Known.GapAt(time, distance), Tolerance);
    }

    [Theory]
    [InlineData(-0.42f, "−0.42")]
    [InlineData(0.17f, "+0.17")]
    [InlineData(-0.001f, "+0.00")]
    [InlineData(12.346f, "+12.35")]
    public void The_gap_reads_with_its_sign(float gap, string text) => Assert.Equal(text, RunGap.Format(gap));

    [Theory]
    [InlineData(10f, 3, 10f, "★★★ 10.00")]
    [InlineData(20f, 3, 0f, "★★★ 0.00")]
    [InlineData(20.5f, 2, 4.5f, "★★ 4.50")]
    [InlineData(30f, 1, 5f, "★ 5.00")]
    [InlineData(35.01f, 0, 0f, "")]
    public void The_next_star_is_the_most_stars_still_in_reach(float time, int stars, float left, string text)
    {
        var (s, l) = RunGap.NextStar(time, 35, 25, 20);
        Assert.Equal(stars, s);
        Assert.Equal(left, l, Tolerance);
        Assert.Equal(text, s > 0 ? RunGap.FormatNextStar(s, l) : "");
    }
}
