using System.Globalization;
using Roomlight.Game.Days.Day4B;
using Xunit.Abstractions;

namespace Roomlight.Tests;

/// <summary>
/// The nightmare's dream by input, in the real program under a virtual screen on the fixed clock, with the known
/// castle and film deal (ROOMLIGHT_DEV_DREAM): continued at the dream room, the room sliding in out of the haze,
/// the still's magenta and yellow valves opened to red and the castle's two turned towers brought round to their
/// special shield, each lock blowing its padlock, her chains melting, the scar giving up her heart, the heart dropped
/// in the son's can and its two prism levels solved by their known answers until the son dissolves; then continued
/// at the maze, her heart taken, the maze walked by its map to the hall, the heart dropped in the power can and the
/// projector's five films put in order on the panel's diagonal. The pictures stay under out/screens/day4b/.
/// </summary>
public class Day4BDreamRouteTests(ITestOutputHelper output)
{
    private const string Level = "GameRoomDay4B";
    private const int StepRate = 30;
    private const int FrameLimit = 4000;

    private static string Folder
    {
        get
        {
            var f = Path.Combine(DesktopProgram.RepoRoot, "out", "screens", "day4b");
            Directory.CreateDirectory(f);
            return f;
        }
    }

    private static string Shot(string name) => Path.Combine(Folder, name + ".png");

    // In the close-ups: the still's magenta and yellow valves, the castle's first two towers (measured).
    private static readonly (int X, int Y) ValveMagenta = (550, 490), ValveYellow = (730, 490), Tower0 = (340, 340), Tower1 = (540, 340);

    /// <summary>Her chest's scar in her close-up; the look down and right from her to the son's can (measured).</summary>
    private static readonly (int X, int Y) Scar = (640, 391);
    private const double CanDip = 40, CanTurn = 49;

    /// <summary>A look round in the dream: a raw move of this many units turns the view by the angle between the can and a lock.</summary>
    private const double LockTurn = 100;

    /// <summary>Drags the close-up piece under (<paramref name="at"/>) by <paramref name="raw"/> to the right, a little each frame.</summary>
    private static double Drag(RouteScript s, double t, (int X, int Y) at, double raw)
    {
        s.MoveToInCloseUp(t, at.X, at.Y);
        s.Add(t + 0.3, "down left");
        int steps = 20;
        for (int i = 0; i < steps; i++) s.MoveBy(t + 0.4 + 0.05 * i, raw / steps, 0);
        s.Add(t + 0.5 + 0.05 * steps, "up left");
        return t + 0.9 + 0.05 * steps;
    }

    /// <summary>The can's board up close: 432 pixels square, left edge at x 424, bottom at y 521, row 0 at the bottom; its shelf at y 588.</summary>
    private static (double X, double Y) Cell(int size, (int Row, int Col) at)
    {
        double pitch = 432.0 / size;
        return (424 + pitch * (at.Col + 0.5), 521 - pitch * (at.Row + 0.5));
    }

    private const double ShelfY = 588;

    /// <summary>Takes the board's piece at <paramref name="from"/> and puts it at <paramref name="to"/>.</summary>
    private static double Move(RouteScript s, double t, int size, (int, int) from, (int, int) to)
    {
        var (fx, fy) = Cell(size, from);
        var (tx, ty) = Cell(size, to);
        s.ClickInCloseUpAt(t, fx, fy);
        s.ClickInCloseUpAt(t + 0.7, tx, ty);
        return t + 1.4;
    }

    /// <summary>Puts the shelf's piece at <paramref name="shelfX"/> at <paramref name="to"/> and turns it <paramref name="turns"/> quarters.</summary>
    private static double FromShelf(RouteScript s, double t, int size, double shelfX, (int, int) to, int turns)
    {
        var (tx, ty) = Cell(size, to);
        s.ClickInCloseUpAt(t, shelfX, ShelfY);
        s.ClickInCloseUpAt(t + 0.7, tx, ty);
        // Turned once it has landed: a piece on its way does not turn.
        t += 2.0;
        for (int k = 0; k < turns; k++) s.Tap(t + 0.5 * k, "E");
        return t + 0.5 * turns + 0.4;
    }

