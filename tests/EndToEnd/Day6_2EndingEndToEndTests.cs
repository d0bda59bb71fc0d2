using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The lab's two chosen endings by input, each continued from the last day's checkpoint moved on to the lab act (as
/// <see cref="Day6_2EndToEndTests"/> does for the fire): down the stair past her and the monologue, then from where the
/// hall opens the gun on its table (its discovery, the thoughts, Shoot held) or the exit door at the far wall (the two
/// who wait there, the choice, the last thoughts and the way out). Each ends on its credits; the door's roll is held
/// to skip so the epilogue follows. The pictures stay under out/screens/day6/.
/// </summary>
public class Day6_2EndingEndToEndTests(ITestOutputHelper output)
{
    private const string Level = "GameRoomDay6_2";
    // A walk, taps and held choices timed in seconds, then the credits: 20 steps a second picture them as 30 do.
    private const int StepRate = 20;
    private const int QuarterTurnPx = StoryLegs.QuarterTurnPx;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day6");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    /// <summary>The lab act's checkpoint: the day's start with its saved act moved on to the lab, in both copies of the slot.</summary>
    private static void AtLab(string data)
    {
        foreach (var file in new[] { "prefs.json", Path.Combine("cloud", "status_progress.json") }.Select(f => Path.Combine(data, f)).Where(File.Exists))
            File.WriteAllText(file, File.ReadAllText(file).Replace("\\\"" + Level + "_first\\\"", "\\\"" + Level + "_lab\\\"", StringComparison.Ordinal));
    }

    /// <summary>Continue, the lab act, down the stair and through the monologue where the hall opens; the view faces down the hall.</summary>
    private static RouteScript IntoTheLab()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] " + Level + "_lab starts");
        s.Add(3.5, "key W down");
        s.Add(10.0, "key W up");
        foreach (double t in new[] { 12.0, 13.5, 15.0, 16.5 }) s.Tap(t);
        return s;
    }

    /// <summary>Holds the accept key on a choice, as long again as it needs, every few seconds over a stretch.</summary>
    private static void HoldChoices(RouteScript s, double from, double until, double every = 2.5)
    {
        for (double t = from; t < until; t += every) s.Hold(t, 1.1);
    }

    [ScreenFact]
    public void TheGunFromItsTableEndsTheStoryAsASuicideAndRollsTheCredits()
    {
        string[] names = ["gun-01-table", "gun-02-discovery", "gun-03-choice", "gun-04-mouth", "gun-05-credits"];
        foreach (var n in names) File.Delete(Shot(n));
        using var run = new GameRun(output, Checkpoints.Before(Level));
        AtLab(run.Data);
        var s = IntoTheLab();
        // A little left of the hall's axis the gun lies on its steel table, five metres off: aimed at and taken up.
        s.MoveBy(17.5, -105, 0);
        s.MoveBy(18.3, 8, -19);
        s.Shot(18.8, names[0]);
        s.Add(19.2, "click");
        s.Shot(24.0, names[1]);
        // Her words, then the four thoughts and the lab not yet faced, tapped on; Shoot is the accept held.
        s.Taps(29.0, 51.0, 3.0);
        s.Shot(57.0, names[2]);
        HoldChoices(s, 57.5, 62.0);
        s.Shot(65.0, names[3]);
        s.Shot(81.0, names[4]);
        s.Add(81.5, "quit");
        run.Play(s.Lines(), 3000, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        run.ExpectPictures(names.Select(Shot));
        var choice = PngImage.Load(Shot(names[2]));
        // The two choices read whole, inside the picture: bright text on either side of the gun.
        run.Expect(choice.Count(40, 300, 480, 140, (r, g, b) => r + g + b > 560) > 150, "no Back choice left of the gun");
        run.Expect(choice.Count(800, 300, 440, 140, (r, g, b) => r + g + b > 560) > 150, "no Shoot choice right of the gun");
        var credits = PngImage.Load(Shot(names[4]));
        run.Expect(credits.Count(240, 220, 800, 280, (r, g, b) => r + g + b > 450) > 800, "no title on the credits");
        // Saved by number: the gun's is 1.
        var endings = run.Saved("ending");
        run.Expect(endings.Contains("1"), "the ending record is not the gun's: " + string.Join(", ", endings));
        run.Expect(!File.ReadAllText(Path.Combine(run.Data, "prefs.json")).Contains("lab_fire", StringComparison.Ordinal), "a fire was recorded in an ending without one");
        run.Report();
    }

    [ScreenFact]
    public void TheExitDoorTakenEndsInTheEscapeItsCreditsAndTheEpilogue()
    {
        string[] names = ["door-01-aim", "door-02-figures", "door-03-choice", "door-04-leaving", "door-05-credits", "door-06-epilogue"];
        foreach (var n in names) File.Delete(Shot(n));
        using var run = new GameRun(output, Checkpoints.Before(Level));
        AtLab(run.Data);
        var s = IntoTheLab();
        // Straight down the hall, a little right: the exit door in the far wall, ten metres off.
        s.MoveBy(17.5, 26, -8);
        s.Shot(18.3, names[0]);
        s.Add(18.6, "click");
        s.Shot(23.0, names[1]);
        // The lab not yet faced, tapped on; then Escape held, and each of the last thoughts held on.
        s.Taps(25.0, 38.0, 3.0);
        s.Shot(40.0, names[2]);
        HoldChoices(s, 41.0, 66.0);
        s.Shot(70.0, names[3]);
        s.Shot(88.0, names[4]);
        // The roll may be skipped once its first quarter has gone: held, the epilogue follows.
        s.Hold(126.0, 3.5);
        s.Shot(140.0, names[5]);
        s.Add(140.5, "quit");
        run.Play(s.Lines(), 4800, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        run.ExpectPictures(names.Select(Shot));
        var credits = PngImage.Load(Shot(names[4]));
        run.Expect(credits.Count(240, 220, 800, 280, (r, g, b) => r + g + b > 450) > 800, "no title on the credits");
        var endings = run.Saved("ending");
        run.Expect(endings.Contains("2"), "the ending record is not the escape: " + string.Join(", ", endings));
        var epilogue = PngImage.Load(Shot(names[5]));
        run.Expect(epilogue.Count(0, 0, 1280, 720, (r, g, b) => r + g + b > 450) > 300, "no epilogue text after the credits");
        run.Report();
    }
}
