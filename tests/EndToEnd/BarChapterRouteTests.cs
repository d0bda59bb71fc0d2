using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The bar chapter's evenings under a virtual screen on the fixed clock, from the title menu's chapter entry: the
/// first evening's son's lines; then, from the same slot with the three machines' keys recorded in it (the machines
/// themselves are played by their own test), the last evening at the basement door, walked from its first second:
/// the keys into their padlocks, the door swinging open, the walk down into the room, the last bag used, its scene,
/// the epilogue on the street, the credits rolling and, skipped, the title. Both runs step 30 times a second, which
/// their pictures allow. The pictures stay under out/screens/bar/.
/// </summary>
public class BarChapterRouteTests(ITestOutputHelper output)
{
    private const int FirstFrameLimit = 1000, LastFrameLimit = 3200;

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

    private static void ToTheBarEntry(RouteScript s)
    {
        s.Wait("[Menu] The title menu takes input");
        for (int i = 0; i < 5; i++) s.Tap(0.5 + 0.2 * i, "DownArrow");
    }

    /// <summary>Adds the facts to the bar slot of the saved game, as the machines record them when solved.</summary>
    private static void Record(string data, params string[] facts)
    {
        var prefs = Path.Combine(data, "prefs.json");
        var text = File.ReadAllText(prefs);
        const string anchor = "{\\\"id\\\":\\\"rat_started\\\"";
        int at = text.IndexOf(anchor, StringComparison.Ordinal);
        Assert.True(at >= 0, "the bar slot holds no start");
        int end = text.IndexOf('}', at) + 1;
        var record = text[at..end];
        var added = string.Concat(facts.Select(f => "," + record.Replace("rat_started", f, StringComparison.Ordinal)));
        File.WriteAllText(prefs, text.Insert(end, added));
        File.Delete(prefs + ".bak");
        var cloud = Path.Combine(data, "cloud");
        if (Directory.Exists(cloud)) Directory.Delete(cloud, recursive: true);
    }

    [ScreenFact]
    public void TheChapterPlaysFromItsFirstEveningThroughTheBasementToTheCredits()
    {
        string[] first = ["20-son-prologue"];
        string[] last = ["23-basement-door", "24-padlocks", "25-door-open", "26-after-door", "27-end-bag", "28-end-scene", "29-epilogue", "30-credits", "31-title"];
        foreach (var n in first.Concat(last)) File.Delete(Shot(n));
        using var game = new GameRun(output);
        var failures = game.Failures;

        var s = new RouteScript(Shot);
        ToTheBarEntry(s);
        s.Tap(1.8);
        s.Tap(2.8);
        s.Shot(12.5, "20-son-prologue");
        // The start is saved as the evening begins; the rest of the first evening is the entry test's.
        s.Add(13.0, "quit");
        game.Play(s.Lines(), FirstFrameLimit, "--fixed-step", "30");
        game.ExpectPictures(first.Select(Shot));
        var p = first.Select(n => PngImage.Load(Shot(n))).ToArray();
        if (p[0].DistinctColours() < 3) failures.Add("the son's lines do not show");
        if (!game.Saved("id").Contains("rat_started")) failures.Add("the first evening is not recorded");

        // The machines' keys, as they record them; the next evening starts at the basement door.
        Record(game.Data, "rat_cocktail_ok", "rat_bar_magic_box_ok", "rat_kitchen_extractor_ok");
        var s2 = new RouteScript(Shot);
        ToTheBarEntry(s2);
        s2.Tap(1.8);
        s2.Wait("[Room] GameRoomRat Game");
        // The walk is the player's as soon as the picture is up: the door answers a second in.
        s2.Shot(1.0, "23-basement-door");
        s2.Add(1.1, "click");
        s2.Shot(6.1, "24-padlocks");
        s2.Shot(16.1, "25-door-open");
        // Down through the open door to the last bag, then a look down at it.
        s2.Add(20.1, "key W down");
        s2.Add(24.1, "key W up");
        s2.Shot(24.4, "26-after-door");
        s2.MoveBy(24.5, 0, -150);
        s2.Shot(24.9, "27-end-bag");
        s2.Add(25.1, "click");
        s2.Wait("[Bar] The end scene starts");
        s2.Shot(4.5, "28-end-scene");
        s2.Wait("[Bar] The epilogue starts");
        s2.Shot(10.5, "29-epilogue");
        s2.Wait("[Bar] The credits roll");
        s2.Shot(3.0, "30-credits");
        // Held through, the roll hands over to the title.
        s2.Wait("[Credits] The roll can be skipped");
        s2.Hold(0.3, 1.5);
        s2.Wait("[Credits] The roll is skipped");
        s2.Wait("[Menu] The title scene's first frame");
        s2.Shot(1.5, "31-title");
        s2.Add(1.7, "quit");
        var run = game.Play(s2.Lines(), LastFrameLimit, "--fixed-step", "30");
        foreach (var line in run.Output.Split('\n').Where(l => l.Contains("[Room]") || l.Contains("[Menu]") || l.Contains("[Credits]") || l.Contains("Error") || l.Contains("Exception")))
            output.WriteLine(line);
        game.ExpectPictures(last.Select(Shot));
        var q = last.Select(n => PngImage.Load(Shot(n))).ToArray();
        foreach (var f in new[] { "rat_key_cocktail_used", "rat_key_magic_box_used", "rat_key_kitchen_extractor_used" })
            if (!game.Saved("id").Contains(f)) failures.Add("the key is not recorded as used: " + f);
        if (PngImage.Differing(q[0], q[2], 30) < 30_000) failures.Add("the door's opening shot is not shown");
        if (PngImage.Differing(q[0], q[3], 30) < 30_000) failures.Add("the basement door did not open");
        // The walk goes on below the street: the view moved on from the door's shot into the room with the bag.
        if (PngImage.Differing(q[2], q[3], 30) < 30_000) failures.Add("the walk stopped at the open door");
        static bool Mint(byte r, byte g, byte b) => g > 150 && g > r + 60 && g > b + 20;
        if (q[5].Count(0, 200, 1280, 320, Mint) < 300) failures.Add("the last bag's scene shows no line");
        if (q[6].Count(0, 200, 1280, 320, Mint) < 300) failures.Add("the epilogue shows no line");
        if (q[7].Count(240, 120, 800, 200, (r, g, b) => r + g + b > 450) < 800) failures.Add("the credits do not roll with the game's title");
        if (!run.Output.Contains("[Bar] The credits roll")) failures.Add("the chapter did not reach its credits");
        int skipped = run.Output.IndexOf("[Credits] The roll is skipped", StringComparison.Ordinal);
        if (skipped < 0) failures.Add("the credits could not be skipped");
        else if (run.Output.IndexOf("[Menu] The title scene's first frame", skipped, StringComparison.Ordinal) < 0) failures.Add("the credits did not hand over to the title");
        if (q[8].DistinctColours() < 50) failures.Add("the title after the credits shows nothing");
        failures.AddRange(new[] { "Exception", "is not a scene of the game" }.Where(run.Output.Contains).Select(e => "the run reports: " + e));
        game.Report();
    }
}
