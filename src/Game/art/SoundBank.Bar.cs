using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The bar chapter: the night outside (a dry wind over open ground, far crickets), the bar's slow music, warm and a
// little wrong, and the kitchen's swinging doors.
//   Audio/Fx/rat_desert_ambient              loop   night wind and crickets, 12 s
//   Audio/Music/Game/Bar/bar_background      loop   a slow minor pad with a walking bass and far tines, 16 s
//   Audio/Fx/rat_bat_kitchen_door_open              the doors pushed open: a swish and the hinges' squeak
//   Audio/Fx/rat_bat_kitchen_door_close             the doors flapping shut on each other
//   Audio/Fx/rat_open_box                           the locked box: its catch lets go, the lid creaks back and settles
public static partial class SoundBank
{
    public const string BAR_BACKGROUND_MUSIC = MUSIC_FOLDER + "/Game/Bar/bar_background";

    private static void AddBar()
    {
        Loop("Audio/Fx/rat_desert_ambient", SoundKind.Weather, BarNight, crossfade: 1f);
        Loop(BAR_BACKGROUND_MUSIC, SoundKind.Music, BarBackground);
        Shot("Audio/Fx/rat_bat_kitchen_door_open", SoundKind.Furniture, () => SwingDoors(open: true));
        Shot("Audio/Fx/rat_bat_kitchen_door_close", SoundKind.Furniture, () => SwingDoors(open: false));
        Shot("Audio/Fx/rat_open_box", SoundKind.SmallObject, OpenBox);
    }

    // A small metal catch snaps free, the lid's hinge creaks as it folds back, and the lid knocks softly on the case.
    private static float[] OpenBox()
    {
        var x = new float[Samples(1.4f)];
        var rnd = new Random(3811);
        AddBurst(x, 0.02f, 0.03f, 1800f, 2f, 0.8f, 3812);
        Resonate(x, 0.02f, Strike(0.0015f, 3813), Modes(rnd, 10, 900f, 5200f, 0.06f, 0.02f, 0.4f), 0.35f);
        var creak = BandPass(Noise(Samples(0.7f), 3814), 700f, 6f);
        int from = Samples(0.18f);
        for (int i = 0; i < creak.Length && from + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            // A rubbed hinge: noise through a narrow band, pulsed like wood catching on itself.
            float grain = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (22f + 10f * t) * t);
            x[from + i] += creak[i] * Window(t, 0f, 0.7f) * grain * 0.5f;
        }
        AddBurst(x, 0.95f, 0.05f, 240f, 1.4f, 0.7f, 3815);
        Resonate(x, 0.95f, Strike(0.003f, 3816, 0.5f), Modes(rnd, 8, 180f, 1400f, 0.09f, 0.03f), 0.3f);
        return Reverb(x, 0.25f, 0.5f);
    }

    // Wind is low-passed noise swelling slowly; crickets are short bursts of a high tone, chirping in pairs.
    private static float[] BarNight()
    {
        const float length = 13f;
        var x = new float[Samples(length)];
        var wind = LowPass(LowPass(Noise(x.Length, 3801), 380f), 380f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] += wind[i] * (0.6f + 0.4f * MathF.Sin(MathF.Tau * t / 6.5f)) * 1.4f;
        }
        var rnd = new Random(3802);
        for (float at = 0.3f; at < length - 0.5f; at += 0.7f + (float)rnd.NextDouble() * 1.1f)
        {
            float hz = 4300f + 300f * (float)rnd.NextDouble();
            for (int c = 0; c < 3; c++)
            {
                int start = Samples(at + c * 0.06f);
                for (int i = 0; i < Samples(0.035f) && start + i < x.Length; i++)
                {
                    float t = i / (float)RATE;
                    x[start + i] += 0.018f * MathF.Sin(MathF.Tau * hz * t) * Percussive(t, 0.004f, 0.012f);
                }
            }
        }
        return Reverb(x, 0.3f, 1.8f);
    }

    // A minor in four bars of 4 s: a soft pad, a plucked bass walking down the chord, a tine far off now and then.
    private static float[] BarBackground()
    {
        const float length = 16f;
        var x = new float[Samples(length)];
        int[][] chords = { new[] { 45, 52, 60 }, new[] { 41, 48, 57 }, new[] { 43, 50, 59 }, new[] { 40, 47, 56 } };
        for (int bar = 0; bar < 4; bar++)
        {
            float at = bar * 4f;
            foreach (int note in chords[bar]) AddNote(x, at, PadNote(Midi(note + 12), 4.4f, 0.9f, 1.2f), 0.028f);
            int root = chords[bar][0] - 12;
            foreach (var (beat, step) in new[] { (0f, 0), (1f, 7), (2f, 12), (3f, 7) })
                AddNote(x, at + beat, Pluck(Midi(root + step), 0.9f, 3810 + bar * 4 + (int)beat), 0.09f);
        }
        foreach (var (at, note) in new[] { (2.5f, 76), (6.5f, 72), (10.5f, 74), (14.5f, 71) }) AddNote(x, at, Tine(Midi(note), 3f), 0.022f);
        return Circular(x, y => SteepLowPass(Reverb(y, 0.45f, 2f, 0.55f), 3600f));
    }

    // Light wooden leaves on spring hinges: air pushed, a squeak going up as they swing, and, shutting, two soft
    // knocks as they meet and rebound.
    private static float[] SwingDoors(bool open)
    {
        var x = new float[Samples(open ? 1.4f : 0.9f)];
        var rnd = new Random(open ? 3820 : 3821);
        var air = LowPass(LowPass(Noise(x.Length, open ? 3822 : 3823), 600f), 600f);
        for (int i = 0; i < x.Length; i++) x[i] += air[i] * Gate(i / (float)RATE, 0.02f, 0.15f, open ? 0.9f : 0.35f, 0.3f) * 0.5f;
        if (open)
        {
            for (int i = 0; i < Samples(0.6f); i++)
            {
                float t = i / (float)RATE;
                int k = Samples(0.1f) + i;
                float hz = 700f + 500f * t / 0.6f;
                x[k] += 0.05f * MathF.Sin(MathF.Tau * hz * t) * Gate(t, 0f, 0.05f, 0.5f, 0.1f) * (0.7f + 0.3f * MathF.Sin(t * 70f));
            }
        }
        else
        {
            var wood = Modes(rnd, 12, 160f, 1800f, 0.04f, 0.015f);
            Resonate(x, 0.28f, Strike(0.003f, 3824, 0.7f), wood, 0.5f);
            Resonate(x, 0.46f, Strike(0.003f, 3825, 0.5f), wood, 0.25f);
        }
        return Reverb(x, 0.25f, 1f);
    }
}
