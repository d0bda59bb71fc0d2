using System.Numerics;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// An orientation window of an inspected object: while the turned object's local Euler angles lie inside every
/// sector that is set, the point's actions are offered. A point without limits is always in limits.
/// </summary>
public class InterestPoint
{
    /// <summary>Sector (start, end) in degrees, counter-clockwise from start to end, for the local X angle.</summary>
    public Vector2? RotLimitsX { get; set; }

    public Vector2? RotLimitsY { get; set; }

    public Vector2? RotLimitsZ { get; set; }

    /// <summary>The local Euler angles the object turns to before an action's callback runs; null: no turn.</summary>
    public Vector3? RotFinalPoint { get; set; }

    public List<InterestPointAction> Actions { get; set; } = new();

    /// <summary>The first action listening to <paramref name="action"/>, or null.</summary>
    public InterestPointAction? this[InputMapper.GameActions action] => Actions.Find(a => a.InputAction == action);

    public bool IsInLimits(Vector3 elementRotation) =>
        Inside(RotLimitsX, elementRotation.X) && Inside(RotLimitsY, elementRotation.Y) && Inside(RotLimitsZ, elementRotation.Z);

    private static bool Inside(Vector2? limits, float angle) => limits is not { } l || Utils.AngleInsideSector(angle, l.X, l.Y);
}
