using Roomlight.Engine.Audio;
using Roomlight.Engine.Resources;
using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

/// <summary>
/// The sounds and music of the fire dream, synthesised once on first use and kept. Mono 44.1 kHz, loops seamless:
/// <code>
/// Audio/Fx/Game/Night1/electric_spark                 a shorting machine: spits, crackles and a buzz
/// Audio/Fx/Game/Night1/explosion_medium               a blast: a thump, a roar of air and falling debris
/// Audio/Fx/Game/Night1/explosion_big                  a bigger blast, for the far end of the story
/// Audio/Fx/Game/Night1/fire_loop               loop   a fire close by: the roar under crackling wood
/// Audio/Fx/Game/Night1/building_collapse_1, _2        a beam giving way: a groan of timber, the crash, the rubble
/// Audio/Fx/Game/Night1/night1_forest_environment loop the forest's quiet: air in the pines, far crickets
/// Audio/Fx/Game/Night1/night1_white_noise_outro       a rush of noise rising and dying: waking from the dream
/// Audio/Fx/Game/Night1/night1_wake_gasp               a sharp breath in, and out, on waking
/// Audio/Music/Game/Night1/night1_outro                the waking's music: a low pad and a few slow notes
/// </code>
/// </summary>
public static class Night1Sounds
{
    public const string NIGHT1_FX_FOLDER = "Audio/Fx/Game/Night1/";
    public const string SPARK = NIGHT1_FX_FOLDER + "electric_spark";
    public const string EXPLOSION = NIGHT1_FX_FOLDER + "explosion_medium";
    public const string EXPLOSION_BIG = NIGHT1_FX_FOLDER + "explosion_big";
    public const string FIRE_LOOP = NIGHT1_FX_FOLDER + "fire_loop";
    public const string COLLAPSE_1 = NIGHT1_FX_FOLDER + "building_collapse_1";
    public const string COLLAPSE_2 = NIGHT1_FX_FOLDER + "building_collapse_2";
    public const string FOREST = NIGHT1_FX_FOLDER + "night1_forest_environment";
    public const string WHITE_NOISE_OUTRO = NIGHT1_FX_FOLDER + "night1_white_noise_outro";
    public const string WAKE_GASP = NIGHT1_FX_FOLDER + "night1_wake_gasp";
    public const string OUTRO_MUSIC = "Audio/Music/Game/Night1/night1_outro";

    private static readonly Dictionary<string, Func<float[]>> recipes = new(StringComparer.Ordinal);
    private static readonly HashSet<string> loops = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    static Night1Sounds()
    {
        Shot(SPARK, Spark, SoundKind.SmallObject, 0.85f);
        Shot(EXPLOSION, () => Explosion(1f, 501), SoundKind.DoorOrImpact, 0.85f);
        Shot(EXPLOSION_BIG, () => Explosion(1.6f, 502), SoundKind.DoorOrImpact, 1f);
        Loop(FIRE_LOOP, FireLoop, SoundKind.Weather, 0.75f);
        Shot(COLLAPSE_1, () => Collapse(511), SoundKind.DoorOrImpact, 0.8f);
        Shot(COLLAPSE_2, () => Collapse(512), SoundKind.DoorOrImpact, 0.75f);
        Loop(FOREST, Forest, SoundKind.Weather, 0.45f);
        Shot(WHITE_NOISE_OUTRO, WhiteNoiseOutro, SoundKind.Weather, 0.8f);
        Shot(WAKE_GASP, WakeGasp, SoundKind.SmallObject, 0.6f);
        Shot(OUTRO_MUSIC, OutroMusic, SoundKind.Music, 0.6f);
    }

    public static IReadOnlyCollection<string> Paths => recipes.Keys;

    public static bool IsLoop(string path) => loops.Contains(path);

    /// <summary>Serves every path above (again after an engine reset; safe to call twice).</summary>
    public static void Install()
    {
        foreach (var path in recipes.Keys) Resources.RegisterProvider(path, Get);
    }

