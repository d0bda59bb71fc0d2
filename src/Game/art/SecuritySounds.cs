using Roomlight.Engine.Audio;
using static Roomlight.Game.Art.Synth;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// The security programs' sounds, made when first asked for, all at the interface's loudness: the antivirus's file
/// appearing, judged right, wrong or quarantined, and its scan won or lost; the attack game's cell picked, swapped
/// and put back. Each path is registered on its own, so a provider of the whole computer folder does not hide them.
/// </summary>
public static class SecuritySounds
{
    public const string PREFIX = "Audio/Fx/Game/Computer/";

    public static IReadOnlyList<string> Names { get; } =
    [
        "antivirus_file_appear", "antivirus_file_ok", "antivirus_file_nok", "antivirus_file_quarantine",
        "antivirus_end_ok", "antivirus_end_nok", "poison_cell_pick", "poison_cell_release", "poison_cell_cancel",
    ];

    /// <summary>The timed games' music: a tense, low loop under the clock.</summary>
    public const string MUSIC = "Audio/Music/Game/antidote";

    public static void RegisterProviders()
    {
        foreach (var name in Names) EngineResources.RegisterProvider(PREFIX + name, path => Get(path));
        EngineResources.RegisterProvider(MUSIC, path => path == MUSIC ? Antidote() : null);
    }

    /// <summary>
    /// 16 s at 120 beats a minute in A minor: a muted bass pulsing in eighths, a ticking noise on the off-beats, a
    /// dark pad moving every two bars, and a high bell now and then; it loops without a seam.
    /// </summary>
    public static AudioClip Antidote()
    {
        const float beat = 0.5f, bars = 8f, loopS = bars * 4f * beat;
        const float fadeS = 1f;
        // A second past the loop catches the last notes' tails, which the cross-fade lays over the start.
        var x = new float[Samples(loopS + fadeS)];
        float[] roots = [110f, 110f, 87.31f, 98f];
        float Hz(float root, int semis) => root * MathF.Pow(2f, semis / 12f);
        for (int b = 0; b < bars; b++)
        {
            float root = roots[b / 2 % roots.Length];
            for (int e = 0; e < 8; e++)
            {
                float at = (b * 4f + e * 0.5f) * beat;
                AddRing(x, at, root * 0.5f, e % 4 == 0 ? 0.5f : 0.32f, 0.16f);
                AddRing(x, at, root, 0.12f, 0.08f);
                if (e % 2 == 1) AddBurst(x, at, 0.05f, 7000f, 2f, 0.18f, b * 8 + e);
            }
            if (b % 2 == 0)
                foreach (int semis in new[] { 0, 3, 7 })
                    for (int k = 0; k < 2; k++) AddRing(x, b * 4f * beat + k * 0.01f, Hz(root * 2f, semis) * (k == 0 ? 1f : 1.004f), 0.05f, 2.2f);
            if (b % 4 == 3) AddRing(x, (b * 4f + 3.5f) * beat, Hz(root * 8f, 7), 0.06f, 0.6f);
        }
        var wet = Reverb(LowPass(x, 5200f), 0.2f, 0.6f);
        // The room's tail past the extra second is let go, so the loop is exactly its bars long.
        Array.Resize(ref wet, x.Length);
        var loop = FinishLoop(wet, Samples(fadeS), Level(SoundKind.Music, 0.5f));
        return AudioClip.Create("antidote", loop.Length, 1, RATE, loop);
    }

    public static AudioClip? Get(string path)
    {
        if (!path.StartsWith(PREFIX, StringComparison.Ordinal)) return null;
        string name = path[PREFIX.Length..];
        float[]? x = name switch
        {
            // A glassy blip: a file slides into the queue.
            "antivirus_file_appear" => Notes(0.25f, (0f, 1320f, 0.35f, 0.05f)),
            // Right: a rising major third, bright and short.
            "antivirus_file_ok" => Notes(0.5f, (0f, 880f, 0.4f, 0.09f), (0.07f, 1108.7f, 0.45f, 0.12f)),
            // Wrong: a low, rough pair a semitone apart, muffled.
            "antivirus_file_nok" => LowPass(Notes(0.6f, (0f, 185f, 0.5f, 0.14f), (0f, 196f, 0.5f, 0.14f), (0.08f, 370f, 0.25f, 0.1f)), 1400f),
            // Quarantine: an open tritone that hangs, neither yes nor no.
            "antivirus_file_quarantine" => Notes(0.7f, (0f, 622.3f, 0.35f, 0.16f, 0f), (0.05f, 880f, 0.3f, 0.18f, 0.004f)),
            // Won: a climbing major arpeggio.
            "antivirus_end_ok" => Reverb(Notes(1.4f, (0f, 523.3f, 0.35f, 0.18f), (0.1f, 659.3f, 0.35f, 0.18f),
                (0.2f, 784f, 0.35f, 0.2f), (0.3f, 1046.5f, 0.4f, 0.3f)), 0.18f, 0.5f),
            // Lost: a sinking minor line into a dull low note.
            "antivirus_end_nok" => Reverb(LowPass(Notes(1.5f, (0f, 392f, 0.4f, 0.18f), (0.16f, 311.1f, 0.4f, 0.2f),
                (0.32f, 233.1f, 0.45f, 0.35f)), 1800f), 0.15f, 0.5f),
            // The cells: a lifted tick, a set-down click with a thud, and a small falling blip for a cell sent back.
            "poison_cell_pick" => Notes(0.2f, (0f, 1500f, 0.35f, 0.03f, 0.2f)),
            "poison_cell_release" => Notes(0.3f, (0f, 240f, 0.5f, 0.05f), (0f, 1900f, 0.2f, 0.015f)),
            "poison_cell_cancel" => Notes(0.3f, (0f, 900f, 0.3f, 0.04f), (0.05f, 600f, 0.3f, 0.05f)),
            _ => null,
        };
        if (x == null) return null;
        x = FinishShot(x, SoundLoudness.Target(SoundKind.Interface));
        return AudioClip.Create(name, x.Length, 1, RATE, x);
    }

    // Struck rings (at, hz, amp, decay, detune) with a soft octave partial each, so small speakers carry them.
    private static float[] Notes(float seconds, params (float at, float hz, float amp, float decay, float detune)[] notes)
    {
        var x = new float[Samples(seconds)];
        foreach (var (at, hz, amp, decay, detune) in notes)
        {
            AddRing(x, at, hz, amp, decay, detune);
            AddRing(x, at, hz * 2f, amp * 0.18f, decay * 0.5f, detune);
        }
        return x;
    }

    private static float[] Notes(float seconds, params (float at, float hz, float amp, float decay)[] notes) =>
        Notes(seconds, notes.Select(n => (n.at, n.hz, n.amp, n.decay, 0f)).ToArray());
}
