using System.Numerics;
using Springbike.Platform.Hosting;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;
using Springbike.Platform.Tweening;

namespace Springbike.Platform.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private readonly HeadlessHost host = new() { FrameTime = 0.1f };

    public void Dispose() => host.Dispose();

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
        var peak = Enumerable.Range(0, 101).Select(i => Easing.Evaluate(Ease.OutBack, i / 100f)).Max();
        Assert.InRange(peak, 1.09f, 1.11f);
    }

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
        tween.Kill();
        Assert.False(tween.IsActive);
        Assert.Equal(0, completed);
        Assert.True(target.Transform.Position.X < 10);

        var second = target.Transform.TweenScale(2f, 1f).OnComplete(() => completed++);
        host.Frame();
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
        host.Frames(8);
        Assert.Equal(1f, v);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Scaled_tweens_stop_at_game_time_scale_zero_unscaled_ones_do_not()
    {
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, x => unscaled = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0;
        host.Frames(5);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, Tolerance);
    }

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
        v = 0.5f;
        host.Frames(3);
        Assert.True(v > 0.5f);
        host.Frames(5);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Tweens_of_a_destroyed_target_die_with_it()
    {
        var o = new SceneObject("o");
        o.Transform.TweenScale(3f, 1f);
        SceneObject.Destroy(o);
        host.Frames(2);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
