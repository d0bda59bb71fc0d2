using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Plays the room's puzzles on their development level under a virtual screen, driven by input scripts: the light
/// box opened in the dark and its first two levels solved with its switches, and the stop cock's valves and door
/// opened and its first two prism levels played from their start to their solution by taking, putting and turning
/// pieces. The pictures stay under out/screens/puzzles/ and are checked for what they must show.
/// </summary>
public class PuzzleScreenshotTests(ITestOutputHelper output)
{
    private const int FrameLimit = 6000;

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

    private static string Xvfb() => VirtualScreen.XvfbRun;

    /// <summary>Runs the dev level with <paramref name="script"/> (lines "SECONDS COMMAND ..."), quitting at <paramref name="end"/>.</summary>
    private DesktopProgram.Result Play(string xvfb, IEnumerable<(double At, string Command)> script, double end)
    {
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        var file = Path.Combine(data.FullName, "input.txt");
        File.WriteAllLines(file, script.Select(s => At(s.At) + " " + s.Command).Append($"{At(end)} quit"));
        try
        {
            return DesktopProgram.Run(xvfb,
                ["--scene", "GameRoom", "--level", "GameRoomPuzzlesDev", "--input-script", file, "--frames", FrameLimit.ToString(), "--fixed-step", "30", "--data-dir", data.FullName],
                TimeSpan.FromMinutes(4))!;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // The room's cursor moves 1.66 window pixels per raw unit, as the computer's does, so a move of (dx, dy) screen
    // pixels is (0.6 dx, −0.6 dy) of mouse; the raw moves below are on the same scale.
    private static string MoveScreen(int dx, int dy) => $"moveby {Math.Round(dx * 0.6024)} {Math.Round(-dy * 0.6024)}";

    [ScreenFact]
    public void TheLightBoxOpensInTheDarkAndItsFirstLevelsAreSolvedWithItsSwitches()
    {
        var xvfb = Xvfb();
        if (xvfb == null) return;
        foreach (var old in Directory.GetFiles(Folder, "lightbox-*.png")) File.Delete(old);
        var script = new List<(double, string)>
        {
            // From the desk to the window seat, then down and right to the fuse box on the wall.
            (2.0, "moveby 3000 0"), (2.2, "click"),
            (3.4, "moveby -400 -200"), (3.5, "moveby 65 58"), (3.8, "shot " + Shot("lightbox-focus")),
            (3.9, "click"), (7.5, "shot " + Shot("lightbox-open")),
            // 2: the second switch from the right, then the red button.
            (7.6, MoveScreen(81, -116)), (7.8, "click"), (8.2, MoveScreen(23, 145)), (8.4, "click"),
            (9.4, "shot " + Shot("lightbox-level1")),
            // 8: that switch off again, the fourth from the right on, the button.
            (9.5, MoveScreen(-23, -145)), (9.7, "click"), (10.1, MoveScreen(-133, 0)), (10.3, "click"),
            (10.7, MoveScreen(156, 145)), (10.9, "click"), (11.9, "shot " + Shot("lightbox-level2")),
        };
        var run = Play(xvfb, script, 12.0);
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var failures = new List<string>();
        foreach (var name in new[] { "lightbox-focus", "lightbox-open", "lightbox-level1", "lightbox-level2" })
            if (!File.Exists(Shot(name))) failures.Add("no picture " + name);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));

        var focus = PngImage.Load(Shot("lightbox-focus"));
        if (focus.Count(540, 380, 200, 60, (r, g, b) => r > 200 && g > 200 && b > 200) < 40) failures.Add("the fuse box's name does not show");
        var open = PngImage.Load(Shot("lightbox-open"));
        // The counter's green digits and the red button.
        if (open.Count(540, 170, 200, 100, (r, g, b) => g > 150 && r < 170 && b < 170) < 300) failures.Add("no counter on the open box");
        if (open.Count(780, 580, 100, 90, (r, g, b) => r > 140 && r > 1.8f * g && r > 1.8f * b) < 800) failures.Add("no red enter button");
        bool Green(byte r, byte g, byte b) => g > 140 && g > r + 40 && g > b + 20;
        var one = PngImage.Load(Shot("lightbox-level1"));
        if (one.Count(420, 80, 70, 30, Green) < 30) failures.Add("the first level's LED is not green");
        var two = PngImage.Load(Shot("lightbox-level2"));
        if (two.Count(495, 80, 70, 30, Green) < 30) failures.Add("the second level's LED is not green");
        if (PngImage.Differing(open, one, 40) < 200) failures.Add("nothing changed when the first level was solved");
        foreach (var x in failures) output.WriteLine(x);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [ScreenFact]
    public void TheStopCockOpensAndItsFirstPrismLevelsArePlayedByTakingPuttingAndTurningPieces()
    {
        var xvfb = Xvfb();
        if (xvfb == null) return;
        foreach (var old in Directory.GetFiles(Folder, "stopcock-*.png")) File.Delete(old);
        var script = new List<(double, string)>
        {
            // Round to the bathroom: computer → window → bed → door → bath; up to the stop cock over the partition.
            (2.0, "moveby 3000 0"), (2.2, "click"), (3.2, "click"), (4.2, "click"), (5.2, "click"),
            (6.3, "moveby -300 80"), (6.6, "shot " + Shot("stopcock-focus")), (6.7, "click"),
            // Both valves, then the door.
            (8.5, "moveby -165 115"), (8.7, "click"), (9.2, "moveby 159 0"), (9.4, "click"),
            (10.0, "shot " + Shot("stopcock-valves")), (10.2, "moveby -77 -193"), (10.4, "click"),
            (13.5, "shot " + Shot("stopcock-level1-start")),
            // The shelf's prism into the top left corner, where the ray turns to the receiver.
            (13.7, MoveScreen(-4, 223)), (13.9, "click"), (14.6, MoveScreen(-170, -473)), (14.8, "click"),
            (15.7, "shot " + Shot("stopcock-level1-solved")),
            // The next level: turn the corner prism, then lift the block out of the ray's way.
            (20.0, "shot " + Shot("stopcock-level2-start")),
            (20.1, MoveScreen(0, -17)), (20.3, "tap E"), (20.8, "shot " + Shot("stopcock-level2-turned")),
            // Lifting the block already lets the light through; it is put down again while the level closes.
            (20.9, MoveScreen(171, 0)), (21.1, "click"), (21.7, "shot " + Shot("stopcock-level2-solved")),
            (21.8, MoveScreen(0, 277)), (22.0, "click"),
        };
        var run = Play(xvfb, script, 23.1);
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var names = new[] { "stopcock-focus", "stopcock-valves", "stopcock-level1-start", "stopcock-level1-solved", "stopcock-level2-start", "stopcock-level2-turned", "stopcock-level2-solved" };
        var failures = names.Where(n => !File.Exists(Shot(n))).Select(n => "no picture " + n).ToList();
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));

