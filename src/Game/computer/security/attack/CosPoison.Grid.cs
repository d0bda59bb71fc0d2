using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using Roomlight.Game.Services;
using static Roomlight.Game.Computer.Security.SecurityUi;
using static Roomlight.Game.Computer.Os.CosUiKit;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// The grid's cells on the page: made for each level from its records, picked and swapped through
/// <see cref="PoisonPlay"/>, carried on the layer above the pages, and their lines summed into the sum cells.
/// </summary>
public partial class CosPoison
{
    private readonly RectTransform[] slotsT = new RectTransform[PoisonBoard.SLOTS];
    private readonly RectTransform[] rowSumSlotsT = new RectTransform[PoisonBoard.SIZE];
    private readonly RectTransform[] colSumSlotsT = new RectTransform[PoisonBoard.SIZE];
    private readonly CosPoisonCell?[] rowSums = new CosPoisonCell?[PoisonBoard.SIZE];
    private readonly CosPoisonCell?[] colSums = new CosPoisonCell?[PoisonBoard.SIZE];
    private readonly Dictionary<PoisonCell, CosPoisonCell> views = new(ReferenceEqualityComparer.Instance);
    // The level's cells in the order they were made: the nine playing cells, then the row and the column sums.
    private readonly List<CosPoisonCell> levelCells = new(PoisonBoard.SLOTS + 2 * PoisonBoard.SIZE);
    private readonly List<CosPoisonFirewall> firewalls = new();
    private RectTransform? overPagesT, gridScaleT, barFill, pointerT, firewallsParentT;
    private CanvasGroup? gridSymbols, endGroup;
    private CosPoisonCell? carriedView;
    private GameObject? fakeCell;
    private float barProgress;

    /// <summary>The carried cell's rectangle, or null.</summary>
    public RectTransform? CarriedMark => carriedView?.CacheTransform;

    public CosPoisonCell? CarriedCell => carriedView;

    public IReadOnlyList<CosPoisonFirewall> Firewalls => firewalls;

    public int FirewallsUp
    {
        get
        {
            int n = 0;
            foreach (var f in firewalls) if (f.Up) n++;
            return n;
        }
    }

    public float BarProgress => barProgress;

    /// <summary>The view of the cell in a playing slot (or carried from it), or null.</summary>
    public CosPoisonCell? CellView(int slot)
    {
        var cell = Play.Board[slot] ?? (Play.Board.CarriedFrom == slot ? Play.Board.Carried : null);
        return cell != null && views.TryGetValue(cell, out var view) ? view : null;
    }

    public CosPoisonCell? RowSumView(int line) => rowSums[line];

    public CosPoisonCell? ColSumView(int line) => colSums[line];

    public RectTransform SlotRect(int slot) => slotsT[slot];

    public bool CellShown(int slot) => CellView(slot) is { Shown: true };

    public bool CellInteractable(int slot) => CellView(slot) is { Interactable: true };

    public string CellText(int slot) => CellView(slot)?.CellModel?.Values is { } v ? Values(v) : "";

    public string RowSumText(int line) => Labels(rowSums[line]);

    public string ColSumText(int line) => Labels(colSums[line]);

    private static string Labels(CosPoisonCell? cell)
    {
        if (cell == null) return "";
        var parts = new string[cell.NValues];
        for (int i = 0; i < parts.Length; i++) parts[i] = cell.GetText(i);
        return string.Join(" ", parts);
    }

    /// <summary>A click on a playing slot as the player makes it: on its cell, or on the emptied slot the carried cell left.</summary>
    public void ClickSlot(int slot)
    {
        Build();
        if (Play.Board.CarriedFrom == slot) ReturnCurrentCell();
        else if (CellView(slot) is { } view && view.Interactable && !view.Selected) OnCellSelected(view);
    }

    /// <summary>Makes the level's cells in their slots, hidden until the placement shows them.</summary>
    private void CreateLevelCells(PoisonLevel level)
    {
        ClearLevelCells();
        var cells = level.Cells;
        if (PoisonBoard.Problem(cells) != null) return;
        foreach (var model in cells!)
        {
            var view = CreateCell("cell_" + model!.Row + "_" + model.Col, slotsT[model.Row * PoisonBoard.SIZE + model.Col], sums: false, rows: false);
            view.CellModel = model;
            view.SetAllValuesColor(Color.White);
            views[model] = view;
        }
        int n = cells[0]!.Values!.Length;
        for (int line = 0; line < PoisonBoard.SIZE; line++)
        {
            rowSums[line] = CreateCell("row_cell_sum_" + line, rowSumSlotsT[line], sums: true, rows: true, PoisonSums.ValueRows(n));
            rowSums[line]!.SetAllValuesColor(FailColor);
        }
        for (int line = 0; line < PoisonBoard.SIZE; line++)
        {
            colSums[line] = CreateCell("col_cell_sum_" + line, colSumSlotsT[line], sums: true, rows: false, PoisonSums.ValueCols(n));
            colSums[line]!.SetAllValuesColor(FailColor);
        }
    }

