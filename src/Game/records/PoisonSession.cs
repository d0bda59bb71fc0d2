namespace Roomlight.Game.Records;

/// <summary>An attack-game session: its target and address for the intro page, its time limit and its levels, played in order.</summary>
[Serializable]
public class PoisonSession
{
    public int Id;
    public string? Target;
    public string? Ip;
    public int DurationS;
    public PoisonLevel[]? Levels;
}
