using System.Numerics;

namespace Roomlight.Engine.Physics;

internal enum ShapeKind { Rounded, Box }

/// <summary>
/// A collider's shape in world space: either a segment swept by a radius (a sphere when both ends meet, else a
/// capsule) or an oriented box. Bounds are the world axis-aligned box around it.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    // Rounded shapes.
    public Vector3 P0, P1;
    public float Radius;

    // Boxes: centre, unit axes and half sizes along them.
    public Vector3 Center, AxisX, AxisY, AxisZ, Half;

    public Vector3 Min, Max;

    public void SetRounded(Vector3 p0, Vector3 p1, float radius)
    {
        Kind = ShapeKind.Rounded;
        P0 = p0;
        P1 = p1;
        Radius = radius;
        Center = (p0 + p1) * 0.5f;
        var r = new Vector3(radius);
        Min = Vector3.Min(p0, p1) - r;
        Max = Vector3.Max(p0, p1) + r;
    }

    public void SetBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        Kind = ShapeKind.Box;
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Half = half;
        var e = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        Min = center - e;
        Max = center + e;
    }

    /// <summary>A world point in the box's frame (coordinates along its axes from its centre).</summary>
    public readonly Vector3 ToBox(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToBoxDirection(Vector3 dir) =>
        new(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));

    public readonly Vector3 FromBox(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X &&
        Min.Y <= max.Y && Max.Y >= min.Y &&
        Min.Z <= max.Z && Max.Z >= min.Z;
}
