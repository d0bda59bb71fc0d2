using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The first day played from its level start in the real program under a virtual screen: the get-up held to skip,
/// the day's title, the letter by the door read for the login, the login typed with the letter's words, the welcome
/// mail opened from its notification and the first VPN mail arriving. A second run continues that checkpoint (the
/// VPN act) from the title menu and finds the room as it was left. The pictures stay under out/screens/day1/.
/// </summary>
public class Day1EndToEndTests(ITestOutputHelper output)
{
    // Seconds of the game's own clock, which steps 1/20 s a frame.
    private const int StepRate = 20;
    private const int FrameLimit = 4000;
    private const int FullDayFrameLimit = 7000;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day1");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    private static string At(double s) => s.ToString("0.00", CultureInfo.InvariantCulture) + "s";

    /// <summary>The new day up to the first VPN mail; the cursor's moves are this virtual screen's.</summary>
    private static List<string> PlayScript() =>
    [
        // Hold through the get-up's hold-to-skip.
        At(0.5) + " key Enter down", At(1.0) + " shot " + Shot("01-wake"), At(2.6) + " key Enter up",
        At(5.0) + " shot " + Shot("02-title"),
        // Round to the door (computer → window → bed → door), then down to the letter on the floor.
        At(9.0) + " moveby 3000 0", At(9.3) + " click", At(10.2) + " click", At(11.1) + " click",
        At(12.1) + " moveby -620 -220", At(12.4) + " shot " + Shot("03-letter-focus"), At(12.5) + " click",
        At(14.2) + " click", At(16.3) + " shot " + Shot("04-letter-read"),
        At(17.3) + " down right", At(17.4) + " up right",
        // Back round to the computer and sit at it: it boots to the login.
        At(23.4) + " moveby -3000 0", At(23.7) + " click", At(24.6) + " click", At(25.5) + " click",
        At(26.5) + " moveby 640 220", At(26.9) + " click",
        At(35.0) + " shot " + Shot("05-login"),
        // The user name and the password, each the one word the letter gave; then log in.
        At(35.5) + " click", At(36.2) + " moveby 0 -28.5", At(36.5) + " click",
        At(37.25) + " shot " + Shot("06-login-filled"),
        At(37.5) + " moveby 0 -41.6", At(37.8) + " click",
        At(45.0) + " shot " + Shot("07-welcome-notification"),
        At(45.1) + " moveby 300 -92", At(46.0) + " click",
        At(47.0) + " shot " + Shot("08-welcome-mail"),
        At(88.0) + " shot " + Shot("09-vpn-mail-arrives"),
        At(88.5) + " quit",
    ];

    private DesktopProgram.Result Run(string data, List<string> script, params string[] extra) => Run(FrameLimit, data, script, extra);

