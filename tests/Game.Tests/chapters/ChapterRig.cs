using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Storage;
using Roomlight.Game.Chapters;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;
using static Roomlight.Game.Records.GameGlobals;

namespace Roomlight.Tests.Chapters;

/// <summary>
/// The headless game a chapter's tests play through: a fresh engine and data folder, the game's own scenes, a
/// 1280 × 720 screen, mouse rather than touch, and (when asked) scripted input; disposed, it puts back what a chapter
/// run changes (the first level, the continue flag, the bar's package and its continuous mode) and deletes the folder.
/// </summary>
internal sealed class ChapterRig : IDisposable
{
    public readonly HeadlessBackend Host;
    public readonly ScriptedInput? Input;
    public readonly string Dir;
    private readonly GameGlobalsScope touchScope;

    public ChapterRig(string name, float frameS, bool scriptedInput = false)
    {
        Host = new HeadlessBackend(frameS);
        if (scriptedInput) Input = new ScriptedInput();
        Dir = Path.Combine(Path.GetTempPath(), "roomlight-tests", name + "-" + Guid.NewGuid().ToString("N"));
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        FrameLoop.RethrowCallbackExceptions = true;
        Directory.CreateDirectory(Dir);
        DataFolder.SetOverride(Dir);
        Preferences.Reset();
        PlatformServices.Reset();
        if (Input != null) InputSystem.Backend = Input;
        touchScope = GameGlobalsScope.TouchInput(false);
        Screen.SetSize(1280, 720);
        GameScenes.RegisterAll();
        LevelLogicRat.ContentFolder = null;
        LevelLogicRat.CONTINUOUS_MODE = true;
    }

    public void Dispose()
    {
        touchScope.Dispose();
        GameRoomController.INITIAL_LEVEL_SCENE = SCENE_GAME_ROOM_DAY_1;
        GameRoomController.CONTINUE_GAME = false;
        FrameLoop.RethrowCallbackExceptions = false;
        FrameLoop.ResetEngine(clearScenes: true);
        LevelLogicRat.UnloadDLC();
        LevelLogicRat.CONTINUOUS_MODE = true;
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
