using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The final day's corridor: machinery behind glass and a heavy door, all steel and servo, with one human breath.
//   Audio/Fx/Game/Day6_2/day6_2_cable_box_lid_hit                 the cable box's steel lid slapping its stop, with a crack of current
//   Audio/Fx/Game/Day6_2/day6_2_door_unlock                       a motor draws three bolts and they clank home
//   Audio/Fx/Game/Day6_2/day6_2_door_open                         the heavy leaf swinging on dry hinges, a low rumble under it
//   Audio/Fx/Game/Day6_2/day6_2_corridor_door_player_sigh         a long tired breath out
//   Audio/Fx/Game/Day6_2/day6_2_corridor_robot_rot         loop   the arm's servo: a geared whine with its ripple, 2 s
//   Audio/Fx/Game/Day6_2/day6_2_corridor_robot_pad_show           the pad's lift rising on a rising whine, then the latch
//   Audio/Fx/Game/Day6_2/day6_2_corridor_robot_electric_collision  an arc strikes between the hands and crackles out
public static partial class SoundBank
{
    public const string CORRIDOR_FX = "Audio/Fx/Game/Day6_2/";

    private static void AddCorridor()
    {
        Shot(CORRIDOR_FX + "day6_2_cable_box_lid_hit", SoundKind.SmallObject, LidHit);
        Shot(CORRIDOR_FX + "day6_2_door_unlock", SoundKind.DoorOrImpact, LabDoorUnlock);
        Shot(CORRIDOR_FX + "day6_2_door_open", SoundKind.DoorOrImpact, HeavyDoorOpen);
        Shot(CORRIDOR_FX + "day6_2_corridor_door_player_sigh", SoundKind.SmallObject, Sigh);
        Loop(CORRIDOR_FX + "day6_2_corridor_robot_rot", SoundKind.Furniture, ArmServo);
        Shot(CORRIDOR_FX + "day6_2_corridor_robot_pad_show", SoundKind.Furniture, PadShow);
        Shot(CORRIDOR_FX + "day6_2_corridor_robot_electric_collision", SoundKind.DoorOrImpact, ArcStrike);
    }

    private static float[] LidHit()
    {
        var x = new float[Samples(0.7f)];
        var rnd = new Random(6201);
        Resonate(x, 0.005f, Strike(0.002f, 6202), Modes(rnd, 14, 380f, 4800f, 0.18f, 0.05f, 0.5f), 0.6f);
        AddBurst(x, 0.0f, 0.05f, 3200f, 0.8f, 0.35f, 6203);
        return Reverb(x, 0.2f, 0.5f);
    }

