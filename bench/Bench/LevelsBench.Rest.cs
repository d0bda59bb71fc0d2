using System.Diagnostics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Days.Day6_2;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Bench;

public static partial class LevelsBench
{
    private const double StartSeconds = 12.0;

    // The level's start played out (its Game state, uncovered; at most twelve seconds), a second to settle, then its
    // frames for the seconds asked. A level that moves on by itself meanwhile (the afternoon's cut scene) has no rest:
    // its move is measured instead, as the next level's move from the story.
    private static Row? Rest(string level, int seconds, Row row)
    {
        var clock = Stopwatch.StartNew();
        while (!(Room is { CurrentGameState: GameRoomController.GameState.Game } && !Covered()) && clock.Elapsed.TotalSeconds < StartSeconds)
        {
            Frame();
            if (!LevelIn(level)) return MovedOn(level);
        }
        clock.Restart();
        while (clock.Elapsed.TotalSeconds < 1.0)
        {
            Frame();
            if (!LevelIn(level)) return MovedOn(level);
        }
        var ms = new List<double>();
        double cpu = CpuClock.Process(), thread = CpuClock.Thread();
        clock.Restart();
        var frame = new Stopwatch();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame.Restart();
            Frame();
            ms.Add(frame.Elapsed.TotalMilliseconds);
            if (!LevelIn(level)) return MovedOn(level);
        }
        (row.Median, row.P95, row.Cpu) = Figures(ms, CpuClock.Process() - cpu);
        row.Thread = (CpuClock.Thread() - thread) / ms.Count;
        return null;
    }

    private static (double Median, double P95, double Cpu) Figures(List<double> ms, double cpuMs)
    {
        if (ms.Count == 0) return (-1, -1, -1);
        var sorted = ms.OrderBy(x => x).ToArray();
        double At(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        return (At(0.5), At(0.95), cpuMs / sorted.Length);
    }

    private static Row MovedOn(string level)
    {
        var (next, _) = GameGlobals.GetNextScene(level);
        Progress($"{level} moved on to {next} by itself");
        var row = new Row(next);
        row.Story = Measure($"{level} on to {next}", null, () => LevelIn(next));
        return row;
    }

    // The story's move on to the level that follows in the room, as a level's end makes it: the screen covered, then
    // the next level loaded into the room. None when the story leaves the room there.
    private static Row? StoryMove(string level)
    {
        var (next, mode) = GameGlobals.GetNextScene(level);
        if (mode != LoadSceneMode.Additive || next == level || Room == null || level == GameGlobals.SCENE_GAME_ROOM_RAT) return null;
        Progress($"{level} on to {next}");
        var row = new Row(next);
        row.Story = Measure($"{level} on to {next}", () =>
        {
            FadeUI.CutTo(Color.Black);
            Room!.LoadLevel(next, LoadSceneMode.Additive, true);
        }, () => LevelIn(next));
        return row;
    }

    // One of the last day's endings, from its lab: the day's save moved on to the lab act as the game saves it when
    // the corridor ends, continued, three seconds there, then the ending asked for, three seconds of its credits,
    // the credits' way out to the epilogue (covered, then its scene); the epilogue's frame at rest once it shows.
    private static Row Ending(GameEndingEnum ending, int seconds)
    {
        var row = new Row("ending-" + ending.ToString().ToLowerInvariant());
        string level = GameGlobals.SCENE_GAME_ROOM_DAY_6_2;
        Enter(level);
        ToMenu();
        // Out of the room, so nothing of it saves over the act.
        StatusHandler.Instance!.Progress.SavedActivity = ActDay6_2Lab.ID;
        StatusHandler.Instance.Save(onlyStatus: true);
        Continue();
        Frames(() => Room is { CurrentGameState: GameRoomController.GameState.Game } && !Covered(), StartSeconds);
        Frames(() => false, 3);
        var logic = (LevelLogicDay6_2)Room!.LevelLogic!;
        if (logic.CurrentActivityId != ActDay6_2Lab.ID) Progress($"the lab act did not start: {logic.CurrentActivityId}");
        var clock = Stopwatch.StartNew();
        var credits = Measure($"{ending}'s credits", () => logic.EndGame(ending), () => clock.Elapsed.TotalSeconds > 3.0);
        bool Epilogue() => GameGlobals.GetCurrentSceneName() == GameGlobals.SCENE_GAME_EPILOGUE;
        // As the credits go when skipped: their fade covers the screen, then the epilogue loads (a roll that ends by
        // itself has left an empty screen by then).
        var epilogue = Measure($"{ending}'s epilogue", () => FadeUI.FadeOut(0.75f, Color.Black, () =>
        {
            FadeUI.CutTo(Color.Black);
            SceneLoader.LoadSync(GameGlobals.SCENE_GAME_EPILOGUE, LoadSceneMode.Single);
        }), Epilogue);
        row.Story = Load.Max(credits, epilogue);
        var ms = new List<double>();
        double cpu = CpuClock.Process(), thread = CpuClock.Thread();
        clock.Restart();
        var frame = new Stopwatch();
        while (clock.Elapsed.TotalSeconds < seconds && Epilogue())
        {
            frame.Restart();
            Frame();
            ms.Add(frame.Elapsed.TotalMilliseconds);
        }
        (row.Median, row.P95, row.Cpu) = Figures(ms, CpuClock.Process() - cpu);
        if (ms.Count > 0) row.Thread = (CpuClock.Thread() - thread) / ms.Count;
        return row;
    }
}
