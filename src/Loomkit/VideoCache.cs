using Roomlight.Engine.Video;

namespace Loomkit;

/// <summary>
/// Video clips by resource path, each loaded once and tagged with the scene that was current when it was loaded, so that
/// one scene's entries can be dropped. Answers null for a blank path (with a warning) and for a missing resource.
/// </summary>
public static class VideoCache
{
    private static readonly SceneTaggedCache<VideoClip> cache = new(nameof(VideoCache), "Video clip");

    public static VideoClip? GetClip(string? path) => cache.Get(path);

    public static void RemoveClip(string? path) => cache.Remove(path);

    /// <summary>Drops the entries first loaded while <paramref name="scene"/> was current; others stay, whoever used them since.</summary>
    public static void ClearCacheFromScene(string? scene) => cache.ClearFromScene(scene);

    public static void ClearCache() => cache.Clear();
}
