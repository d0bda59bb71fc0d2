/*
 * Plays the castle's focus sounds and shows its drag hint while the close-up is open, and gives
 * the castle its chance to finish a completion that was waiting for this view.
 */
using Roomlight.Engine;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>The castle's close-up: the towers are turned by dragging them and snap to a shield when let go.</summary>
public class IsMorciCastle : IsPuzzleBase<IeMorciCastle>
{
    public const string HINT_KEY = "HudHint.Day4B_MorciCastle";

    public IsMorciCastle(IeMorciCastle element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        if (AnimateEnter) InteractiveElement?.PuzzleFx(InteractiveElement.ClipFocus, 0.3f);
        DreamCloseUps.ShowHint(Hud, HINT_KEY);
        // A castle completed while another state was on top keeps the completion pending; this
        // call starts its hand-off, which needs this close-up.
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
        if (!DreamCloseUps.RotatePrompts(Hud, CanExitState)) base.HudNormal();
    }
}
