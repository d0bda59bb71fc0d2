using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// Things rubbed and trodden on. Friction is stick-slip: a contact holds, lets go, holds again, an irregular train
// of slips, each ringing whatever body is rubbed. Each sound starts with the breakaway and ends with the last stick.
public static partial class SoundBank
{
    // The desk chair turned on the parquet: its feet judder (slow, uneven slips through the floorboards and the
    // chair's frame), a thin squeal rides on the fastest part, and it settles with a knock.
    private static float[] ChairScrape()
    {
        const float stop = 0.72f;
        var x = new float[Samples(1.0f)];
        var rnd = new Random(11);
        float Rate(float t) => t < 0.02f || t > stop ? 0f : 38f + 70f * MathF.Sin(MathF.PI * (t - 0.02f) / (stop - 0.02f));
        float Force(float t) => Gate(t, 0.02f, 0.04f, stop, 0.12f);
        var slips = SlipPulses(x.Length, Rate, Force, 0.4f, 0.0015f, rnd);
        Resonate(x, 0f, slips, Modes(rnd, 14, 120f, 1400f, 0.022f, 0.008f, 0.5f), 0.25f);
        Resonate(x, 0f, slips, Modes(rnd, 6, 1600f, 3800f, 0.02f, 0.008f), 0.05f);
        // The faster the feet go, the more the fine slips blur into a hiss under the judder.
        var hiss = BandPass(Noise(x.Length, 12), 900f, 0.8f);
        for (int i = 0; i < x.Length; i++) x[i] += hiss[i] * Force(i / (float)RATE) * 0.05f;
        AddBurst(x, stop, 0.04f, 200f, 1.2f, 0.9f, 13);
        return Reverb(x, 0.2f, 0.6f);
    }

    // The food tray pushed over the concrete: fast bright slips through the tray's plate, crockery rattling on it,
    // and the cup and plate chinking as it stops.
    private static float[] TrayDrag()
    {
        const float stop = 0.74f;
        var x = new float[Samples(1.1f)];
        var rnd = new Random(47);
        float Rate(float t) => t < 0.03f || t > stop ? 0f : 160f + 260f * MathF.Sin(MathF.PI * (t - 0.03f) / (stop - 0.03f));
        float Force(float t) => Gate(t, 0.03f, 0.05f, stop, 0.08f);
        var slips = SlipPulses(x.Length, Rate, Force, 0.6f, 0.0005f, rnd);
        var tray = Modes(rnd, 12, 260f, 3200f, 0.04f, 0.012f, 0.5f);
        Resonate(x, 0f, slips, tray, 0.12f);
        var grit = SteepLowPass(Noise(x.Length, 46), 1600f);
        for (int i = 0; i < x.Length; i++) x[i] += grit[i] * Force(i / (float)RATE) * 0.3f;
        // The start: the tray's edge lifting off the floor and catching.
        Resonate(x, 0.03f, Strike(0.002f, 48, 0.6f), tray, 0.35f);
        // The plate and cup chink as it stops.
        var china = Modes(rnd, 5, 2300f, 5200f, 0.06f, 0.025f);
        Resonate(x, stop, Strike(0.0008f, 49), china, 0.35f);
        Resonate(x, stop + 0.018f, Strike(0.0006f, 50), china, 0.18f);
        AddBurst(x, stop, 0.03f, 500f, 2f, 0.4f, 51);
        return x;
    }

    // The bed taking a body's weight: each spring twists on its hook in slow jerks (a creak whose pitch is its slip
    // rate), the frame's steel rings under them, and the mattress thumps once as it settles.
    private static float[] BedCreak()
    {
        var x = new float[Samples(1.5f)];
        var rnd = new Random(50);
        var spring = Modes(rnd, 10, 650f, 3400f, 0.03f, 0.01f, 0.4f);
        var frame = Modes(rnd, 10, 140f, 900f, 0.1f, 0.05f);
        foreach (var (at, len, rate) in new[] { (0.04f, 0.3f, 95f), (0.42f, 0.22f, 140f), (0.8f, 0.38f, 70f) })
        {
            float Rate(float t) => t < at || t > at + len ? 0f : rate * (1f + 0.5f * MathF.Sin(MathF.PI * (t - at) / len));
            float Force(float t) => Gate(t, at, 0.03f, at + len, 0.08f);
            var slips = SlipPulses(x.Length, Rate, Force, 0.3f, 0.0007f, rnd);
            Resonate(x, 0f, slips, spring, 0.2f);
            Resonate(x, 0f, slips, frame, 0.05f);
        }
        AddBurst(x, 0.05f, 0.1f, 120f, 1f, 0.5f, rnd.Next());
        return Reverb(x, 0.2f, 0.6f);
    }

