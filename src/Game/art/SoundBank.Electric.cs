using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The lamp, the switch, the camera and the power: mains at 50 Hz, so a ballast and a tube sing at 100 Hz.
public static partial class SoundBank
{
    /// <summary>The ballast's 100 Hz hum with its overtones: magnetostriction is not a sine, it rattles.</summary>
    private static float Mains(float t, float bright)
    {
        float s = 0f;
        for (int h = 1; h <= 12; h++)
        {
            float amp = MathF.Pow(h, -1.1f) * (h % 2 == 0 ? 0.55f : 1f) * (h > 3 ? bright : 1f);
            s += amp * MathF.Sin(MathF.Tau * 100f * h * t + h * h * 0.37f);
        }
        return s;
    }

    /// <summary>The arc's buzz: bright noise let through twice a mains cycle, a sharp pulse each time the tube restrikes.</summary>
    private static float ArcGate(float t)
    {
        float p = t * 100f - MathF.Floor(t * 100f);
        return MathF.Exp(-p * 9f);
    }

    // Every part of the hum repeats exactly in 4 s (400 cycles of 100 Hz, the wobble in whole turns, the buzz made
    // circular), so the loop needs no cross-fade at all.
    private static float[] Hum()
    {
        const float seconds = 4f;
        int n = Samples(seconds);
        var buzz = Circular(Noise(n, 1), y => BandPass(BandPass(y, 3100f, 1.1f), 2400f, 0.8f));
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float wobble = 1f + 0.06f * MathF.Sin(MathF.Tau * t / seconds) + 0.04f * MathF.Sin(MathF.Tau * 3f * t / seconds + 1f);
            x[i] = (Mains(t, 0.6f) * 0.5f + buzz[i] * 0.9f * ArcGate(t)) * wobble;
        }
        return Circular(x, y => SteepLowPass(y, 3500f));
    }

    // A failing tube: the starter's contacts snap, the arc catches for a moment in a hard gated buzz and drops out,
    // several times at uneven gaps, until it holds and settles on the hum.
    private static float[] Flicker()
    {
        const float length = 2.1f;
        var x = new float[Samples(length)];
        var rnd = new Random(3);
        var buzz = BandPass(Noise(x.Length, 2), 2600f, 0.9f);
        (float at, float len, float level)[] bursts = [(0.0f, 0.045f, 0.8f), (0.13f, 0.022f, 1f), (0.21f, 0.085f, 0.7f), (0.47f, 0.03f, 1f), (0.63f, 0.14f, 0.85f)];
        float held = 0.86f;
        var gate = new float[x.Length];
        foreach (var (at, len, level) in bursts)
            for (int i = Samples(at); i < Math.Min(x.Length, Samples(at + len)); i++)
                gate[i] = MathF.Max(gate[i], level * MathF.Min(1f, (i - Samples(at)) / 30f) * MathF.Min(1f, (Samples(at + len) - i) / 40f));
        for (int i = Samples(held); i < x.Length; i++)
        {
            float t = i / (float)RATE;
            gate[i] = MathF.Max(gate[i], 0.55f * MathF.Min(1f, (t - held) / 0.01f) * (1f + 0.6f * MathF.Exp(-(t - held) / 0.12f)));
        }
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float g = gate[i];
            if (g <= 0f) continue;
            // Struggling, the arc is all buzz; once lit, the hum takes over.
            float settled = t < held ? 0f : MathF.Min(1f, (t - held) / 0.4f);
            float tone = Mains(t, 1f - 0.5f * settled), arc = buzz[i] * ArcGate(t) * (2.2f - 1.4f * settled);
            // The struggling arc saturates: hard-clipped, as a tube that cannot hold its current.
            x[i] = g * MathF.Tanh(1.6f * (tone * 0.55f + arc));
        }
        // Each strike opens with the starter's snap: a bright click ringing the fitting's thin steel.
        var fitting = Modes(rnd, 9, 900f, 6500f, 0.03f, 0.008f);
        foreach (var (at, _, level) in bursts) Resonate(x, at, Strike(0.0012f, rnd.Next()), fitting, 0.6f * level);
        Resonate(x, held, Strike(0.0012f, rnd.Next()), fitting, 0.4f);
        // The clip hands over to the looping hum: its last half-second fades out under it.
        for (int i = Samples(length - 0.6f); i < x.Length; i++) x[i] *= Gate(i / (float)RATE, -1f, 1f, length, 0.6f);
        return x;
    }

    private static float[] Switch()
    {
        var x = new float[Samples(0.18f)];
        var rnd = new Random(4);
        // A rocker: the spring snaps over (a hard plastic click, the plate's short ring) and the rocker lands a moment later.
        var plate = Modes(rnd, 7, 1400f, 7500f, 0.012f, 0.004f);
        Resonate(x, 0.002f, Strike(0.0008f, 5), plate, 1f);
        Resonate(x, 0.013f, Strike(0.0015f, 6, 0.5f), Modes(rnd, 5, 700f, 3200f, 0.016f, 0.006f), 0.6f);
        AddBurst(x, 0.013f, 0.02f, 220f, 1.2f, 0.25f, 7);
        return LowPass(x, 9000f);
    }

    private static float[] Servo()
    {
        var x = new float[Samples(0.75f)];
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float f = 170f + 60f * MathF.Sin(MathF.PI * MathF.Min(t, 0.65f) / 0.65f);
            phase += f / RATE;
            float saw = 2f * (phase - MathF.Floor(phase + 0.5f));
            x[i] = saw * Gate(t, 0f, 0.04f, 0.62f, 0.06f) * 0.5f;
        }
        ResonantLowPass(x, 1400f, 2f);
        // The gear teeth ticking past, then the head stopping against its limit.
        for (float t = 0.02f; t < 0.6f; t += 0.018f) AddBurst(x, t, 0.003f, 5200f, 5f, 0.05f, (int)(t * 1000));
        Resonate(x, 0.61f, Strike(0.002f, 14, 0.6f), Modes(new Random(14), 6, 500f, 3000f, 0.03f, 0.01f), 0.5f);
        return x;
    }

    private static float[] Plug(bool connect)
    {
        var x = new float[Samples(0.3f)];
        float at = connect ? 0.06f : 0.01f;
        var rnd = new Random(connect ? 15 : 16);
        // Plastic sliding in or out, then the latch click (in) or the pop (out) ringing the little housing.
        var slide = BandPass(Noise(x.Length, connect ? 15 : 16), 1800f, 1.5f);
        for (int i = 0; i < x.Length; i++) x[i] = slide[i] * Window(i / (float)RATE, connect ? 0f : 0.01f, connect ? 0.07f : 0.08f) * 0.3f;
        Resonate(x, at, Strike(0.001f, 17), Modes(rnd, 6, 1800f, 7000f, 0.012f, 0.004f), 1f);
        AddBurst(x, at + 0.004f, 0.05f, 240f, 1.5f, 0.4f, 18);
        return x;
    }

    // Current finding its way back: a few arcing crackles, a thump as the load takes, then mains hum swelling in.
    private static float[] ElectricityOn()
    {
        const float length = 1.9f;
        var x = new float[Samples(length)];
        var rnd = new Random(611);
        for (int k = 0; k < 14; k++)
        {
            float at = 0.02f + MathF.Pow((float)rnd.NextDouble(), 1.6f) * 0.35f;
            AddBurst(x, at, 0.004f + (float)rnd.NextDouble() * 0.01f, 3000f + (float)rnd.NextDouble() * 3000f, 1.5f, 0.5f + (float)rnd.NextDouble() * 0.5f, rnd.Next());
        }
        AddBurst(x, 0.36f, 0.09f, 90f, 0.9f, 1.6f, 612);
        var buzz = BandPass(Noise(x.Length, 613), 2800f, 1.5f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float swell = t < 0.36f ? 0f : MathF.Min(1f, (t - 0.36f) / 0.35f) * Gate(t, 0f, 1f, length, 0.6f);
            x[i] += swell * (Mains(t, 0.7f) * 0.35f + buzz[i] * 0.5f * ArcGate(t));
        }
        return LowPass(x, 8000f);
    }

    // A theatre lamp struck: the contactor's heavy clunk, the filament's brief tick and a low hum settling in.
    private static float[] SpotlightOn()
    {
        const float length = 1.3f;
        var x = new float[Samples(length)];
        var rnd = new Random(621);
        AddBurst(x, 0.005f, 0.05f, 140f, 1f, 1.6f, 621);
        Resonate(x, 0.006f, Strike(0.002f, 622), Modes(rnd, 10, 300f, 4000f, 0.09f, 0.02f), 0.5f);
        AddBurst(x, 0.04f, 0.012f, 900f, 2f, 0.4f, 623);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = MathF.Min(1f, t / 0.12f) * Gate(t, 0f, 1f, length, 0.5f) * 0.15f;
            x[i] += env * Mains(t, 0.3f);
        }
        return Reverb(x, 0.3f, 1.4f);
    }
}
