using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Scenes;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// Development level "ChatDev" (run with --scene GameRoom --level ChatDev): the room at the desk, the computer on
/// and logged in with the chat installed and its window closed. The day-2 conversation starts when the player sits
/// at the computer, so its first messages arrive as notifications; a conversation already recorded in the progress
/// slot is rebuilt instead and goes on from where it stopped. F6 rebuilds the chat from what has been recorded so
/// far, as a continued game would. The end-to-end test drives it.
/// </summary>
public static class ChatDevScene
{
    public const string SCENE_NAME = "ChatDev";
    public const Key REBUILD_KEY = Key.F6;

    public static void Build(Scene scene)
    {
        var level = new GameObject(GameRoomController.LEVEL_ROOT);
        level.AddComponent<LevelLogicRoomTest>();
        var elements = new GameObject(GameRoomController.INTERACTIVE_ELEMENTS);
        elements.Transform.SetParent(level.Transform, false);
        level.AddComponent<Content>();
    }

    private sealed class Content : Behaviour
    {
        private IeComputer? computer;
        private CosChat? chat;
        private bool started;

        protected override void Update()
        {
            var room = GameRoomController.Instance;
            if (!IsAlive(room) || room!.CurrentGameState != GameRoomController.GameState.Game) return;
            if (computer == null)
            {
                if (room.RoomInteractiveElements?.TryGetValue(IeComputer.ID, out var element) != true || element is not IeComputer found) return;
                computer = found;
                Fill(found);
            }
            if (!IsAlive(chat)) return;
            if (!started && room.CurrentInteractiveState is IsComputer)
            {
                started = true;
                Begin(chat!);
            }
            if (started && Keyboard.Current?.WasPressedThisFrame(REBUILD_KEY) == true) Rebuild(chat!);
        }

        private void Fill(IeComputer found)
        {
            if (!found.On) found.TurnOn(false, false, null);
            found.LoggedIn = true;
            if (!found.IsProgramInstalled(GameGlobals.COMPUTER_PROGRAM_ID_CHAT)) found.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_CHAT);
            chat = found.GetProgram<CosChat>(GameGlobals.COMPUTER_PROGRAM_ID_CHAT);
        }

        // A recorded conversation is rebuilt and goes on after its last step; a new one starts from the beginning.
        private static void Begin(CosChat chat)
        {
            var session = GdConv.Day2Chat;
            if (session == null) return;
            var saved = StatusHandler.Instance?.GetSavedChat(GdConv.Day2ConvId);
            if (saved is { Steps.Count: > 0 })
            {
                chat.ConvHandler.RestoreSession(session, saved);
                return;
            }
            chat.ConvHandler.Session = session;
            chat.ConvHandler.CheckContinueSession();
        }

        private static void Rebuild(CosChat chat)
        {
            var saved = StatusHandler.Instance?.GetSavedChat(GdConv.Day2ConvId);
            var session = GdConv.Day2Chat;
            if (saved is not { Steps.Count: > 0 } || session == null) return;
            chat.ClearChat();
            chat.ConvHandler.RestoreSession(session, saved);
        }
    }
}
