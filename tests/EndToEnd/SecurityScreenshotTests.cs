using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Sits the player at the room computer of the development level "SecurityDev" under a virtual screen and plays
/// the security programs with the mouse from an input script: logs in, connects "office17" with a wrong and then
/// the right access code and "terminus" without one, scans terminus's machine to a win and office17's to a loss,
/// then brings down the attack's first firewall and lets the second run out of time. The pictures stay under
/// out/screens/security/ and are checked for what each must show.
/// </summary>
public class SecurityScreenshotTests(ITestOutputHelper output)
{
    private const int FrameLimit = 16000;
    // The virtual cursor moves by the raw pointer delta at the default pointer speed (83 × the 0.02 s fixed step),
    // over a 1920 × 1080 canvas drawn on a 1280 × 720 screen.
    private const double PixelsPerCanvasUnit = 720.0 / 1080.0 / (83 * 0.02);

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "security");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, $"play-{name}.png");

    private static string At(double seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture) + "s";

    /// <summary>Writes the script; points are given as pixels of the 1280 × 720 pictures, from the centre the cursor starts on.</summary>
    private sealed class Script
    {
        private readonly List<(double t, string line)> lines = [];
        private double x = 960, y = 540;

        /// <summary>The lines in time order (a script runs its commands in order); equal times keep their order.</summary>
        public IEnumerable<string> Lines => lines.OrderBy(l => l.t).Select(l => l.line);

        public void Add(double t, string command) => lines.Add((t, $"{At(t)} {command}"));

        /// <summary>Moves to the picture point (px, py) and clicks 0.3 s later.</summary>
        public void ClickAt(double t, double px, double py)
        {
            MoveTo(t, px, py);
            Add(t + 0.3, "click");
        }

        public void MoveTo(double t, double px, double py)
        {
            double cx = px * 1.5, cy = (720 - py) * 1.5;
            Add(t, string.Format(CultureInfo.InvariantCulture, "moveby {0:0.00} {1:0.00}", (cx - x) * PixelsPerCanvasUnit, (cy - y) * PixelsPerCanvasUnit));
            x = cx;
            y = cy;
        }

        public void Shot(double t, string name) => Add(t, "shot " + SecurityScreenshotTests.Shot(name));
    }

    // Where the programs draw, in picture pixels (the windows open where the desktop puts them).
    // The development level's menu holds the VPN, the antivirus and the attack.
    private static readonly (int X, int Y) Start = StartMenuPoints.Start, StartVpn = StartMenuPoints.Row(0, 3), StartAntivirus = StartMenuPoints.Row(1, 3), StartBreach = StartMenuPoints.Row(2, 3);
    private static readonly (int X, int Y) PanelYes = (877, 412);
    private static readonly (int X, int Y) Terminus = (440, 281), Office17 = (833, 254), TerminusConnect = (565, 294), Office17Connect = (709, 267);
    private static readonly (int X, int Y) CodeOk = (583, 465);
    private static readonly (int X, int Y) VpnMachines = (598, 456), FirstMachine = (472, 250), Begin = (472, 589);
    // A timed game takes the whole screen, and leaves its window maximized within the desktop.
    private static readonly (int X, int Y) Clean = (705, 653), Back = (45, 161), MaximizedFirstMachine = (472, 227), MaximizedBegin = (472, 611);
    // A maximized window's buttons, left of the computer's own close control in the corner.
    private static readonly (int X, int Y) WindowClose = (1206, 16);
    private static readonly (int X, int Y) Play = (640, 455), Slot0 = (500, 254), Slot4 = (600, 354);

    private static double Wheel(int i) => 510 + 86.7 * i;

    private const int WrongVerdictShots = 12;

    [ScreenFact]
    public void ThePlayerConnectsTheVpnScansTwoMachinesAndPlaysTheAttack()
    {
        var xvfb = VirtualScreen.XvfbRun;
        foreach (var old in Directory.GetFiles(Folder, "play-*.png")) File.Delete(old);
        var s = new Script();
        void Click(double t, (int X, int Y) p) => s.ClickAt(t, p.X, p.Y);

        // Through the wake-up at the desk and the login, as on the computer's own test.
        s.Add(0.5, "key Enter down");
        s.Add(2.6, "key Enter up");
        s.Add(4.0, "click");
        s.ClickAt(11.7, 640, 360);
        s.ClickAt(12.4, 640, 415);
        s.ClickAt(13.4, 640, 224);
        s.ClickAt(14.4, 640, 493);

        // The VPN: office17 refuses the first code, takes the right one; terminus needs none.
        double t = 19;
        Click(t, Start);
        s.Add(t + 0.7, "shot " + StartMenuPoints.Shot("vpn-antivirus-attack"));
        Click(t + 0.8, StartVpn);
        s.Shot(t += 2.2, "01-vpn-map");
        Click(t + 0.2, Office17);
        // A tenth of a second into the panel's 0.2 s show, and again into its hide.
        s.Shot(t + 0.6, "02a-panel-showing");
        s.Shot(t += 1.0, "02-connection-panel");
        Click(t + 0.2, Office17Connect);
        s.Shot(t + 0.6, "02b-panel-closing");
        s.Shot(t += 3.4, "03-code-panel");
        Click(t + 0.2, CodeOk);
        s.Shot(t += 1.6, "04-code-refused");
        Click(t + 0.2, PanelYes);
        t += 1.0;
        // → green, ↓ blue, ↑ red, ← green: four steps on, four back, none, two back.
        for (int i = 0; i < 4; i++) s.ClickAt(t += 0.5, Wheel(0), 285);
        for (int i = 0; i < 4; i++) s.ClickAt(t += 0.5, Wheel(1), 405);
        for (int i = 0; i < 2; i++) s.ClickAt(t += 0.5, Wheel(3), 405);
        s.Shot(t += 0.8, "05-code-entered");
        Click(t + 0.2, CodeOk);
        s.Shot(t += 2.6, "06-office17-connected");
        Click(t + 0.2, Terminus);
        Click(t + 1.0, TerminusConnect);
        s.Shot(t += 4.0, "07-terminus-connected");

        // The antivirus: terminus's clean machine judged clean file by file wins.
        Click(t + 0.2, Start);
        Click(t + 1.0, StartAntivirus);
        s.Shot(t += 2.4, "08-antivirus");
        Click(t + 0.2, VpnMachines);
        s.Shot(t += 2.8, "09-machines");
        Click(t + 0.2, FirstMachine);
        s.Shot(t += 1.0, "10-scan-ready");
        Click(t + 0.2, Begin);
        Click(t + 1.0, PanelYes);
        // The queue is revealed along its curve before the first file comes up.
        s.Shot(t + 2.3, "11-queue-revealed");
        t += 1.6;
        s.MoveTo(t, Clean.X, Clean.Y);
        s.Shot(t + 2.6, "11-scanning");
        s.Shot(t + 4.9, "11-next-file-read");
        for (double c = 0.5; c < 30; c += 0.5) s.Add(t + c, "click");
        s.Shot(t += 30.5, "12-scan-won");

        // Office17's infected machine judged clean: the verdicts are explained, and the clock runs out.
        Click(t + 0.2, Back);
        Click(t + 2.6, MaximizedFirstMachine);
        Click(t + 3.6, MaximizedBegin);
        Click(t + 4.4, PanelYes);
        t += 5.0;
        s.MoveTo(t, Clean.X, Clean.Y);
        for (double c = 0.5; c < 8; c += 0.5) s.Add(t + c, "click");
        // The first file comes up once the console has typed its dump, which takes longer at a lower step rate: the
        // banner is looked for in a burst of pictures over the first verdicts, not at one instant.
        for (int k = 0; k < WrongVerdictShots; k++) s.Shot(t + 1.5 + 0.5 * k, $"13-wrong-verdict-{k:00}");
        s.Shot(t + 14.0, "13-queue-shorter");
        s.Shot(t += 22.5, "14-scan-lost");
        // The scan over, the window is a window again: its own close button takes the click.
        Click(t + 0.2, WindowClose);
        s.Shot(t += 1.2, "14-antivirus-closed");

        // The attack: the first wall falls to one swap, the second is left to the clock.
        Click(t + 0.2, Start);
        Click(t + 1.0, StartBreach);
        s.Shot(t += 2.4, "15-attack-intro");
        Click(t + 0.2, Play);
        Click(t + 1.0, PanelYes);
        t += 1.6;
        // The firewalls rise, the pointer climbs to the first, and the cells pop in.
        s.Shot(t + 3.4, "16-attack-level");
        Click(t + 3.6, Slot0);
        s.MoveTo(t + 4.2, 560, 300);
        s.Shot(t + 4.6, "17-cell-carried");
        Click(t + 4.8, Slot4);
        // Solved: the cells turn blue under the banner, then the wall falls and the grid collapses into its centre.
        s.Shot(t + 6.5, "18-level-completed");
        s.Shot(t + 7.3, "19-firewall-down");
        s.Shot(t + 10.8, "20-second-wall");
        s.Shot(t + 32.6, "21-attack-failed");
        s.Add(t + 35.5, "quit");

        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        try
        {
            var file = Path.Combine(data.FullName, "input.txt");
            File.WriteAllLines(file, s.Lines);
            var run = DesktopProgram.Run(xvfb,
                ["--scene", "GameRoom", "--level", "SecurityDev", "--input-script", file, "--frames", FrameLimit.ToString(CultureInfo.InvariantCulture), "--fixed-step", "30", "--data-dir", data.FullName],
                TimeSpan.FromMinutes(14), environment: [("ROOMLIGHT_SECURITY_LEVEL", "3")]);
            output.WriteLine(run.Errors);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        }
        finally
        {
            data.Delete(recursive: true);
        }

        var failures = new List<string>();
        PngImage? Load(string name)
        {
            if (File.Exists(Shot(name))) return PngImage.Load(Shot(name));
            failures.Add("no picture " + name);
            return null;
        }
        void Expect(string name, bool ok, string what)
        {
            if (!ok) failures.Add($"{name}: {what}");
        }
        static bool VpnRed(byte r, byte g, byte b) => r > 150 && g < 70 && b > 40 && b < 110;
        // The programme red as the ring's dashes and the connected nodes wear it, darker.
        static bool DeepRed(byte r, byte g, byte b) => r > 90 && g < 50 && b > 25 && b < 90 && r > 2 * b;
        static bool Lightish(byte r, byte g, byte b) => r > 150 && g > 150 && b > 150;
        static bool ConsoleOrange(byte r, byte g, byte b) => r > 120 && g is > 60 and < 150 && b < 70 && r > 1.3 * g;
        static bool Blueish(byte r, byte g, byte b) => b > 100 && b > r * 2 && g > r;
        static bool Red(byte r, byte g, byte b) => r > 190 && g < 90 && b < 90;
        static bool Green(byte r, byte g, byte b) => g > 170 && r < 140 && b < 140;
        static bool Blue(byte r, byte g, byte b) => b > 170 && r < 90 && g < 90;
        static bool SignBlue(byte r, byte g, byte b) => b > 180 && r < 80 && g > 90 && g < 150;
        static bool Light(byte r, byte g, byte b) => r > 190 && g > 190 && b > 190;
        static bool Orange(byte r, byte g, byte b) => r > 190 && g is > 100 and < 170 && b < 80;
        static bool Grey34(byte r, byte g, byte b) => r is > 28 and < 40 && g is > 28 and < 40 && b is > 28 and < 40;

        var map = Load("01-vpn-map");
        if (map != null)
        {
            Expect("map", map.Count(307, 105, 666, 33, VpnRed) > 100, "no VPN window with its red accent");
            Expect("map", map.Count(610, 325, 60, 60, DeepRed) > 1500, "no origin node");
            Expect("map", map.Count(380, 140, 520, 430, DeepRed) > 3000, "no turning area border");
        }
        var panel = Load("02-connection-panel");
        if (panel != null) Expect("panel", panel.Count(634, 252, 150, 32, VpnRed) > 2000, "no connect button beside office17");
        // Halfway through, the connect button is on its way: above the card's dark (the loading veil comes up over the closing one), well below its own red.
        foreach (var name in new[] { "02a-panel-showing", "02b-panel-closing" })
            if (Load(name) is { } half && panel != null)
            {
                double r = half.Mean(660, 258, 100, 20).r, full = panel.Mean(660, 258, 100, 20).r;
                Expect(name, r > 30 && r < full - 25, $"the connect button is not halfway (red {r:0} of {full:0})");
            }
        var code = Load("03-code-panel");
        if (code != null) Expect("code", code.Count(475, 305, 330, 80, Red) > 1200, "the four wheels do not start on the red up arrow");
        var refused = Load("04-code-refused");
        if (refused != null) Expect("refused", refused.Count(370, 325, 380, 30, Lightish) > 400, "the refusal is not said");
        var entered = Load("05-code-entered");
        if (entered != null)
        {
            Expect("entered", entered.Count(476, 306, 68, 76, Green) > 300, "the first wheel is not the green arrow");
            Expect("entered", entered.Count(563, 306, 68, 76, Blue) > 300, "the second wheel is not the blue arrow");
            Expect("entered", entered.Count(736, 306, 68, 76, Green) > 300, "the last wheel is not the green arrow");
        }
        var office = Load("06-office17-connected");
        if (office != null)
        {
            Expect("office17", office.Count(810, 232, 46, 46, DeepRed) > 900, "office17 is not drawn connected");
            Expect("office17", office.Count(1000, 459, 266, 62, (r, g, b) => r is > 55 and < 75 && g is > 55 and < 75) > 5000, "no connected notification");
            Expect("office17", office.Count(680, 270, 120, 70, (r, g, b) => b > 150 && g > 130 && r is > 90 and < 160) > 60, "no line to office17");
        }
        var terminus = Load("07-terminus-connected");
        if (terminus != null) Expect("terminus", terminus.Count(417, 258, 46, 46, DeepRed) > 900, "terminus is not drawn connected");
        var antivirus = Load("08-antivirus");
        if (antivirus != null)
        {
            Expect("antivirus", antivirus.Count(73, 22, 1133, 32, Orange) > 100 || antivirus.Count(73, 50, 1133, 4, Orange) > 800, "no antivirus window with its orange accent");
            Expect("antivirus", antivirus.Count(440, 225, 65, 80, Orange) > 500, "no shield on the welcome");
            Expect("antivirus", antivirus.Count(884, 100, 300, 320, Light) > 800, "the rules are not in the information console");
        }
        var machines = Load("09-machines");
        if (machines != null) Expect("machines", machines.Count(116, 222, 712, 118, Light) > 250, "the machines of both nodes are not listed");
        var scanning = Load("11-scanning");
        if (scanning != null)
        {
            // The scan holds the whole screen: the rows under the file, the console above them.
            Expect("scanning", scanning.Count(125, 280, 690, 290, Lightish) > 500, "no file and rows on show");
            Expect("scanning", scanning.Count(16, 14, 900, 70, ConsoleOrange) > 800, "the console is not typing the file");
        }
        // The file tray under the meter: the current file at its left, the queue trailing off to the right.
        static bool Page(byte r, byte g, byte b) => r > 40 && Math.Abs(r - g) < 8 && Math.Abs(g - b) < 8;
        static bool Vivid(byte r, byte g, byte b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 90;
        var revealed = Load("11-queue-revealed");
        if (revealed != null)
        {
            Expect("queue", revealed.Count(280, 222, 470, 100, Page) > 2500, "the queue of file pages is not on show");
            Expect("queue", revealed.Count(128, 222, 680, 125, Vivid) < 200, "a file is coloured before it comes up");
        }
        if (scanning != null)
        {
            Expect("scanning", scanning.Count(205, 225, 85, 95, Vivid) > 2500, "the current file does not wear its type's colour");
            Expect("scanning", scanning.Count(290, 225, 460, 95, Page) > 1500, "no files wait in the queue");
        }
        var nextRead = Load("11-next-file-read");
        if (scanning != null && nextRead != null)
            Expect("next", nextRead.Count(125, 280, 690, 290, Lightish) < scanning.Count(125, 280, 690, 290, Lightish) / 2, "the judged file does not stand back while the next is read");
        var won = Load("12-scan-won");
        if (won != null) Expect("won", won.Count(160, 300, 620, 100, Green) > 1500, "the machine is not reported cleaned");
        if (won != null) Expect("won", won.Count(128, 254, 690, 75, Page) < 300, "file icons are left in the tray after the scan");
        var burst = Enumerable.Range(0, WrongVerdictShots).Select(k => Load($"13-wrong-verdict-{k:00}")).ToList();
        if (burst.All(p => p != null)) Expect("wrong", burst.Any(p => p!.Count(73, 55, 1133, 600, Red) > 20000), "no red banner explaining the wrong verdict");
        var shorter = Load("13-queue-shorter");
        if (revealed != null && shorter != null)
        {
            // The seventh of eight places: a faint page at the start, empty once three files are judged.
            static bool Grey(byte r, byte g, byte b) => r > 28 && Math.Abs(r - g) < 6 && Math.Abs(g - b) < 8;
            Expect("queue", revealed.Count(636, 255, 40, 55, Grey) > 400, "no faint page waits near the queue's end");
            Expect("queue", shorter.Count(636, 255, 40, 55, Grey) < 100, "the queue did not shorten as files were judged");
        }
        var closed = Load("14-antivirus-closed");
        if (closed != null) Expect("closed", closed.Count(0, 28, 1280, 6, Orange) < 200, "the antivirus window is still open after a click on its close");
        var lost = Load("14-scan-lost");
        if (lost != null) Expect("lost", lost.Count(160, 300, 620, 100, Red) > 1500, "the scan is not reported lost");
        var level = Load("16-attack-level");
        if (level != null)
        {
            Expect("attack", level.Count(765, 517, 70, 70, SignBlue) > 300, "no target sum in the attack's blue");
            Expect("attack", level.Count(458, 206, 284, 284, Grey34) > 30000, "no grid of cells");
            Expect("attack", level.Count(460, 210, 380, 380, Red) > 150, "no line sums off target");
            Expect("attack", level.Count(120, 190, 40, 220, Blueish) > 300, "no firewalls on the attack bar");
        }
        var carried = Load("17-cell-carried");
        if (carried != null)
        {
            Expect("carried", carried.Count(462, 215, 76, 76, Grey34) < 500, "the first slot is not emptied by the pick");
            Expect("carried", carried.Count(525, 265, 70, 70, (r, g, b) => r > 120 && g > 120 && b > 120) > 100, "no carried cell under the cursor");
            Expect("carried", carried.Count(770, 222, 62, 62, Red) > 30, "the carried cell's row does not read unknown");
        }
        var completed = Load("18-level-completed");
        if (completed != null)
        {
            Expect("completed", completed.Count(458, 206, 284, 284, SignBlue) > 30000, "the solved cells are not painted blue");
            Expect("completed", completed.Count(540, 320, 200, 80, Light) > 600, "no banner saying the firewall is down");
            Expect("completed", completed.Count(460, 210, 380, 380, Red) < 30, "a line sum is still off target after the swap");
        }
        var down = Load("19-firewall-down");
        if (level != null && down != null)
            Expect("firewall", down.Count(145, 368, 38, 38, Blueish) < 0.7 * level.Count(145, 368, 38, 38, Blueish), "the first firewall is not falling");
        var second = Load("20-second-wall");
        if (second != null) Expect("second", second.Count(145, 368, 38, 38, Blueish) < 30, "the first firewall is still standing");
        if (down != null && second != null) Expect("second", PngImage.Differing(down, second, 30) > 5000, "the second wall did not come up");
        var failed = Load("21-attack-failed");
        if (failed != null) Expect("failed", failed.Count(340, 250, 600, 200, Red) > 1500, "the attack is not reported failed");
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
