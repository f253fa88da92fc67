using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Screens;

/// <summary>
/// Keeps a horizontal strip exactly as wide as its children plus an 80-pixel gap between each two, so that a
/// scroll view over it scrolls the right distance. It resizes when first activated and whenever the number of
/// children changes; a child that changes its width calls for an explicit <see cref="Resize"/>.
/// </summary>
public sealed class SmartSize : Component
{
    public const float GAP = 80;

    /// <summary>The strip; the component's own rectangle when not set.</summary>
    public RectTransform? TFM;

    /// <summary>The number of children at the last resize.</summary>
    public int childCount;

    /// <summary>Width = the children's own widths (active or not) + 80 × (n − 1); the height stays.</summary>
    public void Resize()
    {
        TFM ??= SceneObject.RectTransform;
        if (TFM == null)
        {
            return;
        }

        var children = TFM.Children;
        childCount = children.Count;
        var width = GAP * (childCount - 1);
        foreach (var child in children)
        {
            if (child is RectTransform r)
            {
                width += r.Size.X;
            }
        }

        TFM.SetSize(new Vector2(width, TFM.Size.Y));
    }

    protected override void Awake() => Resize();

    protected override void Update()
    {
        if ((TFM ?? SceneObject.RectTransform)?.Children.Count != childCount)
        {
            Resize();
        }
    }
}
