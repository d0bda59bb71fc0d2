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

    protected override void Opening() => Section.ResetHints();

    protected override void ListenToControls(bool listen)
    {
        foreach (var b in Section.PuzzleAllBtns) b.OnStateChange = listen ? _ => CheckCompleted() : null;
    }

    protected override void SetControlsEnabled(bool enabled) => Section.SetPuzzleBtnsEnabled(enabled);

    protected override bool IsSolved() => Section.PuzzleCheckIsCompleted();

    public void CheckCompleted() => CheckSolved();
}
