
using Loomkit;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Puzzles;

/// <summary>
/// Small prism levels written as text: one cell a word, "E0" a white emitter facing 0°, "Er90" a red one facing
/// 90°, "R" a receiver of any colour, "Rw" a white one, "B" a block, "P90r180" a 90° prism at 180°, "P45r0",
/// "Prgb0"; "!" after a cell fixes it. Cells are given by (row, col).
/// </summary>
internal static class PrismGrids
{
    public static PrismMoLevel Level(int rows, int cols, params (int Row, int Col, string Cell)[] cells) =>
        Level(rows, cols, cells, []);

    public static PrismMoLevel Level(int rows, int cols, (int Row, int Col, string Cell)[] cells, string[] inventory)
    {
        var level = new PrismMoLevel { Rows = rows, Cols = cols };
        foreach (var (row, col, text) in cells) level.Grid.Add(Cell(row, col, text));
        foreach (var text in inventory) level.Inventory.Add(Cell(-1, -1, text));
        return level;
    }

    public static PrismMoCell Cell(int row, int col, string text)
    {
        var cell = new PrismMoCell { Row = row, Col = col, CantMove = text.EndsWith('!') };
        text = text.TrimEnd('!');
        string kind;
        if (text.StartsWith("Prgb")) { kind = "PrismRGB"; text = text[4..]; }
        else if (text.StartsWith("P90")) { kind = "Prism90"; text = text[3..]; }
        else if (text.StartsWith("P45")) { kind = "Prism45"; text = text[3..]; }
        else
        {
            kind = text[0] switch { 'E' => "Emitter", 'R' => "Receiver", 'B' => "Block", _ => "Empty" };
            text = text[1..];
            if (text.Length > 0 && char.IsLetter(text[0]))
            {
                string colour = text[0] switch { 'r' => "Red", 'g' => "Green", 'b' => "Blue", 'w' => "White", _ => "None" };
                cell.CellParams.Add(new PrismMoCellParam
                {
                    Key = kind == "Emitter" ? PrismCellParams.EMITTER_RAY_TYPE : PrismCellParams.RECEIVER_RAY_TYPE,
                    Value = colour,
                });
                text = text[1..];
            }
        }
        if (text.StartsWith('r')) text = text[1..];
        cell.CellType = kind;
        cell.Rotation = text.Length > 0 ? int.Parse(text) : 0;
        return cell;
    }

    /// <summary>A traced controller on <paramref name="level"/> (its grid computed once).</summary>
    public static PrismLogicController Traced(PrismMoLevel level, RecordingPrismView? view = null)
    {
        var model = new PrismLogicController(view);
        model.LoadLevel(level);
        model.UpdateGrid();
        return model;
    }

    /// <summary>Every ray as "Colour (r,c)>dir ... (r,c)", in tracing order.</summary>
    public static string[] Describe(PrismLogicController model) =>
        model.Rays.Select(r => r.RayType + " " + string.Join(" ", r.Cells)).ToArray();
}

/// <summary>A view that records the model's calls and finishes every intro, game start and outro at once.</summary>
internal sealed class RecordingPrismView : IPrismViewController
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<PrismCellBase, bool> ReceiverLit = new();

    public void ClearLevel() => Calls.Add("clear");
    public void InitializeGrid(PrismCellBase?[][] grid) => Calls.Add("grid " + grid.Length + "x" + (grid.Length > 0 ? grid[0].Length : 0));
    public void InitializeInventory(List<PrismCellBase> inventory) => Calls.Add("inventory " + inventory.Count);
    public Promise StartIntro() { Calls.Add("intro"); return Promise.Resolved(); }
    public Promise StartGame() { Calls.Add("game"); return Promise.Resolved(); }
    public Promise StartOutro() { Calls.Add("outro"); return Promise.Resolved(); }
    public void OnRayLaunched(PrismRay ray) => Calls.Add("launched " + ray.RayType + "#" + ray.Id);
    public void OnRayRemoved(PrismRay ray) => Calls.Add("removed #" + ray.Id);
    public void OnTakeCell(int row, int col) => Calls.Add("take " + row + "," + col);
    public void OnPutCell(PrismCellBase cell, int row, int col) => Calls.Add("put " + row + "," + col);

    public void OnCellEvent(PrismCellEventEnum cellEvent, PrismCellBase cell)
    {
        if (cellEvent is PrismCellEventEnum.ReceiverOk or PrismCellEventEnum.ReceiverNok)
            ReceiverLit[cell] = cellEvent == PrismCellEventEnum.ReceiverOk;
    }
}
