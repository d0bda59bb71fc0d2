using System.Diagnostics;
using System.Globalization;

namespace Roomlight.Bench;

/// <summary>
/// Every story level as a player reaches it, in one process wired by the desktop program's own start-up (or a few,
/// with --only): the level started as a new game there (the days before it caught up, the room saving its slot),
/// the title menu, then Continue on that save: the longest frame of that load and the longest one the player could
/// see (the screen not wholly covered by the fade or the closed eyelids); the level's frame at rest once its start
/// has played (median, p95 and whole-process CPU a frame, the render scale pinned); and the story's own move into
/// the level that follows it in the room (covered, then loaded), with its longest and seen frames; after each Continue,
/// the renderer's live uploads and the working set, as progress (what earlier levels left behind piles up there). The last day's
/// three endings get a line each: the ending asked for on a continued last day, its longest and seen frames, and the
/// credits' frame. Options: --scale S (default 0.7), --rest-seconds N (default 4), --only NAME[,NAME] (level scenes
/// or ending names), --runs N (processes, medians of them; default 1), --no-warm-up (the loads without their draws
/// ahead under the cover, to compare).
/// </summary>
public static partial class LevelsBench
{
    private const string ChildFlag = "--levels-child";
    private const string RowTag = "levels-row";

    public static void Run(TextWriter output, string[] args)
    {
        if (args.Contains(ChildFlag))
        {
            Child(args);
            return;
        }
        int runs = RoomBench.Option(args, "--runs", 1);
        string before = PlayBench.LoadAverage();
        var rows = new Dictionary<string, List<double[]>>(StringComparer.Ordinal);
        var order = new List<string>();
        var clock = Stopwatch.StartNew();
        for (int r = 0; r < runs; r++)
        {
            var psi = ChildProcess.For([.. new[] { "levels", ChildFlag }, .. args]);
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, e) => { if (e.Data?.StartsWith("levels:", StringComparison.Ordinal) == true) output.WriteLine("  " + e.Data); };
            p.BeginErrorReadLine();
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in text.Split('\n'))
            {
                if (TraceReport.IsTraceLine(line)) output.WriteLine("  " + line.TrimEnd());
                var w = line.Trim().Split(' ');
                if (w.Length != 2 + Columns || w[0] != RowTag) continue;
                if (!rows.TryGetValue(w[1], out var list))
                {
                    rows[w[1]] = list = [];
                    order.Add(w[1]);
                }
                list.Add(w.Skip(2).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray());
            }
        }
        if (order.Count == 0)
        {
            output.WriteLine("levels: no run reported a level (is there a display?)");
            return;
        }
        float scale = Scale(args);
        output.WriteLine($"levels: {runs} process{(runs == 1 ? "" : "es")} in {clock.Elapsed.TotalSeconds:0} s, render scale pinned at {scale:0.00}, load average {before} before, {PlayBench.LoadAverage()} after");
        output.WriteLine("  ms, medians; loads: longest / longest seen (not under the fade or closed eyes) / most main-thread CPU of a seen one;");
        output.WriteLine("  frame at rest: median / p95 / whole-process CPU / main-thread CPU a frame; - none");
        output.WriteLine($"  {"level",-22} {"continue",-18} {"from the story",-18} {"frame at rest",-20}");
        foreach (var name in order)
        {
            var all = rows[name];
            string Figure(int i)
            {
                var values = all.Select(f => f[i]).Where(v => v >= 0).OrderBy(v => v).ToList();
                return values.Count == 0 ? "-" : values[values.Count / 2].ToString("0", CultureInfo.InvariantCulture);
            }
            string Three(int a) => $"{Figure(a)} / {Figure(a + 1)} / {Figure(a + 2)}";
            output.WriteLine($"  {name,-22} {Three(0),-18} {Three(3),-18} {Three(6)} / {Figure(9)}");
        }
    }

    private static float Scale(string[] args)
    {
        int i = Array.IndexOf(args, "--scale");
        return i >= 0 && i + 1 < args.Length && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is > 0f and <= 1f ? s : 0.7f;
    }

    // A row's figures: continue longest, seen, seen main-thread CPU; the same from the story; rest median, p95, CPU,
    // main-thread CPU.
    // -1 where none.
    private const int Columns = 10;

    private sealed class Row(string name)
    {
        public string Name { get; } = name;
        public Load Continue = Load.None, Story = Load.None;
        public double Median = -1, P95 = -1, Cpu = -1, Thread = -1;

        public string Line() => string.Create(CultureInfo.InvariantCulture,
            $"{RowTag} {Name} {Continue.Longest:0.0} {Continue.Seen:0.0} {Continue.SeenThread:0.0} {Story.Longest:0.0} {Story.Seen:0.0} {Story.SeenThread:0.0} {Median:0.0} {P95:0.0} {Cpu:0.0} {Thread:0.0}");
    }

    /// <summary>A load's longest frame, its longest one not wholly covered, and the most main-thread CPU of one not covered.</summary>
    private readonly record struct Load(double Longest, double Seen, double SeenThread)
    {
        public static readonly Load None = new(-1, -1, -1);

        public static Load Max(Load a, Load b) => new(Math.Max(a.Longest, b.Longest), Math.Max(a.Seen, b.Seen), Math.Max(a.SeenThread, b.SeenThread));
    }
}
