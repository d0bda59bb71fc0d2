/*
 * Exercises the grid puzzle's rules without any window: cell sums, grid generation, the board's
 * check and the course of a session. A session goes through Refresh, Start, StartLevel and
 * PlaceCells; Select then swaps cells until the board is solved, NextLevel goes on or ends the
 * session, and Tick runs its clock. The generation tests use seeded or scripted draws so that
 * their grids repeat, and Solvable searches arrangements by brute force to prove that a grid can
 * be won.
 */
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Computer.Security.Attack;
using Roomlight.Game.Records;
using Roomlight.Tests.Framework;
using S = Roomlight.Game.Computer.Security.Attack.PoisonPlay.PoisonSessionState;
using L = Roomlight.Game.Computer.Security.Attack.PoisonPlay.PoisonLevelState;

namespace Roomlight.Tests.Computer.Security;

public sealed class AttackTests
{
    /// <summary>Answers the scripted draws in turn, so a test can name each one.</summary>
    private sealed class Scripted(params int[] draws) : Random
    {
        /// <summary>
        /// Index of the next draw; a generator that asks for more draws than were scripted runs off
        /// the array and fails the test.
        /// </summary>
        private int next;
        public override int Next(int minValue, int maxValue)
        {
            int v = draws[next++];
            // The upper bound is exclusive, as in Random.Next. A script that no longer fits the
            // ranges asked for fails here rather than yielding an impossible grid.
            Assert.InRange(v, minValue, maxValue - 1);
            return v;
        }
    }

