using Roomlight.Engine.Audio;
using Roomlight.Engine.Resources;
using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

/// <summary>
/// The room's sound effects, synthesised from noise, oscillators, envelopes and filters, made once on first use
/// and kept; served as resources under "Audio/Fx/" by <see cref="Install"/> (safe to call again). Every clip is
/// mono 44.1 kHz, peaks inside ±1 and carries no DC; loops repeat without a seam. The paths:
/// <code>
/// Audio/Fx/Game/Room/room_fluorescent_hum      loop   the tube's mains hum and buzz
/// Audio/Fx/Game/Room/room_fluorescent_flicker         a tube striking: tick, ping, buzz
/// Audio/Fx/Game/Room/light_switch                     the wall switch's click
/// Audio/Fx/Game/Room/drawer_open, drawer_close        a steel drawer on its runners
/// Audio/Fx/Game/Room/chair_rotate                     the chair scraping the parquet
/// Audio/Fx/Game/Room/camera_servo                     the camera head panning
/// Audio/Fx/Game/Room/camera_cable_connect, camera_cable_disconnect
/// Audio/Fx/Game/Room/door_unlock, door_open, door_close   the heavy cell door
/// Audio/Fx/Game/Room/door_flap                        the food flap's clack
/// Audio/Fx/Game/Room/window_bar_shake, window_bar_take, window_exploded_shake
/// Audio/Fx/Game/Room/tray_drag                        the food tray slid over the floor
/// Audio/Fx/Game/Room/bed_creak                        the bed's springs
/// Audio/Fx/Game/Room/bed_sleep_breath          loop   slow sleeping breath
/// Audio/Fx/Game/Room/rain_window               loop   rain on the window (also Audio/Fx/Game/Prologue/prologue_rain_inside)
/// Audio/Fx/Game/Room/storm_wind                loop   storm wind round the building
/// Audio/Fx/Game/Day3B/day3b_thunder_0 .. _3           four thunder claps
/// Audio/Fx/Game/Room/corridor_footsteps               steps passing in the corridor
/// Audio/Fx/Game/Player/player_footstep_normal_1 .. _6 the player's steps on hard floor
/// Audio/Fx/Game/Player/player_footstep_dirt_1 .. _6   ... on earth and gravel
/// Audio/Fx/Game/Player/player_footstep_snow_1 .. _6   ... in snow
/// Audio/Fx/Game/Day3B/day3b_lock_2                    the sink cover's heavy latch
/// Audio/Fx/Game/Day3B/day3b_electricity_on            power coming back: a crackle swelling into mains hum
/// Audio/Fx/Game/Day3A/day3a_spotlight_on              a stage spotlight's contactor and lamp
/// Audio/Fx/Game/Prologue/prologue_car_wiper_up, prologue_car_wiper_down   a wiper across wet glass
/// </code>
/// The interface's own sounds ("Audio/Fx/Game/UI/...") are <see cref="UiSounds"/>'s, served under that longer prefix.
/// </summary>
public static class SoundBank
{
    public const string FOLDER = "Audio/Fx";

    private const float SHOT_PEAK = 0.85f;

