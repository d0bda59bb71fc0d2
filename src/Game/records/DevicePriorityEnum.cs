namespace Roomlight.Game.Records;

/// <summary>Which of keyboard and mouse an icon lookup prefers when the player uses both.</summary>
public enum DevicePriorityEnum
{
    None = 0,
    Primary = 1,
    Secondary = 2,
}
