using Roomlight.Engine.Json;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// Day 5 from its start in the real program under a virtual screen: the mail, the attack's five firewalls brought
/// down by their answers, the room again, the racing heart, the tray that cannot be chosen, the berserk and the day's
/// title, up to the rift's drips. The pictures stay under out/screens/day5/.
/// </summary>
public class Day5RouteEndToEndTests(ITestOutputHelper output)
{
    private const int FrameLimit = 12000;

    // A walk and close looks that hold still between inputs: 30 steps a second play them as 60 do, in half the frames.
    private static readonly string[] StepArgs = ["--fixed-step", "30"];
    private const string Level = "GameRoomDay5";

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day5");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    // Where the computer draws, in picture pixels.
    private static readonly (int X, int Y) TopMail = (390, 210), MailClose = (1022, 121), Play = (640, 455), PanelYes = (877, 412);

    /// <summary>The middle of a slot's cell on the attack's grid.</summary>
    private static (int X, int Y) Slot(int slot) => (500 + 100 * (slot % 3), 254 + 100 * (slot / 3));

    /// <summary>
    /// The session's levels as the program will deal them: the authored grids as written, the generated ones drawn
    /// by the program's own generator from the fixed-step run's seed, in the order the levels come.
    /// </summary>
    internal static List<PoisonCell[]> SessionGrids()
    {
        var path = Path.Combine(DesktopProgram.RepoRoot, "src", "Game", "Content", "LevelData", "Day5", GdCosPoison.Day5SessionId + ".json");
        var session = JsonRecord.FromJson<PoisonSession>(File.ReadAllText(path))!;
        var random = new SecurityRandom(Roomlight.Desktop.Startup.FixedStepSeed);
        var grids = new List<PoisonCell[]>();
        foreach (var level in session.Levels!)
            grids.Add(level.Procedural || PoisonBoard.Problem(level.Cells) != null ? GdCosPoison.GenerateLevelGrid3x3(null, random).cells : level.Cells!);
        return grids;
    }

    /// <summary>
    /// The fewest swaps of slots that solve <paramref name="cells"/>, judged by the program's own board: every
    /// arrangement is tried and the one nearest the dealt grid is kept.
    /// </summary>
    internal static List<(int A, int B)> Answer(PoisonCell[] cells)
    {
        var dealt = new PoisonCell[9];
        foreach (var c in cells) dealt[c.Row * 3 + c.Col] = c;
        var board = new PoisonBoard();
        List<(int, int)>? best = null;
        var order = Enumerable.Range(0, 9).ToArray();
        do
        {
            // Slot i holds the cell dealt at order[i].
            for (int i = 0; i < 9; i++)
            {
                dealt[order[i]].Row = i / 3;
                dealt[order[i]].Col = i % 3;
            }
            if (!board.Load(dealt, "answer") || !board.UpdateSums()) continue;
            var swaps = SwapsTo(order);
            if (best == null || swaps.Count < best.Count) best = swaps;
        } while (best is not { Count: <= 1 } && NextOrder(order));
        for (int i = 0; i < 9; i++)
        {
            dealt[i].Row = i / 3;
            dealt[i].Col = i % 3;
        }
        Assert.True(best != null, "a level of the session has no answer");
        return best!;
    }

    private static List<(int, int)> SwapsTo(int[] order)
    {
        var at = Enumerable.Range(0, 9).ToArray();
        var swaps = new List<(int, int)>();
        for (int i = 0; i < 9; i++)
        {
            if (at[i] == order[i]) continue;
            int j = Array.IndexOf(at, order[i]);
            (at[i], at[j]) = (at[j], at[i]);
            swaps.Add((i, j));
        }
        return swaps;
    }

    private static bool NextOrder(int[] a)
    {
        int i = a.Length - 2;
        while (i >= 0 && a[i] >= a[i + 1]) i--;
        if (i < 0) return false;
        int j = a.Length - 1;
        while (a[j] <= a[i]) j--;
        (a[i], a[j]) = (a[j], a[i]);
        Array.Reverse(a, i + 1, a.Length - i - 1);
        return true;
    }

