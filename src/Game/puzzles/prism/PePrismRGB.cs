using Roomlight.Engine;

namespace Roomlight.Game.Puzzles;

/// <summary>The piece of an RGB prism, its base in the palette's RGB colour.</summary>
public class PePrismRGB : APePrismTinted
{
    protected override Color BaseColor => GdAccessibilityPuzzles.PrismRGBBase;
}
