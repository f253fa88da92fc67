using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;

namespace Springbike.Platform.Tweening;

/// <summary>
/// The tweening library: makes tweens and delayed calls and advances them once per frame, after the frame
/// calls and routines. <see cref="TimeScale"/> is the library's global time scale: at 0 every tween and
/// delayed call stands still, also those that ignore the game's time scale.
/// </summary>
public static class Tweens
{
    public static readonly TweenMath<float> FloatMath = new((a, b, t) => a + ((b - a) * t), (a, b) => a + b, (a, b) => a - b);

    public static readonly TweenMath<int> IntMath = new(
        (a, b, t) => (int)MathF.Round(a + ((b - a) * t), MidpointRounding.AwayFromZero), (a, b) => a + b, (a, b) => a - b);

    public static readonly TweenMath<Vector2> Vector2Math = new(Vector2.Lerp, (a, b) => a + b, (a, b) => a - b);

    public static readonly TweenMath<Vector3> Vector3Math = new(Vector3.Lerp, (a, b) => a + b, (a, b) => a - b);

    public static readonly TweenMath<Vector4> Vector4Math = new(Vector4.Lerp, (a, b) => a + b, (a, b) => a - b);

    public static readonly TweenMath<Color> ColorMath = new(
        Color.Lerp,
        (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A),
        (a, b) => new Color(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A));

    private static readonly List<Tween> active = new();
    private static readonly List<Tween> buffer = new();
    private static float timeScale = 1;

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Tweens still running (playing or paused).</summary>
    public static int ActiveCount => active.Count;

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tweener<float>(getter, setter, end, duration, FloatMath));

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Add(new Tweener<int>(getter, setter, end, duration, IntMath));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, end, duration, Vector2Math));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, end, duration, Vector3Math));

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Add(new Tweener<Vector4>(getter, setter, end, duration, Vector4Math));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new Tweener<Color>(getter, setter, end, duration, ColorMath));

    /// <summary>Calls back after a delay; by default in unscaled time (the game's time scale does not hold it).</summary>
    public static DelayedCall DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        var d = new DelayedCall(delay, callback);
        d.SetUpdate(ignoreTimeScale);
        return Add(d);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var n = 0;
        foreach (var t in active.ToArray())
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public static void KillAll(bool complete = false)
    {
        foreach (var t in active.ToArray())
        {
            t.Kill(complete);
        }

        active.Clear();
    }

    public static bool IsTweening(object target)
    {
        foreach (var t in active)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Advances every tween by the frame's scaled or unscaled time, times the global scale.</summary>
    internal static void Tick(float scaledDelta, float unscaledDelta)
    {
        buffer.Clear();
        buffer.AddRange(active);
        foreach (var t in buffer)
        {
            if (!t.IsActive)
            {
                continue;
            }

            if (t.Target is Component { IsDestroyed: true })
            {
                t.Kill();
                continue;
            }

            var dt = (t.IgnoreTimeScale ? unscaledDelta : scaledDelta) * timeScale;
            try
            {
                t.Advance(dt);
            }
            catch (Exception e) when (!Diagnostics.RethrowComponentExceptions)
            {
                Logging.Log.Error($"Tween on '{t.Target}' failed: {e}");
                t.Kill();
            }
        }

        active.RemoveAll(static t => !t.IsActive);
        buffer.Clear();
    }

    internal static void Reset()
    {
        active.Clear();
        timeScale = 1;
    }

    private static TTween Add<TTween>(TTween t)
        where TTween : Tween
    {
        active.Add(t);
        return t;
    }
}