    private CosPoisonCell CreateCell(string name, RectTransform slot, bool sums, bool rows, int values = 0)
    {
        var go = GameObject.CreateUI(name, slot.Transform);
        go.RectTransform!.StretchToParent();
        var cell = go.AddComponent<CosPoisonCell>();
        cell.CanvasT = overPagesT;
        cell.CellWidth = CELL;
        cell.CellHeight = CELL;
        cell.SumsMode = sums;
        cell.SumsForRows = rows;
        if (sums) cell.NValues = values;
        cell.OnCellSelected = OnCellSelected;
        cell.TouchOnCellDropped = TouchOnCellDropped;
        cell.CanSelectCell = CanSelectCell;
        cell.Paused = Paused;
        levelCells.Add(cell);
        return cell;
    }

    private void ClearLevelCells()
    {
        DestroyFakeCell();
        foreach (var cell in levelCells)
            if (IsAlive(cell)) Destroy(cell.GameObject);
        levelCells.Clear();
        views.Clear();
        Array.Clear(rowSums);
        Array.Clear(colSums);
        carriedView = null;
    }

    public bool CanSelectCell() => carriedView == null;

    /// <summary>A cell asks to be picked; while another is carried, the two swap.</summary>
    public void OnCellSelected(CosPoisonCell cell)
    {
        if (carriedView != null)
        {
            if (cell == carriedView) return;
            ChangeSelectedCellForTargetCell(cell, vibrate: true);
            return;
        }
        var model = cell.CellModel;
        if (model == null || !Play.Select(Play.Board.SlotOf(model))) return;
        Sound(FX_PICK);
        carriedView = cell;
        cell.Selected = true;
        // Carried on the layer above the pages, at the page's scale, under the cursor or the finger.
        var rect = cell.CacheTransform;
        var world = rect.Transform.Position;
        rect.Transform.SetParent(overPagesT!.Transform, false);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(cell.CellWidth, cell.CellHeight);
        rect.LocalScale = gridScaleT?.LocalScale ?? Vector3.One;
        rect.LocalEulerAngles = Vector3.Zero;
        MoveTo(rect, world);
        PlaceAtCursor(rect);
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT) AddFakeCell(slotsT[Play.Board.CarriedFrom]);
        Vibrate(0.15f, 0.15f, 0.15f);
        AfterMove();
    }

    /// <summary>The carried cell takes the target's slot and the target goes to the carried cell's slot of origin.</summary>
    private void ChangeSelectedCellForTargetCell(CosPoisonCell target, bool vibrate)
    {
        var carried = carriedView;
        var model = target.CellModel;
        if (carried == null || model == null) return;
        int targetSlot = Play.Board.SlotOf(model);
        int origin = Play.Board.CarriedFrom;
        if (targetSlot < 0 || origin < 0 || !Play.Select(targetSlot)) return;
        Sound(FX_RELEASE);
        carried.StopTouch();
        carriedView = null;
        DestroyFakeCell();
        PutCellInGrid(carried, slotsT[targetSlot]);
        PutCellInGrid(target, slotsT[origin]);
        if (vibrate) Vibrate(0.15f, 0.15f, 0.15f);
        AfterMove();
    }

    /// <summary>Puts a cell into a slot, stretched over it; it glides there from where it was drawn.</summary>
    private static void PutCellInGrid(CosPoisonCell cell, RectTransform slot)
    {
        var rect = cell.CacheTransform;
        var from = cell.VisualParentT?.Transform.Position ?? rect.Transform.Position;
        cell.Selected = false;
        rect.Transform.SetParent(slot.Transform, false);
        rect.LocalScale = Vector3.One;
        rect.LocalEulerAngles = Vector3.Zero;
        rect.StretchToParent();
        cell.SettleFrom(from);
    }

    /// <summary>The carried cell back into its slot of origin (cancel, a click on the emptied slot, a drop on nothing).</summary>
    public void ReturnCurrentCell()
    {
        var carried = carriedView;
        int origin = Play.Board.CarriedFrom;
        if (carried == null || origin < 0) return;
        DestroyFakeCell();
        if (!Play.ReturnCarried()) return;
        Sound(FX_CANCEL);
        Vibrate(0.15f, 0.15f, 0.15f);
        carried.StopTouch();
        carriedView = null;
        PutCellInGrid(carried, slotsT[origin]);
        AfterMove();
    }

    /// <summary>The finger left the screen: a swap with the placed cell under the dropped one, or back home.</summary>
    private void TouchOnCellDropped(CosPoisonCell cell)
    {
        if (cell != carriedView) return;
        var drop = cell.CacheTransform.Transform.Position;
        for (int slot = 0; slot < PoisonBoard.SLOTS; slot++)
        {
            var target = Play.Board[slot] is { } model && views.TryGetValue(model, out var v) ? v : null;
            if (target == null || target == cell) continue;
            var local = slotsT[slot].Transform.InverseTransformPoint(drop);
            var r = slotsT[slot].Rect;
            if (local.X >= r.X && local.X <= r.X + r.Width && local.Y >= r.Y && local.Y <= r.Y + r.Height)
            {
                ChangeSelectedCellForTargetCell(target, vibrate: false);
                return;
            }
        }
        ReturnCurrentCell();
    }

    private void AddFakeCell(RectTransform slot)
    {
        DestroyFakeCell();
        fakeCell = GameObject.CreateUI(slot.GameObject.Name + "_fake", slot.Transform);
        fakeCell.RectTransform!.StretchToParent();
        var image = Panel(fakeCell, Color.Clear, CELL * 0.5f, raycast: true);
        var button = fakeCell.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(ReturnCurrentCell);
    }

    private void DestroyFakeCell()
    {
        if (fakeCell != null && IsAlive(fakeCell)) Destroy(fakeCell);
        fakeCell = null;
    }

    /// <summary>Mouse: the carried cell sits under the cursor. Touch: the finger's drag moves it.</summary>
    private void PlaceAtCursor(RectTransform rect)
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) return;
        var cursor = IsAlive(ComputerOS) ? ComputerOS!.CosCursor : null;
        if (cursor != null) MoveTo(rect, cursor.Transform.Position);
    }

    /// <summary>Puts a rectangle anchored at its layer's lower-left corner over a world point, through its layout.</summary>
    private static void MoveTo(RectTransform rect, Vector3 world)
    {
        if (rect.Parent is not RectTransform layer) return;
        var local = layer.InverseTransformPoint(world);
        var r = layer.Rect;
        rect.AnchoredPosition = new Vector2(local.X - r.X, local.Y - r.Y);
    }

    /// <summary>Every frame of play: the carried cell follows the cursor, and the cancel action puts it back.</summary>
    private void UpdateGrid()
    {
        if (carriedView == null) return;
        PlaceAtCursor(carriedView.CacheTransform);
        if (!Paused && InputMapper.Exists && InputMapper.Instance?.UiCancel(false) == true) ReturnCurrentCell();
    }

    /// <summary>After every pick, swap and return: the sums, and the flags of cells that may now be locked.</summary>
    private void AfterMove()
    {
        ShowSums();
        RefreshInteractable();
    }

    /// <summary>Each line's sums into its sum cell, blue where a sum meets the target; "?" while a cell of the line is carried.</summary>
    private void ShowSums()
    {
        var board = Play.Board;
        int target = Play.CurrentLevel?.Sum ?? 0;
        for (int line = 0; line < PoisonBoard.SIZE; line++)
        {
            WriteSums(rowSums[line], board.RowKnown(line), board.RowSumCount, line, true, target);
            WriteSums(colSums[line], board.ColKnown(line), board.ColSumCount, line, false, target);
        }
    }

    private void WriteSums(CosPoisonCell? cell, bool known, int count, int line, bool rows, int target)
    {
        if (cell == null) return;
        if (!known)
        {
            cell.SetAllValues("?");
            cell.SetAllValuesColor(FailColor);
            return;
        }
        bool all = true;
        for (int k = 0; k < cell.NValues && k < count; k++)
        {
            int sum = rows ? Play.Board.RowSum(line, k) : Play.Board.ColSum(line, k);
            cell.SetValue(k, sum);
            cell.SetValueColor(k, sum == target ? BaseMainColor : FailColor);
            all &= sum == target;
        }
        if (cell.BackImg != null) cell.BackImg.OutlineColor = (all ? BaseMainColor : FailColor).WithAlpha(0.7f);
    }

    /// <summary>The placed cells answer only in play and not while paused; a sum cell never does.</summary>
    private void RefreshInteractable()
    {
        bool on = Play.CellsInteractable && !completionLocked;
        foreach (var cell in levelCells)
        {
            if (cell.SumsMode || cell == carriedView) continue;
            if (cell.Interactable != on) cell.Interactable = on;
        }
    }
}
