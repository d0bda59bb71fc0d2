namespace Roomlight.Game.Puzzles;

/// <summary>
/// The close-up of the path section. Unlocked, every panel use updates the grid at once: cut-off panels fall back
/// to empty, reachable empty panels blink in the kinds that reach them, and the section is solved when both paths
/// reach their ends. Locked, only the hint and back.
/// </summary>
public class IsServerRoomPuzzleSectionRight : AIsServerRoomPuzzleSection<IeServerRoomPuzzleSectionRight>
{
    public const string HINT_KEY = "HudHint.ServerRoomRight";

    public IsServerRoomPuzzleSectionRight(IeServerRoomPuzzleSectionRight element, bool animateFirstEnter) : base(element, animateFirstEnter) { }

    public override string HintKey => HINT_KEY;

    protected override string MainActionKey => "Common.Use";

    protected override void ListenToControls(bool listen)
    {
        foreach (var row in Section.PuzzlePanels)
            foreach (var panel in row) panel.OnUsed = listen ? _ => PuzzleUpdateGrid() : null;
    }

    protected override void SetControlsEnabled(bool enabled) => Section.SetPuzzlePanelsEnabled(enabled);

    // Reading the grid updates it: cut-off panels fall back, reachable ones blink.
    protected override bool IsSolved() => Section.PuzzleUpdateGrid();

    protected override void Opened() => PuzzleUpdateGrid();

    public void PuzzleUpdateGrid() => CheckSolved();
}
