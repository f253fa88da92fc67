using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Tweening;

namespace Springbike.Race;

/// <summary>
/// Moves and scales the stage's track between its overview pose (the whole track in view around the start)
/// and its riding pose, in 2 s linear tweens.
/// </summary>
public sealed class OpeningAni : Component
{
    public const float DURATION = 2f;

    public Vector3 startPoint;
    public Vector3 startScale = Vector3.One;
    public Vector3 endPoint;
    public Vector3 endScale = Vector3.One;

    /// <summary>Into the riding pose.</summary>
    public void Play() => TweenTo(endPoint, endScale);

    /// <summary>Back into the overview pose.</summary>
    public void LookBack() => TweenTo(startPoint, startScale);

    protected override void Awake()
    {
        Transform.Position = startPoint;
        Transform.LocalScale = startScale;
    }

    private void TweenTo(Vector3 position, Vector3 scale)
    {
        Transform.TweenPosition(position, DURATION).SetEase(Ease.Linear);
        Transform.TweenScale(scale, DURATION).SetEase(Ease.Linear);
    }
}
