/*
 * Tests the path puzzle's rules without a scene, on small grids written as text. Grid.Parse turns
 * characters into cells, ServerRoomPathRules.Update follows the chains from the start panels,
 * empties placed panels that lost their connection, marks which cells may be used and returns
 * whether the paths are complete. ServerRoomPathRules.Use then changes one cell, and Update has to
 * run again before the offers match the new layout. Grid.Types writes the result back as text for
 * comparison.
 */
using Roomlight.Game.Puzzles;
using Type = Roomlight.Game.Puzzles.PeSrSectionRightPanel.PanelTypeEnum;

namespace Roomlight.Tests.Puzzles;

/// <summary>The path section's rules on plain grids: chains, cut-off panels, the blinking choices, uses and completion.</summary>
[Collection(nameof(ServerRoomPathTests))]
public sealed class ServerRoomPathTests
{
    /// <summary>
    /// In-memory cell that only stores what the rules write: the panel type, the possible type and,
    /// through the two Mark methods, whether it is offered.
    /// </summary>
    private sealed class Cell : IServerRoomPathCell
    {
        public int Row { get; init; }
        public int Col { get; init; }
        public Type PanelType { get; set; }
        public bool Fixed { get; init; }
        public bool StartPanel { get; init; }
        public Type PossiblePanelType { get; set; }
        public bool Interactable { get; private set; }
        public void MarkIdle() => Interactable = false;
        public void MarkInteractable() => Interactable = true;
    }

    private sealed class Grid
    {
        public readonly List<List<Cell>> Cells = new();
        public IReadOnlyList<IReadOnlyList<IServerRoomPathCell>> View => Cells;
        /// <summary>
        /// Collected anew on each read, row by row, from the StartPanel flags.
        /// </summary>
        public List<IServerRoomPathCell> Starts => Cells.SelectMany(r => r).Where(c => c.StartPanel).Cast<IServerRoomPathCell>().ToList();
        public Cell this[int r, int c] => Cells[r][c];
        public bool Update() => ServerRoomPathRules.Update(View, Starts);

        /// <summary>Rows of a start, A end, b start, B end, + junction, # block, . empty, x placed A, y placed B.</summary>
        public static Grid Parse(params string[] rows)
        {
            var g = new Grid();
            for (int r = 0; r < rows.Length; r++)
            {
                var row = new List<Cell>();
                for (int c = 0; c < rows[r].Length; c++)
                {
                    char ch = rows[r][c];
                    // Any character not listed becomes Empty, so a typing slip in a grid goes
                    // unnoticed.
                    var type = ch switch
                    {
                        'a' or 'x' => Type.A, 'b' or 'y' => Type.B, 'A' => Type.EndA, 'B' => Type.EndB,
                        '+' => Type.AB, '#' => Type.Block, _ => Type.Empty,
                    };
                    bool start = ch is 'a' or 'b';
                    // Starts, ends, junctions and blocks are fixed; only x, y and . cells can be
                    // changed by a use.
                    row.Add(new Cell { Row = r, Col = c, PanelType = type, StartPanel = start, Fixed = start || ch is 'A' or 'B' or '+' or '#' });
                }
                g.Cells.Add(row);
            }
            return g;
        }

        /// <summary>
        /// Compares every parsed cell with the layout's own answers, so tests on this grid fail
        /// here first if the two readings differ.
        /// </summary>
        public static Grid Shipped()
        {
            var g = Parse(ServerRoomPathLayout.Rows);
            // The shipped grid reads its kinds through the layout, as the scene builder does.
            foreach (var row in g.Cells)
                foreach (var cell in row)
                {
                    Assert.Equal(ServerRoomPathLayout.TypeAt(cell.Row, cell.Col), cell.PanelType);
                    Assert.Equal(ServerRoomPathLayout.IsFixed(cell.Row, cell.Col), cell.Fixed);
                }
            return g;
        }

        /// <summary>
        /// Reverse of Parse, with rows joined by "/". A start and a placed panel share a type, so
        /// StartPanel decides between a and x, or b and y.
        /// </summary>
        public string Types => string.Join("/", Cells.Select(r => new string(r.Select(c => c.PanelType switch
        {
            Type.A => c.StartPanel ? 'a' : 'x', Type.B => c.StartPanel ? 'b' : 'y', Type.EndA => 'A', Type.EndB => 'B',
            Type.AB => '+', Type.Block => '#', _ => '.',
        }).ToArray())));
    }

