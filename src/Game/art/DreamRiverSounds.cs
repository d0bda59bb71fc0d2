using Roomlight.Engine.Audio;
using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

/// <summary>
/// The sounds of the colour river and the path's gate, synthesised once on first use. The river's music is five stems
/// of one 8-bar loop at 84 bpm in D lydian (Dmaj7, Bm9, Gmaj7, A6sus), each exactly the same length so that they stay
/// together however late one joins:
/// <code>
/// Audio/Music/Game/Day3A/day3a_dream_river_music_synth_intro   a slow glassy pad, breathing in and out
/// Audio/Music/Game/Day3A/day3a_dream_river_music_synth_main    a bell lead: a phrase that rises and settles
/// Audio/Music/Game/Day3A/day3a_dream_river_music_bass          a round sub on the roots, with a push before each bar
/// Audio/Music/Game/Day3A/day3a_dream_river_music_drums         a soft kick, a brushed snare and a water shaker
/// Audio/Music/Game/Day3A/day3a_dream_river_music_synth_pan     a shimmering arpeggio in sixteenths, swaying
/// Audio/Fx/Game/Day3A/day3a_color_platform_water_show         water parting round a platform: a rush and bubbles
/// Audio/Fx/Game/Day3A/day3a_stone_move                        a stone gate shifting: a low grinding scrape
/// Audio/Fx/Game/Day3A/day3a_path_gate_close                   iron doors meeting: a clang and its hum
/// </code>
/// </summary>
public static class DreamRiverSounds
{
    public const string MUSIC_FOLDER = "Audio/Music/Game/Day3A/";
    public const string STEM_INTRO = MUSIC_FOLDER + "day3a_dream_river_music_synth_intro";
    public const string STEM_MAIN = MUSIC_FOLDER + "day3a_dream_river_music_synth_main";
    public const string STEM_BASS = MUSIC_FOLDER + "day3a_dream_river_music_bass";
    public const string STEM_DRUMS = MUSIC_FOLDER + "day3a_dream_river_music_drums";
    public const string STEM_PAN = MUSIC_FOLDER + "day3a_dream_river_music_synth_pan";
    public const string WATER_SHOW = "Audio/Fx/Game/Day3A/day3a_color_platform_water_show";
    public const string STONE_MOVE = "Audio/Fx/Game/Day3A/day3a_stone_move";
    public const string PATH_GATE_CLOSE = "Audio/Fx/Game/Day3A/day3a_path_gate_close";
    public const string BIRDS = "Audio/Fx/Game/Day3A/day3a_birds";
    public const string TSUNAMI = "Audio/Fx/Game/Day3A/day3a_tsunami";
    public const string TSUNAMI_TO_CAR = "Audio/Fx/Game/Day3A/day3a_tsunami_to_car";
    public const string WARP_TRAVEL = MUSIC_FOLDER + "day3a_warp_travel";
    public const string PATH_LOOP = MUSIC_FOLDER + "day3a_dream_path_loop";
    public const string PATH_END = MUSIC_FOLDER + "day3a_dream_path_end";

    public const int STEM_RATE = 22050;
    public const float BPM = 84f;
    public const int BEATS = 32;
    public static float BeatS => 60f / BPM;
    public static float LoopS => BEATS * BeatS;
    public static int LoopSamples => (int)Math.Round(LoopS * STEM_RATE);

    public static readonly string[] Stems = [STEM_INTRO, STEM_MAIN, STEM_BASS, STEM_DRUMS, STEM_PAN];

    // Two bars each: semitones from A2 of the root and the chord's colour tones.
    private static readonly int[][] chords = [[5, 17, 21, 24, 28], [2, 14, 17, 21, 28], [-2, 10, 14, 17, 21], [0, 12, 14, 19, 21]];

