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

    [Fact]
    public void Stage_one_ridden_to_the_flag_wins_the_stars_its_time_earns()
    {
        var c = world.Open(1);
        world.DismissGuides();
        world.Start();
        var finished = world.Ride(() => !c.gaming && c.bike!.State == BikeState.IDLE && c.timer > 1, 40, speedCap: 12);

        Assert.True(finished, $"bike ended at {RaceWorld.Position(c.bike!)}, crashed {c.bike!.HasCrashed()}");
        Assert.False(c.bike.HasCrashed());
        var row = TableManager.StageTable!.GetRow(1)!;
        var stars = GameController.StarsFor(c.timer, row.Star1, row.Star2, row.Star3);
        Assert.InRange(stars, 1, 3);
        Assert.True(UI.winPanel!.IsShown);
        Assert.Equal(stars, Springbike.Shell.Game.userData!.StageStar(1));
        Assert.False(UI.failPanel!.IsShown);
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
        c.boards.Add(new Board(new Vector2D(p.x - 2, p.y), new Vector2D(p.x + 2, p.y)));
        world.Host.Frames(2);
        Assert.True(c.bike.HasCrashed());
        Assert.False(c.gaming);
        Assert.False(UI.failPanel!.IsShown);

        world.Host.Run(0.9f);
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
        var reloaded = world.Host.RunUntil(() => world.Controller != c && world.Controller != null, 3);
        Assert.True(reloaded);
        Assert.False(UI.failPanel!.IsShown);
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
}
