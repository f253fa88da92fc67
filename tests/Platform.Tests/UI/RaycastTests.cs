/*
 * Checks Physics3DWorld.Raycast against box colliders that take their width and height from UI
 * rectangles. Box builds such a collider, the tests arrange rectangles through layout, anchors or
 * parent transforms, and HitName or a local helper turns the hit into a name, with null for a
 * miss. Rectangles are moved and tested without running a frame between, so the ray has to see
 * current positions.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Physics3D;
using Springbike.Platform.UI;

namespace Springbike.Platform.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas = Canvas.Create("ui");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With MatchRect set, the zero width and height in Size are replaced by those of the
    /// rectangle, and only the depth counts. The default depth of 10 gives a box from z -5 to 5
    /// around its centre.
    /// </summary>
    private static BoxCollider Box(Component parent, string name, Vector2 centre, Vector2 size, float depth = 10)
    {
        var rt = UiBuilder.Rect(parent, name, centre, size);
        var box = rt.SceneObject.AddComponent<BoxCollider>();
        box.MatchRect = true;
        box.Size = new Vector3(0, 0, depth);
        return box;
    }

    private static string? HitName(Vector3 origin, Vector3 direction, float max = 100) =>
        Physics3DWorld.Raycast(origin, direction, max)?.SceneObject.Name;

    [Fact]
    public void A_forward_ray_from_the_middle_of_a_card_strip_finds_the_card_under_it()
    {
        // Cards 474 wide, 80 apart, each with its hit box on a child stretched over the card.
        var strip = UiBuilder.Rect(canvas, "strip", Vector2.Zero, new Vector2((3 * 474) + (2 * 80), 600));
        var group = strip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 80;
        group.ChildAlignment = ChildAlignment.MiddleLeft;
        var cards = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var card = UiBuilder.Rect(strip, "card" + i, Vector2.Zero, new Vector2(474, 498));
            var hit = Box(card, "hit", Vector2.Zero, Vector2.Zero);
            // Stretching makes the zero-sized child follow its card, so a later SetSize on the
            // card also resizes the hit box.
            hit.SceneObject.RectTransform!.Stretch();
            cards.Add(card);
        }

        group.LayoutNow();
        var origin = new SceneObject("originCamera");
        origin.Transform.Position = new Vector3(0, 0, -50);

        // The collider is on the child named "hit", so the card's name is read from its parent.
        // Positions are read at the time of each call.
        string? Focused() =>
            Physics3DWorld.Raycast(origin.Transform.Position, origin.Transform.Forward, 100)?.Transform.Parent?.SceneObject.Name;

        // The strip is 1582 wide and starts at -791, so card1 spans x -237 to 237 around the ray
        // at x 0. One step to the next card is 474 + 80 = 554.
        Assert.Equal("card1", Focused());

        // Slide the strip one card to the left: the third card comes under the ray.
        strip.AnchoredPosition = new Vector2(-554, 0);
        Assert.Equal("card2", Focused());

        // In the gap between two cards nothing is hit; a grown card's box grows with it.
        strip.AnchoredPosition = new Vector2(-554 / 2f, 0);
        // Half a step puts card1 at -514 to -40 and card2 at 40 to 514, with the ray in between.
        // Widened to 568, card1 reaches -514 + 568 = 54 and covers the ray.
        Assert.Null(Focused());
        cards[1].SetSize(new Vector2(568, 600));
        group.LayoutNow();
        Assert.Equal("card1", Focused());

        // A ray that stops short of the boxes' front faces (z −5) finds nothing.
        Assert.Null(Physics3DWorld.Raycast(origin.Transform.Position, origin.Transform.Forward, 44));
    }

    [Fact]
    public void The_section_marker_ray_names_the_section_lying_at_the_marker()
    {
        var content = UiBuilder.Rect(canvas, "content", Vector2.Zero, new Vector2(8000, 400));
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = new Vector2(-960, 0);

        // Deep boxes along the strip, one per section, from the strip's left edge.
        foreach (var (name, left, width) in new[] { ("common", 0f, 4200f), ("high", 4200f, 1726f), ("special", 5926f, 2074f) })
        {
            var r = Box(content, name, Vector2.Zero, Vector2.Zero, depth: 2000).SceneObject.RectTransform!;
            r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
            // The rectangle is placed by its centre, measured from the content's left edge: "high"
            // is at 4200 + 863 = 5063.
            r.AnchoredPosition = new Vector2(left + (width / 2), 0);
            r.SizeDelta = new Vector2(width, 400);
        }

        var marker = UiBuilder.Rect(canvas, "origin", new Vector2(-600, 0), new Vector2(10, 10));
        // The marker stands inside the 2000-deep boxes, so a ray that starts within a box must
        // report it. Over its length of 100 the ray drifts about 85 to the left, to x -685, still
        // inside a section that begins at x -960.
        Vector3 Direction() => Vector3.Normalize(new Vector3(-16, marker.Position.Y, 10));

        Assert.Equal("common", HitName(marker.Position, Direction()));
        content.LocalPosition = new Vector3(-4200 - 960, 0, 0);
        Assert.Equal("high", HitName(marker.Position, Direction()));
        content.LocalPosition = new Vector3(-5926 - 960, 0, 0);
        Assert.Equal("special", HitName(marker.Position, Direction()));
    }

    [Fact]
    public void The_nearest_box_wins_and_inactive_or_disabled_boxes_are_skipped()
    {
        var near = Box(canvas, "near", Vector2.Zero, new Vector2(100, 100));
        near.Center = new Vector3(0, 0, 20);
        var far = Box(canvas, "far", Vector2.Zero, new Vector2(100, 100));
        far.Center = new Vector3(0, 0, 60);
        var origin = new Vector3(0, 0, -10);

        // The direction is deliberately not of unit length, yet the distance is in world units:
        // from z -10 to the near box's front face at 20 - 5 = 15 is 25.
        Assert.True(Physics3DWorld.Raycast(origin, Vector3.UnitZ * 7, 100, out var hit));
        Assert.Equal("near", hit.SceneObject.Name);
        Assert.Equal(25f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 15), hit.Point);

        near.SceneObject.SetActive(false);
        Assert.Equal("far", HitName(origin, Vector3.UnitZ));
        far.Enabled = false;
        Assert.Null(HitName(origin, Vector3.UnitZ));
    }

    [Fact]
    public void Boxes_under_rotated_and_scaled_parents_are_tested_in_their_own_space()
    {
        var arm = UiBuilder.Rect(canvas, "arm", new Vector2(500, 0), new Vector2(10, 10));
        arm.LocalEulerAngles = new Vector3(0, 0, 90);
        arm.LocalScale = new Vector3(2, 1, 1);
        Box(arm, "bar", Vector2.Zero, new Vector2(100, 20));

        // Turned upright and doubled along its length: the bar spans y ±100 and x ±10 around (500, 0).
        Assert.Equal("bar", HitName(new Vector3(505, 90, -50), Vector3.UnitZ));
        Assert.Null(HitName(new Vector3(515, 0, -50), Vector3.UnitZ));
        Assert.Null(HitName(new Vector3(500, 105, -50), Vector3.UnitZ));
    }
}
