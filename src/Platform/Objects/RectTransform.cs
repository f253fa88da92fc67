using System.Numerics;

namespace Springbike.Platform.Objects;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors on its parent's rectangle.
/// Units are canvas pixels with y up. The local position is derived:
/// anchor reference = parent rect min + parent size × (anchorMin + (anchorMax − anchorMin) × pivot),
/// local position = anchor reference + anchored position. The size is parent size × (anchorMax − anchorMin) + sizeDelta.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size => (ParentSize * (anchorMax - anchorMin)) + sizeDelta;

    /// <summary>The rectangle in local coordinates: its min corner relative to the pivot, and its size.</summary>
    public (Vector2 Min, Vector2 Size) Rect
    {
        get
        {
            var size = Size;
            return (-pivot * size, size);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var a = AnchorReference();
            return new Vector3(a.X + anchoredPosition.X, a.Y + anchoredPosition.Y, RawLocalPosition.Z);
        }

        set
        {
            var a = AnchorReference();
            anchoredPosition = new Vector2(value.X - a.X, value.Y - a.Y);
            SetRawLocalPosition(new Vector3(0, 0, value.Z));
            OnChanged();
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the change).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (ParentSize * (anchorMax - anchorMin));

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        OnChanged();
    }

    /// <summary>The four world corners: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var (min, size) = Rect;
        return
        [
            TransformPoint(new Vector3(min.X, min.Y, 0)),
            TransformPoint(new Vector3(min.X, min.Y + size.Y, 0)),
            TransformPoint(new Vector3(min.X + size.X, min.Y + size.Y, 0)),
            TransformPoint(new Vector3(min.X + size.X, min.Y, 0)),
        ];
    }

    /// <summary>True when a world point lies inside the rectangle (half-open on the max edges).</summary>
    public bool Contains(Vector3 world)
    {
        var p = InverseTransformPoint(world);
        var (min, size) = Rect;
        return p.X >= min.X && p.Y >= min.Y && p.X < min.X + size.X && p.Y < min.Y + size.Y;
    }

    internal override void CopyPoseFrom(Transform other)
    {
        base.CopyPoseFrom(other);
        if (other is RectTransform r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            pivot = r.pivot;
            anchoredPosition = r.anchoredPosition;
            sizeDelta = r.sizeDelta;
        }
    }

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p)
        {
            return Vector2.Zero;
        }

        var (min, size) = p.Rect;
        return min + (size * (anchorMin + ((anchorMax - anchorMin) * pivot)));
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        OnChanged();
    }
}
