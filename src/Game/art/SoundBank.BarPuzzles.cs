using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The bar's puzzles:
//   Audio/Fx/rat_bar_cocktail_tap             the machine's tap lever: a heavy click, a short hiss of gas
//   Audio/Fx/Game/Room/dish_get               a glass bottle lifted off wood: a knock and its ring
//   Audio/Fx/rat_kitchen_extractor_blade      one blade of the extractor passing: a short breathy whoosh
//   Audio/Fx/rat_bar_locked_bar_open          the lid over the machine: its lock lets go, wood swings up
public static partial class SoundBank
{
    private static void AddBarPuzzles()
    {
        Shot("Audio/Fx/rat_bar_cocktail_tap", SoundKind.SmallObject, CocktailTap);
        Shot("Audio/Fx/Game/Room/dish_get", SoundKind.SmallObject, BottlePick);
        Shot("Audio/Fx/rat_kitchen_extractor_blade", SoundKind.SmallObject, ExtractorBlade);
        Shot("Audio/Fx/rat_bar_locked_bar_open", SoundKind.Furniture, BarLidOpen);
    }

    // A lever's detent knocks, then gas hisses through a narrow valve and dies away.
    private static float[] CocktailTap()
    {
        var x = new float[Samples(0.9f)];
        var rnd = new Random(3901);
        AddBurst(x, 0.005f, 0.02f, 1500f, 2f, 0.7f, 3902);
        Resonate(x, 0.005f, Strike(0.002f, 3903), Modes(rnd, 8, 600f, 3800f, 0.07f, 0.02f, 0.5f), 0.4f);
        var hiss = BandPass(Noise(Samples(0.6f), 3904), 5200f, 1.5f);
        int from = Samples(0.12f);
        for (int i = 0; i < hiss.Length && from + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[from + i] += hiss[i] * Window(t, 0f, 0.6f) * MathF.Exp(-t * 4f) * 0.6f;
        }
        return Reverb(x, 0.15f, 0.3f);
    }

    // Glass knocks on wood and rings a little, high and short.
    private static float[] BottlePick()
    {
        var x = new float[Samples(0.8f)];
        var rnd = new Random(3911);
        AddBurst(x, 0.01f, 0.025f, 350f, 1.5f, 0.6f, 3912);
        Resonate(x, 0.01f, Strike(0.0012f, 3913, 1.2f), Modes(rnd, 9, 1900f, 7200f, 0.35f, 0.12f, 0.5f), 0.3f);
        return Reverb(x, 0.2f, 0.35f);
    }

    // A blade cutting air: low band noise swelling and falling in about a tenth of a second.
    private static float[] ExtractorBlade()
    {
        var x = LowPass(BandPass(Noise(Samples(0.14f), 3921), 420f, 1.2f), 1400f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = MathF.Sin(MathF.PI * Math.Clamp(t / 0.14f, 0f, 1f));
            x[i] *= env * env * 1.6f;
        }
        return x;
    }

    // A padlock's shackle snaps, then the lid's hinge groans as the board swings up, and it knocks at the top.
    private static float[] BarLidOpen()
    {
        var x = new float[Samples(2.6f)];
        var rnd = new Random(3931);
        AddBurst(x, 0.02f, 0.03f, 2200f, 2f, 0.8f, 3932);
        Resonate(x, 0.02f, Strike(0.0015f, 3933), Modes(rnd, 10, 1100f, 6000f, 0.08f, 0.02f, 0.4f), 0.4f);
        var creak = BandPass(Noise(Samples(1.8f), 3934), 520f, 7f);
        int from = Samples(0.25f);
        for (int i = 0; i < creak.Length && from + i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float grain = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (14f + 6f * t) * t);
            x[from + i] += creak[i] * Window(t, 0f, 1.8f) * grain * 0.45f;
        }
        AddBurst(x, 2.2f, 0.06f, 200f, 1.3f, 0.7f, 3935);
        Resonate(x, 2.2f, Strike(0.003f, 3936, 0.5f), Modes(rnd, 8, 150f, 1200f, 0.1f, 0.03f), 0.3f);
        return Reverb(x, 0.25f, 0.5f);
    }
}
