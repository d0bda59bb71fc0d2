using Roomlight.Engine.Audio;
using EngineResources = Roomlight.Engine.Resources.Resources;
using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

/// <summary>
/// The room computer's sounds, synthesised once when first asked for: its power button, the fan-and-disk boot, the
/// notification chime, the power loss, the login, the USB drive, the dialog swishes and the keyboard. Served under
/// "Audio/Fx/Game/Computer/" and, for the keys and dialogs, at their own paths under "Audio/Fx/Game/UI/".
/// </summary>
public static class ComputerSounds
{
    public const string PREFIX = "Audio/Fx/Game/Computer/";
    private const string UI = "Audio/Fx/Game/UI/";
    private static readonly string[] UiNames =
    {
        "mechanical_key_1", "mechanical_key_2", "mechanical_key_3", "mehcanical_typing_1", "mehcanical_typing_2",
        "ui_dialog_show", "ui_dialog_hide",
    };

    /// <summary>Registers the providers (again after an engine reset; a second registration replaces the first).</summary>
    public static void RegisterProviders()
    {
        EngineResources.RegisterProvider(PREFIX, path => Make(path[PREFIX.Length..]));
        foreach (var name in UiNames) EngineResources.RegisterProvider(UI + name, path => path == UI + name ? Make(name) : null);
        EngineResources.RegisterProvider(SERVER_ROOM_UNLOCK, path => path == SERVER_ROOM_UNLOCK ? Clip(NameOf(SERVER_ROOM_UNLOCK), Unlock()) : null);
        EngineResources.RegisterProvider(DODECAHEDRON_MENU, path => path == DODECAHEDRON_MENU ? Clip(NameOf(DODECAHEDRON_MENU), DodecahedronMenu()) : null);
    }

    private const string SERVER_ROOM_UNLOCK = "Audio/Fx/Game/ServerRoom/server_room_unlock_puzzles";
    private const string DODECAHEDRON_MENU = "Audio/Music/Game/Computer/computer_dodecahedron_menu";

    private static string NameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    private static AudioClip Clip(string name, float[] samples) => AudioClip.Create(name, samples.Length, 1, RATE, samples);

    // Three heavy bolts drawn back in the wall behind the server racks, then a low chime: something opened far off.
    private static float[] Unlock()
    {
        var x = new float[Samples(2.2f)];
        for (int k = 0; k < 3; k++)
        {
            float at = 0.1f + 0.32f * k;
            AddBurst(x, at, 0.05f, 380f + 60f * k, 2f, 0.9f, 141 + k);
            AddRing(x, at + 0.01f, 150f + 20f * k, 0.35f, 0.09f);
        }
        AddRing(x, 1.1f, 392f, 0.32f, 0.6f, 0.01f);
        AddRing(x, 1.1f, 587.3f, 0.18f, 0.55f, 0.01f);
        return FinishShot(Reverb(x, 0.35f, 1.6f), Level(SoundKind.DoorOrImpact, 0.6f));
    }