    private DesktopProgram.Result Run(int frames, string data, List<string> script, params string[] extra)
    {
        var file = Path.Combine(data, "input.txt");
        File.WriteAllLines(file, script);
        var args = new List<string> { "--input-script", file, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data,
            "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture) };
        args.AddRange(extra);
        var run = DesktopProgram.Run(VirtualScreen.XvfbRun, args, TimeSpan.FromMinutes(6));
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        return run;
    }

    private static string SavedActivity(string data)
    {
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        int at = prefs.IndexOf("savedActivity", StringComparison.Ordinal);
        Assert.True(at >= 0, "no saved act in the status");
        int start = prefs.IndexOf(':', at) + 1;
        return prefs[start..prefs.IndexOf(',', start)].Replace("\\\"", "").Replace("\"", "").Trim();
    }

    [ScreenFact]
    public void TheFirstDayPlaysFromWakingToTheFirstVpnMailAndItsCheckpointContinuesFromTheMenu()
    {
        // Only this run's own pictures (01-…, c1-…): other tests write theirs to the same folder, maybe at the same time.
        foreach (var old in Directory.GetFiles(Folder, "*.png").Where(f => System.Text.RegularExpressions.Regex.IsMatch(Path.GetFileName(f), @"^(\d|c\d)"))) File.Delete(old);
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-day1-").FullName;
        try
        {
            Run(data, PlayScript(), "--level", "GameRoomDay1");
            var failures = new List<string>();
            foreach (var name in new[] { "02-title", "04-letter-read", "05-login", "06-login-filled", "08-welcome-mail", "09-vpn-mail-arrives" })
                if (!File.Exists(Shot(name))) failures.Add("no picture " + name);
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
            // The letter is read on paper in the middle of the screen.
            var letter = PngImage.Load(Shot("04-letter-read"));
            if (letter.Count(440, 100, 400, 400, (r, g, b) => r > 180 && g > 170 && b > 140) < 60_000) failures.Add("no letter on the reader");
            // The user name field holds the one word the letter gave (light text on the dark field).
            var filled = PngImage.Load(Shot("06-login-filled"));
            if (filled.Count(490, 345, 200, 30, (r, g, b) => r > 180 && g > 180 && b > 180) < 60) failures.Add("the user name was not filled");
            // The welcome mail is open: its text fills the mail window's right pane.
            var mail = PngImage.Load(Shot("08-welcome-mail"));
            if (mail.Count(570, 230, 390, 330, (r, g, b) => r > 190 && g > 190 && b > 190) < 1500) failures.Add("the welcome mail is not open");
            // The first VPN mail comes with its notification (the e-mail program's green badge) and a second inbox row.
            var vpn = PngImage.Load(Shot("09-vpn-mail-arrives"));
            if (vpn.Count(1010, 615, 40, 40, (r, g, b) => g > 140 && r < 120 && b < 140) < 150) failures.Add("no notification of the VPN mail");
            if (PngImage.Differing(mail, vpn, 40) < 1500) failures.Add("the inbox did not change when the VPN mail came");
            // Opening the welcome mail ended its act: the checkpoint names the first VPN act.
            string saved = SavedActivity(data);
            if (saved != "GameRoomDay1_email_vpn_1") failures.Add("saved act " + saved);

            // Continue from the title menu: Continue, then the slot. The room comes back at the VPN act: the
            // computer on and logged in, the desktop on the monitor, and the first VPN mail arriving again.
            Run(data,
            [
                At(10.5) + " shot " + Shot("c1-title"), At(10.7) + " tap Enter",
                At(13.5) + " shot " + Shot("c2-slots"), At(13.7) + " tap Enter",
                At(20.0) + " shot " + Shot("c3-room"),
                // Round to the door: the letter was read and kept, so the floor is bare.
                At(20.2) + " moveby 3000 0", At(20.5) + " click", At(21.4) + " click", At(22.3) + " click",
                At(23.5) + " shot " + Shot("c4-door"),
                At(23.6) + " moveby -3000 0", At(23.9) + " click", At(24.8) + " click", At(25.7) + " click",
                At(26.7) + " moveby 640 0", At(27.0) + " click",
                At(29.5) + " shot " + Shot("c5-desktop"),
                At(56.0) + " shot " + Shot("c6-vpn-mail-again"),
                At(56.5) + " quit",
            ]);
            var room = PngImage.Load(Shot("c3-room"));
            // The monitor shows the desktop's blue (it is off, dark, on a fresh day) and its power light is green.
            if (room.Count(450, 210, 370, 250, (r, g, b) => b > r + 15 && b > 60) < 20_000) failures.Add("the restored monitor is not on its desktop");
            var door = PngImage.Load(Shot("c4-door"));
            if (PngImage.Differing(room, door, 40) < 100_000) failures.Add("the continued room did not turn to the door");
            if (door.Count(540, 570, 160, 70, (r, g, b) => r > 170 && g > 170 && b > 160) > 150) failures.Add("the letter is still on the floor");
            var desktop = PngImage.Load(Shot("c5-desktop"));
            if (desktop.Count(486, 338, 308, 44, (r, g, b) => r > 60 && r < 90 && g > 70 && b > 80) > 8000) failures.Add("the restored computer asks for the login again");
            var again = PngImage.Load(Shot("c6-vpn-mail-again"));
            if (again.Count(1010, 615, 40, 40, (r, g, b) => g > 140 && r < 120 && b < 140) < 150) failures.Add("the VPN mail did not come again");
            if (SavedActivity(data) != "GameRoomDay1_email_vpn_1") failures.Add("the continued checkpoint moved");
            foreach (var x in failures) output.WriteLine(x);
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The virtual cursor moves by the raw pointer delta at the default pointer speed (83 × the 0.02 s fixed step),
    // over a 1920 × 1080 canvas drawn on a 1280 × 720 screen.
    private const double PixelsPerCanvasUnit = 720.0 / 1080.0 / (83 * 0.02);

    /// <summary>Timed lines with a cursor that is first pushed into the bottom-left corner, then moved to picture points.</summary>
    private sealed class Script
    {
        private readonly List<(double t, string line)> lines = [];
        private double x, y;

        public IEnumerable<string> Lines => lines.OrderBy(l => l.t).Select(l => l.line);

        public void Add(double t, string command) => lines.Add((t, $"{At(t)} {command}"));

        public void ToCorner(double t)
        {
            Add(t, "moveby -100000 -100000");
            x = y = 0;
        }

        public void MoveTo(double t, double px, double py)
        {
            double cx = px * 1.5, cy = (720 - py) * 1.5;
            Add(t, string.Format(CultureInfo.InvariantCulture, "moveby {0:0.00} {1:0.00}", (cx - x) * PixelsPerCanvasUnit, (cy - y) * PixelsPerCanvasUnit));
            x = cx;
            y = cy;
        }

        public void ClickAt(double t, double px, double py)
        {
            MoveTo(t, px, py);
            Add(t + 0.3, "click");
        }

        public void Shot(double t, string name) => Add(t, "shot " + Day1EndToEndTests.Shot(name));
    }

    // Where the desktop draws them, in picture pixels.
    private static readonly (int X, int Y) Start = (26, 698), StartVpn = (70, 420), StartAntivirus = (87, 454), TaskbarMail = (127, 698), TopMail = (430, 210);
    private static readonly (int X, int Y) Terminus = (780, 395), TerminusConnect = (655, 408), CodeOk = (583, 465), PanelOk = (877, 412);
    private static readonly (int X, int Y) VpnMachines = (598, 456), FirstMachine = (472, 250), Begin = (472, 589);
    private static readonly (int X, int Y) Infected = (238, 653), Clean = (705, 653);
    // A maximized window's close button, and left of it the computer's own close control in the corner.
    private static readonly (int X, int Y) AntivirusClose = (1206, 16), ComputerClose = (1249, 31);
    private const double WheelUp = 285, WheelDown = 405;

    private static double Wheel(int i) => 510 + 86.7 * i;

    // The fifteen files of terminus's machine as this seeded run draws them, judged by the day's rules (the
    // extensions txt, pdf and png; created from 12/02 to 12/20/2013; never modified before created).
    private const string TerminusVerdicts = "ICIIICICICCIIIC";

    /// <summary>The whole day: the first run's script, then the VPN, the scan, the evening and the food.</summary>
    private static List<string> FullDayScript()
    {
        var s = new Script();
        foreach (var line in PlayScript().Where(l => !l.EndsWith(" quit", StringComparison.Ordinal))) s.Add(double.Parse(line[..line.IndexOf('s')], CultureInfo.InvariantCulture), line[(line.IndexOf(' ') + 1)..]);
        void Click(double t, (int X, int Y) p) => s.ClickAt(t, p.X, p.Y);
        void Wheels(ref double t, int wheel, double row, int times)
        {
            for (int i = 0; i < times; i++, t += 0.4) s.ClickAt(t, Wheel(wheel), row);
        }
        s.ToCorner(88.5);
        Click(89.0, TopMail);
        s.Shot(90.5, "d01-vpn-mail");
        Click(91.0, Start);
        Click(92.0, StartVpn);
        s.Shot(94.0, "d02-vpn-map");
        Click(94.2, Terminus);
        Click(95.2, TerminusConnect);
        // The first mail's code, ← blue ↑ red → green ↓ red, from four wheels on ↑ red: one back, none, four on, six on.
        double t = 97.5;
        Wheels(ref t, 0, WheelDown, 1);
        Wheels(ref t, 2, WheelUp, 4);
        Wheels(ref t, 3, WheelUp, 6);
        s.Shot(t, "d03-first-code");
        Click(t + 0.2, CodeOk);
        s.Shot(t += 1.5, "d04-first-code-refused");
        Click(t + 0.3, PanelOk);
        t += 1.2;
        // The second mail's code, ↑ green ← red ↓ blue → green: two on, three back, four on, two back.
        Wheels(ref t, 0, WheelUp, 2);
        Wheels(ref t, 1, WheelDown, 3);
        Wheels(ref t, 2, WheelUp, 4);
        Wheels(ref t, 3, WheelDown, 2);
        s.Shot(t, "d05-second-code");
        Click(t + 0.2, CodeOk);
        s.Shot(t += 2.0, "d06-terminus-connected");
        s.Shot(t += 5.0, "d07-antivirus-mail-arrives");
        Click(t + 0.3, (1130, 635));
        Click(t + 1.0, TopMail);
        s.Shot(t += 2.0, "d08-antivirus-mail");
        Click(t + 0.3, Start);
        Click(t + 1.0, StartAntivirus);
        Click(t += 3.2, VpnMachines);
        s.Shot(t += 2.8, "d09-machines");
        Click(t + 0.2, FirstMachine);
        Click(t += 1.0, Begin);
        Click(t + 0.8, PanelOk);
        s.Shot(t += 2.6, "d10-tutorial");
        // The tutorial comes with the first file, once the queue of files has been revealed.
        for (int i = 0; i < 6; i++) s.Add(t + 1.4 + 2.5 * i, "tap Enter");
        t += 16.9;
        for (int k = 0; k < TerminusVerdicts.Length; k++)
        {
            s.ClickAt(t + 5 * k - 0.3, TerminusVerdicts[k] == 'C' ? Clean.X : Infected.X, Clean.Y);
            if (k == 0) s.Shot(t + 0.3, "d11-first-verdict");
        }
        t += 5 * TerminusVerdicts.Length;
        s.Shot(t + 1.0, "d12-scan-won");
        // The scan over, the antivirus closes with a click on its own close button.
        Click(t + 2.0, AntivirusClose);
        s.Shot(t + 3.0, "d12-antivirus-closed");
        // Night: the tasks mail, read from the taskbar; then up from the desk (the computer's close control) and round to the door for the bell.
        s.Shot(t + 6.5, "d13-tasks-mail-arrives");
        Click(t + 7.0, TaskbarMail);
        Click(t + 8.5, TopMail);
        s.Shot(t + 10.0, "d14-tasks-mail");
        Click(t + 10.7, ComputerClose);
        s.Shot(t + 13.0, "d15-room-at-night");
        // Round to the door (computer → window → bed → door), as in the morning.
        s.Add(t + 13.5, "moveby 3000 0");
        for (int i = 0; i < 3; i++) s.Add(t + 14 + 0.9 * i, "click");
        s.Shot(t + 17.0, "d16-door");
        s.Shot(t + 21.0, "d17-food-comes");
        for (int i = 0; i < 12; i++) s.Add(t + 29 + 1.5 * i, "tap Enter");
        s.Shot(t + 31.0, "d18-reflection");
        s.Shot(t + 50.0, "d19-tray");
        // Eat: the accept held.
        s.Add(t + 51.0, "key Enter down");
        s.Add(t + 54.0, "key Enter up");
        s.Shot(t + 57.0, "d20-after-the-meal");
        s.Add(t + 58.0, "quit");
        return s.Lines.ToList();
    }

    private static string DataText(string data) =>
        string.Concat(Directory.GetFiles(data, "*.json", SearchOption.AllDirectories).Select(File.ReadAllText));

    [ScreenFact]
    public void TheFirstDayPlaysOnThroughTheVpnCodesTheScanOfTerminusAndTheEveningToTheFoodChoice()
    {
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-day1-full-").FullName;
        try
        {
            foreach (var old in Directory.GetFiles(Folder, "d*.png")) File.Delete(old);
            Run(FullDayFrameLimit, data, FullDayScript(), "--level", "GameRoomDay1");
            var failures = new List<string>();
            foreach (var name in new[] { "d02-vpn-map", "d04-first-code-refused", "d06-terminus-connected", "d08-antivirus-mail", "d09-machines",
                         "d12-scan-won", "d12-antivirus-closed", "d14-tasks-mail", "d15-room-at-night", "d19-tray", "d20-after-the-meal" })
                if (!File.Exists(Shot(name))) failures.Add("no picture " + name);
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
            // The refusal is the OS's information panel over the code wheels: its light title and line of text.
            var refused = PngImage.Load(Shot("d04-first-code-refused"));
            if (refused.Count(340, 285, 400, 70, (r, g, b) => r > 150 && g > 150 && b > 150) < 600) failures.Add("the first code was not refused");
            // Connected, "terminus" is filled with the VPN's deep red and an orange line runs to it.
            var connected = PngImage.Load(Shot("d06-terminus-connected"));
            if (connected.Count(760, 375, 40, 40, (r, g, b) => r > 120 && g < 50 && b < 80) < 600) failures.Add("terminus is not connected");
            if (connected.Count(670, 360, 80, 30, (r, g, b) => r > 200 && g > 120 && g < 200 && b < 90) < 40) failures.Add("no line to terminus");
            // Its machine is the one the antivirus lists.
            var machines = PngImage.Load(Shot("d09-machines"));
            if (PngImage.Differing(machines, PngImage.Load(Shot("d08-antivirus-mail")), 40) < 50_000) failures.Add("the antivirus did not open on the machines");
            // Every verdict right: the green banner of a won scan.
            var won = PngImage.Load(Shot("d12-scan-won"));
            if (won.Count(170, 330, 600, 110, (r, g, b) => g > 170 && r < 120 && b < 120) < 1500) failures.Add("the scan was not won");
            // The antivirus's orange edge under its title bar is gone once its close button is clicked.
            if (File.Exists(Shot("d12-antivirus-closed")) && PngImage.Load(Shot("d12-antivirus-closed")).Count(0, 28, 1280, 6, (r, g, b) => r > 190 && g is > 100 and < 170 && b < 80) > 200)
                failures.Add("the antivirus did not close on a click of its close button");
            // The evening: the tasks mail, the room at night, the tray, and the meal eaten.
            if (PngImage.Load(Shot("d15-room-at-night")).DistinctColours() < 400) failures.Add("the room did not come back from the computer");
            string text = DataText(data);
            if (!text.Contains("day1_antivirus_win", StringComparison.Ordinal)) failures.Add("the scan's decision was not recorded");
            if (text.Contains("day1_antivirus_fail", StringComparison.Ordinal)) failures.Add("the failed scan's decision was recorded too");
            if (SavedActivity(data) != "GameRoomDay1_food") failures.Add("saved act " + SavedActivity(data));
            foreach (var x in failures) output.WriteLine(x);
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [ScreenFact]
    public void TheAfternoonNarratesPlaysItsInterludeAndGoesOnIntoTheFirstNight()
    {
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-afternoon-").FullName;
        try
        {
            var script = new List<string> { At(3.0) + " shot " + Shot("a1-thoughts") };
            // Each line: the first press finishes its typing, the next goes on.
            for (double t = 3.5; t < 13.0; t += 1.5) script.Add(At(t) + " tap Enter");
            script.AddRange([
                At(14.5) + " shot " + Shot("a2-lying-awake"),
                At(22.0) + " shot " + Shot("a3-work-at-the-computer"),
                // The night's wake-up: the computer catches fire a few seconds in.
                At(29.0) + " shot " + Shot("a4-night-1"), At(30.0) + " shot " + Shot("a4-night-2"),
                At(31.0) + " shot " + Shot("a4-night-3"), At(32.0) + " shot " + Shot("a4-night-4"),
                At(32.5) + " quit",
            ]);
            var run = Run(data, script, "--level", "GameRoomAfternoon1");
            var failures = new List<string>();
            // The son's thoughts in light text over black, in the lower third.
            var thoughts = PngImage.Load(Shot("a1-thoughts"));
            if (thoughts.Count(200, 490, 880, 70, (r, g, b) => r > 180 && g > 180 && b > 180) < 300) failures.Add("no narration over the black");
            if (PngImage.Load(Shot("a2-lying-awake")).DistinctColours() < 400) failures.Add("the interlude shows no room");
            // The work at the computer: the lamp runs red.
            var work = PngImage.Load(Shot("a3-work-at-the-computer"));
            var (wr, wg, wb) = work.Mean(0, 0, 1280, 300);
            if (wr < wg * 1.3 || wr < wb * 1.3) failures.Add($"the montage's light is not red ({wr:0}, {wg:0}, {wb:0})");
            // The night follows: its fire burns in one of the pictures, and nothing calls it missing.
            int fire = Enumerable.Range(1, 4).Max(i => PngImage.Load(Shot("a4-night-" + i))
                .Count(0, 0, 1280, 720, (r, g, b) => r > 200 && g > 90 && b < 120 && r > b + 90));
            if (fire < 4_000) failures.Add($"the first night did not follow the afternoon ({fire} fire pixels)");
            if (run.Errors.Contains("is not a scene of the game", StringComparison.Ordinal)) failures.Add("the night was refused as missing");
            foreach (var x in failures) output.WriteLine(x);
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
