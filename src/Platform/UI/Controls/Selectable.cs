using System.Numerics;
using Springbike.Platform.Objects;
using Springbike.Platform.Rendering;

namespace Springbike.Platform.UI;

/// <summary>
/// The common part of controls that react to presses: the interactable switch and the looks of the target
/// graphic. While a pointer holds an interactable control, its target graphic (and everything under the
/// graphic's object) is drawn <see cref="PressedOffset"/> lower and tinted with <see cref="PressedTint"/>;
/// a control that is not interactable draws its target greyed and tinted with <see cref="DisabledTint"/>.
/// A disabled control component takes no events and shows the normal look. For a pill button whose darker
/// lower edge stays put while the face moves down, make the face a child graphic and the target.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private int pressCount;
    private Graphic? styled;

    /// <summary>The graphic that shows the pressed and disabled looks; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                pressCount = 0;
            }

            ApplyLook();
        }
    }

    /// <summary>Shift of the target while pressed, in local units (y up: (0, −4) moves it 4 pixels down).</summary>
    public Vector2 PressedOffset { get; set; } = new(0, -4);

    public Color PressedTint { get; set; } = new(0.86f, 0.86f, 0.86f);

    public Color DisabledTint { get; set; } = new(0.95f, 0.93f, 0.9f);

    /// <summary>How grey the target is drawn when not interactable: 0 keeps its colours, 1 is fully grey.</summary>
    public float DisabledDesaturation { get; set; } = 0.85f;

    /// <summary>Interactable, and active and enabled in the scene: presses and clicks take effect.</summary>
    public bool IsInteractive => interactable && IsActiveAndEnabled;

    /// <summary>True while a pointer holds the control.</summary>
    public bool IsPressed => pressCount > 0 && IsInteractive;

    /// <summary>Where the keyboard's focus starts on this control's layer (see <see cref="FocusNavigator"/>).</summary>
    public bool FocusFirst { get; set; }

    /// <summary>Whether the keyboard's focus may rest here; off for controls only a pointer should reach.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>What Enter or the gamepad's A do to the focused control: a button clicks, a toggle flips.</summary>
    public virtual void Submit()
    {
    }

    /// <summary>
    /// A direction key while the control has the focus; true when the control used it itself (a slider moves
    /// its value), false to let the focus move on. <paramref name="direction"/> is a unit step (y up).
    /// </summary>
    public virtual bool TakeDirection(Vector2 direction) => false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractive)
        {
            pressCount++;
            ApplyLook();
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (pressCount > 0)
        {
            pressCount--;
        }

        ApplyLook();
    }

    protected internal override void Awake() => ApplyLook();

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable()
    {
        pressCount = 0;
        ApplyLook();
    }

    /// <summary>Sets the target's offset, tint and greying for the current state.</summary>
    protected void ApplyLook()
    {
        var target = TargetGraphic ?? GetComponent<Graphic>();
        if (styled != null && styled != target)
        {
            Restore(styled);
        }

        styled = target;
        if (target == null)
        {
            return;
        }

        if (!interactable)
        {
            target.DrawOffset = Vector2.Zero;
            target.StateTint = DisabledTint;
            target.StateDesaturation = DisabledDesaturation;
        }
        else if (pressCount > 0 && IsActiveAndEnabled)
        {
            target.DrawOffset = PressedOffset;
            target.StateTint = PressedTint;
            target.StateDesaturation = 0;
        }
        else
        {
            Restore(target);
        }
    }

    protected internal override void OnCopied(Component original)
    {
        pressCount = 0;
        styled = null;
    }

    private static void Restore(Graphic g)
    {
        g.DrawOffset = Vector2.Zero;
        g.StateTint = Color.White;
        g.StateDesaturation = 0;
    }
}
