using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Days.Day4A;

/// <summary>
/// The morning chat is written for what the player has done with the device by the time it begins: not plugged in
/// (she asks for it, and waits for the boot), plugged in and booted, or plugged in only (she waits for the boot).
/// The lines go into the first branch of the choice "sequence_3", after its step "3_a_24".
/// </summary>
public static class Day4AChatRewrite
{
    public enum Variant { None, NotConnectedNotBooted, ConnectedAndBooted, ConnectedNotBooted }

    public const string SEQUENCE_ID = "sequence_3";
    public const string ANCHOR_ID = "3_a_24";
    public const string MSG_KEY_FORMAT = "Day4A.{0}.{1}";
    public const string WAIT_ID_FORMAT = "wait-{0}{1}";

    private const GameConvMsgSender Me = GameConvMsgSender.Me;
    private const GameConvMsgSender You = GameConvMsgSender.You;

    /// <summary>A variant's lines in order (the text number and who says it) and the line its wait comes before (0: none).</summary>
    public static (string Prefix, (int LocI, GameConvMsgSender Sender)[] Messages, int WaitBefore) Script(Variant variant) => variant switch
    {
        Variant.NotConnectedNotBooted => ("ChatNotConnectedNotBooted", [(1, You), (2, You), (3, Me), (4, Me), (5, You)], 3),
        Variant.ConnectedAndBooted => ("ChatConnectedAndBooted", [(1, Me), (2, You), (3, Me), (4, You), (6, Me), (7, Me), (8, You), (9, Me), (10, You)], 0),
        Variant.ConnectedNotBooted => ("ChatConnectedNotBooted",
            [(1, Me), (2, You), (3, Me), (4, You), (6, Me), (7, Me), (8, You), (15, Me), (16, Me), (17, Me), (18, You)], 9),
        _ => ("", [], 0),
    };

    public static Variant Choose(bool connected, bool booted) =>
        !connected ? Variant.NotConnectedNotBooted : booted ? Variant.ConnectedAndBooted : Variant.ConnectedNotBooted;

    public static string MessageId(int i) => ANCHOR_ID + i;

    public static string WaitId(int i) => string.Format(WAIT_ID_FORMAT, ANCHOR_ID, i);

    /// <summary>The choice the lines go into (the last step of that id), or why there is none.</summary>
    public static string? Problem(GameConvSession session) =>
        FindSequence(session) is not { } sequence ? "it has no choice step '" + SEQUENCE_ID + "'"
        : sequence.Branches is not { Length: > 0 } || sequence.Branches[0] == null ? "its choice '" + SEQUENCE_ID + "' has no branch"
        : null;

    private static GameConvStep? FindSequence(GameConvSession session) =>
        session.StepsDef?.LastOrDefault(s => s?.Id == SEQUENCE_ID && s.Type == GameConvStepType.Sequence);

    /// <summary>
    /// Writes <paramref name="variant"/>'s lines and wait into <paramref name="session"/> and rebuilds its lookups.
    /// Returns whether a wait was written; a session without the choice is left as it is, with an error.
    /// </summary>
    public static bool Apply(GameConvSession session, Variant variant)
    {
        if (variant == Variant.None) return false;
        if (Problem(session) is { } problem)
        {
            Utils.LogError("Day 4A chat: cannot write the morning's lines: " + problem + ".");
            return false;
        }
        var branch = FindSequence(session)!.Branches![0];
        var ids = (branch.StepsIds ?? []).ToList();
        var defs = (session.StepsDef ?? []).ToList();
        int firstI = Math.Max(0, ids.IndexOf(ANCHOR_ID));
        var (prefix, messages, waitBefore) = Script(variant);
        for (int i = 1; i <= messages.Length; i++)
        {
            var (locI, sender) = messages[i - 1];
            var step = new GameConvStep
            {
                Id = MessageId(i),
                Type = GameConvStepType.Msg,
                Msg = new GameConvMsg { MsgKey = string.Format(MSG_KEY_FORMAT, prefix, locI), Sender = sender },
            };
            defs.Add(step);
            ids.Insert(Math.Min(firstI + i, ids.Count), step.Id);
        }
        if (waitBefore > 0)
        {
            var wait = new GameConvStep { Id = WaitId(waitBefore), Type = GameConvStepType.Wait };
            defs.Add(wait);
            ids.Insert(Math.Min(firstI + waitBefore, ids.Count), wait.Id);
        }
        session.StepsDef = defs.ToArray();
        branch.StepsIds = ids.ToArray();
        session.OnAfterDeserialize();
        return waitBefore > 0;
    }

    /// <summary>
    /// The variant a whole saved chat was played with, read from the steps it names (its wait, or its first line);
    /// None when it names none of them.
    /// </summary>
    public static Variant FromProgress(GameConvProgress? progress)
    {
        var ids = progress?.Steps?.Select(s => s?.StepId).Where(id => id != null).ToHashSet(StringComparer.Ordinal);
        if (ids == null) return Variant.None;
        foreach (var variant in new[] { Variant.NotConnectedNotBooted, Variant.ConnectedNotBooted })
            if (ids.Contains(WaitId(Script(variant).WaitBefore))) return variant;
        return ids.Contains(MessageId(1)) ? Variant.ConnectedAndBooted : Variant.None;
    }

    /// <summary>
    /// <paramref name="progress"/> without the steps <paramref name="session"/> does not have, each dropped with a
    /// warning, so a replay never looks for them; a current step that is gone becomes the last one kept. The saved
    /// progress itself is left as it is.
    /// </summary>
    public static GameConvProgress KnownStepsOnly(GameConvSession session, GameConvProgress progress)
    {
        if (progress.Steps == null) return progress;
        var kept = new List<GameConvStepProgress>();
        foreach (var step in progress.Steps)
        {
            if (step?.StepId != null && session.StepsDict.ContainsKey(step.StepId)) kept.Add(step);
            else Utils.LogWarning("Day 4A chat: the saved chat names a step '" + step?.StepId + "' the conversation does not have; it is skipped.");
        }
        if (kept.Count == progress.Steps.Count) return progress;
        var current = progress.CurrentStepId;
        var copy = new GameConvProgress
        {
            SessionId = progress.SessionId,
            CurrentStepId = current != null && !session.StepsDict.ContainsKey(current) ? kept.LastOrDefault()?.StepId : current,
            SessionCompleted = progress.SessionCompleted,
            Steps = kept,
            Branches = progress.Branches,
            TimestampS = progress.TimestampS,
        };
        copy.OnAfterDeserialize();
        return copy;
    }
}
