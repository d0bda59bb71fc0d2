using Roomlight.Engine.Audio;

namespace Roomlight.Game.Art;

/// <summary>
/// Day 5's sounds, synthesised once on first use. The thrill before the rage is two stems of one four-bar loop at
/// 120 bpm in E minor (a pounding drum and bass bed, and a distorted guitar riff) of exactly the same length, so the
/// guitar can join on the bed's bar line. The two harpsichord pieces of the dream loop on their own; the rift's drop
/// and the gasp of the waking are single shots.
/// </summary>
public static class Day5Sounds
{
    public const string MUSIC = "Audio/Music/Game/Day5/";
    public const string THRILL = MUSIC + "day5_thrill";
    public const string THRILL_GUITAR = MUSIC + "day5_thrill_guitar";
    public const string SCALES = MUSIC + "day5_goldberg_variatio_25_a_2_clav";
    public const string BAGS = MUSIC + "day5_goldberg_variatio_27_a_2_clav";
    public const string WATERDROP = "Audio/Fx/Game/Day5/day5_rift_waterdrop";
    public const string WAKE_UP = "Audio/Fx/Game/Day5/day5_dream_wake_up";
    // Sounds the dream borrows from other scenes' palettes (the first three made by the fourth night's bank).
    public const string SHAKE_WHOOSH = "Audio/Fx/Game/Night1/night1_travel_outro";
    public const string DISSOLVE = "Audio/Fx/Game/Day4B/day4b_chain_dissolve";
    public const string STONE_DRAG = "Audio/Fx/Game/Day4B/day4b_stone_drag";
    public const string BASE_MOVE = "Audio/Fx/Game/Day4B/day4b_projector_move";
    public const string DISH_GET = "Audio/Fx/Game/Room/dish_lean";
    public const string DISH_PUT = "Audio/Fx/Game/Room/dish_lean_2";

    public const int RATE = 22050;
    public const float THRILL_BPM = 120f;
    public const int THRILL_BEATS = 16;
    public static float ThrillBeatS => 60f / THRILL_BPM;
    public static int ThrillSamples => (int)Math.Round(THRILL_BEATS * ThrillBeatS * RATE);

    // Semitones from A2 per step (−99 a rest): a slow, grieving line in G minor, and a quick, bright canon in G major.
    private static readonly int[] ScalesPiece =
    [
        10, 22, 25, 29, 27, 25, 22, 21, 13, 22, 24, 25, 24, 22, 20, 18,
        15, 22, 27, 30, 29, 27, 25, 24, 17, 20, 24, 29, 27, 24, 22, 21,
    ];

    private static readonly int[] BagsPiece =
    [
        10, 22, 26, 29, 34, 29, 26, 22, 12, 24, 27, 31, 36, 31, 27, 24,
        14, 26, 29, 33, 38, 33, 29, 26, 17, 29, 33, 36, 41, 36, 33, 29,
        15, 27, 31, 34, 39, 34, 31, 27, 17, 29, 33, 36, 38, 36, 33, 29,
    ];

    private static readonly Dictionary<string, Func<AudioClip>> recipes = new(StringComparer.Ordinal)
    {
        [THRILL] = () => Loop("day5_thrill", ThrillSamples, Bed, 0.5f),
        [THRILL_GUITAR] = () => Loop("day5_thrill_guitar", ThrillSamples, Riff, 0.45f),
        [SCALES] = () => Loop("day5_goldberg_variatio_25_a_2_clav", Samples(ScalesPiece.Length * 1.5f), x => Harpsichord(x, ScalesPiece, 1.5f, 0.3f), 0.4f),
        [BAGS] = () => Loop("day5_goldberg_variatio_27_a_2_clav", Samples(BagsPiece.Length * 0.5f), x => Harpsichord(x, BagsPiece, 0.5f, 0.2f), 0.4f),
        [WATERDROP] = () => Shot(WATERDROP, 1.2f, Drop, 0.6f),
        [WAKE_UP] = () => Shot(WAKE_UP, 3.2f, Gasp, 0.6f),
        [DISH_GET] = () => Shot(DISH_GET, 0.8f, x => Clink(x, 1850f), 0.45f),
        [DISH_PUT] = () => Shot(DISH_PUT, 0.9f, x => Clink(x, 1320f), 0.5f),
    };

