using Xunit.Abstractions;
using static Roomlight.Tests.Day4ARoute;

namespace Roomlight.Tests;

/// <summary>
/// Day 4A in the real program under a virtual screen on the fixed clock, from the checkpoint before the day: the
/// dark, the buzz, the waking, the player's thought, the meter over the room, round to the west wall and along it by
/// ear until the spot is marked; then the window's loose bar wiggled free and saved in the drawers, taken from them
/// into the hand, the wall dug open with three strikes and the device lifted from the hole and stored, which ends the
/// act at the checkpoint <see cref="Day4AChatAttackRouteTests"/> continues from. The pictures stay under
/// out/screens/day4a/ (<see cref="Day4AEndRouteTests"/> plays the day's end beside it).
/// </summary>
public class Day4AHuntRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 4000;

    // The meter's amber fill, in its bar at the left edge.
    private static int MeterFill(PngImage p) => p.Count(36, 120, 34, 480, (r, g, b) => r > 170 && g > 110 && b < 90);

    // The cursor's points, in picture pixels.
    private static readonly (int X, int Y) WindowPane = (400, 300);

    /// <summary>
    /// From the marked spot: the tip read, round to the window (computer and drawers between; the first step is taken
    /// while the wall's view is still leaving), its close-up and the loose middle bar wiggled free and saved; back out
    /// once the drawer has taken it, round to the drawers, the bar (third in the inventory) into the hand, the wall
    /// next to them, three charged strikes, and the hole's close-up with the device taken and stored.
    /// </summary>
    private static void Dig(RouteScript s)
    {
        s.Tap(18.0);
        foreach (double t in new[] { 20.5, 22.0, 23.5, 25.0 }) s.Tap(t, "D");
        s.Shot(26.5, "0a-window");
        s.ToCorner(26.8);
        s.ClickAt(27.0, WindowPane);
        s.ToCorner(29.8);
        s.ClickAt(30.0, Centre);
        s.Add(34.5, "click");
        s.Shot(44.5, "0b-bar-taken");
        s.Add(45.0, "down right");
        s.Add(45.1, "up right");
        s.Tap(48.0, "A");
        s.Tap(49.5, "A");
        s.ToCorner(50.8);
        s.ClickAt(51.0, Centre);
        s.Tap(53.0, "D");
        s.Tap(53.5, "D");
        s.Shot(53.8, "0c-inventory");
        s.Tap(54.0);
        s.Tap(56.0, "A");
        s.ToCorner(57.3);
        s.ClickAt(57.5, Centre);
        s.Shot(62.8, "0d-dig-ready");
        foreach (double t in new[] { 63.0, 65.2, 67.4 })
        {
            s.Add(t, "down left");
            s.Add(t + 0.8, "up left");
        }
        s.Shot(73.9, "0e-dig-black");
        s.Shot(75.5, "0f-hole");
        s.ToCorner(75.8);
        s.ClickAt(76.0, Centre);
        s.ToCorner(78.8);
        s.ClickAt(79.0, Centre);
        s.Shot(81.5, "0g-device");
        s.Add(82.0, "click");
        s.Wait("[Act] " + Act("first") + " ends");
        s.Shot(1.0, "0h-stored");
        s.Add(1.2, "quit");
    }

    [ScreenFact]
    public void TheBuzzWakesThePlayerAndTheHuntLeadsByEarAlongTheWallToTheSpot()
    {
        using var game = new GameRun(output, Checkpoints.Before(Level));
        var s = Script();
        s.Wait("[Room] " + Level + " Intro");
        s.Shot(1.0, "01-dark");
        s.Shot(7.5, "02-waking");
        s.Shot(12.0, "03-the-wall");
        s.Wait("[Act] " + Act("first") + " starts");
        s.Shot(4.2, "04-thought");
        s.Tap(4.5);
        s.Shot(6.5, "05-meter");
        // Round to the left past the drawers to the wall, and into its search.
        s.Tap(7.0, "A");
        s.Tap(8.5, "A");
        s.Shot(10.3, "06-west-wall");
        s.Add(10.5, "click");
        s.Shot(13.5, "07-search");
        // Along the wall to the buzz and down to it, a little at a time as a hand would.
        for (int i = 0; i < 8; i++) s.MoveBy(13.6 + 0.1 * i, -27, -22);
        s.Shot(14.8, "08-near");
        s.Add(15.0, "click");
        s.Shot(17.5, "09-marked");
        Dig(s);
        var (_, log) = Play(game, s, FrameLimit);
        game.Expect(Load("01-dark").MeanLuminance() < 8, "the day does not open in the dark");
        game.Expect(Load("03-the-wall").MeanLuminance() > Load("01-dark").MeanLuminance() + 4, "the eyes did not open on the room");
        game.Expect(MeterFill(Load("04-thought")) < 100, "the meter showed before the thought");
        int room = MeterFill(Load("05-meter")), near = MeterFill(Load("08-near"));
        output.WriteLine($"meter in the room {room}, near the buzz {near}");
        game.Expect(room > 500, "no meter over the room once the thought was read");
        game.Expect(near > room, "the meter did not rise along the wall near the buzz");
        game.Expect(MeterFill(Load("09-marked")) < 100, "the meter stayed up after the mark");
        // The dig: the fade to black, then the act ends on the stored device and saves the chat as the next act.
        var (br, bg, bb) = Load("0e-dig-black").Mean(0, 0, 1280, 720);
        game.Expect(br + bg + bb < 12, "the dig did not fade to black");
        game.Expect(log.Contains("[Act] " + Act("chat") + " starts", StringComparison.Ordinal), "storing the device did not start the chat act");
        game.Expect(game.Saved("savedActivity").FirstOrDefault() == Act("chat"), "the hunt's end saved " + string.Join(", ", game.Saved("savedActivity")));
        game.Report();
    }
}
