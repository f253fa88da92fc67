using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;
using Springbike.Platform.Tweening;
using Springbike.Platform.UI;

namespace Springbike.Screens;

/// <summary>
/// Fades an interface element's colour from <see cref="beginColor"/> to <see cref="endColor"/>, once or in a
/// loop, from its first activation: a blinking label, a glowing picture.
/// </summary>
public sealed class TweenColor : Component
{
    public Graphic? g;
    public Color beginColor = new(0, 0, 0, 0);
    public Color endColor = new(0, 0, 0, 0);
    public float duration = 1;
    public float delay;

    /// <summary>Number of passes; −1 repeats without end.</summary>
    public int loop = 1;
    public LoopType loopType = LoopType.Restart;

    protected override void Awake()
    {
        g ??= GetComponent<Graphic>();
        if (g == null)
        {
            return;
        }

        g.Color = beginColor;
        g.TweenColor(endColor, duration).SetEase(Ease.Linear).SetDelay(delay).SetLoops(loop, loopType);
    }
}
