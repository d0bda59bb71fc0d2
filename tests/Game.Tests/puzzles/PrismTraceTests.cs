/*
 * Pins down how PrismLogicController traces rays through a grid, when a level counts as solved and
 * what the view is told. Grids are written in the short cell codes of PrismGrids; Traced loads and
 * updates them, and Describe turns the resulting rays into text that is compared exactly, order
 * included. The table covers single traces, and the tests after it cover repeated updates, moves,
 * turning, ray ids and the order of view calls.
 */
using Roomlight.Game.Puzzles;
using static Roomlight.Tests.Puzzles.PrismGrids;

namespace Roomlight.Tests.Puzzles;

[Collection(nameof(PrismTraceTests))]
public class PrismTraceTests
{
    /// <summary>
    /// Cell codes give kind, colour and angle: "Er0" is a red emitter aimed at 0° and "P90r270" a
    /// 90° prism turned to 270°. A ray reads as colour, start, then heading and next vertex. "White
    /// (0,0)&gt;0 (1,0)&gt;45 (3,2)" goes up to (1,0), turns to 45° and ends at (3,2), the last
    /// place inside a 4 by 4 grid. A prism's output points at its own angle plus its rotation, so
    /// P90r90 sends light to 180° and stops a ray coming in at 0°.
    /// </summary>
    public sealed record Case(string Name, int Rows, int Cols, (int, int, string)[] Cells, string[] Rays, bool Solved)
    {
        /// <summary>
        /// Makes the test output show the case by its name instead of by its members.
        /// </summary>
        public override string ToString() => Name;
    }

    // Rows grow upwards and columns to the right; 0° is one row up, 90° one column right.
    public static readonly TheoryData<Case> Traces = new()
    {
        new("straight up, leaving at the top edge", 4, 1, [(0, 0, "E0")], ["White (0,0)>0 (3,0)"], true),
        new("leaving on the right stops on the last place inside", 1, 5, [(0, 1, "E90")], ["White (0,1)>90 (0,4)"], true),
        new("an emitter at the edge aimed out ends on itself", 3, 3, [(2, 1, "E0")], ["White (2,1)>0 (2,1)"], true),
        new("a block stops the ray", 5, 1, [(0, 0, "E0"), (3, 0, "B")], ["White (0,0)>0 (3,0)"], true),
        new("another emitter stops the ray", 5, 1, [(0, 0, "E0"), (3, 0, "E180")],
            ["White (0,0)>0 (3,0)", "White (3,0)>180 (0,0)"], true),
        new("a 90° prism turns the ray", 3, 3, [(0, 0, "E0"), (2, 0, "P90r0")], ["White (0,0)>0 (2,0)>90 (2,2)"], true),
        new("a 45° prism turns it half as far", 4, 4, [(0, 0, "E0"), (1, 0, "P45r0")], ["White (0,0)>0 (1,0)>45 (3,2)"], true),
        new("a prism whose output faces the ray stops it", 4, 1, [(0, 0, "E0"), (2, 0, "P90r90")], ["White (0,0)>0 (2,0)"], true),
        new("a ray along the prism's output passes with a vertex", 1, 5, [(0, 0, "E90"), (0, 2, "P90r0")],
            ["White (0,0)>90 (0,2)>90 (0,4)"], true),
        new("the RGB split of the red ray ending at (4, 0)", 7, 7, [(0, 2, "E0"), (2, 2, "Prgb0")],
            ["White (0,2)>0 (2,2)", "Red (2,2)>315 (4,0)", "Green (2,2)>0 (6,2)", "Blue (2,2)>45 (6,6)"], true),
        new("two white rays on one RGB prism: only the first splits", 5, 5, [(2, 0, "E90"), (0, 2, "E0"), (2, 2, "Prgb0")],
            ["White (0,2)>0 (2,2)", "Red (2,2)>315 (4,0)", "Green (2,2)>0 (4,2)", "Blue (2,2)>45 (4,4)", "White (2,0)>90 (2,2)"], true),
        new("a coloured ray stops on an RGB prism", 5, 1, [(0, 0, "Er0"), (2, 0, "Prgb0")], ["Red (0,0)>0 (2,0)"], true),
        new("a receiver of any colour takes a white ray", 3, 1, [(0, 0, "E0"), (2, 0, "R")], ["White (0,0)>0 (2,0)"], true),
        new("a red receiver takes red", 3, 1, [(0, 0, "Er0"), (2, 0, "Rr")], ["Red (0,0)>0 (2,0)"], true),
        new("a red receiver refuses green, which ends there", 4, 1, [(0, 0, "Eg0"), (2, 0, "Rr")], ["Green (0,0)>0 (2,0)"], false),
        new("a green receiver takes green", 3, 1, [(0, 0, "Eg0"), (2, 0, "Rg")], ["Green (0,0)>0 (2,0)"], true),
        new("a blue receiver refuses white", 3, 1, [(0, 0, "E0"), (2, 0, "Rb")], ["White (0,0)>0 (2,0)"], false),
        new("a white receiver refuses red alone", 3, 1, [(0, 0, "Er0"), (2, 0, "Rw")], ["Red (0,0)>0 (2,0)"], false),
        new("a receiver nobody reaches stays dark", 3, 3, [(0, 0, "E0"), (1, 2, "R")], ["White (0,0)>0 (2,0)"], false),
        new("red, green and blue recombine into white on a 90° prism", 7, 7,
            [(0, 3, "Er0"), (3, 0, "Eg90"), (6, 3, "Eb180"), (3, 3, "P90r0"), (3, 6, "Rw")],
            ["Red (0,3)>0 (3,3)", "White (3,3)>90 (3,6)", "Green (3,0)>90 (3,3)", "Blue (6,3)>180 (3,3)"], true),
        new("split and recombined: one white ray comes out white again", 7, 7,
            [(0, 3, "E0"), (2, 3, "Prgb0"), (4, 1, "P90r0"), (4, 5, "P90r180"), (4, 3, "P90r270"), (6, 3, "Rw")],
            ["White (0,3)>0 (2,3)", "Red (2,3)>315 (4,1)>90 (4,3)", "Green (2,3)>0 (4,3)", "Blue (2,3)>45 (4,5)>270 (4,3)",
                "White (4,3)>0 (6,3)"], true),
    };

