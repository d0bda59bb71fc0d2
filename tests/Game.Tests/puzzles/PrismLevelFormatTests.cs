/*
 * Tests how prism level JSON becomes a PrismMoLevel and how PrismLogicController takes that level
 * in and lets its pieces be moved. The reading tests call FromJson or Load directly, and some pass
 * the level on to LoadLevel to check what CellAt and Inventory then hold. Bad input must give null
 * or an Empty cell together with a logged message, never an exception. The last two tests start
 * from a model that PrismGrids has already traced and compare its state with the calls a recording
 * view received.
 */
using Roomlight.Engine.Resources;
using Roomlight.Game.Puzzles;
using Roomlight.Tests.Framework;

namespace Roomlight.Tests.Puzzles;

public class PrismLevelFormatTests
{
    [Theory]
    [InlineData("{\"Rows\": 2, \"Cols\": 3}")]
    [InlineData("{\"Rows\": 2, \"Cols\": 3, \"Grid\": [{\"Row\": 0, \"Col\": 0, \"CellType\": \"Emitter\"}]}")]
    [InlineData("{\"Rows\": 2, \"Cols\": 3, \"Inventory\": [{\"CellType\": \"Block\"}]}")]
    public void MissingMembersReadAsEmptyNeverNull(string json)
    {
        // The three cases leave out both lists, then the CellParams of a grid cell, then the
        // CellParams and position of a shelf cell.
        var level = PrismMoLevel.FromJson(json, "test");
        Assert.NotNull(level);
        Assert.NotNull(level!.Grid);
        Assert.NotNull(level.Inventory);
        // Assert.All passes on an empty sequence, so the first case proves nothing here; the other
        // two each supply one cell without CellParams.
        Assert.All(level.Grid.Concat(level.Inventory), c => Assert.NotNull(c.CellParams));
        var model = new PrismLogicController(null);
        // Loading and tracing come last to show that code walking these lists needs no null
        // checks.
        model.LoadLevel(level);
        model.UpdateGrid();
        Assert.Equal(2, model.Rows);
        Assert.Equal(3, model.Cols);
    }

    [Fact]
    public void ShelfCellsAreForcedOffTheGrid()
    {
        // The first shelf entry claims place (1,1) and the second names no place; both must read
        // as (-1,-1).
        var level = PrismMoLevel.FromJson("{\"Rows\": 3, \"Cols\": 3, \"Inventory\": [{\"Row\": 1, \"Col\": 1, \"CellType\": \"Prism90\"}, {\"CellType\": \"Block\"}]}", "test")!;
        Assert.All(level.Inventory, c => Assert.Equal((-1, -1), (c.Row, c.Col)));
        var model = new PrismLogicController(null);
        model.LoadLevel(level);
        Assert.All(model.Inventory, c => Assert.False(c.IsInGrid));
        // A place inside the grid that was never filled gives an Empty cell, not null, so the
        // claimed position has left no prism behind.
        Assert.Equal(PrismCellTypeEnum.Empty, model.CellAt(1, 1)!.CellType);
    }

    /// <summary>
    /// In order: no text, text that is not JSON, a wrong value type, valid JSON with a zero row
    /// count, and an array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Rows\": \"three\"}")]
    [InlineData("{\"Rows\": 0, \"Cols\": 4}")]
    [InlineData("[1, 2]")]
    public void AMalformedLevelIsLoggedAndReadAsNone(string json)
    {
        using var log = new LogTap();
        Assert.Null(PrismMoLevel.FromJson(json, "broken"));
        // The second argument of FromJson has to turn up in the error, since the caller gets only
        // null and the log is what tells which level failed.
        Assert.Contains(log.Errors, e => e.Contains("broken"));
    }

    [Fact]
    public void AMissingLevelIsLoggedAndReadAsNone()
    {
        using var log = new LogTap();
        Assert.Null(PrismMoLevel.Load("LevelData/Stopcock/no_such_level"));
        Assert.Contains(log.Errors, e => e.Contains("no_such_level"));
    }

    [Fact]
    public void TheFirstEntryForAPlaceWinsAndCellsOutsideAreIgnored()
    {
        // Place (0,0) is listed twice and keeps the Block. Row 5 does not exist in a grid of 2
        // rows, yet the entries after it still load. The lower-case "prism90" shows that type
        // names match without regard to case.
        var level = PrismMoLevel.FromJson("""
            {"Rows": 2, "Cols": 2, "Grid": [
              {"Row": 0, "Col": 0, "CellType": "Block"}, {"Row": 0, "Col": 0, "CellType": "Emitter"},
              {"Row": 5, "Col": 0, "CellType": "Emitter"}, {"Row": 1, "Col": 1, "CellType": "prism90", "Rotation": 90}]}
            """, "test")!;
        var model = new PrismLogicController(null);
        model.LoadLevel(level);
        Assert.Equal(PrismCellTypeEnum.Block, model.CellAt(0, 0)!.CellType);
        Assert.Equal(PrismCellTypeEnum.Prism90, model.CellAt(1, 1)!.CellType);
        Assert.Equal(90, model.CellAt(1, 1)!.Rot);
    }

