using System.Diagnostics;
using Roomlight.Engine.Host;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Chapters;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Bench;

/// <summary>
/// The prologue's level scene built into the room headless, in a fresh engine state each round: the time its
/// builder takes (the road, the car, the house, the cut scenes and the screens), the first round cold and the
/// rest warm, and the longest frame of its load. Options: --runs N (default 5), --trace (the phases of the first and last rounds), --ahead (the
/// woods and textures made in the background first, as the new game's hints make them).
/// </summary>
public static class PrologueBuildBench
{
    private const float FrameS = 1f / 60f;

    private static bool Loaded() =>
        GameRoomController.Instance is { } room && Roomlight.Engine.EngineObject.IsAlive(room) && room.LevelLogic is LevelLogicPrologue;

    public static void Run(TextWriter output, string[] args)
    {
        int runs = RoomBench.Option(args, "--runs", 5);
        bool trace = args.Contains(TraceReport.Flag);
        bool ahead = args.Contains("--ahead");
        var dir = Directory.CreateTempSubdirectory("roomlight-bench-prologue-").FullName;
        var builds = new List<double>();
        var frames = new List<double>();
        try
        {
            for (int i = 0; i < runs; i++)
            {
                HeadlessRoom.ResetGame(dir);
                Roomlight.Engine.LoadTrace.Enabled = trace && (i == 0 || i == runs - 1);
                if (ahead)
                {
                    // As the new game's hints do: the woods made in the background before the level is built (the textures
                    // too, the first round; later rounds keep them).
                    Roomlight.Game.Art.PrologueArt.PrepareAhead();
                    while (!Roomlight.Game.Art.PrologueArt.WoodsMade) Thread.Sleep(1);
                }
                var build = new Stopwatch();
                SceneManager.Register(GameGlobals.SCENE_GAME_ROOM_PROLOGUE, scene =>
                {
                    build.Start();
                    PrologueScene.Build(scene);
                    build.Stop();
                });
                var host = new HeadlessBackend(FrameS);
                GameRoomController.INITIAL_LEVEL_SCENE = GameGlobals.SCENE_GAME_ROOM_PROLOGUE;
                GameRoomController.CONTINUE_GAME = false;
                SceneManager.LoadScene(GameGlobals.SCENE_GAME_ROOM);
                double worst = 0;
                var frame = new Stopwatch();
                for (int f = 0; f < 600 && !Loaded(); f++)
                {
                    frame.Restart();
                    host.Step(1);
                    worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds);
                }
                builds.Add(build.Elapsed.TotalMilliseconds);
                if (Roomlight.Engine.LoadTrace.Enabled)
                    TraceReport.WriteEntries(output, 0, $"round {i + 1} ({(i == 0 ? "cold" : "warm")}): the room with the prologue loaded into it", minMs: 2.0);
                frames.Add(worst);
            }
        }
        finally
        {
            FrameLoop.ResetEngine(clearScenes: true);
            GameRoomController.INITIAL_LEVEL_SCENE = GameGlobals.SCENE_GAME_ROOM_DAY_1;
            Directory.Delete(dir, recursive: true);
        }
        static double Median(IEnumerable<double> x) { var s = x.Order().ToArray(); return s[s.Length / 2]; }
        output.WriteLine($"prologue build: {runs} rounds{(ahead ? ", the woods made ahead" : "")}, load average {PlayBench.LoadAverage()}");
        output.WriteLine($"  the level's builder, cold:          {builds[0]:0.0} ms");
        if (runs > 1) output.WriteLine($"  the level's builder, warm:          {Median(builds.Skip(1)):0.0} ms median ({string.Join(", ", builds.Skip(1).Select(b => b.ToString("0.0")))})");
        output.WriteLine($"  longest frame of the room's load:   {frames[0]:0} ms cold, {(runs > 1 ? Median(frames.Skip(1)) : frames[0]):0} ms warm");
    }
}