    private static readonly Dictionary<string, Func<AudioClip>> recipes = new(StringComparer.Ordinal)
    {
        [STEM_INTRO] = () => Stem(STEM_INTRO, Pad, 0.3f),
        [STEM_MAIN] = () => Stem(STEM_MAIN, Bells, 0.32f),
        [STEM_BASS] = () => Stem(STEM_BASS, Bass, 0.42f),
        [STEM_DRUMS] = () => Stem(STEM_DRUMS, Drums, 0.4f),
        [STEM_PAN] = () => Stem(STEM_PAN, Shimmer, 0.26f),
        [WATER_SHOW] = () => Fx(WATER_SHOW, WaterShow, SoundKind.Furniture, 0.7f),
        [STONE_MOVE] = () => Fx(STONE_MOVE, StoneMove, SoundKind.Furniture, 0.8f),
        [PATH_GATE_CLOSE] = () => Fx(PATH_GATE_CLOSE, GateClose, SoundKind.DoorOrImpact, 0.75f),
        [BIRDS] = () => LoopFx(BIRDS, Birds, SoundKind.Weather, 0.5f),
        [TSUNAMI] = () => LoopFx(TSUNAMI, Tsunami, SoundKind.Weather, 0.9f),
        [TSUNAMI_TO_CAR] = () => Fx(TSUNAMI_TO_CAR, TsunamiToCar, SoundKind.DoorOrImpact, 0.8f),
        [WARP_TRAVEL] = () => Fx(WARP_TRAVEL, WarpTravel, SoundKind.Music, 0.8f),
        [PATH_LOOP] = () => Stem(PATH_LOOP, PathLoop, 0.4f),
        [PATH_END] = () => Fx(PATH_END, PathEnd, SoundKind.Music, 0.75f),
    };

    private static readonly SoundRecipes bank = SoundRecipes.OfClips(recipes);

    public static IEnumerable<string> Paths => bank.Paths;

    /// <summary>Serves every path (again after an engine reset).</summary>
    public static void Install() => bank.Install();

    public static AudioClip? Get(string path) => bank.Get(path);

    private static float Hz(int semitonesFromA2) => 110f * MathF.Pow(2f, semitonesFromA2 / 12f);

    private static int[] ChordAt(float beat) => chords[(int)(beat / 8f) % chords.Length];

    /// <summary>A stem of exactly one loop: what rings past the end is folded into the start.</summary>
    private static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static AudioClip Stem(string path, Action<float[]> write, float peak) => AudioClip.Deferred(NameOf(path), 1, STEM_RATE, () =>
    {
        int len = LoopSamples;
        int tail = STEM_RATE * 3;
        var x = new float[len + tail];
        write(x);
        var data = new float[len];
        Array.Copy(x, data, len);
        for (int i = 0; i < tail; i++) data[i % len] += x[len + i];
        float max = 1e-6f;
        foreach (float v in data) max = MathF.Max(max, MathF.Abs(v));
        float g = peak / max;
        for (int i = 0; i < len; i++) data[i] *= g;
        return data;
    });

    private static AudioClip Fx(string path, Func<float[]> make, SoundKind kind, float relative)
    {
        var x = FinishShot(make(), Level(kind, relative));
        return AudioClip.Create(NameOf(path), x.Length, 1, RATE, x);
    }

    private static AudioClip LoopFx(string path, Func<float[]> make, SoundKind kind, float relative)
    {
        var x = FinishLoop(make(), Samples(0.5f), Level(kind, relative));
        return AudioClip.Create(NameOf(path), x.Length, 1, RATE, x);
    }

