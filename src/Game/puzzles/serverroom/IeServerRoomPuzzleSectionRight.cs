using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The server panel's path section: a grid of panels (rows under <see cref="PuzzlePanelsParentT"/>, panels in
/// column order) on which the A and B paths are laid from their starts to their ends.
/// </summary>
public class IeServerRoomPuzzleSectionRight : AIeServerRoomPuzzleSection
{
    public const string ID = GameGlobals.INTERACTIVE_ELEMENT_ID_SERVER_ROOM_PUZZLE_SECTION_RIGHT;

    public Transform? PuzzlePanelsParentT;

    public List<List<PeSrSectionRightPanel>> PuzzlePanels { get; } = new();

    public List<PeSrSectionRightPanel> PuzzleStartPanels { get; } = new();

    public List<PeSrSectionRightPanel> PuzzleEndPanels { get; } = new();

    public IReadOnlyList<IReadOnlyList<IServerRoomPathCell>> Grid => PuzzlePanels;

    public override string Id => ID;

    public override string FactPuzzleSectionCompleted => GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_RIGHT_COMPLETED;

    public PeSrSectionRightPanel? PanelAt(int row, int col) =>
        row >= 0 && row < PuzzlePanels.Count && col >= 0 && col < PuzzlePanels[row].Count ? PuzzlePanels[row][col] : null;

    protected override void Awake()
    {
        base.Awake();
        BuildGrid();
    }

    /// <summary>Reads the grid from the rows' children (again when called again).</summary>
    public void BuildGrid()
    {
        PuzzlePanels.Clear();
        PuzzleStartPanels.Clear();
        PuzzleEndPanels.Clear();
        var parent = PuzzlePanelsParentT;
        if (parent == null) return;
        for (int r = 0; r < parent.ChildCount; r++)
        {
            var row = new List<PeSrSectionRightPanel>();
            var rowT = parent.GetChild(r);
            for (int c = 0; c < rowT.ChildCount; c++)
            {
                var panel = rowT.GetChild(c).GameObject.GetComponent<PeSrSectionRightPanel>();
                if (panel == null) continue;
                panel.Row = r;
                panel.Col = row.Count;
                row.Add(panel);
            }
            PuzzlePanels.Add(row);
        }
        foreach (var panel in PuzzlePanels.SelectMany(p => p))
        {
            if (panel.startPanel) PuzzleStartPanels.Add(panel);
            else if (panel.PanelType is PeSrSectionRightPanel.PanelTypeEnum.EndA or PeSrSectionRightPanel.PanelTypeEnum.EndB) PuzzleEndPanels.Add(panel);
        }
        SetPuzzlePanelsEnabled(false);
    }

    public void SetPuzzlePanelsEnabled(bool enabled)
    {
        foreach (var panel in PuzzlePanels.SelectMany(p => p))
        {
            // Fixed panels never take a use, so they are never aimed at either.
            panel.IsUsable = panel.IsFocusable = enabled && !panel.Fixed;
            if (!enabled) panel.StopBlink();
        }
    }

    public override bool Completed
    {
        get => base.Completed;
        set
        {
            base.Completed = value;
            if (!value) return;
            foreach (var (row, col, type) in ServerRoomPathLayout.Solved)
            {
                var panel = PanelAt(row, col);
                if (panel != null) panel.PanelType = type;
            }
            SetPuzzlePanelsEnabled(false);
        }
    }

    /// <summary>One grid update; true when every path reaches an end of its kind.</summary>
    public bool PuzzleUpdateGrid() => ServerRoomPathRules.Update(Grid, PuzzleStartPanels);

    public override void Use(bool animate)
    {
        base.Use(animate);
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePush(new IsServerRoomPuzzleSectionRight(this, animate));
    }
}
