using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>
/// Where a pointer comes from: the mouse, a touchscreen, or the game's virtual cursor. Read once per frame by the
/// current event system. Positions are pixels with the origin at the bottom-left (the screen's, or a target canvas's).
/// </summary>
public interface IPointerSource
{
    /// <summary>False while there is no pointer (no touch, cursor hidden): whatever was hovered gets exit.</summary>
    bool IsPresent { get; }

    Vector2 Position { get; }

    bool IsPressed(PointerButton button);

    /// <summary>Wheel movement since the last call, in notches (y positive: away from the user).</summary>
    Vector2 ReadScrollDelta();

    /// <summary>The id given to events: -1 for the mouse, a finger's id for touches.</summary>
    int PointerId { get; }
}
