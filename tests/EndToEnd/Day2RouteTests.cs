using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The second day played in the real program under a virtual screen, from the checkpoint at its start (the save the
/// game makes as the day's level is entered): the route continues it from the title menu and plays the morning: the wake-up held to skip, the login, the code mail, the connection to
/// "office17" and the scan of its machine, to the power cut. A last run continues the checkpoint the cut left and
/// resumes at the light box. The pictures stay under out/screens/day2/.
/// </summary>
public class Day2RouteTests(ITestOutputHelper output)
{
    // About half as many again as each run plays at 30 steps a second.
    private const int MorningFrames = 7000, ContinueFrames = 800;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day2");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    // Where the desktop draws them, in picture pixels (as the first day's legs find them).
    // The morning's menu holds the mail, the VPN and the antivirus.
    private static readonly (int X, int Y) Start = StartMenuPoints.Start, StartVpn = StartMenuPoints.Row(1, 3), StartAntivirus = StartMenuPoints.Row(2, 3);
    private static readonly (int X, int Y) Office17 = (513, 381), Office17Connect = (655, 408), CodeOk = (583, 465), PanelOk = (877, 412);
    private static readonly (int X, int Y) VpnMachines = (598, 456), FirstMachine = (472, 250), Begin = (472, 589);
    private static readonly (int X, int Y) Clean = (705, 653), ComputerClose = (1249, 31);
    private const double WheelUp = 285, WheelDown = 405;

    private static double Wheel(int i) => 510 + 86.7 * i;

    // Without power the emergency light flickers white (lit 0.2–1 s, dark 0.01–0.5 s, drawn at random) over its
    // steady amber downlight: the dark room is judged on the darkest of a picture every step for three seconds, which
    // holds several dark phases whatever the draws.
    private const int StepRate = 30;
    private const double BurstS = 3.0;

    private static string BurstShot(string folder, int i) => Path.Combine(folder, $"dark-{i:000}.png");

    private static int BurstCount => (int)(BurstS * StepRate);

    /// <summary>
    /// Wakes, sits at the computer, logs in, reads the code mail, connects "office17" and scans its machine; after the
    /// cut, leaves the computer and pictures the dark room every step into <paramref name="burst"/>.
    /// </summary>
    internal static void Morning(RouteScript s, string burst)
    {
        s.Wait("[Room] GameRoomDay2 Intro");
        s.Shot(0.3, "01-wake");
        s.Hold(0.5, 2.0);
        s.Wait("[Room] GameRoomDay2 Game");
        s.Shot(3.5, "02-room");
        // From the drawers round to the computer, and sit: it boots to the login.
        s.MoveBy(4.0, 3000, 0);
        s.Add(4.3, "click");
        s.Shot(5.5, "03-computer");
        s.MoveBy(5.8, -427, 147);
        s.Add(6.1, "click");
        double sit = 6.1;
        s.Shot(sit + 8.1, "04-login");
        s.Add(sit + 8.6, "click");
        s.MoveBy(sit + 9.3, 0, -28.5);
        s.Add(sit + 9.6, "click");
        s.MoveBy(sit + 10.6, 0, -41.6);
        s.Add(sit + 10.9, "click");
        // The code mail 5 s after the login, opened from its notification.
        s.Shot(sit + 16.6, "05-code-mail-arrives");
        s.MoveBy(sit + 17.0, RouteScript.LoginToTopPopup);
        s.Add(sit + 18.3, "click");
        s.Shot(sit + 19.6, "06-code-mail");
        double t = sit + 20.0;
        s.ToCorner(t);
        s.ClickAt(t += 0.5, Start);
        s.Add(t + 0.8, "shot " + StartMenuPoints.Shot("day2"));
        s.ClickAt(t += 1.0, StartVpn);
        s.Shot(t += 2.0, "07-vpn-map");
        s.ClickAt(t += 0.2, Office17);
        s.Shot(t += 0.9, "07b-node");
        s.ClickAt(t += 0.1, Office17Connect);
        t += 2.3;
        // → green ↓ blue ↑ red ← green, from four wheels on ↑ red: four on, four back, none, two back.
        void Wheels(int wheel, double row, int times)
        {
            for (int i = 0; i < times; i++, t += 0.4) s.ClickAt(t, Wheel(wheel), row);
        }
        Wheels(0, WheelUp, 4);
        Wheels(1, WheelDown, 4);
        Wheels(3, WheelDown, 2);
        s.Shot(t, "08-code");
        s.ClickAt(t + 0.2, CodeOk);
        s.Shot(t + 2.0, "09-connected");
        // The scan: every file judged clean, which fails it (a decision as good as the other for the day).
        s.Wait("[Act] GameRoomDay2_first_scan_end starts");
        t = 0.5;
        s.ClickAt(t, Start);
        s.ClickAt(t += 0.7, StartAntivirus);
        s.ClickAt(t += 3.2, VpnMachines);
        s.Shot(t += 2.8, "10-machines");
        s.ClickAt(t + 0.2, FirstMachine);
        s.ClickAt(t += 1.0, Begin);
        s.ClickAt(t + 0.8, PanelOk);
        s.Shot(t += 4.0, "11-scan");
        for (int k = 0; k < 17; k++) s.ClickAt(t + 5 * k, Clean);
        s.Wait("[Act] GameRoomDay2_light_box_puzzle starts");
        s.Shot(1.0, "12-lights-out");
        s.ClickAt(1.5, ComputerClose);
        for (int i = 0; i < BurstCount; i++) s.Add(3.0 + (double)i / StepRate, "shot " + BurstShot(burst, i));
    }

    /// <summary>Keeps the darkest picture of the burst as <paramref name="name"/>: one in a dark phase of the flicker.</summary>
    private void KeepDarkest(string burst, string name)
    {
        var shots = Enumerable.Range(0, BurstCount).Select(i => BurstShot(burst, i)).Where(File.Exists)
            .Select(f => (File: f, Mean: PngImage.Load(f).Mean(0, 0, 1280, 720))).ToList();
        if (shots.Count == 0) return;
        static double Light((double r, double g, double b) m) => m.r + m.g + m.b;
        var darkest = shots.MinBy(s => Light(s.Mean));
        output.WriteLine($"the dark room over {shots.Count} pictures: darkest {darkest.Mean}, brightest {shots.MaxBy(s => Light(s.Mean)).Mean}");
        File.Copy(darkest.File, Shot(name), overwrite: true);
    }

    private DesktopProgram.Result Run(string data, List<string> script, int frames, params string[] extra)
    {
        var file = Path.Combine(data, "input.txt");
        File.WriteAllLines(file, script);
        var args = new List<string> { "--input-script", file, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data };
        args.AddRange(extra);
        var run = DesktopProgram.Run(VirtualScreen.XvfbRun, args, GameRun.Stall);
        output.WriteLine(run.Cost);
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        return run;
    }

    private static string SavedActivity(string data)
    {
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        int at = prefs.IndexOf("savedActivity", StringComparison.Ordinal);
        Assert.True(at >= 0, "no saved act in the status");
        int start = prefs.IndexOf(':', at) + 1;
        return prefs[start..prefs.IndexOf(',', start)].Replace("\\\"", "").Replace("\"", "").Trim();
    }

    /// <summary>The title menu's Continue and the slot, then <paramref name="leg"/>.</summary>
    private static List<string> FromTheTitle(Action<RouteScript> leg)
    {
        var s = new RouteScript(Shot);
        s.Wait("[Menu] The title menu takes input");
        s.Add(0.3, "tap Enter");
        s.Add(3.3, "tap Enter");
        leg(s);
        return s.Lines();
    }

    private static readonly string[] MorningShots =
        ["01-wake", "02-room", "04-login", "06-code-mail", "07-vpn-map", "09-connected", "10-machines", "11-scan", "12-lights-out", "13-dark-room"];

    [ScreenFact]
    public void TheSecondDayPlaysFromItsStartCheckpointThroughTheScanToThePowerCutAndContinuesAtTheLightBox()
    {
        // The evening's pictures (e…) belong to the class that plays it, which may run beside this one.
        foreach (var old in Directory.GetFiles(Folder, "*.png").Where(f => !Path.GetFileName(f).StartsWith('e'))) File.Delete(old);
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-day2-").FullName;
        var failures = new List<string>();
        try
        {
            // The day's start, as the game saves it when its level is entered: the checkpoint the route continues.
            Checkpoints.CopyFolder(Checkpoints.Before("GameRoomDay2"), data);
            if (SavedActivity(data) != "") failures.Add("the day's start saved an act: " + SavedActivity(data));

            var burst = Directory.CreateDirectory(Path.Combine(data, "burst")).FullName;
            var run = Run(data, FromTheTitle(s =>
            {
                Morning(s, burst);
                s.Add(3.2 + BurstS, "quit");
            }), MorningFrames, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
            KeepDarkest(burst, "13-dark-room");
            Directory.Delete(burst, recursive: true);
            string log = run.Output + run.Errors;
            failures.AddRange(MorningShots.Where(n => !File.Exists(Shot(n))).Select(n => "no picture " + n));
            Report(failures);
            foreach (var act in new[] { "first_scan", "first_scan_end", "lights_out", "light_box_puzzle" })
                if (!log.Contains("[Act] GameRoomDay2_" + act + " starts", StringComparison.Ordinal)) failures.Add("the act " + act + " did not start");
            if (log.Contains("Exception", StringComparison.Ordinal)) failures.Add("the day logged an exception");
            // The power cut is the checkpoint: a continue starts the light box's puzzle.
            if (SavedActivity(data) != "GameRoomDay2_light_box_puzzle") failures.Add("saved act after the cut " + SavedActivity(data));
            if (!File.ReadAllText(Path.Combine(data, "prefs.json")).Contains("day2_antivirus_", StringComparison.Ordinal)) failures.Add("the scan's decision was not recorded");

            PngImage Load(string n) => PngImage.Load(Shot(n));
            var connected = Load("09-connected");
            if (PngImage.Differing(Load("07-vpn-map"), connected, 40) < 2000) failures.Add("the map did not change when office17 connected");
            var room = Load("02-room").Mean(0, 0, 1280, 720);
            var dark = Load("13-dark-room").Mean(0, 0, 1280, 720);
            // Without power only the emergency light's amber is left: darker than the morning, and warmer.
            if (!(dark.r + dark.g + dark.b < 0.85 * (room.r + room.g + room.b))) failures.Add($"the room is not dark after the cut ({dark} against {room})");
            if (!(dark.r / Math.Max(dark.b, 1) > 1.15 * room.r / Math.Max(room.b, 1))) failures.Add($"the dark room is not lit amber by the emergency light ({dark} against {room})");

            // Continued from the title at the puzzle: the puzzle's act runs again and the checkpoint is kept.
            var continued = Run(data, FromTheTitle(s =>
            {
                s.Wait("[Act] GameRoomDay2_light_box_puzzle starts");
                s.Shot(3.0, "c1-continued-dark");
                s.Add(3.5, "quit");
            }), ContinueFrames, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
            if (!(continued.Output + continued.Errors).Contains("[Act] GameRoomDay2_light_box_puzzle starts", StringComparison.Ordinal))
                failures.Add("the continue did not resume at the light box");
            if (SavedActivity(data) != "GameRoomDay2_light_box_puzzle") failures.Add("the continued checkpoint moved: " + SavedActivity(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        Report(failures);
    }

    private void Report(List<string> failures)
    {
        foreach (var x in failures) output.WriteLine(x);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
