using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days.Day2;

/// <summary>The first chat: it plays when the player opens the new program; a few seconds after it ends, the day goes on.</summary>
public sealed class ActDay2ChatSession : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_2 + "_chat_session";

    private readonly GameConvSession? chatSession = GdConv.Day2Chat;

    public override string Id => ID;

    public GameConvSession? ChatSession => chatSession;

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class =>
        DayChat.Run(DayChat.Program(Computer), chatSession, wait => DelayWhileCurrent(wait, End), Id);

    protected override void _Apply() => DayChat.Restore(DayChat.Program(Computer), chatSession, Id);
}
