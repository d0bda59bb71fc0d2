using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The puzzle box on the puzzles' development level under a virtual screen: its back face opened with its button
/// and solved by typing the five symbols on its keypad with the mouse. The pictures stay under out/screens/puzzles/.
/// </summary>
public class TheBoxScreenshotTests(ITestOutputHelper output)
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

    [ScreenFact]
    public void TheBoxBackFaceOpensAndIsSolvedWithItsSymbolKeys()
    {
        var xvfb = VirtualScreen.XvfbRun;
        foreach (var old in Directory.GetFiles(Folder, "thebox-*.png")) File.Delete(old);
        // The keys as the face camera frames them: three columns of symbols and the clear, delete and OK column.
        (int X, int Y) Key(int symbol) => (497 + 88 * ((symbol - 1) % 3), 309 + 88 * ((symbol - 1) / 3));
        var cursor = (X: 640, Y: 360);
        var script = new List<(double, string)>();
        double t = 3.0;
        void ClickAt((int X, int Y) p)
        {
            script.Add((t, MoveScreen(p.X - cursor.X, p.Y - cursor.Y)));
            script.Add((t + 0.2, "click"));
            cursor = p;
            t += 0.35;
        }
        ClickAt((640, 665));
        t = 4.6;
        script.Add((t, "shot " + Shot("thebox-back-open")));
        t += 0.1;
        foreach (var symbol in new[] { 6, 6, 5, 6, 3 }) ClickAt(Key(symbol));
        script.Add((t, "shot " + Shot("thebox-back-typed")));
        t += 0.1;
        ClickAt((832, 527));
        script.Add((t + 1.4, "shot " + Shot("thebox-back-solved")));
        script.Add((t + 4.5, "shot " + Shot("thebox-back-after")));
        double end = t + 4.7;

        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        var file = Path.Combine(data.FullName, "input.txt");
        File.WriteAllLines(file, script.Select(s => At(s.Item1) + " " + s.Item2).Append($"{At(end)} quit"));
        DesktopProgram.Result run;
        try
        {
            run = DesktopProgram.Run(xvfb,
                ["--scene", "GameRoom", "--level", "GameRoomPuzzlesDev", "--input-script", file, "--frames", "6000", "--fixed-step", "30", "--data-dir", data.FullName],
                TimeSpan.FromMinutes(4), environment: [("ROOMLIGHT_DEV_BOX", "back")]);
        }
        finally
        {
            data.Delete(recursive: true);
        }
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var failures = new List<string>();
        foreach (var name in new[] { "thebox-back-open", "thebox-back-typed", "thebox-back-solved", "thebox-back-after" })
            if (!File.Exists(Shot(name))) failures.Add("no picture " + name);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));

        var open = PngImage.Load(Shot("thebox-back-open"));
        // Nine pale key caps in the opened face, and the amber button below.
        if (open.Count(460, 270, 250, 250, (r, g, b) => r > 110 && g > 100 && b > 80) < 3000) failures.Add("no symbol keys behind the opened doors");
        var typed = PngImage.Load(Shot("thebox-back-typed"));
        if (typed.Count(610, 635, 60, 60, (r, g, b) => r > 100 && r > g + 25 && r > b + 50) < 300) failures.Add("the waiting face's button is not amber");
        if (typed.Count(800, 500, 65, 60, (r, g, b) => g > 150 && g > r + 60) < 300) failures.Add("no green OK key");
        // The five typed symbols glow amber on the keypad's screen above the keys (it once sat hidden in the body).
        static bool Amber(byte r, byte g, byte b) => r > 150 && g > 90 && r > b + 80;
        if (typed.Count(420, 140, 440, 100, Amber) < 600) failures.Add("the keypad's screen does not show the typed symbols");
        if (open.Count(420, 140, 440, 100, Amber) > typed.Count(420, 140, 440, 100, Amber) / 3) failures.Add("the keypad's screen showed more than its dash before typing");
        var solved = PngImage.Load(Shot("thebox-back-solved"));
        if (solved.Count(610, 635, 60, 60, (r, g, b) => g > 150 && g > r + 40) < 300) failures.Add("the solved face's button did not turn green");
        var after = PngImage.Load(Shot("thebox-back-after"));
        if (PngImage.Differing(solved, after, 40) < 2000) failures.Add("the view did not go back to the box after the face was solved");
        // Back in the inspection the box is held up in front of the player, its walnut filling the middle.
        if (after.Count(340, 160, 600, 400, (r, g, b) => r > 25 && r > g + 8 && g >= b) < 8000) failures.Add("the box is not held up after its face");
        foreach (var x in failures) output.WriteLine(x);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [ScreenFact]
    public void TheBoxLeftFaceShowsItsKnobsLabelOnItsScreen()
    {
        var xvfb = VirtualScreen.XvfbRun;
        var shot = Shot("thebox-left-open");
        if (File.Exists(shot)) File.Delete(shot);
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        var file = Path.Combine(data.FullName, "input.txt");
        // The face's button below its doors, then the opened face with its screen and four knobs.
        File.WriteAllLines(file, [$"{At(3.0)} {MoveScreen(0, 305)}", $"{At(3.2)} click", $"{At(5.5)} shot {shot}", $"{At(5.7)} quit"]);
        DesktopProgram.Result run;
        try
        {
            run = DesktopProgram.Run(xvfb,
                ["--scene", "GameRoom", "--level", "GameRoomPuzzlesDev", "--input-script", file, "--frames", "6000", "--fixed-step", "30", "--data-dir", data.FullName],
                TimeSpan.FromMinutes(4), environment: [("ROOMLIGHT_DEV_BOX", "left")]);
        }
        finally
        {
            data.Delete(recursive: true);
        }
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(shot), "no picture thebox-left-open");
        var open = PngImage.Load(shot);
        var failures = new List<string>();
        // "400°F  L i 50" in amber across the screen, one line.
        static bool Amber(byte r, byte g, byte b) => r > 150 && g > 90 && r > b + 80;
        if (open.Count(400, 190, 480, 90, Amber) < 1500) failures.Add("the knob screen shows no label");
        if (open.Count(400, 280, 480, 60, Amber) > 100) failures.Add("the knob screen's label wrapped onto a second line");
        // The four knobs' white pointer lines under the screen.
        if (open.Count(400, 430, 480, 80, (r, g, b) => r > 180 && g > 180 && b > 180) < 150) failures.Add("no knob pointers");
        foreach (var x in failures) output.WriteLine(x);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
