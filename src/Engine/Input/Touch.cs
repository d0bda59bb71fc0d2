using System.Numerics;

namespace Roomlight.Engine.Input;

/// <summary>One finger on the touch screen this frame: its id (stable from Began to Ended), phase, position and movement in pixels (bottom-left origin).</summary>
public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position, Vector2 Delta)
{
    /// <summary>The finger is down: Began, Moved or Stationary.</summary>
    public bool IsInProgress => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
