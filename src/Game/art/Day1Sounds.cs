using System.Collections.Concurrent;
using Roomlight.Engine.Audio;
using static Roomlight.Game.Art.Synth;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// The first day's own sounds: the door bell of the corridor (an old two-tone electric bell), a fist on the steel
/// door, and the day's ambient bed, a dark basement drone. Each is made once, when first asked for.
/// </summary>
public static class Day1Sounds
{
    public const string DOOR_BELL = "Audio/Fx/Game/Room/door_bell";
    public const string DOOR_BANG = "Audio/Fx/Game/Room/door_bang";
    public const string AMBIENT_BASEMENT = "Audio/Music/Game/Ambient/ambient_basement";

    public static IReadOnlyList<string> Paths { get; } = [DOOR_BELL, DOOR_BANG, AMBIENT_BASEMENT];

    // Samples are made once, on whichever thread asks first; the clip is made from them on the caller's thread.
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> samples = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static void RegisterProviders()
    {
        foreach (var path in Paths) EngineResources.RegisterProvider(path, p => Get(p));
        // The ambience is long: it is made in the background, so the day's first frame does not wait for it.
        new Thread(() => SamplesOf(AMBIENT_BASEMENT)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Day 1 sounds" }.Start();
    }

    public static AudioClip? Get(string path)
    {
        if (!Paths.Contains(path)) return null;
        lock (gate)
        {
            if (made.TryGetValue(path, out var clip) && !clip.IsDestroyed) return clip;
            var x = SamplesOf(path);
            clip = AudioClip.Create(path[(path.LastIndexOf('/') + 1)..], x.Length, 1, RATE, x);
            made[path] = clip;
            return clip;
        }
    }

    private static float[] SamplesOf(string path) => samples.GetOrAdd(path, p => new Lazy<float[]>(() => Make(p))).Value;

    private static float[] Make(string path)
    {
        return path switch
        {
            DOOR_BELL => FinishShot(Bell(), SoundLoudness.Target(SoundKind.DoorOrImpact)),
            DOOR_BANG => FinishShot(Bang(), SoundLoudness.Target(SoundKind.DoorOrImpact)),
            _ => FinishLoop(Basement(), Samples(1f), SoundLoudness.Target(SoundKind.Music)),
        };
    }

    // Ding, then dong a minor third below: struck bars with a buzz of the hammer, heard through the door.
    private static float[] Bell()
    {
        var x = new float[Samples(2.4f)];
        foreach (var (at, hz) in new[] { (0f, 784f), (0.55f, 659.3f) })
        {
            AddRing(x, at, hz, 0.5f, 0.9f, 0.002f);
            AddRing(x, at, hz * 2.76f, 0.16f, 0.35f);
            AddRing(x, at, hz * 5.4f, 0.06f, 0.12f);
            AddBurst(x, at, 0.03f, 2500f, 2f, 0.12f, (int)hz);
        }
        return Reverb(LowPass(x, 3800f), 0.22f, 0.7f);
    }

    // A fist on a steel leaf: a dull low thump with the door's ring under it.
    private static float[] Bang()
    {
        var x = new float[Samples(1.2f)];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] = 0.8f * MathF.Sin(MathF.Tau * (70f + 40f * MathF.Exp(-t / 0.02f)) * t) * Percussive(t, 0.002f, 0.12f);
        }
        AddBurst(x, 0f, 0.05f, 600f, 1.2f, 0.5f, 17);
        AddRing(x, 0f, 213f, 0.18f, 0.5f, 0.003f);
        AddRing(x, 0f, 347f, 0.12f, 0.4f);
        return Reverb(LowPass(x, 2200f), 0.3f, 0.5f);
    }

    // The basement: a low drone on D with its fifth, slowly breathing, a far pipe knock now and then.
    private static float[] Basement()
    {
        const float seconds = 16f;
        var x = new float[Samples(seconds + 1f)];
        var rnd = new Random(2301);
        foreach (var (hz, amp, rate) in new[] { (36.7f, 0.5f, 0.0625f), (55f, 0.28f, 0.125f), (73.4f, 0.16f, 0.1875f), (110.3f, 0.05f, 0.25f) })
        {
            float phase = (float)rnd.NextDouble() * MathF.Tau;
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)RATE;
                x[i] += amp * (0.75f + 0.25f * MathF.Sin(MathF.Tau * rate * t + phase)) * MathF.Sin(MathF.Tau * hz * t + phase);
            }
        }
        var air = LowPass(Noise(x.Length, 77), 220f);
        for (int i = 0; i < x.Length; i++) x[i] += 0.35f * air[i];
        foreach (float at in new[] { 3.1f, 9.4f, 13.2f }) AddRing(x, at, 180f + 60f * (float)rnd.NextDouble(), 0.05f, 0.6f);
        return LowPass(x, 900f);
    }
}
