using Roomlight.Engine.Audio;
using static Roomlight.Game.Art.Synth;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// The HUD panels' own sounds, synthesised when first asked for, each served at its exact path: a page turned
/// (page_turn), the tutorial opening (ui_tutorial_show), the player's
/// low sigh before a hint (player_bed_lament) and an object taken from the inventory (player_inventory_get).
/// </summary>
public static class HudSounds
{
    public const string PAGE_TURN = "Audio/Fx/Game/UI/page_turn";
    public const string TUTORIAL_SHOW = "Audio/Fx/Game/UI/ui_tutorial_show";
    // The focus chime (element_focus_in) is the puzzles' own, one sound for every close-up and panel.
    public const string FOCUS_IN = "Audio/Fx/Game/Room/element_focus_in";
    public const string PLAYER_THINK = "Audio/Fx/Game/Day1/player_bed_lament";
    public const string INVENTORY_GET = "Audio/Fx/Game/Player/player_inventory_get";
    public const string LEVEL_TITLE = "Audio/Music/Game/level_title";

    /// <summary>Registers one provider per sound (again after an engine reset).</summary>
    public static void RegisterProviders()
    {
        foreach (var (path, make) in new (string, Func<float[]>)[]
        {
            (PAGE_TURN, PageTurn), (TUTORIAL_SHOW, TutorialShow), (PLAYER_THINK, Sigh), (INVENTORY_GET, InventoryGet),
        })
        {
            string name = path[(path.LastIndexOf('/') + 1)..];
            EngineResources.RegisterProvider(path, p => p == path ? Clip(path, name, make) : null);
        }
        // The level title's swell is stereo music, made with the title's art.
        EngineResources.RegisterProvider(LEVEL_TITLE, p => p == LEVEL_TITLE ? HudArt.TitleSwell : null);
    }

    // One clip a sound for the run, kept across registrations (the HUD registers again as it builds), so a sound asked
    // for ahead is the one the room's build finds made.
    private static readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    private static AudioClip Clip(string path, string name, Func<float[]> make)
    {
        lock (clips)
        {
            if (clips.TryGetValue(path, out var clip) && !clip.IsDestroyed) return clip;
            return clips[path] = AudioClip.Deferred(name, 1, RATE, make);
        }
    }

    /// <summary>A sheet lifted and laid over: a short swish of bright noise sweeping down, and the soft slap of paper.</summary>
    private static float[] PageTurn()
    {
        int n = Samples(0.32f);
        var swish = SweptBandPass(Noise(n, 31), t => 5200f - 3600f * Math.Clamp(t / 0.26f, 0f, 1f), 1.4f);
        for (int i = 0; i < n; i++) swish[i] *= Window(i / (float)RATE, 0f, 0.27f) * 0.5f;
        AddBurst(swish, 0.22f, 0.06f, 900f, 0.8f, 0.35f, 32);
        return FinishShot(swish, Level(SoundKind.Interface, 0.45f));
    }

    /// <summary>Two soft mallet notes a fourth apart, rising: something to look at.</summary>
    private static float[] TutorialShow()
    {
        var x = new float[Samples(0.9f)];
        AddRing(x, 0f, 587f, 0.5f, 0.16f, 0.02f);
        AddRing(x, 0f, 1174f, 0.12f, 0.08f);
        AddRing(x, 0.11f, 784f, 0.5f, 0.22f, 0.02f);
        AddRing(x, 0.11f, 1568f, 0.1f, 0.1f);
        return FinishShot(Reverb(x, 0.25f, 1.2f), Level(SoundKind.Interface, 0.4f));
    }


    /// <summary>A breathy low sigh: noise through a falling formant.</summary>
    private static float[] Sigh()
    {
        int n = Samples(1.2f);
        var x = SweptBandPass(Noise(n, 77), t => 620f - 260f * Math.Clamp(t / 1.1f, 0f, 1f), 2.2f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            x[i] *= Window(t, 0f, 1.15f) * (0.8f + 0.2f * MathF.Sin(MathF.Tau * 3.1f * t));
        }
        return FinishShot(LowPass(x, 1800f), Level(SoundKind.Interface, 0.35f));
    }

    /// <summary>A small object lifted: a cloth rustle and a light wooden knock.</summary>
    private static float[] InventoryGet()
    {
        int n = Samples(0.4f);
        var x = BandPass(Noise(n, 91), 2400f, 0.9f);
        for (int i = 0; i < n; i++) x[i] *= Window(i / (float)RATE, 0f, 0.18f) * 0.35f;
        AddBurst(x, 0.12f, 0.08f, 700f, 2.5f, 0.6f, 92);
        AddRing(x, 0.12f, 420f, 0.2f, 0.05f);
        return FinishShot(x, Level(SoundKind.Interface, 0.45f));
    }
}
