using System.Runtime.InteropServices;
using System.Text;

namespace Roomlight.Tests.Storage;

/// <summary>
/// What a hostile or broken disk puts where a loader expects its file: a FIFO (an open would wait forever for a
/// writer), a link to /dev/zero (endless bytes), a file far above any limit, and seeded mutations of a good text.
/// Loads run under <see cref="WithinPatience"/> so a hang fails the test instead of stopping the run.
/// </summary>
public static class HostileFiles
{
    public enum Kind { Fifo, LinkToDevZero, Oversize }

    /// <summary>Entries that are not regular files, put where a file belongs.</summary>
    public enum Entry { Fifo, Folder, Device, Link, HardLink }

    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static IEnumerable<object[]> Kinds => Enum.GetValues<Kind>().Select(k => new object[] { k });

    /// <summary>Replaces whatever is at <paramref name="path"/>; an oversize file is valid JSON, so only its size is wrong.</summary>
    public static void Put(string path, Kind kind, long limitBytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        switch (kind)
        {
            case Kind.Fifo:
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
                break;
            case Kind.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                using (var stream = File.Create(path))
                {
                    stream.Write("{\"pad\":\""u8);
                    var chunk = Encoding.ASCII.GetBytes(new string('x', 1 << 16));
                    for (long written = 0; written <= limitBytes; written += chunk.Length) stream.Write(chunk);
                    stream.Write("\"}"u8);
                }
                break;
        }
    }

    /// <summary>
    /// Replaces whatever is at <paramref name="path"/> with <paramref name="entry"/>: a FIFO, a folder holding a file,
    /// a character device (/dev/null's numbers; a link to /dev/null where device nodes cannot be made), or a link or
    /// a hard link to <paramref name="linkTarget"/>.
    /// </summary>
    public static void PutEntry(string path, Entry entry, string? linkTarget = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        switch (entry)
        {
            case Entry.Fifo:
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
                break;
            case Entry.Folder:
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case Entry.Device:
                if (mknod(path, Convert.ToUInt32("020644", 8), (1UL << 8) | 3) != 0) File.CreateSymbolicLink(path, "/dev/null");
                break;
            case Entry.HardLink:
                Assert.Equal(0, link(linkTarget!, path));
                break;
            default:
                File.CreateSymbolicLink(path, linkTarget ?? "/dev/zero");
                break;
        }
    }

    /// <summary>Runs <paramref name="action"/> and fails when it takes longer than <see cref="Patience"/>; its exceptions pass through.</summary>
    public static void WithinPatience(Action action, string what)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(Patience), $"{what} did not finish within {Patience.TotalSeconds} s");
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// <paramref name="count"/> seeded mutations of <paramref name="valid"/>: cuts, swapped, dropped and inserted JSON
    /// characters, huge numbers and deep openings.
    /// </summary>
    public static IEnumerable<string> Mutations(string valid, int seed, int count)
    {
        const string alphabet = "{}[]\",:-.0123456789eEtruefalsn \\";
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var text = new StringBuilder(valid);
            int edits = 1 + random.Next(3);
            for (int e = 0; e < edits && text.Length > 0; e++)
            {
                int at = random.Next(text.Length);
                switch (random.Next(7))
                {
                    case 0: text.Length = at; break;
                    case 1: text[at] = alphabet[random.Next(alphabet.Length)]; break;
                    case 2: text.Remove(at, 1); break;
                    case 3: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    case 4: text.Insert(at, random.Next(2) == 0 ? "1e308" : "-99999999999999999999"); break;
                    case 5: text.Insert(at, new string(random.Next(2) == 0 ? '[' : '{', 1 + random.Next(5000))); break;
                    default: text.Insert(at, "null,"); break;
                }
            }
            yield return text.ToString();
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string target, [MarshalAs(UnmanagedType.LPUTF8Str)] string path);

    [DllImport("libc", SetLastError = true)]
    private static extern int mknod([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode, ulong device);
}
