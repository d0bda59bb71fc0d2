/*
 * Stores achievements and saved games as JSON files under the data folder and answers through
 * callbacks. The operations that touch files share one path: misuse throws, a call before sign-in
 * answers failure, the file work runs under the shared lock, and the callback is invoked after the
 * lock is released. A saved game goes through a cycle: OpenSavedGame settles any leftover temp
 * copy and hands out open metadata, reading and committing require that metadata, and a successful
 * commit closes it. TryWrite and TryDelete turn disk errors into a logged false.
 */
using System.Text;
using Roomlight.Engine.Json;
using Roomlight.Engine.Storage;

namespace Roomlight.Engine.Platform;

/// <summary>
/// The desktop stand-in for the store, so a desktop player loses nothing: sign-in always succeeds, achievements are
/// kept in "achievements.json" and each saved game in "cloud/&lt;name&gt;.json" (data with played time, description and
/// saved time) in the data folder, all written atomically. Every callback runs before the call returns. A saved game
/// whose commit was interrupted can leave a complete "cloud/&lt;name&gt;.json.tmp"; opening keeps whichever copy was
/// saved last. A saved game whose file is damaged (does not parse, is not a regular file, is too large) is moved aside
/// and its read fails, as a failed read from the store would: its backup is older than what the player last saved.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string AchievementsFileName = "achievements.json";
    public const string CloudFolderName = "cloud";

    // One lock for every instance: two instances on one data folder must not interleave their writes.
    private static readonly object gate = new();
    /// <summary>
    /// Throws DecoderFallbackException on invalid bytes, which IsContentError counts as damage; the
    /// default decoder would replace them silently and let a corrupt file go on to the JSON parser.
    /// </summary>
    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Stamps completed achievements and commits. ResolveConflict compares the commit stamps to
    /// pick the newer copy, so the clock decides which save survives an interrupted commit.
    /// </summary>
    private readonly Func<long> clockS;

    /// <param name="clockS">Unix seconds now; tests pass their own clock.</param>
    public LocalGameServices(Func<long>? clockS = null)
    {
        this.clockS = clockS ?? (() => DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    /// <summary>
    /// Starts false and, once SignIn has run, stays true for the life of the instance.
    /// </summary>
    public bool IsSignedIn { get; private set; }

    public void SignIn(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        // Set before the callback, so the callback can already load achievements or open a saved
        // game.
        IsSignedIn = true;
        onDone(true);
    }

    public void LoadAchievements(Action<bool, IReadOnlyList<AchievementState>> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (!CheckSignedIn("load achievements"))
        {
            onDone(false, []);
            return;
        }
        List<AchievementState> list;
        // Only the file read is under the lock; the callback runs outside it, so a slow one does
        // not hold up other threads.
        lock (gate) list = ReadAchievements();
        onDone(true, list);
    }

    /// <remarks>Progress below 100 changes nothing here: the local store only knows completed achievements.</remarks>
    public void ReportAchievementProgress(string id, double progressPercent, Action<bool>? onDone = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        // The IsFinite test is needed for NaN, which would pass both range comparisons.
        if (!double.IsFinite(progressPercent) || progressPercent is < 0 or > 100)
            throw new ArgumentOutOfRangeException(nameof(progressPercent), progressPercent, "Achievement progress must be 0..100");
        if (!CheckSignedIn("report an achievement"))
        {
            onDone?.Invoke(false);
            return;
        }
        // Stays true when there is nothing to write: progress of 50, or 100 for an achievement
        // already completed, answers success without touching the file.
        bool ok = true;
        if (progressPercent >= 100)
        {
            lock (gate)
            {
                var list = ReadAchievements();
                var entry = list.Find(a => a.id == id);
                // A new entry starts incomplete so that the next test treats it like a known but
                // unfinished one: both get completed, stamped and written.
                if (entry is null) list.Add(entry = new AchievementState(id, false, 0));
                // Skipping completed entries keeps the timestamp of the first completion and saves
                // rewriting the whole file.
                if (!entry.completed)
                {
                    entry.completed = true;
                    entry.lastReportedTimestampS = clockS();
                    ok = TryWrite(AchievementsPath, JsonRecord.ToJson(new AchievementsFile { achievements = list }, pretty: true));
                }
            }
        }
        onDone?.Invoke(ok);
    }

    public void ResetAchievements(Action<bool>? onDone = null)
    {
        if (!CheckSignedIn("reset achievements"))
        {
            onDone?.Invoke(false);
            return;
        }
        bool ok;
        lock (gate) ok = TryDelete(AchievementsPath);
        onDone?.Invoke(ok);
    }

    public void OpenSavedGame(string name, Action<bool, SavedGameMetadata?> onDone)
    {
        CheckName(name);
        ArgumentNullException.ThrowIfNull(onDone);
        if (!CheckSignedIn("open a saved game"))
        {
            onDone(false, null);
            return;
        }
        SavedGameMetadata? opened;
        lock (gate)
        {
            string path = SavedGamePath(name);
            try
            {
                // Must come before the read, so that ReadSave sees whichever copy won.
                ResolveConflict(path);
                var read = ReadSave(path);
                var record = read.Value;
                // A null record means either no file or a damaged one, and FileWasBad tells them
                // apart. In both cases the metadata is blank with timestamp 0, and nothing is
                // written to disk until a commit. A description missing from the JSON becomes
                // empty because the metadata constructor rejects null.
                opened = record is null
                    ? new SavedGameMetadata(name, "", 0f, 0, isOpen: true) { Unreadable = read.FileWasBad }
                    : new SavedGameMetadata(name, record.description ?? "", record.playedTimeS, record.savedTimestampS, isOpen: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Saved game '{name}' cannot be opened: {e.Message}");
                opened = null;
            }
        }
        onDone(opened is not null, opened);
    }

    public void ReadSavedGame(SavedGameMetadata game, Action<bool, byte[]> onDone)
    {
        // Runs before the sign-in check, so a closed saved game throws even when signed out.
        CheckOpen(game, "read");
        ArgumentNullException.ThrowIfNull(onDone);
        if (!CheckSignedIn("read a saved game"))
        {
            onDone(false, []);
            return;
        }
        // Null marks a failed read; an empty array is a successful read of a saved game never
        // committed.
        byte[]? data;
        lock (gate)
        {
            try
            {
                // An Unreadable game skips the disk: its damaged file was moved aside at opening,
                // so a fresh read would find no file and pass for an empty save.
                var read = game.Unreadable ? default : ReadSave(SavedGamePath(game.Name));
                if (game.Unreadable || read.FileWasBad)
                {
                    // An older copy must never stand in for a damaged newer one: the caller falls back to its own copy.
                    Log.Warning($"Saved game '{game.Name}' is damaged; the read fails");
                    data = null;
                }
                else data = read.Value?.DecodeData() ?? [];
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Saved game '{game.Name}' cannot be read: {e.Message}");
                data = null;
            }
        }
        onDone(data is not null, data ?? []);
    }

    public void CommitSavedGame(SavedGameMetadata game, byte[] data, float playedTimeS, string description,
        Action<bool, SavedGameMetadata?>? onDone = null)
    {
        CheckOpen(game, "commit");
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(description);
        if (!float.IsFinite(playedTimeS) || playedTimeS < 0f)
            throw new ArgumentOutOfRangeException(nameof(playedTimeS), playedTimeS, "Played time must be a finite number of seconds, zero or more");
        if (!CheckSignedIn("commit a saved game"))
        {
            onDone?.Invoke(false, null);
            return;
        }
        SavedGameMetadata? saved = null;
        lock (gate)
        {
            // Read once, so the stored record and the returned metadata carry the same timestamp.
            long now = clockS();
            var record = CloudSaveRecord.Make(game.Name, data, now, playedTimeS, description);
            if (TryWrite(SavedGamePath(game.Name), JsonRecord.ToJson(record, pretty: true)))
            {
                // Closed only after a successful write; when the write fails the metadata stays
                // open and the caller can commit again.
                game.IsOpen = false;
                saved = new SavedGameMetadata(game.Name, description, playedTimeS, now, isOpen: false);
            }
        }
        onDone?.Invoke(saved is not null, saved);
    }

    public void DeleteSavedGame(SavedGameMetadata game, Action<bool>? onDone = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        // The metadata constructor checks its name only for null, so the name is validated here
        // before it becomes part of a path. Closed metadata is accepted, unlike for reading and
        // committing.
        CheckName(game.Name);
        if (!CheckSignedIn("delete a saved game"))
        {
            onDone?.Invoke(false);
            return;
        }
        bool ok;
        lock (gate) ok = TryDelete(SavedGamePath(game.Name));
        // Closed whether or not the delete succeeded, so the game must be opened again before
        // further use.
        game.IsOpen = false;
        onDone?.Invoke(ok);
    }

    /// <summary>
    /// Composed at each use rather than stored, so it follows what DataFolder.Path returns at that
    /// moment.
    /// </summary>
    private static string AchievementsPath => Path.Combine(DataFolder.Path, AchievementsFileName);

    private static string SavedGamePath(string name) => Path.Combine(DataFolder.Path, CloudFolderName, name + ".json");

    // A complete temp copy exists only when a commit stopped before its rename. It wins when it was saved at the same
    // time as the file or later; otherwise it is stale and goes.
    private static void ResolveConflict(string path)
    {
        string temp = AtomicFile.TempPathOf(path);
        if (!File.Exists(temp)) return;
        CloudSaveRecord? pending = TryParseFile(temp);
        CloudSaveRecord? current = File.Exists(path) ? TryParseFile(path) : null;
        // Stamps are whole seconds, so a tie is possible and goes to the temp copy, whose write
        // began after the file was in place. With the file saved at 1000, a temp copy stamped 1000
        // replaces it and one stamped 999 is deleted. With no usable file, any temp copy that
        // parses wins.
        if (pending is not null && (current is null || pending.savedTimestampS >= current.savedTimestampS))
        {
            // The damaged file is set aside first, so that putting the temp copy in its place does
            // not destroy it.
            if (current is null && File.Exists(path)) AtomicFile.MoveAside(path, "it does not parse");
            AtomicFile.CommitTemp(path);
            Log.Info($"Saved game '{path}': kept the copy saved at {pending.savedTimestampS}, the most recent");
        }
        else
        {
            File.Delete(temp);
            if (pending is not null) Log.Info($"Saved game '{path}': discarded an older copy saved at {pending.savedTimestampS}");
        }
    }

    /// <summary>
    /// With recovery off, a damaged save shows up as FileWasBad instead of being replaced by an
    /// older backup, and ReadSavedGame relies on that to fail.
    /// </summary>
    private static AtomicReadResult<CloudSaveRecord> ReadSave(string path) =>
        AtomicFile.Read(path, ParseSave, IsContentError, BoundedFile.Limits.SavedGame, recoverWhenBad: false);

    /// <summary>
    /// Gives null when the file cannot be read or parsed, so ResolveConflict can weigh two copies
    /// without handling exceptions itself.
    /// </summary>
    private static CloudSaveRecord? TryParseFile(string file)
    {
        try
        {
            return ParseSave(BoundedFile.ReadAllBytes(file, BoundedFile.Limits.SavedGame));
        }
        catch (Exception e) when (IsContentError(e) || e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static CloudSaveRecord ParseSave(byte[] bytes)
    {
        var record = JsonRecord.FromJson<CloudSaveRecord>(strictUtf8.GetString(bytes));
        // The result is dropped here; ReadSavedGame decodes again when it needs the bytes.
        record.DecodeData(); // a copy whose data cannot be decoded is as corrupt as one that does not parse
        return record;
    }

    private static List<AchievementState> ReadAchievements()
    {
        try
        {
            var read = AtomicFile.Read(AchievementsPath, b => JsonRecord.FromJson<AchievementsFile>(strictUtf8.GetString(b)), IsContentError,
                BoundedFile.Limits.Achievements);
            // Entries without an id are dropped, and so vanish from the file at the next write. A
            // missing file or list gives an empty list, never null.
            return read.Value?.achievements?.Where(a => a is not null && !string.IsNullOrEmpty(a.id)).ToList() ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Achievements cannot be read: {e.Message}");
            return new();
        }
    }

    /// <summary>
    /// Separates bad content from disk trouble, which callers catch as IOException or
    /// UnauthorizedAccessException. A new exception type thrown by ParseSave must be added here, or
    /// it would escape TryParseFile and OpenSavedGame.
    /// </summary>
    private static bool IsContentError(Exception e) => e is JsonFormatException or DecoderFallbackException or InvalidDataException or FormatException;

    private static bool TryWrite(string path, string json)
    {
        try
        {
            AtomicFile.WriteText(path, json);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"'{path}' could not be written: {e.Message}");
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            AtomicFile.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"'{path}' could not be deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Only logs and reports; each caller answers its own callback with failure and returns.
    /// </summary>
    private bool CheckSignedIn(string what)
    {
        if (!IsSignedIn) Log.Debug($"Game services: cannot {what} before sign-in");
        return IsSignedIn;
    }

    /// <summary>
    /// The open flag belongs to the metadata object, not to the file: opening one name twice gives
    /// two objects, and committing one leaves the other open.
    /// </summary>
    private static void CheckOpen(SavedGameMetadata game, string what)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (!game.IsOpen)
            throw new InvalidOperationException($"Cannot {what} saved game '{game.Name}': it is not open (open it again after each commit)");
    }

    private static void CheckName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // The length is tested first, so an empty name never reaches name[0]. Without separators
        // or a leading dot, a name stays one file directly in the cloud folder: "slot-1" passes,
        // while "a/b", ".." and "" throw.
        bool valid = name.Length is > 0 and <= 100 && name[0] != '.'
            && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~');
        if (!valid)
            throw new ArgumentException($"Saved game name '{name}' must be 1 to 100 letters, digits, '-', '_', '.' or '~', not starting with '.'", nameof(name));
    }
}
