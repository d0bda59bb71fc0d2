using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Day 4B continued from the checkpoint before it, in the real program under a virtual screen: the intro skipped,
/// the night's title, the strange room, the desk and its empty computer, the figure behind the chair, the window, the
/// door, the face; then the dream room sliding in under its dome, its controls' frame and the first steps in it.
/// The pictures stay under out/screens/day4b/.
/// </summary>
public class Day4BEndToEndTests(ITestOutputHelper output)
{
    private const int StepRate = 30;
    private const int FrameLimit = 3600;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day4b");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    private static readonly (int X, int Y) ComputerClose = (1249, 31);

    private static List<string> Script()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Room] GameRoomDay4B Intro");
        s.Shot(1.5, "01-intro");
        s.Hold(2.0, 2.2);
        s.Shot(6.5, "02-title");
        s.Wait("[Act] GameRoomDay4B_first starts");
        s.Shot(2.5, "03-door");
        // Round to the desk (door → bed → window → computer) and sit: the computer is empty.
        s.Tap(3.0, "A");
        s.Tap(4.0, "A");
        s.Tap(5.0, "A");
        s.ToCorner(6.0);
        s.ClickAt(6.3, 640, 360);
        s.Shot(9.0, "04-computer");
        // Up from the desk: the figure stands behind the chair; the window sends it away; the door arms the face.
        s.ClickAt(10.5, ComputerClose);
        s.Shot(13.5, "05-figure");
        s.Tap(14.0, "D");
        s.Shot(16.5, "06-window");
        s.Tap(17.0, "D");
        s.Tap(18.0, "D");
        s.Shot(19.5, "07-door");
        s.Tap(20.0, "D");
        s.Shot(21.0, "08-face");
        s.Wait("[Act] GameRoomDay4B_dream_room starts");
        s.Shot(3.5, "09-dream-slides-in");
        s.Shot(7.5, "10-dream-frame");
        s.Tap(8.0);
        s.Shot(9.5, "11-dream-room");
        s.Add(10.0, "quit");
        return s.Lines();
    }

    private static readonly string[] Names =
        ["01-intro", "02-title", "03-door", "04-computer", "05-figure", "06-window", "07-door", "08-face", "09-dream-slides-in", "10-dream-frame", "11-dream-room"];

    [ScreenFact]
    public void TheNightmareRunsFromTheScaresToTheDreamRoom()
    {
        foreach (var name in Names) File.Delete(Shot(name));
        using var game = new GameRun(output, Checkpoints.Before("GameRoomDay4B"));
        var failures = game.Failures;
        game.Play(Script(), FrameLimit, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        game.ExpectPictures(Names.Select(Shot));
        // The son's face fills the middle of the picture, pale against the dark room.
        var face = PngImage.Load(Shot("08-face"));
        if (face.Count(440, 160, 400, 400, (r, g, b) => r > 120 && g > 110 && b > 100) < 20_000) failures.Add("no face before the eyes");
        // The dream room is warm and red, nothing like the grey room.
        var dream = PngImage.Load(Shot("11-dream-room"));
        if (dream.Count(0, 0, 1280, 720, (r, g, b) => r > g + 20 && r > b + 20) < 40_000) failures.Add("the dream room is not its dark red");
        if (PngImage.Differing(PngImage.Load(Shot("03-door")), dream, 40) < 150_000) failures.Add("the dream room looks like the room");
        // The scares' act ended on the face: the checkpoint names the dream room.
        if (!game.Saved("savedActivity").Contains("GameRoomDay4B_dream_room")) failures.Add("no checkpoint at the dream room");
        game.Report();
    }
}
