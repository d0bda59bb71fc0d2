namespace Roomlight.Game.Records;

/// <summary>The colours of the day-5 car puzzle's bags.</summary>
public enum GamePuzzleDay5BagColor
{
    Cyan = 0,
    Yellow = 1,
    Red = 2,
    Pink = 3,
    Green = 4,
}
