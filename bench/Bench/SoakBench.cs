using System.Diagnostics;
using System.Globalization;

namespace Roomlight.Bench;

/// <summary>
/// The real program (built in Release) in the room's test level for a long spell of seeded random clicks, moves and
/// keys, its memory read from outside every second (the kernel's resident set and its high-water mark, so reading it
/// collects nothing): the curve's start, peak and end, a sample a minute, and its CPU. First start on an empty data
/// folder (the sound cache filled while it plays); <c>--warm</c> runs it once more on the same folder. Options:
/// --seconds N (game time, default 600), --step N (fixed steps a second, default 30), --warm, --managed N (the live
/// managed heap after a full collection every N seconds, which itself gives memory back: a leak's test, not the curve's;
/// with it come the renderer's live uploads and the C heap's bytes in use and held free, an exact witness of a leak),
/// --loop N (the first N seconds of the seeded input played again and again: once a lap has seen everything, what
/// still grows is kept per action), --turn (only a turn round the seated viewpoints, a click every 0.9 s, over and over), --bed (only the bed's
/// choices opened and left by their return, every 6 s), --program DLL (another build's
/// Roomlight.dll, to set builds side by side).
/// The resident set is also split by kind a minute apart: anonymous memory, the malloc heap, compiled code, the
/// software rasteriser's library and other files.
/// Needs a display.
/// </summary>
public static class SoakBench
{
    private const int Width = 640, Height = 360;
    private static readonly string[] Keys = ["Enter", "Space", "A", "D", "E", "Q", "W", "S", "LeftArrow", "RightArrow", "Tab", "Backspace"];

