using System.Collections.Concurrent;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Resources;
using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

/// <summary>
/// The prologue's car and music:
/// <code>
/// Audio/Fx/Game/Prologue/prologue_car_engine_ignition   the starter's whirr, the engine catching
/// Audio/Fx/Game/Prologue/prologue_car_engine_on  loop   a small petrol engine idling
/// Audio/Fx/Game/Prologue/prologue_car_drive             a minute of driving: the engine pulling, tyres on wet asphalt
/// Audio/Fx/Game/Prologue/prologue_car_drive_crash       brakes locking, tyres screaming, a horn out of the dark
/// Audio/Fx/Game/Prologue/prologue_car_crash             the impact: a deep blow, metal folding, glass
/// Audio/Music/prologue_intro                     loop   the son's lines: a low pad in D minor, a few slow tines
/// Audio/Music/inside_my_brain_prologue_1                the drive's song: a slow figure over a pad, 56 s
/// Audio/Music/inside_my_brain_prologue_2                the title's sting: one blow and a long falling chord
/// Audio/Music/color_title_me                            the time title's short rising chord, warm
/// </code>
/// The long ones are made ahead on a worker thread when the prologue is built (<see cref="PreparePrologue"/>).
/// </summary>
public static partial class SoundBank
{
    public const string PROLOGUE_FX = "Audio/Fx/Game/Prologue/";

    /// <summary>The prologue's clips that take long to make.</summary>
    public static readonly string[] PrologueLongPaths =
    [
        PROLOGUE_FX + "prologue_car_drive", MUSIC_FOLDER + "/prologue_intro", MUSIC_FOLDER + "/inside_my_brain_prologue_1",
        MUSIC_FOLDER + "/inside_my_brain_prologue_2", PROLOGUE_FX + "prologue_car_engine_on", PROLOGUE_FX + "prologue_rain_inside",
        MUSIC_FOLDER + "/color_title_me", PROLOGUE_FX + "prologue_car_engine_ignition", PROLOGUE_FX + "prologue_car_drive_crash",
        PROLOGUE_FX + "prologue_car_crash", PROLOGUE_FX + "prologue_car_wiper_up", PROLOGUE_FX + "prologue_car_wiper_down",
    ];

    // The pieces longer than the bank's shots: made whole on a worker, served each at its own path.
    private static readonly Dictionary<string, (SoundKind Kind, Func<float[]> Make)> longPieces = new(StringComparer.Ordinal)
    {
        [PROLOGUE_FX + "prologue_car_drive"] = (SoundKind.Weather, Drive),
        [MUSIC_FOLDER + "/inside_my_brain_prologue_1"] = (SoundKind.Music, DriveSong),
        [MUSIC_FOLDER + "/inside_my_brain_prologue_2"] = (SoundKind.Music, TitleSting),
    };

    private static readonly ConcurrentDictionary<string, Lazy<float[]>> longSamples = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> longMade = new(StringComparer.Ordinal);

    /// <summary>The prologue's pieces longer than a shot of the bank (the drive, the two songs).</summary>
    public static IReadOnlyCollection<string> PrologueLongPieces => longPieces.Keys;

    private static void AddPrologue()
    {
        Shot(PROLOGUE_FX + "prologue_car_engine_ignition", SoundKind.Furniture, Ignition);
        Loop(PROLOGUE_FX + "prologue_car_engine_on", SoundKind.RoomTone, () => Engine(4.25f, _ => 0f), crossfade: 0.25f);
        Shot(PROLOGUE_FX + "prologue_car_drive_crash", SoundKind.DoorOrImpact, Screech);
        Shot(PROLOGUE_FX + "prologue_car_crash", SoundKind.DoorOrImpact, Crash);
        Loop(MUSIC_FOLDER + "/prologue_intro", SoundKind.Music, PrologueIntro);
        Shot(MUSIC_FOLDER + "/color_title_me", SoundKind.Music, ColorTitleMe);
        foreach (var path in longPieces.Keys) Resources.RegisterProvider(path, LongClip);
    }

    private static float[] LongSamplesOf(string path) =>
        longSamples.GetOrAdd(path, p => new Lazy<float[]>(() => FinishShot(longPieces[p].Make(), SoundLoudness.Target(longPieces[p].Kind)))).Value;

    private static AudioClip? LongClip(string path)
    {
        if (!longPieces.ContainsKey(path)) return null;
        var data = LongSamplesOf(path);
        lock (gate)
        {
            if (longMade.TryGetValue(path, out var clip) && !clip.IsDestroyed) return clip;
            clip = AudioClip.Create(path[(path.LastIndexOf('/') + 1)..], data.Length, 1, RATE, data);
            longMade[path] = clip;
            return clip;
        }
    }

