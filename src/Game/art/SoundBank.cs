using System.Collections.Concurrent;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Resources;
using static Roomlight.Game.Art.Synth;

namespace Roomlight.Game.Art;

/// <summary>
/// The game's sound effects, each made from a physical recipe (what strikes or rubs what, and how that body rings),
/// made once on first use and kept (a loop, with the cache on, kept in its file there and read as it plays); served
/// as resources under "Audio/Fx/" by <see cref="Install"/> (safe to call again). Every clip is mono 44.1 kHz with no DC, made to the loudness its <see cref="SoundKind"/> has in
/// <see cref="SoundLoudness"/>; one-shots fade to silence, loops repeat without a seam. The recipes live by family:
/// SoundBank.Electric (the lamp, switches, power), SoundBank.Doors (the door, latches, bars, the drawer),
/// SoundBank.Friction (the chair, tray, bed and footsteps), SoundBank.Weather (rain, wind, thunder, the car),
/// SoundBank.Signals (the day-3A puzzle's answers), SoundBank.Music (the interludes' music), SoundBank.Day2 (the
/// second day's music, shots and breath, listed there), SoundBank.Day3B (the flood's theme). The paths:
/// <code>
/// Audio/Fx/Game/Room/room_fluorescent_hum      loop   the tube's mains hum and buzz
/// Audio/Fx/Game/Room/room_fluorescent_flicker         a failing tube's stutter, settling on the hum
/// Audio/Fx/Game/Room/light_switch                     the wall switch's click
/// Audio/Fx/Game/Room/drawer_open, drawer_close        a steel drawer on its runners
/// Audio/Fx/Game/Room/chair_rotate                     the chair's legs juddering over the parquet
/// Audio/Fx/Game/Room/camera_servo                     the camera head panning
/// Audio/Fx/Game/Room/camera_cable_connect, camera_cable_disconnect
/// Audio/Fx/Game/Room/door_unlock, door_open, door_close   the heavy cell door
/// Audio/Fx/Game/Room/door_flap                        the food flap's clack
/// Audio/Fx/Game/Room/window_bar_shake, window_bar_take, window_exploded_shake
/// Audio/Fx/Game/Room/tray_drag                        the food tray slid over the floor
/// Audio/Fx/Game/Room/bed_creak                        the bed's springs
/// Audio/Fx/Game/Room/bed_sleep_breath          loop   slow sleeping breath
/// Audio/Fx/Game/Room/rain_window               loop   rain on the window
/// Audio/Fx/Game/Prologue/prologue_rain_inside  loop   rain drumming on the car's roof, heard inside
/// Audio/Fx/Game/Room/storm_wind                loop   storm wind round the building
/// Audio/Fx/Game/Day3B/day3b_thunder_0 .. _3           four thunder claps
/// Audio/Fx/Game/Room/corridor_footsteps               steps passing in the corridor
/// Audio/Fx/Game/Player/player_footstep_normal_1 .. _6 the player's steps on hard floor
/// Audio/Fx/Game/Player/player_footstep_dirt_1 .. _6   ... on earth and gravel
/// Audio/Fx/Game/Player/player_footstep_snow_1 .. _6   ... in snow
/// Audio/Fx/Game/Day3B/day3b_lock_2                    the sink cover's heavy latch
/// Audio/Fx/Game/Day3B/day3b_electricity_on            power coming back: a crackle swelling into mains hum
/// Audio/Fx/Game/Day3A/day3a_spotlight_on              a stage spotlight's contactor and lamp
/// Audio/Fx/Game/Day3A/day3a_ok_platform_over, day3a_nok_platform_over, day3a_quarantine_platform_over
/// Audio/Fx/Game/Day3A/day3a_color_cube_ok, day3a_color_cube_nok, day3a_color_cube_quarantine
/// Audio/Fx/Game/Prologue/prologue_car_wiper_up, prologue_car_wiper_down   a wiper across wet glass
/// Audio/Music/Game/Interludes/interlude_hospital loop the hospital interlude's slow pad and tine notes
/// Audio/Music/Game/Interludes/interlude_travel loop  the journey interlude's plucked figure over a pad
/// Audio/Music/color_title_you                      the interlude title card's short rising chord
/// </code>
/// The interface's own sounds ("Audio/Fx/Game/UI/...") are <see cref="UiSounds"/>'s, served under that longer prefix.
/// </summary>
public static partial class SoundBank
{
    public const string FOLDER = "Audio/Fx";

