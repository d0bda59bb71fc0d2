using Loomkit;
using Roomlight.Engine.Json;
using Roomlight.Engine.Resources;
using Roomlight.Game.Records;

namespace Roomlight.Game.Hud;

/// <summary>
/// The conversation sessions of the story: each read from its level-data file once per run, checked, and handed out
/// as a fresh session on every request, with the scripted hooks its day registers. A file that does not read, or
/// breaks a rule the conversation player relies on, gives no session and one log line. It also builds the
/// completed progress of a conversation that has to be shown as already held.
/// </summary>
public static class GdConv
{
    public const string Day2ConvId = "day2_chat";
    public const string Interlude1ConvId = "interlude1_conv";
    public const string Day3AConvId = "day3a_chat";
    public const string Interlude2ConvId = "interlude2_conv";
    public const string Day4AConvId = "day4a_chat";

    private static readonly Dictionary<string, string> resourcePaths = new(StringComparer.Ordinal)
    {
        [Day2ConvId] = "LevelData/Day2/day2_chat_session",
        [Interlude1ConvId] = "LevelData/Interludes/interlude1_conv",
        [Day3AConvId] = "LevelData/Day3A/day3a_chat_session",
        [Interlude2ConvId] = "LevelData/Interludes/interlude2_conv",
        [Day4AConvId] = "LevelData/Day4A/day4a_chat_session",
    };

    // The interludes play their conversation with nobody to choose: a choice there would wait for ever.
    private static readonly HashSet<string> withoutChoices = new(StringComparer.Ordinal) { Interlude1ConvId, Interlude2ConvId };

    // A day that writes lines into a choice of its conversation needs that choice, with a branch, in the file.
    private static readonly Dictionary<string, string> requiredChoices = new(StringComparer.Ordinal) { [Day4AConvId] = "sequence_3" };

    private static readonly Dictionary<string, string> sessionsJsonCache = new(StringComparer.Ordinal);

    // The days attach their scripted hooks here (the chat's music, the remembering scene), above this floor.
    private static readonly Dictionary<string, Action<GameConvSession>> configurators = new(StringComparer.Ordinal);

    public static GameConvSession? Day2Chat => GetSession(Day2ConvId);

    public static GameConvSession? Interlude1Conv => GetSession(Interlude1ConvId);

    public static GameConvSession? Day3AChat => GetSession(Day3AConvId);

    public static GameConvSession? Interlude2Conv => GetSession(Interlude2ConvId);

    public static GameConvSession? Day4AChat => GetSession(Day4AConvId);

    /// <summary>The level-data path of a session, or null for an id the story does not have.</summary>
    public static string? ResourcePathOf(string id) => resourcePaths.GetValueOrDefault(id);

    public static IReadOnlyCollection<string> SessionIds => resourcePaths.Keys;

    /// <summary>Attaches <paramref name="configure"/> to every session of <paramref name="id"/> handed out from now on.</summary>
    public static void SetSessionConfig(string id, Action<GameConvSession>? configure)
    {
        if (configure == null) configurators.Remove(id);
        else configurators[id] = configure;
    }

    /// <summary>Forgets the read files, so the next request reads them again (tests and content reloads).</summary>
    public static void ClearCache() => sessionsJsonCache.Clear();

    /// <summary>A new, independent session of <paramref name="id"/>, or null (unknown id, missing, unreadable or broken file).</summary>
    public static GameConvSession? GetSession(string id)
    {
        if (!sessionsJsonCache.TryGetValue(id, out var text))
        {
            if (!resourcePaths.TryGetValue(id, out var path))
            {
                Utils.LogError("GdConv: '" + id + "' is not a conversation of the story.");
                return null;
            }
            // A file that is not there is asked for again next time (it may be installed, or a test's content);
            // one that is there, even empty, is kept for the run.
            var asset = Resources.Load<TextAsset>(path);
            text = asset?.Text ?? "";
            if (asset != null) sessionsJsonCache[id] = text;
        }
        if (string.IsNullOrEmpty(text))
        {
            Utils.LogError("GdConv: the conversation '" + id + "' has no file.");
            return null;
        }
        GameConvSession session;
        try
        {
            session = JsonRecord.FromJson<GameConvSession>(text);
        }
        catch (JsonFormatException e)
        {
            Utils.LogError("GdConv: the conversation '" + id + "' does not read: " + e.Message);
            return null;
        }
        if ((Problem(session, withoutChoices.Contains(id)) ?? MissingChoice(session, requiredChoices.GetValueOrDefault(id))) is { } problem)
        {
            Utils.LogError("GdConv: the conversation '" + id + "' is refused: " + problem + ".");
            return null;
        }
        if (configurators.TryGetValue(id, out var configure)) configure(session);
        return session;
    }

