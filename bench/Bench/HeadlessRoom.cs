using System.Diagnostics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Bench;

/// <summary>
/// The room's controller and player without a window, for the benchmarks that time the room's own work against the
/// bare engine frame: the engine reset with scripted input, the room's own player, and rounds measured with the
/// work switched on and off in turn.
/// </summary>
internal static class HeadlessRoom
{
    public const float Dt = 1f / 60f;

    /// <summary>An element that can only be focused and used.</summary>
    public sealed class BenchElement : AInteractiveElement
    {
        public string ElementId = "";
        public override string Id => ElementId;
        public override string? NameKey { get; set; } = "Game.InteractiveElement.Door";
        public override bool IsTakeable { get; set; }
        public override bool IsUsable { get; set; } = true;
    }

    /// <summary>A fresh engine at 1920×1080 with mouse and keyboard scripted, the input mapper and Main up.</summary>
    /// <summary>The engine and the game's registrations and sounds fresh, on the data folder <paramref name="dataDir"/>.</summary>
    public static void ResetGame(string dataDir)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        DataFolder.SetOverride(dataDir);
        Preferences.Reset();
        PlatformServices.Reset();
        GameScenes.RegisterAll();
        SoundLibrary.InstallAll();
    }

    public static ScriptedInput StartEngine()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        GameGlobals.GAME_VAR_TOUCH_INPUT = false;
        Screen.SetSize(1920, 1080);
        var input = new ScriptedInput();
        InputSystem.Backend = input;
        _ = InputMapper.Instance;
        new GameObject("Main").AddComponent<Main>();
        GameRoomController.INITIAL_LEVEL_SCENE = "None";
        return input;
    }

    /// <summary>
    /// The real room scene headless on a fresh data folder, the player seated at the computer, which is on and
    /// logged in; the caller deletes <c>Data</c> when done.
    /// </summary>
    public static (ScriptedInput Input, GameRoomController Room, IeComputer Computer, DirectoryInfo Data) AtTheComputer()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        var dir = Directory.CreateTempSubdirectory("roomlight-bench-");
        DataFolder.SetOverride(dir.FullName);
        Preferences.Reset();
        PlatformServices.Reset();
        GameGlobals.GAME_VAR_TOUCH_INPUT = false;
        Screen.SetSize(1920, 1080);
        var input = new ScriptedInput();
        InputSystem.Backend = input;
        _ = InputMapper.Instance;
        FrameLoop.RunFrame(Dt);
        new GameObject("Main").AddComponent<Main>();
        GameRoomController.INITIAL_LEVEL_SCENE = "None";
        SceneManager.Register(GameRoomScene.SCENE_NAME, GameRoomScene.Build);
        SceneManager.LoadScene(GameRoomScene.SCENE_NAME, LoadSceneMode.Additive);
        for (int i = 0; i < 3; i++) FrameLoop.RunFrame(Dt);
        var room = GameRoomController.Instance!;
        room.CurrentGameState = GameRoomController.GameState.Game;
        room.InteractiveStatePush(new IsRoom("computer", true, false, false));
        for (int i = 0; i < 60; i++) FrameLoop.RunFrame(Dt);
        var computer = (IeComputer)room.RoomInteractiveElements![IeComputer.ID];
        computer.TurnOn(false, false, null);
        computer.LoggedIn = true;
        room.InteractiveStatePush(new IsComputer(computer, false));
        return (input, room, computer, dir);
    }

    /// <summary>The room's own player and a controller in state Game, after its first frames.</summary>
    public static GameRoomController AddRoom()
    {
        var player = GameRoomScene.BuildPlayer();
        player.Transform.Position = System.Numerics.Vector3.Zero;
        var room = new GameObject("GameRoomController").AddComponent<GameRoomController>();
        room.GamePlayer = player;
        room.HeadCamera = player.HeadCamera;
        for (int i = 0; i < 3; i++) FrameLoop.RunFrame(Dt);
        room.CurrentGameState = GameRoomController.GameState.Game;
        return room;
    }

    public readonly record struct Rounds(double OnMs, double OffMs, long OnBytes, long OffBytes, int Frames)
    {
        public double OwnUs => (OnMs - OffMs) * 1000;
        public double OnBytesPerFrame => OnBytes / (double)Frames;
        public double OffBytesPerFrame => OffBytes / (double)Frames;
    }

    /// <summary>
    /// Alternates rounds of <paramref name="frames"/> frames with the work on and off. Times keep the best round (the
    /// least disturbed by the machine); allocations keep the worst, which is the one a player would feel.
    /// </summary>
    public static Rounds Alternate(int rounds, int frames, Action frame, Action<bool> switchOn)
    {
        double on = double.MaxValue, off = double.MaxValue;
        long onBytes = 0, offBytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            foreach (bool state in (ReadOnlySpan<bool>)[true, false])
            {
                switchOn(state);
                // A timestamp, not a Stopwatch object: the measuring must not allocate inside the round it measures.
                long t0 = Stopwatch.GetTimestamp();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++) frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
                if (state) { on = Math.Min(on, ms); onBytes = Math.Max(onBytes, bytes); }
                else { off = Math.Min(off, ms); offBytes = Math.Max(offBytes, bytes); }
            }
        }
        switchOn(true);
        return new Rounds(on, off, onBytes, offBytes, frames);
    }
}
