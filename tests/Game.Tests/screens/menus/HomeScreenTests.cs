/*
 * Starts the game in a fresh RaceWorld for each test and reads the outcome from UI.homePanel, the
 * stored Prefs, and the Log and Trace records. A stored profile or last day is written in
 * beforeStart, because start-up itself reads it. A test then acts through a click method or a key
 * tap and steps the host by frames or seconds where the result needs game time. The helpers reach
 * the panels through static members, so they work only once a world exists.
 */
using System.Globalization;
using Springbike.Audio;
using Springbike.Game.Tests.Race;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;
using Springbike.Platform.Timing;
using Springbike.Platform.UI;
using Springbike.Profile;
using Springbike.Screens;
using Springbike.Shell;
using ShellGame = Springbike.Shell.Game;

namespace Springbike.Game.Tests.Screens.Menus;

/// <summary>The start of the game and the home screen: what shows first, the day's sign-in, the sound switch, tips and hint.</summary>
public sealed class HomeScreenTests
{
    /// <summary>
    /// Uses the game's own format with the invariant culture, so the text equals what start-up
    /// stores whatever the machine's locale.
    /// </summary>
    private static string Day(DateTime d) => d.ToString(ShellGame.LAST_DAY_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the sign-in's own switch, and needs a started world, since homePanel and signView are
    /// taken as not null.
    /// </summary>
    private static bool SignInOpen() => UI.homePanel!.signView!.ActiveSelf;

    /// <summary>Every panel under the interface object that is switched on.</summary>
    private static string[] PanelsShown() =>
        UI.homePanel!.Transform.Parent!.SceneObject.GetComponentsInChildren<Panel>(includeInactive: true)
            .Where(p => p.IsShown).Select(p => p.Name).ToArray();

    [Fact]
    public void After_start_up_only_the_home_screen_shows_with_the_coins_of_the_stored_profile()
    {
        using var world = new RaceWorld(keepCalendar: true, beforeStart: () =>
            Prefs.SetString(UserDataJson.KEY, UserDataJson.Write(new UserData { coins = 123 })));
        world.Host.Frame();
        // Comparing the whole array also fails when a second panel is left on under the home
        // screen.
        Assert.Equal([HomePanel.NAME], PanelsShown());
        Assert.Equal("123", UI.homePanel!.totalCoins!.Value);
    }

    [Fact]
    public void The_coins_of_the_days_sign_in_show_on_the_home_screen_at_once()
    {
        using var world = new RaceWorld(keepCalendar: true, beforeStart: () =>
            Prefs.SetString(UserDataJson.KEY, UserDataJson.Write(new UserData { coins = 5 })));
        world.Host.Frame();
        var calendar = UI.homePanel!.signView!.GetComponent<SignView>()!;
        // The first toggle is clicked directly, without a pointer event, so no screen position
        // matters.
        calendar.toggles[0]!.OnPointerClick(null!);
        world.Host.Frame();
        // The stored 5 coins plus 30 for the first sign-in give 35. The profile and the label are
        // checked apart, as the label could keep the old number.
        Assert.Equal(35, ShellGame.userData!.coins);
        Assert.Equal("35", UI.homePanel.totalCoins!.Value);
    }

    /// <summary>
    /// Each stored text is set against two separate outcomes: text that cannot be read as a day
    /// opens the sign-in like a new day, but also logs a warning, which a missing value does not.
    /// </summary>
    public static TheoryData<string, string?, bool, bool> Days => new()
    {
        // case, stored "lastDay" (null: none), sign-in opens, warning logged
        { "first start ever", null, true, false },
        { "again the same day", Day(DateTime.Today), false, false },
        { "the next day", Day(DateTime.Today.AddDays(-1)), true, false },
        { "unreadable text", "Dienstag, 3. März", true, true },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_days_sign_in_opens_on_the_first_start_of_a_day_only(string start, string? stored, bool opens, bool warned)
    {
        using var world = new RaceWorld(keepCalendar: true, beforeStart: () =>
        {
            // With null the key stays unwritten, which is a different case from storing an empty
            // text.
            if (stored != null)
            {
                Prefs.SetString(ShellGame.LAST_DAY_KEY, stored);
            }
        });
        // The case name is passed as the message, so a failing row says which start went wrong.
        Assert.True(opens == SignInOpen(), start);
        // Today is stored in all four cases, even over unreadable text, so the next start on the
        // same day finds a valid day.
        Assert.Equal(Day(DateTime.Today), Prefs.GetString(ShellGame.LAST_DAY_KEY, ""));
        Assert.Equal(warned, Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(ShellGame.LAST_DAY_KEY)));

        // Escape closes it, as its close button does.
        if (opens)
        {
            world.Host.Frame();
            world.Host.Input.Tap(Key.Escape);
            world.Host.Frame();
            Assert.False(SignInOpen());
            Assert.True(UI.homePanel!.IsShown);
        }
    }

    /// <summary>
    /// Looks for both fragments in one trace line, so the event of one clip and the name of another
    /// do not add up to a match. Earlier sounds count too, hence the Trace.Clear before each press.
    /// </summary>
    private static bool Started(string e, string clip) => Trace.Recent().Any(l => l.Contains($"\"event\":\"{e}\"") && l.Contains($"\"name\":\"{clip}\""));

    [Fact]
    public void The_sound_switch_mutes_without_its_own_click_and_unmutes_with_it_and_the_music()
    {
        using var world = new RaceWorld();
        var toggle = Springbike.Audio.AudioManager.Instance!.soundtoggle!;
        Assert.True(toggle.IsOn);

        Trace.Clear();
        toggle.Submit();
        Assert.True(AudioManager.SoundMute);
        Assert.True(AudioManager.MusicMute);
        Assert.Equal(1, Prefs.GetInt(AudioManager.SOUND_MUTE_KEY, 0));
        // Muting has to take effect before the switch would play its click. The second press is
        // the reverse: the mute is lifted first, so the click is heard and the music starts.
        Assert.False(Started("sound.started", "click"));

        Trace.Clear();
        toggle.Submit();
        Assert.False(AudioManager.SoundMute);
        Assert.False(AudioManager.MusicMute);
        Assert.True(Started("sound.started", "click"));
        Assert.True(Started("music.started", "bgm"));
    }

    [Fact]
    public void The_tips_overlay_gets_one_closing_button_however_often_it_opens_and_one_tap_closes_it()
    {
        using var world = new RaceWorld();
        var home = UI.homePanel!;
        // The sign-in may be open after start-up and would lie over the tips, so it is put away
        // first.
        home.signView!.SetActive(false);
        world.Host.Frame();
        var tipsButton = home.Transform.Find(HomePanel.BUTTON_TIPS)!.SceneObject.GetComponent<Button>()!;
        tipsButton.InvokeClick();
        // Hides the overlay without its closing button, so that the next click is a second
        // opening. Were a button added at each opening, the count below would be two.
        home.tips!.SetActive(false);
        tipsButton.InvokeClick();
        Assert.True(home.tips.ActiveSelf);
        var closers = home.tips.GetComponents<Button>();
        Assert.Single(closers);

        closers[0].InvokeClick();
        Assert.False(home.tips.ActiveSelf);

        // By keyboard: the overlay's only control is that button, so Enter closes it too.
        tipsButton.InvokeClick();
        world.Host.Frame();
        world.Host.Input.Tap(Key.Enter);
        world.Host.Frame();
        Assert.False(home.tips.ActiveSelf);
        Assert.True(home.IsShown);
    }

    /// <summary>
    /// The value "home" matches neither branch below, so that row presses E with no overlay opened.
    /// </summary>
    [Theory]
    [InlineData("home", true)]
    [InlineData("tips", false)]
    [InlineData("sign-in", false)]
    public void E_on_the_home_screen_opens_the_editor_unless_an_overlay_lies_over_it(string over, bool opens)
    {
        using var world = new RaceWorld();
        var home = UI.homePanel!;
        world.Host.Frame();
        if (over == "tips")
        {
            home.ButtonTipsOn_Click();
        }
        else if (over == "sign-in")
        {
            home.ButtonSign_Click();
        }

        world.Host.Input.Tap(Key.E);
        // The scene change needs time to finish before the current scene's name can be compared.
        world.Settle();
        Assert.Equal(opens, Springbike.Platform.Scenes.Scenes.Current.Name == EditorScene.NAME);
    }

    [Fact]
    public void The_settings_open_over_the_home_screen_and_escape_leaves_the_home_screen_up()
    {
        using var world = new RaceWorld();
        var home = UI.homePanel!;
        world.Host.Frame();
        home.ButtonSettings_Click();
        world.Host.Frame();
        Assert.True(UI.settingsPanel!.IsShown);
        Assert.True(home.IsShown);

        world.Host.Input.Tap(Key.Escape);
        world.Host.Frame();
        Assert.False(UI.settingsPanel.IsShown);
        // The settings have taken the Escape alone; the home screen beneath is neither closed nor
        // joined by another panel.
        Assert.Equal([HomePanel.NAME], PanelsShown());
    }

    [Fact]
    public void The_hint_goes_after_two_seconds_of_game_time_and_stays_while_time_stands_still()
    {
        using var world = new RaceWorld();
        var home = UI.homePanel!;
        home.ButtonOther_Click();
        // The two runs bracket the limit: still shown at 1.9 seconds, gone at 2.1.
        world.Host.Run(1.9f);
        Assert.True(home.hint!.ActiveSelf);
        world.Host.Run(0.2f);
        Assert.False(home.hint.ActiveSelf);

        // Pressed again while it shows, the hint stays its two seconds from the second press.
        home.ButtonOther_Click();
        world.Host.Run(1.5f);
        home.ButtonOther_Click();
        world.Host.Run(1);
        // This is 2.5 seconds after the first press but only 1 after the second, so a countdown
        // left over from the first press would already have hidden the hint. The next run brings
        // the second press to 2.1 seconds.
        Assert.True(home.hint.ActiveSelf);
        world.Host.Run(1.1f);
        Assert.False(home.hint.ActiveSelf);

        home.ButtonOther_Click();
        Time.TimeScale = 0;
        world.Host.Run(5);
        Assert.True(home.hint.ActiveSelf);
        // Five host seconds passed without counting. The scale is static, so it must go back to 1
        // for the countdown to run and for later tests to have moving time.
        Time.TimeScale = 1;
        world.Host.Run(2.1f);
        Assert.False(home.hint.ActiveSelf);
    }

    [Fact]
    public void The_sign_in_button_swells_to_1_2_and_shrinks_to_0_8_each_second_without_end()
    {
        using var world = new RaceWorld();
        var sign = UI.homePanel!.signBut!.Transform;
        var scales = new List<float>();
        // At 60 frames a second this samples 8 seconds, which fills the four windows of 120 frames
        // below.
        for (var i = 0; i < 8 * 60; i++)
        {
            world.Host.Frame();
            scales.Add(sign.LocalScale.X);
        }

        // Every two seconds, one swell and one shrink, to the full 1.2 and 0.8.
        for (var window = 0; window < 4; window++)
        {
            var part = scales.Skip(window * 120).Take(120).ToArray();
            // A peak can fall between two frames, so the largest sample may stop just short of
            // 1.2, but it may not overshoot. Checking each window on its own shows that the swing
            // neither stops nor fades.
            Assert.InRange(part.Max(), 1.19f, 1.2f);
            Assert.InRange(part.Min(), 0.8f, 0.81f);
        }
    }
}