    private sealed record Recipe(SoundKind Kind, bool IsLoop, Func<float[]> Make);

    private static readonly Dictionary<string, Recipe> recipes = new(StringComparer.Ordinal);
    // One maker at a time for each path; a one-shot's samples live only in its clip, a loop's in the cache's file.
    private static readonly ConcurrentDictionary<string, object> making = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> made = new(StringComparer.Ordinal);
    private static readonly object gate = new();
    private static int makingAhead;

    static SoundBank()
    {
        const string room = "Audio/Fx/Game/Room/";
        Loop(room + "room_fluorescent_hum", SoundKind.RoomTone, Hum);
        Shot(room + "room_fluorescent_flicker", SoundKind.SmallObject, Flicker);
        Shot(room + "light_switch", SoundKind.SmallObject, Switch);
        Shot(room + "drawer_open", SoundKind.Furniture, () => Drawer(open: true));
        Shot(room + "drawer_close", SoundKind.Furniture, () => Drawer(open: false));
        Shot(room + "chair_rotate", SoundKind.Furniture, ChairScrape);
        Shot(room + "camera_servo", SoundKind.SmallObject, Servo);
        Shot(room + "camera_cable_connect", SoundKind.SmallObject, () => Plug(connect: true));
        Shot(room + "camera_cable_disconnect", SoundKind.SmallObject, () => Plug(connect: false));
        Shot(room + "door_unlock", SoundKind.DoorOrImpact, DoorUnlock);
        Shot(room + "door_open", SoundKind.DoorOrImpact, DoorOpen);
        Shot(room + "door_close", SoundKind.DoorOrImpact, DoorClose);
        Shot(room + "door_flap", SoundKind.DoorOrImpact, Flap);
        Shot(room + "window_bar_shake", SoundKind.Furniture, BarShake);
        Shot(room + "window_bar_take", SoundKind.Furniture, BarTake);
        Shot(room + "window_exploded_shake", SoundKind.DoorOrImpact, GlassRattle);
        Shot(room + "tray_drag", SoundKind.Furniture, TrayDrag);
        Shot(room + "bed_creak", SoundKind.Furniture, BedCreak);
        Loop(room + "bed_sleep_breath", SoundKind.RoomTone, Breath, crossfade: 0.4f);
        Loop(room + "rain_window", SoundKind.Weather, Rain);
        Loop("Audio/Fx/Game/Prologue/prologue_rain_inside", SoundKind.Weather, CarRoofRain);
        Loop(room + "storm_wind", SoundKind.Weather, Wind, crossfade: 1f);
        for (int i = 0; i < 4; i++)
        {
            int variant = i;
            Shot("Audio/Fx/Game/Day3B/day3b_thunder_" + i, SoundKind.DoorOrImpact, () => Thunder(variant));
        }
        Shot(room + "corridor_footsteps", SoundKind.SmallObject, Footsteps);
        for (int i = 1; i <= FOOTSTEP_VARIANTS; i++)
        {
            int variant = i;
            Shot("Audio/Fx/Game/Player/player_footstep_normal_" + i, SoundKind.SmallObject, () => Step(StepSurface.Hard, variant));
            Shot("Audio/Fx/Game/Player/player_footstep_dirt_" + i, SoundKind.SmallObject, () => Step(StepSurface.Dirt, variant));
            Shot("Audio/Fx/Game/Player/player_footstep_snow_" + i, SoundKind.SmallObject, () => Step(StepSurface.Snow, variant));
        }
        Shot("Audio/Fx/Game/Day3B/day3b_lock_2", SoundKind.DoorOrImpact, Latch);
        Shot("Audio/Fx/Game/Day3B/day3b_electricity_on", SoundKind.Furniture, ElectricityOn);
        const string day3a = "Audio/Fx/Game/Day3A/";
        Shot(day3a + "day3a_spotlight_on", SoundKind.Furniture, SpotlightOn);
        Shot(day3a + "day3a_ok_platform_over", SoundKind.Interface, () => PlatformOver(Verdict.Ok));
        Shot(day3a + "day3a_nok_platform_over", SoundKind.Interface, () => PlatformOver(Verdict.Nok));
        Shot(day3a + "day3a_quarantine_platform_over", SoundKind.Interface, () => PlatformOver(Verdict.Quarantine));
        Shot(day3a + "day3a_color_cube_ok", SoundKind.Interface, () => ColorCube(Verdict.Ok));
        Shot(day3a + "day3a_color_cube_nok", SoundKind.Interface, () => ColorCube(Verdict.Nok));
        Shot(day3a + "day3a_color_cube_quarantine", SoundKind.Interface, () => ColorCube(Verdict.Quarantine));
        Shot("Audio/Fx/Game/Prologue/prologue_car_wiper_up", SoundKind.SmallObject, () => Wiper(up: true));
        Shot("Audio/Fx/Game/Prologue/prologue_car_wiper_down", SoundKind.SmallObject, () => Wiper(up: false));
        Loop(MUSIC_FOLDER + "/Game/Interludes/interlude_hospital", SoundKind.Music, InterludeHospital);
        Loop(MUSIC_FOLDER + "/Game/Interludes/interlude_travel", SoundKind.Music, InterludeTravel);
        Shot(MUSIC_FOLDER + "/color_title_you", SoundKind.Music, ColorTitleYou);
        AddPrologue();
        AddPrologueHouse();
        AddDay2();
        AddCorridor();
        AddDay6_1();
        AddDay4B();
        AddDay6_2();
        AddDay3B();
        AddBar();
        AddXmas();
        AddXmasProps();
        AddBarPuzzles();
        AddBarFlow();
        AddDay5();
        AddDay3ABlast();
    }

