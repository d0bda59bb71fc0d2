using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// One new game played as a player would, in one program run on the fixed clock under a virtual screen: the title
/// menu, New game, the first slot, the prologue with its drive held to skip, the intro, and the first day's morning
/// in the room (waking, the letter, the login with its words, the welcome mail) until the first VPN mail arrives;
/// then a second run continues the slot from the title menu at the VPN act it saved. The day goes on from its checkpoint in <see cref="FirstDayEveningRouteEndToEndTests"/> and the night in
/// <see cref="FirstNightRouteEndToEndTests"/>. Every leg after a load waits on the game's own beat. The pictures
/// stay under out/screens/day1/newgame-*.png.
/// </summary>
public class FirstDayRouteEndToEndTests(ITestOutputHelper output)
{
    private const int StepRate = 20;
    private const int FrameLimit = 18000;
    private const string Prefix = "newgame-";

    internal static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day1");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, Prefix + name + ".png");

    /// <summary>Plays <paramref name="script"/> on <paramref name="game"/> at the route's step rate, its own pictures first deleted, and writes the game's beats to the output.</summary>
    internal static DesktopProgram.Result Play(GameRun game, RouteScript script, Func<string, string> shot, ITestOutputHelper output)
    {
        foreach (var old in script.Pictures) File.Delete(shot(old));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var run = game.Play(script.Lines(), FrameLimit, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        output.WriteLine($"run {watch.Elapsed.TotalSeconds:0} s");
        foreach (var line in run.Output.Split('\n').Where(l => l.StartsWith('[') && !l.StartsWith("[Frames]", StringComparison.Ordinal)))
            output.WriteLine(line.TrimEnd());
        game.ExpectPictures(script.Pictures.Select(shot));
        return run;
    }

    // From the room's bottom-left corner to the middle of the bed in its section, in raw pointer moves as timed for
    // a run started in a level (the room's cursor moves 1.66 picture pixels for each, as the computer's).
    private static readonly (double X, double Y) CornerToBed = (391, 181);

    /// <summary>
    /// From the first day's morning on: the evening, the meal, the turn to the bed and the sleep held to skip, to the
    /// afternoon's first thoughts.
    /// </summary>
    internal static void EveningToTheAfternoon(RouteScript s, double dayStart)
    {
        double t = StoryLegs.Day1Evening(s, dayStart);
        // Fed, the player turns from the door to the bed and sleeps, the sleep held to skip.
        s.Shot(t + 7.0, "e01-door-after-the-meal");
        s.Tap(t + 8.0, "A");
        s.ToCorner(t + 10.0);
        s.MoveBy(t + 10.5, CornerToBed.X, CornerToBed.Y);
        s.Add(t + 11.0, "click");
        // The sleep is held only once its choice is on the screen to be read.
        s.Shot(t + 13.0, "e02-bed");
        s.Hold(t + 13.2, 3.0);
        s.Hold(t + 17.5, 2.0);
        s.Wait("[Room] GameRoomAfternoon1 Intro");
        s.Shot(3.0, "e03-afternoon");
        s.Add(3.5, "quit");
    }

    internal static string Saved(string data, string field)
    {
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        int at = prefs.IndexOf(field + "\\\"", StringComparison.Ordinal);
        if (at < 0) return "";
        int start = prefs.IndexOf(':', at) + 1;
        return prefs[start..prefs.IndexOf(',', start)].Replace("\\\"", "").Replace("\"", "").Trim();
    }

    internal static string DataText(string data) =>
        string.Concat(Directory.GetFiles(data, "*.json", SearchOption.AllDirectories).Select(File.ReadAllText));

    private static bool Light(byte r, byte g, byte b) => r > 180 && g > 180 && b > 180;

    // The meal's bread: yellower than the plate, the tray and the cup, lighter than the floor.
    private static bool Bread(byte r, byte g, byte b) => r > 90 && g > 0.85 * r && b < 0.83 * r;

    [ScreenFact]
    public void ANewGamePlaysFromTheMainMenuThroughThePrologueIntoTheFirstDaysMorning()
    {
        using var game = new GameRun(output);
        var script = new RouteScript(Shot);
        StoryLegs.NewGame(script);
        StoryLegs.Day1Morning(script);
        script.Add(StoryLegs.MorningEnd, "quit");
        var run = Play(game, script, Shot, output);
        string log = run.Output + run.Errors;
        PngImage Load(string n) => PngImage.Load(Shot(n));
        CheckNewGame(Load, game.Failures, log);
        CheckMorning(Load, game.Failures);
        // The morning's acts, each started and ended once, in story order; the VPN act is under way.
        var beats = ActBeats(log);
        var expected = ExpectedBeats.TakeWhile(b => b != "GameRoomDay1_email_vpn_2 starts").ToList();
        game.Expect(beats.SequenceEqual(expected.Take(beats.Count)) && beats.Contains("GameRoomDay1_email_vpn_1 starts"),
            "the morning's acts ran as " + string.Join(", ", beats));
        CheckClean(log, game.Failures);
        // The new game took the first slot and keeps the day there, at the act the welcome mail's end saved.
        var levels = game.Saved("savedLevel");
        game.Expect(levels.FirstOrDefault() == "GameRoomDay1" && levels.Skip(1).All(l => l.Length == 0),
            "the new game's slots hold " + string.Join(", ", levels));
        var acts = game.Saved("savedActivity");
        game.Expect(acts.FirstOrDefault() == "GameRoomDay1_email_vpn_1", "the morning saved the act " + string.Join(", ", acts));
        game.Report();

        // The slot continued from the title menu: the room comes back at the VPN act, the computer on and logged in,
        // the letter kept, and the first VPN mail arriving again.
        var c = new RouteScript(Shot);
        StoryLegs.SkipLogo(c);
        c.Wait("[Menu] The title menu takes input");
        c.Shot(0.5, "c1-title");
        c.Tap(0.7);
        c.Shot(3.5, "c2-slots");
        c.Tap(3.7);
        c.Shot(10.0, "c3-room");
        // Round to the door: the letter was read and kept, so the floor is bare; then back to the computer.
        c.MoveBy(10.2, 3000, 0);
        for (int i = 0; i < 3; i++) c.Add(10.5 + 0.9 * i, "click");
        c.Shot(13.5, "c4-door");
        c.MoveBy(13.6, -3000, 0);
        for (int i = 0; i < 3; i++) c.Add(13.9 + 0.9 * i, "click");
        c.MoveBy(16.7, 427, 0);
        c.Add(17.0, "click");
        c.Shot(19.5, "c5-desktop");
        c.Shot(46.0, "c6-vpn-mail-again");
        c.Add(46.5, "quit");
        Play(game, c, Shot, output);
        CheckContinuedMorning(Load, game.Failures);
        acts = game.Saved("savedActivity");
        game.Expect(acts.FirstOrDefault() == "GameRoomDay1_email_vpn_1", "the continued checkpoint moved: " + string.Join(", ", acts));
        game.Report();
    }

    private static void CheckContinuedMorning(Func<string, PngImage> load, List<string> failures)
    {
        void Expect(bool ok, string what)
        {
            if (!ok) failures.Add(what);
        }

        var room = load("c3-room");
        // The monitor shows the desktop's blue (it is off, dark, on a fresh day) and its power light is green.
        Expect(room.Count(450, 210, 370, 250, (r, g, b) => b > r + 15 && b > 60) >= 20_000, "the restored monitor is not on its desktop");
        var door = load("c4-door");
        Expect(PngImage.Differing(room, door, 40) >= 100_000, "the continued room did not turn to the door");
        Expect(door.Count(540, 570, 160, 70, (r, g, b) => r > 170 && g > 170 && b > 160) <= 150, "the letter is still on the floor");
        Expect(load("c5-desktop").Count(486, 338, 308, 44, (r, g, b) => r > 60 && r < 90 && g > 70 && b > 80) <= 8000, "the restored computer asks for the login again");
        Expect(load("c6-vpn-mail-again").Count(1010, 469, 40, 40, (r, g, b) => g > 140 && r < 120 && b < 140) >= 150, "the VPN mail did not come again");
    }

    private static readonly List<string> ExpectedBeats =
        new[] { "first", "envelope", "login", "email_welcome", "email_vpn_1", "email_vpn_2", "antivirus", "food" }
            .SelectMany(a => new[] { $"GameRoomDay1_{a} starts", $"GameRoomDay1_{a} ends" }).ToList();

    private static List<string> ActBeats(string log) =>
        log.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("[Act] GameRoomDay1_", StringComparison.Ordinal))
            .Select(l => l[6..l.IndexOf(" at ", StringComparison.Ordinal)]).ToList();

