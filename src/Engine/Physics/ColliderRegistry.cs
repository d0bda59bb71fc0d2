namespace Roomlight.Engine.Physics;

/// <summary>The enabled colliders, in the order they were enabled. Queries walk it; nothing else owns it.</summary>
internal static class ColliderRegistry
{
    private static readonly List<Collider> items = new(256);

    public static List<Collider> Items => items;

    public static void Add(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        items.Add(c);
    }

    public static void Remove(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        items.Remove(c);
    }

    public static void Reset()
    {
        foreach (var c in items) c.registered = false;
        items.Clear();
    }
}
