using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The first day's route goes on from where <see cref="FirstDayRouteEndToEndTests"/> leaves its slot: the afternoon's
/// checkpoint continued from the title menu, its thoughts read, its interlude and the montage at the computer, and
/// the fire dream walked to its end with the moves of a night started on its own, to the second day's wake-up, which
/// the slot keeps. A second run continues that slot from the title menu into the second day. The pictures stay
/// under out/screens/day1/firstnight-*.png.
/// </summary>
public class FirstNightRouteEndToEndTests(ITestOutputHelper output)
{
    private static string Shot(string name) => Path.Combine(FirstDayRouteEndToEndTests.Folder, "firstnight-" + name + ".png");

    private static bool Light(byte r, byte g, byte b) => r > 180 && g > 180 && b > 180;

    [ScreenFact]
    public void TheAfternoonContinuedFromItsCheckpointGoesOnThroughTheFireDreamIntoTheSecondDay()
    {
        using var game = new GameRun(output, Checkpoints.Before("GameRoomAfternoon1"));
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Room] GameRoomAfternoon1 Intro");
        s.Shot(3.0, "a1-thoughts");
        // Each line of the afternoon: the first press finishes its typing, the next goes on; then its interlude.
        for (double a = 3.5; a < 13.0; a += 1.5) s.Tap(a);
        s.Shot(14.5, "a2-lying-awake");
        s.Shot(22.0, "a3-work-at-the-computer");
        s.Wait("[Room] GameRoomNight1 Intro");
        StoryLegs.FireDream(s);
        var run = FirstDayRouteEndToEndTests.Play(game, s, Shot, output);
        string log = run.Output + run.Errors;
        PngImage Load(string n) => PngImage.Load(Shot(n));

        // The son's thoughts in light text over black, in the lower third; the interlude's room; the montage's red lamp.
        game.Expect(Load("a1-thoughts").Count(200, 490, 880, 70, Light) >= 300, "afternoon: no narration over the black");
        game.Expect(Load("a2-lying-awake").DistinctColours() >= 400, "afternoon: the interlude shows no room");
        var (wr, wg, wb) = Load("a3-work-at-the-computer").Mean(0, 0, 1280, 300);
        game.Expect(wr >= wg * 1.3 && wr >= wb * 1.3, $"afternoon: the montage's light is not red ({wr:0}, {wg:0}, {wb:0})");
        game.Expect(!log.Contains("is not a scene of the game", StringComparison.Ordinal), "the night was refused as missing");
        StoryLegs.CheckFireDream(Load, game.Failures);
        var saved = game.Saved("savedLevel");
        game.Expect(saved.FirstOrDefault() == "GameRoomDay2", "the night did not hand the slot on to the second day: " + string.Join(", ", saved));
        game.Expect(saved.Skip(1).All(l => l.Length == 0), "the route spread over more than one slot: " + string.Join(", ", saved));
        FirstDayRouteEndToEndTests.CheckClean(log, game.Failures);
        game.Report();

        // Continue, offered first on the title, wakes the player into the day the night handed on.
        var c = new RouteScript(Shot);
        StoryLegs.Continue(c);
        c.Wait("[Room] GameRoomDay2 Intro");
        c.Shot(8.0, "c1-day2-again");
        c.Add(8.5, "quit");
        FirstDayRouteEndToEndTests.Play(game, c, Shot, output);
        var again = Load("c1-day2-again");
        game.Expect(StoryLegs.FireIn(again) <= 500 && again.DistinctColours() >= 150, "Continue: the second day did not wake in the room");
        saved = game.Saved("savedLevel");
        game.Expect(saved.FirstOrDefault() == "GameRoomDay2", "Continue moved the checkpoint: " + string.Join(", ", saved));
        game.Report();
    }
}
