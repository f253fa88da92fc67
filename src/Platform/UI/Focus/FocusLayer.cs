using Springbike.Platform.Objects;

namespace Springbike.Platform.UI;

/// <summary>
/// Marks a screen or a popup whose controls the keyboard and the gamepad reach. Of all active layers, the one
/// drawn last (the front-most) holds the focus; controls under a layer nested in it belong to that inner
/// layer. The layer remembers its last focused control, so closing a popup gives the focus back where it was.
/// A layer that does not <see cref="Navigates"/> only keeps the layers under it from the keys: its screen reads
/// the keys itself (every screen of the kit starts as such a layer, until it asks for the focus).
/// </summary>
public sealed class FocusLayer : Component
{
    /// <summary>Whether the keys move a focus over this layer's controls while it is in front.</summary>
    public bool Navigates { get; set; } = true;

    /// <summary>Raised by Escape or the gamepad's B while the layer is in front. With no listener the key passes on.</summary>
    public event Action? Back;

    /// <summary>Raised when a key moves the focus to a control of this layer (a screen can scroll it into view).</summary>
    public event Action<Selectable>? FocusMoved;

    /// <summary>The control focused when the layer was last in front.</summary>
    public Selectable? Remembered { get; internal set; }

    public bool HasBack => Back != null;

    /// <summary>Raises <see cref="Back"/> as the key would.</summary>
    public void InvokeBack() => UiEvents.InvokeEach(Back, this, "Back");

    internal void RaiseFocusMoved(Selectable to) => UiEvents.InvokeEach(FocusMoved, this, "FocusMoved", to);

    protected internal override void OnEnable() => FocusNavigator.Register(this);

    protected internal override void OnDisable() => FocusNavigator.Unregister(this);
}
