namespace Roomlight.Engine.Rendering;

/// <summary>
/// Requests to the renderer that are not scene objects: copies of one texture into a render texture, done before
/// the next frame's cameras draw, and notices of released assets so GPU copies are freed.
/// Headless runs keep only the latest copy request for each target, so nothing piles up without a renderer.
/// </summary>
public static class Graphics
{
    private static readonly List<(Texture source, RenderTexture target)> blits = new();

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

    internal static void NotifyReleased(EngineObject asset) => AssetReleased?.Invoke(asset);

    internal static void Reset() => blits.Clear();
}
