using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The last day's sounds and music. The lab sings in glass: high chimes for every scare, bells for the monologue, a
// dissolve that hisses like sand; the servers hum; the son's ambush is a thud and a choked breath; her gun is
// close, metal and final. Her "fake" theme is her song turned sour (the same tines, a semitone apart); the lab's
// music is a slow, muffled keyboard canon in G, as if through a wall.
//   Audio/Music/Game/she_fake                              her song gone wrong, a 20 s loop (also the first half's room destruction)
//   Audio/Music/Game/Day6_2/day6_2_goldberg_variatio_13_a_2_filtered  loop  the lab, 24 s
//   Audio/Fx/Game/Day6_2/day6_2_chime, _server_hum (loop), _server_overload, _door_unlock, _door_open,
//     _she_gun_take, _she_gun_mouth, _she_gun_shot, _exit_door_close, _server_son_rope_pull,
//     _server_son_attack_player_moan, _player_scare_lab_entry
//   Audio/Fx/Game/Day4B/day4b_dream_maze_fx_bells, _chime, _sing, day4b_chain_dissolve, day4b_son_hung,
//     day4b_player_moan_2 … _5
//   Audio/Fx/Intro/intro_door_close
public static partial class SoundBank
{
    public const string DAY6_2_FX = "Audio/Fx/Game/Day6_2/";
    public const string DAY4B_FX = "Audio/Fx/Game/Day4B/";

    private static void AddDay6_2()
    {
        // Played once, but made as loops: they outlast a one-shot's eight seconds.
        Loop(MUSIC_FOLDER + "/Game/she_fake", SoundKind.Music, SheFake);
        Loop(MUSIC_FOLDER + "/inside_my_brain", SoundKind.Music, InsideMyBrain);
        Loop(MUSIC_FOLDER + "/Game/Day6_2/day6_2_goldberg_variatio_13_a_2_filtered", SoundKind.Music, LabCanon);
        Shot(DAY6_2_FX + "day6_2_chime", SoundKind.Interface, () => Chime([88, 83, 91], 2.2f, 601));
        Loop(DAY6_2_FX + "day6_2_server_hum", SoundKind.RoomTone, ServerHum, crossfade: 0.5f);
        Shot(DAY6_2_FX + "day6_2_server_overload", SoundKind.DoorOrImpact, Overload);
        Shot(DAY6_2_FX + "day6_2_door_unlock", SoundKind.DoorOrImpact, () => Distant(DoorUnlock(), 731));
        Shot(DAY6_2_FX + "day6_2_door_open", SoundKind.DoorOrImpact, () => Distant(DoorOpen(), 732));
        Shot(DAY6_2_FX + "day6_2_she_gun_take", SoundKind.SmallObject, () => MetalClack(0.5f, 611, 2600f));
        Shot(DAY6_2_FX + "day6_2_she_gun_mouth", SoundKind.SmallObject, () => MetalClack(0.7f, 612, 1500f));
        Shot(DAY6_2_FX + "day6_2_she_gun_shot", SoundKind.DoorOrImpact, CloseShot);
        Shot(DAY6_2_FX + "day6_2_exit_door_close", SoundKind.DoorOrImpact, ExitDoorClose);
        Shot(DAY6_2_FX + "day6_2_server_son_rope_pull", SoundKind.SmallObject, RopePull);
        Shot(DAY6_2_FX + "day6_2_server_son_attack_player_moan", SoundKind.SmallObject, () => Moan(1.6f, 170f, 621));
        Shot(DAY6_2_FX + "day6_2_player_scare_lab_entry", SoundKind.SmallObject, Gasp);
        Shot(DAY4B_FX + "day4b_dream_maze_fx_bells", SoundKind.Interface, () => Chime([79, 86, 84, 91, 88], 3.2f, 631));
        Shot(DAY4B_FX + "day4b_dream_maze_fx_chime", SoundKind.Interface, () => Chime([96, 91, 86, 79], 2.6f, 632));
        Shot(DAY4B_FX + "day4b_dream_maze_fx_sing", SoundKind.Interface, Sing);
        Shot(DAY4B_FX + "day4b_chain_dissolve", SoundKind.SmallObject, Dissolve);
        Shot(DAY4B_FX + "day4b_son_hung", SoundKind.DoorOrImpact, SonThud);
        for (int i = 2; i <= 5; i++)
        {
            int v = i;
            Shot(DAY4B_FX + "day4b_player_moan_" + v, SoundKind.SmallObject, () => Moan(0.9f + 0.15f * v, 120f + 18f * v, 640 + v));
        }
        Shot("Audio/Fx/Intro/intro_door_close", SoundKind.DoorOrImpact, () => Distant(DoorClose(), 733));
    }

