using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The cell door, its flap and lock, the sink's latch, the window's bars and the steel drawer: struck steel is many
// close, inharmonic modes that die in a tenth of a second, not three bell partials.
public static partial class SoundBank
{
    /// <summary>
    /// The steel door leaf, damped by its frame and filling: forty plate modes, the low ones longest, each fallen 40 dB
    /// within 0.08–0.15 s (time constants of 15–35 ms).
    /// </summary>
    private static Mode[] DoorLeaf(int seed) => Modes(new Random(seed), 40, 85f, 4200f, 0.028f, 0.02f, 0.55f);

    private static float[] DoorUnlock()
    {
        var x = new float[Samples(1.0f)];
        var rnd = new Random(20);
        // The key turning the wards (small ticks in the lock case), then the bolt thrown back: a clunk in the leaf.
        var lockCase = Modes(rnd, 8, 1200f, 6000f, 0.02f, 0.006f);
        for (int k = 0; k < 4; k++) Resonate(x, 0.05f + k * (0.06f + 0.02f * (float)rnd.NextDouble()), Strike(0.001f, 20 + k), lockCase, 0.25f);
        AddBurst(x, 0.4f, 0.06f, 140f, 1.2f, 1.4f, 26);
        Resonate(x, 0.4f, Strike(0.004f, 27, 0.6f), DoorLeaf(28), 0.55f);
        Resonate(x, 0.4f, Strike(0.0015f, 29), lockCase, 0.6f);
        // The bolt's end knocking its stop.
        Resonate(x, 0.47f, Strike(0.002f, 30, 0.5f), DoorLeaf(31), 0.2f);
        return Reverb(x, 0.3f, 1.1f);
    }

    // The hinges' stick-slip: the leaf's weight on dry pins makes them jerk round, so the creak's pitch is the slip
    // rate, rising as the door gathers speed and sagging as it slows, through the hinge's ringing.
    private static float[] DoorOpen()
    {
        const float length = 1.9f;
        var x = new float[Samples(length + 0.2f)];
        var rnd = new Random(32);
        // The latch drawn back before the leaf moves.
        Resonate(x, 0.01f, Strike(0.0015f, 33), Modes(rnd, 8, 1100f, 5500f, 0.025f, 0.007f), 0.5f);
        AddBurst(x, 0.012f, 0.03f, 300f, 1.3f, 0.4f, 34);
        float Rate(float t) => t < 0.12f || t > 1.55f ? 0f : 70f + 190f * MathF.Sin(MathF.PI * (t - 0.12f) / 1.43f) * (0.85f + 0.15f * MathF.Sin(t * 11f));
        float Force(float t) => Gate(t, 0.12f, 0.05f, 1.55f, 0.25f);
        var slips = SlipPulses(x.Length, Rate, Force, 0.28f, 0.0008f, rnd);
        var hinge = Modes(rnd, 12, 520f, 3600f, 0.02f, 0.006f, 0.4f);
        Resonate(x, 0f, slips, hinge, 0.22f);
        // The leaf itself sounds faintly under each jerk.
        Resonate(x, 0f, slips, Modes(rnd, 10, 110f, 700f, 0.08f, 0.04f), 0.06f);
        // Air pushed by the moving leaf.
        var air = LowPass(LowPass(Noise(x.Length, 35), 300f), 300f);
        for (int i = 0; i < x.Length; i++) x[i] += air[i] * Gate(i / (float)RATE, 0.15f, 0.5f, 1.7f, 0.6f) * 0.3f;
        return Reverb(x, 0.35f, 1.3f);
    }

    // The leaf slamming into its frame: a short thud, the plate's dense short-lived modes, the latch snapping into
    // its keeper, and the corridor and cell smearing it all into a diffuse tail.
    private static float[] DoorClose()
    {
        var x = new float[Samples(0.7f)];
        var rnd = new Random(36);
        var thud = LowPass(LowPass(Noise(Samples(0.06f), 37), 240f), 240f);
        for (int i = 0; i < thud.Length; i++) x[i] += thud[i] * Percussive(i / (float)RATE, 0.002f, 0.018f) * 14f;
        Resonate(x, 0f, Strike(0.006f, 38, 0.5f), DoorLeaf(39), 0.5f);
        Resonate(x, 0.001f, Strike(0.002f, 40), Modes(rnd, 16, 700f, 5000f, 0.025f, 0.012f, 0.3f), 0.12f);
        // The latch's tongue dropping home a moment after.
        Resonate(x, 0.055f, Strike(0.001f, 41), Modes(rnd, 7, 1400f, 6000f, 0.02f, 0.006f), 0.25f);
        return Reverb(x, 0.55f, 1.5f, 0.45f);
    }

    private static float[] Flap()
    {
        var x = new float[Samples(0.5f)];
        var rnd = new Random(36);
        // The small steel flap dropping shut, bouncing once.
        var flap = Modes(rnd, 14, 380f, 5000f, 0.09f, 0.03f, 0.5f);
        Resonate(x, 0f, Strike(0.003f, 42, 0.7f), flap, 0.6f);
        AddBurst(x, 0f, 0.03f, 300f, 1.2f, 0.6f, 43);
        Resonate(x, 0.085f, Strike(0.002f, 44, 0.7f), flap, 0.18f);
        return Reverb(x, 0.3f, 0.9f);
    }

