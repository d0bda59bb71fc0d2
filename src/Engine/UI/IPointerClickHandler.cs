namespace Roomlight.Engine.UI;

/// <summary>Told when a button is pressed and released over this same object without a drag taking over.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
