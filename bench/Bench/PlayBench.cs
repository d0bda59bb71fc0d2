using System.Diagnostics;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.RaylibBackend;
using Roomlight.Engine.RaylibBackend.Rendering;
using Roomlight.Engine.RaylibBackend.UI;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Engine.UI;
using Roomlight.Game.Art;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Bench;

/// <summary>
/// The real room as a player meets it: the game's scenes, the "GameRoom" scene on the test level, the game's own
/// frame rate and dynamic resolution, in a 1280×720 window. A scripted player skips the wake-up, then turns round
/// the chair one viewpoint every two seconds for a minute (--seconds N). Reports the median and 95th-percentile
/// frame, main-thread and whole-process CPU per frame, the render scale it settled on, the device time the dynamic
/// resolution reads (median, p95, and the render-and-swap part) with the scale's course in five-second means, and the bytes allocated a frame
/// in the worst round of the steady state after the tour (seated, cursor at rest), of the cursor circling (after one
/// whole circle), and of the tour (after the first lap round the viewpoints, whose rounds are listed apart). Also times LoadScene("GameRoom") with its first frame, cold and warm.
/// --full-scale keeps the render scale at 1 (no frame timings reach the dynamic resolution), to compare the work of
/// a full-resolution frame, and --scale S at S; --fixed-step steps the game's clock by 1/60 s a frame, unpaced, with the game's chance
/// seeded, so two builds draw the very same frames however loaded the machine (compare their CPU columns, not the
/// frame times); --shots DIR (on the fixed step) saves each of the first seven viewpoints as v0.png … v6.png; --trace
/// prints the phases of the cold build; --passes splits the whole-process CPU a frame by render pass; --split splits the
/// paced frame's wall time into its pieces (update, each pass's submission, the swap, the pacing), --split-finish the
/// same with the device finished before the swap.
/// </summary>
public static class PlayBench
{
    private const int Width = 1280, Height = 720;
    private const int StillRounds = 6;