    [Theory]
    [MemberData(nameof(Traces))]
    public void RaysFollowTheirCellsAndReceiversLightOnlyForTheirColour(Case c)
    {
        var view = new RecordingPrismView();
        var model = Traced(Level(c.Rows, c.Cols, c.Cells), view);
        // The order of rays is part of the expectation: with two white rays on one RGB prism, the
        // order decides which of them splits.
        Assert.Equal(c.Rays, Describe(model));
        // Without receivers Solved is true, which is why even a ray that merely leaves the grid
        // expects true.
        Assert.Equal(c.Solved, model.Solved);
        // The view must agree with the model for dark receivers as well as lit ones.
        Assert.All(model.Receivers, r => Assert.Equal(model.ReceiversHit.Contains(r), view.ReceiverLit[r]));
    }

    [Fact]
    public void RecombiningTakesTwoPassesAndEndsWhenNothingNewIsMarked()
    {
        var model = Traced(Level(7, 7, (0, 3, "Er0"), (3, 0, "Eg90"), (6, 3, "Eb180"), (3, 3, "P90r0"), (3, 6, "Rw")));
        // White can leave the prism at (3,3) only once red, green and blue are known to end on it,
        // which takes one pass to find out and another to trace.
        Assert.Equal(2, model.LastUpdatePasses);
        // Every pass re-traces from scratch: the same grid again gives the same rays.
        var first = Describe(model);
        model.UpdateGrid();
        Assert.Equal(first, Describe(model));
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, true, false)]
    public void AWhiteReceiverIsLitByRedGreenAndBlueEndingOnItTogether(bool red, bool green, bool blue, bool lit)
    {
        // The receiver sits in the middle with red coming from below, green from the left and blue
        // from above, so the rays do not block one another and leaving one out affects nothing
        // else.
        var cells = new List<(int, int, string)> { (1, 1, "Rw") };
        if (red) cells.Add((0, 1, "Er0"));
        if (green) cells.Add((1, 0, "Eg90"));
        if (blue) cells.Add((2, 1, "Eb180"));
        Assert.Equal(lit, Traced(Level(3, 3, cells.ToArray())).Solved);
    }

    [Fact]
    public void ATraceIsAPureFunctionOfTheGrid()
    {
        // The ray climbs to (2,0), turns to 90°, reaches (2,3), where 270 + 90 = 360 sends it up
        // again, and ends on the receiver at (4,3).
        var cells = new (int, int, string)[] { (0, 0, "E0"), (2, 0, "P90r0"), (2, 3, "P90r270"), (4, 3, "R") };
        var direct = Traced(Level(5, 5, cells));
        // The same grid reached through takes, puts and four turns gives the very same rays.
        var moved = Traced(Level(5, 5, cells));
        var prism = moved.TakeCell(2, 3)!;
        moved.PutCell(prism, 1, 4);
        // Four turns come back to the start: 270, 360, 90, 180, 270.
        for (int i = 0; i < 4; i++) moved.RotateCell(1, 4, 90);
        moved.PutCell(moved.TakeCell(1, 4)!, 2, 3);
        // Goes down to 180 and back to 270, so both directions of turning are used before the rays
        // are compared.
        moved.RotateCell(2, 3, -90);
        moved.RotateCell(2, 3, 90);
        Assert.Equal(270, moved.CellAt(2, 3)!.Rot);
        Assert.Equal(Describe(direct), Describe(moved));
        Assert.True(direct.Solved);
        Assert.True(moved.Solved);
    }

    /// <summary>
    /// A full turn stays 360 and is not folded to 0, while 360 + 90 = 450 becomes 90 and 0 - 90
    /// becomes 270. Both 0 and 360 can therefore stand for the same heading, and code comparing
    /// rotations has to allow for that.
    /// </summary>
    [Theory]
    [InlineData(270, 90, 360)]
    [InlineData(360, 90, 90)]
    [InlineData(0, -90, 270)]
    [InlineData(90, 90, 180)]
    public void TurningWrapsAbove360AndBelow0(int from, int by, int expected)
    {
        var model = Traced(Level(3, 3, (1, 1, "P90r" + from)));
        model.RotateCell(1, 1, by);
        Assert.Equal(expected, model.CellAt(1, 1)!.Rot);
    }

    [Fact]
    public void RayIdsKeepGrowingAcrossLevels()
    {
        var model = new PrismLogicController(null);
        model.LoadLevel(Level(3, 1, (0, 0, "E0")));
        model.UpdateGrid();
        int first = model.Rays[0].Id;
        // The same controller loads the same level again, so only a counter that survives
        // LoadLevel can give the second ray a higher id.
        model.LoadLevel(Level(3, 1, (0, 0, "E0")));
        model.UpdateGrid();
        Assert.True(model.Rays[0].Id > first);
    }

    [Fact]
    public void ALevelWithoutReceiversCompletesOnItsFirstUpdate()
    {
        var view = new RecordingPrismView();
        var model = new PrismLogicController(view);
        model.LoadLevel(Level(2, 2, (0, 0, "E0")));
        // With no receiver to light, this one call runs through intro and game into the outro.
        model.StartLevel();
        Assert.Equal(PrismLogicController.PrismLogicStateEnum.Outro, model.State);
        // The grid and shelf must be built before the intro is announced. Calls between these five
        // and the closing "outro" are left open.
        Assert.Equal(["clear", "grid 2x2", "inventory 0", "intro", "game"], view.Calls.Take(5));
        Assert.Equal("outro", view.Calls[^1]);
    }

    [Fact]
    public void EachUpdateRemovesTheOldRaysBeforeLaunchingTheNew()
    {
        var view = new RecordingPrismView();
        var model = Traced(Level(3, 1, (0, 0, "E0"), (2, 0, "R")), view);
        // Traced has already launched ray #1; clearing here leaves only what the second update
        // reports.
        view.Calls.Clear();
        model.UpdateGrid();
        Assert.Equal("removed #1", view.Calls[0]);
        Assert.Equal("launched White#2", view.Calls[1]);
    }
}
