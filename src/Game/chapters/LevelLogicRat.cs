using System.Collections;
using Loomkit;
using Roomlight.Game.Chapters.Bar;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters;

/// <summary>
/// The bar chapter's level logic. Class-wide, it owns the chapter's two content files (read before the level can be
/// loaded by name, released after it), the play-mode switch and the completion queries, which read the bar slot's
/// facts so that the scene order and a restored run always agree.
/// </summary>
public class LevelLogicRat : ALevelLogic
{
    public const string RAT_ASSET_BUNDLE_FILENAME = "ratassetbundle";
    public const string RAT_SCENE_ASSET_BUNDLE_FILENAME = "ratassetbundle_scene";

#pragma warning disable CA2255 // the chapter names its bundles to the scene loader once, when the game loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterBundles() =>
        SceneLoader.SetSceneBundles(GameGlobals.SCENE_GAME_ROOM_RAT, LoadDLC, UnloadDLC, () => IsLoadedDLC);

    private static RatContentBundle? mainBundle;
    private static RatContentBundle? sceneBundle;
    private static int running;
    private static bool unloadWhenLeft;

    /// <summary>Where the bundle files lie; null is the game's streaming-assets folder.</summary>
    public static string? ContentFolder { get; set; }

    private static string FolderPath => ContentFolder ?? GameGlobals.GAME_DLC_PARENT_PATH;

    public static bool IsLoadedDLC => mainBundle != null && sceneBundle != null;

    /// <summary>Why the last load left a bundle unloaded, for the menu to tell the player; null after a good load.</summary>
    public static string? LastLoadError { get; private set; }

    /// <summary>The file the last failed load stumbled on.</summary>
    public static string? LastLoadFailedFile { get; private set; }

    public static RatContentBundle? MainBundle => mainBundle;

    /// <summary>A level of the chapter is alive: its content must stay.</summary>
    public static bool IsChapterRunning => running > 0;

    public static void LoadDLC()
    {
        if (IsLoadedDLC) return;
        LastLoadError = null;
        LastLoadFailedFile = null;
        mainBundle = TryRead(RAT_ASSET_BUNDLE_FILENAME);
        sceneBundle = TryRead(RAT_SCENE_ASSET_BUNDLE_FILENAME);
        CheckSceneBundle();
    }

    /// <summary>The same load spread over frames: the caller steps it to its end before loading the level.</summary>
    public static IEnumerator LoadDLCAsync()
    {
        if (IsLoadedDLC) yield break;
        LastLoadError = null;
        LastLoadFailedFile = null;
        RatContentBundle? main = null, scene = null;
        foreach (var step in RatContentBundle.ReadInSteps(Path.Combine(FolderPath, RAT_ASSET_BUNDLE_FILENAME), RAT_ASSET_BUNDLE_FILENAME,
            (b, e) => main = b ?? Fail(e!))) yield return step;
        mainBundle = main;
        foreach (var step in RatContentBundle.ReadInSteps(Path.Combine(FolderPath, RAT_SCENE_ASSET_BUNDLE_FILENAME), RAT_SCENE_ASSET_BUNDLE_FILENAME,
            (b, e) => scene = b ?? Fail(e!))) yield return step;
        sceneBundle = scene;
        CheckSceneBundle();
    }

    public static void UnloadDLC()
    {
        if (!IsLoadedDLC) return;
        // Leaving for the menu asks for the unload while the level still stands; it happens once the level is gone.
        if (IsChapterRunning)
        {
            unloadWhenLeft = true;
            return;
        }
        unloadWhenLeft = false;
        sceneBundle = null;
        mainBundle = null;
    }

    private static RatContentBundle? TryRead(string file)
    {
        try { return RatContentBundle.Read(Path.Combine(FolderPath, file), file); }
        catch (RatContentException e) { return Fail(e); }
    }

    private static RatContentBundle? Fail(RatContentException e)
    {
        if (LastLoadError == null)
        {
            LastLoadError = e.Message;
            LastLoadFailedFile = e.File;
        }
        Utils.LogError("Bar chapter content: " + e.Message);
        return null;
    }

    // The scene bundle is only good with the level in it.
    private static void CheckSceneBundle()
    {
        if (sceneBundle == null || sceneBundle.Scenes.Contains(GameGlobals.SCENE_GAME_ROOM_RAT)) return;
        Fail(new RatContentException("The file '" + RAT_SCENE_ASSET_BUNDLE_FILENAME + "' does not hold the level " + GameGlobals.SCENE_GAME_ROOM_RAT + ".") { File = RAT_SCENE_ASSET_BUNDLE_FILENAME });
        sceneBundle = null;
    }

    /// <summary>
    /// True: the chapter is played on its own and ends in the credits and the main menu; false: leaving it goes on
    /// into the story levels the scene order chooses.
    /// </summary>
    public static bool CONTINUOUS_MODE = true;

    private static bool Fact(string id) => StatusHandler.Instance?.ContainsFact(id) ?? false;

    public static bool IsCocktailCompleted => Fact(GameGlobals.FACT_RAT_COCKTAIL_OK);

    public static bool IsMagicBoxCompleted => Fact(GameGlobals.FACT_RAT_BAR_MAGIC_BOX_OK);

    public static bool IsKitchenExtractorCompleted => Fact(GameGlobals.FACT_RAT_KITCHEN_EXTRACTOR_OK);

    public static bool IsBasementReadyToOpen => IsCocktailCompleted && IsMagicBoxCompleted && IsKitchenExtractorCompleted;

    public static bool IsBasementOpened => Fact(GameGlobals.FACT_RAT_KEY_COCKTAIL_USED) && Fact(GameGlobals.FACT_RAT_KEY_MAGIC_BOX_USED) &&
        Fact(GameGlobals.FACT_RAT_KEY_KITCHEN_EXTRACTOR_USED);

    protected override void Awake()
    {
        base.Awake();
        running++;
    }

    protected override void OnDestroy()
    {
        running = Math.Max(0, running - 1);
        if (running == 0 && unloadWhenLeft) UnloadDLC();
        base.OnDestroy();
    }

    /// <summary>Sets the settings' volumes on the chapter's own sound mixer; it has none yet.</summary>
    public override void ApplySpecialSettings(GameSettings settings) { }
}
