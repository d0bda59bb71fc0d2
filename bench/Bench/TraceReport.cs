using System.Globalization;
using Roomlight.Engine;

namespace Roomlight.Bench;

/// <summary>
/// The <c>--trace</c> breakdown of a fresh-process run: the child writes its timed phases as "trace" lines, the parent
/// prints those of its first run. Phases of a second or more levels down, and those under 1 ms, are summed by kind.
/// </summary>
public static class TraceReport
{
    public const string Flag = "--trace";
    private const string Prefix = "trace ";
    private static TimeSpan jitBefore;
    private static long methodsBefore;

    /// <summary>Writes the phases timed in this process, each with its start from process start (child side).</summary>
    public static void WriteEntries(TextWriter output, double originFromProcessStartMs, string section, double minMs = 1.0)
    {
        output.WriteLine(Prefix + "--- " + section);
        var entries = LoadTrace.Entries.OrderBy(e => e.StartMs).ToList();
        var sums = new SortedDictionary<string, (int n, double ms)>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            // The warm-up's types are many and off the main thread; its progress is reported below instead.
            if (!e.MainThread && e.Name.StartsWith("warm up", StringComparison.Ordinal)) continue;
            bool shown = e.Ms >= minMs && e.Depth <= 2 || e.Ms >= Math.Max(8.0, minMs);
            if (shown)
                output.WriteLine(Prefix + string.Create(CultureInfo.InvariantCulture,
                    $"{originFromProcessStartMs + e.StartMs,8:0.0} {e.Ms,7:0.0} ms {(e.MainThread ? "" : "[bg] ")}{new string(' ', 2 * e.Depth)}{e.Name}"));
            string kind = Kind(e.Name);
            if (kind != e.Name || !shown)
            {
                sums.TryGetValue(kind, out var s);
                sums[kind] = (s.n + 1, s.ms + e.Ms);
            }
        }
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore;
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methodsBefore;
        output.WriteLine(Prefix + string.Create(CultureInfo.InvariantCulture,
            $"   jit on the main thread: {jit.TotalMilliseconds:0} ms for {methods} methods (whole process {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms so far)"));
        output.WriteLine(Prefix + $"   code warm-up: {Roomlight.Engine.Host.CodeWarmup.Compiled} methods compiled ahead, {(Roomlight.Engine.Host.CodeWarmup.Idle ? "done" : "still going")}");
        jitBefore += jit;
        methodsBefore += methods;
        foreach (var (kind, (n, ms)) in sums)
            if (ms >= minMs) output.WriteLine(Prefix + string.Create(CultureInfo.InvariantCulture, $"   total {ms,7:0.0} ms in {n} × {kind}"));
        LoadTrace.Clear();
    }

    // Uploads and compiles are summed by kind whatever they upload.
    private static string Kind(string name)
    {
        foreach (var k in (string[])["upload texture", "upload mesh", "compile shader", "frame update", "frame render", "frame loads", "frame audio"])
            if (name.StartsWith(k, StringComparison.Ordinal)) return k;
        return name;
    }

    /// <summary>True for a line <see cref="WriteEntries"/> wrote (parent side).</summary>
    public static bool IsTraceLine(string line) => line.StartsWith(Prefix, StringComparison.Ordinal);
}
