namespace Roomlight.Game.Puzzles;

/// <summary>One cell of a level file: its place (row 0 at the bottom; -1, -1 on the shelf), kind, parameters, direction and locks.</summary>
[Serializable]
public class PrismMoCell
{
    public int Row;
    public int Col;
    public string? CellType;
    public List<PrismMoCellParam> CellParams = new();
    public int Rotation;
    public bool CantMove;
    public bool CantRotate;
}
