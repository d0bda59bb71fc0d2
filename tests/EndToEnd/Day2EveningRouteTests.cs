using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The second day's evening in the real program under a virtual screen, continued from the checkpoint its food act
/// saves (the day's start checkpoint pointed at that act): the login, the food mail read from the notifications,
/// up from the desk and round to the door, the tray that comes in under the flap, the rice eaten with the accept
/// held, round to the bed and the sleep held, and on to the interlude. The pictures stay under out/screens/day2/.
/// </summary>
public class Day2EveningRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 9000;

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

    // Where the desktop draws them, in picture pixels.
    private static readonly (int X, int Y) Bell = (1162, 698), FirstNotification = (1105, 388), TopMail = (430, 210), ComputerClose = (1249, 31);

    private static readonly string[] Pictures = ["e01-login", "e02-food-mail", "e03-door", "e04-tray", "e05-meal", "e06-bed", "e07-sleep"];

    private static void Evening(RouteScript s)
    {
        s.Wait("[Act] GameRoomDay2_food starts");
        // From the drawers round to the computer, and sit: it boots to the login.
        s.MoveBy(2.5, 3000, 0);
        s.Add(2.8, "click");
        s.MoveBy(3.5, -427, 147);
        s.Add(3.8, "click");
        s.Shot(11.5, "e01-login");
        s.Add(12.4, "click");
        s.MoveBy(13.1, 0, -28.5);
        s.Add(13.4, "click");
        s.MoveBy(14.4, 0, -41.6);
        s.Add(14.7, "click");
        // The meal's mail came while the computer was off: the notifications hold it.
        s.ToCorner(17.5);
        s.ClickAt(17.8, Bell);
        s.ClickAt(19.0, FirstNotification);
        s.ClickAt(20.8, TopMail);
        s.Shot(22.5, "e02-food-mail");
        // Up from the desk, round to the door (computer → window → bed → door) for the bell and the tray.
        s.ClickAt(23.0, ComputerClose);
        s.MoveBy(26.0, 3000, 0);
        s.Add(26.3, "click");
        s.Add(27.2, "click");
        s.Add(28.1, "click");
        s.Shot(29.5, "e03-door");
        // Down to the tray on the floor once it is in, and take it; eat with the accept held.
        s.MoveBy(37.0, -353, -3000);
        s.MoveBy(37.2, 0, 27);
        s.Shot(37.5, "e04-tray");
        s.Add(37.7, "click");
        s.Hold(40.5, 3.0);
        s.Shot(46.0, "e05-meal");
        s.Wait("[Act] GameRoomDay2_last starts");
        // One to the left, the bed (up from the floor where the tray was); its sleep held.
        s.MoveBy(2.0, -3000, 0);
        s.Add(2.3, "click");
        s.MoveBy(3.3, 427, 193);
        s.Add(3.6, "click");
        s.Shot(5.5, "e06-bed");
        s.Hold(6.0, 3.0);
        s.Shot(11.0, "e07-sleep");
        s.Add(30.0, "quit");
    }

    [ScreenFact]
    public void ContinuedAtTheFoodTheEveningGoesFromTheMealToTheBedAndOnToTheInterlude()
    {
        foreach (var old in Directory.GetFiles(Folder, "e*.png")) File.Delete(old);
        using var run = new GameRun(output, Checkpoints.Before("GameRoomDay2"));
        Checkpoints.AtAct(run.Data, "GameRoomDay2", "GameRoomDay2_food");
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        Evening(s);
        var played = run.Play(s.Lines(), FrameLimit, "--fixed-step", "30");
        string log = played.Output + played.Errors;
        run.ExpectPictures(Pictures.Select(Shot));
        run.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the evening logged an exception");
        run.Expect(log.Contains("[Act] GameRoomDay2_last starts", StringComparison.Ordinal), "the meal did not end the food act");
        string prefs = File.ReadAllText(Path.Combine(run.Data, "prefs.json"));
        run.Expect(prefs.Contains("eat_rice", StringComparison.Ordinal), "the meal's decision was not recorded");
        // The interlude saves its place as it opens.
        run.Expect(run.Saved("savedLevel").FirstOrDefault() == "GameInterlude", "the bed did not lead on to the interlude: saved " + run.Saved("savedLevel").FirstOrDefault());
        run.Report();
    }
}
