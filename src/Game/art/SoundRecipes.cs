using Roomlight.Engine.Audio;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// A family of synthesised clips by resource path, each served on its own (so the other banks keep every other
/// path) and made once, when first asked for: from samples as a deferred clip, or by a recipe of its own.
/// </summary>
internal sealed class SoundRecipes
{
    private readonly Dictionary<string, Func<AudioClip>> recipes;
    private readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);
    private readonly object gate = new();

    /// <summary>Each clip made in the background from its samples, at the synthesiser's rate.</summary>
    public SoundRecipes(Dictionary<string, Func<float[]>> samples)
    {
        recipes = new(StringComparer.Ordinal);
        foreach (var (path, make) in samples)
            recipes[path] = () => AudioClip.Deferred(path[(path.LastIndexOf('/') + 1)..], 1, Synth.RATE, make);
    }

    private SoundRecipes(Dictionary<string, Func<AudioClip>> clips) => recipes = clips;

    /// <summary>Each clip made by its own recipe (a stem of its own length and rate, say).</summary>
    public static SoundRecipes OfClips(Dictionary<string, Func<AudioClip>> clips) => new(clips);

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
            clip = recipe();
            made[path] = clip;
            return clip;
        }
    }
}
