/*
 * Makes the bed usable and ends at once, as there is nothing to wait for.
 */
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day2;

/// <summary>The evening's end: the bed can be used, and sleeping leaves the day.</summary>
public sealed class ActDay2Last : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_2 + "_last";

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        _Apply();
        End();
    }

    protected override void _Apply()
    {
        // Prefers the scene object named Bed; the lookup by element id serves when that object or
        // its IeBed is missing.
        var bed = Roomlight.Engine.GameObject.Find("Bed")?.GetComponent<IeBed>() ?? Element<IeBed>(GameGlobals.INTERACTIVE_ELEMENT_ID_BED);
        if (bed != null) bed.IsUsable = true;
    }
}
