using Roomlight.Engine.Platform;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// The only code that talks to the store's achievements (<see cref="PlatformServices.GameServices"/>): it loads
/// the player's list once, merges it into the game's local records (slot and status) without losing any local
/// record, reports newly obtained achievements, and maps types to store identifiers and back. Without a signed-in
/// store it completes at once in local mode: the game keeps its achievements in its own records and reports
/// nothing, and anything obtained offline is reported the next time the store's list is merged.
/// </summary>
public class AchievementSender
{
    private List<AchievementState>? googlePlayAchievements;
    private bool loading;

    public bool InitializationCompleted { get; private set; }

    /// <summary>The store answered with the player's list; reports go out only then.</summary>
    public bool StoreAvailable { get; private set; }

    public Action? OnInitializationCompleted { get; set; }

    /// <summary>The store's list as last loaded, with this run's reports added.</summary>
    public IReadOnlyList<AchievementState> StoreAchievements => googlePlayAchievements ?? (IReadOnlyList<AchievementState>)[];

    private static IGameServices Services => PlatformServices.GameServices;

    /// <summary>Asks the store for the player's list; without sign-in completes in local mode. Nothing once started.</summary>
    public void Initialize()
    {
        if (InitializationCompleted || loading) return;
        if (!Services.IsSignedIn)
        {
            Complete(null);
            return;
        }
        loading = true;
        try
        {
            Services.LoadAchievements((ok, list) => Complete(ok ? list : null));
        }
        catch (Exception e)
        {
            Utils.LogError("Achievements could not be loaded from the store: " + e.Message);
            Complete(null);
        }
    }

    private void Complete(IReadOnlyList<AchievementState>? list)
    {
        if (InitializationCompleted) return;
        loading = false;
        StoreAvailable = list != null;
        googlePlayAchievements = list?.Where(a => a != null).ToList();
        InitializationCompleted = true;
        ResetAchievementsWithPlayGamesData();
        OnInitializationCompleted?.Invoke();
    }

    /// <summary>
    /// Merges the store's completed achievements into the slot's and the status's lists: a type missing locally is
    /// added (obtained when the store last reported it), local records stay as they are, and local achievements the
    /// store does not have completed are reported to it. Nothing is saved here.
    /// </summary>
    public void ResetAchievementsWithPlayGamesData()
    {
        if (!InitializationCompleted) return;
        var status = StatusHandler.Instance?.Status;
        if (status == null) return;
        var statusData = status.AchievementsData ??= new GameAchievementsData();
        var slotData = StatusHandler.Instance!.Progress.AchievementsData ??= new GameAchievementsData();
        var statusList = statusData.Achievements ??= new List<GameAchievement>();
        var slotList = slotData.Achievements ??= new List<GameAchievement>();
        long now = Utils.GetUnixTimestampS();

        var completedInStore = new HashSet<GameAchievementTypeEnum>();
        foreach (var entry in StoreAchievements)
        {
            if (!entry.completed) continue;
            var type = GetAchievementType(entry.id);
            if (type == GameAchievementTypeEnum.None) continue;
            completedInStore.Add(type);
            MergeInto(statusList, type, entry.lastReportedTimestampS, now);
            if (!ReferenceEquals(slotList, statusList)) MergeInto(slotList, type, entry.lastReportedTimestampS, now);
        }

        if (!StoreAvailable) return;
        foreach (var record in statusList.ToList())
            if (record.ObtainedTimestampS > 0 && !completedInStore.Contains(record.AchievementType)) ObtainAchievement(record);
    }

    private static void MergeInto(List<GameAchievement> list, GameAchievementTypeEnum type, long obtainedS, long now)
    {
        var existing = list.Find(a => a != null && a.AchievementType == type);
        if (existing != null)
        {
            if (existing.ObtainedTimestampS <= 0) existing.ObtainedTimestampS = obtainedS > 0 ? obtainedS : now;
            return;
        }
        list.Add(new GameAchievement
        {
            AchievementType = type,
            CreatedTimestampS = now,
            UpdatedTimestampS = now,
            ObtainedTimestampS = obtainedS,
            Value = 0,
        });
    }

    /// <summary>After the save data was cleared: reads the store's list again when it can and merges it into the emptied records.</summary>
    public void OnClearSaveData()
    {
        if (!InitializationCompleted) return;
        if (!StoreAvailable || !Services.IsSignedIn)
        {
            ResetAchievementsWithPlayGamesData();
            return;
        }
        try
        {
            Services.LoadAchievements((ok, list) =>
            {
                if (ok) googlePlayAchievements = list.Where(a => a != null).ToList();
                ResetAchievementsWithPlayGamesData();
            });
        }
        catch (Exception e)
        {
            Utils.LogError("Achievements could not be loaded from the store: " + e.Message);
            ResetAchievementsWithPlayGamesData();
        }
    }

    /// <summary>Reports the record's type as fully achieved; nothing before the store's list is in.</summary>
    public void ObtainAchievement(GameAchievement record)
    {
        if (!InitializationCompleted || !StoreAvailable || record == null) return;
        var id = GetPlayGamesAchievementId(record.AchievementType);
        if (id == null) return;
        long obtainedS = record.ObtainedTimestampS;
        var cached = googlePlayAchievements!.Find(a => a.id == id);
        if (cached == null) googlePlayAchievements.Add(new AchievementState(id, true, obtainedS));
        else if (!cached.completed)
        {
            cached.completed = true;
            cached.lastReportedTimestampS = obtainedS;
        }
        try
        {
            Services.ReportAchievementProgress(id, 100, null);
        }
        catch (Exception e)
        {
            Utils.LogError("Achievement '" + id + "' could not be reported: " + e.Message);
        }
    }

    public void UpdateAchievement(GameAchievement record) { }

    public void SaveAchievements() { }

    public void Deinitialize() { }

    /// <summary>The store identifier of a type; null for None and values outside 1..37.</summary>
    public static string? GetPlayGamesAchievementId(GameAchievementTypeEnum type)
    {
        int n = (int)type;
        return n >= 1 && n <= PlayServicesConstants.InTypeOrder.Length ? PlayServicesConstants.InTypeOrder[n - 1] : null;
    }

    /// <summary>The type of a store identifier (exact, case-sensitive); None for any other text.</summary>
    public static GameAchievementTypeEnum GetAchievementType(string? id)
    {
        if (id == null) return GameAchievementTypeEnum.None;
        int i = Array.IndexOf(PlayServicesConstants.InTypeOrder, id);
        return i < 0 ? GameAchievementTypeEnum.None : (GameAchievementTypeEnum)(i + 1);
    }
}
