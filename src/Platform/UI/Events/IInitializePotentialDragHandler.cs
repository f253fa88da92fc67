namespace Springbike.Platform.UI;

/// <summary>A pointer went down where this object would take a drag (before any drag begins): scroll views stop here.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
