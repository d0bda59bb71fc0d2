using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Day 3A under a virtual screen with an input script on the fixed clock: the morning room, the window used, the
/// explosion's camera and the blast, the day's title, the warp, the fall onto the car in the colour river, the
/// controls' frame and the first gate with its risen platform; and the travel continued at its act, down the tunnel
/// of night to the crash and the path. The pictures stay under out/screens/day3a/.
/// </summary>
public class Day3AEndToEndTests(ITestOutputHelper output)
{
    private const int FrameLimit = 6000;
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

    private static readonly string[] Names =
        ["01-window", "02-explosion-camera", "03-blast", "04-title", "05-warp", "06-warp-film", "07-river-start", "08-river-controls", "09-river"];

    private List<string> Script() =>
    [
        "0 wait [Act] GameRoomDay3A_first starts",
        // The window's section, once the birds and the shadow have begun; a click on the window.
        "+9s tap D",
        "+10.5s shot " + Shot(Names[0]),
        "+10.7s moveby -133 -37",
        "+10.9s click",
        "+12.5s shot " + Shot(Names[1]),
        // The blast comes 4 s of blend and 1.4 s of push-in after the click; the flash has faded by then, the glass flies.
        "+17.0s shot " + Shot(Names[2]),
        "+17.1s wait [Act] GameRoomDay3A_river starts",
        "+1.5s shot " + Shot(Names[3]),
        "+5.5s shot " + Shot(Names[4]),
        "+8.3s shot " + Shot(Names[5]),
        "+11.5s shot " + Shot(Names[6]),
        "+16.5s shot " + Shot(Names[7]),
        "+17s tap Enter",
        "+20.5s shot " + Shot(Names[8]),
        "+21s quit",
    ];

    [ScreenFact]
    public void TheWindowBlowsInAndTheDreamOpensOnTheColourRiver()
    {
        foreach (var name in Names) File.Delete(Shot(name));
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-day3a-").FullName;
        try
        {
            var file = Path.Combine(data, "input.txt");
            File.WriteAllLines(file, Script());
            var run = DesktopProgram.Run(VirtualScreen.XvfbRun,
                ["--input-script", file, "--frames", FrameLimit.ToString(CultureInfo.InvariantCulture), "--data-dir", data,
                    "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture), "--level", "GameRoomDay3A"], TimeSpan.FromMinutes(8));
            output.WriteLine(run.Errors);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var failures = Names.Where(n => !File.Exists(Shot(n))).Select(n => "no picture " + n).ToList();
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
            // The river's own sky: rose and violet over the canyon, nothing like the room's grey.
            var river = PngImage.Load(Shot("09-river"));
            if (river.Count(500, 0, 280, 200, (r, g, b) => r > g + 25 && b > g + 25) < 20_000) failures.Add("no dream sky over the river");
            var room = PngImage.Load(Shot("01-window"));
            if (PngImage.Differing(room, river, 40) < 200_000) failures.Add("the river looks like the room");
            // The first act ended on the blast: the checkpoint names the river.
            string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
            if (!prefs.Contains("GameRoomDay3A_river", StringComparison.Ordinal)) failures.Add("no checkpoint at the river");
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static readonly string[] TravelNames = ["t01-travel", "t02-travel-on", "t03-path"];

    [ScreenFact]
    public void TheTravelContinuedAfterTheRiverRacesDownTheTunnelOfNightToThePath()
    {
        foreach (var name in TravelNames) File.Delete(Shot(name));
        using var game = new GameRun(output, Checkpoints.At("GameRoomDay3A", "GameRoomDay3A_travel"));
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] GameRoomDay3A_travel starts");
        s.Shot(3.0, TravelNames[0]);
        s.Shot(6.0, TravelNames[1]);
        s.Wait("[Act] GameRoomDay3A_path starts");
        s.Shot(0.5, TravelNames[2]);
        s.Add(1.0, "quit");
        var run = game.Play(s.Lines(), FrameLimit, "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture));
        game.ExpectPictures(TravelNames.Select(Shot));
        // The car runs on down the tunnel: the view moves between the two pictures, and the crash hands on to the path.
        var (first, on) = (PngImage.Load(Shot(TravelNames[0])), PngImage.Load(Shot(TravelNames[1])));
        game.Expect(first.DistinctColours() >= 100, "the travel is a flat picture");
        game.Expect(PngImage.Differing(first, on, 30) >= 20_000, "the travel does not move");
        game.Expect((run.Output + run.Errors).Contains("[Act] GameRoomDay3A_travel ends", StringComparison.Ordinal), "the travel did not end");
        game.Expect(Checkpoints.Saved(game.Data, "savedActivity").FirstOrDefault() == "GameRoomDay3A_path", "the travel's end did not save the path");
        game.Report();
    }
}
