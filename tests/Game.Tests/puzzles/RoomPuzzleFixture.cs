using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Tests.Framework;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Puzzles;

/// <summary>
/// The real room scene, headless, in its game state with the seated room state at the bottom of the stack,
/// mouse and keyboard scripted and 10 ms frames: the puzzles as the room's builder wires them.
/// </summary>
internal sealed class RoomPuzzleFixture : IDisposable
{
    public const float FrameS = 0.01f;
    public readonly HeadlessBackend Host = new(FrameS);
    public readonly ScriptedInput Input = new();
    public readonly LogTap Log = new();
    public readonly GameRoomController Room;
    private readonly GameGlobalsScope touchScope;

    /// <summary>Its own data folder, so facts the puzzles record and save never reach a real one.</summary>
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "roomlight-tests", "puzzles-" + Guid.NewGuid().ToString("N"));

    /// <param name="beforeScene">Runs once the services exist and before the room is built: facts a level starts with.</param>
    public RoomPuzzleFixture(Action? beforeScene = null)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        Directory.CreateDirectory(DataDir);
        DataFolder.SetOverride(DataDir);
        FrameLoop.RethrowCallbackExceptions = true;
        touchScope = GameGlobalsScope.TouchInput(false);
        Screen.SetSize(1920, 1080);
        InputSystem.Backend = Input;
        _ = InputMapper.Instance;
        new GameObject("Main").AddComponent<Main>();
        new GameObject("Pause").AddComponent<PauseHandler>();
        beforeScene?.Invoke();
        GameRoomController.INITIAL_LEVEL_SCENE = "NoLevelInTheseTests";
        SceneManager.Register(GameRoomScene.SCENE_NAME, GameRoomScene.Build);
        SceneManager.LoadScene(GameRoomScene.SCENE_NAME);
        Host.Step(2);
        Room = GameRoomController.Instance!;
        Room.CurrentGameState = GameRoomController.GameState.Game;
        Room.InteractiveStatePush(new IsRoom(null, true, false, true));
        Wait(0.6f);
    }

    public T Element<T>(string path) where T : Component =>
        GameObject.Find("Room/InteractiveElements/" + path)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + path);

    public IInteractiveState? Top => Room.CurrentInteractiveState;

    public void Wait(float s) => Host.Step(Math.Max(1, (int)MathF.Round(s / FrameS)));

    /// <summary>Moves the HUD cursor over a world point as the live camera sees it.</summary>
    public void Aim(Vector3 world)
    {
        var head = Room.GamePlayer!.HeadCamera!;
        var screen = head.WorldToScreenPoint(world);
        float scale = Room.GamePlayer.Hud!.Canvas!.ScaleFactor;
        Room.GamePlayer.Hud.Cursor!.MoveTo(new Vector2(screen.X, screen.Y) / scale, 0f);
        Room.GamePlayer.Hud.Cursor.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        Host.Step();
    }

    public void Click(MouseButton button = MouseButton.Left)
    {
        Input.Press(button);
        Host.Step();
        Input.Release(button);
        Host.Step();
    }

    public void Dispose()
    {
        Log.Dispose();
        touchScope.Dispose();
        GameRoomController.INITIAL_LEVEL_SCENE = GameGlobals.SCENE_GAME_ROOM_DAY_1;
        FrameLoop.RethrowCallbackExceptions = false;
        FrameLoop.ResetEngine(clearScenes: true);
        DataFolder.SetOverride(null);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
