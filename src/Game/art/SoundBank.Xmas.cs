using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The Christmas chapter: a shot that wakes the dream and the same shot drawn back at its end; a warm waltz of tines
// and plucked strings over a soft pad for the cell and the snow; for the drive home, a slow loop of rain-soft chords
// and a short closing cadence that rings out.
//   Audio/Fx/Game/Xmas/xmas_intro_gun_shoot            a single shot in a small room, its ring dying in the walls
//   Audio/Fx/Game/Xmas/xmas_outro_gun_shoot            the same shot reversed: the ring swells and is swallowed
//   Audio/Music/Game/Xmas/xmas_main             loop   a gentle waltz in F major, music-box tines over pad and bass, 16 s
//   Audio/Music/Game/Xmas/xmas_end_loop         loop   slow soft chords for the car in the rain, 16 s
//   Audio/Music/Game/Xmas/xmas_end                     a closing cadence that settles and rings out, under 8 s
public static partial class SoundBank
{
    // The effects' folder without its slash, so the music's names, which share the "xmas_" start, are not read as effects.
    public const string XMAS_FX = "Audio/Fx/Game/Xmas";
    public const string XMAS_MUSIC = "Audio/Music/Game/Xmas/";

    private static void AddXmas()
    {
        Shot(XMAS_FX + "/xmas_intro_gun_shoot", SoundKind.DoorOrImpact, XmasShot);
        Shot(XMAS_FX + "/xmas_outro_gun_shoot", SoundKind.DoorOrImpact, () => Reversed(XmasShot()));
        Loop(XMAS_MUSIC + "xmas_main", SoundKind.Music, XmasMain);
        Loop(XMAS_MUSIC + "xmas_end_loop", SoundKind.Music, XmasEndLoop);
        Shot(XMAS_MUSIC + "xmas_end", SoundKind.Music, XmasEnd);
    }

    private static float[] Reversed(float[] x)
    {
        var y = (float[])x.Clone();
        Array.Reverse(y);
        return y;
    }

    // A crack, the body's thump, and a short bright room answering it.
    private static float[] XmasShot()
    {
        var x = new float[Samples(2.2f)];
        AddBurst(x, 0.02f, 0.025f, 2200f, 0.7f, 1f, 4401);
        AddRing(x, 0.02f, 80f, 0.45f, 0.16f, 0.03f);
        AddBurst(x, 0.05f, 0.15f, 600f, 0.5f, 0.3f, 4402);
        return Reverb(LowPass(x, 5200f), 0.45f, 1.2f, 0.5f);
    }

    // Three beats a bar at 90 a minute (2 s a bar), eight bars: I vi ii V I IV V I in F.
    private static float[] XmasMain()
    {
        const float bar = 2f;
        var x = new float[Samples(bar * 8)];
        int[][] chords =
        [
            [53, 57, 60], [50, 53, 57], [55, 58, 62], [48, 52, 55], [53, 57, 60], [58, 62, 65], [48, 52, 58], [53, 57, 60],
        ];
        int[] melody = [72, 76, 77, 74, 74, 72, 70, 74, 72, 69, 70, 72, 76, 74, 72, 69, 70, 74, 72, 70, 67, 72, 0, 0];
        for (int b = 0; b < 8; b++)
        {
            float at = b * bar;
            foreach (int note in chords[b]) AddNote(x, at, PadNote(Midi(note), bar, 0.3f, 0.6f), 0.022f);
            int root = chords[b][0] - 12;
            AddNote(x, at, Pluck(Midi(root), 1.4f, 4410 + b), 0.1f);
            // The waltz's "um-pa-pa": two soft plucked chords after the bass.
            for (int beat = 1; beat < 3; beat++)
                foreach (int note in chords[b]) AddNote(x, at + beat * bar / 3f, Pluck(Midi(note), 0.5f, 4420 + b * 3 + beat), 0.03f);
            for (int beat = 0; beat < 3; beat++)
            {
                int n = melody[b * 3 + beat];
                if (n > 0) AddNote(x, at + beat * bar / 3f, Tine(Midi(n), 1.6f), 0.05f);
            }
        }
        // A sleigh's little bells, far off, on the last beat of every other bar.
        for (int b = 1; b < 8; b += 2)
            AddNote(x, b * bar + 2f * bar / 3f, Tine(Midi(96), 0.6f), 0.012f);
        return Circular(x, y => SteepLowPass(Reverb(y, 0.4f, 1.8f, 0.5f), 5200f));
    }

    // Four chords of 4 s, low and soft: the car's warmth against the rain outside.
    private static float[] XmasEndLoop()
    {
        const float length = 16f;
        var x = new float[Samples(length)];
        int[][] chords = [[48, 55, 64], [45, 52, 60], [41, 48, 57], [43, 50, 59]];
        for (int b = 0; b < 4; b++)
        {
            foreach (int note in chords[b]) AddNote(x, b * 4f, PadNote(Midi(note), 4.2f, 1.2f, 1.4f), 0.03f);
            AddNote(x, b * 4f + 1.5f, Tine(Midi(chords[b][2] + 12), 3f), 0.025f);
        }
        return Circular(x, y => SteepLowPass(Reverb(y, 0.5f, 2.2f, 0.6f), 3000f));
    }

    // IV, V, then home: a held C major with a rising line of tines that rings out.
    private static float[] XmasEnd()
    {
        var x = new float[Samples(6.6f)];
        void Chord(float at, int[] notes, float s)
        {
            foreach (int n in notes)
            {
                var note = PadNote(Midi(n), s, 0.6f, 1.5f);
                for (int i = 0; i < note.Length && Samples(at) + i < x.Length; i++) x[Samples(at) + i] += note[i] * 0.03f;
            }
        }
        Chord(0f, [41, 53, 57, 60], 1.8f);
        Chord(1.8f, [43, 55, 59, 62], 1.8f);
        Chord(3.6f, [36, 48, 52, 55, 60], 1.5f);
        foreach (var (at, n) in new[] { (3.6f, 72), (4.1f, 76), (4.6f, 79), (5.2f, 84) })
        {
            var tine = Tine(Midi(n), 1.4f);
            for (int i = 0; i < tine.Length && Samples(at) + i < x.Length; i++) x[Samples(at) + i] += tine[i] * 0.045f;
        }
        return Reverb(x, 0.45f, 1.4f, 0.55f);
    }
}