    /// <summary>The day's acts from <paramref name="first"/> on, each started and ended once, in story order, and the food's act ended before the afternoon.</summary>
    internal static void CheckDayActs(string log, List<string> failures, string first = "first")
    {
        var beats = ActBeats(log);
        var expected = ExpectedBeats.SkipWhile(b => b != $"GameRoomDay1_{first} starts");
        if (!beats.SequenceEqual(expected)) failures.Add("the day's acts ran as " + string.Join(", ", beats));
    }

    private static void CheckNewGame(Func<string, PngImage> load, List<string> failures, string log)
    {
        void Expect(bool ok, string what)
        {
            if (!ok) failures.Add(what);
        }

        // The new game: the slots open, the typing film, the drive, the game's title after it, the intro into the room.
        Expect(PngImage.Differing(load("01-title"), load("02-slots"), 30) >= 20_000, "New game did not open the slots");
        Expect(load("03-prologue").Count(300, 100, 680, 300, (r, g, b) => g > 90 && g > r + 40 && g > b) >= 1_500, "prologue: no typing on the screen");
        Expect(load("04-drive").DistinctColours() >= 200, "drive: a flat picture");
        Expect(load("05-game-title").Count(100, 250, 1080, 220, (r, g, b) => r > 200 && g > 200 && b > 190) >= 4_000, "no game title after the drive");
        Expect(!log.Contains("[Prologue] Crash at", StringComparison.Ordinal), "the skipped drive staged the crash");
        Expect(PngImage.Differing(load("06-intro"), load("02-title"), 30) >= 100_000, "day 1: the intro did not give way to the room");
        Expect(load("02-title").DistinctColours() >= 300, "day 1: no room after the intro");
    }

