using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI;

/// <summary>Where children sit in a layout group's rectangle when they do not fill it.</summary>
public enum ChildAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Places the active children of its object side by side from left to right, <see cref="Spacing"/> apart,
/// inside the rectangle less <see cref="Padding"/>; children with a <see cref="LayoutElement"/> that ignores
/// layout are skipped. A row narrower than the space is placed by <see cref="ChildAlignment"/>, and each
/// child vertically by the same alignment. Without control of child sizes every child keeps its own size
/// (its rectangle's size, unscaled); with <see cref="ControlChildWidth"/> a child takes its preferred width
/// (<see cref="LayoutElement.PreferredWidth"/>, else its current width) and, with
/// <see cref="ChildForceExpandWidth"/>, an equal share of the space left over; heights likewise. The group
/// lays out once per frame after the frame calls, and at once on <see cref="LayoutNow"/>. It moves children
/// through their local positions, so their anchors and pivots stay as they are.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    private readonly List<RectTransform> laid = new();
    private readonly List<float> widths = new();

    public float Spacing { get; set; }

    /// <summary>Padding inside the rectangle: left, bottom, right, top.</summary>
    public Vector4 Padding { get; set; }

    public ChildAlignment ChildAlignment { get; set; } = ChildAlignment.UpperLeft;

    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    /// <summary>Total width the children and gaps take, padding included, after the last layout.</summary>
    public float ContentWidth { get; private set; }

    /// <summary>Lays out the children now.</summary>
    public void LayoutNow()
    {
        if (SceneObject.RectTransform is not { } rt)
        {
            return;
        }

        laid.Clear();
        foreach (var child in rt.Children)
        {
            if (child is RectTransform r && child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed
                && child.SceneObject.GetComponent<LayoutElement>() is not { IgnoreLayout: true })
            {
                laid.Add(r);
            }
        }

        var (min, size) = rt.Rect;
        var innerMin = min + new Vector2(Padding.X, Padding.Y);
        var inner = size - new Vector2(Padding.X + Padding.Z, Padding.Y + Padding.W);
        var column = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;

        widths.Clear();
        var total = 0f;
        for (var i = 0; i < laid.Count; i++)
        {
            var le = laid[i].SceneObject.GetComponent<LayoutElement>();
            widths.Add(ControlChildWidth && le is { PreferredWidth: >= 0 } ? le.PreferredWidth : laid[i].Size.X);
            total += widths[i];
        }

        total += Spacing * Math.Max(0, laid.Count - 1);
        if (ControlChildWidth && ChildForceExpandWidth && laid.Count > 0 && total < inner.X)
        {
            var share = (inner.X - total) / laid.Count;
            for (var i = 0; i < widths.Count; i++)
            {
                widths[i] += share;
            }

            total = inner.X;
        }

        var x = innerMin.X + ((inner.X - total) * column * 0.5f);
        for (var i = 0; i < laid.Count; i++)
        {
            var child = laid[i];
            var le = child.SceneObject.GetComponent<LayoutElement>();
            var height = child.Size.Y;
            if (ControlChildHeight)
            {
                height = ChildForceExpandHeight ? inner.Y : le is { PreferredHeight: >= 0 } ? le.PreferredHeight : height;
            }

            if (ControlChildWidth || ControlChildHeight)
            {
                child.SetSize(new Vector2(ControlChildWidth ? widths[i] : child.Size.X, height));
            }

            // Upper rows hang from the top edge; y grows upwards.
            var y = innerMin.Y + ((inner.Y - height) * (2 - row) * 0.5f);
            var pivot = child.Pivot;
            var z = child.LocalPosition.Z;
            child.LocalPosition = new Vector3(x + (widths[i] * pivot.X), y + (height * pivot.Y), z);
            x += widths[i] + Spacing;
        }

        ContentWidth = total + Padding.X + Padding.Z;
    }

    protected internal override void LateUpdate() => LayoutNow();
}
