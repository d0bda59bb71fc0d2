/*
 * Starting the act switches on the maze and the projector's parent, places the heart and pushes a
 * walking state; from there it waits on the power can's OnHeartUsed callback, which ends the act
 * after half a second. _Apply reaches the finished state without play: both maze colliders on, the
 * can marked as used and the interactive states cleared, so the next act finds no walk to take
 * over.
 */
using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day4B;

/// <summary>The maze: her heart lies at its start; carried through it and dropped in the power can, it wakes the projector.</summary>
public sealed class ActDay4BDreamMaze : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_4_B + "_dream_maze";

    public ActDay4BDreamMaze() : base() { }

    public override string Id => ID;

    private static void Initialize(LevelLogicDay4B level)
    {
        level.DreamMazeGo.RequestActive(true);
        level.DreamProjectorParentGo.RequestActive(true);
    }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        var level = Level<LevelLogicDay4B>();
        if (level == null) return;
        Initialize(level);
        level.InstantiateDreamMazeHeart();
        var power = level.DreamProjectorPower;
        if (power != null)
            power.OnHeartUsed = () =>
            {
                // Unhooked first, so a second call cannot queue another End during the half-second
                // delay.
                power.OnHeartUsed = null;
                level.DreamMazeEndCol.RequestActive(true);
                level.TrashCanOutroVC.RequestActive(false);
                Delay(0.5f, End);
            };
        Room?.InteractiveStatePush(Day4BDream.Walk(true, level.DreamMazePlayerStartT, true, GamePlayerCharControl.PlayerMoveType.Footing));
    }

    protected override void _Apply()
    {
        var level = Level<LevelLogicDay4B>();
        if (level == null) return;
        Initialize(level);
        level.DreamMazeStartCol.RequestActive(true);
        level.DreamMazeEndCol.RequestActive(true);
        Room?.InteractiveStatesSilentClear();
        level.DreamProjectorPower?.ApplyUsed();
    }
}
