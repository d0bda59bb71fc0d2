namespace Roomlight.Game.Puzzles;

/// <summary>
/// One traced ray: its colour and its vertices (start, every turn, end). A vertex's <see cref="RayCell.Rot"/> is the
/// direction the ray leaves it in; the end carries <see cref="RAY_STOP"/>. Rays are pooled by their controller, so a
/// ray removed from the grid may come back later with a new id.
/// </summary>
public class PrismRay
{
    public const int RAY_STOP = -1;

    public readonly struct RayCell
    {
        public RayCell(int row, int col, int rot)
        {
            Row = row;
            Col = col;
            Rot = rot;
        }

        public int Row { get; }
        public int Col { get; }
        public int Rot { get; }

        public override string ToString() => "(" + Row + "," + Col + (Rot == RAY_STOP ? ")" : ")>" + Rot);
    }

    public int Id { get; internal set; }

    public PrismRayTypeEnum RayType { get; internal set; }

    public List<RayCell> Cells { get; } = new(16);

    public RayCell Last => Cells[^1];

    public bool HasVertexAt(int row, int col)
    {
        var cells = Cells;
        for (int i = 0; i < cells.Count; i++)
            if (cells[i].Row == row && cells[i].Col == col) return true;
        return false;
    }

    public override string ToString() => RayType + "#" + Id + " " + string.Join(" ", Cells);
}
