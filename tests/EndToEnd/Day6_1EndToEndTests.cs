using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The last day's first half by input, continued from the checkpoint before it: the narration tapped on, round to
/// the door for the card slid under it, read and kept, the earthquake held to skip (the first act ends and saves),
/// the ruins held to skip and the room back with its camera fallen, the bed's corner seen. A second run continues
/// that save moved on to the day's last act after the revelation has been seen: the room comes back destroyed,
/// silently, without its bed. The pictures stay under out/screens/day6/.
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

    private static readonly string[] RouteNames = ["d61-01-door", "d61-02-card-read", "d61-03-quake", "d61-04-ruins", "d61-05-camera-down", "d61-06-bed"];

    private const string ContinuedName = "d61-07-continued-destroyed";

    /// <summary>From the computer's section two to the right, the cursor in the middle: the bed's corner, as both runs see it.</summary>
    private static void ToTheBed(RouteScript s, double t, string picture)
    {
        s.Tap(t, "D");
        s.Tap(t + 1.5, "D");
        s.ToCorner(t + 2.5);
        s.MoveToInCloseUp(t + 2.8, 640, 360);
        s.Shot(t + 4.0, picture);
    }

    private static List<string> Route()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Room] " + Level);
        // The three lines in the dark, each tapped on once written; the room follows them.
        foreach (double t in new[] { 5.0, 9.0, 13.0, 17.0, 21.0, 25.0 }) s.Tap(t);
        s.Wait("[Act] " + Level + "_first starts");
        // Round to the door by the right-hand key: the card lies on the floor under it.
        foreach (double t in new[] { 1.9, 3.4, 4.9 }) s.Tap(t, "D");
        s.Shot(6.9, RouteNames[0]);
        s.ToCorner(7.4);
        s.ClickInCloseUpAt(7.7, CardOnFloor.X, CardOnFloor.Y);
        s.Add(9.9, "click");
        s.Shot(11.4, RouteNames[1]);
        // Put away with the second button: kept, the earthquake starts; held to skip.
        s.Add(11.9, "down right");
        s.Add(12.0, "up right");
        s.Shot(14.9, RouteNames[2]);
        s.Hold(15.4, 3.0);
        s.Wait("[Act] " + Level + "_rj45 starts");
        // Out of the black the fallen camera shows the ruins; held to skip, the room comes back.
        s.Shot(5.2, RouteNames[3]);
        s.Hold(5.5, 2.0);
        s.Shot(13.0, RouteNames[4]);
        ToTheBed(s, 13.5, RouteNames[5]);
        s.Add(18.0, "quit");
        return s.Lines();
    }

    /// <summary>The saved slot moved on to the last act, with the revelation seen: as a save made after it reads.</summary>
    private static void AtLastAfterTheRevelation(string data)
    {
        var prefs = Path.Combine(data, "prefs.json");
        string text = File.ReadAllText(prefs);
        string rj45 = $"savedActivity\\\":\\\"{Level}_rj45\\\"";
        Assert.True(text.Contains(rj45, StringComparison.Ordinal), "the route's save is not at the ruins' act");
        text = text.Replace(rj45, rj45.Replace("_rj45", "_last", StringComparison.Ordinal), StringComparison.Ordinal);
        // The current slot's decisions come first in the file.
        const string decisions = "decisions\\\":[";
        int at = text.IndexOf(decisions, StringComparison.Ordinal);
        Assert.True(at >= 0, "the save has no decisions");
        string seen = $"{{\\\"id\\\":\\\"{Discovered}\\\",\\\"level\\\":\\\"{Level}\\\",\\\"value\\\":0,\\\"valueType\\\":0,\\\"timestampS\\\":0}}";
        bool empty = text[at + decisions.Length] == ']';
        text = text.Insert(at + decisions.Length, empty ? seen : seen + ",");
        File.WriteAllText(prefs, text);
        File.Delete(prefs + ".bak");
        var cloud = Path.Combine(data, "cloud");
        if (Directory.Exists(cloud)) Directory.Delete(cloud, recursive: true);
    }

    private static List<string> ContinueAtLast()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] " + LastAct + " starts");
        ToTheBed(s, 3.0, ContinuedName);
        s.Add(7.5, "quit");
        return s.Lines();
    }

    [ScreenFact]
    public void TheCardTheQuakeAndTheRuinsSaveEachActAndAContinueAfterTheRevelationFindsTheRoomDestroyed()
    {
        foreach (var n in RouteNames.Append(ContinuedName)) File.Delete(Shot(n));
        using var run = new GameRun(output, Checkpoints.Before(Level));
        var played = run.Play(Route(), 3000, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        run.ExpectPictures(RouteNames.Select(Shot));
        run.Expect(played.Output.Contains("[Act] " + Level + "_first ends", StringComparison.Ordinal), "the card and the quake did not end the first act");
        var saved = run.Saved("savedActivity");
        run.Expect(saved.FirstOrDefault() == Level + "_rj45", "the first act's end did not save the ruins' act: " + string.Join(", ", saved));
        // The card read: its paper fills the middle of the picture.
        run.Expect(PngImage.Load(Shot(RouteNames[1])).Count(440, 200, 400, 300, (r, g, b) => r > 150 && g > 130 && b > 90 && r > b + 30) > 60_000, "no card read");
        // Back in the room, lit: not the black of the cut scenes.
        var room = PngImage.Load(Shot(RouteNames[4]));
        run.Expect(room.Count(0, 0, 1280, 720, (r, g, b) => r + g + b > 240) > 200_000, "the room did not come back after the ruins");
        var bed = PngImage.Load(Shot(RouteNames[5]));
        run.Report();

        AtLastAfterTheRevelation(run.Data);
        var continued = run.Play(ContinueAtLast(), 1200, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        run.ExpectPictures([Shot(ContinuedName)]);
        // Restored, not replayed: no narration, no destruction sequence, the act waits for the server room.
        run.Expect(!continued.Output.Contains("[Act] " + LastAct + " ends", StringComparison.Ordinal), "the last act ended on its own after a continue");
        var destroyed = PngImage.Load(Shot(ContinuedName));
        run.Expect(destroyed.Count(0, 0, 1280, 720, (r, g, b) => r + g + b > 120) > 300_000, "the continued room is dark");
        // The revelation took the bed away: its corner of the room is not what it was.
        run.Expect(PngImage.Differing(bed, destroyed, 60) > 80_000, "the continued room still has its bed");
        run.Report();
    }
}
