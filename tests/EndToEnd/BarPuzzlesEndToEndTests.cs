using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Roomlight.Game.Chapters;
using Roomlight.Game.Chapters.Bar;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The bar's puzzles played by hand under a virtual screen on the fixed clock at 30 steps a second, each run
/// continued from the title menu's chapter entry: the first evening's locked box opened on its code by its keypad;
/// the yard's four bags and battery box by their logic panels, and the light box's three controls set by their keys;
/// then one run of three evenings, each ended by the basement key it wins: the cocktail machine taking the bottles and
/// pouring the house recipe by its knobs and tap, the magic box's faces and switches, the kitchen extractor's lines,
/// selectors and knob. The bottles found are written into the bar's slot between runs. The pictures stay under
/// out/screens/bar/.
/// </summary>
public partial class BarPuzzlesEndToEndTests(ITestOutputHelper output)
{
    private const int FrameLimit = 3600, YardFrameLimit = 5000;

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

    private static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    // A cursor move of (dx, dy) window pixels in a close-up is (0.6 dx, -0.6 dy) of mouse, as on the computer.
    private static string MoveScreen(double dx, double dy) => $"moveby {Math.Round(dx * 0.6024)} {Math.Round(-dy * 0.6024)}";

    /// <summary>A script from the title menu into the bar, then timed lines after the walk begins.</summary>
    private sealed class Evening
    {
        private readonly List<string> lines = ["1 wait [Menu] The title menu takes input"];
        private (double X, double Y) cursor = (640, 360);

        public Evening(bool first)
        {
            // New game, options, achievements, credits, leave, then the chapters.
            for (int i = 0; i < 5; i++) lines.Add($"+{F(0.5 + 0.2 * i)}s tap DownArrow");
            lines.Add("+1.80s tap Enter");
            if (first)
            {
                lines.Add("+2.80s tap Enter");
                // The first evening opens with the son's lines, each waiting for the player to go on: a tap finishes
                // a line's typing, the next goes on; taps past the last do nothing.
                for (double t = 5.0; t < 26.0; t += 0.6) lines.Add($"+{F(t)}s tap Enter");
            }
            lines.Add("2 wait [Room] GameRoomRat Game");
            if (!first) return;
            // The first evening shows the walking controls once the view settles; the accept key lets the walk begin.
            lines.Add("+3.80s tap Enter");
            T = 4.6;
        }

        public double T { get; set; } = 1.5;

        public void At(double t, string command) => lines.Add($"+{F(t)}s {command}");

        public void Now(string command) => At(T, command);

        public void Walk(double seconds)
        {
            Now("key W down");
            T += seconds;
            Now("key W up");
            T += 0.15;
        }

        public void Look(double dx, double dy)
        {
            Now($"moveby {dx} {dy}");
            T += 0.25;
        }

        public void Click(double after = 0.35)
        {
            Now("click");
            T += after;
        }

        /// <summary>Enters the close-up in front: its cursor starts in the middle of the screen.</summary>
        public void Open(double wait)
        {
            Click(wait);
            cursor = (640, 360);
        }

        public void ClickAt(double x, double y, int times = 1, double every = 0.35)
        {
            Now(MoveScreen(x - cursor.X, y - cursor.Y));
            cursor = (x, y);
            T += 0.25;
            for (int i = 0; i < times; i++) Click(every);
        }

        /// <summary>Turns a knob under the cursor by dragging the pointer to the right with the button held.</summary>
        public void Drag(double x, double y, double pixels)
        {
            Now(MoveScreen(x - cursor.X, y - cursor.Y));
            cursor = (x, y);
            T += 0.25;
            Now("down left");
            T += 0.1;
            for (double done = 0; done < pixels; done += 50)
            {
                Now($"moveby {Math.Min(50, pixels - done)} 0");
                T += 1.0 / 30;
            }
            T += 0.1;
            Now("up left");
            T += 0.4;
        }

        public void Back()
        {
            Now("down right");
            T += 0.1;
            Now("up right");
            T += 1.2;
        }

