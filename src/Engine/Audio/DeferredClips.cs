using System.Collections.Concurrent;

namespace Roomlight.Engine.Audio;

/// <summary>
/// Makes deferred clips in the order they were asked for, on one low-priority background thread, so a scene that
/// asks for many sounds as it wakes does not wait for them to be synthesised.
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

    private static void Run()
    {
        while (true)
        {
            waiting.Wait();
            if (!queue.TryDequeue(out var entry) || !entry.TryGetTarget(out var clip) || clip.IsDestroyed) continue;
            // A failure is logged by the clip itself, on whichever thread meets it.
            clip.MakeNow();
        }
    }
}
