/*
 * Checks that settings changed by the player take effect at once, reach the settings file and come
 * back at the next start. Each test starts a headless game as a RaceWorld, then works on
 * UI.settingsPanel or calls KeyBindings directly, and reads the outcome from static state such as
 * GameSettings, Prefs, DrivingKeys and Screen. Because that state is shared, a test with two
 * starts disposes the first world before it makes the second. Tests that restart the game or read
 * or prepare the file use a temporary data folder, deleted in a finally block once the world in it
 * is disposed.
 */
using Springbike.Audio;
using Springbike.Game.Tests.Race;
using Springbike.Physics;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;
using Springbike.Screens;
using Springbike.Shell;

namespace Springbike.Game.Tests.Screens;

/// <summary>The player's keys: bound on the settings screen, refused when taken, stored, and driving the bike.</summary>
public sealed class SettingsTests
{
    /// <summary>The window's input as the desktop mapper makes it from the devices, for a headless game.</summary>
    private sealed class DesktopInput : IInputSource
    {
        private readonly DesktopInputMapper mapper = new();

        /// <summary>
        /// The test presses a key by adding it to Devices.Keys; it stays held over all following
        /// frames until it is taken out again.
        /// </summary>
        public DesktopDevices Devices { get; } = new() { ScreenWidth = 1920, ScreenHeight = 1080 };

        /// <summary>
        /// The step is a fixed sixtieth of a second, not a measured time, so the mapping does not
        /// depend on how fast the test runs.
        /// </summary>
        public void Poll(InputState state) => mapper.Map(Devices, 1f / 60f, state);
    }

