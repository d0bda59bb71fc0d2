namespace Roomlight.Engine.UI;

/// <summary>Told when the wheel turns over this object; the nearest handler up the hierarchy gets it.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
