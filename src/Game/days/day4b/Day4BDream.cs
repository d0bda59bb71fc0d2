using Roomlight.Engine;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Game.Days.Day4B;

/// <summary>What the nightmare's acts share: the walking state of the dream and its constants.</summary>
public static class Day4BDream
{
    public const float playerMaxCollisionDist = 12f;

    /// <summary>A walking state of the dream (its muffled sound), at <paramref name="start"/>.</summary>
    public static IsPlayerMovementIe Walk(bool interaction, Transform? start, bool animateFirstEnter, GamePlayerCharControl.PlayerMoveType move) =>
        new(interaction, start, animateFirstEnter)
        {
            DreamAudioFilter = true,
            MoveType = move,
            MaxCollisionDist = playerMaxCollisionDist,
        };
}
