/*
 * Synthesises short one-channel sound effects in code and serves them as audio clips under fixed
 * resource paths. Install registers a provider for each path; a request then reaches Get, which
 * returns the clip already held for that path or makes a deferred one from the matching recipe.
 * The recipes share a pattern: size a buffer in seconds with Samples, lay bursts, rings or shaped
 * noise into it, then hand it to FinishShot, or to FinishLoop for the knob. The clips held are
 * shared state, touched only under one lock.
 */
using Roomlight.Engine.Audio;
using static Roomlight.Game.Art.Synth;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// The puzzles' sounds, synthesised once on first use: the light box (switches, button, its lamps, its door, the
/// right and wrong answer), the focus ticks of a close-up, keys, knobs, the stop cock's valves and the prism
/// puzzle (its doors, a piece turned, a receiver lit and lost). Each path is served on its own, so the room's and
/// the interface's banks keep everything else.
/// </summary>
public static class PuzzleSounds
{
    /// <summary>
    /// Building the table runs no synthesis, since each value is only a function. Keys match by
    /// exact case. The knob's path is left out because Paths and Get each add it themselves;
    /// putting it here too would make Paths yield it twice.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> recipes = new(StringComparer.Ordinal)
    {
        ["Audio/Fx/Game/Room/light_box_switch_on"] = () => Toggle(1.0f),
        ["Audio/Fx/Game/Room/light_box_switch_off"] = () => Toggle(0.82f),
        ["Audio/Fx/Game/Room/light_box_push_button"] = Button,
        ["Audio/Fx/Game/Room/light_box_turn_on"] = () => Relay(true),
        ["Audio/Fx/Game/Room/light_box_turn_off"] = () => Relay(false),
        ["Audio/Fx/Game/Room/fuse_box_locked_try"] = LockedRattle,
        ["Audio/Fx/Game/Room/light_box_open"] = () => Hinge(true),
        ["Audio/Fx/Game/Room/light_box_close"] = () => Hinge(false),
        ["Audio/Fx/Game/Room/element_focus_in"] = () => Blip(880f, 1320f),
        ["Audio/Fx/Game/Room/element_focus_out"] = () => Blip(1320f, 880f),
        ["Audio/Fx/Game/Room/light_box_puzzle_success"] = () => Chime([659.3f, 830.6f, 987.8f]),
        ["Audio/Fx/Game/Room/light_box_puzzle_failure"] = Buzz,
        ["Audio/Fx/Game/Room/stop_cock_valve_open"] = Valve,
        ["Audio/Fx/Game/Prism/prism_receiver_ok"] = () => Chime([1046.5f, 1568f]),
        ["Audio/Fx/Game/Prism/prism_receiver_nok"] = () => Chime([740f, 587.3f]),
        ["Audio/Fx/Game/StopCock/stopcock_prism_door_open"] = () => Slide(true),
        ["Audio/Fx/Game/StopCock/stopcock_prism_door_close"] = () => Slide(false),
        ["Audio/Fx/Game/StopCock/stopcock_prism_cell_rotate"] = Click,
    };

    private const string KNOB_LOOP = "Audio/Fx/Game/Room/knob_rot";

    /// <summary>
    /// Holds one clip per full path. Read and write it only while holding the gate.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>Every path served, the loop last.</summary>
    public static IEnumerable<string> Paths => recipes.Keys.Append(KNOB_LOOP);

    /// <summary>Serves every path (again after an engine reset).</summary>
    public static void Install()
    {
        foreach (var path in Paths)
        {
            string p = path;
            // The comparison ties each provider to its own path: asked for another, it answers
            // null instead of letting Get serve a different recipe.
            EngineResources.RegisterProvider(p, requested => requested == p ? Get(p) : null);
        }
    }

    public static AudioClip? Get(string path)
    {
        // Lookup and store sit under the same lock, so two threads asking for one path get the
        // same clip.
        lock (gate)
        {
            // A destroyed clip counts as missing, so it is made again below and replaces the dead
            // entry.
            if (made.TryGetValue(path, out var clip) && !clip.IsDestroyed) return clip;
            Func<float[]> make;
            if (path == KNOB_LOOP) make = Ratchet;
            else if (!recipes.TryGetValue(path, out make!)) return null;
            // The clip is named after the last path segment, such as "knob_rot"; a path without a
            // slash would keep its whole text, as -1 + 1 starts at 0. The recipe is passed on, not
            // called here.
            clip = AudioClip.Deferred(path[(path.LastIndexOf('/') + 1)..], 1, RATE, make);
            made[path] = clip;
            return clip;
        }
    }

