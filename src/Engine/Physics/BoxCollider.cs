using System.Numerics;

namespace Roomlight.Engine.Physics;

/// <summary>
/// A box of <see cref="Size"/> around <see cref="Center"/> in the object's local space; in the world it is an
/// oriented box that turns and scales with the transform.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { CheckFinite(value, nameof(Center)); center = value; MarkShapeDirty(); }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            CheckFinite(value, nameof(Size));
            if (value.X < 0f || value.Y < 0f || value.Z < 0f)
                throw new ArgumentOutOfRangeException(nameof(Size), value, "Box size must not be negative");
            size = value;
            MarkShapeDirty();
        }
    }

    private protected override void BuildShape(Transform t, ref WorldShape s)
    {
        var m = t.LocalToWorldMatrix;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        float sx = ax.Length(), sy = ay.Length(), sz = az.Length();
        s.SetBox(
            Vector3.Transform(center, m),
            sx > 0f ? ax / sx : Vector3.UnitX,
            sy > 0f ? ay / sy : Vector3.UnitY,
            sz > 0f ? az / sz : Vector3.UnitZ,
            new Vector3(size.X * sx, size.Y * sy, size.Z * sz) * 0.5f);
    }
}
