using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The bar chapter from the title menu's chapter entry under a virtual screen on the fixed clock: the question, the
/// content read, the street at night under its neon, the walking controls shown once, the walk in through the door
/// into the warm bar; then a second
/// evening from the same entry, which goes straight in and keeps the slot's facts. Both step 30 times a second, which
/// their pictures allow. The pictures stay under out/screens/bar/.
/// </summary>
public class BarChapterEndToEndTests(ITestOutputHelper output)
{
    private const int FrameLimit = 3000;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "bar");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    // The fresh title menu lists New game, Options, Achievements, Credits, Leave, then the two chapters.
    private static void ToTheBarEntry(RouteScript s)
    {
        s.Wait("[Menu] The title menu takes input");
        for (int i = 0; i < 5; i++) s.Tap(0.5 + 0.2 * i, "DownArrow");
    }

    [ScreenFact]
    public void TheBarIsEnteredFromTheTitleWalkedIntoAndEnteredAgainWithItsFacts()
    {
        string[] first = ["01-entry", "02-question", "03-street", "04-inside", "05-counter", "07-tutorial"];
        string[] again = ["06-again"];
        foreach (var n in first.Concat(again)) File.Delete(Shot(n));
        using var game = new GameRun(output);
        var failures = game.Failures;

        var s = new RouteScript(Shot);
        ToTheBarEntry(s);
        s.Shot(1.6, "01-entry");
        s.Tap(1.8);
        s.Shot(2.6, "02-question");
        s.Tap(2.8);
        // The first evening opens with the son's lines; each waits for the player to go on.
        s.Taps(5.0, 26.0);
        s.Wait("[Room] GameRoomRat Game");
        s.Shot(1.5, "03-street");
        // The first evening shows the walking controls over a grey street; the accept key lets the walk begin.
        s.Shot(3.6, "07-tutorial");
        s.Tap(3.8);
        s.Add(4.6, "key W down");
        s.Add(6.8, "key W up");
        s.Shot(7.1, "04-inside");
        s.Add(7.2, "key W down");
        s.Add(8.2, "key W up");
        s.Shot(8.5, "05-counter");
        s.Add(8.7, "quit");
        var run = game.Play(s.Lines(), FrameLimit, "--fixed-step", "30");
        game.ExpectPictures(first.Select(Shot));
        var p = first.Select(n => PngImage.Load(Shot(n))).ToArray();

        static bool Neon(byte r, byte g, byte b) => r > 180 && b > 90 && g < 90;
        if (p[2].Count(0, 0, 1280, 720, Neon) < 2_000) failures.Add("the neon sign over the door does not show");
        var street = p[2].Mean(0, 0, 1280, 720);
        if (street.r + street.g + street.b > 240) failures.Add($"the street is no night ({street})");
        var inside = p[3].Mean(0, 0, 1280, 720);
        if (!(inside.r > inside.b + 15)) failures.Add($"the bar is not lit warm ({inside})");
        if (PngImage.Differing(p[2], p[3], 30) < 100_000) failures.Add("the view inside looks like the street: the player did not get in");
        if (p[4].DistinctColours() < 300) failures.Add("the room is a flat picture");
        // The controls' card over the street drained of colour: the neon's red is gone from the picture.
        if (p[5].Count(0, 0, 1280, 720, Neon) > 200) failures.Add("the first evening shows no walking controls over a grey street");
        if (PngImage.Differing(p[2], p[5], 30) < 20_000) failures.Add("no controls' card is shown on the first evening");
        if (!game.Saved("id").Contains("rat_started")) failures.Add("the chapter's start is not recorded in its slot");
        failures.AddRange(new[] { "could not be loaded", "is not a scene of the game" }.Where(run.Output.Contains).Select(e => "the level reports: " + e));

        // The same entry again: the slot has facts, so no question; the run goes in at once and keeps them.
        var s2 = new RouteScript(Shot);
        ToTheBarEntry(s2);
        s2.Tap(1.8);
        s2.Wait("[Room] GameRoomRat Game");
        s2.Shot(1.5, "06-again");
        s2.Add(1.7, "quit");
        game.Play(s2.Lines(), FrameLimit, "--fixed-step", "30");
        game.ExpectPictures(again.Select(Shot));
        if (PngImage.Differing(p[2], PngImage.Load(Shot("06-again")), 30) > 200_000) failures.Add("the second evening does not start in the street");
        if (game.Saved("id").Count(id => id == "rat_started") != 1) failures.Add("the chapter's start was recorded again or lost");
        game.Report();
    }
}