    // A door heard down a concrete corridor: darker, with a long tail.
    private static float[] Distant(float[] door, int seed)
    {
        var x = new float[door.Length + Samples(1.2f)];
        AddWrapped(x, 0, LowPass(door, 2400f));
        AddRing(x, 0.02f, 70f + seed % 7, 0.12f, 0.4f, 0.01f);
        return Reverb(x, 0.45f, 2.4f, 0.55f);
    }

    // Thinking aloud: a slow low pad and a few far tines, unresolved, round and round.
    private static float[] InsideMyBrain()
    {
        const float length = 24f;
        var x = new float[Samples(length)];
        foreach (var (at, note) in new[] { (0f, 45), (6f, 41), (12f, 43), (18f, 40) })
        {
            AddNote(x, at, PadNote(Midi(note), 7f, 2f, 3f), 0.06f);
            AddNote(x, at, PadNote(Midi(note + 7), 7f, 2.5f, 3f), 0.035f);
        }
        foreach (var (at, note) in new[] { (1.5f, 76), (4.5f, 72), (8f, 74), (11f, 69), (14.5f, 72), (17.5f, 67), (20.5f, 71) })
            AddNote(x, at, Tine(Midi(note), 4f), 0.045f);
        return Circular(x, y => Reverb(y, 0.6f, 3.2f, 0.5f));
    }

    // Tines struck one after another, each a little later and softer, in a long glassy room.
    private static float[] Chime(int[] notes, float seconds, int seed)
    {
        var x = new float[Samples(seconds)];
        var rnd = new Random(seed);
        for (int i = 0; i < notes.Length; i++)
            AddNote(x, 0.09f * i + 0.02f * (float)rnd.NextDouble(), Tine(Midi(notes[i]), seconds - 0.1f * i), 0.22f / (1f + 0.3f * i));
        return Reverb(x, 0.5f, 2.8f, 0.4f);
    }

    // A thin voice far off: a high pad that wavers.
    private static float[] Sing()
    {
        var x = new float[Samples(2.4f)];
        foreach (var (note, gain) in new[] { (81, 0.08f), (88, 0.05f) })
        {
            var pad = PadNote(Midi(note), 2.2f, 0.3f, 1f);
            for (int i = 0; i < pad.Length && i < x.Length; i++) x[i] += gain * pad[i] * (1f + 0.3f * MathF.Sin(MathF.Tau * 5.5f * i / RATE));
        }
        return Reverb(x, 0.6f, 3f, 0.5f);
    }

