/*
 * Exercises SoundCache directly and then through SoundBank, against real files in a temporary data
 * folder. The cache switch, the data folder override and the bank's held clips are static state
 * that outlives a test, so every change here has to be undone. Tests that go through the bank
 * follow one order: enable the cache, prepare the files or folder, forget held clips, then ask the
 * bank. Their finally blocks disable the cache before forgetting again, and Dispose restores the
 * folder.
 */
using Roomlight.Engine;
using Roomlight.Engine.Storage;
using Roomlight.Game.Art;

namespace Roomlight.Tests.Art;

/// <summary>The long sounds kept in the data folder's cache: read back exactly, never trusted when damaged, served by the bank.</summary>
public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case, which is what lets the tests count files and expect an
    /// empty cache.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("roomlight-soundcache-");

    public SoundCacheTests() => DataFolder.SetOverride(data.FullName);

    public void Dispose()
    {
        SoundCache.Enabled = false;
        DataFolder.SetOverride(null);
        // A file still held open can make the delete fail, and leftover temporary files should not
        // fail the test.
        try { data.Delete(recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void SamplesComeBackBitForBitAndOtherPathsStayApart()
    {
        // The tiny values would vanish in a 16-bit or rounded format, so they show that the floats
        // are stored exactly.
        float[] rain = [0f, 0.5f, -1f, float.Epsilon, 1e-30f, 0.123456789f];
        SoundCache.Write("Audio/Fx/Game/Room/rain", rain);
        SoundCache.Write("Audio/Fx/Game/Room/rain_window", [0.25f]);

        Assert.Equal(rain, SoundCache.TryRead("Audio/Fx/Game/Room/rain"));
        // One path is the beginning of the other, which would expose a cache that matched on part
        // of a name.
        Assert.Equal(new[] { 0.25f }, SoundCache.TryRead("Audio/Fx/Game/Room/rain_window"));
        Assert.Null(SoundCache.TryRead("Audio/Fx/Game/Room/storm_wind"));
        Assert.Empty(Directory.GetFiles(SoundCache.Folder, "*.tmp"));
    }

    /// <summary>
    /// Each entry turns the bytes of a good file into a bad one. Cutting 3 bytes leaves the last
    /// four-byte sample incomplete, and the format case flips a single bit in the second byte. The
    /// last case zeroes bytes 7 to 10 and keeps just the first 11, so the file claims no samples
    /// and holds none.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages() => new()
    {
        { "cut short", b => b[..^3] },
        { "a stray byte after", b => [.. b, 7] },
        { "another format", b => { var c = (byte[])b.Clone(); c[1] ^= 0x20; return c; } },
        { "empty", _ => [] },
        { "a count of none", b => { var c = (byte[])b.Clone(); Array.Clear(c, 7, 4); return c[..11]; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedFileReadsAsNothingKept(string damage, Func<byte[], byte[]> spoil)
    {
        const string path = "Audio/Music/Game/Interludes/interlude_travel";
        SoundCache.Write(path, [0.1f, 0.2f, 0.3f, 0.4f]);
        string file = Assert.Single(Directory.GetFiles(SoundCache.Folder));
        File.WriteAllBytes(file, spoil(File.ReadAllBytes(file)));

        Assert.True(SoundCache.TryRead(path) == null, $"a file {damage} was trusted");
        // Reading whole and opening for streaming are separate ways in, and both have to refuse
        // the file.
        Assert.True(SoundCache.Open(path) == null, $"a file {damage} was opened to play");
    }

    [Fact]
    public void FirstWriteRemovesEarlierBuildsAndKeepsThisOne()
    {
        // The cache folder's parent holds one folder per build, so a sibling folder plays the part
        // of an older one.
        string root = Path.GetDirectoryName(SoundCache.Folder)!;
        string old = Path.Combine(root, "an-earlier-build");
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "x.f32"), "stale");

        SoundCache.Write("Audio/Fx/Game/Room/rain_window", [0.5f]);
        SoundCache.Write("Audio/Fx/Game/Room/storm_wind", [0.5f]);

        Assert.False(Directory.Exists(old));
        // Two files prove that the second write did not clear away what the first had kept.
        Assert.Equal(2, Directory.GetFiles(SoundCache.Folder).Length);
    }

    [Fact]
    public void BankReadsACachedLoopAndKeepsWhatItMakes()
    {
        const string planted = "Audio/Music/Game/Interludes/interlude_travel";
        const string made = "Audio/Music/Game/Interludes/interlude_hospital";
        Assert.True(SoundBank.IsLoop(planted) && SoundBank.IsLoop(made));
        SoundCache.Enabled = true;
        // Two seconds of a sawtooth that climbs from 0 to 0.099 every 100 samples, a pattern
        // easily told from the music the bank would make for this path.
        var marker = new float[44100 * 2];
        for (int i = 0; i < marker.Length; i++) marker[i] = (i % 100) / 1000f;
        SoundCache.Write(planted, marker);
        // The bank may still hold clips from earlier tests and would return those. Forgetting
        // comes after the marker is written, so the next request finds the file.
        Forget(planted, made);
        try
        {
            Assert.Equal(marker, SoundBank.Get(planted)!.Data.ToArray());

            var fresh = SoundBank.Get(made)!.Data.ToArray();
            Assert.True(fresh.Length > 44100);
            // Nothing was planted for this path, so the stored samples can only have come from the
            // bank's own making.
            Assert.Equal(fresh, SoundCache.TryRead(made));
            // Both play from their files: the clips hold none of the samples.
            Assert.All(new[] { planted, made }, p => Assert.True(SoundBank.Get(p)!.IsStreamed, p));
            Assert.Equal(marker.Length, SoundBank.Get(planted)!.LengthSamples);
        }
        finally
        {
            // Later tests meet the bank's own samples again.
            SoundCache.Enabled = false;
            // The cache is already off here, so the next request builds the clip in memory instead
            // of streaming from a folder that Dispose is about to delete.
            Forget(planted, made);
        }
    }

    [Fact]
    public void ALoopTheCacheCannotKeepIsHeldInMemory()
    {
        const string path = "Audio/Fx/Game/Room/room_fluorescent_hum";
        // A data folder under a plain file: the cache's folder can never be made.
        string blocked = Path.Combine(data.FullName, "a-file");
        File.WriteAllText(blocked, "");
        // No directory can be created beneath a plain file, so writing to the cache fails on any
        // platform. Dispose lifts this override as well.
        DataFolder.SetOverride(Path.Combine(blocked, "data"));
        SoundCache.Enabled = true;
        Forget(path);
        try
        {
            var clip = SoundBank.Get(path)!;

            // The failed write must not cost the player the sound: the bank falls back to a clip
            // that holds its own samples.
            Assert.False(clip.IsStreamed);
            Assert.Equal(SoundBank.Get(path)!.Data.Length, clip.LengthSamples);
            Assert.True(clip.LengthSamples > 44100);
        }
        finally
        {
            SoundCache.Enabled = false;
            Forget(path);
        }
    }

    [Fact]
    public void AStreamedLoopReadsAnyStretchOfItsFile()
    {
        const string path = "Audio/Fx/Game/Room/rain_window";
        var samples = new float[5000];
        for (int i = 0; i < samples.Length; i++) samples[i] = i / 5000f;
        SoundCache.Write(path, samples);

        // The stream is disposed when the method ends, before Dispose deletes the folder that
        // contains its file.
        using var kept = SoundCache.Open(path)!;
        var stretch = new float[700];
        // Starting at 4300, 700 frames end exactly at frame 5000, the last one in the file. The
        // samples form a rising ramp with no repeats, so an offset wrong by even one frame would
        // show.
        kept.Read(4300, stretch);

        Assert.Equal(5000, kept.LengthFrames);
        Assert.Equal(samples[4300..], stretch);
        Assert.Null(SoundCache.Open("Audio/Fx/Game/Room/storm_wind"));
    }

    [Fact]
    public void MakerFillsTheCacheOnceAndKeepsNoSamples()
    {
        string[] loops = ["Audio/Fx/Game/Room/rain_window", "Audio/Fx/Game/Room/bed_sleep_breath"];
        SoundCache.Enabled = true;
        // Weak references let the test watch the sample arrays without keeping them alive itself.
        var kept = new List<WeakReference<float[]>>();

        int made = SoundBank.MakeLoopsAhead(loops.Contains, (_, samples) => kept.Add(new(samples)));
        // The second run finds both files in place and has nothing to make, hence the expected
        // counts of 2 and 0.
        int again = SoundBank.MakeLoopsAhead(loops.Contains);
        // The second collection picks up whatever was released by finalizers that the first one
        // set going.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal((2, 0), (made, again));
        Assert.All(loops, p => Assert.True(SoundCache.Has(p), p));
        // Made into the cache, not into memory: nothing of the samples outlives the making.
        Assert.All(kept, w => Assert.False(w.TryGetTarget(out _)));
    }

    /// <summary>
    /// Destroys the clip the bank holds for each path, so that the next Get has to load or make it
    /// again.
    /// </summary>
    private static void Forget(params string[] paths)
    {
        foreach (var path in paths)
        {
            // Get also builds a clip when none is held, so with the cache enabled this call can
            // itself write a loop's file.
            var clip = SoundBank.Get(path);
            if (clip != null) Component.DestroyImmediate(clip);
        }
    }
}
