using Roomlight.Engine.Audio;
using Roomlight.Engine.Resources;
using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

/// <summary>
/// The sounds of the flood and the dream props, synthesised once on first use and kept; each path is served on its
/// own, so the folders stay shared with the room's bank. Mono 44.1 kHz, loops seamless:
/// <code>
/// Audio/Fx/Game/Day3B/day3b_window_waterfall        loop   water pouring through the window onto the floor
/// Audio/Fx/Game/Day3B/day3b_water_drain                    the room's water gurgling away
/// Audio/Fx/Game/Day3A/day3a_water_splash                   going under: a plunge and a muffled swirl
/// Audio/Fx/Game/Day3A/day3a_water_out                      breaking the surface
/// Audio/Fx/Game/Day3B/day3b_water_in_breath                a gasp before going under
/// Audio/Fx/Game/Day3B/day3b_water_out_breath               air let out on coming up, a cough
/// Audio/Fx/Game/Day3B/day3b_underwater_breath_1 .. _5      bubbles of held breath escaping
/// Audio/Fx/Game/Day3B/day3b_water_electric_shock           mains through water: a crackling buzz
/// Audio/Fx/Game/Day4B/day4b_heart_beat_max, _min           the heart's two thumps
/// Audio/Fx/Game/Day4B/day4b_heart_splatter          loop   the heart's wet pulse underneath
/// </code>
/// </summary>
public static class OnFootSounds
{
    public const int UNDERWATER_BREATHS = 5;

    private static readonly Dictionary<string, Func<float[]>> recipes = new(StringComparer.Ordinal);
    private static readonly HashSet<string> loops = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    static OnFootSounds()
    {
        const string d3b = "Audio/Fx/Game/Day3B/", d3a = "Audio/Fx/Game/Day3A/", d4b = "Audio/Fx/Game/Day4B/";
        Loop(d3b + "day3b_window_waterfall", Waterfall);
        Shot(d3b + "day3b_water_drain", Drain, 0.7f);
        Shot(d3a + "day3a_water_splash", () => Splash(under: true));
        Shot(d3a + "day3a_water_out", () => Splash(under: false));
        Shot(d3b + "day3b_water_in_breath", Gasp, 0.6f);
        Shot(d3b + "day3b_water_out_breath", Exhale, 0.6f);
        for (int i = 1; i <= UNDERWATER_BREATHS; i++)
        {
            int variant = i;
            Shot(d3b + "day3b_underwater_breath_" + i, () => Bubbles(variant), 0.55f);
        }
        Shot(d3b + "day3b_water_electric_shock", Shock, 0.8f);
        Shot(d4b + "day4b_heart_beat_max", () => Thump(strong: true));
        Shot(d4b + "day4b_heart_beat_min", () => Thump(strong: false), 0.5f);
        Loop(d4b + "day4b_heart_splatter", Splatter);
    }

    public static IReadOnlyCollection<string> Paths => recipes.Keys;

    public static bool IsLoop(string path) => loops.Contains(path);

    /// <summary>Serves every path above (again after an engine reset; safe to call twice).</summary>
    public static void Install()
    {
        foreach (var path in recipes.Keys) Resources.RegisterProvider(path, Get);
    }

    public static AudioClip? Get(string path)
    {
        lock (gate)
        {
            if (made.TryGetValue(path, out var clip) && !clip.IsDestroyed) return clip;
            if (!recipes.TryGetValue(path, out var recipe)) return null;
            clip = AudioClip.Deferred(path[(path.LastIndexOf('/') + 1)..], 1, RATE, recipe);
            made[path] = clip;
            return clip;
        }
    }

    private static void Shot(string path, Func<float[]> make, float peak = 0.85f) => recipes[path] = () => FinishShot(make(), Level(SoundKind.SmallObject, peak));

    private static void Loop(string path, Func<float[]> make)
    {
        recipes[path] = make;
        loops.Add(path);
    }

    // ---- Recipes ------------------------------------------------------------------------------------------

    private static float[] Waterfall()
    {
        const float seconds = 4f, fade = 0.6f;
        int n = Samples(seconds + fade);
        // A broad hiss of falling water over the low churn where it lands, with a slow swell.
        var hiss = LowPass(HighPass(Noise(n, 301), 700f), 6000f);
        var churn = LowPass(LowPass(Noise(n, 302), 260f), 200f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float swell = 0.85f + 0.15f * MathF.Sin(t * 1.7f) * MathF.Sin(t * 0.6f + 1f);
            x[i] = (hiss[i] * 0.45f + churn[i] * 3.2f) * swell;
        }
        var rnd = new Random(303);
        for (int k = 0; k < 220; k++)
            AddBurst(x, (float)rnd.NextDouble() * (seconds + fade - 0.05f), 0.03f, 500f + (float)rnd.NextDouble() * 900f, 2f, 0.12f, rnd.Next());
        return FinishLoop(x, Samples(fade), Level(SoundKind.Weather, 0.6f));
    }