    public static void Run(TextWriter output, string[] args)
    {
        double seconds = RoomBench.Option(args, "--seconds", 60);
        // --scale S pins the render scale at S as --full-scale pins it at 1.
        int scaleAt = Array.IndexOf(args, "--scale");
        float pinned = scaleAt >= 0 && scaleAt + 1 < args.Length ? float.Parse(args[scaleAt + 1], System.Globalization.CultureInfo.InvariantCulture) : 1f;
        bool fullScale = args.Contains("--full-scale") || scaleAt >= 0;
        int shotsAt = Array.IndexOf(args, "--shots");
        string? shots = shotsAt >= 0 && shotsAt + 1 < args.Length ? Path.GetFullPath(args[shotsAt + 1]) : null;
        if (shots != null) Directory.CreateDirectory(shots);
        bool fixedStep = args.Contains("--fixed-step") || shots != null;
        bool byPass = args.Contains("--passes");
        PassProfile? profile = null;
        // --split cuts each frame at the renderer's and the window's marks; --split-finish finishes the device once, so
        // the swap is the copy alone.
        bool finishSplit = args.Contains("--split-finish");
        bool bySplit = args.Contains("--split") || finishSplit;
        FrameSplit? split = null;
        int shot = 0;
        // --data-dir DIR keeps the folder (and its sound cache) for a second start; else a fresh one, removed after.
        int dataAt = Array.IndexOf(args, "--data-dir");
        string? kept = dataAt >= 0 && dataAt + 1 < args.Length ? Path.GetFullPath(args[dataAt + 1]) : null;
        var data = kept != null ? Directory.CreateDirectory(kept) : Directory.CreateTempSubdirectory("roomlight-bench-");
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        DataFolder.SetOverride(data.FullName);
        Application.PersistentDataPath = DataFolder.Path;
        // As the program: long sounds go to the (fresh, so first-start) data folder's cache, not into memory.
        Roomlight.Game.Art.SoundCache.Enabled = true;
        var player = new Player();
        string loadBefore = LoadAverage();
        RaylibHost? host = null;
        try
        {
            GameScenes.RegisterAll();
            Roomlight.Game.Art.RoomArt.Install();
            Roomlight.Game.Room.GameRoomController.INITIAL_LEVEL_SCENE = "GameRoomTest";
            host = new RaylibHost(Width, Height);
            // --serial: paced frames draw their scene in their own frame, as the fixed step does, not a frame ahead.
            host.SerialFrames = args.Contains("--serial");
            // --interleave: every second the frames switch between drawn ahead and drawn in turn, so both meet the
            // same load on a shared machine; each way's frames are reported apart.
            bool interleave = args.Contains("--interleave");
            if (fixedStep)
            {
                host.FixedStep = 1f / 60f;
                Loomkit.Utils.Random = new Random(20261227);
            }
            RaylibFonts.Load();
            RaylibUiPainter.TextureResolver = t => RaylibRenderer.GetGpuTexture(t);
            host.Renderer.UiPainter = new CanvasUiPainter(RaylibUiPainter.Draw);
            InputSystem.Backend = player;
            if (fullScale)
            {
                Roomlight.Game.Services.AndroidPerformanceHandler.FrameTimingSource = static () => null;
                QualitySettings.RenderScale = pinned;
            }
            EventSystem.DefaultPointerSource = new MousePointerSource();

            bool trace = args.Contains(TraceReport.Flag);
            LoadTrace.Enabled = trace;
            // The collector's work in the cold build is counted, as its wall time swings with the machine's load.
            int[] collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
            var pauseBefore = GC.GetTotalPauseDuration();
            // The main thread's own CPU and allocations hold steadier than the wall time on a loaded machine.
            double coldThreadBefore = CpuClock.Thread();
            long coldBytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            SceneManager.LoadScene("GameRoom");
            FrameLoop.RunFrame(host.WaitNextFrame());
            double coldMs = clock.Elapsed.TotalMilliseconds;
            string coldGc = $"main thread {CpuClock.Thread() - coldThreadBefore:0} ms CPU, {(GC.GetAllocatedBytesForCurrentThread() - coldBytesBefore) / 1048576.0:0.0} MB allocated; {GC.CollectionCount(0) - collectionsBefore[0]} / {GC.CollectionCount(1) - collectionsBefore[1]} / {GC.CollectionCount(2) - collectionsBefore[2]} collections of generations 0 / 1 / 2, {(GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds:0} ms paused";
            if (trace) TraceReport.WriteEntries(output, 0, $"LoadScene(\"GameRoom\") and its first frame, cold ({coldMs:0} ms)");
            LoadTrace.Enabled = false;
            // As the program does once its first frame is up; here the room is that frame.
            CodeWarmup.Queue(typeof(RaylibHost).Assembly);
            GameCodeWarmup.Queue();

            // The wake-up is held through, then the tour; frames are kept from the first turn on. The script follows
            // the game's clock on a fixed step, else the wall clock.
            var start = Stopwatch.StartNew();
            int stepped = 0;
            double Now() => fixedStep ? stepped / 60.0 : start.Elapsed.TotalSeconds;
            player.Now = Now;
            while (Now() < Player.TourStart) { FrameLoop.RunFrame(host.WaitNextFrame()); stepped++; }

            int capacity = (int)(seconds * (fixedStep ? 60 : 400)) + 64;
            var frameMs = new double[capacity];
            var threadMs = new double[capacity];
            var processMs = new double[capacity];
            var scales = new float[capacity];
            // What the dynamic resolution is fed: the busy frame (device time) and its render part.
            var deviceMs = new double[capacity];
            var renderMs = new double[capacity];
            var roundBytes = new List<(double perFrame, int frames, bool firstLap)>();
            // The first lap round the viewpoints is each one's first sight (its things first drawn, first focused).
            int viewpoints = (GameRoomController.Instance?.CurrentInteractiveState as IsRoom)?.Sections.Count ?? 7;
            double lapMs = (Player.TourStart + Player.Turn * viewpoints) * 1000.0;
            int n = 0;
            double t0 = start.Elapsed.TotalMilliseconds, prevWall = t0;
            if (byPass) profile = new PassProfile();
            else if (bySplit) split = new FrameSplit(finishSplit);
            double prevThread = CpuClock.Thread(), prevProcess = CpuClock.Process();
            long roundStartBytes = GC.GetAllocatedBytesForCurrentThread();
            int roundStartFrame = 0;
            double roundStart = t0;
            // The first lap's bytes a frame at each viewpoint, its first sight.
            var sightBytes = new List<double>();
            long sightStartBytes = roundStartBytes;
            int sightStartFrame = 0;
            while (n < capacity && (Now() - Player.TourStart) < seconds)
            {
                if (shots != null && shot < 7 && Now() >= Player.TourStart + Player.Turn * shot + 1.6)
                    host.RequestScreenshot(Path.Combine(shots, $"v{shot++}.png"));
                if (interleave) host.SerialFrames = n / 60 % 2 == 1;
                profile?.FrameStart();
                FrameLoop.RunFrame(host.WaitNextFrame());
                profile?.FrameEnd();
                stepped++;
                double wall = start.Elapsed.TotalMilliseconds, th = CpuClock.Thread(), pr = CpuClock.Process();
                frameMs[n] = wall - prevWall;
                threadMs[n] = th - prevThread;
                processMs[n] = pr - prevProcess;
                scales[n] = QualitySettings.RenderScale;
                var timing = host.LastTiming;
                deviceMs[n] = timing.GpuFrameTimeMs;
                renderMs[n] = (timing.CpuTimeFrameComplete - timing.CpuTimePresentCalled) * 1000.0 / Stopwatch.Frequency;
                n++;
                prevWall = wall; prevThread = th; prevProcess = pr;
                if (sightBytes.Count < viewpoints && Now() >= Player.TourStart + Player.Turn * (sightBytes.Count + 1))
                {
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    sightBytes.Add((bytes - sightStartBytes) / (double)Math.Max(1, n - sightStartFrame));
                    sightStartBytes = bytes;
                    sightStartFrame = n;
                }
                if (wall - roundStart >= 5000.0)
                {
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    roundBytes.Add(((bytes - roundStartBytes) / (double)(n - roundStartFrame), n - roundStartFrame, roundStart < lapMs));
                    roundStartBytes = GC.GetAllocatedBytesForCurrentThread();
                    roundStartFrame = n;
                    roundStart = wall;
                }
            }

            profile?.Dispose();
            split?.Dispose();
            // The steady state: the player stops turning and rests the cursor; then circles it round the view, where
            // passing over things may start their highlights (events, not frames).
            player.Mode = Player.Phase.Resting;
            var resting = AllocationRounds(host, StillRounds);
            player.Mode = Player.Phase.Circling;
            // One whole circle first: the things it passes over are focused for the first time.
            var firstCircle = AllocationRounds(host, 4, keepFirst: true);
            var circling = AllocationRounds(host, StillRounds);
            var memory = MemoryFigures.Take();
            var pixelsKept = Texture2D.PixelsKept();
            var keptLargest = Texture2D.PixelsKeptByTexture().Take(6).Select(k => $"{k.Name} {k.Bytes / 1024} KB{(k.Readable ? "" : " (final)")}");
            // Warm: the same scene again, its art already made.
            clock.Restart();
            SceneManager.LoadScene("GameRoom");
            FrameLoop.RunFrame(host.WaitNextFrame());
            double warmMs = clock.Elapsed.TotalMilliseconds;

            var sorted = frameMs.AsSpan(0, n).ToArray();
            Array.Sort(sorted);
            double median = Percentile(sorted, 0.5), p95 = Percentile(sorted, 0.95);
            int tail = Math.Max(1, n / 6);
            float settled = Average(scales.AsSpan(n - tail, tail));
            float lowest = Min(scales.AsSpan(0, n));
            var steadyTour = roundBytes.Where(r => !r.firstLap).ToList();
            double worstTour = steadyTour.Count > 0 ? steadyTour.Max(r => r.perFrame) : 0;
            double worstFirstLap = roundBytes.Where(r => r.firstLap).Select(r => r.perFrame).DefaultIfEmpty(0).Max();
            output.WriteLine($"play: the room on the test level at {Width}×{Height}, {n} frames over {seconds:0} s{(fixedStep ? " of the fixed step" : "")}, target {Application.TargetFrameRate} fps, load average {loadBefore} before, {LoadAverage()} after");
            output.WriteLine($"  frame:        median {median:0.00} ms, p95 {p95:0.00} ms, worst {sorted[^1]:0.00} ms (target median ≤ 16.7, p95 ≤ 25)");
            output.WriteLine($"  cpu:          main thread {Average(threadMs.AsSpan(0, n)):0.00} ms a frame, whole process {Average(processMs.AsSpan(0, n)):0.00} ms a frame");
            output.WriteLine($"  render scale: settled at {settled:0.000} over the last sixth (lowest {lowest:0.000}), {QualitySettings.RenderScale:0.000} at the end; device times from {(host.GpuTimerQueries ? "timer queries" : "the measured frame")} on {host.GpuRenderer}");
            var device = deviceMs.AsSpan(0, n).ToArray();
            Array.Sort(device);
            var render = renderMs.AsSpan(0, n).ToArray();
            Array.Sort(render);
            output.WriteLine($"  device time:  median {Percentile(device, 0.5):0.00} ms, p95 {Percentile(device, 0.95):0.00} ms as the dynamic resolution reads it; the render and swap alone median {Percentile(render, 0.5):0.00} ms");
            output.WriteLine($"  scale track:  {ScaleTrack(scales.AsSpan(0, n), frameMs.AsSpan(0, n))} (the mean of each five seconds)");
            if (interleave)
            {
                // The two frames after each switch are left out: the first ahead draws its scene twice.
                foreach (bool serial in new[] { false, true })
                {
                    var mine = Enumerable.Range(0, n).Where(i => (i / 60 % 2 == 1) == serial && i % 60 >= 2).Select(i => frameMs[i]).OrderBy(x => x).ToArray();
                    var dev = Enumerable.Range(0, n).Where(i => (i / 60 % 2 == 1) == serial && i % 60 >= 2).Select(i => deviceMs[i]).OrderBy(x => x).ToArray();
                    output.WriteLine($"  {(serial ? "in turn:" : "ahead:"),-13} {mine.Length} frames, median {Percentile(mine, 0.5):0.00} ms, p95 {Percentile(mine, 0.95):0.00} ms; device time median {Percentile(dev, 0.5):0.00} ms, p95 {Percentile(dev, 0.95):0.00} ms");
                }
            }
            profile?.Write(output);
            split?.Write(output);
            output.WriteLine($"  allocations:  steady state (seated, cursor at rest), worst of {resting.Count} two-second rounds: {resting.Max():0.0} bytes a frame ({string.Join(", ", resting.Select(r => r.ToString("0.0")))}) (target 0)");
            output.WriteLine($"                cursor circling the view, worst two-second round after one whole circle: {circling.Max():0.0} bytes a frame ({string.Join(", ", circling.Select(r => r.ToString("0.0")))}) (target 0); the first circle {string.Join(", ", firstCircle.Select(r => r.ToString("0.0")))}");
            output.WriteLine($"                touring (a turn every {Player.Turn:0} s), worst five-second round after the first lap of the {viewpoints} viewpoints: {worstTour:0.0} bytes a frame (target 0); every round: {string.Join(", ", roundBytes.Select(r => r.perFrame.ToString("0.0") + (r.firstLap ? "*" : "")))} (* the first lap, {worstFirstLap:0.0} at worst)");
            output.WriteLine($"                the first lap by viewpoint: {string.Join(", ", sightBytes.Select((b, i) => $"v{i} {b:0.0}"))} bytes a frame");
            output.WriteLine($"  build:        LoadScene(\"GameRoom\") and its first frame {coldMs:0} ms cold ({coldGc}), {warmMs:0} ms warm (target < 500 ms)");
            output.WriteLine($"  memory:       {memory} after the tour and the cursor's rounds (target working set ≤ 400 MB)");
            output.WriteLine($"  textures:     {pixelsKept.Textures} keep {pixelsKept.Bytes / 1048576.0:0.0} MB of pixels on the CPU ({pixelsKept.Final} final ones not yet uploaded, {pixelsKept.FinalBytes / 1048576.0:0.0} MB); the largest: {string.Join(", ", keptLargest)}");
        }
        finally
        {
            profile?.Dispose();
            split?.Dispose();
            Roomlight.Game.Services.AndroidPerformanceHandler.FrameTimingSource = null;
            FrameLoop.ResetEngine();
            RaylibFonts.Unload();
            host?.Shutdown();
            DataFolder.SetOverride(null);
            Roomlight.Game.Art.SoundCache.Enabled = false;
            if (kept == null) try { data.Delete(recursive: true); } catch (IOException) { }
        }
    }

