namespace Springbike.Platform.UI;

/// <summary>
/// A control that calls its click listeners when a pointer goes down and up on it while it is interactable
/// and enabled. Listeners run in the order they were added; one that throws is logged and the rest still run.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click listeners.</summary>
    public event Action? Click;

    public int ClickListenerCount => Click?.GetInvocationList().Length ?? 0;

    public void RemoveAllClickListeners() => Click = null;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractive)
        {
            InvokeClick();
        }
    }

    public override void Submit()
    {
        if (IsInteractive)
        {
            InvokeClick();
        }
    }

    /// <summary>Calls the listeners as a click does, whatever the button's state (keyboard shortcuts, scripts).</summary>
    public void InvokeClick() => UiEvents.InvokeEach(Click, this, "Click");
}