    /// <summary>How many takes of each surface's footstep there are.</summary>
    public const int FOOTSTEP_VARIANTS = 6;

    private enum StepSurface { Hard, Dirt, Snow }

    /// <summary>Every path the bank serves, in the order above.</summary>
    public static IReadOnlyCollection<string> Paths => recipes.Keys;

    public static bool IsLoop(string path) => recipes.TryGetValue(path, out var r) && r.IsLoop;

    /// <summary>The kind of the clip at <paramref name="path"/>, which sets its loudness.</summary>
    public static SoundKind KindOf(string path) => recipes[path].Kind;

    /// <summary>Serves the bank under "Audio/Fx/" and "Audio/Music/"; other paths there are left to other providers.</summary>
    public static void Install()
    {
        foreach (var prefix in new[] { FOLDER, MUSIC_FOLDER })
            Resources.RegisterProvider(prefix, Get, cacheResults: true,
                list: folder => recipes.Keys.Where(p => p.StartsWith(folder + "/", StringComparison.Ordinal) && p.LastIndexOf('/') == folder.Length));
    }

    /// <summary>
    /// With the cache on, makes the loops it lacks (long, and the slowest to make) on a background thread, into the
    /// cache and not into memory, so a scene that starts one later reads it instead of waiting; once a process. The
    /// program calls it once its first scene is up, so the making does not crowd that scene's own build.
    /// </summary>
    public static void MakeLoopsInBackground()
    {
        if (SoundCache.Enabled && Interlocked.Exchange(ref makingAhead, 1) == 0)
            new Thread(() => MakeLoopsAhead()) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Sound bank" }.Start();
    }

