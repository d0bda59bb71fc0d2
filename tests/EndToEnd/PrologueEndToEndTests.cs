using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// A new game from the title menu under a virtual screen: the first slot, the warning hints, the prologue's typing
/// film and the son's lines, the time title, the player's lines in the rain, the walk out of the house (the lit
/// doorway, the path to the car) and the rest of the cut scene held to skip, the wheel clicked, the drive with its first credits, the drive held to skip, the game's title, the intro,
/// and the first day asked for (the drive driven to its crash is <see cref="PrologueCrashEndToEndTests"/>). The
/// prologue's pictures stay under out/screens/prologue/, those of the intro and the menu after it under
/// out/screens/day1/prologue-*.png.
/// </summary>
public class PrologueEndToEndTests(ITestOutputHelper output)
{
    // The run plays about 2,600 frames at 20 a second; the limit stops a stuck one and ranks its turn on the screens.
    internal const int FrameLimit = 4000;

    /// <summary>A frame whose mean luminance (0..255) is below this reads as black: the night must stay above it.</summary>
    public const double NEAR_BLACK = 10.0;

    private static string Folder(string name)
    {
        var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", name);
        Directory.CreateDirectory(f);
        return f;
    }

    // The prologue's own beats in their folder; the intro and the menu that follow it with the first day's pictures.
    internal static string Shot(string name) =>
        name.StartsWith("10-", StringComparison.Ordinal) || name.StartsWith("11-", StringComparison.Ordinal)
            ? Path.Combine(Folder("day1"), "prologue-" + name + ".png")
            : Path.Combine(Folder("prologue"), name + ".png");

    // The times below were taken from a run that watched the maker's logo, whose title menu took input 10 s in; the
    // logo is cut short now, and each time is played that long after the title menu takes input.
    private const double TitleTakesInput = 10.0;

    // The prologue is a film and a slow walk: 20 steps a second draw its beats as 60 do, in a third of the frames.
    internal const string StepRate = "20";

    // The game's clock is fixed-step, so these times fall on the same frames on any machine: the hints are closed by
    // the taps from 14.5 s and the prologue starts near 24 s, its son's lines near 34 s, the time title near 56 s, the
    // rain near 63 s and the cut scene at 70.2 s: the door opens 1.9 s into it, the view looks back at the open door
    // from the porch near 4.9 s, and is on the path near 8 s.
    private const double Slot = 11.5, Hints = 14.5, Typing = 31.0, Lines = 40.0, TimeTitle = 60.0, Rain = 66.0,
        CutScene = 70.2, Doorway = CutScene + 4.9, OnPath = CutScene + 8.0, SkipWalk = CutScene + 9.3, Car = 86.5, Click = Car + 1.0, Drive = Click + 9.0, Credits = Click + 16.0, SkipDrive = Click + 18.0,
        Title = SkipDrive + 4.0, Intro = SkipDrive + 22.0, SkipIntro = Intro + 2.0, Menu = SkipIntro + 8.0;

