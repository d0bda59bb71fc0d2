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

    protected override void PuzzleOnEnter()
    {
        var s = Section;
        if (!s.Unlocked) return;
        s.SetPuzzlePanelsEnabled(true);
        foreach (var row in s.PuzzlePanels)
            foreach (var panel in row) panel.OnUsed = _ => PuzzleUpdateGrid();
        PuzzleUpdateGrid();
    }

    public void PuzzleUpdateGrid()
    {
        var s = Section;
        if (CompletedHere || !s.PuzzleUpdateGrid()) return;
        s.SetPuzzlePanelsEnabled(false);
        PuzzleCompleted();
    }

    protected override void PuzzleOnExit()
    {
        var s = Section;
        foreach (var row in s.PuzzlePanels)
            foreach (var panel in row) panel.OnUsed = null;
        s.SetPuzzlePanelsEnabled(false);
    }
}