    // The dodecahedron's console: a slow, humming loop of two fifths beating against each other.
    private static float[] DodecahedronMenu()
    {
        const float seconds = 8f, fade = 0.5f;
        int n = Samples(seconds + fade);
        var x = new float[n];
        float[] voices = [110f, 164.8f, 220.4f, 329.2f];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float s = 0f;
            for (int v = 0; v < voices.Length; v++)
                s += MathF.Sin(MathF.Tau * voices[v] * t) * (0.28f - 0.05f * v) * (0.75f + 0.25f * MathF.Sin(MathF.Tau * t / seconds * (v + 1)));
            x[i] = s * 0.5f;
        }
        return FinishLoop(x, Samples(fade), Level(SoundKind.Music, 0.35f));
    }

    // Deferred: the room's computer asks for its sounds as it wakes, and making them there held up the room's build.
    private static AudioClip? Make(string name)
    {
        Func<float[]>? recipe = name switch
        {
            "computer_boot_button" => () => Click(0.09f, 900f, 5, 0.7f),
            "computer_boot" => () => Boot(),
            "computer_notification" => () => Chime(new[] { 880f, 1318.5f }, 0.11f, 0.5f),
            "computer_login" => () => Chime(new[] { 659.3f, 830.6f, 987.8f }, 0.09f, 0.45f),
            "computer_power_loss" => () => PowerLoss(),
            "computer_usb_enter" => () => Click(0.12f, 600f, 11, 0.8f),
            "computer_usb_connected" => () => Chime(new[] { 740f, 1108.7f }, 0.07f, 0.4f),
            "computer_usb_disconnected" => () => Chime(new[] { 1108.7f, 740f }, 0.07f, 0.4f),
            "mechanical_key_1" => () => Click(0.045f, 2600f, 21, 0.55f),
            "mechanical_key_2" => () => Click(0.05f, 2200f, 22, 0.55f),
            "mechanical_key_3" => () => Click(0.042f, 3000f, 23, 0.5f),
            "mehcanical_typing_1" => () => Typing(31, 7),
            "mehcanical_typing_2" => () => Typing(32, 9),
            "ui_dialog_show" => () => Swish(true),
            "ui_dialog_hide" => () => Swish(false),
            _ => null,
        };
        return recipe == null ? null : AudioClip.Deferred(name, 1, Synth.RATE, recipe);
    }

    // A plastic click: a band of noise round the key's pitch that dies in a few milliseconds, and a low knock.
    private static float[] Click(float length, float hz, int seed, float peak)
    {
        var x = Synth.BandPass(Synth.Noise(Synth.Samples(length), seed), hz, 2.5f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Synth.RATE;
            x[i] = x[i] * Synth.Percussive(t, 0.0008f, 0.012f) + 0.35f * MathF.Sin(2f * MathF.PI * 180f * t) * Synth.Percussive(t, 0.001f, 0.02f);
        }
        return Synth.FinishShot(x, Synth.Level(SoundKind.SmallObject, peak));
    }

    // A run of key clicks at a typist's pace.
    private static float[] Typing(int seed, int keys)
    {
        var x = new float[Synth.Samples(0.11f * keys + 0.1f)];
        var rng = new Random(seed);
        for (int k = 0; k < keys; k++)
        {
            var click = Click(0.045f, 2200f + (float)rng.NextDouble() * 900f, seed * 10 + k, 0.5f);
            int at = (int)((k * 0.11f + (float)rng.NextDouble() * 0.03f) * Synth.RATE);
            for (int i = 0; i < click.Length && at + i < x.Length; i++) x[at + i] += click[i];
        }
        return Synth.FinishShot(x, Synth.Level(SoundKind.SmallObject, 0.6f));
    }

    // Soft bell partials one after another, with a little room.
    private static float[] Chime(float[] notes, float step, float peak)
    {
        var x = new float[Synth.Samples(step * notes.Length + 0.9f)];
        for (int k = 0; k < notes.Length; k++)
        {
            Synth.AddRing(x, k * step, notes[k], 0.5f, 3.2f);
            Synth.AddRing(x, k * step, notes[k] * 2.01f, 0.12f, 6f);
        }
        return Synth.FinishShot(Synth.Reverb(x, 0.18f, 0.3f), Synth.Level(SoundKind.Interface, peak));
    }

    // The fan spinning up under the hum of the tube, and the disk seeking.
    private static float[] Boot()
    {
        int n = Synth.Samples(3.2f);
        var noise = Synth.LowPass(Synth.Noise(n, 41), 900f);
        var x = new float[n];
        var rng = new Random(42);
        double hum = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.RATE;
            float up = MathF.Min(1f, t / 1.6f);
            hum += 2 * Math.PI * (50f + 70f * up) / Synth.RATE;
            float fade = t > 2.6f ? MathF.Max(0f, 1f - (t - 2.6f) / 0.6f) : 1f;
            x[i] = (0.25f * noise[i] * up + 0.12f * MathF.Sin((float)hum)) * fade;
        }
        for (int s = 0; s < 14; s++) Synth.AddBurst(x, 0.5f + (float)rng.NextDouble() * 2.2f, 0.02f, 1500f + (float)rng.NextDouble() * 1500f, 4f, 0.35f, 50 + s);
        return Synth.FinishShot(x, Synth.Level(SoundKind.SmallObject, 0.55f));
    }

    // A falling whine and a dull thump as the supply dies.
    private static float[] PowerLoss()
    {
        int n = Synth.Samples(1.2f);
        var x = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.RATE;
            phase += 2 * Math.PI * (900f * MathF.Exp(-t * 2.8f) + 40f) / Synth.RATE;
            x[i] = 0.3f * MathF.Sin((float)phase) * MathF.Exp(-t * 2.5f) + 0.6f * MathF.Sin(2f * MathF.PI * 55f * t) * Synth.Percussive(t, 0.002f, 0.12f);
        }
        return Synth.FinishShot(x, Synth.Level(SoundKind.Furniture, 0.7f));
    }

    // Filtered air rising (show) or falling (hide).
    private static float[] Swish(bool up)
    {
        int n = Synth.Samples(0.22f);
        var x = Synth.SweptBandPass(Synth.Noise(n, up ? 61 : 62), t => up ? 600f + 2400f * t / 0.22f : 3000f - 2400f * t / 0.22f, 1.4f);
        for (int i = 0; i < n; i++) x[i] *= Synth.Window(i / (float)Synth.RATE, 0f, 0.22f);
        return Synth.FinishShot(x, Synth.Level(SoundKind.Interface, 0.3f));
    }
}
