using System.Globalization;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The last day's lab under a virtual screen, continued from the last day's checkpoint moved on to the lab act: down
/// the stair past her, the monologue, the servers, the son's ambush lost, the fire left to burn, the explosion and
/// the credits. The pictures stay under out/screens/day6_2/.
/// </summary>
public class Day6_2EndToEndTests(ITestOutputHelper output)
{
    private const int FrameLimit = 4600;
    private const int StepRate = 30;
    private const int QuarterTurnPx = StoryLegs.QuarterTurnPx;
    private const string Level = "GameRoomDay6_2";

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day6_2");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    private static readonly string[] Names = ["fire-01-servers", "fire-02-ambush", "fire-03-burning", "fire-04-credits"];

    /// <summary>A copy of the checkpoint before the last day whose saved act is the lab's.</summary>
    private static string LabCheckpoint()
    {
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-day6_2-").FullName;
        Checkpoints.CopyFolder(Checkpoints.Before(Level), data);
        foreach (var file in new[] { "prefs.json", Path.Combine("cloud", "status_progress.json") }.Select(f => Path.Combine(data, f)).Where(File.Exists))
            File.WriteAllText(file, File.ReadAllText(file).Replace("\\\"" + Level + "_first\\\"", "\\\"" + Level + "_lab\\\"", StringComparison.Ordinal));
        return data;
    }

    private static List<string> Script()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        return
        [
            .. s.Lines(),
            "+3.1s wait [Act] GameRoomDay6_2_lab starts",
            // Down the stair into the lab; the monologue stops the walk where the hall opens.
            "+3.5s key W down",
            "+10s key W up",
            "+12s tap Enter",
            "+13.5s tap Enter",
            "+15s tap Enter",
            "+16.5s tap Enter",
            // A quarter turn to the servers behind their glass, and on past them into the ambush.
            $"+17.5s moveby {QuarterTurnPx} 0",
            "+18s shot " + Shot(Names[0]),
            "+18.1s key W down",
            "+21.1s key W up",
            "+23.5s shot " + Shot(Names[1]),
            // No rope pulled: the servers burn, and nobody reaches the button.
            "+30s shot " + Shot(Names[2]),
            "+31s tap Enter",
            "+62s shot " + Shot(Names[3]),
            "+62.5s quit",
        ];
    }

    [ScreenFact]
    public void TheLostAmbushSetsTheLabOnFireAndTheEndRollsTheCredits()
    {
        foreach (var name in Names) File.Delete(Shot(name));
        var data = LabCheckpoint();
        try
        {
            var file = Path.Combine(data, "..", Path.GetFileName(data) + "-input.txt");
            File.WriteAllLines(file, Script());
            var run = DesktopProgram.Run(VirtualScreen.XvfbRun,
                ["--input-script", file, "--frames", FrameLimit.ToString(CultureInfo.InvariantCulture), "--data-dir", data,
                    "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromMinutes(6));
            File.Delete(file);
            output.WriteLine(run.Errors);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            var failures = Names.Where(n => !File.Exists(Shot(n))).Select(n => "no picture " + n).ToList();
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
            // The fire: warm light over the violet lab.
            var fire = PngImage.Load(Shot(Names[2]));
            if (fire.Count(200, 200, 880, 360, (r, g, b) => r > 180 && r > b + 60) < 5_000) failures.Add("no fire in the lab");
            // The credits open on the game's title, bright in the middle of a dark screen.
            var credits = PngImage.Load(Shot(Names[3]));
            if (credits.Count(240, 220, 800, 280, (r, g, b) => r + g + b > 450) < 800) failures.Add("no title on the credits");
            string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
            if (!prefs.Contains("lab_explosion", StringComparison.Ordinal)) failures.Add("the ending record has no explosion");
            Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
