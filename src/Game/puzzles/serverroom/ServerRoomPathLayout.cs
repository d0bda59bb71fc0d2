using Type = Roomlight.Game.Puzzles.PeSrSectionRightPanel.PanelTypeEnum;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The server panel's path grid: five rows of six panels. A runs from its start top left down through the junction
/// to its end at the bottom; B climbs from its start bottom left, crosses the junction and rises to its end at the
/// top. The right-hand column is an empty detour. <see cref="Solved"/> is the twelve panels of the solution.
/// </summary>
public static class ServerRoomPathLayout
{
    // a/b start panels, A/B end panels, + junction, # block, . empty.
    public static readonly string[] Rows =
    [
        "a..#B.",
        "##.#..",
        "..+...",
        ".#.##.",
        "b#..A.",
    ];

    public static int RowCount => Rows.Length;

    public static int ColCount => Rows[0].Length;

    public static Type TypeAt(int row, int col) => Rows[row][col] switch
    {
        'a' => Type.A,
        'b' => Type.B,
        'A' => Type.EndA,
        'B' => Type.EndB,
        '+' => Type.AB,
        '#' => Type.Block,
        _ => Type.Empty,
    };

    public static bool IsStart(int row, int col) => Rows[row][col] is 'a' or 'b';

    /// <summary>Start panels are fixed as well as the fixed kinds (junctions, blocks, ends).</summary>
    public static bool IsFixed(int row, int col) => IsStart(row, col) || TypeAt(row, col) is Type.AB or Type.Block or Type.EndA or Type.EndB;

    /// <summary>The solved layout the restore lays: six A panels, then six B panels.</summary>
    public static readonly (int Row, int Col, Type Type)[] Solved =
    [
        (0, 1, Type.A), (0, 2, Type.A), (1, 2, Type.A), (3, 2, Type.A), (4, 2, Type.A), (4, 3, Type.A),
        (3, 0, Type.B), (2, 0, Type.B), (2, 1, Type.B), (2, 3, Type.B), (2, 4, Type.B), (1, 4, Type.B),
    ];
}
