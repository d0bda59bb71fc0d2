namespace Roomlight.Game.Puzzles;

/// <summary>One key-value parameter of a level cell.</summary>
[Serializable]
public class PrismMoCellParam
{
    public string? Key;
    public string? Value;
}
