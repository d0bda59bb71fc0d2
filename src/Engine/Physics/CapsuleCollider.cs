using System.Numerics;

namespace Roomlight.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> (local space), <see cref="Height"/> long from end to end along
/// <see cref="Axis"/>; a height under twice the radius makes it a sphere. In the world its length follows the
/// scale of its axis and its radius the larger scale of the two others.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis axis = CapsuleAxis.Y;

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

    public float Height
    {
        get => height;
        set { CheckNonNegative(value, nameof(Height)); height = value; MarkShapeDirty(); }
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(Axis), value, "Capsule axis must be X, Y or Z");
            axis = value;
            MarkShapeDirty();
        }
    }

    private protected override void BuildShape(Transform t, ref WorldShape s)
    {
        var m = t.LocalToWorldMatrix;
        var rowX = new Vector3(m.M11, m.M12, m.M13);
        var rowY = new Vector3(m.M21, m.M22, m.M23);
        var rowZ = new Vector3(m.M31, m.M32, m.M33);
        var along = axis switch { CapsuleAxis.X => rowX, CapsuleAxis.Z => rowZ, _ => rowY };
        float alongScale = along.Length();
        float crossScale = axis switch
        {
            CapsuleAxis.X => MathF.Max(rowY.Length(), rowZ.Length()),
            CapsuleAxis.Z => MathF.Max(rowX.Length(), rowY.Length()),
            _ => MathF.Max(rowX.Length(), rowZ.Length()),
        };
        float r = radius * crossScale;
        float halfCore = MathF.Max(height * alongScale * 0.5f - r, 0f);
        var c = Vector3.Transform(center, m);
        var dir = alongScale > 0f ? along / alongScale : Vector3.Zero;
        s.SetRounded(c - dir * halfCore, c + dir * halfCore, r);
    }
}
