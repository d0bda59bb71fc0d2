using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// Rain, wind and thunder, and the car of the prologue. Rain is not hiss: it is single drops, each at its own
// strength, over the dark wash of the rest of the shower far away.
public static partial class SoundBank
{
    // Rain on the cell's window: drops striking the pane (a click and the glass's short ring, a little water
    // splash on the wet ones), at random strengths, over a dark bed whose strength drifts. 14 s, exactly circular.
    private static float[] Rain()
    {
        const float seconds = 14f;
        int n = Samples(seconds);
        var rnd = new Random(60);
        var drift = Drift(n, 11, rnd);
        var bed = Circular(Noise(n, 61), y => SteepHighPass(SteepLowPass(y, 2400f), 160f));
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = bed[i] * (0.6f + 0.4f * drift[i]) * 0.3f;
        // Where a drop lands on the pane decides which of its modes it rings.
        var panes = Enumerable.Range(0, 12).Select(_ => Modes(rnd, 6, 1200f, 4600f, 0.012f, 0.004f, 0.4f)).ToArray();
        var drop = new float[Samples(0.12f)];
        int count = (int)(seconds * 24);
        for (int k = 0; k < count; k++)
        {
            int at = rnd.Next(n);
            // Most drops are faint; a few land hard. Levels spread over 30 dB, the shower's drift steering them.
            float db = -30f * MathF.Pow((float)rnd.NextDouble(), 0.8f);
            float amp = MathF.Pow(10f, db / 20f) * (0.5f + 0.5f * drift[at]);
            Array.Clear(drop);
            Resonate(drop, 0f, Strike(0.0004f + 0.0008f * (float)rnd.NextDouble(), rnd.Next(), 0.3f + 0.5f * (float)rnd.NextDouble()), panes[rnd.Next(panes.Length)], 1f);
            if (rnd.NextDouble() < 0.4)
            {
                // A wet drop: the water's own small splash.
                var splash = BandPass(Noise(Samples(0.012f), rnd.Next()), 1400f + 1400f * (float)rnd.NextDouble(), 1.2f);
                for (int i = 0; i < splash.Length; i++) drop[i] += splash[i] * Percussive(i / (float)RATE, 0.001f, 0.003f) * 0.7f;
            }
            AddWrapped(x, at, drop, amp * 0.9f);
        }
        return Circular(x, y => LowPass(Reverb(y, 0.12f, 0.6f), 7000f));
    }

    // The prologue, inside the car: drops drumming on the steel roof (each a dull knock of the damped panel), denser
    // and heavier than on a window, over the cabin's low boom; what little is bright comes through the glass.
    private static float[] CarRoofRain()
    {
        const float seconds = 12f;
        int n = Samples(seconds);
        var rnd = new Random(90);
        var drift = Drift(n, 8, rnd);
        var bed = Circular(Noise(n, 91), y => SteepHighPass(SteepLowPass(y, 900f), 60f));
        var boom = Circular(Noise(n, 92), y => SteepLowPass(y, 140f));
        var x = new float[n];
        for (int i = 0; i < n; i++) x[i] = (bed[i] * 0.35f + boom[i] * 0.5f) * (0.65f + 0.35f * drift[i]);
        var roofs = Enumerable.Range(0, 4).Select(_ => Modes(rnd, 9, 150f, 1300f, 0.045f, 0.015f, 0.5f)).ToArray();
        var glass = Modes(rnd, 5, 1500f, 4200f, 0.01f, 0.004f, 0.4f);
        var drop = new float[Samples(0.2f)];
        int count = (int)(seconds * 70);
        for (int k = 0; k < count; k++)
        {
            int at = rnd.Next(n);
            float db = -26f * MathF.Pow((float)rnd.NextDouble(), 0.7f);
            float amp = MathF.Pow(10f, db / 20f) * (0.55f + 0.45f * drift[at]);
            Array.Clear(drop);
            bool onGlass = rnd.NextDouble() < 0.15;
            Resonate(drop, 0f, Strike(0.0008f + 0.0012f * (float)rnd.NextDouble(), rnd.Next(), onGlass ? 0.6f : 0.25f),
                onGlass ? glass : roofs[rnd.Next(roofs.Length)], onGlass ? 0.35f : 1f);
            AddWrapped(x, at, drop, amp);
        }
        return Circular(x, y => SteepLowPass(y, 2800f));
    }

    private static float[] Wind()
    {
        const float seconds = 6f, fade = 1f;
        int n = Samples(seconds + fade);
        var x = Noise(n, 62);
        // A howl whose pitch and strength drift slowly, over a low roar.
        SweptBandPass(x, t => 380f + 160f * MathF.Sin(t * 0.9f) + 70f * MathF.Sin(t * 2.3f + 1f), 3f);
        var roar = LowPass(Noise(n, 63), 180f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float gust = 0.55f + 0.45f * MathF.Sin(t * 1.1f) * MathF.Sin(t * 0.37f + 0.5f);
            x[i] = x[i] * gust * 2f + roar[i] * (0.8f + 0.4f * gust) * 2.5f;
        }
        return x;
    }

    private static float[] Thunder(int variant)
    {
        var rnd = new Random(70 + variant);
        float length = 4.5f + variant * 0.5f;
        int n = Samples(length);
        var x = LowPass(LowPass(Noise(n, 71 + variant), 260f), 200f);
        float crackAt = 0.05f + (float)rnd.NextDouble() * 0.1f;
        // Rolling: a few swells at random times, each decaying, under a slow overall fade.
        var swells = Enumerable.Range(0, 5).Select(_ => (at: (float)rnd.NextDouble() * length * 0.6f, amp: 0.4f + (float)rnd.NextDouble() * 0.6f)).ToArray();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float env = 0.3f * Percussive(t - crackAt, 0.05f, 1.5f);
            foreach (var (at, amp) in swells) env += amp * Percussive(t - at, 0.3f, 0.9f);
            x[i] *= env * 6f * MathF.Max(0f, 1f - t / length);
        }
        if (variant % 2 == 0)
        {
            var crack = HighPass(Noise(Samples(0.4f), 75 + variant), 800f);
            int start = (int)(crackAt * RATE);
            for (int i = 0; i < crack.Length && start + i < n; i++) x[start + i] += crack[i] * Percussive(i / (float)RATE, 0.002f, 0.08f) * 0.6f;
        }
        return Reverb(x, 0.4f, 2f);
    }

    // The blade's rubber dragging over wet glass while the motor whirs; up and down squeak in opposite sweeps.
    private static float[] Wiper(bool up)
    {
        const float length = 0.38f;
        var x = Noise(Samples(length + 0.05f), up ? 631 : 632);
        SweptBandPass(x, t => up ? 900f + 1400f * t / length : 2300f - 1300f * t / length, 6f);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = Gate(t, 0f, 0.04f, length, 0.08f);
            phase += MathF.Tau * (up ? 70f + 20f * t : 90f - 20f * t) / RATE;
            // Stick-slip chatter of the rubber: the squeal comes and goes many times a second.
            float chatter = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 23f * t + (up ? 0f : 1.3f));
            x[i] = x[i] * env * chatter * 2.2f + 0.25f * MathF.Sin((float)phase) * env;
        }
        return LowPass(x, 6000f);
    }
}
