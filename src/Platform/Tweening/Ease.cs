namespace Springbike.Platform.Tweening;

public enum Ease
{
    /// <summary>The library's default: out-quad.</summary>
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InBack,
    OutBack,
    InOutSine,
}

public enum LoopType
{
    /// <summary>Every pass runs from the start value to the end value.</summary>
    Restart,

    /// <summary>Passes alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Every pass starts where the last one ended and moves by the same amount.</summary>
    Incremental,
}

/// <summary>Easing curves on t in [0, 1]; formulas after Robert Penner's equations.</summary>
public static class Easing
{
    /// <summary>Penner's overshoot for the back eases (about 10% past the end).</summary>
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.Default:
            case Ease.OutQuad:
                return -t * (t - 2);
            case Ease.InOutQuad:
                return t < 0.5f ? 2 * t * t : -1 + ((4 - (2 * t)) * t);
            case Ease.OutCubic:
                {
                    var u = t - 1;
                    return (u * u * u) + 1;
                }

            case Ease.InBack:
                return t * t * (((BackOvershoot + 1) * t) - BackOvershoot);
            case Ease.OutBack:
                {
                    var u = t - 1;
                    return (u * u * (((BackOvershoot + 1) * u) + BackOvershoot)) + 1;
                }

            case Ease.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1);
            default:
                return t;
        }
    }
}
