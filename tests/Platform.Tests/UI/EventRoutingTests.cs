/*
 * Drives touches and the mouse through the headless host and checks which UI element receives
 * them. A press finds the topmost raycast target under the point, then goes to the nearest handler
 * on it or above it in the hierarchy, and a click follows when the release belongs to the same
 * handler and no drag took over. Most tests build buttons with Counted, tap canvas points with Tap
 * and compare the names gathered in clicks. Input is seen when a frame runs, so each change of the
 * pointer needs a frame after it.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

public sealed class EventRoutingTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas;
    private readonly List<string> clicks = new();

    public EventRoutingTests()
    {
        canvas = Canvas.Create("ui");
        // Fits the canvas to the window, so that the tests can convert canvas points to screen
        // points.
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds a button that adds its name to the shared list on each click, so one comparison
    /// checks who was clicked, how often and in what order.
    /// </summary>
    private Button Counted(Component parent, string name, Vector2 centre, Vector2 size)
    {
        var b = UiBuilder.Button(parent, name, centre, size);
        b.Click += () => clicks.Add(name);
        return b;
    }

    /// <summary>A tap at a canvas point: down for two frames, then up.</summary>
    private void Tap(Vector2 world)
    {
        var p = UiBuilder.Screen(canvas, world);
        host.Input.Touch(p.X, p.Y);
        // The press has to be seen by a frame before the release, or the button would never be
        // down.
        host.Frames(2);
        host.Input.Release();
        host.Frame();
    }

    [Fact]
    public void A_tap_clicks_the_topmost_button_only()
    {
        var back = Counted(canvas, "back", Vector2.Zero, new Vector2(400, 400));
        Counted(canvas, "front", new Vector2(100, 0), new Vector2(200, 200));
        var child = Counted(back, "child", new Vector2(-100, 0), new Vector2(100, 100));

        // The first point lies in both front and back, the second in both child and back, and the
        // third, above the other two, in back alone.
        Tap(new Vector2(150, 0));
        Tap(new Vector2(-100, 0));
        Tap(new Vector2(0, 150));

        // The later sibling covers the first; a child covers its parent.
        Assert.Equal(["front", "child", "back"], clicks);
        Assert.NotNull(child);
    }

    [Fact]
    public void Masks_clip_what_they_hold_nested_masks_clip_to_both_and_without_a_mask_nothing_is_clipped()
    {
        var outer = UiBuilder.Panel(canvas, "outer", Vector2.Zero, new Vector2(400, 400));
        outer.SceneObject.AddComponent<RectMask>();
        // Positions are relative to the parent's centre. Inner therefore spans x -50 to 350 and
        // "beyond" 220 to 320, while outer ends at 200.
        var inner = UiBuilder.Panel(outer, "inner", new Vector2(150, 0), new Vector2(400, 400));
        inner.SceneObject.AddComponent<RectMask>();
        Counted(inner, "beyond", new Vector2(120, 0), new Vector2(100, 100));
        Counted(outer, "left out", new Vector2(-250, 0), new Vector2(100, 100));
        var plain = UiBuilder.Panel(canvas, "plain", new Vector2(-700, 0), new Vector2(100, 100));
        Counted(plain, "sticking out", new Vector2(150, 0), new Vector2(100, 100));

        // The button lies inside the inner mask but beyond the outer one's right edge (x 200): nothing there takes a press.
        Assert.Null(EventSystem.Raycast(UiBuilder.Screen(canvas, new Vector2(270, 0))));
        // This point lies inside both masks and off the button, so the inner panel itself is hit.
        Assert.Equal("inner", EventSystem.Raycast(UiBuilder.Screen(canvas, new Vector2(190, 100)))?.Name);
        Assert.Null(EventSystem.Raycast(UiBuilder.Screen(canvas, new Vector2(-250, 0))));
        // "Sticking out" spans x -600 to -500, wholly outside its parent, which ends at -650.
        // Without a mask on the parent it can still be hit.
        Assert.Equal("sticking out", EventSystem.Raycast(UiBuilder.Screen(canvas, new Vector2(-550, 0)))?.Name);
        Assert.True(EventSystem.IsOverElement(UiBuilder.Screen(canvas, new Vector2(-550, 0))));
        Assert.False(EventSystem.IsOverElement(UiBuilder.Screen(canvas, new Vector2(-800, 300))));
    }

    /// <summary>
    /// Full red has a brightness of 0.2126, its weight in the Rec. 709 sum. Half desaturation goes
    /// half way there: red falls to (1 + 0.2126) / 2 = 0.6063 and the others rise to 0.1063. Alpha
    /// stays as it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 0.2126f, 0.2126f, 0.2126f)]
    [InlineData(0.5f, 0.6063f, 0.1063f, 0.1063f)]
    public void A_greyed_control_is_drawn_in_grey_of_the_same_brightness(float desaturation, float r, float g, float b)
    {
        var image = UiBuilder.Panel(canvas, "red", Vector2.Zero, new Vector2(100, 100));
        image.StateDesaturation = desaturation;
        var red = new Springbike.Platform.Rendering.Color(1, 0, 0, 0.5f);

        var drawn = image.EffectiveColor(red);
        Assert.Equal(r, drawn.R, 3);
        Assert.Equal(g, drawn.G, 3);
        Assert.Equal(b, drawn.B, 3);
        Assert.Equal(0.5f, drawn.A, 3);
        // White is its own grey, so desaturation leaves it unchanged; this holds because the three
        // weights add up to 1.
        Assert.Equal(1f, image.EffectiveColor(new Springbike.Platform.Rendering.Color(1, 1, 1, 1)).G, 3);
    }

    [Fact]
    public void A_button_nobody_listens_to_can_still_be_pressed()
    {
        var lonely = UiBuilder.Button(canvas, "lonely", Vector2.Zero, new Vector2(200, 100));
        Tap(Vector2.Zero);
        // Submit is a second way to click, without a pointer. With no listeners, neither way may
        // log an error for this button.
        lonely.Submit();
        Assert.Equal(0, lonely.ClickListenerCount);
        Assert.False(Springbike.Platform.Logging.Log.Contains(Springbike.Platform.Logging.LogLevel.Error, "lonely"));
    }

    [Fact]
    public void What_a_pressed_button_holds_sinks_with_it()
    {
        var button = Counted(canvas, "button", Vector2.Zero, new Vector2(300, 100));
        var label = UiBuilder.Panel(button, "label", Vector2.Zero, new Vector2(200, 50));
        var p = UiBuilder.Screen(canvas, Vector2.Zero);
        // The label covers this point and is hit first, but it handles no presses, so the press
        // goes up to the button.
        host.Input.Touch(p.X, p.Y);
        host.Frame();

        var items = new List<UiDrawItem>();
        UiTraversal.Collect(canvas, items);
        // The label has no pressed state of its own. Collect passes the offset of the button down
        // to what it holds.
        Assert.Equal(button.PressedOffset, items.Single(i => i.Graphic == label).Offset);
        host.Input.Release();
        host.Frame();
        UiTraversal.Collect(canvas, items);
        Assert.Equal(Vector2.Zero, items.Single(i => i.Graphic == label).Offset);
    }

    /// <summary>
    /// The button underneath is created last and is larger, so creation order would favour it. The
    /// second tap, at x 250, is outside the dialog, which ends at 150, and shows that the lower
    /// canvas is still reached there.
    /// </summary>
    [Fact]
    public void A_canvas_with_a_higher_sorting_order_takes_the_press_whatever_the_creation_order()
    {
        var over = Canvas.Create("over", sortingOrder: 10);
        Counted(over, "dialog", Vector2.Zero, new Vector2(300, 300));
        Counted(canvas, "underneath", Vector2.Zero, new Vector2(600, 600));
        host.Frame();

        Tap(Vector2.Zero);
        Tap(new Vector2(250, 0));

        Assert.Equal(["dialog", "underneath"], clicks);
    }

    /// <summary>
    /// Four elements of the same size lie over the target, and each lets the press through for its
    /// own reason: inactive object, RaycastTarget off, disabled image, and a text, which takes no
    /// raycasts unless asked to. If any one of them blocked, the target would get no click.
    /// </summary>
    [Fact]
    public void Inactive_objects_disabled_graphics_and_graphics_without_raycast_are_passed_through()
    {
        Counted(canvas, "target", Vector2.Zero, new Vector2(400, 400));
        var hidden = Counted(canvas, "hidden", Vector2.Zero, new Vector2(400, 400));
        var ghost = Counted(canvas, "ghost", Vector2.Zero, new Vector2(400, 400));
        var off = Counted(canvas, "off", Vector2.Zero, new Vector2(400, 400));
        var label = UiBuilder.Rect(canvas, "label", Vector2.Zero, new Vector2(400, 400)).SceneObject.AddComponent<Text>();
        label.Value = "over everything";
        hidden.SceneObject.SetActive(false);
        ghost.GetComponent<Image>()!.RaycastTarget = false;
        off.GetComponent<Image>()!.Enabled = false;

        Tap(Vector2.Zero);

        Assert.Equal(["target"], clicks);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_button()
    {
        Counted(canvas, "a", new Vector2(-300, 0), new Vector2(200, 200));
        Counted(canvas, "b", new Vector2(300, 0), new Vector2(200, 200));
        // Set far above the length of the slide, so that it does not turn into a drag. The missing
        // click is then due to the place of the release alone.
        EventSystem.DragThreshold = 10_000;

        // Down on a, slide to b and let go there: neither clicks.
        var a = UiBuilder.Screen(canvas, new Vector2(-300, 0));
        var b = UiBuilder.Screen(canvas, new Vector2(300, 0));
        host.Input.Touch(a.X, a.Y);
        host.Frame();
        host.Input.Touch(b.X, b.Y);
        host.Frame();
        host.Input.Release();
        host.Frame();

        Assert.Empty(clicks);
    }

    [Fact]
    public void Not_interactable_buttons_do_not_click_and_disabled_ones_pass_the_click_to_the_parent()
    {
        var parent = Counted(canvas, "parent", Vector2.Zero, new Vector2(800, 400));
        var locked = Counted(parent, "locked", new Vector2(-200, 0), new Vector2(200, 200));
        var disabled = Counted(parent, "disabled", new Vector2(200, 0), new Vector2(200, 200));
        locked.Interactable = false;
        // This turns off the button component but not its image. The image is still hit, and the
        // press climbs past the disabled button to the parent.
        disabled.Enabled = false;

        Tap(new Vector2(-200, 0));
        Tap(new Vector2(200, 0));

        // The non-interactable button still takes the press (it is a handler), so nothing clicks.
        Assert.Equal(["parent"], clicks);
        Assert.NotNull(parent);
    }

    [Fact]
    public void The_mouse_counts_as_a_pointer_when_there_is_no_touch()
    {
        Counted(canvas, "b", Vector2.Zero, new Vector2(200, 200));
        var p = UiBuilder.Screen(canvas, Vector2.Zero);
        host.Input.Pointer(p.X, p.Y, held: true);
        host.Frames(2);
        // The pointer stays in place and only the held state changes, which counts as the release.
        host.Input.Pointer(p.X, p.Y, held: false);
        host.Frame();

        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void A_pressed_button_shows_its_pressed_look_until_released()
    {
        var shade = UiBuilder.Panel(canvas, "shade", Vector2.Zero, new Vector2(300, 120));
        var face = UiBuilder.Panel(shade, "face", new Vector2(0, 8), new Vector2(300, 120));
        var button = shade.SceneObject.AddComponent<Button>();
        // The button sits on the shade but shows its state on the face, a child that lies 8 units
        // higher. A press on the face climbs to the button, which then shifts and darkens the
        // face, not the shade.
        button.TargetGraphic = face;

        var p = UiBuilder.Screen(canvas, Vector2.Zero);
        host.Input.Touch(p.X, p.Y);
        host.Frame();
        Assert.True(button.IsPressed);
        Assert.Equal(new Vector2(0, -4), face.DrawOffset);
        Assert.True(face.EffectiveColor(face.Color).R < 1);

        host.Input.Release();
        host.Frame();
        Assert.False(button.IsPressed);
        Assert.Equal(Vector2.Zero, face.DrawOffset);

        button.Interactable = false;
        // Greying out happens as soon as Interactable is set; no frame is needed.
        Assert.True(face.StateDesaturation > 0);
    }

    [Fact]
    public void A_listener_that_throws_does_not_keep_the_others_from_running()
    {
        var b = Counted(canvas, "b", Vector2.Zero, new Vector2(200, 200));
        // Sits between two good listeners. A plain event call would stop at the exception and skip
        // "after", so the button has to call its listeners one by one and log what fails.
        b.Click += () => throw new InvalidOperationException("boom");
        b.Click += () => clicks.Add("after");

        Tap(Vector2.Zero);

        Assert.Equal(["b", "after"], clicks);
        Assert.True(Springbike.Platform.Logging.Log.Contains(Springbike.Platform.Logging.LogLevel.Error, "boom"));
    }

    [Fact]
    public void Pointer_events_reach_custom_handlers_in_order()
    {
        var rt = UiBuilder.Panel(canvas, "pad", Vector2.Zero, new Vector2(400, 400));
        var probe = rt.SceneObject.AddComponent<PointerProbe>();
        var from = UiBuilder.Screen(canvas, Vector2.Zero);

        host.Input.Touch(from.X, from.Y);
        host.Frame();
        host.Input.Touch(from.X + 30, from.Y);
        host.Frame();
        host.Input.Touch(from.X + 50, from.Y + 5);
        host.Frame();
        host.Input.Release();
        host.Frame();

        // The 30 pixel move passes the drag threshold, so begin and the first drag come in the
        // same frame. Each delta counts from the previous frame: from (30, 0) to (50, 5) is 20,5.
        // On release, up comes before end, and there is no click because the press became a drag.
        Assert.Equal(["down", "begin", "drag 30,0", "drag 20,5", "up", "end"], probe.Events);
    }

    /// <summary>
    /// Takes every pointer event the test cares about, clicks included, so that a click after a
    /// drag would show up in the list.
    /// </summary>
    private sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        /// <summary>
        /// Rounded to whole pixels, so float noise from the canvas-to-screen conversion does not
        /// reach the compared text.
        /// </summary>
        public void OnDrag(PointerEventData eventData) => Events.Add($"drag {eventData.Delta.X:0},{eventData.Delta.Y:0}");

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }
}
