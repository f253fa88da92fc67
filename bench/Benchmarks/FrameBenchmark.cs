using BenchmarkDotNet.Attributes;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;

namespace Springbike.Benchmarks;

/// <summary>One headless frame of a scene of 2,000 objects whose components update every frame and fixed step.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost host = null!;

    [Params(2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost { FrameTime = 0.02f };
        var root = new SceneObject("root");
        for (var i = 0; i < Objects; i++)
        {
            var o = new SceneObject("o" + i);
            o.Transform.SetParent(root.Transform);
            o.AddComponent<Spinner>();
        }

        host.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Frame();

    private sealed class Spinner : Component
    {
        private float angle;
        private float velocity = 1;

        protected override void FixedUpdate() => velocity *= 0.999f;

        protected override void Update()
        {
            angle += velocity;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { X = MathF.Sin(angle) };
        }
    }
}
