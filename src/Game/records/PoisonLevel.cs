namespace Roomlight.Game.Records;

/// <summary>One number-grid level of the attack game: title, bar height, grid size, target sum and cells, or a generated grid when procedural.</summary>
[Serializable]
public class PoisonLevel
{
    public int Id;
    public string? Name;
    public string? Description;
    public float BarPercent;
    public int Rows;
    public int Cols;
    public int Sum;
    public PoisonCell[]? Cells;
    public bool Procedural;
}
