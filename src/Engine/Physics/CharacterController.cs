using System.Numerics;

namespace Roomlight.Engine.Physics;

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> sweeps it through the solid (non-trigger) colliders, so it
/// never passes through a wall however long the motion, slides along what it meets, climbs steps up to
/// <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and keeps <see cref="SkinWidth"/> clear
/// of every surface. It is itself a solid collider for ray casts and a body for trigger volumes. Colliders on its
/// own object and under it move with it and are not obstacles.
/// </summary>
public sealed class CharacterController : Collider
{
    private enum Pass { Up, Side, Down }

    private const int MaxSlideIterations = 4;
    private const int MaxSweepSteps = 24;
    private const float ContactTolerance = 1e-4f;
    // Motion this close to parallel with a surface in contact slides along it rather than stopping on float noise.
    private const float GrazingApproach = 1e-4f;

    private static readonly List<Collider> candidates = new(32);

    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private float slopeLimit = 45f;
    private float minWalkableNormalY = MathF.Cos(45f * Mathf.Deg2Rad);
    private float stepOffset = 0.3f;
    private float skinWidth = 0.08f;
    private float fallSpeed;

    /// <summary>Always false: a controller is a body, never a volume.</summary>
    public override bool IsTrigger
    {
        get => false;
        set { if (value) throw new InvalidOperationException($"The character controller of '{Name}' cannot be a trigger"); }
    }

    /// <summary>Centre of the capsule in the object's local space.</summary>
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

    /// <summary>Height from the bottom of the capsule to its top; at least twice the radius in effect.</summary>
    public float Height
    {
        get => height;
        set { CheckNonNegative(value, nameof(Height)); height = value; MarkShapeDirty(); }
    }

