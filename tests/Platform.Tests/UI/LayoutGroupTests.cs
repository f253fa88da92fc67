/*
 * Checks how HorizontalLayoutGroup places and sizes its children by comparing their edges with
 * hand-computed numbers. Strip builds a strip with its children, a test sets the group's options,
 * then LayoutNow or a host frame applies them before Edges reads the result. xUnit makes a new
 * instance for each test, so host and canvas are not shared between tests.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas = Canvas.Create("ui");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Children start at (999, 999), so one that the group skips is recognised by its unchanged
    /// position. The strip is centred on zero and 600 high: its left edge is at minus half the
    /// width.
    /// </summary>
    private (HorizontalLayoutGroup Group, List<RectTransform> Children) Strip(float width, params float[] childWidths)
    {
        var strip = UiBuilder.Rect(canvas, "strip", Vector2.Zero, new Vector2(width, 600));
        var group = strip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var children = childWidths.Select((w, i) => UiBuilder.Rect(strip, "c" + i, new Vector2(999, 999), new Vector2(w, 498))).ToList();
        return (group, children);
    }

    private static (float Left, float Right, float Bottom, float Top) Edges(RectTransform r)
    {
        var c = r.GetWorldCorners();
        return (c[0].X, c[2].X, c[0].Y, c[2].Y);
    }

    [Fact]
    public void Children_keep_their_widths_and_sit_side_by_side_with_the_spacing()
    {
        // The row fills the strip exactly: 474 + 568 + 474 plus two gaps of 80 is 1676. The second
        // card therefore starts at -838 + 474 + 80 = -284.
        var (group, c) = Strip(1676, 474, 568, 474);
        group.Spacing = 80;
        group.LayoutNow();

        Assert.Equal((-838f, -364f), (Edges(c[0]).Left, Edges(c[0]).Right));
        Assert.Equal((-284f, 284f), (Edges(c[1]).Left, Edges(c[1]).Right));
        Assert.Equal((364f, 838f), (Edges(c[2]).Left, Edges(c[2]).Right));

        // Upper alignment hangs the 498-high cards from the strip's top edge (y 300).
        Assert.Equal(300f, Edges(c[1]).Top, 3);
        Assert.Equal(1676f, group.ContentWidth, 3);
    }

    [Theory]
    [InlineData(ChildAlignment.MiddleCenter, -200f, -249f)]
    [InlineData(ChildAlignment.LowerRight, 0f, -300f)]
    [InlineData(ChildAlignment.UpperLeft, -400f, 300f - 498f)]
    public void A_row_narrower_than_the_strip_is_placed_by_the_alignment(ChildAlignment alignment, float firstLeft, float firstBottom)
    {
        // The row needs 100 + 100 + 200 = 400 of the 800, so it starts at -400, -200 or 0 for
        // left, centre or right.
        var (group, c) = Strip(800, 100, 200);
        group.Spacing = 100;
        group.ChildAlignment = alignment;
        group.LayoutNow();

        Assert.Equal(firstLeft, Edges(c[0]).Left, 3);
        Assert.Equal(firstBottom, Edges(c[0]).Bottom, 3);
        Assert.Equal(firstLeft + 200, Edges(c[1]).Left, 3);
    }

    [Fact]
    public void Controlled_widths_share_the_space_and_inactive_or_ignored_children_are_skipped()
    {
        var (group, c) = Strip(1000, 100, 100, 100, 100);
        group.Padding = new Vector4(20, 10, 20, 10);
        group.Spacing = 40;
        group.ControlChildWidth = true;
        group.ChildForceExpandWidth = true;
        group.ControlChildHeight = true;
        group.ChildForceExpandHeight = true;
        c[1].SceneObject.SetActive(false);
        c[3].SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        c[0].SceneObject.AddComponent<LayoutElement>().PreferredWidth = 300;
        group.LayoutNow();

        // Inner width 960; 300 + 100 + 40 leaves 520, shared between the two laid-out children.
        Assert.Equal(560f, c[0].Size.X, 3);
        // Each laid-out child gains 520 / 2 = 260, on top of its preferred width (300) or, without
        // one, its own width (100). The skipped children add no gap.
        Assert.Equal(360f, c[2].Size.X, 3);
        Assert.Equal(580f, c[0].Size.Y, 3);
        Assert.Equal(-480f, Edges(c[0]).Left, 3);
        Assert.Equal(120f, Edges(c[2]).Left, 3);
        Assert.Equal(100f, c[3].Size.X, 3);
        Assert.Equal(new Vector2(999, 999), c[3].AnchoredPosition);
    }

    [Fact]
    public void The_group_lays_out_by_itself_after_each_frame()
    {
        var (group, c) = Strip(1000, 200, 200);
        group.Spacing = 10;
        // No LayoutNow here: the frame alone must place the second child at -500 + 200 + 10 =
        // -290, and pick up the later resize.
        host.Frame();
        Assert.Equal(-290f, Edges(c[1]).Left, 3);

        c[0].SetSize(new Vector2(300, 498));
        host.Frame();
        Assert.Equal(-190f, Edges(c[1]).Left, 3);
    }
}
