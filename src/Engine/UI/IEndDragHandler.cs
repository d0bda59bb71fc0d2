namespace Roomlight.Engine.UI;

/// <summary>Told when the button of a drag that began on this object is released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