    private static List<string> AttackToRift()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] " + Level + "_first starts");
        s.Shot(2.5, "a01-desk");
        s.Add(3.0, "click");
        s.ToCorner(4.0);
        s.ClickAt(5.0, TopMail);
        s.Shot(6.5, "a02-poison-mail");
        s.ClickAt(7.0, MailClose);
        s.Shot(8.0, "a03-attack-intro");
        s.ClickAt(8.5, Play);
        s.ClickAt(9.5, PanelYes);
        var grids = SessionGrids();
        for (int level = 0; level < grids.Count; level++)
        {
            s.Wait($"[Attack] level {level + 1} plays");
            s.Shot(2.0, $"a04-attack-level-{level + 1}");
            double t = 2.2;
            int last = -1;
            foreach (var (a, b) in Answer(grids[level]))
            {
                // A swap is picked up where the last one did not drop its cell: a click on a cell still settling is lost.
                var (first, second) = a == last ? (b, a) : (a, b);
                s.ClickAt(t, Slot(first));
                s.ClickAt(t + 0.8, Slot(second));
                last = second;
                t += 1.8;
            }
            if (level == grids.Count - 1) s.Shot(t + 2.0, "a05-attack-won");
        }
        s.Wait("[Act] " + Level + "_food_throw starts");
        // Dark under a racing heart for one loop of the thrill, then two thoughts, each moved on by a tap.
        s.Shot(1.5, "a06-dark");
        s.Shot(9.5, "a07-thought");
        s.Taps(10.0, 15.0);
        s.Shot(17.0, "a08-tray");
        // The accept held on the chosen answer: both freeze and shake, the guitar comes in, and the berserk plays.
        s.Hold(17.5, 3.5);
        s.Shot(21.5, "a09-choice-frozen");
        s.Shot(27.0, "a10-berserk-screen");
        s.Shot(30.0, "a11-berserk-wall");
        s.Shot(33.5, "a12-berserk-gas");
        s.Wait("[Act] " + Level + "_rift starts");
        s.Shot(4.5, "a13-rift-drips");
        s.Add(5.0, "quit");
        return s.Lines();
    }

    [ScreenFact]
    public void TheAttackFallsTheTrayCannotBeChosenAndTheBerserkEndsTheRoomDay()
    {
        foreach (var old in Directory.GetFiles(Folder, "a*.png")) File.Delete(old);
        using var run = new GameRun(output, Checkpoints.Before(Level));
        var script = AttackToRift();
        var played = run.Play(script, FrameLimit, StepArgs);
        string log = played.Output + played.Errors;
        run.ExpectPictures(script.Where(l => l.Contains(" shot ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" shot ", StringComparison.Ordinal) + 6)..]));
        for (int level = 1; level <= 5; level++)
            run.Expect(log.Contains($"[Attack] level {level} plays", StringComparison.Ordinal), $"the attack never reached its level {level}");
        run.Expect(log.Contains("[Act] " + Level + "_rift starts", StringComparison.Ordinal), "the berserk did not end in the rift");
        run.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the day logged an exception");
        // The rift's start saved it, with every firewall down and the syringe whole.
        run.Expect(run.Saved("savedActivity").FirstOrDefault() == Level + "_rift", "the berserk's end saved " + string.Join(", ", run.Saved("savedActivity")));
        string prefs = File.ReadAllText(Path.Combine(run.Data, "prefs.json"));
        foreach (var decision in new[] { GameGlobals.DECISION_DAY5_POISON_WIN, GameGlobals.DECISION_DAY5_SYRINGE_NOT_BROKEN })
            run.Expect(prefs.Contains(decision, StringComparison.Ordinal), "the saved game holds no " + decision);

        PngImage Load(string name) => PngImage.Load(Shot(name));
        // The attack plays on the desktop, not behind the login; the last wall's fall is told in the program's blue.
        static bool SignBlue(byte r, byte g, byte b) => b > 180 && r < 80 && g > 90 && g < 150;
        run.Expect(Load("a04-attack-level-1").Count(765, 517, 70, 70, SignBlue) > 300, "no target sum on the first level");
        run.Expect(PngImage.Differing(Load("a04-attack-level-5"), Load("a05-attack-won"), 40) > 20_000, "the last level did not end");
        // The berserk's film moves; the gas tints the room green.
        run.Expect(PngImage.Differing(Load("a10-berserk-screen"), Load("a11-berserk-wall"), 40) > 20_000, "the berserk does not move");
        run.Expect(Load("a13-rift-drips").MeanLuminance() > 4, "the rift's drips are black");
        run.Report();
    }
}
