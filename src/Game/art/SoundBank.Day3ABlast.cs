using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The morning the window blows in.
//   Audio/Fx/Game/Day3A/day3a_window_blast   a deep boom through the wall, the pane bursting into a shower of glass,
//                                            shards landing and skittering on the floor, the dust settling
public static partial class SoundBank
{
    public const string DAY3A_WINDOW_BLAST = "Audio/Fx/Game/Day3A/day3a_window_blast";

    private static void AddDay3ABlast() => Shot(DAY3A_WINDOW_BLAST, SoundKind.DoorOrImpact, WindowBlast);

    private static float[] WindowBlast()
    {
        const float length = 4.5f;
        var x = new float[Samples(length)];
        var rnd = new Random(3301);
        // The boom: a low thud felt as much as heard, its body a falling sub tone under a crack of air.
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float hz = 38f + 40f * MathF.Exp(-t / 0.12f);
            x[i] += 1.1f * MathF.Sin(MathF.Tau * hz * t) * Percussive(t, 0.004f, 0.45f);
        }
        var rumble = LowPass(LowPass(Noise(x.Length, 3302), 160f), 160f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] += 5f * rumble[i] * Percussive(t, 0.01f, 0.9f);
        }
        AddBurst(x, 0f, 0.18f, 700f, 0.5f, 1.2f, 3303);
        // The pane bursting: a bright crack, then many small panes ringing as they break off.
        var pane = Modes(rnd, 12, 1800f, 9500f, 0.18f, 0.05f, 0.6f);
        Resonate(x, 0.01f, Strike(0.002f, 3304, 1f), pane, 0.7f);
        var shard = Modes(rnd, 8, 2600f, 11000f, 0.09f, 0.03f, 0.5f);
        for (int k = 0; k < 46; k++)
        {
            // The shower thins out: most shards leave at once, a few come loose later.
            float at = 0.02f + 0.5f * MathF.Pow(rnd.NextSingle(), 2f);
            Resonate(x, at, Strike(0.0008f, rnd.Next(), 0.9f), shard, 0.18f + 0.2f * rnd.NextSingle());
        }
        // Shards landing on the floor and skittering, quieter and further apart as they settle.
        for (int k = 0; k < 34; k++)
        {
            float at = 0.45f + 1.9f * MathF.Pow(rnd.NextSingle(), 1.6f);
            float fade = MathF.Max(0.15f, 1f - (at - 0.45f) / 2f);
            Resonate(x, at, Strike(0.0006f, rnd.Next(), 0.8f), shard, 0.12f * fade);
            AddBurst(x, at, 0.02f, 3200f, 1.2f, 0.12f * fade, rnd.Next());
        }
        // Plaster dust and grit raining down after, a soft hiss that dies away.
        var dust = BandPass(Noise(x.Length, 3305), 3000f, 0.4f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] += 0.12f * dust[i] * Gate(t, 0.2f, 0.4f, 4.3f, 2.6f);
        }
        return Reverb(x, 0.3f, 0.7f);
    }
}
