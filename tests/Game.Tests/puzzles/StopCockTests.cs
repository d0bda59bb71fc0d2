/*
 * Plays the stop cock from the room through its close view to the prism puzzle behind the door,
 * checking locks, levels and the piece in hand. OpenPuzzle builds on OpenCloseView and leaves the
 * first level running, so most tests start from it. After that a test either aims and clicks as a
 * player would, or calls PuzzlePrismController directly to load a small level or place a piece. A
 * level loaded by hand is started by taking the model's State to None and then to Game. xUnit
 * creates a new instance for each test, so no test sees another's fixture.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Puzzles;

public sealed class StopCockTests : IDisposable
{
    private readonly RoomPuzzleFixture f = new();
    private readonly IeStopCock cock;

    /// <summary>
    /// The initializer of f runs before this body, so the room already exists when the stop cock is
    /// looked up.
    /// </summary>
    public StopCockTests() => cock = f.Element<IeStopCock>("StopCock");

    public void Dispose() => f.Dispose();

    private IsStopCock OpenCloseView()
    {
        cock.Use(true);
        f.Wait(1.2f);
        return Assert.IsType<IsStopCock>(f.Top);
    }

    private IsStopCockPuzzle OpenPuzzle()
    {
        // Has to come before the valves: the door's lock is worked out when a valve changes, so
        // unlocking afterwards would leave the door shut.
        cock.Unlocked = true;
        OpenCloseView();
        cock.PuzzleTopValve!.Use(true);
        cock.PuzzleBottomValve!.Use(true);
        f.Wait(0.3f);
        cock.PuzzleDoor!.Use(true);
        // Covers both the door's swing and the close-up that is raised after it.
        f.Wait(2.5f);
        var puzzle = Assert.IsType<IsStopCockPuzzle>(f.Top);
        return puzzle;
    }

    /// <summary>
    /// The shelf's base sits in the same list as the board's, so it is filtered out before row and
    /// column are compared. First throws when the board has no such cell.
    /// </summary>
    private PePrismCellBase Base(int row, int col) => cock.PuzzlePrismBases.First(b => !b.IsInventory && b.Row == row && b.Col == col);

    private void ClickOn(Component target)
    {
        f.Aim(target.Transform.Position);
        f.Click();
    }

    [Fact]
    public void TheRoomWiresTheStopCockWithItsFirstLevelLoadedButNotStarted()
    {
        Assert.NotNull(cock.PuzzleTopValve);
        Assert.NotNull(cock.PuzzleBottomValve);
        Assert.NotNull(cock.PuzzleDoor);
        Assert.NotNull(cock.PuzzleVC);
        Assert.Equal("bath", cock.SectionLock);
        Assert.False(cock.Broken);
        var model = cock.PuzzlePrismController!;
        // None means the level is loaded but not running; it becomes Game only once the close-up
        // is open.
        Assert.Equal(PrismLogicController.PrismLogicStateEnum.None, model.State);
        // Sixteen bases for the board and one for the shelf.
        Assert.Equal(16 + 1, cock.PuzzlePrismBases.Count);
        // The object's name carries the row first and the column second.
        Assert.Equal("prism_cell_base_3_2", Base(3, 2).GameObject.Name);
        Assert.All(cock.PuzzlePrismCells, c => Assert.False(c.IsFocusable));
        // Outside the close view the valves and the door are out of reach.
        Assert.False(cock.PuzzleTopValve!.IsFocusable || cock.PuzzleTopValve.IsUsable || cock.PuzzleDoor!.IsUsable);
        Assert.True(cock.LightLockedGo!.ActiveSelf);
        Assert.False(cock.LightUnlockedGo!.ActiveSelf);
        Assert.False(cock.PuzzlePrismInfoBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ValvesTurnedWhileLockedLeaveTheDoorLockedUntilAValveChangesAgain()
    {
        OpenCloseView();
        cock.PuzzleTopValve!.Use(true);
        cock.PuzzleBottomValve!.Use(true);
        f.Wait(0.4f);
        Assert.False(cock.PuzzleDoor!.Unlocked);
        // Setting this changes the lights at once but does not look at the valves again, so the
        // door stays locked although both are already turned.
        cock.Unlocked = true;
        Assert.True(cock.LightUnlockedGo!.ActiveSelf);
        Assert.False(cock.PuzzleDoor.Unlocked);
        // Used twice so that the valve goes away and comes back: both valves end up turned as
        // before, but a change has taken place and the lock is worked out again.
        cock.PuzzleTopValve.Use(true);
        cock.PuzzleTopValve.Use(true);
        Assert.True(cock.PuzzleDoor.Unlocked);
        f.Wait(1f);
        Assert.Equal(IsStopCock.lockDoorOpenRotZ, cock.PuzzleDoorLockT!.LocalEulerAngles, new Vector3Comparer(0.5f));
    }

    [Fact]
    public void ALockedDoorRattlesAndSaysSoKeepingTheCloseViewCamera()
    {
        var view = OpenCloseView();
        cock.PuzzleDoor!.Use(true);
        f.Wait(0.9f);
        var monologue = Assert.IsType<IsMonologue>(f.Top);
        Assert.Equal(IeStopCock.LOCKED_KEY, monologue.MonologueKey);
        Assert.False(cock.PuzzleDoor.Opened);
        // The monologue lies on top of the close view, which must not play its exit animation and
        // move the camera away.
        Assert.False(view.AnimateExit);
    }

    [Fact]
    public void OpeningTheDoorRaisesThePrismCloseUpWhichStartsTheFirstLevel()
    {
        int added = 0;
        // The handlers are set before OpenPuzzle because the level starts while the door is being
        // opened; set later, they would miss it.
        cock.OnAddPuzzleState = () => added++;
        var starts = new List<(int, int)>();
        cock.PuzzleOnLevelStart = (s, l) => starts.Add((s, l));
        var puzzle = OpenPuzzle();
        Assert.Equal(1, added);
        Assert.True(cock.PuzzleDoor!.Opened);
        Assert.Equal(PrismLogicController.PrismLogicStateEnum.Game, cock.PuzzlePrismController!.State);
        Assert.Equal([(0, 0)], starts);
        Assert.Equal(1f, cock.DoorsOpen01, 3);
        Assert.True(cock.PuzzlePrismInfoBtn!.GameObject.ActiveSelf);
        Assert.False(puzzle.CanReturnTaken);
        Assert.Contains(cock.PuzzlePrismCells, c => c.IsFocusable);
        // The ray already runs from the emitter to the top edge.
        Assert.Single(cock.PuzzlePrismRays);
    }

    [Fact]
    public void TheOpenerIsSolvedByTakingTheShelfPrismAndPuttingItWhereTheRayTurnsToTheReceiver()
    {
        var solved = new List<string>();
        // Both handlers write into one list, so the order of solving and starting is checked and
        // not just the number of calls.
        cock.PuzzleOnLevelSolved = (s, l) => solved.Add("level " + s + "," + l);
        cock.PuzzleOnLevelStart = (s, l) => solved.Add("start " + s + "," + l);
        var puzzle = OpenPuzzle();
        f.Wait(1f);
        var prism = cock.PuzzlePrismCells.Single(c => c is PePrism90);
        ClickOn(prism);
        // The piece counts as taken right after the click; the later wait gives its movement time
        // to finish before it is put down.
        Assert.Same(prism, puzzle.TakenElement);
        Assert.False(puzzle.CanExitState);
        f.Wait(0.5f);
        ClickOn(Base(3, 0));
        Assert.Null(puzzle.TakenElement);
        f.Wait(0.4f);
        var receiver = cock.PuzzlePrismCells.OfType<PePrismReceiver>().Single();
        Assert.True(receiver.Completed);
        Assert.Equal(PrismLogicController.PrismLogicStateEnum.Outro, cock.PuzzlePrismController!.State);
        Assert.False(puzzle.CanExitState);
        // The outro's delays and the closing doors are added up with a 0.1 s margin. At this
        // moment the level is reported solved, but the next one must not have started yet.
        f.Wait(AIePuzzlePrism.OUTRO_SUCCESS_DELAY_S + AIePuzzlePrism.OUTRO_DOORS_DELAY_S + AIePuzzlePrism.prismDoorsOpenCloseS + 0.1f);
        Assert.Equal(["start 0,0", "level 0,0"], solved);
        Assert.True(puzzle.CanExitState);
        f.Wait(AIePuzzlePrism.NEXT_LEVEL_DELAY_S + AIePuzzlePrism.prismDoorsOpenCloseS + 0.2f);
        Assert.Equal(["start 0,0", "level 0,0", "start 0,1"], solved);
        // The next level has a different number of bases, which shows that the old board was
        // replaced.
        Assert.Equal(25, cock.PuzzlePrismBases.Count);
    }

    [Fact]
    public void AHeldPieceUsedOnAnotherSwapsThemAndTheOtherIsHeldAQuarterSecondLater()
    {
        var puzzle = OpenPuzzle();
        // The second level's movable block, then the turning prism put onto it.
        var model = cock.PuzzlePrismController!;
        model.LoadLevel(PrismGrids.Level(4, 4, [(0, 0, "E0!"), (3, 3, "R!"), (1, 2, "B")], ["P90r0"]));
        // OpenPuzzle has already brought the model to Game, so it goes through None first to make
        // the next assignment a real change of state.
        model.State = PrismLogicController.PrismLogicStateEnum.None;
        model.State = PrismLogicController.PrismLogicStateEnum.Game;
        f.Wait(0.2f);
        var prism = cock.PuzzlePrismCells.Single(c => c is PePrism90);
        var block = cock.PuzzlePrismCells.Single(c => c is PePrismBlock);
        ClickOn(prism);
        f.Wait(0.5f);
        ClickOn(block);
        Assert.False(puzzle.CanExitState);
        // Just longer than the quarter second before the swapped piece reaches the hand; until
        // then nothing may end the close-up.
        f.Wait(0.3f);
        Assert.Same(block, puzzle.TakenElement);
        f.Wait(0.4f);
        Assert.Equal(PrismCellTypeEnum.Prism90, model.CellAt(1, 2)!.CellType);
        // The block is in hand and does not go to the shelf, so after the swap the shelf is empty.
        Assert.Empty(model.Inventory);
        ClickOn(Base(2, 2));
        f.Wait(0.7f);
        Assert.Equal(PrismCellTypeEnum.Block, model.CellAt(2, 2)!.CellType);
        Assert.True(puzzle.CanExitState);
    }

    [Fact]
    public void WhenATakeSolvesTheLevelTheHeldPieceIsLetGoWithTheLevelAndTheCloseUpCanBeLeft()
    {
        var puzzle = OpenPuzzle();
        var model = cock.PuzzlePrismController!;
        // A single column with the block between emitter and receiver and nothing on the shelf:
        // lifting the block is enough to let the ray through.
        model.LoadLevel(PrismGrids.Level(4, 1, [(0, 0, "E0!"), (3, 0, "R!"), (1, 0, "B")], []));
        model.State = PrismLogicController.PrismLogicStateEnum.None;
        model.State = PrismLogicController.PrismLogicStateEnum.Game;
        f.Wait(0.2f);
        var block = cock.PuzzlePrismCells.Single(c => c is PePrismBlock);
        ClickOn(block);
        Assert.Equal(PrismLogicController.PrismLogicStateEnum.Outro, model.State);
        // The level is solved while the block is still held, so no put will ever follow; the
        // level's end has to release it.
        Assert.Same(block, puzzle.TakenElement);
        f.Wait(2f + AIePuzzlePrism.NEXT_LEVEL_DELAY_S + 0.2f);
        Assert.Null(puzzle.TakenElement);
        Assert.True(puzzle.CanExitState);
        // Either outcome is accepted, a destroyed block or an inactive one. IsAlive is asked first
        // so that a destroyed block's GameObject is not read.
        Assert.False(EngineObject.IsAlive(block) && block.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TurningAPieceTurnsItsCellAndAShelfPieceDoesNotTurn()
    {
        OpenPuzzle();
        f.Wait(1f);
        var prism = cock.PuzzlePrismCells.Single(c => c is PePrism90);
        f.Aim(prism.Transform.Position);
        // The middle button is the turning click, and on a shelf piece it must leave the rotation
        // at 0.
        f.Click(Roomlight.Engine.Input.MouseButton.Middle);
        Assert.Equal(0, prism.CellModel!.Rot);
        // Moves the piece from shelf to board through the model, without the hand, so that only
        // turning is under test.
        cock.PuzzlePrismController!.PutCell(cock.PuzzlePrismController.Inventory[0], 1, 1);
        prism.SecondUse(true);
        Assert.Equal(90, prism.CellModel.Rot);
    }

    [Fact]
    public void BackFromThePrismCloseUpClosesTheDoorAndReturnsToTheCloseView()
    {
        var puzzle = OpenPuzzle();
        f.Wait(0.5f);
        f.Click(Roomlight.Engine.Input.MouseButton.Right);
        // After 0.3 s the state and the Opened flag have already changed while the door is still
        // swinging; its final angle is checked after a further wait.
        f.Wait(0.3f);
        Assert.IsType<IsStopCock>(f.Top);
        Assert.False(cock.PuzzleDoor!.Opened);
        f.Wait(1.5f);
        Assert.Equal(PeStopCockDoor.doorCloseRot, cock.PuzzleDoor.Transform.LocalEulerAngles, new Vector3Comparer(0.01f));
        Assert.True(cock.PuzzleDoor.IsFocusable && cock.PuzzleTopValve!.IsUsable);
        Assert.NotNull(puzzle);
    }

    [Fact]
    public void TheInfoButtonOpensThePanelWhichHoldsTheCloseUpUntilClosed()
    {
        var puzzle = OpenPuzzle();
        f.Wait(0.5f);
        cock.PuzzlePrismInfoBtn!.Use(true);
        Assert.True(puzzle.InfoShown);
        Assert.False(puzzle.CanExitState);
        f.Wait(0.5f);
        // The first right click closes only the panel. The same puzzle state is still on top
        // afterwards, and a further click would be needed to leave it.
        f.Click(Roomlight.Engine.Input.MouseButton.Right);
        f.Wait(0.5f);
        Assert.False(puzzle.InfoShown);
        Assert.True(puzzle.CanExitState);
        Assert.Same(puzzle, f.Top);
    }

    [Fact]
    public void InTouchModeABoardPieceOffersTakeTurnAndCancelBeforeItIsTaken()
    {
        var puzzle = OpenPuzzle();
        var model = cock.PuzzlePrismController!;
        model.LoadLevel(PrismGrids.Level(4, 4, [(0, 0, "E0!"), (3, 3, "R!"), (1, 2, "P90r0")], []));
        model.State = PrismLogicController.PrismLogicStateEnum.None;
        model.State = PrismLogicController.PrismLogicStateEnum.Game;
        f.Wait(0.2f);
        var touch = Roomlight.Game.Scenes.TouchControlsBuilder.Build();
        // Disposed at the end of the test, so touch mode does not carry over into others.
        using var touchScope = GameGlobalsScope.TouchInput(true);
        var prism = cock.PuzzlePrismCells.Single(c => c is PePrism90);
        // In touch mode this opens the piece's menu and takes nothing yet; TouchTakePuzzleElement
        // is the call that lifts it.
        puzzle.TakePuzzleElement(prism);
        Assert.True(prism.TouchUiOpen);
        Assert.Null(puzzle.TakenElement);
        Assert.False(puzzle.CanExitState);
        prism.SecondUse(true);
        Assert.Equal(90, prism.CellModel!.Rot);
        prism.OnTouchCancel();
        Assert.False(prism.TouchUiOpen);
        Assert.True(prism.IsFocusable);
        Assert.True(puzzle.CanExitState);
        puzzle.TakePuzzleElement(prism);
        puzzle.TouchTakePuzzleElement(prism);
        prism.CloseTouchUi();
        Assert.Same(prism, puzzle.TakenElement);
        // The taken piece has left the board in the model too, not only on screen.
        Assert.Null(model.CellAt(1, 2));
        Assert.NotNull(touch);
    }
}
