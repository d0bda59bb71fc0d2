using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room;

/// <summary>
/// What every headless room fixture stands on, set up through the game's own wiring: a fresh engine, a data folder
/// of its own with local platform services, touch input off and scripted input. A fixture of the room's parts
/// (<see cref="RoomRig(float, string)"/>) adds a 1920 × 1080 screen, callbacks that rethrow, the game's input mapper,
/// the persistent Main and no story level, then loads the room's own scene (<see cref="LoadRoomScene"/>) or builds
/// the room's own player with a controller for it (<see cref="BuildPlayerRoom"/>). A fixture of a story level
/// (<see cref="ForLevels"/>) registers every scene of the game on the window's 1280 × 720 and starts the room at a
/// level as the game does (<see cref="StartLevel"/>). Dispose puts the engine and the switches back; the data folder
/// stays the override (deleted), so nothing after can reach a real one.
/// </summary>
internal sealed class RoomRig : IDisposable
{
    public readonly HeadlessBackend Host;
    public readonly ScriptedInput Input = new();
    public readonly string DataDir;
    private readonly GameGlobalsScope touchScope;

    private RoomRig(float frameS, string name, bool rethrow)
    {
        Host = new HeadlessBackend(frameS);
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        DataDir = Path.Combine(Path.GetTempPath(), "roomlight-tests", name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        DataFolder.SetOverride(DataDir);
        Preferences.Reset();
        PlatformServices.Reset();
        FrameLoop.RethrowCallbackExceptions = rethrow;
        touchScope = GameGlobalsScope.TouchInput(false);
        InputSystem.Backend = Input;
    }

    /// <summary>The room's parts with no story level.</summary>
    public RoomRig(float frameS, string name) : this(frameS, name, rethrow: true)
    {
        Screen.SetSize(1920, 1080);
        _ = InputMapper.Instance;
        new GameObject("Main").AddComponent<Main>();
        GameRoomController.INITIAL_LEVEL_SCENE = "NoLevelInTheseTests";
    }

    /// <summary>Every scene of the game registered, for starting the room at a story or development level.</summary>
    public static RoomRig ForLevels(float frameS, string name, bool rethrow = false)
    {
        var rig = new RoomRig(frameS, name, rethrow);
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        return rig;
    }

    /// <summary>Loads the room at <paramref name="level"/>, fresh or continuing the saved checkpoint, as the game's start does.</summary>
    public void StartLevel(string level, bool continueGame = false)
    {
        GameRoomController.INITIAL_LEVEL_SCENE = level;
        GameRoomController.CONTINUE_GAME = continueGame;
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_ROOM);
    }

    /// <summary>The room's own scene, loaded as the game loads it, with its controller in the game state.</summary>
    public GameRoomController LoadRoomScene(bool additive, int steps)
    {
        SceneManager.Register(GameRoomScene.SCENE_NAME, GameRoomScene.Build);
        SceneManager.LoadScene(GameRoomScene.SCENE_NAME, additive ? LoadSceneMode.Additive : LoadSceneMode.Single);
        Host.Step(steps);
        var room = GameRoomController.Instance!;
        room.CurrentGameState = GameRoomController.GameState.Game;
        return room;
    }

    /// <summary>
    /// The room's own player (<see cref="GameRoomScene.BuildPlayer"/>) at the origin, its camera blends short, and a
    /// controller holding it, in the game state; <paramref name="beforeController"/> builds what the controller
    /// finds on waking (sections, elements).
    /// </summary>
    public (GameRoomController Room, GamePlayer Player) BuildPlayerRoom(Action<GamePlayer>? beforeController = null)
    {
        var player = GameRoomScene.BuildPlayer();
        player.Transform.Position = Vector3.Zero;
        player.CameraBlendDuration = 0.2f;
        beforeController?.Invoke(player);
        var room = new GameObject("GameRoomController").AddComponent<GameRoomController>();
        room.GamePlayer = player;
        room.HeadCamera = player.HeadCamera;
        Host.Step(2);
        room.CurrentGameState = GameRoomController.GameState.Game;
        return (room, player);
    }

    public void Dispose()
    {
        touchScope.Dispose();
        GameRoomController.INITIAL_LEVEL_SCENE = GameGlobals.SCENE_GAME_ROOM_DAY_1;
        GameRoomController.CONTINUE_GAME = false;
        FrameLoop.RethrowCallbackExceptions = false;
        FrameLoop.ResetEngine(clearScenes: true);
        PlatformServices.Reset();
        Preferences.Reset();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
