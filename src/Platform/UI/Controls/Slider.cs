using System.Numerics;
using Springbike.Platform.Objects;

namespace Springbike.Platform.UI;

/// <summary>
/// A horizontal value control: a press on the track sets the value under the pointer, and dragging moves it.
/// The value lies in [<see cref="Min"/>, <see cref="Max"/>] and, with <see cref="WholeNumbers"/>, is rounded
/// to whole numbers. <see cref="FillRect"/> (anchored at the left) is stretched to the value and
/// <see cref="HandleRect"/> placed on it. Every change, by the pointer or by code, calls the value-changed
/// listeners, except through <see cref="SetValueWithoutNotify"/>.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float value;

    public float Min { get; set; }

    public float Max { get; set; } = 1;

    public bool WholeNumbers { get; set; }

    /// <summary>How far one press of ← or → moves the value while the slider has the keyboard's focus.</summary>
    public float KeyStep { get; set; } = 5;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at <see cref="Min"/> and 1 at <see cref="Max"/>.</summary>
    public float NormalizedValue => Max > Min ? (value - Min) / (Max - Min) : 0;

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractive)
        {
            SetFromPointer(eventData);
        }
    }

    /// <summary>← and → move the value by <see cref="KeyStep"/>; ↑ and ↓ move the focus on.</summary>
    public override bool TakeDirection(Vector2 direction)
    {
        if (!IsInteractive || direction.X == 0)
        {
            return false;
        }

        Value += MathF.Sign(direction.X) * KeyStep * MathF.Sign(Max - Min);
        return true;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractive)
        {
            SetFromPointer(eventData);
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowValue();
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        // The value runs along the fill's parent (the track) when there is one, else along the whole control.
        var along = FillRect?.Parent ?? HandleRect?.Parent ?? Transform;
        if (along is not RectTransform rect)
        {
            return;
        }

        var local = eventData.LocalPosition(along);
        var (min, size) = rect.Rect;
        var f = size.X > 0 ? Math.Clamp((local.X - min.X) / size.X, 0, 1) : 0;
        Value = Min + (f * (Max - Min));
    }

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(float.IsFinite(v) ? v : Min, Math.Min(Min, Max), Math.Max(Min, Max));
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            ShowValue();
            return;
        }

        value = v;
        ShowValue();
        if (notify)
        {
            UiEvents.InvokeEach(ValueChanged, this, "ValueChanged", v);
        }
    }

    private void ShowValue()
    {
        var f = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(f, 1);
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }

        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(f, 0.5f);
            HandleRect.AnchorMax = new Vector2(f, 0.5f);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }
}
