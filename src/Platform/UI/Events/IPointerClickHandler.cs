namespace Springbike.Platform.UI;

/// <summary>A pointer went down and up on the object without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
