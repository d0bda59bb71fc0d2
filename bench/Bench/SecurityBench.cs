/*
 * Measures three layers, each costlier than the last: single generator calls, the attack play
 * driven directly with no engine running, and the program inside a full headless engine frame. Run
 * does the first two on one thread with one random source, then hands over to WindowFrame, which
 * starts its own room. There the desktop is measured before the program is installed and opened,
 * since both readings share one computer and one frame routine. Results go out as text lines only;
 * no figure is checked against a limit.
 */
using System.Diagnostics;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Antivirus;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Bench;

/// <summary>
/// The security programs' generators and the attack game's frame: 15 scan files for the hard rules, one grid of the
/// largest sum, and an attack-play frame (clock, a pick and its return, every line sum, the title reveal), with the
/// bytes the frame allocates; then the attack program's whole frame on the room computer (its update, the carried
/// cell following the moving cursor, the clock, the desktop's layout and draw list) against the desktop alone.
/// </summary>
public static class SecurityBench
{
    public static void Run(TextWriter output)
    {
        // One seeded instance feeds the generators and the play in turn, so changing a call count
        // here also changes the draws that later parts receive.
        var random = new SecurityRandom(12345);
        var docs = new GameAntivirusDocs
        {
            Level = GameAntivirusDocs.AnalysisLevel.Hard, ValidPaths = new[] { "/home/", "/srv/" }, ValidExtensions = new[] { "txt", "png" },
            MaxFileSizeB = 80000, MinCreationTimeStampS = 1386590400, MaxCreationTimeStampS = 1387800000,
            AllowedCreators = new[] { "alpaca", "admin" }, AllowedIps = new[] { "10.10.4.21", "10.10.4.22" },
        };
        var machine = new GameNetMachine { Id = "alpaka" };
        Time(output, "scan files (15, hard rules)", 20000, () => GdCosAntivirus.GenerateScanFiles(machine, 15, null, docs, random));
        Time(output, "attack grid (sum 29)", 200000, () => GdCosPoison.GenerateLevelGrid3x3(GdCosPoison.MAX_SUM_EXCLUSIVE - 1, random));

        // Cell i sits at row i / 3, column i % 3: i = 5 gives row 1, column 2 and values 5, 1, 2,
        // -5.
        var level = new PoisonLevel
        {
            Name = "DEEP LEDGER",
            Cells = Enumerable.Range(0, 9).Select(i => new PoisonCell { Row = i / 3, Col = i % 3, Values = new[] { i, 1, 2, -i } }).ToArray(),
        };
        var play = new PoisonPlay(random);
        // The duration must outlast every tick: 201,000 frames of 1/60 s use 3,350 s of the
        // 1,000,000.
        play.Refresh(new PoisonSession { DurationS = 1_000_000, Levels = new[] { level } });
        play.Start();
        play.StartLevel(0);
        play.PlaceCells();
        var buffer = new char[32];
        const float dt = 1f / 60f;
        void Frame(int i)
        {
            play.Tick(dt);
            // Even frames pick and odd frames put back, so each pair leaves nothing carried. The
            // picks run through slots 0, 2, 4, 6, 8, 1, 3, 5, 7, covering all nine in 18 frames.
            if ((i & 1) == 0) play.Select(i % 9);
            else play.ReturnCarried();
            play.Board.UpdateSums();
            // The remainder is taken before the float division, so progress runs from 0 to 59/60
            // and restarts; frame 90 gives 0.5.
            PoisonTitleReveal.Write(level.Name!, i % 60 / 60f, random, buffer);
        }
        // Warms up first-call costs. The count is even, so the timed loop, which restarts at 0,
        // begins with nothing carried.
        for (int i = 0; i < 1000; i++) Frame(i);
        const int frames = 200000;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame(i);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        output.WriteLine($"security: attack-play frame (4-value level): {clock.Elapsed.TotalMilliseconds * 1000.0 / frames:0.00} µs a frame, " +
                         $"{(double)bytes / frames:0.##} bytes allocated a frame");
        WindowFrame(output);
    }

    private static void WindowFrame(TextWriter output, int frames = 2000, int rounds = 5)
    {
        const float dt = 1f / 60f;
        var (input, room, computer, dir) = HeadlessRoom.AtTheComputer();
        for (int i = 0; i < 120; i++) FrameLoop.RunFrame(dt);
        var canvas = computer.ScreenCanvas!;
        int step = 0;
        void Frame()
        {
            float a = step++ * 0.03f;
            // The step has constant length and turns 0.03 rad a frame, so the path is a circle
            // closing about every 209 frames: the cursor keeps moving without drifting off.
            input.MoveMouseBy(new Vector2(6f * MathF.Cos(a), 6f * MathF.Sin(a)));
            FrameLoop.RunFrame(dt);
            _ = canvas.GetDrawList();
        }
        (double Ms, long Bytes) Measure()
        {
            for (int i = 0; i < 300; i++) Frame();
            double best = double.MaxValue;
            long bytes = long.MaxValue;
            for (int r = 0; r < rounds; r++)
            {
                var sw = Stopwatch.StartNew();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++) Frame();
                // Time and bytes keep their minimum separately, so the two figures may come from
                // different rounds.
                bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - a0);
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds / frames);
            }
            // Whole-number division: a round allocating fewer bytes than it has frames reports 0.
            return (best, bytes / frames);
        }
        var empty = Measure();
        computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_POISON);
        var poison = computer.GetProgram<CosPoison>(GameGlobals.COMPUTER_PROGRAM_ID_POISON)!;
        computer.OpenProgram(poison.Id, null);
        var level = new PoisonLevel
        {
            Name = "DEEP LEDGER", Sum = 4,
            Cells = Enumerable.Range(0, 9).Select(i => new PoisonCell { Row = i / 3, Col = i % 3, Values = new[] { i, 1, 2, -i } }).ToArray(),
        };
        // Settling and measuring take 10,540 frames, about 176 s of game time, well inside this
        // session.
        poison.Session = new PoisonSession { DurationS = 3600, Levels = new[] { level } };
        poison.AnswerYes();
        // Past the firewalls' rise, the level's intro and its cells' appearance.
        for (int i = 0; i < 240; i++) FrameLoop.RunFrame(dt);
        // Picks up a cell so the measured frames include it following the cursor; the report
        // prints whether it is still carried at the end.
        poison.ClickSlot(0);
        var playing = Measure();
        output.WriteLine($"security: attack program's frame on the room computer, a cell carried under the moving cursor, best of {rounds} × {frames}: " +
                         $"{playing.Ms * 1000:0.0} µs, {playing.Bytes} B a frame (carried: {poison.Play.Board.Carried != null}); " +
                         $"the empty desktop it covers: {empty.Ms * 1000:0.0} µs, {empty.Bytes} B a frame");
        FrameLoop.ResetEngine(clearScenes: true);
        // A folder that can't be removed for an I/O reason is left behind rather than failing a
        // finished benchmark.
        try { dir.Delete(recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Reports the mean, not the best or median, after an untimed tenth of the calls: 20,000 calls
    /// get 2,000 first, and fewer than 10 get none.
    /// </summary>
    private static void Time(TextWriter output, string what, int calls, Action call)
    {
        for (int i = 0; i < calls / 10; i++) call();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) call();
        clock.Stop();
        output.WriteLine($"security: {what}: {clock.Elapsed.TotalMilliseconds * 1000.0 / calls:0.0} µs a call");
    }
}
