namespace Springbike.Platform.Tweening;

/// <summary>Arithmetic a tweened value type needs.</summary>
public sealed record TweenMath<T>(Func<T, T, float, T> Lerp, Func<T, T, T> Add, Func<T, T, T> Subtract);

/// <summary>A tween of one value reached through a getter and a setter, from its value at start to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly TweenMath<T> math;
    private readonly T endValue;
    private T from = default!;
    private T to = default!;
    private T startValue = default!;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenMath<T> math)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.math = math;
        Duration = duration;
    }

    protected override void OnStart()
    {
        startValue = getter();
        from = startValue;
        to = endValue;
    }

    protected override void Apply(int pass, float easedT)
    {
        if (LoopKind == LoopType.Incremental && pass > 0)
        {
            var delta = math.Subtract(endValue, startValue);
            var shift = startValue;
            for (var i = 0; i < pass; i++)
            {
                shift = math.Add(shift, delta);
            }

            from = shift;
            to = math.Add(shift, delta);
        }
        else
        {
            from = startValue;
            to = endValue;
        }

        setter(math.Lerp(from, to, easedT));
    }
}

/// <summary>A call made after a delay; a tween without a value.</summary>
public sealed class DelayedCall : Tween
{
    internal DelayedCall(float delay, Action callback)
    {
        Duration = delay;
        OnComplete(callback);
    }

    protected override void Apply(int pass, float easedT)
    {
    }
}