    private static string? MissingChoice(GameConvSession session, string? choiceId) =>
        choiceId == null || session.StepsDef?.Any(s => s?.Id == choiceId && s.Type == GameConvStepType.Sequence && s.Branches is { Length: > 0 }) == true
            ? null
            : "it has no choice step '" + choiceId + "' with a branch, which its day writes its lines into";

    /// <summary>What makes <paramref name="session"/> unplayable, or null when the conversation player can play it.</summary>
    public static string? Problem(GameConvSession session, bool withoutChoices = false)
    {
        if (string.IsNullOrEmpty(session.Id)) return "it has no id";
        if (session.StepsSeq is not { Length: > 0 } main) return "its main line is empty";
        if (session.StepsDef == null) return "it defines no steps";
        foreach (var stepId in main)
            if (stepId == null || !session.StepsDict.ContainsKey(stepId)) return "its main line names an unknown step '" + stepId + "'";
        foreach (var step in session.StepsDef)
        {
            if (step == null || string.IsNullOrEmpty(step.Id)) return "a step has no id";
            switch (step.Type)
            {
                case GameConvStepType.Msg when step.Msg == null || string.IsNullOrEmpty(step.Msg.MsgKey):
                    return "the message step '" + step.Id + "' has no text";
                case GameConvStepType.Sequence when withoutChoices:
                    return "the choice step '" + step.Id + "' asks a choice where nobody chooses";
                case GameConvStepType.Sequence when step.Branches is not { Length: > 0 }:
                    return "the choice step '" + step.Id + "' has no branch";
                case GameConvStepType.Sequence:
                    var options = new HashSet<string>(StringComparer.Ordinal);
                    foreach (var branch in step.Branches!)
                    {
                        if (branch?.StepsIds is not { Length: > 0 } ids) return "a branch of '" + step.Id + "' is empty";
                        foreach (var branchStep in ids)
                            if (branchStep == null || !session.StepsDict.ContainsKey(branchStep))
                                return "the branch '" + branch.Id + "' names an unknown step '" + branchStep + "'";
                        if (session.StepsDict[ids[0]] is not { Type: GameConvStepType.Msg, Msg.MsgKey: { } option })
                            return "the branch '" + branch.Id + "' does not open with a message";
                        if (!options.Add(option)) return "two branches of '" + step.Id + "' offer the same text";
                    }
                    break;
                case < GameConvStepType.Connection or > GameConvStepType.Wait:
                    return "the step '" + step.Id + "' is of no known kind";
            }
        }
        return null;
    }

    /// <summary>
    /// A completed progress of <paramref name="session"/> made without play: every branch that no earlier choice
    /// closed is chosen, in order, and the steps get times 5 to 9 s apart from the session's start.
    /// </summary>
    public static GameConvProgress GenerateFakeProgress(GameConvSession session)
    {
        int t = Utils.HHMMToTimeStampS(session.InitialHour, session.InitialMinute);
        var steps = session.StepsDef ?? [];
        var progress = new GameConvProgress
        {
            SessionId = session.Id,
            CurrentStepId = steps.Length > 0 ? steps[^1]?.Id : null,
            TimestampS = Utils.GetUnixTimestampS(),
            SessionCompleted = true,
            Steps = new List<GameConvStepProgress>(),
            Branches = new List<GameConvBranchProgress>(),
        };
        var closed = new HashSet<GameConvBranch>();
        var skipped = new HashSet<string>(StringComparer.Ordinal);
        foreach (var step in steps)
        {
            if (step?.Id == null || skipped.Contains(step.Id)) continue;
            t += Utils.Random.Next(5, 10);
            progress.Steps.Add(new GameConvStepProgress { StepId = step.Id, StepTimestampS = t });
            if (step.Type != GameConvStepType.Sequence || step.Branches == null) continue;
            var entry = new GameConvBranchProgress { SequenceId = step.Id, SelectedStepIds = new List<string>() };
            foreach (var branch in step.Branches)
            {
                if (branch == null || closed.Contains(branch)) continue;
                if (branch.StepsIds is { Length: > 0 } ids) entry.SelectedStepIds.Add(ids[0]);
                var group = session.OptBranches?.FirstOrDefault(g => g?.Ids != null && branch.Id != null && g.Ids.Contains(branch.Id));
                if (group?.Ids == null) continue;
                foreach (var other in step.Branches)
                {
                    if (other == null || other == branch || other.Id == null || !group.Ids.Contains(other.Id) || !closed.Add(other)) continue;
                    foreach (var id in other.StepsIds ?? []) skipped.Add(id);
                }
            }
            progress.Branches.Add(entry);
        }
        progress.OnAfterDeserialize();
        return progress;
    }
}
