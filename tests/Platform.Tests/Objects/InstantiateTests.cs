/*
 * Checks that SceneObject.Instantiate makes an independent deep copy of a template or a live
 * object. Small private components hold the kinds of field a copy has to treat differently:
 * values, references into and out of the tree, collections and callbacks. The tests fill them,
 * copy the tree and compare both sides, so a reference left pointing at the source shows up. A
 * headless host supplies the scene and frames, and one test measures the memory a copy allocates.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Tests.Objects;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Has one field for each way a component can point at something: inside the tree, at a peer
    /// component, outside it, through a list, through an array and through a delegate.
    /// </summary>
    private sealed class Wiring : Component
    {
        public float speed = 3;
        public Transform? wheel;
        public Wiring? peer;
        public Transform? outside;
        public List<Transform> parts = new();
        public Transform[] array = [];
        public Action? callback;
        public int awakeCount;

        /// <summary>
        /// Adds 100 where Awake adds 1, so the one counter tells which of the two ran and how
        /// often.
        /// </summary>
        public void Hello() => awakeCount += 100;

        protected internal override void Awake() => awakeCount++;
    }

    /// <summary>
    /// Sixteen value-type fields next to the same single reference that Bare has, so the two differ
    /// in copying cost by the value fields alone.
    /// </summary>
    private sealed class Figures : Component
    {
        public float a = 1, b = 2, c = 3, d = 4, e = 5, f = 6, g = 7, h = 8;
        public int i = 1, j = 2, k = 3, l = 4;
        public bool m = true, n = true;
        public Vector3 o = Vector3.One, p = Vector3.UnitX;
        public Transform? link;
    }

    private sealed class Bare : Component
    {
        public Transform? link;
    }

    /// <summary>
    /// The store builds its cards and a race its bikes by copying trees; nothing collects what a copy leaves
    /// behind, so it stays in memory. Fields of value types are copied with the component and never looked at
    /// again: a component with sixteen of them costs only its own bigger size.
    /// </summary>
    [Fact]
    public void Copying_value_fields_leaves_no_garbage_behind()
    {
        // Builds a template with 100 child nodes, each holding a T whose link points at the root,
        // and returns the bytes that one copy of it allocates on this thread.
        long CopyCost<T>(Action<T, Transform> fill, Func<T, Transform?> link)
            where T : Component, new()
        {
            var template = SceneObject.CreateTemplate("tree");
            for (var i = 0; i < 100; i++)
            {
                var node = new SceneObject("node" + i);
                node.Transform.SetParent(template.Transform);
                fill(node.AddComponent<T>(), template.Transform);
            }

            // A first copy outside the measurement takes whatever is allocated just once per
            // component type, so that it does not count as cost of the second.
            SceneObject.Instantiate(template);
            // This counter grows with each allocation and does not drop on a collection, so the
            // difference holds even if the collector runs in between.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var copy = SceneObject.Instantiate(template);
            var cost = GC.GetAllocatedBytesForCurrentThread() - before;
            // Makes sure the measured copy is a proper one: the link of a node must have moved
            // from the template's root to the copy's.
            Assert.Same(copy.Transform, link(copy.Transform.Find("node7")!.SceneObject.GetComponent<T>()!));
            return cost;
        }

        // Both trees have the same shape, so subtracting the costs leaves what the value fields
        // add.
        var bare = CopyCost<Bare>((c, root) => c.link = root, c => c.link);
        var figures = CopyCost<Figures>((c, root) => c.link = root, c => c.link);

        // The sixteen fields add 66 bytes to each of the 100 copied components (72 with alignment); boxed one by
        // one they would add 16 allocations of 24 bytes or more each.
        Assert.True(figures - bare <= 100 * 80, $"a tree of components with value fields cost {figures - bare} bytes more to copy");
    }

    [Fact]
    public void Copy_is_deep_and_references_inside_the_tree_point_into_the_copy()
    {
        var outsider = new SceneObject("outsider");
        var template = SceneObject.CreateTemplate("bike");
        var wheel = new SceneObject("wheel");
        wheel.Transform.SetParent(template.Transform);
        wheel.Transform.LocalPosition = new Vector3(0.6f, -0.6f, 0);
        var rider = new SceneObject("rider");
        rider.Transform.SetParent(template.Transform);
        // An inactive rider means the copied rider's Wiring does not awake either, which keeps its
        // counter at 0 until the callback runs.
        rider.SetActive(false);
        var w = template.AddComponent<Wiring>();
        var riderWiring = rider.AddComponent<Wiring>();
        w.speed = 7;
        w.wheel = wheel.Transform;
        w.peer = riderWiring;
        w.outside = outsider.Transform;
        w.parts.Add(wheel.Transform);
        w.parts.Add(outsider.Transform);
        w.array = [rider.Transform];
        w.callback = riderWiring.Hello;

        // Components on a template stay asleep, although the template's own switch is on.
        Assert.Equal(0, w.awakeCount);
        var copy = SceneObject.Instantiate(template);
        var cw = copy.GetComponent<Wiring>()!;
        var cWheel = copy.Transform.Find("wheel")!;
        var cRider = copy.Transform.Find("rider")!;

        Assert.NotSame(w, cw);
        Assert.Equal(7, cw.speed);
        Assert.Same(cWheel, cw.wheel);
        Assert.Same(cRider.SceneObject.GetComponent<Wiring>(), cw.peer);
        Assert.Same(outsider.Transform, cw.outside);
        // The copy gets a list of its own; its element inside the tree is redirected and the
        // outsider is kept. Sharing the list would let changes to a copy reach the template.
        Assert.Equal([cWheel, outsider.Transform], cw.parts);
        Assert.NotSame(w.parts, cw.parts);
        Assert.Same(cRider, cw.array[0]);
        Assert.Equal(new Vector3(0.6f, -0.6f, 0), cWheel.LocalPosition);
        Assert.False(cRider.SceneObject.ActiveSelf);

        // The delegate's target must have moved to the copied rider: that counter goes from 0 to
        // 100, while the template's rider stays at 0.
        cw.callback!();
        Assert.Equal(100, ((Wiring)cw.peer!).awakeCount);
        Assert.Equal(0, riderWiring.awakeCount);

        // The template's count of 0 came along and the copy's own Awake made it 1.
        Assert.Equal(1, cw.awakeCount);
        Assert.Equal(0, w.awakeCount);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
    }

    /// <summary>
    /// Counts its own calls and records what OnCopied hands over, to tell the copy's life from the
    /// original's.
    /// </summary>
    private sealed class Spinner : Component
    {
        public readonly List<Transform?> spokes = new();
        public Action? onDone;
        public int starts;
        public int updates;
        public Transform? copiedFrom;

        protected internal override void Start() => starts++;

        protected internal override void Update() => updates++;

        /// <summary>
        /// The step of 1000 stands apart from the single steps of Start.
        /// </summary>
        public void Count() => starts += 1000;

        protected internal override void OnCopied(Component original) => copiedFrom = original.Transform;
    }

    [Fact]
    public void A_copy_of_a_live_object_has_a_life_of_its_own()
    {
        var outsider = new SceneObject("outsider").AddComponent<Wiring>();
        var live = new SceneObject("bike") { Tag = "Player" };
        var spoke = new SceneObject("spoke");
        spoke.Transform.SetParent(live.Transform);
        var s = live.AddComponent<Spinner>();
        s.spokes.Add(spoke.Transform);
        // An empty slot has to survive the copy in its place, not be dropped or fail.
        s.spokes.Add(null);
        s.onDone = outsider.Hello;
        s.onDone += s.Count;
        host.Frames(2);
        // Taken before copying, because the original goes on updating in the next frame and the
        // copy's counts build on these values.
        var (startsBefore, updatesBefore) = (s.starts, s.updates);

        // Given a component, Instantiate copies its whole object and returns the matching
        // component of the copy.
        var copy = SceneObject.Instantiate(s);
        host.Frame();

        // Field values come along, so the counts go on from the original's; the copy starts once of its own.
        Assert.Equal("Player", copy.SceneObject.Tag);
        Assert.Equal(startsBefore + 1, copy.starts);
        Assert.Equal(updatesBefore + 1, copy.updates);
        Assert.Same(live.Transform, copy.copiedFrom);
        Assert.NotSame(s.spokes, copy.spokes);
        Assert.Equal([copy.Transform.Find("spoke"), null], copy.spokes);
        // A callback made of a call outside the tree and one inside: the outside one stays, the inside one moves.
        copy.onDone!();
        // One from the outsider's own Awake and 100 from Hello, which the copied delegate still
        // calls on the outsider itself.
        Assert.Equal(1 + 100, outsider.awakeCount);
        Assert.Equal(startsBefore + 1 + 1000, copy.starts);
        Assert.Equal(startsBefore, s.starts);

        // The copy belongs to the current scene: it can be found and goes with it.
        Assert.Contains(copy.SceneObject, Springbike.Platform.Scenes.Scenes.Current.Roots);
        Springbike.Platform.Scenes.Scenes.LoadNow(Springbike.Platform.Scenes.Scenes.ClearScene);
        Assert.False(copy.SceneObject.Exists());
    }

    [Fact]
    public void Copy_under_a_parent_takes_the_template_pose_as_local_pose()
    {
        var start = new SceneObject("start");
        start.Transform.Position = new Vector3(10, 5, 0);
        var template = SceneObject.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 2, 0);
        var copy = SceneObject.Instantiate(template, start.Transform);
        Assert.Same(start.Transform, copy.Transform.Parent);
        // The template's (1, 2) counts from the parent at (10, 5), giving (11, 7) in the world.
        Assert.Equal(new Vector3(11, 7, 0), copy.Transform.Position);
    }
}
