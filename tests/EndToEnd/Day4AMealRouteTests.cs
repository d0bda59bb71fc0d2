using Xunit.Abstractions;
using static Roomlight.Tests.Day4ARoute;

namespace Roomlight.Tests;

/// <summary>
/// Day 4A continued at its meal, in the real program under a virtual screen on the fixed clock: the computer, off
/// with the device still in its port, boots to the desktop's login (not the device's console), the meal's mail read
/// from its notification, round to the door for the tray that comes in under the flap and the chicken eaten. The
/// pictures stay under out/screens/day4a/.
/// </summary>
public class Day4AMealRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 2400;

    private static RouteScript MealScript()
    {
        var s = Script();
        s.Wait("[Act] " + Act("food") + " starts");
        // Sat at the computer it boots: the desktop's login, the device in its port notwithstanding.
        s.Add(1.5, "click");
        s.Shot(8.0, "21-login");
        LogInAt(s, 8.6);
        MailFromNotificationAt(s, 15.0);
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
        s.Wait("[Act] " + Act("last") + " starts");
        s.Add(1.0, "quit");
        return s;
    }

    [ScreenFact]
    public void ContinuedAtTheMealTheMailBringsTheTrayAndTheChickenIsEaten()
    {
        using var game = new GameRun(output, Checkpoints.At(Level, Act("food")));
        var (_, log) = Play(game, MealScript(), FrameLimit);
        // The login's light panel in the middle, not the console's black.
        game.Expect(Load("21-login").Count(490, 470, 300, 45, (r, g, b) => b > 100 && b > r + 30) > 5_000, "the computer did not boot to the desktop's login");
        game.Expect(log.Contains("[Act] " + Act("last") + " starts at", StringComparison.Ordinal), "the meal did not end the food act");
        game.Expect(File.ReadAllText(Path.Combine(game.Data, "prefs.json")).Contains("eat_chicken", StringComparison.Ordinal), "the meal's decision was not recorded");
        game.Report();
    }
}
