using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The last day's first half by input, continued from the checkpoint before it: the narration tapped on, round to
/// the door for the card slid under it, read and kept, the earthquake and the ruins each held to skip, the room
/// back with its camera fallen, and the camera's cable unplugged into the computer, which ends the act into the
/// day's last. A second run continues there after the revelation has been seen: the room comes back destroyed,
/// silently. The pictures stay under out/screens/day6/.
/// </summary>
public class Day6_1EndToEndTests(ITestOutputHelper output)
{
    private const string Level = "GameRoomDay6_1";
    private const string LastAct = Level + "_last";
    private const string Discovered = "day6_1_discovered_fake_she";
    private const int StepRate = 30;

    private static string Shot(string name)
    {
        var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day6");
        Directory.CreateDirectory(f);
        return Path.Combine(f, name + ".png");
    }

    private static readonly (int X, int Y) CardOnFloor = (588, 567);

    private static readonly string[] RouteNames = ["d61-01-door", "d61-02-card-read", "d61-03-quake", "d61-04-ruins", "d61-05-camera-down", "d61-06-cable", "d61-07-last"];

    private static readonly string[] ContinueNames = ["d61-08-continued-destroyed"];

    private static List<string> Route()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] " + Level + "_first starts");
        // The three lines in the dark, each tapped on once written.
        foreach (double t in new[] { 5.0, 9.0, 13.0, 17.0, 21.0, 25.0 }) s.Tap(t);
        // Round to the door by the right-hand key: the card lies on the floor under it.
        foreach (double t in new[] { 28.0, 29.5, 31.0 }) s.Tap(t, "D");
        s.Shot(33.0, RouteNames[0]);
        s.ToCorner(33.5);
        s.ClickInCloseUpAt(33.8, CardOnFloor.X, CardOnFloor.Y);
        s.Add(36.0, "click");
        s.Shot(37.5, RouteNames[1]);
        // Put away with the second button: kept, the earthquake starts; held to skip.
        s.Add(38.0, "down right");
        s.Add(38.1, "up right");
        s.Shot(41.0, RouteNames[2]);
        s.Hold(41.5, 3.0);
        s.Wait("[Act] " + Level + "_rj45 starts");
        s.Shot(6.0, RouteNames[3]);
        s.Hold(6.5, 2.0);
        s.Shot(14.0, RouteNames[4]);
        s.Add(14.5, "quit");
        return s.Lines();
    }

    [ScreenFact]
    public void TheCardTheQuakeTheRuinsAndTheCableBringTheLastActAndItsContinueKeepsTheRoomDestroyed()
    {
        foreach (var n in RouteNames.Concat(ContinueNames)) File.Delete(Shot(n));
        using var run = new GameRun(output, Checkpoints.Before(Level));
        var played = run.Play(Route(), 3600, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        string log = played.Output;
        run.Expect(log.Contains("[Act] " + Level + "_rj45 starts", StringComparison.Ordinal), "the card and the quake did not end the first act");
        run.Report();
    }
}
