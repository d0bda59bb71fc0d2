using System.Numerics;
using Roomlight.Engine.Host;

namespace Roomlight.Engine.Physics;

/// <summary>
/// Queries against the enabled colliders: the nearest hit of a ray, or every hit into a caller's buffer sorted
/// by distance; neither allocates. A ray that starts inside a collider does not hit that collider. Also runs the
/// trigger notices once a frame, after LateUpdate and the camera brain.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "IgnoreRaycast": what a ray cast sees when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    public const int AllLayers = ~0;

    private static readonly Vector3 defaultGravity = new(0f, -9.81f, 0f);
    private static readonly Action tickTriggers = TriggerSystem.Tick;
    private static readonly Action reset = Reset;

    /// <summary>The acceleration of falling bodies, in units per second squared.</summary>
    public static Vector3 Gravity { get; set; } = defaultGravity;

    /// <summary>Registers the trigger step of the frame and the engine reset; calling it again does nothing.</summary>
    public static void Install()
    {
        FrameLoop.AddSystem(FramePhase.Triggers, tickTriggers);
        FrameLoop.AddResetHandler(reset);
    }

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore)
    {
        CheckDistance(maxDistance);
        hit = default;
        var o = ray.Origin;
        var d = ray.Direction;
        if (d.LengthSquared() < 0.5f) return false; // a default ray has no direction
        float best = maxDistance;
        bool found = false;
        var list = ColliderRegistry.Items;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Accepts(c, layerMask, queryTriggers)) continue;
            ref readonly var s = ref c.Shape;
            if (!ShapeMath.RayHitsBounds(o, d, best, s.Min, s.Max)) continue;
            if (!ShapeMath.Raycast(s, o, d, out float t, out var n) || t > best) continue;
            if (found && t == best) continue; // equal distances: the earlier-enabled collider wins
            best = t;
            hit = new RaycastHit(c, o + d * t, n, t);
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Every collider the ray enters within <paramref name="maxDistance"/>, nearest first, written into
    /// <paramref name="results"/>; when there are more hits than room, the nearest ones are kept. Returns how
    /// many were written; entries past that count are left as they were.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckDistance(maxDistance);
        int cap = results.Length;
        if (cap == 0) return 0;
        var o = ray.Origin;
        var d = ray.Direction;
        if (d.LengthSquared() < 0.5f) return 0;
        int count = 0;
        var list = ColliderRegistry.Items;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Accepts(c, layerMask, queryTriggers)) continue;
            float limit = count == cap ? results[cap - 1].Distance : maxDistance;
            ref readonly var s = ref c.Shape;
            if (!ShapeMath.RayHitsBounds(o, d, limit, s.Min, s.Max)) continue;
            if (!ShapeMath.Raycast(s, o, d, out float t, out var n) || t > maxDistance) continue;
            if (count == cap && t >= limit) continue;
            // Insertion keeps the buffer sorted; equal distances stay in registry order.
            int at = count < cap ? count : cap - 1;
            while (at > 0 && results[at - 1].Distance > t)
            {
                if (at < cap) results[at] = results[at - 1];
                at--;
            }
            results[at] = new RaycastHit(c, o + d * t, n, t);
            if (count < cap) count++;
        }
        return count;
    }

    private static bool Accepts(Collider c, int layerMask, QueryTriggerInteraction q) =>
        !c.IsDestroyed &&
        (layerMask & (1 << c.GameObject.Layer)) != 0 &&
        (!c.IsTrigger || q == QueryTriggerInteraction.Collide);

    private static void CheckDistance(float maxDistance)
    {
        if (!(maxDistance >= 0f))
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "Ray cast distance must be zero or positive");
    }

    private static void Reset()
    {
        ColliderRegistry.Reset();
        TriggerSystem.Reset();
        Layers.Reset();
        Gravity = defaultGravity;
    }
}
