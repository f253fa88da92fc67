using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;

namespace Springbike.Presentation;

/// <summary>
/// An endless horizontal strip of pictures: for a scroll position it lays the pictures side by side and wraps
/// them round, so the strip never ends.
/// </summary>
public sealed class SpriteCycle : Component
{
    public List<SpriteRenderer?> spriteRenderers = new();

    /// <summary>Shift of the whole strip to the left, as a fraction of its width.</summary>
    public float offset;

    public float totalWidth = 1;

    public float mPosition;

    public float position
    {
        get => mPosition;
        set => Layout(value);
    }

    protected override void Awake() => position = 0;

    private void Layout(float value)
    {
        var sx = Transform.LocalScale.X;
        mPosition = sx > 0 ? value / sx : value;

        totalWidth = 0;
        var x = 0f;
        foreach (var r in spriteRenderers)
        {
            if (r?.Sprite == null)
            {
                continue;
            }

            var w = r.Sprite.BoundsSize.X;
            r.Transform.LocalPosition = new Vector3(x, 0, 0);
            x += w;
            totalWidth += w;
        }

        if (totalWidth <= 0)
        {
            return;
        }

        var m = mPosition % totalWidth;
        foreach (var r in spriteRenderers)
        {
            if (r?.Sprite == null)
            {
                continue;
            }

            var w = r.Sprite.BoundsSize.X;
            var p = r.Transform.LocalPosition;
            var nx = p.X + m;
            if (nx <= -w)
            {
                nx += totalWidth;
            }
            else if (nx > totalWidth)
            {
                nx -= totalWidth;
            }

            r.Transform.LocalPosition = new Vector3(nx - (offset * totalWidth), p.Y, p.Z);
        }
    }
}
