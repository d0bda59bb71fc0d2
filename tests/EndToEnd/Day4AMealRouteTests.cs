using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Day 4A continued at its meal, in the real program under a virtual screen on the fixed clock: the computer, off
/// with the device still in its port, boots to the desktop's login (not the device's console), the meal's mail read
/// from its notification, round to the door for the tray that comes in under the flap and the chicken eaten. The
/// pictures stay under out/screens/day4a/.
/// </summary>
public class Day4AMealRouteTests(ITestOutputHelper output)
{
    private const string Level = "GameRoomDay4A";
    private const int StepRate = 30;
    private const int FrameLimit = 2400;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day4a");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    // Where the desktop draws them, in picture pixels.
    private static readonly (int X, int Y) UserName = (640, 360), Password = (640, 415), LogIn = (640, 493),
        Bell = (1162, 698), FirstNotification = (1105, 388), TopMail = (430, 210), ComputerClose = (1249, 31);

    private static readonly string[] Pictures = ["21-login", "22-meal-mail", "23-door", "24-tray", "25-meal"];

    private static List<string> Script()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] " + Level + "_food starts");
        // Sat at the computer it boots: the desktop's login, the device in its port notwithstanding.
        s.Add(1.5, "click");
        s.Shot(8.0, "21-login");
        s.ToCorner(8.5);
        s.ClickAt(8.8, UserName);
        s.ClickAt(9.8, Password);
        s.ClickAt(10.8, LogIn);
        s.ClickAt(15.0, Bell);
        s.ClickAt(16.2, FirstNotification);
        s.ClickAt(18.0, TopMail);
        s.Shot(19.5, "22-meal-mail");
        // Up from the desk and round to the door (computer → window → bed → door) for the bell and the tray.
        s.ClickAt(20.0, ComputerClose);
        s.Tap(22.0, "D");
        s.Tap(23.5, "D");
        s.Tap(25.0, "D");
        s.Shot(26.5, "23-door");
        // Down to the tray on the floor once it is in, and take it; eat with the accept held.
        s.ToCorner(33.8);
        s.MoveToInCloseUp(34.0, 640, 610);
        s.Shot(34.5, "24-tray");
        s.Add(34.7, "click");
        s.Hold(37.5, 3.0);
        s.Shot(43.0, "25-meal");
        s.Wait("[Act] " + Level + "_last starts");
        s.Add(1.0, "quit");
        return s.Lines();
    }

    [ScreenFact]
    public void ContinuedAtTheMealTheMailBringsTheTrayAndTheChickenIsEaten()
    {
        foreach (var name in Pictures) File.Delete(Shot(name));
        using var game = new GameRun(output, Checkpoints.At(Level, Level + "_food"));
        var run = game.Play(Script(), FrameLimit, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        string log = run.Output + run.Errors;
        game.ExpectPictures(Pictures.Select(Shot));
        game.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the meal logged an exception");
        // The login's light panel in the middle, not the console's black.
        game.Expect(PngImage.Load(Shot("21-login")).Count(490, 470, 300, 45, (r, g, b) => b > 100 && b > r + 30) > 5_000, "the computer did not boot to the desktop's login");
        game.Expect(log.Contains("[Act] " + Level + "_last starts at", StringComparison.Ordinal), "the meal did not end the food act");
        game.Expect(File.ReadAllText(Path.Combine(game.Data, "prefs.json")).Contains("eat_chicken", StringComparison.Ordinal), "the meal's decision was not recorded");
        game.Report();
    }
}
