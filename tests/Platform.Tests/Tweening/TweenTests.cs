/*
 * Runs tweens on a headless host with a fixed frame time and checks the values, callbacks and
 * counts after a known number of frames. A test starts a tween through Tweens or a Transform,
 * steps the host, then reads the variable or transform that the tween writes. With the default
 * frame of 0.1 s, the expected numbers follow from frames × 0.1 s over the duration. Two clocks
 * matter throughout: Time.TimeScale for game time and Tweens.TimeScale for the whole library. Both
 * are global, as is the list of active tweens, and each test has its own host, which is disposed
 * afterwards.
 */
using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;
using Springbike.Platform.Tweening;

namespace Springbike.Platform.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private readonly HeadlessHost host = new() { FrameTime = 0.1f };

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Default gives the OutQuad curve at this point: 1 - (1 - 0.5)² = 0.75, just as OutQuad at
    /// 0.25 gives 1 - 0.75² = 0.4375. OutBack is 1 + 2.70158 (t - 1)³ + 1.70158 (t - 1)², so t =
    /// 0.5 gives 1 - 0.3377 + 0.4254 = 1.0877.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.7f, 1.0801995f)]
    public void Eases_at_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), Tolerance);
    }

    [Fact]
    public void Out_back_overshoots_above_one_before_settling()
    {
        // The curve peaks at about 1.1 near t = 0.58, and steps of 0.01 come close enough to that
        // point for the range below.
        var peak = Enumerable.Range(0, 101).Select(i => Easing.Evaluate(Ease.OutBack, i / 100f)).Max();
        Assert.InRange(peak, 1.09f, 1.11f);
    }

    /// <summary>
    /// One pass goes from 0 to 10 in 0.4 s. At 0.5 s the second pass is a quarter done: Restart
    /// shows 2.5, Yoyo runs back from 10 and shows 7.5, and Incremental starts from 10 and shows
    /// 12.5. The last number in each row is the final value, not a sample.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, new[] { 2.5f, 7.5f, 2.5f, 7.5f, 2.5f, 10f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 2.5f, 7.5f, 7.5f, 2.5f, 2.5f, 10f })]
    [InlineData(LoopType.Incremental, 3, new[] { 2.5f, 7.5f, 12.5f, 17.5f, 22.5f, 30f })]
    public void Loops_restart_go_back_and_forth_or_build_up(LoopType type, int loops, float[] samples)
    {
        var v = 0f;
        Tweens.To(() => v, x => v = x, 10f, 0.4f).SetEase(Ease.Linear).SetLoops(loops, type);
        var seen = new List<float>();
        for (var i = 0; i < samples.Length; i++)
        {
            host.Frame();
            seen.Add(v);
            host.Frame();
        }

        // Samples after every other 0.1 s frame: 0.1, 0.3, 0.5, 0.7, 0.9, then the end after 1.2 s.
        Assert.Equal(samples[..5], seen.Take(5).Select(x => MathF.Round(x, 3)).ToArray());
        // Twelve frames have run by now. Two more leave room for rounding in the summed 0.1 s
        // steps, and a finished tween stays on its end value.
        host.Frames(2);
        Assert.Equal(samples[5], v, Tolerance);
    }

    [Fact]
    public void Completion_callback_and_kill_with_or_without_completing()
    {
        var target = new SceneObject("t");
        var completed = 0;
        var tween = target.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        host.Frames(5);
        // A plain Kill leaves the position where it was, half way through, and does not call
        // OnComplete.
        tween.Kill();
        Assert.False(tween.IsActive);
        Assert.Equal(0, completed);
        Assert.True(target.Transform.Position.X < 10);

        var second = target.Transform.TweenScale(2f, 1f).OnComplete(() => completed++);
        host.Frame();
        // The count is 1 because the position tween on this transform is already dead. With
        // complete set, the scale jumps to its end value and the callback runs before Kill
        // returns.
        Assert.Equal(1, Tweens.Kill(target.Transform, complete: true));
        Assert.Equal(1, completed);
        Assert.Equal(Vector3.One * 2, target.Transform.LocalScale);
        Assert.False(second.IsPlaying);
    }

    [Fact]
    public void Pause_and_play_hold_and_resume_the_value()
    {
        var v = 0f;
        var t = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        host.Frames(3);
        t.Pause();
        Assert.False(t.IsPlaying);
        var held = v;
        host.Frames(5);
        Assert.Equal(held, v);
        t.Play();
        // The 3 frames before the pause and these 8 make 1.1 s of a 1 s tween. The 5 paused frames
        // add nothing, and the end value is written exactly, so no tolerance is needed.
        host.Frames(8);
        Assert.Equal(1f, v);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Scaled_tweens_stop_at_game_time_scale_zero_unscaled_ones_do_not()
    {
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes the tween ignore Time.TimeScale, so 5 frames of 0.1 s still take
        // it to 0.5.
        Tweens.To(() => unscaled, x => unscaled = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0;
        host.Frames(5);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, Tolerance);
    }

    /// <summary>
    /// The calls add 1 and 10, so the sum tells which of them has fired. Delayed calls ignore game
    /// time unless told otherwise: once the library scale is back at 1, the first fires while game
    /// time still stands, and the second waits for Time.TimeScale as well.
    /// </summary>
    [Fact]
    public void Global_scale_zero_freezes_even_unscaled_delayed_calls()
    {
        var fired = 0;
        Tweens.DelayedCall(0.5f, () => fired++);
        Tweens.DelayedCall(0.5f, () => fired += 10, ignoreTimeScale: false);
        Time.TimeScale = 0;
        Tweens.TimeScale = 0;
        host.Run(3f);
        Assert.Equal(0, fired);

        Tweens.TimeScale = 1;
        host.Run(0.6f);
        Assert.Equal(1, fired);
        Time.TimeScale = 1;
        host.Run(0.6f);
        Assert.Equal(11, fired);
    }

    [Fact]
    public void Delay_postpones_the_start_value()
    {
        var v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.Frames(3);
        // Changed during the delay to show when the start value is read. After 0.6 s the tween is
        // 0.1 s into its 0.5 s, which gives 0.5 + 0.5 × 0.2 = 0.6 from the new start; a start read
        // at creation would give 0.2.
        v = 0.5f;
        host.Frames(3);
        Assert.True(v > 0.5f);
        host.Frames(5);
        Assert.Equal(1f, v);
    }

    /// <summary>
    /// The third frame ends at 0.375 s, 0.075 s into the second pass, which is a quarter of it:
    /// 2.25 on Restart and 9 - 2.25 = 6.75 on Yoyo. The eighth frame reaches 1 s, past the total of
    /// 0.9 s, and shows the end value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 3.75f, 7.5f, 2.25f, 6f, 0.75f, 4.5f, 8.25f, 9f }, new[] { 9f, 9f, 9f })]
    [InlineData(LoopType.Yoyo, new[] { 3.75f, 7.5f, 6.75f, 3f, 0.75f, 4.5f, 8.25f, 9f }, new[] { 9f, 0f, 9f })]
    public void Every_frame_shows_its_pass_and_every_pass_ends_on_its_end_value(LoopType type, float[] frames, float[] passEnds)
    {
        // Frames of 1/8 s never meet a pass boundary of a 0.3 s pass.
        host.FrameTime = 0.125f;
        var v = 0f;
        var updates = 0;
        // Holds v as the step callback sees it. A frame that crosses a boundary first sets the
        // value to the end of the pass, calls back, then moves on into the next pass, yet OnUpdate
        // still counts once for that frame.
        var ends = new List<float>();
        var tween = Tweens.To(() => v, x => v = x, 9f, 0.3f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnUpdate(() => updates++)
            .OnStepComplete(() => ends.Add(v));
        var seen = new List<float>();
        for (var i = 0; i < frames.Length; i++)
        {
            host.Frame();
            seen.Add(MathF.Round(v, 3));
        }

        Assert.Equal(frames, seen);
        Assert.Equal(passEnds, ends);
        Assert.Equal(frames.Length, updates);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_tween_ends_on_the_frame_its_time_is_up()
    {
        var completed = new List<int>();
        var frame = 0;
        // A quarter of a second is exact in binary, so two frames add up to exactly 0.5 s and the
        // tween must not need a third.
        host.FrameTime = 0.25f;
        Tweens.To(() => 0f, _ => { }, 1f, 0.5f).OnComplete(() => completed.Add(frame));
        Tweens.To(() => 0f, _ => { }, 1f, 0.5f).SetLoops(0).OnComplete(() => completed.Add(frame)); // 0 loops: once
        Tweens.DelayedCall(0.75f, () => completed.Add(frame));
        // The loop counts in the variable the callbacks captured, so each of them records the
        // number of the frame it ran in.
        for (frame = 1; frame <= 4; frame++)
        {
            host.Frame();
        }

        Assert.Equal([2, 2, 3], completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Zero_length_tweens_end_at_once_even_looping_for_ever_but_not_while_time_stands()
    {
        float once = 0, endless = 0;
        var fired = 0;
        Tweens.To(() => once, x => once = x, 4f, 0f);
        // A pass of no length uses up no time, so endless looping could not leave the frame. Such
        // a tween ends after one pass and reports one completed loop.
        var forever = Tweens.To(() => endless, x => endless = x, 6f, 0f).SetLoops(-1);
        Tweens.DelayedCall(0, () => fired++, ignoreTimeScale: false);
        Time.TimeScale = 0;
        host.Frames(3);
        Assert.Equal(0, fired);
        Assert.Equal(0f, once);

        Time.TimeScale = 1;
        host.Frame();
        Assert.Equal(1, fired);
        Assert.Equal(4f, once);
        Assert.Equal(6f, endless);
        Assert.True(forever.IsComplete);
        Assert.Equal(1, forever.CompletedLoops);
    }

    /// <summary>
    /// After three frames 0.3 s have passed, 0.05 s more than the delay, and that remainder already
    /// moves the value to 0.05. A negative delay counts as none: it neither holds the tween back
    /// nor gives it a head start.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_value_and_the_time_left_over_counts_towards_the_tween()
    {
        float held = 0, none = 0;
        Tweens.To(() => held, x => held = x, 1f, 1f).SetDelay(0.25f).SetEase(Ease.Linear);
        Tweens.To(() => none, x => none = x, 1f, 1f).SetDelay(-1f).SetEase(Ease.Linear);
        host.Frames(2);
        Assert.Equal(0f, held);
        Assert.Equal(0.2f, none, Tolerance);
        host.Frame();
        Assert.Equal(0.05f, held, Tolerance);
    }

    [Fact]
    public void Completing_a_tween_by_hand_ends_it_for_good_and_an_endless_one_at_the_end_of_its_pass()
    {
        var v = 0f;
        var completed = 0;
        var tween = Tweens.To(() => v, x => v = x, 1f, 1f).OnComplete(() => completed++);
        host.Frames(2);
        tween.Kill(complete: true);
        host.Frames(20);
        // Killing a tween that has already ended changes nothing, so the callback count stays at
        // 1.
        tween.Kill(complete: true);
        Assert.Equal(1f, v);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);

        // An endless climb of 10 a pass from 5, stopped in its third pass, ends where that pass ends.
        var climb = 5f;
        var endless = Tweens.To(() => climb, x => climb = x, 15f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        // Ten frames make 1 s: two full passes of 0.4 s and half of the third, so 5 + 20 + 5 = 30.
        host.Frames(10);
        Assert.Equal(30f, climb, Tolerance);
        endless.Kill(complete: true);
        Assert.Equal(35f, climb, Tolerance);
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var bDone = 0;
        a.TweenScale(2f, 1f);
        a.TweenPosition(Vector3.One, 1f);
        b.TweenScale(3f, 1f).OnComplete(() => bDone++);
        host.Frame();

        Assert.Equal(2, Tweens.Kill(a));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        // The killed tweens are no longer counted, so a second call finds nothing to stop.
        Assert.Equal(0, Tweens.Kill(a));
        var aScale = a.LocalScale;
        host.Frames(3);
        Assert.Equal(aScale, a.LocalScale);
        Assert.True(b.LocalScale.X > 1);

        Tweens.KillAll(complete: true);
        Assert.Equal(Vector3.One * 3, b.LocalScale);
        Assert.Equal(1, bDone);
        Assert.False(Tweens.IsTweening(b));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// The setter throws on its first call. That tween is dropped at once, so calls stays at 1 over
    /// ten frames, and its target, here just a string, names it in the log.
    /// </summary>
    [Fact]
    public void A_failing_tween_is_logged_and_dropped_and_the_others_go_on()
    {
        var v = 0f;
        var calls = 0;
        Tweens.To(() => 0f, _ =>
        {
            calls++;
            throw new InvalidOperationException("broken setter");
        }, 1f, 1f).SetTarget("badge");
        Tweens.To(() => v, x => v = x, 1f, 0.5f);
        host.Frames(10);
        Assert.Equal(1, calls);
        Assert.True(Log.Contains(LogLevel.Error, "badge"));
        Assert.Equal(1f, v);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_library_time_scale_slows_tweens_and_never_runs_them_backwards()
    {
        var v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.TimeScale = 0.5f;
        host.Frames(2);
        Assert.Equal(0.1f, v, Tolerance);
        // A negative scale is stored as 0, so the tween stands still at 0.1 instead of running
        // back.
        Tweens.TimeScale = -2;
        Assert.Equal(0f, Tweens.TimeScale);
        host.Frames(2);
        Assert.Equal(0.1f, v, Tolerance);
    }

    [Fact]
    public void A_whole_number_tween_rounds_half_way_values_up_and_lands_on_its_end()
    {
        var coins = 10;
        var shown = new List<int>();
        // The exact values are 11.25, 12.5, 13.75 and 15. The second one shows the rule: 12.5
        // becomes 13, where rounding half to even would give 12.
        Tweens.To(() => coins, x => shown.Add(coins = x), 15, 0.4f).SetEase(Ease.Linear);
        host.Frames(4);
        Assert.Equal([11, 13, 14, 15], shown);
    }

    [Fact]
    public void Tweens_of_a_destroyed_target_die_with_it()
    {
        var o = new SceneObject("o");
        o.Transform.TweenScale(3f, 1f);
        SceneObject.Destroy(o);
        // Only 0.2 s of the 1 s tween have passed, so an empty list means the tween was dropped
        // and did not run out.
        host.Frames(2);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