    /// <summary>The steepest walkable ground, in degrees from horizontal; steeper ground acts as a wall.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set
        {
            if (!(value >= 0f && value <= 90f)) throw new ArgumentOutOfRangeException(nameof(SlopeLimit), value, "Slope limit must be 0..90 degrees");
            slopeLimit = value;
            minWalkableNormalY = MathF.Cos(value * Mathf.Deg2Rad);
        }
    }

    /// <summary>The highest ledge the controller steps onto while walking on the ground.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set { CheckNonNegative(value, nameof(StepOffset)); stepOffset = value; }
    }

    /// <summary>The clearance kept between the capsule and every surface.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set { CheckNonNegative(value, nameof(SkinWidth)); skinWidth = value; }
    }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Walkable ground was under the controller at the end of the last move.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, not scaled by time), stopping at and sliding along
    /// obstacles. Returns what it touched.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled) throw new InvalidOperationException($"Move called on the disabled or inactive character controller of '{Name}'");
        CheckFinite(motion, nameof(motion));

        ref readonly var s = ref Shape;
        var p0 = s.P0;
        var p1 = s.P1;
        float r = s.Radius;
        bool wasGrounded = IsGrounded;
        GatherCandidates(s, motion.Length());
        try
        {
            var start = Depenetrate(p0, p1, r);
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            var sideMotion = horizontal + new Vector3(0f, MathF.Max(motion.Y, 0f), 0f);

            var delta = start;
            var flags = CollisionFlags.None;
            Slide(p0, p1, r, ref delta, sideMotion, Pass.Side, ref flags);

            // Blocked while walking: try again risen by the step height, and keep that only if it lands on
            // walkable ground further along (a ledge no higher than the step).
            if (wasGrounded && stepOffset > 0f && (flags & CollisionFlags.Sides) != 0 && horizontal.LengthSquared() > 1e-12f)
            {
                var stepped = start;
                var ignored = CollisionFlags.None;
                Slide(p0, p1, r, ref stepped, new Vector3(0f, stepOffset, 0f), Pass.Up, ref ignored);
                float climb = stepped.Y - start.Y;
                var steppedFlags = CollisionFlags.None;
                Slide(p0, p1, r, ref stepped, sideMotion, Pass.Side, ref steppedFlags);
                var landing = CollisionFlags.None;
                Slide(p0, p1, r, ref stepped, new Vector3(0f, -climb, 0f), Pass.Down, ref landing);
                var hdir = Vector3.Normalize(horizontal);
                if ((landing & CollisionFlags.Below) != 0 &&
                    Vector3.Dot(stepped - start, hdir) > Vector3.Dot(delta - start, hdir) + ContactTolerance)
                {
                    delta = stepped;
                    flags = steppedFlags | landing;
                }
            }

            if (motion.Y < 0f) Slide(p0, p1, r, ref delta, new Vector3(0f, motion.Y, 0f), Pass.Down, ref flags);

            // Walking down a slope or a step keeps the feet on the ground instead of hopping off it.
            if (wasGrounded && motion.Y <= 0f && stepOffset > 0f && (flags & CollisionFlags.Below) == 0)
            {
                var snapped = delta;
                var landing = CollisionFlags.None;
                Slide(p0, p1, r, ref snapped, new Vector3(0f, -stepOffset, 0f), Pass.Down, ref landing);
                if ((landing & CollisionFlags.Below) != 0)
                {
                    delta = snapped;
                    flags |= landing;
                }
            }

            if ((flags & CollisionFlags.Below) == 0 && SweepAll(p0 + delta, p1 + delta, r, -Vector3.UnitY, skinWidth, out _, out var gn) && IsWalkable(gn))
                flags |= CollisionFlags.Below;

            if (delta != Vector3.Zero) Transform.Position += delta;
            CollisionFlags = flags;
            return flags;
        }
        finally
        {
            candidates.Clear();
        }
    }

    /// <summary>
    /// Walks at <paramref name="speed"/> (units per second; its vertical part is ignored) for this frame's
    /// scaled time, falling under the vertical part of <see cref="Physics.Gravity"/> while off the ground.
    /// Returns whether it is grounded.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        CheckFinite(speed, nameof(speed));
        float dt = Engine.Time.DeltaTime;
        if (IsGrounded) fallSpeed = 0f;
        fallSpeed += Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        if (IsGrounded) fallSpeed = 0f;
        return IsGrounded;
    }

    private protected override void BuildShape(Transform t, ref WorldShape s)
    {
        var m = t.LocalToWorldMatrix;
        var sc = AxisScales(m);
        float r = radius * MathF.Max(sc.X, sc.Z);
        float half = MathF.Max(height * sc.Y * 0.5f - r, 0f);
        var c = Vector3.Transform(center, m);
        s.SetRounded(c - Vector3.UnitY * half, c + Vector3.UnitY * half, r);
    }

    private void GatherCandidates(in WorldShape s, float reach)
    {
        candidates.Clear();
        var grow = new Vector3(reach + stepOffset + 2f * skinWidth + ContactTolerance);
        var min = s.Min - grow;
        var max = s.Max + grow;
        var list = ColliderRegistry.Items;
        var own = Transform;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == this || c.IsDestroyed || c.IsTrigger) continue;
            if (!c.Shape.BoundsOverlap(min, max)) continue;
            if (c.Transform.IsChildOf(own)) continue;
            candidates.Add(c);
        }
    }

    /// <summary>Pushes the capsule out of anything it already overlaps (moved into it, or something moved onto it).</summary>
    private Vector3 Depenetrate(Vector3 p0, Vector3 p1, float r)
    {
        var delta = Vector3.Zero;
        for (int round = 0; round < 4; round++)
        {
            bool pushed = false;
            for (int i = 0; i < candidates.Count; i++)
            {
                float gap = ShapeMath.Separation(p0 + delta, p1 + delta, r, candidates[i].Shape, out var n);
                if (gap >= -ContactTolerance) continue;
                delta += n * (skinWidth - gap);
                pushed = true;
            }
            if (!pushed) break;
        }
        return delta;
    }

    private void Slide(Vector3 p0, Vector3 p1, float r, ref Vector3 delta, Vector3 motion, Pass pass, ref CollisionFlags flags)
    {
        var remaining = motion;
        var firstPlane = Vector3.Zero;
        int planes = 0;
        for (int iter = 0; iter < MaxSlideIterations; iter++)
        {
            float len = remaining.Length();
            if (len < 1e-7f) return;
            var dir = remaining / len;
            if (!SweepAll(p0 + delta, p1 + delta, r, dir, len, out float t, out var n))
            {
                delta += remaining;
                return;
            }
            delta += dir * t;
            bool walkable = IsWalkable(n);
            flags |= walkable ? CollisionFlags.Below : n.Y < -1e-4f ? CollisionFlags.Above : CollisionFlags.Sides;
            if (pass == Pass.Up || (pass == Pass.Down && walkable)) return;

            // Walking into ground too steep to climb treats it as an upright wall, so it cannot be walked up.
            var plane = n;
            if (pass == Pass.Side && !walkable && n.Y > 0f)
                plane = ShapeMath.SafeNormalize(new Vector3(n.X, 0f, n.Z), n);

            var rest = dir * (len - t);
            rest -= Vector3.Dot(rest, plane) * plane;
            if (planes > 0 && Vector3.Dot(rest, firstPlane) < 0f && Vector3.Dot(plane, firstPlane) < 0.999f)
            {
                // Wedged between two surfaces: follow their crease, or stop in a corner.
                var crease = Vector3.Cross(firstPlane, plane);
                float cl = crease.Length();
                if (cl < 1e-6f) return;
                crease /= cl;
                rest = crease * Vector3.Dot(rest, crease);
            }
            if (planes == 0) firstPlane = plane;
            planes++;
            if (Vector3.Dot(rest, motion) <= 0f) return;
            remaining = rest;
        }
    }

    private bool SweepAll(Vector3 a0, Vector3 a1, float r, Vector3 dir, float maxDistance, out float tHit, out Vector3 nHit)
    {
        tHit = maxDistance;
        nHit = default;
        bool found = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!Sweep(a0, a1, r, dir, tHit, candidates[i].Shape, out float t, out var n)) continue;
            if (found && t >= tHit) continue;
            tHit = t;
            nHit = n;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// How far the capsule travels along <paramref name="dir"/> before its gap to <paramref name="other"/> closes
    /// to the skin width. The gap is a convex function of the travel, so a Newton step from the gap and its slope
    /// never overshoots: the sweep is exact and cannot tunnel, whatever the distance.
    /// </summary>
    private bool Sweep(Vector3 a0, Vector3 a1, float r, Vector3 dir, float maxDistance, in WorldShape other, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        for (int i = 0; i < MaxSweepSteps; i++)
        {
            var off = dir * t;
            float gap = ShapeMath.Separation(a0 + off, a1 + off, r, other, out n);
            float approach = -Vector3.Dot(dir, n);
            float excess = gap - skinWidth;
            // In contact, only motion into the surface is blocked; a gap that is not closing never closes.
            if (excess <= ContactTolerance) return approach > GrazingApproach;
            if (approach <= 1e-6f) return false;
            t += excess / approach;
            if (t > maxDistance) return false;
        }
        return true;
    }

    private bool IsWalkable(Vector3 n) => n.Y > 1e-4f && n.Y >= minWalkableNormalY - 1e-5f;
}
