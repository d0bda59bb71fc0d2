namespace Roomlight.Game.Chapters.Xmas;

/// <summary>
/// The present's 3 x 3 sliding face: which cube stands in each cell, [row, column], with one empty cell. Solved, cell
/// (r, c) holds cube 3r + c and the hole is at (0, 2), so cube 2 never shows.
/// </summary>
public sealed class XmasSlidingGrid
{
    public const int SIZE = 3;
    public const int EMPTY = -1;
    public const int HOLE_ROW = 0, HOLE_COL = 2;

    /// <summary>The three starting faces the box draws from; each is an even shuffle with the hole in place, so each can be solved.</summary>
    public static readonly int[][,] FixedLayouts =
    [
        new[,] { { 7, 3, EMPTY }, { 8, 6, 1 }, { 4, 5, 0 } },
        new[,] { { 6, 3, EMPTY }, { 7, 5, 4 }, { 8, 0, 1 } },
        new[,] { { 8, 7, EMPTY }, { 5, 1, 4 }, { 0, 3, 6 } },
    ];

    // The order in which a pushed cube looks for the hole beside it.
    private static readonly (int Dr, int Dc)[] neighbours = [(0, -1), (1, 0), (0, 1), (-1, 0)];

    private readonly int[,] cells = new int[SIZE, SIZE];

    public XmasSlidingGrid() => Clear();

    public int this[int row, int col] => cells[row, col];

    public void Clear()
    {
        for (int r = 0; r < SIZE; r++)
            for (int c = 0; c < SIZE; c++) cells[r, c] = EMPTY;
    }

    public static bool Inside(int row, int col) => row is >= 0 and < SIZE && col is >= 0 and < SIZE;

    /// <summary>Puts a cube in a cell; the cell it came from (when it had one) becomes empty.</summary>
    public void Place(int index, int fromRow, int fromCol, int row, int col)
    {
        if (Inside(fromRow, fromCol) && cells[fromRow, fromCol] == index) cells[fromRow, fromCol] = EMPTY;
        cells[row, col] = index;
    }

    public void SetEmpty(int row, int col) => cells[row, col] = EMPTY;

    /// <summary>The empty cell beside (row, col) a cube there would slide into, tried left, down, right, up; none when boxed in.</summary>
    public (int Row, int Col)? FreeNeighbour(int row, int col)
    {
        if (!Inside(row, col)) return null;
        foreach (var (dr, dc) in neighbours)
        {
            int r = row + dr, c = col + dc;
            if (Inside(r, c) && cells[r, c] == EMPTY) return (r, c);
        }
        return null;
    }

    /// <summary>Every cell but the hole holds 3r + c, and the hole is empty.</summary>
    public bool IsSolved
    {
        get
        {
            for (int r = 0; r < SIZE; r++)
                for (int c = 0; c < SIZE; c++)
                {
                    int want = r == HOLE_ROW && c == HOLE_COL ? EMPTY : SIZE * r + c;
                    if (cells[r, c] != want) return false;
                }
            return true;
        }
    }

    public int[,] Snapshot() => (int[,])cells.Clone();
}
