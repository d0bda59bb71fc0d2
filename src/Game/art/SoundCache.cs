using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Roomlight.Engine.Audio;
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
            if (Header(stream) is not { } count) return null;
            var samples = new float[count];
            stream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            return samples;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>
    /// The mono samples kept for <paramref name="path"/>, read from their file as they play and held nowhere; null
    /// when there are none (or they are damaged).
    /// </summary>
    public static IClipSamples? Open(string path)
    {
        string file = FileOf(path);
        SafeFileHandle? handle = null;
        try
        {
            if (!File.Exists(file)) return null;
            int count;
            long offset;
            using (var stream = File.OpenRead(file))
            {
                if (Header(stream) is not { } n) return null;
                count = n;
                offset = stream.Position;
            }
            // Shared for deleting, so a sweep of the folder is never held up by a playing loop.
            handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            if (RandomAccess.GetLength(handle) != offset + (long)count * sizeof(float)) { handle.Dispose(); return null; }
            return new KeptSamples(handle, offset, count, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            handle?.Dispose();
            return null;
        }
    }

    // The sample count of a well-formed file, the stream left at the first sample; null for any other file.
    private static int? Header(Stream stream)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        if (reader.ReadString() != Magic) return null;
        int count = reader.ReadInt32();
        return count <= 0 || stream.Length - stream.Position != (long)count * sizeof(float) ? null : count;
    }

    private sealed class KeptSamples(SafeFileHandle handle, long offset, int count, string path) : IClipSamples
    {
        private bool failed;

        public int LengthFrames => count;

        public void Read(int startFrame, Span<float> into)
        {
            var bytes = MemoryMarshal.AsBytes(into);
            long at = offset + (long)startFrame * sizeof(float);
            try
            {
                while (bytes.Length > 0)
                {
                    int n = RandomAccess.Read(handle, bytes, at);
                    if (n <= 0) break;
                    bytes = bytes[n..];
                    at += n;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                if (!failed) Roomlight.Engine.Log.Warning($"Sound '{path}' could not be read from the cache: {e.Message}");
                failed = true;
            }
            bytes.Clear();
        }

        public void Dispose() => handle.Dispose();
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