    /// <summary>Starts making the prologue's long clips on worker threads (each once), so no frame of the prologue waits for them.</summary>
    public static void PreparePrologue()
    {
        Install();
        foreach (var path in PrologueLongPaths.Concat(PrologueHousePaths))
        {
            string p = path;
            ThreadPool.QueueUserWorkItem(_ =>
            {
                try
                {
                    if (longPieces.ContainsKey(p)) LongSamplesOf(p);
                    else if (recipes.ContainsKey(p)) SamplesOf(p);
                }
                catch (Exception e) { Roomlight.Engine.Log.Error($"Sound '{p}' could not be made: {e}"); }
            });
        }
    }

    // A shot's note added where it falls, cut at the end (a loop wraps instead).
    private static void AddAt(float[] x, float at, float[] note, float gain)
    {
        int start = Samples(at);
        for (int i = 0; i < note.Length && start + i < x.Length; i++) x[start + i] += note[i] * gain;
    }

    // Firing pulses of a four-cylinder engine at rpm(t), each a short thump through the exhaust's low resonance.
    private static float[] Engine(float seconds, Func<float, float> load, Func<float, float>? rpm = null)
    {
        int n = Samples(seconds);
        var x = new float[n];
        var rnd = new Random(301);
        rpm ??= _ => 820f;
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float f = rpm(t) / 60f * 2f;
            phase += f / RATE;
            float k = phase - MathF.Floor(phase);
            float pulse = MathF.Exp(-k * 9f) * (0.85f + 0.15f * (float)rnd.NextDouble());
            x[i] = pulse * (0.6f + 0.4f * load(t));
        }
        var body = ResonantLowPass(x, 95f, 2.5f);
        var rasp = BandPass(x, 420f, 1.2f);
        var y = new float[n];
        for (int i = 0; i < n; i++) y[i] = body[i] * 0.9f + rasp[i] * (0.12f + 0.2f * load(i / (float)RATE));
        return LowPass(y, 1500f);
    }

    private static float[] Ignition()
    {
        const float seconds = 2.6f;
        var x = new float[Samples(seconds)];
        var rnd = new Random(302);
        // The starter: a whining motor and the engine turning over in uneven chugs.
        for (int i = 0; i < Samples(1.1f); i++)
        {
            float t = i / (float)RATE;
            float chug = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 7.5f * t + 0.6f * MathF.Sin(MathF.Tau * 1.3f * t));
            x[i] += (MathF.Sin(MathF.Tau * (180f + 40f * t) * t) * 0.12f + chug * chug * 0.35f * ((float)rnd.NextDouble() - 0.5f)) * Gate(t, 0f, 0.03f, 1.1f, 0.08f);
        }
        // Then it catches: a rev that falls to the idle.
        var caught = Engine(1.6f, t => MathF.Exp(-t * 2f), t => 820f + 1500f * MathF.Exp(-t * 2.2f) * MathF.Min(1f, t / 0.12f));
        AddAt(x, 1.0f, caught, 1f);
        return LowPass(x, 3500f);
    }

    private static float[] Drive()
    {
        const float seconds = 58f;
        int n = Samples(seconds);
        // The engine pulls up to speed and holds it, easing off towards the end.
        Func<float, float> speed = t => Math.Clamp(MathF.Sin(MathF.PI * Math.Clamp(t / 60f, 0f, 1f)), 0.05f, 1f);
        var engine = Engine(seconds, speed, t => 900f + 1700f * speed(t));
        var hiss = BandPass(Noise(n, 303), 1800f, 0.5f);
        var rumble = LowPass(Noise(n, 304), 120f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE, s = speed(t);
            x[i] = engine[i] * 0.55f + hiss[i] * 0.5f * s + rumble[i] * 0.8f * s;
        }
        for (int i = 0; i < Samples(1.5f); i++) x[i] *= i / (float)Samples(1.5f);
        return FadeTail(x);
    }

    private static float[] Screech()
    {
        const float seconds = 2.4f;
        int n = Samples(seconds);
        var x = new float[n];
        // Tyres: a squealing band sweeping down as the car slides.
        var squeal = SweptBandPass(Noise(n, 305), t => 2600f - 700f * t, 9f);
        // The other car's horn: two detuned square-ish tones, closing in.
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float horn = MathF.Sign(MathF.Sin(MathF.Tau * 415f * t)) * 0.5f + MathF.Sign(MathF.Sin(MathF.Tau * 349f * t)) * 0.5f;
            float near = MathF.Min(1f, t / 1.4f);
            x[i] = squeal[i] * 1.4f * Gate(t, 0.1f, 0.15f, seconds, 0.3f) + horn * 0.12f * near * near * Gate(t, 0f, 0.05f, seconds, 0.2f);
        }
        return LowPass(x, 6000f);
    }

    private static float[] Crash()
    {
        const float seconds = 4.5f;
        int n = Samples(seconds);
        var x = new float[n];
        var rnd = new Random(306);
        // The blow: a deep thump and the body of the car ringing like a struck panel.
        AddBurst(x, 0f, 0.5f, 70f, 0.7f, 2.2f, 307);
        Resonate(x, 0f, Strike(0.02f, 308, 0.5f), Modes(rnd, 14, 80f, 1600f, 0.5f, 0.08f, 0.6f), 1.6f);
        // Metal folding: a run of grinding crackles.
        for (int k = 0; k < 60; k++)
        {
            float at = 0.05f + 0.9f * MathF.Pow((float)rnd.NextDouble(), 1.5f);
            AddBurst(x, at, 0.03f + 0.05f * (float)rnd.NextDouble(), 600f + 2500f * (float)rnd.NextDouble(), 3f, 0.35f * (1f - at), rnd.Next());
        }
        // Glass: bright scattered ticks falling for a while.
        var glass = Modes(rnd, 6, 2500f, 7000f, 0.03f, 0.01f, 0.3f);
        for (int k = 0; k < 90; k++)
        {
            float at = 0.08f + 1.8f * MathF.Pow((float)rnd.NextDouble(), 2f);
            Resonate(x, at, Strike(0.001f, rnd.Next(), 0.9f), glass, 0.25f * (1f - at / 2f));
        }
        return FadeTail(Reverb(x, 0.25f, 1.2f, 0.5f));
    }

    // D minor, slow: Dm, Bb, F, C, four seconds each, under a few tines falling like drops on a window.
    private static float[] PrologueIntro()
    {
        const float chord = 5f;
        int[][] chords = [[50, 57, 62, 65], [46, 53, 58, 62], [41, 53, 57, 60], [48, 55, 60, 64]];
        var x = new float[Samples(chord * chords.Length)];
        var rnd = new Random(309);
        for (int c = 0; c < chords.Length; c++)
        {
            foreach (int note in chords[c].Skip(1)) AddNote(x, c * chord, PadNote(Midi(note), chord, 1.8f, 2.2f), 0.045f);
            AddNote(x, c * chord, PadNote(Midi(chords[c][0] - 12), chord, 1.5f, 2f), 0.06f);
            for (float beat = 1f; beat < chord; beat += 1.25f)
            {
                if (rnd.NextDouble() < 0.4) continue;
                int note = chords[c][1 + rnd.Next(3)] + 12;
                AddNote(x, c * chord + beat, Tine(Midi(note), 3f), 0.05f);
            }
        }
        return Circular(x, y => SteepLowPass(Reverb(y, 0.55f, 2.4f, 0.5f), 5500f));
    }

    // The drive: a slow eight-note figure on tines over the pad, the same four chords, growing a little each round.
    private static float[] DriveSong()
    {
        const float chord = 3.5f;
        const int rounds = 4;
        int[][] chords = [[50, 57, 62, 65], [46, 53, 58, 62], [41, 53, 57, 60], [48, 55, 60, 64]];
        var x = new float[Samples(chord * chords.Length * rounds + 4f)];
        for (int r = 0; r < rounds; r++)
        {
            for (int c = 0; c < chords.Length; c++)
            {
                float at = (r * chords.Length + c) * chord;
                foreach (int note in chords[c].Skip(1)) AddAt(x, at, PadNote(Midi(note), chord, 0.8f, 1.5f), 0.03f + 0.01f * r);
                AddAt(x, at, PadNote(Midi(chords[c][0] - 12), chord, 0.6f, 1.5f), 0.05f);
                int[] figure = [1, 2, 3, 2, 1, 3, 2, 3];
                for (int k = 0; k < figure.Length; k++)
                {
                    int note = chords[c][figure[k]] + (k >= 4 && r >= 2 ? 12 : 0);
                    AddAt(x, at + k * chord / figure.Length, Tine(Midi(note), 1.8f), k == 0 ? 0.07f : 0.045f);
                }
            }
        }
        return FadeTail(SteepLowPass(Reverb(x, 0.45f, 2f, 0.5f), 6500f));
    }

    // The title: one low blow, then a D minor chord falling away over fifteen seconds.
    private static float[] TitleSting()
    {
        var x = new float[Samples(17f)];
        AddBurst(x, 0f, 0.8f, 55f, 0.6f, 1.2f, 310);
        foreach (int note in new[] { 38, 50, 57, 62, 65, 69 }) AddAt(x, 0.05f, PadNote(Midi(note), 12f, 0.05f, 4f), note < 45 ? 0.09f : 0.05f);
        int[] falling = [74, 72, 69, 65, 62];
        for (int i = 0; i < falling.Length; i++) AddAt(x, 1.5f + i * 1.6f, Tine(Midi(falling[i]), 4f), 0.06f);
        return FadeTail(SteepLowPass(Reverb(x, 0.5f, 3f, 0.5f), 6000f));
    }

    private static float[] ColorTitleMe()
    {
        var x = new float[Samples(3.8f)];
        AddAt(x, 0f, PadNote(Midi(53), 3.4f, 0.4f, 1.6f), 0.07f);
        AddAt(x, 0f, PadNote(Midi(60), 3.4f, 0.6f, 1.6f), 0.05f);
        int[] rising = [65, 69, 72, 77];
        for (int i = 0; i < rising.Length; i++) AddAt(x, 0.35f + 0.22f * i, Tine(Midi(rising[i]), 2.6f), 0.08f);
        return FadeTail(SteepLowPass(Reverb(x, 0.45f, 2f, 0.5f), 7000f));
    }
}
