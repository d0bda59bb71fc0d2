/*
 * Tests the scene side of the prism puzzle: a host component built on AIePuzzlePrism, its covers,
 * its pieces and its rays. Each test starts from a freshly reset engine, and Host assembles a
 * minimal host with two covers and a chosen level table. Tests of a host's course call StartPuzzle
 * first, then act on the controller it creates and step a headless backend so that work spread
 * over frames can happen. The others copy pieces or rays from installed templates.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Tests.Framework;
using Loomkit;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Puzzles;

/// <summary>
/// xUnit creates a new instance for each case, so the constructor and Dispose wrap every case and
/// no scene objects pass from one to the next.
/// </summary>
public sealed class PrismViewTests : IDisposable
{
    private readonly LogTap log = new();

    public PrismViewTests()
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
    }

    public void Dispose()
    {
        log.Dispose();
        FrameLoop.ResetEngine(clearScenes: true);
    }

    private sealed class BrokenHost : AIePuzzlePrism
    {
        /// <summary>
        /// Replaced by Host before the object is activated; this default only matters if that step
        /// is left out.
        /// </summary>
        public string[][] Levels = [["no_such_level"]];
        public override string Id => "RoomBrokenPrism";
        public override string? NameKey { get; set; } = "Game.InteractiveElement.StopCock";
        public override bool IsTakeable { get; set; }
        public override bool IsUsable { get; set; } = true;
        public override string PuzzleLevelsBasePath => "LevelData/Stopcock/";
        public override string[][] PuzzleSectionLevels => Levels;
    }

    private static BrokenHost Host(string[][] levels)
    {
        var go = new GameObject("Prism");
        // The object stays inactive until the levels and both covers are set, because activation
        // runs component code that may read them.
        go.SetActive(false);
        var host = go.AddComponent<BrokenHost>();
        host.Levels = levels;
        var grid = new GameObject("GridCover").Transform;
        var shelf = new GameObject("ShelfCover").Transform;
        grid.LocalScale = shelf.LocalScale = new Vector3(1f, 0.3f, 1f);
        host.PuzzlePrismGridDoorT = grid;
        host.PuzzlePrismInventoryDoorT = shelf;
        go.SetActive(true);
        return host;
    }

    /// <summary>
    /// The empty name stands for a table with no sections at all; the other case has one section
    /// whose only level cannot be loaded.
    /// </summary>
    [Theory]
    [InlineData("no_such_level")]
    [InlineData("")]
    public void AMissingLevelLeavesThePuzzleALockedPropWithItsCoversShut(string name)
    {
        var host = Host(name.Length == 0 ? [] : [[name]]);
        host.StartPuzzle();
        Assert.True(host.Broken);
        Assert.False(host.IsUsable);
        Assert.Equal(0f, host.DoorsOpen01, 3);
        Assert.NotEmpty(log.Errors);
        // No pieces may be left behind by the failed start.
        Assert.Empty(host.PuzzlePrismBases);
    }

    [Fact]
    public void ASectionTableOfFourAndThreeReportsLevelsAndSectionsInOrder()
    {
        // Sections and levels count from zero, so "0,3" is the fourth level of the first section
        // and "1,2" the third and last of the second.
        var host = Host(Roomlight.Game.Puzzles.PrismLevelSets.StopCockSectionLevels());
        host.StartPuzzle();
        Assert.False(host.Broken);
        var calls = new List<string>();
        // The callbacks are attached after StartPuzzle and before StartLevel, so the list begins
        // with the play of the first level.
        host.PuzzleOnLevelSolved = (s, l) => calls.Add($"solved {s},{l}");
        host.PuzzleOnSectionSolvedStart = s => calls.Add($"section start {s}");
        host.PuzzleOnSectionSolved = s => calls.Add($"section {s}");
        host.PuzzleOnLevelStart = (s, l) => calls.Add($"start {s},{l}");
        var backend = new HeadlessBackend(0.02f);
        var model = host.PuzzlePrismController!;
        model.StartLevel();
        for (int level = 0; level < 7; level++)
        {
            // The host moves to its next level over several frames. The limit of 400 steps makes a
            // host that is stuck fail at the assert below instead of looping forever.
            for (int i = 0; i < 400 && model.State != PrismLogicController.PrismLogicStateEnum.Game; i++) backend.Step();
            Assert.Equal(PrismLogicController.PrismLogicStateEnum.Game, model.State);
            // A level without receivers stands in for the level solved.
            model.LoadLevel(PrismGrids.Level(2, 2, (0, 0, "E0")));
            // With no receivers this update solves the level at once, and the host reacts as if
            // the player had done it.
            model.UpdateGrid();
        }
        // Gives the last level time to report and the covers time to close.
        backend.Step(250);
        // The start of a section's end is reported while its last level is still finishing, before
        // "solved 0,3"; the section itself follows that level, and only then does the next section
        // start.
        Assert.Equal("section start 0", calls[calls.IndexOf("start 0,3") + 1]);
        Assert.Equal(["solved 0,3", "section 0", "start 1,0"], calls.SkipWhile(c => c != "solved 0,3").Take(3));
        // Nothing may follow the last section, in particular no further level start.
        Assert.Equal(["solved 1,2", "section 1"], calls.TakeLast(2));
        Assert.True(host.Finished);
        Assert.Equal(0f, host.DoorsOpen01, 3);
    }

    [Fact]
    public void EveryPieceMovesForLongerThanTheSwapDelaySoASwapNeverLandsOnAnOccupiedPlace()
    {
        Roomlight.Game.Scenes.PrismTemplates.Install();
        foreach (var type in new[] { PrismCellTypeEnum.Block, PrismCellTypeEnum.Emitter, PrismCellTypeEnum.Receiver, PrismCellTypeEnum.PrismRGB, PrismCellTypeEnum.Prism90, PrismCellTypeEnum.Prism45 })
        {
            var piece = Loomkit.TemplateCache.NewCopy<APePrismCell>(AIePuzzlePrism.TemplateOf(type))!;
            // The comparison is strict: a piece moving for exactly the delay would already fail.
            Assert.True(piece.TakeMoveS > APePrismCell.SWAP_DELAY_S, type + " moves in " + piece.TakeMoveS + " s");
        }
        var go = new GameObject("Quick");
        go.SetActive(false);
        var quick = go.AddComponent<PePrismBlock>();
        // A move time of 0.1 set before activation is replaced by the default once the object
        // becomes active, so a badly configured piece cannot break the rule above.
        quick.TakeMoveS = 0.1f;
        go.SetActive(true);
        Assert.Equal(Roomlight.Game.Room.APuzzleElement.DEFAULT_TAKE_MOVE_S, quick.TakeMoveS);
    }

    [Theory]
    [InlineData(Roomlight.Game.Records.GameColorBlindModeEnum.Deuteranopia)]
    [InlineData(Roomlight.Game.Records.GameColorBlindModeEnum.Protanopia)]
    [InlineData(Roomlight.Game.Records.GameColorBlindModeEnum.Tritanopia)]
    public void AColourBlindModeRepaintsTheGreenRayAndTheReceiversFromTheSettings(Roomlight.Game.Records.GameColorBlindModeEnum mode)
    {
        Roomlight.Game.Scenes.PrismTemplates.Install();
        var settings = Roomlight.Game.Services.SettingsHandler.Instance!;
        var ray = Loomkit.TemplateCache.NewCopy<PePrismRay>(Roomlight.Game.Records.GameGlobals.PUZZLE_ELEMENT_PRISM_RAY)!;
        var model = new PrismLogicController(null);
        model.LoadLevel(PrismGrids.Level(3, 1, (0, 0, "Eg0")));
        model.UpdateGrid();
        ray.Ray = model.Rays[0];
        // Read before the mode changes, so it holds the green of the normal settings for
        // comparison.
        var normal = ray.LineRenderer!.Material!.Color;
        try
        {
            settings.Settings.colorBlindMode = mode;
            // The ray already exists and is not assigned again, so applying the settings alone has
            // to repaint it.
            settings.ApplyCurrentSettings(true);
            var shown = ray.LineRenderer.Material!.Color;
            Assert.Equal(GdAccessibilityPuzzles.PrismRayGreen, shown);
            // Tritanopia leaves red and green distinguishable, so there the green may stay as it
            // was.
            if (mode != Roomlight.Game.Records.GameColorBlindModeEnum.Tritanopia) Assert.NotEqual(normal, shown);
            // Success and failure never rely on red against green alone.
            var ok = GdAccessibilityPuzzles.LightBoxOk;
            var nok = GdAccessibilityPuzzles.LightBoxNok;
            // The two colours must differ by more than 0.1 in blue, which red-green blindness
            // leaves readable. Tritanopia is exempt because blue is what it weakens.
            Assert.True(MathF.Abs(ok.b - nok.b) > 0.1f || mode == Roomlight.Game.Records.GameColorBlindModeEnum.Tritanopia);
        }
        finally
        {
            // The settings object is shared, so the normal mode must be restored and applied even
            // when an assert fails, or later tests would see changed colours.
            settings.Settings.colorBlindMode = Roomlight.Game.Records.GameColorBlindModeEnum.Normal;
            settings.ApplyCurrentSettings(true);
        }
    }
}