    private static void Note(float[] x, float at, float lengthS, float hz, float amp, Func<float, float, float> wave, float attack, float release)
    {
        int s0 = (int)(at * STEM_RATE);
        int n = (int)((lengthS + release) * STEM_RATE);
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)STEM_RATE;
            float env = t < attack ? t / attack : t < lengthS ? 1f : MathF.Max(0f, 1f - (t - lengthS) / release);
            x[s0 + i] += wave(t, hz) * env * amp;
        }
    }

    // The pad: the chord's colour tones as detuned soft triangles, swelling over each two-bar chord.
    private static void Pad(float[] x)
    {
        float chordS = 8f * BeatS;
        for (int c = 0; c < BEATS / 8; c++)
        {
            var chord = chords[c];
            for (int k = 1; k < chord.Length; k++)
            {
                float hz = Hz(chord[k]);
                Note(x, c * chordS, chordS * 0.9f, hz, 0.16f, (t, f) =>
                {
                    float a = Tri(f * t) + Tri(f * 1.004f * t + 0.3f);
                    float breathe = 0.75f + 0.25f * MathF.Sin(MathF.Tau * t / chordS * 2f);
                    return 0.5f * a * breathe;
                }, chordS * 0.35f, chordS * 0.3f);
            }
        }
    }

    private static float Tri(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    // The lead: a two-operator bell, a phrase of eight notes a chord that climbs the chord and comes back.
    private static void Bells(float[] x)
    {
        int[] shape = [1, 2, 3, 4, 3, 2, 4, 1];
        float[] lengths = [1f, 0.5f, 0.5f, 1.5f, 0.5f, 1f, 2f, 1f];
        for (int c = 0; c < BEATS / 8; c++)
        {
            var chord = chords[c];
            float at = c * 8f * BeatS;
            for (int k = 0; k < shape.Length; k++)
            {
                float len = lengths[k] * BeatS;
                float hz = Hz(chord[shape[k]] + 12);
                Note(x, at, len * 0.9f, hz, k == 0 ? 0.3f : 0.22f, (t, f) =>
                    MathF.Sin(MathF.Tau * f * t + 1.6f * MathF.Exp(-t * 4f) * MathF.Sin(MathF.Tau * f * 3.5f * t)) * MathF.Exp(-t * 1.4f),
                    0.004f, 0.6f);
                at += len;
            }
        }
    }

    // The bass: a sine with a touch of second harmonic on the root, a half bar long, and a pickup before each chord.
    private static void Bass(float[] x)
    {
        for (int beat = 0; beat < BEATS; beat += 2)
        {
            var chord = ChordAt(beat);
            float hz = Hz(chord[0] - 12);
            Note(x, beat * BeatS, BeatS * 1.7f, hz, 0.55f, (t, f) => MathF.Sin(MathF.Tau * f * t) + 0.2f * MathF.Sin(MathF.Tau * 2f * f * t), 0.01f, 0.15f);
            if (beat % 8 == 6)
            {
                var next = ChordAt(beat + 2);
                Note(x, (beat + 1.5f) * BeatS, BeatS * 0.4f, Hz(next[0] - 5), 0.35f, (t, f) => MathF.Sin(MathF.Tau * f * t), 0.01f, 0.08f);
            }
        }
    }

    // The drums: a soft kick on one and the "and" of three, a brushed snare on three, a water shaker in eighths.
    private static void Drums(float[] x)
    {
        var rnd = new Random(331);
        for (int k = 0; k < BEATS * 2; k++)
        {
            float at = k * BeatS / 2f;
            int inBar = k % 8;
            if (inBar == 0 || inBar == 5) Kick(x, at, inBar == 0 ? 0.8f : 0.5f);
            if (inBar == 4) Brush(x, at, rnd);
            Shaker(x, at, k % 2 == 0 ? 0.09f : 0.14f, rnd);
        }
    }

    private static void Kick(float[] x, float at, float amp)
    {
        int s0 = (int)(at * STEM_RATE);
        int n = (int)(0.4f * STEM_RATE);
        float phase = 0f;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)STEM_RATE;
            float hz = 48f + 60f * MathF.Exp(-t * 25f);
            phase += MathF.Tau * hz / STEM_RATE;
            x[s0 + i] += MathF.Sin(phase) * MathF.Exp(-t * 7f) * amp;
        }
    }

    private static void Brush(float[] x, float at, Random rnd)
    {
        int s0 = (int)(at * STEM_RATE);
        int n = (int)(0.35f * STEM_RATE);
        float lp = 0f, prev = 0f;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)STEM_RATE;
            float noise = (float)(rnd.NextDouble() * 2 - 1);
            lp += 0.35f * (noise - lp);
            float hp = lp - prev;
            prev = lp;
            x[s0 + i] += hp * 0.9f * MathF.Exp(-t * 9f) * MathF.Min(1f, t / 0.01f);
        }
    }

    private static void Shaker(float[] x, float at, float amp, Random rnd)
    {
        int s0 = (int)(at * STEM_RATE);
        int n = (int)(0.09f * STEM_RATE);
        float prev = 0f;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)STEM_RATE;
            float noise = (float)(rnd.NextDouble() * 2 - 1);
            float hp = noise - prev;
            prev = noise;
            float env = MathF.Min(1f, t / 0.015f) * MathF.Exp(-t * 40f);
            x[s0 + i] += hp * amp * env;
        }
    }

    // The shimmer: the chord's tones two octaves up in sixteenths, with a slow swell that sways across each bar.
    private static void Shimmer(float[] x)
    {
        float step = BeatS / 4f;
        int[] order = [1, 3, 2, 4, 3, 1, 4, 2];
        for (int k = 0; k < BEATS * 4; k++)
        {
            var chord = ChordAt(k * 0.25f);
            float hz = Hz(chord[order[k % order.Length]] + 24);
            float sway = 0.6f + 0.4f * MathF.Sin(MathF.Tau * k / 16f);
            Note(x, k * step, step * 0.5f, hz, 0.12f * sway, (t, f) => MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t * 6f), 0.002f, 0.25f);
        }
    }

    // ---- Effects (44.1 kHz) -------------------------------------------------------------------------------------

    private static float[] WaterShow()
    {
        int n = Samples(1.6f);
        var rush = SweptBandPass(Noise(n, 341), p => 300f + 900f * p, 1.2f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            x[i] = rush[i] * Gate(t, 0f, 0.25f, 1.1f, 0.4f) * 0.6f;
        }
        var rnd = new Random(342);
        for (int k = 0; k < 28; k++)
        {
            float at = (float)rnd.NextDouble() * 1.3f;
            float hz = 500f + (float)rnd.NextDouble() * 900f;
            AddBubble(x, at, hz, 0.12f + 0.1f * (float)rnd.NextDouble());
        }
        return Reverb(x, 0.25f, 0.5f);
    }

    private static void AddBubble(float[] x, float at, float hz, float amp)
    {
        int s0 = (int)(at * RATE);
        int n = Samples(0.08f);
        float phase = 0f;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            // A bubble's pitch rises as it closes.
            phase += MathF.Tau * hz * (1f + 4f * t) / RATE;
            x[s0 + i] += MathF.Sin(phase) * MathF.Exp(-t * 45f) * amp;
        }
    }

    private static float[] StoneMove()
    {
        int n = Samples(2.6f);
        var grind = BandPass(Noise(n, 351), 180f, 1.1f);
        var grit = BandPass(Noise(n, 352), 900f, 3f);
        var drift = Drift(n, 40, new Random(353));
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float env = Gate(t, 0f, 0.2f, 2.1f, 0.45f);
            float stick = 0.6f + 0.4f * MathF.Abs(drift[i]);
            x[i] = (grind[i] * 1.3f + grit[i] * 0.35f * stick) * env * stick;
        }
        AddRing(x, 2.05f, 62f, 0.5f, 4f);
        return Reverb(x, 0.2f, 0.6f);
    }

    private static float[] GateClose()
    {
        int n = Samples(2.4f);
        var x = new float[n];
        var hit = Strike(0.3f, 361, 0.8f);
        AddWrapped(x, 0, hit, 0.9f);
        AddRing(x, 0f, 96f, 0.6f, 1.6f, 0.8f);
        AddRing(x, 0f, 231f, 0.35f, 2.2f, 1.3f);
        AddRing(x, 0f, 517f, 0.2f, 3.5f, 2.1f);
        AddBurst(x, 0f, 0.05f, 1800f, 2f, 0.5f, 362);
        return Reverb(x, 0.3f, 0.7f);
    }

    // Morning birds beyond the window: a few chirps and trills over a soft air.
    private static float[] Birds()
    {
        int n = Samples(8.5f);
        var x = new float[n];
        var air = LowPass(Noise(n, 371), 900f);
        for (int i = 0; i < n; i++) x[i] = air[i] * 0.05f;
        var rnd = new Random(372);
        for (int k = 0; k < 26; k++)
        {
            float at = (float)rnd.NextDouble() * 8f;
            float hz = 2600f + (float)rnd.NextDouble() * 1800f;
            int notes = 1 + rnd.Next(5);
            for (int j = 0; j < notes; j++) Chirp(x, at + j * 0.09f, hz * (1f + 0.06f * j), 0.18f + 0.1f * (float)rnd.NextDouble());
        }
        return x;
    }

    private static void Chirp(float[] x, float at, float hz, float amp)
    {
        int s0 = (int)(at * RATE);
        int n = Samples(0.07f);
        float phase = 0f;
        for (int i = 0; i < n && s0 + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            phase += MathF.Tau * hz * (1f + 0.25f * MathF.Sin(t * 90f)) / RATE;
            x[s0 + i] += MathF.Sin(phase) * MathF.Sin(MathF.PI * t / 0.07f) * amp;
        }
    }

    // The tidal wave: a roar of water that never breaks.
    private static float[] Tsunami()
    {
        int n = Samples(6.5f);
        var low = LowPass(Noise(n, 381), 260f);
        var mid = BandPass(Noise(n, 382), 700f, 0.7f);
        var drift = Drift(n, 12, new Random(383));
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = low[i] * 2.2f + mid[i] * (0.4f + 0.6f * drift[i]);
        return x;
    }

    // Swallowed by the wave and spat into a car: a crash of water sinking into a muffled engine.
    private static float[] TsunamiToCar()
    {
        int n = Samples(3.2f);
        var water = LowPass(Noise(n, 391), 1400f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float engine = MathF.Sin(MathF.Tau * (55f + 8f * MathF.Sin(t * 3f)) * t) * Gate(t, 1.2f, 0.6f, 3.2f, 0.6f) * 0.4f;
            x[i] = water[i] * Percussive(t, 0.02f, 0.7f) * 1.4f + engine;
        }
        return Reverb(x, 0.3f, 0.7f);
    }

    // The warp: a rising shimmer of fifths under a swelling rush, into a bright chord.
    private static float[] WarpTravel()
    {
        const float len = 6.5f;
        int n = Samples(len);
        var rush = SweptBandPass(Noise(n, 401), t => 200f + 3000f * (t / len) * (t / len), 1.5f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float rise = t / len;
            float f = 110f * MathF.Pow(2f, rise * 2f);
            float tone = MathF.Sin(MathF.Tau * f * t) + 0.6f * MathF.Sin(MathF.Tau * f * 1.5f * t) + 0.3f * MathF.Sin(MathF.Tau * f * 2.01f * t);
            x[i] = (tone * 0.25f + rush[i] * 0.8f) * Gate(t, 0f, 1.5f, len, 0.4f) * (0.3f + rise);
        }
        return Reverb(x, 0.35f, 0.8f);
    }

    // The path's loop: a slow music box over a low drone, the same eight bars as the river, an octave apart.
    private static void PathLoop(float[] x)
    {
        for (int c = 0; c < BEATS / 8; c++)
        {
            var chord = chords[c];
            Note(x, c * 8f * BeatS, 8f * BeatS, Hz(chord[0] - 12), 0.3f, (t, f) => MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * f * 3f * t), 1f, 1f);
            for (int b = 0; b < 16; b++)
            {
                int tone = chord[1 + (b * 3 + c) % 4] + 24;
                Note(x, c * 8f * BeatS + b * 0.5f * BeatS, 0.4f * BeatS, Hz(tone), b % 4 == 0 ? 0.22f : 0.14f,
                    (t, f) => MathF.Sin(MathF.Tau * f * t) * MathF.Exp(-t * 3f) + 0.2f * MathF.Sin(MathF.Tau * f * 4f * t) * MathF.Exp(-t * 9f), 0.002f, 0.8f);
            }
        }
    }

    // The flight home: the path's chords once more, held and opening into light.
    private static float[] PathEnd()
    {
        const float len = 14f;
        int n = Samples(len);
        var x = new float[n];
        float chordS = len / 4f;
        for (int c = 0; c < 4; c++)
            foreach (int tone in chords[c])
            {
                float hz = 110f * MathF.Pow(2f, (tone + 12) / 12f);
                int s0 = (int)(c * chordS * RATE);
                int m = Samples(chordS + 1.5f);
                for (int i = 0; i < m && s0 + i < n; i++)
                {
                    float t = i / (float)RATE;
                    x[s0 + i] += (MathF.Sin(MathF.Tau * hz * t) + 0.4f * MathF.Sin(MathF.Tau * hz * 2.003f * t)) * Gate(t, 0f, 1.2f, chordS + 1.5f, 1.5f) * 0.12f;
                }
            }
        return Reverb(x, 0.4f, 0.9f);
    }
}
