using Springbike.Game.Tests.Race;
using Springbike.Platform.Input;
using Springbike.Shell;
using Scenes = Springbike.Platform.Scenes.Scenes;

namespace Springbike.Game.Tests.Screens.Race;

/// <summary>The result screens and the pause answer the keyboard and the gamepad, and a tap shorter than a frame counts once.</summary>
public sealed class ResultKeysTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Stage 2 ended with a win (two stars: a perfect run opens the reward box over the screen) or a too-slow finish.</summary>
    private void Finish(bool win)
    {
        var c = world.Open(2);
        world.Start();
        world.Host.Frames(10);
        c.timer = win ? Springbike.Tables.TableManager.StageTable!.GetRow(2)!.Star2 : 500;
        c.Bike_OnFinish();
        world.Host.Frame();
    }

    public static TheoryData<bool, Key, string> Keys => new()
    {
        // win or fail, the key, where it leads: "3" the next stage, "2 again" a fresh race, "list" the stage list
        { true, Key.Enter, "3" },
        { true, Key.GamepadA, "3" },
        { true, Key.R, "2 again" },
        { true, Key.Escape, "list" },
        { true, Key.GamepadB, "list" },
        { false, Key.Enter, "2 again" },
        { false, Key.R, "2 again" },
        { false, Key.Escape, "list" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_on_a_result_screen_presses_its_button(bool win, Key key, string leadsTo)
    {
        var (stageList, _) = world.AddMenus();
        Finish(win);
        var before = world.Controller;
        world.Host.Input.Tap(key);
        world.Settle();

        Assert.Equal(leadsTo == "list" ? Springbike.Shell.Game.CLEAR_SCENE : leadsTo[..1], Scenes.Current.Name);
        Assert.Equal(leadsTo == "list", stageList.IsShown);
        Assert.Equal(leadsTo == "list" ? [] : ["GamePanel"], RaceWorld.RacePanelsShown());
        if (leadsTo == "2 again")
        {
            Assert.NotSame(before, world.Controller);
        }
    }

    [Fact]
    public void Escape_tapped_between_two_frames_pauses_once_and_a_second_tap_continues()
    {
        var c = world.Open(2);
        world.Start();
        world.Host.Frames(10);

        world.Host.Input.Tap(Key.Escape);
        world.Host.Frames(5);
        Assert.True(UI.pausePanel!.IsShown);
        var stopped = c.timer;
        world.Host.Frames(5);
        Assert.Equal(stopped, c.timer);

        world.Host.Input.Tap(Key.Escape);
        world.Host.Frames(5);
        Assert.False(UI.pausePanel.IsShown);
        Assert.True(c.timer > stopped);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)] // the pause key, which the settings screen does not take for itself
    public void A_pause_key_over_the_settings_of_a_paused_race_leaves_the_race_still_until_the_settings_are_closed(Key key)
    {
        var c = world.Open(2);
        world.Start();
        world.Host.Frames(10);
        world.Host.Input.Tap(Key.Escape);
        world.Host.Frames(5);
        UI.pausePanel!.ButtonSettings_Click();
        world.Host.Frames(2);
        var stopped = c.timer;

        world.Host.Input.Tap(key);
        world.Host.Frames(5);
        Assert.True(UI.pausePanel.IsShown);
        Assert.Equal(0, Springbike.Platform.Timing.Time.TimeScale);
        Assert.Equal(stopped, c.timer);

        UI.settingsPanel!.ButtonClose_Click();
        world.Host.Frames(2);
        world.Host.Input.Tap(key);
        world.Host.Frames(5);
        Assert.False(UI.pausePanel.IsShown);
        Assert.Equal(1, Springbike.Platform.Timing.Time.TimeScale);
        Assert.Equal(1, Springbike.Platform.Tweening.Tweens.TimeScale);
        Assert.True(c.timer > stopped);
    }
}
