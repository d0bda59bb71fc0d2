/*
 * Boots the engine headless on a temporary data folder and brings the game room up on the test
 * level. The fire level is then loaded twice, with a return to the test level in between, and the
 * second load stays in place for the rest of the run. On that level one mean frame is taken before
 * the fires and one after, so both figures come from the same room. The engine's state is global,
 * which is why it is reset before the setup and again at the end, ahead of deleting the folder.
 */
using System.Diagnostics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Days.Dream1;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Bench;

/// <summary>
/// The fire dream headless: the longest frame while its level loads into the room (cold, then warm), and the
/// frame with every fire of the escape burning at once (particles, lights, the flicker of each blaze), against the
/// same room before the fires were lit.
/// </summary>
public static class Night1Bench
{
    private const float Dt = 1f / 60f;

    public static void Run(TextWriter output, int frames = 1200)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        var dir = Directory.CreateTempSubdirectory("roomlight-bench-night1-");
        DataFolder.SetOverride(dir.FullName);
        Preferences.Reset();
        PlatformServices.Reset();
        GameGlobals.GAME_VAR_TOUCH_INPUT = false;
        Screen.SetSize(1280, 720);
        InputSystem.Backend = new ScriptedInput();
        var host = new HeadlessBackend(Dt);
        GameScenes.RegisterAll();
        GameRoomController.INITIAL_LEVEL_SCENE = GameGlobals.SCENE_GAME_ROOM_TEST;
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_ROOM);
        host.Step(120);
        var room = GameRoomController.Instance!;
        foreach (var pass in new[] { "cold", "warm" })
        {
            room.LoadLevel(LevelLogicNight1.SCENE_NAME, LoadSceneMode.Additive, true);
            // Each frame is timed alone, so a load spread over several frames shows its worst
            // hitch, not an average. LoadLevel itself returns before the stopwatch starts and is
            // not in the figure.
            double worst = 0;
            for (int i = 0; i < 60; i++)
            {
                var sw = Stopwatch.StartNew();
                host.Step();
                worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
            }
            output.WriteLine($"night1 load ({pass}): longest frame {worst:0.0} ms");
            // Going back only after the cold pass makes the warm pass a real reload, and leaves
            // the fire level current for the cast below.
            if (pass == "cold")
            {
                room.LoadLevel(GameGlobals.SCENE_GAME_ROOM_TEST, LoadSceneMode.Additive, true);
                host.Step(60);
            }
        }
        var logic = (LevelLogicNight1)room.LevelLogic!;
        logic.SkipWakeUp();
        host.Step(90);
        logic.tutorialFrame?.Hide(false);
        host.Step(60);
        double before = MeanFrame(host, frames);
        logic.FireBurnRoom();
        logic.FireFirstCorridor();
        logic.FireUCorridor();
        logic.FireLastCorridor();
        logic.FireExitBasement();
        logic.FireForestStart();
        logic.FireForestLeft();
        // 180 steps of 1/60 s give the blazes three seconds to build up before they are measured.
        host.Step(180);
        // The counter belongs to the calling thread, so allocations made on other threads are not
        // included.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double burning = MeanFrame(host, frames);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        output.WriteLine($"night1 frame: {before * 1000:0} µs before the fires, {burning * 1000:0} µs with every fire burning ({burning / before:0.00}×), {bytes / (double)frames:0} bytes a frame");
        FrameLoop.ResetEngine(clearScenes: true);
        dir.Delete(recursive: true);
    }

    /// <summary>
    /// Timing the whole run with one stopwatch keeps timer overhead out of the mean. The result is
    /// in milliseconds, hence the × 1000 for µs above.
    /// </summary>
    private static double MeanFrame(HeadlessBackend host, int frames)
    {
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        return sw.Elapsed.TotalMilliseconds / frames;
    }
}
