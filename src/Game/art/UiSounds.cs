using Roomlight.Engine.Audio;
using static Roomlight.Game.Art.Synth;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// The interface's sounds, made once when first asked for: soft, short and round, never harsh, all at the
/// interface's loudness (<see cref="SoundLoudness"/>) and fading to silence. Served under "Audio/Fx/Game/UI/":
/// ui_button_click (a confirm tick), ui_button_hover (a softer, lower cancel tick), ui_button_daiko (a small drum
/// for hovering menu options, selecting and holding to skip), ui_tutorial_click_1 and _2 (a two-note wooden tap
/// pair for the tutorial cards), document_drag (a sheet of card slid over a table).
/// </summary>
public static class UiSounds
{
    public const string PREFIX = "Audio/Fx/Game/UI/";

    /// <summary>Every name served under <see cref="PREFIX"/>.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ["ui_button_click", "ui_button_hover", "ui_button_daiko", "ui_tutorial_click_1", "ui_tutorial_click_2", "document_drag"];

    /// <summary>Registers the provider (again after an engine reset; a second registration replaces the first).</summary>
    public static void RegisterProviders()
    {
        EngineResources.RegisterProvider(PREFIX, path => Make(path[PREFIX.Length..]));
    }

    /// <summary>A fresh clip for <paramref name="path"/> under <see cref="PREFIX"/>, or null (the resources cache what they load).</summary>
    public static AudioClip? Get(string path) => path.StartsWith(PREFIX, StringComparison.Ordinal) ? Make(path[PREFIX.Length..]) : null;

    // Deferred: the menus and the room's HUD ask for these as they wake, and making them there held up their builds.
    private static AudioClip? Make(string name)
    {
        Func<float[]>? make = name switch
        {
            "ui_button_click" => () => Tick(1850f, 0.42f, 0x51),
            "ui_button_hover" => () => Tick(1250f, 0.3f, 0x52),
            "ui_button_daiko" => () => Daiko(),
            "ui_tutorial_click_1" => () => Wood(740f, 0x53),
            "ui_tutorial_click_2" => () => Wood(988f, 0x54),
            "document_drag" => () => Slide(),
            _ => null,
        };
        if (make == null) return null;
        return AudioClip.Deferred(name, 1, RATE, () => FinishShot(make(), SoundLoudness.Target(SoundKind.Interface)));
    }

    /// <summary>A small plastic key: a short ping with a fast pitch drop, a breath of noise at its attack, and the key's body.</summary>
    private static float[] Tick(float freq, float noise, int seed)
    {
        var x = new float[Samples(0.14f)];
        var rnd = new Random(seed);
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = MathF.Min(1f, t / 0.0015f) * MathF.Exp(-t * 48f);
            phase += Math.Tau * freq * (1f + 0.35f * MathF.Exp(-t * 180f)) / RATE;
            x[i] = MathF.Sin((float)phase) * env * 0.4f;
        }
        Resonate(x, 0f, Strike(0.0008f, seed, 0.5f), Modes(rnd, 4, freq * 1.4f, freq * 3.6f, 0.01f, 0.004f), noise * 0.5f);
        return x;
    }

    // A small drum struck with a stick: the stick's click (a short noise burst), the skin's mid partials that carry
    // on laptop and phone speakers, and the low body under them. The membrane's partials are not harmonic.
    private static float[] Daiko()
    {
        var x = new float[Samples(0.45f)];
        var rnd = new Random(7);
        var stick = BandPass(Noise(Samples(0.008f), 8), 3200f, 0.8f);
        for (int i = 0; i < stick.Length; i++) x[i] += stick[i] * Percussive(i / (float)RATE, 0.0003f, 0.0015f) * 3.2f;
        double body = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            // The skin tightens under the blow and relaxes: the low mode sags in pitch.
            body += Math.Tau * (150f + 45f * MathF.Exp(-t * 40f)) / RATE;
            x[i] += 0.5f * MathF.Sin((float)body) * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 13f);
        }
        // The membrane's higher circular and diametric modes (about 1.59, 2.14, 2.65, 3.6 times the fundamental) and one mid
        // partial around 560 Hz that keeps the drum audible where a small speaker has no bass.
        Mode[] skin = [new(239f, 0.07f, 0.5f), new(321f, 0.05f, 0.4f), new(398f, 0.04f, 0.3f), new(560f, 0.06f, 0.9f), new(870f, 0.025f, 0.35f)];
        Resonate(x, 0f, Strike(0.002f, 9, 0.4f), skin, 0.8f);
        Resonate(x, 0f, Strike(0.0015f, 10, 0.7f), Modes(rnd, 4, 1100f, 2600f, 0.012f, 0.005f), 0.08f);
        return x;
    }

    /// <summary>A wooden tap: a knuckle on a small block, its few inharmonic modes dying fast.</summary>
    private static float[] Wood(float freq, int seed)
    {
        var x = new float[Samples(0.2f)];
        Mode[] block = [new(freq, 0.032f, 1f), new(freq * 2.76f, 0.012f, 0.45f), new(freq * 5.4f, 0.005f, 0.2f)];
        Resonate(x, 0f, Strike(0.0012f, seed, 0.4f), block, 1f);
        return x;
    }

    // Card sliding on a table: the paper's fibres catching and letting go (fine, fast slips), the card's flutter
    // shaping them; a small catch as it starts and a soft stop.
    private static float[] Slide()
    {
        const float length = 0.36f;
        var rnd = new Random(41);
        var x = new float[Samples(length + 0.08f)];
        var slips = SlipPulses(x.Length, t => t < 0.01f || t > length ? 0f : 700f + 900f * MathF.Sin(MathF.PI * t / length), t => Gate(t, 0.01f, 0.06f, length, 0.1f), 0.8f, 0.0003f, rnd);
        BandPass(slips, 2600f, 0.7f);
        for (int i = 0; i < x.Length; i++) x[i] = slips[i] * (0.75f + 0.25f * MathF.Sin(MathF.Tau * 31f * i / RATE));
        var hush = BandPass(Noise(x.Length, 42), 2200f, 0.8f);
        for (int i = 0; i < x.Length; i++) x[i] += hush[i] * Gate(i / (float)RATE, 0.01f, 0.08f, length, 0.12f) * 0.25f;
        Resonate(x, length, Strike(0.002f, 43, 0.3f), Modes(rnd, 4, 300f, 1400f, 0.02f, 0.01f), 0.15f);
        return x;
    }
}
