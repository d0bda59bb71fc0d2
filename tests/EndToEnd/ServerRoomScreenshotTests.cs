using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The server room on the puzzles' development level in the state of day 6_1 with the panel unlocked, under a
/// virtual screen: seen through the torn wall, jumped into, its panel and switch section opened, and the switch
/// section solved with the mouse by the six switches its hint plates show. The pictures stay under out/screens/puzzles/.
/// </summary>
public class ServerRoomScreenshotTests(ITestOutputHelper output)
{
    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "puzzles");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    private static string At(double seconds) => seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "s";

    // A move of (dx, dy) window pixels is (0.6 dx, −0.6 dy) of mouse: the room's cursor goes as far as the computer's.
    private static string MoveScreen(int dx, int dy) => $"moveby {Math.Round(dx * 0.6024)} {Math.Round(-dy * 0.6024)}";

    private static bool Red(byte r, byte g, byte b) => r > 170 && g < 90 && b < 90;

    private static bool Green(byte r, byte g, byte b) => g > 170 && r < 130 && b < 130;

    private static bool Led(byte r, byte g, byte b) => Math.Max(r, Math.Max(g, b)) > 120 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 70;

    private static bool Lit(byte r, byte g, byte b) => r > 225 && g > 225 && b > 225;

    [ScreenFact]
    public void TheServerRoomIsJumpedIntoAndItsSwitchSectionSolvedWithTheMouse()
    {
        var xvfb = VirtualScreen.XvfbRun;
        foreach (var old in Directory.GetFiles(Folder, "server-*.png")) File.Delete(old);
        var cursor = (X: 640, Y: 360);
        var script = new List<(double, string)>();
        double t;
        void ClickAt((int X, int Y) p, double at)
        {
            script.Add((at, MoveScreen(p.X - cursor.X, p.Y - cursor.Y)));
            script.Add((at + 0.2, "click"));
            cursor = p;
        }
        script.Add((1.9, "shot " + Shot("server-hole")));
        // The hole in the north wall, seen from the chair turned to the window.
        ClickAt((905, 380), 2.0);
        script.Add((4.0, "shot " + Shot("server-jump")));
        // The jump's monologue: the first press shows it whole, the second dismisses it.
        script.Add((8.0, "click"));
        script.Add((8.4, "click"));
        script.Add((9.6, "shot " + Shot("server-inside")));
        ClickAt((640, 360), 9.8);
        script.Add((11.4, "shot " + Shot("server-panel")));
        // The switch section, top left of the panel.
        ClickAt((420, 240), 11.6);
        script.Add((13.2, "shot " + Shot("server-left-open")));
        t = 13.4;
        // Top up, top right, bottom down (the red plate); right left, left up, left down (the green plate).
        foreach (var p in new[] { (640, 97), (705, 162), (640, 622), (770, 360), (450, 295), (450, 425) })
        {
            ClickAt(p, t);
            t += 0.35;
        }
        script.Add((t + 0.3, "shot " + Shot("server-left-solved")));
        script.Add((t + 3.6, "shot " + Shot("server-panel-after")));
        double end = t + 3.8;

        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        var file = Path.Combine(data.FullName, "input.txt");
        File.WriteAllLines(file, script.Select(s => At(s.Item1) + " " + s.Item2).Append($"{At(end)} quit"));
        DesktopProgram.Result run;
        try
        {
            run = DesktopProgram.Run(xvfb,
                ["--scene", "GameRoom", "--level", "GameRoomPuzzlesDev", "--input-script", file, "--frames", "6000", "--fixed-step", "30", "--data-dir", data.FullName],
                TimeSpan.FromMinutes(4), environment: [("ROOMLIGHT_DEV_SERVER", "unlocked")]);
        }
        finally
        {
            data.Delete(recursive: true);
        }
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var names = new[] { "server-hole", "server-jump", "server-inside", "server-panel", "server-left-open", "server-left-solved", "server-panel-after" };
        var failures = names.Where(n => !File.Exists(Shot(n))).Select(n => "no picture " + n).ToList();
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));

        // Through the hole high in the north wall, the racks' status lights.
        var hole = PngImage.Load(Shot("server-hole"));
        if (hole.Count(840, 250, 220, 240, Led) < 8) failures.Add("no rack lights through the hole in the wall");
        var jump = PngImage.Load(Shot("server-jump"));
        if (PngImage.Differing(hole, jump, 40) < 20000) failures.Add("the view did not move with the jump");
        // Standing inside: the panel in the middle with the three red state bars, the racks' lights on both sides.
        var inside = PngImage.Load(Shot("server-inside"));
        if (inside.Count(400, 150, 480, 300, Red) < 250) failures.Add("the panel's red state bars are not in front of the player");
        if (inside.Count(0, 0, 380, 720, Led) < 40 || inside.Count(900, 0, 380, 720, Led) < 40) failures.Add("the racks do not stand on both sides");
        var panel = PngImage.Load(Shot("server-panel"));
        if (panel.Count(300, 90, 700, 350, Red) < 600) failures.Add("the panel close-up does not show its state bars");
        // The switch section: nothing lit at first; after the six, six lit lenses and its bar green.
        var open = PngImage.Load(Shot("server-left-open"));
        if (open.Count(330, 50, 620, 620, Lit) > 2000) failures.Add("switches lit before any was pressed");
        if (open.Count(430, 0, 420, 40, Red) < 1500) failures.Add("the unsolved section's bar is not red");
        var solved = PngImage.Load(Shot("server-left-solved"));
        if (solved.Count(330, 50, 620, 620, Lit) < 8000) failures.Add("the six pressed switches are not lit");
        if (solved.Count(430, 0, 420, 40, Green) < 1500) failures.Add("the solved section's bar did not turn green");
        // Back at the panel: the left bar green, the other two still red.
        var after = PngImage.Load(Shot("server-panel-after"));
        if (after.Count(330, 95, 180, 30, Green) < 200) failures.Add("the panel does not show the switch section solved");
        if (after.Count(760, 110, 200, 30, Red) < 200 || after.Count(480, 405, 320, 25, Red) < 200) failures.Add("the other sections' bars are not red");
        foreach (var x in failures) output.WriteLine(x);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
