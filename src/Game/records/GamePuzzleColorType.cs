namespace Roomlight.Game.Records;

/// <summary>The colour types of the day-3A dream puzzles.</summary>
public enum GamePuzzleColorType
{
    None = 0,
    Green = 1,
    Orange = 2,
    Red = 3,
}