        /// <summary>Saves the basement key the solved machine shows, and holds the accept key through the key's scene.</summary>
        public void TakeKey()
        {
            Click(2.3);
            Now("key Enter down");
            T += 2.0;
            Now("key Enter up");
        }

        /// <summary>The key's scene ends the evening: the level loads again and the next evening walks from the street.</summary>
        public void Next()
        {
            T += 0.2;
            Now("wait [Room] GameRoomRat Game");
            T = 1.5;
            cursor = (640, 360);
        }

        public void Shot(string name, double after = 0.1)
        {
            Now("shot " + BarPuzzlesEndToEndTests.Shot(name));
            T += after;
        }

        public List<string> Lines()
        {
            At(T + 0.3, "quit");
            return lines;
        }
    }

    // The bar's slot as the chapter's other puzzles would leave it: their facts written into the saved game.
    private static void Record(GameRun game, params string[] facts)
    {
        var prefsFile = Path.Combine(game.Data, "prefs.json");
        var prefs = JsonNode.Parse(File.ReadAllText(prefsFile))!.AsObject();
        var status = JsonNode.Parse(prefs["status_progress"]!.GetValue<string>())!.AsObject();
        var list = status["ratProgress"]!["facts"]!.AsArray();
        foreach (var fact in facts)
            list.Add(new JsonObject { ["id"] = fact, ["level"] = "GameRoomRat", ["valueJson"] = "True", ["timestampS"] = 1798397398 });
        prefs["status_progress"] = status.ToJsonString();
        File.WriteAllText(prefsFile, prefs.ToJsonString());
        File.Delete(prefsFile + ".bak");
        var cloud = Path.Combine(game.Data, "cloud");
        if (Directory.Exists(cloud)) Directory.Delete(cloud, recursive: true);
    }

    private static bool Lit(byte r, byte g, byte b) => r + g + b > 200;

    // The locked box's keypad, as the close-up shows it: the digit keys in rows of three, and its OK key.
    private static readonly Dictionary<char, (double X, double Y)> PadKeys = new()
    {
        ['1'] = (520, 322), ['2'] = (592, 322), ['3'] = (663, 322),
        ['4'] = (520, 393), ['5'] = (592, 393), ['6'] = (663, 393),
        ['7'] = (522, 462), ['8'] = (592, 462), ['9'] = (663, 462),
    };

    private static readonly (double X, double Y) PadOk = (801, 497);

    /// <summary>
    /// The fewest keys that turn the box's shown "594365668" into its answer: a lit digit's key puts it out, an unlit
    /// one's slips it in before the first larger digit. 5, 9 and 4 go out, 5 comes back, 6 goes out and back in its
    /// place, and 7 comes in.
    /// </summary>
    private const string LockedBoxKeys = "5945667";

    // The extractor's desk in its close-up: the grid's rows (lines, top to bottom) and columns (pillars), the pillar
    // selectors under them and the fan's knob.
    private static readonly double[] GridRowY = [390, 437, 485, 535, 583];
    private static readonly double[][] GridColumnX = [[326, 402, 478, 550], [323, 400, 475, 550], [320, 397, 473, 548], [316, 394, 471, 548], [313, 393, 470, 547]];
    private static readonly double[] SelectorX = [307, 387, 466, 545];
    private const double SelectorY = 650;
    private static readonly (double X, double Y) FanKnob = (855, 455);

    /// <summary>The lines the extractor's pillars must light on a fixed-step run, drawn as the panel draws them from the run's seed.</summary>
    private static int[] ExtractorLines()
    {
        var file = Path.Combine(DesktopProgram.RepoRoot, "src", "Game", "StreamingAssets", LevelLogicRat.RAT_ASSET_BUNDLE_FILENAME);
        var layout = RatContentBundle.Read(file, LevelLogicRat.RAT_ASSET_BUNDLE_FILENAME).Extractor!;
        var pillars = Enumerable.Range(0, layout.Pillars).Select(_ => new RatExtractorPillar(0f, layout.RailLength, 0f)).ToArray();
        var draw = new Random(Roomlight.Desktop.Startup.FixedStepSeed);
        return new RatExtractorRules(layout, pillars, draw.Next).LinesOk;
    }

