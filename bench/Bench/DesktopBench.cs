/*
 * Measures the empty desktop first, then opens three windows on the same computer and measures
 * again, reporting the difference as the OS's share. The floor has to come first, since the
 * programs stay installed and open once set up. Both measurements run through the same local
 * Frame, which moves the cursor, runs an engine frame and asks for the draw list, so they differ
 * only in what is on the desktop.
 */
using System.Diagnostics;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Engine.UI;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Computer.Programs;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Bench;

/// <summary>
/// The room computer's desktop full screen in the real room, headless: the OS's per-frame update, the layout and
/// the draw list of its canvas, with the cursor moving every frame. Timed with three open windows (mail with
/// forty e-mails, the browser on a page, and a third plain window) and, as the floor, on the empty desktop.
/// </summary>
public static class DesktopBench
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Supplies just an identity, colours, texts and a size, with no update code of its own. The
    /// texts borrow the e-mail program's keys.
    /// </summary>
    private sealed class PlainProgram : ACosProgramUI
    {
        public override string Id => "Bench/Plain";
        public override Color MainColor => new(0.5f, 0.3f, 0.7f, 1f);
        public override string TitleKey => "Game.Computer.Program.Email.Title";
        public override string DescriptionKey => "Game.Computer.Program.Email.Description";
        public override Roomlight.Engine.UI.Sprite? Icon => null;
        public override int WindowDefaultWidth => 700;
        public override int WindowDefaultHeight => 500;
    }

    public static void Run(TextWriter output, int frames = 2000, int rounds = 7)
    {
        var (input, room, computer, dir) = HeadlessRoom.AtTheComputer();
        for (int i = 0; i < 120; i++) FrameLoop.RunFrame(Dt);
        var canvas = computer.ScreenCanvas!;

        // Shared by both measurements, so the cursor's circle carries on where it stopped.
        int step = 0;
        void Frame()
        {
            // A slow circle, so the cursor never rests and hovers over rows and buttons.
            float a = step++ * 0.03f;
            input.MoveMouseBy(new Vector2(6f * MathF.Cos(a), 6f * MathF.Sin(a)));
            FrameLoop.RunFrame(Dt);
            _ = canvas.GetDrawList();
        }
        (double Ms, long Bytes, int Commands) Measure()
        {
            // Untimed frames, so first-time costs such as JIT compilation stay out of the rounds.
            for (int i = 0; i < 300; i++) Frame();
            double best = double.MaxValue;
            long bytes = long.MaxValue;
            for (int r = 0; r < rounds; r++)
            {
                // Created before the allocation count starts, so the Stopwatch object is not
                // charged to the frames.
                var sw = Stopwatch.StartNew();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++) Frame();
                // Counts this thread's allocations only. The lowest bytes and the best time are
                // kept separately and may come from different rounds.
                bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - a0);
                best = Math.Min(best, sw.Elapsed.TotalMilliseconds / frames);
            }
            // Whole-number division: 1,999 bytes over 2,000 frames reports 0 B. A frames value of
            // 0 would throw here.
            return (best, bytes / frames, canvas.GetDrawList().Commands.Length);
        }

        var empty = Measure();

        computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL);
        computer.InstallProgram(GameGlobals.COMPUTER_PROGRAM_ID_INTERNET_EXPLORER);
        var email = computer.GetProgram<CosEmail>(GameGlobals.COMPUTER_PROGRAM_ID_EMAIL)!;
        for (int i = 0; i < 40; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable and read
            // 40 once the loop is over.
            int n = i;
            email.AddEmailIncome(new GameEmail
            {
                Id = "bench_" + n, From = () => "Sender " + n, Subject = () => "Subject of message " + n,
                Date = () => "09:" + (n % 60).ToString("00"), Content = () => "Body of message " + n,
            }, true);
        }
        var plain = GameObject.CreateUI("Plain").AddComponent<PlainProgram>();
        plain.ComputerOS = computer;
        // Registered directly under its Id, the same key OpenProgram is given next.
        computer.Registry.Register(plain.Id, plain);
        computer.OpenProgram(plain.Id, null);
        const string page = "Bench/Page";
        // The page is registered before LoadWeb names it as the content path.
        BrowserTemplates.RegisterPage(page, "Game.Computer.Program.InternetExplorer.Title", ["Game.Computer.Program.InternetExplorer.Description"], []);
        var browser = computer.GetProgram<CosInternetExplorer>(GameGlobals.COMPUTER_PROGRAM_ID_INTERNET_EXPLORER)!;
        computer.OpenProgram(browser.Id, null);
        browser.LoadWeb(new GameWeb { Url = "bench.net", Type = WebType.Page, ContentPath = page }, true);
        computer.OpenProgram(email.Id, null);
        email.OnEmailClick(email.IncomeEmails[^1]);
        // Three simulated seconds (180 / 60) for the windows to settle, on top of Measure's own
        // warm-up.
        for (int i = 0; i < 180; i++) FrameLoop.RunFrame(Dt);
        var busy = Measure();

        output.WriteLine($"desktop: the computer full screen at 1920 × 1080, cursor moving, best of {rounds} × {frames} frames (update, layout, draw list)");
        output.WriteLine($"  3 windows, 40 e-mail rows     {busy.Ms * 1000:0.0} µs   {busy.Bytes} B/frame   {busy.Commands} draw commands");
        output.WriteLine($"  empty desktop (floor)         {empty.Ms * 1000:0.0} µs   {empty.Bytes} B/frame   {empty.Commands} draw commands");
        // 450 µs busy and 150 µs empty print a share of 300.0 µs. The target is only printed, not
        // checked.
        output.WriteLine($"  the OS's share                {(busy.Ms - empty.Ms) * 1000:0.0} µs   {busy.Bytes - empty.Bytes} B/frame  (target under 1000 µs, 0 B)");
        FrameLoop.ResetEngine(clearScenes: true);
        // A folder that can't be removed because of an IOException is left behind, and the printed
        // results stand.
        try { dir.Delete(recursive: true); } catch (IOException) { }
    }
}
