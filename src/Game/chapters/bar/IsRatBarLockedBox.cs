using Roomlight.Engine;
using Roomlight.Game.Puzzles;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>The locked box's close-up: the keypad is live inside it, and OK judges the lit digits after a short pause.</summary>
public class IsRatBarLockedBox : AIsKeypadCloseUp<IeRatBarLockedBox>
{
    public const string HINT_KEY = "HudHint.Rat_LockedBox";

    // The close-up camera faces the keypad, so the cursor's ray runs straight ahead like the room's own close-ups.
    public IsRatBarLockedBox(IeRatBarLockedBox element, GameObject? vcGo, bool animateFirstEnter) : base(element, vcGo, animateFirstEnter) { }

    private IeRatBarLockedBox Box => InteractiveElement!;

    protected override string HintKey => HINT_KEY;

    protected override KeypadParts Parts => new(Box.PuzzleControlPad, Box.FxSource, Box.FxFocus, Box.FxUnFocus, Box.FxSuccess, Box.FxFailure);

    protected override bool Accepts(string typed) => typed == Box.PuzzleValidCode;

    protected override void OnAccepted() => Box.CompletePuzzle(true, true);
}