    private static readonly string[] RoomShots = ["31-room-comes", "32-still", "33-still-red", "34-padlock-left", "35-castle", "36-castle-shields", "37-padlock-right",
        "38-to-her", "39-she-freed", "3a-heart-out", "3b-holding", "3c-at-can", "3d-can-heart", "3e-level-1", "3f-level-2", "3g-solved",
        "3h-son-dissolves", "3i-maze"];

    private static List<string> RoomScript()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] " + Level + "_dream_room starts");
        s.Shot(4.0, "31-room-comes");
        // The controls' frame, then a look to the left at the still, from where the dream set the player down.
        s.Tap(8.0);
        s.MoveBy(9.5, -LockTurn, 0);
        s.Add(10.0, "click");
        s.Shot(12.0, "32-still");
        s.ToCorner(12.2);
        double t = Drag(s, 12.4, ValveMagenta, 1200);
        t = Drag(s, t, ValveYellow, 1200);
        s.Shot(t, "33-still-red");
        // The padlock's scene, then back on foot facing the still: across to the castle.
        s.Shot(t + 4.0, "34-padlock-left");
        t += 7.5;
        s.MoveBy(t, 2 * LockTurn, 0);
        s.Add(t + 0.5, "click");
        s.Shot(t + 2.5, "35-castle");
        s.ToCorner(t + 2.7);
        t = Drag(s, t + 2.9, Tower0, -1200);
        t = Drag(s, t, Tower1, -1200);
        s.Shot(t + 0.2, "36-castle-shields");
        s.Shot(t + 4.0, "37-padlock-right");
        t += 8.0;
        // Back to face her, straight ahead past the can; her close-up melts the chains, the scar gives up the heart.
        s.MoveBy(t, -LockTurn, 0);
        s.Shot(t + 1.6, "38-to-her");
        s.Add(t + 1.8, "click");
        t += 1.1;
        s.Shot(t + 5.5, "39-she-freed");
        s.ToCorner(t + 5.7);
        s.ClickInCloseUpAt(t + 5.9, Scar.X, Scar.Y);
        s.Shot(t + 11.0, "3a-heart-out");
        t += 16.0;
        s.Shot(t, "3b-holding");
        s.MoveBy(t + 0.2, CanTurn, -CanDip);
        s.Shot(t + 0.6, "3c-at-can");
        s.Add(t + 0.8, "click");
        s.Shot(t + 3.5, "3d-can-heart");
        // The can takes the heart and opens its box; up close again, its two levels by their known answers.
        s.Add(t + 8.0, "click");
        s.Shot(t + 10.0, "3e-level-1");
        s.ToCorner(t + 10.2);
        t += 10.4;
        t = Move(s, t, 6, (3, 3), (0, 1));
        t = Move(s, t, 6, (1, 0), (4, 3));
        t = FromShelf(s, t, 6, 640, (3, 0), 1);
        s.Shot(t + 5.0, "3f-level-2");
        t += 5.2;
        t = Move(s, t, 7, (2, 2), (0, 1));
        t = Move(s, t, 7, (4, 3), (4, 2));
        t = FromShelf(s, t, 7, 604, (3, 3), 1);
        s.Shot(t + 0.5, "3g-solved");
        // The son's cable lights, the outro plays and he dissolves; the heart turns up in the maze.
        s.Shot(t + 6.0, "3h-son-dissolves");
        s.Wait("[Act] " + Level + "_dream_maze starts");
        s.Shot(1.0, "3i-maze");
        s.Add(1.2, "quit");
        return s.Lines();
    }

    // The panel's diagonal in its close-up, far row first: row k's switch at position k (row k plays film k in the known deal).
    private static readonly (int X, int Y)[] Diagonal = [(420, 318), (523, 352), (640, 390), (772, 432), (920, 482)];

    private static readonly string[] ProjectorShots = ["40-maze-heart", "40a-heart-held", "40b-maze-first-leg", "40c-maze-halfway", "40d-power-can", "41-projector", "42-panel", "43-films-two", "44-films-in-order", "45-ending", "46-waking"];

    /// <summary>Holds <paramref name="key"/> for <paramref name="metres"/> at the maze's jog (4 m/s).</summary>
    private static double Jog(RouteScript s, double t, string key, double metres)
    {
        double d = metres / JogV;
        s.Add(t, "key " + key + " down");
        s.Add(t + d, "key " + key + " up");
        return t + d + 0.1;
    }

    private const double JogV = 4.0, WalkV = 1.5;

    /// <summary>
    /// The way through the maze worked out from its map, facing its far side all along: a key and the cells to go.
    /// Each leg but the first runs on into the wall ahead and backs off to the middle of its cell.
    /// </summary>
    private static readonly (string Key, int Cells)[] MazeWay =
    [
        ("D", 3), ("W", 1), ("D", 1), ("W", 2), ("A", 1), ("S", 1), ("A", 1), ("S", 1), ("A", 1),
        ("W", 1), ("A", 1), ("W", 2), ("D", 1), ("S", 1), ("D", 1), ("W", 1), ("D", 2),
    ];

    private static string Back(string key) => key switch { "W" => "S", "S" => "W", "A" => "D", _ => "A" };

    /// <summary>The look down from the maze's start to her heart, and from the hall to the power can (measured).</summary>
    private const double HeartDip = 100, PowerDip = 70;

    private static List<string> ProjectorScript()
    {
        var s = new RouteScript(Shot);
        StoryLegs.Continue(s);
        s.Wait("[Act] " + Level + "_dream_maze starts");
        // Her heart lies ahead at the start: a look down, take it, and look up again.
        s.MoveBy(2.0, 0, -HeartDip);
        s.Shot(2.5, "40-maze-heart");
        s.Add(2.7, "click");
        s.MoveBy(4.5, 0, HeartDip);
        s.Shot(5.0, "40a-heart-held");
        double t = 5.2;
        for (int i = 0; i < MazeWay.Length; i++)
        {
            var (key, cells) = MazeWay[i];
            if (i == 0) t = Jog(s, t, key, cells * 3.0);
            else
            {
                t = Jog(s, t, key, cells * 3.0 + 2.0);
                t = Jog(s, t, Back(key), 1.1);
            }
            if (i == 0) s.Shot(t, "40b-maze-first-leg");
            if (i == 8) s.Shot(t, "40c-maze-halfway");
        }
        // Out at the far corner into the projector's hall, across to the power can and the heart into it.
        t = Jog(s, t, "W", 3.6);
        t = Jog(s, t, "A", 2.5);
        s.MoveBy(t, 0, -PowerDip);
        s.Shot(t + 0.4, "40d-power-can");
        s.Add(t + 0.6, "click");
        s.Wait("[Act] " + Level + "_dream_projector starts");
        // Back to where the hall's walk begins, and the panel risen ahead; a look down at it and into its close-up.
        s.MoveBy(0.2, 0, PowerDip);
        s.Add(0.4, "key D down");
        s.Add(0.4 + 2.5 / WalkV, "key D up");
        s.Shot(5.0, "41-projector");
        s.MoveBy(5.5, 0, -32);
        s.Add(6.1, "click");
        s.Shot(8.0, "42-panel");
        s.ToCorner(8.2);
        t = 8.4;
        for (int k = 0; k < Diagonal.Length; k++)
        {
            s.ClickInCloseUpAt(t, Diagonal[k].X, Diagonal[k].Y);
            if (k == 1) s.Shot(t + 1.2, "43-films-two");
            if (k == Diagonal.Length - 1) s.Shot(t + 0.7, "44-films-in-order");
            t += 1.5;
        }
        s.Wait("[Act] " + Level + "_dream_projector ends");
        s.Shot(0.2, "45-ending");
        s.Wait("[Act] " + Level + "_last starts");
        s.Shot(4.0, "46-waking");
        s.Add(4.5, "quit");
        return s.Lines();
    }

    /// <summary>Plays <paramref name="script"/> on the run's data folder with the known deal switched on.</summary>
    private DesktopProgram.Result Play(GameRun game, List<string> script)
    {
        var file = Path.Combine(game.Data, "input.txt");
        File.WriteAllLines(file, script);
        var run = DesktopProgram.Run(VirtualScreen.XvfbRun,
            ["--input-script", file, "--frames", FrameLimit.ToString(CultureInfo.InvariantCulture), "--data-dir", game.Data,
                "--fixed-step", StepRate.ToString(CultureInfo.InvariantCulture)], GameRun.Stall,
            environment: [(DreamDevDraw.VARIABLE, DreamDevDraw.FIXED)]);
        output.WriteLine(run.Errors);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        var errors = GameRun.UnexpectedErrors(run.Errors, []);
        Assert.True(errors.Count == 0, "the game logged errors:" + Environment.NewLine + string.Join(Environment.NewLine, errors));
        return run;
    }

    [ScreenFact]
    public void TheStillAndTheCastleAreSolvedByHandAndBlowTheirPadlocks()
    {
        foreach (var name in RoomShots) File.Delete(Shot(name));
        using var game = new GameRun(output, Checkpoints.At(Level, ActDay4BDreamRoom.ID));
        var run = Play(game, RoomScript());
        string log = run.Output + run.Errors;
        game.ExpectPictures(RoomShots.Select(Shot));
        game.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the dream logged an exception");
        PngImage Load(string n) => PngImage.Load(Shot(n));
        // The room comes out of the haze lit red, not as a black box.
        game.Expect(Load("31-room-comes").Count(450, 240, 380, 180, (r, g, b) => r > 40 && r > g + 25) > 5_000, "the room did not read as it slid in");
        // The still's glasses dark while closed, then its main glass red with the mix.
        static bool Red(byte r, byte g, byte b) => r > 170 && g < 110 && b < 110;
        static bool White(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;
        game.Expect(Load("32-still").Count(300, 40, 680, 360, White) < 500, "the still's glasses glow white while empty");
        game.Expect(Load("33-still-red").Count(560, 70, 160, 240, Red) > 10_000, "the still's valves did not mix the red");
        // The castle: its first two towers turned to the special shield, as pale as the two that showed it.
        static bool Special(byte r, byte g, byte b) => r > 200 && g > 130 && b > 150;
        var shields = Load("36-castle-shields");
        foreach (var (x, _) in new[] { Tower0, Tower1, (740, 340), (940, 340) })
            game.Expect(shields.Count(x - 45, 290, 90, 100, Special) > 4_000, $"the tower at {x} does not show the special shield");
        // The can's board is laid across its whole width, not squeezed into its left column.
        static bool Lit(byte r, byte g, byte b) => r > 150 || g > 150 || b > 150;
        var first = Load("3e-level-1");
        game.Expect(first.Count(560, 90, 90, 70, Lit) > 500 && first.Count(770, 220, 100, 100, Lit) > 500, "the can's board is not laid across its width");
        // The outro frames the son as he comes apart: the glowing edges of his dissolve, not a solid shape.
        game.Expect(Load("3h-son-dissolves").Count(540, 230, 200, 360, (r, g, b) => r > 180 && g > 140) > 600, "the son does not dissolve in the outro's frame");
        // Both levels solved: the son's outro ends the act, and the next one is saved to continue at.
        game.Expect(log.Contains("[Act] " + Level + "_dream_room ends", StringComparison.Ordinal), "the can's levels did not end the dream room");
        game.Expect(game.Saved("savedActivity").Contains(ActDay4BDreamMaze.ID), "no checkpoint at the maze");
        game.Report();
    }

    [ScreenFact]
    public void TheProjectorsFilmsArePutInOrderOnItsPanelAndTheDreamEnds()
    {
        foreach (var name in ProjectorShots) File.Delete(Shot(name));
        using var game = new GameRun(output, Checkpoints.At(Level, ActDay4BDreamMaze.ID));
        var run = Play(game, ProjectorScript());
        string log = run.Output + run.Errors;
        game.ExpectPictures(ProjectorShots.Select(Shot));
        game.Expect(!log.Contains("Exception", StringComparison.Ordinal), "the projector logged an exception");
        PngImage Load(string n) => PngImage.Load(Shot(n));
        // Two switches on: the first two rows' lights (red, then yellow) glow on the panel.
        var two = Load("43-films-two");
        game.Expect(two.Count(380, 295, 90, 45, (r, g, b) => r > 170 && g < 90) > 300, "the first row's switch did not light red");
        game.Expect(two.Count(475, 330, 95, 45, (r, g, b) => r > 170 && g > 150 && b < 90) > 300, "the second row's switch did not light yellow");
        // The maze walked: the heart in the power can ends the maze's act.
        game.Expect(log.Contains("[Act] " + Level + "_dream_maze ends", StringComparison.Ordinal), "the heart never reached the power can");
        // The films in order end the act, and the night wakes at the door with its card.
        game.Expect(log.Contains("[Act] " + Level + "_dream_projector ends", StringComparison.Ordinal), "the films in order did not end the dream");
        game.Expect(game.Saved("savedActivity").Contains(ActDay4BLast.ID), "no checkpoint at the waking");
        game.Report();
    }
}
