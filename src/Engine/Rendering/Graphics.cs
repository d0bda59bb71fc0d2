namespace Roomlight.Engine.Rendering;

/// <summary>
/// Requests to the renderer that are not scene objects: copies of one texture into a render texture, done before
/// the next frame's cameras draw, textures to upload ahead of the scene that will draw them (a few a frame, so a
/// menu keeps its pace), and notices of released assets so GPU copies are freed.
/// Headless runs keep only the latest copy request for each target, so nothing piles up without a renderer.
/// </summary>
public static class Graphics
{
    private static readonly List<(Texture source, RenderTexture target)> blits = new();
    // Final textures are queued from whichever thread applies them.
    private static readonly System.Collections.Concurrent.ConcurrentQueue<Texture> preloads = new();

    /// <summary>Raised when a mesh or texture is destroyed; the backend frees what it uploaded for it.</summary>
    public static event Action<EngineObject>? AssetReleased;

    /// <summary>Copies <paramref name="source"/> into <paramref name="target"/> (scaled to fit) before the next draw.</summary>
    public static void Blit(Texture source, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        if (ReferenceEquals(source, target)) throw new ArgumentException($"Cannot copy render texture '{target.Name}' into itself");
        for (int i = 0; i < blits.Count; i++)
            if (blits[i].target == target) { blits[i] = (source, target); return; }
        blits.Add((source, target));
    }

    /// <summary>The pending copies, in request order; the backend reads them and then calls <see cref="ClearPendingBlits"/>.</summary>
    public static IReadOnlyList<(Texture source, RenderTexture target)> PendingBlits => blits;

    public static void ClearPendingBlits() => blits.Clear();

    /// <summary>Asks the renderer to upload <paramref name="texture"/> before anything draws it.</summary>
    public static void Preload(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        preloads.Enqueue(texture);
    }

    /// <summary>Textures waiting to be uploaded ahead.</summary>
    public static int PendingPreloads => preloads.Count;

    /// <summary>The next texture to upload ahead, for the backend; false when none waits.</summary>
    public static bool TryTakePreload(out Texture texture) => preloads.TryDequeue(out texture!);

    internal static void NotifyReleased(EngineObject asset) => AssetReleased?.Invoke(asset);

    /// <summary>Raised by <see cref="FreeCollected"/>; the backend frees, all at once, the copies of assets collected.</summary>
    public static event Action? CollectedSweep;

    /// <summary>
    /// Frees now the GPU copies of every asset collected: for a collection the caller ran while the screen is covered
    /// (otherwise the renderer frees them a few a frame after any collection).
    /// </summary>
    public static void FreeCollected() => CollectedSweep?.Invoke();

    internal static void Reset()
    {
        blits.Clear();
        preloads.Clear();
    }
}
