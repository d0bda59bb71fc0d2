using Roomlight.Engine.Audio;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// The title theme and the ending theme, synthesised once when first asked for: a slow minor progression on a soft
/// struck tone over a breathing pad, with a long room around it. Served as "Audio/Music/Game/title" (a 32 s loop)
/// and "Audio/Music/Game/ending" (96 s, fading out).
/// </summary>
public static class MenuMusic
{
    public const string TITLE = "Audio/Music/Game/title";
    public const string ENDING = "Audio/Music/Game/ending";
    private const int RATE = 22050;
    private const float chordS = 4f;

    // A minor, F, C, G, then A minor, F, D minor, E: semitones from A2 for the root and the chord's tones.
    private static readonly int[][] chords =
    {
        new[] { 0, 12, 15, 19 }, new[] { -4, 8, 12, 15 }, new[] { 3, 10, 15, 19 }, new[] { -2, 10, 14, 17 },
        new[] { 0, 12, 15, 19 }, new[] { -4, 8, 12, 15 }, new[] { 5, 12, 17, 20 }, new[] { 7, 11, 14, 19 },
    };

    private static readonly Dictionary<string, Task<AudioClip>> made = new(StringComparer.Ordinal);

    public static void RegisterProviders()
    {
        EngineResources.RegisterProvider(TITLE, path => Prepare(path).Result);
        EngineResources.RegisterProvider(ENDING, path => Prepare(path).Result);
    }

    /// <summary>Starts making a theme on a worker thread (once); the menu asks early and plays it when it is ready, so no frame waits for it.</summary>
    public static Task<AudioClip> Prepare(string path)
    {
        lock (made)
        {
            if (made.TryGetValue(path, out var task)) return task;
            task = path == TITLE
                ? Task.Run(() => Make("menu-title", 8, loop: true))
                : Task.Run(() => Make("menu-ending", 24, loop: false));
            made[path] = task;
            return task;
        }
    }

    private static float Hz(int semitonesFromA2) => 110f * MathF.Pow(2f, semitonesFromA2 / 12f);

    private static AudioClip Make(string name, int nChords, bool loop)
    {
        float lengthS = nChords * chordS;
        int tail = (int)(RATE * (loop ? 2f : 4f));
        int n = (int)(lengthS * RATE) + tail;
        var x = new float[n];
        var rng = new Random(11);
        for (int c = 0; c < nChords; c++)
        {
            var chord = chords[c % chords.Length];
            float start = c * chordS;
            // The pad: the chord's tones, slightly detuned, swelling in and out over the whole chord.
            foreach (int tone in chord.Skip(1)) Pad(x, start, chordS + 1f, Hz(tone), 0.05f);
            Pad(x, start, chordS + 1f, Hz(chord[0] - 12), 0.07f);
            // The struck tones: a slow arpeggio, now and then a note left out, so it never ticks like a clock.
            for (int k = 0; k < 6; k++)
            {
                if (k > 0 && rng.NextDouble() < 0.2) continue;
                int tone = chord[k % 3 + 1] + (k >= 3 ? 12 : 0);
                Strike(x, start + k * (chordS / 6f) + (float)rng.NextDouble() * 0.03f, Hz(tone), k == 0 ? 0.22f : 0.14f);
            }
            if (c % 2 == 0) Strike(x, start, Hz(chord[0]), 0.2f);
        }
        Echo(x, 0.37f, 0.35f);
        Echo(x, 0.53f, 0.25f);
        float[] data;
        if (loop)
        {
            int len = n - tail;
            data = new float[len];
            Array.Copy(x, data, len);
            // The tail rings on into the start, so the loop has no seam.
            for (int i = 0; i < tail && i < len; i++) data[i] += x[len + i];
        }
        else
        {
            data = x;
            int fade = RATE * 8;
            for (int i = 0; i < fade; i++) data[^(i + 1)] *= i / (float)fade;
        }
        Normalize(data, 0.6f);
        return AudioClip.Create(name, data.Length, 1, RATE, data);
    }

    private static void Strike(float[] x, float at, float hz, float amp)
    {
        int start = (int)(at * RATE);
        int len = Math.Min(x.Length - start, RATE * 3);
        double w = 2 * Math.PI * hz / RATE;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)RATE;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 1.6f);
            float s = (float)(Math.Sin(w * i) + 0.35 * Math.Sin(2 * w * i) * Math.Exp(-t * 3) + 0.12 * Math.Sin(3 * w * i) * Math.Exp(-t * 5));
            x[start + i] += s * env * amp;
        }
    }

    private static void Pad(float[] x, float at, float lengthS, float hz, float amp)
    {
        int start = (int)(at * RATE);
        int len = Math.Min(x.Length - start, (int)(lengthS * RATE));
        double w1 = 2 * Math.PI * hz * 0.997 / RATE, w2 = 2 * Math.PI * hz * 1.003 / RATE;
        for (int i = 0; i < len; i++)
        {
            float p = i / (float)len;
            float env = MathF.Sin(MathF.PI * p);
            x[start + i] += (float)(Math.Sin(w1 * i) + Math.Sin(w2 * i)) * 0.5f * env * env * amp;
        }
    }

    private static void Echo(float[] x, float delayS, float feedback)
    {
        int d = (int)(delayS * RATE);
        float lp = 0f;
        for (int i = d; i < x.Length; i++)
        {
            lp += (x[i - d] - lp) * 0.25f; // each repeat a little darker
            x[i] += lp * feedback;
        }
    }

    private static void Normalize(float[] x, float peak)
    {
        float max = 1e-6f;
        foreach (float v in x) max = MathF.Max(max, MathF.Abs(v));
        float g = peak / max;
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }
}
