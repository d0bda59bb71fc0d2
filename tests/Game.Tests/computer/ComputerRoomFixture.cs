using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;
using Roomlight.Engine.Scenes;
using Roomlight.Tests.Framework;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Computer;

/// <summary>
/// The real room scene, built headless with scripted mouse and keyboard input and 10 ms frames, with the seated
/// room state pushed so that the room's element map holds every element. No level scene is loaded; the data
/// folder is a fresh temporary one.
/// </summary>
internal sealed class ComputerRoomFixture : IDisposable
{
    public const float FrameS = 0.01f;

    public readonly HeadlessBackend Host = new(FrameS);
    public readonly ScriptedInput Input = new();
    public readonly LogTap Log = new();
    public readonly GameRoomController Room;
    public readonly GamePlayer Player;
    public readonly IeComputer Computer;
    public readonly IeCamera Camera;
    public readonly IeCameraCable Cable;
    private readonly GameGlobalsScope touchScope;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "roomlight-tests", "computer-" + Guid.NewGuid().ToString("N"));

    public ComputerRoomFixture()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        Directory.CreateDirectory(dir);
        DataFolder.SetOverride(dir);
        Preferences.Reset();
        PlatformServices.Reset();
        FrameLoop.RethrowCallbackExceptions = true;
        touchScope = GameGlobalsScope.TouchInput(false);
        Screen.SetSize(1920, 1080);
        InputSystem.Backend = Input;
        _ = InputMapper.Instance;
        Host.Step();
        new GameObject("Main").AddComponent<Main>();
        GameRoomController.INITIAL_LEVEL_SCENE = "NoLevelInTheseTests";
        SceneManager.Register(GameRoomScene.SCENE_NAME, GameRoomScene.Build);
        SceneManager.LoadScene(GameRoomScene.SCENE_NAME, LoadSceneMode.Additive);
        Host.Step(3);
        Room = GameRoomController.Instance!;
        Player = Room.GamePlayer!;
        Room.CurrentGameState = GameRoomController.GameState.Game;
        Room.InteractiveStatePush(new IsRoom("computer", true, false, false));
        Wait(1f);
        Computer = (IeComputer)Room.RoomInteractiveElements![IeComputer.ID];
        Camera = (IeCamera)Room.RoomInteractiveElements[IeCamera.ID];
        Cable = (IeCameraCable)Room.RoomInteractiveElements[IeCameraCable.ID];
    }

    public void Wait(float s) => Host.Step((int)MathF.Round(s / FrameS));

    public void Dispose()
    {
        Log.Dispose();
        GameRoomController.INITIAL_LEVEL_SCENE = "GameRoomDay1";
        touchScope.Dispose();
        FrameLoop.RethrowCallbackExceptions = false;
        FrameLoop.ResetEngine(clearScenes: true);
        PlatformServices.Reset();
        Preferences.Reset();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
