namespace Roomlight.Engine.Tweening;

public static partial class TweenEngine
{
    /// <summary>How many spare tweens of one kind are kept; a burst beyond it is left to the collector.</summary>
    public const int PoolLimit = 64;

    private static readonly List<Stack<Tween>> pools = new();

    /// <summary>A pool for one kind of tween, emptied by <see cref="Reset"/>.</summary>
    internal static Stack<Tween> NewPool()
    {
        var pool = new Stack<Tween>(PoolLimit);
        lock (pools) pools.Add(pool);
        return pool;
    }

    /// <summary>Spare tweens waiting in every pool. For tests.</summary>
    internal static int PooledCount
    {
        get
        {
            int n = 0;
            lock (pools) foreach (var pool in pools) n += pool.Count;
            return n;
        }
    }

    /// <summary>
    /// Puts a dead recyclable tween back in its pool, once: a sequence first returns the tweens nested in it. Called
    /// when the engine lets go of the tween (its list compacted, or its sequence returned), never while it runs.
    /// </summary>
    internal static void Recycle(Tween tween)
    {
        if (tween.pooled || !tween.returnable || tween.active) return;
        tween.pooled = true;
        tween.returnable = false;
        tween.Release();
        var pool = tween.Pool;
        if (pool != null && pool.Count < PoolLimit) pool.Push(tween);
    }

    private static void ClearPools()
    {
        lock (pools) foreach (var pool in pools) pool.Clear();
    }
}
