using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Days;

/// <summary>
/// A day's chat in the computer's chat program: the live run hands the session to the program's conversation player
/// and waits a few whole seconds after its end before the act goes on; the restore redraws the conversation as held,
/// from what the player chose when it was saved whole, or a complete one made up when it was not.
/// </summary>
public static class DayChat
{
    /// <summary>The wait after a chat's end is drawn from these whole seconds: 4, 5 or 6.</summary>
    public const int END_WAIT_MIN_S = 4;
    public const int END_WAIT_MAX_EXCLUSIVE_S = 7;

    /// <summary>The computer's chat program, or null when it is not installed.</summary>
    public static CosChat? Program(IeComputer? computer) =>
        EngineObject.IsAlive(computer) ? computer!.GetProgram<CosChat>(GameGlobals.COMPUTER_PROGRAM_ID_CHAT) : null;

    public static int DrawEndWaitS() => Utils.Random.Next(END_WAIT_MIN_S, END_WAIT_MAX_EXCLUSIVE_S);

    /// <summary>
    /// Gives <paramref name="session"/> to the chat and lets it begin: its lines arrive as the program shows them
    /// (notifications while its window is closed). When it ends, <paramref name="afterEnd"/> gets the drawn wait in
    /// seconds (the act ends after it).
    /// </summary>
    public static bool Run(CosChat? chat, GameConvSession? session, Action<int> afterEnd, string actId)
    {
        if (chat == null || session == null)
        {
            Utils.LogWarning(actId + ": " + (chat == null ? "the chat program is not installed" : "the conversation did not read") + "; the chat cannot be played.");
            return false;
        }
        var handler = chat.ConvHandler;
        handler.Session = session;
        handler.OnSessionEnd = ended =>
        {
            if (!ReferenceEquals(ended, session)) return;
            handler.OnSessionEnd = null;
            afterEnd(DrawEndWaitS());
        };
        // Begun at once, as someone writing first would: the player hears of it even with the window closed.
        handler.CheckContinueSession();
        return true;
    }

    /// <summary>The progress a restore shows: the saved one when it is whole and has steps, else a complete made-up one.</summary>
    public static GameConvProgress ProgressToRestore(GameConvSession session, StatusHandler? status)
    {
        var saved = session.Id == null ? null : status?.GetSavedChat(session.Id);
        return saved is { SessionCompleted: true, Steps.Count: > 0 } ? saved : GdConv.GenerateFakeProgress(session);
    }

    /// <summary>Redraws the whole conversation at once, without sound or notification.</summary>
    public static void Restore(CosChat? chat, GameConvSession? session, string actId)
    {
        if (chat == null || session == null)
        {
            Utils.LogWarning(actId + ": " + (chat == null ? "the chat program is not installed" : "the conversation did not read") + "; nothing to restore.");
            return;
        }
        chat.ConvHandler.RestoreSession(session, ProgressToRestore(session, status: StatusHandler.Instance));
    }
}
