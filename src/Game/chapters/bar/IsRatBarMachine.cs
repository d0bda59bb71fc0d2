using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>
/// What the bar's machines' close-ups share: their hint, the back and main actions while the player may leave, and a
/// lock that hides the cursor and the actions while the machine moves on its own.
/// </summary>
public abstract class IsRatBarMachine<T> : IsPuzzleBase<T> where T : AInteractiveElement
{
    protected IsRatBarMachine(T element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    /// <summary>The hint shown while the machine takes input.</summary>
    protected abstract string MachineHintKey { get; }

    /// <summary>What the main action says beside the back action.</summary>
    protected abstract string MainActionKey { get; }

    protected void Lock(bool locked)
    {
        CanExitState = !locked;
        CheckInput = !locked;
        if (locked)
        {
            Hud?.Cursor?.Hide(true);
            Hud?.Actions?.Hide(true);
            return;
        }
        Hud?.Cursor?.Show(true);
        Hud?.Actions?.ClearActions();
        HudNormal();
    }

    protected void ShowHint()
    {
        var hint = Hud?.Hint;
        if (hint == null) return;
        hint.HintText = MachineHintKey.Localize() ?? MachineHintKey;
        hint.Show(true);
    }

    protected override string? HudMainKey => MainActionKey;
}
