using Roomlight.Engine.Audio;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// A family of synthesised clips by resource path, each served on its own (so the other banks keep every other
/// path) and made once, in the background, as a deferred clip.
/// </summary>
internal sealed class SoundRecipes(Dictionary<string, Func<float[]>> recipes)
{
    private readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);
    private readonly object gate = new();

    public IEnumerable<string> Paths => recipes.Keys;

    /// <summary>Serves every path (again after an engine reset).</summary>
    public void Install()
    {
        foreach (var path in recipes.Keys)
        {
            string p = path;
            EngineResources.RegisterProvider(p, requested => requested == p ? Get(p) : null);
        }
    }

    public AudioClip? Get(string path)
    {
        lock (gate)
        {
            if (made.TryGetValue(path, out var clip) && !clip.IsDestroyed) return clip;
            if (!recipes.TryGetValue(path, out var recipe)) return null;
            clip = AudioClip.Deferred(path[(path.LastIndexOf('/') + 1)..], 1, Synth.RATE, recipe);
            made[path] = clip;
            return clip;
        }
    }
}
