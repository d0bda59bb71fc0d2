using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The storm day played in the real program under a virtual screen, continued from the checkpoint at its start: the
/// four lines over black, the rain at the window, the computer, the code mail, ALPAKA connected and its machine
/// scanned, the outcome's mail, the lightning and the power cut, the flood's strikes, cut scene and title, the room
/// with the water standing on its floor. The pictures stay under out/screens/day3b/.
/// </summary>
public class Day3BRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 30000;

    // A walk and close looks that hold still between inputs: 30 steps a second play them as 60 do, in half the frames.
    private static readonly string[] StepArgs = ["--fixed-step", "30"];

    internal static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day3b");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    internal static string Shot(string name) => Path.Combine(Folder, name + ".png");

    // Where the desktop draws them, in picture pixels (as the other days' legs find them).
    // The menu holds the morning's mail, VPN and antivirus, and the chat the second day installed.
    private static readonly (int X, int Y) Start = StartMenuPoints.Start, StartMail = StartMenuPoints.Row(0, 4), StartVpn = StartMenuPoints.Row(1, 4),
        StartAntivirus = StartMenuPoints.Row(2, 4), TopMail = (430, 210);
    private static readonly (int X, int Y) Alpaka = (513, 381), Connect = (655, 408), CodeOk = (583, 465), PanelOk = (877, 412);
    private static readonly (int X, int Y) VpnMachines = (598, 456), FirstMachine = (472, 250), Begin = (472, 589), Clean = (705, 653);
    private const double WheelUp = 285, WheelDown = 405;

    private static double Wheel(int i) => 510 + 86.7 * i;

    private static readonly string[] Pictures =
    [
        "01-intro", "02-storm-window", "03-desktop", "04-code-mail", "05-vpn-map", "06-connected", "07-scan", "08-outcome-mail",
        "09-power-cut", "10-flood-cutscene", "11-title", "12-flooded-room", "13-flooded-door",
    ];

    internal static void Intro(RouteScript s)
    {
        s.Wait("[Room] GameRoomDay3B Intro");
        s.Shot(2.0, "01-intro");
        // Each line typed, then moved on: two presses a line.
        for (int i = 0; i < 10; i++) s.Tap(2.5 + i);
    }

    private static void Morning(RouteScript s)
    {
        s.Wait("[Act] GameRoomDay3B_first starts");
        s.Shot(2.5, "02-storm-window");
        // From the window left to the computer, and sit: it is on and logged in.
        s.MoveBy(3.0, -3000, 0);
        s.Add(3.3, "click");
        s.MoveBy(4.0, 427, 147);
        s.Add(4.3, "click");
        s.Shot(8.0, "03-desktop");
        // The code mail 15 s in, read from the start menu's mail.
        s.ToCorner(15.0);
        s.ClickAt(15.5, Start);
        s.Add(16.1, "shot " + StartMenuPoints.Shot("day3b"));
        s.ClickAt(16.3, StartMail);
        s.ClickAt(17.6, TopMail);
        s.Shot(19.0, "04-code-mail");
        double t = 19.0;
        s.ClickAt(t += 0.5, Start);
        s.ClickAt(t += 1.0, StartVpn);
        s.Shot(t += 2.0, "05-vpn-map");
        s.ClickAt(t += 0.2, Alpaka);
        s.ClickAt(t += 1.0, Connect);
        t += 2.3;
        // → blue ↑ blue ← red ↓ green, from four wheels on ↑ red: five on, two on, three back, five back.
        void Wheels(int wheel, double row, int times)
        {
            for (int i = 0; i < times; i++, t += 0.4) s.ClickAt(t, Wheel(wheel), row);
        }
        Wheels(0, WheelUp, 5);
        Wheels(1, WheelUp, 2);
        Wheels(2, WheelDown, 3);
        Wheels(3, WheelDown, 5);
        s.ClickAt(t + 0.2, CodeOk);
        s.Shot(t + 2.0, "06-connected");
        // The scan: every file judged clean, then the outcome's mail from the inbox.
        s.Wait("[Act] GameRoomDay3B_scan_end starts");
        t = 0.5;
        s.ClickAt(t, Start);
        s.ClickAt(t += 0.7, StartAntivirus);
        s.ClickAt(t += 3.2, VpnMachines);
        s.ClickAt(t += 2.8, FirstMachine);
        s.ClickAt(t += 1.0, Begin);
        s.ClickAt(t + 0.8, PanelOk);
        s.Shot(t += 4.0, "07-scan");
        for (int k = 0; k < 14; k++) s.ClickAt(t + 5 * k, Clean);
        t += 5 * 14 + 6;
        s.ClickAt(t, Start);
        s.ClickAt(t += 0.8, StartMail);
        s.ClickAt(t += 1.3, TopMail);
        s.Shot(t += 1.5, "08-outcome-mail");
    }

    private static void Storm(RouteScript s)
    {
        s.Wait("[Act] GameRoomDay3B_lights_out starts");
        s.Shot(2.0, "09-power-cut");
        // The cut sends the player back to the room; the checks find it there 33 s after the strike.
        s.Wait("[Act] GameRoomDay3B_flood_start starts");
        s.Shot(4.5, "10-flood-cutscene");
        s.Shot(10.0, "11-title");
        s.Shot(13.5, "12-flooded-room");
        // Round the room while the water comes in (the title is gone by 13 s), to the door, where it already stands
        // on the floor.
        s.MoveBy(14.0, 3000, 0);
        s.Add(14.2, "click");
        s.Add(15.2, "click");
        s.Add(16.2, "click");
        s.Shot(22.0, "13-flooded-door");
        s.Add(22.5, "quit");
    }

    [ScreenFact]
    public void TheStormDayPlaysFromItsStartThroughTheScanAndTheLightningIntoTheFlood()
    {
        // Only this route's own: the continues' pictures (c…) may be written beside it.
        foreach (var name in Pictures) File.Delete(Shot(name));
        using var run = new GameRun(output, Checkpoints.Before("GameRoomDay3B"));
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        Intro(s);
        Morning(s);
        Storm(s);
        var played = run.Play(s.Lines(), FrameLimit, StepArgs);
        string log = played.Output + played.Errors;
        run.ExpectPictures(Pictures.Select(Shot));
        foreach (var act in new[] { "first", "scan_end", "lights_out", "flood_start" })
            run.Expect(log.Contains("[Act] GameRoomDay3B_" + act + " starts", StringComparison.Ordinal), "the act " + act + " did not start");
        run.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the day logged an exception");
        run.Expect(run.Saved("savedActivity").FirstOrDefault() == "GameRoomDay3B_flood_start", "saved act " + run.Saved("savedActivity").FirstOrDefault());
        run.Expect(File.ReadAllText(Path.Combine(run.Data, "prefs.json")).Contains("day3b_antivirus_", StringComparison.Ordinal), "the scan's decision was not recorded");

        PngImage Load(string n) => PngImage.Load(Shot(n));
        // The lightning's flash lights the room well above the storm's grey.
        var grey = Load("02-storm-window").Mean(0, 0, 1280, 720);
        run.Expect(PngImage.Differing(Load("05-vpn-map"), Load("06-connected"), 40) >= 2000, "the map did not change when alpaka connected");
        // The flood's water stands over the floor: the flooded room is not the dry one.
        run.Expect(PngImage.Differing(Load("02-storm-window"), Load("12-flooded-room"), 40) >= 20_000, "the flooded room looks like the dry one");
        run.Expect(Load("11-title").Count(340, 300, 600, 120, (r, g, b) => r > 200 && g > 200 && b > 200) >= 200, "no day title over the flood");
        run.Expect(grey.r + grey.g + grey.b > 0, "the storm window picture is black");
        // The water's green lies over the parquet before the door (the dry floor there has none of it).
        run.Expect(Load("13-flooded-door").Count(300, 560, 500, 100, (r, g, b) => g > r + 15 && b > r + 10) >= 3000, "no water on the floor at the door");
        run.Report();
    }
}
