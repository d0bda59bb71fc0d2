using Roomlight.Engine.Audio;

namespace Loomkit;

/// <summary>
/// Sound clips by resource path, each loaded once and tagged with the scene that was current when it was loaded, so that
/// one scene's entries can be dropped. Answers null for a blank path (with a warning) and for a missing resource.
/// </summary>
public static class AudioCache
{
    private static readonly SceneTaggedCache<AudioClip> cache = new(nameof(AudioCache), "Audio clip");

    public static AudioClip? GetClip(string? path) => cache.Get(path);

    public static void RemoveClip(string? path) => cache.Remove(path);

    /// <summary>Drops the entries first loaded while <paramref name="scene"/> was current; others stay, whoever used them since.</summary>
    public static void ClearCacheFromScene(string? scene) => cache.ClearFromScene(scene);

    public static void ClearCache() => cache.Clear();
}
