namespace Roomlight.Game.Records;

/// <summary>How a play-through of the final day ended; stored by number in saved games.</summary>
public enum GameEndingEnum
{
    NotEndedYet = 0,
    Suicide = 1,
    Escape = 2,
    BurnedAlive = 3,
}
