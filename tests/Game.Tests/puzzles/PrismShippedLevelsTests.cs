/*
 * Checks the levels the game ships, for both puzzle hosts, by loading each one and searching it
 * with PrismSolver. Hosts supplies folder and section tables to all the tests, so a level added to
 * a table is covered without further work. One test takes each level alone, one compares the
 * solutions along a host's whole sequence, and one inspects the pieces. The searches go through
 * the game's own model, so a change to the ray rules can make these tests fail with the level data
 * untouched.
 */
using Roomlight.Game.Puzzles;
using Roomlight.Tests.Framework;
using Xunit.Abstractions;

namespace Roomlight.Tests.Puzzles;

public class PrismShippedLevelsTests
{
    private readonly ITestOutputHelper output;

    public PrismShippedLevelsTests(ITestOutputHelper output) => this.output = output;

    public static IEnumerable<(string Host, string Folder, string[][] Sections)> Hosts()
    {
        yield return ("stop cock", PrismLevelSets.STOP_COCK_BASE_PATH, PrismLevelSets.StopCockSectionLevels());
        yield return ("trash can", PrismLevelSets.DAY4B_BASE_PATH, PrismLevelSets.Day4BSectionLevels());
    }

    /// <summary>
    /// Yields one test case per level, so a failure names its folder and level and does not hide
    /// the others.
    /// </summary>
    public static TheoryData<string, string> Levels()
    {
        var data = new TheoryData<string, string>();
        foreach (var (_, folder, sections) in Hosts())
            foreach (var name in sections.SelectMany(s => s)) data.Add(folder, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryShippedLevelLoadsCleanlyIsUnsolvedAtItsStartAndHasASolution(string folder, string name)
    {
        using var log = new LogTap();
        var level = PrismMoLevel.Load(folder + name);
        Assert.NotNull(level);
        Assert.Empty(log.Errors);
        Assert.All(level!.Inventory, c => Assert.Equal((-1, -1), (c.Row, c.Col)));
        Assert.All(level.Grid, c => Assert.InRange(c.Row, 0, level.Rows - 1));
        Assert.All(level.Grid, c => Assert.InRange(c.Col, 0, level.Cols - 1));
        var start = new PrismLogicController(null);
        start.LoadLevel(level);
        start.UpdateGrid();
        Assert.False(start.Solved, name + " is solved at its start");
        // A level without receivers counts as solved at once, so there must be something to light.
        Assert.NotEmpty(start.Receivers);
        var solution = new PrismSolver(level).Solve();
        // Solve also returns null when it passes its limit on layouts, so a failure here can mean
        // either no solution or too large a search.
        Assert.NotNull(solution);
        output.WriteLine(name + ": " + solution!.Moves + " moves, " + solution.Passes + " passes, " + solution.States + " layouts searched");
    }

    [Fact]
    public void DifficultyRisesFromAOneMoveOpenerToLevelsThatNeedTheSplitAndTheRecombination()
    {
        foreach (var (host, folder, sections) in Hosts())
        {
            // Solutions stay grouped by section because the recombination check below covers every
            // level of the last section, not just the final one.
            var solutions = sections.Select(s => s.Select(n => new PrismSolver(PrismMoLevel.Load(folder + n)!).Solve()!).ToArray()).ToArray();
            var moves = solutions.SelectMany(s => s).Select(s => s.Moves).ToArray();
            output.WriteLine(host + ": " + string.Join(", ", moves));
            // Compares neighbours across section borders too. Equal counts are allowed: 1, 2, 2, 4
            // passes, while 1, 3, 2 fails.
            Assert.True(moves.Zip(moves.Skip(1)).All(p => p.First <= p.Second), host + " levels do not rise: " + string.Join(", ", moves));
            // Each host ends on a level that is only solved by red, green and blue becoming white again.
            Assert.True(solutions[^1].All(s => s.Passes >= 2), host + "'s last section does not need a recombination");
        }
        var stopCock = PrismLevelSets.StopCockSectionLevels();
        Assert.Equal(1, new PrismSolver(PrismMoLevel.Load(PrismLevelSets.STOP_COCK_BASE_PATH + stopCock[0][0])!).Solve()!.Moves);
        // At least one level of the first section must hold an RGB prism, on the grid or on the
        // shelf, so that the split is met early.
        Assert.Contains(stopCock[0], n => PrismMoLevel.Load(PrismLevelSets.STOP_COCK_BASE_PATH + n)!.Inventory
            .Concat(PrismMoLevel.Load(PrismLevelSets.STOP_COCK_BASE_PATH + n)!.Grid).Any(c => c.CellType == "PrismRGB"));
    }

    [Fact]
    public void NoShippedPieceIsMarkedNotRotatable()
    {
        // The turn action turns such pieces anyway; shipping none keeps every level's solution honest.
        foreach (var (_, folder, sections) in Hosts())
            foreach (var name in sections.SelectMany(s => s))
            {
                // The solver never turns such a piece, so its move counts could differ from what a
                // player can do if one were shipped.
                var level = PrismMoLevel.Load(folder + name)!;
                Assert.DoesNotContain(level.Grid.Concat(level.Inventory), c => c.CantRotate);
            }
    }
}
