using System.Runtime.InteropServices;

namespace Roomlight.Engine.Storage;

/// <summary>
/// What a directory entry is, seen without following a link, and a rename of the entry itself. The saves use it so
/// that nothing is ever written through a folder, a FIFO, a device or a link that sits where their file belongs.
/// </summary>
internal static class FileEntry
{
    /// <summary>What an entry is; <see cref="HardLink"/> is a regular file that also goes by another name, so writing into it would change that other file too.</summary>
    public enum Kind { None, Regular, HardLink, Folder, Link, Fifo, CharacterDevice, BlockDevice, Socket, Other }

    /// <summary>The kind of the entry at <paramref name="path"/> itself (a link is a link, whatever it points to).</summary>
    public static Kind KindOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            if (Native.statx(Native.AT_FDCWD, path, Native.AT_SYMLINK_NOFOLLOW, Native.STATX_TYPE | Native.STATX_NLINK, out var status) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is Native.ENOENT or Native.ENOTDIR) return Kind.None;
                throw ErrorOf(errno, path);
            }
            return KindOf(status);
        }
        var info = new FileInfo(path);
        if (!info.Exists && !Directory.Exists(path) && info.LinkTarget is null) return Kind.None;
        var attributes = File.GetAttributes(path);
        if (attributes.HasFlag(FileAttributes.ReparsePoint)) return Kind.Link;
        return attributes.HasFlag(FileAttributes.Directory) ? Kind.Folder : Kind.Regular;
    }

    /// <summary>"a folder", "a FIFO", … for log lines.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Regular => "a regular file",
        Kind.HardLink => "a second name of another file (a hard link)",
        Kind.Folder => "a folder",
        Kind.Link => "a link",
        Kind.Fifo => "a FIFO",
        Kind.CharacterDevice => "a character device",
        Kind.BlockDevice => "a block device",
        Kind.Socket => "a socket",
        Kind.None => "nothing",
        _ => "not a file",
    };

    /// <summary>Renames the entry itself, whatever it is; a link is moved, never what it points to.</summary>
    public static void Move(string source, string target)
    {
        if (OperatingSystem.IsLinux())
        {
            if (Native.rename(source, target) != 0) throw ErrorOf(Marshal.GetLastPInvokeError(), source);
            return;
        }
        if (KindOf(source) == Kind.Folder) Directory.Move(source, target);
        else File.Move(source, target);
    }

    internal static Kind KindOf(in Native.Statx status)
    {
        var kind = KindOfMode(status.Mode);
        return kind == Kind.Regular && status.LinkCount > 1 ? Kind.HardLink : kind;
    }

    internal static Kind KindOfMode(int mode) => (mode & Native.S_IFMT) switch
    {
        Native.S_IFREG => Kind.Regular,
        Native.S_IFDIR => Kind.Folder,
        Native.S_IFLNK => Kind.Link,
        Native.S_IFIFO => Kind.Fifo,
        Native.S_IFCHR => Kind.CharacterDevice,
        Native.S_IFBLK => Kind.BlockDevice,
        Native.S_IFSOCK => Kind.Socket,
        _ => Kind.Other,
    };

    internal static Exception ErrorOf(int errno, string path) => errno switch
    {
        Native.ENOENT or Native.ENOTDIR => new FileNotFoundException($"Could not find file '{path}'", path),
        Native.EACCES or Native.EPERM or Native.EROFS => new UnauthorizedAccessException($"Access to the path '{path}' is denied"),
        _ => new IOException($"'{path}' cannot be used (error {errno}: {Marshal.GetPInvokeErrorMessage(errno)})", errno),
    };

    /// <summary>The few Linux calls the storage needs that .NET does not offer without following links or blocking.</summary>
    internal static class Native
    {
        public const int O_RDONLY = 0;
        public const int O_RDWR = 2;
        public const int O_CREAT = 0x40;
        public const int O_NONBLOCK = 0x800;
        public const int O_NOFOLLOW = 0x20000;
        public const int O_CLOEXEC = 0x80000;
        public const int AT_FDCWD = -100;
        public const int AT_SYMLINK_NOFOLLOW = 0x100;
        public const int AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 0x1;
        public const uint STATX_NLINK = 0x4;
        public const uint STATX_INO = 0x100;
        public const uint STATX_SIZE = 0x200;
        public const int S_IFMT = 0xF000;
        public const int S_IFSOCK = 0xC000;
        public const int S_IFLNK = 0xA000;
        public const int S_IFREG = 0x8000;
        public const int S_IFBLK = 0x6000;
        public const int S_IFDIR = 0x4000;
        public const int S_IFCHR = 0x2000;
        public const int S_IFIFO = 0x1000;
        public const int LOCK_EX = 2;
        public const int LOCK_NB = 4;
        public const int EPERM = 1;
        public const int ENOENT = 2;
        public const int ENXIO = 6;
        public const int EWOULDBLOCK = 11;
        public const int EACCES = 13;
        public const int ENOTDIR = 20;
        public const int EISDIR = 21;
        public const int EROFS = 30;
        public const int ELOOP = 40;

        // The layout of struct statx is the same on every Linux architecture.
        [StructLayout(LayoutKind.Explicit, Size = 256)]
        public struct Statx
        {
            [FieldOffset(16)] public uint LinkCount;
            [FieldOffset(28)] public ushort Mode;
            [FieldOffset(32)] public ulong Inode;
            [FieldOffset(40)] public ulong Size;
            [FieldOffset(136)] public uint DevMajor;
            [FieldOffset(140)] public uint DevMinor;
        }

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode = 0);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string source, [MarshalAs(UnmanagedType.LPUTF8Str)] string target);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);
    }
}
