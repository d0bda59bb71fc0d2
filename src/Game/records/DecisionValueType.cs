namespace Roomlight.Game.Records;

/// <summary>The scale a decision's weight counts on; stored by number in saved games.</summary>
public enum DecisionValueType
{
    Physical = 0,
    Mental = 1,
}
