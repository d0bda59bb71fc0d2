/*
 * Normalises the direction on construction, so the distance passed to GetPoint is a real length
 * along the ray.
 */
using System.Numerics;

namespace Roomlight.Engine;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/>.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        // A zero vector cannot be normalised, so a fixed forward direction stands in.
        Direction = len > 0f ? direction / len : Rotation.Forward;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} → {Direction})";
}
