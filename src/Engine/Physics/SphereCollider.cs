/*
 * Describes a sphere by a local centre and radius, checks new values before storing them and
 * marking the shape dirty, and builds the world shape from the transform.
 */
using System.Numerics;

namespace Roomlight.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/> (local space); its world radius follows the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { CheckFinite(value, nameof(Center)); center = value; MarkShapeDirty(); }
    }

    public float Radius
    {
        get => radius;
        set { CheckNonNegative(value, nameof(Radius)); radius = value; MarkShapeDirty(); }
    }

    /// <summary>
    /// Equal ends reduce the segment to a point. With axis scales 1, 3 and 2, a radius of 0.5
    /// becomes 1.5.
    /// </summary>
    private protected override void BuildShape(Transform t, ref WorldShape s)
    {
        var m = t.LocalToWorldMatrix;
        var sc = AxisScales(m);
        var c = Vector3.Transform(center, m);
        s.SetRounded(c, c, radius * MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z)));
    }
}
