using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The first day played from its level start in the real program under a virtual screen: the get-up held to skip,
/// the day's title, the letter by the door read for the login, the login typed with the letter's words, the welcome
/// mail opened from its notification and the first VPN mail arriving. A second run continues that checkpoint (the
/// VPN act) from the title menu and finds the room as it was left. The afternoon is continued from the day's
/// checkpoint, as every later day's route starts. The pictures stay under out/screens/day1/.
/// </summary>
public class Day1EndToEndTests(ITestOutputHelper output)
{
    // Seconds of the game's own clock, which steps 1/20 s a frame.
    private const int StepRate = 20;
    private const int FrameLimit = 4000;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day1");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    private static string At(double s) => s.ToString("0.00", CultureInfo.InvariantCulture) + "s";

    /// <summary>The new day up to the first VPN mail, as a new game plays it.</summary>
    private static List<string> PlayScript()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Day1Morning(s);
        s.Add(StoryLegs.MorningEnd, "quit");
        return s.Lines();
    }

    private static string[] Args(params string[] extra) => ["--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture), .. extra];

    private static string SavedActivity(GameRun run)
    {
        var saved = run.Saved("savedActivity");
        Assert.True(saved.Count > 0, "no saved act in the status");
        return saved[0];
    }

    [ScreenFact]
    public void TheFirstDayPlaysFromWakingToTheFirstVpnMailAndItsCheckpointContinuesFromTheMenu()
    {
        // Only this run's own pictures (01-…, c1-…): other tests write theirs to the same folder, maybe at the same time.
        foreach (var old in Directory.GetFiles(Folder, "*.png").Where(f => System.Text.RegularExpressions.Regex.IsMatch(Path.GetFileName(f), @"^(\d|c\d)"))) File.Delete(old);
        using var game = new GameRun(output);
        var failures = game.Failures;
        game.Play(PlayScript(), FrameLimit, Args("--level", "GameRoomDay1"));
        game.ExpectPictures(new[] { "02-title", "04-letter-read", "05-login", "06-login-filled", "08-welcome-mail", "09-vpn-mail-arrives" }.Select(Shot));
        // The letter is read on paper in the middle of the screen.
        var letter = PngImage.Load(Shot("04-letter-read"));
        if (letter.Count(440, 100, 400, 400, (r, g, b) => r > 180 && g > 170 && b > 140) < 60_000) failures.Add("no letter on the reader");
        // The user name field holds the one word the letter gave (light text on the dark field).
        var filled = PngImage.Load(Shot("06-login-filled"));
        // The interface face draws thinner strokes than a default sans: fewer light pixels per word.
        if (filled.Count(490, 345, 200, 30, (r, g, b) => r > 180 && g > 180 && b > 180) < 30) failures.Add("the user name was not filled");
        // The welcome mail is open: its text fills the mail window's right pane.
        var mail = PngImage.Load(Shot("08-welcome-mail"));
        if (mail.Count(570, 230, 390, 330, (r, g, b) => r > 190 && g > 190 && b > 190) < 1500) failures.Add("the welcome mail is not open");
        // The first VPN mail comes with its notification (the e-mail program's green badge) and a second inbox row.
        var vpn = PngImage.Load(Shot("09-vpn-mail-arrives"));
        if (vpn.Count(1010, 615, 40, 40, (r, g, b) => g > 140 && r < 120 && b < 140) < 150) failures.Add("no notification of the VPN mail");
        if (PngImage.Differing(mail, vpn, 40) < 1500) failures.Add("the inbox did not change when the VPN mail came");
        // Opening the welcome mail ended its act: the checkpoint names the first VPN act.
        string saved = SavedActivity(game);
        if (saved != "GameRoomDay1_email_vpn_1") failures.Add("saved act " + saved);

        // Continue from the title menu: Continue, then the slot. The room comes back at the VPN act: the
        // computer on and logged in, the desktop on the monitor, and the first VPN mail arriving again.
        game.Play(
        [
            At(10.5) + " shot " + Shot("c1-title"), At(10.7) + " tap Enter",
            At(13.5) + " shot " + Shot("c2-slots"), At(13.7) + " tap Enter",
            At(20.0) + " shot " + Shot("c3-room"),
            // Round to the door: the letter was read and kept, so the floor is bare.
            At(20.2) + " moveby 3000 0", At(20.5) + " click", At(21.4) + " click", At(22.3) + " click",
            At(23.5) + " shot " + Shot("c4-door"),
            At(23.6) + " moveby -3000 0", At(23.9) + " click", At(24.8) + " click", At(25.7) + " click",
            At(26.7) + " moveby 640 0", At(27.0) + " click",
            At(29.5) + " shot " + Shot("c5-desktop"),
            At(56.0) + " shot " + Shot("c6-vpn-mail-again"),
            At(56.5) + " quit",
        ], FrameLimit, Args());
        var room = PngImage.Load(Shot("c3-room"));
        // The monitor shows the desktop's blue (it is off, dark, on a fresh day) and its power light is green.
        if (room.Count(450, 210, 370, 250, (r, g, b) => b > r + 15 && b > 60) < 20_000) failures.Add("the restored monitor is not on its desktop");
        var door = PngImage.Load(Shot("c4-door"));
        if (PngImage.Differing(room, door, 40) < 100_000) failures.Add("the continued room did not turn to the door");
        if (door.Count(540, 570, 160, 70, (r, g, b) => r > 170 && g > 170 && b > 160) > 150) failures.Add("the letter is still on the floor");
        var desktop = PngImage.Load(Shot("c5-desktop"));
        if (desktop.Count(486, 338, 308, 44, (r, g, b) => r > 60 && r < 90 && g > 70 && b > 80) > 8000) failures.Add("the restored computer asks for the login again");
        var again = PngImage.Load(Shot("c6-vpn-mail-again"));
        if (again.Count(1010, 615, 40, 40, (r, g, b) => g > 140 && r < 120 && b < 140) < 150) failures.Add("the VPN mail did not come again");
        if (SavedActivity(game) != "GameRoomDay1_email_vpn_1") failures.Add("the continued checkpoint moved");
        game.Report();
    }

    [ScreenFact]
    public void TheAfternoonContinuedFromTheDaysCheckpointNarratesPlaysItsInterludeAndGoesOnIntoTheFirstNight()
    {
        using var game = new GameRun(output, Checkpoints.Before("GameRoomAfternoon1"));
        var failures = game.Failures;
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Room] GameRoomAfternoon1 Intro");
        s.Shot(3.0, "a1-thoughts");
        // Each line: the first press finishes its typing, the next goes on.
        for (double t = 3.5; t < 13.0; t += 1.5) s.Tap(t);
        s.Shot(14.5, "a2-lying-awake");
        s.Shot(22.0, "a3-work-at-the-computer");
        // The night's wake-up: the computer catches fire a few seconds in.
        for (int i = 1; i <= 4; i++) s.Shot(28.0 + i, "a4-night-" + i);
        s.Add(32.5, "quit");
        var run = game.Play(s.Lines(), FrameLimit, Args());
        game.ExpectPictures(s.Pictures.Select(Shot));
        // The son's thoughts in light text over black, in the lower third.
        var thoughts = PngImage.Load(Shot("a1-thoughts"));
        if (thoughts.Count(200, 490, 880, 70, (r, g, b) => r > 180 && g > 180 && b > 180) < 300) failures.Add("no narration over the black");
        if (PngImage.Load(Shot("a2-lying-awake")).DistinctColours() < 400) failures.Add("the interlude shows no room");
        // The work at the computer: the lamp runs red.
        var work = PngImage.Load(Shot("a3-work-at-the-computer"));
        var (wr, wg, wb) = work.Mean(0, 0, 1280, 300);
        if (wr < wg * 1.3 || wr < wb * 1.3) failures.Add($"the montage's light is not red ({wr:0}, {wg:0}, {wb:0})");
        // The night follows: its fire burns in one of the pictures, and nothing calls it missing.
        int fire = Enumerable.Range(1, 4).Max(i => PngImage.Load(Shot("a4-night-" + i))
            .Count(0, 0, 1280, 720, (r, g, b) => r > 200 && g > 90 && b < 120 && r > b + 90));
        if (fire < 4_000) failures.Add($"the first night did not follow the afternoon ({fire} fire pixels)");
        if (run.Errors.Contains("is not a scene of the game", StringComparison.Ordinal)) failures.Add("the night was refused as missing");
        game.Report();
    }
}