    /// <summary>
    /// Values lie row by row, at most two to a row: 1, 2, 3, 4 has rows 1+2 and 3+4, columns 1+3
    /// and 2+4. A pair is one row of two columns, and an empty cell still gives one zero sum each
    /// way.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7 }, new[] { 7 }, new[] { 7 })]
    [InlineData(new[] { 5, -2 }, new[] { 3 }, new[] { 5, -2 })]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 3, 7 }, new[] { 4, 6 })]
    [InlineData(new int[0], new[] { 0 }, new[] { 0 })]
    public void CellsSumByValueRowAndValueColumn(int[] values, int[] rows, int[] cols)
    {
        Assert.Equal(rows, PoisonSums.RowsSum(values));
        Assert.Equal(cols, PoisonSums.ColsSum(values));
    }

    /// <summary>
    /// The draws fill cells 0, 1, 3 and 4; the rest follow from the sum. For sum 5 and draws 2, 1,
    /// 0, 4, cell 2 is 5-2-1=2, cell 5 is 5-0-4=1, cell 6 is 5-2-0=3, cell 7 is 5-1-4=0 and cell 8
    /// is 5-3-0=2.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 2, 1, 0, 4 }, new[] { 2, 1, 2, 0, 4, 1, 3, 0, 2 })]
    [InlineData(10, new[] { 0, 9, 0, 9 }, new[] { 0, 9, 1, 0, 9, 1, 10, -8, 8 })]
    public void TheSolvedGridFollowsItsFourDraws(int sum, int[] draws, int[] grid)
    {
        var cells = GdCosPoison.GenerateUnmagicGrid3x3(sum, new SecurityRandom(new Scripted(draws)));
        Assert.Equal(grid, cells.Select(c => Assert.Single(c.Values!)));
        Assert.Equal(Enumerable.Range(0, 9).Select(i => (i / 3, i % 3)), cells.Select(c => (c.Row, c.Col)));
        // Four zero draws push 29 into cells 2, 5, 6 and 7, so the last cell must be 29-29-29=-29:
        // derived values can be far below zero.
        Assert.Equal(-29, GdCosPoison.GenerateUnmagicGrid3x3(29, new SecurityRandom(new Scripted(0, 0, 0, 0)))[8].Values![0]);
    }

    /// <summary>
    /// Tries arrangements until the board reports equal sums. Keeping row zero fixed leaves 6! =
    /// 720 orders to try, against 9! = 362880 for the whole grid.
    /// </summary>
    private static bool Solvable(PoisonCell[] cells, bool onlyLowerRows)
    {
        var board = new PoisonBoard();
        var order = Enumerable.Range(0, 9).ToArray();
        foreach (var perm in Permutations(onlyLowerRows ? order[3..] : order))
        {
            // Only the values travel; row and column come from the new position, so the board gets
            // its cells in reading order every time.
            var arranged = (onlyLowerRows ? order[..3].Concat(perm) : perm).Select((src, i) =>
                new PoisonCell { Row = i / 3, Col = i % 3, Values = cells[src].Values }).ToArray();
            Assert.True(board.Load(arranged, "t"));
            if (board.UpdateSums()) return true;
        }
        return false;
    }

    /// <summary>
    /// Picks each item in turn as the head and recurses on the others. It is lazy, so the search
    /// stops building orders once one fits.
    /// </summary>
    private static IEnumerable<int[]> Permutations(int[] items)
    {
        if (items.Length <= 1) { yield return items; yield break; }
        for (int i = 0; i < items.Length; i++)
            foreach (var rest in Permutations(items.Where((_, j) => j != i).ToArray()))
                yield return rest.Prepend(items[i]).ToArray();
    }

    /// <summary>
    /// Row zero must already add up to the level's sum, since the search moves only the six cells
    /// below it.
    /// </summary>
    [Fact]
    public void GeneratedLevelsAreAlwaysSolvableWithRowZeroInPlace()
    {
        for (int seed = 0; seed < 300; seed++)
        {
            var r = new SecurityRandom(seed);
            var (cells, sum) = GdCosPoison.GenerateLevelGrid3x3(null, r);
            Assert.InRange(sum, 5, 29);
            Assert.Equal(Enumerable.Range(0, 9).Select(i => (i / 3, i % 3)), cells.Select(c => (c.Row, c.Col)));
            Assert.Equal(sum, cells.Take(3).Sum(c => c.Values![0]));
            Assert.True(Solvable(cells, onlyLowerRows: true), "seed " + seed);
        }
    }

    [Fact]
    public void TheDayFiveSessionIsFreshEachReadAndEveryLevelCanBeSolved()
    {
        // Drops sessions kept from earlier use, so both reads below start from the same state.
        GdCosPoison.ForgetSessions();
        var a = GdCosPoison.Day5Session!;
        var b = GdCosPoison.Day5Session!;
        Assert.NotSame(a, b);
        // A change to one copy must not reach the other, because play writes into its level
        // records.
        a.Levels![0].Name = "changed";
        Assert.NotEqual("changed", b.Levels![0].Name);
        Assert.Null(PoisonPlay.Problem(b));
        Assert.True(b.Levels.Length >= 4);
        Assert.Equal(b.Levels.Select(l => l.BarPercent).OrderBy(p => p), b.Levels.Select(l => l.BarPercent));
        var counts = new List<int>();
        foreach (var level in b.Levels.Where(l => !l.Procedural))
        {
            Assert.Null(PoisonBoard.Problem(level.Cells));
            var board = new PoisonBoard();
            board.Load(level.Cells, level.Name!);
            // An authored level must not start out solved, or it would complete as soon as its
            // cells are placed.
            Assert.False(board.UpdateSums());
            Assert.True(Solvable(level.Cells!, onlyLowerRows: false), level.Name);
            counts.Add(level.Cells![0].Values!.Length);
        }
        // Compared in order of first appearance: one-value levels come first, then two, then four.
        Assert.Equal(new[] { 1, 2, 4 }, counts.Distinct());
        Assert.Null(GdCosPoison.GetSession("nope"));
    }

    private static PoisonSession Session(int durationS, params PoisonLevel[] levels) => new() { DurationS = durationS, Levels = levels };

    /// <summary>
    /// Each row and column adds up to 15, so the board counts it as solved once placed.
    /// </summary>
    private static PoisonLevel Solved1() => new()
    {
        Name = "one", Sum = 15,
        Cells = new[] { 2, 7, 6, 9, 5, 1, 4, 3, 8 }.Select((v, i) => new PoisonCell { Row = i / 3, Col = i % 3, Values = new[] { v } }).ToArray(),
    };

    /// <summary>
    /// Trades the values of cells 0 and 4, which spoils the first two rows and columns (18 and 12
    /// instead of 15). Selecting 0 and then 4 solves it.
    /// </summary>
    private static PoisonLevel Swapped1()
    {
        var level = Solved1();
        (level.Cells![0].Values, level.Cells[4].Values) = (level.Cells[4].Values, level.Cells[0].Values);
        return level;
    }

    [Fact]
    public void ASolvedArrangementCompletesAtOnceAndTheLastLevelWins()
    {
        var play = new PoisonPlay(new SecurityRandom(1));
        bool? ended = null;
        play.SessionEnded = w => ended = w;
        play.Refresh(Session(60, Solved1(), Swapped1()));
        Assert.True(play.Start());
        play.StartLevel(0);
        // Cells cannot be picked before PlaceCells, nor during the outro after it.
        Assert.False(play.Select(0));
        play.PlaceCells();
        Assert.Equal(L.Outro, play.LevelState);
        Assert.False(play.Select(0));
        play.NextLevel();
        play.PlaceCells();
        Assert.Equal(L.Game, play.LevelState);
        Assert.True(play.Select(0));
        // A carried cell leaves its row and column without a known sum, while the other lines keep
        // theirs.
        Assert.False(play.Board.RowKnown(0) || play.Board.ColKnown(0));
        Assert.True(play.Board.RowKnown(1));
        // The second pick drops the carried cell in exchange, which completes the square.
        Assert.True(play.Select(4));
        Assert.Equal(L.Outro, play.LevelState);
        play.NextLevel();
        Assert.Equal((S.Finished, true), (play.SessionState, ended!.Value));
    }

    /// <summary>
    /// Two seconds in all: one is ticked, five pass while paused and do not count, and one more
    /// reaches the total exactly.
    /// </summary>
    [Fact]
    public void TheClockEndsTheSessionWhenTheElapsedTimeReachesTheTotal()
    {
        var play = new PoisonPlay();
        int ends = 0;
        play.SessionEnded = _ => ends++;
        play.Refresh(Session(2, Swapped1()));
        play.Start();
        play.StartLevel(0);
        play.PlaceCells();
        play.Select(0);
        play.Tick(1f);
        play.Paused = true;
        Assert.False(play.CellsInteractable);
        play.Tick(5f);
        play.Paused = false;
        Assert.True(play.InLastSeconds);
        play.Tick(1f);
        Assert.Equal((S.Finished, 2f, 0f, false), (play.SessionState, play.ElapsedTimeS, play.RemainingS, play.Won!.Value));
        // Running out of time puts the carried cell back in its slot.
        Assert.Null(play.Board.Carried);
        Assert.NotNull(play.Board[0]);
        Assert.False(play.Select(4));
        // Neither more time nor NextLevel may report the end a second time.
        play.Tick(1f);
        play.NextLevel();
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// Resuming must not unlock cells that the outro had locked; placing the next level's cells
    /// does.
    /// </summary>
    [Fact]
    public void PausingDuringACompletionLeavesTheCellsLockedWhenResumed()
    {
        var play = new PoisonPlay();
        play.Refresh(Session(60, Solved1(), Swapped1()));
        play.Start();
        play.StartLevel(0);
        play.PlaceCells();
        play.Paused = true;
        play.Paused = false;
        Assert.False(play.CellsInteractable);
        play.NextLevel();
        play.PlaceCells();
        Assert.True(play.CellsInteractable);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(-1)]
    public void ASessionWithoutLevelsOrTimeNeverStarts(int? duration)
    {
        using var log = new LogTap();
        var play = new PoisonPlay();
        play.Refresh(null);
        Assert.False(play.Start());
        // The null case has time but no levels; the other two have a level but no time. Together
        // with the null session above, that makes two logged errors.
        play.Refresh(duration == null ? Session(60) : Session(duration.Value, Solved1()));
        Assert.False(play.Start());
        Assert.Equal(S.Idle, play.SessionState);
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void AProceduralOrBrokenLevelGetsAGeneratedGrid()
    {
        using var log = new LogTap();
        // Eight cells instead of nine make the level invalid.
        var broken = new PoisonLevel { Name = "bad", Cells = Solved1().Cells!.Take(8).ToArray() };
        var procedural = new PoisonLevel { Procedural = true };
        var play = new PoisonPlay(new SecurityRandom(5));
        play.Refresh(Session(60, procedural, broken));
        play.Start();
        play.StartLevel(0);
        Assert.Equal((3, 3, 9), (procedural.Rows, procedural.Cols, procedural.Cells!.Length));
        Assert.InRange(procedural.Sum, 5, 29);
        play.StartLevel(1);
        // The replacement grid is written into the level record itself. Only one error is logged
        // over both levels, as being procedural is no mistake.
        Assert.Null(PoisonBoard.Problem(broken.Cells));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void FourValueLevelsNeedEverySixRowsAndColumnsEqual()
    {
        // Rows of numbers: 1 1 | 1 1 | 1 1 over 1 1 | 1 1 | 1 1 …; one cell's lower row changed breaks only its lines.
        var cells = Enumerable.Range(0, 9).Select(i => new PoisonCell { Row = i / 3, Col = i % 3, Values = new[] { 1, 1, 1, 1 } }).ToArray();
        var board = new PoisonBoard();
        board.Load(cells, "four");
        Assert.True(board.UpdateSums());
        Assert.Equal((2, 2, 6), (board.RowSumCount, board.ColSumCount, board.RowSum(0, 1)));
        // The lower row still adds up to 2, so the row sums stay at 6, but the cell's left column
        // is now 1+2=3 and the line's sum 7. The board sees the edit without a new Load.
        cells[4].Values = new[] { 1, 1, 2, 0 };
        Assert.False(board.UpdateSums());
        Assert.Equal((6, 7, 6), (board.RowSum(1, 0), board.ColSum(1, 0), board.RowSum(1, 1)));
        // A pair has one row sum, 2-2=0, and two column sums, 6 and -6. Equal rows are not enough
        // while the columns differ.
        var two = Enumerable.Range(0, 9).Select(i => new PoisonCell { Row = i / 3, Col = i % 3, Values = new[] { 2, -2 } }).ToArray();
        board.Load(two, "two");
        Assert.Equal((1, 2), (board.RowSumCount, board.ColSumCount));
        Assert.False(board.UpdateSums());
        Assert.Equal((0, 6, -6), (board.RowSum(0, 0), board.ColSum(0, 0), board.ColSum(0, 1)));
    }

    /// <summary>
    /// The cases fit a reveal over the last quarter, rounded down: at 0.8 it is 0.05/0.25 of ten,
    /// which is 2; at 0.999 it is 9.96, which shows 9.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.75f, 0)]
    [InlineData(0.8f, 2)]
    [InlineData(0.999f, 9)]
    [InlineData(1f, 10)]
    public void TheTitleRevealShowsEveryCharacterByTheEnd(float t, int revealed)
    {
        Assert.Equal(revealed, PoisonTitleReveal.Revealed(10, t));
        // The buffer is longer than the title, so the length check shows that only the title's ten
        // characters are returned.
        var text = PoisonTitleReveal.Write("FIREWALL_9", t, new SecurityRandom(2), new char[16]).ToString();
        Assert.Equal(10, text.Length);
        Assert.StartsWith("FIREWALL_9"[..revealed], text);
    }
}
