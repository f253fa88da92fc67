using Springbike.Platform.Input;
using Springbike.Platform.Timing;
using Springbike.Shell;

namespace Springbike.Game.Tests.Race;

/// <summary>
/// The pause on the desktop: a window that loses the focus during a race pauses it (over the result screens
/// nothing happens), and presses on the pause screen are for its buttons, not the start of the race under it.
/// </summary>
public sealed class PauseTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose()
    {
        Screen.Focused = true;
        world.Dispose();
    }

    [Fact]
    public void Losing_the_focus_pauses_a_race_once_and_coming_back_leaves_it_paused()
    {
        var c = world.Open(2);
        world.DismissGuides();
        world.Start();
        world.Ride(() => c.timer > 0.5f, 2);

        Screen.Focused = false;
        world.Host.Frames(2);
        Assert.True(UI.pausePanel!.IsShown);
        Assert.Equal(0, Time.TimeScale);
        var frozen = c.timer;

        Screen.Focused = true;
        world.Host.Frames(10);
        Assert.True(UI.pausePanel.IsShown);
        Assert.Equal(frozen, c.timer);

        UI.pausePanel.ButtonContinue_Click();
        world.Ride(() => c.timer > frozen + 0.2f, 1);
        Assert.False(UI.pausePanel.IsShown);
    }

    [Fact]
    public void Over_the_win_screen_the_focus_changes_nothing()
    {
        var c = world.Open(2);
        world.DismissGuides();
        world.Start();
        world.Ride(() => c.timer > 0.3f, 1);
        c.Bike_OnFinish();
        world.Host.Frames(2);
        var shown = RaceWorld.RacePanelsShown();

        Screen.Focused = false;
        world.Host.Frames(3);
        Assert.Equal(shown, RaceWorld.RacePanelsShown());
        Assert.False(UI.pausePanel!.IsShown);
    }

    [Fact]
    public void A_press_on_the_pause_screen_before_the_start_does_not_start_the_race()
    {
        var c = world.Open(2);
        world.DismissGuides();
        UI.gamePanel!.ButtonPause_Click();
        world.Host.Frame();

        world.Host.Input.Touch(RaceWorld.RightX, RaceWorld.DriveY);
        world.Host.Frames(3);
        world.Host.Input.Release();
        Assert.False(c.gaming);
        Assert.NotNull(UI.gamePanel.onStart);

        UI.pausePanel!.ButtonContinue_Click();
        world.Start();
        Assert.True(c.gaming);
    }
}