    /// <summary>
    /// The last two rows show that equal types are not enough: a chain never leaves an empty or
    /// blocked cell, even into another of the same type.
    /// </summary>
    [Theory]
    // kind, origin, destination: a chain goes on only into its own kind, its own end, or a junction.
    [InlineData(Type.A, Type.A, Type.A, true)]
    [InlineData(Type.A, Type.A, Type.EndA, true)]
    [InlineData(Type.A, Type.A, Type.AB, true)]
    [InlineData(Type.A, Type.A, Type.EndB, false)]
    [InlineData(Type.A, Type.A, Type.B, false)]
    [InlineData(Type.A, Type.A, Type.Empty, false)]
    [InlineData(Type.A, Type.AB, Type.A, true)]
    [InlineData(Type.A, Type.AB, Type.EndA, true)]
    [InlineData(Type.A, Type.AB, Type.AB, true)]
    [InlineData(Type.A, Type.AB, Type.Empty, false)]
    [InlineData(Type.A, Type.AB, Type.B, false)]
    [InlineData(Type.A, Type.AB, Type.EndB, false)]
    [InlineData(Type.A, Type.AB, Type.Block, false)]
    [InlineData(Type.B, Type.B, Type.EndB, true)]
    [InlineData(Type.B, Type.B, Type.EndA, false)]
    [InlineData(Type.B, Type.AB, Type.A, false)]
    [InlineData(Type.A, Type.Empty, Type.Empty, false)]
    [InlineData(Type.A, Type.Block, Type.Block, false)]
    public void AChainGoesOnOnlyIntoItsOwnKindItsEndOrAJunction(Type kind, Type origin, Type destination, bool chained) =>
        Assert.Equal(chained, ServerRoomPathRules.CanChain(kind, origin, destination));

    [Fact]
    public void ThePanelsLaidGridIsUnsolvedAndItsSolvedLayoutCompletesIt()
    {
        var g = Grid.Shipped();
        Assert.False(g.Update());
        Assert.Equal(2, g.Starts.Count);
        Assert.Equal(6, ServerRoomPathLayout.Solved.Count(s => s.Type == Type.A));
        Assert.Equal(6, ServerRoomPathLayout.Solved.Count(s => s.Type == Type.B));
        foreach (var (r, c, type) in ServerRoomPathLayout.Solved)
        {
            // Also catches a cell listed twice in the solution, since its second visit would find
            // it filled.
            Assert.Equal(Type.Empty, g[r, c].PanelType);
            g[r, c].PanelType = type;
        }
        Assert.True(g.Update());
        // Nothing of the solution was cut off by the update.
        Assert.All(ServerRoomPathLayout.Solved, s => Assert.Equal(s.Type, g[s.Row, s.Col].PanelType));
    }

    [Fact]
    public void ThePanelsLaidGridIsPlayedToItsEndByUsesAlone()
    {
        var g = Grid.Shipped();
        g.Update();
        // Each solved panel in path order: it must be offered, and a use (twice where B comes after A) lays it.
        var solved = ServerRoomPathLayout.Solved;
        // Order matters: a cell is offered only once the path has reached its neighbour and Update
        // has run, so a shuffled solution would fail at the first assertion.
        for (int i = 0; i < solved.Length; i++)
        {
            var (r, c, type) = solved[i];
            var cell = g[r, c];
            Assert.True(cell.Interactable, $"({r},{c}) is not offered");
            Assert.True(ServerRoomPathRules.Use(cell));
            // Where both kinds reach a cell, the first use lays A and the second B.
            if (cell.PanelType != type) Assert.True(ServerRoomPathRules.Use(cell));
            Assert.Equal(type, cell.PanelType);
            bool done = g.Update();
            // Completion must come with the last panel and not a step earlier.
            Assert.Equal(i == solved.Length - 1, done);
        }
    }

    [Fact]
    public void RemovingAPanelMidPathEmptiesEveryPanelBeyondItThatNoOtherRouteHolds()
    {
        var g = Grid.Parse(
            "axxxx.",
            "..x.x.",
            "..x.x.");
        Assert.False(g.Update());
        // Cuts the row at its third cell. The column below hung from that cell, and (0,3), (0,4)
        // and the column under them were reached only through it, so just the start and (0,1)
        // remain.
        g[0, 2].PanelType = Type.Empty;
        g.Update();
        Assert.Equal("ax..../....../......", g.Types);
    }

    [Fact]
    public void APanelCutOffFallsBackToEmptyButAnotherRouteThroughAJunctionHoldsIt()
    {
        var g = Grid.Parse(
            "ax.x..",
            ".x+x..",
            "......");
        g.Update();
        // (0,3) reaches the start through the junction; nothing else is cut off.
        Assert.Equal("ax.x../.x+x../......", g.Types);
        // The route was (0,1), (1,1), the junction at (1,2), (1,3), then (0,3). With (1,1) gone
        // nothing leads to the junction, so both panels beyond it empty, while the junction itself
        // is fixed and stays.
        g[1, 1].PanelType = Type.Empty;
        g.Update();
        Assert.Equal("ax..../..+.../......", g.Types);
    }