    // The motor's whirr rising and falling between the bolts' clanks.
    private static float[] LabDoorUnlock()
    {
        const float length = 1.9f;
        var x = new float[Samples(length)];
        var rnd = new Random(6210);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float hz = 90f + 60f * MathF.Sin(MathF.PI * Math.Clamp(t / 1.3f, 0f, 1f));
            x[i] = 0.25f * Gate(t, 0.02f, 0.1f, 1.35f, 0.2f) * (MathF.Sin(MathF.Tau * hz * t) + 0.4f * MathF.Sin(MathF.Tau * hz * 3.02f * t));
        }
        var bolt = Modes(rnd, 16, 220f, 3600f, 0.35f, 0.08f, 0.55f);
        foreach (float at in new[] { 0.45f, 0.85f, 1.3f }) Resonate(x, at, Strike(0.003f, rnd.Next(), 0.7f), bolt, 0.5f);
        AddBurst(x, 1.3f, 0.12f, 120f, 0.9f, 0.6f, 6211);
        return Reverb(LowPass(x, 6000f), 0.35f, 0.8f);
    }

    private static float[] HeavyDoorOpen()
    {
        const float length = 2.8f;
        var x = new float[Samples(length)];
        var rnd = new Random(6220);
        // Dry hinges: slow stick-slip pulses, lower as the leaf gathers speed.
        var creak = SlipPulses(x.Length, t => 38f - 14f * Math.Clamp(t / 2f, 0f, 1f), t => Gate(t, 0.1f, 0.3f, 2.2f, 0.5f), 0.25f, 0.002f, rnd);
        var body = Modes(rnd, 10, 180f, 1600f, 0.12f, 0.05f);
        for (int i = 0; i < x.Length; i += Samples(0.04f)) Resonate(x, i / (float)RATE, Strike(0.002f, rnd.Next(), 0.4f), body, 0.12f * creak[i]);
        var rumble = LowPass(Noise(x.Length, 6221), 140f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] += creak[i] * 0.3f + rumble[i] * 2.5f * Gate(t, 0.05f, 0.6f, 2.4f, 0.4f);
        }
        Resonate(x, 2.45f, Strike(0.004f, 6222, 0.5f), Modes(rnd, 12, 90f, 900f, 0.5f, 0.15f), 0.5f);
        return Reverb(x, 0.45f, 0.9f);
    }

    private static float[] Sigh()
    {
        var x = BandPass(Noise(Samples(2.2f), 6230), 900f, 0.6f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            // Out through the mouth, trailing off unevenly, with a catch in the voice at its start.
            float env = Gate(t, 0.05f, 0.25f, 1.9f, 1.1f) * (1f + 0.2f * MathF.Sin(MathF.Tau * 3.3f * t));
            x[i] = x[i] * 0.6f * env + 0.05f * Gate(t, 0.05f, 0.05f, 0.4f, 0.2f) * MathF.Sin(MathF.Tau * 140f * t);
        }
        return LowPass(x, 3000f);
    }

    // Whole cycles of every part in the loop's 2 s, so it repeats without a seam.
    private static float[] ArmServo()
    {
        const float seconds = 2f;
        int n = Samples(seconds);
        var hiss = Circular(Noise(n, 6240), y => BandPass(y, 2400f, 1.5f));
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float ripple = 1f + 0.15f * MathF.Sin(MathF.Tau * 6f * t);
            x[i] = ripple * (0.4f * MathF.Sin(MathF.Tau * 310f * t) + 0.2f * MathF.Sin(MathF.Tau * 620f * t) + 0.12f * MathF.Sin(MathF.Tau * 1240f * t))
                + 0.2f * hiss[i] * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 40f * t));
        }
        return Circular(x, y => SteepLowPass(y, 5000f));
    }

    private static float[] PadShow()
    {
        const float length = 1.5f;
        var x = new float[Samples(length)];
        var rnd = new Random(6250);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float hz = 180f + 260f * Math.Clamp(t / 1.0f, 0f, 1f);
            x[i] = 0.3f * Gate(t, 0.0f, 0.08f, 1.05f, 0.12f) * (MathF.Sin(MathF.Tau * hz * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * hz * t));
        }
        Resonate(x, 1.08f, Strike(0.002f, 6251), Modes(rnd, 10, 600f, 5000f, 0.1f, 0.03f), 0.45f);
        return Reverb(x, 0.25f, 0.5f);
    }

    private static float[] ArcStrike()
    {
        const float length = 1.6f;
        var x = new float[Samples(length)];
        var buzz = BandPass(Noise(x.Length, 6260), 3000f, 0.7f);
        var rnd = new Random(6261);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            // The arc: a bright gated buzz at twice the mains, dying with the current.
            float p = t * 100f - MathF.Floor(t * 100f);
            x[i] = buzz[i] * MathF.Exp(-p * 7f) * Gate(t, 0f, 0.005f, 0.5f, 0.9f) * 1.4f + 0.3f * MathF.Sin(MathF.Tau * 100f * t) * Gate(t, 0f, 0.01f, 0.3f, 0.6f);
        }
        for (float t = 0.02f; t < 1.2f; t += 0.02f + rnd.NextSingle() * 0.12f) AddBurst(x, t, 0.006f, 4500f, 1.2f, 0.8f * (1.2f - t), rnd.Next());
        AddBurst(x, 0f, 0.03f, 900f, 0.7f, 1.2f, 6262);
        return Reverb(x, 0.3f, 0.6f);
    }
}
