namespace Roomlight.Game.Records;

/// <summary>Why the inventory was opened: to show a holdable or to use one.</summary>
public enum GameHoldableRequest
{
    Show = 0,
    Use = 1,
}
