using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Day 3A continued from its path act under a virtual screen: the title menu's Continue, the dark causeway after the
/// crash with her in her light ahead, the walk down it to her, the paintings lighting up as she runs on, the run
/// after her to the gate that closes with its counters, the code set on its switches, the way on through the open
/// gate, the flight and the waking in the room. The pictures stay under out/screens/day3a/.
/// </summary>
public class Day3APathEndToEndTests(ITestOutputHelper output)
{
    private const int FrameLimit = 4000;
    // A coarser step than the room's: the path is long, and walking needs no finer one.
    private const int StepRate = 20;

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

    // Backed off the console, the view tilted down onto it: where its three switches and its enter button lie from
    // there, in raw pointer moves (right and up positive), as the pictures of the console show them.
    private const double ConsoleTilt = -150;
    private static readonly (double X, double Y)[] Switches = [(-100.7, 18.9), (-37.4, 7.0), (37.4, 7.0)];
    private static readonly (double X, double Y) Enter = (118.5, 44.7);

    private static RouteScript Script()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] GameRoomDay3A_path starts");
        s.Shot(5.5, "p01-she-ahead");
        s.Shot(7.5, "p02-words");
        // Held all the way: the walk takes it once the words have gone, to her, then the run after her to the gate.
        s.Add(8.0, "key W down");
        s.Shot(30.0, "p03-towards-her");
        s.Shot(52.0, "p04-paintings");
        s.Shot(97.0, "p05-gallery");
        s.Add(106.0, "key W up");
        s.Shot(106.5, "p06-gate");
        // A step back from the console, and the view down onto it.
        s.Add(107.0, "key S down");
        s.Add(107.1, "key S up");
        s.MoveBy(108.0, 0, ConsoleTilt);
        // The code the paintings give, each counter in binary from its highest bit, confirmed with the enter button.
        double t = 108.5;
        (double X, double Y) at = (0, 0);
        void Press((double X, double Y) p)
        {
            s.MoveBy(t, p.X - at.X, p.Y - at.Y);
            s.Add(t + 0.3, "click");
            at = p;
            t += 1.0;
        }
        foreach (int n in new[] { 5, 0, 3, 6 })
        {
            for (int bit = 0; bit < Switches.Length; bit++)
                if ((n >> (Switches.Length - 1 - bit) & 1) == 1) Press(Switches[bit]);
            if (n == 5) s.Shot(t - 0.4, "p07-first-counter-set");
            Press(Enter);
        }
        // The view up again; round the console and on through the open gate towards her.
        s.MoveBy(t, -at.X, -ConsoleTilt - at.Y);
        s.Shot(t + 1.0, "p08-gate-open");
        s.Add(t + 1.5, "key A down");
        s.Add(t + 1.9, "key A up");
        s.Add(t + 2.0, "key W down");
        s.Add(t + 4.5, "key W up");
        s.Shot(t + 7.0, "p09-flight");
        s.Wait("[Act] GameRoomDay3A_dream_end starts");
        s.Shot(9.0, "p10-awake");
        s.Add(9.5, "quit");
        return s;
    }

    [ScreenFact]
    public void TheContinuedPathLeadsDownTheCausewayToHerThroughThePaintingsToTheGate()
    {
        foreach (var old in Directory.GetFiles(Folder, "p0*.png")) File.Delete(old);
        using var game = new GameRun(output, Checkpoints.At("GameRoomDay3A", "GameRoomDay3A_path"));
        var script = Script();
        var run = game.Play(script.Lines(), FrameLimit, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        game.ExpectPictures(script.Pictures.Select(Shot));
        PngImage Load(string n) => PngImage.Load(Shot(n));
        // The path's words, light over the dark, where her light draws the eye.
        static bool Light(byte r, byte g, byte b) => r > 180 && g > 180 && b > 180;
        game.Expect(Load("p02-words").Count(340, 200, 600, 200, Light) >= 1_000, "no flying words over the path");
        // The walk reached the gate: its screen fills the view, the counter being set in blue and the rest in amber.
        var gate = Load("p06-gate");
        int blue = gate.Count(0, 150, 1280, 450, (r, g, b) => b > 170 && g > 120 && r < 120);
        int amber = gate.Count(0, 150, 1280, 450, (r, g, b) => r > 180 && g is > 110 and < 200 && b < 110);
        game.Expect(blue >= 1_000 && amber >= 3_000, $"the walk did not reach the gate's counters ({blue} blue, {amber} amber pixels)");
        // The first counter's switches light their LEDs; the whole code is taken, in green, and the gate lets her be reached.
        static bool Led(byte r, byte g, byte b) => b > 200 && g > 200 && r is > 150 and < 235;
        game.Expect(Load("p07-first-counter-set").Count(0, 0, 1280, 720, Led) >= 800, "the switches did not light their LEDs");
        game.Expect(Load("p08-gate-open").Count(0, 0, 1280, 720, (r, g, b) => g > 150 && r < 120 && b < 150 && g > r + 60) >= 2_000,
            "the gate did not take the code");
        // Through the gate the flight takes the player up and back into the room, awake: the path's end is the checkpoint.
        var awake = Load("p10-awake");
        game.Expect(awake.DistinctColours() >= 300 && PngImage.Differing(gate, awake, 40) >= 200_000, "the flight did not end in the room");
        game.Expect(Checkpoints.Saved(game.Data, "savedActivity").FirstOrDefault() == "GameRoomDay3A_dream_end",
            "the path's end did not save the wake-up: " + string.Join(", ", Checkpoints.Saved(game.Data, "savedActivity")));
        string log = run.Output + run.Errors;
        game.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the path logged an exception");
        game.Report();
    }
}
