using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The first day after <see cref="FirstDayRouteEndToEndTests"/>'s morning, continued from the title menu at the VPN
/// act the morning's welcome mail saves (that test proves the save and the continue): the first VPN mail, the VPN
/// codes refused then accepted, the scan of terminus's machine won through its tutorial, night, the bell, the food at
/// the door, the meal, the bed, to the afternoon's first thoughts, where the slot has moved on to it. The pictures
/// stay under out/screens/day1/firstday-*.png.
/// </summary>
public class FirstDayEveningRouteEndToEndTests(ITestOutputHelper output)
{
    private const string VpnAct = "email_vpn_1";

    private static string Shot(string name) => Path.Combine(FirstDayRouteEndToEndTests.Folder, "firstday-" + name + ".png");

    [ScreenFact]
    public void TheFirstDayContinuedAtItsVpnActPlaysThroughTheScanAndTheMealIntoTheAfternoon()
    {
        using var game = new GameRun(output, Checkpoints.At("GameRoomDay1", "GameRoomDay1_" + VpnAct));
        var script = new RouteScript(Shot);
        StoryLegs.Continue(script);
        double dayStart = StoryLegs.Day1AtTheVpnAct(script);
        FirstDayRouteEndToEndTests.EveningToTheAfternoon(script, dayStart);
        var run = FirstDayRouteEndToEndTests.Play(game, script, Shot, output);
        FirstDayRouteEndToEndTests.CheckEvening(n => PngImage.Load(Shot(n)), game.Failures, game.Data, run.Output + run.Errors, VpnAct);
        game.Report();
    }
}
