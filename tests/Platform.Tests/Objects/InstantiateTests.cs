using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;

namespace Springbike.Platform.Tests.Objects;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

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

        public void Hello() => awakeCount += 100;

        protected internal override void Awake() => awakeCount++;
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
        Assert.Equal([cWheel, outsider.Transform], cw.parts);
        Assert.NotSame(w.parts, cw.parts);
        Assert.Same(cRider, cw.array[0]);
        Assert.Equal(new Vector3(0.6f, -0.6f, 0), cWheel.LocalPosition);
        Assert.False(cRider.SceneObject.ActiveSelf);

        cw.callback!();
        Assert.Equal(100, ((Wiring)cw.peer!).awakeCount);
        Assert.Equal(0, riderWiring.awakeCount);

        Assert.Equal(1, cw.awakeCount);
        Assert.Equal(0, w.awakeCount);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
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
        Assert.Equal(new Vector3(11, 7, 0), copy.Transform.Position);
    }
}