    private static Task? ahead;

    /// <summary>Makes every clip on a worker thread (once), those of the wake-up first, so the level's load does not wait for them.</summary>
    public static Task PrepareAhead()
    {
        lock (recipes)
        {
            if (ahead != null && !ahead.IsFaulted) return ahead;
            string[] first = [WAKE_GASP, EXPLOSION, SPARK, FIRE_LOOP];
            var order = first.Concat(recipes.Keys.Except(first)).ToArray();
            return ahead = Task.Run(() =>
            {
                foreach (var path in order) Get(path);
            });
        }
    }

    public static AudioClip? Get(string path)
    {
        if (!recipes.TryGetValue(path, out var recipe)) return null;
        // One lock a clip: asking for one never waits while another is being made.
        lock (ClipGate(path))
        {
            lock (gate)
                if (made.TryGetValue(path, out var known) && !known.IsDestroyed) return known;
            var samples = recipe();
            var clip = AudioClip.Create(path[(path.LastIndexOf('/') + 1)..], samples.Length, 1, RATE, samples);
            lock (gate) made[path] = clip;
            return clip;
        }
    }

    private static readonly Dictionary<string, object> gates = new(StringComparer.Ordinal);

    private static object ClipGate(string path)
    {
        lock (gate)
        {
            if (!gates.TryGetValue(path, out var g)) gates[path] = g = new object();
            return g;
        }
    }

    private static void Shot(string path, Func<float[]> make, SoundKind kind, float relative) =>
        recipes[path] = () => FinishShot(make(), Level(kind, relative));

    private static void Loop(string path, Func<float[]> make, SoundKind kind, float relative)
    {
        var level = Level(kind, relative);
        recipes[path] = () =>
        {
            var (x, fade) = Unfinished(make);
            return FinishLoop(x, fade, level);
        };
        loops.Add(path);
    }

    private static (float[] x, int fade) Unfinished(Func<float[]> make)
    {
        var x = make();
        return (x, Samples(LOOP_FADE_S));
    }

    private const float LOOP_FADE_S = 0.6f;

    // ---- Recipes ----------------------------------------------------------------------------------------------

