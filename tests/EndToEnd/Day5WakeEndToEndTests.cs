using System.Text.RegularExpressions;
using Roomlight.Game.Records;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Day 5's dream solved and left, in the real program under a virtual screen, continued from the title menu: the
/// heavy chalice weighed alone, then the car's bags picked in the order the markers blink, the waking, the card under
/// the door and the next level. On the fixed step each puzzle draws from a generator of its own seeded with the run's
/// seed, so the deal is worked out here and played in one run; the game's own line of the deal is checked against it.
/// The pictures stay under out/screens/day5/.
/// </summary>
public partial class Day5WakeEndToEndTests(ITestOutputHelper output)
{
    private const int FrameLimit = 9000;

    // A walk and close looks that hold still between inputs: 30 steps a second play them as 60 do, in half the frames.
    private static readonly string[] StepArgs = ["--fixed-step", "30"];
    private const string Level = "GameRoomDay5";

    private static string Shot(string name)
    {
        var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day5");
        Directory.CreateDirectory(f);
        return Path.Combine(f, name + ".png");
    }

    // The close look over the scales: the chalices on their rail, the first nearest the plate, and the weight button.
    private static (int X, int Y) Chalice(int n) => (640 - 125 * (n - 1), 352 + 13 * (n - 1));

    private static readonly (int X, int Y) WeightButton = (785, 510);

    // The car's back seat: the bags in the colours' order, left to right.
    private static (int X, int Y) Bag(GamePuzzleDay5BagColor color) => (350 + 145 * (int)color, 345);

    [GeneratedRegex(@"\[Scales\] chalice (\d) is the heavy one")]
    private static partial Regex HeavyLine();

    [GeneratedRegex(@"\[Bags\] order ([A-Za-z ]+) at")]
    private static partial Regex OrderLine();

