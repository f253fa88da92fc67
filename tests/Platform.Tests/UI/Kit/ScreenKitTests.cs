using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using static Springbike.Platform.UI.Kit.Nodes;

namespace Springbike.Platform.Tests.UI.Kit;

/// <summary>
/// The screen kit's layouts on a 1000 × 600 parent: where rows, columns, stacks and grids put their children
/// and how large they make them. Rectangles are read as (left, bottom, width, height) from the parent's
/// bottom-left corner.
/// </summary>
public sealed class ScreenKitTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject root;

    public ScreenKitTests()
    {
        var canvas = Canvas.Create("ui");
        root = Screen(canvas.SceneObject, "screen");
        canvas.SceneObject.RectTransform!.SizeDelta = new Vector2(1000, 600);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Left, bottom, width and height of an element in its parent.</summary>
    private static Vector4 Box(SceneObject o)
    {
        var rt = o.RectTransform!;
        var parent = (RectTransform)rt.Parent!;
        var (pmin, _) = parent.Rect;
        var (min, size) = rt.Rect;
        var p = rt.LocalPosition;
        return new Vector4(p.X + min.X - pmin.X, p.Y + min.Y - pmin.Y, size.X, size.Y);
    }

    private void Lay(params SceneObject[] children)
    {
        root.Add(children);
        Layouts.LayoutNow(root);
    }

    [Fact]
    public void A_row_gives_fixed_children_their_size_and_shares_the_rest_among_fill_children_by_weight()
    {
        Lay(Row("row", 10,
                Space(100, 50).Out(out var a),
                Space(0, 50).FillWidth(1).Out(out var b),
                Space(0, 50).FillWidth(3).Out(out var c))
            .Padding(new Thickness(20, 0)).Width(1000).Height(80).At(Anchor.BottomLeft).Out(out var row));

        // 1000 − 2 × 20 padding − 100 fixed − 2 × 10 gaps = 840 to share 1 : 3.
        Assert.Equal(new Vector4(20, 15, 100, 50), Box(a));
        Assert.Equal(new Vector4(130, 15, 210, 50), Box(b));
        Assert.Equal(new Vector4(350, 15, 630, 50), Box(c));
        Assert.Equal(new Vector4(0, 0, 1000, 80), Box(row));
    }

    [Theory]
    [InlineData(Anchor.TopLeft, 0, 0)]
    [InlineData(Anchor.Centre, 50, 50)]
    [InlineData(Anchor.BottomRight, 100, 100)]
    public void A_column_runs_from_the_top_and_sits_its_run_and_its_children_by_the_anchor(Anchor anchor, float x, float top)
    {
        Lay(Column("col", 20,
                Space(100, 40).Out(out var first),
                Space(200, 40).Out(out var second))
            .Align(anchor).Size(300, 200).At(Anchor.BottomLeft));

        // The run is 100 high in a 200-high column; a child narrower than the column sits by the anchor.
        Assert.Equal(new Vector4(x * 2, 200 - top - 40, 100, 40), Box(first));
        Assert.Equal(new Vector4(x, 200 - top - 100, 200, 40), Box(second));
    }

    [Fact]
    public void Groups_sized_from_content_take_their_childrens_size_and_padding_through_every_level()
    {
        Lay(Column("outer", 10,
                Row("inner", 5, Space(40, 30), Space(60, 50)).Padding(new Thickness(10)),
                Space(200, 20))
            .Padding(new Thickness(8, 4)).Out(out var outer).At(Anchor.Centre));

        // inner: 40 + 5 + 60 + 2 × 10 = 125 wide, 50 + 20 = 70 high; outer: max(125, 200) + 16, 70 + 10 + 20 + 8.
        Assert.Equal(new Vector2(216, 108), outer.RectTransform!.Size);
        var box = Box(outer);
        Assert.Equal(new Vector2(500 - 108, 300 - 54), new Vector2(box.X, box.Y));
    }

    [Theory]
    [InlineData(Anchor.TopLeft, 30f, -20f, 30f, 460f)]
    [InlineData(Anchor.TopRight, -30f, -20f, 770f, 460f)]
    [InlineData(Anchor.Bottom, 0f, 40f, 400f, 140f)]
    public void A_stack_places_each_child_by_its_anchor_and_offset(Anchor anchor, float dx, float dy, float left, float bottom)
    {
        Lay(Stack("stack", Space(200, 100).At(anchor, dx, dy).Out(out var child)).Stretch().Padding(new Thickness(0, 20, 0, 100)));
        Assert.Equal(new Vector4(left, bottom, 200, 100), Box(child));
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left_and_shares_the_width_when_its_cells_have_none()
    {
        Lay(Grid("grid", 3, new Vector2(0, 100), 10,
                Space(50, 50).Stretch().Out(out var first),
                Space(50, 50),
                Space(50, 50),
                Space(50, 50).Out(out var fourth))
            .Width(320).At(Anchor.TopLeft).Out(out var grid));

        // Cells of (320 − 2 × 10) / 3 = 100; two rows of 100 with a 10 gap.
        Assert.Equal(new Vector2(320, 210), grid.RectTransform!.Size);
        Assert.Equal(new Vector4(0, 110, 100, 100), Box(first));
        Assert.Equal(new Vector4(25, 25, 50, 50), Box(fourth));
    }

    [Fact]
    public void A_hidden_child_takes_no_room_and_the_layout_follows_it_when_it_shows()
    {
        Lay(Row("row", 10, Space(100, 10).Hidden().Out(out var hidden), Space(50, 10).Out(out var after)).At(Anchor.BottomLeft).Out(out var row));
        Assert.Equal(0, Box(after).X);
        Assert.Equal(50, row.RectTransform!.Size.X);

        hidden.SetActive(true);
        host.Frame();
        Assert.Equal(110, Box(after).X);
        Assert.Equal(160, row.RectTransform!.Size.X);
    }

    [Fact]
    public void A_label_is_as_large_as_its_text_and_grows_with_it()
    {
        Lay(Label("label", "ab", new TextStyle(40, FontWeight.Regular, Springbike.Platform.Rendering.Color.White)).At(Anchor.BottomLeft).Out(out var label));
        var two = label.RectTransform!.Size.X;
        label.GetComponent<Text>()!.Value = "abab";
        host.Frame();
        Assert.True(two > 0);
        Assert.Equal(two * 2, label.RectTransform!.Size.X, 1);
    }
}
