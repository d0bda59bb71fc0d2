/*
 * Times a cold start and the first room load, with one program playing both parent and child. Run
 * starts the child processes one after another, reads their standard output and reduces the
 * figures to medians. Child composes the real start-up on a temporary data folder, runs the first
 * frame, idles in the menu, loads the room and prints one "start-figures" line. That line is the
 * contract between the two: wall times for first frame and room, then CPU times in the same order.
 */
using System.Diagnostics;
using Roomlight.Desktop;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.RaylibBackend;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Room;

namespace Roomlight.Bench;

/// <summary>
/// Cold start as a player has it, each run in a fresh process wired by the desktop program's own start-up: process
/// start to the first scene's first frame, then, after three seconds of the splash and menu, LoadScene("GameRoom") with
/// the room's first frame (what choosing Continue costs). Options: --runs N (default 3).
/// </summary>
public static class StartBench
{
    private const string ChildFlag = "--start-child";
    private const double MenuSeconds = 3.0;

    public static void Run(TextWriter output, string[] args)
    {
        // The flag marks a process started by the loop below; handling it first keeps a child from
        // starting children of its own.
        if (args.Contains(ChildFlag))
        {
            Child(args.Contains(TraceReport.Flag));
            return;
        }
        int runs = RoomBench.Option(args, "--runs", 3);
        bool trace = args.Contains(TraceReport.Flag);
        var firsts = new List<double>();
        var rooms = new List<double>();
        var firstCpus = new List<double>();
        var roomCpus = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            // Only the first run is traced, so the report holds one breakdown however many runs
            // there are.
            var psi = ChildProcess.For(trace && r == 0 ? ["start", ChildFlag, TraceReport.Flag] : ["start", ChildFlag]);
            using var p = Process.Start(psi)!;
            // Standard error is drained and dropped, because a child that filled an unread pipe
            // would block while the parent waits on its standard output.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            // Reading to the end comes before WaitForExit for the same reason: a child with a full
            // output pipe could not exit.
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in text.Split('\n'))
            {
                if (TraceReport.IsTraceLine(line)) output.WriteLine("  " + line.TrimEnd());
                var w = line.Trim().Split(' ');
                // A line such as "start-figures 512.3 301.0 900.1 350.2" splits into five words;
                // the CPU pair is taken only when both of its numbers are there.
                if (w.Length >= 3 && w[0] == "start-figures" && double.TryParse(w[1], System.Globalization.CultureInfo.InvariantCulture, out var f)
                    && double.TryParse(w[2], System.Globalization.CultureInfo.InvariantCulture, out var room))
                {
                    firsts.Add(f);
                    rooms.Add(room);
                    if (w.Length == 5 && double.TryParse(w[3], System.Globalization.CultureInfo.InvariantCulture, out var fc)
                        && double.TryParse(w[4], System.Globalization.CultureInfo.InvariantCulture, out var rc))
                    {
                        firstCpus.Add(fc);
                        roomCpus.Add(rc);
                    }
                }
            }
        }
        if (firsts.Count == 0)
        {
            output.WriteLine("start: no run reported its figures (is there a display?)");
            return;
        }
        // Each list is sorted on its own, so after this the same index no longer means the same
        // run. The median is the element at Count / 2: the middle of three, the upper middle of
        // four.
        firsts.Sort();
        rooms.Sort();
        firstCpus.Sort();
        roomCpus.Sort();
        output.WriteLine($"start: {firsts.Count} fresh processes, load average {PlayBench.LoadAverage()}");
        output.WriteLine($"  first frame:  {firsts[firsts.Count / 2]:0} ms median from process start ({string.Join(", ", firsts.Select(x => x.ToString("0")))}) (target < 700 ms)");
        output.WriteLine($"  room, cold:   {rooms[rooms.Count / 2]:0} ms median for LoadScene(\"GameRoom\") and its first frame after {MenuSeconds:0} s of menu ({string.Join(", ", rooms.Select(x => x.ToString("0")))}) (target < 500 ms)");
        if (firstCpus.Count > 0)
            output.WriteLine($"  process CPU (user + system, all threads): {firstCpus[firstCpus.Count / 2]:0} ms median to the first frame ({string.Join(", ", firstCpus.Select(x => x.ToString("0")))}), {roomCpus[roomCpus.Count / 2]:0} ms median for the room's load and first frame ({string.Join(", ", roomCpus.Select(x => x.ToString("0")))})");
    }

    private static void Child(bool trace)
    {
        LoadTrace.Enabled = trace;
        // The process's age on entry, which WriteEntries adds to each phase's start: at an origin
        // of 120 ms, a phase starting at 30 ms prints as 150.
        double origin = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var data = Directory.CreateTempSubdirectory("roomlight-bench-");
        RaylibHost? host = null;
        try
        {
            if (!DesktopOptions.TryParse(["--data-dir", data.FullName], out var options, out var error)) throw new InvalidOperationException(error);
            Roomlight.Game.Room.GameRoomController.INITIAL_LEVEL_SCENE = "GameRoomTest";
            // When composing fails the child leaves without a figures line, and the parent simply
            // has one run fewer.
            if (!Startup.Compose(options, Startup.FirstScene, out host)) return;
            FrameLoop.RunFrame(host.WaitNextFrame());
            double first = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            // CPU time counts from process start and needs no baseline here, whereas the room's
            // share is a difference from roomCpuStart.
            double firstCpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
            if (trace) TraceReport.WriteEntries(Console.Out, origin, $"process start to the first frame ({first:0} ms; the trace starts at {origin:0} ms)");
            var menu = Stopwatch.StartNew();
            while (menu.Elapsed.TotalSeconds < MenuSeconds) FrameLoop.RunFrame(host.WaitNextFrame());
            // Writing a section also clears the recorded phases, so the room's section below
            // starts empty. The 25 ms limit keeps short menu phases out of the list.
            if (trace) TraceReport.WriteEntries(Console.Out, 0, $"{MenuSeconds:0} s of splash and menu", minMs: 25.0);
            // Started after the trace is written, so printing is not charged to the room.
            var clock = Stopwatch.StartNew();
            double roomCpuStart = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
            SceneManager.LoadScene("GameRoom");
            // The clock spans both the call and this frame, so loading work counts whichever of
            // the two does it.
            FrameLoop.RunFrame(host.WaitNextFrame());
            double room = clock.Elapsed.TotalMilliseconds;
            double roomCpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - roomCpuStart;
            if (trace) TraceReport.WriteEntries(Console.Out, 0, $"LoadScene(\"GameRoom\") and its first frame ({room:0} ms)");
            // The invariant culture matches the parent's parsing; a decimal comma would break the
            // figures.
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"start-figures {first:0.0} {room:0.0} {firstCpu:0.0} {roomCpu:0.0}"));
        }
        finally
        {
            host?.Shutdown();
            // A folder that cannot be deleted is left behind rather than failing a run that has
            // already reported.
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
