using Roomlight.Engine.Scenes;
using Roomlight.Game.Records;
using Roomlight.Game.Scenes.Dev;

namespace Roomlight.Game.Scenes;

/// <summary>Registers the builder of every named scene of the game; the program calls it once at start-up.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        // One line per scene: name, builder.
        SceneManager.Register("FrameworkShowcase", FrameworkShowcaseScene.Build);
        SceneManager.Register("FrameworkShowcaseIntro", FrameworkShowcaseIntroScene.Build);
        SceneManager.Register("RoomArtPreview", RoomArtPreviewScene.Build);
        SceneManager.Register(PlayerHudPreviewScene.SCENE_NAME, PlayerHudPreviewScene.Build);
        SceneManager.Register(GameGlobals.SCENE_MAIN, MainScene.Build);
        SceneManager.Register(GameRoomScene.SCENE_NAME, GameRoomScene.Build);
        SceneManager.Register(GameRoomTestScene.SCENE_NAME, GameRoomTestScene.Build);
        SceneManager.Register(PuzzlesDevScene.SCENE_NAME, PuzzlesDevScene.Build);
        SceneManager.Register(OnFootTestScene.SCENE_NAME, OnFootTestScene.Build);
        SceneManager.Register(FloodTestScene.SCENE_NAME, FloodTestScene.Build);
        SceneManager.Register(GameGlobals.SCENE_FIRST, StartupScenes.BuildFirstScene);
        SceneManager.Register(GameGlobals.SCENE_SPLASH, StartupScenes.BuildSplash);
        SceneManager.Register(GameGlobals.SCENE_WARNING_HINTS, StartupScenes.BuildWarningHints);
        SceneManager.Register(GameGlobals.SCENE_MAIN_MENU, StartupScenes.BuildMainMenu);
        SceneManager.Register(GameGlobals.SCENE_GAME_INTERLUDE, InterludeSceneBuilder.Build);
        foreach (var (name, interlude) in InterludeDevScene.Scenes) SceneManager.Register(name, InterludeDevScene.Builder(interlude));
    }
}
