using Xunit.Abstractions;
using static Roomlight.Tests.Day4ARoute;

namespace Roomlight.Tests;

/// <summary>
/// Day 4A continued at its last act: the bed, sleep, and the level after it, in the real program under a virtual
/// screen on the fixed clock. The pictures stay under out/screens/day4a/.
/// </summary>
public class Day4AEndRouteTests(ITestOutputHelper output)
{
    private const int FrameLimit = 4500;

    [ScreenFact]
    public void ContinuedAtTheDaysEndThePlayerSleepsAndTheStoryGoesOnToTheNextLevel()
    {
        using var game = new GameRun(output, Checkpoints.Before(Level));
        // The day's last act as the checkpoint: the slot the day's chain saves before it.
        foreach (var file in new[] { "prefs.json", Path.Combine("cloud", "status_progress.json") })
        {
            var path = Path.Combine(game.Data, file);
            if (!File.Exists(path)) continue;
            var text = File.ReadAllText(path);
            const string empty = "savedActivity\\\":\\\"\\\"";
            int at = text.IndexOf(empty, StringComparison.Ordinal);
            Assert.True(at >= 0, "no saved act in " + file);
            File.WriteAllText(path, text[..at] + "savedActivity\\\":\\\"" + Act("last") + "\\\"" + text[(at + empty.Length)..]);
        }
        var s = Script();
        s.Wait("[Act] " + Act("last") + " ends");
        s.Shot(1.5, "11-evening");
        // Round to the bed (computer, window, bed) and onto it; sleep is the accept held.
        s.MoveBy(2.0, 3000, 0);
        s.Add(2.5, "click");
        s.Add(3.4, "click");
        s.ToCorner(5.3);
        s.ClickAt(5.5, 690, 420);
        s.Shot(9.0, "12-bed");
        s.Hold(10.0, 3.0);
        s.Shot(17.0, "13-asleep");
        s.Add(24.0, "quit");
        var (_, log) = Play(game, s, FrameLimit);
        // Day 4B comes after 4A when it has not been played yet.
        game.Expect(log.Contains("GameRoomDay4B", StringComparison.Ordinal), "sleeping did not lead on to day 4B");
        game.Expect(Load("13-asleep").MeanLuminance() < Load("12-bed").MeanLuminance(), "the sleep did not darken the room");
        game.Report();
    }
}
