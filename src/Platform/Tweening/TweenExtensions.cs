using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;

namespace Springbike.Platform.Tweening;

/// <summary>Something whose colour can be tweened (sprite renderers, images, texts).</summary>
public interface IColored
{
    Color Color { get; set; }
}

/// <summary>Something with a fill amount in [0, 1] (images).</summary>
public interface IFillable
{
    float FillAmount { get; set; }
}

/// <summary>The common tweens, each with its target set so that <see cref="Tweens.Kill(object, bool)"/> finds it.</summary>
public static class TweenExtensions
{
    /// <summary>World position.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end, end, end), duration);

    public static Tween TweenRotationZ(this Transform t, float endDegrees, float duration) =>
        Tweens.To(
            () => t.LocalEulerAngles.Z,
            z => t.LocalEulerAngles = t.LocalEulerAngles with { Z = z },
            endDegrees,
            duration).SetTarget(t);

    public static Tween TweenAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).SetTarget(t);

    public static Tween TweenColor(this IColored c, Color end, float duration) =>
        Tweens.To(() => c.Color, v => c.Color = v, end, duration).SetTarget(c);

    public static Tween TweenAlpha(this IColored c, float end, float duration) =>
        Tweens.To(() => c.Color.A, a => c.Color = c.Color with { A = a }, end, duration).SetTarget(c);

    public static Tween TweenFill(this IFillable f, float end, float duration) =>
        Tweens.To(() => f.FillAmount, v => f.FillAmount = Math.Clamp(v, 0, 1), end, duration).SetTarget(f);
}
