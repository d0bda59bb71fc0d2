using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Day 3A's night in the room, continued from the checkpoint the dream's end saves, in the real program under a
/// virtual screen: the waking at the desk, the blown-in window looked at and its remark read, the login typed, the
/// chat that comes twenty seconds later opened from its pop-up and played reply by reply, the card slid under the
/// door taken and read, and the bed, asleep into day 3B. The pictures stay under out/screens/day3a/ (r…).
/// </summary>
public class Day3ARoomRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 7000;
    // Half the room's step; at a third of it the card's way into the drawer leaves the room without its controls.
    private const int StepRate = 30;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day3a");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    // The desktop's points, in picture pixels.
    private static readonly (int X, int Y) ChatPopUp = RouteScript.TopPopup, ComputerClose = (1249, 31);
    private static readonly (double X, double Y) ReplyField = (612.7, 594.7), FirstWord = (640, 224), Send = (1033.3, 594.7);
    // The card on the floor by the door, as the door's section shows it; a room point, so the close-up gain applies.
    private static readonly (int X, int Y) CardOnFloor = (588, 567);

    private static readonly string[] Pictures = ["r01-awake", "r02-window-remark", "r03-login", "r04-chat-pop-up", "r05-chat", "r06-door", "r07-card-read", "r08-sleep-choice", "r09-next-day"];

    private static RouteScript Script()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] GameRoomDay3A_dream_end starts");
        // The waking ends at the desk; one to the right, the window, looked at from the middle of the view.
        s.Shot(14.5, "r01-awake");
        s.Tap(15.0, "D");
        // The room's cursor moves as far on screen as the computer's: 2/3 of the raw move it once took.
        s.MoveBy(16.7, -200 * 2 / 3.0, -55 * 2 / 3.0);
        s.Add(17.2, "click");
        s.Shot(22.0, "r02-window-remark");
        s.Tap(26.5);
        s.Add(29.0, "down right");
        s.Add(29.1, "up right");
        // Back to the desk, the cursor to the middle again, and sit: it boots to the login.
        s.Tap(31.0, "A");
        s.MoveBy(32.3, 200 * 2 / 3.0, 55 * 2 / 3.0);
        s.Add(32.6, "click");
        double sit = 32.6;
        s.Shot(sit + 8.1, "r03-login");
        s.Add(sit + 8.6, "click");
        s.MoveBy(sit + 9.3, 0, -28.5);
        s.Add(sit + 9.6, "click");
        s.MoveBy(sit + 10.6, 0, -41.6);
        s.Add(sit + 10.9, "click");
        // Twenty seconds after the login (the window already seen) her first line pops up; the login's own wait
        // varies by a second, so the pop-up is clicked a few times (on the bare desktop before it comes).
        s.Shot(sit + 37.5, "r04-chat-pop-up");
        s.ToCorner(sit + 33.0);
        for (double at = sit + 33.5; at < sit + 41; at += 1.5) s.ClickAt(at, ChatPopUp);
        s.Shot(sit + 42.0, "r05-chat");
        for (double t = sit + 42.5; t < sit + 100.0; t += 1.8)
        {
            s.ToCorner(t);
            s.ClickAt(t + 0.1, ReplyField.X, ReplyField.Y);
            s.ClickAt(t + 0.6, FirstWord.X, FirstWord.Y);
            s.ClickAt(t + 1.1, Send.X, Send.Y);
        }
        s.Wait("[Act] GameRoomDay3A_last starts");
        // Up from the desk and round to the door (window, bed, door), where the card has come in.
        s.ToCorner(1.0);
        s.ClickAt(1.3, ComputerClose);
        s.Tap(4.0, "D");
        s.Tap(5.5, "D");
        s.Tap(7.0, "D");
        s.Shot(8.5, "r06-door");
        s.ToCorner(9.0);
        s.ClickInCloseUpAt(9.5, CardOnFloor.X, CardOnFloor.Y);
        s.Add(11.8, "click");
        s.Shot(13.5, "r07-card-read");
        s.Add(14.5, "down right");
        s.Add(14.6, "up right");
        // The card goes into the drawer and the view comes back to the door; one to the left, the bed, and sleep.
        s.Tap(22.0, "A");
        s.ToCorner(23.0);
        s.ClickInCloseUpAt(23.3, 640, 400);
        s.Shot(26.5, "r08-sleep-choice");
        s.Hold(27.0, 3.0);
        s.Wait("[Room] GameRoomDay3B");
        s.Shot(3.0, "r09-next-day");
        s.Add(3.5, "quit");
        return s;
    }

    [ScreenFact]
    public void ContinuedAtTheWakingTheWindowTheLoginTheChatAndTheCardEndTheNight()
    {
        foreach (var old in Directory.GetFiles(Folder, "r*.png")) File.Delete(old);
        using var game = new GameRun(output, Checkpoints.At("GameRoomDay3A", "GameRoomDay3A_dream_end"));
        var run = game.Play(Script().Lines(), FrameLimit, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        string log = run.Output + run.Errors;
        game.ExpectPictures(Pictures.Select(Shot));
        game.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the night logged an exception");

        PngImage Load(string n) => PngImage.Load(Shot(n));
        // Awake at night: the continued room is darker than the morning's lit window would leave it.
        var awake = Load("r01-awake").Mean(0, 0, 1280, 720);
        game.Expect(awake.r + awake.g + awake.b < 3 * 90, $"the room woken into is not at night ({awake})");
        // The window's remark, in the player's amber.
        static bool Amber(byte r, byte g, byte b) => r > 200 && g is > 120 and < 200 && b < 110;
        game.Expect(Load("r02-window-remark").Count(200, 560, 880, 60, Amber) >= 400, "no remark on the blown-in window");
        // The chat came after the login and the window: its window with the violet bar and her green lines.
        static bool Purple(byte r, byte g, byte b) => b > r + 50 && b > g + 80;
        static bool Mint(byte r, byte g, byte b) => g > 200 && r < 100 && b is > 100 and < 180;
        var chat = Load("r05-chat");
        game.Expect(chat.Count(210, 65, 860, 7, Purple) >= 300 && chat.Count(215, 130, 425, 430, Mint) >= 2_000, "the chat did not come after the login and the window");
        game.Expect(log.Contains("[Act] GameRoomDay3A_dream_end ends", StringComparison.Ordinal), "the chat did not end the waking's act");
        // The card read: its paper fills the middle of the picture, and reading it ends the night's last act.
        game.Expect(Load("r07-card-read").Count(440, 200, 400, 300, (r, g, b) => r > 150 && g > 130 && b > 90 && r > b + 30) > 60_000, "no card read");
        game.Expect(log.Contains("[Act] GameRoomDay3A_last ends", StringComparison.Ordinal), "reading the card did not end the night");
        // Sleep leads on to the storm day, which this save has not played.
        game.Expect(log.Contains("[Room] GameRoomDay3B", StringComparison.Ordinal), "sleeping did not lead on to day 3B");
        string prefs = File.ReadAllText(Path.Combine(game.Data, "prefs.json"));
        game.Expect(prefs.Contains("day3a_chat\\\"", StringComparison.Ordinal) && prefs.Contains("sessionCompleted\\\":true", StringComparison.Ordinal),
            "the chat was not saved whole");
        game.Report();
    }
}