    private static readonly Dictionary<string, Func<float[]>> recipes = new(StringComparer.Ordinal);
    private static readonly HashSet<string> loops = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    static SoundBank()
    {
        const string room = "Audio/Fx/Game/Room/";
        Loop(room + "room_fluorescent_hum", Hum);
        Shot(room + "room_fluorescent_flicker", Flicker);
        Shot(room + "light_switch", Switch);
        Shot(room + "drawer_open", () => Drawer(open: true));
        Shot(room + "drawer_close", () => Drawer(open: false));
        Shot(room + "chair_rotate", ChairScrape);
        Shot(room + "camera_servo", Servo);
        Shot(room + "camera_cable_connect", () => Plug(connect: true));
        Shot(room + "camera_cable_disconnect", () => Plug(connect: false));
        Shot(room + "door_unlock", DoorUnlock);
        Shot(room + "door_open", DoorOpen);
        Shot(room + "door_close", DoorClose);
        Shot(room + "door_flap", Flap);
        Shot(room + "window_bar_shake", BarShake);
        Shot(room + "window_bar_take", BarTake);
        Shot(room + "window_exploded_shake", GlassRattle);
        Shot(room + "tray_drag", TrayDrag);
        Shot(room + "bed_creak", BedCreak);
        Loop(room + "bed_sleep_breath", Breath);
        Loop(room + "rain_window", Rain);
        Loop("Audio/Fx/Game/Prologue/prologue_rain_inside", Rain);
        Loop(room + "storm_wind", Wind);
        for (int i = 0; i < 4; i++)
        {
            int variant = i;
            Shot("Audio/Fx/Game/Day3B/day3b_thunder_" + i, () => Thunder(variant));
        }
        Shot(room + "corridor_footsteps", Footsteps);
        for (int i = 1; i <= FOOTSTEP_VARIANTS; i++)
        {
            int variant = i;
            Shot("Audio/Fx/Game/Player/player_footstep_normal_" + i, () => Step(StepSurface.Hard, variant), 0.7f);
            Shot("Audio/Fx/Game/Player/player_footstep_dirt_" + i, () => Step(StepSurface.Dirt, variant), 0.7f);
            Shot("Audio/Fx/Game/Player/player_footstep_snow_" + i, () => Step(StepSurface.Snow, variant), 0.7f);
        }
        Shot("Audio/Fx/Game/Day3B/day3b_lock_2", Latch);
        Shot("Audio/Fx/Game/Day3B/day3b_electricity_on", ElectricityOn);
        Shot("Audio/Fx/Game/Day3A/day3a_spotlight_on", SpotlightOn);
        Shot("Audio/Fx/Game/Prologue/prologue_car_wiper_up", () => Wiper(up: true));
        Shot("Audio/Fx/Game/Prologue/prologue_car_wiper_down", () => Wiper(up: false));
    }

    /// <summary>How many takes of each surface's footstep there are.</summary>
    public const int FOOTSTEP_VARIANTS = 6;

    private enum StepSurface { Hard, Dirt, Snow }

    /// <summary>Every path the bank serves, in the order above.</summary>
    public static IReadOnlyCollection<string> Paths => recipes.Keys;

    public static bool IsLoop(string path) => loops.Contains(path);

    /// <summary>Serves the bank under "Audio/Fx/"; other paths there are left to other providers.</summary>
    public static void Install() => Resources.RegisterProvider(FOLDER, Get, cacheResults: true,
        list: folder => recipes.Keys.Where(p => p.StartsWith(folder + "/", StringComparison.Ordinal) && p.LastIndexOf('/') == folder.Length));

    /// <summary>The clip at <paramref name="path"/>, made on first use; null when the bank has no such sound.</summary>
    public static AudioClip? Get(string path)
    {
        lock (gate)
        {
            if (made.TryGetValue(path, out var clip) && !clip.IsDestroyed) return clip;
            if (!recipes.TryGetValue(path, out var recipe)) return null;
            var samples = recipe();
            clip = AudioClip.Create(path[(path.LastIndexOf('/') + 1)..], samples.Length, 1, RATE, samples);
            made[path] = clip;
            return clip;
        }
    }

    private static void Shot(string path, Func<float[]> make, float peak = SHOT_PEAK) => recipes[path] = () => FinishShot(make(), peak);

    private static void Loop(string path, Func<float[]> make)
    {
        recipes[path] = make;
        loops.Add(path);
    }

    // ---- Recipes ------------------------------------------------------------------------------------------

