namespace Roomlight.Engine.UI;

/// <summary>Told when a button is pressed over this object; the nearest handler up the hierarchy gets it.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
