namespace Roomlight.Game.Puzzles;

/// <summary>The piece of a prism model cell of kind Prism45: it turns a ray by 45°.</summary>
public class PePrism45 : APePrismCell
{
}
