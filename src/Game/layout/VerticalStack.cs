using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Layout;

/// <summary>Lays its active children out top to bottom, each a fixed row height apart.</summary>
public sealed class VerticalStack : Component
{
    public float rowHeight = 60;
    public float spacing = 6;

    protected override void LateUpdate()
    {
        var y = 0f;
        foreach (var child in Transform.Children)
        {
            if (!child.SceneObject.ActiveSelf || child is not RectTransform r)
            {
                continue;
            }

            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.SizeDelta = new Vector2(0, rowHeight);
            r.AnchoredPosition = new Vector2(0, -y);
            y += rowHeight + spacing;
        }
    }
}
