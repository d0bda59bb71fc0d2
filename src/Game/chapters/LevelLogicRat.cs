


using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters;

/// <summary>
/// The bar chapter's level logic. For now it only marks its content as loaded or not (the chapter's content needs
/// no bundles here, so loading and unloading change nothing else), holds the chapter's progress flags the scene
/// order reads (all false until the chapter is built) and takes the settings' volumes without a mixer of its own.
/// </summary>
public class LevelLogicRat : ALevelLogic
{
#pragma warning disable CA2255 // the chapter names its bundles to the scene loader once, when the game loads
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterBundles() => SceneLoader.SetSceneBundles(GameGlobals.SCENE_GAME_ROOM_RAT, LoadDLC, UnloadDLC);

    public static bool IsLoadedDLC { get; private set; }

    public static void LoadDLC() => IsLoadedDLC = true;

    public static void UnloadDLC() => IsLoadedDLC = false;

    /// <summary>The chapter is played in one go rather than level by level.</summary>
    public static bool CONTINUOUS_MODE = true;

    public static bool IsBasementOpened { get; set; }

    public static bool IsBasementReadyToOpen { get; set; }

    public static bool IsCocktailCompleted { get; set; }

    public static bool IsMagicBoxCompleted { get; set; }

    public static bool IsKitchenExtractorCompleted { get; set; }

    /// <summary>Sets the settings' volumes on the chapter's own sound mixer; it has none yet.</summary>
    public override void ApplySpecialSettings(GameSettings settings) { }
}