    // Other work on the machine slows a software rasteriser's threads: the figures are read beside it.
    internal static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }

    // Bytes allocated a frame on the main thread, one figure a two-second round; the first round settles and is dropped
    // unless kept. Times by timestamp, so the measuring allocates nothing inside the round.
    private static List<double> AllocationRounds(RaylibHost host, int rounds, bool keepFirst = false)
    {
        var result = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            long clock = Stopwatch.GetTimestamp();
            int frames = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            while (Stopwatch.GetElapsedTime(clock).TotalSeconds < 2.0)
            {
                FrameLoop.RunFrame(host.WaitNextFrame());
                frames++;
            }
            if (round > 0 || keepFirst) result.Add((GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, frames));
        }
        return result;
    }

    // The scale's course over the run, so a settle, a slow climb or a swing shows.
    private static string ScaleTrack(ReadOnlySpan<float> scales, ReadOnlySpan<double> frameMs)
    {
        var parts = new List<string>();
        double sum = 0, elapsed = 0;
        int count = 0;
        for (int i = 0; i < scales.Length; i++)
        {
            sum += scales[i];
            count++;
            elapsed += frameMs[i];
            if (elapsed < 5000.0 && i < scales.Length - 1) continue;
            parts.Add((sum / count).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
            sum = 0; count = 0; elapsed = 0;
        }
        return string.Join(" ", parts);
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static double Average(ReadOnlySpan<double> v)
    {
        double s = 0;
        foreach (var x in v) s += x;
        return v.Length > 0 ? s / v.Length : 0;
    }

    private static float Average(ReadOnlySpan<float> v)
    {
        double s = 0;
        foreach (var x in v) s += x;
        return v.Length > 0 ? (float)(s / v.Length) : 0f;
    }

    private static float Min(ReadOnlySpan<float> v)
    {
        float m = float.MaxValue;
        foreach (var x in v) m = MathF.Min(m, x);
        return m;
    }

    /// <summary>
    /// The scripted player, on the run's clock (the game's on a fixed step, else the wall's): the accept key held
    /// through the wake-up's hold-to-skip, the cursor pushed to the right edge, then one click every two seconds to turn
    /// to the next viewpoint. Allocates nothing.
    /// </summary>
    private sealed class Player : IInputBackend
    {
        public const double TourStart = 4.0;
        public const double Turn = 2.0;
        private readonly ScriptedInput input = new();
        private bool enterDown, enterDone, edge, release;
        private int clicks;

        /// <summary>Seconds since the run began, on the clock the script follows.</summary>
        public Func<double>? Now { get; set; }

        public enum Phase { Touring, Resting, Circling }

        public Phase Mode { get; set; }

        public void Poll(InputFrame frame)
        {
            double t = Now?.Invoke() ?? 0;
            if (release) { input.Release(MouseButton.Left); release = false; }
            if (!enterDown && t >= 0.5) { input.Press(Key.Enter); enterDown = true; }
            if (enterDown && !enterDone && t >= 2.6) { input.Release(Key.Enter); enterDone = true; }
            if (!edge && t >= TourStart - 0.3) { input.MoveMouseBy(new Vector2(3000f, 0f)); edge = true; }
            if (Mode == Phase.Circling)
            {
                // A slow circle round the middle of the window, away from the turning margins.
                var centre = new Vector2(640f, 360f) + new Vector2(MathF.Cos((float)t), MathF.Sin((float)t)) * 200f;
                input.MoveMouseTo(centre);
            }
            else if (Mode == Phase.Touring && t >= TourStart + Turn * (clicks + 1))
            {
                clicks++;
                input.Press(MouseButton.Left);
                release = true;
            }
            input.Poll(frame);
        }
    }
}

/// <summary>CPU time used so far, in milliseconds: by the calling thread, and by the whole process.</summary>
internal static class CpuClock
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct Timespec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec time);

    private const int ProcessClock = 2, ThreadClock = 3;

    public static double Thread() => Read(ThreadClock);

    public static double Process() => Read(ProcessClock);

    private static double Read(int clock)
    {
        if (OperatingSystem.IsWindows() || ClockGetTime(clock, out var t) != 0)
            return clock == ProcessClock ? System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds : 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