    // Sand pouring out of a shape: swept noise, rising then falling away.
    private static float[] Dissolve()
    {
        var x = Noise(Samples(3f), 651);
        x = SweptBandPass(x, t => 600f + 3200f * MathF.Sin(MathF.PI * Math.Clamp(t / 3f, 0f, 1f)), 1.2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] *= 0.45f * Gate(t, 0f, 0.6f, 2.4f, 0.6f);
        }
        return Reverb(x, 0.35f, 1.6f, 0.5f);
    }

    // A body hitting the floor hard, and the breath knocked out.
    private static float[] SonThud()
    {
        var x = new float[Samples(2f)];
        AddRing(x, 0f, 55f, 0.8f, 0.25f, 0.03f);
        AddBurst(x, 0f, 0.05f, 500f, 0.7f, 0.6f, 661);
        var breath = BandPass(Noise(Samples(0.8f), 662), 900f, 0.8f);
        for (int i = 0; i < breath.Length; i++) breath[i] *= 0.3f * Percussive(i / (float)RATE, 0.05f, 0.4f);
        AddWrapped(x, Samples(0.25f), breath);
        return Reverb(x, 0.25f, 1.2f, 0.5f);
    }

    // A choked moan: a low voiced buzz through a throat-like band, pitch sagging.
    private static float[] Moan(float seconds, float hz, int seed)
    {
        int n = Samples(seconds);
        var x = new float[n];
        var breath = Noise(n, seed);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float f = hz * (1f - 0.18f * t / seconds);
            phase += MathF.Tau * f / RATE;
            float voice = MathF.Sin(phase) + 0.5f * MathF.Sin(2f * phase) + 0.25f * MathF.Sin(3f * phase);
            x[i] = (0.5f * voice + 0.35f * breath[i]) * Gate(t, 0f, 0.12f, seconds - 0.35f, 0.35f);
        }
        return LowPass(BandPass(x, 700f, 0.6f), 2500f);
    }

    private static float[] Gasp()
    {
        var x = HighPass(Noise(Samples(0.9f), 671), 900f);
        for (int i = 0; i < x.Length; i++) x[i] *= 0.6f * Gate(i / (float)RATE, 0f, 0.06f, 0.35f, 0.5f);
        return BandPass(x, 2000f, 0.5f);
    }

    // Rough cord through a fist: a quick run of friction grains.
    private static float[] RopePull()
    {
        var x = Noise(Samples(0.55f), 681);
        x = BandPass(x, 1200f, 0.9f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] *= 0.55f * Gate(t, 0f, 0.03f, 0.35f, 0.2f) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 38f * t));
        }
        return x;
    }

    private static float[] MetalClack(float seconds, int seed, float hz)
    {
        var x = new float[Samples(seconds)];
        AddBurst(x, 0.01f, 0.01f, hz, 2f, 0.8f, seed);
        AddRing(x, 0.01f, hz * 1.6f, 0.18f, 0.08f, 0.01f);
        AddBurst(x, 0.09f, 0.008f, hz * 0.8f, 2f, 0.4f, seed + 1);
        return Reverb(x, 0.2f, 0.8f, 0.5f);
    }

    // One shot in a low concrete room: the crack, the boom and a long ringing tail.
    private static float[] CloseShot()
    {
        var x = new float[Samples(4f)];
        AddBurst(x, 0f, 0.02f, 2400f, 0.6f, 1f, 691);
        AddBurst(x, 0f, 0.08f, 500f, 0.5f, 0.8f, 692);
        AddRing(x, 0f, 60f, 0.9f, 0.35f, 0.04f);
        return Reverb(LowPass(x, 6000f), 0.45f, 3.2f, 0.5f);
    }

    private static float[] ExitDoorClose()
    {
        var door = DoorClose();
        var x = new float[door.Length + Samples(2f)];
        AddWrapped(x, 0, door);
        AddRing(x, 0.05f, 45f, 0.5f, 0.6f, 0.02f);
        return Reverb(x, 0.4f, 2.5f, 0.5f);
    }

    // Fans straining, then a whine climbing over crackling arcs.
    private static float[] Overload()
    {
        int n = Samples(2.6f);
        var x = new float[n];
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            phase += MathF.Tau * (300f + 1800f * t / 2.6f) / RATE;
            x[i] = 0.12f * MathF.Sin(phase) * Gate(t, 0f, 0.3f, 2.2f, 0.4f);
        }
        var rnd = new Random(701);
        for (int k = 0; k < 14; k++) AddBurst(x, 0.6f + 1.8f * (float)rnd.NextDouble(), 0.015f, 3000f, 1f, 0.5f, 702 + k);
        return Reverb(x, 0.3f, 1.4f, 0.5f);
    }

    // Racks of fans and a mains hum, eight seconds round.
    private static float[] ServerHum()
    {
        var x = LowPass(Noise(Samples(8.5f), 711), 900f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] = 0.25f * x[i] + 0.05f * MathF.Sin(MathF.Tau * 50f * t) + 0.03f * MathF.Sin(MathF.Tau * 100f * t) + 0.015f * MathF.Sin(MathF.Tau * 1210f * t);
        }
        return x;
    }

    // Her song, soured: the same warm pad under tines that land a semitone off, slowing, and a low pulse.
    private static float[] SheFake()
    {
        const float length = 20f;
        var x = new float[Samples(length)];
        foreach (var (at, note) in new[] { (0f, 50), (5f, 49), (10f, 47), (15f, 46) })
        {
            AddNote(x, at, PadNote(Midi(note), 5.5f, 1.5f, 2f), 0.06f);
            AddNote(x, at, PadNote(Midi(note + 6), 5.5f, 2f, 2f), 0.035f);
        }
        var line = new[] { 74, 75, 72, 73, 70, 71, 69, 68 };
        for (int i = 0; i < line.Length; i++) AddNote(x, 0.8f + i * 2.3f + 0.1f * i * i * 0.1f, Tine(Midi(line[i]), 3f), 0.05f);
        for (float at = 0f; at < length - 0.5f; at += 1.6f) AddHeartbeat(x, at, 0.3f);
        return Circular(x, y => Reverb(y, 0.55f, 3f, 0.5f));
    }

    // A slow keyboard canon in G, two voices a bar apart, heard through a wall: everything above 1.4 kHz gone.
    private static float[] LabCanon()
    {
        const float length = 24f, beat = 0.75f;
        var x = new float[Samples(length)];
        int[] melody = [67, 71, 74, 72, 71, 69, 71, 67, 66, 69, 72, 71, 69, 67, 66, 62, 64, 67, 71, 69, 67, 66, 64, 62, 67, 71, 74, 79, 78, 74, 71, 67];
        for (int i = 0; i < melody.Length; i++)
        {
            AddNote(x, i * beat, Pluck(Midi(melody[i]), 2f, 720 + i), 0.09f);
            AddNote(x, (i + 4) * beat, Pluck(Midi(melody[i] - 12), 2.2f, 760 + i), 0.07f);
        }
        foreach (var (at, note) in new[] { (0f, 43), (6f, 38), (12f, 40), (18f, 38) }) AddNote(x, at, PadNote(Midi(note), 6f, 1f, 2f), 0.04f);
        return Circular(x, y => SteepLowPass(Reverb(y, 0.45f, 2.2f, 0.6f), 1400f));
    }
}
