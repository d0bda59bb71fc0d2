using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>A pointer driven by code: tests and demos move it, press and release buttons and turn the wheel between frames.</summary>
public sealed class ScriptedPointerSource : IPointerSource
{
    private readonly bool[] pressed = new bool[3];
    private Vector2 pendingScroll;

    public bool IsPresent { get; set; } = true;
    public Vector2 Position { get; set; }
    public int PointerId { get; set; } = -1;

    public bool IsPressed(PointerButton button) => pressed[(int)button];

    public void Press(PointerButton button = PointerButton.Left) => pressed[(int)button] = true;
    public void Release(PointerButton button = PointerButton.Left) => pressed[(int)button] = false;

    /// <summary>Moves the pointer to a position.</summary>
    public void MoveTo(float x, float y) => Position = new Vector2(x, y);

    /// <summary>Queues wheel notches for the next read.</summary>
    public void Scroll(Vector2 notches) => pendingScroll += notches;

    public Vector2 ReadScrollDelta()
    {
        var s = pendingScroll;
        pendingScroll = Vector2.Zero;
        return s;
    }
}