    private static readonly SoundRecipes bank = SoundRecipes.OfClips(recipes);

    public static IEnumerable<string> Paths => bank.Paths;

    public static void Install() => bank.Install();

    public static AudioClip? Get(string path) => bank.Get(path);

    private static int Samples(float s) => (int)Math.Round(s * RATE);

    private static float Hz(int semitonesFromA2) => 110f * MathF.Pow(2f, semitonesFromA2 / 12f);

    /// <summary>A stem of exactly <paramref name="len"/> samples: what rings past the end is folded into the start.</summary>
    private static AudioClip Loop(string name, int len, Action<float[]> write, float peak) => AudioClip.Deferred(name, 1, RATE, () =>
    {
        var x = new float[len + RATE * 2];
        write(x);
        var data = new float[len];
        Array.Copy(x, data, len);
        for (int i = 0; i < x.Length - len; i++) data[i % len] += x[len + i];
        return Normalise(data, peak);
    });

    private static AudioClip Shot(string path, float seconds, Action<float[]> write, float peak) => AudioClip.Deferred(path[(path.LastIndexOf('/') + 1)..], 1, RATE, () =>
    {
        var x = new float[Samples(seconds)];
        write(x);
        return Normalise(x, peak);
    });

    private static float[] Normalise(float[] data, float peak)
    {
        float max = 1e-6f;
        foreach (float v in data) max = MathF.Max(max, MathF.Abs(v));
        float g = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= g;
        return data;
    }

    // ---- The thrill --------------------------------------------------------------------------------------------

    // E minor, C, D, B: the root of each bar from A2.
    private static readonly int[] bars = [7, 3, 5, 2];