    [Fact]
    public void AnEmptyPanelReachedByBothKindsCyclesAThenBThenEmpty()
    {
        var g = Grid.Parse(
            "a.b",
            "...");
        g.Update();
        var both = g[0, 1];
        // AB here means that either kind may be laid: the cell lies between the two starts. The
        // cells under each start are reached by one kind, and (1,1) touches only empty cells, so
        // it is not offered.
        Assert.Equal(Type.AB, both.PossiblePanelType);
        Assert.True(both.Interactable);
        Assert.Equal(Type.A, g[1, 0].PossiblePanelType);
        Assert.Equal(Type.B, g[1, 2].PossiblePanelType);
        Assert.False(g[1, 1].Interactable);
        var seen = new List<Type>();
        // No Update runs between these uses, so the possible type stays AB and the cycle depends
        // on the cell's own type alone.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(ServerRoomPathRules.Use(both));
            seen.Add(both.PanelType);
        }
        Assert.Equal([Type.A, Type.B, Type.Empty], seen);
    }

    [Fact]
    public void APlacedPanelUsedAgainIsEmptiedUnlessItWasAnAWhereBothKindsReach()
    {
        var g = Grid.Parse("ax.");
        g.Update();
        // Only the A start reaches this cell, so a use on its A goes straight to empty instead of
        // on to B.
        var placed = g[0, 1];
        Assert.True(ServerRoomPathRules.Use(placed));
        Assert.Equal(Type.Empty, placed.PanelType);
    }

    [Theory]
    [InlineData('a')]
    [InlineData('A')]
    [InlineData('B')]
    [InlineData('+')]
    [InlineData('#')]
    public void FixedPanelsIgnoreUse(char symbol)
    {
        var g = Grid.Parse(symbol + ".");
        var before = g[0, 0].PanelType;
        // Use reports through its result whether it changed anything, and false here goes with an
        // untouched type.
        Assert.False(ServerRoomPathRules.Use(g[0, 0]));
        Assert.Equal(before, g[0, 0].PanelType);
    }

    [Fact]
    public void AnEmptyPanelNothingReachesTakesNoUse()
    {
        // The block separates the last cell from the start, so the chain's offer stops at (0,1).
        var g = Grid.Parse("a.#.");
        g.Update();
        Assert.False(g[0, 3].Interactable);
        Assert.False(ServerRoomPathRules.Use(g[0, 3]));
        Assert.Equal(Type.Empty, g[0, 3].PanelType);
    }

    [Fact]
    public void AChainThatReachesAnEndOfTheOtherKindDoesNotCount()
    {
        Assert.False(Grid.Parse("axB").Update());
        Assert.True(Grid.Parse("axA").Update());
        // The A path is complete, but the B chain only meets an end of A. One finished path is not
        // enough while another start has none.
        Assert.False(Grid.Parse("axA", "byA").Update());
    }

    [Fact]
    public void AGridWithoutStartsCountsAsCompleted() => Assert.True(Grid.Parse("..A", "#B.").Update());

    [Fact]
    public void AChainAtAJunctionDoesNotLeakThroughAnEmptyRegionToAnotherJunctionOrItsEnd()
    {
        // Read literally, the junction would chain into the empty region, on to the second junction and into the end
        // beside it, and count the path as done. The junction passes only its own kind on.
        var g = Grid.Parse(
            "ax+...",
            "......",
            "...+A.");
        Assert.False(g.Update());
        var chain = ServerRoomPathRules.Chains(g.View, g.Starts).Single();
        // The chain is the start, the placed panel and the junction, so both the start and the
        // junction count as its cells.
        Assert.Equal(3, chain.Cells.Count);
        Assert.DoesNotContain(g[2, 3], chain.Cells);
        Assert.DoesNotContain(g[2, 4], chain.Cells);
    }

    [Fact]
    public void AJunctionPassesItsKindOnInEveryDirectionAndOffersTheCellsAroundIt()
    {
        var g = Grid.Parse(
            ".....",
            "ax+..",
            "..x..",
            "..A..");
        // The path runs from the junction down to the end. Finishing it does not withdraw the
        // offers: the empty cells above and to the right of the junction can still take an A.
        Assert.True(g.Update());
        Assert.True(g[0, 2].Interactable);
        Assert.True(g[1, 3].Interactable);
        Assert.Equal(Type.A, g[1, 3].PossiblePanelType);
    }
}
