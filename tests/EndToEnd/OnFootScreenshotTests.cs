using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Walks the walking test level under a virtual screen with input scripts: down the hall through the lamp's trigger,
/// up the stairs to the gallery, the view up and down to its limits; to the lever, which opens the side room's door;
/// and floods the room while the player sits at the desk. The pictures stay under out/screens/onfoot/.
/// </summary>
public class OnFootScreenshotTests(ITestOutputHelper output)
{
    // Walks and looks are timed in seconds of game time: 20 steps a second take them as 60 do, for a third of the frames.
    private const int StepRate = 20;
    private const string WalkLevel = "GameRoomOnFootTest";
    private const string FloodLevel = "GameRoomFloodTest";

    // At the default look sensitivity and no smoothing loss, this many pixels of mouse turn the view 90°.
    private const int QuarterTurnPx = 298;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "onfoot");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    private static string At(double seconds) => seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "s";

    private DesktopProgram.Result Play(string? xvfb, string level, List<string> script, double end)
    {
        // The level's start, then the script's seconds, with room to spare for nothing else.
        int frames = (int)((end + 10) * StepRate);
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-");
        var file = Path.Combine(data.FullName, "input.txt");
        File.WriteAllLines(file, script.Append($"{At(end)} quit"));
        try
        {
            return DesktopProgram.Run(xvfb,
                ["--scene", "GameRoom", "--level", level, "--input-script", file, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--fixed-step", StepRate.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data.FullName],
                TimeSpan.FromMinutes(4));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static string Xvfb() => VirtualScreen.XvfbRun;

    private static List<string> Missing(params string[] names) =>
        names.Where(n => !File.Exists(Shot(n))).Select(n => $"no picture {n}.png").ToList();

    private void Report(List<string> failures)
    {
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [ScreenFact]
    public void ThePlayerWalksThroughTheLampsTriggerClimbsTheStairsAndLooksUpAndDownToTheLimits()
    {
        var xvfb = Xvfb();
        if (xvfb == null) return;
        string[] names = ["walk-00-start", "walk-01-lamp-on", "walk-02-top-of-stairs", "walk-03-look-up", "walk-04-look-up-again", "walk-05-look-down", "walk-06-look-down-again"];
        foreach (var n in names) File.Delete(Shot(n));
        var script = new List<string>
        {
            $"{At(2.5)} shot {Shot(names[0])}",
            // Three metres down the hall, through the trigger that lights the lamp ahead.
            $"{At(3.0)} key W down", $"{At(5.2)} key W up", $"{At(5.6)} shot {Shot(names[1])}",
            // Two and a half metres to the left, to the foot of the stairs, then up them onto the gallery.
            $"{At(6.0)} key A down", $"{At(7.67)} key A up", $"{At(8.0)} key W down", $"{At(13.5)} key W up",
            $"{At(14.0)} shot {Shot(names[2])}",
            // Far up twice, far down twice: the view stops at its limit each way.
            $"{At(14.5)} moveby 0 3000", $"{At(15.5)} shot {Shot(names[3])}", $"{At(15.6)} moveby 0 3000", $"{At(16.6)} shot {Shot(names[4])}",
            $"{At(16.7)} moveby 0 -6000", $"{At(17.7)} moveby 0 -3000", $"{At(18.7)} shot {Shot(names[5])}",
            $"{At(18.8)} moveby 0 -3000", $"{At(19.8)} shot {Shot(names[6])}",
        };
        var run = Play(xvfb, WalkLevel, script, 20.0);
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var failures = Missing(names);
        Report(failures);

        var p = names.Select(n => PngImage.Load(Shot(n))).ToArray();
        if (p[0].DistinctColours() < 400) failures.Add("the hall is a flat picture");
        if (PngImage.Differing(p[0], p[1], 30) < 60_000) failures.Add("walking down the hall did not move the view");
        // The lamp the trigger switched on warms the floor ahead.
        var floorBefore = p[0].Mean(400, 560, 480, 140);
        var floorAfter = p[1].Mean(400, 560, 480, 140);
        if (floorAfter.r < floorBefore.r + 8) failures.Add($"the lamp did not come on (floor red {floorBefore.r:0} → {floorAfter.r:0})");
        if (PngImage.Differing(p[1], p[2], 30) < 150_000) failures.Add("the stairs did not take the player anywhere new");
        if (PngImage.Differing(p[3], p[4], 12) > 3_000) failures.Add("the view went on up past its limit");
        if (PngImage.Differing(p[5], p[6], 12) > 3_000) failures.Add("the view went on down past its limit");
        if (PngImage.Differing(p[3], p[5], 12) < 300_000) failures.Add("looking up and looking down show the same picture");
        // Up is the dark ceiling, down the gallery's lit parquet.
        if (p[3].Mean(0, 0, 1280, 720).r >= p[5].Mean(0, 0, 1280, 720).r) failures.Add("looking up is not towards the ceiling");
        Report(failures);
    }

    [ScreenFact]
    public void ThePlayerWalksToTheLeverSeesItsNameAndThrowsItAndTheSideRoomsDoorSlidesOpen()
    {
        var xvfb = Xvfb();
        if (xvfb == null) return;
        string[] names = ["lever-00-door-closed", "lever-01-focus", "lever-02-thrown", "lever-03-door-open"];
        foreach (var n in names) File.Delete(Shot(n));
        int toDoor = (int)(QuarterTurnPx * 69 / 90.0), rest = QuarterTurnPx - toDoor;
        var script = new List<string>
        {
            // Turned towards the door, then on to face the lever's wall and walk up to it.
            $"{At(2.5)} moveby {toDoor} 0", $"{At(3.3)} shot {Shot(names[0])}",
            $"{At(3.4)} moveby {rest} 0", $"{At(4.0)} key W down", $"{At(5.93)} key W up",
            $"{At(6.2)} moveby 0 -86", $"{At(7.0)} shot {Shot(names[1])}",
            $"{At(7.1)} click", $"{At(8.3)} shot {Shot(names[2])}",
            // Back to where the door was first seen.
            $"{At(8.4)} moveby 0 86", $"{At(9.0)} key S down", $"{At(10.93)} key S up", $"{At(11.2)} moveby {-rest} 0",
            $"{At(12.5)} shot {Shot(names[3])}",
        };
        var run = Play(xvfb, WalkLevel, script, 12.6);
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var failures = Missing(names);
        Report(failures);

        var closed = PngImage.Load(Shot(names[0]));
        var focus = PngImage.Load(Shot(names[1]));
        var thrown = PngImage.Load(Shot(names[2]));
        var open = PngImage.Load(Shot(names[3]));
        if (focus.Count(540, 395, 200, 50, (r, g, b) => r > 200 && g > 200 && b > 200) < 40) failures.Add("the lever's name does not show under the pointer");
        if (PngImage.Differing(focus, thrown, 30) < 2_000) failures.Add("the lever's handle did not move");
        // The doorway: the door's grey metal before, the side room's violet maze floor after.
        var before = closed.Mean(580, 460, 110, 80);
        var after = open.Mean(580, 460, 110, 80);
        if (!(after.b > after.g + 10 && after.b > before.b + 10)) failures.Add($"the door did not open (doorway {before} → {after})");
        // Elsewhere the two pictures from the same spot agree: the player came back to it.
        if (PngImage.Differing(closed, open, 40) > 200_000) failures.Add("the player did not come back to where the door was first seen");
        Report(failures);
    }

    [ScreenFact]
    public void TheRoomFloodsToAWaterLineOverTheDeskThenOverTheEyesAndDrainsDryAgain()
    {
        var xvfb = Xvfb();
        if (xvfb == null) return;
        string[] names = ["flood-0-dry", "flood-1-line", "flood-2-under", "flood-3-drained"];
        foreach (var n in names) File.Delete(Shot(n));
        var script = new List<string>
        {
            $"{At(2.0)} shot {Shot(names[0])}", $"{At(10.5)} shot {Shot(names[1])}",
            $"{At(15.0)} shot {Shot(names[2])}", $"{At(29.0)} shot {Shot(names[3])}",
        };
        var run = Play(xvfb, FloodLevel, script, 29.1);
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var failures = Missing(names);
        Report(failures);

        var dry = PngImage.Load(Shot(names[0]));
        var line = PngImage.Load(Shot(names[1]));
        var under = PngImage.Load(Shot(names[2]));
        var drained = PngImage.Load(Shot(names[3]));
        // The water line: the desk's brown wood under green water below it, the wall above it as it was.
        var deskDry = dry.Mean(100, 560, 1080, 120);
        var deskWet = line.Mean(100, 560, 1080, 120);
        if (!(deskDry.r > deskDry.b + 10 && deskWet.g > deskWet.r + 5)) failures.Add($"no water over the desk ({deskDry} → {deskWet})");
        var wallDry = dry.Mean(0, 80, 380, 180);
        var wallWet = line.Mean(0, 80, 380, 180);
        if (Math.Abs(wallDry.r - wallWet.r) + Math.Abs(wallDry.g - wallWet.g) > 30) failures.Add("the wall above the water changed");
        // Under the surface the whole view is murky green and dim.
        var u = under.Mean(0, 0, 1280, 720);
        var d = dry.Mean(0, 0, 1280, 720);
        if (!(u.g > u.r && u.r < d.r)) failures.Add($"no under-water murk ({d} → {u})");
        if (PngImage.Differing(dry, drained, 40) > 40_000) failures.Add("the room is not dry again after the drain");
        Report(failures);
    }
}
