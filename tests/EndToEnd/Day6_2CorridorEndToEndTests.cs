using System.Globalization;
using Roomlight.Game.Days.Day6_2;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The last day's corridor by input, continued from the checkpoint before the day with its codes and panel fixed
/// (ROOMLIGHT_DEV_CORRIDOR): out through the open room door, down the corridor and round to the lab door, its
/// close-up, the painted code typed and refused, and the power cut. The pictures stay under out/screens/day6_2/.
/// </summary>
public class Day6_2CorridorEndToEndTests(ITestOutputHelper output)
{
    private const int FrameLimit = 6000;
    private const int StepRate = 60;
    private const int QuarterTurnPx = StoryLegs.QuarterTurnPx;
    private const string Level = "GameRoomDay6_2";

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day6_2");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    private static readonly string[] Names = ["corridor-01-walk", "corridor-02-door", "corridor-03-typed", "corridor-04-power-cut"];

    /// <summary>The keypad's keys in the door's close-up, as the picture shows them.</summary>
    private static readonly Dictionary<char, (int X, int Y)> Keys = new()
    {
        ['1'] = (962, 398), ['2'] = (995, 398), ['3'] = (1027, 398),
        ['4'] = (962, 430), ['5'] = (995, 430), ['6'] = (1027, 430),
        ['7'] = (962, 462), ['8'] = (995, 462), ['9'] = (1027, 462), ['0'] = (995, 494),
    };

    private static readonly (int X, int Y) Ok = (1090, 477);

    // The close-up's cursor crosses the picture at two thirds of the rate the script's ruler assumes; the target is
    // stretched from the bottom-left corner the cursor is pushed into.
    private static void ClickKey(RouteScript s, double t, (int X, int Y) p) => s.ClickAt(t, p.X * 1.5, 720 - (720 - p.Y) * 1.5);

    private static List<string> Script()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] GameRoomDay6_2_first starts");
        // The title, then the walk: out of the room and down the corridor to its end.
        s.Add(16, "key W down");
        s.Shot(17.5, Names[0]);
        s.Add(19.6, "key W up");
        // A quarter turn left into the short leg, on to the lab door; the two lines of the walk tapped on.
        s.MoveBy(19.8, -QuarterTurnPx, 0);
        s.Add(20.2, "key W down");
        s.Add(21.2, "key W up");
        s.Tap(21.5);
        s.Tap(23);
        // Down and right onto the keypad beside the door, and into its close-up; its remarks tapped on.
        s.MoveBy(24, 25, -51);
        s.Add(24.6, "click");
        s.Tap(27.5);
        s.Tap(29);
        s.Tap(30.5);
        s.Shot(33.5, Names[1]);
        s.ToCorner(34);
        double t = 34.5;
        foreach (char d in CorridorDevDraw.INVALID_CODE)
        {
            ClickKey(s, t, Keys[d]);
            t += 0.8;
        }
        s.Shot(t, Names[2]);
        ClickKey(s, t + 0.2, Ok);
        // Refused: the corridor's power goes; the close-up gives the player back, who steps out into the dark.
        s.Add(t + 4.5, "down right");
        s.Add(t + 4.6, "up right");
        s.Shot(t + 6.5, Names[3]);
        s.Add(t + 7, "quit");
        return s.Lines();
    }

    [ScreenFact]
    public void ThePaintedCodeIsRefusedAndCutsTheCorridorsPower()
    {
        foreach (var name in Names) File.Delete(Shot(name));
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-corridor-").FullName;
        Checkpoints.CopyFolder(Checkpoints.Before(Level), data);
        try
        {
            var file = Path.Combine(data, "..", Path.GetFileName(data) + "-input.txt");
            File.WriteAllLines(file, Script());
            var run = DesktopProgram.Run(VirtualScreen.XvfbRun,
                ["--input-script", file, "--frames", FrameLimit.ToString(CultureInfo.InvariantCulture), "--data-dir", data,
                    "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromMinutes(4),
                environment: [(CorridorDevDraw.VARIABLE, CorridorDevDraw.FIXED)]);
            File.Delete(file);
            output.WriteLine(run.Errors);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var failures = Names.Where(n => !File.Exists(Shot(n))).Select(n => "no picture " + n).ToList();
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
            // Out of the room: the corridor's concrete floor fills the bottom middle (the room's is dark and green).
            var walk = PngImage.Load(Shot(Names[0]));
            if (walk.Count(440, 560, 400, 160, (r, g, b) => r > 70 && Math.Abs(r - g) < 20 && Math.Abs(g - b) < 20) < 20_000) failures.Add("the walk did not leave the room");
            // The close-up: the keypad's green key, and after typing its screen's amber digits.
            var door = PngImage.Load(Shot(Names[1]));
            if (door.Count(1070, 460, 40, 36, (r, g, b) => g > 120 && g > r + 50) < 200) failures.Add("the lab door's keypad is not in close-up");
            var typed = PngImage.Load(Shot(Names[2]));
            if (typed.Count(960, 340, 110, 36, (r, g, b) => r > 45 && r > b * 1.6 && g > b * 1.3) < 120) failures.Add("the typed code is not on the keypad's screen");
            // The refused code takes the light: the corridor goes dark.
            var cut = PngImage.Load(Shot(Names[3]));
            if (cut.MeanLuminance() > 0.5 * walk.MeanLuminance()) failures.Add("the refused code did not cut the power");
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