    [ScreenFact]
    public void ANewGamePlaysThePrologueSkipsTheDriveAndAsksForTheFirstDay()
    {
        var xvfb = VirtualScreen.XvfbRun;
        var names = new (double at, string name)[]
        {
            (Typing, "1-typing"), (Lines, "2-son-lines"), (TimeTitle, "3-time-title"), (Rain, "4-rain"), (Doorway, "5-house-doorway"), (OnPath, "5-house-path"),
            (Car, "6-car"), (Drive, "7-drive"), (Credits, "8-credits"), (Title, "9-title"), (Intro, "10-intro"), (Menu, "11-menu"),
        };
        foreach (var (_, n) in names) File.Delete(Shot(n));
        var script = new List<(double t, string line)>
        {
            (10.5, "tap Enter"), (Slot, "tap Enter"),
        };
        // The two hints, then every line of the opening; a tap never completes a hold-to-skip.
        for (double t = Hints; t < CutScene; t += 1.2) script.Add((t, "tap Enter"));
        script.Add((SkipWalk, "key Enter down"));
        script.Add((SkipWalk + 1.5, "key Enter up"));
        script.Add((Click, "click"));
        script.Add((SkipDrive, "key Enter down"));
        script.Add((SkipDrive + 1.5, "key Enter up"));
        script.Add((SkipIntro, "key Enter down"));
        script.Add((SkipIntro + 1.5, "key Enter up"));
        foreach (var (at, n) in names) script.Add((at, "shot " + Shot(n)));
        script.Add((Menu + 0.5, "quit"));

        var route = new RouteScript(n => n);
        StoryLegs.SkipLogo(route);
        route.Wait("[Menu] The title menu takes input");
        foreach (var (t, line) in script) route.Add(t - TitleTakesInput, line);
        var data = Directory.CreateTempSubdirectory("roomlight-e2e-prologue-");
        var file = Path.Combine(data.FullName, "input.txt");
        File.WriteAllLines(file, route.Lines());
        DesktopProgram.Result result;
        string saved;
        try
        {
            result = DesktopProgram.Run(xvfb, ["--input-script", file, "--frames", FrameLimit.ToString(), "--data-dir", data.FullName, "--fixed-step", StepRate], TimeSpan.FromMinutes(8));
            saved = string.Concat(Directory.GetFiles(data.FullName, "*.json", SearchOption.AllDirectories).Select(File.ReadAllText));
        }
        finally
        {
            data.Delete(recursive: true);
        }
        output.WriteLine("exit code " + result.ExitCode);
        foreach (var line in result.Output.Split('\n').Where(l => l.Contains("[Prologue]") || l.Contains("GameRoomDay1"))) output.WriteLine(line);

        var failures = names.Where(n => !File.Exists(Shot(n.name))).Select(n => $"no picture {n.name}").ToList();
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        string log = result.Output + result.Errors;
        foreach (var phase in new[] { "Typing", "SonLines", "TimeTitle", "Rain", "PlayerLines", "IntroCutscene", "Parked", "Drive", "Title", "Outro" })
            if (!log.Contains("[Prologue] " + phase + " at")) failures.Add("the prologue never reached " + phase);
        if (log.Contains("[Prologue] Crash at")) failures.Add("the skipped drive staged the crash");
        // The walk ran up to the hold and no further: the house door's marks once each, the car door's never, the end once.
        int Marks(string name) => log.Split("[Prologue] mark " + name + " at").Length - 1;
        foreach (var mark in new[] { "IntroFadeIn", "OnDoorOpen", "OnDoorClose", "GoToStateGame" })
            if (Marks(mark) != 1) failures.Add($"the cut scene ran {mark} {Marks(mark)} times");
        if (Marks("OnCarDoorOpen") != 0) failures.Add("the skipped walk still opened the car door");
        // The intro hands over to the room, which saves the first day as the slot's level as it loads it.
        if (!saved.Contains("GameRoomDay1")) failures.Add("the first day was never reached");

        PngImage Load(string n) => PngImage.Load(Shot(n));
        var typing = Load("1-typing");
        // The laptop's mint text on the dark film.
        if (typing.Count(300, 100, 680, 300, (r, g, b) => g > 90 && g > r + 40 && g > b) < 1_500) failures.Add("typing: no text on the screen");
        var lines = Load("2-son-lines");
        if (lines.Count(200, 450, 880, 160, (r, g, b) => g > 150 && r < 150) < 300) failures.Add("son's lines: no mint line");
        var title = Load("3-time-title");
        var (tr, tg, tb) = title.Mean(0, 0, 1280, 720);
        if (!(tr > 150 && tg > 90 && tb < 80)) failures.Add($"time title: not the warm card ({tr:0}, {tg:0}, {tb:0})");
        // The hall's warm light fills the open doorway; the path down to the car is the cold night.
        int Warm(PngImage p) => p.Count(320, 0, 640, 720, (r, g, b) => r > 140 && g > 70 && r > b + 50);
        var doorway = Load("5-house-doorway");
        if (Warm(doorway) < 40_000) failures.Add($"house: no warm light in the doorway ({Warm(doorway)} warm pixels)");
        var path = Load("5-house-path");
        if (path.DistinctColours() < 150) failures.Add("house: the path is a flat picture");
        if (Warm(path) * 4 > Warm(doorway)) failures.Add($"house: the path is as warm as the doorway ({Warm(path)} warm pixels)");
        var car = Load("6-car");
        if (car.DistinctColours() < 200) failures.Add("car: a flat picture");
        var drive = Load("7-drive");
        if (PngImage.Differing(car, drive, 24) < 20_000) failures.Add("drive: the view did not move from the parked car");
        var credits = Load("8-credits");
        if (credits.Count(0, 380, 640, 300, (r, g, b) => r > 200 && g > 200 && b > 190) < 150) failures.Add("credits: no credits at the lower left");
        var gameTitle = Load("9-title");
        if (gameTitle.Count(100, 250, 1080, 220, (r, g, b) => r > 200 && g > 200 && b > 190) < 4_000) failures.Add("title: no game title");
        // Dark, never black: every beat of the prologue keeps something to see.
        foreach (var (_, n) in names.Where(n => !n.name.StartsWith("10-", StringComparison.Ordinal) && !n.name.StartsWith("11-", StringComparison.Ordinal)))
            if (Load(n).MeanLuminance() is var l && l < NEAR_BLACK) failures.Add($"{n}: near black (mean luminance {l:0.0})");
        foreach (var f in failures) output.WriteLine(f);
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
