namespace Roomlight.Engine.Rendering;

/// <summary>
/// A backend's copies of assets (GPU uploads), each held beside a weak reference to its asset: a copy is freed at
/// once when its asset is destroyed, and at a later <see cref="Sweep"/> when its asset was collected, since nothing
/// can draw it again then. An asset still referenced (a cache's, a scene's) keeps its copy.
/// </summary>
public sealed class GpuCopies<THandle> where THandle : class
{
    private readonly struct Entry(EngineObject asset, THandle handle)
    {
        public readonly WeakReference<EngineObject> Asset = new(asset);
        public readonly THandle Handle = handle;
    }

    private readonly List<Entry> entries;
    private readonly Action<THandle> free;
    private int collectionsSeen;
    private bool behind;

    public GpuCopies(Action<THandle> free, int capacity = 0)
    {
        this.free = free;
        entries = new List<Entry>(capacity);
        collectionsSeen = GC.CollectionCount(0);
    }

    public int Count => entries.Count;

    /// <summary>The copy at <paramref name="index"/> (0 to <see cref="Count"/> − 1), for totals.</summary>
    public THandle this[int index] => entries[index].Handle;

    public void Add(EngineObject asset, THandle handle) => entries.Add(new Entry(asset, handle));

    /// <summary>Frees <paramref name="handle"/> now (its asset destroyed); false when it is not one of these copies.</summary>
    public bool Release(THandle handle)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(entries[i].Handle, handle)) continue;
            RemoveAt(i);
            free(handle);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Frees the copies of assets collected since the last sweep, at most <paramref name="most"/> of them (the rest at
    /// the sweeps that follow, so no one frame pays for a whole level). Costs nothing until a collection has run.
    /// </summary>
    public int Sweep(int most = int.MaxValue)
    {
        int collections = GC.CollectionCount(0);
        if (collections == collectionsSeen && !behind) return 0;
        collectionsSeen = collections;
        behind = false;
        int freed = 0;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Asset.TryGetTarget(out _)) continue;
            if (freed == most)
            {
                behind = true;
                break;
            }
            var handle = entries[i].Handle;
            RemoveAt(i);
            free(handle);
            freed++;
        }
        return freed;
    }

    /// <summary>Frees every copy (the backend shutting down), handing each asset still alive to <paramref name="forget"/>.</summary>
    public void FreeAll(Action<EngineObject>? forget = null)
    {
        foreach (var e in entries)
        {
            free(e.Handle);
            if (forget != null && e.Asset.TryGetTarget(out var asset)) forget(asset);
        }
        entries.Clear();
    }

    // Order means nothing here: the last entry fills the hole.
    private void RemoveAt(int i)
    {
        int last = entries.Count - 1;
        if (i != last) entries[i] = entries[last];
        entries.RemoveAt(last);
    }
}
