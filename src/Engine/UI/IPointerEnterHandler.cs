namespace Roomlight.Engine.UI;

/// <summary>Told when the pointer comes over this object or one of its descendants.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