    private static float[] Hum()
    {
        const float seconds = 2f, fade = 0.25f;
        int n = Samples(seconds + fade);
        var buzz = BandPass(Noise(n, 1), 3200f, 1.2f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            // Mains at 50 Hz: the ballast hums at 100 Hz with odd overtones, the tube adds a thin gated buzz.
            float hum = 0.5f * MathF.Sin(MathF.Tau * 100f * t) + 0.22f * MathF.Sin(MathF.Tau * 200f * t + 0.4f)
                + 0.12f * MathF.Sin(MathF.Tau * 300f * t + 1.1f) + 0.05f * MathF.Sin(MathF.Tau * 500f * t);
            float gate100 = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 100f * t);
            x[i] = hum * 0.6f + buzz[i] * 0.35f * gate100 * gate100;
        }
        return FinishLoop(LowPass(x, 2500f), Samples(fade), 0.5f);
    }

    private static float[] Flicker()
    {
        var x = new float[Samples(0.45f)];
        AddBurst(x, 0f, 0.01f, 6000f, 2f, 1f, 2);
        AddRing(x, 0.002f, 4200f, 0.35f, 0.05f);
        AddRing(x, 0.002f, 6900f, 0.15f, 0.03f);
        var buzz = BandPass(Noise(x.Length, 3), 900f, 3f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = Window(t, 0.02f, 0.4f);
            x[i] += buzz[i] * env * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 100f * t)) * 1.5f;
        }
        return x;
    }

    private static float[] Switch()
    {
        var x = new float[Samples(0.12f)];
        AddBurst(x, 0f, 0.008f, 2600f, 3f, 1f, 4);
        AddRing(x, 0f, 2350f, 0.25f, 0.012f);
        AddBurst(x, 0.011f, 0.012f, 1400f, 2f, 0.7f, 5);
        AddRing(x, 0.011f, 1100f, 0.2f, 0.02f);
        return LowPass(x, 7000f);
    }

    private static float[] Drawer(bool open)
    {
        float length = open ? 0.7f : 0.62f;
        var x = new float[Samples(length + 0.25f)];
        var rumble = LowPass(Noise(x.Length, open ? 6 : 7), 700f);
        var rnd = new Random(open ? 8 : 9);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = Window(t, 0.0f, length) * (open ? 1f - 0.4f * t / length : 0.6f + 0.4f * t / length);
            x[i] = rumble[i] * env * 1.6f;
        }
        // The runner's balls ticking past, closer together as it speeds up.
        for (float t = 0.03f; t < length - 0.05f; t += 0.03f + (float)rnd.NextDouble() * 0.03f)
            AddBurst(x, t, 0.006f, 3000f + (float)rnd.NextDouble() * 1500f, 4f, 0.25f, rnd.Next());
        // The stop: a dull knock with a tinny ring of the steel front.
        float end = open ? length : length - 0.02f;
        AddBurst(x, end, 0.05f, 180f, 1.5f, open ? 1.2f : 2f, 10);
        AddRing(x, end, 820f, open ? 0.15f : 0.3f, 0.08f);
        AddRing(x, end, 1570f, 0.1f, 0.05f);
        return Reverb(x, 0.25f, 0.6f);
    }

    private static float[] ChairScrape()
    {
        var x = Noise(Samples(0.8f), 11);
        var rnd = new Random(12);
        float jitter = 0f;
        // Stick-slip: the legs judder, so the squeal's pitch wavers and the loudness stutters.
        SweptBandPass(x, t => 650f + 250f * MathF.Sin(t * 9f) + 120f * MathF.Sin(t * 37f), 9f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            if (i % 400 == 0) jitter = 0.6f + 0.4f * (float)rnd.NextDouble();
            x[i] *= Window(t, 0f, 0.78f) * jitter * 3f;
        }
        var body = LowPass(Noise(x.Length, 13), 300f);
        for (int i = 0; i < x.Length; i++) x[i] += body[i] * Window(i / (float)RATE, 0f, 0.78f) * 0.8f;
        return Reverb(x, 0.2f, 0.6f);
    }

    private static float[] Servo()
    {
        var x = new float[Samples(0.65f)];
        float phase = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float f = 170f + 60f * MathF.Sin(MathF.PI * t / 0.65f);
            phase += f / RATE;
            float saw = 2f * (phase - MathF.Floor(phase + 0.5f));
            x[i] = saw * Window(t, 0f, 0.62f) * 0.5f;
        }
        ResonantLowPass(x, 1400f, 2f);
        for (float t = 0.02f; t < 0.6f; t += 0.018f) AddBurst(x, t, 0.003f, 5200f, 5f, 0.05f, (int)(t * 1000));
        AddBurst(x, 0.61f, 0.02f, 900f, 2f, 0.4f, 14);
        return x;
    }

    private static float[] Plug(bool connect)
    {
        var x = new float[Samples(0.3f)];
        float at = connect ? 0.06f : 0f;
        // Plastic sliding in or out, then the latch click (in) or the pop (out).
        var slide = BandPass(Noise(x.Length, connect ? 15 : 16), 1800f, 1.5f);
        for (int i = 0; i < x.Length; i++) x[i] = slide[i] * Window(i / (float)RATE, connect ? 0f : 0.01f, connect ? 0.07f : 0.08f) * 0.5f;
        AddBurst(x, at, 0.006f, 3800f, 4f, 1f, 17);
        AddRing(x, at, 2900f, 0.2f, 0.01f);
        AddBurst(x, at + 0.004f, 0.05f, 240f, 1.5f, 0.6f, 18);
        return x;
    }

    private static float[] DoorUnlock()
    {
        var x = new float[Samples(1.2f)];
        // Key turning (ratchet ticks), then the bolt thrown back with a deep clunk and a long steel ring.
        for (int k = 0; k < 5; k++) AddBurst(x, 0.05f + k * 0.07f, 0.01f, 2400f, 4f, 0.35f, 20 + k);
        AddBurst(x, 0.45f, 0.09f, 140f, 1.2f, 2.2f, 26);
        AddBurst(x, 0.45f, 0.02f, 1800f, 2f, 0.8f, 27);
        AddRing(x, 0.45f, 310f, 0.35f, 0.25f);
        AddRing(x, 0.45f, 740f, 0.2f, 0.18f);
        AddRing(x, 0.45f, 1630f, 0.08f, 0.12f);
        AddBurst(x, 0.62f, 0.05f, 400f, 2f, 0.6f, 28);
        return Reverb(x, 0.35f, 1.2f);
    }

    private static float[] DoorOpen()
    {
        var x = new float[Samples(2.0f)];
        var creak = Noise(x.Length, 30);
        SweptBandPass(creak, t => 320f + 180f * MathF.Sin(t * 2.2f) + 60f * MathF.Sin(t * 13f), 14f);
        var groan = LowPass(Noise(x.Length, 31), 160f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = Window(t, 0.05f, 1.8f);
            x[i] = creak[i] * env * 5f * (0.7f + 0.3f * MathF.Sin(t * 31f)) + groan[i] * env * 3f;
        }
        AddBurst(x, 0.02f, 0.05f, 600f, 2f, 0.6f, 32);
        return Reverb(x, 0.4f, 1.3f);
    }

    private static float[] DoorClose()
    {
        var x = new float[Samples(1.8f)];
        AddBurst(x, 0f, 0.18f, 90f, 0.9f, 3f, 33);
        AddBurst(x, 0f, 0.03f, 1200f, 1.5f, 1f, 34);
        AddRing(x, 0f, 120f, 0.5f, 0.3f);
        AddRing(x, 0f, 415f, 0.3f, 0.35f, 0.02f);
        AddRing(x, 0f, 1021f, 0.15f, 0.25f);
        AddRing(x, 0f, 2330f, 0.06f, 0.15f);
        // The latch dropping into its keeper a moment after.
        AddBurst(x, 0.14f, 0.015f, 2100f, 3f, 0.5f, 35);
        return Reverb(x, 0.5f, 1.5f);
    }

    private static float[] Flap()
    {
        var x = new float[Samples(0.7f)];
        AddBurst(x, 0f, 0.03f, 900f, 1.4f, 1.2f, 36);
        AddRing(x, 0f, 612f, 0.3f, 0.09f);
        AddRing(x, 0f, 1436f, 0.22f, 0.06f);
        AddRing(x, 0f, 2930f, 0.1f, 0.04f);
        AddBurst(x, 0.09f, 0.02f, 1300f, 2f, 0.4f, 37);
        AddRing(x, 0.09f, 1436f, 0.1f, 0.04f);
        return Reverb(x, 0.3f, 0.9f);
    }

    private static float[] BarShake()
    {
        var x = new float[Samples(0.9f)];
        var rnd = new Random(40);
        for (float t = 0f; t < 0.7f; t += 0.05f + (float)rnd.NextDouble() * 0.05f)
        {
            float a = 0.5f + 0.5f * (float)rnd.NextDouble();
            AddBurst(x, t, 0.01f, 2500f, 3f, a * 0.5f, rnd.Next());
            AddRing(x, t, 1180f + (float)rnd.NextDouble() * 60f, a * 0.15f, 0.05f);
            AddRing(x, t, 2710f, a * 0.06f, 0.03f);
        }
        return Reverb(x, 0.25f, 0.7f);
    }

    private static float[] BarTake()
    {
        var x = Noise(Samples(1.1f), 41);
        SweptBandPass(x, t => 900f + 700f * t + 150f * MathF.Sin(t * 23f), 6f);
        for (int i = 0; i < x.Length; i++) x[i] *= Window(i / (float)RATE, 0f, 0.9f) * 2.5f;
        var grit = HighPass(Noise(x.Length, 42), 3000f);
        for (int i = 0; i < x.Length; i++) x[i] += grit[i] * Window(i / (float)RATE, 0.05f, 0.85f) * 0.15f;
        AddBurst(x, 0.9f, 0.03f, 1500f, 2f, 0.8f, 43);
        AddRing(x, 0.9f, 1180f, 0.25f, 0.12f);
        return Reverb(x, 0.25f, 0.7f);
    }

    private static float[] GlassRattle()
    {
        var x = new float[Samples(0.9f)];
        var rnd = new Random(44);
        for (float t = 0f; t < 0.6f; t += 0.02f + (float)rnd.NextDouble() * 0.03f)
        {
            float a = 1f - t / 0.7f;
            AddBurst(x, t, 0.005f, 4500f, 3f, a * 0.4f, rnd.Next());
            AddRing(x, t, 3300f + (float)rnd.NextDouble() * 400f, a * 0.08f, 0.02f);
        }
        AddBurst(x, 0f, 0.2f, 120f, 1f, 1.2f, 45);
        return x;
    }

    private static float[] TrayDrag()
    {
        var x = LowPass(Noise(Samples(0.95f), 46), 1600f);
        var rnd = new Random(47);
        float g = 1f;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            if (i % 300 == 0) g = 0.7f + 0.3f * (float)rnd.NextDouble();
            x[i] *= Window(t, 0f, 0.75f) * g * 2f;
        }
        // The plate and cup chink as it stops.
        AddRing(x, 0.74f, 2650f, 0.12f, 0.05f);
        AddRing(x, 0.75f, 3420f, 0.08f, 0.04f);
        AddBurst(x, 0.74f, 0.03f, 500f, 2f, 0.5f, 48);
        return x;
    }

    private static float[] BedCreak()
    {
        var x = new float[Samples(1.3f)];
        var rnd = new Random(50);
        foreach (float at in new[] { 0.05f, 0.38f, 0.8f })
        {
            var squeak = Noise(Samples(0.28f), rnd.Next());
            float f0 = 700f + (float)rnd.NextDouble() * 500f;
            SweptBandPass(squeak, t => f0 * (1f + 0.6f * t) + 80f * MathF.Sin(t * 90f), 25f);
            int start = (int)(at * RATE);
            for (int i = 0; i < squeak.Length && start + i < x.Length; i++) x[start + i] += squeak[i] * Window(i / (float)RATE, 0f, 0.28f) * 6f;
            AddBurst(x, at, 0.08f, 150f, 1f, 0.5f, rnd.Next());
        }
        return Reverb(x, 0.2f, 0.6f);
    }

    private static float[] Breath()
    {
        const float cycle = 4.8f, fade = 0.4f;
        int n = Samples(cycle + fade);
        var air = Noise(n, 51);
        var lo = LowPass((float[])air.Clone(), 500f);
        var hi = BandPass(air, 1400f, 0.8f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (i / (float)RATE) % cycle;
            float inhale = Window(t, 0.1f, 1.9f), exhale = Window(t, 2.0f, 4.4f);
            x[i] = lo[i] * (inhale * 0.5f + exhale * 0.9f) + hi[i] * (inhale * 0.35f + exhale * 0.2f);
        }
        return FinishLoop(x, Samples(fade), 0.45f);
    }

    private static float[] Rain()
    {
        const float seconds = 4f, fade = 0.5f;
        int n = Samples(seconds + fade);
        var x = LowPass(HighPass(Noise(n, 60), 400f), 5000f);
        for (int i = 0; i < n; i++) x[i] *= 0.25f;
        var rnd = new Random(61);
        // Drops on the glass and the sill: many small ticks, a few heavier ones.
        for (int k = 0; k < 900; k++)
        {
            float t = (float)rnd.NextDouble() * (seconds + fade - 0.05f);
            bool heavy = rnd.NextDouble() < 0.1;
            AddBurst(x, t, heavy ? 0.02f : 0.006f, heavy ? 1600f : 3000f + (float)rnd.NextDouble() * 3000f, 3f, heavy ? 0.25f : 0.12f, rnd.Next());
        }
        return FinishLoop(x, Samples(fade), 0.6f);
    }

    private static float[] Wind()
    {
        const float seconds = 6f, fade = 1f;
        int n = Samples(seconds + fade);
        var x = Noise(n, 62);
        // A howl whose pitch and strength drift slowly, over a low roar.
        SweptBandPass(x, t => 380f + 160f * MathF.Sin(t * 0.9f) + 70f * MathF.Sin(t * 2.3f + 1f), 3f);
        var roar = LowPass(Noise(n, 63), 180f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float gust = 0.55f + 0.45f * MathF.Sin(t * 1.1f) * MathF.Sin(t * 0.37f + 0.5f);
            x[i] = x[i] * gust * 2f + roar[i] * (0.8f + 0.4f * gust) * 2.5f;
        }
        return FinishLoop(x, Samples(fade), 0.6f);
    }

    private static float[] Thunder(int variant)
    {
        var rnd = new Random(70 + variant);
        float length = 4.5f + variant * 0.5f;
        int n = Samples(length);
        var x = LowPass(LowPass(Noise(n, 71 + variant), 260f), 200f);
        float crackAt = 0.05f + (float)rnd.NextDouble() * 0.1f;
        // Rolling: a few swells at random times, each decaying, under a slow overall fade.
        var swells = Enumerable.Range(0, 5).Select(_ => (at: (float)rnd.NextDouble() * length * 0.6f, amp: 0.4f + (float)rnd.NextDouble() * 0.6f)).ToArray();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)RATE;
            float env = 0.3f * Percussive(t - crackAt, 0.05f, 1.5f);
            foreach (var (at, amp) in swells) env += amp * Percussive(t - at, 0.3f, 0.9f);
            x[i] *= env * 6f * MathF.Max(0f, 1f - t / length);
        }
        if (variant % 2 == 0)
        {
            var crack = HighPass(Noise(Samples(0.4f), 75 + variant), 800f);
            int start = (int)(crackAt * RATE);
            for (int i = 0; i < crack.Length && start + i < n; i++) x[start + i] += crack[i] * Percussive(i / (float)RATE, 0.002f, 0.08f) * 0.6f;
        }
        return Reverb(x, 0.4f, 2f);
    }

    private static float[] Footsteps()
    {
        var x = new float[Samples(4.2f)];
        var rnd = new Random(80);
        // Six steps walking past outside the door: louder as they pass, with the corridor's echo.
        for (int k = 0; k < 6; k++)
        {
            float at = 0.2f + k * 0.58f + (float)rnd.NextDouble() * 0.03f;
            float near = 1f - MathF.Abs(k - 2.5f) / 3.5f;
            AddBurst(x, at, 0.06f, 160f, 1.2f, 1.2f * near, rnd.Next());
            AddBurst(x, at + 0.035f, 0.03f, 900f, 1.5f, 0.4f * near, rnd.Next());
        }
        LowPass(x, 1800f);
        return Reverb(x, 0.6f, 2.2f);
    }

    // One footfall: heel then toe. Hard floor knocks and ticks, dirt grinds a little grit, snow squeaks and crunches.
    private static float[] Step(StepSurface surface, int variant)
    {
        var rnd = new Random(500 + (int)surface * 17 + variant);
        float J(float k) => 1f + ((float)rnd.NextDouble() * 2f - 1f) * k;
        float length = surface == StepSurface.Snow ? 0.42f : 0.3f;
        var x = new float[Samples(length)];
        float toe = 0.07f * J(0.25f);
        switch (surface)
        {
            case StepSurface.Hard:
                AddBurst(x, 0.004f, 0.05f, 150f * J(0.15f), 1.1f, 1.3f, rnd.Next());
                AddBurst(x, 0.005f, 0.012f, 2400f * J(0.2f), 2.5f, 0.35f, rnd.Next());
                AddRing(x, 0.005f, 310f * J(0.1f), 0.08f, 0.03f);
                AddBurst(x, toe, 0.035f, 220f * J(0.15f), 1.3f, 0.6f, rnd.Next());
                AddBurst(x, toe + 0.002f, 0.01f, 3000f * J(0.2f), 3f, 0.2f, rnd.Next());
                return Reverb(LowPass(x, 6000f), 0.18f, 0.7f);
            case StepSurface.Dirt:
                AddBurst(x, 0.004f, 0.07f, 120f * J(0.15f), 0.9f, 1.1f, rnd.Next());
                AddBurst(x, toe, 0.05f, 180f * J(0.15f), 1f, 0.6f, rnd.Next());
                // Grit rolling under the sole: a spray of tiny bright ticks through the first fifth of a second.
                for (int k = 0; k < 26; k++)
                {
                    float at = 0.006f + (float)rnd.NextDouble() * 0.18f;
                    AddBurst(x, at, 0.003f, 2500f + (float)rnd.NextDouble() * 3500f, 4f, 0.12f + (float)rnd.NextDouble() * 0.15f, rnd.Next());
                }
                return LowPass(x, 7000f);
            default:
            {
                // Packed crystals collapsing: band-limited noise under a swell, crackles riding on it.
                var crunch = BandPass(Noise(x.Length, rnd.Next()), 1300f * J(0.2f), 0.9f);
                for (int i = 0; i < x.Length; i++)
                {
                    float t = i / (float)RATE;
                    x[i] += crunch[i] * (Window(t, 0.0f, 0.2f) * 1.4f + Window(t, toe, toe + 0.22f) * 1f);
                }
                for (int k = 0; k < 18; k++)
                    AddBurst(x, 0.01f + (float)rnd.NextDouble() * 0.3f, 0.004f, 1800f + (float)rnd.NextDouble() * 2500f, 3f, 0.25f, rnd.Next());
                AddBurst(x, 0.004f, 0.08f, 110f, 0.8f, 0.5f, rnd.Next());
                return LowPass(x, 5500f);
            }
        }
    }

    // A heavy sprung latch snapping home in a steel housing: a scrape, a clack and the box's ring.
    private static float[] Latch()
    {
        var x = new float[Samples(0.7f)];
        var scrape = BandPass(Noise(Samples(0.09f), 601), 2200f, 2f);
        for (int i = 0; i < scrape.Length; i++) x[i] += scrape[i] * Window(i / (float)RATE, 0f, 0.09f) * 0.5f;
        AddBurst(x, 0.09f, 0.03f, 1800f, 2f, 1.4f, 602);
        AddBurst(x, 0.09f, 0.06f, 260f, 1.2f, 1.2f, 603);
        AddRing(x, 0.09f, 1240f, 0.25f, 0.09f, 0.01f);
        AddRing(x, 0.09f, 2710f, 0.12f, 0.05f);
        AddRing(x, 0.09f, 540f, 0.15f, 0.12f);
        AddBurst(x, 0.16f, 0.02f, 1500f, 2f, 0.35f, 604);
        return Reverb(x, 0.25f, 0.6f);
    }

    // Current finding its way back: a few arcing crackles, a thump as the load takes, then mains hum swelling in.
    private static float[] ElectricityOn()
    {
        const float length = 1.6f;
        var x = new float[Samples(length)];
        var rnd = new Random(611);
        for (int k = 0; k < 14; k++)
        {
            float at = 0.02f + MathF.Pow((float)rnd.NextDouble(), 1.6f) * 0.35f;
            AddBurst(x, at, 0.004f + (float)rnd.NextDouble() * 0.01f, 3000f + (float)rnd.NextDouble() * 3000f, 1.5f, 0.5f + (float)rnd.NextDouble() * 0.5f, rnd.Next());
        }
        AddBurst(x, 0.36f, 0.09f, 90f, 0.9f, 1.6f, 612);
        var buzz = BandPass(Noise(x.Length, 613), 2800f, 1.5f);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float swell = t < 0.36f ? 0f : MathF.Min(1f, (t - 0.36f) / 0.35f) * MathF.Min(1f, (length - t) / 0.3f);
            float hum = 0.5f * MathF.Sin(MathF.Tau * 100f * t) + 0.25f * MathF.Sin(MathF.Tau * 200f * t + 0.5f) + 0.12f * MathF.Sin(MathF.Tau * 300f * t);
            float gate = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 100f * t);
            x[i] += swell * (hum * 0.5f + buzz[i] * 0.25f * gate * gate);
        }
        return LowPass(x, 8000f);
    }

    // A theatre lamp struck: the contactor's heavy clunk, the filament's brief tick and a low hum settling in.
    private static float[] SpotlightOn()
    {
        const float length = 1.1f;
        var x = new float[Samples(length)];
        AddBurst(x, 0.005f, 0.05f, 140f, 1f, 1.6f, 621);
        AddBurst(x, 0.006f, 0.02f, 1600f, 2f, 0.8f, 622);
        AddRing(x, 0.006f, 880f, 0.2f, 0.06f);
        AddBurst(x, 0.04f, 0.012f, 900f, 2f, 0.4f, 623);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = MathF.Min(1f, t / 0.12f) * MathF.Min(1f, (length - t) / 0.4f) * 0.22f;
            x[i] += env * (MathF.Sin(MathF.Tau * 100f * t) * 0.7f + MathF.Sin(MathF.Tau * 300f * t) * 0.2f);
        }
        return Reverb(x, 0.35f, 1.4f);
    }

    // The blade's rubber dragging over wet glass while the motor whirs; up and down squeak in opposite sweeps.
    private static float[] Wiper(bool up)
    {
        const float length = 0.38f;
        var x = Noise(Samples(length), up ? 631 : 632);
        SweptBandPass(x, t => up ? 900f + 1400f * t / length : 2300f - 1300f * t / length, 6f);
        var motor = new float[x.Length];
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)RATE;
            float env = Window(t, 0f, length);
            phase += MathF.Tau * (up ? 70f + 20f * t : 90f - 20f * t) / RATE;
            // Stick-slip chatter of the rubber: the squeal comes and goes many times a second.
            float chatter = 0.6f + 0.4f * MathF.Sin(MathF.Tau * 23f * t + (up ? 0f : 1.3f));
            motor[i] = 0.25f * MathF.Sin((float)phase) * env;
            x[i] = x[i] * env * chatter * 2.2f + motor[i];
        }
        return LowPass(x, 6000f);
    }
}
