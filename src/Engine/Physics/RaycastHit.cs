using System.Numerics;

namespace Roomlight.Engine.Physics;

/// <summary>
/// Where a ray met a collider: the point, the outward surface normal there and the distance from the ray's
/// origin. <see cref="Collider"/> is null only in a hit that was never filled.
/// </summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }

    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;

    public override string ToString() => Collider is null ? "RaycastHit(none)" : $"RaycastHit('{Collider.Name}' at {Distance})";
}
