using Roomlight.Game.Records;

namespace Roomlight.Tests;

/// <summary>
/// The yard's evening: the three small bags by the back wall, the major bag that wakes once they are gone, the battery
/// box it brings out and its fuse, then back along the street and in through the door to the light box, whose three
/// controls are set by their keys. Every wait is on a beat the game prints.
/// </summary>
public partial class BarPuzzlesEndToEndTests
{
    private sealed record Panel(string Name, string Shot, (double X, double Y)[] Keys, (double X, double Y) Lamp, (double X, double Y) Ok);

    // The yard's panels as their close-ups show them: the negation keys the answer presses, the output lamp and the
    // OK key. The left bag wants its one negation turned, the centre and right bags two, the major bag its first; the
    // battery box one of each pair.
    private static readonly Panel[] Yard =
    [
        new("RatGarbageBagLeft", "14-bag-left", [(496, 328)], (975, 328), (975, 504)),
        new("RatGarbageBagCenter", "15-bag-centre", [(401, 238), (401, 418)], (1071, 328), (1071, 563)),
        new("RatGarbageBagRight", "16-bag-right", [(401, 208), (401, 448)], (1071, 328), (1071, 623)),
        new("RatGarbageBagMajor", "17-bag-major", [(401, 149)], (1071, 328), (1071, 623)),
        new("BatteryBox", "18-battery-box", [(428, 279), (428, 491)], (1022, 332), (1022, 593)),
    ];

    private static readonly string[] YardFacts =
    [
        GameGlobals.FACT_RAT_GARBAGE_LEFT_OK, GameGlobals.FACT_RAT_GARBAGE_CENTER_OK, GameGlobals.FACT_RAT_GARBAGE_RIGHT_OK,
        GameGlobals.FACT_RAT_GARBAGE_MAJOR_OK, GameGlobals.FACT_RAT_BATTERY_BOX_OK,
    ];

    /// <summary>Opens the close-up in front, sets its panel and presses OK; the shot shows the output lit.</summary>
    private static void SolvePanel(RouteScript s, Panel p, double t)
    {
        s.Add(t, "click");
        // The keys answer once the view has come in close.
        t += 2.2;
        s.ToCorner(t);
        foreach (var k in p.Keys) s.ClickInCloseUpAt(t += 0.35, k.X, k.Y);
        // The cursor on OK leaves the keys' labels clear in the picture.
        s.MoveToInCloseUp(t + 0.4, p.Ok.X, p.Ok.Y);
        s.Shot(t + 0.6, p.Shot);
        s.Add(t + 0.7, "click");
    }

    private static void Key(RouteScript s, string key, double from, double seconds)
    {
        s.Add(from, $"key {key} down");
        s.Add(from + seconds, $"key {key} up");
    }

    /// <summary>From the street into the yard, its five panels, the fuse, and in to the light box's three settings.</summary>
    private static RouteScript YardAndLightBox()
    {
        var s = new RouteScript(Shot);
        s.Wait("[Menu] The title menu takes input");
        for (int i = 0; i < 5; i++) s.Tap(0.5 + 0.2 * i, "DownArrow");
        s.Tap(1.8);
        s.Wait("[Room] GameRoomRat Game");
        // A quarter turn to the right along the street, a quarter back: the left bag is in front, seen from above.
        s.MoveBy(1.5, 298, 0);
        Key(s, "W", 1.8, 2.45);
        s.MoveBy(4.5, -298, 0);
        Key(s, "W", 4.8, 1.1);
        s.MoveBy(6.1, 0, -120);
        SolvePanel(s, Yard[0], 6.5);
        // Each bag goes in its dissolve; the next one stands a step to the right.
        s.Wait("The bag RatGarbageBagLeft is gone");
        Key(s, "D", 0.4, 0.375);
        SolvePanel(s, Yard[1], 1.1);
        s.Wait("The bag RatGarbageBagCenter is gone");
        Key(s, "D", 0.4, 0.375);
        SolvePanel(s, Yard[2], 1.1);
        // The major bag lies forward by the side wall: back off and step across to face its panel.
        s.Wait("The bag RatGarbageBagRight is gone");
        Key(s, "S", 0.4, 0.6);
        Key(s, "D", 1.2, 0.3);
        SolvePanel(s, Yard[3], 1.8);
        // The battery box comes out on the back wall: round where the bag lay, up to the wall.
        s.Wait("The bag RatGarbageBagMajor is gone");
        Key(s, "A", 0.4, 0.3);
        Key(s, "W", 0.9, 0.9);
        Key(s, "D", 2.0, 0.275);
        s.MoveBy(2.4, 0, 30);
        SolvePanel(s, Yard[4], 2.7);
        s.Wait("The battery box gives its fuse");
        s.Shot(2.0, "19-battery-fuse");
        s.Add(2.5, "click");
        // The fuse kept, a quarter turn left along the sidewalk to the door, and in.
        s.Wait("The fuse is kept");
        s.MoveBy(0.3, -298, 0);
        Key(s, "W", 0.6, 3.5);
        s.MoveBy(4.3, 298, 90);
        Key(s, "W", 4.6, 0.9);
        // The light box on the left wall by the door: stool blue 4, glass brown 8, plant green 3. The cover swings
        // open and both won fuses fly into their slots before the keys answer.
        s.MoveBy(5.65, -300, 0);
        Key(s, "W", 5.9, 1.0);
        s.Add(7.05, "click");
        s.Wait("[Bar] The light box takes input");
        s.Shot(0.2, "20-lightbox");
        s.ToCorner(0.3);
        double t = 0.3;
        for (int i = 0; i < 4; i++) s.ClickInCloseUpAt(t += 0.35, 640, 347);
        for (int i = 0; i < 2; i++) s.ClickInCloseUpAt(t += 0.35, 738, 347);
        s.Shot(t + 0.45, "21-lightbox-stool");
        s.ClickInCloseUpAt(t + 0.5, 792, 347);
        // A right setting turns the view to what it unlocked and back.
        s.Shot(t + 3.7, "22-lightbox-unlocking");
        s.Wait("[Bar] The light box takes input");
        s.ToCorner(0.2);
        t = 0.2;
        for (int i = 0; i < 8; i++) s.ClickInCloseUpAt(t += 0.35, 640, 474);
        s.ClickInCloseUpAt(t + 0.35, 792, 474);
        s.Wait("[Bar] The light box takes input");
        s.ToCorner(0.2);
        t = 0.2;
        for (int i = 0; i < 3; i++) s.ClickInCloseUpAt(t += 0.35, 640, 600);
        s.ClickInCloseUpAt(t += 0.35, 738, 600);
        s.ClickInCloseUpAt(t + 0.35, 792, 600);
        s.Wait("[Bar] The light box takes input");
        s.Shot(0.5, "23-lightbox-solved");
        s.Add(0.8, "quit");
        return s;
    }

    private static bool Green(byte r, byte g, byte b) => g > 150 && g > r + 60 && g > b + 40;
}
