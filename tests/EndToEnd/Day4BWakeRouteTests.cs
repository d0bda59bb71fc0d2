using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Day 4B continued at the waking, in the real program under a virtual screen on the fixed clock: the door with the
/// card slid under it, the card read, round to the computer for the mail that follows, then the bed, sleep and the
/// level after it. The pictures stay under out/screens/day4b/.
/// </summary>
public class Day4BWakeRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 9000;
    private const string Level = "GameRoomDay4B";

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day4b");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    private static readonly (int X, int Y) CardOnFloor = (588, 567), Bell = (1162, 698), FirstNotification = (1100, 388), ComputerClose = (1249, 31);

    private static readonly string[] Names = ["21-card-read", "22-end-mail", "23-sleep-choice", "24-next-level"];

    private const int StepRate = 30;

    private static List<string> Script()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] " + Level + "_last starts");
        // Awake at the door: pick the card off the floor, read it, put it away.
        s.ToCorner(7.0);
        s.ClickInCloseUpAt(7.5, CardOnFloor.X, CardOnFloor.Y);
        s.Add(9.3, "click");
        s.Shot(11.0, "21-card-read");
        s.Add(12.0, "down right");
        s.Add(12.1, "up right");
        // Round to the desk and sit; the mail that followed the card is opened from its notification.
        for (int i = 0; i < 4; i++) s.Tap(16.0 + 1.5 * i, "A");
        s.ToCorner(22.0);
        s.ClickInCloseUpAt(22.3, 640, 360);
        s.ToCorner(26.0);
        s.ClickAt(26.3, Bell);
        s.ClickAt(27.5, FirstNotification);
        s.Wait("[Act] " + Level + "_last ends");
        s.Shot(1.5, "22-end-mail");
        // Up from the desk, round to the bed (window, bed) and onto it; sleep is the accept held.
        s.ToCorner(2.0);
        s.ClickAt(2.3, ComputerClose);
        s.Tap(5.0, "D");
        s.Tap(6.5, "D");
        s.ToCorner(8.2);
        s.ClickInCloseUpAt(8.5, 640, 400);
        s.Shot(11.5, "23-sleep-choice");
        s.Hold(12.0, 3.0);
        s.Shot(19.0, "24-next-level");
        s.Add(26.0, "quit");
        return s.Lines();
    }

    [ScreenFact]
    public void WakingAtTheDoorTheCardAndTheMailLeadToSleepAndTheNextLevel()
    {
        foreach (var old in Directory.GetFiles(Folder, "2*.png")) File.Delete(old);
        using var game = new GameRun(output, Checkpoints.At(Level, Level + "_last"));
        var run = game.Play(Script(), FrameLimit, "--fixed-step", StepRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string log = run.Output + run.Errors;
        game.ExpectPictures(Names.Select(Shot));
        game.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the waking logged an exception");
        // The card read: its paper fills the middle of the picture.
        game.Expect(PngImage.Load(Shot("21-card-read")).Count(440, 200, 400, 300, (r, g, b) => r > 150 && g > 130 && b > 90 && r > b + 30) > 60_000, "no card read");
        // The mail opened: the act ends on it, and the bed is usable.
        game.Expect(log.Contains("[Act] " + Level + "_last ends", StringComparison.Ordinal), "the mail never ended the night");
        // Day 4A comes after 4B when it has not been played yet.
        game.Expect(log.Contains("[Room] GameRoomDay4A", StringComparison.Ordinal), "sleeping did not lead on to day 4A");
        game.Report();
    }
}
