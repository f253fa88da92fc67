using Springbike.Game.Tests.Race;
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Routines;
using Springbike.Platform.Scenes;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Game.Tests.Tables;

/// <summary>
/// A damaged data table is named when the tables load, and a stage whose row is missing is not raced: a finish
/// there could not be scored and would count as a fail.
/// </summary>
public sealed class DamagedTableTests
{
    public static TheoryData<string, string?, int, string?> Damages => new()
    {
        { "whole", null, 1, null },
        { "an unreadable line in the middle", "1,1,1,30,20,10\r\n1,two,2,30,20,10\r\n1,3,3,30,20,10\r\n", 1, "StageTable: line 5 of 6 is no valid row" },
        { "no row after the header", "", 1, "StageTable: only 3 lines" },
        { "rows missing for stages", "1,1,1,30,20,10\r\n1,4,4,30,20,10\r\n", 4, "StageTable: no row for stage 2, 3" },
        { "a file missing", "StoreTable", 1, "StoreTable: the file is missing" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_damaged_table_is_named_with_why(string what, string? stageLinesOrMissing, int stages, string? expected)
    {
        using var files = new TempTables();
        using var host = new HeadlessHost(assetsRoot: files.Root);
        TableManager.Reset();
        if (stageLinesOrMissing is "StoreTable")
        {
            files.AddAll();
            files.Remove("StoreTable");
        }
        else if (stageLinesOrMissing != null)
        {
            files.AddAll(stageLinesOrMissing);
        }
        else
        {
            files.AddAll();
        }

        var routine = RoutineRunner.StartDetached(TableManager.LoadDataAsync(null, null));
        Assert.True(host.RunUntil(() => routine.IsDone, 2));

        var named = TableManager.Damaged(stages).Select(d => $"{d.Name}: {d.Why}").ToList();
        TableManager.Reset();
        if (expected == null)
        {
            Assert.Empty(named);
        }
        else
        {
            Assert.True(named.Count == 1 && named[0].StartsWith(expected, StringComparison.Ordinal), $"{what}: {string.Join(" | ", named)}");
        }
    }

    [Fact]
    public void A_stage_without_its_row_is_named_at_start_and_not_raced()
    {
        using var assets = new AssetsCopy();
        var lines = File.ReadAllText(Path.Combine(RepoFiles.Sources, "StageTable.csv")).Split("\r\n").Where(l => !l.StartsWith("1,2,", StringComparison.Ordinal));
        File.WriteAllBytes(assets.PathOf("DataTable/StageTable.bytes"), TableCodec.Encode(string.Join("\r\n", lines)));
        using var world = new RaceWorld(assets.Root);

        Assert.True(Log.Contains(LogLevel.Error, "Data table StageTable is damaged: no row for stage 2."));
        Assert.Contains("游戏数据已损坏：StageTable", StartNotices.Texts);
        var banner = Springbike.Platform.Objects.SceneObject.FindFirst<NoticeBanner>()!;
        Assert.True(banner.card!.ActiveInHierarchy);
        Assert.Contains("StageTable", banner.text!.Value);

        world.Open(1);
        Springbike.Shell.Game.LoadStage(2);
        world.Host.Frames(3);

        Assert.True(Log.Contains(LogLevel.Error, "Stage 2 cannot be played (stage 2 has no row in the stage table)"));
        Assert.Contains("第2关已损坏，无法进入", StartNotices.Texts);
        Assert.NotEqual("2", Scenes.Current.Name);
        Assert.Equal(1, Springbike.Shell.Game.userData!.stageId);
    }
}
