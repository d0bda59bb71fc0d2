using Roomlight.Game.Records;

namespace Roomlight.Game.Days.Day1;

/// <summary>Waits for the player to log in on the room computer with the letter's words.</summary>
public sealed class ActDay1Login : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_1 + "_login";

    public override string Id => ID;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        // The level refuses a room without a computer when it loads, so this is never left waiting for none.
        var computer = Computer;
        if (computer == null) return;
        _Apply();
        computer.OnLogin = () =>
        {
            computer.OnLogin = null;
            End();
        };
    }

    protected override void _Apply() { }
}