    /// <summary>From the title menu to the chalices poured in the close look, as the dream test walks it.</summary>
    private static RouteScript ToTheChalices()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] " + Level + "_scales starts");
        s.Tap(15.0);
        s.Add(17.0, "key W down");
        s.Add(21.5, "key W up");
        s.Add(22.3, "click");
        s.Wait("[Scales] chalice");
        return s;
    }

    private static RouteScript ToTheBags()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] " + Level + "_bags starts");
        s.Wait("[Bags] order");
        return s;
    }

    /// <summary>The heavy chalice (from 1) of the first set the scales make on the fixed step.</summary>
    internal static int FixedStepHeavy() =>
        new Random(Roomlight.Desktop.Startup.FixedStepSeed).Next(GameGlobals.GAMEPLAY_DAY_5_PIETY_N_CHALICES) + 1;

    /// <summary>The first order the car draws on the fixed step.</summary>
    internal static GamePuzzleDay5BagColor[] FixedStepOrder() =>
        Roomlight.Game.SetPieces.IeDreamBagsCar.DrawOrder(new Random(Roomlight.Desktop.Startup.FixedStepSeed));

    /// <summary>Notes a failure unless the game's line of the deal in <paramref name="log"/> says <paramref name="expected"/>.</summary>
    private static void ExpectDeal(GameRun run, string log, Regex line, string expected)
    {
        var m = line.Match(log);
        run.Expect(m.Success && m.Groups[1].Value.Trim() == expected,
            $"the deal was {(m.Success ? m.Groups[1].Value.Trim() : "never printed")}, not the {expected} worked out from the seed");
    }

    [ScreenFact]
    public void TheHeavyChaliceWeighedAloneEndsTheScalesAndTheCarFollows()
    {
        foreach (var old in Directory.GetFiles(Path.GetDirectoryName(Shot("x"))!, "b0[1-4]-*.png")) File.Delete(old);
        int heavy = FixedStepHeavy();
        using var run = new GameRun(output, Checkpoints.At(Level, Level + "_scales"));
        var s = ToTheChalices();
        s.ToCorner(5.0);
        s.ClickInCloseUpAt(5.5, Chalice(heavy).X, Chalice(heavy).Y);
        s.Shot(7.0, "b01-chalice-picked");
        s.ClickInCloseUpAt(7.5, WeightButton.X, WeightButton.Y);
        s.Shot(10.0, "b02-weighed");
        s.Wait("[Act] " + Level + "_bags starts");
        s.Shot(3.0, "b03-crash-dark");
        s.Shot(12.0, "b04-car");
        s.Add(12.5, "quit");
        var played = run.Play(s.Lines(), FrameLimit, StepArgs);
        string log = played.Output + played.Errors;
        ExpectDeal(run, log, HeavyLine(), heavy.ToString(System.Globalization.CultureInfo.InvariantCulture));
        run.ExpectPictures(new[] { "b01-chalice-picked", "b02-weighed", "b03-crash-dark", "b04-car" }.Select(Shot));
        run.Expect(log.Contains("[Act] " + Level + "_scales ends", StringComparison.Ordinal), "the heavy chalice weighed alone did not end the scales");
        run.Expect(run.Saved("savedActivity").FirstOrDefault() == Level + "_bags", "the scales' end saved " + string.Join(", ", run.Saved("savedActivity")));
        run.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the dream logged an exception");
        // The car's bags stand lit in their five colours.
        run.Expect(PngImage.Load(Shot("b04-car")).Count(250, 220, 800, 120, (r, g, b) => Math.Max(r, Math.Max(g, b)) > 180) > 3_000, "no coloured bags in the car");
        run.Report();
    }

    [ScreenFact]
    public void TheBagsInTheirOrderWakeThePlayerToTheCardAndTheNextDay()
    {
        foreach (var old in Directory.GetFiles(Path.GetDirectoryName(Shot("x"))!, "b0[5-9]-*.png")) File.Delete(old);
        var order = FixedStepOrder();
        using var run = new GameRun(output, Checkpoints.At(Level, Level + "_bags"));
        var s = ToTheBags();
        s.Shot(1.0, "b05-markers");
        s.ToCorner(2.5);
        double t = 3.0;
        foreach (var color in order)
        {
            s.ClickInCloseUpAt(t, Bag(color).X, Bag(color).Y);
            t += 1.2;
        }
        s.Shot(t, "b06-bags-done");
        s.Wait("[Act] " + Level + "_last starts");
        s.Shot(2.0, "b07-waking");
        s.Shot(6.0, "b08-door");
        s.Shot(9.0, "b09-card");
        // The card under the door, taken up, read and kept: the screen fades and the next day loads.
        s.ToCorner(9.2);
        s.ClickInCloseUpAt(9.5, 588, 568);
        s.Shot(11.0, "b10-card-held");
        // Read, then closed with the second button: it goes to the inventory.
        s.Add(12.0, "click");
        s.Shot(15.5, "b10-card-read");
        s.Add(16.0, "down right");
        s.Add(16.2, "up right");
        s.Shot(19.0, "b11-card-closed");
        s.Shot(24.0, "b12-card-kept");
        s.Wait("[Room] " + GameGlobals.SCENE_GAME_ROOM_DAY_6_1);
        s.Shot(3.0, "b13-next-day");
        s.Add(3.5, "quit");
        var played = run.Play(s.Lines(), FrameLimit, StepArgs);
        string log = played.Output + played.Errors;
        output.WriteLine(log);
        ExpectDeal(run, log, OrderLine(), string.Join(' ', order));
        run.Expect(log.Contains("[Act] " + Level + "_last starts", StringComparison.Ordinal), "the bags in their order did not end the dream");
        run.Expect(log.Contains("[Room] " + GameGlobals.SCENE_GAME_ROOM_DAY_6_1, StringComparison.Ordinal), "the card kept did not bring the next day");
        // The card under the door is taken up and read: its parchment fills the middle of the view.
        run.Expect(PngImage.Load(Shot("b10-card-read")).Count(420, 60, 440, 600, (r, g, b) => r > 170 && g > 150 && b > 110 && b < g) > 150_000, "the card under the door was not read");
        run.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the dream logged an exception");
        run.Report();
    }
}
