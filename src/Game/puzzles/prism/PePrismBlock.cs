namespace Roomlight.Game.Puzzles;

/// <summary>The piece of a prism model cell of kind Block: it stops every ray.</summary>
public class PePrismBlock : APePrismCell
{
}
