/*
 * Stands in for the platform's game services in the achievement tests. LoadAchievements only keeps
 * the callback, and AnswerLoad delivers the result later, so a test can act while the request is
 * open. Reports change the same list that later loads are answered from. Saved-game calls fail at
 * once.
 */
using Roomlight.Engine.Platform;

namespace Roomlight.Tests.Services;

/// <summary>A store whose achievement list answers only when the test says so, and which records every report.</summary>
internal sealed class FakeStore : IGameServices
{
    private Action<bool, IReadOnlyList<AchievementState>>? pendingLoad;

    public bool IsSignedIn { get; set; } = true;

    public List<AchievementState> Achievements { get; } = new();

    public List<string> Reports { get; } = new();

    public int Loads { get; private set; }

    public bool LoadPending => pendingLoad != null;

    public void SignIn(Action<bool> onDone) => onDone(IsSignedIn);

    public void LoadAchievements(Action<bool, IReadOnlyList<AchievementState>> onDone)
    {
        Loads++;
        // Only one request is held; a second one replaces the first callback.
        pendingLoad = onDone;
    }

    /// <summary>The store's answer to the pending load.</summary>
    public void AnswerLoad(bool ok = true)
    {
        var answer = pendingLoad!;
        // Cleared before the callback runs, so that the callback may start a new load.
        pendingLoad = null;
        // The game gets copies, so reports made during the callback can't change the list it is
        // reading.
        answer(ok, ok ? Achievements.Select(a => new AchievementState(a.id, a.completed, a.lastReportedTimestampS)).ToList() : []);
    }

    public void ReportAchievementProgress(string id, double progressPercent, Action<bool>? onDone = null)
    {
        // Repeats are kept, which lets a test notice a double report.
        Reports.Add(id);
        var entry = Achievements.Find(a => a.id == id);
        if (entry == null) Achievements.Add(new AchievementState(id, true, 1000));
        else entry.completed = true;
        onDone?.Invoke(true);
    }

    public void ResetAchievements(Action<bool>? onDone = null) => onDone?.Invoke(true);

    public void OpenSavedGame(string name, Action<bool, SavedGameMetadata?> onDone) => onDone(false, null);

    public void ReadSavedGame(SavedGameMetadata game, Action<bool, byte[]> onDone) => onDone(false, []);

    public void CommitSavedGame(SavedGameMetadata game, byte[] data, float playedTimeS, string description, Action<bool, SavedGameMetadata?>? onDone = null) =>
        onDone?.Invoke(false, null);

    public void DeleteSavedGame(SavedGameMetadata game, Action<bool>? onDone = null) => onDone?.Invoke(false);
}
