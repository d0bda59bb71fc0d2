using System.Collections.Concurrent;

namespace Roomlight.Engine.Audio;

/// <summary>
/// Makes deferred clips in the order they were asked for, on one low-priority background thread, so a scene that
/// asks for many sounds as it wakes does not wait for them to be synthesised; the heap is compacted once each burst is made.
/// </summary>
internal static class DeferredClips
{
    private static readonly ConcurrentQueue<WeakReference<AudioClip>> queue = new();
    private static readonly SemaphoreSlim waiting = new(0);
    private static int started;

    public static void Enqueue(AudioClip clip)
    {
        queue.Enqueue(new WeakReference<AudioClip>(clip));
        waiting.Release();
        if (Interlocked.Exchange(ref started, 1) == 0)
            new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Clip maker" }.Start();
    }

    // Making garbage that earns one compacting collection once the burst is over, and how long "over" is.
    private const long CompactAfterBytes = 16L << 20;
    private const int QuietMs = 1000;

    private static void Run()
    {
        long garbage = 0;
        while (true)
        {
            // A burst of making (a scene asking for its sounds) leaves the large-object heap full of holes between the
            // clips it keeps, which a room at rest never collects: once nothing has been asked for a second, one
            // compacting collection gives them back.
            if (!waiting.Wait(garbage >= CompactAfterBytes ? QuietMs : Timeout.Infinite))
            {
                Compact(garbage);
                garbage = 0;
                continue;
            }
            if (!queue.TryDequeue(out var entry) || !entry.TryGetTarget(out var clip) || clip.IsDestroyed) continue;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // A failure is logged by the clip itself, on whichever thread meets it.
            clip.MakeNow();
            garbage += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    private static void Compact(long garbage)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Console.WriteLine($"[Audio] clips made ({garbage >> 20} MB allocated); memory given back in {clock.Elapsed.TotalMilliseconds:0} ms");
    }
}
