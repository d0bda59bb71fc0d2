using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The Christmas chapter's props: a glass bulb lifted off a shelf, the present's lid popping, and the shower arms in
// the snow.
//   Audio/Fx/Game/Room/dish_get                      a small glass thing picked up: a clink and a soft brush
//   Audio/Fx/Game/Day5/day5_food_throw               a light lid thrown off: a cardboard pop and a whoosh
//   Audio/Fx/Game/Xmas/xmas_shower_water     loop    water falling from a shower head onto snow, 6 s
//   Audio/Fx/Game/Xmas/xmas_shower_charge    loop    pressure building in a pipe: a rising hiss with a hum, 3 s
//   Audio/Fx/Game/Xmas/xmas_shower_discharge loop    pressure let out: a steady release hiss, 3 s
public static partial class SoundBank
{
    public const string XMAS_FOLDER = "Audio/Fx/Game/Xmas/";

    private static void AddXmasProps()
    {
        Shot("Audio/Fx/Game/Room/dish_get", SoundKind.SmallObject, GlassPick);
        Shot("Audio/Fx/Game/Day5/day5_food_throw", SoundKind.SmallObject, LidPop);
        Loop(XMAS_FOLDER + "xmas_shower_water", SoundKind.Weather, ShowerWater, crossfade: 0.5f);
        Loop(XMAS_FOLDER + "xmas_shower_charge", SoundKind.Furniture, () => PipeHiss(charge: true), crossfade: 0.3f);
        Loop(XMAS_FOLDER + "xmas_shower_discharge", SoundKind.Furniture, () => PipeHiss(charge: false), crossfade: 0.3f);
    }

    // Glass rings high and briefly where it touches; a cloth brush under it says it was lifted, not dropped.
    private static float[] GlassPick()
    {
        var x = new float[Samples(0.8f)];
        var rnd = new Random(4101);
        Resonate(x, 0.03f, Strike(0.0008f, 4102, 1.2f), Modes(rnd, 7, 2400f, 7800f, 0.18f, 0.05f, 0.5f), 0.3f);
        AddBurst(x, 0.0f, 0.12f, 1500f, 0.8f, 0.25f, 4103);
        return Reverb(x, 0.2f, 0.35f);
    }

    // Cardboard lets go with a dull pop, and the lid swishes through the air.
    private static float[] LidPop()
    {
        var x = new float[Samples(1.1f)];
        var rnd = new Random(4111);
        AddBurst(x, 0.02f, 0.04f, 320f, 1.2f, 0.9f, 4112);
        Resonate(x, 0.02f, Strike(0.004f, 4113, 0.4f), Modes(rnd, 6, 140f, 900f, 0.08f, 0.03f), 0.35f);
        var swish = SweptBandPass(Noise(Samples(0.7f), 4114), t => 600f + 1800f * t / 0.7f, 2.5f);
        int from = Samples(0.08f);
        for (int i = 0; i < swish.Length && from + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[from + i] += swish[i] * Window(t, 0f, 0.7f) * 0.35f;
        }
        return Reverb(x, 0.2f, 0.4f);
    }

    // Many small drops: bright noise with a slow wash under it, patting softly on snow.
    private static float[] ShowerWater()
    {
        const float length = 6.5f;
        var x = new float[Samples(length)];
        var wash = BandPass(Noise(x.Length, 4121), 2600f, 0.7f);
        var low = LowPass(Noise(x.Length, 4122), 500f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] = wash[i] * (0.8f + 0.2f * MathF.Sin(MathF.Tau * t / 3.25f)) + low[i] * 0.5f;
        }
        var rnd = new Random(4123);
        for (float at = 0.01f; at < length - 0.05f; at += 0.006f + (float)rnd.NextDouble() * 0.02f)
            AddRing(x, at, 1800f + 2600f * (float)rnd.NextDouble(), 0.05f + 0.05f * (float)rnd.NextDouble(), 0.012f);
        return x;
    }

    // A pipe under pressure: a hiss through a narrow band and the pipe's low hum; charging, the hum sits higher.
    private static float[] PipeHiss(bool charge)
    {
        const float length = 3.3f;
        var x = new float[Samples(length)];
        var hiss = BandPass(Noise(x.Length, charge ? 4131 : 4132), charge ? 3200f : 4400f, charge ? 3f : 1.5f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float hum = MathF.Sin(MathF.Tau * (charge ? 110f : 82f) * t) * 0.25f + MathF.Sin(MathF.Tau * (charge ? 220f : 164f) * t) * 0.1f;
            float flutter = 0.85f + 0.15f * MathF.Sin(MathF.Tau * (charge ? 7f : 3f) * t);
            x[i] = hiss[i] * flutter + hum * (charge ? 0.6f : 0.3f);
        }
        return x;
    }
}
