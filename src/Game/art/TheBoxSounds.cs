using Roomlight.Engine.Audio;
using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

/// <summary>
/// The puzzle box's sounds, synthesised once on first use: its wooden face doors sliding, the lid's brass closures,
/// handle and panel (a slide and a click each), the soft lift of taking it up, and the slow music box tune that plays as the syringe appears.
/// </summary>
public static class TheBoxSounds
{
    public const string MUSIC_SYRINGE = "Audio/Music/Game/Day4B/day4b_projector_end";

    private static readonly SoundRecipes family = new(new(StringComparer.Ordinal)
    {
        ["Audio/Fx/Game/TheBox/the_box_doors_open"] = () => WoodSlide(0.9f, 81, true),
        ["Audio/Fx/Game/TheBox/the_box_doors_close"] = () => WoodSlide(0.8f, 82, false),
        ["Audio/Fx/Game/TheBox/the_box_closure_move"] = () => MetalSlide(0.95f, 83, 1400f),
        ["Audio/Fx/Game/TheBox/the_box_closure_clip"] = () => Clack(84, 2400f, 780f),
        ["Audio/Fx/Game/TheBox/the_box_handle_move"] = () => MetalSlide(1.2f, 85, 1900f),
        ["Audio/Fx/Game/TheBox/the_box_handle_clip"] = () => Clack(86, 3000f, 1100f),
        ["Audio/Fx/Game/TheBox/the_box_top_panel_open"] = () => WoodSlide(3.2f, 87, true),
        ["Audio/Fx/Game/TheBox/the_box_top_panel_clip"] = () => Clack(88, 1800f, 520f),
        [MUSIC_SYRINGE] = MusicBox,
        // Taking the box up (and the syringe out): a soft cloth-and-wood lift.
        ["Audio/Fx/Game/Player/player_inventory_get"] = () => WoodSlide(0.35f, 89, true),
    });

    public static IEnumerable<string> Paths => family.Paths;

    /// <summary>Serves every path (again after an engine reset).</summary>
    public static void Install() => family.Install();

    public static AudioClip? Get(string path) => family.Get(path);

    // Wood on wood: a dry, band-limited rub that swells and settles, with a soft stop when it closes.
    private static float[] WoodSlide(float len, int seed, bool open)
    {
        var x = new float[Samples(len + 0.15f)];
        var rub = BandPass(Noise(x.Length, seed), 520f, 1.2f);
        var grain = BandPass(Noise(x.Length, seed + 100), 1600f, 3f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = Window(t, 0.02f, len) * (0.7f + 0.3f * MathF.Sin(t * 23f));
            x[i] = (rub[i] * 2.2f + grain[i] * 0.6f) * env;
        }
        AddBurst(x, open ? 0.01f : len - 0.04f, 0.02f, 700f, 2f, 0.8f, seed + 200);
        AddRing(x, open ? 0.01f : len - 0.04f, 230f, 0.3f, 0.06f);
        return FinishShot(x, 0.65f);
    }

    // Brass on a rail: a brighter scrape with a faint ring.
    private static float[] MetalSlide(float len, int seed, float hz)
    {
        var x = new float[Samples(len)];
        var scrape = BandPass(Noise(x.Length, seed), hz, 4f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] = scrape[i] * Window(t, 0.03f, len * 0.92f) * 1.6f;
        }
        AddRing(x, 0.02f, hz * 1.5f, 0.05f, len * 0.5f);
        return FinishShot(x, 0.6f);
    }

    private static float[] Clack(int seed, float hz, float body)
    {
        var x = new float[Samples(0.35f)];
        AddBurst(x, 0f, 0.008f, hz, 3f, 1f, seed);
        AddRing(x, 0.001f, body, 0.45f, 0.05f);
        AddRing(x, 0.001f, body * 2.7f, 0.15f, 0.02f);
        return FinishShot(LowPass(x, 9000f), 0.75f);
    }

    // A music box: plucked tines over a slow broken chord in A minor, fading at the end (about 21 s).
    private static float[] MusicBox()
    {
        int[] melody = { 69, 72, 76, 74, 72, 71, 72, 69, 64, 67, 71, 69, 67, 65, 64, 0, 65, 69, 72, 71, 69, 68, 69, 0 };
        int[] bass = { 45, 45, 43, 43, 41, 41, 40, 40, 45, 45, 43, 43 };
        const float beat = 0.8f;
        var x = new float[Samples(melody.Length * beat + 2.5f)];
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] == 0) continue;
            float hz = 440f * MathF.Pow(2f, (melody[i] - 69) / 12f);
            AddRing(x, i * beat, hz, 0.32f, 1.1f);
            AddRing(x, i * beat, hz * 3.98f, 0.05f, 0.25f);
        }
        for (int i = 0; i < bass.Length; i++)
        {
            float hz = 440f * MathF.Pow(2f, (bass[i] + 12 - 69) / 12f);
            AddRing(x, i * 2f * beat, hz, 0.2f, 1.6f);
        }
        return FinishShot(Reverb(x, 0.35f, 0.9f), 0.6f);
    }
}
