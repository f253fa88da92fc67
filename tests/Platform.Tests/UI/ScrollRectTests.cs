/*
 * Drives a ScrollRect with simulated touches and wheel turns, one host frame at a time, and checks
 * content position, velocity and button clicks. The constructor builds a sideways strip with a
 * button on it, and VerticalList swaps it for an up-and-down list. Swipe and Wheel feed input
 * through the host, and a frame has to run before its effect can be read. Several tests leave the
 * finger down to look at the state in mid-drag, then release it themselves.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas;
    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private readonly Button card;
    /// <summary>
    /// Raised by the card's Click handler, so a test can tell a tap from a drag that began on the
    /// card.
    /// </summary>
    private int clicks;

    /// <summary>A 1000-wide view over a 3000-wide strip whose left edge starts at the view's left edge, with a button on it.</summary>
    public ScrollRectTests()
    {
        canvas = Canvas.Create("ui");
        var view = UiBuilder.Panel(canvas, "view", Vector2.Zero, new Vector2(1000, 400));
        view.SceneObject.AddComponent<RectMask>();
        content = UiBuilder.Rect(view, "content", Vector2.Zero, new Vector2(3000, 400));
        // Anchored and pivoted at the left, the content has x 0 at its start and x -2000 at its
        // end, because 3000 - 1000 is hidden. Scrolling towards the end makes x more negative.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        card = UiBuilder.Button(content, "card", new Vector2(300, 0), new Vector2(400, 300));
        var cardRect = card.SceneObject.RectTransform!;
        // Measured from the content's left edge, the card spans world x -400 to 0 while the
        // content is at its start.
        cardRect.AnchorMin = cardRect.AnchorMax = new Vector2(0, 0.5f);
        card.Click += () => clicks++;
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Presses at a canvas point and moves the finger by dx pixels per frame for the given frames.</summary>
    private void Swipe(Vector2 world, float dx, int frames, bool release = true)
    {
        var p = UiBuilder.Screen(canvas, world);
        host.Input.Touch(p.X, p.Y);
        host.Frame();
        for (var i = 1; i <= frames; i++)
        {
            // Each position is counted from the press point, so the whole travel is dx times
            // frames. The press had its own frame first, which lets the button see it before any
            // movement.
            host.Input.Touch(p.X + (dx * i), p.Y);
            host.Frame();
        }

        if (release)
        {
            host.Input.Release();
            host.Frame();
        }
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_does_not_click()
    {
        // The card sits 300 to the right of the view's left edge: world x −500 + 300.
        Swipe(new Vector2(-200, 0), dx: -40, frames: 10, release: false);

        // The content follows the finger from where the drag began: the first 40-pixel step crossed the threshold.
        Assert.True(scroll.IsDragging);
        Assert.False(card.IsPressed);
        // Ten steps make 400 pixels, but the step that starts the drag does not move the content:
        // 9 × 40 = 360.
        Assert.Equal(-360, content.AnchoredPosition.X, 2);

        host.Input.Release();
        host.Frame();
        Assert.Equal(0, clicks);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void A_tap_on_the_button_inside_the_scroll_view_clicks()
    {
        // A finger that trembles a little keeps the button pressed.
        Swipe(new Vector2(-200, 0), dx: 2, frames: 2, release: false);
        Assert.True(card.IsPressed);
        host.Input.Release();
        host.Frame();

        Assert.Equal(1, clicks);
        Assert.Equal(0, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Released_content_glides_on_and_slows_down_until_it_stops()
    {
        Swipe(new Vector2(0, 0), dx: -30, frames: 8);
        var released = content.AnchoredPosition.X;
        var v0 = scroll.Velocity.X;

        // The finger moved 30 pixels a frame at 60 frames a second: 1800 a second, smoothed over the last frames.
        Assert.InRange(v0, -2400, -1000);

        host.Frames(10);
        var v1 = scroll.Velocity.X;
        Assert.True(content.AnchoredPosition.X < released);
        // Both bounds are negative, so the larger speed comes first: from -1800, the speed after
        // ten frames must lie between -1620 and -900.
        Assert.InRange(v1, v0 * 0.9f, v0 * 0.5f);

        host.Run(8);
        // The comparison is exact, so the slowdown must end in a true zero and not just in a very
        // small speed.
        Assert.Equal(0, scroll.Velocity.X);
    }

    [Fact]
    public void A_finger_put_down_on_gliding_content_stops_it()
    {
        Swipe(new Vector2(0, 0), dx: -30, frames: 8);
        host.Frames(3);
        Assert.True(scroll.Velocity.X < -100);

        var p = UiBuilder.Screen(canvas, new Vector2(100, 0));
        host.Input.Touch(p.X, p.Y);
        host.Frame();
        // Read after the frame that handles the touch, since that frame is the one that ends the
        // glide. The next five must add nothing.
        var held = content.AnchoredPosition.X;
        host.Frames(5);
        Assert.Equal(0, scroll.Velocity.X);
        Assert.Equal(held, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Content_pulled_past_its_end_springs_back_and_a_clamped_one_stops_there()
    {
        Swipe(new Vector2(0, 0), dx: 40, frames: 10, release: false);
        var pulled = content.AnchoredPosition.X;

        // Elastic: it follows less than the finger's 400 pixels, then returns to 0 after release.
        Assert.InRange(pulled, 1, 399);
        host.Input.Release();
        host.Run(1);
        Assert.Equal(0, content.AnchoredPosition.X, 1);

        scroll.MovementType = ScrollMovement.Clamped;
        Swipe(new Vector2(0, 0), dx: 40, frames: 10);
        // Clamped content may not leave its range at all, so no time is given for a spring back.
        Assert.Equal(0, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_disabled_scroll_view_does_not_move_and_the_button_clicks_again()
    {
        scroll.Enabled = false;
        // The finger travels 400 to the left and is lifted at x -600, past the card's left edge at
        // -400. The second swipe moves just 2 pixels and ends on the card, which gives the one
        // click.
        Swipe(new Vector2(-200, 0), dx: -40, frames: 10);

        Assert.Equal(0, content.AnchoredPosition.X);

        // No drag handler took the pointer, so the button is still eligible: the finger ended outside it.
        Assert.Equal(0, clicks);
        Swipe(new Vector2(-200, 0), dx: -1, frames: 2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Normalized_position_maps_the_ends_of_the_content_to_zero_and_one()
    {
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 4);

        scroll.HorizontalNormalizedPosition = 1;
        Assert.Equal(-2000, content.AnchoredPosition.X, 2);

        // Positions run in proportion to the hidden width: 0.25 × 2000 = 500, to the left.
        scroll.HorizontalNormalizedPosition = 0.25f;
        Assert.Equal(-500, content.AnchoredPosition.X, 2);
        Assert.Equal(0.25f, scroll.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Scrolling_runs_while_the_game_clock_is_stopped()
    {
        // With a time scale of zero, a glide driven by scaled time would stand still after the
        // release, so this passes only with unscaled time.
        Time.TimeScale = 0;
        Swipe(new Vector2(0, 0), dx: -30, frames: 8);
        var released = content.AnchoredPosition.X;
        host.Frames(5);

        Assert.True(content.AnchoredPosition.X < released);
    }

    [Fact]
    public void Content_outside_the_mask_cannot_be_pressed()
    {
        // The card moved right beyond the view's right edge (x 500) is clipped away.
        card.SceneObject.RectTransform!.AnchoredPosition = new Vector2(1200, 0);
        // The card now spans x 500 to 900, wholly beyond the mask, so even its centre at 700 finds
        // nothing.
        Assert.Null(EventSystem.Raycast(UiBuilder.Screen(canvas, new Vector2(700, 0))));

        // Half inside: the visible half takes presses.
        card.SceneObject.RectTransform!.AnchoredPosition = new Vector2(1000, 0);
        // Centred at x 500 the card spans 300 to 700, and x 400 lies in the half that still shows.
        Assert.Equal("card", EventSystem.Raycast(UiBuilder.Screen(canvas, new Vector2(400, 0)))?.Name);
    }

    /// <summary>A 600 × 400 view over a 1200-high list whose top starts at the view's top, scrolled up and down only.</summary>
    private (ScrollRect List, RectTransform Items) VerticalList(float height = 1200)
    {
        var view = UiBuilder.Panel(canvas, "list", new Vector2(0, 0), new Vector2(600, 400));
        var items = UiBuilder.Rect(view, "items", Vector2.Zero, new Vector2(600, height));
        // With anchor and pivot at the top, y is 0 at the top of the list and grows as it scrolls
        // down, up to 1200 - 400 = 800 at the default height.
        items.AnchorMin = items.AnchorMax = items.Pivot = new Vector2(0.5f, 1);
        items.AnchoredPosition = Vector2.Zero;
        var list = view.SceneObject.AddComponent<ScrollRect>();
        list.Horizontal = false;
        list.Vertical = true;
        list.Content = items;
        // The constructor's view lies at the same place, so it is switched off to keep it from
        // taking the input meant for the list.
        scroll.SceneObject.SetActive(false);
        host.Frame();
        return (list, items);
    }

    private void Wheel(float turns)
    {
        var p = UiBuilder.Screen(canvas, Vector2.Zero);
        // The pointer is put over the middle of the view first, because the wheel acts on what
        // lies under it. The turn is set back to 0 afterwards so that later frames do not carry it
        // on.
        host.Input.Pointer(p.X, p.Y, false);
        host.Input.Wheel(turns);
        host.Frame();
        host.Input.Wheel(0);
    }

    [Fact]
    public void The_wheel_scrolls_a_list_down_and_up_and_each_move_is_reported()
    {
        var (list, items) = VerticalList();
        var heard = new List<Vector2>();
        list.ValueChanged += heard.Add;
        Assert.Equal(1, list.VerticalNormalizedPosition, 4);

        // Turned towards the player, the wheel brings the lower items up.
        Wheel(-2);
        Assert.Equal(2 * list.ScrollSensitivity, items.AnchoredPosition.Y, 2);
        // The position is 1 at the top and 0 at the bottom. Two turns of 80 move 160 of the 800
        // hidden, which leaves 0.8.
        Assert.Equal(1 - (160f / 800f), list.VerticalNormalizedPosition, 4);
        Wheel(1);
        Assert.Equal(list.ScrollSensitivity, items.AnchoredPosition.Y, 2);
        Assert.Equal(2, heard.Count);
        Assert.Equal(list.VerticalNormalizedPosition, heard[^1].Y, 4);

        // Clamped, the wheel stops at the top end; turning it on there moves nothing and reports nothing.
        list.MovementType = ScrollMovement.Clamped;
        // Five turns would move 400, but only 80 are left to the top.
        Wheel(5);
        Assert.Equal(0, items.AnchoredPosition.Y, 2);
        var reported = heard.Count;
        Wheel(5);
        Assert.Equal(reported, heard.Count);
        // Twenty turns ask for 1600 and are cut to the 800 that exist.
        Wheel(-20);
        Assert.Equal(800, items.AnchoredPosition.Y, 2);
        Assert.Equal(0, list.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void On_a_sideways_strip_the_wheel_scrolls_sideways()
    {
        Wheel(1);
        // With no vertical scrolling to do, a positive turn moves the strip towards its end, so x
        // becomes negative.
        Assert.Equal(-scroll.ScrollSensitivity, content.AnchoredPosition.X, 2);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_list_pulled_past_its_bottom_end_gives_less_than_the_finger_and_springs_back()
    {
        var (list, items) = VerticalList();
        list.NormalizedPosition = new Vector2(0, 0);
        Assert.Equal(800, items.AnchoredPosition.Y, 2);

        var p = UiBuilder.Screen(canvas, Vector2.Zero);
        host.Input.Touch(p.X, p.Y);
        host.Frame();
        for (var i = 1; i <= 10; i++)
        {
            // The finger also drifts 3 pixels sideways, which must not move the list because its
            // horizontal scrolling is off.
            host.Input.Touch(p.X + 3, p.Y + (40 * i));
            host.Frame();
        }

        var pulled = items.AnchoredPosition.Y - 800;
        Assert.InRange(pulled, 1, 399);
        Assert.Equal(0, items.AnchoredPosition.X, 3);
        host.Input.Release();
        host.Run(1);
        Assert.Equal(800, items.AnchoredPosition.Y, 1);

        // And past its top end the other way.
        list.VerticalNormalizedPosition = 1;
        Assert.Equal(0, items.AnchoredPosition.Y, 2);
        host.Input.Touch(p.X, p.Y);
        host.Frame();
        for (var i = 1; i <= 10; i++)
        {
            // The finger now moves down from the top end, so the overshoot shows as a negative y.
            host.Input.Touch(p.X, p.Y - (40 * i));
            host.Frame();
        }

        Assert.InRange(items.AnchoredPosition.Y, -399, -1);
        host.Input.Release();
        host.Run(1);
        Assert.Equal(0, items.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_short_list_stays_put_at_its_top()
    {
        var (list, items) = VerticalList(height: 300);
        Wheel(-3);
        host.Run(1);
        Assert.Equal(0, items.AnchoredPosition.Y, 1);
        // All 300 fit into the 400-high view, so nothing is hidden. The position then reads 0,
        // unlike a long list at its top, which reads 1.
        Assert.Equal(0, list.VerticalNormalizedPosition, 4);

        list.MovementType = ScrollMovement.Clamped;
        Wheel(-3);
        Assert.Equal(0, items.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Content_pulled_past_its_far_end_springs_back_to_that_end()
    {
        scroll.HorizontalNormalizedPosition = 1;
        Swipe(new Vector2(0, 0), dx: -40, frames: 10, release: false);
        // The finger travels 400 past the end at -2000, and the elastic pull must give way by less
        // than that.
        Assert.InRange(content.AnchoredPosition.X, -2399, -2001);
        host.Input.Release();
        host.Run(1);
        Assert.Equal(-2000, content.AnchoredPosition.X, 1);
    }
}
