using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The first day's checkpoint at its first VPN act (the save the welcome mail's end makes, which
/// <see cref="FirstDayRouteEndToEndTests"/> reaches by input) continued from the title menu in the real program under
/// a virtual screen: the room comes back as the morning left it, the computer logged in and the VPN mail arriving
/// again. The pictures stay under out/screens/day1/.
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

    private static string[] Args(params string[] extra) => ["--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture), .. extra];

    private static string SavedActivity(GameRun run)
    {
        var saved = run.Saved("savedActivity");
        Assert.True(saved.Count > 0, "no saved act in the status");
        return saved[0];
    }

    [ScreenFact]
    public void TheFirstDaysCheckpointAtItsVpnActContinuesFromTheMenuIntoTheRoomAsTheMorningLeftIt()
    {
        // Only this run's own pictures (c1-…): other tests write theirs to the same folder, maybe at the same time.
        foreach (var old in Directory.GetFiles(Folder, "*.png").Where(f => System.Text.RegularExpressions.Regex.IsMatch(Path.GetFileName(f), @"^c\d"))) File.Delete(old);
        using var game = new GameRun(output, Checkpoints.At("GameRoomDay1", "GameRoomDay1_email_vpn_1"));
        var failures = game.Failures;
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
}
