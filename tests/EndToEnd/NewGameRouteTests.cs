using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The story's first stretch as one route, in one data folder and one slot, under a virtual screen on the fixed clock.
/// A new game from the title menu: New game, the first slot, the prologue with its drive held to skip, the game's
/// title and the intro, into the room at the first day. The day itself is jumped: its afternoon is started in the
/// same slot, narrates, plays its interlude and goes on into the first night, whose fire dream is run to its outro
/// and hands on to the second day, which the slot keeps. Continue is then offered and wakes the player into that
/// day. The pictures stay under out/screens/day1/route-*.png.
/// </summary>
public class NewGameRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 20000;

    private const int QuarterTurnPx = StoryLegs.QuarterTurnPx;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day1");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, "route-" + name + ".png");

    private static string At(double s) => s.ToString("0.00", CultureInfo.InvariantCulture) + "s";

    // The afternoon hands over to the night near 25 s of its run: the dream's own legs, this much later.
    private const double Night = 25.0;

    private static readonly string[] NewGameShots = ["01-title", "02-slots", "03-prologue", "04-drive", "05-game-title", "06-intro", "07-day1"];

    private static readonly string[] NightShots =
        ["08-afternoon", "09-interlude", "10-dream-fire", "11-dream-controls", "12-dream-corridor", "13-dream-forest", "14-dream-awake"];

    private static readonly string[] ContinueShots = ["17-title-continue", "18-day2-again"];

    /// <summary>The new game's shared leg, then the first day pictured once it has woken.</summary>
    private static List<string> NewGameScript()
    {
        var s = new RouteScript(Shot);
        StoryLegs.NewGame(s);
        s.Wait("[Room] GameRoomDay1 Intro");
        s.Shot(6.0, "07-day1");
        s.Add(6.5, "quit");
        return s.Lines();
    }

    /// <summary>The afternoon's lines read, then the fire dream run as its own run does, from the night's start.</summary>
    private static List<string> AfternoonAndNightScript()
    {
        var s = new List<(double at, string line)> { (3.0, "shot " + Shot("08-afternoon")) };
        // Each line: the first press finishes its typing, the next goes on.
        for (double t = 3.5; t < 13.0; t += 1.5) s.Add((t, "tap Enter"));
        s.Add((18.0, "shot " + Shot("09-interlude")));
        void Hold(double from, double seconds) { s.Add((Night + from, "key W down")); s.Add((Night + from + seconds, "key W up")); }
        void Turn(double at, double quarters) => s.Add((Night + at, $"moveby {(int)Math.Round(quarters * QuarterTurnPx)} 0"));
        void Picture(double at, string name) => s.Add((Night + at, "shot " + Shot(name)));

        Picture(4.8, "10-dream-fire");
        s.Add((Night + 9.0, "tap LeftShift"));
        Picture(11.2, "11-dream-controls");
        s.Add((Night + 11.5, "tap Enter"));
        Hold(13.0, 1.75);
        Picture(13.9, "12-dream-corridor");
        Turn(16.2, -1);
        Hold(16.4, 1.1);
        Turn(17.7, -1);
        Hold(17.9, 1.25);
        Turn(19.4, 1);
        Hold(19.6, 6.3);
        Picture(24.6, "13-dream-forest");
        Turn(26.4, -1);
        Hold(26.6, 1.4);
        Turn(28.2, 2);
        Hold(28.4, 2.5);
        Picture(41.8, "14-dream-awake");
        // The night hands on to the second day, which loads into the room and saves its start.
        s.Add((Night + 53.0, "quit"));
        return s.OrderBy(e => e.at).Select(e => At(e.at) + " " + e.line).ToList();
    }

    private static bool Fire(byte r, byte g, byte b) => r > 200 && g > 90 && b < 120 && r > b + 90;

    private static int FireIn(PngImage img) => img.Count(0, 0, img.Width, img.Height, Fire);

    [ScreenFact]
    public void ANewGamePlaysFromTheTitleThroughThePrologueTheAfternoonAndTheFirstNightIntoTheSecondDay()
    {
        foreach (var n in NewGameShots.Concat(NightShots).Concat(ContinueShots)) File.Delete(Shot(n));
        using var game = new GameRun(output);
        var failures = game.Failures;
        // New game, first slot, the prologue and the intro: the room asks for the first day, the slot's checkpoint.
        var first = game.Play(NewGameScript(), FrameLimit);
        game.ExpectPictures(NewGameShots.Select(Shot));
        var saved = game.Saved("savedLevel");
        if (saved.FirstOrDefault() != "GameRoomDay1") failures.Add("the new game's slot does not hold the first day: " + string.Join(", ", saved));

        // The day jumped: its afternoon in the same slot, into the night and to the end of what the game has.
        var second = game.Play(AfternoonAndNightScript(), FrameLimit, "--level", "GameRoomAfternoon1");
        game.ExpectPictures(NightShots.Select(Shot));
        saved = game.Saved("savedLevel");
        if (saved.FirstOrDefault() != "GameRoomDay2") failures.Add("the night did not hand on to the second day: " + string.Join(", ", saved));
        if (saved.Skip(1).Any(l => l.Length > 0)) failures.Add("the route spread over more than one slot: " + string.Join(", ", saved));

        // Continue is offered on the title and wakes the player into the kept day.
        game.Play(
        [
            At(10.2) + " shot " + Shot("17-title-continue"), At(10.5) + " tap Enter",
            At(13.5) + " tap Enter",
            At(20.0) + " shot " + Shot("18-day2-again"),
            At(20.5) + " quit",
        ], FrameLimit);
        game.ExpectPictures(ContinueShots.Select(Shot));

        PngImage Load(string n) => PngImage.Load(Shot(n));
        // The new game.
        var title = Load("01-title");
        if (PngImage.Differing(title, Load("02-slots"), 30) < 20_000) failures.Add("New game did not open the slots");
        if (Load("03-prologue").Count(300, 100, 680, 300, (r, g, b) => g > 90 && g > r + 40 && g > b) < 1_500) failures.Add("prologue: no typing on the screen");
        if (Load("04-drive").DistinctColours() < 200) failures.Add("drive: a flat picture");
        if (Load("05-game-title").Count(100, 250, 1080, 220, (r, g, b) => r > 200 && g > 200 && b > 190) < 4_000) failures.Add("no game title after the drive");
        var day1 = Load("07-day1");
        if (day1.DistinctColours() < 300) failures.Add("day 1: no room after the intro");
        if (PngImage.Differing(Load("06-intro"), day1, 30) < 100_000) failures.Add("day 1: the intro did not give way to the room");
        string log = first.Output + first.Errors;
        if (log.Contains("[Prologue] Crash at", StringComparison.Ordinal)) failures.Add("the skipped drive staged the crash");

        // The afternoon and the night.
        if (Load("08-afternoon").Count(200, 490, 880, 70, (r, g, b) => r > 180 && g > 180 && b > 180) < 300) failures.Add("afternoon: no narration over the black");
        if (Load("09-interlude").DistinctColours() < 400) failures.Add("afternoon: the interlude shows no room");
        var fire = Load("10-dream-fire");
        if (FireIn(fire) < 4_000) failures.Add($"night: the computer's fire does not show ({FireIn(fire)} fire pixels)");
        if (Load("11-dream-controls").Count(540, 150, 200, 60, (r, g, b) => r > 180 && g > 110 && b < 90) < 150) failures.Add("night: the controls' title does not show");
        var corridor = Load("12-dream-corridor");
        if (corridor.DistinctColours() < 300) failures.Add("night: the corridor is a flat picture");
        var forest = Load("13-dream-forest").Mean(0, 0, 1280, 360);
        if (!(forest.b > forest.r)) failures.Add($"night: the forest's sky is not a cold blue ({forest})");
        var awake = Load("14-dream-awake");
        if (FireIn(awake) > 500) failures.Add("night: the cell still burns after waking");
        string nightLog = second.Output + second.Errors;
        if (!nightLog.Contains("[Room] GameRoomDay2 Intro", StringComparison.Ordinal)) failures.Add("the night did not hand on to the second day's wake-up");
        if (nightLog.Contains("Exception", StringComparison.Ordinal)) failures.Add("the afternoon and night logged an exception");

        // Continue: the title now offers it first, and it wakes the kept day.
        if (PngImage.Differing(title, Load("17-title-continue"), 30) < 2_000) failures.Add("the title menu looks as it did for a new game: no Continue");
        var again = Load("18-day2-again");
        if (FireIn(again) > 500 || again.DistinctColours() < 150) failures.Add("Continue: the second day did not wake in the room");
        saved = game.Saved("savedLevel");
        if (saved.FirstOrDefault() != "GameRoomDay2") failures.Add("Continue moved the checkpoint: " + string.Join(", ", saved));
        game.Report();
    }
}
