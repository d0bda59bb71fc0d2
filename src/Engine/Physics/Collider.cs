using System.Numerics;

namespace Roomlight.Engine.Physics;

/// <summary>
/// A solid shape or a trigger volume in world space, on its object's layer. Only enabled colliders of active
/// objects take part in ray casts, trigger detection and character moves; the world shape follows the transform
/// (position, rotation and scale) and is recomputed only when the transform or a shape setting changed.
/// </summary>
public abstract class Collider : Behaviour
{
    private WorldShape shape;
    private int shapeVersion = -1;
    private bool shapeDirty = true;
    private bool isTrigger;

    internal bool registered;
    internal bool frameIsBody;

    private protected Collider() { }

    /// <summary>A trigger volume: bodies pass through it and are reported to its object's trigger handlers.</summary>
    public virtual bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    internal ref readonly WorldShape Shape
    {
        get
        {
            int v = Transform.Version;
            if (shapeDirty || v != shapeVersion)
            {
                BuildShape(Transform, ref shape);
                shapeVersion = v;
                shapeDirty = false;
            }
            return ref shape;
        }
    }

    private protected void MarkShapeDirty() => shapeDirty = true;

    private protected abstract void BuildShape(Transform t, ref WorldShape s);

    protected override void OnEnable() => ColliderRegistry.Add(this);
    protected override void OnDisable() => ColliderRegistry.Remove(this);
    protected override void OnDestroy() => ColliderRegistry.Remove(this);
    internal override void OnDetached() => ColliderRegistry.Remove(this);

    /// <summary>Lengths of the transform's world axes: the scale along each local axis, rotation included.</summary>
    private protected static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    private protected static void CheckFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(what, v, $"{what} must be finite");
    }

    private protected static void CheckNonNegative(float v, string what)
    {
        if (!(v >= 0f) || float.IsInfinity(v))
            throw new ArgumentOutOfRangeException(what, v, $"{what} must be zero or positive and finite");
    }
}