    /// <summary>
    /// Covers the whole way from a device key through the stored binding to the moving bike, which
    /// is why the second game reads DesktopInput instead of taps on the host's input.
    /// </summary>
    [Fact]
    public void A_rebound_key_drives_the_bike_and_survives_a_restart_of_the_game()
    {
        // The random part of the name keeps the settings of other runs out; both worlds must be
        // given this same path.
        var data = Path.Combine(Path.GetTempPath(), "springbike-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new RaceWorld(dataFolder: data))
            {
                // Each call replaces one slot only: the throttle goes from Up and W to K and W.
                // This frees Up, which the second game relies on below.
                Assert.True(KeyBindings.TryBind(GameAction.Throttle, 0, Key.K, out _));
                Assert.True(KeyBindings.TryBind(GameAction.LeanForward, 1, Key.L, out _));
            }

            // The shutdown writes the settings; the next start reads them.
            using var second = new RaceWorld(dataFolder: data);
            Assert.Equal(Key.K, KeyBindings.Get(GameAction.Throttle, 0));
            var input = new DesktopInput();
            Springbike.Platform.Input.Input.Source = input;
            var c = second.Open(2);
            second.DismissGuides();

            // The old key is free again and drives nothing: the race does not start.
            input.Devices.Keys.Add(Key.Up);
            second.Host.Frames(20);
            Assert.False(c.gaming);
            // Up is let go and two frames pass before K goes down, so that what follows can be put
            // down to K alone.
            input.Devices.Keys.Clear();
            second.Host.Frames(2);

            // The new key starts the race and holds the throttle.
            var start = c.bike!.GetChassisPosition().x;
            input.Devices.Keys.Add(Key.K);
            second.Host.Frames(60);
            Assert.True(c.gaming);
            Assert.Equal(BikeState.ACCELERATING, c.bike.State);
            Assert.True(c.bike.GetChassisPosition().x > start + 1, "the bike did not go");

            // The lean key in the second slot tilts the virtual phone (to the right: leaning forward).
            input.Devices.Keys.Add(Key.L);
            // K is still held here, so the lean is tried together with the throttle, as in a real
            // ride.
            second.Host.Frames(30);
            Assert.True(Springbike.Platform.Input.Input.Acceleration.X > 0.3f);
        }
        finally
        {
            // Runs after a failed assertion too. The second world is declared inside the try, so
            // it is disposed, and has done its last write, before the folder is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The sliders count from 0 to 100 and the audio sources from 0 to 1: 30 must arrive as 0.3 and
    /// 55 as 0.55, first in the running game and then in a new one.
    /// </summary>
    [Fact]
    public void The_volumes_apply_at_once_and_come_back_at_the_next_start()
    {
        var data = Path.Combine(Path.GetTempPath(), "springbike-volume-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new RaceWorld(dataFolder: data))
            {
                var panel = UI.settingsPanel!;
                panel.Show();
                // Setting the value is all the test does: the slider's change alone must reach the
                // audio, the label and the stored settings, with no confirming step.
                panel.musicSlider!.Value = 30;
                panel.soundSlider!.Value = 55;
                Assert.Equal(0.3f, AudioManager.Instance!.MusicSource!.Volume, 4);
                Assert.All(AudioManager.Instance.SoundSourceList, s => Assert.Equal(0.55f, s.Volume, 4));
                Assert.Equal("30", panel.musicValue!.Value);
            }

            using var second = new RaceWorld(dataFolder: data);
            Assert.Equal(30, GameSettings.MusicVolume);
            Assert.Equal(0.3f, AudioManager.Instance!.MusicSource!.Volume, 4);
            // The index also demands at least one sound source, which Assert.All above does not,
            // as it passes on an empty list.
            Assert.Equal(0.55f, AudioManager.Instance.SoundSourceList[0].Volume, 4);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_ghost_and_time_gap_buttons_step_through_their_choices_and_the_choice_comes_back_at_the_next_start() =>
        TwoStarts(
            () =>
            {
                var panel = UI.settingsPanel!;
                panel.Show();
                Assert.Equal(("全部", "显示"), (panel.ghostsText!.Value, panel.gapText!.Value));

                (GhostChoice, string)[] ghosts = [(GhostChoice.BestOnly, "仅最佳"), (GhostChoice.None, "不显示"), (GhostChoice.All, "全部"), (GhostChoice.BestOnly, "仅最佳")];
                // The choices run All, BestOnly, None and round to All. Four presses go once round
                // and one further, so BestOnly, which is not the default, is left for the second
                // start to find.
                foreach (var (choice, label) in ghosts)
                {
                    panel.ButtonGhosts_Click();
                    Assert.Equal((choice, label), (GameSettings.Ghosts, panel.ghostsText.Value));
                }

                panel.ButtonGap_Click();
                Assert.Equal((false, "隐藏"), (GameSettings.ShowTimeGap, panel.gapText.Value));

                // The window's own size here is 1920 × 1080: the next size on is the smallest, out of full screen.
                Springbike.Platform.Input.Screen.FullScreen = true;
                panel.ButtonWindowSize_Click();
                Assert.Equal((1280, 720), Springbike.Platform.Input.Screen.RequestedSize);
                // Full screen was switched on just before the press, so this shows that the button
                // itself leaves it.
                Assert.False(Springbike.Platform.Input.Screen.FullScreen);
                Assert.Equal("1280×720", panel.windowSizeText!.Value);
            },
            () =>
            {
                // Neither value is the default (All, and the gap shown), so both can only have
                // come from what the first game stored.
                Assert.Equal(GhostChoice.BestOnly, GameSettings.Ghosts);
                Assert.False(GameSettings.ShowTimeGap);
            });

    [Fact]
    public void The_frame_cap_and_full_screen_buttons_step_through_their_choices_and_show_each()
    {
        using var world = new RaceWorld();
        var panel = UI.settingsPanel!;
        panel.Show();
        Assert.Equal("跟随屏幕", panel.frameCapText!.Value);

        (string Stored, string Shown)[] caps = [("30", "30"), ("60", "60"), ("120", "120"), ("144", "144"), ("unlimited", "不限"), ("display", "跟随屏幕")];
        // Six presses visit each choice once and end on "display", where the screen started, which
        // also proves the wrap. The stored word and the label are compared as a pair because they
        // differ for the last two.
        foreach (var cap in caps)
        {
            panel.ButtonFrameCap_Click();
            Assert.Equal(cap, (Prefs.GetString(Springbike.Platform.Timing.FrameCap.KEY), panel.frameCapText.Value));
        }

        Springbike.Platform.Input.Screen.FullScreen = false;
        // The property was set without the panel, so its label follows only after a refresh; the
        // button presses below must update the label themselves.
        panel.Refresh();
        Assert.Equal("关", panel.fullScreenText!.Value);
        panel.ButtonFullScreen_Click();
        Assert.Equal((true, "开"), (Springbike.Platform.Input.Screen.FullScreen, panel.fullScreenText.Value));
        panel.ButtonFullScreen_Click();
        Assert.Equal((false, "关"), (Springbike.Platform.Input.Screen.FullScreen, panel.fullScreenText.Value));
    }

    /// <summary>
    /// The rows trace the list 1280×720, 1600×900, 1920×1080 and its wrap to the start. In the last
    /// row the width is on the list but 1600×1000 as a whole is not, so the search must compare
    /// both numbers.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1280, 720, 1600, 900)]
    [InlineData(1600, 900, 1920, 1080)]
    [InlineData(1600, 1000, 1280, 720)] // a size dragged by hand: the first on the list
    public void The_window_size_button_asks_for_the_next_size_on_the_list(int width, int height, int nextWidth, int nextHeight)
    {
        using var world = new RaceWorld();
        world.Host.Input.ScreenWidth = width;
        world.Host.Input.ScreenHeight = height;
        // A frame has to pass so that the game takes up the new window size before the button
        // looks for the size after it.
        world.Host.Frame();
        var panel = UI.settingsPanel!;
        panel.Show();

        panel.ButtonWindowSize_Click();
        Assert.Equal((nextWidth, nextHeight), Springbike.Platform.Input.Screen.RequestedSize);
        Assert.Equal($"{nextWidth}×{nextHeight}", panel.windowSizeText!.Value);
    }

    /// <summary>
    /// Enter and the gamepad's A both work the focused button and are keys themselves. If the
    /// capture read the press that started it, Enter would become the throttle key.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadA)]
    public void The_press_on_a_focused_key_button_waits_for_the_next_key_instead_of_binding_itself(Key press)
    {
        using var world = new RaceWorld();
        var panel = UI.settingsPanel!;
        UI.HideAllPanel();
        panel.Show();
        world.Host.Frame();
        // The panel keeps only the text of each key by action and slot, so the button is found by
        // going up from that text.
        var button = panel.keyTexts[(GameAction.Throttle, 0)].SceneObject.GetComponentInParent<Springbike.Platform.UI.Button>()!;
        Springbike.Platform.UI.FocusNavigator.Focus(button);
        world.Host.Frame();

        world.Host.Input.Tap(press);
        world.Host.Frame();
        Assert.Equal((GameAction.Throttle, 0), panel.capturing);
        // The old key stays bound during the wait; only an accepted key replaces it.
        Assert.Equal(Key.Up, KeyBindings.Get(GameAction.Throttle, 0));

        // The gamepad's buttons are its own: pressed while a key waits, they bind nothing.
        world.Host.Input.Tap(Key.GamepadDown);
        world.Host.Frame();
        Assert.Equal((GameAction.Throttle, 0), panel.capturing);

        world.Host.Input.Tap(Key.J);
        world.Host.Frame();
        Assert.Null(panel.capturing);
        Assert.Equal(Key.J, KeyBindings.Get(GameAction.Throttle, 0));
    }

    /// <summary>
    /// The same key means two things by state: while capturing is set it ends the wait and the
    /// panel stays open, and with nothing waiting it closes the panel.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.GamepadB)]
    public void Back_while_a_key_waits_cancels_only_the_wait_and_back_again_closes_the_screen_with_the_settings_written(Key back)
    {
        var data = Path.Combine(Path.GetTempPath(), "springbike-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new RaceWorld(dataFolder: data);
            var panel = UI.settingsPanel!;
            UI.HideAllPanel();
            panel.Show();
            world.Host.Frame();
            panel.musicSlider!.Value = 30;
            Assert.Equal("30", panel.musicValue!.Value);
            panel.soundSlider!.Value = 55;
            Assert.Equal("55", panel.soundValue!.Value);

            // The key button itself, pressed, waits for a key.
            RaceWorld.Press(panel, "↑");
            Assert.Equal((GameAction.Throttle, 0), panel.capturing);
            Assert.Equal("…", panel.keyTexts[(GameAction.Throttle, 0)].Value);
            world.Host.Input.Tap(back);
            world.Host.Frame();
            Assert.True(panel.IsShown);
            Assert.Null(panel.capturing);
            Assert.Equal("", panel.statusText!.Value);
            // The button had shown "…", so the label must be put back as well as the binding left
            // alone.
            Assert.Equal((Key.Up, "↑"), (KeyBindings.Get(GameAction.Throttle, 0), panel.keyTexts[(GameAction.Throttle, 0)].Value));

            // The file is written when the screen closes, not only when the game ends.
            world.Host.Input.Tap(back);
            world.Host.Frame();
            Assert.False(panel.IsShown);
            // Read from the file and not through Prefs, which could answer from memory even if
            // nothing had been written.
            using var stored = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, Prefs.FileName)));
            Assert.Equal(30, stored.RootElement.GetProperty(GameSettings.MUSIC_VOLUME_KEY).GetInt32());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Two starts of the game on one data folder of its own: what the first stores, the second reads.</summary>
    private static void TwoStarts(Action inFirst, Action inSecond)
    {
        var data = Path.Combine(Path.GetTempPath(), "springbike-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first world must be disposed before the second starts, or its settings might not
            // be on disk yet. The actions are handed no world and reach the game through its
            // static members.
            using (new RaceWorld(dataFolder: data))
            {
                inFirst();
            }

            using (new RaceWorld(dataFolder: data))
            {
                inSecond();
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The last value is the action reported as the key's holder; null stands for a key that is
    /// refused although no action holds it.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Brake, 0, Key.W, GameAction.Throttle)] // the throttle's second key
    [InlineData(GameAction.Restart, 1, Key.Escape, GameAction.Pause)]
    [InlineData(GameAction.Throttle, 1, Key.Up, GameAction.Throttle)] // the action's own other slot
    [InlineData(GameAction.Pause, 0, Key.F11, null)] // the window's full-screen key
    public void A_key_that_is_taken_is_refused_and_nothing_changes(GameAction action, int slot, Key key, GameAction? holder)
    {
        using var world = new RaceWorld();
        // ToArray takes the keys now. Left as a lazy query, it would run only at the comparison
        // and check the later bindings against themselves.
        var before = KeyBindings.Actions.SelectMany(a => new[] { KeyBindings.Get(a, 0), KeyBindings.Get(a, 1) }).ToArray();

        Assert.False(KeyBindings.TryBind(action, slot, key, out var by));
        Assert.Equal(holder, by);
        Assert.Equal(before, KeyBindings.Actions.SelectMany(a => new[] { KeyBindings.Get(a, 0), KeyBindings.Get(a, 1) }));
        // A refused key must not write the unchanged binding either, so no entry for the action
        // may exist.
        Assert.False(Prefs.HasKey(KeyBindings.KEY_PREFIX + action));
    }

    [Fact]
    public void The_settings_screen_binds_the_next_key_pressed_and_names_the_action_that_holds_a_taken_one()
    {
        using var world = new RaceWorld();
        var panel = UI.settingsPanel!;

        // Reached from the pause screen, with the home screen (and the day's calendar on it) hidden.
        UI.HideAllPanel();
        panel.Show();
        world.Host.Frame();

        // A taken key: refused, the screen says by whom, and it still waits for a key.
        panel.BeginCapture(GameAction.Brake, 0);
        // W is the throttle's second key by default, so the message must carry that action's shown
        // name.
        world.Host.Input.Tap(Key.W);
        world.Host.Frame();
        Assert.Equal(Key.Down, KeyBindings.Get(GameAction.Brake, 0));
        Assert.Contains("油门", panel.statusText!.Value);
        Assert.NotNull(panel.capturing);

        // A free key is bound, stored and shown.
        world.Host.Input.Tap(Key.J);
        world.Host.Frame();
        Assert.Equal(Key.J, KeyBindings.Get(GameAction.Brake, 0));
        // Both slots are stored in one entry, slot 0 first: J is the new key and S the untouched
        // default of slot 1.
        Assert.Equal("J,S", Prefs.GetString(KeyBindings.KEY_PREFIX + nameof(GameAction.Brake)));
        Assert.Equal("J", panel.keyTexts[(GameAction.Brake, 0)].Value);
        Assert.Equal("刹车：J", panel.statusText.Value);
        // The driving code's own key list must follow at once, without a restart.
        Assert.Equal([Key.J, Key.S], DrivingKeys.Brake);

        // A second key button pressed while one waits: the first shows its key again.
        panel.BeginCapture(GameAction.Throttle, 1);
        panel.BeginCapture(GameAction.Pause, 0);
        Assert.Equal(("W", "…"), (panel.keyTexts[(GameAction.Throttle, 1)].Value, panel.keyTexts[(GameAction.Pause, 0)].Value));

        // "恢复默认" puts it back, on the button too; Escape closes the screen.
        panel.ButtonDefaults_Click();
        Assert.Equal(Key.Down, KeyBindings.Get(GameAction.Brake, 0));
        Assert.Equal("↓", panel.keyTexts[(GameAction.Brake, 0)].Value);
        // The pause key was still being waited for when the defaults were restored. One Escape
        // closes the screen only if that also ended the wait; otherwise it would merely cancel it.
        world.Host.Input.Tap(Key.Escape);
        world.Host.Frame();
        Assert.False(panel.IsShown);

        // Opened again, the screen starts without the last message.
        panel.Show();
        Assert.Equal("", panel.statusText.Value);
    }

    [Fact]
    public void Every_key_and_action_has_a_name_of_its_own_on_the_key_buttons()
    {
        // Gamepad buttons are left out because the key buttons never bind them, and None because
        // it is no key.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None && !k.ToString().StartsWith("Gamepad", StringComparison.Ordinal)).ToArray();
        var names = keys.Select(KeyNames.Of).ToArray();
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        // Two keys with one label could not be told apart on the buttons, so the count must stay
        // the same without duplicates.
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.Equal(["0", "5", "9"], new[] { Key.Digit0, Key.Digit5, Key.Digit9 }.Select(KeyNames.Of));

        var actions = KeyBindings.Actions.Select(KeyNames.Of).ToArray();
        // A name made only of ASCII characters fails as well, which catches an enum name shown as
        // it stands: "Brake" would fail, "刹车" passes.
        Assert.All(actions, n => Assert.False(string.IsNullOrWhiteSpace(n) || n.All(char.IsAscii), $"'{n}' is no name for the player"));
        Assert.Equal(actions.Length, actions.Distinct().Count());
    }

    /// <summary>
    /// The rows cover a wrong type, a number out of range, a number that is no choice, an unknown
    /// key name, one key where two are expected, and a key that another action holds.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.MUSIC_VOLUME_KEY, "loud")]
    [InlineData(GameSettings.MUSIC_VOLUME_KEY, 250)]
    [InlineData(GameSettings.GHOSTS_KEY, 7)]
    [InlineData("Keys.Throttle", "Up,Nope")]
    [InlineData("Keys.Throttle", "Up")]
    [InlineData("Keys.Brake", "Up,S")] // would give the throttle's key to the brake too
    public void A_damaged_stored_setting_falls_back_to_its_default_with_a_warning(string key, object stored)
    {
        var data = Path.Combine(Path.GetTempPath(), "springbike-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The file has to be in place before the world is made, because the settings are read
            // as the game starts.
            Directory.CreateDirectory(data);
            // Text gets quotes and numbers stay bare, so that each is valid JSON of its own type:
            // loud is written as "loud", 250 as 250.
            var value = stored is string s ? $"\"{s}\"" : stored.ToString();
            File.WriteAllText(Path.Combine(data, Prefs.FileName), $"{{ \"{key}\": {value} }}");
            using var world = new RaceWorld(dataFolder: data);

            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{key}'"));
            // All the defaults are checked for every row: the damaged entry must fall back, and
            // the others, absent from the file, must not be drawn in. With "Up,S" for the brake,
            // the throttle keeps Up and the brake returns to Down and S.
            Assert.Equal(GameSettings.DEFAULT_MUSIC_VOLUME, GameSettings.MusicVolume);
            Assert.Equal(GhostChoice.All, GameSettings.Ghosts);
            Assert.Equal([Key.Up, Key.W], DrivingKeys.Accelerate);
            Assert.Equal([Key.Down, Key.S], DrivingKeys.Brake);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
