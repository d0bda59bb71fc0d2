namespace Roomlight.Game.Puzzles;

/// <summary>
/// The close-up of the switch section. Unlocked, the hint plates start their turn from dark and every switch change
/// is checked; leaving keeps the hints turning. Locked, only the hint and back.
/// </summary>
public class IsServerRoomPuzzleSectionLeft : AIsServerRoomPuzzleSection<IeServerRoomPuzzleSectionLeft>
{
    public const string HINT_KEY = "HudHint.ServerRoomLeft";

    public IsServerRoomPuzzleSectionLeft(IeServerRoomPuzzleSectionLeft element, bool animateFirstEnter) : base(element, animateFirstEnter) { }

    public override string HintKey => HINT_KEY;

    protected override string MainActionKey => "Common.Use";

    protected override void PuzzleOnEnter()
    {
        var s = Section;
        if (!s.Unlocked) return;
        s.ResetHints();
        foreach (var b in s.PuzzleAllBtns) b.OnStateChange = _ => CheckCompleted();
        s.SetPuzzleBtnsEnabled(true);
    }

    public void CheckCompleted()
    {
        var s = Section;
        if (CompletedHere || !s.PuzzleCheckIsCompleted()) return;
        s.SetPuzzleBtnsEnabled(false);
        PuzzleCompleted();
    }

    protected override void PuzzleOnExit()
    {
        var s = Section;
        foreach (var b in s.PuzzleAllBtns) b.OnStateChange = null;
        s.SetPuzzleBtnsEnabled(false);
    }
}
