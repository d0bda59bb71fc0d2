namespace Roomlight.Engine.Physics;

/// <summary>Which parts of a character controller touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    /// <summary>A wall or a slope too steep to walk.</summary>
    Sides = 1,
    /// <summary>A ceiling.</summary>
    Above = 2,
    /// <summary>Walkable ground under the controller.</summary>
    Below = 4,
}
