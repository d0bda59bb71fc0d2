namespace Roomlight.Game.Records;

/// <summary>One cell of an attack-game grid: its place and its value in each layer.</summary>
[Serializable]
public class PoisonCell
{
    public int Row;
    public int Col;
    public int[]? Values;
}
