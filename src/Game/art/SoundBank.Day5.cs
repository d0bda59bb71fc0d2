using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// Day 5. The thrill before the rage is two stems of one four-bar loop at 120 bpm in E minor (a pounding drum and bass
// bed, and a distorted guitar riff) of exactly the same length, so the guitar can join on the bed's bar line; what
// rings past a loop's end is folded into its start. The two harpsichord pieces of the dream loop on their own; the
// rift's drop, the gasp of the waking and the chalices' clinks are single shots.
//   Audio/Music/Game/Day5/day5_thrill, day5_thrill_guitar          loops  the two stems of the thrill
//   Audio/Music/Game/Day5/day5_goldberg_variatio_25_a_2_clav        loop   the scales' slow, grieving line in G minor
//   Audio/Music/Game/Day5/day5_goldberg_variatio_27_a_2_clav        loop   the car's quick, bright canon in G major
//   Audio/Fx/Game/Day5/day5_rift_waterdrop                                 a drop into still water and its echo
//   Audio/Fx/Game/Day5/day5_dream_wake_up                                  a breath drawn in with a start, let out
//   Audio/Fx/Game/Room/dish_lean, dish_lean_2                              a metal cup taken from and set on a dish
public static partial class SoundBank
{
    public const string DAY5_MUSIC = MUSIC_FOLDER + "/Game/Day5/";
    public const string DAY5_THRILL = DAY5_MUSIC + "day5_thrill";
    public const string DAY5_THRILL_GUITAR = DAY5_MUSIC + "day5_thrill_guitar";
    public const float DAY5_THRILL_BPM = 120f;
    public const int DAY5_THRILL_BEATS = 16;

    /// <summary>The length of both stems of the thrill, in samples.</summary>
    public static int Day5ThrillSamples => Day5Score.ThrillSamples;

    private static void AddDay5()
    {
        Loop(DAY5_THRILL, SoundKind.Music, () => Day5Score.Folded(Day5Score.ThrillSamples, Day5Score.Bed));
        Loop(DAY5_THRILL_GUITAR, SoundKind.Music, () => Day5Score.Folded(Day5Score.ThrillSamples, Day5Score.Riff));
        Loop(DAY5_MUSIC + "day5_goldberg_variatio_25_a_2_clav", SoundKind.Music, () => Day5Score.Scales());
        Loop(DAY5_MUSIC + "day5_goldberg_variatio_27_a_2_clav", SoundKind.Music, () => Day5Score.Bags());
        Shot("Audio/Fx/Game/Day5/day5_rift_waterdrop", SoundKind.SmallObject, () => Day5Score.Written(1.2f, Day5Score.Drop));
        Shot("Audio/Fx/Game/Day5/day5_dream_wake_up", SoundKind.SmallObject, () => Day5Score.Written(3.2f, Day5Score.Gasp));
        Shot("Audio/Fx/Game/Room/dish_lean", SoundKind.SmallObject, () => Day5Score.Written(0.8f, x => Day5Score.Clink(x, 1850f)));
        Shot("Audio/Fx/Game/Room/dish_lean_2", SoundKind.SmallObject, () => Day5Score.Written(0.9f, x => Day5Score.Clink(x, 1320f)));
    }

    /// <summary>The fifth day's scores and shots, written sample by sample at the bank's rate.</summary>
    private static class Day5Score
    {
        public static float ThrillBeatS => 60f / DAY5_THRILL_BPM;
        public static int ThrillSamples => (int)Math.Round(DAY5_THRILL_BEATS * ThrillBeatS * RATE);

        /// <summary>Exactly <paramref name="len"/> samples: what rings past the end is folded into the start.</summary>
        public static float[] Folded(int len, Action<float[]> write)
        {
            var x = new float[len + RATE * 2];
            write(x);
            var data = new float[len];
            Array.Copy(x, data, len);
            for (int i = 0; i < x.Length - len; i++) data[i % len] += x[len + i];
            return data;
        }

        public static float[] Written(float seconds, Action<float[]> write)
        {
            var x = new float[Samples(seconds)];
            write(x);
            return x;
        }

        public static float[] Scales() => Folded(Samples(ScalesPiece.Length * SCALES_STEP_S), x => Harpsichord(x, ScalesPiece, SCALES_STEP_S, 0.3f));

        // A slow step, yet the whole line inside the half minute a loop may last.
        private const float SCALES_STEP_S = 0.9f;

        public static float[] Bags() => Folded(Samples(BagsPiece.Length * 0.5f), x => Harpsichord(x, BagsPiece, 0.5f, 0.2f));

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

        private static float Hz(int semitonesFromA2) => 110f * MathF.Pow(2f, semitonesFromA2 / 12f);

        // ---- The thrill --------------------------------------------------------------------------------------------

        // E minor, C, D, B: the root of each bar from A2.
        private static readonly int[] bars = [7, 3, 5, 2];

        // The bed: kick on every beat, a snare on two and four, a driving eighth-note bass on the bar's root.
        public static void Bed(float[] x)
        {
            var rnd = new Random(505);
            float b = ThrillBeatS;
            for (int k = 0; k < DAY5_THRILL_BEATS * 2; k++)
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
        public static void Riff(float[] x)
        {
            var rnd = new Random(506);
            float b = ThrillBeatS;
            var clean = new float[x.Length];
            for (int k = 0; k < DAY5_THRILL_BEATS * 2; k++)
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
        public static void Drop(float[] x)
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
        public static void Gasp(float[] x)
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
        public static void Clink(float[] x, float hz)
        {
            foreach (var (ratio, amp) in new[] { (1f, 0.6f), (2.76f, 0.3f), (5.4f, 0.15f) })
                for (int i = 0; i < x.Length; i++)
                {
                    float t = i / (float)RATE;
                    x[i] += MathF.Sin(MathF.Tau * hz * ratio * t) * amp * MathF.Exp(-t * (9f + 6f * ratio));
                }
        }
    }
}