    // The bed: kick on every beat, a snare on two and four, a driving eighth-note bass on the bar's root.
    private static void Bed(float[] x)
    {
        var rnd = new Random(505);
        float b = ThrillBeatS;
        for (int k = 0; k < THRILL_BEATS * 2; k++)
        {
            float at = k * b / 2f;
            int root = bars[k / 8 % bars.Length];
            if (k % 2 == 0) Kick(x, at);
            if (k % 4 == 2) Snare(x, at, rnd);
            Tone(x, at, b * 0.42f, Hz(root - 12), k % 2 == 0 ? 0.55f : 0.4f, 0.004f, 0.04f, (t, f) =>
            {
                float s = 0f;
                for (int h = 1; h <= 6; h++) s += MathF.Sin(MathF.Tau * f * h * t) / h;
                return s * 0.5f;
            });
        }
        // A rising noise over the last bar, so the loop leans into its own start.
        int s0 = (int)(12 * b * RATE), n = (int)(4 * b * RATE);
        float lp = 0f;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)n;
            lp += (0.05f + 0.4f * t) * ((float)(rnd.NextDouble() * 2 - 1) - lp);
            x[s0 + i] += lp * 0.25f * t * t;
        }
    }

    // The riff: palm-muted power chords in eighths, an open chord ringing on each bar's first beat, all clipped hard.
    private static void Riff(float[] x)
    {
        var rnd = new Random(506);
        float b = ThrillBeatS;
        var clean = new float[x.Length];
        for (int k = 0; k < THRILL_BEATS * 2; k++)
        {
            float at = k * b / 2f;
            int root = bars[k / 8 % bars.Length];
            bool open = k % 8 == 0;
            float len = open ? b * 1.8f : b * 0.22f;
            foreach (int interval in new[] { 0, 7, 12 })
                Pluck(clean, at + interval * 0.0015f, Hz(root + interval - 12), open ? 0.5f : 0.35f, len, rnd);
        }
        for (int i = 0; i < x.Length; i++) x[i] += MathF.Tanh(clean[i] * 6f) * 0.6f;
    }

    private static void Kick(float[] x, float at)
    {
        int s0 = (int)(at * RATE), n = (int)(0.3f * RATE);
        float phase = 0f;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            phase += MathF.Tau * (48f + 110f * MathF.Exp(-t * 35f)) / RATE;
            x[s0 + i] += MathF.Sin(phase) * MathF.Exp(-t * 10f);
        }
    }

    private static void Snare(float[] x, float at, Random rnd)
    {
        int s0 = (int)(at * RATE), n = (int)(0.2f * RATE);
        float lp = 0f;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            lp += 0.6f * ((float)(rnd.NextDouble() * 2 - 1) - lp);
            x[s0 + i] += (lp * 0.7f * MathF.Exp(-t * 16f) + MathF.Sin(MathF.Tau * 200f * t) * 0.35f * MathF.Exp(-t * 28f)) * 0.7f;
        }
    }

    private static void Tone(float[] x, float at, float lengthS, float hz, float amp, float attack, float release, Func<float, float, float> wave)
    {
        int s0 = (int)(at * RATE), n = (int)((lengthS + release) * RATE);
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = t < attack ? t / attack : t < lengthS ? 1f : MathF.Max(0f, 1f - (t - lengthS) / release);
            x[s0 + i] += wave(t, hz) * env * amp;
        }
    }

    // A plucked string: a noise burst round a delay line, damped after lengthS.
    private static void Pluck(float[] x, float at, float hz, float amp, float lengthS, Random rnd, float brightness = 0.5f)
    {
        int period = Math.Max(2, (int)(RATE / hz));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = (float)(rnd.NextDouble() * 2 - 1);
        int s0 = (int)(at * RATE), n = (int)((lengthS + 0.08f) * RATE), stop = (int)(lengthS * RATE);
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            int j = i % period;
            float v = line[j];
            float damp = i < stop ? 0.997f : 0.9f;
            line[j] = (brightness * v + (1f - brightness) * line[(j + 1) % period]) * damp;
            x[s0 + i] += v * amp;
        }
    }

    // ---- The dream's harpsichord -------------------------------------------------------------------------------

    private static void Harpsichord(float[] x, int[] notes, float stepS, float amp)
    {
        var rnd = new Random(notes.Length * 31 + 5);
        for (int k = 0; k < notes.Length; k++)
        {
            if (notes[k] < -50) continue;
            float hz = Hz(notes[k]);
            // Two strings a touch apart, bright and thin, with the bass note of each group a little louder.
            float a = k % 8 == 0 ? amp * 1.3f : amp;
            Pluck(x, k * stepS, hz, a, stepS * 2.5f, rnd, 0.65f);
            Pluck(x, k * stepS + 0.002f, hz * 2.002f, a * 0.35f, stepS * 1.5f, rnd, 0.7f);
        }
    }

    // ---- Shots ---------------------------------------------------------------------------------------------------

    // A drop into still water: a short glide up in pitch, then its echo off stone.
    private static void Drop(float[] x)
    {
        for (int echo = 0; echo < 4; echo++)
        {
            int s0 = (int)((0.02f + echo * 0.19f) * RATE);
            float gain = MathF.Pow(0.38f, echo);
            float phase = 0f;
            for (int i = 0; s0 + i < x.Length && i < RATE / 4; i++)
            {
                float t = i / (float)RATE;
                phase += MathF.Tau * (900f + 1600f * (1f - MathF.Exp(-t * 40f))) / RATE;
                x[s0 + i] += MathF.Sin(phase) * MathF.Exp(-t * 38f) * gain;
            }
        }
    }

    // Waking with a start: a breath drawn in through the teeth, swelling, then let out.
    private static void Gasp(float[] x)
    {
        var rnd = new Random(507);
        float lp = 0f, bp = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = t < 0.9f ? MathF.Pow(t / 0.9f, 2f) : t < 1.1f ? 1f : MathF.Max(0f, 1f - (t - 1.1f) / 2f) * 0.55f;
            float noise = (float)(rnd.NextDouble() * 2 - 1);
            float cut = t < 1.1f ? 0.25f + 0.2f * t : 0.12f;
            lp += cut * (noise - lp);
            bp += 0.1f * (lp - bp);
            x[i] += (lp - bp) * env;
        }
    }

    // A metal cup set down on a metal dish.
    private static void Clink(float[] x, float hz)
    {
        foreach (var (ratio, amp) in new[] { (1f, 0.6f), (2.76f, 0.3f), (5.4f, 0.15f) })
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)RATE;
                x[i] += MathF.Sin(MathF.Tau * hz * ratio * t) * amp * MathF.Exp(-t * (9f + 6f * ratio));
            }
    }
}
