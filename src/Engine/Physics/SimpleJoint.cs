using System.Numerics;

namespace Roomlight.Engine.Physics;

/// <summary>
/// Hangs its object from a pivot like a pendulum: the object's <see cref="Anchor"/> point stays on the pivot
/// (a point of <see cref="ConnectedBody"/>, or a fixed world point), and the object, whose origin is its centre
/// of mass, swings about it under <see cref="Physics.Gravity"/>, losing speed to <see cref="Damping"/>.
/// With an <see cref="Axis"/> it swings only about that axis, like a hinge. Steps at the fixed rate.
/// </summary>
public sealed class SimpleJoint : Behaviour
{
    private Vector3 connectedAnchor;
    private bool configured;
    private float damping = 0.5f;

    /// <summary>The point that hangs from the pivot, in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The body the pivot belongs to; null pins the pivot to a world point.</summary>
    public Transform? ConnectedBody { get; set; }

    /// <summary>
    /// The pivot: in <see cref="ConnectedBody"/>'s local space, or in world space without one. Setting it turns
    /// <see cref="AutoConfigureConnectedAnchor"/> off.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; AutoConfigureConnectedAnchor = false; configured = true; }
    }

    /// <summary>When set, the pivot is taken where the anchor is before the first frame, so the object hangs where it was placed.</summary>
    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    /// <summary>The hinge axis in this object's local space; null lets it swing in any direction.</summary>
    public Vector3? Axis { get; set; }

    /// <summary>Fraction of the swing speed lost per second (0 swings for ever).</summary>
    public float Damping
    {
        get => damping;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Damping), value, "Damping must be zero or positive");
            damping = value;
        }
    }

    /// <summary>The swing in world space: axis times radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>The anchor in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(Anchor);

    /// <summary>The pivot in world space.</summary>
    public Vector3 WorldPivot
    {
        get
        {
            if (!configured) return WorldAnchor;
            return ConnectedBody is { IsDestroyed: false } body ? body.TransformPoint(connectedAnchor) : connectedAnchor;
        }
    }

    protected override void Start()
    {
        if (!configured) Configure();
    }

    protected override void FixedUpdate() => Step(Engine.Time.FixedDeltaTime);

    private void Configure()
    {
        var anchor = WorldAnchor;
        connectedAnchor = ConnectedBody is { IsDestroyed: false } body ? body.InverseTransformPoint(anchor) : anchor;
        configured = true;
    }

    private void Step(float dt)
    {
        if (!configured) Configure();
        var t = Transform;
        var pivot = WorldPivot;

        // Keep the anchor on the pivot, so a moving connected body carries the object along.
        var pos = t.Position + (pivot - t.TransformPoint(Anchor));
        var arm = pos - pivot;
        float arm2 = arm.LengthSquared();

        var w = AngularVelocity;
        if (arm2 > 1e-12f) w += Vector3.Cross(arm, Physics.Gravity) / arm2 * dt; // a point mass on a massless rod
        if (Axis is { } localAxis && localAxis.LengthSquared() > 1e-12f)
        {
            var axis = Vector3.Normalize(t.TransformDirection(localAxis));
            w = axis * Vector3.Dot(w, axis);
        }
        w /= 1f + damping * dt;
        AngularVelocity = w;

        float speed = w.Length();
        if (speed > 1e-9f)
        {
            var q = Quaternion.CreateFromAxisAngle(w / speed, speed * dt);
            t.Rotation = Quaternion.Normalize(q * t.Rotation);
            pos = pivot + Vector3.Transform(arm, q);
        }
        t.Position = pos;
    }
}
