namespace Roomlight.Engine.UI;

/// <summary>Told, on the object that took the press, when that button is released (wherever the pointer is).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
