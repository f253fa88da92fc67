using Springbike.Ghosts;
using Springbike.Race;
using Springbike.Shell;

namespace Springbike.Game.Tests.Race;

/// <summary>
/// A steady race makes no garbage: the clock, the gap to the best run and the next star's time change every
/// step, and none of them may make a string (garbage in a race ends in collections that hitch the frame).
/// </summary>
public sealed class RaceFrameAllocationTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_steady_race_against_the_best_run_allocates_nothing_and_nor_do_its_changing_labels()
    {
        world.Open(1);
        world.DismissGuides();
        world.Start();
        Assert.True(world.Ride(() => UI.winPanel!.IsShown, 40, speedCap: 12), "stage 1 was not finished");

        // The second ride has the best run along: the gap card and the next star's time are up.
        UI.winPanel!.ButtonRestart_Click();
        world.Host.Frames(2);
        Assert.True(world.Host.RunUntil(() => world.Controller?.bike != null, 1));
        var c = world.Controller!;
        world.DismissGuides();
        world.Start();
        static bool Never() => false;
        Func<bool> never = Never;
        world.Ride(never, 1, speedCap: 6);

        // Whole frames of the race with the throttle held (six at a time); a chunk in which something happens
        // (a star picked up, a tutorial card) may allocate, a quiet one not: the recording, the physics, the
        // ghosts and the screens run on what they made ahead.
        world.Host.Input.Touch(RaceWorld.RightX, RaceWorld.DriveY);
        world.Host.Frame();
        var quiet = new List<long>();
        for (var chunk = 0; chunk < 12 && c.gaming; chunk++)
        {
            var lastEvent = Springbike.Platform.Logging.Trace.Recent(1).LastOrDefault();
            long start = GC.GetAllocatedBytesForCurrentThread();
            world.Host.Frames(6);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - start;
            if (Springbike.Platform.Logging.Trace.Recent(1).LastOrDefault() == lastEvent && c.gaming)
            {
                quiet.Add(allocated);
            }
        }

        world.Host.Input.Release();
        Assert.True(quiet.Count >= 6, $"only {quiet.Count} quiet chunks of race");
        Assert.All(quiet, bytes => Assert.Equal(0L, bytes));

        // The race screen's labels that change every step: the clock, the gap and the next star's time.
        var hud = UI.gamePanel!;
        Span<char> gap = stackalloc char[RunGap.TEXT_ROOM];
        Span<char> star = stackalloc char[RunGap.TEXT_ROOM];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 0; step < 200; step++)
        {
            var t = c.timer + (step * 0.01f);
            hud.SetTimer(t);
            hud.ShowRunGap(gap[..RunGap.Format(0.5f - (step * 0.01f), gap)], step > 50, star[..RunGap.FormatNextStar(3, 20 - t, star)]);
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((c.timer + 1.99f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), hud.textTimer!.Value);
        Assert.Equal("−1.49", hud.gapText!.Value);
        Assert.StartsWith(RunGap.STAR + RunGap.STAR + RunGap.STAR + " ", hud.nextStarText!.Value);
    }
}
