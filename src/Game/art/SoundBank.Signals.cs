using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The day-3A colour puzzle's answers, in the interface's voice: soft mallet notes on a tuned bar, clear but never
// harsh. Yes rises a fifth, no falls a semitone and is muffled, quarantine hangs on an unresolved tritone.
public static partial class SoundBank
{
    private enum Verdict { Ok, Nok, Quarantine }

    /// <summary>A felt mallet on a tuned bar: the fundamental, the bar's fourth and tenth partials, and the mallet's soft tap.</summary>
    private static void Mallet(float[] x, float at, float hz, float gain, float decay, float hardness, int seed)
    {
        Mode[] bar = [new(hz, decay, 1f), new(hz * 3.93f, decay * 0.28f, 0.3f * hardness), new(hz * 9.2f, decay * 0.1f, 0.12f * hardness)];
        Resonate(x, at, Strike(0.0025f, seed, 0.15f + 0.35f * hardness), bar, gain);
    }

    // Stepping onto a platform: the verdict on the colour underfoot.
    private static float[] PlatformOver(Verdict verdict)
    {
        var x = new float[Samples(1.0f)];
        switch (verdict)
        {
            case Verdict.Ok:
                Mallet(x, 0f, 784f, 1f, 0.22f, 0.6f, 701);
                Mallet(x, 0.07f, 1175f, 0.9f, 0.26f, 0.6f, 702);
                break;
            case Verdict.Nok:
                Mallet(x, 0f, 311f, 1f, 0.12f, 0.3f, 703);
                Mallet(x, 0.11f, 294f, 1.1f, 0.16f, 0.3f, 704);
                break;
            default:
                Mallet(x, 0f, 523f, 1f, 0.3f, 0.45f, 705);
                Mallet(x, 0f, 740f, 0.6f, 0.3f, 0.45f, 706);
                // Held, not answered: a slow waver on the pair.
                for (int i = 0; i < x.Length; i++) x[i] *= 1f - 0.3f * (0.5f - 0.5f * MathF.Cos(MathF.Tau * 7f * i / RATE));
                break;
        }
        return Reverb(x, 0.2f, 0.8f);
    }

    // A colour cube answering when it is placed: shorter and brighter than the platforms, with the cube's own tap.
    private static float[] ColorCube(Verdict verdict)
    {
        var x = new float[Samples(0.9f)];
        var rnd = new Random(710 + (int)verdict);
        Resonate(x, 0f, Strike(0.001f, 711, 0.5f), Modes(rnd, 6, 900f, 4200f, 0.015f, 0.005f), 0.25f);
        switch (verdict)
        {
            case Verdict.Ok:
                Mallet(x, 0.01f, 1047f, 1f, 0.2f, 0.8f, 712);
                Mallet(x, 0.01f, 1568f, 0.45f, 0.16f, 0.8f, 713);
                break;
            case Verdict.Nok:
                Mallet(x, 0.01f, 233f, 1.2f, 0.09f, 0.25f, 714);
                Mallet(x, 0.01f, 247f, 0.8f, 0.09f, 0.25f, 715);
                break;
            default:
                Mallet(x, 0.01f, 659f, 1f, 0.08f, 0.6f, 716);
                Mallet(x, 0.1f, 659f, 0.8f, 0.1f, 0.6f, 717);
                Mallet(x, 0.1f, 932f, 0.35f, 0.1f, 0.6f, 718);
                break;
        }
        return Reverb(x, 0.18f, 0.7f);
    }
}
