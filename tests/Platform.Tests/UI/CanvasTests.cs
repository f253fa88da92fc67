/*
 * Checks how a canvas fits its 1920 × 1080 layout to the window, how it converts between screen
 * and world points, and in what order canvases are sorted. Tests set the window size on the host's
 * input and run a frame, which refits the canvas before its scale and size are read. Screen points
 * have their origin at the bottom left, while the canvas is centred on the world origin.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

public sealed class CanvasTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Expand takes the smaller of the two ratios: for 1024 × 768 these are 1024 / 1920 = 0.533 and
    /// 768 / 1080 = 0.711, so the scale is 0.533 and the canvas 1920 × 1440. MatchHeight takes
    /// 0.711 instead, which leaves a width of 1440.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, CanvasScaleMode.Expand, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, CanvasScaleMode.Expand, 0.6666667f, 1920f, 1080f)]
    [InlineData(2560, 1080, CanvasScaleMode.Expand, 1f, 2560f, 1080f)]
    [InlineData(1024, 768, CanvasScaleMode.Expand, 0.5333333f, 1920f, 1440f)]
    [InlineData(1024, 768, CanvasScaleMode.MatchHeight, 0.7111111f, 1440f, 1080f)]
    [InlineData(1024, 768, CanvasScaleMode.MatchWidth, 0.5333333f, 1920f, 1440f)]
    public void Canvas_keeps_the_aspect_and_covers_the_window(int w, int h, CanvasScaleMode mode, float scale, float cw, float ch)
    {
        host.Input.ScreenWidth = w;
        host.Input.ScreenHeight = h;
        var canvas = Canvas.Create("ui");
        canvas.ScaleMode = mode;
        host.Frame();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(cw, canvas.Size.X, 2);
        Assert.Equal(ch, canvas.Size.Y, 2);
        Assert.True(Vector2.Distance(new Vector2(cw, ch), canvas.RectTransform.Size) < 0.01f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Anchored_elements_keep_their_place_relative_to_the_window_edges(int w, int h)
    {
        host.Input.ScreenWidth = w;
        host.Input.ScreenHeight = h;
        var canvas = Canvas.Create("ui");
        host.Frame();

        // A 200 × 100 button 40 pixels in from the top-right corner of the 1920 × 1080 layout.
        var corner = UiBuilder.Rect(canvas, "corner", Vector2.Zero, new Vector2(200, 100));
        // With both anchors and the pivot in the top-right corner, the position is the offset from
        // corner to corner, and negative values point inwards.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-40, -40);

        // A bar stretched along the bottom with 100 pixels of margin each side.
        var bar = UiBuilder.Rect(canvas, "bar", Vector2.Zero, Vector2.Zero);
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        // SizeDelta is added to the span between the anchors: 1920 - 200 = 1720 wide. The centred
        // pivot splits the missing 200 evenly between both sides.
        bar.SizeDelta = new Vector2(-200, 80);

        // Window pixels per layout unit: 1 at 1920 wide, 0.667 at 1280. Both windows have the
        // layout's aspect, so one factor does for both axes.
        var k = w / 1920f;
        // Corner 2 is the top right; corner 0, used for the bar, is the bottom left.
        var topRight = canvas.WorldToScreen(corner.GetWorldCorners()[2]);
        Assert.Equal(w - (40 * k), topRight.X, 2);
        Assert.Equal(h - (40 * k), topRight.Y, 2);
        Assert.Equal(1720, bar.Size.X, 3);
        var barLeft = canvas.WorldToScreen(bar.GetWorldCorners()[0]);
        Assert.Equal(100 * k, barLeft.X, 2);
        Assert.Equal(0, barLeft.Y, 2);

        var probe = new Vector2(w * 0.3f, h * 0.7f);
        var back = canvas.WorldToScreen(canvas.ScreenToWorld(probe));
        Assert.Equal(probe.X, back.X, 3);
        Assert.Equal(probe.Y, back.Y, 3);
    }

    [Fact]
    public void A_resized_window_refits_the_canvas_on_the_next_frame()
    {
        var canvas = Canvas.Create("ui");
        host.Frame();
        Assert.Equal(1f, canvas.ScaleFactor, 5);

        host.Input.ScreenWidth = 960;
        host.Input.ScreenHeight = 540;
        host.Frame();

        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        // The canvas is still 1920 × 1080 units in the halved window, so the bottom-left pixel
        // lies half of that from the centre.
        Assert.Equal(new Vector3(-960, -540, 0), canvas.ScreenToWorld(Vector2.Zero));
    }

    [Fact]
    public void Canvases_are_ordered_by_sorting_order_then_by_enabling()
    {
        var top = Canvas.Create("top", sortingOrder: 5);
        var a = Canvas.Create("a");
        var b = Canvas.Create("b");

        Assert.Equal(["a", "b", "top"], Canvas.Sorted.Select(c => c.Name));

        // The new order shows in Sorted without a frame in between.
        a.SortingOrder = 9;
        Assert.Equal(["b", "top", "a"], Canvas.Sorted.Select(c => c.Name));

        // A hidden canvas is neither drawn nor hit; shown again it comes after the others of its order.
        a.SortingOrder = 0;
        a.Enabled = false;
        Assert.Equal(["b", "top"], Canvas.Sorted.Select(c => c.Name));
        a.Enabled = true;
        Assert.Equal(["b", "a", "top"], Canvas.Sorted.Select(c => c.Name));
    }

    [Fact]
    public void A_canvas_shown_after_the_window_changed_fits_the_new_window_at_once()
    {
        var canvas = Canvas.Create("popup");
        host.Frame();
        canvas.Enabled = false;
        host.Input.ScreenWidth = 960;
        host.Input.ScreenHeight = 540;
        host.Frame();

        // No frame runs between this and the check, so enabling the canvas has to refit it by
        // itself.
        canvas.Enabled = true;
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
    }
}
