using System.Globalization;
using Roomlight.Engine.Json;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;
using Xunit.Abstractions;
using static Roomlight.Tests.Day4ARoute;

namespace Roomlight.Tests;

/// <summary>
/// Day 4A continued at its chat, in the real program under a virtual screen on the fixed clock: the dug-out device
/// taken from the drawers and plugged into the computer, the computer booted into the device's console (no camera:
/// its error and its restart to the desktop), then, a minute in, the chat written for a player who plugged it in and
/// booted it, played reply by reply; the attack's mail, its program from the start menu, the tutorial and every
/// firewall brought down by its answer, until the meal act saves its checkpoint (where
/// <see cref="Day4AMealRouteTests"/> goes on). The pictures stay under out/screens/day4a/ (3…).
/// </summary>
public class Day4AChatAttackRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 7500;

    // Where the computer draws them, in picture pixels; the day's start menu holds the mail, the VPN, the antivirus,
    // the chat and, installed last, the attack. Pop-ups stack above a window's bottom row, the chat's the lowest.
    private static readonly (int X, int Y) ConsoleRestart = (640, 638), ChatPopUp = RouteScript.TopPopup, MailClose = (1022, 121),
        Start = StartMenuPoints.Start, StartAttack = StartMenuPoints.Row(4, 5), PlayButton = (640, 455), PanelYes = (877, 412);
    private static readonly (double X, double Y) ReplyField = (612.7, 594.7), FirstWord = (640, 224), Send = (1033.3, 594.7);

    /// <summary>The middle of a slot's cell on the attack's grid.</summary>
    private static (int X, int Y) Slot(int slot) => (500 + 100 * (slot % 3), 254 + 100 * (slot / 3));

    /// <summary>The day's attack levels as the program deals them on the fixed-step run's seed.</summary>
    private static List<PoisonCell[]> SessionGrids()
    {
        var path = Path.Combine(DesktopProgram.RepoRoot, "src", "Game", "Content", "LevelData", "Day4A", GdCosPoison.Day4ASessionId + ".json");
        var session = JsonRecord.FromJson<PoisonSession>(File.ReadAllText(path))!;
        var random = new SecurityRandom(Roomlight.Desktop.Startup.FixedStepSeed);
        var grids = new List<PoisonCell[]>();
        foreach (var level in session.Levels!)
            grids.Add(level.Procedural || PoisonBoard.Problem(level.Cells) != null ? GdCosPoison.GenerateLevelGrid3x3(null, random).cells : level.Cells!);
        return grids;
    }

    // The variant of a player who plugged the device in and booted into it within the minute: nine lines, no wait.
    private static readonly string[] WrittenSteps = Enumerable.Range(1, 9).Select(i => "3_a_24" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static RouteScript ChatAttackScript(List<PoisonCell[]> grids)
    {
        var s = Script();
        s.Wait("[Act] " + Act("chat") + " starts");
        // Left to the drawers, the device picked from the inventory, back to the computer and into its port.
        s.Tap(2.5, "A");
        s.ToCorner(4.2);
        s.ClickAt(4.3, Centre);
        s.Tap(6.5, "D");
        s.Tap(7.0, "D");
        s.Shot(7.3, "31-inventory");
        s.Tap(7.5);
        s.Tap(9.5, "D");
        s.Add(11.5, "click");
        s.Shot(14.0, "32-plugged");
        // Turned on, it boots into the device's console, which finds no camera and offers its restart.
        s.Add(20.0, "click");
        s.Shot(42.5, "33-console");
        s.ToCorner(42.8);
        s.ClickAt(43.0, ConsoleRestart);
        s.Shot(50.0, "34-desktop");
        LogInAt(s, 50.3);
        // A minute in, the chat: opened from her first line and answered round after round.
        s.ClickAt(64.0, ChatPopUp);
        s.Shot(65.5, "35-chat-open");
        for (double t = 67.0; t < 126; t += 1.8)
        {
            s.ToCorner(t);
            s.ClickAt(t + 0.1, ReplyField.X, ReplyField.Y);
            s.ClickAt(t + 0.6, FirstWord.X, FirstWord.Y);
            s.ClickAt(t + 1.1, Send.X, Send.Y);
        }
        s.Shot(95.05, "36-chat-written");
        s.Shot(124.25, "37-chat-later");

        s.Wait("[Act] " + Act("poison") + " starts");
        // The attack's mail from its notification, then its program from the start menu.
        s.ToCorner(3.0);
        MailFromNotificationAt(s, 3.5);
        s.Shot(8.0, "38-attack-mail");
        s.ClickAt(8.5, MailClose);
        s.ClickAt(9.5, Start);
        s.ClickAt(10.5, StartAttack);
        s.Shot(12.5, "39-attack-intro");
        s.ClickAt(13.0, PlayButton);
        s.ClickAt(14.0, PanelYes);
        for (int level = 0; level < grids.Count; level++)
        {
            s.Wait($"[Attack] level {level + 1} plays");
            double t = 2.2;
            if (level == 0)
            {
                // The first level stops for the tutorial's five steps; each takes its accept only once its icon
                // blinks, a little over 2 s after the last.
                s.Shot(3.0, "40-tutorial");
                s.Taps(3.2, 14.0, 2.5);
                t = 15.5;
            }
            s.Shot(t - 0.2, $"4{level + 1}-attack-level-{level + 1}");
            int last = -1;
            foreach (var (a, b) in Day5RouteEndToEndTests.Answer(grids[level]))
            {
                // A swap is picked up where the last one did not drop its cell: a click on a cell still settling is lost.
                var (first, second) = a == last ? (b, a) : (a, b);
                s.ClickAt(t, Slot(first));
                s.ClickAt(t + 0.8, Slot(second));
                last = second;
                t += 1.8;
            }
            if (level == grids.Count - 1) s.Shot(t + 1.0, "45-attack-won");
        }
        s.Wait("[Act] " + Act("food") + " starts");
        s.Add(1.0, "quit");
        return s;
    }

    [ScreenFact]
    public void ContinuedAtTheChatTheDeviceIsPluggedInTheChatIsWrittenForItAndTheAttackIsWon()
    {
        var grids = SessionGrids();
        using var game = new GameRun(output, Checkpoints.At(Level, Act("chat")));
        var (run, log) = Play(game, ChatAttackScript(grids), FrameLimit);
        // The beats the script's legs wait on, with their times, for whoever re-times it.
        foreach (var beat in run.Output.Split('\n').Where(l => l.StartsWith("[Act]", StringComparison.Ordinal) || l.StartsWith("[Attack]", StringComparison.Ordinal)))
            output.WriteLine(beat.TrimEnd());
        for (int level = 1; level <= grids.Count; level++)
            game.Expect(log.Contains($"[Attack] level {level} plays", StringComparison.Ordinal), $"the attack never reached its level {level}");
        game.Expect(log.Contains("[Act] " + Act("food") + " starts", StringComparison.Ordinal), "the attack did not end in the meal act");
        // The chat saved its steps as played: the lines written for the plugged and booted device, with no wait.
        string prefs = File.ReadAllText(Path.Combine(game.Data, "prefs.json"));
        foreach (var step in WrittenSteps)
            game.Expect(prefs.Contains('"' + step + '\\', StringComparison.Ordinal), "the chat never played its written step " + step);
        game.Expect(!prefs.Contains("wait-3_a_24", StringComparison.Ordinal), "the chat of a booted device waited");
        // The device was the opening chosen, so the other one was never offered again nor played.
        game.Expect(!prefs.Contains("\"3_b_1\\", StringComparison.Ordinal), "the chat played the opening not chosen");
        game.Expect(prefs.Contains("day4a_poison_win", StringComparison.Ordinal), "the won attack was not recorded");
        game.Expect(game.Saved("savedActivity").FirstOrDefault() == Act("food"), "the attack's end saved " + string.Join(", ", game.Saved("savedActivity")));

        // The console's red error before its restart, the desktop's light after it.
        game.Expect(Load("33-console").Count(40, 310, 900, 90, (r, g, b) => r > 150 && g < 60 && b < 60) > 800, "the device's console showed no error");
        game.Expect(PngImage.Differing(Load("35-chat-open"), Load("36-chat-written"), 40) > 5_000, "the chat did not go on");
        game.Expect(PngImage.Differing(Load("44-attack-level-4"), Load("45-attack-won"), 40) > 20_000, "the last level did not end");
        game.Report();
    }
}
