using System.Globalization;
using Roomlight.Game.Days.Day6_2;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The last day's corridor by input, continued from the checkpoint before the day with its codes and panel fixed
/// (ROOMLIGHT_DEV_CORRIDOR): out through the open room door and round to the lab door, the painted code refused and
/// the power cut, the fuse panel's three cells, the robot's arms steered until the hands touch, the cable box set to
/// ultraviolet, the hidden code typed and the door open onto the stair. The pictures stay under out/screens/day6_2/.
/// </summary>
public class Day6_2CorridorEndToEndTests(ITestOutputHelper output)
{
    private const int FrameLimit = 9000;
    // 30 steps a second play the corridor's walk and panels as 60 do, in half the frames.
    private const int StepRate = 30;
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

    private static readonly string[] Names =
    [
        "corridor-01-walk", "corridor-02-door", "corridor-03-typed", "corridor-04-power-cut", "corridor-05-fuses",
        "corridor-06-robot-pad", "corridor-07-arms-joined", "corridor-08-cable-box", "corridor-09-uv-code", "corridor-10-stair",
    ];

    /// <summary>The keypad's keys in the door's close-up, as the picture shows them.</summary>
    private static readonly Dictionary<char, (int X, int Y)> Keys = new()
    {
        ['1'] = (962, 398), ['2'] = (995, 398), ['3'] = (1027, 398),
        ['4'] = (962, 430), ['5'] = (995, 430), ['6'] = (1027, 430),
        ['7'] = (962, 462), ['8'] = (995, 462), ['9'] = (1027, 462), ['0'] = (995, 494),
    };

    private static readonly (int X, int Y) Ok = (1090, 477);

    /// <summary>The fuse panel's levers by row and column in its close-up.</summary>
    private static (int X, int Y) Lever(int row, int col) => (505 + 105 * col, 322 + 105 * row);

    private static void MoveTo(RouteScript s, double t, (int X, int Y) p) => s.MoveToInCloseUp(t, p.X, p.Y);

    private static void ClickAt(RouteScript s, double t, (int X, int Y) p)
    {
        MoveTo(s, t, p);
        s.Add(t + 0.3, "click");
    }

    /// <summary>Holds the left button on <paramref name="p"/> for <paramref name="seconds"/>.</summary>
    private static void HoldAt(RouteScript s, double t, (int X, int Y) p, double seconds)
    {
        MoveTo(s, t, p);
        s.Add(t + 0.3, "down left");
        s.Add(t + 0.3 + seconds, "up left");
    }

    private static double TypeCode(RouteScript s, double t, string code)
    {
        s.ToCorner(t - 0.1);
        foreach (char d in code)
        {
            ClickAt(s, t, Keys[d]);
            t += 0.8;
        }
        return t;
    }

    private static void Back(RouteScript s, double t)
    {
        s.Add(t, "down right");
        s.Add(t + 0.1, "up right");
    }

    private static void Walk(RouteScript s, double t, double seconds)
    {
        s.Add(t, "key W down");
        s.Add(t + seconds, "key W up");
    }

