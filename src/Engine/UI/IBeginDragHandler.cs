namespace Roomlight.Engine.UI;

/// <summary>Told when the pointer, pressed over this object's drag handler, has moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
