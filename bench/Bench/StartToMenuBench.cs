/*
 * Times the built desktop program from launch to a usable title menu by reading the times it logs
 * about itself. Run finds the program once, then for each round gives Once a new data folder and
 * subtracts the logo's length from the menu time. Once starts the process, matches its output
 * lines against a pattern, and kills it as soon as the menu reports taking input or a minute has
 * passed. The pattern and the switch in Once depend on the program's exact log wording and must
 * change with it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Loomkit;

namespace Roomlight.Bench;

/// <summary>
/// Starts the real program on a fresh data folder, reads its log for the logo's start and end and for the title
/// menu's first frame that takes input, and reports the start-up cost: the time to that frame less the logo.
/// Needs a display (run under xvfb-run) and the program built in Release.
/// </summary>
public static class StartToMenuBench
{
    private static readonly Regex Line = new(@"\[(Splash|Menu)\] The (logo starts|logo ends|title scene's first frame|title menu takes input) at ([0-9.]+) s", RegexOptions.Compiled);

    public static void Run(TextWriter output, string[] args)
    {
        int at = Array.IndexOf(args, "--rounds");
        // Falls back to five rounds when the option is absent, is the last argument or is not
        // followed by a whole number.
        int rounds = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int r) ? r : 5;
        string dll = FindProgram();
        var costs = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            var data = Directory.CreateTempSubdirectory("roomlight-bench-menu-");
            try
            {
                var (logoStart, logoEnd, scene, menu, wall) = Once(dll, data.FullName);
                // With a logo from 0.8 s to 3.3 s and input at 4.2 s, the cost is 4.2 - 2.5 = 1.7
                // s.
                double cost = menu - (logoEnd - logoStart);
                costs.Add(cost);
                output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "round {0}: to the logo {1:0.000} s, logo {2:0.000} s, logo end to the title scene {3:0.000} s, title scene to input {4:0.000} s; menu takes input at {5:0.000} s (wall {6:0.000} s); less the logo {7:0.000} s",
                    i + 1, logoStart, logoEnd - logoStart, scene - logoEnd, menu - scene, menu, wall, cost));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }
        // Five rounds take the third smallest as the median; an even count takes the upper of the
        // middle two.
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "start to menu less the logo: best {0:0.000} s, median {1:0.000} s (target < 1.5 s)",
            costs.Min(), costs.OrderBy(c => c).ElementAt(costs.Count / 2)));
    }

    private static (double logoStart, double logoEnd, double scene, double menu, double wall) Once(string dll, string dataDir)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // NaN stands for a line not seen yet, which the check at the end relies on.
        double start = double.NaN, end = double.NaN, scene = double.NaN, menu = double.NaN, wall = double.NaN;
        var done = new ManualResetEventSlim();
        void Read(string? text)
        {
            // A null marks the end of a stream, not a line.
            if (text == null) return;
            var m = Line.Match(text);
            if (!m.Success) return;
            double at = double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            switch (m.Groups[2].Value)
            {
                case "logo starts": start = at; break;
                case "logo ends": end = at; break;
                case "title scene's first frame": scene = at; break;
                // The pattern admits four phrases, so what is left here is the menu taking input.
                // Both values are stored before the event is set, so the waiting thread finds them
                // filled in.
                default: menu = at; wall = clock.Elapsed.TotalSeconds; done.Set(); break;
            }
        }
        process.OutputDataReceived += (_, e) => Read(e.Data);
        // Both streams feed the same reader, so it does not matter which one the program logs to.
        process.ErrorDataReceived += (_, e) => Read(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool ok = done.Wait(TimeSpan.FromSeconds(60));
        // The catch covers a program that has already exited by itself.
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        // Without a timeout this also waits for the redirected output to be read to its end, so
        // lines still in the pipe are handled before the check below, and the process is gone
        // before Run deletes its folder.
        process.WaitForExit();
        if (!ok || double.IsNaN(start) || double.IsNaN(end)) throw new InvalidOperationException("The program never reported its title menu taking input.");
        return (start, end, scene, menu, wall);
    }

    private static string FindProgram()
    {
        // Climbs from the benchmark's own output folder to the one holding the solution file;
        // running out of parents leaves null.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Roomlight.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("Run the benchmark from inside the repository.");
        var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "Roomlight.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException("Build the program first: dotnet build -c Release src/Desktop");
        return dll;
    }
}
