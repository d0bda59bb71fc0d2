/*
 * Writes the pointer events its object receives into a list, in order of arrival, so a test can
 * compare the whole sequence with the one it expects.
 */
using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Tests.UI;

/// <summary>Logs every pointer event it gets as "object:event".</summary>
public sealed class EventRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Settable so that several recorders can share one list, which then shows the order of events
    /// between objects, such as "A:exit" before "B:enter".
    /// </summary>
    public List<string> Log { get; set; } = new();

    private void Add(string e) => Log.Add($"{Name}:{e}");
    public void OnPointerEnter(PointerEventData d) => Add("enter");
    public void OnPointerExit(PointerEventData d) => Add("exit");
    public void OnPointerDown(PointerEventData d) => Add("down");
    public void OnPointerUp(PointerEventData d) => Add("up");
    public void OnPointerClick(PointerEventData d) => Add("click");
    public void OnBeginDrag(PointerEventData d) => Add("begindrag");
    public void OnDrag(PointerEventData d) => Add("drag");
    public void OnEndDrag(PointerEventData d) => Add("enddrag");
    public void OnScroll(PointerEventData d) => Add("scroll");
}
