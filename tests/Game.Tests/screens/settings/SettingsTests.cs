using Springbike.Audio;
using Springbike.Game.Tests.Race;
using Springbike.Physics;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;
using Springbike.Shell;

namespace Springbike.Game.Tests.Screens;

/// <summary>The player's keys: bound on the settings screen, refused when taken, stored, and driving the bike.</summary>
public sealed class SettingsTests
{
    /// <summary>The window's input as the desktop mapper makes it from the devices, for a headless game.</summary>
    private sealed class DesktopInput : IInputSource
    {
        private readonly DesktopInputMapper mapper = new();

        public DesktopDevices Devices { get; } = new() { ScreenWidth = 1920, ScreenHeight = 1080 };

        public void Poll(InputState state) => mapper.Map(Devices, 1f / 60f, state);
    }

    [Fact]
    public void A_rebound_key_drives_the_bike_and_survives_a_restart_of_the_game()
    {
        var data = Path.Combine(Path.GetTempPath(), "springbike-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new RaceWorld(dataFolder: data))
            {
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
            second.Host.Frames(30);
            Assert.True(Springbike.Platform.Input.Input.Acceleration.X > 0.3f);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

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
                panel.musicSlider!.Value = 30;
                panel.soundSlider!.Value = 55;
                Assert.Equal(0.3f, AudioManager.Instance!.MusicSource!.Volume, 4);
                Assert.All(AudioManager.Instance.SoundSourceList, s => Assert.Equal(0.55f, s.Volume, 4));
                Assert.Equal("30", panel.musicValue!.Value);
            }

            using var second = new RaceWorld(dataFolder: data);
            Assert.Equal(30, GameSettings.MusicVolume);
            Assert.Equal(0.3f, AudioManager.Instance!.MusicSource!.Volume, 4);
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
                Assert.False(Springbike.Platform.Input.Screen.FullScreen);
                Assert.Equal("1280×720", panel.windowSizeText!.Value);
            },
            () =>
            {
                Assert.Equal(GhostChoice.BestOnly, GameSettings.Ghosts);
                Assert.False(GameSettings.ShowTimeGap);
            });

    /// <summary>Two starts of the game on one data folder of its own: what the first stores, the second reads.</summary>
    private static void TwoStarts(Action inFirst, Action inSecond)
    {
        var data = Path.Combine(Path.GetTempPath(), "springbike-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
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

    [Theory]
    [InlineData(GameAction.Brake, 0, Key.W, GameAction.Throttle)] // the throttle's second key
    [InlineData(GameAction.Restart, 1, Key.Escape, GameAction.Pause)]
    [InlineData(GameAction.Throttle, 1, Key.Up, GameAction.Throttle)] // the action's own other slot
    [InlineData(GameAction.Pause, 0, Key.F11, null)] // the window's full-screen key
    public void A_key_that_is_taken_is_refused_and_nothing_changes(GameAction action, int slot, Key key, GameAction? holder)
    {
        using var world = new RaceWorld();
        var before = KeyBindings.Actions.SelectMany(a => new[] { KeyBindings.Get(a, 0), KeyBindings.Get(a, 1) }).ToArray();

        Assert.False(KeyBindings.TryBind(action, slot, key, out var by));
        Assert.Equal(holder, by);
        Assert.Equal(before, KeyBindings.Actions.SelectMany(a => new[] { KeyBindings.Get(a, 0), KeyBindings.Get(a, 1) }));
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
        world.Host.Input.Tap(Key.W);
        world.Host.Frame();
        Assert.Equal(Key.Down, KeyBindings.Get(GameAction.Brake, 0));
        Assert.Contains("油门", panel.statusText!.Value);
        Assert.NotNull(panel.capturing);

        // A free key is bound, stored and shown.
        world.Host.Input.Tap(Key.J);
        world.Host.Frame();
        Assert.Equal(Key.J, KeyBindings.Get(GameAction.Brake, 0));
        Assert.Equal("J,S", Prefs.GetString(KeyBindings.KEY_PREFIX + nameof(GameAction.Brake)));
        Assert.Equal("J", panel.keyTexts[(GameAction.Brake, 0)].Value);
        Assert.Equal([Key.J, Key.S], DrivingKeys.Brake);

        // "恢复默认" puts it back; Escape closes the screen.
        panel.ButtonDefaults_Click();
        Assert.Equal(Key.Down, KeyBindings.Get(GameAction.Brake, 0));
        world.Host.Input.Tap(Key.Escape);
        world.Host.Frame();
        Assert.False(panel.IsShown);
    }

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
            Directory.CreateDirectory(data);
            var value = stored is string s ? $"\"{s}\"" : stored.ToString();
            File.WriteAllText(Path.Combine(data, Prefs.FileName), $"{{ \"{key}\": {value} }}");
            using var world = new RaceWorld(dataFolder: data);

            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{key}'"));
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
