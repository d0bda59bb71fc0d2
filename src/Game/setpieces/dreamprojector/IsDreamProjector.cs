/*
 * Runs the panel's close-up: on entry it hooks a handler onto each switch in the projector's grid,
 * and on exit it removes them. A switch going on is passed to the projector's OnSwitchOn, which
 * updates the film panel; PuzzleCheckState reads that panel, so it must come second. Once the
 * panel is solved, the state locks itself and calls OnPuzzleCompleted.
 */
using Roomlight.Engine;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>The projector's panel up close: each pressed switch plays its row's film; the right order locks the panel.</summary>
public class IsDreamProjector : IsPuzzleBase<IeDreamProjector>
{
    public const string HINT_KEY = "HudHint.Day4B_Projector";

    public IsDreamProjector(IeDreamProjector element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) => invertCursorRayCasting = false;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        if (AnimateEnter) InteractiveElement?.PuzzleFx(InteractiveElement.ClipFocus, 0.3f);
        DreamCloseUps.ShowHint(Hud, HINT_KEY);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        if (AnimateExit) InteractiveElement?.PuzzleFx(InteractiveElement.ClipUnFocus, 0.3f);
        Hud?.Hint?.Hide(true);
    }

    public override void HudNormal()
    {
        var actions = Hud?.Actions;
        if (!CanExitState || actions == null)
        {
            base.HudNormal();
            return;
        }
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Use", false);
        actions.Show(true);
    }

    protected override void PuzzleOnEnter()
    {
        var projector = InteractiveElement;
        if (projector == null) return;
        for (int i = 0; i < projector.SwitchesGrid.Count; i++)
            for (int j = 0; j < projector.SwitchesGrid[i].Count; j++)
            {
                // Copies for the handler: a for loop's variable is shared by the lambdas made in
                // it, so i and j would have moved on by the time a switch is pressed.
                int row = i, position = j;
                projector.SwitchesGrid[i][j].OnStateChange = on =>
                {
                    // OnSwitchOn releases other rows' switches; one going off needs no film and no
                    // check.
                    if (!on) return;
                    projector.OnSwitchOn(row, position);
                    PuzzleCheckState();
                };
            }
    }

    protected override void PuzzleOnExit()
    {
        var projector = InteractiveElement;
        if (projector == null) return;
        foreach (var row in projector.SwitchesGrid)
            foreach (var sw in row) sw.OnStateChange = null;
    }

    public void PuzzleCheckState()
    {
        var projector = InteractiveElement;
        if (projector == null || !projector.Panel.Solved) return;
        // Exit and input are closed before the callback, so whoever listens finds the panel
        // already locked.
        CanExitState = false;
        CheckInput = false;
        Hud?.Actions?.Hide(true);
        Hud?.Cursor?.Hide(true);
        Hud?.Hint?.Hide(true);
        projector.OnPuzzleCompleted?.Invoke();
    }
}
