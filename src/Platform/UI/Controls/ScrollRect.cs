using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Timing;

namespace Springbike.Platform.UI;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollMovement
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content can be pulled past its ends against a growing resistance and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when
/// not set) along the enabled axes; released, the content keeps its velocity and slows down by
/// <see cref="DecelerationRate"/> per second. Content smaller than the view is treated as the view's size
/// about the content's pivot. The content should be a child of the viewport, unrotated; the viewport usually
/// carries a <see cref="RectMask"/>. Movement runs on unscaled time, so a scroll view works while the game's
/// clock is stopped. Snapping to pages or cards is the game's own; it can read <see cref="Velocity"/>,
/// <see cref="IsDragging"/> and <see cref="NormalizedPosition"/>. Disabling the component stops scrolling,
/// and drags then go to the next handler up the hierarchy.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool dragging;
    private Vector2 viewMin;
    private Vector2 viewMax;
    private Vector2 contentMin;
    private Vector2 contentMax;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; }

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring-back takes, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Local units scrolled per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 80;

    /// <summary>Velocity of the content in local units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>Raised after the content moved, with the new normalised position.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>0 shows the content's left (bottom) end, 1 its right (top) end.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private RectTransform? ViewRect => Viewport ?? SceneObject.RectTransform;

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || ViewRect == null)
        {
            return;
        }

        UpdateBounds();
        pointerStart = eventData.LocalPosition(Content.Parent ?? ViewRect);
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content == null)
        {
            return;
        }

        UpdateBounds();
        var pointer = eventData.LocalPosition(Content.Parent ?? ViewRect!);
        var position = contentStart + (pointer - pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var viewSize = viewMax - viewMin;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, viewSize.X);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null)
        {
            return;
        }

        UpdateBounds();

        // Wheel turns away from the user are positive; they move towards the content's far end.
        var d = new Vector2(eventData.ScrollDelta.X, -eventData.ScrollDelta.Y);
        if (Horizontal && !Vertical && MathF.Abs(d.Y) > MathF.Abs(d.X))
        {
            d = new Vector2(d.Y, 0);
        }

        var position = Content.AnchoredPosition + (d * ScrollSensitivity);
        if (MovementType == ScrollMovement.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null || ViewRect == null)
        {
            return;
        }

        UpdateBounds();
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (!(axis == 0 ? Horizontal : Vertical))
                {
                    Set(ref velocity, axis, 0);
                    continue;
                }

                var v = Get(velocity, axis);
                var off = Get(offset, axis);
                var p = Get(position, axis);
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0;
                }

                Set(ref velocity, axis, v);
                Set(ref position, axis, p);
            }

            if (MovementType == ScrollMovement.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (dragging && Inertia && dt > 0)
        {
            var fresh = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(dt * 10, 1));
        }

        previousPosition = Content.AnchoredPosition;
    }

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position == current)
        {
            return;
        }

        content.AnchoredPosition = position;
        UpdateBounds();
        var listeners = ValueChanged;
        if (listeners != null)
        {
            UiEvents.InvokeEach(listeners, this, "ValueChanged", NormalizedPosition);
        }
    }

    /// <summary>The view and the content's bounds in the view's local space.</summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        if (view == null || Content == null)
        {
            return;
        }

        var (vMin, vSize) = view.Rect;
        viewMin = vMin;
        viewMax = vMin + vSize;

        var (cMin, cSize) = Content.Rect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var k = 0; k < 4; k++)
        {
            var corner = new Vector3(cMin.X + ((k & 1) != 0 ? cSize.X : 0), cMin.Y + ((k & 2) != 0 ? cSize.Y : 0), 0);
            var p = view.InverseTransformPoint(Content.TransformPoint(corner));
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // Content smaller than the view counts as the view's size, grown about the content's pivot.
        var excess = vSize - (max - min);
        var pivot = Content.Pivot;
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1 - pivot.X);
        }

        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1 - pivot.Y);
        }

        contentMin = min;
        contentMax = max;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to be in bounds.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted)
        {
            return offset;
        }

        var min = contentMin + delta;
        var max = contentMax + delta;
        if (Horizontal)
        {
            if (min.X > viewMin.X)
            {
                offset.X = viewMin.X - min.X;
            }
            else if (max.X < viewMax.X)
            {
                offset.X = viewMax.X - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < viewMax.Y)
            {
                offset.Y = viewMax.Y - max.Y;
            }
            else if (min.Y > viewMin.Y)
            {
                offset.Y = viewMin.Y - min.Y;
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        var contentSize = Get(contentMax - contentMin, axis);
        var viewSize = Get(viewMax - viewMin, axis);
        var vMin = Get(viewMin, axis);
        var cMin = Get(contentMin, axis);
        if (contentSize <= viewSize + 0.001f)
        {
            return vMin > cMin + 0.001f ? 1 : 0;
        }

        return (vMin - cMin) / (contentSize - viewSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null || ViewRect == null)
        {
            return;
        }

        UpdateBounds();
        var hidden = Get(contentMax - contentMin, axis) - Get(viewMax - viewMin, axis);
        var targetMin = Get(viewMin, axis) - (value * hidden);
        var position = Content.AnchoredPosition;
        var moved = Get(position, axis) + targetMin - Get(contentMin, axis);
        if (MathF.Abs(moved - Get(position, axis)) > 0.01f)
        {
            Set(ref position, axis, moved);
            Content.AnchoredPosition = position;
            UpdateBounds();
        }

        Set(ref velocity, axis, 0);
    }

    /// <summary>The resistance of an elastic end: the content follows less the further it is pulled past it.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards the target (the usual game smoothing with a rational exp).</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2 / smoothTime;
        var x = omega * dt;
        var exp = 1 / (1 + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * dt;
        speed = (speed - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        if ((target - current > 0) == (output > target))
        {
            output = target;
            speed = (output - target) / dt;
        }

        return output;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
