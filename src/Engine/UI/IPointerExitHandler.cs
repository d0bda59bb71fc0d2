namespace Roomlight.Engine.UI;

/// <summary>Told when the pointer leaves this object and its descendants.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
