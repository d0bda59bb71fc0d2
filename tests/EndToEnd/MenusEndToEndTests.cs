using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Starts the real game on a fresh data folder and plays the menus with the keyboard from an input script: the
/// title menu, the options (the language set to Catalan, applied and kept), the achievements, a new game on the
/// first slot, the pause menu in the room and the way back to the title menu; then the room's test level saves a
/// checkpoint into that slot and a new start continues it from the title menu into the room. The pictures stay
/// under out/screens/menus/.
/// </summary>
public class MenusEndToEndTests(ITestOutputHelper output)
{
    // The longest run plays about 1,200 frames; the limit stops a stuck one and ranks the runs' turns.
    private const int FrameLimit = 2400;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "menus");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    // The menus step at this rate: their pictures hold still between inputs, and a third of the frames of 60 draw them.
    private const string StepRate = "20";

    /// <summary>The maker's logo cut short, then <paramref name="steps"/> at seconds after the title menu first takes input.</summary>
    private static List<string> FromTheTitle(IEnumerable<(double at, string command)> steps)
    {
        var s = new RouteScript(n => n);
        StoryLegs.SkipLogo(s);
        s.Wait("[Menu] The title menu takes input");
        foreach (var (at, command) in steps) s.Add(at, command);
        return s.Lines();
    }

    [ScreenFact]
    public void FromTheLogoThroughOptionsAchievementsANewGameAndThePauseBackToContinue()
    {
        var xvfb = VirtualScreen.XvfbRun;
        var steps = new (double at, string command)[]
        {
            (0.2, "tap DownArrow"),
            (0.4, "shot " + Shot("e2e-1-title-en")),
            (0.5, "tap Enter"),
            (1.5, "shot " + Shot("e2e-2-options-en")),
            (1.7, "tap LeftArrow"), (2.0, "tap Space"),
            (2.8, "shot " + Shot("e2e-3-apply-question-ca")),
            (3.0, "tap Enter"),
            (4.0, "shot " + Shot("e2e-4-options-ca")),
            (4.2, "tap Escape"),
            (5.0, "tap DownArrow"), (5.3, "tap Enter"),
            (6.5, "shot " + Shot("e2e-5-achievements-ca")),
            (6.7, "tap Escape"),
            (7.5, "tap UpArrow"), (7.7, "tap UpArrow"), (8.0, "tap Enter"),
            (10.0, "shot " + Shot("e2e-6-progress-ca")),
            (10.2, "tap Enter"),
            (14.0, "tap Enter"), (17.0, "tap Enter"), (20.0, "tap Enter"),
            (26.0, "shot " + Shot("e2e-7-room")),
            (26.2, "tap Escape"),
            (28.0, "shot " + Shot("e2e-8-pause-ca")),
            // Return, new game, options, achievements, then the way to the title menu.
            (28.4, "tap DownArrow"), (28.6, "tap DownArrow"), (28.8, "tap DownArrow"), (29.0, "tap DownArrow"),
            (29.5, "shot " + Shot("e2e-9-pause-mainmenu-ca")),
            (29.7, "tap Enter"), (30.5, "tap Enter"),
            (36.0, "shot " + Shot("e2e-10-title-continue-ca")),
            (36.5, "quit"),
        };
        // The first level of a new game saves no checkpoint yet, so the route goes on in the room's test level, whose
        // first act saves one into the slot the new game took; a third start continues it from the title menu.
        // The continue keeps the logo watched and the step at 60: the room's wake-up is pictured at the moment its
        // checks were measured on, which moves with how far the room's art has painted in the background.
        var continueSteps = new (double at, string command)[]
        {
            (10.0, "shot " + Shot("e2e-11-title-continue-checkpoint-ca")),
            (10.2, "tap Enter"),
            (12.0, "shot " + Shot("e2e-12-continue-slots-ca")),
            (12.2, "tap Enter"),
            (20.0, "shot " + Shot("e2e-13-continued-room")),
            (20.5, "quit"),
        };
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-menus-");
        string prefs = Path.Combine(data.FullName, "prefs.json");
        try
        {
            var file = Path.Combine(data.FullName, "input.txt");
            File.WriteAllLines(file, FromTheTitle(steps));
            var run = DesktopProgram.Run(xvfb, ["--input-script", file, "--frames", FrameLimit.ToString(), "--data-dir", data.FullName, "--fixed-step", StepRate], TimeSpan.FromMinutes(4));
            output.WriteLine(run.Errors);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            Assert.Contains("\\\"currentLanguage\\\":\\\"ca\\\"", File.ReadAllText(prefs));

            // As long as its first act takes to save the checkpoint the continue below wakes into.
            File.WriteAllLines(file, ["12.0s quit"]);
            run = DesktopProgram.Run(xvfb, ["--level", "GameRoomTest", "--input-script", file, "--frames", FrameLimit.ToString(), "--data-dir", data.FullName, "--fixed-step", StepRate], TimeSpan.FromMinutes(3));
            output.WriteLine(run.Errors);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            Assert.Contains("\\\"savedLevel\\\":\\\"GameRoomTest\\\"", File.ReadAllText(prefs));

            File.WriteAllLines(file, continueSteps.Select(s => s.at.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "s " + s.command));
            run = DesktopProgram.Run(xvfb, ["--input-script", file, "--frames", FrameLimit.ToString(), "--data-dir", data.FullName], TimeSpan.FromMinutes(3));
            output.WriteLine(run.Errors);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        }
        finally
        {
            data.Delete(recursive: true);
        }

        var failures = new List<string>();
        foreach (var name in new[] { "e2e-1-title-en", "e2e-2-options-en", "e2e-4-options-ca", "e2e-5-achievements-ca", "e2e-6-progress-ca", "e2e-8-pause-ca", "e2e-10-title-continue-ca",
            "e2e-11-title-continue-checkpoint-ca", "e2e-12-continue-slots-ca", "e2e-13-continued-room" })
            if (!File.Exists(Shot(name))) failures.Add("no picture " + name);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));

        var title = PngImage.Load(Shot("e2e-1-title-en"));
        // The focused second entry (options) in the accent colour, at the left under the title.
        if (title.Count(100, 280, 300, 50, (r, g, b) => r > 200 && g > 130 && g < 200 && b < 90) < 200) failures.Add("title: no focused entry in the accent colour");
        // The title itself in light letters.
        if (title.Count(110, 120, 500, 80, (r, g, b) => r > 200 && g > 200 && b > 190) < 2_000) failures.Add("title: no game title");
        // The window's cold light on the wall at the right.
        var (lr, lg, lb) = title.Mean(800, 150, 300, 300);
        if (lb <= lr) failures.Add("title: no cold window light on the wall");
        var options = PngImage.Load(Shot("e2e-2-options-en"));
        if (PngImage.Differing(title, options, 40) < 50_000) failures.Add("options: the panel did not open");
        var optionsCa = PngImage.Load(Shot("e2e-4-options-ca"));
        if (PngImage.Differing(options, optionsCa, 40) < 500) failures.Add("options: the texts did not change language");
        // The hint switch at the bottom right, reading "no" in white on its outline.
        if (title.Count(1085, 650, 100, 30, (r, g, b) => r > 200 && g > 200 && b > 200) < 60) failures.Add("title: no hint switch");
        var continued = PngImage.Load(Shot("e2e-11-title-continue-checkpoint-ca"));
        // Continue is offered first and focused in the accent colour.
        if (continued.Count(100, 240, 300, 50, (r, g, b) => r > 200 && g > 130 && g < 200 && b < 90) < 200) failures.Add("continue: not the focused first entry");
        var room = PngImage.Load(Shot("e2e-13-continued-room"));
        // The desk's warm wood in the lower left and the pale monitor in the middle: the room, not a menu.
        if (room.Count(20, 620, 200, 80, (r, g, b) => r > 40 && r >= g && r > b + 10) < 4000 || room.Count(420, 150, 100, 40, (r, g, b) => r > 130 && g > 130 && b > 120) < 2000)
            failures.Add("continue: not back in the room");
        var progress = PngImage.Load(Shot("e2e-6-progress-ca"));
        // Three slot cards across the middle.
        foreach (int x in new[] { 290, 640, 990 })
            if (progress.Count(x - 100, 160, 200, 400, (r, g, b) => r > 15 && r < 40 && g > 15 && g < 40 && b > 20 && b < 50) < 5_000) failures.Add($"progress: no slot card at x {x}");
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    private static string PreparedPrefs(string language)
    {
        static string Slot(int id, string level, string? activity, float time) =>
            $$"""{"progressId":{{id}},"savedLevel":"{{level}}","savedActivity":"{{activity ?? ""}}","gameTimeS":{{time}},"createdTimestampS":1790000000,"savedTimestampS":{{1798000000 + id * 3600}},"facts":[{"id":"game_started","level":"MainMenu","valueJson":"True","timestampS":1790000000}]}""";
        string status = "{\"alreadyLaunched\":true,\"currentProgressId\":2,\"progressSlots\":[" +
            string.Join(",", Slot(1, "GameRoomDay2", null, 4321), Slot(2, "GameInterlude", "interlude_hospital", 7200), Slot(3, "GameRoomDay5", null, 15000)) + "]}";
        string settings = $$"""{"currentLanguage":"{{language}}","fullscreen":false,"touchMode":false}""";
        return System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["settings"] = settings, ["status_progress"] = status });
    }

    [ScreenTheory]
    [InlineData("en")]
    [InlineData("es")]
    public void TheProgressMenuShowsThreePreparedSlots(string language)
    {
        var xvfb = VirtualScreen.XvfbRun;
        string title = Shot("slots-title-" + language), slots = Shot("slots-continue-" + language);
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-slots-");
        try
        {
            File.WriteAllText(Path.Combine(data.FullName, "prefs.json"), PreparedPrefs(language));
            var file = Path.Combine(data.FullName, "input.txt");
            File.WriteAllLines(file, FromTheTitle([(0.5, "shot " + title), (0.7, "tap Enter"), (3.5, "shot " + slots), (4.0, "quit")]));
            var run = DesktopProgram.Run(xvfb, ["--input-script", file, "--frames", FrameLimit.ToString(), "--data-dir", data.FullName, "--fixed-step", StepRate], TimeSpan.FromMinutes(3));
            output.WriteLine(run.Errors);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
        var failures = new List<string>();
        var menu = PngImage.Load(title);
        // Continue is offered first, focused in the accent colour.
        if (menu.Count(100, 240, 300, 50, (r, g, b) => r > 200 && g > 130 && g < 200 && b < 90) < 200) failures.Add("title: continue is not the focused first entry");
        var picture = PngImage.Load(slots);
        foreach (int x in new[] { 290, 640, 990 })
        {
            // Each card holds a painted picture of its place and its title in the accent colour.
            if (picture.DistinctColours() < 300) failures.Add("slots: a flat picture");
            if (picture.Count(x - 150, 360, 300, 50, (r, g, b) => r > 180 && g > 110 && b < 110) < 40) failures.Add($"slots: no title on the card at x {x}");
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
