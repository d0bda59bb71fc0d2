using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The interludes' music: slow and ambient, a pad under a few soft notes, played by instruments of the same workshop
// (a struck electric-piano tine, a plucked string, a bowed pad). Every note is an event placed round the loop, and
// the hall runs round it too, so the loop has no seam.
public static partial class SoundBank
{
    public const string MUSIC_FOLDER = "Audio/Music";

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>A held chord voice: three slightly detuned oscillators with a little second and third harmonic, swelling in and out.</summary>
    private static float[] PadNote(float hz, float seconds, float attack, float release)
    {
        var x = Scratch.Take(Samples(seconds + release), zeroed: true);
        foreach (float cents in new[] { -7f, 0f, 6f })
        {
            float f = hz * MathF.Pow(2f, cents / 1200f);
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)RATE, p = MathF.Tau * f * t;
                x[i] += (MathF.Sin(p) + 0.3f * MathF.Sin(2f * p + 0.5f) + 0.08f * MathF.Sin(3f * p + 1f)) * Gate(t, 0f, attack, seconds + release, release);
            }
        }
        return LowPass(x, 1800f);
    }

    /// <summary>An electric piano's tine: a sine modulated by its own frequency, the brightness dying faster than the note.</summary>
    private static float[] Tine(float hz, float seconds)
    {
        var x = Scratch.Take(Samples(seconds), zeroed: false);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE, index = 1.1f * MathF.Exp(-t / 0.25f);
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / (seconds * 0.3f)) * Gate(t, -1f, 1f, seconds, seconds * 0.3f);
            x[i] = env * (MathF.Sin(MathF.Tau * hz * t + index * MathF.Sin(MathF.Tau * hz * t))
                + 0.06f * MathF.Exp(-t / 0.05f) * MathF.Sin(MathF.Tau * hz * 13.7f * t));
        }
        return x;
    }

    /// <summary>A plucked string (a delay line fed back through a soft average), muted a little by the hand.</summary>
    private static float[] Pluck(float hz, float seconds, int seed)
    {
        var x = Scratch.Take(Samples(seconds), zeroed: false);
        int period = Math.Max(2, (int)MathF.Round(RATE / hz));
        var line = LowPass(Noise(period, seed), 3000f);
        float last = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            int k = i % period;
            float v = line[k];
            line[k] = 0.993f * 0.5f * (v + last);
            last = v;
            x[i] = v * Gate(i / (float)RATE, -1f, 1f, seconds, seconds * 0.4f);
        }
        return x;
    }

    // A note is made for the one place it is added, so its buffer serves the next note of its length.
    private static void AddNote(float[] loop, float at, float[] note, float gain)
    {
        AddWrapped(loop, Samples(at), note, gain);
        Scratch.GiveBack(note);
    }

    // The interlude's title card: a soft low fifth, then a rising major chord of tines that rings out, about 3.5 s.
    private static float[] ColorTitleYou()
    {
        var x = new float[Samples(3.8f)];
        AddNote(x, 0f, PadNote(Midi(50), 3.4f, 0.4f, 1.6f), 0.07f);
        AddNote(x, 0f, PadNote(Midi(57), 3.4f, 0.6f, 1.6f), 0.05f);
        int[] rising = [62, 66, 69, 74];
        for (int i = 0; i < rising.Length; i++) AddNote(x, 0.35f + 0.22f * i, Tine(Midi(rising[i]), 2.6f), 0.08f);
        return FadeTail(SteepLowPass(Reverb(x, 0.45f, 2f, 0.5f), 7000f));
    }

    // The hospital: A minor, a chord every six seconds, a few tine notes falling like drips in a long quiet hall.
    private static float[] InterludeHospital()
    {
        const float chord = 6f;
        int[][] chords = [[57, 60, 64, 71], [53, 57, 60, 64], [55, 60, 64, 67], [52, 55, 59, 62]];
        int n = Samples(chord * chords.Length);
        var x = new float[n];
        var rnd = new Random(801);
        for (int c = 0; c < chords.Length; c++)
        {
            foreach (int note in chords[c]) AddNote(x, c * chord, PadNote(Midi(note), chord, 2f, 2.5f), 0.05f);
            AddNote(x, c * chord, PadNote(Midi(chords[c][0] - 12), chord, 1.5f, 2f), 0.06f);
            for (float beat = 0.75f; beat < chord; beat += 1.5f)
            {
                if (rnd.NextDouble() < 0.35) continue;
                int note = chords[c][rnd.Next(chords[c].Length)] + 12;
                AddNote(x, c * chord + beat + 0.03f * (float)rnd.NextDouble(), Tine(Midi(note), 3.5f), 0.05f + 0.04f * (float)rnd.NextDouble());
            }
        }
        return Circular(x, y => SteepLowPass(Reverb(y, 0.6f, 2.6f, 0.5f), 6000f));
    }

    // The journey: D major at 80 beats a minute, a plucked figure in eighths over a soft bass and pad, a chord
    // every two bars: moving, but not in a hurry.
    private static float[] InterludeTravel()
    {
        const float beat = 0.75f, chord = beat * 8;
        int[][] chords = [[50, 57, 62, 66], [47, 54, 59, 62], [43, 55, 59, 62], [45, 57, 61, 64]];
        int[] figure = [1, 2, 3, 2, 1, 3, 2, 3];
        int n = Samples(chord * chords.Length);
        var x = new float[n];
        var rnd = new Random(802);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * chord;
            foreach (int note in chords[c].Skip(1)) AddNote(x, at, PadNote(Midi(note), chord, 1.2f, 2f), 0.035f);
            for (int b = 0; b < 8; b += 2) AddNote(x, at + b * beat, Tine(Midi(chords[c][0] - 12), 1.4f), b == 0 ? 0.16f : 0.1f);
            for (int e = 0; e < 16; e++)
            {
                int note = chords[c][figure[e % figure.Length]] + 12;
                float swing = e % 2 == 1 ? 0.02f : 0f;
                AddNote(x, at + e * beat / 2 + swing + 0.006f * (float)rnd.NextDouble(), Pluck(Midi(note), 1.2f, rnd.Next()), (e % 4 == 0 ? 0.14f : 0.09f) * (0.85f + 0.3f * (float)rnd.NextDouble()));
            }
        }
        return Circular(x, y => SteepLowPass(Reverb(y, 0.45f, 2f, 0.5f), 7000f));
    }
}
