using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The last day's first half: the earthquake under the room, the ceiling giving way, her song gone wrong, and the room
// torn apart by the one who lives in it.
//   Audio/Fx/Game/Day6_1/day6_1_earthquake                the quake: a rumble swelling from below, things rattling, two blows
//   Audio/Fx/Game/Day6_1/day6_1_ceiling_fall_down         plaster and concrete letting go and landing, then settling dust
//   Audio/Fx/Game/Day6_1/day6_1_player_room_destruction   in the dark: blows, splintering wood, glass, breath, and quiet
public static partial class SoundBank
{
    public const string DAY6_1_FX = "Audio/Fx/Game/Day6_1/";

    private static void AddDay6_1()
    {
        Shot(DAY6_1_FX + "day6_1_earthquake", SoundKind.DoorOrImpact, Earthquake);
        Shot(DAY6_1_FX + "day6_1_ceiling_fall_down", SoundKind.DoorOrImpact, CeilingFallDown);
        Shot(DAY6_1_FX + "day6_1_player_room_destruction", SoundKind.DoorOrImpact, RoomDestruction);
    }

    private static float[] Earthquake()
    {
        const float length = 7.5f;
        var x = LowPass(LowPass(Noise(Samples(length), 6101), 90f), 90f);
        var rnd = new Random(6102);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] *= 9f * Gate(t, 0f, 2.2f, 7f, 0.5f) * (1f + 0.4f * MathF.Sin(MathF.Tau * 0.7f * t));
        }
        // Things on shelves and in the walls knocking as it builds.
        var rattle = Modes(rnd, 10, 600f, 4200f, 0.05f, 0.02f);
        for (float t = 1f; t < 7f; t += 0.04f + rnd.NextSingle() * 0.09f)
            Resonate(x, t, Strike(0.001f, rnd.Next(), 0.6f), rattle, 0.15f * MathF.Min(1f, (t - 1f) / 2f));
        foreach (float at in new[] { 4.3f, 5.6f }) AddBurst(x, at, 0.25f, 110f, 0.7f, 1.2f, rnd.Next());
        return Reverb(x, 0.35f, 0.9f);
    }

    private static float[] CeilingFallDown()
    {
        const float length = 3.5f;
        var x = new float[Samples(length)];
        var rnd = new Random(6110);
        AddBurst(x, 0f, 0.15f, 900f, 0.6f, 0.6f, 6111);
        var chunk = Modes(rnd, 12, 120f, 2200f, 0.2f, 0.05f, 0.5f);
        for (int k = 0; k < 14; k++)
        {
            float at = 0.15f + rnd.NextSingle() * 1.4f;
            Resonate(x, at, Strike(0.004f, rnd.Next(), 0.5f), chunk, 0.25f + 0.3f * rnd.NextSingle());
            AddBurst(x, at, 0.06f, 180f, 0.8f, 0.5f, rnd.Next());
        }
        var dust = BandPass(Noise(x.Length, 6112), 2500f, 0.5f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] += 0.15f * dust[i] * Gate(t, 0.2f, 0.4f, 3.2f, 1.4f);
        }
        return Reverb(x, 0.4f, 0.8f);
    }

    private static float[] RoomDestruction()
    {
        const float length = 7f;
        var x = new float[Samples(length)];
        var rnd = new Random(6120);
        var wood = Modes(rnd, 14, 160f, 2600f, 0.12f, 0.04f, 0.5f);
        var glass = Modes(rnd, 10, 2500f, 9000f, 0.25f, 0.08f);
        // Blows come faster and harder, then stop dead; a ragged breath in the quiet after.
        float t0 = 0.3f;
        for (int k = 0; k < 22; k++)
        {
            float gap = MathF.Max(0.1f, 0.5f - k * 0.025f) * (0.7f + 0.6f * rnd.NextSingle());
            t0 += gap;
            if (t0 > 5.2f) break;
            AddBurst(x, t0, 0.08f, 140f, 0.7f, 1.1f, rnd.Next());
            Resonate(x, t0 + 0.01f, Strike(0.003f, rnd.Next(), 0.6f), wood, 0.35f);
            if (k % 6 == 4) Resonate(x, t0 + 0.02f, Strike(0.001f, rnd.Next(), 1f), glass, 0.3f);
        }
        var breath = BandPass(Noise(x.Length, 6121), 1100f, 0.7f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] += 0.4f * breath[i] * (Gate(t, 5.6f, 0.2f, 6.1f, 0.3f) + 0.8f * Gate(t, 6.3f, 0.2f, 6.8f, 0.2f));
        }
        return Reverb(x, 0.35f, 0.8f);
    }
}