    [ScreenFact]
    public void TheBarsPuzzlesAreSolvedByHandOverEveningsContinuedFromTheChapterEntry()
    {
        string[] names = ["10-lockedbox", "11-lockedbox-code", "12-lockedbox-open", .. Yard.Select(p => p.Shot), "19-battery-fuse", "20-lightbox", "21-lightbox-stool", "22-lightbox-unlocking", "23-lightbox-solved",
            "30-cocktail-bottles", "31-cocktail", "32-cocktail-dialled", "33-cocktail-poured", "40-magicbox", "41-magicbox-left", "42-magicbox-right", "43-magicbox-solved",
            "50-extractor", "51-extractor-lines", "52-extractor-solved"];
        foreach (var n in names) File.Delete(Shot(n));
        using var game = new GameRun(output);
        var failures = game.Failures;
        string[] step = ["--fixed-step", "30"];

        // The first evening: the son's lines, the walking controls, then the locked box at the counter's right end.
        var e = new Evening(true);
        e.Walk(3.6);
        e.Look(132, -40);
        e.Walk(1.2);
        e.Look(86, -10);
        e.Walk(0.5);
        e.Open(3.9);
        e.Shot("10-lockedbox");
        foreach (var key in LockedBoxKeys) e.ClickAt(PadKeys[key].X, PadKeys[key].Y, every: 0.5);
        e.Shot("11-lockedbox-code");
        e.ClickAt(PadOk.X, PadOk.Y);
        // The lid swings up over the fuse, which is lifted out before the face; saving it lets the walk go on.
        e.T += 8.5;
        e.Shot("12-lockedbox-open");
        e.Click(2.5);
        game.Play(e.Lines(), FrameLimit, step);
        game.Expect(game.Saved("id").Contains("rat_bar_box_ok"), "the locked box did not open on its code");
        // The fall out of the sky that opens the second evening is the entry test's.
        Record(game, "rat_falling_intro_shown");

        // The next evening in the yard, then at the light box.
        game.Play(YardAndLightBox().Lines(), YardFrameLimit, step);
        foreach (var fact in YardFacts)
            game.Expect(game.Saved("id").Contains(fact), $"the yard's panel was not solved: {fact}");
        foreach (var fact in new[] { "rat_bar_box_fuse_used", "rat_battery_box_fuse_used", "rat_bar_locked_bar_unlocked", "rat_bar_gym_door_unlocked", "rat_bar_bath_door_unlocked" })
            game.Expect(game.Saved("id").Contains(fact), $"the light box did not keep {fact}");

        // The cocktail machine on the counter, with the three bottles carried: bar 3, bath 2, outside 3.
        Record(game, "rat_puzzle_bottle_bar_taken", "rat_puzzle_bottle_bath_taken", "rat_puzzle_bottle_outside_taken");
        e = new Evening(false);
        e.Walk(3.6);
        e.Look(-132, -40);
        e.Open(2.0);
        e.Shot("30-cocktail-bottles");
        e.T += 4.0;
        e.Shot("31-cocktail");
        // A knob's full travel is a little over 1000 pixels of drag: 1000 reads three, 700 two.
        e.Drag(355, 445, 1000);
        e.Drag(545, 445, 700);
        e.Drag(735, 445, 1000);
        e.Shot("32-cocktail-dialled");
        e.ClickAt(1005, 240);
        e.T += 1.5;
        e.Shot("33-cocktail-poured");
        e.T += 4.0;
        e.TakeKey();

        // The next evening: the magic box in the bathroom, the left face's first two switches, the right face's last two, the top's last two.
        e.Next();
        e.Walk(2.45);
        e.Look(298, 0);
        e.Walk(1.0);
        e.Look(0, -70);
        e.Open(2.5);
        e.Shot("40-magicbox");
        e.ClickAt(430, 400);
        e.T += 1.0;
        e.ClickAt(933, 370);
        e.ClickAt(727, 370);
        e.Shot("41-magicbox-left");
        e.Back();
        e.ClickAt(850, 400);
        e.T += 1.0;
        e.ClickAt(727, 370);
        e.ClickAt(933, 370);
        e.Shot("42-magicbox-right");
        e.Back();
        e.ClickAt(640, 205);
        e.T += 1.0;
        e.ClickAt(703, 345);
        e.ClickAt(832, 345);
        e.Back();
        e.T += 1.5;
        e.Shot("43-magicbox-solved");
        e.T += 3.0;
        e.TakeKey();

        // The last evening: the kitchen, through the doors the glass opened, and the extractor's desk. Each pillar's
        // line is switched on in its column; then the fan drives the second and the fourth pillar from the far rail
        // end along to their neighbours.
        e.Next();
        e.Walk(3.0);
        e.Look(298, 0);
        e.Walk(1.15);
        e.Look(-298, 0);
        e.Walk(2.1);
        e.Look(0, -120);
        e.Open(2.5);
        e.Shot("50-extractor");
        var lines = ExtractorLines();
        for (int j = 0; j < lines.Length; j++) e.ClickAt(GridColumnX[lines[j]][j], GridRowY[lines[j]]);
        e.Shot("51-extractor-lines");
        e.ClickAt(SelectorX[1], SelectorY);
        e.Drag(FanKnob.X, FanKnob.Y, 1200);
        e.T += 1.8;
        e.ClickAt(SelectorX[3], SelectorY);
        e.T += 1.0;
        e.Shot("52-extractor-solved");
        game.Play(e.Lines(), 2 * FrameLimit, step);
        game.Expect(game.Saved("id").Contains("rat_puzzle_bottle_outside_used"), "the machine did not take the bottles");
        game.Expect(game.Saved("id").Contains("rat_cocktail_ok"), "the machine did not pour the house recipe");
        game.Expect(game.Saved("id").Contains("rat_bar_magic_box_ok"), "the magic box did not open on its pattern");
        game.Expect(game.Saved("id").Contains("rat_kitchen_extractor_ok"), "the extractor did not take its lines and its pillars' reach");

        game.ExpectPictures(names.Select(Shot));
        var p = names.ToDictionary(n => n, n => PngImage.Load(Shot(n)));
        static bool Blue(byte r, byte g, byte b) => b > 150 && r < 90 && g < 60;
        // The box's screen shows the code the keys built, in place of the one it was found with.
        if (PngImage.Differing(p["10-lockedbox"], p["11-lockedbox-code"], 30) < 1_000) failures.Add("the locked box's screen did not answer its keys");
        if (PngImage.Differing(p["10-lockedbox"], p["12-lockedbox-open"], 30) < 100_000) failures.Add("the locked box's lid did not open");
        // The stool's setting on its screen, and its lamp turned to the ok colour once solved.
        foreach (var panel in Yard)
            if (p[panel.Shot].Count((int)panel.Lamp.X - 25, (int)panel.Lamp.Y - 25, 50, 50, Green) < 300) failures.Add($"the panel of {panel.Name} shows no lit output");
        if (p["21-lightbox-stool"].Count(510, 310, 80, 75, Blue) < 40) failures.Add("the stool's screen does not show the blue number");
        if (PngImage.Differing(p["20-lightbox"], p["22-lightbox-unlocking"], 30) < 100_000) failures.Add("the view did not turn to what the stool unlocked");
        if (p["31-cocktail"].Count(0, 0, 1280, 720, Lit) < 5_000) failures.Add("the cocktail machine's close-up is dark");
        if (PngImage.Differing(p["40-magicbox"], p["41-magicbox-left"], 30) < 100_000) failures.Add("the magic box's left face was not opened");
        if (p["50-extractor"].DistinctColours() < 300) failures.Add("the extractor's desk is a flat picture");
        if (PngImage.Differing(p["50-extractor"], p["51-extractor-lines"], 30) < 300) failures.Add("the extractor's grid switches did not light");
        game.Report();
    }
}
