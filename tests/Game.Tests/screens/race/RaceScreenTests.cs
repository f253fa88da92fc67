using System.Globalization;
using Springbike.Game.Tests.Race;
using Springbike.Screens;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Game.Tests.Screens.Race;

/// <summary>What the race screen and the fail screen show while a stage is ridden and after it is lost.</summary>
public sealed class RaceScreenTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_race_clock_shows_the_time_ridden_to_the_hundredth_and_stands_at_zero_before_the_start()
    {
        var c = world.Open(2);
        world.Host.Frames(30);
        Assert.Equal("0.00", UI.gamePanel!.textTimer!.Value);

        world.Start();
        world.Ride(() => c.timer > 1.23f, 3);
        Assert.Equal(c.timer.ToString("0.00", CultureInfo.InvariantCulture), UI.gamePanel.textTimer.Value);
        Assert.Matches(@"^1\.\d\d$", UI.gamePanel.textTimer.Value);
    }

    [Fact]
    public void The_fail_screen_shows_one_of_its_tips_and_its_ring_empties_over_ten_seconds()
    {
        world.Open(2);
        UI.HideAllPanel();
        var fail = UI.failPanel!;
        for (var i = 0; i < 30; i++)
        {
            fail.Show();
            Assert.Contains(fail.tiptext!.Value, FailPanel.Tips);
            Assert.NotEmpty(fail.tiptext.Value.Trim());
            fail.Hide();
        }

        fail.Show();
        Assert.Equal(1, fail.imageCircle!.FillAmount);
        world.Host.Run(FailPanel.COUNTDOWN / 2);
        Assert.Equal(0.5f, fail.imageCircle.FillAmount, 1);
        Assert.True(fail.IsShown);
    }

    [Fact]
    public void Every_third_failure_the_race_screen_suggests_another_bike_than_the_one_in_use_for_eight_seconds()
    {
        world.Open(2);
        var fail = UI.failPanel!;
        var hud = UI.gamePanel!;
        Springbike.Shell.Game.userData!.bikeId = 3;

        void Fail()
        {
            fail.Show();
            fail.Hide();
            hud.Show();
        }

        for (var failure = 1; failure <= 6; failure++)
        {
            Fail();
            Assert.Equal(failure % 3 == 0, hud.titlestore!.ActiveSelf);
        }

        world.Host.Run(7.8f);
        Assert.True(hud.titlestore!.ActiveSelf);
        world.Host.Run(0.4f);
        Assert.False(hud.titlestore.ActiveSelf);

        // The suggestion is drawn at random: many of them, and none is the bike in use. The name under the
        // picture is the suggested bike's own, from the store table.
        for (var suggestion = 0; suggestion < 80; suggestion++)
        {
            Fail();
            Fail();
            Fail();
            Assert.True(hud.titlestore.ActiveSelf);
            var suggested = TableManager.StoreTable!.GetRows().Single(r => r.Name == hud.bikename!.Value);
            Assert.NotEqual(3, suggested.Id);
            Assert.EndsWith("bike" + suggested.Id.ToString(CultureInfo.InvariantCulture), hud.bikeimage!.Sprite!.Name);
        }
    }

    [Fact]
    public void Before_the_start_the_store_and_map_buttons_show_and_the_start_touch_takes_them_away()
    {
        world.Open(2);
        world.DismissGuides();
        var hud = UI.gamePanel!;
        Assert.True(hud.storeBtn!.ActiveInHierarchy);
        Assert.True(hud.look!.ActiveInHierarchy);
        Assert.True(hud.look.GetComponent<Springbike.Platform.UI.Button>()!.Enabled);
        Assert.False(hud.lookback!.ActiveSelf);

        world.Start();
        Assert.False(hud.storeBtn.ActiveSelf);
        Assert.False(hud.look.ActiveSelf);
        Assert.False(hud.lookback.ActiveSelf);

        // A new attempt brings them back.
        RaceWorld.Press(hud, "重来");
        world.Settle();
        Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 6));
        Assert.True(hud.storeBtn.ActiveSelf);
        Assert.True(hud.look.ActiveSelf);
    }

    [Fact]
    public void Restart_on_the_pause_screen_starts_a_fresh_race_with_the_clock_running()
    {
        var c = world.Open(2);
        world.Start();
        world.Ride(() => c.timer > 0.5f, 2);
        UI.gamePanel!.ButtonPause_Click();
        RaceWorld.Press(UI.pausePanel!, "重新开始");
        world.Settle();
        Assert.True(world.Host.RunUntil(() => world.Controller is { bike: not null } again && again != c, 6));
        Assert.False(UI.pausePanel!.IsShown);
        Assert.Equal(1, Springbike.Platform.Timing.Time.TimeScale);
        Assert.Equal(0, world.Controller!.timer);
        world.Start();
        Assert.True(world.Ride(() => world.Controller!.timer > 0.3f, 2), "the fresh race does not run");
    }

    [Fact]
    public void A_crash_after_a_too_slow_finish_shows_the_crash_header_and_the_bike_in_use()
    {
        world.Open(2);
        UI.HideAllPanel();
        Springbike.Shell.Game.userData!.AddBike(4);
        Springbike.Shell.Game.userData.bikeId = 4;
        var fail = UI.failPanel!;
        fail.Show();
        fail.ShowOverTime();
        Assert.True(fail.overTime!.ActiveSelf);
        Assert.False(fail.fail!.ActiveSelf);
        Assert.True(fail.overTimeText!.SceneObject.ActiveSelf);
        fail.Hide();

        fail.Show();
        Assert.True(fail.fail.ActiveSelf);
        Assert.False(fail.overTime.ActiveSelf);
        Assert.False(fail.overTimeText.SceneObject.ActiveSelf);
        Assert.EndsWith(TableManager.StoreTable!.GetRow(4)!.Icon, fail.imageBike!.Sprite!.Name);
    }

    [Fact]
    public void The_tag_over_the_best_runs_ghost_hangs_above_it_and_is_twice_as_opaque_as_the_ghost()
    {
        Springbike.Ghosts.BestRuns.Offer(2, Springbike.Game.Tests.Ghosts.BestRunTests.Run(8));
        var c = world.Open(2);
        world.DismissGuides();
        world.Start();
        var ghost = c.bestPlayer!.shadow!;
        var tag = UI.gamePanel!.bestTag!;
        var text = tag.GetComponent<Springbike.Platform.UI.Text>()!;
        var canvas = Springbike.Platform.UI.Canvas.Of(tag.Transform)!;
        var seen = new List<float>();
        for (var frame = 0; frame < 120; frame++)
        {
            world.Host.Input.Touch(RaceWorld.RightX, RaceWorld.DriveY);
            world.Host.Frame();
            var alpha = ghost.GetComponent<Springbike.Platform.Rendering.RenderGroup>()!.Alpha;
            Assert.Equal(Math.Clamp(alpha * 2, 0, 1), text.Color.A, 3);
            if (alpha > 0.05f)
            {
                seen.Add(alpha);
                var body = Springbike.Platform.Rendering.Camera.Main!.WorldToScreenPoint(ghost.bodyTFM!.Position);
                var under = canvas.ScreenToWorld(new System.Numerics.Vector2(body.X, body.Y));
                Assert.True(tag.Transform.Position.Y > under.Y, "the tag is not above the ghost");
            }
        }

        Assert.NotEmpty(seen);

        // Without a ghost to hang over, the tag is not seen.
        tag.Ghost = null;
        world.Host.Frame();
        Assert.Equal(0, text.Color.A);
    }

    [Fact]
    public void An_own_stage_is_labelled_with_its_own_name_and_escape_leaves_it_for_where_it_came_from()
    {
        var folder = Directory.CreateTempSubdirectory("own-label-").FullName;
        try
        {
            var stage = Springbike.Editor.EditorStage.NewDefault();
            stage.Name = "我的小坡";
            var sent = Path.Combine(folder, "sent.json");
            File.WriteAllText(sent, stage.ToFile().ToJson());
            OwnStageLauncher.RideFile(sent);
            world.Host.Frames(3);
            Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 6));
            Assert.Equal("我的小坡", UI.gamePanel!.stageText!.Value);

            // The race screen's restart rides the own stage again from its start.
            world.Start();
            world.Ride(() => world.Controller!.timer > 0.5f, 2);
            var first = world.Controller;
            RaceWorld.Press(UI.gamePanel, "重来");
            world.Host.Frames(3);
            Assert.True(world.Host.RunUntil(() => world.Controller is { bike: not null } c && c != first, 6));
            Assert.Equal(0, world.Controller!.timer);
            Assert.Equal("我的小坡", UI.gamePanel.stageText.Value);

            world.Start();
            world.Host.Frames(10);
            world.Host.Input.Tap(Springbike.Platform.Input.Key.Escape);
            world.Settle();
            Assert.False(UI.pausePanel!.IsShown);
            Assert.True(UI.stagePanel!.IsShown);
            Assert.Null(world.Controller);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Riding_ahead_of_the_best_run_shows_a_green_gap_with_a_minus_and_the_next_stars_time()
    {
        // A best run that crawled: 10 units in 100 s. Any real ride is ahead of it.
        Springbike.Ghosts.BestRuns.Offer(2, Springbike.Game.Tests.Ghosts.BestRunTests.Run(100));
        var c = world.Open(2);
        world.DismissGuides();
        world.Start();
        world.Ride(() => c.timer > 1.5f, 4, speedCap: 8);

        var hud = UI.gamePanel!;
        Assert.True(hud.bestGap!.ActiveSelf);
        Assert.StartsWith("−", hud.gapText!.Value);
        Assert.Equal(Springbike.Layout.Skin.GapAhead.Color, hud.gapText.Color);
        Assert.True(hud.nextStarText!.SceneObject.ActiveSelf);
        Assert.StartsWith(Springbike.Ghosts.RunGap.STAR, hud.nextStarText.Value);
    }
}
