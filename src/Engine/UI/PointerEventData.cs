using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>
/// The state of one pointer button as the event system sees it: where the pointer is and how it moved (in the
/// pixels of the canvases cast), which button, what it pressed and drags, and the wheel movement of this frame.
/// One instance per button is reused from frame to frame.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem eventSystem, PointerButton button)
    {
        EventSystem = eventSystem;
        Button = button;
    }

    public EventSystem EventSystem { get; }
    public PointerButton Button { get; }
    public int PointerId { get; internal set; }

    /// <summary>Pixels, origin bottom-left: the screen's, or the event system's target canvas's.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button was pressed.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame, in notches (y positive: away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>What the pointer is over now.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>What was under the pointer when the button was pressed.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object the pointer is over, which has had enter sent up its hierarchy.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (nearest down handler, else nearest click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object actually hit when pressed, whether or not it handles anything.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives drags of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether a release now would click (a drag cancels it).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Clicks in quick succession on the same object: 2 for a double click.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>Objects the pointer is inside, from the hit object up to the top hovered ancestor.</summary>
    public List<GameObject> Hovered { get; } = new();

    internal bool IsPressed;
    internal GameObject? LastPressed;
}