    // A small bakelite toggle: the lever's snap and the contact behind it.
    private static float[] Toggle(float pitch)
    {
        // Pitch scales all three frequencies together: at 0.82 the first burst drops from 3200 to
        // 2624 Hz, so switching off sounds duller than switching on.
        var x = new float[Samples(0.1f)];
        AddBurst(x, 0f, 0.006f, 3200f * pitch, 3f, 1f, 11);
        AddRing(x, 0.001f, 2100f * pitch, 0.3f, 0.01f);
        AddBurst(x, 0.018f, 0.01f, 1500f * pitch, 2f, 0.45f, 12);
        return FinishShot(LowPass(x, 8000f), Level(SoundKind.SmallObject, 0.8f));
    }

    /// <summary>
    /// The press comes first, then a lower burst at half strength 70 ms later.
    /// </summary>
    private static float[] Button()
    {
        var x = new float[Samples(0.16f)];
        AddBurst(x, 0f, 0.01f, 1800f, 2.5f, 1f, 21);
        AddRing(x, 0f, 620f, 0.35f, 0.025f);
        AddBurst(x, 0.07f, 0.012f, 1300f, 2f, 0.5f, 22);
        return FinishShot(LowPass(x, 6000f), Level(SoundKind.SmallObject, 0.75f));
    }

    // A relay pulling in (or dropping out) and the lamp's faint hum starting or dying.
    private static float[] Relay(bool on)
    {
        var x = new float[Samples(0.45f)];
        AddBurst(x, 0f, 0.012f, 2400f, 3f, 1f, on ? 31 : 32);
        AddRing(x, 0.002f, 1750f, 0.25f, 0.015f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            // Switching on, the hum climbs for 150 ms to about 0.61 (e^-0.5), then fades;
            // switching off, it starts full and is down to 37% after 80 ms.
            float env = on ? MathF.Min(1f, t / 0.15f) * MathF.Exp(-t / 0.3f) : MathF.Exp(-t / 0.08f);
            x[i] += 0.12f * env * (MathF.Sin(MathF.Tau * 100f * t) + 0.5f * MathF.Sin(MathF.Tau * 200f * t));
        }
        return FinishShot(x, Level(SoundKind.SmallObject, 0.7f));
    }

    /// <summary>
    /// Two pairs of knocks, 70 ms apart within each pair. Each burst is higher and weaker than the
    /// last (900 Hz at 1 to 1500 Hz at 0.55), while the rings keep their pitch, as from one metal
    /// body.
    /// </summary>
    private static float[] LockedRattle()
    {
        var x = new float[Samples(0.5f)];
        float[] hits = [0f, 0.07f, 0.2f, 0.27f];
        for (int i = 0; i < hits.Length; i++)
        {
            AddBurst(x, hits[i], 0.03f, 900f + 200f * i, 2f, 1f - 0.15f * i, 40 + i);
            AddRing(x, hits[i], 410f, 0.3f, 0.04f);
            AddRing(x, hits[i] + 0.002f, 1230f, 0.12f, 0.02f);
        }
        return FinishShot(LowPass(x, 5000f), Level(SoundKind.SmallObject, 0.85f));
    }