    private static float[] Spark()
    {
        const float seconds = 1.4f;
        int n = Samples(seconds);
        var x = new float[n];
        var rnd = new Random(521);
        // Spits: very short bright bursts in clusters, thinning out.
        for (int k = 0; k < 60; k++)
        {
            float at = MathF.Pow((float)rnd.NextDouble(), 1.6f) * (seconds - 0.1f);
            AddBurst(x, at, 0.004f + (float)rnd.NextDouble() * 0.012f, 2500f + (float)rnd.NextDouble() * 5000f, 1.2f, 0.9f * (1f - at / seconds), rnd.Next());
        }
        // Under them the mains buzz of the short, dying away.
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float buzz = MathF.Sin(MathF.Tau * 100f * t) + 0.5f * MathF.Sin(MathF.Tau * 200f * t + 0.3f) + 0.3f * MathF.Sin(MathF.Tau * 300f * t);
            x[i] += 0.22f * MathF.Sign(buzz) * MathF.Min(1f, MathF.Abs(buzz)) * Percussive(t, 0.01f, 0.35f);
        }
        return HighPass(x, 120f);
    }

    private static float[] Explosion(float size, int seed)
    {
        float seconds = 2.2f * size;
        int n = Samples(seconds);
        var x = new float[n];
        var rumble = LowPass(LowPass(Noise(n, seed), 140f), 110f);
        var roar = LowPass(Noise(n, seed + 1), 1400f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            // The thump: a falling sine at the front.
            float thump = MathF.Sin(MathF.Tau * (60f - 25f * MathF.Min(1f, t / 0.25f)) * t) * Percussive(t, 0.003f, 0.16f * size);
            x[i] = thump * 0.9f + rumble[i] * 7f * Percussive(t, 0.01f, 0.7f * size) + roar[i] * 0.9f * Percussive(t, 0.004f, 0.22f * size);
        }
        // Debris falling back: small knocks over the tail.
        var rnd = new Random(seed + 2);
        for (int k = 0; k < 40; k++)
        {
            float at = 0.25f + (float)rnd.NextDouble() * (seconds - 0.6f);
            AddBurst(x, at, 0.02f + (float)rnd.NextDouble() * 0.04f, 500f + (float)rnd.NextDouble() * 2200f, 2f, 0.25f * (1f - at / seconds), rnd.Next());
        }
        return Reverb(x, 0.25f, 1.6f);
    }

    private static float[] FireLoop()
    {
        const float seconds = 6f;
        int n = Samples(seconds + LOOP_FADE_S);
        // The roar: low noise breathing on a slow drift; a hiss of air drawn in over it.
        var roar = LowPass(LowPass(Noise(n, 531), 320f), 260f);
        var hiss = LowPass(HighPass(Noise(n, 532), 1800f), 5000f);
        var rnd = new Random(533);
        var drift = Drift(n, 9, rnd);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float breath = 0.75f + 0.25f * MathF.Sin(t * 2.3f + MathF.Sin(t * 0.7f) * 2f);
            x[i] = roar[i] * 4.2f * (0.6f + 0.4f * drift[i]) * breath + hiss[i] * 0.12f * (0.5f + drift[i]);
        }
        // The crackle: wood popping, sharp grains in clusters, a few loud snaps.
        for (int k = 0; k < 420; k++)
        {
            float at = (float)rnd.NextDouble() * (seconds + LOOP_FADE_S - 0.05f);
            float amp = 0.08f + 0.25f * MathF.Pow((float)rnd.NextDouble(), 3f);
            AddBurst(x, at, 0.002f + (float)rnd.NextDouble() * 0.006f, 1500f + (float)rnd.NextDouble() * 4500f, 1.4f, amp, rnd.Next());
        }
        for (int k = 0; k < 14; k++)
        {
            float at = (float)rnd.NextDouble() * (seconds + LOOP_FADE_S - 0.1f);
            AddBurst(x, at, 0.012f, 900f + (float)rnd.NextDouble() * 1500f, 1.1f, 0.7f, rnd.Next());
        }
        return x;
    }

    private static float[] Collapse(int seed)
    {
        const float seconds = 3.4f;
        int n = Samples(seconds);
        var x = new float[n];
        var rnd = new Random(seed);
        // The groan: a slow rub of timber rising in pitch before it breaks.
        var rub = SlipPulses(Samples(0.9f), t => 40f + 60f * t, t => Window(t, 0f, 0.9f), 0.4f, 0.004f, rnd);
        var groan = Biquad(rub, BiquadKind.BandPass, 260f, 3f);
        for (int i = 0; i < groan.Length; i++) x[i] += groan[i] * 1.4f;
        // The break: a crack, the crash of the beam landing, then rubble.
        float crack = 0.85f;
        AddBurst(x, crack, 0.03f, 2200f, 1.5f, 1.2f, rnd.Next());
        var crash = LowPass(Noise(n, seed + 10), 900f);
        var low = LowPass(LowPass(Noise(n, seed + 11), 120f), 100f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE - (crack + 0.12f);
            if (t < 0f) continue;
            x[i] += crash[i] * 1.2f * Percussive(t, 0.005f, 0.25f) + low[i] * 6f * Percussive(t, 0.01f, 0.8f);
        }
        Resonate(x, crack + 0.12f, Strike(0.01f, seed + 12, 0.5f), Modes(rnd, 6, 90f, 700f, 0.25f, 0.08f), 0.35f);
        for (int k = 0; k < 50; k++)
        {
            float at = crack + 0.2f + MathF.Pow((float)rnd.NextDouble(), 1.5f) * (seconds - crack - 0.5f);
            AddBurst(x, at, 0.015f + (float)rnd.NextDouble() * 0.05f, 400f + (float)rnd.NextDouble() * 2400f, 2f, 0.3f * (1f - (at - crack) / (seconds - crack)), rnd.Next());
        }
        return Reverb(x, 0.3f, 1.4f);
    }

    private static float[] Forest()
    {
        const float seconds = 8f;
        int n = Samples(seconds + LOOP_FADE_S);
        var rnd = new Random(541);
        // Air moving through the pines: band-limited noise in slow swells.
        var air = LowPass(HighPass(Noise(n, 542), 250f), 1600f);
        var drift = Drift(n, 6, rnd);
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = air[i] * (0.25f + 0.75f * drift[i] * drift[i]) * 0.5f;
        // Crickets far off: short chirps of a high tone, in little trains.
        for (int c = 0; c < 9; c++)
        {
            float at = (float)rnd.NextDouble() * (seconds - 0.6f);
            float hz = 4200f + (float)rnd.NextDouble() * 900f;
            float amp = 0.012f + 0.012f * (float)rnd.NextDouble();
            for (int k = 0; k < 4; k++)
            {
                int start = Samples(at + k * 0.07f), len = Samples(0.03f);
                for (int i = 0; i < len && start + i < n; i++)
                {
                    float t = i / (float)RATE;
                    x[start + i] += amp * MathF.Sin(MathF.Tau * hz * t) * Window(t, 0f, 0.03f);
                }
            }
        }
        return x;
    }

    private static float[] WhiteNoiseOutro()
    {
        const float seconds = 4.5f;
        int n = Samples(seconds);
        var x = Noise(n, 551);
        SweptBandPass(x, t => 5000f - 4200f * MathF.Min(1f, t / seconds), 0.7f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            x[i] *= MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 1.2f);
        }
        return x;
    }

    private static float[] WakeGasp()
    {
        int n = Samples(1.6f);
        var inhale = Noise(n, 561);
        SweptBandPass(inhale, t => 800f + 1700f * MathF.Min(1f, t / 0.5f), 1.4f);
        var exhale = LowPass(Noise(n, 562), 1500f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            x[i] = inhale[i] * Window(t, 0f, 0.55f) * 1.2f + exhale[i] * Window(t, 0.75f, 1.55f) * 0.8f;
        }
        return x;
    }

    // A low drone in D, and a falling line of five soft notes over it: relief, and something left unsettled.
    private static float[] OutroMusic()
    {
        const float seconds = 12f;
        int n = Samples(seconds);
        var x = new float[n];
        float Hz(int semitonesFromD3) => 146.83f * MathF.Pow(2f, semitonesFromD3 / 12f);
        foreach (var (tone, amp) in new[] { (-12, 0.16f), (-5, 0.08f), (0, 0.07f), (3, 0.04f) })
        {
            float f = Hz(tone);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)RATE;
                float env = Gate(t, 0f, 2.5f, seconds, 3.5f);
                float w = MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * f * 1.003f * t + 1f) + 0.15f * MathF.Sin(MathF.Tau * f * 2f * t);
                x[i] += amp * env * w * (0.85f + 0.15f * MathF.Sin(t * 0.9f + tone));
            }
        }
        (float at, int tone)[] notes = [(1.5f, 12), (3.2f, 10), (4.6f, 7), (6.4f, 5), (8.3f, 3)];
        foreach (var (at, tone) in notes)
        {
            float f = Hz(tone);
            AddRing(x, at, f, 0.16f, 1.4f);
            AddRing(x, at, f * 2.002f, 0.05f, 0.6f);
            AddRing(x, at, f * 3.01f, 0.02f, 0.3f);
        }
        return Reverb(x, 0.45f, 2.2f);
    }
}
