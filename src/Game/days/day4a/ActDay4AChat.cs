using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days.Day4A;

/// <summary>
/// The morning chat, a minute into the hunt's aftermath: written for what the player has done with the device by
/// then (see <see cref="Day4AChatRewrite"/>); when she waits for the device's boot, the chat goes on once the
/// computer has booted into the device's menu and the chat is looked at again.
/// </summary>
public sealed class ActDay4AChat : ADayAct
{
    public const string ID = GameGlobals.SCENE_GAME_ROOM_DAY_4_A + "_chat";
    public const float chatStartDelayS = 60f;

    private readonly GameConvSession? chatSession = GdConv.Day4AChat;

    public override string Id => ID;

    public GameConvSession? ChatSession => chatSession;

    /// <summary>The lines the chat was written with (None until it is).</summary>
    public Day4AChatRewrite.Variant Variant { get; private set; }

    protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
    {
        // From here the computer records them itself, as the player plugs the device in and boots into it.
        Status?.RemoveFact(GameGlobals.FACT_DODECAHEDRON_CONNECTED);
        Status?.RemoveFact(GameGlobals.FACT_DODECAHEDRON_FIRST_MENU_BOOT);
        DelayWhileCurrent(chatStartDelayS, Begin);
    }

    private void Begin()
    {
        var chat = DayChat.Program(Computer);
        if (chatSession != null)
        {
            Variant = Day4AChatRewrite.Choose(Status?.ContainsFact(GameGlobals.FACT_DODECAHEDRON_CONNECTED) == true,
                Status?.ContainsFact(GameGlobals.FACT_DODECAHEDRON_FIRST_MENU_BOOT) == true);
            if (Day4AChatRewrite.Apply(chatSession, Variant)) WaitForTheBoot(chat);
        }
        DayChat.Run(chat, chatSession, wait => DelayWhileCurrent(wait, End), Id);
    }

    // Only a boot into the device's menu while the chat waits lets it go on, and only once the chat is looked at.
    private static void WaitForTheBoot(CosChat? chat)
    {
        var computer = Computer;
        if (computer == null || chat == null) return;
        computer.OnBootStart = mode =>
        {
            if (mode != BootModeEnum.DodecahedronMenu || !EngineObject.IsAlive(chat) || !chat.IsCurrentlyWaiting) return;
            computer.OnBootStart = null;
            chat.OnChatFocus = () =>
            {
                chat.OnChatFocus = null;
                chat.EndCurrentWait();
            };
        };
    }

    protected override void _Apply()
    {
        var computer = Computer;
        computer?.ConnectDodecahedron(false);
        var chat = DayChat.Program(computer);
        if (chatSession != null && chat != null)
        {
            // The saved chat is replayed against the lines it was played with, never against steps it lacks; one
            // made up is the chat of a player who had plugged the device in and booted it, as the room now shows.
            var saved = chatSession.Id == null ? null : Status?.GetSavedChat(chatSession.Id);
            bool whole = saved is { SessionCompleted: true, Steps.Count: > 0 };
            Variant = whole ? Day4AChatRewrite.FromProgress(saved) : Day4AChatRewrite.Variant.ConnectedAndBooted;
            Day4AChatRewrite.Apply(chatSession, Variant);
            chat.ConvHandler.RestoreSession(chatSession, whole ? Day4AChatRewrite.KnownStepsOnly(chatSession, saved!) : GdConv.GenerateFakeProgress(chatSession));
        }
        else DayChat.Restore(chat, chatSession, Id);
        var status = Status;
        if (status == null) return;
        foreach (var fact in new[] { GameGlobals.FACT_DODECAHEDRON_CONNECTED, GameGlobals.FACT_DODECAHEDRON_FIRST_MENU_BOOT })
            if (!status.ContainsFact(fact)) status.RecordFact(fact, GameGlobals.SCENE_GAME_ROOM_DAY_4_A, "True");
    }
}
