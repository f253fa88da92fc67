/*
 * Checks the screen kit with real layout passes and simulated touches, on a canvas that the
 * constructor sets to 1000 × 600. A layout test builds a tree of nodes, catches the elements it
 * needs with Out, hands the tree to Lay and compares Box with numbers worked out by hand. Lay runs
 * the layout at once, so positions can be read without a frame; layout tests that change an
 * element afterwards run a frame before reading again. The button and switch tests share one
 * style, and Tap plays a press and a release over two frames.
 */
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

    /// <summary>
    /// The canvas gets its size after the screen is added to it. The tests still expect a 1000 ×
    /// 600 root, so the screen has to follow its parent's size.
    /// </summary>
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
        // Each Rect is measured from its own element's pivot, and LocalPosition is taken as the
        // offset between the two pivots. Adding the child's minimum and subtracting the parent's
        // moves the origin to the parent's corner. With centred pivots, a 100-wide child in the
        // middle of a 300-wide parent gives 0 - 50 + 150 = 100.
        var (pmin, _) = parent.Rect;
        var (min, size) = rt.Rect;
        var p = rt.LocalPosition;
        return new Vector4(p.X + min.X - pmin.X, p.Y + min.Y - pmin.Y, size.X, size.Y);
    }

    /// <summary>
    /// The nodes and their Out variables are made while the arguments are evaluated, before the
    /// tree hangs under the root. The layout therefore runs only after Add, when the tree has a
    /// parent to take its size from.
    /// </summary>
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
        // The shares are 840 / 4 = 210 and 630. b starts at 20 + 100 + 10 = 130 and c at 130 + 210
        // + 10 = 350, which ends at 980, just inside the right padding. Across the row, 50 in 80
        // leaves 15 below.
        Assert.Equal(new Vector4(130, 15, 210, 50), Box(b));
        Assert.Equal(new Vector4(350, 15, 630, 50), Box(c));
        Assert.Equal(new Vector4(0, 0, 1000, 80), Box(row));
    }

    /// <summary>
    /// x is the left edge of the 200-wide child in the 300-wide column, and top is the space above
    /// the run. The anchor hands out 100 of slack on each axis: none, half or all of it comes
    /// first.
    /// </summary>
    [Theory]
    [InlineData(Anchor.TopLeft, 0, 0)]
    [InlineData(Anchor.Centre, 50, 50)]
    [InlineData(Anchor.BottomRight, 100, 100)]
    [InlineData(Anchor.TopRight, 100, 0)]
    [InlineData(Anchor.BottomLeft, 0, 100)]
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
                Row("inner", 5, Space(40, 30), Space(60, 50).Out(out var big)).Padding(new Thickness(10)).Out(out var inner),
                Space(200, 20),
                Element("plain").Size(200, 40).Add(Row("deep", 0, Space(30, 10), Space(30, 10).Out(out var deep)).Size(100, 20)))
            .Padding(new Thickness(8, 4)).Out(out var outer).At(Anchor.Centre));

        // inner: 40 + 5 + 60 + 2 × 10 = 125 wide, 50 + 20 = 70 high; outer: max(125, 200) + 16, 70 + 10 + 20 + 10 + 40 + 8.
        Assert.Equal(new Vector2(125, 70), inner.RectTransform!.Size);
        // x is 10 padding + 40 for the first child + 5 gap. As the tallest child, it touches the
        // bottom padding at 10.
        Assert.Equal(new Vector4(55, 10, 60, 50), Box(big));
        Assert.Equal(new Vector2(216, 158), outer.RectTransform!.Size);
        // Anchored at the centre, the group's corner lies half its own size away from the parent's
        // middle at (500, 300).
        var box = Box(outer);
        Assert.Equal(new Vector2(500 - 108, 300 - 79), new Vector2(box.X, box.Y));

        // A group under a plain element is laid out too: its 60-wide run sits in the middle of its 100 × 20.
        Assert.Equal(new Vector4(50, 5, 30, 10), Box(deep));
    }

    [Fact]
    public void A_row_sits_its_run_by_its_anchor_each_child_across_by_its_own_place_and_leaves_free_children_out()
    {
        Lay(Row("row", 10,
                Space(100, 40).Out(out var a),
                Space(50, 20).At(Anchor.Top).Out(out var b),
                Space(30, 30).Free())
            .Align(Anchor.Right).Size(400, 80).At(Anchor.BottomLeft));

        // 400 − 100 − 50 − one 10 gap = 240 left over, all of it before the run.
        Assert.Equal(new Vector4(240, 20, 100, 40), Box(a));
        // The child's own anchor overrides the row's across the run only: it moves to the top edge
        // at 80 - 20 = 60 but keeps its turn along the row, at 240 + 100 + 10.
        Assert.Equal(new Vector4(350, 60, 50, 20), Box(b));
    }

    [Fact]
    public void A_spread_row_puts_its_ends_at_its_edges_and_a_column_fills_across_and_along_by_each_childs_rule()
    {
        Lay(Row("spread", 10, Space(100, 40).Out(out var first), Space(100, 40).Out(out var middle), Space(100, 40).Out(out var last))
                .Spread().Size(500, 40).At(Anchor.BottomLeft),
            Column("col", 10, Space(50, 40).FillWidth().Out(out var wide), Space(50, 0).FillHeight().Out(out var tall), Space(50, 40))
                .Size(300, 400).At(Anchor.TopRight));

        // Spreading replaces the gap of 10: the 200 left by three 100-wide children is split over
        // two gaps of 100.
        Assert.Equal(new[] { 0f, 200f, 400f }, new[] { Box(first).X, Box(middle).X, Box(last).X });

        // Along the column 400 − 40 − 40 − 2 × 10 = 300 is left for the one that fills its height.
        Assert.Equal(new Vector4(0, 360, 300, 40), Box(wide));
        // Below the first child and a gap, its bottom is at 400 - 40 - 10 - 300 = 50. Without a
        // fill rule for its width it keeps 50 and is centred across 300.
        Assert.Equal(new Vector4(125, 50, 50, 300), Box(tall));
    }

    [Fact]
    public void A_grid_sized_from_its_cells_and_a_fixed_grid_that_sits_its_block_and_each_child_in_its_cell()
    {
        Lay(Grid("cells", 3, new Vector2(100, 100), 10, Space(50, 50), Space(50, 50), Space(50, 50))
                .Padding(new Thickness(5)).At(Anchor.TopLeft).Out(out var cells),
            Grid("fixed", 2, new Vector2(100, 50), 10,
                    Space(40, 20).Out(out var g0),
                    Space(40, 20),
                    Row("nested", 0, Space(10, 10), Space(10, 10).Out(out var nested)),
                    Space(40, 20).Out(out var g3),
                    Space(40, 20).At(Anchor.BottomRight).Out(out var g4))
                .Padding(new Thickness(20)).Size(400, 300).At(Anchor.BottomLeft).Out(out var grid));

        // Three in a row of three: one row, 3 × 100 + 2 × 10 + 2 × 5 wide.
        Assert.Equal(new Vector2(330, 110), cells.RectTransform!.Size);

        // The 210 × 170 block of cells sits in the middle of the 360 × 260 padded inside: its corner at (95, 65).
        Assert.Equal(new Vector2(400, 300), grid.RectTransform!.Size);
        // Five children in two columns make three rows, so the top row's cells start at 65 + 170 -
        // 50 = 185. Centring 40 × 20 in a 100 × 50 cell adds 30 and 15.
        Assert.Equal(new Vector4(125, 200, 40, 20), Box(g0));
        // The fourth child is in the second column of the middle row, whose cell starts at (205,
        // 125).
        Assert.Equal(new Vector4(235, 140, 40, 20), Box(g3));
        // The fifth child opens the last row. Its own anchor pushes it to the right edge of the
        // cell, 95 + 100 - 40 = 155, and down to the cell's bottom.
        Assert.Equal(new Vector4(155, 65, 40, 20), Box(g4));
        // Measured in its own row, not in the grid: it follows a sibling of width 10 with no gap.
        Assert.Equal(new Vector4(10, 0, 10, 10), Box(nested));
    }

    [Theory]
    [InlineData(Anchor.TopLeft, 30f, -20f, 30f, 460f)]
    [InlineData(Anchor.TopRight, -30f, -20f, 770f, 460f)]
    [InlineData(Anchor.Bottom, 0f, 40f, 400f, 140f)]
    public void A_stack_places_each_child_by_its_anchor_and_offset(Anchor anchor, float dx, float dy, float left, float bottom)
    {
        // The four-sided padding takes 20 off the top and 100 off the bottom, and a positive dy
        // moves up. So a top child ends at 600 - 20 - 100 - 20 = 460, and a bottom one starts at
        // 100 + 40 = 140.
        Lay(Stack("stack", Space(200, 100).At(anchor, dx, dy).Out(out var child)).Stretch().Padding(new Thickness(0, 20, 0, 100)));
        Assert.Equal(new Vector4(left, bottom, 200, 100), Box(child));
    }

    [Fact]
    public void A_stack_from_content_is_as_large_as_its_largest_child_and_a_fixed_one_fills_inside_its_padding()
    {
        Lay(Stack("card", Space(100, 40), Space(60, 80)).Padding(new Thickness(10)).At(Anchor.TopLeft).Out(out var card),
            Stack("panel", Space(0, 0).Stretch().Out(out var inside)).Padding(new Thickness(10, 20)).Size(300, 200).At(Anchor.BottomLeft));

        // Width and height may come from different children: 100 from the first and 80 from the
        // second, each plus 2 × 10 padding.
        Assert.Equal(new Vector2(120, 100), card.RectTransform!.Size);
        // A stretched child takes what the padding leaves of 300 × 200, although its own size is
        // zero.
        Assert.Equal(new Vector4(10, 20, 280, 160), Box(inside));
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
        // Stretch makes the child as large as its cell. The top row lies above the second row and
        // the gap, at 100 + 10.
        Assert.Equal(new Vector4(0, 110, 100, 100), Box(first));
        // The fourth child wraps to the second row and, without Stretch, keeps its size in the
        // middle of the cell.
        Assert.Equal(new Vector4(25, 25, 50, 50), Box(fourth));
    }

    [Fact]
    public void A_hidden_child_takes_no_room_and_the_layout_follows_it_when_it_shows()
    {
        Lay(Row("row", 10, Space(100, 10).Hidden().Out(out var hidden), Space(50, 10).Out(out var after)).At(Anchor.BottomLeft).Out(out var row));
        // The hidden child's gap goes with it; otherwise this one would start at 10.
        Assert.Equal(0, Box(after).X);
        Assert.Equal(50, row.RectTransform!.Size.X);

        hidden.SetActive(true);
        // Nothing asks for a layout here: showing the child has to be enough for the next frame to
        // redo it, giving 100 + 10 + 50 = 160.
        host.Frame();
        Assert.Equal(110, Box(after).X);
        Assert.Equal(160, row.RectTransform!.Size.X);
    }

    [Fact]
    public void A_label_is_as_large_as_its_text_and_grows_with_it()
    {
        Lay(Label("label", "ab", new TextStyle(40, FontWeight.Regular, Springbike.Platform.Rendering.Color.White)).At(Anchor.BottomLeft).Out(out var label),
            Label("big", "ab", new TextStyle(80, FontWeight.Regular, Springbike.Platform.Rendering.Color.White)).At(Anchor.TopLeft).Out(out var big));
        // Kept as a number before the text changes, because the label's size is read live. Twice
        // the letters at size 40 and the same letters at size 80 should both come out at twice
        // this width.
        var two = label.RectTransform!.Size.X;
        label.GetComponent<Text>()!.Value = "abab";
        host.Frame();
        Assert.True(two > 0);
        Assert.Equal(two * 2, label.RectTransform!.Size.X, 1);
        Assert.Equal(two * 2, big.RectTransform!.Size.X, 1);
    }

    [Fact]
    public void A_picture_whose_sprite_is_missing_is_logged_and_drawn_clear_at_its_size()
    {
        Lay(Picture("Icon", "Sprites/UI/none_such", 64, 48, out var image).At(Anchor.Centre).Out(out var o));

        // The caller still gets an image to work with. Zero alpha keeps the missing picture from
        // showing as a plain block, and the element keeps its size so the layout around it does
        // not shift.
        Assert.Null(image.Sprite);
        Assert.Equal(0, image.Color.A);
        Assert.True(image.PreserveAspect);
        Assert.Equal(new Vector2(64, 48), o.RectTransform!.Size);
        Assert.True(Springbike.Platform.Logging.Log.Contains(Springbike.Platform.Logging.LogLevel.Warning, "none_such"));
    }

    [Fact]
    public void A_wrapped_label_of_a_fixed_width_grows_downwards_and_a_least_width_holds()
    {
        var style = new TextStyle(40, FontWeight.Regular, Springbike.Platform.Rendering.Color.White);
        Lay(Label("line", "ab ab ab ab", style).At(Anchor.TopLeft).Out(out var line),
            Label("wrapped", "ab ab ab ab", style, out var text).Width(120).At(Anchor.BottomLeft).Out(out var wrapped),
            Row("narrow", 0, Space(10, 10)).MinWidth(300).At(Anchor.Centre).Out(out var narrow));
        // Wrap is switched on after the first layout, so the label has to be measured again in the
        // next frame.
        text.Wrap = true;
        host.Frame();

        // Proves the text is too long for 120; without that, the wrapped label would have no
        // reason to break.
        Assert.True(line.RectTransform!.Size.X > 120);
        Assert.Equal(120, wrapped.RectTransform!.Size.X);
        // More than one and a half single lines means at least two lines, without tying the test
        // to an exact line height.
        Assert.True(wrapped.RectTransform.Size.Y > 1.5f * line.RectTransform.Size.Y);
        Assert.Equal(new Vector2(300, 10), narrow.RectTransform!.Size);
    }

    /// <summary>
    /// The tests rely on these numbers: Height and MinWidth give the blank button its 200 × 80, and
    /// with a Depth of 8 a held face is expected 4 lower.
    /// </summary>
    private static readonly ButtonStyle Plain = new(
        Springbike.Platform.Rendering.Color.White, Springbike.Platform.Rendering.Color.Black, Springbike.Platform.Rendering.Color.Black, 2,
        new TextStyle(30, FontWeight.Regular, Springbike.Platform.Rendering.Color.Black), Height: 80, MinWidth: 200, PaddingX: 20, Depth: 8);

    /// <summary>
    /// xUnit makes a new instance for each test, so the count starts at 0 every time.
    /// </summary>
    private int clicks;

    private void Clicked() => clicks++;

    /// <summary>Presses and lets go at the centre of an element, as a finger would.</summary>
    private void Tap(SceneObject o, Action? whileHeld = null)
    {
        var canvas = Canvas.Of(o.Transform)!;
        var corners = o.RectTransform!.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their midpoint is the element's centre
        // whatever its pivot.
        var p = canvas.WorldToScreen((corners[0] + corners[2]) / 2);
        host.Input.Touch(p.X, p.Y);
        // The press and the release each need their own frame to be noticed. whileHeld runs
        // between them, the only time the held state can be checked.
        host.Frame();
        whileHeld?.Invoke();
        host.Input.Release();
        host.Frame();
    }

    [Fact]
    public void A_kit_button_clicks_when_tapped_or_entered_and_its_face_sinks_while_held()
    {
        Lay(Button("play", "开始", Plain, Clicked, out var button).At(Anchor.Centre).Out(out var o),
            Button("blank", "", Plain, Clicked).At(Anchor.TopLeft).Out(out var blank));
        host.Frame();
        var face = o.Transform.Find(ButtonFace)!.SceneObject.GetComponent<Image>()!;

        Assert.NotNull(o.Transform.Find($"{ButtonFace}/{ButtonText}"));
        Assert.Null(blank.Transform.Find($"{ButtonFace}/{ButtonText}"));
        Assert.Equal(new Vector2(200, 80), blank.RectTransform!.Size);

        Tap(o, () => Assert.Equal(new Vector2(0, -4), face.DrawOffset));
        Assert.Equal(Vector2.Zero, face.DrawOffset);
        // Submit presses without a pointer and must reach the same handler, which makes the second
        // click after the tap.
        button.Submit();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_kit_switch_starts_on_shows_the_face_of_its_value_and_tells_each_flip()
    {
        var heard = new List<bool>();
        Lay(Toggle("sound", Label("On", "开", Plain.Text), Label("Off", "关", Plain.Text), Plain, heard.Add, out var toggle)
            .At(Anchor.Centre).Out(out var o));
        host.Frame();
        // Both labels exist from the start and a flip only changes which one is enabled, so these
        // references stay valid through the taps.
        var on = o.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Name == "On");
        var off = o.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.Name == "Off");

        Assert.True(toggle.IsOn);
        Assert.True(on.Enabled);
        Assert.False(off.Enabled);
        Tap(o);
        Tap(o);
        // Starting on is not reported: the first entry is already the flip to off, and the second
        // tap brings the switch back.
        Assert.Equal([false, true], heard);
        Assert.True(on.Enabled);
    }

    [Fact]
    public void A_press_on_a_greyed_button_leaves_it_working_once_it_is_enabled_again()
    {
        Lay(Button("buy", "购买", Plain, Clicked, out var button).At(Anchor.Centre).Out(out var o));
        host.Frame();
        var face = o.Transform.Find(ButtonFace)!.SceneObject.GetComponent<Image>()!;

        button.Interactable = false;
        Tap(o);
        Assert.Equal(0, clicks);
        // Greying shows in the face's colour as well as in the ignored tap.
        Assert.True(face.StateDesaturation > 0);

        button.Interactable = true;
        // Read without a frame in between, so the setter itself must restore the look.
        Assert.Equal(0, face.StateDesaturation);
        Tap(o, () =>
        {
            Assert.True(button.IsPressed);
            Assert.NotEqual(Vector2.Zero, face.DrawOffset);

            // Greyed while held: the press is dropped, and enabling it again does not show it pressed.
            button.Interactable = false;
            // The finger is still down at this point. Only a new press may sink the face again.
            button.Interactable = true;
            Assert.False(button.IsPressed);
            Assert.Equal(Vector2.Zero, face.DrawOffset);
        });
    }
}