    /// <summary>
    /// Makes every loop the cache lacks (of those <paramref name="which"/> picks) into the cache, one at a time,
    /// keeping none of their samples: the background maker's work on a first start. <paramref name="made"/> sees each
    /// path and its samples. Answers how many were made.
    /// </summary>
    public static int MakeLoopsAhead(Func<string, bool>? which = null, Action<string, float[]>? made = null)
    {
        int count = 0;
        long since = GC.GetAllocatedBytesForCurrentThread();
        foreach (var path in recipes.Keys.Where(IsLoop))
        {
            if (which != null && !which(path)) continue;
            try
            {
                if (SoundCache.Has(path)) continue;
                float[] samples;
                // Scratch lives for one loop: its stages reuse each other's long buffers, and none outlives it.
                using (Scratch.Open()) samples = SamplesOf(path);
                count++;
                made?.Invoke(path, samples);
            }
            catch (Exception e) { Roomlight.Engine.Log.Error($"Sound '{path}' could not be made: {e}"); }
            // A loop's making leaves many times its size in large arrays, and a room at rest allocates nothing that
            // would start a collection: collect in the background as the garbage mounts, and once at the end.
            if (GC.GetAllocatedBytesForCurrentThread() - since > MakerGarbageBytes)
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                since = GC.GetAllocatedBytesForCurrentThread();
            }
        }
        if (count > 0)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            Console.WriteLine($"[Sound] {count} loops made into the cache; memory given back in {clock.Elapsed.TotalMilliseconds:0} ms");
        }
        return count;
    }

    // A fraction of what one long loop leaves, so the garbage never piles up far.
    private const long MakerGarbageBytes = 16L << 20;

    /// <summary>The clip at <paramref name="path"/>, made in the background or on first use; null when the bank has no such sound.</summary>
    public static AudioClip? Get(string path)
    {
        lock (gate)
        {
            if (made.TryGetValue(path, out var clip) && !clip.IsDestroyed) return clip;
            if (!recipes.TryGetValue(path, out var recipe)) return null;
            string name = path[(path.LastIndexOf('/') + 1)..];
            if (recipe.IsLoop && SoundCache.Enabled)
            {
                // A loop plays from its file in the cache; held in memory only when the cache cannot keep it.
                float[]? unkept = null;
                clip = AudioClip.DeferredStream(name, 1, RATE, () => OpenLoop(path, out unkept), () => unkept ?? recipe.Make());
            }
            else clip = AudioClip.Deferred(name, 1, RATE, () => SamplesOf(path));
            made[path] = clip;
            return clip;
        }
    }

    // A loop comes from the cache when it is there, else it is made and kept there; a one-shot is made each time asked.
    private static float[] SamplesOf(string path)
    {
        var recipe = recipes[path];
        if (!recipe.IsLoop || !SoundCache.Enabled) return recipe.Make();
        lock (making.GetOrAdd(path, _ => new object()))
        {
            var samples = SoundCache.TryRead(path);
            if (samples != null) return samples;
            samples = recipe.Make();
            SoundCache.Write(path, samples);
            return samples;
        }
    }

    // The loop's file in the cache, made first when missing; the samples made come back only when they could not be kept.
    private static IClipSamples? OpenLoop(string path, out float[]? unkept)
    {
        unkept = null;
        lock (making.GetOrAdd(path, _ => new object()))
        {
            if (SoundCache.Open(path) is { } kept) return kept;
            var samples = recipes[path].Make();
            SoundCache.Write(path, samples);
            kept = SoundCache.Open(path);
            if (kept == null) unkept = samples;
            return kept;
        }
    }

    private static void Shot(string path, SoundKind kind, Func<float[]> make) =>
        recipes[path] = new Recipe(kind, false, () => FinishShot(make(), SoundLoudness.Target(kind)));

    /// <summary>A loop whose recipe answers the loop itself plus <paramref name="crossfade"/> seconds of overrun to fold into its start.</summary>
    private static void Loop(string path, SoundKind kind, Func<float[]> make, float crossfade = 0f) =>
        recipes[path] = new Recipe(kind, true, () => FinishLoop(make(), crossfade > 0f ? Samples(crossfade) : 0, SoundLoudness.Target(kind)));
}
