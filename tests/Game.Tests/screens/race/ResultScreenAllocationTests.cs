using Springbike.Game.Tests.Race;
using Springbike.Platform.Input;
using Springbike.Shell;

namespace Springbike.Game.Tests.Screens.Race;

/// <summary>
/// The screens a player looks at between races make no garbage while they stand (a blinking icon, a ring
/// emptying, the blurred world behind), at most a kilobyte per key press, and the replay of a run none per frame:
/// garbage on these screens ends in collections that hitch the next race's frames.
/// </summary>
public sealed class ResultScreenAllocationTests : IDisposable
{
    private const long PressBudget = 1024;

    private readonly RaceWorld world = new(keepCalendar: true);

    public void Dispose() => world.Dispose();

    private static long Bytes(Action run)
    {
        long start = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - start;
    }

    /// <summary>Presses each arrow key, a few frames apart, and gives the bytes of each press.</summary>
    private long[] Presses(params Key[] keys) =>
        keys.Select(key => Bytes(() =>
        {
            world.Host.Input.Tap(key);
            world.Host.Frames(5);
        })).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_screen_allocates_nothing_while_it_stands_and_little_per_press(bool win)
    {
        var c = world.Open(2);
        world.Start();
        world.Host.Frames(10);
        c.timer = win ? Springbike.Tables.TableManager.StageTable!.GetRow(2)!.Star2 : 500;
        c.Bike_OnFinish();
        world.Host.Frames(60);
        Assert.True(win ? UI.winPanel!.IsShown : UI.failPanel!.IsShown);

        // Three seconds: the fail screen's store icon blinks three times (shown half a second, hidden half a
        // second) and its ring empties on.
        var icon = UI.failPanel!.Transform.Find(Springbike.Screens.FailPanel.STORE_ICON_PATH)!.SceneObject;
        var shown = new bool[150];
        Assert.Equal(0L, Bytes(() =>
        {
            for (var frame = 0; frame < shown.Length; frame++)
            {
                world.Host.Frame();
                shown[frame] = icon.ActiveSelf;
            }
        }));
        if (!win)
        {
            var changes = Enumerable.Range(1, shown.Length - 1).Count(i => shown[i] != shown[i - 1]);
            Assert.InRange(changes, 5, 7);
        }

        // The first key of the session makes the focus ring; every press after it moves it.
        Presses(Key.Right);
        Assert.All(Presses(Key.Left, Key.Down, Key.Up, Key.Right, Key.Right, Key.Left), bytes => Assert.InRange(bytes, 0, PressBudget));
    }

    [Fact]
    public void The_replay_of_a_run_allocates_nothing_per_frame()
    {
        world.Open(1);
        world.DismissGuides();
        world.Start();
        Assert.True(world.Ride(() => UI.winPanel!.IsShown, 40, speedCap: 12), "stage 1 was not finished");
        UI.winPanel!.ButtonReplay_Click();
        var replay = UI.replayPanel!;
        replay.ButtonFast_Click();
        world.Host.Frames(10);

        // Frame by frame while it plays; a frame in which something happens (a star picked up with its sound)
        // may allocate, a quiet one not.
        var from = replay.time;
        var quiet = new List<long>();
        for (var frame = 0; frame < 60; frame++)
        {
            var lastEvent = Springbike.Platform.Logging.Trace.Recent(1).LastOrDefault();
            var bytes = Bytes(() => world.Host.Frame());
            if (Springbike.Platform.Logging.Trace.Recent(1).LastOrDefault() == lastEvent)
            {
                quiet.Add(bytes);
            }
        }

        Assert.True(quiet.Count >= 50, $"only {quiet.Count} quiet frames of replay");
        Assert.All(quiet, bytes => Assert.Equal(0L, bytes));
        Assert.True(replay.time > from + 1, $"the replay stood still at {replay.time}");
        Assert.StartsWith(replay.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " / ", replay.timeText!.Value);
    }

    [Fact]
    public void A_press_on_the_menus_allocates_at_most_a_kilobyte()
    {
        // The day's sign-in over the home screen closed; the focus then walks the home screen's buttons, and on
        // the genre screen along the tiles and back, which slides the strip and lights each section's tab. The
        // first walk wakes each tab (once a session); the presses of the second are measured.
        Presses(Key.Escape);
        Presses(Key.Right);
        var home = Presses(Key.Right, Key.Down, Key.Left, Key.Up, Key.Right);
        UI.homePanel!.ButtonStart_Click();
        world.Host.Frames(5);
        Assert.True(UI.calssifyPanel!.IsShown);
        Key[] walk = [.. Enumerable.Repeat(Key.Right, 8), Key.Down, Key.Up, .. Enumerable.Repeat(Key.Left, 8)];
        Presses(walk);
        var genres = Presses(walk);
        Assert.All(home.Concat(genres), bytes => Assert.InRange(bytes, 0, PressBudget));
    }
}
