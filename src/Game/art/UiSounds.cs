using Roomlight.Engine.Audio;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// The interface's sounds, synthesised once when first asked for: soft, short and round, never harsh.
/// Served under "Audio/Fx/Game/UI/": ui_button_click (a confirm tick), ui_button_hover (a softer, lower cancel
/// tick), ui_button_daiko (a small muffled drum for hovering menu options), ui_tutorial_click_1 and _2 (a two-note
/// wooden tap pair for the tutorial cards), document_drag (a sheet of card slid over a table).
/// </summary>
public static class UiSounds
{
    public const string PREFIX = "Audio/Fx/Game/UI/";
    private const int RATE = 44100;
    /// <summary>Registers the provider (again after an engine reset; a second registration replaces the first).</summary>
    public static void RegisterProviders()
    {
        EngineResources.RegisterProvider(PREFIX, path => Make(path[PREFIX.Length..]));
    }

    private static AudioClip? Make(string name) => name switch
    {
        "ui_button_click" => Tick(name, 1850f, 0.055f, 0.42f, 0.18f),
        "ui_button_hover" => Tick(name, 1250f, 0.05f, 0.3f, 0.12f),
        "ui_button_daiko" => Drum(name),
        "ui_tutorial_click_1" => Wood(name, 740f),
        "ui_tutorial_click_2" => Wood(name, 988f),
        "document_drag" => Slide(name),
        _ => null,
    };

    /// <summary>A short sine ping with a fast pitch drop and a breath of filtered noise at its attack.</summary>
    private static AudioClip Tick(string name, float freq, float length, float gain, float noise)
    {
        int n = (int)(length * RATE);
        var rng = new Random(name.GetHashCode());
        float lp = 0f;
        var data = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float env = MathF.Min(1f, t / 0.0015f) * MathF.Exp(-t * 70f);
            float f = freq * (1f + 0.35f * MathF.Exp(-t * 180f));
            phase += 2 * Math.PI * f / RATE;
            lp += ((float)rng.NextDouble() * 2f - 1f - lp) * 0.35f;
            data[i] = (MathF.Sin((float)phase) * env + lp * noise * MathF.Exp(-t * 400f)) * gain;
        }
        return AudioClip.Create(name, n, 1, RATE, data);
    }

    /// <summary>A small muffled drum: a low body that sags in pitch, a soft skin tone and a puff of noise.</summary>
    private static AudioClip Drum(string name)
    {
        int n = (int)(0.32f * RATE);
        var rng = new Random(7);
        var data = new float[n];
        double body = 0, skin = 0;
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float attack = MathF.Min(1f, t / 0.003f);
            body += 2 * Math.PI * (92f + 60f * MathF.Exp(-t * 30f)) / RATE;
            skin += 2 * Math.PI * 231f / RATE;
            lp += ((float)rng.NextDouble() * 2f - 1f - lp) * 0.08f;
            data[i] = attack * (0.55f * MathF.Sin((float)body) * MathF.Exp(-t * 11f)
                + 0.12f * MathF.Sin((float)skin) * MathF.Exp(-t * 26f)
                + 0.25f * lp * MathF.Exp(-t * 45f)) * 0.55f;
        }
        return AudioClip.Create(name, n, 1, RATE, data);
    }

    /// <summary>A wooden tap: two inharmonic partials that die fast, like a knuckle on a small block.</summary>
    private static AudioClip Wood(string name, float freq)
    {
        int n = (int)(0.12f * RATE);
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float env = MathF.Min(1f, t / 0.001f);
            float a = MathF.Sin(2f * MathF.PI * freq * t) * MathF.Exp(-t * 55f);
            float b = MathF.Sin(2f * MathF.PI * freq * 2.76f * t) * MathF.Exp(-t * 120f);
            data[i] = env * (0.7f * a + 0.3f * b) * 0.38f;
        }
        return AudioClip.Create(name, n, 1, RATE, data);
    }

    /// <summary>Card sliding on a table: soft brushed noise that swells and fades, with the paper's light flutter.</summary>
    private static AudioClip Slide(string name)
    {
        const float length = 0.36f;
        var data = Synth.BandPass(Synth.Noise((int)(length * RATE), 41), 2600f, 0.7f);
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)RATE;
            float flutter = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 31f * t);
            data[i] *= Synth.Window(t, 0f, length) * flutter * 0.5f;
        }
        return AudioClip.Create(name, data.Length, 1, RATE, Synth.FinishShot(data, 0.3f));
    }
}
