using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The toilet's scene on the puzzles' development level under a virtual screen: its lid lifts with the
/// achievement's toast, the screen goes black while it flushes, and the room comes back. Pictures in out/screens/puzzles/.
/// </summary>
public class BathroomScreenshotTests(ITestOutputHelper output)
{
    private static string Shot(string name)
    {
        var folder = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "puzzles");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name + ".png");
    }

    private static string At(double seconds) => seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "s";

    [ScreenFact]
    public void TheToiletsSceneLiftsItsLidGoesBlackAndComesBack()
    {
        var xvfb = VirtualScreen.XvfbRun;
        var names = new[] { ("bath-wc-closed", 1.7), ("bath-wc-open", 3.4), ("bath-wc-black", 6.0), ("bath-wc-after", 12.5) };
        foreach (var (n, _) in names) if (File.Exists(Shot(n))) File.Delete(Shot(n));
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        var file = Path.Combine(data.FullName, "input.txt");
        File.WriteAllLines(file, names.Select(n => $"{At(n.Item2)} shot {Shot(n.Item1)}").Append($"{At(12.7)} quit"));
        DesktopProgram.Result run;
        try
        {
            run = DesktopProgram.Run(xvfb,
                ["--scene", "GameRoom", "--level", "GameRoomPuzzlesDev", "--input-script", file, "--frames", "6000", "--fixed-step", "30", "--data-dir", data.FullName],
                TimeSpan.FromMinutes(4), environment: [("ROOMLIGHT_DEV_BATH", "wc"), ("ROOMLIGHT_DEV_POWER", "on")]);
        }
        finally
        {
            data.Delete(recursive: true);
        }
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var failures = new List<string>();
        foreach (var (n, _) in names) if (!File.Exists(Shot(n))) failures.Add("no picture " + n);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        var closed = PngImage.Load(Shot("bath-wc-closed"));
        var open = PngImage.Load(Shot("bath-wc-open"));
        var black = PngImage.Load(Shot("bath-wc-black"));
        var after = PngImage.Load(Shot("bath-wc-after"));
        static double Lum((double r, double g, double b) m) => m.r + m.g + m.b;
        // The lid rises over the seat in the middle of the view.
        if (PngImage.Differing(closed, open, 30) < 3000) failures.Add("the lid did not lift");
        // The achievement's toast: its amber title at the top right.
        if (open.Count(930, 90, 320, 35, (r, g, b) => r > 170 && g > 110 && b < 90) < 60) failures.Add("no achievement toast");
        if (Lum(black.Mean(0, 0, 1280, 720)) > 12) failures.Add("the scene did not go black");
        if (Lum(after.Mean(0, 0, 1280, 720)) < 60) failures.Add("the room did not come back after the scene");
        foreach (var x in failures) output.WriteLine(x);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
