using System.Globalization;
using System.Text;

namespace Roomlight.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to "name.tmp" and are flushed to disk, the previous file
/// is copied to "name.bak", then the temp file is renamed over the file. At every moment "name" is either the old
/// or the new complete content.
/// </summary>
public static class AtomicFile
{
    public static string TempPathOf(string path) => path + ".tmp";

    public static string BackupPathOf(string path) => path + ".bak";

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            // A file where the folder belongs (the cloud folder, say) goes aside too, or no save there could ever be made.
            var kind = FileEntry.KindOf(folder);
            if (kind is not (FileEntry.Kind.None or FileEntry.Kind.Folder or FileEntry.Kind.Link))
                MoveAside(folder, $"it is {FileEntry.Describe(kind)}, not a folder", refused: true);
            Directory.CreateDirectory(folder);
        }
        // A stale temp file goes first; whatever else sits there (a FIFO, a folder, a link) is moved aside, never opened.
        ClearNonFile(TempPathOf(path));
        File.Delete(TempPathOf(path));
        using (var stream = new FileStream(TempPathOf(path), FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        FaultInjection.Reach(FaultInjection.AfterTempWrite);
        CommitTemp(path);
    }

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte order mark.</summary>
    public static void WriteText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Write(path, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Deletes the file with its temp and backup copies; missing ones are fine.</summary>
    public static void Delete(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        foreach (var each in new[] { path, TempPathOf(path), BackupPathOf(path) })
        {
            if (FileEntry.KindOf(each) == FileEntry.Kind.Folder) ClearNonFile(each);
            File.Delete(each);
        }
    }

    /// <summary>Makes a complete temp file the file, keeping the previous one as the backup.</summary>
    internal static void CommitTemp(string path)
    {
        // Only a regular file is a previous copy, and only one is ever written as the backup; anything else at either
        // place goes aside (a link to a good file is replaced by the rename, its target left as it was).
        ClearNonFile(BackupPathOf(path));
        ClearNonFile(path, keepLink: true);
        if (BoundedFile.IsRegularFile(path))
        {
            File.Copy(path, BackupPathOf(path), overwrite: true);
            FaultInjection.Reach(FaultInjection.AfterBackup);
        }
        File.Move(TempPathOf(path), path, overwrite: true);
    }

    /// <summary>
    /// Reads the best copy: the file itself when it parses; else the temp file, which only an interrupted write leaves
    /// behind and which is therefore the newest copy when it parses; else the backup. A file that exists but does not
    /// parse, is not a regular file or holds more than <paramref name="maxBytes"/> is moved aside as
    /// "name.corrupt-&lt;UTC time&gt;" and reported, never overwritten. A copy recovered while the file is missing becomes
    /// the file again.
    /// </summary>
    /// <param name="parse">Turns the bytes into the value; throws on bad content.</param>
    /// <param name="isContentError">Tells the exceptions of <paramref name="parse"/> that mean bad content from real faults.</param>
    /// <param name="maxBytes">The largest file taken; every copy is read within it.</param>
    /// <param name="recoverWhenBad">False when a bad file must read as a failure rather than as an older copy.</param>
    internal static AtomicReadResult<T> Read<T>(string path, Func<byte[], T> parse, Func<Exception, bool> isContentError,
        long maxBytes, bool recoverWhenBad = true)
    {
        string? corruptCopy = null;
        bool bad = false;
        if (EntryAt(path) != FileEntry.Kind.None)
        {
            try
            {
                return new(parse(BoundedFile.ReadAllBytes(path, maxBytes)), AtomicSource.File, null);
            }
            catch (RefusedFileException e)
            {
                bad = true;
                corruptCopy = MoveAside(path, e.Reason, refused: true);
            }
            catch (FileNotFoundException)
            {
                // gone between the look and the read (or a link to nothing): missing
            }
            catch (Exception e) when (isContentError(e))
            {
                bad = true;
                corruptCopy = MoveAside(path, e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"'{path}' cannot be read: {e.Message}");
            }
        }
        if (bad && !recoverWhenBad) return new(default, AtomicSource.None, corruptCopy, true);

        foreach (var (copy, source) in new[] { (TempPathOf(path), AtomicSource.Temp), (BackupPathOf(path), AtomicSource.Backup) })
        {
            var kind = EntryAt(copy);
            if (kind == FileEntry.Kind.None) continue;
            if (kind is not (FileEntry.Kind.Regular or FileEntry.Kind.Link or FileEntry.Kind.HardLink))
            {
                MoveAside(copy, $"it is {FileEntry.Describe(kind)}, not a regular file", refused: true);
                continue;
            }
            T value;
            byte[] bytes;
            try
            {
                bytes = BoundedFile.ReadAllBytes(copy, maxBytes);
                value = parse(bytes);
            }
            catch (Exception e) when (e is RefusedFileException or IOException or UnauthorizedAccessException || isContentError(e))
            {
                Log.Debug($"'{copy}' is not a usable copy: {e.Message}");
                continue;
            }
            Log.Warning($"'{path}' was {(bad ? "corrupt" : "missing or unreadable")}; recovered the copy in '{copy}'");
            Restore(path, bytes, source);
            return new(value, source, corruptCopy, bad);
        }
        return new(default, AtomicSource.None, corruptCopy, bad);
    }

    // What is at the path itself; an entry that cannot even be looked at counts as there, so its read reports why.
    private static FileEntry.Kind EntryAt(string path)
    {
        try
        {
            return FileEntry.KindOf(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileEntry.Kind.Other;
        }
    }

    // Moves aside whatever is at the path and is not a regular file, so nothing is written through it or fails on it.
    private static void ClearNonFile(string path, bool keepLink = false)
    {
        var kind = FileEntry.KindOf(path);
        if (kind is FileEntry.Kind.None or FileEntry.Kind.Regular || (keepLink && kind is FileEntry.Kind.Link or FileEntry.Kind.HardLink)) return;
        if (MoveAside(path, $"it is {FileEntry.Describe(kind)}, not a regular file", refused: true) is null)
            throw new IOException($"'{path}' is {FileEntry.Describe(kind)}, not a regular file, and could not be moved aside");
    }

    private static void Restore(string path, byte[] bytes, AtomicSource source)
    {
        if (File.Exists(path)) return; // unreadable rather than missing: leave it for the player to look at
        try
        {
            if (source == AtomicSource.Temp) CommitTemp(path);
            else Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The recovered copy could not be restored as '{path}': {e.Message}");
        }
    }

    /// <summary>Moves a corrupt file out of the way under a name that says when; answers the new path, or null when it could not be moved.</summary>
    internal static string? MoveAside(string path, string problem, bool refused = false, bool reportFailure = true)
    {
        string what = refused ? "is refused" : "is corrupt";
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; FileEntry.KindOf(target) != FileEntry.Kind.None; n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            FileEntry.Move(path, target);
            Log.Error($"'{path}' {what} ({problem}); moved it to '{target}'");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (reportFailure) Log.Error($"'{path}' {what} ({problem}) and could not be moved aside: {e.Message}");
            return null;
        }
    }
}
