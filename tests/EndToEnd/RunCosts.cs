using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Roomlight.Tests;

/// <summary>
/// What each run of the program cost: one line per run in <c>out/e2e-runs.tsv</c> (the test class and test, the
/// arguments that matter, the frames played, the wall seconds), and when the test process ends, the runs summed by
/// class, heaviest first, in <c>out/e2e-classes.tsv</c>. The suite's budget is counted in frames, which the fixed
/// step makes the same on any machine; the seconds say how loaded the machine was.
/// </summary>
public static class RunCosts
{
    private static readonly ConcurrentQueue<(string Class, int Frames, double Seconds)> runs = new();
    private static readonly object fileLock = new();

    // The arguments that change what a run plays or how fast it draws; paths and the script's name do not.
    private static readonly string[] kept = ["--level", "--scene", "--fixed-step", "--frames", "--lang", "--screenshot"];

    /// <summary>Where the cost files go: ROOMLIGHT_E2E_COSTS when set (to keep two test runs' costs apart), else out/.</summary>
    public static string OutFolder =>
        Environment.GetEnvironmentVariable("ROOMLIGHT_E2E_COSTS") is { Length: > 0 } folder ? folder : Path.Combine(DesktopProgram.RepoRoot, "out");

    public static string RunsFile => Path.Combine(OutFolder, "e2e-runs.tsv");

    public static string ClassesFile => Path.Combine(OutFolder, "e2e-classes.tsv");

    static RunCosts()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => WriteClasses();
    }

    /// <summary>
    /// The test class and test that start a run, read off the stack: the outermost frame of a test class (a helper
    /// of another class it calls is not the test); a checkpoint counts as its own, whoever asked first.
    /// </summary>
    public static string Caller()
    {
        string caller = "?";
        foreach (var frame in new StackTrace().GetFrames())
        {
            var type = frame.GetMethod()?.DeclaringType;
            while (type?.DeclaringType != null) type = type.DeclaringType;
            if (type == null) continue;
            if (type == typeof(Checkpoints)) return "Checkpoints";
            if (type.Name.EndsWith("Tests", StringComparison.Ordinal))
            {
                var method = frame.GetMethod()!.Name;
                // A lambda's name is <Test>b__0_1: the test is between the angle brackets.
                if (method.StartsWith('<') && method.IndexOf('>') is > 1 and int end) method = method[1..end];
                caller = type.Name + "." + method;
            }
        }
        return caller;
    }

    /// <summary>The frames a run's output says it played: its closing count, or its last heartbeat.</summary>
    public static int FramesPlayed(string output)
    {
        int frames = 0;
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("[Frames] ", StringComparison.Ordinal)) continue;
            var count = line["[Frames] ".Length..].Split(' ')[0].Trim();
            if (int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) frames = Math.Max(frames, n);
        }
        return frames;
    }

    /// <summary>Keeps the run's line and returns it, for the test's output.</summary>
    public static string Note(string caller, IReadOnlyList<string> args, int frames, double seconds)
    {
        string line = Line(caller, args, frames, seconds);
        runs.Enqueue((caller.Split('.')[0], frames, seconds));
        try
        {
            lock (fileLock)
            {
                Directory.CreateDirectory(OutFolder);
                if (!File.Exists(RunsFile)) File.WriteAllText(RunsFile, "utc\ttest\targs\tframes\tseconds\tload\n");
                File.AppendAllText(RunsFile, line + "\n");
            }
        }
        catch (IOException) { }
        return "[Cost] " + line.Replace('\t', ' ');
    }

    /// <summary>A run's line of the runs file: the time, who ran it, the arguments that matter, frames, seconds, the load.</summary>
    public static string Line(string caller, IReadOnlyList<string> args, int frames, double seconds)
    {
        var shown = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (!kept.Contains(args[i])) continue;
            var value = i + 1 < args.Count ? args[i + 1] : "";
            if (args[i] == "--screenshot") value = Path.GetFileName(value);
            // A hostile value (a huge language code) is shown by its start.
            if (value.Length > 40) value = value[..40] + "…";
            shown.Add(args[i] + " " + value);
        }
        return string.Join('\t', DateTime.UtcNow.ToString("HH:mm:ss", CultureInfo.InvariantCulture), caller,
            string.Join(' ', shown), frames.ToString(CultureInfo.InvariantCulture), seconds.ToString("0.0", CultureInfo.InvariantCulture),
            LoadAverage());
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return ""; }
        catch (UnauthorizedAccessException) { return ""; }
    }

    /// <summary>This test process's runs summed by class, the heaviest in frames first.</summary>
    public static string Summary()
    {
        var sb = new StringBuilder("class\truns\tframes\tseconds\n");
        foreach (var g in runs.GroupBy(r => r.Class).OrderByDescending(g => g.Sum(r => r.Frames)))
            sb.Append(CultureInfo.InvariantCulture, $"{g.Key}\t{g.Count()}\t{g.Sum(r => r.Frames)}\t{g.Sum(r => r.Seconds):0}\n");
        sb.Append(CultureInfo.InvariantCulture, $"all\t{runs.Count}\t{runs.Sum(r => r.Frames)}\t{runs.Sum(r => r.Seconds):0}\n");
        return sb.ToString();
    }

    private static void WriteClasses()
    {
        if (runs.IsEmpty) return;
        try { File.WriteAllText(ClassesFile, Summary()); }
        catch (IOException) { }
    }
}
