using System.Collections;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Routines;
using Springbike.Platform.Timing;

namespace Springbike.Platform.Tests.Timing;

public sealed class ClockTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class StepCounter : Component
    {
        public int steps;
        public float seenDelta;

        protected internal override void FixedUpdate()
        {
            steps++;
            seenDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f, 100)]
    [InlineData(0.5f, 50)]
    [InlineData(0f, 0)]
    [InlineData(2f, 200)]
    public void Fixed_steps_follow_the_time_scale(float scale, int expected)
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        Time.TimeScale = scale;
        host.FrameTime = 1f / 60f;
        host.Run(2f);
        Assert.Equal(expected, c.steps);
        if (expected > 0)
        {
            Assert.Equal(0.02f, c.seenDelta);
        }
    }

    [Fact]
    public void A_long_frame_is_clamped()
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        host.Frame(10f);

        // A ten-second hitch counts as a third of a second: 16 physics steps, not 500.
        Assert.Equal(16, c.steps);
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 1e-6f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-0.5f)]
    public void A_broken_frame_time_from_the_host_counts_as_no_time(float delta)
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        host.Frame(0.1f);
        var (elapsed, unscaled, steps) = (Time.Elapsed, Time.UnscaledElapsed, c.steps);
        host.Frame(delta);
        Assert.Multiple(
            () => Assert.Equal(0f, Time.UnscaledDeltaTime),
            () => Assert.Equal(elapsed, Time.Elapsed),
            () => Assert.Equal(unscaled, Time.UnscaledElapsed),
            () => Assert.Equal(steps, c.steps));
    }

    [Fact]
    public void A_negative_time_scale_stops_time_instead_of_running_it_backwards()
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        host.Frame(0.1f);
        var elapsed = Time.Elapsed;
        Time.TimeScale = -1;
        Assert.Equal(0f, Time.TimeScale);
        host.Frames(10);
        Assert.Equal(elapsed, Time.Elapsed);
        Assert.Equal(5, c.steps);
    }

    private sealed class FrameWatcher : Component
    {
        public readonly List<float> seen = new();

        protected internal override void Update() => seen.Add(Time.DeltaTime);
    }

    [Fact]
    public void Frame_calls_see_the_scaled_frame_time_and_nothing_while_paused()
    {
        // Paused from the very first frame: no fixed step has run yet.
        Time.TimeScale = 0;
        var w = new SceneObject("w").AddComponent<FrameWatcher>();
        host.Frames(2);
        Time.TimeScale = 0.5f;
        host.Frame(0.1f);
        Assert.Equal([0f, 0f, 0.05f], w.seen);
    }

    [Fact]
    public void Fixed_step_length_is_a_setting()
    {
        var c = new SceneObject("c").AddComponent<StepCounter>();
        Time.FixedDeltaTime = 0.01f;
        host.FrameTime = 0.05f;
        host.Frames(2);
        Assert.Equal(10, c.steps);
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> log = new();

        public IEnumerator Body(object wait, string label)
        {
            log.Add($"{label}:start@{Time.FrameCount}");
            yield return wait;
            log.Add($"{label}:end@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Routines_resume_after_what_they_wait_for()
    {
        host.FrameTime = 0.1f;
        var w = new SceneObject("w").AddComponent<Waiter>();
        host.Frame();
        w.StartRoutine(w.Body(null!, "next"));
        w.StartRoutine(w.Body(new WaitSeconds(0.5f), "scaled"));
        w.StartRoutine(w.Body(new WaitRealSeconds(0.5f), "real"));
        Time.TimeScale = 0.5f;
        host.Frames(12);

        Assert.Contains("next:end@2", w.log);
        Assert.Contains("real:end@6", w.log);
        Assert.Contains("scaled:end@11", w.log);
    }

    [Fact]
    public void Routine_waits_for_an_asynchronous_load_and_stops_with_its_object()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        File.WriteAllText(Path.Combine(dir, "hello.txt"), "hi");
        ResourceStore.Root = dir;
        var w = new SceneObject("w").AddComponent<Waiter>();
        var request = ResourceStore.LoadAsync<TextAsset>("hello");
        w.StartRoutine(w.Body(request, "load"));
        Assert.False(request.IsDone);
        host.Frames(3);
        Assert.True(request.IsDone);
        Assert.Equal("hi", ((TextAsset)request.Asset!).Text);
        Assert.Contains(w.log, l => l.StartsWith("load:end"));

        var stopped = w.StartRoutine(w.Body(new WaitSeconds(100), "never"));
        w.SceneObject.SetActive(false);
        Assert.True(stopped.IsDone);
    }
}
