using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The day-4A wall on the puzzles' development level under a virtual screen: searched by ear with the mouse until
/// the spot is marked, then, with the window bar in hand, charged and struck three times and dug open; the
/// pictures stay under out/screens/puzzles/.
/// </summary>
public class DodecahedronWallScreenshotTests(ITestOutputHelper output)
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

    private DesktopProgram.Result Run(string mode, IEnumerable<(double T, string Command)> script, double end)
    {
        var xvfb = VirtualScreen.XvfbRun;
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        var file = Path.Combine(data.FullName, "input.txt");
        File.WriteAllLines(file, script.Select(s => At(s.T) + " " + s.Command).Append($"{At(end)} quit"));
        try
        {
            return DesktopProgram.Run(xvfb,
                ["--scene", "GameRoom", "--level", "GameRoomPuzzlesDev", "--input-script", file, "--frames", "9000", "--fixed-step", "30", "--data-dir", data.FullName],
                TimeSpan.FromMinutes(4), environment: [("ROOMLIGHT_DEV_WALL", mode), ("ROOMLIGHT_DEV_POWER", "on")]);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // The meter's amber fill, in its bar at the left edge.
    private static int MeterFill(PngImage p) => p.Count(36, 120, 34, 480, (r, g, b) => r > 170 && g > 110 && b < 90);

    [ScreenFact]
    public void TheWallIsSearchedByEarAndTheSpotMarked()
    {
        foreach (var old in Directory.GetFiles(Folder, "wall-search-*.png")) File.Delete(old);
        var script = new List<(double, string)> { (3.5, "shot " + Shot("wall-search-far")) };
        // Along the wall to the buzz and down to it, a little at a time as a hand would.
        for (int i = 0; i < 8; i++) script.Add((3.6 + 0.1 * i, "moveby -18 -14.67"));
        script.Add((4.8, "shot " + Shot("wall-search-near")));
        script.Add((5.0, "click"));
        script.Add((7.5, "shot " + Shot("wall-search-tip")));
        var run = Run("search", script, 7.7);
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var failures = new List<string>();
        foreach (var name in new[] { "wall-search-far", "wall-search-near", "wall-search-tip" })
            if (!File.Exists(Shot(name))) failures.Add("no picture " + name);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        var far = PngImage.Load(Shot("wall-search-far"));
        var near = PngImage.Load(Shot("wall-search-near"));
        var tip = PngImage.Load(Shot("wall-search-tip"));
        output.WriteLine($"meter far {MeterFill(far)}, near {MeterFill(near)}");
        if (MeterFill(far) < 500) failures.Add("no audio meter while searching");
        if (MeterFill(near) < MeterFill(far) * 1.6) failures.Add("the meter did not rise near the buzz");
        // The prompts' row holds a third prompt (Mark) near the buzz.
        if (near.Count(980, 670, 200, 35, (r, g, b) => r > 180 && g > 180 && b > 180) < 40) failures.Add("no mark prompt near the buzz");
        if (MeterFill(tip) > 100) failures.Add("the meter stayed up after the mark");
        // The tip's amber words across the bottom.
        if (tip.Count(200, 555, 880, 60, (r, g, b) => r > 170 && g > 100 && b < 90) < 400) failures.Add("no tip after marking without the bar");
        foreach (var x in failures) output.WriteLine(x);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [ScreenFact]
    public void TheMarkedWallIsDugOpenWithTheBar()
    {
        foreach (var old in Directory.GetFiles(Folder, "wall-dig-*.png")) File.Delete(old);
        var script = new List<(double, string)>
        {
            (5.8, "shot " + Shot("wall-dig-ready")),
            (6.0, "down left"),
            (6.5, "shot " + Shot("wall-dig-charged")),
            (6.8, "up left"),
            (6.95, "shot " + Shot("wall-dig-strike")),
            (8.2, "down left"), (9.0, "up left"),
            (10.4, "down left"), (11.2, "up left"),
            (16.4, "shot " + Shot("wall-dig-black")),
            // Back in the room, one section to the left of the desk is the wall.
            (19.0, "tap A"), (20.0, "tap A"),
            (22.5, "shot " + Shot("wall-dig-hole")),
        };
        var run = Run("dig", script, 22.7);
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var failures = new List<string>();
        foreach (var name in new[] { "wall-dig-ready", "wall-dig-charged", "wall-dig-strike", "wall-dig-black", "wall-dig-hole" })
            if (!File.Exists(Shot(name))) failures.Add("no picture " + name);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        var ready = PngImage.Load(Shot("wall-dig-ready"));
        var charged = PngImage.Load(Shot("wall-dig-charged"));
        var strike = PngImage.Load(Shot("wall-dig-strike"));
        var black = PngImage.Load(Shot("wall-dig-black"));
        var hole = PngImage.Load(Shot("wall-dig-hole"));
        if (PngImage.Differing(ready, charged, 30) < 300) failures.Add("charging did not pull the bar back");
        // A puff of pale plaster dust where the bar hits.
        // A puff of pale plaster dust where the bar hits: the spot brightens against the same spot before.
        double Lum((double r, double g, double b) m) => m.r + m.g + m.b;
        double dust = Lum(strike.Mean(540, 310, 110, 90)) - Lum(ready.Mean(540, 310, 110, 90));
        output.WriteLine($"dust brightening {dust:0.0}");
        if (dust < 12) failures.Add("no dust at the strike");
        var (br, bg, bb) = black.Mean(0, 0, 1280, 720);
        if (br + bg + bb > 12) failures.Add($"the dig's fade did not go to black ({br:0}, {bg:0}, {bb:0})");
        // The hole's bricks, red-brown, in the wall seen from the chair.
        // The hole in the wall seen from the chair: darker and redder (bricks) than the plaster beside it.
        var inHole = hole.Mean(530, 210, 200, 170);
        var plaster = hole.Mean(830, 250, 180, 150);
        output.WriteLine($"hole {inHole}, plaster {plaster}");
        if (!(inHole.r - inHole.b > plaster.r - plaster.b + 6 && Lum(inHole) < Lum(plaster))) failures.Add("no hole with bricks in the wall");
        foreach (var x in failures) output.WriteLine(x);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
