using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Plays the real program with seeded random input (mouse moves and jumps, clicks, held buttons, taps and holds of
/// the keys the game answers to, the full-screen toggle) on a small virtual screen and a coarse fixed step, first
/// through the start road to the title, then in the room on its test level. A run fails on an exception or an error
/// line, on memory that keeps growing, and on a picture that stays black for more than 5 s of game time.
/// </summary>
public class RandomInputSoakTests(ITestOutputHelper output)
{
    // 15 steps a second, as a very slow machine runs: three minutes of game time in about two of wall time, and
    // coarse frames shake out more.
    private const int StepRate = 15;
    private const string Screen = "640x360";
    private const int Width = 640, Height = 360;
    private const double ShotEvery = 0.5;
    private const double MemoryEvery = 5.0;
    private const double BlackLimit = 5.0;

    // Escape is left out, so the soak never pauses and its time goes to the title and the room; the right button
    // steps back out as Escape does.
    private static readonly string[] Keys =
    [
        "Enter", "Space", "A", "D", "E", "Q", "W", "S", "LeftArrow", "RightArrow", "UpArrow", "DownArrow",
        "Tab", "LeftShift", "Backspace", "Digit1", "F1",
    ];

    // Every seed that once failed stays here as a case. 20261227 found the test level's sleep leading to a scene that
    // does not exist, the black screen of the computer while it was off, and the pause's black screen.
    [ScreenTheory]
    [InlineData(20261227)]
    public void RandomInputThroughTheTitleAndTheRoomKeepsTheGameSound(int seed)
    {
        var xvfb = VirtualScreen.XvfbRun;
        var failures = new List<string>();
        Soak(xvfb, "title", seed, 40, [], failures);
        Soak(xvfb, "room", seed + 1, 140, ["--scene", "GameRoom", "--level", "GameRoomTest"], failures);
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(failures.Count == 0, $"seed {seed}:{Environment.NewLine}{string.Join(Environment.NewLine, failures)}");
    }

    private void Soak(string xvfb, string name, int seed, double seconds, string[] args, List<string> failures)
    {
        var data = Directory.CreateTempSubdirectory("roomlight-soak-");
        try
        {
            var shots = Path.Combine(data.FullName, "shots");
            var script = Path.Combine(data.FullName, "input.txt");
            File.WriteAllLines(script, Script(seed, seconds, shots));
            var started = DateTime.UtcNow;
            var run = DesktopProgram.Run(xvfb,
                [.. args, "--input-script", script, "--data-dir", Path.Combine(data.FullName, "data"), "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture)],
                TimeSpan.FromMinutes(4), Screen);
            output.WriteLine($"{name}: {seconds} s of game time in {(DateTime.UtcNow - started).TotalSeconds:0} s");
            if (run.ExitCode != 0) failures.Add($"{name}: exit {run.ExitCode}");
            var lines = (run.Output + "\n" + run.Errors).Split('\n');
            int first = Array.FindIndex(lines, Bad);
            if (first >= 0)
            {
                // What led there, for the one who reads the failure.
                output.WriteLine($"{name}: the log before the first error:");
                foreach (var line in lines[Math.Max(0, first - 30)..(first + 1)]) output.WriteLine("    " + line.TrimEnd());
            }
            foreach (var line in lines.Where(Bad)) failures.Add($"{name}: {line.Trim()}");
            int before = failures.Count;
            CheckMemory(name, run.Output, failures);
            CheckBlack(name, shots, seconds, failures);
            if (failures.Count > before || first >= 0)
            {
                // The pictures and the script of a failed run stay under out/soak/ for a look.
                var keep = Path.Combine(DesktopProgram.RepoRoot, "out", "soak", $"{name}-{seed}");
                if (Directory.Exists(keep)) Directory.Delete(keep, recursive: true);
                Directory.CreateDirectory(Path.GetDirectoryName(keep)!);
                if (Directory.Exists(shots)) Directory.Move(shots, keep);
                else Directory.CreateDirectory(keep);
                File.Copy(script, Path.Combine(keep, "input.txt"));
                File.WriteAllText(Path.Combine(keep, "log.txt"), run.Output + run.Errors);
                output.WriteLine($"{name}: kept under {keep}");
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static bool Bad(string line) => line.Contains("[Error]") || line.Contains("Exception") || line.Contains("Unhandled");

    /// <summary>The seeded input: events at random moments, a picture every half second, memory every five, then quit.</summary>
    private static List<string> Script(int seed, double seconds, string shots)
    {
        var rng = new Random(seed);
        var events = new List<(double When, string Command)>();
        for (double t = 0.2; t < seconds; t += 0.05 + rng.NextDouble() * 0.5)
        {
            int roll = rng.Next(100);
            string key = Keys[rng.Next(Keys.Length)];
            double hold = 0.1 + rng.NextDouble() * 2.5;
            switch (roll)
            {
                case < 25: events.Add((t, $"mouse {rng.Next(Width)} {rng.Next(Height)}")); break;
                case < 45: events.Add((t, $"moveby {rng.Next(-400, 401)} {rng.Next(-200, 201)}")); break;
                case < 60: events.Add((t, "click")); break;
                case < 66:
                    string button = rng.Next(3) == 0 ? "right" : "left";
                    events.Add((t, $"down {button}"));
                    events.Add((t + hold, $"up {button}"));
                    break;
                case < 90: events.Add((t, $"tap {key}")); break;
                case < 98:
                    events.Add((t, $"key {key} down"));
                    events.Add((t + hold, $"key {key} up"));
                    break;
                case 98: events.Add((t, "tap F11")); break;
                default:
                    events.Add((t, "key LeftAlt down"));
                    events.Add((t + 0.05, "tap Enter"));
                    events.Add((t + 0.1, "key LeftAlt up"));
                    break;
            }
        }
        for (int i = 0; i * ShotEvery < seconds; i++) events.Add((i * ShotEvery, $"shot {Path.Combine(shots, $"{i:0000}.png")}"));
        for (double t = MemoryEvery; t < seconds; t += MemoryEvery) events.Add((t, "memory"));
        events.Add((seconds, "quit"));
        return events.Where(e => e.When <= seconds).OrderBy(e => e.When)
            .Select(e => $"{e.When.ToString("0.000", CultureInfo.InvariantCulture)}s {e.Command}").ToList();
    }

    // Past a warm-up, memory that leaks shows as late samples that all stand above every early one by a margin. The
    // warm-up is the first quarter and every sample taken while the game's code was still being compiled ahead (the
    // compiled code is memory the process keeps, not a leak; on a loaded machine that compiling outlasts the quarter).
    private void CheckMemory(string name, string log, List<string> failures)
    {
        var all = Regex.Matches(log, @"memory managed=(\d+) process=(\d+) warmup=(\w+)")
            .Select(m => (Managed: long.Parse(m.Groups[1].Value) / 1e6, Process: long.Parse(m.Groups[2].Value) / 1e6, Compiling: m.Groups[3].Value == "busy")).ToList();
        if (all.Count < 6) { failures.Add($"{name}: only {all.Count} memory samples"); return; }
        var samples = all.Select(s => (s.Managed, s.Process)).ToList();
        int warm = Math.Max(all.Count / 4, all.FindLastIndex(s => s.Compiling) + 1);
        var steady = samples.Skip(warm).ToList();
        if (steady.Count < 3)
        {
            output.WriteLine($"{name}: the code warm-up lasted {warm} of {all.Count} memory samples; growth is not judged on fewer than 3 after it");
            return;
        }
        int third = steady.Count / 3;
        void Check(string what, Func<(double Managed, double Process), double> of, double margin)
        {
            double early = steady.Take(third).Max(of), late = steady.Skip(steady.Count - third).Min(of);
            output.WriteLine($"{name}: {what} {string.Join(" ", samples.Select(s => of(s).ToString("0", CultureInfo.InvariantCulture)))} MB");
            if (late > early + margin) failures.Add($"{name}: {what} memory keeps growing ({early:0} MB at most early, {late:0} MB at least late)");
        }
        Check("managed", s => s.Managed, 16);
        Check("process", s => s.Process, 64);
    }

    private static void CheckBlack(string name, string shots, double seconds, List<string> failures)
    {
        var files = Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png").OrderBy(f => f, StringComparer.Ordinal).ToArray() : [];
        if (files.Length < seconds / ShotEvery * 0.9) failures.Add($"{name}: only {files.Length} pictures were written");
        int run = 0;
        foreach (var file in files)
        {
            var png = PngImage.Load(file);
            run = Black(png) ? run + 1 : 0;
            if ((run - 1) * ShotEvery > BlackLimit)
            {
                failures.Add($"{name}: black from {(int.Parse(Path.GetFileNameWithoutExtension(file)) - run + 1) * ShotEvery:0.0} s for more than {BlackLimit} s");
                return;
            }
        }
    }

    // Black: next to no pixel brighter than a deep shadow.
    private static bool Black(PngImage png)
    {
        int lit = png.Count(0, 0, png.Width, png.Height, (r, g, b) => r > 12 || g > 12 || b > 12);
        return lit < png.Width * png.Height / 500;
    }
}
