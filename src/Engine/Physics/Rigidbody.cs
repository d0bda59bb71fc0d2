namespace Roomlight.Engine.Physics;

/// <summary>
/// Marks its object as a moving body: its colliders set off trigger volumes (as a character controller does).
/// It carries no dynamics of its own; a <see cref="SimpleJoint"/> moves a hanging body.
/// </summary>
public sealed class Rigidbody : Component
{
}
