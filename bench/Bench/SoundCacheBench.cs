/*
 * Measures what it costs to fill an empty sound cache. Run points the data folder at a temporary
 * directory, switches the cache on and has SoundBank make the loops, while a background thread
 * samples memory peaks into locals it shares with Run. A callback per loop records its allocations
 * and length, and the report is written once the sampler has been joined. Checksum reads the
 * samples back from the cache, so it must run before the finally block drops the override and
 * deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Roomlight.Engine.Storage;
using Roomlight.Game.Art;

namespace Roomlight.Bench;

/// <summary>
/// The first start's sound-cache fill, headless: every loop made into an empty cache one at a time as the
/// background maker does, with the bytes each one allocates, the managed heap's and the process's peak while they are
/// made (sampled every 10 ms), the CPU, and a checksum of every cached sample (the same sounds before and after a change).
/// </summary>
public static class SoundCacheBench
{
    private const double MB = 1024.0 * 1024.0;

    public static void Run(TextWriter output)
    {
        var data = Directory.CreateTempSubdirectory("roomlight-bench-sounds-");
        DataFolder.SetOverride(data.FullName);
        SoundCache.Enabled = true;
        try
        {
            using var self = Process.GetCurrentProcess();
            // Collecting first makes the baseline count live objects only, without garbage left
            // from start-up.
            long before = GC.GetTotalMemory(forceFullCollection: true);
            self.Refresh();
            double startSet = self.WorkingSet64 / MB;
            long peakHeap = 0, peakSet = 0;
            bool done = false;
            var sampler = new Thread(() =>
            {
                using var me = Process.GetCurrentProcess();
                while (!Volatile.Read(ref done))
                {
                    // HeapSizeBytes is the size as of the last collection, so this peak moves only
                    // when a collection has run between samples.
                    peakHeap = Math.Max(peakHeap, GC.GetGCMemoryInfo().HeapSizeBytes);
                    // Process keeps the figures it has read, so without Refresh the working set
                    // would stay at its first value.
                    me.Refresh();
                    peakSet = Math.Max(peakSet, me.WorkingSet64);
                    Thread.Sleep(10);
                }
            }) { IsBackground = true };
            sampler.Start();
            var cpu = self.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            // The counter belongs to the calling thread, which keeps the sampler's own allocations
            // out of the figures.
            long allocated = GC.GetAllocatedBytesForCurrentThread(), last = allocated, samples = 0;
            var each = new List<(string Path, long Bytes, int Length)>();
            int made = SoundBank.MakeLoopsAhead(made: (path, made) =>
            {
                int length = made.Length;
                long now = GC.GetAllocatedBytesForCurrentThread();
                // A loop is charged with what was allocated since the previous callback: counter
                // readings of 10 MB and then 25 MB give the second loop 15 MB.
                each.Add((path, now - last, length));
                last = now;
                samples += length;
            });
            double seconds = clock.Elapsed.TotalSeconds;
            Volatile.Write(ref done, true);
            // Joining makes the sampler's last writes to the peaks visible before they are
            // printed.
            sampler.Join();
            self.Refresh();
            double cpuSeconds = (self.TotalProcessorTime - cpu).TotalSeconds;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soundcache: {made} loops ({samples * 4 / MB:0} MB of samples) made into an empty cache in {seconds:0.0} s wall, {cpuSeconds:0.0} s CPU, load average {PlayBench.LoadAverage()}"));
            // Samples take 4 bytes each, so 30 MB allocated for 10 MB kept prints 3.0; the floor
            // of 1 avoids dividing by zero when no loop was made.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  allocated {(last - allocated) / MB:0} MB in all, {(last - allocated) / (double)Math.Max(1, samples * 4):0.0} bytes for each byte kept; the most:"));
            foreach (var (path, bytes, length) in each.OrderByDescending(e => e.Bytes).Take(5))
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {path[(path.LastIndexOf('/') + 1)..]} {bytes / MB:0} MB for {length * 4 / MB:0.0} MB of samples"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  peak while making: managed heap {peakHeap / MB:0} MB (from {before / MB:0} MB live), working set {peakSet / MB:0} MB (from {startSet:0} MB)"));
            output.WriteLine($"  checksum of the cached samples: {Checksum():x16}");
        }
        finally
        {
            SoundCache.Enabled = false;
            DataFolder.SetOverride(null);
            data.Delete(recursive: true);
        }
    }

    // FNV-1a over every loop's cached bytes, in the bank's order.
    private static ulong Checksum()
    {
        ulong h = 14695981039346656037UL;
        foreach (var path in SoundBank.Paths.Where(SoundBank.IsLoop))
        {
            // A loop with no cache entry adds no bytes and leaves the hash as it was.
            var s = SoundCache.TryRead(path) ?? [];
            foreach (byte b in MemoryMarshal.AsBytes(s.AsSpan())) h = (h ^ b) * 1099511628211UL;
        }
        return h;
    }
}
