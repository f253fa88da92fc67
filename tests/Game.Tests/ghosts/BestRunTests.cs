using Springbike.Ghosts;
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;

namespace Springbike.Game.Tests.Ghosts;

/// <summary>The own best run of a stage as a file of the data folder: only a faster finish replaces it.</summary>
public sealed class BestRunTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A finished run of the given time: two poses, the bike moving 10 units to the right.</summary>
    public static StageRecord Run(float total, int bikeId = 1)
    {
        var run = new StageRecord { bikeId = bikeId, total = total };
        run.AddSample(new BikeSample { t = 0, x = 0, y = 1 });
        run.AddSample(new BikeSample { t = total, x = 10, y = 1 });
        return run;
    }

    [Fact]
    public void Only_a_faster_finish_replaces_the_kept_run()
    {
        // (time offered, whether it replaces, the time kept afterwards): the first is kept, a slower or an equal
        // one is not, a faster one is.
        (float Offered, bool Replaces, float Kept)[] steps =
            [(12.5f, true, 12.5f), (13f, false, 12.5f), (12.5f, false, 12.5f), (11.25f, true, 11.25f), (40f, false, 11.25f)];
        foreach (var (offered, replaces, kept) in steps)
        {
            Assert.Equal(replaces, BestRuns.Offer(4, Run(offered)));
            Assert.Equal(kept, BestRuns.Load(4)!.total);
        }

        Assert.Null(BestRuns.Load(5));
        Assert.True(BestRuns.Has(4));
        Assert.False(BestRuns.Has(5));
        var file = BestRuns.FileOf(BestRuns.Folder!, 4);
        Assert.True(BestRuns.Flush());
        Assert.StartsWith("1#11.25#", File.ReadAllText(file));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Theory]
    [InlineData("1#abc#0,1,2,0,1,1,0,1,1,0;")]
    [InlineData("1#12#0,1,2;")]
    [InlineData("1#0#0,1,2,0,1,1,0,1,1,0;")]
    [InlineData("1#12#")]
    public void A_damaged_or_empty_file_is_left_out_with_a_warning_and_any_finish_replaces_it(string text)
    {
        var file = BestRuns.FileOf(BestRuns.Folder!, 6);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);

        Assert.Null(BestRuns.Load(6));
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(file));
        Assert.True(BestRuns.Offer(6, Run(30)));
        Assert.Equal(30, BestRuns.Load(6)!.total);
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_the_stage_reads_as_the_disk_holds_it()
    {
        // A file where the runs' folder should be: the writer cannot make the folder.
        var folder = BestRuns.Folder!;
        File.WriteAllText(folder, "not a folder");

        Assert.True(BestRuns.Offer(8, Run(20)));
        Assert.True(BestRuns.Flush());

        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(BestRuns.FileOf(folder, 8)));
        Assert.False(BestRuns.Has(8));
        Assert.Null(BestRuns.Load(8));
    }

    [Fact]
    public void A_run_with_no_time_or_no_poses_is_never_kept()
    {
        Assert.False(BestRuns.Offer(7, new StageRecord { total = 5 }));
        Assert.False(BestRuns.Offer(7, Run(0)));
        Assert.Null(BestRuns.Load(7));
    }
}
