/*
 * Unlocks the bed through _Apply and calls End straight after, without waiting for the player to
 * sleep.
 */
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Days.Day4A;

/// <summary>The day's end: the bed can be used, and sleeping leaves the day.</summary>
public sealed class ActDay4ALast : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_4_A + "_last";

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        _Apply();
        End();
    }

    protected override void _Apply()
    {
        // An object named Bed that lacks an IeBed also falls back to the lookup by element id; if
        // both give null, nothing changes.
        var bed = Roomlight.Engine.GameObject.Find("Bed")?.GetComponent<IeBed>() ?? Element<IeBed>(GameGlobals.INTERACTIVE_ELEMENT_ID_BED);
        if (bed != null) bed.IsUsable = true;
    }
}
