/*
 * Checks how transforms combine position, rotation and scale along a chain of parents, how they
 * keep sibling order and announce changes, and how rect transforms place themselves by anchors and
 * pivot. Each test builds a small tree of scene objects on a headless host, sets local or world
 * values and compares the other side with numbers worked out by hand. Positions and scales mostly
 * go through Near, because rotation leaves small float errors. Roots and lookups rely on the
 * host's current scene.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Tests.Objects;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// Wide enough for the float error of sines and cosines at the coordinates used here, and far
    /// below the smallest difference that matters.
    /// </summary>
    private const float Tolerance = 1e-4f;
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by distance and shows both vectors on failure; a NaN coordinate fails too, as its
    /// distance is not below the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A local point is scaled, then turned, then moved. In the third row (2, 1) scaled by (2, 3)
    /// is (4, 3), turned by 90° it is (-3, 4), and from (10, 20) it ends at (7, 24). In the last
    /// row the mirroring and the half turn cancel out along x. Depth is 5 - 1 = 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 2f, 0f, 12f, 20f)]
    [InlineData(90f, 1f, 1f, 2f, 0f, 10f, 22f)]
    [InlineData(90f, 2f, 3f, 2f, 1f, 7f, 24f)]
    [InlineData(180f, -1f, 1f, 2f, 0f, 12f, 20f)]
    public void Local_points_convert_to_world_and_back_under_rotated_and_scaled_parents(
        float angle, float sx, float sy, float lx, float ly, float wx, float wy)
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 20, 5);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        parent.Transform.LocalScale = new Vector3(sx, sy, 1);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(lx, ly, -1);

        Near(new Vector3(wx, wy, 4), child.Transform.Position);
        // Writes the same world point back, so the setter has to undo the parent's move, turn and
        // scale in reverse order.
        child.Transform.Position = new Vector3(wx, wy, 4);
        Near(new Vector3(lx, ly, -1), child.Transform.LocalPosition);
        Near(new Vector3(lx, ly, -1), parent.Transform.InverseTransformPoint(new Vector3(wx, wy, 4)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_when_asked()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(3, 4, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(-2, 1, 0);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        b.Transform.LocalScale = new Vector3(2, 2, 1);

        // Keeping the world pose is the default. The local values make up for the new parent: 30°
        // - 45° = -15° for the angle and 1 / 2 = 0.5 for the scale.
        a.Transform.SetParent(b.Transform);
        Near(new Vector3(3, 4, 0), a.Transform.Position);
        Assert.Equal(30, a.Transform.EulerAngles.Z, 3);
        Assert.Equal(-15, a.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(0.5f, a.Transform.LocalScale.X, 4);

        Near(Vector3.One, a.Transform.LossyScale);
        Assert.Equal(0, b.Transform.Parent?.ChildCount ?? 0);
        Assert.Equal(1, b.Transform.ChildCount);

        // Back to the top level: still where it was in the world, and no longer the old parent's child.
        a.Transform.SetParent(null);
        Near(new Vector3(3, 4, 0), a.Transform.Position);
        Assert.Equal(30, a.Transform.EulerAngles.Z, 3);
        Assert.Equal(0, b.Transform.ChildCount);
        Assert.Contains(a, Springbike.Platform.Scenes.Scenes.Current.Roots);
    }

    /// <summary>
    /// One negative scale axis mirrors the parent, so the child's angle counts backwards: 30 - 20 =
    /// 10. Two negative axes amount to a half turn without mirroring, and the angles add up again:
    /// 30 + 20 = 50.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30f, 20f, 50f)]
    [InlineData(2f, 3f, 30f, 20f, 50f)]
    [InlineData(-1f, 1f, 30f, 20f, 10f)]
    [InlineData(1f, -2f, 30f, 20f, 10f)]
    [InlineData(-1f, -1f, 30f, 20f, 50f)]
    public void World_angles_add_up_the_chain_and_turn_the_other_way_under_a_mirrored_parent(
        float sx, float sy, float parentAngle, float childAngle, float world)
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalScale = new Vector3(sx, sy, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, parentAngle);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, childAngle);
        child.Transform.LocalScale = new Vector3(2, 0.5f, 1);

        Assert.Equal(world, child.Transform.EulerAngles.Z, 3);
        Near(new Vector3(2 * sx, 0.5f * sy, 1), child.Transform.LossyScale);

        // Setting the world angle lands on it again, mirrored parent or not.
        child.Transform.EulerAngles = new Vector3(0, 0, world + 30);
        Assert.Equal(world + 30, child.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void Directions_turn_and_scale_with_the_chain_but_do_not_move_and_translate_moves_by_the_step()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(100, 50, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        // Without a parent the world angle and the local angle are the same.
        Assert.Equal(90, parent.Transform.LocalEulerAngles.Z);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(5, 0, 0);
        child.Transform.LocalScale = new Vector3(2, 2, 1);

        // UnitX is doubled by the child's scale and turned by the parent's 90° to (0, 2); the
        // parent's place at (100, 50) plays no part.
        Near(new Vector3(0, 2, 0), child.Transform.TransformVector(Vector3.UnitX));
        Near(new Vector3(-3, 0, 0), parent.Transform.TransformVector(new Vector3(0, 3, 0)));

        // The step is added to the local position, (5, 0) + (1, 2) = (6, 2), without the child's
        // scale of 2 or the parent's turn.
        child.Transform.Translate(new Vector3(1, 2, 0));
        Near(new Vector3(6, 2, 0), child.Transform.LocalPosition);

        // 70° in the world under a parent at 90° leaves -20° locally.
        child.Transform.EulerAngles = new Vector3(0, 0, 70);
        Assert.Equal(-20, child.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Sibling_order_is_kept_unless_changed_and_lookups_take_the_first_of_a_name()
    {
        var parent = new SceneObject("p");
        var items = Enumerable.Range(0, 3).Select(i => new SceneObject("item")).ToList();
        foreach (var item in items)
        {
            item.Transform.SetParent(parent.Transform);
        }

        // Setting the parent it already has must not send the item to the end of the list.
        items[0].Transform.SetParent(parent.Transform);
        Assert.Equal(0, items[0].Transform.GetSiblingIndex());
        Assert.Same(items[0].Transform, parent.Transform.Find("item"));
        // A path gives null when any of its parts is missing, whether the first or the last.
        Assert.Null(parent.Transform.Find("item/none"));
        Assert.Null(parent.Transform.Find("none"));
        Assert.Null(parent.Transform.Find("none/item"));

        // Moving the last item to the front shifts the others back and leaves their order as it
        // was: 2, 0, 1.
        items[2].Transform.SetAsFirstSibling();
        Assert.Equal([items[2].Transform, items[0].Transform, items[1].Transform], parent.Transform.Children);
        items[2].Transform.SetAsLastSibling();
        Assert.Equal(2, items[2].Transform.GetSiblingIndex());
        Assert.Equal(0, parent.Transform.GetSiblingIndex());
        // An index beyond the end is accepted and cut to the last valid place, here 0.
        parent.Transform.SetSiblingIndex(5);
        Assert.Equal(0, parent.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Every_change_of_pose_parent_or_order_is_announced()
    {
        var parent = new SceneObject("p");
        var other = new SceneObject("o");
        other.Transform.SetParent(parent.Transform);
        var t = new SceneObject("t").Transform;
        var heard = 0;
        t.Changed += _ => heard++;

        // The steps build on each other: the order change works because the step before it made t
        // the second child, behind other. Each step has to raise the count, by how much is left
        // open.
        var changes = new (string What, Action Change)[]
        {
            ("position", () => t.LocalPosition = new Vector3(1, 0, 0)),
            ("angle", () => t.LocalEulerAngles = new Vector3(0, 0, 5)),
            ("scale", () => t.LocalScale = new Vector3(2, 2, 1)),
            ("parent", () => t.SetParent(parent.Transform, worldPositionStays: false)),
            ("order", () => t.SetAsFirstSibling()),
        };
        foreach (var (what, change) in changes)
        {
            var before = heard;
            change();
            Assert.True(heard > before, what);
        }
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.SetParent(a.Transform);
        // A loop of parents would leave walks up or down the chain without an end, so SetParent
        // has to refuse it by throwing.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Rect_transform_places_itself_by_anchors_and_pivot()
    {
        var canvas = new SceneObject("canvas", rect: true);
        canvas.RectTransform!.SizeDelta = new Vector2(1920, 1080);
        var panel = new SceneObject("panel", rect: true);
        panel.Transform.SetParent(canvas.Transform, false);
        var r = panel.RectTransform!;
        r.AnchorMin = new Vector2(1, 0);
        r.AnchorMax = new Vector2(1, 0);
        r.Pivot = new Vector2(1, 0);
        r.SizeDelta = new Vector2(200, 100);
        r.AnchoredPosition = new Vector2(-20, 30);

        // The canvas reaches 960 to the right and 540 down from its middle. The anchor is its
        // bottom-right corner (960, -540), and the offset (-20, 30) leads to (940, -510).
        Near(new Vector3(940, -510, 0), r.LocalPosition);
        // With the pivot in its own bottom-right corner the panel spans 740 to 940 across and -510
        // to -410 up, so x = 930 is inside and x = 945 is not.
        Assert.True(r.Contains(new Vector3(930, -500, 0)));
        Assert.False(r.Contains(new Vector3(945, -500, 0)));

        // Stretching fills the parent, whatever size and anchors were set before.
        r.Stretch();
        Assert.Equal(new Vector2(1920, 1080), r.Size);
    }

    [Fact]
    public void Rect_transform_moves_sizes_and_hits_by_its_own_rectangle()
    {
        var canvas = new SceneObject("canvas", rect: true);
        canvas.RectTransform!.SizeDelta = new Vector2(1000, 600);
        var button = new SceneObject("button", rect: true);
        button.Transform.SetParent(canvas.Transform, false);
        var r = button.RectTransform!;
        r.AnchorMin = new Vector2(0, 0);
        r.AnchorMax = new Vector2(1, 0);
        r.Pivot = new Vector2(0, 0);
        // The anchors span the canvas's full width of 1000, yet SetSize takes the final size, so
        // Size must read 200 by 100.
        r.SetSize(new Vector2(200, 100));
        Assert.Equal(new Vector2(200, 100), r.Size);
        var heard = 0;
        r.Changed += _ => heard++;

        // Anchored along the bottom edge from the left: local (−500, −300) is the canvas's bottom-left corner.
        r.LocalPosition = new Vector3(-400, -250, 3);
        Assert.Equal(new Vector2(100, 50), r.AnchoredPosition);
        Near(new Vector3(-400, -250, 3), r.LocalPosition);
        Assert.True(heard > 0);

        // Corners come clockwise from the bottom left: bottom left, top left, top right, bottom
        // right.
        var corners = r.GetWorldCorners();
        Near(new Vector3(-400, -250, 3), corners[0]);
        Near(new Vector3(-400, -150, 3), corners[1]);
        Near(new Vector3(-200, -150, 3), corners[2]);
        Near(new Vector3(-200, -250, 3), corners[3]);

        // Half-open: the left and bottom edges belong to the button, the right and top edges to its neighbours.
        Assert.True(r.Contains(new Vector3(-400, -250, 0)));
        Assert.False(r.Contains(new Vector3(-200, -200, 0)));
        Assert.False(r.Contains(new Vector3(-300, -150, 0)));
        Assert.False(r.Contains(new Vector3(-401, -200, 0)));
        Assert.False(r.Contains(new Vector3(-300, -251, 0)));

        heard = 0;
        // Setting the value it already has must stay silent; a real change is announced once, and
        // Stretch as a whole counts as one change.
        r.Pivot = r.Pivot;
        Assert.Equal(0, heard);
        r.Pivot = new Vector2(0.5f, 0.5f);
        Assert.Equal(1, heard);
        r.Stretch();
        Assert.Equal(2, heard);
    }

    [Fact]
    public void A_copied_rect_keeps_its_anchors_pivot_and_size()
    {
        var canvas = new SceneObject("canvas", rect: true);
        canvas.RectTransform!.SizeDelta = new Vector2(1000, 600);
        var template = SceneObject.CreateTemplate("badge", rect: true);
        var t = template.RectTransform!;
        t.AnchorMin = t.AnchorMax = new Vector2(1, 1);
        t.Pivot = new Vector2(1, 1);
        t.SizeDelta = new Vector2(80, 40);
        t.AnchoredPosition = new Vector2(-10, -10);
        t.LocalScale = new Vector3(2, 2, 1);

        // The anchor is now the canvas's top-right corner (500, 300), so the offset (-10, -10)
        // gives (490, 290). The template had no parent, so the place has to be worked out afresh
        // from the copied anchors. The scale of 2 comes along but does not alter Size.
        var copy = SceneObject.Instantiate(template, canvas.Transform).RectTransform!;
        Assert.Equal(new Vector2(80, 40), copy.Size);
        Assert.Equal(new Vector2(1, 1), copy.Pivot);
        Near(new Vector3(490, 290, 0), copy.LocalPosition);
        Near(new Vector3(2, 2, 1), copy.LocalScale);
    }
}
