using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Day 5's dream in the real program under a virtual screen, continued from the title menu at the rift: the eyes open
/// on the drips, the view tilts to the rift, a click throws it in; the walk under the dome to the scales, the words,
/// the controls' frame, the close look with its rising and the chalices poured. Then a continue at the scales shows
/// the dome again. The run starts from the day's checkpoint at the rift's act. The pictures stay under out/screens/day5/.
/// </summary>
public class Day5DreamEndToEndTests(ITestOutputHelper output)
{
    private const int FrameLimit = 9000;

    // A walk and close looks that hold still between inputs: 30 steps a second play them as 60 do, in half the frames.
    private static readonly string[] StepArgs = ["--fixed-step", "30"];
    private const string Level = "GameRoomDay5";

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day5");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    private static readonly string[] Names =
        ["10-rift-drips", "11-rift-tilted", "12-rift-fall", "13-scales-words", "14-scales-frame", "15-scales-walk", "16-scales-rising", "17-scales-chalices",
            "20-continue-scales"];

    private static List<string> RiftToScales()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] GameRoomDay5_rift starts");
        s.Shot(4.5, Names[0]);
        // The tilt ends 10 s after the close-up: the rift then lies under the pointer, in the middle of the view.
        s.Shot(11.5, Names[1]);
        s.Add(11.8, "click");
        s.Shot(14.0, Names[2]);
        s.Wait("[Act] GameRoomDay5_scales starts");
        s.Shot(10.2, Names[3]);
        s.Shot(14.5, Names[4]);
        s.Tap(15.0);
        s.Shot(16.5, Names[5]);
        s.Add(17.0, "key W down");
        s.Add(21.5, "key W up");
        s.Add(22.3, "click");
        s.Shot(25.5, Names[6]);
        s.Shot(34.0, Names[7]);
        s.Add(34.5, "quit");
        return s.Lines();
    }

    [ScreenFact]
    public void TheRiftThrowsTheViewIntoTheDreamWhereTheScalesRiseAndPourTheirChalices()
    {
        foreach (var name in Names) File.Delete(Shot(name));
        using var run = new GameRun(output, Checkpoints.At(Level, Level + "_rift"));
        var played = run.Play(RiftToScales(), FrameLimit, StepArgs);
        run.ExpectPictures(Names.Take(8).Select(Shot));
        string log = played.Output + played.Errors;
        run.Expect(log.Contains("[Act] GameRoomDay5_scales starts", StringComparison.Ordinal), "the fall did not reach the scales");
        run.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the dream logged an exception");
        run.Expect(run.Saved("savedActivity").FirstOrDefault() == Level + "_scales", "the rift's end saved " + string.Join(", ", run.Saved("savedActivity")));

        PngImage Load(int i) => PngImage.Load(Shot(Names[i]));
        // The rift glows in the colour of the other; the fall floods the screen with it.
        bool Green(byte r, byte g, byte b) => g > r + 40 && g > b + 10;
        run.Expect(Load(1).Count(440, 160, 400, 400, Green) > 2_000, "no rift in the middle of the tilted view");
        run.Expect(Load(2).Count(0, 0, 1280, 720, Green) > 500_000, "the fall does not flood the screen");
        // Under the dome the scales stand lit: brass, and blood in the chalices and on the floor.
        var chalices = Load(7);
        run.Expect(chalices.Count(0, 0, 1280, 720, (r, g, b) => r > g + 35 && r > b + 35) > 3_000, "no blood in the close look");
        run.Expect(chalices.Count(600, 80, 680, 420, (r, g, b) => r > 60 && g > 45 && b < g) > 5_000, "no brass scales in the close look");
        run.Expect(PngImage.Differing(Load(6), chalices, 40) > 20_000, "the chalices did not come");

        // A continue at the scales: the room is gone, the dome and the walk come back.
        var again = run.Play(ContinueAtTheScales(), FrameLimit, StepArgs);
        run.Expect((again.Output + again.Errors).Contains("[Act] GameRoomDay5_scales starts", StringComparison.Ordinal), "the continue did not resume at the scales");
        run.ExpectPictures([Shot(Names[8])]);
        run.Expect(PngImage.Load(Shot(Names[8])).MeanLuminance() > 8, "the continued scales are black");
        // The dome glows over the continued walk as it does over a played one.
        static bool Amber(byte r, byte g, byte b) => r > 90 && r > g + 25 && r > b + 50;
        run.Expect(PngImage.Load(Shot(Names[8])).Count(0, 0, 1280, 300, Amber) > 100_000, "the continued dome is dark");
        run.Expect(Load(3).Count(0, 0, 1280, 300, Amber) > 100_000, "the dome does not glow over the walk");
        run.Report();
    }

    private static List<string> ContinueAtTheScales()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] GameRoomDay5_scales starts");
        s.Shot(9.0, Names[8]);
        s.Add(9.5, "quit");
        return s.Lines();
    }
}
