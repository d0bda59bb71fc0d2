using Roomlight.Engine.Audio;
using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

/// <summary>
/// The day-4A wall's sounds, synthesised once on first use: the device's buzz inside the wall (a seamless 2 s loop
/// of a small motor's whine and rattle), the player's held breath while listening (a 4 s loop), the bar's blow on the
/// plaster, the device picked out of the rubble, its two-note beep and the short discovery cue.
/// </summary>
public static class DodecahedronSounds
{
    public const string BZZZ = "Audio/Fx/Game/Day4A/day4a_bzzz";
    public const string FOCUS_BREATHE = "Audio/Fx/Game/Day4A/day4a_focus_breathe";
    public const string WALL_DIG = "Audio/Fx/Game/Day4A/day4a_wall_dig";
    public const string PICK = "Audio/Fx/Game/Day4A/day4a_pick_dodecahedron";
    public const string BEEP = "Audio/Fx/Game/Day4A/day4a_dodecahedron_beep";
    public const string MUSIC_FOUND = "Audio/Music/Game/Day4A/day4a_dodecahedron_found";

    private static readonly SoundRecipes family = new(new(StringComparer.Ordinal)
    {
        [BZZZ] = Buzz,
        [FOCUS_BREATHE] = Breathe,
        [WALL_DIG] = Dig,
        [PICK] = Pick,
        [BEEP] = Beep,
        [MUSIC_FOUND] = Found,
    });

    public static IEnumerable<string> Paths => family.Paths;

    /// <summary>Serves every path (again after an engine reset).</summary>
    public static void Install() => family.Install();

    public static AudioClip? Get(string path) => family.Get(path);

    // A tiny vibration motor against plaster: a whine with whole cycles in the loop, and a rattle that comes and goes.
    private static float[] Buzz()
    {
        const float len = 2f;
        int n = Samples(len);
        var x = new float[n];
        var rattle = Circular(Noise(n, 401), s => BandPass(s, 2600f, 3f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            // 115 Hz and its harmonics complete whole cycles in 2 s, so the loop has no seam.
            float whine = 0f;
            for (int h = 1; h <= 6; h++) whine += MathF.Sin(MathF.Tau * 115f * h * t) / h;
            float flutter = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 3f * t);
            float bursts = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 1.5f * t);
            x[i] = whine * 0.5f * flutter + rattle[i] * 1.6f * bursts * bursts;
        }
        return FinishLoop(x, 0, Level(SoundKind.SmallObject, 0.8f));
    }

    // Slow breath through the nose, in and out once a loop.
    private static float[] Breathe()
    {
        const float len = 4f;
        int n = Samples(len);
        var air = Circular(Noise(n, 402), s => BandPass(s, 900f, 0.8f));
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float breath = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * t / 1.7f)), 2f) * (t < 1.7f ? 1f : 0f)
                + 0.7f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * (t - 2f) / 1.6f)), 2f) * (t >= 2f && t < 3.6f ? 1f : 0f);
            x[i] = air[i] * breath;
        }
        return FinishLoop(x, 0, Level(SoundKind.RoomTone, 0.6f));
    }

    // Steel on plaster: a dull thud, a crack and crumbs falling.
    private static float[] Dig()
    {
        var x = new float[Samples(1.1f)];
        var thud = LowPass(Strike(0.18f, 411, 0.3f), 400f);
        for (int i = 0; i < thud.Length; i++) x[i] += thud[i] * 2.5f;
        AddBurst(x, 0.0f, 0.03f, 1800f, 1.2f, 0.9f, 412);
        AddRing(x, 0f, 170f, 0.5f, 0.08f);
        var rnd = new Random(413);
        for (int k = 0; k < 14; k++) AddBurst(x, 0.08f + (float)rnd.NextDouble() * 0.8f, 0.008f, 2500f + 2000f * (float)rnd.NextDouble(), 3f, 0.15f + 0.2f * (float)rnd.NextDouble(), 414 + k);
        return FinishShot(x, Level(SoundKind.DoorOrImpact, 0.65f));
    }

    // The device lifted out of the rubble: grit sliding off and a light knock.
    private static float[] Pick()
    {
        var x = new float[Samples(0.8f)];
        var grit = BandPass(Noise(x.Length, 421), 3200f, 2f);
        for (int i = 0; i < x.Length; i++) x[i] = grit[i] * 0.8f * Window(i / (float)RATE, 0f, 0.45f);
        AddBurst(x, 0.05f, 0.01f, 1500f, 2f, 0.7f, 422);
        AddRing(x, 0.05f, 880f, 0.2f, 0.05f);
        return FinishShot(x, Level(SoundKind.SmallObject, 0.7f));
    }

    // Two short electronic tones, the second higher.
    private static float[] Beep()
    {
        var x = new float[Samples(0.55f)];
        foreach (var (at, hz) in new[] { (0.02f, 1760f), (0.24f, 2349f) })
            for (int i = Samples(at); i < Samples(at + 0.14f) && i < x.Length; i++)
            {
                float t = i / (float)RATE - at;
                x[i] += MathF.Sin(MathF.Tau * hz * t) * 0.6f * Window(t, 0f, 0.14f);
            }
        return FinishShot(x, Level(SoundKind.Interface, 0.8f));
    }

    // A short cue of discovery: a low swell under a rising, glassy arpeggio that settles on an open fifth.
    private static float[] Found()
    {
        const float len = 6f;
        var x = new float[Samples(len)];
        float[] notes = { 220f, 329.63f, 440f, 493.88f, 659.25f };
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float pad = (MathF.Sin(MathF.Tau * 110f * t) + 0.5f * MathF.Sin(MathF.Tau * 164.81f * t)) * Gate(t, 0f, 1.5f, len, 2f) * 0.25f;
            x[i] = pad;
        }
        for (int k = 0; k < notes.Length; k++)
        {
            float at = 0.3f + 0.45f * k;
            AddRing(x, at, notes[k], 0.35f, 0.9f, 0.4f);
            AddRing(x, at, notes[k] * 2f, 0.1f, 0.5f);
        }
        return FinishShot(Reverb(x, 0.35f, 0.7f), Level(SoundKind.Music, 0.7f));
    }
}
