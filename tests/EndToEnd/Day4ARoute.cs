using System.Globalization;

namespace Roomlight.Tests;

/// <summary>
/// What the day-4A routes share: the level and its acts, the pictures' folder (out/screens/day4a/), the points the
/// room and the desktop draw, the desktop's login and a mail opened from its notification, and the run itself with
/// the checks every route makes (each picture taken, no exception logged).
/// </summary>
internal static class Day4ARoute
{
    public const string Level = "GameRoomDay4A";

    /// <summary>The hunt, the chat, the attack and the meal read the same at half the room's step, in half the frames.</summary>
    public const int StepRate = 30;

    /// <summary>The id of the day's act <paramref name="name"/> ("first", "chat", "poison", "food", "last").</summary>
    public static string Act(string name) => Level + "_" + name;

    public static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day4a");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    public static string Shot(string name) => Path.Combine(Folder, name + ".png");

    public static PngImage Load(string name) => PngImage.Load(Shot(name));

    // Where the room and the desktop draw them, in picture pixels.
    public static readonly (int X, int Y) Centre = (640, 360), UserName = (640, 360), Password = (640, 415), LogIn = (640, 493),
        Bell = (1162, 698), FirstNotification = (1105, 388), TopMail = (430, 210), ComputerClose = (1249, 31);

    /// <summary>A script continued from the title's "continue", its pictures under the day's folder.</summary>
    public static RouteScript Script()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        return s;
    }

    /// <summary>The desktop's login from <paramref name="t"/>: the cursor pushed into its corner, the two fields and the button.</summary>
    public static void LogInAt(RouteScript s, double t)
    {
        s.ToCorner(t);
        s.ClickAt(t + 0.2, UserName);
        s.ClickAt(t + 1.2, Password);
        s.ClickAt(t + 2.2, LogIn);
    }

    /// <summary>The newest mail from <paramref name="t"/>: the bell, its first notification, and the mail on top of the inbox.</summary>
    public static void MailFromNotificationAt(RouteScript s, double t)
    {
        s.ClickAt(t, Bell);
        s.ClickAt(t + 1.2, FirstNotification);
        s.ClickAt(t + 3.0, TopMail);
    }

    /// <summary>
    /// Plays <paramref name="s"/> for at most <paramref name="frames"/> frames (at <see cref="StepRate"/> unless
    /// <paramref name="halfStep"/> is false), its old pictures deleted first; fails at once on a picture not taken,
    /// notes an exception in the log. Answers the run and its whole log.
    /// </summary>
    public static (DesktopProgram.Result Run, string Log) Play(GameRun game, RouteScript s, int frames, bool halfStep = true)
    {
        foreach (var name in s.Pictures) File.Delete(Shot(name));
        var run = halfStep ? game.Play(s.Lines(), frames, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture)) : game.Play(s.Lines(), frames);
        string log = run.Output + run.Errors;
        game.ExpectPictures(s.Pictures.Select(Shot));
        game.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the day logged an exception");
        return (run, log);
    }
}
