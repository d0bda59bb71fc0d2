using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// The 3×3 playing slots of a level with the carried cell and the line sums. Values come from the cells' records as
/// integers; a slot left empty by a carried cell makes its row and column unknown ("?"). Nothing here allocates
/// once a level is loaded.
/// </summary>
public sealed class PoisonBoard
{
    public const int SIZE = 3;
    public const int SLOTS = 9;
    private const int MAX_LINE_VALUES = 2;

    private readonly PoisonCell?[] slots = new PoisonCell?[SLOTS];
    private readonly int[] rowSums = new int[SIZE * MAX_LINE_VALUES];
    private readonly int[] colSums = new int[SIZE * MAX_LINE_VALUES];
    private readonly bool[] rowKnown = new bool[SIZE];
    private readonly bool[] colKnown = new bool[SIZE];
    private readonly int[] scratch = new int[MAX_LINE_VALUES];

    /// <summary>Values in every cell of the level: 1, 2 or 4.</summary>
    public int ValuesPerCell { get; private set; }

    /// <summary>Sums per row line (1 for one or two values, 2 for four) and per column line (1, 2 or 2).</summary>
    public int RowSumCount => PoisonSums.ValueRows(ValuesPerCell);

    public int ColSumCount => PoisonSums.ValueCols(ValuesPerCell);

    /// <summary>The slot the carried cell came from, or −1.</summary>
    public int CarriedFrom { get; private set; } = -1;

    public PoisonCell? Carried { get; private set; }

    public PoisonCell? this[int slot] => slots[slot];

    public PoisonCell? At(int row, int col) => slots[row * SIZE + col];

    public bool RowKnown(int row) => rowKnown[row];

    public bool ColKnown(int col) => colKnown[col];

    public int RowSum(int row, int k) => rowSums[row * MAX_LINE_VALUES + k];

    public int ColSum(int col, int k) => colSums[col * MAX_LINE_VALUES + k];

    /// <summary>Why these cells cannot make a level, or null: nine cells, each place once, one count of 1, 2 or 4 values.</summary>
    public static string? Problem(PoisonCell?[]? cells)
    {
        if (cells == null || cells.Length != SLOTS) return "it has " + (cells?.Length ?? 0) + " cells, not 9";
        int seen = 0;
        int n = cells[0]?.Values?.Length ?? 0;
        if (n != 1 && n != 2 && n != 4) return "a cell has " + n + " values, not 1, 2 or 4";
        foreach (var c in cells)
        {
            if (c == null || c.Row < 0 || c.Row >= SIZE || c.Col < 0 || c.Col >= SIZE) return "a cell lies outside the grid";
            int bit = 1 << (c.Row * SIZE + c.Col);
            if ((seen & bit) != 0) return "two cells share row " + c.Row + ", column " + c.Col;
            seen |= bit;
            if ((c.Values?.Length ?? 0) != n) return "its cells hold different numbers of values";
        }
        return null;
    }

    /// <summary>Places the level's cells at their rows and columns; false (and logged) when they cannot make a level.</summary>
    public bool Load(PoisonCell?[]? cells, string levelName)
    {
        Clear();
        var problem = Problem(cells);
        if (problem != null)
        {
            Utils.LogError("Attack level '" + levelName + "' cannot be played: " + problem + ".");
            return false;
        }
        ValuesPerCell = cells![0]!.Values!.Length;
        foreach (var c in cells) slots[c!.Row * SIZE + c.Col] = c;
        return true;
    }

    public void Clear()
    {
        Array.Clear(slots);
        Carried = null;
        CarriedFrom = -1;
        ValuesPerCell = 0;
    }

    public int SlotOf(PoisonCell cell) => Array.IndexOf(slots, cell);

    /// <summary>Picks up the cell of a slot, or, while one is carried, swaps it with that slot's cell.</summary>
    public bool Select(int slot)
    {
        if (slot < 0 || slot >= SLOTS) return false;
        if (Carried != null) return SwapWith(slot);
        if (slots[slot] == null) return false;
        Carried = slots[slot];
        CarriedFrom = slot;
        slots[slot] = null;
        return true;
    }

    /// <summary>The carried cell goes to the target slot and the target's cell to the carried cell's slot of origin.</summary>
    public bool SwapWith(int target)
    {
        if (Carried == null || target < 0 || target >= SLOTS || slots[target] == null) return false;
        slots[CarriedFrom] = slots[target];
        slots[target] = Carried;
        Carried = null;
        CarriedFrom = -1;
        return true;
    }

    /// <summary>The carried cell back where it came from; nothing when none is carried.</summary>
    public bool Return()
    {
        if (Carried == null || CarriedFrom < 0) return false;
        slots[CarriedFrom] = Carried;
        Carried = null;
        CarriedFrom = -1;
        return true;
    }

    /// <summary>Recomputes every line; answers whether all lines are known and add up alike (the level is solved).</summary>
    public bool UpdateSums()
    {
        bool allKnown = true;
        bool equal = true;
        int first = 0;
        bool haveFirst = false;
        for (int line = 0; line < SIZE; line++)
        {
            rowKnown[line] = SumLine(line, rows: true, rowSums);
            colKnown[line] = SumLine(line, rows: false, colSums);
            allKnown &= rowKnown[line] && colKnown[line];
        }
        if (!allKnown || ValuesPerCell == 0) return false;
        for (int line = 0; line < SIZE; line++)
        {
            for (int k = 0; k < RowSumCount; k++) Compare(RowSum(line, k));
            for (int k = 0; k < ColSumCount; k++) Compare(ColSum(line, k));
        }
        return equal;

        void Compare(int v)
        {
            if (!haveFirst) { first = v; haveFirst = true; }
            else if (v != first) equal = false;
        }
    }

    private bool SumLine(int line, bool rows, int[] into)
    {
        int count = rows ? RowSumCount : ColSumCount;
        for (int k = 0; k < MAX_LINE_VALUES; k++) into[line * MAX_LINE_VALUES + k] = 0;
        for (int i = 0; i < SIZE; i++)
        {
            var cell = rows ? slots[line * SIZE + i] : slots[i * SIZE + line];
            if (cell?.Values == null) return false;
            int n = rows ? PoisonSums.RowsSum(cell.Values, scratch) : PoisonSums.ColsSum(cell.Values, scratch);
            for (int k = 0; k < n && k < count; k++) into[line * MAX_LINE_VALUES + k] += scratch[k];
        }
        return true;
    }
}
