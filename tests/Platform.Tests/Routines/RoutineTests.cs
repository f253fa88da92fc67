using System.Collections;
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Routines;
using Springbike.Platform.Timing;

namespace Springbike.Platform.Tests.Routines;

/// <summary>
/// How routines resume and end: what a screen's count-down, a delayed panel or a fade relies on. Frame numbers
/// are <see cref="Time.FrameCount"/> as the routine sees it.
/// </summary>
public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new() { FrameTime = 0.1f };
    private readonly List<string> log = new();

    public void Dispose() => host.Dispose();

    private sealed class Owner : Component
    {
        public Func<IEnumerator>? startInUpdate;

        protected internal override void Update()
        {
            if (startInUpdate != null)
            {
                StartRoutine(startInUpdate());
                startInUpdate = null;
            }
        }
    }

    private sealed class Flag : IWaitable
    {
        public bool done;

        public bool KeepWaiting => !done;
    }

    private IEnumerator Wait(object? what, string label)
    {
        log.Add($"{label}:start@{Time.FrameCount}");
        yield return what;
        log.Add($"{label}:end@{Time.FrameCount}");
    }

    private IEnumerator Steps(string label, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{label}{i}@{Time.FrameCount}");
            yield return null;
        }
    }

    private static Owner NewOwner(string name) => new SceneObject(name).AddComponent<Owner>();

    [Fact]
    public void A_routine_started_during_a_frame_resumes_on_the_next_frame_not_the_same()
    {
        var o = NewOwner("o");
        host.Frame();
        o.startInUpdate = () => Wait(null, "null");
        host.Frame();
        o.startInUpdate = () => Wait(7, "other");
        host.Frames(2);

        // Update runs before the routines in a frame, so the second start is logged first.
        Assert.Equal(["null:start@2", "other:start@3", "null:end@3", "other:end@4"], log);
    }

    [Fact]
    public void A_scaled_wait_counts_game_time_and_a_real_wait_real_time_from_when_they_start()
    {
        // The scales differ before the waits start, so each must read its own clock at the start.
        Time.TimeScale = 0.5f;
        host.Frames(10);
        var o = NewOwner("o");
        o.StartRoutine(Wait(new WaitSeconds(0.3f), "scaled"));
        o.StartRoutine(Wait(new WaitRealSeconds(0.3f), "real"));
        host.Frames(8);

        Assert.Contains("real:end@13", log);
        Assert.Contains("scaled:end@16", log);
    }

    [Fact]
    public void A_wait_on_something_unfinished_holds_until_it_finishes()
    {
        var o = NewOwner("o");
        var flag = new Flag();
        o.StartRoutine(Wait(flag, "flag"));
        host.Frames(5);
        Assert.DoesNotContain(log, l => l.StartsWith("flag:end"));

        flag.done = true;
        host.Frame();
        Assert.Contains("flag:end@6", log);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_when_that_one_ends()
    {
        var o = NewOwner("o");
        var inner = o.StartRoutine(Steps("inner", 3));
        o.StartRoutine(Wait(inner, "outer"));
        host.Frames(5);

        Assert.True(inner.IsDone);
        Assert.Equal(["inner0@0", "outer:start@0", "inner1@1", "inner2@2", "outer:end@3"], log);
        Assert.Equal(0, RoutineRunner.Count);
    }

    [Fact]
    public void A_nested_iterator_runs_inline_and_its_caller_goes_on_in_the_same_frame()
    {
        IEnumerator Outer()
        {
            log.Add($"outer:start@{Time.FrameCount}");
            yield return Steps("step", 2);
            log.Add($"outer:after@{Time.FrameCount}");
            yield return null;
            log.Add($"outer:end@{Time.FrameCount}");
        }

        NewOwner("o").StartRoutine(Outer());
        host.Frames(4);

        Assert.Equal(["outer:start@0", "step0@0", "step1@1", "outer:after@2", "outer:end@3"], log);
    }

    [Fact]
    public void Stopping_one_component_or_object_leaves_the_routines_of_others_running()
    {
        var a = NewOwner("a");
        var b = NewOwner("b");
        var sameObject = b.SceneObject.AddComponent<Owner>();
        var detached = RoutineRunner.StartDetached(Steps("d", 100));
        var ra = a.StartRoutine(Steps("a", 100));
        var rb = b.StartRoutine(Steps("b", 100));
        var rs = sameObject.StartRoutine(Steps("s", 100));

        a.StopAllRoutines();
        Assert.True(ra.IsDone);
        Assert.False(rb.IsDone);
        Assert.False(rs.IsDone);

        b.SceneObject.SetActive(false);
        Assert.True(rb.IsDone);
        Assert.True(rs.IsDone);
        Assert.False(detached.IsDone);

        host.Frame();
        Assert.Contains("d1@1", log);
        Assert.DoesNotContain(log, l => l.StartsWith("a1") || l.StartsWith("b1") || l.StartsWith("s1"));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var o = NewOwner("o");
        o.SceneObject.SetActive(false);
        var r = o.StartRoutine(Steps("x", 3));
        host.Frames(2);

        Assert.True(r.IsDone);
        Assert.Empty(log);
        Assert.True(Log.Contains(LogLevel.Warning, "inactive object 'o'"));
    }

    [Fact]
    public void A_routine_that_throws_is_stopped_and_logged_and_the_others_go_on()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var o = NewOwner("o");
        var bad = o.StartRoutine(Failing());
        o.StartRoutine(Steps("ok", 3));
        host.Frame();
        Assert.True(bad.IsDone);
        host.Frames(2);

        Assert.Contains("ok2@2", log);
        Assert.True(Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Ended_and_stopped_routines_are_let_go()
    {
        var o = NewOwner("o");
        o.StartRoutine(Steps("x", 2));
        var stopped = o.StartRoutine(Steps("y", 100));
        o.StopRoutine(stopped);
        host.Frames(3);

        Assert.Equal(0, RoutineRunner.Count);
    }
}
