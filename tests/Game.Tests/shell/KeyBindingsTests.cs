using Springbike.Platform.Hosting;
using Springbike.Platform.Input;
using Springbike.Platform.Storage;
using Springbike.Shell;

namespace Springbike.Game.Tests.ShellTests;

/// <summary>The player's keys as stored text: what reads back as a pair of keys, and what a start makes of the stored set.</summary>
public sealed class KeyBindingsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public KeyBindingsTests() => KeyBindings.Load();

    public void Dispose()
    {
        Prefs.DeleteAll();
        KeyBindings.Load();
        host.Dispose();
    }

    private static Key[][] All() =>
        KeyBindings.Actions.Select(a => new[] { KeyBindings.Get(a, 0), KeyBindings.Get(a, 1) }).ToArray();

    [Theory]
    [InlineData("Up,W", new[] { Key.Up, Key.W })]
    [InlineData(" K , L ", new[] { Key.K, Key.L })]
    [InlineData("R,None", new[] { Key.R, Key.None })]
    [InlineData("Up", null)]
    [InlineData("Up,W,S", null)]
    [InlineData("Up,Nope", null)]
    [InlineData("up,W", null)] // names as written by the game, case and all
    [InlineData("F11,W", null)] // the window's own keys
    [InlineData("W,F12", null)]
    [InlineData("5,W", null)] // a number is no key name, even where it is a key's value
    public void Stored_key_text_reads_as_two_known_key_names_or_not_at_all(string text, Key[]? keys) =>
        Assert.Equal(keys, KeyBindings.Parse(text));

    [Fact]
    public void Rebinding_a_key_to_its_own_slot_is_kept_and_an_empty_key_is_refused()
    {
        Assert.True(KeyBindings.TryBind(GameAction.Throttle, 0, Key.Up, out var holder));
        Assert.Null(holder);
        Assert.False(KeyBindings.TryBind(GameAction.Restart, 1, Key.None, out _));
        Assert.Equal(Key.None, KeyBindings.Get(GameAction.Restart, 1));

        // A free key moves the action; the key it had is free for another action at once.
        Assert.True(KeyBindings.TryBind(GameAction.Throttle, 0, Key.K, out _));
        Assert.True(KeyBindings.Is(GameAction.Throttle, Key.K));
        Assert.False(KeyBindings.Is(GameAction.Throttle, Key.Up));
        Assert.True(KeyBindings.TryBind(GameAction.Brake, 1, Key.Up, out _));
        Assert.Equal([Key.Down, Key.Up], DrivingKeys.Brake);
        Assert.False(KeyBindings.Is(GameAction.Restart, Key.None));

        KeyBindings.RestoreDefaults();
        Assert.Equal([Key.Up, Key.W], DrivingKeys.Accelerate);
        Assert.Equal("Down,S", Prefs.GetString(KeyBindings.KEY_PREFIX + nameof(GameAction.Brake)));
    }

    [Fact]
    public void Keys_swapped_between_two_actions_come_back_swapped_at_the_next_start()
    {
        // Through a free key, as the settings screen allows: throttle and brake change places.
        Assert.True(KeyBindings.TryBind(GameAction.Throttle, 0, Key.K, out _));
        Assert.True(KeyBindings.TryBind(GameAction.Throttle, 1, Key.L, out _));
        Assert.True(KeyBindings.TryBind(GameAction.Brake, 0, Key.Up, out _));
        Assert.True(KeyBindings.TryBind(GameAction.Brake, 1, Key.W, out _));
        Assert.True(KeyBindings.TryBind(GameAction.Throttle, 0, Key.Down, out _));
        Assert.True(KeyBindings.TryBind(GameAction.Throttle, 1, Key.S, out _));
        var chosen = All();

        KeyBindings.RestoreDefaults();
        Prefs.SetString(KeyBindings.KEY_PREFIX + nameof(GameAction.Throttle), "Down,S");
        Prefs.SetString(KeyBindings.KEY_PREFIX + nameof(GameAction.Brake), "Up,W");
        KeyBindings.Load();

        Assert.Equal(chosen, All());
        Assert.Equal([Key.Down, Key.S], DrivingKeys.Accelerate);
        Assert.Equal([Key.Up, Key.W], DrivingKeys.Brake);
    }

    [Theory]
    [InlineData("Throttle=W,W")] // one key twice
    [InlineData("Throttle=K,L", "Brake=K,S")] // two actions on one key: neither keeps it
    [InlineData("Pause=Left,P")] // a default key of an action left as it is
    public void A_stored_set_that_gives_a_key_twice_puts_the_actions_involved_back_on_their_defaults(params string[] stored)
    {
        var defaults = All();
        foreach (var s in stored)
        {
            var (action, keys) = (s[..s.IndexOf('=')], s[(s.IndexOf('=') + 1)..]);
            Prefs.SetString(KeyBindings.KEY_PREFIX + action, keys);
        }

        KeyBindings.Load();

        Assert.Equal(defaults, All());
        Assert.Equal([Key.Up, Key.W], DrivingKeys.Accelerate);
    }

    [Fact]
    public void An_action_may_be_left_without_keys_and_the_others_keep_theirs()
    {
        Prefs.SetString(KeyBindings.KEY_PREFIX + nameof(GameAction.Restart), "None,None");
        Prefs.SetString(KeyBindings.KEY_PREFIX + nameof(GameAction.LeanBack), "J,None");
        KeyBindings.Load();

        Assert.Equal((Key.None, Key.None), (KeyBindings.Get(GameAction.Restart, 0), KeyBindings.Get(GameAction.Restart, 1)));
        Assert.Equal([Key.J, Key.None], DrivingKeys.TiltLeft);
        Assert.Equal([Key.Right, Key.D], DrivingKeys.TiltRight);
    }

    [Theory]
    [InlineData(Key.R, true, false)]
    [InlineData(Key.P, false, true)]
    [InlineData(Key.Escape, false, true)]
    [InlineData(Key.Q, false, false)]
    public void A_key_press_counts_for_the_action_it_is_bound_to_in_either_slot(Key key, bool restart, bool pause)
    {
        host.Input.Tap(key);
        host.Frame();

        Assert.Equal((restart, pause), (KeyBindings.Pressed(GameAction.Restart), KeyBindings.Pressed(GameAction.Pause)));
    }
}
