using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days.Day2;

/// <summary>The power goes: every lamp and the computer die at once, and the light box's own lamps come on in the dark.</summary>
public sealed class ActDay2LightsOut : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_2 + "_lights_out";

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        // The box opened on an earlier day is shut again: the cut makes it a puzzle once more.
        if (Status?.ContainsFact(GameGlobals.FACT_LIGHT_BOX_UNLOCKED) == true) Status.RemoveFact(GameGlobals.FACT_LIGHT_BOX_UNLOCKED);
        Room?.SetPowerAvailable(false, true);
        End();
    }

    protected override void _Apply() => Room?.SetPowerAvailable(false, false);
}
