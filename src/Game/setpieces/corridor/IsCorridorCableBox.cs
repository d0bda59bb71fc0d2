/*
 * Connects the box's switches to the corridor for as long as the close-up is open. PuzzleOnEnter
 * gives each switch a callback into the box and PuzzleOnExit removes it, while the enter and exit
 * methods handle the sound and the hint.
 */
using Loomkit;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Game.SetPieces;

/// <summary>The cable box's close-up: its three switches recolour the corridor while it is open; it never completes.</summary>
public class IsCorridorCableBox : IsPuzzleBase<IeCorridorCableBox>
{
    public const string HINT_KEY = "HudHint.Day6_2_CorridorCableBox";
    public const float fxFocusChangeVol = 0.4f;

    public IsCorridorCableBox(IeCorridorCableBox element, bool animateFirstEnter)
        : base(element, element.StateVirtualCamera?.GameObject, animateFirstEnter)
    {
    }

    private IeCorridorCableBox Box => InteractiveElement!;

    public bool IsUV => Box.IsUV;

    protected override void InternalOnEnter()
    {
        base.InternalOnEnter();
        PuzzleFx.Play(Box.FxSource, Box.FxFocus, fxFocusChangeVol);
        var hint = Hud?.Hint;
        if (hint == null) return;
        hint.HintText = HINT_KEY.Localize() ?? HINT_KEY;
        hint.Show(true);
    }

    protected override void InternalOnExit()
    {
        base.InternalOnExit();
        PuzzleFx.Play(Box.FxSource, Box.FxUnFocus, fxFocusChangeVol);
        Hud?.Hint?.Hide(true);
    }

    public override void HudNormal()
    {
        // The base HUD is the fallback for when BackAndPress returns false.
        if (!CorridorCloseUps.BackAndPress(Hud, CanExitState)) base.HudNormal();
    }

    protected override void PuzzleOnEnter()
    {
        // The switch's argument is dropped: whichever switch changed, the same box method runs.
        foreach (var sw in Box.PuzzleSwitches) sw.OnStateChange = _ => Box.OnPuzzleSwitchChanged();
    }

    protected override void PuzzleOnExit()
    {
        // Clearing the callbacks ties recolouring to the open close-up.
        foreach (var sw in Box.PuzzleSwitches) sw.OnStateChange = null;
    }
}