    // A small steel door on a hinge: a squeak sweeping up (or down) and the latch.
    private static float[] Hinge(bool open)
    {
        float len = open ? 0.9f : 0.7f;
        var x = new float[Samples(len)];
        var noise = Noise(x.Length, open ? 51 : 52);
        // Opening sweeps 900 to 1800 Hz over 0.9 s; closing sweeps 1500 down to 800 Hz over 0.7 s.
        var squeak = SweptBandPass(noise, t => open ? 900f + 900f * t / len : 1500f - 700f * t / len, 12f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] = squeak[i] * Window(t, open ? 0.05f : 0.1f, len * 0.8f) * 2.5f;
        }
        // The latch leads when opening, before the squeak starts at 0.05 s, and lands at 0.55 s
        // when closing, as the squeak ends. It must be added after the loop, which overwrites the
        // buffer.
        float latch = open ? 0.02f : len - 0.15f;
        AddBurst(x, latch, 0.02f, 2200f, 2.5f, 0.9f, open ? 53 : 54);
        AddRing(x, latch, 520f, 0.35f, 0.05f);
        return FinishShot(x, Level(SoundKind.SmallObject, 0.7f));
    }

    private static float[] Blip(float from, float to)
    {
        var x = new float[Samples(0.09f)];
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float f = from + (to - from) * MathF.Min(1f, t / 0.05f);
            // Phase is summed sample by sample because the frequency glides for the first 50 ms;
            // computing it as frequency times time would bend the pitch wrongly.
            phase += MathF.Tau * f / RATE;
            x[i] = MathF.Sin((float)phase) * Percussive(t, 0.004f, 0.025f);
        }
        return FinishShot(x, Level(SoundKind.Interface, 0.4f));
    }

    // Soft bell tones one after the other, ringing on together.
    private static float[] Chime(float[] notes)
    {
        float step = 0.09f;
        // Leaves 0.9 s beyond the last step for ringing: three notes take 1.17 s.
        var x = new float[Samples(step * notes.Length + 0.9f)];
        for (int i = 0; i < notes.Length; i++)
        {
            AddRing(x, i * step, notes[i], 0.6f, 0.35f);
            // The upper partials sit slightly off exact multiples and die sooner, giving a bell's
            // shimmer that mellows as it rings.
            AddRing(x, i * step, notes[i] * 2.01f, 0.18f, 0.15f);
            AddRing(x, i * step, notes[i] * 3.02f, 0.06f, 0.08f);
        }
        return FinishShot(Reverb(x, 0.25f, 0.8f), Level(SoundKind.Interface, 0.7f));
    }

    private static float[] Buzz()
    {
        var x = new float[Samples(0.55f)];
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float saw = 2f * ((t * 110f) % 1f) - 1f;
            // Two buzzes with a 50 ms gap; the windows don't overlap, so their sum never doubles
            // the level.
            float gate1 = Window(t, 0f, 0.22f), gate2 = Window(t, 0.27f, 0.5f);
            x[i] = saw * (gate1 + gate2) * 0.5f;
        }
        return FinishShot(LowPass(x, 1800f), Level(SoundKind.Interface, 0.6f));
    }

    // A wheel valve turned: a dull metal scrape and the water shifting behind it.
    private static float[] Valve()
    {
        var x = new float[Samples(0.8f)];
        var scrape = BandPass(Noise(x.Length, 61), 700f, 1.5f);
        var water = LowPass(Noise(x.Length, 62), 400f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            // The water enters at 0.2 s under the scrape and outlasts it; the ring added
            // afterwards marks the wheel stopping.
            x[i] = scrape[i] * Window(t, 0f, 0.45f) * 1.4f + water[i] * Window(t, 0.2f, 0.8f) * 2.2f;
        }
        AddRing(x, 0.42f, 260f, 0.4f, 0.08f);
        return FinishShot(x, Level(SoundKind.SmallObject, 0.75f));
    }


    // A panel sliding in its guides, ending in a soft stop.
    private static float[] Slide(bool open)
    {
        var x = new float[Samples(0.85f)];
        var rub = BandPass(Noise(x.Length, open ? 81 : 82), open ? 1100f : 900f, 1.2f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            x[i] = rub[i] * Window(t, 0f, 0.75f) * 1.3f;
        }
        // The stop lands just before the rubbing ends at 0.75 s, leaving 0.13 s of buffer for it
        // to die away.
        AddBurst(x, 0.72f, 0.02f, 700f, 2f, 0.9f, open ? 83 : 84);
        AddRing(x, 0.72f, 330f, 0.3f, 0.05f);
        return FinishShot(x, Level(SoundKind.SmallObject, 0.65f));
    }

    /// <summary>
    /// Two clicks 30 ms apart, the second higher and softer.
    /// </summary>
    private static float[] Click()
    {
        var x = new float[Samples(0.12f)];
        AddBurst(x, 0f, 0.006f, 2800f, 3f, 1f, 91);
        AddRing(x, 0f, 1900f, 0.3f, 0.012f);
        AddBurst(x, 0.03f, 0.008f, 3400f, 3f, 0.55f, 92);
        AddRing(x, 0.03f, 2300f, 0.2f, 0.01f);
        return FinishShot(x, Level(SoundKind.SmallObject, 0.7f));
    }

    // A detented knob turning: evenly spaced ticks over a faint rub, seamless.
    private static float[] Ratchet()
    {
        // Extra 20 ms past the loop's length, given to FinishLoop for blending the seam.
        int cross = Samples(0.02f);
        var x = new float[Samples(0.48f) + cross];
        var rub = BandPass(Noise(x.Length, 101), 1600f, 1f);
        for (int i = 0; i < x.Length; i++) x[i] = rub[i] * 0.15f;
        // The 0.48 s loop is eight steps of 0.06 s, so the tick spacing carries across the seam;
        // change one only with the other. The seed moves with t, so neighbouring ticks differ in
        // their noise.
        for (float t = 0f; t < 0.48f; t += 0.06f) AddBurst(x, t, 0.006f, 3000f, 3f, 0.8f, 102 + (int)(t * 100));
        return FinishLoop(x, cross, Level(SoundKind.SmallObject, 0.6f));
    }
}
