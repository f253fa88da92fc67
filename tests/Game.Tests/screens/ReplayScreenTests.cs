using Springbike.Ghosts;
using Springbike.Game.Tests.Race;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Rendering;
using Springbike.Race;
using Springbike.Screens;
using Springbike.Shell;

namespace Springbike.Game.Tests.Screens;

/// <summary>
/// The replay bar over a kept best run: each speed button plays at its speed, the bike and its wheels follow the
/// recording and the best run's ghost rides along tagged, the run plays to its very end and stands there, the
/// play button pauses, goes on and starts a finished run over, and every opening starts at the start at 1×.
/// </summary>
public sealed class ReplayScreenTests : IDisposable
{
    // Eight seconds, the bike moving 10 units to the right at an even pace, its wheels a unit before and behind.
    private const float TOTAL = 8f;

    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    private static ReplayPanel Replay => UI.replayPanel!;

    private static StageRecord Run()
    {
        var run = new StageRecord { bikeId = 1, total = TOTAL };
        run.AddSample(new BikeSample { t = 0, x = 0, y = 1, x1 = 1, y1 = 0.5f, x2 = -1, y2 = 0.5f });
        run.AddSample(new BikeSample { t = TOTAL, x = 10, y = 1, x1 = 11, y1 = 0.5f, x2 = 9, y2 = 0.5f });
        return run;
    }

    /// <summary>Opens the kept best run of stage 2 from its stage cell, as the player would.</summary>
    private ReplayPanel Watch()
    {
        BestRuns.Offer(2, Run());
        Assert.True(ReplayPanel.WatchBest(2));
        Assert.True(world.Host.RunUntil(() => Replay.IsShown, 2), "the replay did not open");
        return Replay;
    }

    /// <summary>The body of the watched bike, in world units.</summary>
    private float BikeX() => world.Controller!.bikeCtrl!.bodyTFM!.Position.X;

    private bool RiderMoving() => world.Controller!.bikeCtrl!.bikeAni!.m_Tween is { IsPlaying: true };

    [Theory]
    [InlineData("0.5×", 0.5f)]
    [InlineData("1×", 1f)]
    [InlineData("2×", 2f)]
    public void Each_speed_button_plays_the_run_at_its_speed_and_says_so(string button, float speed)
    {
        var replay = Watch();
        RaceWorld.Press(replay, button);
        var from = replay.time;

        world.Host.Run(2);

        Assert.Equal(from + (2 * speed), replay.time, 1);
        Assert.Equal(button, replay.speedText!.Value);
        Assert.Equal(10 * replay.time / TOTAL, BikeX(), 2);
        Assert.Equal($"{replay.time:0.00} / 8.00", replay.timeText!.Value);
    }

    [Fact]
    public void The_wheels_follow_the_recording_and_the_best_runs_ghost_rides_along_tagged()
    {
        var replay = Watch();
        world.Host.Run(2);

        var c = world.Controller!;
        var view = c.bikeCtrl!;
        var pose = Run().GetSample(replay.time)!;
        Assert.Equal(pose.x1, view.frontWheelTFM!.Position.X, 2);
        Assert.Equal(pose.y1, view.frontWheelTFM.Position.Y, 2);
        Assert.Equal(pose.x2, view.backWheelTFM!.Position.X, 2);
        Assert.Equal(pose.y2, view.backWheelTFM.Position.Y, 2);

        // The best run is the run watched: its ghost rides exactly with the bike, and the tag is over it.
        var ghost = c.bestPlayer!.shadow!;
        Assert.Equal(BikeX(), ghost.bodyTFM!.Position.X, 2);
        Assert.Same(ghost, replay.bestTag!.Ghost);

        // Watched from the stage list, the world is not blurred.
        Assert.Null(Camera.Main!.GetComponent<BlurEffect>());

    }

    [Fact]
    public void The_run_plays_to_its_very_end_stands_there_and_play_then_starts_it_over()
    {
        var replay = Watch();
        RaceWorld.Press(replay, "2×");

        // Well past the end at 2×: the bike stands at the finish, the clock on the run's total.
        world.Host.Run(6);
        Assert.Equal(TOTAL, replay.time);
        Assert.Equal(10, BikeX(), 3);
        Assert.Equal("8.00 / 8.00", replay.timeText!.Value);
        Assert.False(replay.paused);
        Assert.False(RiderMoving());

        // → at the end stays at the end.
        world.Host.Input.Tap(Key.Right);
        world.Host.Frame();
        Assert.Equal(TOTAL, replay.time);

        // Play on a finished run starts it over from the start, still at 2×.
        RaceWorld.Press(replay, "暂停");
        world.Host.Frame();
        Assert.InRange(replay.time, 0, 0.1f);
        Assert.False(replay.paused);
        world.Host.Run(1);
        Assert.Equal(2f, replay.time, 1);
        Assert.True(RiderMoving());
    }

