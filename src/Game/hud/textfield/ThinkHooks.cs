using Roomlight.Engine.Host;

namespace Roomlight.Game.Hud;

/// <summary>
/// What the word-choice field and its word list need of the room above them, registered by the room's wiring so
/// that the HUD never reaches up: whether key clicks may sound now, the interactive state's exit lock and the
/// swap of a virtual pointer for the list's own. Unset hooks mean no room: no clicks, no lock, no swap.
/// </summary>
public static class ThinkHooks
{
    static ThinkHooks() => FrameLoop.AddResetHandler(Reset);

    /// <summary>True while the screen the fields live on is the one the player works at.</summary>
    public static Func<bool>? KeyClicksAllowed;

    /// <summary>The current interactive state's exit flag, or null when there is no state.</summary>
    public static Func<bool?>? GetCanExitState;

    public static Action<bool>? SetCanExitState;

    /// <summary>Makes the pointer the list covers transparent (true) or opaque again (false).</summary>
    public static Action<bool>? SetPointerTransparent;

    /// <summary>The full-screen text panel of the player's HUD, or null.</summary>
    public static Func<HudFullscreenText?>? FullscreenText;

    /// <summary>The word list panel of the player's HUD, or null.</summary>
    public static Func<HudThink?>? WordList;

    public static void Reset()
    {
        KeyClicksAllowed = null;
        GetCanExitState = null;
        SetCanExitState = null;
        SetPointerTransparent = null;
        FullscreenText = null;
        WordList = null;
    }
}
