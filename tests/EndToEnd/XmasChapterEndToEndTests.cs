using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The Christmas chapter from the title menu's chapter entry under a virtual screen on the fixed clock: the
/// question, the shot and the narration on white, the waking in the dressed cell, the controls, the walk and the two
/// loose bulbs saved into the inventory; then the same entry again, which carries on with the two bulbs found: no
/// intro, the bulbs gone from where they stood, their facts kept. The pictures stay under out/screens/xmas/.
/// </summary>
public class XmasChapterEndToEndTests(ITestOutputHelper output)
{
    // The runs step at 20 a second: the scripts are timed in seconds from log lines, and the pictures hold still.
    // Each run's limit is about half as many again as it plays: the first run 1,100 frames, the continue 320, the drive home 1,260.
    private const int FirstFrames = 1650, AgainFrames = 500, DriveFrames = 1900;
    private const string StepRate = "20";

    // At the default look sensitivity, this many pixels of mouse turn the view 90°; a positive y looks up.
    private const int QuarterTurnPx = 298;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "xmas");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    // The fresh title menu lists New game, Options, Achievements, Credits, Leave, then the bar and Christmas chapters.
    private static void ToTheXmasEntry(RouteScript s)
    {
        s.Wait("[Menu] The title menu takes input");
        for (int i = 0; i < 6; i++) s.Tap(0.5 + 0.2 * i, "DownArrow");
    }

    // From the player's start facing the door: the blue bulb on the bed behind and to the right, then the red on the desk.
    private static void AimAtBlue(RouteScript s, double t) => s.MoveBy(t, 2 * QuarterTurnPx + 120, -149);

    private static void AimFromBlueToRed(RouteScript s, double t) => s.MoveBy(t, -270, 55);

    [ScreenFact]
    public void TheChapterStartsFromTheTitleWithItsNarrationTheBulbsAreSavedAndAContinueKeepsThem()
    {
        string[] first = ["01-entry", "02-narration", "03-waking", "04-controls", "05-cell", "06-blue-bulb", "07-red-bulb", "08-saved"];
        string[] again = ["09-again", "10-bed-empty"];
        foreach (var n in first.Concat(again)) File.Delete(Shot(n));
        using var game = new GameRun(output);
        var failures = game.Failures;

        var s = new RouteScript(Shot);
        ToTheXmasEntry(s);
        s.Shot(1.8, "01-entry");
        s.Tap(2.0);
        // Asked whether to play it before the story: yes.
        s.Tap(3.0);
        s.Wait("[Room] GameRoomXmas Intro");
        s.Shot(6.4, "02-narration");
        // Each text types out, then waits: two taps a text.
        for (int i = 0; i < 16; i++) s.Tap(6.8 + 0.7 * i);
        s.Shot(19.5, "03-waking");
        s.Shot(26.5, "04-controls");
        s.Tap(27.5);
        s.Wait("[Room] GameRoomXmas Game");
        s.Shot(1.5, "05-cell");
        AimAtBlue(s, 2.0);
        s.Add(3.0, "click");
        s.Shot(4.8, "06-blue-bulb");
        // The close-up offers the inventory once the bulb has turned into view; saved, the view comes back.
        s.Add(6.0, "click");
        AimFromBlueToRed(s, 9.0);
        s.Add(10.5, "click");
        s.Shot(12.0, "07-red-bulb");
        s.Add(13.0, "click");
        s.Shot(15.5, "08-saved");
        s.Add(16.0, "quit");
        var run = game.Play(s.Lines(), FirstFrames, "--fixed-step", StepRate);
        game.ExpectPictures(first.Select(Shot));
        var p = first.Select(n => PngImage.Load(Shot(n))).ToArray();

        var white = p[1].Mean(0, 0, 1280, 720);
        if (!(white.r > 220 && white.g > 220 && white.b > 220)) failures.Add($"the narration is not on white ({white})");
        if (p[1].Count(0, 400, 1280, 250, (r, g, b) => r < 80 && g < 80 && b < 80) < 400) failures.Add("the narration's black text does not show");
        var cell = p[4].Mean(0, 0, 1280, 720);
        if (!(cell.r > cell.b + 12)) failures.Add($"the dressed cell is not lit warm ({cell})");
        if (p[4].DistinctColours() < 300) failures.Add("the cell is a flat picture");
        static bool Blue(byte r, byte g, byte b) => b > 150 && b > r + 60 && b > g + 30;
        static bool Red(byte r, byte g, byte b) => r > 150 && r > g + 70 && r > b + 60;
        if (p[5].Count(0, 0, 1280, 720, Blue) < 1_500) failures.Add("the blue bulb's close-up does not show it");
        if (p[6].Count(0, 0, 1280, 720, Red) < 1_500) failures.Add("the red bulb's close-up does not show it");
        var facts = game.Saved("id");
        foreach (var fact in new[] { "xmas_bulb_red_taken", "xmas_bulb_green_taken" })
            if (!facts.Contains(fact)) failures.Add($"the fact {fact} is not saved in the chapter's slot");
        if (facts.Contains("xmas_corridor_collapsed")) failures.Add("the corridor is recorded as fallen before anyone reached it");
        failures.AddRange(new[] { "could not be loaded", "is not a scene of the game", "[Error]" }.Where(run.Output.Contains).Select(e => "the level reports: " + e));

        // The same entry again: asked whether to carry on, yes; the intro is skipped and the two bulbs stay taken.
        var s2 = new RouteScript(Shot);
        ToTheXmasEntry(s2);
        s2.Tap(2.0);
        s2.Tap(3.0);
        s2.Wait("[Room] GameRoomXmas Game");
        s2.Shot(2.5, "09-again");
        AimAtBlue(s2, 3.0);
        s2.Shot(4.5, "10-bed-empty");
        s2.Add(5.0, "quit");
        var run2 = game.Play(s2.Lines(), AgainFrames, "--fixed-step", StepRate);
        game.ExpectPictures(again.Select(Shot));
        if (run2.Output.Contains("Intro at") && IntroToGameS(run2.Output) is { } held && held > 3.0)
            failures.Add($"the carried-on chapter played its intro ({held:0.0} s before play)");
        var bed = PngImage.Load(Shot("10-bed-empty"));
        if (bed.Count(0, 0, 1280, 720, Blue) > p[5].Count(0, 0, 1280, 720, Blue) / 4) failures.Add("the blue bulb is back on the bed after it was saved");
        if (PngImage.Differing(p[4], PngImage.Load(Shot("09-again")), 30) > 250_000) failures.Add("the carried-on chapter does not start in the cell at the door");
        var kept = game.Saved("id");
        foreach (var fact in new[] { "xmas_bulb_red_taken", "xmas_bulb_green_taken" })
            if (kept.Count(id => id == fact) != 1) failures.Add($"the fact {fact} was lost or recorded again");
        game.Report();
    }

    // "[Room] GameRoomXmas Intro at 1.23 s" … "[Room] GameRoomXmas Game at 1.50 s": how long the intro held play back.
    private static double? IntroToGameS(string log)
    {
        static double? At(string log, string state)
        {
            string key = "[Room] GameRoomXmas " + state + " at ";
            int i = log.LastIndexOf(key, StringComparison.Ordinal);
            if (i < 0) return null;
            int from = i + key.Length, to = log.IndexOf(' ', from);
            return double.TryParse(log[from..to], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;
        }
        return At(log, "Game") - At(log, "Intro");
    }

    [ScreenFact]
    public void TheDriveHomeEndsInWhiteTheCreditsAndTheTitleWithTheChaptersSlotEmptied()
    {
        string[] names = ["11-drive", "12-line", "13-white", "14-credits", "15-title"];
        foreach (var n in names) File.Delete(Shot(n));
        using var game = new GameRun(output);
        var failures = game.Failures;
        var s = new RouteScript(Shot);
        s.Wait("[Room] GameRoomXmasEpilogue Intro");
        s.Shot(5.0, "11-drive");
        s.Shot(12.5, "12-line");
        // Three closing lines, each dismissed; a second between them.
        s.Tap(13.0);
        s.Tap(16.0);
        s.Tap(19.0);
        s.Shot(25.5, "13-white");
        s.Shot(31.0, "14-credits");
        // The roll can be held away, as every ending's can, once its first quarter has passed.
        s.Hold(57.0, 3.5);
        // The roll's own line, so a roll that merely ran out cannot pass for a skipped one.
        s.Wait("[Credits] The roll is skipped");
        s.Wait("[Menu] The title menu takes input");
        s.Shot(1.0, "15-title");
        s.Add(1.5, "quit");
        var run = game.Play(s.Lines(), DriveFrames, "--level", "GameRoomXmasEpilogue", "--fixed-step", StepRate);
        game.ExpectPictures(names.Select(Shot));
        var p = names.Select(n => PngImage.Load(Shot(n))).ToArray();
        var drive = p[0].Mean(0, 0, 1280, 720);
        if (drive.r + drive.g + drive.b > 200) failures.Add($"the drive home is not at night ({drive})");
        if (p[0].DistinctColours() < 300) failures.Add("the drive home is a flat picture");
        // The monologue's line in the player's amber, low in the picture.
        if (p[1].Count(200, 540, 880, 100, (r, g, b) => r > 180 && g > 110 && b < 90) < 300) failures.Add("the closing line does not show");
        var white = p[2].Mean(0, 0, 1280, 720);
        if (!(white.r > 200 && white.g > 200 && white.b > 200)) failures.Add($"the ending does not fade to white ({white})");
        if (p[3].Count(0, 0, 1280, 720, (r, g, b) => r < 90 && g < 90 && b < 90) < 500) failures.Add("the credits' black text on white does not show");
        if (PngImage.Differing(p[3], p[4], 30) < 100_000) failures.Add("the title does not follow the credits");
        if (game.Saved("id").Any(id => id.StartsWith("xmas_", StringComparison.Ordinal))) failures.Add("the chapter's slot still holds its facts after the ending");
        failures.AddRange(new[] { "[Error]", "is not a scene of the game" }.Where(run.Output.Contains).Select(e => "the epilogue reports: " + e));
        game.Report();
    }
}
