using Springbike.Game.Tests.Race;
using Springbike.Race;
using Springbike.Shell;
using Springbike.Tables;
using Scenes = Springbike.Platform.Scenes.Scenes;

namespace Springbike.Game.Tests.Screens.Race;

/// <summary>Every way out of a stage: the stage ends (the empty scene), no race screen stays, the menu wanted shows.</summary>
public sealed class LeavingTheStageTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Opens stage 2 and brings up one of its screens: the race screen, pause, a win or a failure.</summary>
    private Panel Reach(string screen)
    {
        var c = world.Open(2);
        if (screen == "race")
        {
            return UI.gamePanel!;
        }

        world.Start();
        world.Host.Frames(10);
        switch (screen)
        {
            case "pause":
                UI.gamePanel!.ButtonPause_Click();
                return UI.pausePanel!;
            case "win":
                c.timer = 5;
                c.Bike_OnFinish();
                return UI.winPanel!;
            default:
                c.timer = 500;
                c.Bike_OnFinish();
                return UI.failPanel!;
        }
    }

    public static TheoryData<string, string, string, int> Exits => new()
    {
        // screen, button, menu it leads to, the store's return code
        { "race", "商店", "store", 2 },
        { "pause", "关卡列表", "stage list", 0 },
        { "pause", "商店", "store", 2 },
        { "win", "返回", "stage list", 0 },
        { "win", "商店", "store", 4 },
        { "fail", "返回", "stage list", 0 },
        { "fail", "换辆车", "store", 2 },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void A_way_out_leaves_the_stage_for_its_menu_and_nothing_of_the_race_comes_back(string screen, string label, string menu, int code)
    {
        var (stageList, store) = world.AddMenus();
        var from = Reach(screen);
        Assert.True(from.IsShown);

        RaceWorld.Press(from, label);
        world.Settle();
        Assert.Equal(Springbike.Shell.Game.CLEAR_SCENE, Scenes.Current.Name);
        Assert.Null(world.Controller);
        Assert.Empty(RaceWorld.RacePanelsShown());
        Assert.Equal(menu == "store", store.IsShown);
        Assert.Equal(menu == "stage list", stageList.IsShown);
        Assert.Equal(menu == "store" ? code : (int?)null, store.IsShown ? store.id : (int?)null);

        // The fail screen's countdown and every delayed step of the stage are gone with it.
        world.Host.Run(FailPanelCountdown + 1);
        Assert.Equal(Springbike.Shell.Game.CLEAR_SCENE, Scenes.Current.Name);
        Assert.Empty(RaceWorld.RacePanelsShown());
        Assert.Equal(menu == "store", store.IsShown);
        Assert.Equal(menu == "stage list", stageList.IsShown);
    }

    private const float FailPanelCountdown = Springbike.Screens.FailPanel.COUNTDOWN;

    [Fact]
    public void A_crash_left_alone_ends_in_the_stage_list_with_no_stage_running()
    {
        var (stageList, _) = world.AddMenus();
        var c = world.Open(2);
        world.Start();
        world.Ride(() => c.timer > 0.5f, 3);
        var p = c.bike!.GetChassisPosition();
        c.boards.Add(new Springbike.Physics.Board(new Springbike.Physics.Vector2D(p.x - 2, p.y), new Springbike.Physics.Vector2D(p.x + 2, p.y)));
        Assert.True(world.Host.RunUntil(() => UI.failPanel!.IsShown, 2));

        world.Host.Run(FailPanelCountdown - 0.2f);
        Assert.True(UI.failPanel!.IsShown);
        Assert.Equal("2", Scenes.Current.Name);
        world.Host.Run(0.4f);
        world.Settle();
        Assert.Equal(Springbike.Shell.Game.CLEAR_SCENE, Scenes.Current.Name);
        Assert.Null(world.Controller);
        Assert.Empty(RaceWorld.RacePanelsShown());
        Assert.True(stageList.IsShown);
    }

    [Fact]
    public void Next_after_the_last_stage_there_is_goes_to_the_stage_list_instead_of_trying_a_missing_one()
    {
        // The last stage of the game: there is no stage after it to try.
        var last = Enumerable.Range(1, Springbike.Shell.Game.MAX_STAGE).Last(Springbike.Shell.Game.HasStage);
        var (stageList, _) = world.AddMenus();
        var c = world.Open(last);
        world.DismissGuides();
        world.Start();
        world.Host.Frames(5);
        c.timer = 1;
        c.Bike_OnFinish();
        Assert.True(world.Host.RunUntil(() => UI.winPanel!.IsShown, 2));

        RaceWorld.Press(UI.winPanel!, "下一关");
        world.Settle();
        Assert.Equal(Springbike.Shell.Game.CLEAR_SCENE, Scenes.Current.Name);
        Assert.True(stageList.IsShown);
        Assert.Equal(last, Springbike.Shell.Game.userData!.stageId);
        Assert.DoesNotContain(Springbike.Platform.Logging.Log.Entries, e => e.Level == Springbike.Platform.Logging.LogLevel.Error);
    }

    [Fact]
    public void Stage_one_from_the_start_touch_to_three_stars_and_next_finds_stage_two()
    {
        var one = world.Open(1);
        world.DismissGuides();
        world.Host.Frame();
        Assert.True(UI.gamePanel!.objTips!.ActiveInHierarchy, "the start card is up once the tutorial cards are gone");
        world.Start();
        Assert.True(one.gaming);
        Assert.True(world.Ride(() => UI.winPanel!.IsShown, 30, speedCap: 14));
        var row = TableManager.StageTable!.GetRow(1)!;
        Assert.True(one.timer <= row.Star3, $"{one.timer:0.00} s is no 3-star ride (limit {row.Star3})");
        Assert.Equal(3, Springbike.Shell.Game.userData!.StageStar(1));
        Assert.All(UI.winPanel!.stars, s => Assert.True(s!.Enabled));

        RaceWorld.Press(UI.winPanel!, "下一关");
        world.Settle();
        Assert.Equal("2", Scenes.Current.Name);
        Assert.Equal(2, Springbike.Shell.Game.userData.stageId);
        Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 6));
        Assert.Equal(["GamePanel"], RaceWorld.RacePanelsShown());
    }
}