    [Fact]
    public void Pausing_holds_the_bike_and_the_clock_and_a_jump_while_paused_moves_the_bike_at_once()
    {
        var replay = Watch();
        world.Host.Run(1);

        RaceWorld.Press(replay, "暂停");
        Assert.True(replay.paused);
        Assert.Equal("继续", replay.playText!.Value);
        var held = replay.time;
        var x = BikeX();
        world.Host.Run(2);
        Assert.Equal(held, replay.time);
        Assert.Equal(x, BikeX());
        Assert.False(RiderMoving());

        replay.Jump(ReplayPanel.JUMP);
        Assert.Equal(held + ReplayPanel.JUMP, replay.time, 3);
        Assert.Equal(10 * replay.time / TOTAL, BikeX(), 2);
        held = replay.time;

        RaceWorld.Press(replay, "继续");
        Assert.False(replay.paused);
        Assert.Equal("暂停", replay.playText.Value);
        world.Host.Run(1);
        Assert.Equal(held + 1, replay.time, 1);
        Assert.True(RiderMoving());
    }

    [Fact]
    public void Every_opening_starts_at_the_start_at_one_times_and_playing()
    {
        var replay = Watch();
        RaceWorld.Press(replay, "2×");
        world.Host.Run(1);
        RaceWorld.Press(replay, "暂停");
        RaceWorld.Press(replay, "返回");
        world.Settle();
        Assert.False(replay.IsShown);

        Assert.True(ReplayPanel.WatchBest(2));
        Assert.True(world.Host.RunUntil(() => Replay.IsShown, 2));
        Assert.Equal(1, replay.speed);
        Assert.False(replay.paused);
        Assert.Equal("1×", replay.speedText!.Value);
        Assert.Equal("暂停", replay.playText!.Value);
        Assert.InRange(replay.time, 0, 0.1f);
        Assert.Equal(10 * replay.time / TOTAL, BikeX(), 2);

        // Escape while it plays leaves it cleanly, without the race's pause screen.
        world.Host.Run(1);
        world.Host.Input.Tap(Key.Escape);
        world.Settle();
        Assert.False(replay.IsShown);
        Assert.False(UI.pausePanel!.IsShown);
        Assert.True(UI.stagePanel!.IsShown);
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_stage_without_a_kept_run_opens_no_replay()
    {
        UI.HideAllPanel();
        UI.stagePanel!.Show();
        Assert.False(ReplayPanel.WatchBest(3));
        world.Settle();
        Assert.False(Replay.IsShown);
        Assert.True(UI.stagePanel.IsShown);
        Assert.Null(world.Controller);
    }

    [Fact]
    public void The_run_just_won_watched_past_the_flag_pays_nothing_again_and_its_tutorial_places_show_no_card()
    {
        var c = world.Open(1);
        world.DismissGuides();
        world.Start();
        Assert.True(world.Ride(() => UI.winPanel!.IsShown, 40, speedCap: 12), "stage 1 was not finished");
        var coins = Springbike.Shell.Game.userData!.coins;
        var stars = Springbike.Shell.Game.userData.StageStar(1);
        var award = UI.winPanel!.awardCoins!.Value;
        var run = GameController.LastRun!;

        UI.winPanel.ButtonReplay_Click();
        Replay.ButtonFast_Click();
        world.Host.Run(((float)run.total / 2) + 1);

        // The watched bike rode over the flag again: no second finish, no second win, no coins.
        Assert.Equal((float)run.total, Replay.time);
        Assert.True(Replay.IsShown);
        Assert.False(UI.winPanel.IsShown);
        Assert.Same(run, GameController.LastRun);
        Assert.Equal(coins, Springbike.Shell.Game.userData.coins);

        // A window that loses the focus leaves the replay playing: the race it shows is over.
        try
        {
            Springbike.Platform.Input.Screen.Focused = false;
            world.Host.Frames(3);
            Assert.False(UI.pausePanel!.IsShown);
            Assert.True(Replay.IsShown);
        }
        finally
        {
            Springbike.Platform.Input.Screen.Focused = true;
        }

        // Escape goes back to the result, without the race's pause screen over it.
        world.Host.Input.Tap(Key.Escape);
        world.Host.Frames(2);
        Assert.False(UI.pausePanel.IsShown);
        Assert.True(UI.winPanel.IsShown);
        Assert.Equal(award, UI.winPanel.awardCoins.Value);
        Assert.Equal(coins, Springbike.Shell.Game.userData.coins);
        Assert.Equal(stars, Springbike.Shell.Game.userData.StageStar(1));
        Assert.Same(c, world.Controller);

        // Watched again later from the stage list: the kept run rides through the tutorial's places without a card.
        UI.winPanel.ButtonBack_Click();
        world.Settle();
        Assert.True(ReplayPanel.WatchBest(1));
        Assert.True(world.Host.RunUntil(() => Replay.IsShown, 2));
        Replay.ButtonFast_Click();
        Assert.False(world.Host.RunUntil(() => UI.guidePanel!.IsShown, ((float)run.total / 2) + 1), "a tutorial card came up over the replay");
        Assert.Equal((float)run.total, Replay.time, 1);
        Assert.Equal(1, Springbike.Platform.Timing.Time.TimeScale);
    }
}
