namespace Springbike.Platform.UI;

/// <summary>The dragging pointer moved; the event's Delta holds the movement in screen pixels.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
