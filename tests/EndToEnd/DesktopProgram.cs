using System.Diagnostics;
using System.Text;

namespace Roomlight.Tests;

/// <summary>Finds and runs the built desktop program (under a virtual screen when asked), capturing its output.</summary>
public static class DesktopProgram
{
    /// <summary>The repository root: the first folder above the test assembly that holds Roomlight.slnx.</summary>
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Roomlight.slnx"))) return dir.FullName;
            throw new InvalidOperationException($"No Roomlight.slnx above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>The program's assembly, copied next to the tests by the project reference.</summary>
    public static string Assembly => Path.Combine(AppContext.BaseDirectory, "Roomlight.dll");

    public static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>The frames the run played (its last "[Frames]" line; 0 off the fixed step).</summary>
        public int Frames { get; init; }

        /// <summary>The run's wall time, from its start to its exit (its wait for a turn not counted).</summary>
        public double Seconds { get; init; }

        /// <summary>The run's line of <see cref="RunCosts"/>: who ran it, the arguments that matter, frames and seconds.</summary>
        public string Cost { get; init; } = "";
    }

    // Test classes run side by side, and xvfb-run's search for a free display races when two start at once: each run
    // starts its search at a display of its own, in a band chosen by the process so that test runs of other
    // checkouts on the same machine keep out of the way too.
    private static int nextDisplay = 100 + Environment.ProcessId % 40 * 100;

    private static int NextDisplay() => Interlocked.Increment(ref nextDisplay);

    /// <summary>
    /// How many programs under the virtual screen run at once: ROOMLIGHT_E2E_PARALLEL when set to a positive whole
    /// number, else half the machine's cores and at least 3. Each run renders on the software rasteriser, which takes
    /// several cores of its own; more runs than this would only queue for them and stretch every run's frames.
    /// </summary>
    public static int Runs { get; } = RunsFor(Environment.GetEnvironmentVariable("ROOMLIGHT_E2E_PARALLEL"), Environment.ProcessorCount);

    public static int RunsFor(string? setting, int cores) =>
        int.TryParse(setting, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : Math.Max(3, cores / 2);

    // The longest runs waiting take the screens first, so the suite's tail is not one long run started last.
    private static readonly RunTurns screens = new(Runs);

    /// <summary>The fixed step every end-to-end run takes (steps per second), so a picture is the same frame on any machine.</summary>
    public const int FixedStepRate = 60;

    /// <summary>
    /// Runs the program with <paramref name="args"/>, under xvfb-run when <paramref name="xvfbRun"/> is given, on a
    /// virtual screen of <paramref name="screen"/> ("WIDTHxHEIGHT"), with a fixed clock step unless the arguments
    /// name one. <paramref name="stall"/> is how long the program may go without a sign of progress (a line of
    /// output; on the fixed step it prints "[Frames] N" every few seconds of game time) before it counts as stuck: a
    /// run's length follows the frames it plays, so a loaded machine makes it slower, never a false failure.
    /// <paramref name="environment"/> adds to the program's environment (null removes a variable);
    /// <paramref name="firstDisplay"/> is where xvfb-run starts looking for a free display, so runs side by side do
    /// not race for one.
    /// </summary>
    public static Result Run(string? xvfbRun, IEnumerable<string> args, TimeSpan stall, string screen = "1280x720",
        IEnumerable<(string Name, string? Value)>? environment = null, int? firstDisplay = null)
    {
        var psi = new ProcessStartInfo
        {
            FileName = xvfbRun ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (xvfbRun != null)
        {
            int display = firstDisplay ?? NextDisplay();
            foreach (var a in new[] { "-a", "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", $"-screen 0 {screen}x24", "dotnet" })
                psi.ArgumentList.Add(a);
        }
        foreach (var (name, value) in environment ?? [])
        {
            if (value == null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        psi.ArgumentList.Add(Assembly);
        var list = args.ToList();
        foreach (var a in list) psi.ArgumentList.Add(a);
        if (xvfbRun != null && !list.Contains("--fixed-step"))
        {
            psi.ArgumentList.Add("--fixed-step");
            psi.ArgumentList.Add(FixedStepRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // A run waits for its turn before it starts, so the wait never counts as a stall.
        var caller = RunCosts.Caller();
        if (xvfbRun != null) screens.Enter(screens.Rank(caller.Split('.')[0], RunTurns.Budget(list, FixedStepRate)));
        var clock = Stopwatch.StartNew();
        try
        {
            var result = Start(psi, stall);
            double seconds = clock.Elapsed.TotalSeconds;
            int frames = RunCosts.FramesPlayed(result.Output);
            return result with { Frames = frames, Seconds = seconds, Cost = RunCosts.Note(caller, list, frames, seconds) };
        }
        finally
        {
            if (xvfbRun != null) screens.Leave();
        }
    }

    private static Result Start(ProcessStartInfo psi, TimeSpan stall)
    {
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        var sinceProgress = Stopwatch.StartNew();
        string lastFrames = "no frame heartbeat yet";
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stdout)
            {
                stdout.AppendLine(e.Data);
                if (e.Data.StartsWith("[Frames] ", StringComparison.Ordinal)) lastFrames = e.Data;
                sinceProgress.Restart();
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stdout)
            {
                stderr.AppendLine(e.Data);
                sinceProgress.Restart();
            }
        };
        if (!p.Start()) throw new InvalidOperationException("Could not start the program");
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        while (!p.WaitForExit(500))
        {
            TimeSpan quiet;
            lock (stdout) quiet = sinceProgress.Elapsed;
            if (quiet < stall) continue;
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            lock (stdout)
                throw new TimeoutException($"The program showed no progress for {stall.TotalSeconds:0} s ({lastFrames}); its errors:\n{stderr}");
        }
        // The last lines arrive after the exit.
        p.WaitForExit();
        lock (stdout) return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }
}
