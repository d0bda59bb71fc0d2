using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The first day after <see cref="FirstDayRouteEndToEndTests"/>'s morning, played on from the day's start checkpoint
/// continued from the title menu: the morning again, the VPN codes refused then accepted, the scan of terminus's
/// machine won through its tutorial, night, the bell, the food at the door, the meal, the bed, to the afternoon's
/// first thoughts, where the slot has moved on to it. The pictures stay under out/screens/day1/firstday-*.png.
/// </summary>
public class FirstDayEveningRouteEndToEndTests(ITestOutputHelper output)
{
    private static string Shot(string name) => Path.Combine(FirstDayRouteEndToEndTests.Folder, "firstday-" + name + ".png");

    [ScreenFact]
    public void TheFirstDayContinuedFromItsStartPlaysThroughTheScanAndTheMealIntoTheAfternoon()
    {
        using var game = new GameRun(output, Checkpoints.Before("GameRoomDay1"));
        var script = new RouteScript(Shot);
        StoryLegs.Continue(script);
        StoryLegs.Day1Morning(script);
        FirstDayRouteEndToEndTests.EveningToTheAfternoon(script);
        var run = FirstDayRouteEndToEndTests.Play(game, script, Shot, output);
        FirstDayRouteEndToEndTests.CheckEvening(n => PngImage.Load(Shot(n)), game.Failures, game.Data, run.Output + run.Errors);
        game.Report();
    }
}
