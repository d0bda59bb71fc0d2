using System.Diagnostics;
using Roomlight.Desktop;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.RaylibBackend;
using Roomlight.Game.Chapters;
using Roomlight.Game.Menus;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Engine.Scenes;
using Loomkit;

namespace Roomlight.Bench;

/// <summary>
/// A new game as a player starts it, each run in a fresh process wired by the desktop program's own start-up: after
/// three seconds of menu, choosing a slot (the new game's first scene, the warning hints, with its first frame), then
/// closing the hints (the room with the prologue loaded into it, up to the prologue's first frame), and the longest
/// frame of the prologue's first ten seconds (its sounds and film are made meanwhile). Then the route's loads as the
/// story makes them (the prologue's end to the intro, the intro to day 1 in a new room, day 1 to its afternoon, the
/// afternoon to the first night): the longest frame of each, and the longest one the player could see (the screen not
/// wholly covered by the load's fade). Options: --runs N (default 3), --trace (the first run's phases).
/// </summary>
public static class NewGameBench
{
    private const string ChildFlag = "--newgame-child";
    private const double MenuSeconds = 3.0;
    private const double WatchSeconds = 10.0;

    public static void Run(TextWriter output, string[] args)
    {
        if (args.Contains(ChildFlag))
        {
            Child(args.Contains(TraceReport.Flag));
            return;
        }
        int runs = RoomBench.Option(args, "--runs", 3);
        bool trace = args.Contains(TraceReport.Flag);
        var figures = new List<double[]>();
        var levels = new List<double[]>();
        for (int r = 0; r < runs; r++)
        {
            var psi = ChildProcess.For(trace && r == 0 ? ["newgame", ChildFlag, TraceReport.Flag] : ["newgame", ChildFlag]);
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, e) => { if (e.Data?.StartsWith("newgame:", StringComparison.Ordinal) == true) output.WriteLine("  " + e.Data); };
            p.BeginErrorReadLine();
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in text.Split('\n'))
            {
                if (TraceReport.IsTraceLine(line)) output.WriteLine("  " + line.TrimEnd());
                var w = line.Trim().Split(' ');
                if (w.Length == 4 && w[0] == "newgame-figures")
                    figures.Add(w.Skip(1).Select(x => double.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray());
                if (w.Length == 1 + 2 * Route.Length && w[0] == "newgame-levels")
                    levels.Add(w.Skip(1).Select(x => double.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray());
            }
        }
        if (figures.Count == 0)
        {
            output.WriteLine("newgame: no run reported its figures (is there a display?)");
            return;
        }
        double Median(int i) => figures.Select(f => f[i]).OrderBy(x => x).ElementAt(figures.Count / 2);
        string All(int i) => string.Join(", ", figures.Select(f => f[i].ToString("0")));
        output.WriteLine($"newgame: {figures.Count} fresh processes, load average {PlayBench.LoadAverage()}");
        output.WriteLine($"  slot chosen to the warning hints' first frame:   {Median(0):0} ms median ({All(0)})");
        output.WriteLine($"  hints closed to the prologue's first frame:      {Median(1):0} ms median ({All(1)}) (target < 1000 ms)");
        output.WriteLine($"  longest frame of the prologue's first {WatchSeconds:0} s:   {Median(2):0} ms median ({All(2)})");
        if (levels.Count == 0) return;
        double LevelMedian(int i) => levels.Select(f => f[i]).OrderBy(x => x).ElementAt(levels.Count / 2);
        string LevelAll(int i) => string.Join(", ", levels.Select(f => f[i].ToString("0")));
        output.WriteLine("  the route's loads: longest frame / longest frame the player could see, ms, medians (all runs)");
        for (int i = 0; i < Route.Length; i++)
            output.WriteLine($"    {Route[i].Name,-22} {LevelMedian(2 * i),5:0} / {LevelMedian(2 * i + 1),4:0}   ({LevelAll(2 * i)} / {LevelAll(2 * i + 1)})");
    }

    // Each load as the story makes it, and when it is in.
    private static readonly (string Name, Action Start, Func<bool> In)[] Route =
    [
        ("prologue to the intro", () => ((LevelLogicPrologue)GameRoomController.Instance!.LevelLogic!).GoToNextLevel(),
            () => GameGlobals.GetCurrentSceneName() == GameGlobals.SCENE_GAME_INTRO),
        ("intro to day 1", () => GameObject.FindFirstObjectByType<GameIntroController>()!.GoToGame(),
            () => RoomLevel() is Roomlight.Game.Days.Day1.LevelLogicDay1),
        ("day 1 to the afternoon", () => GameRoomController.Instance!.LoadLevel(GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1, LoadSceneMode.Additive, true),
            () => RoomLevel() is Roomlight.Game.Days.Day1.LevelLogicAfternoon1),
        ("afternoon to night 1", () => GameRoomController.Instance!.LoadLevel(GameGlobals.SCENE_GAME_ROOM_NIGHT_1, LoadSceneMode.Additive, true),
            () => RoomLevel() is Roomlight.Game.Days.Dream1.LevelLogicNight1),
    ];

