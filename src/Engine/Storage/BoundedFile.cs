using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Native = Roomlight.Engine.Storage.FileEntry.Native;

namespace Roomlight.Engine.Storage;

/// <summary>
/// Reads that never trust what is at a path: only a regular file (a link to one is fine) is read, and only when it
/// holds no more than a stated number of bytes. A FIFO, a device, a folder or a link to one of those is refused
/// without blocking, and so is a file above the limit, with a <see cref="RefusedFileException"/> that says why.
/// Every loader of the game's own files and of the player's files reads through here.
/// </summary>
public static class BoundedFile
{
    /// <summary>Limits of the files the game reads; each is far above what the game itself ever writes.</summary>
    public static class Limits
    {
        public const long Preferences = 16L << 20;
        public const long SavedGame = 8L << 20;
        public const long Achievements = 1L << 20;
        public const long ContentFile = 16L << 20;
        public const long Screenshot = 32L << 20;
    }

    /// <summary>The whole file at <paramref name="path"/>; throws FileNotFoundException when there is none.</summary>
    /// <exception cref="RefusedFileException">The path is not a regular file, or the file holds more than <paramref name="maxBytes"/>.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OpenRegular(path, maxBytes);
        return ReadBounded(stream, path, maxBytes);
    }

    /// <summary>Whether <paramref name="path"/> names a regular file (through links); false for anything else or nothing.</summary>
    public static bool IsRegularFile(string path)
    {
        try
        {
            using var stream = OpenRegular(path, long.MaxValue);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A size for log lines: "52.4 MB", "900 bytes".</summary>
    public static string DescribeSize(long bytes) => bytes < 1_000_000
        ? bytes.ToString(CultureInfo.InvariantCulture) + " bytes"
        : (bytes / 1_000_000.0).ToString("0.#", CultureInfo.InvariantCulture) + " MB";

    private static FileStream OpenRegular(string path, long maxBytes)
    {
        if (OperatingSystem.IsLinux()) return OpenRegularLinux(path, maxBytes);
        // Elsewhere the type is checked before opening, which is all the portable API offers.
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            if (Directory.Exists(path)) throw new RefusedFileException(path, "it is a folder, not a file");
            throw new FileNotFoundException($"Could not find file '{path}'", path);
        }
        if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: false })
            throw new RefusedFileException(path, "it is a link to nothing readable");
        if (info.Length > maxBytes) throw TooLarge(path, info.Length, maxBytes);
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    // Opened without blocking (a FIFO with no writer would otherwise hold the open forever), then the type is taken
    // from the open descriptor itself, so nothing can be swapped in between the check and the read.
    private static FileStream OpenRegularLinux(string path, long maxBytes)
    {
        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0) throw ErrorOf(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Native.statx(fd, "", Native.AT_EMPTY_PATH, Native.STATX_TYPE | Native.STATX_SIZE, out var status) != 0)
                throw ErrorOf(Marshal.GetLastPInvokeError(), path);
            var kind = FileEntry.KindOfMode(status.Mode);
            if (kind != FileEntry.Kind.Regular) throw new RefusedFileException(path, $"it is {FileEntry.Describe(kind)}, not a regular file");
            if ((long)status.Size > maxBytes) throw TooLarge(path, (long)status.Size, maxBytes);
            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // The size can change after the check: never read more than the limit allows.
    private static byte[] ReadBounded(FileStream stream, string path, long maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        long total = 0;
        while (true)
        {
            int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes - total + 1));
            if (n == 0) return buffer.ToArray();
            total += n;
            if (total > maxBytes) throw TooLarge(path, total, maxBytes, atLeast: true);
            buffer.Write(chunk, 0, n);
        }
    }

    private static RefusedFileException TooLarge(string path, long size, long maxBytes, bool atLeast = false) =>
        new(path, $"it holds {(atLeast ? "more than " : "")}{DescribeSize(size)}, above the limit of {DescribeSize(maxBytes)} for this file", tooLarge: true);

    private static Exception ErrorOf(int errno, string path) => errno switch
    {
        Native.ELOOP => new RefusedFileException(path, "it is a loop of links"),
        Native.ENXIO => new RefusedFileException(path, "it is a device or socket with nothing behind it"),
        _ => FileEntry.ErrorOf(errno, path),
    };
}

/// <summary>A file that a bounded read would not take: not a regular file, or above its size limit.</summary>
public sealed class RefusedFileException : IOException
{
    public RefusedFileException(string path, string reason, bool tooLarge = false) : base($"'{path}' is refused: {reason}")
    {
        Reason = reason;
        TooLarge = tooLarge;
    }

    /// <summary>Why, without the path: "it is a FIFO, not a regular file".</summary>
    public string Reason { get; }

    public bool TooLarge { get; }
}
