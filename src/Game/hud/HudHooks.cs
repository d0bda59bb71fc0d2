
using Roomlight.Game.Records;

namespace Roomlight.Game.Hud;

/// <summary>The two flags of the room's top interactive state that a HUD panel holds while it is open.</summary>
public interface IHudStateFlags
{
    bool CanExitState { get; set; }

    bool CheckInput { get; set; }
}

/// <summary>The holdables the player carries, as the HUD reads them: by type in the order taken, or one by id.</summary>
public interface IHudHoldableSource
{
    List<GameHoldable> GetElementsByType(GameHoldableType? type = null);

    GameHoldable? Item(string id);
}

/// <summary>
/// What the HUD needs of the room that sits above it. The room sets these while it runs and clears them when it
/// goes; unset, each one does nothing (a HUD without a room: the preview, the tests).
/// </summary>
public static class HudHooks
{
    /// <summary>Turns the room's full-screen blur on.</summary>
    public static Action? ShowGeneralBlur;

    /// <summary>Turns the room's full-screen blur off.</summary>
    public static Action? HideGeneralBlur;

    /// <summary>The room's top interactive state, or null with an empty stack.</summary>
    public static Func<IHudStateFlags?>? CurrentState;

    /// <summary>Whether the room's top state wants the prompt strip in touch mode (the wall search once the dodecahedron is found).</summary>
    public static Func<bool>? TouchPromptsWanted;

    /// <summary>The player's inventory.</summary>
    public static Func<IHudHoldableSource?>? PlayerInventory;

    /// <summary>The design data's holdable of a box card by its id; the held one with that id when unset.</summary>
    public static Func<string, GameHoldable?>? BoxCardHoldable;

    internal static void BlurOn() => ShowGeneralBlur?.Invoke();

    internal static void BlurOff() => HideGeneralBlur?.Invoke();

    internal static IHudStateFlags? State() => CurrentState?.Invoke();

    /// <summary>Clears every hook (a room going away, a test ending).</summary>
    public static void Clear()
    {
        ShowGeneralBlur = null;
        HideGeneralBlur = null;
        CurrentState = null;
        TouchPromptsWanted = null;
        PlayerInventory = null;
        BoxCardHoldable = null;
    }
}

/// <summary>
/// Holds the room's top state while a panel is open: <see cref="Take"/> saves its <c>CanExitState</c> and sets it
/// false; <see cref="Give"/> hands the saved value back to the then current state, once, however the panel closed.
/// </summary>
public sealed class HudHeldExit
{
    private bool held;
    private bool saved;

    public bool Held => held;

    public void Take()
    {
        var state = HudHooks.State();
        if (held || state == null) return;
        saved = state.CanExitState;
        state.CanExitState = false;
        held = true;
    }

    public void Give()
    {
        if (!held) return;
        held = false;
        var state = HudHooks.State();
        if (state != null) state.CanExitState = saved;
    }
}
