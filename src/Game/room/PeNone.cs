namespace Roomlight.Game.Room;

/// <summary>A focus-rule marker: a part whose rule lists this alone can be aimed at only with empty hands.</summary>
public sealed class PeNone : APuzzleElement
{
}
