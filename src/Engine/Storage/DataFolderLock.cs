using System.Globalization;

namespace Roomlight.Engine.Storage;

/// <summary>
/// One copy of the game per data folder, so two copies never write one save. The copy that starts first holds an
/// exclusive lock on "roomlight.lock" in the folder for as long as it runs; a second copy is refused. The lock is the
/// operating system's (an flock on Linux, a sharing lock on Windows) and goes with the process however it ends, so a
/// crashed copy never leaves it stuck; the file itself stays and only says which process held it last.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "roomlight.lock";

    // What the OS answers when another open description holds the lock: EWOULDBLOCK on Linux, a sharing violation on Windows.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private static readonly object gate = new();
    private static DataFolderLock? forRun;

    private FileStream? stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>The data folder this lock holds.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the lock of <see cref="DataFolder.Path"/> for the rest of the run; answers null when this process holds it,
    /// or, when another copy does, the refusal, which is also logged as an error. A folder where no lock can be made at all (read-only, say) is
    /// reported and let through: the saves there report their own failures.
    /// </summary>
    public static string? AcquireForRun()
    {
        lock (gate)
        {
            string folder = DataFolder.Path;
            if (forRun is { } held && held.Folder == folder) return null;
            var taken = TryAcquire(folder, out string? refusal);
            if (taken is null) return refusal;
            forRun?.Dispose();
            forRun = taken;
            return null;
        }
    }

    /// <summary>
    /// The lock of <paramref name="folder"/>, or null with <paramref name="refusal"/> set when another holder has it
    /// (another process, or another lock of this one). Also null, with no refusal, when no lock can be made there.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? refusal)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        folder = Path.GetFullPath(folder);
        string path = Path.Combine(folder, FileName);
        refusal = null;
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            refusal = $"Roomlight is already running with the data folder '{folder}'. Close that copy first: two copies " +
                "would overwrite each other's saved games.";
            Log.Error(refusal);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder '{folder}' cannot be locked ({e.Message}); a second copy of the game would not be stopped");
            return null;
        }
        try
        {
            // For a person looking at the folder only; the lock, not this text, is what keeps a second copy out.
            stream.SetLength(0);
            var line = System.Text.Encoding.UTF8.GetBytes(
                Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + " " + DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture) + "\n");
            stream.Write(line);
            stream.Flush();
        }
        catch (IOException e)
        {
            Log.Debug($"The lock file '{path}' could not be written: {e.Message}");
        }
        return new DataFolderLock(folder, stream);
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
