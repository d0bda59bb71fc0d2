using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// Sprites by resource path, each loaded once and tagged with the scene that was current when it was loaded, so that
/// one scene's entries can be dropped. Answers null for a blank path and for a missing resource.
/// </summary>
public static class SpritesCache
{
    private static readonly SceneTaggedCache<Sprite> cache = new(nameof(SpritesCache), "Sprite", warnOnBlankPath: false);

    public static Sprite? GetSprite(string? path) => cache.Get(path);

    public static void RemoveSprite(string? path) => cache.Remove(path);

    /// <summary>Drops the entries first loaded while <paramref name="scene"/> was current; others stay, whoever used them since.</summary>
    public static void ClearCacheFromScene(string? scene) => cache.ClearFromScene(scene);

    public static void ClearCache() => cache.Clear();
}
