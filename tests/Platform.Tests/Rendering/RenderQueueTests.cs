using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;

namespace Springbike.Platform.Tests.Rendering;

public sealed class RenderQueueTests
{
    private static SpriteRenderer Sprite(string name, float z = 0, int order = 0, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
        }

        o.Transform.LocalPosition = new Vector3(0, 0, z);
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        return r;
    }

    private static string[] DrawOrder()
    {
        var queue = new RenderQueue();
        queue.Collect();
        var names = new string[queue.Count];
        for (var i = 0; i < queue.Count; i++)
        {
            names[i] = queue.Items[i].Renderer.Name;
        }

        return names;
    }

    [Fact]
    public void Sorting_order_wins_over_z_and_z_over_hierarchy()
    {
        using var host = new HeadlessHost();
        Sprite("near-front", z: -5, order: 1);
        Sprite("far-back", z: 5, order: -1);
        Sprite("near", z: -1);
        Sprite("far", z: 3);
        Sprite("first-at-zero");
        Sprite("second-at-zero");
        host.Frame();

        Assert.Equal(["far-back", "far", "first-at-zero", "second-at-zero", "near", "near-front"], DrawOrder());
    }

    [Fact]
    public void Ties_follow_the_hierarchy_depth_first_and_z_is_the_world_z()
    {
        using var host = new HeadlessHost();
        var a = Sprite("a");
        Sprite("a/child", parent: a.Transform);
        var b = Sprite("b");
        Sprite("b/child", parent: b.Transform);

        // A parent at z 2 pushes its child (local z −1) to world z 1: farther than the rest at 0.
        var pushed = new SceneObject("pushed");
        pushed.Transform.Position = new Vector3(0, 0, 2);
        Sprite("pushed/child", z: -1, parent: pushed.Transform);
        host.Frame();

        a.Transform.GetChild(0).SetAsFirstSibling();
        Assert.Equal(["pushed/child", "a", "a/child", "b", "b/child"], DrawOrder());
    }

    [Fact]
    public void Inactive_objects_and_disabled_renderers_are_left_out_and_persistent_objects_come_after_the_scene()
    {
        using var host = new HeadlessHost();
        var kept = Sprite("kept");
        SceneObject.KeepAcrossLoads(kept.SceneObject);
        Sprite("scene");
        Sprite("disabled").Enabled = false;
        var hidden = Sprite("hidden-parent");
        Sprite("hidden-child", parent: hidden.Transform);
        hidden.SceneObject.SetActive(false);
        host.Frame();

        Assert.Equal(["scene", "kept"], DrawOrder());
    }

    [Fact]
    public void The_world_map_matches_the_transform_chain_under_rotation_and_uneven_scale()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        root.Transform.LocalScale = new Vector3(2, -0.5f, 1.5f);
        var child = Sprite("child", z: -1, parent: root.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, -3, -1);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, -75);
        child.Transform.LocalScale = new Vector3(0.7f, 1.3f, 1);
        host.Frame();

        var queue = new RenderQueue();
        queue.Collect();
        var item = Assert.Single(queue.Items.ToArray());
        foreach (var local in new[] { Vector2.Zero, new Vector2(1, 0), new Vector2(-2.5f, 4) })
        {
            var expected = child.Transform.TransformPoint(new Vector3(local, 0));
            var actual = item.World.Apply(local);
            Assert.Equal(expected.X, actual.X, 4);
            Assert.Equal(expected.Y, actual.Y, 4);
        }

        Assert.Equal(child.Transform.Position.Z, item.Z, 4);
    }

    [Fact]
    public void Collecting_a_steady_scene_allocates_nothing()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 200; i++)
        {
            Sprite("s" + i, z: i % 7, order: i % 3);
        }

        host.Frame();
        var queue = new RenderQueue();
        queue.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            queue.Collect();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_renderers_under_a_fading_group_carry_it_and_the_others_do_not()
    {
        using var host = new HeadlessHost();
        var ghost = Sprite("ghost");
        var group = ghost.SceneObject.AddComponent<RenderGroup>();
        var wheel = Sprite("ghost/wheel", parent: ghost.Transform);
        Sprite("ghost/wheel/spoke", parent: wheel.Transform);
        Sprite("player");
        var off = Sprite("ghost2");
        off.SceneObject.AddComponent<RenderGroup>().Enabled = false;
        host.Frame();

        var queue = new RenderQueue();
        queue.Collect();
        var groups = new Dictionary<string, RenderGroup?>();
        foreach (var item in queue.Items)
        {
            groups[item.Renderer.Name] = item.Group;
        }

        Assert.Same(group, groups["ghost"]);
        Assert.Same(group, groups["ghost/wheel"]);
        Assert.Same(group, groups["ghost/wheel/spoke"]);
        Assert.Null(groups["player"]);
        Assert.Null(groups["ghost2"]);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_group_alpha_stays_between_0_and_1(float set, float read)
    {
        using var host = new HeadlessHost();
        var group = new SceneObject("g").AddComponent<RenderGroup>();
        group.Alpha = set;
        Assert.Equal(read, group.Alpha);
    }
}
