using Springbike.Ghosts;
using Springbike.Platform.Logging;

namespace Springbike.Game.Tests.Ghosts;

public sealed class StageRecordTests
{
    private const float Tolerance = 1e-5f;
    private const string Example = "3#12.5#0,1,2,0,1.5,1.4,0,0.5,1.4,0;1,2,2,10,2.5,1.4,90,1.5,1.4,90;";

    [Fact]
    public void Example_reads_and_writes_back_the_same_text()
    {
        var r = new StageRecord(Example);
        Assert.Equal(3, r.bikeId);
        Assert.Equal(12.5, r.total);
        Assert.Equal(2, r.samples.Count);
        Assert.Null(r.last);
        Assert.Equal(Example, r.ToString());
    }

    [Fact]
    public void Numbers_are_written_in_seven_digit_general_form_in_any_culture()
    {
        var old = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var s = new BikeSample { t = 1f / 3f, x = 2E-06f, y = -1234567.8f, z = 359.99999f };
            Assert.Equal("0.3333333,2E-06,-1234568,360,0,0,0,0,0,0", s.ToString());
            var r = new StageRecord { bikeId = 2, total = 1f / 3f };
            Assert.Equal("2#0.333333343267441#", r.ToString());
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = old;
        }
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(7f, 1f)]
    public void Outside_the_run_the_first_or_last_sample_is_returned(float t, float expectedT)
    {
        var r = new StageRecord(Example);
        var s = r.GetSample(t)!;
        Assert.Same(expectedT == 0 ? r.samples[0] : r.samples[1], s);
    }

    [Fact]
    public void Half_way_interpolates_positions_and_angles()
    {
        var s = new StageRecord(Example).GetSample(0.5f)!;
        float[] expected = [0.5f, 1.5f, 2f, 5f, 2f, 1.4f, 45f, 1f, 1.4f, 45f];
        float[] actual = [s.t, s.x, s.y, s.z, s.x1, s.y1, s.z1, s.x2, s.y2, s.z2];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], actual[i], Tolerance);
        }
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 270f, 0.5f, -45f)]
    [InlineData(90f, 90f, 0.3f, 90f)]
    [InlineData(0f, 180f, 0.5f, 90f)]
    public void Angles_take_the_shorter_arc_without_reduction(float a, float b, float f, float expected)
    {
        var r = new StageRecord();
        r.samples.Add(new BikeSample { t = 0, z = a });
        r.samples.Add(new BikeSample { t = 1, z = b });
        Assert.Equal(expected, r.GetSample(f)!.z, Tolerance);
    }

    // A ghost on the exact time of one of its samples stands in that sample's pose.
    [Theory]
    [InlineData(1f, 10f, 30f)]
    [InlineData(2f, 20f, 60f)]
    [InlineData(1.5f, 15f, 45f)]
    public void On_a_sample_time_the_ghost_takes_that_samples_pose(float t, float x, float angle)
    {
        var r = new StageRecord("1#4#0,0,0,0,0,0,0,0,0,0;1,10,1,30,0,0,0,0,0,0;2,20,2,60,0,0,0,0,0,0;3,30,3,90,0,0,0,0,0,0;");
        var s = r.GetSample(t)!;
        Assert.Equal(x, s.x, Tolerance);
        Assert.Equal(x / 10f, s.y, Tolerance);
        Assert.Equal(angle, s.z, Tolerance);
    }

    [Fact]
    public void Samples_with_equal_time_form_no_interval()
    {
        var r = new StageRecord("1#3#0,0,0,0,0,0,0,0,0,0;1,5,0,0,0,0,0,0,0,0;1,9,0,0,0,0,0,0,0,0;2,11,0,0,0,0,0,0,0,0;");
        Assert.Equal(10f, r.GetSample(1.5f)!.x, Tolerance);
    }

    [Theory]
    [InlineData("1#5#", 5.0, 0)]
    [InlineData("abc", 0.0, 0)]
    [InlineData("1#5", 0.0, 0)]
    [InlineData("4#2#0,0,0,0,0,0,0,0,0,0,99,98", 2.0, 1)]
    [InlineData("4#2#0,0,0,0,0,0,0,0,0,0#extra", 2.0, 1)]
    public void Short_texts_give_empty_or_partial_records(string text, double total, int samples)
    {
        var r = new StageRecord(text);
        Assert.Equal(total, r.total);
        Assert.Equal(samples, r.samples.Count);
        Assert.Equal(samples == 0, r.GetSample(0.5f) == null);
    }

    [Theory]
    [InlineData("3#12.5#0,1,2,0,1.5,1.4,0,0.5,1.4,0;\n")]
    [InlineData("3#12.5#0,1,2,0,1.5;")]
    [InlineData("3#12,5#0,1,2,0,1.5,1.4,0,0.5,1.4,0;")]
    [InlineData("x#12.5#")]
    [InlineData("3#NaN#")]
    [InlineData("3#1#0,1,2,0, 1.5,1.4,0,0.5,1.4,0;")]
    public void Damaged_texts_are_reported_as_format_errors(string text)
    {
        Assert.Throws<FormatException>(() => new StageRecord(text));
    }

    [Fact]
    public void Going_backwards_is_recorded_as_it_was_and_not_logged()
    {
        Log.Clear();
        var r = new StageRecord();
        r.AddSample(new BikeSample { x = 0 });
        r.AddSample(new BikeSample { x = 1 });
        r.AddSample(new BikeSample { x = 0.5f });
        Assert.Empty(Log.Entries);
        Assert.Equal([0f, 1f, 0.5f], r.samples.Select(s => s.x));
        Assert.Same(r.samples[2], r.last);
    }

    // A ghost reads its pose into one sample of its own every step: the same pose as a new sample would get.
    [Theory]
    [InlineData(-1f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(7f)]
    public void A_pose_written_into_a_sample_equals_the_one_returned(float t)
    {
        var r = new StageRecord(Example);
        var pose = new BikeSample { x = 99, z2 = 99 };
        Assert.True(r.GetSample(t, pose));
        Assert.Equal(r.GetSample(t)!.ToString(), pose.ToString());
        Assert.False(new StageRecord().GetSample(t, pose));
    }

    /// <summary>
    /// A ride gets its samples made ahead; those it did not use go to the next ride, which then makes far fewer
    /// new ones, and the kept ride's own samples stay as they were (a kept best run is never written over).
    /// </summary>
    [Fact]
    public void The_next_ride_is_handed_the_samples_the_last_one_left_and_the_kept_ride_stays_whole()
    {
        static void Ride(StageRecord r, int samples, float x)
        {
            for (var i = 0; i < samples; i++)
            {
                var s = r.NewSample();
                s.t = i * 0.02f;
                s.x = x;
                r.AddSample(s);
            }

            r.ReleaseSpare();
        }

        // A ride that uses all it was given (as many as a race asks for at most) leaves no stock from earlier rides.
        var drain = new StageRecord();
        drain.Reserve(20000);
        Ride(drain, 20000, 0);
        var first = new StageRecord();
        var firstBytes = Bytes(() => first.Reserve(2000));
        Ride(first, 200, 1);

        var second = new StageRecord();
        var secondBytes = Bytes(() => second.Reserve(2000));
        Ride(second, 200, 2);

        Assert.True(secondBytes < firstBytes / 2, $"the second ride's samples took {secondBytes} bytes, the first's {firstBytes}");
        Assert.All(first.samples, s => Assert.Equal(1, s.x));
        Assert.All(second.samples, s => Assert.Equal(2, s.x));
        Assert.Empty(first.samples.Intersect(second.samples));
    }

    /// <summary>
    /// A stage start reads nine runs of up to a few thousand samples: the reading keeps the samples and leaves
    /// next to nothing else behind (a string per number was about 550 bytes of garbage a sample), and reads
    /// every number as written.
    /// </summary>
    [Fact]
    public void Reading_a_run_allocates_little_more_than_its_samples()
    {
        var written = new StageRecord { bikeId = 7, total = 31.25 };
        for (var i = 0; i < 3000; i++)
        {
            written.AddSample(new BikeSample { t = i * 0.01f, x = i * 0.37f, y = -i * 0.011f, z = i % 360, x1 = 1.5f, y1 = 0.25f, z1 = -i, x2 = 0.5f, y2 = 0.33f, z2 = i * 2.5f });
        }

        var text = written.ToString();
        _ = new StageRecord(text);
        StageRecord? read = null;
        var bytes = Bytes(() => read = new StageRecord(text));

        Assert.Equal(text, read!.ToString());
        var kept = 3000 * (56 + 8);
        Assert.True(bytes < kept + 4096, $"{bytes} bytes for 3000 samples (the samples and their list are about {kept})");
    }

    private static long Bytes(Action run)
    {
        long start = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - start;
    }
}
