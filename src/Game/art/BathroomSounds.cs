using Roomlight.Engine.Audio;
using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

/// <summary>
/// The bathroom's sounds, synthesised once on first use: the shower valve's squeak and knock, the shower's running
/// water (about 6 s), the basin's tap and short stream, the toilet lid's clack and the flush (about 4.5 s). The
/// water and flush outlast the waits their scenes take from them (2 s and 1 s).
/// </summary>
public static class BathroomSounds
{
    public const string SHOWER_VALVE_OPEN = "Audio/Fx/Game/Room/shower_valve_open";
    public const string SHOWER_WATER = "Audio/Fx/Game/Room/shower_water";
    public const string WASHBASIN_OPEN = "Audio/Fx/Game/Room/washbasin_open";
    public const string WC_LID_OPEN = "Audio/Fx/Game/Room/wc_lid_open";
    public const string WC_FLUSH = "Audio/Fx/Game/Room/wc_flush";

    private static readonly SoundRecipes family = new(new(StringComparer.Ordinal)
    {
        [SHOWER_VALVE_OPEN] = () => Valve(0.7f, 301, 1650f),
        [SHOWER_WATER] = () => Running(6.2f, 302, 3200f, 0.9f),
        [WASHBASIN_OPEN] = () => Tap(303),
        [WC_LID_OPEN] = LidClack,
        [WC_FLUSH] = Flush,
    });

    public static IEnumerable<string> Paths => family.Paths;

    /// <summary>Serves every path (again after an engine reset).</summary>
    public static void Install() => family.Install();

    public static AudioClip? Get(string path) => family.Get(path);

    // A stiff brass valve: a rising squeak of stick-slip, then the pipe's knock as the water arrives.
    private static float[] Valve(float len, int seed, float hz)
    {
        var x = new float[Samples(len + 0.3f)];
        var rnd = new Random(seed);
        var squeak = SweptBandPass(Noise(x.Length, seed), t => hz + 900f * t / len, 18f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float chatter = 0.55f + 0.45f * MathF.Sin(t * 70f + 2f * MathF.Sin(t * 9f));
            x[i] = squeak[i] * 3f * Window(t, 0.03f, len) * chatter;
        }
        AddBurst(x, len - 0.05f, 0.04f, 180f, 1.5f, 0.9f, seed + 1);
        AddRing(x, len - 0.05f, 95f + (float)rnd.NextDouble() * 10f, 0.5f, 0.25f);
        return FinishShot(x, Level(SoundKind.Furniture, 0.6f));
    }

    // Water falling on tiles: broad hiss with a bright splash band, swelling in and dying away.
    private static float[] Running(float len, int seed, float splashHz, float swell)
    {
        var x = new float[Samples(len)];
        var hiss = BandPass(Noise(x.Length, seed), 2400f, 0.6f);
        var splash = BandPass(Noise(x.Length, seed + 1), splashHz, 2.5f);
        var low = LowPass(Noise(x.Length, seed + 2), 420f);
        var drift = Drift(x.Length, 24, new Random(seed + 3));
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = Math.Min(1f, t / swell) * Math.Min(1f, (len - t) / 0.8f);
            x[i] = (hiss[i] * 1.1f + splash[i] * (0.5f + 0.3f * drift[i]) + low[i] * 0.8f) * Math.Max(0f, env);
        }
        return FinishShot(x, Level(SoundKind.Furniture, 0.65f));
    }

    // The basin's lever: a short squeak, then the stream into the bowl.
    private static float[] Tap(int seed)
    {
        var valve = Valve(0.25f, seed, 2100f);
        var stream = Running(2.6f, seed + 10, 4200f, 0.25f);
        var x = new float[Samples(0.2f) + stream.Length];
        for (int i = 0; i < valve.Length && i < x.Length; i++) x[i] += valve[i] * 0.8f;
        for (int i = 0; i < stream.Length; i++) x[Samples(0.2f) + i] += stream[i] * 0.7f;
        return FinishShot(x, Level(SoundKind.Furniture, 0.6f));
    }

    // A plastic lid lifted and knocking back on its stop.
    private static float[] LidClack()
    {
        var x = new float[Samples(1.3f)];
        var rub = BandPass(Noise(x.Length, 311), 900f, 2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] = rub[i] * 0.5f * Window(t, 0.02f, 0.45f);
        }
        foreach (var (at, amp) in new[] { (0.5f, 1f), (0.72f, 0.45f), (0.86f, 0.2f) })
        {
            AddBurst(x, at, 0.012f, 1400f, 2f, amp, 312);
            AddRing(x, at, 410f, 0.35f * amp, 0.05f);
        }
        return FinishShot(x, Level(SoundKind.SmallObject, 0.7f));
    }

    // The flush: the lever's clunk, a roar of water down the bowl, then the cistern refilling and fading.
    private static float[] Flush()
    {
        const float len = 4.6f;
        var x = new float[Samples(len)];
        var roar = BandPass(Noise(x.Length, 321), 700f, 0.7f);
        var gurgle = SweptBandPass(Noise(x.Length, 322), t => 300f + 220f * MathF.Sin(t * 11f), 5f);
        var fill = BandPass(Noise(x.Length, 323), 3000f, 3f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float rush = Gate(t, 0.08f, 0.15f, 2.2f, 0.9f);
            float refill = Gate(t, 1.8f, 0.6f, len - 0.7f, 0.6f);
            x[i] = roar[i] * 1.6f * rush + gurgle[i] * 1.1f * rush + fill[i] * 0.35f * refill;
        }
        AddBurst(x, 0.02f, 0.03f, 260f, 1.5f, 0.8f, 324);
        return FinishShot(x, Level(SoundKind.Furniture, 0.7f));
    }
}
