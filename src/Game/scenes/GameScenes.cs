/*
 * Ties scene names to the methods that build them, so that a scene can later be loaded by name.
 * RegisterAll hands each pair to SceneManager, either directly or through RegisterLevel, which
 * also notes the name in a list of levels. LevelScenes exposes that list read-only. Registering
 * passes a builder along without running it, so no scene is built here.
 */
using Roomlight.Engine.Scenes;
using Roomlight.Game.Records;
using Roomlight.Game.Scenes.Dev;

namespace Roomlight.Game.Scenes;

/// <summary>Registers the builder of every named scene of the game; the program calls it once at start-up.</summary>
public static class GameScenes
{
    /// <summary>
    /// Filled only by RegisterLevel, so it stays empty until RegisterAll has run.
    /// </summary>
    private static readonly List<string> levelScenes = new();

    /// <summary>The registered scenes that load into the room as its level (what --level accepts), in registration order.</summary>
    public static IReadOnlyList<string> LevelScenes => levelScenes;

    /// <summary>
    /// The order of the RegisterLevel calls is the order LevelScenes reports, so moving a line
    /// changes that list.
    /// </summary>
    public static void RegisterAll()
    {
        // One line per scene: name, builder.
        SceneManager.Register("FrameworkShowcase", FrameworkShowcaseScene.Build);
        SceneManager.Register("FrameworkShowcaseIntro", FrameworkShowcaseIntroScene.Build);
        SceneManager.Register("RoomArtPreview", RoomArtPreviewScene.Build);
        SceneManager.Register(PlayerHudPreviewScene.SCENE_NAME, PlayerHudPreviewScene.Build);
        SceneManager.Register(CorridorPreviewScene.SCENE_NAME, CorridorPreviewScene.Build);
        SceneManager.Register(GameGlobals.SCENE_MAIN, MainScene.Build);
        // The room is registered directly because it is the scene that levels load into, not a
        // level itself.
        SceneManager.Register(GameRoomScene.SCENE_NAME, GameRoomScene.Build);
        // The development levels, played inside the room with --level.
        RegisterLevel(GameRoomTestScene.SCENE_NAME, GameRoomTestScene.Build);
        RegisterLevel(PuzzlesDevScene.SCENE_NAME, PuzzlesDevScene.Build);
        RegisterLevel(OnFootTestScene.SCENE_NAME, OnFootTestScene.Build);
        RegisterLevel(FloodTestScene.SCENE_NAME, FloodTestScene.Build);
        RegisterLevel(Night1Scene.SCENE_NAME, Night1Scene.Build);
        RegisterLevel(ComputerDevScene.SCENE_NAME, ComputerDevScene.Build);
        RegisterLevel(ChatDevScene.SCENE_NAME, ChatDevScene.Build);
        RegisterLevel(Day1LevelScene.SCENE_NAME, Day1LevelScene.Build);
        RegisterLevel(Afternoon1LevelScene.SCENE_NAME, Afternoon1LevelScene.Build);
        RegisterLevel(Day2LevelScene.SCENE_NAME, Day2LevelScene.Build);
        RegisterLevel(Day6_1LevelScene.SCENE_NAME, Day6_1LevelScene.Build);
        RegisterLevel(Day3ALevelScene.SCENE_NAME, Day3ALevelScene.Build);
        RegisterLevel(Day4ALevelScene.SCENE_NAME, Day4ALevelScene.Build);
        RegisterLevel(Day4BLevelScene.SCENE_NAME, Day4BLevelScene.Build);
        RegisterLevel(Day5LevelScene.SCENE_NAME, Day5LevelScene.Build);
        RegisterLevel(Day3BLevelScene.SCENE_NAME, Day3BLevelScene.Build);
        RegisterLevel(SecurityPreviewScene.SCENE_NAME, SecurityPreviewScene.Build);
        RegisterLevel(PrologueScene.SCENE_NAME, PrologueScene.Build);
        RegisterLevel(PrologueWalkDevScene.SCENE_NAME, PrologueWalkDevScene.Build);
        RegisterLevel(Day6_2LevelScene.SCENE_NAME, Day6_2LevelScene.Build);
        RegisterLevel(BarLevelScene.SCENE_NAME, BarLevelScene.Build);
        // The Christmas chapter and its epilogue.
        RegisterLevel(XmasLevelScene.SCENE_NAME, XmasLevelScene.Build);
        RegisterLevel(XmasEpilogueScene.SCENE_NAME, XmasEpilogueScene.Build);
        RegisterLevel(XmasPropsDevScene.SCENE_NAME, XmasPropsDevScene.Build);
        // The same class supplies two scenes: its level above, and this preview, which is kept out
        // of the level list.
        SceneManager.Register(XmasPropsDevScene.PREVIEW_SCENE_NAME, XmasPropsDevScene.BuildPreview);
        SceneManager.Register(GameGlobals.SCENE_FIRST, StartupScenes.BuildFirstScene);
        SceneManager.Register(GameGlobals.SCENE_SPLASH, StartupScenes.BuildSplash);
        SceneManager.Register(GameGlobals.SCENE_WARNING_HINTS, StartupScenes.BuildWarningHints);
        SceneManager.Register(GameGlobals.SCENE_MAIN_MENU, StartupScenes.BuildMainMenu);
        EndScenes.Register();
        SceneManager.Register(GameGlobals.SCENE_GAME_INTERLUDE, InterludeSceneBuilder.Build);
        // Builder is called now, once per entry, and returns the delegate that will build that
        // interlude when its scene is loaded.
        foreach (var (name, interlude) in InterludeDevScene.Scenes) SceneManager.Register(name, InterludeDevScene.Builder(interlude));
    }

    /// <summary>
    /// Use this instead of SceneManager.Register for a scene played inside the room; a direct
    /// registration would leave it out of LevelScenes.
    /// </summary>
    private static void RegisterLevel(string name, Action<Scene> build)
    {
        SceneManager.Register(name, build);
        // The check keeps a name from being listed twice if it is registered again, and it keeps
        // its first place. Names are compared exactly, including case.
        if (!levelScenes.Contains(name)) levelScenes.Add(name);
    }
}
