namespace Springbike.Platform.UI;

/// <summary>The pointer moved past the drag threshold after going down on the object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
