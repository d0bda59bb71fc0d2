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
/// What every headless room fixture stands on, set up through the game's own wiring: a fresh engine that rethrows
/// what its callbacks throw, a data folder of its own with local platform services, touch input off, a 1920 × 1080
/// screen, scripted input read through the game's input mapper, the persistent Main, and no story level. On it a
/// fixture loads the room's own scene (<see cref="LoadRoomScene"/>) or builds the room's own player with a
/// controller for it (<see cref="BuildPlayerRoom"/>). Dispose puts the engine and the switches back; the data folder
/// stays the override (deleted), so nothing after can reach a real one.
/// </summary>
internal sealed class RoomRig : IDisposable
{
    public readonly HeadlessBackend Host;
    public readonly ScriptedInput Input = new();
    public readonly string DataDir;
    private readonly GameGlobalsScope touchScope;

    public RoomRig(float frameS, string name)
    {
        Host = new HeadlessBackend(frameS);
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        DataDir = Path.Combine(Path.GetTempPath(), "roomlight-tests", name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        DataFolder.SetOverride(DataDir);
        Preferences.Reset();
        PlatformServices.Reset();
        FrameLoop.RethrowCallbackExceptions = true;
        touchScope = GameGlobalsScope.TouchInput(false);
        Screen.SetSize(1920, 1080);
        InputSystem.Backend = Input;
        _ = InputMapper.Instance;
        new GameObject("Main").AddComponent<Main>();
        GameRoomController.INITIAL_LEVEL_SCENE = "NoLevelInTheseTests";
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
        FrameLoop.RethrowCallbackExceptions = false;
        FrameLoop.ResetEngine(clearScenes: true);
        PlatformServices.Reset();
        Preferences.Reset();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
