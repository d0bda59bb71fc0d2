using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The second day's middle in the real program under a virtual screen, continued from the checkpoint the power cut
/// saves: round to the fuse box in the dark, its six values set on the switches and entered, the power back; the
/// shots outside and the thought, round to the computer, the login, the install mail opened from its notification
/// and its button; the chat opened from her first message and played reply by reply through the remembering scene to
/// its end, until the food act saves its checkpoint (where <see cref="Day2EveningRouteTests"/> goes on to the bed).
/// The pictures stay under out/screens/day2/ (l…).
/// </summary>
public class Day2LightBoxChatRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 8000;
    // The box, the mail and the chat read at half the room's step, which halves the frames of a long chat.
    private const int StepRate = 30;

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

    // The open fuse box as its close-up shows it: eight switches, the leftmost the highest bit, and the red button.
    private static double SwitchX(int j) => 405 + 66.7 * j;
    private const double SwitchY = 480;
    private static readonly (int X, int Y) BoxEnter = (827, 622);
    // The desktop's points, in picture pixels.
    private static readonly (int X, int Y) InstallButton = (672, 484), ChatPopUp = RouteScript.TopPopup;
    private static readonly (double X, double Y) ReplyField = (612.7, 594.7), FirstWord = (640, 224), Send = (1033.3, 594.7);
    private static readonly byte[] BoxValues = [2, 8, 7, 1, 28, 14];

    private static readonly string[] Pictures =
    [
        "l01-dark", "l02-box-open", "l03-box-28", "l04-power-back", "l05-thought", "l06-login", "l07-install-mail",
        "l08-chat-pop-up", "l09-chat-open", "l10-chat-replied", "l11-remembering", "l12-chat-later",
    ];

    private static RouteScript Script()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] GameRoomDay2_light_box_puzzle starts");
        // From the drawers past the computer to the window, down to the fuse box lit by its own lamp, and open it.
        s.MoveBy(2.5, 3000, 0);
        s.Add(2.8, "click");
        s.Add(4.2, "click");
        s.Shot(5.5, "l01-dark");
        s.MoveBy(5.8, -400, -200);
        s.MoveBy(6.0, 65.33, 58);
        s.Add(6.7, "click");
        s.Shot(9.5, "l02-box-open");
        double t = 10.0;
        s.ToCorner(t);
        int on = 0;
        foreach (byte n in BoxValues)
        {
            // Only the switches whose bit differs from the last value are flipped.
            for (int j = 0; j < 8; j++)
                if (((on ^ n) >> (7 - j) & 1) == 1) s.ClickInCloseUpAt(t += 0.8, SwitchX(j), SwitchY);
            on = n;
            if (n == 28) s.Shot(t + 0.8, "l03-box-28");
            s.ClickInCloseUpAt(t += 1.0, BoxEnter.X, BoxEnter.Y);
            t += 2.0;
        }
        s.Shot(t + 2.5, "l04-power-back");

        s.Wait("[Act] GameRoomDay2_chat_install starts");
        s.Shot(11.5, "l05-thought");
        s.Tap(12.5);
        // One to the left, the computer, and sit: it boots to the login.
        s.MoveBy(13.0, -3000, 0);
        s.Add(13.3, "click");
        s.MoveBy(14.8, 427, 147);
        s.Add(15.1, "click");
        double sit = 15.1;
        s.Shot(sit + 8.1, "l06-login");
        s.Add(sit + 8.6, "click");
        s.MoveBy(sit + 9.3, 0, -28.5);
        s.Add(sit + 9.6, "click");
        s.MoveBy(sit + 10.6, 0, -41.6);
        s.Add(sit + 10.9, "click");
        // The install mail 1.5 s after the login, opened from its notification.
        s.MoveBy(sit + 16.0, RouteScript.LoginToTopPopup);
        s.Add(sit + 17.3, "click");
        s.Shot(sit + 19.6, "l07-install-mail");
        s.ToCorner(sit + 20.0);
        s.ClickAt(sit + 20.3, InstallButton);

        s.Wait("[Act] GameRoomDay2_chat_session starts");
        s.Shot(4.0, "l08-chat-pop-up");
        s.ClickAt(4.5, ChatPopUp);
        s.Shot(6.0, "l09-chat-open");
        // Round after round: the reply field, the first word when a list opens, Send. From the corner each time, as
        // the remembering scene leaves the cursor where it put it; a click also moves the player's thought on.
        for (t = 8.0; t < 140; t += 1.8)
        {
            s.ToCorner(t);
            s.ClickAt(t + 0.1, ReplyField.X, ReplyField.Y);
            s.ClickAt(t + 0.6, FirstWord.X, FirstWord.Y);
            s.ClickAt(t + 1.1, Send.X, Send.Y);
        }
        s.Shot(30.05, "l10-chat-replied");
        s.Shot(101.05, "l11-remembering");
        s.Shot(120.05, "l12-chat-later");
        s.Wait("[Act] GameRoomDay2_food starts");
        s.Add(2.0, "quit");
        return s;
    }

    [ScreenFact]
    public void ContinuedInTheDarkTheFuseBoxIsSolvedAndTheChatIsInstalledAndPlayedThroughItsMemoryToTheFood()
    {
        foreach (var old in Directory.GetFiles(Folder, "l*.png")) File.Delete(old);
        using var game = new GameRun(output, Checkpoints.At("GameRoomDay2", "GameRoomDay2_light_box_puzzle"));
        var run = game.Play(Script().Lines(), FrameLimit, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        string log = run.Output + run.Errors;
        game.ExpectPictures(Pictures.Select(Shot));
        foreach (var act in new[] { "light_box_puzzle ends", "chat_install ends", "chat_session ends", "food starts" })
            game.Expect(log.Contains("[Act] GameRoomDay2_" + act, StringComparison.Ordinal), "no act line: " + act);
        game.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the day logged an exception");

        PngImage Load(string n) => PngImage.Load(Shot(n));
        static bool Green(byte r, byte g, byte b) => g > 140 && g > r + 40 && g > b + 20;
        // The box's counter reads the switches: five of the six level LEDs green once 28 is set.
        var box = Load("l03-box-28");
        game.Expect(box.Count(420, 80, 440, 30, Green) >= 5 * 150, "the box's levels did not light green as they were entered");
        // The power back: the room lit again, brighter than in the dark.
        var dark = Load("l01-dark").Mean(0, 0, 1280, 720);
        var lit = Load("l04-power-back").Mean(0, 0, 1280, 720);
        game.Expect(lit.r + lit.g + lit.b > 1.3 * (dark.r + dark.g + dark.b), $"the power did not come back ({lit} against {dark})");
        // The thought about the shots, in the player's amber.
        static bool Amber(byte r, byte g, byte b) => r > 200 && g is > 120 and < 200 && b < 110;
        game.Expect(Load("l05-thought").Count(200, 560, 880, 60, Amber) >= 400, "no thought about the shots");
        // The install mail's violet button, and the chat's window with her green bubbles and, later, the player's amber ones.
        static bool Violet(byte r, byte g, byte b) => b > 150 && r is > 60 and < 130 && g < 60;
        game.Expect(Load("l07-install-mail").Count(560, 460, 220, 50, Violet) >= 3_000, "no install button in the mail");
        static bool Mint(byte r, byte g, byte b) => g > 200 && r < 100 && b is > 100 and < 180;
        game.Expect(Load("l09-chat-open").Count(215, 130, 425, 430, Mint) >= 2_000, "her first lines do not show in the chat");
        game.Expect(Load("l10-chat-replied").Count(640, 130, 425, 430, Amber) >= 2_000, "the player's replies do not show in the chat");
        // The memory turns the view from the screen to the bed, and the chat comes back after it.
        var chat = Load("l12-chat-later");
        game.Expect(PngImage.Differing(Load("l11-remembering"), chat, 40) >= 300_000, "the remembering scene did not turn away from the chat");
        game.Expect(chat.Count(215, 130, 850, 430, Mint) >= 2_000, "the chat did not come back after the memory");

        // The chat saved whole, its memory's step among those played, and the food's act is the checkpoint.
        string prefs = File.ReadAllText(Path.Combine(game.Data, "prefs.json"));
        game.Expect(prefs.Contains("day2_chat\\\",\\\"currentStepId\\\":\\\"28\\\",\\\"sessionCompleted\\\":true", StringComparison.Ordinal),
            "the chat was not saved whole at its last step");
        game.Expect(prefs.Contains("silence_22_c_5", StringComparison.Ordinal), "the remembering step was not played");
        game.Expect(game.Saved("savedActivity").FirstOrDefault() == "GameRoomDay2_food", "saved act " + game.Saved("savedActivity").FirstOrDefault());
        game.Report();
    }
}