    private static float[] Drain()
    {
        const float seconds = 6.5f;
        int n = Samples(seconds);
        var x = Noise(n, 311);
        // A swirl whose pitch sinks as the water goes, with gulps of air, fading out at the end.
        SweptBandPass(x, t => 520f - 40f * t + 90f * MathF.Sin(t * 5.3f), 4f);
        var rnd = new Random(312);
        for (int k = 0; k < 70; k++)
        {
            float at = (float)rnd.NextDouble() * (seconds - 0.4f);
            AddRing(x, at, 180f + (float)rnd.NextDouble() * 260f, 0.35f, 0.05f, 0.6f);
        }
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            x[i] *= MathF.Min(1f, t / 0.4f) * MathF.Max(0f, 1f - MathF.Pow(t / seconds, 3f));
        }
        return Reverb(x, 0.25f, 1.2f);
    }

    private static float[] Splash(bool under)
    {
        float seconds = under ? 1.6f : 0.9f;
        int n = Samples(seconds);
        var x = new float[n];
        var slap = HighPass(Noise(n, under ? 321 : 322), under ? 500f : 900f);
        var body = LowPass(Noise(n, under ? 323 : 324), under ? 400f : 900f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            x[i] = slap[i] * Percussive(t, 0.004f, under ? 0.12f : 0.08f) * 0.8f
                 + body[i] * Percussive(t - 0.03f, 0.05f, under ? 0.5f : 0.25f) * 2.5f;
        }
        var rnd = new Random(under ? 325 : 326);
        int drops = under ? 30 : 18;
        for (int k = 0; k < drops; k++)
            AddRing(x, 0.05f + (float)rnd.NextDouble() * (seconds * 0.7f), (under ? 300f : 700f) + (float)rnd.NextDouble() * 600f, 0.2f, 0.03f, 0.5f);
        return under ? LowPass(x, 2200f) : x;
    }

    private static float[] Gasp()
    {
        int n = Samples(0.75f);
        var x = Noise(n, 331);
        SweptBandPass(x, t => 900f + 1400f * t, 1.6f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            x[i] *= Window(t, 0f, 0.7f) * (0.6f + 0.4f * t / 0.7f);
        }
        return x;
    }

    private static float[] Exhale()
    {
        int n = Samples(1.1f);
        var air = LowPass(Noise(n, 341), 1800f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            x[i] = air[i] * (Window(t, 0f, 0.55f) * 1.2f + Window(t, 0.62f, 0.78f) * 0.9f + Window(t, 0.8f, 0.98f) * 0.7f);
        }
        AddBurst(x, 0.62f, 0.08f, 420f, 1.5f, 0.6f, 342);
        AddBurst(x, 0.8f, 0.07f, 380f, 1.5f, 0.45f, 343);
        return x;
    }

    private static float[] Bubbles(int variant)
    {
        var rnd = new Random(350 + variant);
        float seconds = 0.9f + variant * 0.12f;
        int n = Samples(seconds);
        var x = LowPass(Noise(n, 360 + variant), 300f);
        for (int i = 0; i < n; i++) x[i] *= 0.4f;
        // Each bubble is a short ring whose pitch climbs as it rises.
        int count = 8 + variant * 3;
        for (int k = 0; k < count; k++)
        {
            float at = (float)rnd.NextDouble() * (seconds - 0.15f);
            float hz = 250f + (float)rnd.NextDouble() * 500f;
            int start = (int)(at * RATE), len = Math.Min(n - start, Samples(0.06f));
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)RATE;
                x[start + i] += 0.4f * MathF.Sin(MathF.Tau * hz * (1f + 8f * t) * t) * MathF.Exp(-t / 0.02f);
            }
        }
        return LowPass(x, 1600f);
    }

    private static float[] Shock()
    {
        const float seconds = 2.4f;
        int n = Samples(seconds);
        var x = new float[n];
        var crackle = HighPass(Noise(n, 371), 2500f);
        var rnd = new Random(372);
        float gate = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            // Mains hum with its harsh odd harmonics, and arcing crackle that comes and goes.
            float hum = 0f;
            for (int h = 1; h <= 9; h += 2) hum += MathF.Sin(MathF.Tau * 50f * h * t) / h;
            if (i % 441 == 0) gate = rnd.NextDouble() < 0.55 ? 1f : 0.15f;
            float env = MathF.Min(1f, t / 0.02f) * MathF.Max(0f, 1f - MathF.Pow(t / seconds, 2f));
            x[i] = (MathF.Tanh(hum * 3f) * 0.5f + crackle[i] * gate * 0.7f) * env;
        }
        return x;
    }

    private static float[] Thump(bool strong)
    {
        int n = Samples(0.4f);
        var x = new float[n];
        float hz = strong ? 58f : 46f;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            phase += MathF.Tau * hz * (1f + 0.6f * MathF.Exp(-t / 0.03f)) / RATE;
            x[i] = MathF.Sin((float)phase) * Percussive(t, 0.006f, strong ? 0.11f : 0.08f);
        }
        AddBurst(x, 0f, 0.05f, 160f, 1f, strong ? 0.5f : 0.3f, strong ? 381 : 382);
        return LowPass(x, 900f);
    }

    private static float[] Splatter()
    {
        const float seconds = 3f, fade = 0.4f;
        int n = Samples(seconds + fade);
        var x = LowPass(Noise(n, 391), 500f);
        for (int i = 0; i < n; i++) x[i] *= 0.6f;
        var rnd = new Random(392);
        for (int k = 0; k < 60; k++)
            AddBurst(x, (float)rnd.NextDouble() * (seconds + fade - 0.1f), 0.08f, 200f + (float)rnd.NextDouble() * 500f, 2.5f, 0.5f, rnd.Next());
        // A wet pulse is all low noise: taking out its mean keeps the loop centred on zero (a constant shift leaves
        // the wrap as smooth as it was).
        var loop = FinishLoop(LowPass(x, 1200f), Samples(fade), Level(SoundKind.SmallObject, 0.7f));
        float mean = loop.Average();
        for (int i = 0; i < loop.Length; i++) loop[i] -= mean;
        return loop;
    }
}
