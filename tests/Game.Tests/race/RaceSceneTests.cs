using System.Numerics;
using Springbike.Layout;
using Springbike.Physics;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;
using Springbike.Race;
using Springbike.Shell;
using Springbike.Tables;

namespace Springbike.Game.Tests.Race;

public sealed class RaceSceneTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Stage 1 (limits 18, 11 and 8 s) ridden to the flag three times with the race clock held at a chosen time,
    /// so that the flag reads that time plus at most one fixed step: a first win with two stars, a replay with
    /// three and one with one. The saved profile is read back from the settings file after each.
    /// </summary>
    [Fact]
    public void Stage_one_won_at_chosen_times_scores_the_clock_at_the_flag_and_pays_thirty_coins_once_then_five_a_star()
    {
        (float Clock, int Stars, int Coins, int Best, string Award)[] rides =
        [
            (8.5f, 2, 30, 2, "30"),
            (7.9f, 3, 45, 3, "15"),
            (11.2f, 1, 50, 3, "5"),
        ];

        world.Open(1);
        foreach (var (clock, stars, coins, best, award) in rides)
        {
            var c = world.Controller!;
            world.DismissGuides();
            world.Start();
            var ahead = 0;
            var won = world.Ride(() => UI.winPanel!.IsShown, 40, speedCap: 12, eachFrame: () =>
            {
                if (c.gaming)
                {
                    c.timer = clock;
                    ahead = Math.Max(ahead, Springbike.Screens.RankAhead.Count);
                }
            });

            Assert.True(won, $"no win at {clock} s: bike at {RaceWorld.Position(c.bike!)}, crashed {c.bike!.HasCrashed()}");
            Assert.False(UI.failPanel!.IsShown);
            Assert.InRange(c.timer, clock, clock + 0.021f);
            var win = UI.winPanel!;
            Assert.Equal([true, stars >= 2, stars >= 3], win.stars.Select(p => p!.Enabled));
            Assert.Equal(award, win.awardCoins!.Value);
            Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), win.totalCoins!.Value);

            Springbike.Platform.Storage.Prefs.Open(world.Host.DataFolder);
            Assert.True(Springbike.Profile.UserDataJson.TryRead(Springbike.Platform.Storage.Prefs.GetString(Springbike.Profile.UserDataJson.KEY), out var saved));
            Assert.Equal(coins, saved!.coins);
            Assert.Equal(best, saved.StageStar(1));
            Assert.Contains(1, saved.firstStages);
            Assert.Equal(best, Springbike.Shell.Game.userData!.StageStar(1));

            Assert.False(UI.gamePanel!.IsShown);
            Assert.NotNull(Springbike.Platform.Rendering.Camera.Main!.GetComponent<Springbike.Platform.Rendering.BlurEffect>());
            var board = SceneObject.FindWithTag(Springbike.Screens.Rank.ITEM_PARENT_TAG)!.Transform.Children
                .Select(t => t.SceneObject.GetComponent<Springbike.Screens.Item>()!).ToList();
            Assert.Equal(9, board.Count);

            // The rows were made while the bike was ridden, and the leaderboard took them all.
            Assert.Equal((Springbike.Screens.Rank.ROWS, 0), (ahead, Springbike.Screens.RankAhead.Count));
            Assert.Equal(c.timer, Assert.Single(board, i => i.Change == Springbike.Screens.Item.SELF).Timer);

            // Each row shows the bike drawn for it (the rivals' drawn as the rows were made), the player's row the player's own.
            Assert.All(board, i =>
            {
                Assert.Matches("^bike[1-9]$", i.BikeName);
                Assert.EndsWith(i.BikeName, i.bike!.Sprite!.Name);
            });
            Assert.Equal(Springbike.Screens.Rank.PlayerBike, Assert.Single(board, i => i.Change == Springbike.Screens.Item.SELF).BikeName);
            Assert.DoesNotContain(Springbike.Platform.Logging.Log.Entries, e => e.Level == Springbike.Platform.Logging.LogLevel.Error);
            win.ButtonRestart_Click();
            world.Host.Frames(2);
            Assert.True(world.Host.RunUntil(() => world.Controller is { bike: not null } next && next != c, 6));
        }
    }

    [Fact]
    public void From_the_outcomes_next_stage_and_restart_open_a_fresh_race()
    {
        var one = world.Open(1);
        world.DismissGuides();
        world.Start();
        Assert.True(world.Ride(() => UI.winPanel!.IsShown, 40, speedCap: 12));

        UI.winPanel!.ButtonNext_Click();
        world.Host.Frames(2);
        Assert.Equal("2", Springbike.Platform.Scenes.Scenes.Current.Name);
        Assert.Equal(2, Springbike.Shell.Game.userData!.stageId);
        Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 6));
        var two = world.Controller!;
        Assert.NotSame(one, two);
        Assert.False(UI.winPanel.IsShown);
        Assert.True(UI.gamePanel!.IsShown);

        world.DismissGuides();
        world.Start();
        world.Ride(() => two.timer > 0.5f, 3);
        var p = two.bike!.GetChassisPosition();
        two.boards.Add(new Board(new Vector2D(p.x - 2, p.y), new Vector2D(p.x + 2, p.y)));
        Assert.True(world.Host.RunUntil(() => UI.failPanel!.IsShown, 3));

        UI.failPanel!.ButtonRestart_Click();
        world.Host.Frames(2);
        Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 6));
        Assert.Equal("2", Springbike.Platform.Scenes.Scenes.Current.Name);
        Assert.NotSame(two, world.Controller);
        Assert.False(UI.failPanel.IsShown);
        Assert.False(world.Controller!.bike!.HasCrashed());
        world.DismissGuides();
        world.Start();
        Assert.True(world.Ride(() => world.Controller!.timer > 1, 4));
    }

    // Each bike sits at its own small height above the start point, in front of the track, and takes as many
    // fatal hits as its build allows (plain 0, reinforced 1, extra strong 3).
    [Theory]
    [InlineData(new[] { 1, 4 }, 4, 4, 0.02f, 1)]
    [InlineData(new[] { 1 }, 4, 1, 0.04f, 0)]
    [InlineData(new[] { 1, 9 }, 9, 9, 0.06f, 3)]
    [InlineData(new[] { 1, 10 }, 10, 10, 0f, 3)]
    public void A_stage_is_ridden_on_the_chosen_bike_when_it_is_owned_and_on_bike_one_otherwise(int[] owned, int chosen, int ridden, float height, int toughness)
    {
        var profile = Springbike.Shell.Game.userData!;
        profile.bikes = [.. owned];
        profile.bikeId = chosen;
        var c = world.Open(2);

        Assert.Equal(ridden, profile.bikeId);
        Assert.Equal($"bike{ridden}", c.bikeCtrl!.SceneObject.Name.Split('(')[0].Trim());
        Assert.Equal(new Vector3(0, height, -0.1f), c.bikeCtrl.Transform.LocalPosition);
        Assert.Equal(toughness, c.collisionNum);

        // The physics bike has the wheel base of the bike object.
        var origin = c.startPoint!.Position;
        Assert.Equal(c.bikeCtrl.frontWheelTFM!.LocalPosition.X, c.bike!.bodyWheelFront.position.x - origin.X, 4);
        Assert.Equal(c.bikeCtrl.frontWheelTFM.LocalPosition.Y, c.bike.bodyWheelFront.position.y - origin.Y, 4);
        Assert.Equal(c.bikeCtrl.backWheelTFM!.LocalPosition.X, c.bike.bodyWheelBack.position.x - origin.X, 4);
        Assert.Equal(c.bikeCtrl.backWheelTFM.LocalPosition.Y, c.bike.bodyWheelBack.position.y - origin.Y, 4);
        Springbike.Platform.Storage.Prefs.Open(world.Host.DataFolder);
        Assert.True(Springbike.Profile.UserDataJson.TryRead(Springbike.Platform.Storage.Prefs.GetString(Springbike.Profile.UserDataJson.KEY), out var saved));
        Assert.Equal(ridden, saved!.bikeId);
    }

    [Theory]
    [InlineData(RaceWorld.RightX, BikeState.ACCELERATING)]
    [InlineData(RaceWorld.LeftX, BikeState.BRAKING)]
    public void A_touch_on_the_right_half_drives_and_one_on_the_left_half_brakes(float x, BikeState held)
    {
        var c = world.Open(2);
        world.Start();
        world.Host.Frames(5);
        world.Host.Input.Touch(x, RaceWorld.DriveY);
        world.Host.Frames(3);
        Assert.Equal(held, c.bike!.State);
        world.Host.Input.Release();
        world.Host.Frames(2);
        Assert.Equal(BikeState.IDLE, c.bike.State);
    }

    [Fact]
    public void The_riders_animation_runs_while_the_bike_moves_and_stands_while_it_stands()
    {
        var c = world.Open(2);
        world.Start();
        world.Host.Frames(60);
        var rider = c.bikeCtrl!.bikeAni!;
        Assert.True(c.bike!.GetVelocity().Magnitude() < 0.1f, "the bike did not come to rest");
        Assert.False(rider.m_Tween is { IsPlaying: true });

        world.Host.Input.Touch(RaceWorld.RightX, RaceWorld.DriveY);
        world.Host.Frames(30);
        Assert.True(rider.m_Tween is { IsPlaying: true });
    }

    [Fact]
    public void The_drawn_bike_stands_in_the_physics_bikes_pose()
    {
        var c = world.Open(2);
        world.Start();
        world.Host.Frames(5);

        // Lift the bike clear of the track, nose up by 0.6 rad, far from the origin.
        var p = c.bike!.GetChassisPosition();
        c.bike.SetPositionAndVelocities(p.x + 3f, p.y + 3f, 0.6f, 0f);
        world.Host.Frame(Time.FixedDeltaTime);

        var view = c.bikeCtrl!;
        var degrees = c.bike.GetAngleDegrees();
        Assert.InRange(degrees, 20f, 50f);
        Assert.Equal(0f, Math.IEEERemainder(view.bodyTFM!.EulerAngles.Z - degrees, 360.0), 0.01);
        Assert.Equal(c.bike.GetChassisPosition().x, view.bodyTFM.Position.X, 4);
        Assert.Equal(c.bike.GetChassisPosition().y, view.bodyTFM.Position.Y, 4);
        Assert.Equal(c.bike.bodyWheelFront.position.x, view.frontWheelTFM!.Position.X, 4);
        Assert.Equal(c.bike.bodyWheelFront.position.y, view.frontWheelTFM.Position.Y, 4);
        Assert.Equal(c.bike.bodyWheelBack.position.x, view.backWheelTFM!.Position.X, 4);
        Assert.Equal(c.bike.bodyWheelBack.position.y, view.backWheelTFM.Position.Y, 4);
    }

    /// <summary>
    /// Stage 1 from loading: 2 s of overview, a 2 s zoom into the riding pose with the first tutorial card at
    /// 3.5 s, and at 4 s the race screen's timer and label with the physics ready for the start touch.
    /// </summary>
    [Fact]
    public void A_stage_opens_with_the_overview_then_zooms_in_and_only_then_shows_the_race_screen()
    {
        UI.HideAllPanel();
        Springbike.Shell.Game.LoadStage(1);
        UI.gamePanel!.Show();
        world.Host.Frame();
        var c = world.Controller!;
        var track = c.openingAni!;
        var content = UI.gamePanel.Transform.Find(Springbike.Screens.GamePanel.CONTENT)!.SceneObject;

        world.Host.Run(1.9f);
        Assert.Equal(track.startScale.X, track.Transform.LocalScale.X, 4);
        Assert.False(content.ActiveSelf);

        world.Host.Run(1.1f);
        var half = (track.startScale.X + track.endScale.X) / 2;
        Assert.Equal(half, track.Transform.LocalScale.X, Math.Abs(track.endScale.X - track.startScale.X) * 0.03f);
        Assert.Equal((track.startPoint.X + track.endPoint.X) / 2, track.Transform.Position.X, Math.Abs(track.endPoint.X - track.startPoint.X) * 0.03f + 1e-3f);
        Assert.False(content.ActiveSelf);
        Assert.False(UI.guidePanel!.guide3!.ActiveSelf);
        Assert.Null(c.bike);

        world.Host.Run(0.6f);
        // The welcome comes first; the throttle card waits behind it.
        var welcome = UI.guidePanel.Transform.Find(Springbike.Screens.GuidePanel.INTRO)!.SceneObject;
        Assert.True(UI.guidePanel.IsShown && welcome.ActiveSelf, "no first tutorial card at 3.5 s");
        world.Host.Run(0.5f);
        Assert.NotNull(c.bike);
        Assert.True(content.ActiveSelf);
        Assert.Equal(track.endScale.X, track.Transform.LocalScale.X, 4);
        Assert.DoesNotContain(Springbike.Platform.Logging.Log.Entries, e => e.Level == Springbike.Platform.Logging.LogLevel.Error);
    }

    [Fact]
    public void Stage_one_pauses_for_the_tilt_hint_once_when_both_wheels_first_leave_the_ground_after_both_touched()
    {
        var c = world.Open(1);
        world.DismissGuides();
        world.Start();
        world.Host.Frames(5);
        Assert.Equal(1, c.g3);

        // A wheelie: the back wheel stays on the ground, the nose rises 0.5 rad. No hint for that.
        var b = c.bike!.bodyWheelBack.position;
        var toBack = new Vector2D(Bike.WHEEL_BACK_DISPLACEMENT_X_TO_CHASSIS, -0.32f).Rotate(0.5f);
        c.bike.SetPositionAndVelocities(b.x - toBack.x, b.y - toBack.y, 0.5f, 0f);
        world.Host.Frame(Time.FixedDeltaTime);
        Assert.True(c.backWheelTouchingGround && !c.frontWheelTouchingGround, "no wheelie");
        Assert.Equal(0, c.g4);
        Assert.Equal(1, Time.TimeScale);

        Assert.True(world.Ride(() => c.g4 == 1, 30, speedCap: 12), "no tilt hint on stage 1");
        Assert.False(c.backWheelTouchingGround || c.frontWheelTouchingGround);
        Assert.Equal(0, Time.TimeScale);
        Assert.True(UI.guidePanel!.IsShown && UI.guidePanel.guide4!.ActiveSelf);
        Assert.Equal(GameController.HINT_TILT, UI.guidePanel.hintText4!.Value);

        world.DismissGuides();
        Assert.Equal(1, Time.TimeScale);
        // The next time both wheels leave the ground the race goes on.
        var p = c.bike.GetChassisPosition();
        c.bike.SetPositionAndVelocities(p.x, p.y + 3f, 0f, 0f);
        world.Host.Frame(Time.FixedDeltaTime);
        Assert.False(c.backWheelTouchingGround || c.frontWheelTouchingGround);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void The_screens_and_a_stage_find_every_picture_they_name()
    {
        world.Open(3);
        Assert.DoesNotContain(Springbike.Platform.Logging.Log.Entries, e => e.Message.Contains("which the resource store does not have"));
    }

    [Fact]
    public void The_bike_zooms_with_the_track_in_the_overview_and_the_race_starts_exactly_at_the_start_point()
    {
        UI.HideAllPanel();
        Springbike.Shell.Game.LoadStage(2);
        UI.gamePanel!.Show();
        world.Host.Frames(3);
        var c = world.Controller!;
        var track = SceneObject.Find("GameController/Roads")!.Transform;
        var view = c.bikeCtrl!.Transform;
        Assert.True(track.LocalScale.X < 0.9f, $"no overview: track scale {track.LocalScale.X}");
        Assert.Equal(track.LocalScale.X, view.LossyScale.X, 3);

        Assert.True(world.Host.RunUntil(() => c.bike != null, 6));
        var file = StageScene.Load(2);
        Assert.Equal(file.Start[0], c.startPoint!.Position.X, 4);
        Assert.Equal(file.Start[1], c.startPoint.Position.Y, 4);
        Assert.Equal(1f, view.LossyScale.X, 4);
    }

    [Fact]
    public void A_crash_shows_the_fail_screen_one_second_later()
    {
        var c = world.Open(1);
        world.DismissGuides();
        world.Start();
        world.Ride(() => c.timer > 0.5f, 3);

        // Tip the bike over: a fatal board right through the chassis.
        var p = c.bike!.GetChassisPosition();
        c.boards.Insert(0, new Board(new Vector2D(p.x - 2, p.y), new Vector2D(p.x + 2, p.y)));
        world.Host.Frames(2);
        Assert.True(c.bike.HasCrashed());
        Assert.False(c.gaming);
        Assert.False(UI.failPanel!.IsShown);
        Assert.False(UI.gamePanel!.IsShown);

        // The rider flies off the bike, pushed once; the bike's own picture goes.
        var rider = c.bikeCtrl!.man!;
        Assert.True(rider.SceneObject.ActiveSelf);
        Assert.Null(rider.Transform.Parent);
        Assert.Equal(0f, c.bikeCtrl.GetComponent<Springbike.Platform.Rendering.SpriteRenderer>()!.Color.A);
        world.Host.Frames(10);
        Assert.InRange(rider.Velocity.Length(), 1f, 25f);

        world.Host.Run(0.7f);
        Assert.False(UI.failPanel.IsShown);
        world.Host.Run(0.2f);
        Assert.True(UI.failPanel.IsShown);
        Assert.NotNull(Springbike.Platform.Rendering.Camera.Main!.GetComponent<Springbike.Platform.Rendering.BlurEffect>());
        var before = c.timer;
        world.Host.Frames(10);
        Assert.True(c.timer > before, "after a crash the timer keeps counting");
    }

    [Fact]
    public void A_fall_behind_the_start_reloads_the_stage_without_the_fail_screen()
    {
        var c = world.Open(2);
        world.Start();
        world.Host.Frame();
        c.boards.Clear();
        c.bike!.GetChassisPosition().x -= 1;

        // A card left open over the race goes with the reload.
        UI.guidePanel!.Show();
        UI.guidePanel.guide3!.SetActive(true);
        var reloaded = world.Host.RunUntil(() => world.Controller != c && world.Controller != null, 3);
        Assert.True(reloaded);
        Assert.False(UI.failPanel!.IsShown);
        Assert.False(UI.guidePanel.IsShown);
        Assert.True(UI.gamePanel!.IsShown);
    }

    [Fact]
    public void A_fall_in_front_of_the_start_crashes_the_bike()
    {
        var c = world.Open(2);
        world.Start();
        world.Host.Frame();
        c.boards.Clear();
        c.bike!.GetChassisPosition().x += 1;
        Assert.True(world.Host.RunUntil(() => c.bike.HasCrashed(), 3));
        Assert.True(world.Host.RunUntil(() => UI.failPanel!.IsShown, 2));

        // Falling on, the wreck is not crashed again: the rider got one push and gravity since.
        world.Host.Run(1f);
        Assert.InRange(c.bikeCtrl!.man!.Velocity.Length(), 1f, 40f);
    }

    [Fact]
    public void Toughness_one_survives_half_a_second_of_fatal_contact_twice_and_crashes_on_the_next()
    {
        var c = world.Open(2);
        world.Start();
        c.collisionNum = 1;
        world.Host.Frames(30);
        var p = c.bike!.GetChassisPosition();
        var fatal = new Board(new Vector2D(p.x - 3, p.y), new Vector2D(p.x + 3, p.y));

        void Touch(int steps)
        {
            c.boards.Add(fatal);
            for (var i = 0; i < steps; i++)
            {
                // Keep the board on the chassis wherever the idle bike drifts.
                var q = c.bike.GetChassisPosition();
                fatal.Set(new Vector2D(q.x - 3, q.y), new Vector2D(q.x + 3, q.y));
                world.Host.Frame(Time.FixedDeltaTime);
            }

            c.boards.Remove(fatal);
        }

        Touch(25);
        world.Host.Frames(20);
        Touch(25);
        Assert.False(c.bike.HasCrashed());

        // One second of fatal contact in all, summed in float steps of 0.02 s: at most one step more.
        var extra = 0;
        while (c.collisionNum > 0 && extra < 3)
        {
            Touch(1);
            extra++;
        }

        Assert.Equal(0, c.collisionNum);
        Assert.InRange(extra, 0, 1);
        Assert.False(c.bike.HasCrashed());
        Touch(1);
        Assert.True(c.bike.HasCrashed());
    }

    [Fact]
    public void A_finish_without_a_star_shows_the_over_time_view_at_once()
    {
        var c = world.Open(2);
        world.Start();
        world.Ride(() => c.timer > 0.5f, 2);
        c.timer = 500;
        c.Bike_OnFinish();

        Assert.False(c.gaming);
        Assert.False(UI.gamePanel!.IsShown);
        Assert.False(UI.winPanel!.IsShown);
        var fail = UI.failPanel!;
        Assert.True(fail.IsShown);
        Assert.True(fail.overTime!.ActiveSelf);
        Assert.False(fail.fail!.ActiveSelf);
        var row = TableManager.StageTable!.GetRow(2)!;
        Assert.Equal("过关需要到达：" + row.Star1.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), fail.overTimeText!.Value);
        Assert.StartsWith("您的时间是：500", fail.tiptext!.Value);
        Assert.Equal(0, Springbike.Shell.Game.userData!.StageStar(2));
    }

    [Theory]
    [InlineData(-3f, 2f, -1f, 2f)]
    [InlineData(10f, -4f, 10f, 0f)]
    [InlineData(10f, 140f, 10f, 100f)]
    [InlineData(5000f, 3f, -1f, 3f)]
    [InlineData(0.5f, 3f, 0.5f, 3f)]
    public void The_camera_follows_within_its_limits(float x, float y, float camX, float camY)
    {
        var c = world.Open(2);
        var end = c.endPoint!.Position.X;
        var expectedX = camX == -1f && x > 0 ? end + 5 : camX;
        c.bikeCtrl!.bodyTFM!.Position = new System.Numerics.Vector3(x, y, 0);
        world.Host.Frame();
        var cam = c.cameraTFM!.Position;
        Assert.Equal(expectedX, cam.X, 3);
        Assert.Equal(camY, cam.Y, 3);
        Assert.Equal(-10, cam.Z);
    }

    [Fact]
    public void The_camera_follows_the_bike_up_to_five_units_past_the_end_point()
    {
        var c = world.Open(2);
        var end = c.endPoint!.Position.X;
        foreach (var past in new[] { -4f, 2f, 4.9f })
        {
            c.bikeCtrl!.bodyTFM!.Position = new System.Numerics.Vector3(end + past, 3f, 0);
            world.Host.Frame();
            Assert.Equal(end + past, c.cameraTFM!.Position.X, 3);
        }
    }

    [Fact]
    public void Winning_stage_three_shows_its_last_card_for_a_second_then_the_win_screen()
    {
        var c = world.Open(3);
        world.Host.Run(2.6f);
        world.Start();
        world.Host.Frame();
        world.DismissGuides();
        world.Ride(() => c.timer > 0.5f, 3);

        var row = TableManager.StageTable!.GetRow(3)!;
        c.timer = row.Star2;
        var guide = UI.guidePanel!;
        guide.guide4!.SetActive(true);
        c.Bike_OnFinish();
        Assert.True(guide.IsShown && guide.guide5!.ActiveSelf);
        Assert.False(guide.guide4.ActiveSelf);
        Assert.False(UI.winPanel!.IsShown);

        world.Host.Run(1.1f);
        Assert.False(guide.guide5.ActiveSelf);
        Assert.True(UI.winPanel.IsShown);
        Assert.Equal(2, Springbike.Shell.Game.userData!.StageStar(3));
    }

    [Fact]
    public void Touches_before_the_set_up_or_in_the_top_fifth_never_start_the_race()
    {
        UI.HideAllPanel();
        Springbike.Shell.Game.LoadStage(2);
        UI.gamePanel!.Show();
        world.Host.Frame();
        var c = world.Controller!;
        world.Host.Input.Touch(RaceWorld.RightX, RaceWorld.DriveY);
        world.Host.Run(3.5f);
        Assert.False(c.gaming);
        world.Host.Input.Release();
        world.Host.RunUntil(() => c.bike != null, 2);
        world.Host.Input.Touch(RaceWorld.RightX, 0.85f * 1080);
        world.Host.Frames(5);
        Assert.False(c.gaming);
        world.Host.Input.Release();
        world.Host.Frame();
        world.Start();
        Assert.True(c.gaming);
    }

    // Stages come in groups of eight: the label numbers a stage within its group, 1 to 8.
    [Theory]
    [InlineData(1, "-1")]
    [InlineData(7, "-7")]
    [InlineData(8, "-8")]
    [InlineData(9, "-1")]
    [InlineData(16, "-8")]
    [InlineData(17, "-1")]
    [InlineData(112, "-8")]
    public void The_stage_label_numbers_the_stage_within_its_group_of_eight(int stage, string ending)
    {
        Springbike.Shell.Game.userData!.stageId = stage;
        UI.gamePanel!.Show();
        UI.gamePanel.ShowContent();
        var label = UI.gamePanel.stageText!;
        Assert.EndsWith(ending, label.Value);
        Assert.DoesNotContain("-", label.Value[..^ending.Length]);
    }
}
