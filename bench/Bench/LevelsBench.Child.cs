using System.Diagnostics;
using Loomkit;
using Roomlight.Engine.Tweening;
using Roomlight.Desktop;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.RaylibBackend;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Chapters;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Bench;

public static partial class LevelsBench
{
    // The story's levels in the room, in the order a player meets them, then the two chapters.
    private static readonly string[] Story =
    [
        GameGlobals.SCENE_GAME_ROOM_PROLOGUE, GameGlobals.SCENE_GAME_ROOM_DAY_1, GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1,
        GameGlobals.SCENE_GAME_ROOM_NIGHT_1, GameGlobals.SCENE_GAME_ROOM_DAY_2, GameGlobals.SCENE_GAME_ROOM_DAY_3_A,
        GameGlobals.SCENE_GAME_ROOM_DAY_3_B, GameGlobals.SCENE_GAME_ROOM_DAY_4_A, GameGlobals.SCENE_GAME_ROOM_DAY_4_B,
        GameGlobals.SCENE_GAME_ROOM_DAY_5, GameGlobals.SCENE_GAME_ROOM_DAY_6_1, GameGlobals.SCENE_GAME_ROOM_DAY_6_2,
        GameGlobals.SCENE_GAME_ROOM_RAT, GameGlobals.SCENE_GAME_ROOM_XMAS, GameGlobals.SCENE_GAME_ROOM_XMAS_EPILOGUE,
    ];

    private static readonly GameEndingEnum[] Endings = [GameEndingEnum.Suicide, GameEndingEnum.Escape, GameEndingEnum.BurnedAlive];

    private static RaylibHost host = null!;
    private static float pinnedScale = 0.7f;
    private static bool trace;