    public static void Run(TextWriter output, string[] args)
    {
        int seconds = RoomBench.Option(args, "--seconds", 600);
        int step = RoomBench.Option(args, "--step", 30);
        int managedEvery = RoomBench.Option(args, "--managed", 0);
        int loop = RoomBench.Option(args, "--loop", 0);
        var data = Directory.CreateTempSubdirectory("roomlight-bench-soak-");
        try
        {
            string script = Path.Combine(data.FullName, "input.txt");
            File.WriteAllLines(script, args.Contains("--turn") ? Turns(seconds, managedEvery)
                : args.Contains("--bed") ? BedUses(seconds, managedEvery) : Script(20261228, seconds, managedEvery, loop));
            string dataDir = Path.Combine(data.FullName, "data");
            int at = Array.IndexOf(args, "--program");
            string program = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : FindProgram();
            Once(output, "first start", script, dataDir, step, seconds, program);
            if (args.Contains("--warm")) Once(output, "later start", script, dataDir, step, seconds, program);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void Once(TextWriter output, string name, string script, string dataDir, int step, int seconds, string program)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])[program, "--scene", "GameRoom", "--level", "GameRoomTest", "--input-script", script,
            "--data-dir", dataDir, "--fixed-step", step.ToString(CultureInfo.InvariantCulture)])
            info.ArgumentList.Add(a);
        string load = PlayBench.LoadAverage();
        var wall = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        int frames = 0;
        var managed = new List<string>();
        var witness = new List<(double At, Dictionary<string, long> Figures)>();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("memory managed=", StringComparison.Ordinal) == true)
            {
                var figures = Figures(e.Data);
                lock (managed)
                {
                    managed.Add((figures.GetValueOrDefault("managed") / 1048576.0).ToString("0", CultureInfo.InvariantCulture));
                    witness.Add((Volatile.Read(ref frames) / (double)step, figures));
                }
            }
            if (e.Data?.StartsWith("[Frames] ", StringComparison.Ordinal) == true
                && int.TryParse(e.Data.AsSpan(9).TrimEnd(" in all"), out int f)) Volatile.Write(ref frames, f);
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // (game seconds, resident MB) each wall second; the high-water mark is the kernel's own.
        var curve = new List<(double At, double Mb)>();
        // The resident set by kind a minute apart (game time), to tell what grows.
        var kinds = new List<(double At, Dictionary<string, double> Mb)>();
        double peak = 0, cpu = 0;
        while (!p.WaitForExit(1000))
        {
            var (rss, hwm) = Resident(p.Id);
            if (rss <= 0) continue;
            double at = Volatile.Read(ref frames) / (double)step;
            if (at >= 60 * (kinds.Count + 1) && ByKind(p.Id) is { Count: > 0 } kind) kinds.Add((at, kind));
            curve.Add((at, rss));
            peak = Math.Max(peak, hwm);
            try { p.Refresh(); cpu = p.TotalProcessorTime.TotalSeconds; } catch (InvalidOperationException) { }
        }
        if (Environment.GetEnvironmentVariable("ROOMLIGHT_SOAK_CURVE") is { Length: > 0 } file)
            File.WriteAllLines(file, curve.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.At:0.0} {c.Mb:0.0}")));
        if (curve.Count < 3)
        {
            output.WriteLine($"soak {name}: the program ended after {wall.Elapsed.TotalSeconds:0} s with exit {p.ExitCode} (is there a display? is src/Desktop built in Release?)");
            return;
        }
        double At(double t) => curve.OrderBy(c => Math.Abs(c.At - t)).First().Mb;
        var settled = curve.Where(c => c.At >= 60).Select(c => c.Mb).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak {name}: {seconds} s of game time at {step} steps a second in {wall.Elapsed.TotalSeconds:0} s wall, process CPU {cpu:0} s, exit {p.ExitCode}, load average {load} at the start, {PlayBench.LoadAverage()} at the end"));
        string after = settled.Count > 0 ? string.Create(CultureInfo.InvariantCulture, $"; after the first minute {settled.Min():0}–{settled.Max():0} MB") : "";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  resident set: {curve[0].Mb:0} MB at first, peak {peak:0} MB (high-water mark), {At(30):0} MB at 30 s, {At(60):0} MB at 60 s, end {curve[^1].Mb:0} MB{after}"));
        if (managed.Count > 0) output.WriteLine("  live managed heap after a full collection (MB): " + string.Join(" ", managed));
        foreach (var (label, key, scale) in Witnesses)
            if (witness.Any(w => w.Figures.ContainsKey(key)))
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {label,-42} at each of those: ")
                    + string.Join(" ", witness.Select(w => (w.Figures.GetValueOrDefault(key) / scale).ToString(scale > 1 ? "0.0" : "0", CultureInfo.InvariantCulture))));
        output.WriteLine("  a sample a minute (MB): " + string.Join(" ",
            Enumerable.Range(0, seconds / 60 + 1).Select(m => At(m * 60).ToString("0", CultureInfo.InvariantCulture))));
        foreach (var kind in KindNames)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {kind,-42} a minute apart (MB): ")
                + string.Join(" ", kinds.Select(k => k.Mb.GetValueOrDefault(kind).ToString("0", CultureInfo.InvariantCulture))));
    }

    // The memory line's figures after its first word: name=number pairs.
    private static Dictionary<string, long> Figures(string line)
    {
        var figures = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
            if (word.Split('=') is [var name, var value] && long.TryParse(value, CultureInfo.InvariantCulture, out long n)) figures[name] = n;
        return figures;
    }

    private static readonly (string Label, string Key, double Scale)[] Witnesses =
    [
        ("meshes uploaded", "meshes", 1), ("their arrays Raylib keeps (MB)", "meshbytes", 1048576.0),
        ("textures uploaded", "textures", 1), ("render targets", "targets", 1), ("texture and target bytes (MB)", "texturebytes", 1048576.0),
        ("shader programs", "programs", 1), ("C heap in use (MB)", "mallocused", 1048576.0), ("C heap held free (MB)", "mallocfree", 1048576.0),
    ];

    private static readonly string[] KindNames =
        ["anonymous (managed heap, driver buffers, stacks)", "malloc heap", "compiled code", "the software rasteriser's library", "other files"];

    // The kernel's resident set of each mapping, summed by what it is; empty once the process is gone.
    private static Dictionary<string, double> ByKind(int pid)
    {
        var mb = new Dictionary<string, double>();
        string kind = KindNames[4];
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    string name = parts.Length > 5 ? parts[5].Trim() : "";
                    kind = name switch
                    {
                        "" => KindNames[0],
                        "[heap]" => KindNames[1],
                        _ when name.Contains("doublemapper", StringComparison.Ordinal) => KindNames[2],
                        _ when name.Contains("libLLVM", StringComparison.Ordinal) => KindNames[3],
                        _ => KindNames[4],
                    };
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                    mb[kind] = mb.GetValueOrDefault(kind) + Kb(line) / 1024.0;
            }
        }
        catch (IOException) { mb.Clear(); }
        return mb;
    }

    // The kernel's resident set and high-water mark in MB; zeros once the process is gone.
    private static (double Rss, double Hwm) Resident(int pid)
    {
        double rss = 0, hwm = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line) / 1024.0;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kb(line) / 1024.0;
            }
        }
        catch (IOException) { }
        return (rss, hwm);
    }

    private static double Kb(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    // Seeded clicks, moves and keys at random moments (no Escape, so the game never pauses; the right button steps back out), then quit.
    private static IEnumerable<string> Script(int seed, int seconds, int managedEvery, int loop)
    {
        var rng = new Random(seed);
        var events = new List<(double When, string Command)>();
        int lap = loop > 0 ? Math.Min(loop, seconds) : seconds;
        for (double t = 0.5; t < lap; t += 0.1 + rng.NextDouble() * 0.6)
        {
            int roll = rng.Next(100);
            string key = Keys[rng.Next(Keys.Length)];
            switch (roll)
            {
                case < 30: events.Add((t, $"mouse {rng.Next(Width)} {rng.Next(Height)}")); break;
                case < 55: events.Add((t, $"moveby {rng.Next(-300, 301)} {rng.Next(-150, 151)}")); break;
                case < 75: events.Add((t, "click")); break;
                case < 80: events.Add((t, "down right")); events.Add((t + 0.1, "up right")); break;
                case < 95: events.Add((t, $"tap {key}")); break;
                default: events.Add((t, $"key {key} down")); events.Add((t + 0.1 + rng.NextDouble() * 2, $"key {key} up")); break;
            }
        }
        var once = events.ToList();
        for (int k = 1; k * lap < seconds; k++) events.AddRange(once.Select(e => (e.When + k * lap, e.Command)));
        return Finish(events, seconds, managedEvery);
    }

    // The wake-up skipped by holding the accept key, the cursor to the right edge, then a click in its margin every
    // 0.9 s (a turn's blend takes 0.6 s): round the seated viewpoints again and again.
    private static IEnumerable<string> Turns(int seconds, int managedEvery)
    {
        var events = new List<(double When, string Command)> { (0.5, "key Enter down"), (2.6, "key Enter up"), (3.7, "moveby 3000 0") };
        for (double t = 4.0; t < seconds; t += 0.9) events.Add((t, "click"));
        return Finish(events, seconds, managedEvery);
    }

    // Round to the bed, the pointer on it from the bottom-left corner, then its choices opened and left by their
    // return (the right button held) every 6 s: one element used again and again.
    private static IEnumerable<string> BedUses(int seconds, int managedEvery)
    {
        var events = new List<(double When, string Command)>
        {
            (0.5, "key Enter down"), (2.6, "key Enter up"), (3.7, "moveby 3000 0"), (4.0, "click"), (4.9, "click"),
            (5.8, "moveby -3000 -3000"), (5.9, "moveby 0 27"), (6.1, "moveby 427 193"),
        };
        for (double t = 6.5; t < seconds; t += 6)
        {
            events.Add((t, "click"));
            // After the texts have shown: a button already held when they show is not taken.
            events.Add((t + 3.0, "down right"));
            events.Add((t + 4.2, "up right"));
        }
        return Finish(events, seconds, managedEvery);
    }

    private static IEnumerable<string> Finish(List<(double When, string Command)> events, int seconds, int managedEvery)
    {
        for (int t = managedEvery; managedEvery > 0 && t < seconds; t += managedEvery) events.Add((t, "memory"));
        events.Add((seconds, "quit"));
        return events.Where(e => e.When <= seconds).OrderBy(e => e.When)
            .Select(e => $"{e.When.ToString("0.000", CultureInfo.InvariantCulture)}s {e.Command}");
    }

    private static string FindProgram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Roomlight.slnx"))) dir = dir.Parent;
        var dll = dir == null ? "" : Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "Roomlight.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException("Build the program first: dotnet build -c Release src/Desktop");
        return dll;
    }
}
