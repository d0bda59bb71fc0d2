namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// The arithmetic of a cell: one value a; two values a b in one row; four values a b over c d. Row sums are one
/// per value row, column sums one per value column, so the 3×3 cells read as one grid of 3×3, 3×6 or 6×6 numbers.
/// </summary>
public static class PoisonSums
{
    public static int ValueRows(int n) => n == 0 ? 0 : n < 2 ? 1 : 2 - (n == 2 ? 1 : 0);

    public static int ValueCols(int n) => n == 0 ? 0 : n / ValueRows(n);

    /// <summary>Row sums into <paramref name="into"/>; answers their count (a cell without values gives one 0).</summary>
    public static int RowsSum(ReadOnlySpan<int> v, Span<int> into)
    {
        switch (v.Length)
        {
            case 0: into[0] = 0; return 1;
            case 1: into[0] = v[0]; return 1;
            case 2: into[0] = v[0] + v[1]; return 1;
            default:
                int cols = v.Length / 2;
                for (int r = 0; r < 2; r++)
                {
                    int s = 0;
                    for (int c = 0; c < cols; c++) s += v[r * cols + c];
                    into[r] = s;
                }
                return 2;
        }
    }

    /// <summary>Column sums into <paramref name="into"/>; answers their count.</summary>
    public static int ColsSum(ReadOnlySpan<int> v, Span<int> into)
    {
        switch (v.Length)
        {
            case 0: into[0] = 0; return 1;
            case 1: into[0] = v[0]; return 1;
            case 2: into[0] = v[0]; into[1] = v[1]; return 2;
            default:
                int cols = v.Length / 2;
                for (int c = 0; c < cols; c++) into[c] = v[c] + v[cols + c];
                return cols;
        }
    }

    public static int[] RowsSum(int[] v)
    {
        Span<int> s = stackalloc int[4];
        return s[..RowsSum(v, s)].ToArray();
    }

    public static int[] ColsSum(int[] v)
    {
        Span<int> s = stackalloc int[4];
        return s[..ColsSum(v, s)].ToArray();
    }
}
