using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The first day's route goes on from where <see cref="FirstDayRouteEndToEndTests"/> leaves its slot: the afternoon's
/// checkpoint continued from the title menu, each of its lines read, its interlude, and the fire dream walked to its
/// end with the moves of a night started on its own, to the second day's wake-up, which the slot keeps. The pictures
/// stay under out/screens/day1/firstnight-*.png.
/// </summary>
public class FirstNightRouteEndToEndTests(ITestOutputHelper output)
{
    private static string Shot(string name) => Path.Combine(FirstDayRouteEndToEndTests.Folder, "firstnight-" + name + ".png");

    [ScreenFact]
    public void TheAfternoonContinuedFromItsCheckpointGoesOnThroughTheFireDreamIntoTheSecondDay()
    {
        using var game = new GameRun(output, Checkpoints.Before("GameRoomAfternoon1"));
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Room] GameRoomAfternoon1 Intro");
        // Each line of the afternoon: the first press finishes its typing, the next goes on; then its interlude.
        for (double a = 3.5; a < 13.0; a += 1.5) s.Tap(a);
        s.Wait("[Room] GameRoomNight1 Intro");
        StoryLegs.FireDream(s);
        var run = FirstDayRouteEndToEndTests.Play(game, s, Shot, output);

        StoryLegs.CheckFireDream(n => PngImage.Load(Shot(n)), game.Failures);
        var saved = game.Saved("savedLevel").FirstOrDefault();
        game.Expect(saved == "GameRoomDay2", "the night did not hand the slot on to the second day: " + saved);
        FirstDayRouteEndToEndTests.CheckClean(run.Output + run.Errors, game.Failures);
        game.Report();
    }
}