        bool White(byte r, byte g, byte b) => r > 225 && g > 225 && b > 215;
        bool Lit(byte r, byte g, byte b) => g > 170 && r < 170;
        var focus = PngImage.Load(Shot("stopcock-focus"));
        if (focus.Count(540, 380, 200, 60, White) < 40) failures.Add("the stop cock's name does not show");
        var start = PngImage.Load(Shot("stopcock-level1-start"));
        // The white ray runs up the left column; nothing to the right of it yet.
        if (start.Count(455, 150, 30, 200, White) < 600) failures.Add("no white ray up the first column");
        if (start.Count(520, 90, 240, 30, White) > 100) failures.Add("a ray crosses the top row before the prism is put");
        var solved = PngImage.Load(Shot("stopcock-level1-solved"));
        if (solved.Count(520, 90, 240, 30, White) < 1500) failures.Add("the ray does not turn along the top row to the receiver");
        if (solved.Count(790, 75, 50, 50, Lit) < 150) failures.Add("the receiver is not lit");
        var turned = PngImage.Load(Shot("stopcock-level2-turned"));
        if (PngImage.Differing(PngImage.Load(Shot("stopcock-level2-start")), turned, 40) < 300) failures.Add("turning the prism changed nothing");
        var two = PngImage.Load(Shot("stopcock-level2-solved"));
        // The ray runs behind the grey block on its way, so fewer of its pixels show than on the first level.
        if (two.Count(500, 75, 280, 30, White) < 1000) failures.Add("the second level's ray does not reach the receiver");
        if (two.Count(800, 65, 50, 50, Lit) < 150) failures.Add("the second level's receiver is not lit");
        foreach (var x in failures) output.WriteLine(x);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
