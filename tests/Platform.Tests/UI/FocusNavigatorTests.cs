using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Input;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

/// <summary>
/// Menus without a mouse: the arrows move a visible focus over the front layer's controls, Enter presses,
/// Escape goes back, and a key the focus used is not seen a second time by the screen's own key handling.
/// </summary>
public sealed class FocusNavigatorTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas;
    private readonly List<string> clicks = new();

    public FocusNavigatorTests()
    {
        canvas = Canvas.Create("ui");
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    private Button Counted(Component parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var b = UiBuilder.Button(parent, name, new Vector2(x, y), new Vector2(w, h));
        b.Click += () => clicks.Add(name);
        return b;
    }

    /// <summary>
    /// A screen: a wide button on top, two below it side by side, one more off to the lower right, and a small
    /// one high above the right one (a tab over a row of cards).
    /// </summary>
    private FocusLayer Screen(out Button top, out Button left, out Button right, out Button far)
    {
        var screen = UiBuilder.Rect(canvas, "screen", Vector2.Zero, new Vector2(1920, 1080));
        var layer = screen.SceneObject.AddComponent<FocusLayer>();
        top = Counted(screen, "top", 0, 300, 600);
        left = Counted(screen, "left", -200, 0);
        right = Counted(screen, "right", 200, 0);
        far = Counted(screen, "far", 700, -300);
        Counted(screen, "tab", 210, 480, 100, 60);
        host.Frame();
        return layer;
    }

    private void Tap(Key key)
    {
        host.Input.Tap(key);
        host.Frame();
    }

    [Fact]
    public void Arrows_move_to_the_nearest_control_in_their_direction_and_enter_presses_it()
    {
        Screen(out var top, out var left, out var right, out var far);
        Assert.Same(top, FocusNavigator.Focused);
        Assert.False(FocusNavigator.RingVisible);

        // The first arrow only shows where the focus is.
        Tap(Key.Down);
        Assert.True(FocusNavigator.RingVisible);
        Assert.Same(top, FocusNavigator.Focused);

        // Straight below the wide top button lie both; the nearer centre wins (left is first at equal score).
        Tap(Key.Down);
        Assert.Same(left, FocusNavigator.Focused);
        Tap(Key.Right);
        Assert.Same(right, FocusNavigator.Focused);

        // Right goes on to the far one, not to the tab that lies a little to the right but far above.
        Tap(Key.Right);
        Assert.Same(far, FocusNavigator.Focused);

        // Nothing further right: the focus stays. Up from the far one: the tab within 45° of straight up wins
        // over the nearer ones above that lie farther off to the side.
        Tap(Key.GamepadRight);
        Assert.Same(far, FocusNavigator.Focused);
        Tap(Key.GamepadUp);
        Assert.Equal("tab", FocusNavigator.Focused!.Name);
        Tap(Key.GamepadLeft);
        Assert.Same(top, FocusNavigator.Focused);

        // Left of the top one lies nothing in line: the button below and to the left is not taken.
        Tap(Key.Left);
        Assert.Same(top, FocusNavigator.Focused);

        Tap(Key.Enter);
        Tap(Key.GamepadA);
        Assert.Equal(["top", "top"], clicks);
    }

    [Fact]
    public void A_popup_in_front_takes_the_focus_escape_closes_it_and_the_focus_comes_back()
    {
        var screen = Screen(out _, out var left, out _, out _);
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Same(left, FocusNavigator.Focused);

        var popup = UiBuilder.Rect(screen, "popup", Vector2.Zero, new Vector2(800, 600));
        popup.SceneObject.AddComponent<Image>();
        var layer = popup.SceneObject.AddComponent<FocusLayer>();
        layer.Back += () => popup.SceneObject.SetActive(false);
        var ok = Counted(popup, "ok", 0, -150);
        var close = Counted(popup, "close", 300, 200, 100, 100);
        close.FocusFirst = true;
        host.Frame();
        Assert.Same(layer, FocusNavigator.Front);
        Assert.Same(close, FocusNavigator.Focused);

        // The controls behind the popup are out of reach.
        Tap(Key.Down);
        Assert.Same(ok, FocusNavigator.Focused);
        Tap(Key.Left);
        Tap(Key.Down);
        Assert.Same(ok, FocusNavigator.Focused);

        Tap(Key.Escape);
        Assert.False(popup.SceneObject.ActiveSelf);
        host.Frame();
        Assert.Same(screen, FocusNavigator.Front);
        Assert.Same(left, FocusNavigator.Focused);
    }

    /// <summary>Reads the keys in its frame call, as a screen with its own shortcuts does.</summary>
    private sealed class KeyReader : Component
    {
        public readonly List<Key> Seen = new();

        protected internal override void Update()
        {
            foreach (var k in new[] { Key.Enter, Key.Escape, Key.Down })
            {
                if (Springbike.Platform.Input.Input.GetKeyDown(k))
                {
                    Seen.Add(k);
                }
            }
        }
    }

    [Fact]
    public void A_key_the_focus_used_is_not_seen_again_and_escape_without_a_back_passes_on()
    {
        var layer = Screen(out _, out _, out _, out _);
        var reader = layer.SceneObject.AddComponent<KeyReader>();
        Tap(Key.Enter);
        Tap(Key.Down);
        Tap(Key.Escape);
        Assert.Equal(["top"], clicks);
        Assert.Equal([Key.Escape], reader.Seen);

        // With a way back, Escape goes back once and the screen does not see it too.
        var backs = 0;
        layer.Back += () => backs++;
        Tap(Key.Escape);
        Tap(Key.GamepadB);
        Assert.Equal(2, backs);
        Assert.Equal([Key.Escape], reader.Seen);

        // With no layer in front, every key passes on.
        layer.SceneObject.SetActive(false);
        var free = new SceneObject("free").AddComponent<KeyReader>();
        host.Frame();
        Tap(Key.Enter);
        Tap(Key.Down);
        Assert.Null(FocusNavigator.Front);
        Assert.Equal([Key.Enter, Key.Down], free.Seen);
        Assert.Equal(["top"], clicks);
    }

    [Fact]
    public void A_kit_screen_in_front_that_reads_its_own_keys_keeps_them_from_the_layer_under_it()
    {
        var layer = Screen(out _, out _, out _, out _);
        var own = Springbike.Platform.UI.Kit.Nodes.Screen(canvas.SceneObject, "own");
        var reader = own.AddComponent<KeyReader>();
        host.Frame();
        Assert.Same(own.GetComponent<FocusLayer>(), FocusNavigator.Front);
        Tap(Key.Enter);
        Tap(Key.Down);
        Assert.Empty(clicks);
        Assert.Equal([Key.Enter, Key.Down], reader.Seen);
        Assert.Null(FocusNavigator.Focused);

        // Asking for the focus makes it a layer like any other.
        Springbike.Platform.UI.Kit.NodeRules.FocusLayer(own);
        Counted(own.Transform, "mine", 0, -400);
        host.Frame();
        Tap(Key.Enter);
        Assert.Equal(["mine"], clicks);
        Assert.NotNull(layer);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause_and_an_unreachable_control_is_skipped()
    {
        var screen = UiBuilder.Rect(canvas, "row", Vector2.Zero, new Vector2(1920, 1080));
        screen.SceneObject.AddComponent<FocusLayer>();
        var row = Enumerable.Range(0, 10).Select(i => Counted(screen, "b" + i, -810 + (i * 180), 0, 150)).ToArray();
        row[2].Interactable = false;
        row[4].SceneObject.SetActive(false);
        host.Frame();
        Tap(Key.Right);

        host.Input.Hold(Key.Right);
        host.Frame();
        Assert.Same(row[1], FocusNavigator.Focused);

        // Held for the repeat delay: one more step; then one per interval, past the greyed and the hidden one.
        host.Run(FocusNavigator.RepeatDelay);
        Assert.Same(row[3], FocusNavigator.Focused);
        host.Run(FocusNavigator.RepeatInterval);
        Assert.Same(row[5], FocusNavigator.Focused);
        host.Run(FocusNavigator.RepeatInterval);
        Assert.Same(row[6], FocusNavigator.Focused);
        host.Input.Lift(Key.Right);
        host.Frame();
        Assert.Same(row[6], FocusNavigator.Focused);
    }

    [Fact]
    public void The_ring_frames_the_focused_control_and_a_pointer_press_hides_it()
    {
        Screen(out _, out var left, out _, out _);
        Tap(Key.Down);
        Tap(Key.Down);
        var ring = canvas.Transform.Find(FocusNavigator.RingName)!;
        Assert.True(ring.SceneObject.ActiveSelf);
        Assert.Equal(canvas.Transform.ChildCount - 1, ring.GetSiblingIndex());
        var r = (RectTransform)ring;
        var l = left.SceneObject.RectTransform!;
        Assert.Equal(l.AnchoredPosition, r.AnchoredPosition);
        Assert.True(r.SizeDelta.X > l.SizeDelta.X && r.SizeDelta.Y > l.SizeDelta.Y);
        Assert.DoesNotContain(ring.SceneObject.GetComponentsInChildren<Image>(), i => i.RaycastTarget);

        var p = UiBuilder.Screen(canvas, new Vector2(-900, -500));
        host.Input.Pointer(p.X, p.Y, true);
        host.Frame();
        host.Input.Pointer(p.X, p.Y, false);
        host.Frame();
        Assert.False(ring.SceneObject.ActiveSelf);

        // The next key brings it back where the focus was, without moving it.
        Tap(Key.Right);
        Assert.True(ring.SceneObject.ActiveSelf);
        Assert.Same(left, FocusNavigator.Focused);

        // A finger on the screen hides it too.
        host.Input.Touch(p.X, p.Y);
        host.Frame();
        host.Input.Release();
        host.Frame();
        Assert.False(ring.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ring_is_one_hollow_frame_centred_on_the_control_and_stays_on_top()
    {
        Screen(out var top, out _, out _, out _);
        Tap(Key.Down);
        var ring = (RectTransform)canvas.Transform.Find(FocusNavigator.RingName)!;
        var t = top.SceneObject.RectTransform!;
        Assert.Equal(t.AnchoredPosition, ring.AnchoredPosition);
        var margins = ring.SizeDelta - t.SizeDelta;
        Assert.True(margins.X > 0);
        Assert.Equal(margins.X, margins.Y, 3);

        var parts = ring.SceneObject.GetComponentsInChildren<Image>();
        Assert.Equal(2, parts.Count);
        Assert.All(parts, i => Assert.False(i.FillCenter));
        Assert.All(parts, i => Assert.False(i.RaycastTarget));

        // Something shown later on the same canvas does not cover the ring, and the ring is not made anew.
        UiBuilder.Panel(canvas, "toast", Vector2.Zero, new Vector2(300, 80));
        host.Frames(2);
        Assert.Same(ring, canvas.Transform.Find(FocusNavigator.RingName));
        Assert.Equal(canvas.Transform.ChildCount - 1, ring.GetSiblingIndex());
        Assert.Single(canvas.Transform.Children, c => c.SceneObject.Name == FocusNavigator.RingName);
    }

    /// <summary>
    /// Where one arrow goes from a focused control. Each case is a small screen of named controls
    /// (centre x, y and size w × h, in a 1920 × 1080 layer) and the control expected next.
    /// </summary>
    public static TheoryData<string, string, Key, string, string> Moves => new()
    {
        { "down from a wide banner to the button under its right end", "banner 0 0 600 100; under 250 -150 200 100; far 0 -600 200 100", Key.Down, "banner", "under" },
        { "the gamepad's down goes down", "a 0 0 200 100; up 0 300 200 100; down 0 -300 200 100", Key.GamepadDown, "a", "down" },
        { "straight ahead wins over a slightly nearer one off to the side", "a 0 0 200 100; b 300 0 200 100; c 290 80 200 100", Key.Right, "a", "b" },
        { "a gap to the side counts double", "a 0 0 200 100; b 400 0 200 100; c 250 160 200 100", Key.Right, "a", "b" },
        { "a small gap to the side loses to a long way straight ahead", "a 0 0 200 100; b 500 0 200 100; c 250 160 200 100", Key.Right, "a", "c" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void An_arrow_goes_to_the_control_a_player_expects(string what, string layout, Key key, string from, string expected)
    {
        var screen = UiBuilder.Rect(canvas, "screen", Vector2.Zero, new Vector2(1920, 1080));
        screen.SceneObject.AddComponent<FocusLayer>();
        var controls = new Dictionary<string, Button>();
        foreach (var spec in layout.Split(';', StringSplitOptions.TrimEntries))
        {
            var f = spec.Split(' ');
            var n = f[1..].Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            controls[f[0]] = Counted(screen, f[0], n[0], n[1], n[2], n[3]);
        }

        host.Frame();
        FocusNavigator.Focus(controls[from]);
        Tap(key);
        Assert.Same(controls[from], FocusNavigator.Focused);
        Tap(key);
        Assert.True(controls[expected] == FocusNavigator.Focused, $"{what}: went to {FocusNavigator.Focused?.Name}");
    }

    [Fact]
    public void Tab_steps_through_the_controls_in_drawing_order_and_wraps_and_each_move_is_announced()
    {
        var screen = UiBuilder.Rect(canvas, "screen", Vector2.Zero, new Vector2(1920, 1080));
        var layer = screen.SceneObject.AddComponent<FocusLayer>();
        var moved = new List<string>();
        layer.FocusMoved += s => moved.Add(s.Name);
        Counted(screen, "a", 500, 0);
        Counted(screen, "b", -500, 0);
        Counted(screen, "c", 0, 300);
        host.Frame();

        Tap(Key.Tab);
        Assert.True(FocusNavigator.RingVisible);
        Assert.Equal("a", FocusNavigator.Focused!.Name);
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            Tap(Key.Tab);
            seen.Add(FocusNavigator.Focused!.Name);
        }

        Assert.Equal(["b", "c", "a"], seen);
        Tap(Key.Left);
        Assert.NotEqual("a", FocusNavigator.Focused!.Name);
        Assert.Equal(["b", "c", "a", FocusNavigator.Focused.Name], moved);
    }

    [Fact]
    public void A_hidden_control_loses_the_focus_and_a_layer_without_controls_holds_none()
    {
        Screen(out var top, out var left, out _, out _);
        FocusNavigator.Focus(left);
        host.Frame();
        Assert.Same(left, FocusNavigator.Focused);
        left.SceneObject.SetActive(false);
        host.Frame();
        Assert.Same(top, FocusNavigator.Focused);

        var empty = UiBuilder.Rect(canvas, "empty", Vector2.Zero, new Vector2(400, 300));
        empty.SceneObject.AddComponent<FocusLayer>();
        host.Frame();
        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Tab);
        Tap(Key.Enter);
        Assert.Null(FocusNavigator.Focused);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_front_layer_is_the_one_drawn_last_on_a_shown_canvas()
    {
        // Within one canvas: the later branch of the tree is drawn later, however deep the layer sits.
        var first = UiBuilder.Rect(canvas, "first", Vector2.Zero, new Vector2(1920, 1080));
        var second = UiBuilder.Rect(canvas, "second", Vector2.Zero, new Vector2(1920, 1080));
        var inSecond = UiBuilder.Rect(second.SceneObject.Transform.SceneObject.AddComponent<Image>(), "inner", Vector2.Zero, new Vector2(100, 100));
        var late = inSecond.SceneObject.AddComponent<FocusLayer>();
        UiBuilder.Rect(first.SceneObject.AddComponent<Image>(), "spacer", Vector2.Zero, new Vector2(10, 10));
        var deepInFirst = UiBuilder.Rect(first.SceneObject.GetComponent<Image>()!, "deep", Vector2.Zero, new Vector2(100, 100));
        deepInFirst.SceneObject.AddComponent<FocusLayer>();
        host.Frame();
        Assert.Same(late, FocusNavigator.Front);

        // Across canvases: the higher sorting order is in front, whichever layer came first; a hidden canvas takes no keys.
        var over = Canvas.Create("over", sortingOrder: 5);
        var overLayer = UiBuilder.Rect(over, "popup", Vector2.Zero, new Vector2(400, 300)).SceneObject.AddComponent<FocusLayer>();
        var under = Canvas.Create("under", sortingOrder: -5);
        UiBuilder.Rect(under, "back", Vector2.Zero, new Vector2(400, 300)).SceneObject.AddComponent<FocusLayer>();
        host.Frame();
        Assert.Same(overLayer, FocusNavigator.Front);
        over.Enabled = false;
        host.Frame();
        Assert.Same(late, FocusNavigator.Front);
    }

    [Fact]
    public void A_key_standing_in_for_a_finger_presses_no_button_under_its_place()
    {
        var under = Counted(canvas, "under", 0, 0, 1920, 1080);
        var mapper = new DesktopInputMapper();
        var devices = new DesktopDevices { ScreenWidth = 1920, ScreenHeight = 1080 };
        var source = new MappedSource(mapper, devices);
        Springbike.Platform.Input.Input.Source = source;
        devices.Keys.Add(Key.Up);
        host.Frames(2);
        Assert.Contains(Springbike.Platform.Input.Input.Touches, t => t.Virtual);
        devices.Keys.Clear();
        host.Frames(2);
        Assert.Empty(clicks);

        devices.MouseLeft = true;
        devices.Mouse = new Vector2(960, 540);
        host.Frame();
        devices.MouseLeft = false;
        host.Frame();
        Assert.Equal(["under"], clicks);

        // The mouse still clicks while the key holds its finger down.
        devices.Keys.Add(Key.Up);
        host.Frames(2);
        devices.MouseLeft = true;
        host.Frame();
        devices.MouseLeft = false;
        host.Frame();
        Assert.Equal(["under", "under"], clicks);
        Assert.NotNull(under);
    }

    [Fact]
    public void On_the_desktop_the_arrows_that_also_drive_move_the_focus()
    {
        var screen = UiBuilder.Rect(canvas, "menu", Vector2.Zero, new Vector2(1920, 1080));
        screen.SceneObject.AddComponent<FocusLayer>();
        Counted(screen, "first", 0, 200);
        var second = Counted(screen, "second", 0, -200);
        var devices = new DesktopDevices { ScreenWidth = 1920, ScreenHeight = 1080 };
        Springbike.Platform.Input.Input.Source = new MappedSource(new DesktopInputMapper(), devices);
        host.Frame();

        // Down is also the brake: its finger on the screen must not count as a pointer press that hides the ring.
        for (var i = 0; i < 2; i++)
        {
            devices.Keys.Add(Key.Down);
            host.Frame();
            devices.Keys.Clear();
            host.Frame();
        }

        Assert.True(FocusNavigator.RingVisible);
        Assert.Same(second, FocusNavigator.Focused);
    }

    [Fact]
    public void The_ring_follows_the_focus_onto_another_canvas_and_there_is_only_one()
    {
        Screen(out _, out _, out _, out _);
        Tap(Key.Down);
        var popupCanvas = Canvas.Create("popup", sortingOrder: 10);
        var popup = UiBuilder.Rect(popupCanvas, "popup", Vector2.Zero, new Vector2(600, 400));
        popup.SceneObject.AddComponent<FocusLayer>();
        Counted(popup, "ok", 0, 0);
        host.Frame();
        Tap(Key.Down);

        Assert.NotNull(popupCanvas.Transform.Find(FocusNavigator.RingName));
        host.Frame();
        Assert.Null(canvas.Transform.Find(FocusNavigator.RingName));
    }

    private sealed class MappedSource(DesktopInputMapper mapper, DesktopDevices devices) : IInputSource
    {
        public void Poll(InputState state) => mapper.Map(devices, 1f / 60f, state);
    }
}
