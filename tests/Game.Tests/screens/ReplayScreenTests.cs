using Springbike.Game.Tests.Ghosts;
using Springbike.Game.Tests.Race;
using Springbike.Ghosts;
using Springbike.Platform.Input;
using Springbike.Screens;
using Springbike.Shell;

namespace Springbike.Game.Tests.Screens;

/// <summary>
/// The replay bar over a kept best run: each speed button plays at its speed, the run plays to its very end
/// and stands there, the play button pauses, goes on and starts a finished run over, and every opening starts
/// at the start at 1×.
/// </summary>
public sealed class ReplayScreenTests : IDisposable
{
    // Eight seconds, the bike moving 10 units to the right at an even pace.
    private const float TOTAL = 8f;

    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    private static ReplayPanel Replay => UI.replayPanel!;

    /// <summary>Opens the kept best run of stage 2 from its stage cell, as the player would.</summary>
    private ReplayPanel Watch()
    {
        BestRuns.Offer(2, BestRunTests.Run(TOTAL));
        Assert.True(ReplayPanel.WatchBest(2));
        Assert.True(world.Host.RunUntil(() => Replay.IsShown, 2), "the replay did not open");
        return Replay;
    }

    /// <summary>The body of the watched bike, in world units.</summary>
    private float BikeX() => world.Controller!.bikeCtrl!.bodyTFM!.Position.X;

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
    }

    [Fact]
    public void Pausing_holds_the_bike_and_the_clock_until_the_run_goes_on()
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

        RaceWorld.Press(replay, "继续");
        Assert.False(replay.paused);
        Assert.Equal("暂停", replay.playText.Value);
        world.Host.Run(1);
        Assert.Equal(held + 1, replay.time, 1);
    }

    [Fact]
    public void Every_opening_starts_at_the_start_at_one_times_and_playing()
    {
        var replay = Watch();
        RaceWorld.Press(replay, "2×");
        world.Host.Run(1);
        RaceWorld.Press(replay, "暂停");
        replay.ButtonLeave_Click();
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
    }
}
