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

    private const int Turns = 7;

    private static List<string> Script()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] GameRoomDay4B_first starts");
        s.Shot(4.5, "01-door");
        // Once the room has faded in, round to the desk (door → bed → window → computer) and sit: the computer is empty.
        s.Tap(5.0, "A");
        s.Tap(6.0, "A");
        s.Tap(7.0, "A");
        s.ToCorner(8.0);
        s.ClickAt(8.3, 640, 360);
        s.Shot(11.0, "02-computer");
        // Up from the desk, then once round the room and on: the window or the bath sends the figure away, the
        // door arms the face, and the next turn meets it.
        s.ToCorner(12.2);
        s.ClickAt(12.5, ComputerClose);
        for (int i = 0; i < Turns; i++)
        {
            s.Tap(15.0 + 2.5 * i, "D");
            s.Shot(15.6 + 2.5 * i, "03-turn-" + i);
        }
        s.Wait("[Act] GameRoomDay4B_dream_room starts");
        s.Shot(3.5, "04-dream-slides-in");
        s.Shot(7.5, "05-dream-frame");
        s.Tap(8.0);
        s.Shot(9.5, "06-dream-room");
        s.Add(10.0, "quit");
        return s.Lines();
    }

    private static List<string> ContinueScript()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] GameRoomDay4B_dream_room starts");
        s.Shot(7.5, "07-continued-dream");
        s.Add(9.5, "quit");
        return s.Lines();
    }

    private static readonly string[] Names =
        ["01-door", "02-computer", "04-dream-slides-in", "05-dream-frame", "06-dream-room"];

    /// <summary>The standard deviation of the picture's luminance: near nought for a flat fill.</summary>
    private static double LuminanceSpread(PngImage image)
    {
        double sum = 0, squares = 0;
        int n = 0;
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                double l = 0.3 * r + 0.6 * g + 0.1 * b;
                sum += l;
                squares += l * l;
                n++;
            }
        double mean = sum / n;
        return Math.Sqrt(Math.Max(0, squares / n - mean * mean));
    }

    [ScreenFact]
    public void TheNightmareRunsFromTheScaresToTheDreamRoom()
    {
        foreach (var old in Directory.GetFiles(Folder, "0*.png")) File.Delete(old);
        using var game = new GameRun(output, Checkpoints.Before("GameRoomDay4B"));
        var failures = game.Failures;
        game.Play(Script(), FrameLimit, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        game.ExpectPictures(Names.Select(Shot));
        // On one of the turns the son's face fills the middle of the picture, pale against the dark room.
        bool face = Enumerable.Range(0, Turns).Select(i => Shot("03-turn-" + i)).Where(File.Exists)
            .Any(f => PngImage.Load(f).Count(440, 160, 400, 400, (r, g, b) => r > 75 && g > 75 && b > 70) > 20_000);
        if (!face) failures.Add("no face before the eyes");
        // The controls' frame comes over the dream: its panel lit in the middle of a dark screen.
        var frame = PngImage.Load(Shot("05-dream-frame"));
        if (frame.Count(390, 160, 500, 400, (r, g, b) => r > 150 && g > 150 && b > 150) < 300) failures.Add("no controls' frame over the dream");
        // The dream room stands round the player: lit things against its meat-red walls, not one flat grey.
        var room = PngImage.Load(Shot("06-dream-room"));
        var (red, _, blue) = room.Mean(0, 0, room.Width, room.Height);
        if (LuminanceSpread(room) < 6 || red < blue + 3) failures.Add($"the dream room is a flat picture (spread {LuminanceSpread(room):0.0}, red {red:0.0}, blue {blue:0.0})");
        // The scares' act ended on the face: the checkpoint names the dream room.
        if (!game.Saved("savedActivity").Contains("GameRoomDay4B_dream_room")) failures.Add("no checkpoint at the dream room");
        game.Report();

        // Continued from that checkpoint, the night comes back in the dream: black, then the room sliding in again.
        game.Play(ContinueScript(), FrameLimit, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        game.ExpectPictures([Shot("07-continued-dream")]);
        if (!game.Saved("savedActivity").Contains("GameRoomDay4B_dream_room")) failures.Add("the continued night left the dream room's checkpoint");
        game.Report();
    }
}
