using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

// The storm day's music, from the light box's instruments so the room's days sound as one: the flood's theme is the
// dark's heartbeat quickened, a low ostinato that will not settle and a high pair of tines dripping over it.
//   Audio/Music/Game/Day3B/day3b_flood_theme   loop   the water rising: a driving pulse in E minor, 16 s
public static partial class SoundBank
{
    public const string DAY3B_MUSIC = "Audio/Music/Game/Day3B/";
    public const float DAY3B_BEAT_S = 0.4f;

    private static void AddDay3B()
    {
        Loop(DAY3B_MUSIC + "day3b_flood_theme", SoundKind.Music, FloodTheme);
    }

    // 150 beats a minute: a heartbeat each beat, plucked eighths on the low E and its neighbours pushing upward a
    // semitone a bar, a held fifth that swells under it, and two tines falling like drops from the ceiling.
    private static float[] FloodTheme()
    {
        const int bars = 10;
        const float bar = DAY3B_BEAT_S * 4f;
        int[] roots = [40, 40, 41, 40, 43, 41, 40, 38, 36, 39];
        int[] figure = [0, 12, 7, 12, 0, 12, 8, 7];
        var x = new float[Samples(bar * bars)];
        var rnd = new Random(1303);
        // Counted in whole beats: a float sum of 0.4 s steps can land one beat on the loop's end, doubling the first.
        for (int beat = 0; beat < bars * 4; beat++) AddHeartbeat(x, beat * DAY3B_BEAT_S, 0.45f);
        for (int b = 0; b < bars; b++)
        {
            float at = b * bar;
            int root = roots[b];
            for (int e = 0; e < 8; e++)
                AddNote(x, at + e * DAY3B_BEAT_S * 0.5f + 0.004f * (float)rnd.NextDouble(), Pluck(Midi(root + figure[e]), 0.7f, rnd.Next()), e % 2 == 0 ? 0.11f : 0.07f);
            if (b % 2 == 0)
            {
                AddNote(x, at, PadNote(Midi(root - 12), bar * 2f, 1.2f, 1.2f), 0.06f);
                AddNote(x, at, PadNote(Midi(root + 7), bar * 2f, 1.6f, 1.2f), 0.025f);
            }
        }
        foreach (var (at, note) in new[] { (1.4f, 83), (1.6f, 79), (5.4f, 84), (5.6f, 79), (9.4f, 83), (9.6f, 78), (13.4f, 82), (13.6f, 79) })
            AddNote(x, at, Tine(Midi(note), 2.2f), 0.04f);
        return Circular(x, y => SteepLowPass(Reverb(y, 0.4f, 1.8f, 0.55f), 5500f));
    }
}
