namespace Springbike.Platform.UI;

/// <summary>The mouse wheel turned over the object; the event's ScrollDelta holds the turn.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
