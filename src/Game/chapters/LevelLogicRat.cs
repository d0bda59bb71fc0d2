namespace Roomlight.Game.Chapters;

/// <summary>
/// The bar chapter's level logic. For now it only marks its content as loaded or not; the chapter's content needs
/// no bundles here, so loading and unloading change nothing else.
/// </summary>
public class LevelLogicRat
{
    public static bool IsLoadedDLC { get; private set; }

    public static void LoadDLC() => IsLoadedDLC = true;

    public static void UnloadDLC() => IsLoadedDLC = false;
}
