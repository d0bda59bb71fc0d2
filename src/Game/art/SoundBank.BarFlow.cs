using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The bar chapter's evening: the basement door's padlocks and their keys, the rat's squeal, the fall from the sky
// and its landing, and the music before and over the street's first shot.
//   Audio/Fx/rat_key_to_padlock                     a key pushed home in a small brass lock
//   Audio/Fx/rat_key_open_padlock                   the key turns, the shackle springs free
//   Audio/Fx/rat_padlock_get                        a padlock lifted off its hasp, the shackle knocking
//   Audio/Fx/rat_scream_3                           a rat's shrill squeal, rising and breaking
//   Audio/Fx/rat_end_smash_2                        a body landing hard on packed earth
//   Audio/Fx/rat_falling_intro_wind                 air rushing past a fall, rising to a roar
//   Audio/Music/rat_pre_intro                loop   a low, uneasy drone with a slow pulse, 12 s
//   Audio/Music/rat_intro                           a few plucked notes over a swelling minor pad, 7 s
public static partial class SoundBank
{
    private static void AddBarFlow()
    {
        Shot("Audio/Fx/rat_key_to_padlock", SoundKind.SmallObject, () => MetalClack(0.45f, 4101, 2600f));
        Shot("Audio/Fx/rat_key_open_padlock", SoundKind.SmallObject, PadlockOpen);
        Shot("Audio/Fx/rat_padlock_get", SoundKind.SmallObject, () => MetalClack(0.6f, 4102, 1500f));
        Shot("Audio/Fx/rat_scream_3", SoundKind.Furniture, RatSqueal);
        Shot("Audio/Fx/rat_end_smash_2", SoundKind.DoorOrImpact, FallToGround);
        Shot("Audio/Fx/rat_falling_intro_wind", SoundKind.Weather, FallingWind);
        Loop("Audio/Music/rat_pre_intro", SoundKind.Music, RatPreIntro);
        Shot("Audio/Music/rat_intro", SoundKind.Music, RatIntro);
    }

    // The key's turn grinds a little, then the spring throws the shackle up with a bright clack.
    private static float[] PadlockOpen()
    {
        var x = new float[Samples(0.9f)];
        var rnd = new Random(4103);
        var grind = BandPass(Noise(Samples(0.3f), 4104), 3200f, 4f);
        for (int i = 0; i < grind.Length; i++) x[Samples(0.05f) + i] += grind[i] * Window(i / (float)RATE, 0f, 0.3f) * 0.35f;
        AddBurst(x, 0.38f, 0.012f, 3000f, 2f, 0.9f, 4105);
        Resonate(x, 0.38f, Strike(0.002f, 4106), Modes(rnd, 10, 1400f, 7000f, 0.12f, 0.03f, 0.4f), 0.4f);
        return Reverb(x, 0.15f, 0.4f);
    }

    // A squeal: a thin voiced tone high up, wavering fast, sliding up and cracking at its end.
    private static float[] RatSqueal()
    {
        const float seconds = 0.8f;
        int n = Samples(seconds);
        var x = new float[n];
        var breath = HighPass(Noise(n, 4107), 2500f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float hz = 2600f + 1400f * t / seconds + 180f * MathF.Sin(MathF.Tau * 23f * t);
            phase += MathF.Tau * hz / RATE;
            float env = Gate(t, 0f, 0.04f, seconds - 0.12f, 0.12f);
            float crack = t > 0.6f ? 0.5f + 0.5f * MathF.Sin(MathF.Tau * 60f * t) : 1f;
            x[i] = (0.5f * MathF.Sin(phase) + 0.15f * MathF.Sin(2f * phase) + 0.2f * breath[i]) * env * crack;
        }
        return Reverb(x, 0.2f, 0.5f);
    }

    // A heavy, dull landing: a low thump through the ground, a grunt of air, grit settling.
    private static float[] FallToGround()
    {
        var x = new float[Samples(1.6f)];
        var rnd = new Random(4108);
        AddBurst(x, 0.02f, 0.08f, 90f, 0.9f, 1f, 4109);
        Resonate(x, 0.02f, Strike(0.01f, 4110, 0.3f), Modes(rnd, 6, 60f, 320f, 0.18f, 0.05f), 0.6f);
        var grit = BandPass(Noise(Samples(1.2f), 4111), 2400f, 1.2f);
        for (int i = 0; i < grit.Length; i++)
        {
            float t = i / (float)RATE;
            x[Samples(0.08f) + i] += grit[i] * MathF.Exp(-t * 4f) * (0.6f + 0.4f * (float)rnd.NextDouble()) * 0.25f;
        }
        return Reverb(x, 0.2f, 0.8f);
    }

    // Air rushing past: noise through a band that climbs and widens as the fall speeds up, buffeting.
    private static float[] FallingWind()
    {
        const float seconds = 4f;
        int n = Samples(seconds);
        var rush = SweptBandPass(Noise(n, 4112), t => 300f + 1500f * t / seconds, 0.9f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float buffet = 0.75f + 0.25f * MathF.Sin(MathF.Tau * (3f + 4f * t / seconds) * t);
            x[i] = rush[i] * Gate(t, 0f, 1.5f, seconds - 0.3f, 0.3f) * buffet * (0.4f + 0.6f * t / seconds);
        }
        return x;
    }

    // Before the street: a low drone on A with its fifth, breathing slowly, and a muffled pulse like a far heart.
    private static float[] RatPreIntro()
    {
        const float length = 12f;
        var x = new float[Samples(length)];
        foreach (var (note, gain) in new[] { (33, 0.05f), (40, 0.035f), (45, 0.02f), (46, 0.008f) })
            AddNote(x, 0f, PadNote(Midi(note), length + 1f, 2f, 2f), gain);
        for (float at = 0.5f; at < length; at += 1.5f)
        {
            AddBurst(x, at, 0.06f, 70f, 0.8f, 0.35f, 4113 + (int)(at * 10f));
            AddBurst(x, at + 0.28f, 0.05f, 70f, 0.8f, 0.22f, 4114 + (int)(at * 10f));
        }
        return Circular(x, y => SteepLowPass(Reverb(y, 0.4f, 2.2f, 0.6f), 2400f));
    }

    // The street's first shot: a minor pad swelling under four plucked notes that climb and fall back.
    private static float[] RatIntro()
    {
        var x = new float[Samples(7f)];
        foreach (int note in new[] { 57, 60, 64 }) AddNote(x, 0f, PadNote(Midi(note), 4.5f, 1.8f, 2f), 0.03f);
        foreach (var (at, note) in new[] { (0.6f, 69), (1.4f, 72), (2.2f, 76), (3.4f, 71) })
            AddNote(x, at, Pluck(Midi(note), 2.4f, 4120 + note), 0.08f);
        return Reverb(SteepLowPass(x, 4200f), 0.4f, 1.8f, 0.55f);
    }
}
