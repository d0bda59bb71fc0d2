/*
 * Frames a visit to the still with focus sounds and a control hint, and reports each entry to the
 * element, which owns the puzzle's progress.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>The still's close-up: the valves are turned by dragging them.</summary>
public class IsBloodStill : IsPuzzleBase<IeBloodStill>
{
    public const string HINT_KEY = "HudHint.Day4B_Still";

    public IsBloodStill(IeBloodStill element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        if (AnimateEnter) InteractiveElement?.PuzzleFx(InteractiveElement.ClipFocus, 0.3f);
        DreamCloseUps.ShowHint(Hud, HINT_KEY);
        // Matters only if the mix came right while this close-up was not on top; the waiting
        // hand-off then starts with this state.
        InteractiveElement?.OnCloseUpEntered(this);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        if (AnimateExit) InteractiveElement?.PuzzleFx(InteractiveElement.ClipUnFocus, 0.3f);
        Hud?.Hint?.Hide(true);
    }

    public override void HudNormal()
    {
        // The base prompts are the fallback for when RotatePrompts returns false.
        if (!DreamCloseUps.RotatePrompts(Hud, CanExitState)) base.HudNormal();
    }
}
