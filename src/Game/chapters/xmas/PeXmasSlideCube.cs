using Roomlight.Game.Puzzles;

namespace Roomlight.Game.Chapters.Xmas;

/// <summary>One cube of the present's sliding face: pushed, it slides into the hole beside it when there is one.</summary>
public class PeXmasSlideCube : APeButton
{
    public const int NO_INDEX = XmasSlidingGrid.EMPTY;
    /// <summary>Distance between cell centres.</summary>
    public const float SIZE = 0.074f;
    public const float MOVE_S = 0.25f;

    public int Index = NO_INDEX;
    public int Row = NO_INDEX;
    public int Col = NO_INDEX;

    // The slide has its own sound, played by the box.
    protected override string ClipPathPush => "";
}
