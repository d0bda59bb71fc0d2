using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.App;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Room;

/// <summary>The real "GameRoom" scene built headless with the test level loaded into it.</summary>
public sealed class GameRoomSceneTests : IDisposable
{
    private readonly HeadlessBackend host = new(0.02f);

    public GameRoomSceneTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        var dir = Path.Combine(Path.GetTempPath(), "roomlight-tests", "gameroom-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        DataFolder.SetOverride(dir);
        Preferences.Reset();
        PlatformServices.Reset();
        GameGlobals.GAME_VAR_TOUCH_INPUT = false;
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        GameRoomController.INITIAL_LEVEL_SCENE = GameRoomTestScene.SCENE_NAME;
        GameRoomController.CONTINUE_GAME = false;
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_ROOM);
        host.Step(60);
    }

    public void Dispose()
    {
        GameRoomController.INITIAL_LEVEL_SCENE = GameGlobals.SCENE_GAME_ROOM_DAY_1;
        FrameLoop.ResetEngine(clearScenes: true);
    }

    [Fact]
    public void TheTestLevelLoadsIntoTheRoomAndTheSeatedStateRuns()
    {
        var room = GameRoomController.Instance!;
        Assert.NotNull(room.LevelLogic);
        Assert.Equal(GameRoomController.GameState.Game, room.CurrentGameState);
        Assert.IsType<IsRoom>(room.CurrentInteractiveState);
        Assert.Equal(GameRoomScene.SectionOrder, room.InteractiveStateRoom!.Sections.Select(s => s.Id));
        Assert.False(room.DesktopChairGo!.ActiveSelf);
    }
}