    private static float[] Breath()
    {
        const float cycle = 4.8f, fade = 0.4f;
        int n = Samples(cycle + fade);
        var air = Noise(n, 51);
        var lo = LowPass((float[])air.Clone(), 500f);
        var hi = BandPass(air, 1400f, 0.8f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (i / (float)RATE) % cycle;
            float inhale = Window(t, 0.1f, 1.9f), exhale = Window(t, 2.0f, 4.4f);
            x[i] = lo[i] * (inhale * 0.5f + exhale * 0.9f) + hi[i] * (inhale * 0.35f + exhale * 0.2f);
        }
        return x;
    }

    private static float[] Footsteps()
    {
        var x = new float[Samples(4.2f)];
        var rnd = new Random(80);
        // Six steps walking past outside the door: louder as they pass, with the corridor's echo.
        for (int k = 0; k < 6; k++)
        {
            float at = 0.2f + k * 0.58f + (float)rnd.NextDouble() * 0.03f;
            float near = 1f - MathF.Abs(k - 2.5f) / 3.5f;
            AddBurst(x, at, 0.06f, 160f, 1.2f, 1.2f * near, rnd.Next());
            AddBurst(x, at + 0.035f, 0.03f, 900f, 1.5f, 0.4f * near, rnd.Next());
        }
        LowPass(x, 1800f);
        return Reverb(x, 0.6f, 2.2f);
    }

    // One footfall: heel then toe. Hard floor knocks and ticks, dirt grinds a little grit, snow squeaks and crunches.
    private static float[] Step(StepSurface surface, int variant)
    {
        var rnd = new Random(500 + (int)surface * 17 + variant);
        float J(float k) => 1f + ((float)rnd.NextDouble() * 2f - 1f) * k;
        float length = surface == StepSurface.Snow ? 0.5f : 0.34f;
        var x = new float[Samples(length)];
        float toe = 0.065f * J(0.25f);
        switch (surface)
        {
            case StepSurface.Hard:
                AddBurst(x, 0.004f, 0.05f, 150f * J(0.15f), 1.1f, 1.3f, rnd.Next());
                AddBurst(x, 0.005f, 0.012f, 2400f * J(0.2f), 2.5f, 0.35f, rnd.Next());
                AddRing(x, 0.005f, 310f * J(0.1f), 0.08f, 0.03f);
                AddBurst(x, toe, 0.035f, 220f * J(0.15f), 1.3f, 0.6f, rnd.Next());
                AddBurst(x, toe + 0.002f, 0.01f, 3000f * J(0.2f), 3f, 0.2f, rnd.Next());
                return Reverb(LowPass(x, 6000f), 0.18f, 0.7f);
            case StepSurface.Dirt:
                AddBurst(x, 0.004f, 0.07f, 120f * J(0.15f), 0.9f, 1.1f, rnd.Next());
                AddBurst(x, toe, 0.05f, 180f * J(0.15f), 1f, 0.6f, rnd.Next());
                // Grit rolling under the sole: a spray of tiny bright ticks through the first fifth of a second.
                for (int k = 0; k < 26; k++)
                {
                    float at = 0.006f + (float)rnd.NextDouble() * 0.18f;
                    AddBurst(x, at, 0.003f, 2500f + (float)rnd.NextDouble() * 3500f, 4f, 0.12f + (float)rnd.NextDouble() * 0.15f, rnd.Next());
                }
                return LowPass(x, 7000f);
            default:
            {
                // Packed crystals giving way: the heel presses a dense run of tiny fractures (slips of the snowpack
                // through its own grain), the toe rolls a second, shorter one; the cold snow squeaks in between.
                float heelEnd = 0.16f * J(0.2f), toeEnd = toe + 0.2f * J(0.2f), squeakRate = 420f * J(0.05f), squeakHz = 1650f * J(0.08f);
                float Rate(float t) => t < 0.004f || t > toeEnd ? 0f : (t < heelEnd ? 900f : t < toe ? 0f : 650f) * (0.7f + 0.3f * MathF.Sin(t * 70f));
                float Force(float t) => t < toe ? Gate(t, 0.004f, 0.01f, heelEnd, 0.05f) : 0.7f * Gate(t, toe, 0.02f, toeEnd, 0.08f);
                var fractures = SlipPulses(x.Length, Rate, Force, 0.9f, 0.0004f, rnd);
                Resonate(x, 0f, fractures, Modes(rnd, 8, 700f * J(0.1f), 3600f, 0.006f, 0.002f, 0.3f), 0.5f);
                var squeak = SweptBandPass(SlipPulses(x.Length, t => t > heelEnd * 0.6f && t < heelEnd + 0.04f ? squeakRate : 0f,
                    t => Gate(t, heelEnd * 0.6f, 0.02f, heelEnd + 0.04f, 0.03f), 0.08f, 0.0004f, rnd), _ => squeakHz, 14f);
                for (int i = 0; i < x.Length; i++) x[i] += squeak[i] * 0.15f;
                AddBurst(x, 0.004f, 0.08f, 110f, 0.8f, 0.4f, rnd.Next());
                return SteepLowPass(x, 6000f);
            }
        }
    }
}
