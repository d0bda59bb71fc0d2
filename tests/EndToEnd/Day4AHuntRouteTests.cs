using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Day 4A in the real program under a virtual screen on the fixed clock, from the checkpoint before the day: the
/// dark, the buzz, the waking, the player's thought, the meter over the room, round to the west wall and along it by
/// ear until the spot is marked. The pictures stay under out/screens/day4a/ (<see cref="Day4AEndRouteTests"/> plays
/// the day's end beside it).
/// </summary>
public class Day4AHuntRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 9000;
    private const string Level = "GameRoomDay4A";

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day4a");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    // The meter's amber fill, in its bar at the left edge.
    private static int MeterFill(PngImage p) => p.Count(36, 120, 34, 480, (r, g, b) => r > 170 && g > 110 && b < 90);

    private static readonly string[] HuntShots = ["01-dark", "02-waking", "03-the-wall", "04-thought", "05-meter", "06-west-wall", "07-search", "08-near", "09-marked"];

    [ScreenFact]
    public void TheBuzzWakesThePlayerAndTheHuntLeadsByEarAlongTheWallToTheSpot()
    {
        foreach (var old in Directory.GetFiles(Folder, "0*.png")) File.Delete(old);
        using var game = new GameRun(output, Checkpoints.Before(Level));
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Room] " + Level + " Intro");
        s.Shot(1.0, "01-dark");
        s.Shot(7.5, "02-waking");
        s.Shot(12.0, "03-the-wall");
        s.Wait("[Act] " + Level + "_first starts");
        s.Shot(4.2, "04-thought");
        s.Tap(4.5);
        s.Shot(6.5, "05-meter");
        // Round to the left past the drawers to the wall, and into its search.
        s.Tap(7.0, "A");
        s.Tap(8.5, "A");
        s.Shot(10.3, "06-west-wall");
        s.Add(10.5, "click");
        s.Shot(13.5, "07-search");
        // Along the wall to the buzz and down to it, a little at a time as a hand would.
        for (int i = 0; i < 8; i++) s.MoveBy(13.6 + 0.1 * i, -27, -22);
        s.Shot(14.8, "08-near");
        s.Add(15.0, "click");
        s.Shot(17.5, "09-marked");
        s.Add(17.7, "quit");
        var run = game.Play(s.Lines(), FrameLimit);
        string log = run.Output + run.Errors;
        game.ExpectPictures(HuntShots.Select(Shot));
        game.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the day logged an exception");
        PngImage Load(string n) => PngImage.Load(Shot(n));
        game.Expect(Load("01-dark").MeanLuminance() < 8, "the day does not open in the dark");
        game.Expect(Load("03-the-wall").MeanLuminance() > Load("01-dark").MeanLuminance() + 4, "the eyes did not open on the room");
        game.Expect(MeterFill(Load("04-thought")) < 100, "the meter showed before the thought");
        int room = MeterFill(Load("05-meter")), near = MeterFill(Load("08-near"));
        output.WriteLine($"meter in the room {room}, near the buzz {near}");
        game.Expect(room > 500, "no meter over the room once the thought was read");
        game.Expect(near > room, "the meter did not rise along the wall near the buzz");
        game.Expect(MeterFill(Load("09-marked")) < 100, "the meter stayed up after the mark");
        game.Report();
    }
}
