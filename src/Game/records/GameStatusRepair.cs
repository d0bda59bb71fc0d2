
using Loomkit;

namespace Roomlight.Game.Records;

/// <summary>
/// Puts a status read from storage back inside the values the game can work with: null entries dropped from lists,
/// unknown enumeration values, negative or non-finite play times and timestamps, a save stamp from the far future, a
/// current slot id that names no slot kind, and bonus-chapter slots with the wrong id. Numbers the reader could not
/// take at all (out of their type's range) arrive as <c>readRepairs</c>. Every repair is named in one warning.
/// </summary>
internal static class GameStatusRepair
{
    /// <summary>Repairs <paramref name="status"/> and logs what was repaired in one warning.</summary>
    public static void Repair(GameStatus status, IEnumerable<string>? readRepairs = null)
    {
        var fixes = Collect(status, readRepairs);
        if (fixes.Count > 0) Report(fixes);
    }

    public static void Report(IReadOnlyCollection<string> fixes) =>
        Utils.LogWarning("Status data held values out of range; repaired: " + string.Join("; ", fixes));

    /// <summary>Repairs <paramref name="status"/> and answers what was repaired, logging nothing.</summary>
    public static List<string> Collect(GameStatus status, IEnumerable<string>? readRepairs = null)
    {
        var fixes = new List<string>(readRepairs ?? []);
        // A stamp from beyond next year would win every comparison and never let a later save win again.
        long latestMs = DateTimeOffset.UtcNow.AddYears(1).ToUnixTimeMilliseconds();
        if (status.SavedTimestampMs < 0 || status.SavedTimestampMs > latestMs)
        {
            fixes.Add($"savedTimestampMs {status.SavedTimestampMs} -> 0");
            status.SavedTimestampMs = 0;
        }
        if (status.SavedTimestampS > latestMs / 1000)
        {
            fixes.Add($"savedTimestampS {status.SavedTimestampS} -> 0");
            status.SavedTimestampS = 0;
        }
        int id = status.CurrentProgressId;
        if (id < 1 && id != GameGlobals.PROGRESS_ID_XMAS && id != GameGlobals.PROGRESS_ID_RAT)
        {
            fixes.Add($"currentProgressId {id} -> 1");
            status.CurrentProgressId = 1;
        }
        status.CreatedTimestampS = Timestamp(status.CreatedTimestampS, "createdTimestampS", fixes);
        status.SavedTimestampS = Timestamp(status.SavedTimestampS, "savedTimestampS", fixes);
        DropNulls(status.ProgressSlots, "progressSlots", fixes);
        DropNulls(status.Endings, "endings", fixes);
        foreach (var slot in status.ProgressSlots ?? new List<GameProgress>()) RepairSlot(slot, "progressSlots", fixes);
        status.XmasProgress = RepairBonusSlot(status.XmasProgress, GameGlobals.PROGRESS_ID_XMAS, "xmasProgress", fixes);
        status.RatProgress = RepairBonusSlot(status.RatProgress, GameGlobals.PROGRESS_ID_RAT, "ratProgress", fixes);
        foreach (var record in status.Endings ?? new List<GameEndingRecord>())
        {
            if (!Enum.IsDefined(record.Ending))
            {
                fixes.Add($"endings: ending {(int)record.Ending} -> NotEndedYet");
                record.Ending = GameEndingEnum.NotEndedYet;
            }
            DropNulls(record.EndingFacts, "endingFacts", fixes);
            if (record.Progress != null) RepairSlot(record.Progress, "endings.progress", fixes);
        }
        RepairAchievements(status.AchievementsData, "achievementsData", fixes);
        return fixes;
    }

    private static GameProgress RepairBonusSlot(GameProgress? slot, int id, string name, List<string> fixes)
    {
        slot ??= new GameProgress { ProgressId = id };
        if (slot.ProgressId != id)
        {
            fixes.Add($"{name}.progressId {slot.ProgressId} -> {id}");
            slot.ProgressId = id;
        }
        RepairSlot(slot, name, fixes);
        return slot;
    }

    private static void RepairSlot(GameProgress slot, string name, List<string> fixes)
    {
        if (!float.IsFinite(slot.GameTimeS) || slot.GameTimeS < 0f)
        {
            fixes.Add($"{name}.gameTimeS {slot.GameTimeS} -> 0");
            slot.GameTimeS = 0f;
        }
        slot.CreatedTimestampS = Timestamp(slot.CreatedTimestampS, name + ".createdTimestampS", fixes);
        slot.SavedTimestampS = Timestamp(slot.SavedTimestampS, name + ".savedTimestampS", fixes);
        DropNulls(slot.Facts, name + ".facts", fixes);
        DropNulls(slot.Decisions, name + ".decisions", fixes);
        DropNulls(slot.SavedChats, name + ".savedChats", fixes);
        foreach (var decision in slot.Decisions ?? new List<GameDecision>())
        {
            if (!Enum.IsDefined(decision.ValueType))
            {
                fixes.Add($"{name}.decisions: valueType {(int)decision.ValueType} -> Physical");
                decision.ValueType = DecisionValueType.Physical;
            }
            if (!float.IsFinite(decision.Value))
            {
                fixes.Add($"{name}.decisions: value {decision.Value} -> 0");
                decision.Value = 0f;
            }
        }
        foreach (var chat in slot.SavedChats ?? new List<GameConvProgress>())
        {
            DropNulls(chat.Steps, name + ".savedChats.steps", fixes);
            DropNulls(chat.Branches, name + ".savedChats.branches", fixes);
        }
        RepairAchievements(slot.AchievementsData, name + ".achievementsData", fixes);
    }

    private static void RepairAchievements(GameAchievementsData? data, string name, List<string> fixes)
    {
        if (data?.Achievements == null) return;
        DropNulls(data.Achievements, name + ".achievements", fixes);
        int unknown = data.Achievements.RemoveAll(a => !Enum.IsDefined(a.AchievementType) || a.AchievementType == GameAchievementTypeEnum.None);
        if (unknown > 0) fixes.Add($"{name}.achievements: {unknown} of unknown type dropped");
    }

    private static long Timestamp(long value, string name, List<string> fixes)
    {
        if (value >= 0) return value;
        fixes.Add($"{name} {value} -> 0");
        return 0;
    }

    private static void DropNulls<T>(List<T>? list, string name, List<string> fixes) where T : class
    {
        int dropped = list?.RemoveAll(e => e == null) ?? 0;
        if (dropped > 0) fixes.Add($"{name}: {dropped} empty entries dropped");
    }
}
