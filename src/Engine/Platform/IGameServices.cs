using System.Text;

namespace Roomlight.Engine.Platform;

/// <summary>
/// The store's game services: sign-in, achievements and saved games. Every operation answers once through its
/// callback (success flag first), on the main thread, either during the call or later; callers must accept both.
/// Achievements and saved games answer failure until sign-in has succeeded. Misuse (a closed saved game, a bad name)
/// throws.
/// </summary>
public interface IGameServices
{
    bool IsSignedIn { get; }

    void SignIn(Action<bool> onDone);

    /// <summary>The player's achievements known to the store, in the store's order.</summary>
    void LoadAchievements(Action<bool, IReadOnlyList<AchievementState>> onDone);

    /// <summary>Reports progress 0..100 for a store identifier; 100 completes the achievement.</summary>
    void ReportAchievementProgress(string id, double progressPercent, Action<bool>? onDone = null);

    void UnlockAchievement(string id, Action<bool>? onDone = null) => ReportAchievementProgress(id, 100, onDone);

    void ResetAchievements(Action<bool>? onDone = null);

    /// <summary>
    /// Opens the saved game <paramref name="name"/> (letters, digits, '-', '_', '.', '~'; at most 100), creating an empty
    /// one when there is none. When two copies exist the most recently saved is kept and the other discarded.
    /// </summary>
    void OpenSavedGame(string name, Action<bool, SavedGameMetadata?> onDone);

    /// <summary>The data of an open saved game; empty for one never committed.</summary>
    void ReadSavedGame(SavedGameMetadata game, Action<bool, byte[]> onDone);

    /// <summary>The data of an open saved game as UTF-8 text.</summary>
    void ReadSavedGameText(SavedGameMetadata game, Action<bool, string> onDone) =>
        ReadSavedGame(game, (ok, bytes) => onDone(ok, Encoding.UTF8.GetString(bytes)));

    /// <summary>Replaces the data of an open saved game and closes it; answers the saved game's new metadata.</summary>
    void CommitSavedGame(SavedGameMetadata game, byte[] data, float playedTimeS, string description,
        Action<bool, SavedGameMetadata?>? onDone = null);

    void DeleteSavedGame(SavedGameMetadata game, Action<bool>? onDone = null);
}
