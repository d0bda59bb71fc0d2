using Roomlight.Engine;

namespace Roomlight.Game.Puzzles;

/// <summary>The piece of a 90° prism, its base in the palette's 90° colour.</summary>
public class PePrism90 : APePrismTinted
{
    protected override Color BaseColor => GdAccessibilityPuzzles.Prism90Base;
}