    private static ALevelLogic? RoomLevel() =>
        GameRoomController.Instance is { } room && EngineObject.IsAlive(room) ? room.LevelLogic : null;

    // Wholly covered by the load's fade: nothing the player sees can stall.
    private static bool Covered() =>
        FadeUI.IsFading && FadeUI.Instance?.fadeImage is { } image && image.Color.a >= 0.99f;

    // Frames from the load's start until it is in and two seconds more: the longest, and the longest uncovered.
    private static (double Longest, double Seen) MeasureLoad(RaylibHost host, Action start, Func<bool> loaded)
    {
        start();
        double longest = 0, seen = 0;
        int after = -1;
        var clock = Stopwatch.StartNew();
        var frame = new Stopwatch();
        while (after < 120 && clock.Elapsed.TotalSeconds < 30)
        {
            frame.Restart();
            FrameLoop.RunFrame(host.WaitNextFrame());
            double ms = frame.Elapsed.TotalMilliseconds;
            longest = Math.Max(longest, ms);
            if (!Covered()) seen = Math.Max(seen, ms);
            if (after >= 0) after++;
            else if (loaded()) after = 0;
        }
        if (after < 0) throw new InvalidOperationException("a load of the route never came in");
        return (longest, seen);
    }

    private static bool PrologueShows() =>
        GameRoomController.Instance is { } room && EngineObject.IsAlive(room) && room.LevelLogic is LevelLogicPrologue { Phase: not LevelLogicPrologue.PhaseEnum.None };

    private static void Child(bool trace)
    {
        var data = Directory.CreateTempSubdirectory("roomlight-bench-");
        RaylibHost? host = null;
        try
        {
            if (!DesktopOptions.TryParse(["--data-dir", data.FullName], out var options, out var error)) throw new InvalidOperationException(error);
            if (!Startup.Compose(options, Startup.FirstScene, out host)) return;
            var menu = Stopwatch.StartNew();
            while (menu.Elapsed.TotalSeconds < MenuSeconds || GameGlobals.GetCurrentSceneName() != GameGlobals.SCENE_MAIN_MENU)
            {
                FrameLoop.RunFrame(host.WaitNextFrame());
                if (menu.Elapsed.TotalSeconds > 30) throw new InvalidOperationException("the menu never came");
            }
            // What the progress menu does once a slot is chosen for a new game.
            var clock = Stopwatch.StartNew();
            ProgressMenu.LoadWarningHints();
            FrameLoop.RunFrame(host.WaitNextFrame());
            double hints = clock.Elapsed.TotalMilliseconds;
            for (int i = 0; i < 30; i++) FrameLoop.RunFrame(host.WaitNextFrame());
            // What the hints do once the player has closed them.
            LoadTrace.Enabled = trace;
            clock.Restart();
            ProgressMenu.LoadGameRoom(false, GameGlobals.SCENE_GAME_ROOM_PROLOGUE);
            double room = -1, level = -1, worst = 0;
            var one = Stopwatch.StartNew();
            do
            {
                one.Restart();
                FrameLoop.RunFrame(host.WaitNextFrame());
                worst = Math.Max(worst, one.Elapsed.TotalMilliseconds);
                if (room < 0 && GameRoomController.Instance is { } r && EngineObject.IsAlive(r)) room = clock.Elapsed.TotalMilliseconds;
                if (level < 0 && GameRoomController.Instance?.LevelLogic is LevelLogicPrologue) level = clock.Elapsed.TotalMilliseconds;
            }
            while (!PrologueShows() && clock.Elapsed.TotalSeconds < 20);
            double prologue = clock.Elapsed.TotalMilliseconds;
            if (trace) TraceReport.WriteEntries(Console.Out, 0, $"the hints closed to the prologue's first frame ({prologue:0} ms)");
            LoadTrace.Enabled = false;
            Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"newgame: the room after {room:0} ms, its level after {level:0} ms, the prologue's first frame after {prologue:0} ms; longest frame meanwhile {worst:0} ms"));
            double longest = 0;
            var watch = Stopwatch.StartNew();
            var frame = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < WatchSeconds)
            {
                frame.Restart();
                FrameLoop.RunFrame(host.WaitNextFrame());
                longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"newgame-figures {hints:0.0} {prologue:0.0} {longest:0.0}"));
            var route = new List<string>();
            foreach (var (name, start, loaded) in Route)
            {
                LoadTrace.Enabled = trace;
                var (loadWorst, seen) = MeasureLoad(host, start, loaded);
                if (trace) TraceReport.WriteEntries(Console.Out, 0, $"{name}: frames of 60 ms or more", minMs: 60.0);
                LoadTrace.Enabled = false;
                route.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{loadWorst:0.0} {seen:0.0}"));
            }
            Console.WriteLine("newgame-levels " + string.Join(' ', route));
        }
        finally
        {
            host?.Shutdown();
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
