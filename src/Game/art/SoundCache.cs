using System.Runtime.InteropServices;
using Roomlight.Engine.Storage;

namespace Roomlight.Game.Art;

/// <summary>
/// Long synthesised samples kept on disk in the data folder's cache, so a later start reads them instead of making
/// them again. One folder per build of the game (a changed recipe is a new build), the others removed on the first
/// write. A file that cannot be read or written only costs the making; it never fails a sound.
/// </summary>
public static class SoundCache
{
    private const string Magic = "RLSND1";
    private static readonly object gate = new();
    private static string? folderFor;
    private static bool swept;
    private static volatile bool enabled;

    /// <summary>Off until the program turns it on once its data folder is set (tests and tools make their sounds afresh).</summary>
    public static bool Enabled { get => enabled; set => enabled = value; }

    /// <summary>This build's folder under the data folder's cache.</summary>
    public static string Folder
    {
        get
        {
            string root = Path.Combine(DataFolder.Path, "cache", "sounds");
            return Path.Combine(root, typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId.ToString("N"));
        }
    }

    /// <summary>The samples kept for <paramref name="path"/>, or null when there are none (or they are damaged).</summary>
    public static float[]? TryRead(string path)
    {
        string file = FileOf(path);
        try
        {
            if (!File.Exists(file)) return null;
            using var stream = File.OpenRead(file);
            using var reader = new BinaryReader(stream);
            if (reader.ReadString() != Magic) return null;
            int count = reader.ReadInt32();
            if (count <= 0 || stream.Length - stream.Position != (long)count * sizeof(float)) return null;
            var samples = new float[count];
            stream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="samples"/> for <paramref name="path"/>; written whole or not at all.</summary>
    public static void Write(string path, float[] samples)
    {
        string file = FileOf(path);
        string temp = file + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            SweepOldBuilds();
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var stream = File.Create(temp))
            using (var writer = new BinaryWriter(stream))
            {
                writer.Write(Magic);
                writer.Write(samples.Length);
                writer.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Whether samples are kept for <paramref name="path"/>.</summary>
    public static bool Has(string path) => File.Exists(FileOf(path));

    private static string FileOf(string path) => Path.Combine(Folder, path.Replace('/', '~') + ".f32");

    // Earlier builds' samples are of no more use; each data folder is swept once.
    private static void SweepOldBuilds()
    {
        string folder = Folder;
        lock (gate)
        {
            if (swept && folderFor == folder) return;
            swept = true;
            folderFor = folder;
        }
        string root = Path.GetDirectoryName(folder)!;
        if (!Directory.Exists(root)) return;
        foreach (var old in Directory.GetDirectories(root))
            if (!string.Equals(old, folder, StringComparison.Ordinal))
                try { Directory.Delete(old, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
