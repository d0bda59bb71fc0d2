using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Sits the player at the room computer of the development level "ComputerDev" under a virtual screen and works it
/// with the mouse from an input script: boots it, logs in through the word-choice fields, opens the new e-mail from
/// its notification, replies, deletes another, opens the browser from the start menu on an offered page and
/// follows its link, looks at the monitor from the chair, and shuts down. The pictures stay under
/// out/screens/computer/.
/// </summary>
public class ComputerScreenshotTests(ITestOutputHelper output)
{
    private const int FrameLimit = 12000;
    // The virtual cursor moves by the raw pointer delta at the default pointer speed (83 × the 0.02 s fixed step),
    // over a 1920 × 1080 canvas drawn on a 1280 × 720 screen.
    private const double PixelsPerCanvasUnit = 720.0 / 1080.0 / (83 * 0.02);

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "computer");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, $"play-{name}.png");

    private static string At(double seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture) + "s";

    /// <summary>Writes the script: the virtual cursor's moves are given as canvas points, from the centre it starts on.</summary>
    private sealed class Script
    {
        public readonly List<string> Lines = [];
        private double x = 960, y = 540;

        public void Add(double t, string command) => Lines.Add($"{At(t)} {command}");

        public void ClickAt(double t, double cx, double cy)
        {
            Add(t, string.Format(CultureInfo.InvariantCulture, "moveby {0:0.00} {1:0.00}", (cx - x) * PixelsPerCanvasUnit, (cy - y) * PixelsPerCanvasUnit));
            x = cx;
            y = cy;
            Add(t + 0.3, "click");
        }

        public void ClickAt(double t, System.Numerics.Vector2 canvas) => ClickAt(t, canvas.X, canvas.Y);

        /// <summary>Sitting down at the computer centres its cursor again.</summary>
        public void Recentre()
        {
            x = 960;
            y = 540;
        }

        public void Shot(double t, string name) => Add(t, "shot " + ComputerScreenshotTests.Shot(name));
    }

    [ScreenFact]
    public void ThePlayerBootsTheComputerLogsInReadsAndAnswersMailBrowsesAndShutsDown()
    {
        var xvfb = VirtualScreen.XvfbRun;
        foreach (var old in Directory.GetFiles(Folder, "play-*.png")) File.Delete(old);
        var s = new Script();
        // Through the wake-up at the desk; the room's cursor rests on the monitor, so a click uses the computer.
        s.Add(0.5, "key Enter down");
        s.Add(2.6, "key Enter up");
        s.Add(4.0, "click");
        s.Shot(5.5, "01-firmware");
        s.Shot(11.5, "02-login");
        s.ClickAt(11.7, 960, 540);          // user name: one word, chosen at once
        s.ClickAt(12.4, 960, 458);          // password: two words, the list opens
        s.Shot(13.5, "03-word-list");
        s.ClickAt(13.7, 960, 744);          // the first word
        s.Shot(14.6, "04-filled");
        s.ClickAt(14.8, 960, 340);          // log in
        s.Shot(15.8, "05-logging-in");
        s.Shot(21.0, "06-notifications");
        s.ClickAt(21.2, 1700, 448);         // the pop-up of the report
        s.Shot(22.2, "07-email-open");
        s.ClickAt(22.4, 925, 260);          // reply
        s.Shot(23.3, "08-replied");
        s.ClickAt(23.5, 1315, 474);         // ok
        s.ClickAt(24.1, 650, 765);          // the meeting row, now on top
        s.Shot(24.9, "09-meeting");
        s.ClickAt(25.1, 1456, 261);         // delete
        s.Shot(26.0, "10-delete-question");
        s.ClickAt(26.2, 1315, 474);         // yes
        s.Shot(27.2, "11-deleted");
        s.ClickAt(27.4, StartMenuPoints.StartOnCanvas);
        s.Shot(28.1, "12-start-menu");
        s.ClickAt(28.3, StartMenuPoints.RowOnCanvas(1, 2));   // the browser, under the mail
        s.ClickAt(29.4, 1018, 832);         // the address bar
        s.Shot(30.3, "13-addresses");
        s.ClickAt(30.5, 960, 744);          // home.basalt.net
        s.Shot(31.3, "14-loading");
        s.Shot(33.8, "15-page");
        s.ClickAt(34.0, 700, 460);          // its link
        s.Shot(36.8, "16-news");
        s.ClickAt(37.0, 1874, 1034);        // leave the computer
        s.Shot(39.5, "17-monitor-from-chair");
        s.Add(39.7, "click");               // and sit down at it again
        s.Recentre();
        s.Shot(41.8, "18-back-at-desktop");
        s.ClickAt(42.0, StartMenuPoints.StartOnCanvas);
        s.ClickAt(42.6, StartMenuPoints.PowerOnCanvas);       // shut down
        s.Shot(43.5, "19-shutdown-question");
        s.ClickAt(43.7, 1315, 474);         // yes
        s.Shot(44.6, "20-shutting-down");
        s.Shot(48.5, "21-room");
        s.Add(48.8, "quit");

        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        try
        {
            var file = Path.Combine(data.FullName, "input.txt");
            File.WriteAllLines(file, s.Lines);
            var run = DesktopProgram.Run(xvfb,
                ["--scene", "GameRoom", "--level", "ComputerDev", "--input-script", file, "--frames", FrameLimit.ToString(), "--fixed-step", "30", "--data-dir", data.FullName],
                TimeSpan.FromMinutes(4));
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
        static bool Light(byte r, byte g, byte b) => r > 190 && g > 190 && b > 190;
        void Expect(string name, bool ok, string what)
        {
            if (!ok) failures.Add($"{name}: {what}");
        }

        var firmware = Load("01-firmware");
        if (firmware != null) Expect("firmware", firmware.Count(460, 215, 360, 160, (r, g, b) => r > 120 && g > 120) > 300, "no firmware text on the monitor");
        var login = Load("02-login");
        if (login != null) Expect("login", login.Count(586, 255, 110, 40, Light) > 100, "no name on the login card");
        var list = Load("03-word-list");
        // The interface face draws thinner strokes than a default sans: fewer light pixels per word.
        if (list != null) Expect("word list", list.Count(560, 205, 160, 90, Light) > 90, "no words in the list");
        var filled = Load("04-filled");
        if (filled != null)
        {
            Expect("filled", filled.Count(495, 345, 80, 30, Light) > 30, "the user name is not typed");
            Expect("filled", filled.Count(495, 400, 80, 30, (r, g, b) => r > 150 && g > 150) > 20, "the password mask is not shown");
        }
        var popups = Load("06-notifications");
        if (popups != null) Expect("notifications", popups.Count(1005, 394, 255, 125, (r, g, b) => r is > 55 and < 75 && g is > 55 and < 75) > 20_000, "no pop-ups");
        var email = Load("07-email-open");
        if (email != null)
        {
            Expect("e-mail", email.Count(310, 134, 660, 5, (r, g, b) => g > r + 60) > 1000, "no e-mail window with its green accent");
            Expect("e-mail", email.Count(636, 150, 300, 30, Light) > 300, "the opened e-mail's subject does not show");
        }
        var replied = Load("08-replied");
        if (email != null && replied != null) Expect("reply", PngImage.Differing(email, replied, 30) > 50_000, "the reply's answer did not show");
        var meeting = Load("09-meeting");
        var deleted = Load("11-deleted");
        if (meeting != null && deleted != null) Expect("delete", PngImage.Differing(meeting, deleted, 30) > 5_000, "the inbox did not change");
        var page = Load("15-page");
        if (page != null)
        {
            Expect("page", page.Count(340, 220, 240, 40, Light) > 300, "the page title does not show");
            Expect("page", page.Count(310, 134, 660, 5, (r, g, b) => b > r + 60) > 1000, "no browser window with its blue accent");
        }
        var news = Load("16-news");
        if (page != null && news != null) Expect("link", PngImage.Differing(page, news, 30) > 5_000, "the link did not open its page");
        var monitor = Load("17-monitor-from-chair");
        // The desk's warm wood fills the lower left from the chair; full screen, the taskbar and wallpaper are there.
        static bool Desk(byte r, byte g, byte b) => r > 40 && r >= g && r > b + 10;
        if (monitor != null) Expect("monitor", monitor.DistinctColours() > 400 && monitor.Count(460, 215, 360, 260, (r, g, b) => r > 150 && g > 150) > 200
            && monitor.Count(20, 620, 200, 80, Desk) > 4000, "the monitor does not show the desktop from the chair");
        var back = Load("18-back-at-desktop");
        if (back != null) Expect("back", back.Count(20, 620, 200, 80, Desk) < 100 && back.Count(560, 300, 160, 120, Light) > 50, "not back at the desktop full screen");
        var shutting = Load("20-shutting-down");
        if (shutting != null) Expect("shutdown", shutting.Count(540, 370, 200, 30, Light) > 150, "no shut-down text");
        var room = Load("21-room");
        if (room != null) Expect("room", room.DistinctColours() > 400, "not back in the room");
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
