using Roomlight.Game.Chapters.Xmas;
using Roomlight.Game.Days;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The Christmas chapter played by input from a slot that holds the two loose bulbs taken (the chapter's own test
/// plays its entry, its intro and the taking of them), on the fixed step at 20 frames a second: the tree taking them, the present's sliding face solved into its picture,
/// the green bulb it gives, the tree with all three blinking, the door's code (drawn from the fixed seed, as the tree
/// blinks it) typed on the keypad, the open door, the walk down the corridor and its collapse, and the player standing
/// in the snow; there the light and warmth arms' valves opened full, the water arm's meter brought near its middle,
/// the snowman's button pushed with all three balls content, and the drive home comes up. The pictures stay under
/// out/screens/xmas/.
/// </summary>
public class XmasRouteEndToEndTests(ITestOutputHelper output)
{
    // Looks, walks, clicks and drags are timed in seconds (a drag moves per step): 20 steps a second take them as 30.
    private const int StepRate = 20;
    // About half as many again as the route plays (2,800 frames).
    private const int FrameLimit = 4200;
    private const string XmasLevel = Roomlight.Game.Records.GameGlobals.SCENE_GAME_ROOM_XMAS;

    // At the default look sensitivity, this many pixels of mouse turn the view 90°; a positive y looks up.
    private const int QuarterTurnPx = 298;

    /// <summary>
    /// The starting face this route's box draws: the fixed seed and the draws before it decide it, so a change to
    /// either shows here as a face the picture does not match.
    /// </summary>
    private const int RouteLayout = 0;

    /// <summary>The centres of the sliding face's cells in its close-up, by column and by row.</summary>
    private static readonly int[] CellX = [487, 640, 792], CellY = [210, 365, 515];

    /// <summary>The keypad's keys and OK in the door's close-up, as the picture shows them.</summary>
    private static readonly Dictionary<char, (int X, int Y)> Keys = new()
    {
        ['1'] = (497, 340), ['2'] = (580, 340), ['3'] = (663, 340),
        ['4'] = (497, 423), ['5'] = (580, 423), ['6'] = (663, 423), ['7'] = (497, 505),
    };

    private static readonly (int X, int Y) Ok = (835, 553);

    /// <summary>A shower arm's valve wheel and the snowman's button in their close-ups.</summary>
    private static readonly (int X, int Y) Valve = (585, 550), SnowmanButton = (640, 465);

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "xmas");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    /// <summary>The run's door code, as the game draws it from the fixed seed: "511".</summary>
    private static string RouteCode =>
        string.Concat(GdGeneral.DrawXmasDoorCode(new Random(Roomlight.Desktop.Startup.FixedStepSeed)).Select(d => (char)('0' + d)));

    /// <summary>
    /// The cells to push, in order, to take a starting face to the solved one: a breadth-first search over the
    /// game's own layout, each push sliding the cube in that cell into the hole beside it.
    /// </summary>
    internal static List<(int Row, int Col)> Solve(int[,] layout)
    {
        const int n = XmasSlidingGrid.SIZE;
        string Key(int[] cells) => string.Join(",", cells);
        var start = Enumerable.Range(0, n * n).Select(i => layout[i / n, i % n]).ToArray();
        var goal = Enumerable.Range(0, n * n).Select(i => i == XmasSlidingGrid.HOLE_ROW * n + XmasSlidingGrid.HOLE_COL ? XmasSlidingGrid.EMPTY : i).ToArray();
        var from = new Dictionary<string, (int[] Prev, int Pushed)?> { [Key(start)] = null };
        var queue = new Queue<int[]>([start]);
        while (queue.Count > 0)
        {
            var u = queue.Dequeue();
            if (u.SequenceEqual(goal)) break;
            int hole = Array.IndexOf(u, XmasSlidingGrid.EMPTY);
            foreach (var (dr, dc) in new[] { (0, 1), (1, 0), (0, -1), (-1, 0) })
            {
                int r = hole / n + dr, c = hole % n + dc;
                if (!XmasSlidingGrid.Inside(r, c)) continue;
                var v = (int[])u.Clone();
                (v[hole], v[r * n + c]) = (v[r * n + c], XmasSlidingGrid.EMPTY);
                if (from.TryAdd(Key(v), (u, r * n + c))) queue.Enqueue(v);
            }
        }
        var pushes = new List<(int, int)>();
        for (var at = from[Key(goal)]; at is { } step; at = from[Key(step.Prev)]) pushes.Add((step.Pushed / n, step.Pushed % n));
        pushes.Reverse();
        return pushes;
    }

    /// <summary>Turns onto an arm by (<paramref name="dx"/>, <paramref name="dy"/>), opens its close-up and drags its valve.</summary>
    private static double OpenValve(RouteScript s, double t, double dx, double dy, double pixels)
    {
        s.MoveBy(t, dx, dy);
        s.Add(t + 0.8, "click");
        t += 3.3;
        s.ToCorner(t - 0.1);
        s.MoveToInCloseUp(t, Valve.X, Valve.Y);
        return Drag(s, t + 0.3, pixels);
    }

    /// <summary>Drags the pointer sideways with the left button held, 50 pixels a frame: a valve turning.</summary>
    private static double Drag(RouteScript s, double t, double pixels)
    {
        s.Add(t, "down left");
        t += 0.1;
        for (double done = 0; done < Math.Abs(pixels); done += 50)
        {
            s.MoveBy(t, Math.Sign(pixels) * Math.Min(50, Math.Abs(pixels) - done), 0);
            t += 1.0 / StepRate;
        }
        s.Add(t + 0.1, "up left");
        return t + 0.3;
    }

    private static void Back(RouteScript s, double t)
    {
        s.Add(t, "down right");
        s.Add(t + 0.1, "up right");
    }

    [ScreenFact]
    public void TheTreeThePresentTheDoorsCodeTheCollapseTheShowersAndTheSnowmanLeadToTheDriveHome()
    {
        string[] names = ["21-tree-two", "22-box", "23-box-solved", "24-green-bulb", "25-tree-three", "26-keypad-typed", "27-door-open", "28-corridor", "29-snow-field",
            "30-light-arm", "31-water-arm", "32-snowman", "33-snowman-content", "34-epilogue"];
        foreach (var n in names) File.Delete(Shot(n));
        // Any fact of the chapter skips its intro: the level comes up in the cell, facing the door.
        using var game = new GameRun(output, Checkpoints.WithFacts(XmasLevel, XmasBulbSlot.Red.TakenFact, XmasBulbSlot.Blue.TakenFact));
        var failures = game.Failures;
        string code = RouteCode;

        var s = new RouteScript(Shot);
        s.Wait("[Room] GameRoomXmas Game");
        // Once the screen has faded in: the tree on the door's right; the two bulbs carried fly onto it.
        double t = 2.5;
        s.MoveBy(t, 130, -30);
        s.Add(t + 0.8, "click");
        s.Shot(t + 5.5, names[0]);
        Back(s, t + 6.0);
        // Further round and down to the present on the floor; its face pushed into the picture.
        t += 7.5;
        s.MoveBy(t, 168, -90);
        s.Add(t + 0.8, "click");
        t += 3.5;
        s.Shot(t - 0.6, names[1]);
        s.ToCorner(t - 0.2);
        foreach (var (row, col) in Solve(XmasSlidingGrid.FixedLayouts[RouteLayout]))
        {
            s.ClickInCloseUpAt(t, CellX[col], CellY[row]);
            t += 0.8;
        }
        s.Shot(t + 0.5, names[2]);
        // The present opens on the green bulb, taken and saved; back to the tree, which hangs it.
        t += 9.0;
        s.MoveBy(t, 6, -17);
        s.Add(t + 0.5, "click");
        s.Shot(t + 3.0, names[3]);
        s.Add(t + 3.5, "click");
        t += 7.0;
        s.MoveBy(t, -174, 107);
        s.Add(t + 0.6, "click");
        s.Shot(t + 4.5, names[4]);
        Back(s, t + 5.0);
        // Left to the keypad beside the door: the tree's code, then OK.
        t += 6.5;
        s.MoveBy(t, -70, 2);
        s.Add(t + 0.7, "click");
        t += 4.0;
        s.ToCorner(t - 0.1);
        foreach (char d in code)
        {
            s.ClickInCloseUpAt(t, Keys[d].X, Keys[d].Y);
            t += 0.8;
        }
        s.Shot(t, names[5]);
        s.ClickInCloseUpAt(t + 0.2, Ok.X, Ok.Y);
        s.Shot(t + 8.0, names[6]);
        // Facing the open door again, down the corridor until it gives way.
        t += 13.0;
        s.MoveBy(t, -60, 28);
        s.Add(t + 0.8, "key W down");
        s.Shot(t + 4.0, names[7]);
        s.Add(t + 9.0, "key W up");
        s.Shot(t + 16.5, names[8]);
        // In the snow: the left arm's valve opened all the way (the light), then the right arm's (the warmth).
        t += 17.5;
        t = OpenValve(s, t, -62, -5, 600) + 2.8;
        s.Shot(t, names[9]);
        Back(s, t + 0.2);
        t = OpenValve(s, t + 1.7, 124, 0, 600) + 2.8;
        Back(s, t + 0.2);
        // The back arm (the water): opened, then shut again once its meter stands near the middle.
        t = OpenValve(s, t + 1.7, -62, 12, 600) + 1.1;
        t = Drag(s, t, -700);
        s.Shot(t + 0.5, names[10]);
        Back(s, t + 1.0);
        // The snowman, all three balls lit: his button.
        t += 2.5;
        s.MoveBy(t, 0, -28);
        s.Add(t + 0.8, "click");
        t += 3.3;
        s.Shot(t, names[11]);
        s.ToCorner(t + 0.2);
        s.ClickInCloseUpAt(t + 0.4, SnowmanButton.X, SnowmanButton.Y);
        s.Shot(t + 3.0, names[12]);
        s.Wait("[Room] GameRoomXmasEpilogue Intro");
        s.Shot(3.0, names[13]);
        s.Add(3.5, "quit");
        var run = game.Play(s.Lines(), FrameLimit, "--level", XmasLevel, "--fixed-step", StepRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.ExpectPictures(names.Select(Shot));
        var p = names.Select(n => PngImage.Load(Shot(n))).ToArray();

        static bool Red(byte r, byte g, byte b) => r > 150 && r > g + 70 && r > b + 60;
        static bool Green(byte r, byte g, byte b) => g > 150 && g > r + 60 && g > b + 60;
        static bool Blue(byte r, byte g, byte b) => b > 150 && b > r + 60 && b > g + 30;
        // The tree up close: the red and blue bulbs on it, no green yet; then all three.
        game.Expect(p[0].Count(0, 0, 1280, 720, Red) > 400 && p[0].Count(0, 0, 1280, 720, Blue) > 400, "the tree does not hang the red and blue bulbs");
        game.Expect(p[0].Count(0, 0, 1280, 720, Green) < 100, "the tree shows a green bulb before the present was opened");
        game.Expect(p[4].Count(0, 0, 1280, 720, Green) > 400, "the tree does not hang the green bulb");
        // The box's face: its snowy tiles and its night tiles stand where this route's starting face has them, then
        // where the solved picture has them.
        var solved = new int[XmasSlidingGrid.SIZE, XmasSlidingGrid.SIZE];
        for (int i = 0; i < solved.Length; i++) solved[i / XmasSlidingGrid.SIZE, i % XmasSlidingGrid.SIZE] = i;
        solved[XmasSlidingGrid.HOLE_ROW, XmasSlidingGrid.HOLE_COL] = XmasSlidingGrid.EMPTY;
        game.Expect(FaceShows(p[1], XmasSlidingGrid.FixedLayouts[RouteLayout]), "the box drew another starting face than the route expects");
        game.Expect(FaceShows(p[2], solved), "the box's face is not solved into its picture");
        game.Expect(p[3].Count(0, 0, 1280, 720, Green) > 1_500, "the green bulb's close-up does not show it");
        game.Expect(p[5].Count(430, 180, 420, 110, (r, g, b) => r + g + b > 240) > 60, "the typed code does not show on the keypad's screen");
        var field = p[8].Mean(0, 0, 1280, 720);
        game.Expect(field.b > field.r && field.r + field.g + field.b > 200, $"the player does not stand in the snow after the collapse ({field})");
        var light = p[9].Mean(0, 0, 1280, 720);
        game.Expect(light.r > light.b + 15, $"the light arm's full meter does not warm the field ({light})");
        // Content, the snowman's balls glow yellow; a ball out of its window shows red (its belly, left of the scarf's tail).
        int redBelly = p[11].Count(500, 380, 120, 180, (r, g, b) => r > 150 && r > g + 50);
        int glow = p[11].Count(420, 150, 440, 570, (r, g, b) => r > 200 && g > 190 && r > b + 30);
        game.Expect(redBelly < 1_000 && glow > 20_000, $"the snowman is not content when his button is pushed (red {redBelly}, glow {glow})");
        var drive = p[13].Mean(0, 0, 1280, 720);
        game.Expect(drive.r + drive.g + drive.b < 200, $"the snowman's button does not lead to the night drive home ({drive})");
        var facts = game.Saved("id");
        foreach (var fact in XmasBulbSlot.All.Select(b => b.UsedFact)
                     .Append(Roomlight.Game.Records.GameGlobals.FACT_XMAS_DOOR_OPENED).Append(Roomlight.Game.Records.GameGlobals.FACT_XMAS_CORRIDOR_COLLAPSED))
            game.Expect(facts.Contains(fact), $"the fact {fact} is not saved in the chapter's slot");
        failures.AddRange(new[] { "could not be loaded", "is not a scene of the game" }.Where(run.Output.Contains).Select(e => "the level reports: " + e));
        game.Report();
    }

    // The picture's lower row is snow, its upper rows night: cubes 6 to 8 are bright tiles, 0, 1, 3 and 5 dark ones
    // (4, the tree, is both).
    private static bool FaceShows(PngImage picture, int[,] layout)
    {
        for (int r = 0; r < XmasSlidingGrid.SIZE; r++)
            for (int c = 0; c < XmasSlidingGrid.SIZE; c++)
            {
                int cube = layout[r, c];
                int dark = picture.Count(CellX[c] - 60, CellY[r] - 60, 120, 120, (red, g, b) => red + g + b < 90);
                if (cube >= 6 && dark > 4_000) return false;
                if (cube is 0 or 1 or 3 or 5 && dark < 8_000) return false;
            }
        return true;
    }
}