    /// <summary>
    /// The same parameters go to an emitter and a receiver, so each case also shows that one
    /// ignores the other's key. Without a matching key the emitter is White and the receiver None.
    /// An unknown colour such as "Purple" gives None, not the White default.
    /// </summary>
    [Theory]
    [InlineData("", PrismRayTypeEnum.White, PrismRayTypeEnum.None)]
    [InlineData("{\"Key\": \"emitter_ray_type\", \"Value\": \"Red\"}, {\"Key\": \"emitter_ray_type\", \"Value\": \"Blue\"}", PrismRayTypeEnum.Blue, PrismRayTypeEnum.None)]
    [InlineData("{\"Key\": \"receiver_ray_type\", \"Value\": \"green\"}", PrismRayTypeEnum.White, PrismRayTypeEnum.Green)]
    [InlineData("{\"Key\": \"emitter_ray_type\", \"Value\": \"Purple\"}", PrismRayTypeEnum.None, PrismRayTypeEnum.None)]
    [InlineData("{\"Key\": \"other\", \"Value\": \"Red\"}", PrismRayTypeEnum.White, PrismRayTypeEnum.None)]
    public void CellParametersSetTheColoursTheLaterEntryWinning(string parameters, PrismRayTypeEnum emitted, PrismRayTypeEnum accepted)
    {
        var level = PrismMoLevel.FromJson("{\"Rows\": 1, \"Cols\": 2, \"Grid\": [" +
            "{\"Row\": 0, \"Col\": 0, \"CellType\": \"Emitter\", \"CellParams\": [" + parameters + "]}," +
            "{\"Row\": 0, \"Col\": 1, \"CellType\": \"Receiver\", \"CellParams\": [" + parameters + "]}]}", "test")!;
        var model = new PrismLogicController(null);
        model.LoadLevel(level);
        Assert.Equal(emitted, ((PrismCellEmitter)model.CellAt(0, 0)!).RayType);
        Assert.Equal(accepted, ((PrismCellReceiver)model.CellAt(0, 1)!).RayType);
    }

    /// <summary>
    /// "7" is here because .NET enum parsing accepts digits as a numeric value; a number must be
    /// refused just like an unknown name.
    /// </summary>
    [Theory]
    [InlineData("Triangle")]
    [InlineData("7")]
    public void AnUnknownCellTypeIsLoggedAndReadAsEmpty(string name)
    {
        using var log = new LogTap();
        Assert.Equal(PrismCellTypeEnum.Empty, PrismCellTypeHelper.FromName(name));
        Assert.Contains("Error while parsing 'PrismCellTypeEnum' -> '" + name + "'", log.Errors);
        Assert.Equal(PrismCellTypeEnum.Empty, PrismCellTypeHelper.FromName(null));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void TakingOrTurningAnEmptyPlaceChangesNothingAndLogs(int row, int col)
    {
        using var log = new LogTap();
        var view = new RecordingPrismView();
        var model = PrismGrids.Traced(PrismGrids.Level(2, 2, (0, 0, "E0")), view);
        if (row == 0) model.TakeCell(0, 0);
        // Drops the calls recorded during setup, so the empty list below speaks only for the two
        // refused actions.
        view.Calls.Clear();
        Assert.Null(model.TakeCell(row, col));
        model.RotateCell(row, col, 90);
        Assert.Empty(view.Calls);
        // One warning comes from TakeCell and one from RotateCell.
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("empty place")));
    }

    [Fact]
    public void TakingPuttingAndShelvingKeepThePlaceLeft()
    {
        var view = new RecordingPrismView();
        var model = PrismGrids.Traced(PrismGrids.Level(3, 3, [(0, 0, "E0"), (2, 0, "P90r0")], ["B"]), view);
        var prism = model.TakeCell(2, 0)!;
        // Each time a position is written, the former one moves to LastRow and LastCol. Taking
        // from (2,0) gives (-1,-1) with last (2,0); putting at (1,0) then gives last (-1,-1).
        Assert.Equal((-1, -1, 2, 0), (prism.Row, prism.Col, prism.LastRow, prism.LastCol));
        // A place whose piece was taken reads as null, unlike a place that was never filled, which
        // holds an Empty cell.
        Assert.Null(model.CellAt(2, 0));
        model.PutCell(prism, 1, 0);
        Assert.Equal((1, 0, -1, -1), (prism.Row, prism.Col, prism.LastRow, prism.LastCol));
        Assert.Contains("take 2,0", view.Calls);
        Assert.Contains("put 1,0", view.Calls);
        var block = model.Inventory[0];
        model.InventoryTakeCell(block);
        Assert.Empty(model.Inventory);
        model.PutCell(block, 2, 0);
        model.InventoryPutCell(model.TakeCell(2, 0)!);
        // Shelving writes the position again, so the place left is the shelf.
        Assert.Equal((-1, -1, -1, -1), (block.Row, block.Col, block.LastRow, block.LastCol));
        Assert.Single(model.Inventory);
        // Out of the grid nothing happens.
        Assert.Null(model.TakeCell(3, 0));
        model.RotateCell(-1, 0, 90);
        // The block is on the shelf at this point, so a put outside the grid must not remove it
        // from Inventory either.
        model.PutCell(block, 0, 9);
        Assert.Single(model.Inventory);
    }
}