    private static void CheckMorning(Func<string, PngImage> load, List<string> failures)
    {
        void Expect(bool ok, string what)
        {
            if (!ok) failures.Add(what);
        }

        // The morning: the letter read on paper, the user name filled with its word, the welcome mail open, the VPN mail's badge.
        Expect(load("04-letter-read").Count(440, 100, 400, 400, (r, g, b) => r > 180 && g > 170 && b > 140) >= 60_000, "no letter on the reader");
        // The interface face draws thinner strokes than a default sans: fewer light pixels per word.
        Expect(load("06-login-filled").Count(490, 345, 200, 30, Light) >= 30, "the user name was not filled");
        var mail = load("08-welcome-mail");
        Expect(mail.Count(570, 230, 390, 330, (r, g, b) => r > 190 && g > 190 && b > 190) >= 1500, "the welcome mail is not open");
        var vpnMail = load("09-vpn-mail-arrives");
        Expect(vpnMail.Count(1010, 469, 40, 40, (r, g, b) => g > 140 && r < 120 && b < 140) >= 150, "no notification of the VPN mail");
        Expect(PngImage.Differing(mail, vpnMail, 40) >= 1500, "the inbox did not change when the VPN mail came");
    }

    /// <summary>What the evening's pictures, the slot in <paramref name="data"/> and the day's <paramref name="log"/> must show, from the VPN to the afternoon.</summary>
    internal static void CheckEvening(Func<string, PngImage> load, List<string> failures, string data, string log, string firstAct)
    {
        void Expect(bool ok, string what)
        {
            if (!ok) failures.Add(what);
        }

        // The VPN: the first code refused on the OS's panel, the second connecting terminus with a line to it.
        Expect(load("d04-first-code-refused").Count(340, 285, 400, 70, (r, g, b) => r > 150 && g > 150 && b > 150) >= 600, "the first code was not refused");
        var connected = load("d06-terminus-connected");
        Expect(connected.Count(760, 375, 40, 40, (r, g, b) => r > 120 && g < 50 && b < 80) >= 600, "terminus is not connected");
        Expect(connected.Count(670, 360, 80, 30, (r, g, b) => r > 200 && g > 120 && g < 200 && b < 90) >= 40, "no line to terminus");
        // The scan: the antivirus opens on the machines and every verdict wins the green banner.
        Expect(PngImage.Differing(load("d09-machines"), load("d08-antivirus-mail"), 40) >= 50_000, "the antivirus did not open on the machines");
        Expect(load("d12-scan-won").Count(170, 330, 600, 110, (r, g, b) => g > 170 && r < 120 && b < 120) >= 1500, "the scan was not won");
        // The antivirus's orange edge under its title bar is gone once its close button is clicked.
        Expect(load("d12-antivirus-closed").Count(0, 28, 1280, 6, (r, g, b) => r > 190 && g is > 100 and < 170 && b < 80) <= 200,
            "the antivirus did not close on a click of its close button");

        // The evening: the room back from the computer at night, the son's reflection over black, the tray, the meal.
        var night = load("d15-room-at-night");
        Expect(night.DistinctColours() >= 400, "the room did not come back from the computer");
        var reflection = load("d18-reflection");
        Expect(reflection.Count(200, 490, 880, 120, Light) >= 300, "the son's reflection is not read over the black");
        Expect(reflection.Mean(0, 0, 1280, 400) is var (rr, rg, rb) && rr + rg + rb < 30, "the reflection is not over black");
        var tray = load("d19-tray");
        Expect(tray.Count(440, 240, 400, 240, Bread) >= 1000, "no meal on the tray to choose");
        // Its two choices read over the tray before the accept is held.
        Expect(tray.Count(420, 90, 500, 70, Light) >= 250, "the tray's choices are not read on the screen");
        // Eaten, the tray is back by the door with a bare plate.
        var fed = load("e01-door-after-the-meal");
        Expect(PngImage.Differing(tray, fed, 40) >= 50_000, "the meal did not give the room back");
        Expect(fed.Count(560, 600, 280, 120, Bread) < 100, "the tray came back with the meal still on it");

        // The bed, and the afternoon's thoughts in light text over black.
        var bed = load("e02-bed");
        Expect(PngImage.Differing(fed, bed, 40) >= 50_000, "the view did not turn to the bed");
        Expect(bed.Count(380, 240, 320, 90, Light) >= 120, "the bed's \"Sleep\" is not read on the screen");
        Expect(load("e03-afternoon").Count(200, 490, 880, 70, Light) >= 300, "afternoon: no narration over the black");

        // The slot: the scan won once, the meal eaten, the day left for the afternoon.
        string text = DataText(data);
        Expect(text.Contains("day1_antivirus_win", StringComparison.Ordinal), "the scan's decision was not recorded");
        Expect(!text.Contains("day1_antivirus_fail", StringComparison.Ordinal), "the failed scan's decision was recorded too");
        Expect(text.Contains("eat_ramen", StringComparison.Ordinal), "the meal was not recorded as eaten");
        Expect(!text.Contains("not_eat_ramen", StringComparison.Ordinal), "the meal was recorded as left");
        Expect(Saved(data, "savedLevel") == "GameRoomAfternoon1", "the day did not hand the slot on to the afternoon: " + Saved(data, "savedLevel"));

        CheckDayActs(log, failures, firstAct);
        CheckClean(log, failures);
    }

    /// <summary>A clean run: no warning, no error, no exception in <paramref name="log"/>.</summary>
    internal static void CheckClean(string log, List<string> failures)
    {
        foreach (var line in log.Split('\n').Where(l => l.Contains("[Warning]") || l.Contains("[Error]") || l.Contains("Exception")).Distinct())
            failures.Add("logged: " + line.Trim());
    }
}
