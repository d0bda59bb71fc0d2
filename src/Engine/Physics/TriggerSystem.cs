/*
 * Tracks which trigger pairs overlap from one tick to the next by keeping them in a dictionary
 * under a key for the two colliders. Each Tick raises the stamp, marks the bodies, tests the
 * candidates and stamps those that overlap; a pair left with an old stamp has ended. Notices are
 * gathered first and dispatched only after the scan, so handlers run when neither the collider
 * list nor the pairs are being walked. The collections are static and reused between ticks.
 */
namespace Roomlight.Engine.Physics;

/// <summary>
/// Finds, once a frame, the pairs of a trigger volume and another collider that overlap where at least one of
/// the two objects is a body (a character controller or a rigidbody), and sends the pairs' enter, stay and exit
/// notices: exits first, then enters and stays in the order the pairs were found.
/// </summary>
internal static class TriggerSystem
{
    private enum Kind { Enter, Stay, Exit }

    /// <summary>
    /// A is the trigger that found the pair, B the other collider, and Stamp the last tick in which
    /// they overlapped.
    /// </summary>
    private sealed class Pair
    {
        public Collider A = null!;
        public Collider B = null!;
        public int Stamp;
    }

    private static readonly Dictionary<long, Pair> pairs = new();
    private static readonly List<(Kind kind, Pair pair)> events = new(64);
    private static readonly List<long> stale = new(16);
    private static readonly List<ITriggerHandler> handlers = new(8);
    private static int stamp;

    public static void Tick()
    {
        stamp++;
        var list = ColliderRegistry.Items;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            // Worked out once per collider, so the pair loop below needs no component lookups.
            c.frameIsBody = !c.IsDestroyed && IsBody(c.GameObject);
        }

        events.Clear();
        for (int i = 0; i < n; i++)
        {
            var t = list[i];
            if (!t.IsTrigger || t.IsDestroyed) continue;
            ref readonly var ts = ref t.Shape;
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var c = list[j];
                if (c.IsDestroyed || (c.IsTrigger && j < i)) continue; // a trigger pair is found once, from its first
                // Cheap conditions come before the shape test, which costs the most.
                if (!t.frameIsBody && !c.frameIsBody) continue;
                if (c.GameObject == t.GameObject) continue;
                if (!ShapeMath.Overlap(ts, c.Shape)) continue;
                long key = Key(t, c);
                if (pairs.TryGetValue(key, out var p))
                {
                    if (p.Stamp == stamp) continue;
                    p.Stamp = stamp;
                    events.Add((Kind.Stay, p));
                }
                else
                {
                    p = new Pair { A = t, B = c, Stamp = stamp };
                    pairs.Add(key, p);
                    events.Add((Kind.Enter, p));
                }
            }
        }

        // An old stamp means the pair was not found this tick: the shapes parted, or one side was
        // destroyed or no longer qualifies.
        stale.Clear();
        foreach (var (key, p) in pairs)
            if (p.Stamp != stamp) stale.Add(key);
        // Splits the list: enters and stays lie before this index, exits from it on. With two
        // overlaps and one exit, the order of dispatch is 2, 0, 1.
        int firstOverlap = events.Count;
        foreach (var key in stale)
        {
            events.Add((Kind.Exit, pairs[key]));
            pairs.Remove(key);
        }

        for (int e = firstOverlap; e < events.Count; e++) Dispatch(events[e]);
        for (int e = 0; e < firstOverlap; e++) Dispatch(events[e]);
        events.Clear();
    }

    private static bool IsBody(GameObject go) =>
        go.GetComponent<CharacterController>() != null || go.GetComponent<Rigidbody>() != null;

    /// <summary>
    /// Puts the smaller id in the high half, so ids 7 and 3 give the same key either way round. The
    /// uint cast keeps a negative id from spreading its sign bits over the high half.
    /// </summary>
    private static long Key(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>
    /// Both objects are told, each receiving the other's collider.
    /// </summary>
    private static void Dispatch((Kind kind, Pair pair) e)
    {
        Notify(e.pair.A, e.pair.B, e.kind);
        Notify(e.pair.B, e.pair.A, e.kind);
    }

    /// <summary>Calls the handlers of <paramref name="self"/>'s object, enabled or not, that are still alive.</summary>
    private static void Notify(Collider self, Collider other, Kind kind)
    {
        var go = self.GameObject;
        if (go.IsDestroyed) return;
        go.GetComponents(handlers);
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            // Checked just before each call, because an earlier handler may have destroyed this
            // one.
            if (h is not Behaviour b || b.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: h.OnTriggerEnter(other); break;
                    case Kind.Stay: h.OnTriggerStay(other); break;
                    default: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) when (!Host.FrameLoop.RethrowCallbackExceptions)
            {
                // A failing handler is logged and the remaining ones still run, unless rethrowing
                // is switched on.
                Log.Error($"{kind} trigger handler {h.GetType().Name} on '{go.Name}' failed: {ex}");
            }
        }
        // Drops the references, so the shared buffer keeps no components alive.
        handlers.Clear();
    }

    /// <summary>
    /// Forgets the pairs without sending exits; those still overlapping at the next Tick are
    /// reported as enters.
    /// </summary>
    public static void Reset()
    {
        pairs.Clear();
        events.Clear();
        stale.Clear();
        stamp = 0;
    }
}
