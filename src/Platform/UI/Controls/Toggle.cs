using Springbike.Platform.Objects;

namespace Springbike.Platform.UI;

/// <summary>
/// An on/off control: a click while interactable flips <see cref="IsOn"/>. Every change of the value, by a
/// click or by code, calls the value-changed listeners with the new value, except through
/// <see cref="SetIsOnWithoutNotify"/>. <see cref="OnGraphic"/> is drawn while on and
/// <see cref="OffGraphic"/> while off (each by its enabled switch).
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public Graphic? OnGraphic { get; set; }

    public Graphic? OffGraphic { get; set; }

    /// <summary>The value-changed listeners; they receive the new value.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void RemoveAllValueChangedListeners() => ValueChanged = null;

    public void OnPointerClick(PointerEventData eventData) => Submit();

    public override void Submit()
    {
        if (IsInteractive)
        {
            IsOn = !isOn;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowValue();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            ShowValue();
            return;
        }

        isOn = value;
        ShowValue();
        if (notify)
        {
            var listeners = ValueChanged;
            UiEvents.InvokeEach(listeners, this, "ValueChanged", value);
        }
    }

    private void ShowValue()
    {
        if (OnGraphic != null)
        {
            OnGraphic.Enabled = isOn;
        }

        if (OffGraphic != null)
        {
            OffGraphic.Enabled = !isOn;
        }
    }
}
