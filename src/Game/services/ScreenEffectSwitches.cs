using System.Runtime.CompilerServices;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// Switches a screen-effect volume's effects on and off from the settings while keeping the strengths the scene
/// gave them, so switching an effect back on restores exactly what was authored.
/// </summary>
internal static class ScreenEffectSwitches
{
    private sealed class Authored
    {
        public float Bloom, Grain, Chromatic;
        public bool Enabled;
    }

    private static readonly ConditionalWeakTable<ScreenEffectVolume, Authored> authored = new();

    public static void Apply(ScreenEffectVolume volume, GameSettings model)
    {
        var a = authored.GetValue(volume, v => new Authored
        {
            Bloom = v.BloomIntensity, Grain = v.GrainIntensity, Chromatic = v.ChromaticAberration, Enabled = v.Enabled,
        });
        volume.Enabled = a.Enabled && model.postProcess;
        volume.BloomIntensity = model.bloom ? a.Bloom : 0f;
        volume.GrainIntensity = model.filmGrain ? a.Grain : 0f;
        volume.ChromaticAberration = model.chromaticAberration ? a.Chromatic : 0f;
    }
}
