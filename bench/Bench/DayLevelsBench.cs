using System.Diagnostics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Bench;

/// <summary>
/// The first day's level scenes loaded into the room headless, in a fresh process state each round: the longest
/// frame while the level loads and starts (its build, the catch-up, the act chain, the first sounds asked for), the
/// frames to the room's Game or Intro state, and the afternoon's load from the day. Options: --runs N.
/// </summary>
public static class DayLevelsBench
{
    private const float FrameS = 1f / 60f;

    public static void Run(TextWriter output, string[] args)
    {
        int runs = 3;
        int r = Array.IndexOf(args, "--runs");
        if (r >= 0 && r + 1 < args.Length) runs = int.Parse(args[r + 1], System.Globalization.CultureInfo.InvariantCulture);
        var dir = Directory.CreateTempSubdirectory("roomlight-bench-day1-").FullName;
        try
        {
            output.WriteLine("day levels: the longest frame of a level's load, in ms (round: day 1, afternoon)");
            for (int i = 0; i < runs; i++)
            {
                HeadlessRoom.ResetGame(dir);
                var host = new HeadlessBackend(FrameS);
                GameRoomController.INITIAL_LEVEL_SCENE = GameGlobals.SCENE_GAME_ROOM_DAY_1;
                GameRoomController.CONTINUE_GAME = false;
                SceneManager.LoadScene(GameGlobals.SCENE_GAME_ROOM);
                host.Step(1);
                var (day, dayFrames) = Longest(host, () => GameRoomController.Instance?.LevelLogic is Roomlight.Game.Days.Day1.LevelLogicDay1);
                GameRoomController.Instance!.LoadLevel(GameGlobals.SCENE_GAME_ROOM_AFTERNOON_1, true, true);
                var (afternoon, afternoonFrames) = Longest(host, () => GameRoomController.Instance?.LevelLogic is Roomlight.Game.Days.Day1.LevelLogicAfternoon1);
                output.WriteLine($"  round {i + 1}: day 1 {day:0.0} ms over {dayFrames} frames, afternoon {afternoon:0.0} ms over {afternoonFrames} frames");
            }
        }
        finally
        {
            FrameLoop.ResetEngine(clearScenes: true);
            Directory.Delete(dir, recursive: true);
        }
    }

    // Frames until the level is in and 30 more (its start), with the longest one.
    private static (double Ms, int Frames) Longest(HeadlessBackend host, Func<bool> loaded)
    {
        double worst = 0;
        int frames = 0, after = -1;
        var sw = new Stopwatch();
        while (frames < 600 && (after < 0 || after < 30))
        {
            sw.Restart();
            host.Step(1);
            worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
            frames++;
            if (after >= 0) after++;
            else if (loaded()) after = 0;
        }
        return (worst, frames);
    }
}
