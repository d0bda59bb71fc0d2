using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The second day's music and sounds, from the interludes' instruments: the dark of the power cut (a slow pulse and
// a low fifth that the light box's theme then builds on, at the same tempo, so the switch at a half lands on the
// beat), her song for the chat, the mail's short unease, the thrill of remembering; gun shots far outside, and a
// breath taken before a hard answer.
//   Audio/Music/Game/Day2/lights_out_intro    loop   the cut: heartbeat pulse and a low drone, 16 s
//   Audio/Music/Game/Day2/lights_out_main     loop   the light box: the pulse under a plucked figure, 16 s
//   Audio/Music/Game/Day2/day2_vazivov_mail          a tense phrase as the install mail is read
//   Audio/Music/Game/Day2/day2_vazivov_thrill        a rising swell and a struck cluster, for the memory
//   Audio/Music/Game/she                      loop   her song: a tender tine melody over a warm pad, 24 s
//   Audio/Fx/Game/Day2/day2_she_gun_shots            three shots far away, echoing off the buildings
//   Audio/Fx/Game/Day2/chat_day2_21_a_6_takeBreath   one breath in, held, let out
public static partial class SoundBank
{
    public const string DAY2_MUSIC = "Audio/Music/Game/Day2/";
    public const float DAY2_BEAT_S = 0.5f;

    private static void AddDay2()
    {
        Loop(DAY2_MUSIC + "lights_out_intro", SoundKind.Music, LightsOutIntro);
        Loop(DAY2_MUSIC + "lights_out_main", SoundKind.Music, LightsOutMain);
        Shot(DAY2_MUSIC + "day2_vazivov_mail", SoundKind.Music, VazivovMail);
        Shot(DAY2_MUSIC + "day2_vazivov_thrill", SoundKind.Music, VazivovThrill);
        Loop(MUSIC_FOLDER + "/Game/she", SoundKind.Music, She);
        Shot("Audio/Fx/Game/Day2/day2_she_gun_shots", SoundKind.DoorOrImpact, GunShots);
        Shot("Audio/Fx/Game/Day2/chat_day2_21_a_6_takeBreath", SoundKind.SmallObject, TakeBreath);
    }

    // A soft double thump, felt more than heard.
    private static void AddHeartbeat(float[] x, float at, float gain)
    {
        foreach (var (offset, amp) in new[] { (0f, 1f), (0.22f, 0.6f) })
        {
            int start = Samples(at + offset);
            for (int i = 0; i < Samples(0.35f); i++)
            {
                float t = i / (float)RATE;
                int k = (start + i) % x.Length;
                x[k] += gain * amp * MathF.Sin(MathF.Tau * (48f + 30f * MathF.Exp(-t / 0.03f)) * t) * Percussive(t, 0.004f, 0.09f);
            }
        }
    }

    // Sixteen seconds in D minor: a heartbeat every two beats, a low drone on D and A, a far tine now and then.
    private static float[] LightsOutIntro()
    {
        const float length = 16f;
        var x = new float[Samples(length)];
        for (float at = 0f; at < length; at += DAY2_BEAT_S * 2f) AddHeartbeat(x, at, 0.5f);
        foreach (var (note, gain) in new[] { (38, 0.06f), (45, 0.04f), (50, 0.02f) })
            for (float at = 0f; at < length; at += 8f) AddNote(x, at, PadNote(Midi(note), 8f, 3f, 3f), gain);
        foreach (var (at, note) in new[] { (3f, 74), (7f, 72), (11f, 77), (15f, 69) }) AddNote(x, at, Tine(Midi(note), 3.5f), 0.035f);
        return Circular(x, y => SteepLowPass(Reverb(y, 0.55f, 2.4f, 0.5f), 4000f));
    }

    // The same pulse and drone, with a plucked figure in eighths climbing through the chords: searching in the dark.
    private static float[] LightsOutMain()
    {
        const float length = 16f, chord = 4f;
        int[][] chords = [[50, 53, 57, 62], [46, 50, 53, 58], [48, 52, 55, 60], [45, 49, 52, 57]];
        int[] figure = [0, 2, 1, 3, 2, 1, 3, 2];
        var x = new float[Samples(length)];
        var rnd = new Random(902);
        for (float at = 0f; at < length; at += DAY2_BEAT_S * 2f) AddHeartbeat(x, at, 0.55f);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * chord;
            AddNote(x, at, PadNote(Midi(chords[c][0] - 12), chord, 0.8f, 1.5f), 0.06f);
            foreach (int note in chords[c].Skip(1)) AddNote(x, at, PadNote(Midi(note), chord, 1f, 1.5f), 0.025f);
            for (int e = 0; e < 8; e++)
            {
                int note = chords[c][figure[e]] + 12;
                AddNote(x, at + e * DAY2_BEAT_S + 0.005f * (float)rnd.NextDouble(), Pluck(Midi(note), 1f, rnd.Next()), (e % 2 == 0 ? 0.12f : 0.08f));
            }
        }
        return Circular(x, y => SteepLowPass(Reverb(y, 0.45f, 2f, 0.5f), 6000f));
    }

    // A falling phrase of tines over a held minor second: something in the mail is wrong.
    private static float[] VazivovMail()
    {
        var x = new float[Samples(7.2f)];
        AddNote(x, 0f, PadNote(Midi(45), 4.5f, 1.2f, 2f), 0.06f);
        AddNote(x, 0.5f, PadNote(Midi(46), 3.8f, 1.5f, 2f), 0.04f);
        foreach (var (at, note) in new[] { (0.6f, 76), (1.3f, 74), (2.0f, 70), (3.0f, 69), (4.2f, 64) }) AddNote(x, at, Tine(Midi(note), 2.8f), 0.06f);
        return FadeTail(SteepLowPass(Reverb(x, 0.5f, 2.2f, 0.5f), 6000f));
    }

    // A swell that rises a whole octave in five seconds, the pulse quickening under it, then a struck cluster.
    private static float[] VazivovThrill()
    {
        const float rise = 5f;
        var x = new float[Samples(rise + 2.6f)];
        for (int i = 0; i < Samples(rise); i++)
        {
            float t = i / (float)RATE, f = Midi(50) * MathF.Pow(2f, t / rise);
            x[i] += 0.08f * (t / rise) * (MathF.Sin(MathF.Tau * f * t) + 0.4f * MathF.Sin(MathF.Tau * f * 1.5f * t));
        }
        for (float at = 0f, gap = 1f; at < rise; at += gap, gap = MathF.Max(0.28f, gap * 0.85f)) AddHeartbeat(x, at, 0.6f);
        foreach (int note in new[] { 62, 63, 69, 74 }) AddNote(x, rise, Tine(Midi(note), 2.5f), 0.08f);
        return FadeTail(SteepLowPass(Reverb(x, 0.5f, 2.4f, 0.5f), 6000f));
    }

    // Her song: F major at 75 beats a minute, a slow tine melody she might hum, over a warm pad.
    private static float[] She()
    {
        const float beat = 0.8f, chord = beat * 6f;
        int[][] chords = [[53, 57, 60, 64], [50, 57, 62, 65], [46, 53, 58, 62], [48, 55, 60, 64], [53, 57, 60, 65]];
        int[][] melody = [[72, 0, 69, 0, 67, 69], [74, 0, 72, 0, 69, 0], [70, 0, 69, 67, 65, 0], [67, 0, 64, 0, 67, 0], [65, 0, 0, 69, 0, 0]];
        var x = new float[Samples(chord * chords.Length)];
        var rnd = new Random(903);
        for (int c = 0; c < chords.Length; c++)
        {
            float at = c * chord;
            AddNote(x, at, PadNote(Midi(chords[c][0] - 12), chord, 1.5f, 2f), 0.05f);
            foreach (int note in chords[c].Skip(1)) AddNote(x, at, PadNote(Midi(note), chord, 1.5f, 2f), 0.03f);
            for (int b = 0; b < 6; b++)
            {
                int note = melody[c][b];
                if (note > 0) AddNote(x, at + b * beat + 0.01f * (float)rnd.NextDouble(), Tine(Midi(note), 2.8f), 0.08f);
            }
        }
        return Circular(x, y => SteepLowPass(Reverb(y, 0.55f, 2.4f, 0.5f), 6500f));
    }

    // Three rifle shots across the district: a hard crack each, the long slap back from the blocks behind.
    private static float[] GunShots()
    {
        var x = new float[Samples(4f)];
        foreach (var (at, seed) in new[] { (0.1f, 911), (0.75f, 912), (1.05f, 913) })
        {
            AddBurst(x, at, 0.03f, 1800f, 0.8f, 0.9f, seed);
            AddRing(x, at, 90f, 0.3f, 0.12f, 0.02f);
            AddBurst(x, at + 0.32f, 0.12f, 700f, 0.6f, 0.25f, seed + 10);
        }
        return Reverb(LowPass(x, 3200f), 0.5f, 2.6f, 0.6f);
    }

    // Air drawn in through the nose, a held moment, and let out slowly.
    private static float[] TakeBreath()
    {
        var x = Noise(Samples(2.4f), 921);
        x = BandPass(x, 1400f, 0.7f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] *= 0.5f * Gate(t, 0.05f, 0.45f, 0.85f, 0.15f) + 0.35f * Gate(t, 1.2f, 0.2f, 2.2f, 0.6f);
        }
        return LowPass(x, 4000f);
    }
}
