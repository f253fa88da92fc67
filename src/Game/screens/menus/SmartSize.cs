using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Screens;

/// <summary>
/// Keeps a horizontal strip as wide as its children plus a fixed gap between each two, so that a scroll view
/// over it scrolls exactly as far as there is something to see. It resizes at its first activation, in every
/// frame in which the number of children has changed, and when told (a child changed its own width).
/// </summary>
public sealed class SmartSize : Component
{
    /// <summary>The gap between two neighbouring children, in canvas pixels.</summary>
    public const float GAP = 80;

    public RectTransform? TFM;
    public int childCount;

    public void Resize()
    {
        TFM ??= SceneObject.RectTransform;
        if (TFM == null)
        {
            return;
        }

        var n = TFM.ChildCount;
        childCount = n;
        var width = 0f;
        for (var i = 0; i < n; i++)
        {
            if (TFM.GetChild(i) is RectTransform child)
            {
                width += child.Size.X;
            }
        }

        // No children at all gives −GAP: the strip then takes back the gap a first child would bring.
        width += GAP * (n - 1);
        TFM.SetSize(new Vector2(width, TFM.Size.Y));
    }

    protected override void Awake() => Resize();

    protected override void Update()
    {
        if ((TFM ?? SceneObject.RectTransform)?.ChildCount != childCount)
        {
            Resize();
        }
    }
}
