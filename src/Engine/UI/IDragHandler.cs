namespace Roomlight.Engine.UI;

/// <summary>Told each time the pointer moves during a drag that began on this object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