    private static List<string> Script()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] GameRoomDay6_2_first starts");
        // The title, then the walk: out of the room and down the corridor to its end.
        Walk(s, 16, 3.6);
        s.Shot(17.5, Names[0]);
        // A quarter turn left into the short leg, on to the lab door; the two lines of the walk tapped on.
        s.MoveBy(19.8, -QuarterTurnPx, 0);
        Walk(s, 20.2, 1);
        s.Tap(21.5);
        s.Tap(23);
        // Down and right onto the keypad beside the door, and into its close-up; its remarks tapped on.
        s.MoveBy(24, 25, -51);
        s.Add(24.6, "click");
        s.Tap(27.5);
        s.Tap(29);
        s.Tap(30.5);
        s.Shot(33.5, Names[1]);
        double t = TypeCode(s, 34.5, CorridorDevDraw.INVALID_CODE);
        s.Shot(t, Names[2]);
        ClickAt(s, t + 0.2, Ok);
        // Refused: the power goes. Out of the close-up, back round and down the corridor to the fuse panel.
        t += 4.5;
        Back(s, t + 0.5);
        t += 2.5;
        s.MoveBy(t, 2 * QuarterTurnPx, 51);
        Walk(s, t, 1.5);
        t += 1.7;
        s.MoveBy(t, QuarterTurnPx, 0);
        s.Shot(t + 0.7, Names[3]);
        Walk(s, t + 0.3, 2.1);
        t += 2.6;
        s.MoveBy(t, QuarterTurnPx, -60);
        s.Add(t + 0.6, "click");
        t += 3.2;
        // The three cells of the known draw, top-left, centre and bottom-right: 20 + 30 + 50.
        s.ToCorner(t);
        foreach (var (row, col, _) in CorridorDevDraw.Targets)
        {
            ClickAt(s, t + 0.3, Lever(row, col));
            t += 0.8;
        }
        s.Shot(t + 0.5, Names[4]);
        t += 4;
        // On to the robot's window across the corridor; its remark tapped on, the panic button, the pad taken.
        s.MoveBy(t + 0.2, QuarterTurnPx, 60);
        Walk(s, t + 0.5, 1);
        t += 1.7;
        s.MoveBy(t, QuarterTurnPx, 0);
        s.Add(t + 0.6, "click");
        t += 3.5;
        s.Tap(t);
        s.Tap(t + 1.5);
        t += 3;
        s.ToCorner(t + 0.1);
        ClickAt(s, t + 0.3, (1065, 635));
        t += 5;
        ClickAt(s, t + 0.2, (680, 620));
        t += 3;
        s.Shot(t, Names[5]);
        // The known answer: the first arm turned left 0.51 s, the second raised 1.27 s, until the hands touch.
        ClickAt(s, t + 0.2, (522, 503));
        t += 1;
        HoldAt(s, t, (522, 600), 0.51);
        t += 1.5;
        ClickAt(s, t, (640, 503));
        t += 1;
        HoldAt(s, t, (640, 585), 1.27);
        t += 1.8;
        s.Shot(t + 3, Names[6]);
        t += 6;
        // A few steps on to the cable box; green off leaves red and blue: ultraviolet.
        s.MoveBy(t + 0.2, -QuarterTurnPx, 0);
        Walk(s, t + 0.5, 0.53);
        t += 1.3;
        s.MoveBy(t, -QuarterTurnPx - 42, -36);
        s.Add(t + 0.5, "click");
        t += 3;
        s.ToCorner(t + 0.1);
        ClickAt(s, t + 0.3, (640, 380));
        t += 2;
        s.Shot(t, Names[7]);
        Back(s, t + 0.2);
        t += 2;
        // Back to the lab door, whose hidden digits glow under the light; the valid code typed.
        s.MoveBy(t, QuarterTurnPx + 42, 36);
        Walk(s, t + 0.2, 0.6);
        t += 1;
        s.MoveBy(t, -QuarterTurnPx, 0);
        Walk(s, t + 0.2, 1);
        t += 1.4;
        s.Shot(t, Names[8]);
        s.MoveBy(t + 0.1, -3, -34);
        s.Add(t + 0.6, "click");
        t = TypeCode(s, t + 3.4, CorridorDevDraw.VALID_CODE);
        ClickAt(s, t + 0.2, Ok);
        s.Wait("[Act] GameRoomDay6_2_lab starts");
        s.Shot(1, Names[9]);
        s.Add(1.5, "quit");
        return s.Lines();
    }

    [ScreenFact]
    public void TheCorridorIsSolvedByItsKnownAnswersToTheStair()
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
            // The panel's meter at exactly 100 glows green; the hidden digits glow violet on the door.
            var fuses = PngImage.Load(Shot(Names[4]));
            if (fuses.Count(780, 320, 60, 250, (r, g, b) => g > 150 && g > r + 60) < 3_000) failures.Add("the fuse panel's meter is not green");
            var uv = PngImage.Load(Shot(Names[8]));
            if (uv.Count(330, 505, 170, 50, (r, g, b) => b > 85 && r > 40 && g < 40) < 400) failures.Add("the door's hidden code does not show under ultraviolet");
            // The door opened and the lab's act saved.
            if (!Checkpoints.Saved(data, "savedActivity").Contains(Level + "_lab")) failures.Add("the lab's act was not saved");
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
