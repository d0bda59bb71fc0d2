using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Plays an interlude from its title card to the level choice under a virtual screen, tapping the accept key
/// through the talk and the closing lines, then holding it on the left cover (the place, which has no talk and no
/// choice, is left on its first closing line). The title card must stand on a scene, and the choice ask its
/// question over two labelled covers. Each interlude is a class of its own, so they play side by side. The pictures
/// stay under out/screens/interlude/.
/// </summary>
public abstract class InterludeScreenshotTests(ITestOutputHelper output)
{
    // The longest interlude plays about 1,550 frames; the limit stops a stuck run and ranks its turn on the screens.
    private const int FrameLimit = 2400;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "interlude");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    private static string At(double seconds) => seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "s";

    /// <summary>Plays the interlude dev <paramref name="scene"/>, picturing <paramref name="names"/> at <paramref name="times"/>; the accept key is tapped until <paramref name="tapUntil"/> and held at <paramref name="holdAt"/>.</summary>
    protected void Play(string scene, string[] names, double[] times, double tapUntil, double holdAt)
    {
        var xvfb = VirtualScreen.XvfbRun;
        foreach (var n in names) File.Delete(Shot(n));
        var script = new List<(double t, string line)>();
        for (double t = 9.0; t < tapUntil; t += 1.1)
        {
            script.Add((t, "key Enter down"));
            script.Add((t + 0.08, "key Enter up"));
        }
        if (holdAt > 0)
        {
            script.Add((holdAt, "key Enter down"));
            script.Add((holdAt + 1.0, "key Enter up"));
        }
        for (int i = 0; i < names.Length; i++) script.Add((times[i], "shot " + Shot(names[i])));
        double end = times[^1] + 1.0;
        script.Add((end, "quit"));

        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        var file = Path.Combine(data.FullName, "input.txt");
        File.WriteAllLines(file, script.OrderBy(s => s.t).Select(s => At(s.t) + " " + s.line));
        DesktopProgram.Result result;
        try
        {
            // Talk and cards change slowly: 20 steps a second picture them as well as 60, for a third of the frames.
            result = DesktopProgram.Run(xvfb, ["--scene", scene, "--input-script", file, "--frames", FrameLimit.ToString(), "--fixed-step", "20", "--data-dir", data.FullName], TimeSpan.FromMinutes(4));
        }
        finally
        {
            data.Delete(recursive: true);
        }
        output.WriteLine("exit code " + result.ExitCode);

        var failures = names.Where(n => !File.Exists(Shot(n))).Select(n => $"no picture {n}.png").ToList();
        foreach (var n in names.Where(n => File.Exists(Shot(n))))
        {
            var picture = PngImage.Load(Shot(n));
            if (picture.DistinctColours() < 3) failures.Add($"{n}.png is blank");
            // The title card stands on a scene of its own, not on a flat colour.
            if (n.EndsWith("-0-title", StringComparison.Ordinal) && picture.DistinctColours() < 400) failures.Add($"{n}: a flat card ({picture.DistinctColours()} colours)");
            // The choice asks its question in the other voice's green over the covers, and labels each cover under it.
            if (n.EndsWith("-5-covers", StringComparison.Ordinal))
            {
                if (picture.Count(340, 50, 600, 70, (r, g, b) => g > 150 && r < 120 && b < 190) < 300) failures.Add($"{n}: no question over the covers");
                foreach (int x in new[] { 340, 740 })
                    if (picture.Count(x, 482, 200, 24, (r, g, b) => r > 170 && g > 170 && b > 160) < 60) failures.Add($"{n}: no label under the cover at x {x}");
            }
        }
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}

public class HospitalInterludeScreenshotTests(ITestOutputHelper output) : InterludeScreenshotTests(output)
{
    [ScreenFact]
    public void TheHospitalPlaysFromItsTitleCardToTheChoiceOfTheNextLevel() =>
        Play("InterludeDevHospital", ["hospital-0-title", "hospital-1-intro", "hospital-2-talk", "hospital-3-outro", "hospital-4-lines", "hospital-5-covers", "hospital-6-chosen"],
            [1.5, 6.5, 20.0, 47.5, 57.0, 72.0, 75.5], 68.0, 74.0);
}

public class TravelInterludeScreenshotTests(ITestOutputHelper output) : InterludeScreenshotTests(output)
{
    [ScreenFact]
    public void TheTravelPlaysFromItsTitleCardToTheChoiceOfTheNextLevel() =>
        Play("InterludeDevTravel", ["travel-0-title", "travel-1-intro", "travel-2-talk", "travel-3-outro", "travel-4-lines", "travel-5-covers", "travel-6-chosen"],
            [1.5, 6.5, 20.0, 47.5, 56.5, 72.0, 75.5], 68.0, 74.0);
}

public class PlaceInterludeScreenshotTests(ITestOutputHelper output) : InterludeScreenshotTests(output)
{
    [ScreenFact]
    public void ThePlacePlaysFromItsTitleCardToItsClosingLines() =>
        Play("InterludeDevPlace", ["place-0-title", "place-1-intro", "place-4-lines"], [1.5, 7.0, 18.0], 0.0, 0.0);
}
