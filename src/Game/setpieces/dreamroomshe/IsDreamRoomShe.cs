/*
 * Runs the close look at the figure, choosing on entry from the figure's state. When unlocked, the
 * scar starts beating and nothing is blocked; otherwise input and cursor go off. If both locks are
 * then solved and no dissolve is running, leaving is barred too and Dissolve receives this state.
 * OnFreed gives back input, cursor and exit.
 */
using Roomlight.Engine;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>Her figure up close: chained, it only lets the player look; freed, its scar beats and can be pressed.</summary>
public class IsDreamRoomShe : IsPuzzleBase<IeDreamRoomShe>
{
    public IsDreamRoomShe(IeDreamRoomShe element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        var she = InteractiveElement;
        if (she == null) return;
        if (AnimateEnter) she.PlayFx(she.ClipFocus, 0.3f);
        if (she.SheState == IeDreamRoomShe.SheStateEnum.Unlocked)
        {
            she.PeChestScar?.BeatingStart();
            return;
        }
        CheckInput = false;
        Hud?.Cursor?.Hide(true);
        if (!she.BothLocksSolved || she.Dissolving) return;
        Hud?.Actions?.Hide(true);
        CanExitState = false;
        she.Dissolve(this);
    }

    internal void OnFreed()
    {
        CheckInput = true;
        Hud?.Cursor?.Show(true);
        CanExitState = true;
        HudUpdate();
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        var she = InteractiveElement;
        if (she == null) return;
        if (AnimateExit) she.PlayFx(she.ClipUnFocus, 0.3f);
        // BeatingStop also resets the scar's scale to one, so leaving in mid-beat does not leave
        // it enlarged.
        if (she.SheState == IeDreamRoomShe.SheStateEnum.Unlocked) she.PeChestScar?.BeatingStop();
    }
}
