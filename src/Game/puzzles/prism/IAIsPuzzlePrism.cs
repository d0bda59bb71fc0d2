using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>What a prism piece asks of the prism close-up it is played in.</summary>
public interface IAIsPuzzlePrism : IIsPuzzleBase
{
    /// <summary>Whether the close-up could be left before the last take.</summary>
    bool TouchCouldExitStateOnTake { get; }
}