    // A heavy sprung latch snapping home in a steel housing: a scrape, a clack and the box's ring.
    private static float[] Latch()
    {
        var x = new float[Samples(0.6f)];
        var rnd = new Random(601);
        var scrape = BandPass(Noise(Samples(0.09f), 601), 2200f, 2f);
        for (int i = 0; i < scrape.Length; i++) x[i] += scrape[i] * Window(i / (float)RATE, 0f, 0.09f) * 0.3f;
        AddBurst(x, 0.09f, 0.06f, 260f, 1.2f, 1f, 603);
        Resonate(x, 0.09f, Strike(0.002f, 602), Modes(rnd, 18, 450f, 5500f, 0.11f, 0.04f, 0.45f), 0.5f);
        Resonate(x, 0.16f, Strike(0.0015f, 604, 0.6f), Modes(rnd, 6, 1200f, 4000f, 0.03f, 0.01f), 0.2f);
        return Reverb(x, 0.25f, 0.6f);
    }

    private static float[] BarShake()
    {
        var x = new float[Samples(0.9f)];
        var rnd = new Random(40);
        // A loose bar knocking in its sockets: each knock rings the bar's few bending modes.
        var bar = Modes(rnd, 6, 1150f, 5200f, 0.06f, 0.02f);
        for (float t = 0f; t < 0.7f; t += 0.05f + (float)rnd.NextDouble() * 0.06f)
        {
            float a = 0.35f + 0.65f * (float)rnd.NextDouble();
            Resonate(x, t, Strike(0.001f, rnd.Next(), 0.7f), bar, a * 0.4f);
            AddBurst(x, t, 0.015f, 400f, 1.5f, a * 0.2f, rnd.Next());
        }
        return Reverb(x, 0.25f, 0.7f);
    }

    private static float[] BarTake()
    {
        var x = new float[Samples(1.2f)];
        var rnd = new Random(41);
        // Steel grating out of its socket: stick-slip pulses speeding up as it comes free, then the bar's ring.
        var slips = SlipPulses(x.Length, t => t < 0.04f || t > 0.88f ? 0f : 90f + 260f * t, t => Gate(t, 0.04f, 0.06f, 0.88f, 0.1f), 0.35f, 0.0006f, rnd);
        var bar = Modes(rnd, 8, 1100f, 5600f, 0.05f, 0.015f);
        Resonate(x, 0f, slips, bar, 0.15f);
        var grit = HighPass(Noise(x.Length, 42), 3000f);
        for (int i = 0; i < x.Length; i++) x[i] += grit[i] * Gate(i / (float)RATE, 0.05f, 0.05f, 0.86f, 0.1f) * 0.04f;
        Resonate(x, 0.9f, Strike(0.002f, 43, 0.8f), bar, 0.6f);
        return Reverb(x, 0.25f, 0.7f);
    }

    private static float[] GlassRattle()
    {
        var x = new float[Samples(0.9f)];
        var rnd = new Random(44);
        // Cracked panes chattering in their frame after the blow.
        var pane = Modes(rnd, 8, 2200f, 7500f, 0.02f, 0.006f);
        for (float t = 0f; t < 0.6f; t += 0.02f + (float)rnd.NextDouble() * 0.03f)
        {
            float a = (1f - t / 0.7f) * (0.3f + 0.7f * (float)rnd.NextDouble());
            Resonate(x, t, Strike(0.0006f, rnd.Next()), pane, a * 0.5f);
        }
        AddBurst(x, 0f, 0.2f, 120f, 1f, 1.2f, 45);
        return x;
    }

    private static float[] Drawer(bool open)
    {
        float length = open ? 0.7f : 0.62f;
        var x = new float[Samples(length + 0.3f)];
        var rnd = new Random(open ? 8 : 9);
        var rumble = LowPass(Noise(x.Length, open ? 6 : 7), 700f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = Gate(t, 0f, 0.06f, length, 0.08f) * (open ? 1f - 0.4f * t / length : 0.6f + 0.4f * t / length);
            x[i] = rumble[i] * env * 1.2f;
        }
        // The runner's balls ticking past, closer together as it speeds up, each a tick in the steel box.
        var box = Modes(rnd, 12, 300f, 4800f, 0.06f, 0.02f, 0.5f);
        for (float t = 0.03f; t < length - 0.05f; t += 0.03f + (float)rnd.NextDouble() * 0.03f)
            AddBurst(x, t, 0.006f, 3000f + (float)rnd.NextDouble() * 1500f, 4f, 0.15f, rnd.Next());
        // The stop: a dull knock ringing the steel front.
        float end = open ? length : length - 0.02f;
        AddBurst(x, end, 0.05f, 180f, 1.5f, open ? 1f : 1.6f, 10);
        Resonate(x, end, Strike(0.003f, 11, 0.6f), box, open ? 0.3f : 0.5f);
        return Reverb(x, 0.25f, 0.6f);
    }
}