    private static void Child(string[] args)
    {
        pinnedScale = Scale(args);
        trace = args.Contains(TraceReport.Flag);
        if (trace) Roomlight.Engine.RaylibBackend.Rendering.PassProbe.Ended = MarkPass;
        RenderWarmUp.Enabled = !args.Contains("--no-warm-up");
        int restSeconds = RoomBench.Option(args, "--rest-seconds", 4);
        int o = Array.IndexOf(args, "--only");
        var only = o >= 0 && o + 1 < args.Length ? args[o + 1].Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.OrdinalIgnoreCase) : null;
        bool Wanted(string name) => only == null || only.Contains(name);
        // An ending asked for alone still needs its day.
        bool WantedLevel(string name) => Wanted(name) || (name == GameGlobals.SCENE_GAME_ROOM_DAY_6_2 && only!.Any(n => n.StartsWith("ending-", StringComparison.OrdinalIgnoreCase)));
        var data = Directory.CreateTempSubdirectory("roomlight-bench-levels-");
        RaylibHost? made = null;
        try
        {
            if (!DesktopOptions.TryParse(["--data-dir", data.FullName], out var options, out var error)) throw new InvalidOperationException(error);
            if (!Startup.Compose(options, Startup.FirstScene, out made)) return;
            host = made;
            // No frame timing reaches the dynamic resolution: every level draws the same pixels.
            AndroidPerformanceHandler.FrameTimingSource = static () => null;
            Frames(() => GameGlobals.GetCurrentSceneName() == GameGlobals.SCENE_MAIN_MENU, 30, "the menu never came");
            Frames(() => false, 2);
            foreach (var level in Story.Where(WantedLevel))
            {
                try { Level(level, restSeconds, Wanted); }
                // One level that fails says so and leaves the others their lines.
                catch (InvalidOperationException e) { Progress($"{level} failed: {e.Message}"); }
            }
        }
        finally
        {
            made?.Shutdown();
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static void Level(string level, int restSeconds, Func<string, bool> wanted)
    {
        var row = new Row(level);
        Progress($"{level}: a new game there");
        Enter(level);
        ToMenu();
        Progress($"{level}: continue");
        row.Continue = Continue();
        // What the renderer holds once the level is in: what earlier levels left behind piles up here.
        Progress($"{level}: live uploads {Roomlight.Engine.RaylibBackend.Rendering.RaylibRenderer.LiveUploads}, working set {Environment.WorkingSet >> 20} MB, managed {GC.GetTotalMemory(false) >> 20} MB");
        var moved = Rest(level, restSeconds, row);
        Console.WriteLine(row.Line());
        if (moved != null) Console.WriteLine(moved.Line());
        else if (StoryMove(level) is { } next) Console.WriteLine(next.Line());
        Console.Out.Flush();
        // The endings on the last day, before the chapters take the current slot.
        if (level != GameGlobals.SCENE_GAME_ROOM_DAY_6_2) return;
        foreach (var ending in Endings.Where(e => wanted("ending-" + e.ToString().ToLowerInvariant())))
        {
            Progress($"ending {ending}");
            Console.WriteLine(Ending(ending, restSeconds).Line());
            Console.Out.Flush();
        }
    }

    private static void Progress(string what) =>
        Console.Error.WriteLine($"levels: {what} (load {PlayBench.LoadAverage()})");

    private static void Frame()
    {
        QualitySettings.RenderScale = pinnedScale;
        FrameLoop.RunFrame(host.WaitNextFrame());
    }

    // Frames until the condition holds, at most the seconds given; throws with the message when given and it never held.
    private static void Frames(Func<bool> until, double seconds, string? never = null)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                if (never != null) throw new InvalidOperationException(never);
                return;
            }
            Frame();
        }
    }

    private static GameRoomController? Room =>
        GameRoomController.Instance is { } room && EngineObject.IsAlive(room) ? room : null;

    private static bool LevelIn(string level) =>
        Room is { LevelLogic: not null } room && room.LastLevelSceneName == level;

    // Wholly covered by the fade or the closed eyelids: nothing the player sees can stall.
    private static bool Covered()
    {
        if (FadeUI.IsFading && FadeUI.Instance?.fadeImage is { } image && image.Color.a >= 0.99f) return true;
        return Room?.GamePlayer?.Hud?.Eyelid is { } lid && EngineObject.IsAlive(lid) && lid.Closed01 >= 0.99f;
    }

    // A new game started at the level, as the desktop program's --level does: the room catches up the days before
    // it and saves its slot there.
    private static void Enter(string level)
    {
        ProgressMenu.LoadGameRoom(false, level);
        Frames(() => LevelIn(level) && StatusHandler.Instance?.Progress.SavedLevel == level, 60, $"{level} was never saved");
        Frames(() => false, 1);
    }

    // As the pause menu's way out: covered, then the title menu, a second of it.
    private static void ToMenu()
    {
        FadeUI.CutTo(Color.Black);
        TweenEngine.KillAll();
        SceneLoader.LoadSync(GameGlobals.SCENE_MAIN_MENU, LoadSceneMode.Single);
        Frames(() => GameGlobals.GetCurrentSceneName() == GameGlobals.SCENE_MAIN_MENU, 30, "the menu never came back");
        Frames(() => false, 1);
    }

    // What the progress menu does on Continue with the slot: its fade, then the room at the saved level.
    private static Load Continue()
    {
        var progress = StatusHandler.Instance!.Progress;
        string level = progress.SavedLevel ?? throw new InvalidOperationException("the slot has no saved level");
        LevelLogicRat.CONTINUOUS_MODE = progress.RatContinuousMode;
        bool asked = false;
        FadeUI.FadeOut(0.25f, 0.5f, Color.Black, true, () => asked = true);
        Frames(() => asked, 10, "the menu's fade never ended");
        return Measure($"continue {level}", () => ProgressMenu.LoadGameRoom(true, level), () => LevelIn(level));
    }

    // With --trace: the main thread's CPU a frame by render pass (no flush between them: where the driver's own
    // thread does its part of each pass).
    private static readonly List<(string Pass, double Ms)> passes = new(16);
    private static double passMark;

    private static void MarkPass(string pass)
    {
        double now = CpuClock.Thread();
        passes.Add((pass, now - passMark));
        passMark = now;
    }

    private static string Passes()
    {
        var top = passes.Where(p => p.Ms >= 3).OrderByDescending(p => p.Ms).Take(4).Select(p => $"{p.Pass} {p.Ms:0}");
        string s = string.Join(", ", top);
        return s.Length == 0 ? "" : "; passes: " + s;
    }

    // With --trace: the first draws a frame paid for (programs compiled, meshes and textures uploaded, a warm-up).
    private static string FirstDraws(int from)
    {
        var entries = LoadTrace.Entries;
        int shaders = 0, meshes = 0, textures = 0, warm = 0;
        var names = new List<string>();
        for (int i = from; i < entries.Count; i++)
        {
            if (!entries[i].MainThread) continue;
            string n = entries[i].Name;
            if (n.StartsWith("compile shader", StringComparison.Ordinal))
            {
                shaders++;
                if (shaders <= 3) names.Add(n["compile shader ".Length..]);
            }
            else if (n.StartsWith("upload mesh", StringComparison.Ordinal)) meshes++;
            else if (n.StartsWith("upload texture", StringComparison.Ordinal)) textures++;
            else if (n.StartsWith("warm up the scene", StringComparison.Ordinal)) warm++;
        }
        if (shaders + meshes + textures + warm == 0) return "";
        return $"; {shaders} programs{(names.Count > 0 ? " (" + string.Join("; ", names) + ")" : "")}, {meshes} meshes, {textures} textures{(warm > 0 ? ", warm-up" : "")}";
    }

    // Frames from the start until the level is in, then until the player sees it and a second more (at most ten
    // seconds past its coming in): the longest, the longest seen (the picture on the screen meanwhile not wholly
    // covered), and the most main-thread CPU of one seen (the machine's load stretches every frame's wall time; a load's own work shows here). With
    // --trace, the timed phases of frames of 30 ms or more.
    private static Load Measure(string what, Action? start, Func<bool> loaded)
    {
        LoadTrace.Enabled = trace;
        // A frame's stall holds the picture before it on the screen: the stall is seen when that one was not covered.
        bool shownCovered = Covered();
        start?.Invoke();
        double longest = 0, seen = 0, seenThread = 0;
        int shown = -1;
        var clock = Stopwatch.StartNew();
        var inAt = TimeSpan.Zero;
        var frame = new Stopwatch();
        while (shown < 60)
        {
            int traced = trace ? LoadTrace.Entries.Count : 0;
            passes.Clear();
            passMark = CpuClock.Thread();
            frame.Restart();
            double thread = CpuClock.Thread();
            Frame();
            double ms = frame.Elapsed.TotalMilliseconds;
            thread = CpuClock.Thread() - thread;
            string firsts = trace ? FirstDraws(traced) : "";
            longest = Math.Max(longest, ms);
            bool covered = shownCovered;
            shownCovered = Covered();
            if (!covered)
            {
                seen = Math.Max(seen, ms);
                seenThread = Math.Max(seenThread, thread);
            }
            if (trace && (thread >= 25 || firsts.Length > 0))
                Progress($"  {(covered ? "covered" : "SEEN")} frame of {ms:0} ms, {thread:0} ms main-thread CPU, {clock.Elapsed.TotalSeconds:0.00} s into {what}, fade {FadeUI.Instance?.fadeImage?.Color.a:0.00}{firsts}{Passes()}");
            if (inAt == TimeSpan.Zero)
            {
                if (loaded()) inAt = clock.Elapsed;
                else if (clock.Elapsed.TotalSeconds > 60) throw new InvalidOperationException("a load never came in");
                continue;
            }
            if (shown >= 0 || !shownCovered) shown++;
            if ((clock.Elapsed - inAt).TotalSeconds > 10) break;
        }
        if (trace) TraceReport.WriteEntries(Console.Out, 0, $"{what}: frames of 30 ms or more", minMs: 30.0);
        LoadTrace.Enabled = false;
        return new Load(longest, seen, seenThread);
    }
}
