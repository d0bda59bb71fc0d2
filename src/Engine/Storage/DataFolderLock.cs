using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Native = Roomlight.Engine.Storage.FileEntry.Native;

namespace Roomlight.Engine.Storage;

/// <summary>
/// One copy of the game per data folder, so two copies never write one save. The copy that starts first holds an
/// exclusive lock on "roomlight.lock" in the folder for as long as it runs; a second copy is refused. The lock is the
/// operating system's (an flock on Linux, a sharing lock on Windows) and goes with the process however it ends, so a
/// crashed copy never leaves it stuck; the file itself stays and only says which process held it last. Only a regular
/// file is ever opened as the lock.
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
    /// (another process, or another lock of this one) or when the lock path holds something that is not a regular
    /// file and cannot be moved aside. Also null, with no refusal, when no lock can be made there (a read-only folder).
    /// A folder, FIFO, device, link or hard link at the lock path is never opened: it is moved aside like a damaged
    /// save and a fresh lock file takes its place.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? refusal)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        folder = Path.GetFullPath(folder);
        string path = Path.Combine(folder, FileName);
        refusal = null;
        try
        {
            Directory.CreateDirectory(folder);
            // A few rounds, in case another copy starting at the same moment moves or creates the entry in between.
            for (int round = 0; round < 4; round++)
            {
                var kind = FileEntry.KindOf(path);
                if (kind is not (FileEntry.Kind.None or FileEntry.Kind.Regular))
                {
                    // What cannot be moved is refused below, in one line.
                    if (AtomicFile.MoveAside(path, $"it is {FileEntry.Describe(kind)}, not a regular file", refused: true, reportFailure: false) is null
                        && FileEntry.KindOf(path) == kind) break;
                    continue;
                }
                var stream = OpenRegular(path);
                if (stream is null) continue;
                if (!TryLock(stream, path))
                {
                    stream.Dispose();
                    refusal = Refuse(RunningRefusal(folder));
                    return null;
                }
                if (!StillAt(stream, path))
                {
                    stream.Dispose();
                    continue;
                }
                WriteOwner(stream, path);
                return new DataFolderLock(folder, stream);
            }
            refusal = Refuse($"The lock path '{path}' holds {FileEntry.Describe(FileEntry.KindOf(path))} that cannot be moved aside, so " +
                "the data folder cannot be locked. Remove it and start Roomlight again.");
            return null;
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            refusal = Refuse(RunningRefusal(folder));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder '{folder}' cannot be locked ({e.Message}); a second copy of the game would not be stopped");
            return null;
        }
    }

    private static string RunningRefusal(string folder) =>
        $"Roomlight is already running with the data folder '{folder}'. Close that copy first: two copies would overwrite each other's saved games.";

    private static string Refuse(string refusal)
    {
        Log.Error(refusal);
        return refusal;
    }

    // The lock file opened without following a link or blocking, and only when it is a regular file; null when the
    // entry turned out to be something else (the caller looks again). Windows locks at the open itself.
    private static FileStream? OpenRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        const int flags = Native.O_NOFOLLOW | Native.O_NONBLOCK | Native.O_CLOEXEC;
        int fd = Native.open(path, Native.O_RDWR | Native.O_CREAT | flags, Convert.ToInt32("644", 8));
        var access = FileAccess.ReadWrite;
        if (fd < 0 && Marshal.GetLastPInvokeError() is Native.EACCES or Native.EPERM or Native.EROFS)
        {
            // A lock file the player may not write still takes the lock: an flock needs only an open file.
            fd = Native.open(path, Native.O_RDONLY | flags);
            access = FileAccess.Read;
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is Native.ELOOP or Native.EISDIR or Native.ENXIO or Native.ENOENT) return null;
            throw FileEntry.ErrorOf(errno, path);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // A hard link to another file is refused too: truncating the lock would truncate that file.
        if (Native.statx(fd, "", Native.AT_EMPTY_PATH, Native.STATX_TYPE | Native.STATX_NLINK, out var status) != 0
            || FileEntry.KindOf(status) != FileEntry.Kind.Regular)
        {
            handle.Dispose();
            return null;
        }
        return new FileStream(handle, access);
    }

    private static bool TryLock(FileStream stream, string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Native.flock((int)stream.SafeFileHandle.DangerousGetHandle(), Native.LOCK_EX | Native.LOCK_NB) == 0) return true;
        int errno = Marshal.GetLastPInvokeError();
        if (errno == Native.EWOULDBLOCK) return false;
        stream.Dispose();
        throw FileEntry.ErrorOf(errno, path);
    }

    // The lock is worth something only if the path still names the file locked: another copy may have replaced it.
    private static bool StillAt(FileStream stream, string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        const uint mask = Native.STATX_TYPE | Native.STATX_INO;
        return Native.statx((int)stream.SafeFileHandle.DangerousGetHandle(), "", Native.AT_EMPTY_PATH, mask, out var held) == 0
            && Native.statx(Native.AT_FDCWD, path, Native.AT_SYMLINK_NOFOLLOW, mask, out var named) == 0
            && held.Inode == named.Inode && held.DevMajor == named.DevMajor && held.DevMinor == named.DevMinor;
    }

    // For a person looking at the folder only; the lock, not this text, is what keeps a second copy out.
    private static void WriteOwner(FileStream stream, string path)
    {
        if (!stream.CanWrite) return;
        try
        {
            stream.SetLength(0);
            var line = System.Text.Encoding.UTF8.GetBytes(
                Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + " " + DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture) + "\n");
            stream.Write(line);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or NotSupportedException or UnauthorizedAccessException)
        {
            Log.Debug($"The lock file '{path}' could not be written: {e.Message}");
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
