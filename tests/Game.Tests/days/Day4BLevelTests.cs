/*
 * Plays day 4B through its acts without a display and checks the rules its puzzles rest on. The
 * theories call static rules directly, while the room tests load the level with Day, drive it
 * through Use, TurnTo and valve or switch calls, and let game time pass with Wait. Order matters
 * throughout: the scare leads to the dream room, two opened locks free the figure, her heart opens
 * the can, and the maze leads to the projector and the card. SolveStill and SolveCastle expect a
 * walking player and return to one. Waits are mostly built from the game's own timing constants
 * plus a margin.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Days;
using Roomlight.Game.Days.Day4B;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.SetPieces;
using Shield = Roomlight.Game.SetPieces.PeMorciCastleTube.ShieldEnum;

namespace Roomlight.Tests.Days;

/// <summary>
/// Day 4B in the real room, headless: the scare's rule, the dream room's locks (the still's mix, the castle's
/// shields), her heart, the son's can, the maze and the projector's film order, the card under the door, and a
/// continue at every act.
/// </summary>
public sealed class Day4BLevelTests
{
    /// <summary>
    /// Kept in playing order, because the continue test uses an act's index here to decide what the
    /// rebuilt night must contain.
    /// </summary>
    private static readonly string[] Acts = [ActDay4BFirst.ID, ActDay4BDreamRoom.ID, ActDay4BDreamMaze.ID, ActDay4BDreamProjector.ID, ActDay4BLast.ID];

    /// <summary>
    /// The optional prepare action receives the status handler, which lets a test record decisions
    /// that the night later reads, such as a meal eaten on an earlier day.
    /// </summary>
    private static Day1Fixture Day(string? savedAct = null, Action<Roomlight.Game.Services.StatusHandler>? prepare = null) =>
        new(savedAct, prepare, level: GameGlobals.SCENE_GAME_ROOM_DAY_4_B, realPrograms: true);

    /// <summary>
    /// Fails at once if the fixture loaded any other level class.
    /// </summary>
    private static LevelLogicDay4B Logic(Day1Fixture f) => Assert.IsType<LevelLogicDay4B>(f.Room.LevelLogic);

    // ---- Rules ---------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0f, "1")]
    [InlineData(0.1f, "1")]
    [InlineData(0.125f, "3")]
    [InlineData(0.2f, "2")]
    [InlineData(0.25f, "3")]
    [InlineData(0.5f, "4")]
    [InlineData(0.75f, "5")]
    [InlineData(1f, "5")]
    public void AValveShowsItsStepAsADigit(float value, string digit) => Assert.Equal(digit, IeBloodStill.StepDigit(IeBloodStill.DiscretizeValue(value)));

    /// <summary>
    /// Each failing row but the last differs from the solving mix in one valve by a quarter, so a
    /// single step off in yellow, cyan or black is enough to miss red. The last row shows that
    /// empty valves do not count either.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, true)]
    [InlineData(0f, 1f, 0.75f, 0f, false)]
    [InlineData(0.25f, 1f, 1f, 0f, false)]
    [InlineData(0f, 1f, 1f, 0.25f, false)]
    [InlineData(0f, 0f, 0f, 0f, false)]
    public void OnlyFullMagentaAndYellowWithoutCyanOrBlackMixToRed(float c, float m, float y, float k, bool red) =>
        Assert.Equal(red, IeBloodStill.IsTarget(IeBloodStill.MixOf(c, m, y, k)));

    /// <summary>
    /// The limits belong to the lower shield: 0.25 still snaps to A and 0.75 still to B, and only
    /// values above them move on.
    /// </summary>
    [Theory]
    [InlineData(0.25f, Shield.ShieldA)]
    [InlineData(0.26f, Shield.ShieldB)]
    [InlineData(0.75f, Shield.ShieldB)]
    [InlineData(0.76f, Shield.ShieldC)]
    public void AReleasedTowerSnapsToTheNearestShield(float value, Shield shield) => Assert.Equal(shield, PeMorciCastleTube.SnapOf(value));

    /// <summary>
    /// The count goes from none to all three meals, and zero is the one value that refuses the
    /// card.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void OneMealOfThreeIsEnoughForTheEatCard(int meals, bool eat) => Assert.Equal(eat, ActDay4BLast.CardEat(meals));

    /// <summary>
    /// Each row gives the current state, the section turned to, the expected next state and the
    /// step to carry out. A turn that does not fit the state leaves it unchanged with step None,
    /// and End stays End.
    /// </summary>
    [Theory]
    [InlineData(ActDay4BFirst.ScareStatesEnum.ShowSilhouette, "door", ActDay4BFirst.ScareStatesEnum.ShowSilhouette, ActDay4BFirst.ScareStep.None)]
    [InlineData(ActDay4BFirst.ScareStatesEnum.ShowSilhouette, "computer", ActDay4BFirst.ScareStatesEnum.ShowSilhouette, ActDay4BFirst.ScareStep.None)]
    [InlineData(ActDay4BFirst.ScareStatesEnum.ShowSilhouette, "bath", ActDay4BFirst.ScareStatesEnum.WaitDoor, ActDay4BFirst.ScareStep.HideSilhouette)]
    [InlineData(ActDay4BFirst.ScareStatesEnum.ShowSilhouette, "window", ActDay4BFirst.ScareStatesEnum.WaitDoor, ActDay4BFirst.ScareStep.HideSilhouette)]
    [InlineData(ActDay4BFirst.ScareStatesEnum.WaitDoor, "bed", ActDay4BFirst.ScareStatesEnum.WaitDoor, ActDay4BFirst.ScareStep.None)]
    [InlineData(ActDay4BFirst.ScareStatesEnum.WaitDoor, "door", ActDay4BFirst.ScareStatesEnum.ShowFace, ActDay4BFirst.ScareStep.ArmFace)]
    [InlineData(ActDay4BFirst.ScareStatesEnum.ShowFace, "computer", ActDay4BFirst.ScareStatesEnum.End, ActDay4BFirst.ScareStep.ShowFace)]
    [InlineData(ActDay4BFirst.ScareStatesEnum.End, "bath", ActDay4BFirst.ScareStatesEnum.End, ActDay4BFirst.ScareStep.None)]
    public void TheScareMovesOnlyByTheBathOrWindowThenTheDoorThenAnyTurn(ActDay4BFirst.ScareStatesEnum from, string section,
        ActDay4BFirst.ScareStatesEnum next, ActDay4BFirst.ScareStep step) => Assert.Equal((next, step), ActDay4BFirst.Next(from, section));

    /// <summary>
    /// Works on the panel alone, without a room. The seeded generator makes the deal repeatable,
    /// and the checks go through RowOf so they hold for any deal.
    /// </summary>
    [Fact]
    public void TheFilmsAreDealtOncePerRowAndStandInOrderOnlyWhenEveryPositionHoldsItsOwn()
    {
        var panel = new ProjectorFilmPanel();
        var rng = new Random(7);
        panel.Deal(n => rng.Next(n));
        // Sorting the dealt films must give 0 to 4, which proves that no film is missing or dealt
        // twice.
        Assert.Equal([0, 1, 2, 3, 4], panel.FilmIndexPerRow.Order().ToArray());
        // Four right positions and one left empty is not solved; the press that fills the last one solves it.
        for (int k = 0; k < 4; k++) Assert.Equal(k, panel.Press(panel.RowOf(k), k));
        Assert.False(panel.Solved);
        // Position 4 now holds film 0, so all five positions are filled but the last one wrongly;
        // being full is not enough.
        panel.Press(panel.RowOf(0), 4);
        Assert.False(panel.Solved);
        // Pressing again in the same position replaces the wrong film, so a mistake can be
        // corrected without starting over.
        panel.Press(panel.RowOf(4), 4);
        Assert.True(panel.Solved);
    }

    // ---- The day in the room ---------------------------------------------------------------------------------

    [Fact]
    public void TheCastleDealsEveryTowerItsSpecialShieldOnceAndShowsItOnAtMostTwo()
    {
        using var f = Day(ActDay4BDreamRoom.ID);
        var castle = Logic(f).DreamIeMorciCastle!;
        // Forty fixed seeds cover many deals while keeping a failure repeatable.
        for (int seed = 0; seed < 40; seed++)
        {
            var rng = new Random(seed);
            // The random source must be replaced before Deal, which draws from it; it takes a
            // count n and returns an index from 0 to n - 1.
            castle.RandomIndex = n => rng.Next(n);
            castle.Deal();
            foreach (var tube in castle.PuzzleTubes)
            {
                var vals = new[] { Shield.ShieldA, Shield.ShieldB, Shield.ShieldC }.Select(tube.ShieldVal).ToList();
                // Exactly one special shield per tower means that each tower can be solved and has
                // one right answer.
                Assert.Single(vals, v => v == IeMorciCastle.SPECIAL);
                var plain = vals.Where(v => v != IeMorciCastle.SPECIAL).ToList();
                // With the special shield taken out two remain, and they must differ, so a tower
                // never shows the same ordinary shield on two sides.
                Assert.NotEqual(plain[0], plain[1]);
            }
            Assert.True(castle.PuzzleTubes.Count(t => t.CurrentShieldVal == IeMorciCastle.SPECIAL) <= 2);
            // No ordinary shield is dealt more than four times.
            Assert.All(castle.ShieldRepetitions.Take(4), n => Assert.True(n <= IeMorciCastle.MAX_REPEATS));
        }
    }

    /// <summary>
    /// One unbroken playthrough, in which each stage starts from the state the previous one left. A
    /// failure early on can therefore show up as several wrong states later.
    /// </summary>
    [Fact]
    public void TheNightPlaysFromTheScaresThroughTheDreamToTheCard()
    {
        // This single earlier meal is what makes the eat card appear at the very end.
        using var f = Day(prepare: s => s.ApplyDecision(GameGlobals.DECISION_EAT_RICE, GameGlobals.SCENE_GAME_ROOM_DAY_2));
        var logic = Logic(f);
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_INTERLUDE_SIN));
        logic.GoToStateGame();
        f.Wait(4f);
        Assert.Equal(ActDay4BFirst.ID, f.CurrentAct);
        var first = Assert.IsType<ActDay4BFirst>(logic.CurrentActivity);
        // The room turned strange: no programs, no box.
        Assert.Empty(f.Computer.Programs);
        // The act remembers the ids of the programs it took away; they are compared with the
        // computer's list once the scare is over.
        Assert.NotEmpty(first.ComputerProgramIds);
        // A turn before the desk does nothing; at the desk the figure comes, and stays until the window is seen.
        f.TurnTo("bath");
        f.Wait(1.5f);
        Assert.Equal(ActDay4BFirst.ScareStatesEnum.ShowSilhouette, first.ScareState);
        f.TurnTo("computer");
        f.Wait(1f);
        // Using the computer is what brings the figure, endDelayS later; turning towards the desk
        // is not enough.
        f.Computer.Use(true);
        f.Wait(ActDay4BFirst.endDelayS + 0.5f);
        Assert.True(logic.SonFirstScareGo!.ActiveSelf);
        Assert.True(first.SilhouetteLooping);
        // The computer's state has to be left before the player can turn to another section.
        f.Room.InteractiveStatePop();
        f.Wait(1f);
        // The door is the wrong turn while the silhouette is showing, so the state must not move.
        f.TurnTo("door");
        f.Wait(1f);
        Assert.Equal(ActDay4BFirst.ScareStatesEnum.ShowSilhouette, first.ScareState);
        f.TurnTo("window");
        f.Wait(1.5f);
        Assert.False(logic.SonFirstScareGo.ActiveSelf);
        Assert.False(first.SilhouetteLooping);
        // With the silhouette gone, the door arms the face without showing it; the next turn, here
        // to the bed, brings it out.
        f.TurnTo("door");
        f.Wait(1f);
        Assert.Equal(ActDay4BFirst.ScareStatesEnum.ShowFace, first.ScareState);
        f.TurnTo("bed");
        f.Wait(0.5f);
        Assert.True(logic.SonFaceScareGo!.ActiveSelf);
        f.Wait(1.5f);
        // The room is itself again, every program back in its order.
        Assert.Equal(first.ComputerProgramIds.Order(), f.Computer.Programs.Keys.Order());
        Assert.Equal(ActDay4BDreamRoom.ID, f.CurrentAct);
        // The act is also written to the save, so a player who stops here continues in the dream.
        Assert.Equal(ActDay4BDreamRoom.ID, f.SavedAct);

        // The dream room slides in; the controls' frame, then walking.
        f.Wait(ActDay4BDreamRoom.introDelayS + 8f);
        Assert.True(logic.DreamDomeGo!.ActiveSelf);
        Assert.Equal(0f, logic.DreamRoomLevelT!.LocalPosition.Z, 2);
        logic.TutorialFrame!.Hide(false);
        // The walk begins from the frame's OnHidden callback, so it is called by hand in place of
        // the player closing the frame.
        logic.TutorialFrame.OnHidden?.Invoke();
        f.Wait(0.5f);
        var walk = Assert.IsType<IsPlayerMovementIe>(f.Room.CurrentInteractiveState);
        Assert.True(walk.CanMove);
        // The player waited on the ground while the room came in, and stands in it where it came to rest.
        var inRoom = walk.PlayerPos - logic.DreamRoomGo!.Transform.Position;
        Assert.InRange(inRoom.Y, -0.1f, 0.3f);
        Assert.InRange(inRoom.X, -5.5f, 5.5f);
        Assert.InRange(inRoom.Z, -5.5f, 5.5f);

        // Her figure stays chained with one lock open.
        var she = logic.DreamIeShe!;
        SolveStill(f, logic);
        she.Use(true);
        f.Wait(1f);
        // With only the still solved, using her opens the close-up but leaves her locked; both
        // padlocks must be gone.
        Assert.Equal(IeDreamRoomShe.SheStateEnum.Locked, she.SheState);
        f.Room.InteractiveStatePop();
        f.Wait(1f);
        SolveCastle(f, logic);
        she.Use(true);
        f.Wait(6f);
        Assert.Equal(IeDreamRoomShe.SheStateEnum.Unlocked, she.SheState);
        // Each chain link has to be dissolved at least as far as MIN_SLICE, which shows that the
        // unlocking ran its course.
        Assert.All(she.ChainLinkMats, m => Assert.True(m.SliceAmount >= IeDreamRoomShe.MIN_SLICE));
        Assert.True(she.PeChestScar!.Beating);
        she.PeChestScar.Use(true);
        // The wait covers the scar's cutscene, a 2.5 second gap and her own sequence, after which
        // the heart must be in the player's hand.
        f.Wait(IeDreamRoomShe.SCAR_CUTSCENE_S + 2.5f + Roomlight.Game.Scenes.Day4BLevelScene.SHE_S + 0.5f);
        Assert.Equal(DreamHeartDrop.HEART_ID, f.Room.GamePlayer!.CurrentHoldableUsable?.Id);
        Assert.IsType<IsPlayerMovementIe>(f.Room.CurrentInteractiveState);

        // The son's can takes the heart and opens on its two prism levels.
        var can = logic.DreamIeSonTrashCan!;
        // The first use spends the heart to unlock the can, and only a second use opens the prism
        // board.
        can.Use(true);
        f.Wait(6f);
        Assert.True(can.Unlocked);
        Assert.Null(f.Room.GamePlayer.CurrentHoldableUsable);
        can.Use(true);
        f.Wait(2f);
        Assert.IsType<IsSonTrashCanPuzzle>(f.Room.CurrentInteractiveState);
        // The section callback is called directly instead of laying out prisms. Section 0 alone
        // must not solve the can; section 1 completes the pair.
        can.PuzzleOnSectionSolved!(0);
        Assert.False(can.Solved);
        can.PuzzleOnSectionSolved!(1);
        Assert.True(can.Solved);
        f.Wait(IeSonTrashCan.OUTRO_DELAY_S + 0.5f + Roomlight.Game.Scenes.Day4BLevelScene.OUTRO_S + 1.5f);
        Assert.True(can.SonGone);
        Assert.NotNull(logic.DreamMazeHeartGo);
        Assert.Equal(ActDay4BDreamMaze.ID, f.CurrentAct);

        // A second call lays no second heart.
        var heart = logic.DreamMazeHeartGo;
        logic.InstantiateDreamMazeHeart();
        // Comparing references shows that the call kept the heart already lying there and did not
        // replace it.
        Assert.Same(heart, logic.DreamMazeHeartGo);
        f.Wait(1f);
        AssertOnTheMazeFloor(logic, Assert.IsType<IsPlayerMovementIe>(f.Room.CurrentInteractiveState));
        // Using the heart is followed by the start collider becoming active, and it also has to
        // come before the projector's power is used.
        heart!.GetComponent<IeSheHeart>()!.Use(true);
        f.Wait(1f);
        Assert.True(logic.DreamMazeStartCol!.ActiveSelf);
        logic.DreamProjectorPower!.Use(true);
        // The wait holds the delay before the heart goes in, then 3.5 seconds for what follows and
        // one more as margin.
        f.Wait(DreamHeartDrop.USE_DELAY_S + 3.5f + 1f);
        Assert.True(logic.DreamProjectorPower.Used);
        Assert.Equal(ActDay4BDreamProjector.ID, f.CurrentAct);

        // The projector rises; the films put in order end the dream.
        f.Wait(0.5f + IeDreamProjector.SHOW_S + 0.5f);
        var projector = logic.DreamProjector!;
        Assert.True(projector.Shown && projector.IsUsable);
        projector.Use(true);
        f.Wait(1f);
        Assert.IsType<IsDreamProjector>(f.Room.CurrentInteractiveState);
        for (int k = 0; k < ProjectorFilmPanel.SIZE; k++)
        {
            // RowOf finds the row that plays film k, and the switch in column k puts it in that
            // position. If film 2 lies in row 4, the switch pressed is [4][2].
            int row = projector.Panel.RowOf(k);
            projector.SwitchesGrid[row][k].Use(true);
            // A press also plays the row's film, which is how the player learns which film the row
            // holds.
            Assert.Equal(k, projector.PlayingFilm);
        }
        Assert.True(projector.Panel.Solved);
        f.Wait(1.5f);
        var act = Assert.IsType<ActDay4BDreamProjector>(logic.CurrentActivity);
        // The act must have noticed the solved panel and started the ending before the long wait
        // lets it run out.
        Assert.True(act.EndingPlaying);
        f.Wait(20f);
        Assert.Equal(ActDay4BLast.ID, f.CurrentAct);
        Assert.False(logic.DreamDomeGo.ActiveSelf);

        // One meal is enough for the eat card; reading it brings the mail, and opening any mail lets the player sleep.
        f.Wait(6f);
        // The decision is recorded when the card is dealt, before the player has read it.
        Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_DAY4_B_CARD_EAT));
        var card = GameObject.FindFirstObjectByType<IeCardTheBox>(includeInactive: true)!;
        Assert.Same(GdGeneral.TheBoxCardDay4BEatHoldable, card.GameHoldable);
        // Reading is triggered through the card's callback, and the mail follows after its own
        // delay.
        card.OnCardRead!();
        f.Wait(ActDay4BLast.endEmailDelay + 0.5f);
        Assert.True(f.HasMail(ActDay4BLast.endEmailId));
        f.Open(ActDay4BLast.endEmailId);
        f.Wait(0.5f);
        Assert.True(GameObject.Find("Bed")!.GetComponent<IeBed>()!.IsUsable);
        // No act follows the last one, so the current act is null once the bed can be used.
        Assert.Null(f.CurrentAct);
    }

    /// <summary>
    /// Opens the still's close-up, solves it and waits until the player walks again with the left
    /// padlock gone. It must be called while the player is free to use the still.
    /// </summary>
    private static void SolveStill(Day1Fixture f, LevelLogicDay4B logic)
    {
        var still = logic.DreamIeBloodStill!;
        still.Use(true);
        f.Wait(1f);
        still.PuzzleStillValveM!.SetValue(1f, false, true);
        // Magenta alone must not complete the puzzle, so the next valve is what solves it.
        Assert.False(still.PuzzleCompleted);
        still.PuzzleStillValveY!.SetValue(1f, false, true);
        Assert.True(still.PuzzleCompleted);
        // A fully open valve reads 5, the top of the five steps.
        Assert.Equal("5", still.PuzzleValueTxtY!.Content);
        // Adds up the whole hand-off: the delay, the cutscene, the padlock's bursting and the
        // return to walking, with half a second to spare.
        f.Wait(DreamLockHandOff.CUTSCENE_DELAY_S + DreamLockHandOff.CUTSCENE_PLAY_S + Roomlight.Game.Scenes.Day4BLevelScene.PADLOCK_S + DreamLockHandOff.BACK_TO_WALK_S + 0.5f);
        Assert.True(still.PadlockExploded);
        Assert.False(logic.DreamPadlockLeftGo!.ActiveSelf);
        Assert.IsType<IsPlayerMovementIe>(f.Room.CurrentInteractiveState);
    }

    /// <summary>
    /// Turns each tower to its special shield whatever the random deal was, then waits out the same
    /// hand-off as the still, this time for the right padlock.
    /// </summary>
    private static void SolveCastle(Day1Fixture f, LevelLogicDay4B logic)
    {
        var castle = logic.DreamIeMorciCastle!;
        castle.Use(true);
        f.Wait(1f);
        foreach (var tube in castle.PuzzleTubes)
        {
            // First throws if a tower has no special shield, so a faulty deal fails here and not
            // as an unsolved castle.
            var special = new[] { Shield.ShieldA, Shield.ShieldB, Shield.ShieldC }.First(s => tube.ShieldVal(s) == IeMorciCastle.SPECIAL);
            tube.SelectShield(special, false, true);
            // Each tower gets half a second to finish turning before the next one is moved.
            f.Wait(0.5f);
        }
        Assert.True(castle.PuzzleCompleted);
        f.Wait(DreamLockHandOff.CUTSCENE_DELAY_S + DreamLockHandOff.CUTSCENE_PLAY_S + Roomlight.Game.Scenes.Day4BLevelScene.PADLOCK_S + DreamLockHandOff.BACK_TO_WALK_S + 0.5f);
        Assert.False(logic.DreamPadlockRightGo!.ActiveSelf);
        Assert.IsType<IsPlayerMovementIe>(f.Room.CurrentInteractiveState);
    }

    /// <summary>
    /// The cutscene is handed off from the still's close-up, so solving it while the player walks
    /// must leave both the walk and the padlock alone.
    /// </summary>
    [Fact]
    public void AStillSolvedWhileTheCloseUpIsCoveredWaitsForItAndPopsNothingElse()
    {
        using var f = Day(ActDay4BDreamRoom.ID);
        var logic = Logic(f);
        f.Wait(ActDay4BDreamRoom.introDelayS + 8f);
        logic.TutorialFrame!.OnHidden?.Invoke();
        f.Wait(0.5f);
        var walk = Assert.IsType<IsPlayerMovementIe>(f.Room.CurrentInteractiveState);
        var still = logic.DreamIeBloodStill!;
        // Magenta and yellow open; the player walks away and the cyan valve is closed by a settings change.
        still.PuzzleStillValveM!.SetValue(1f, false, true);
        // Half-open cyan spoils the mix, so filling yellow next does not complete the puzzle yet.
        still.PuzzleStillValveC!.SetValue(0.5f, false, true);
        still.PuzzleStillValveY!.SetValue(1f, false, true);
        Assert.False(still.PuzzleCompleted);
        // This call leaves the mix solved although no close-up is open, which sets up the
        // situation under test.
        still.ApplyAccessibility();
        Assert.True(still.PuzzleCompleted);
        f.Wait(DreamLockHandOff.CUTSCENE_DELAY_S + 1f);
        // The same walking state on top, after the hand-off's delay has passed, shows that nothing
        // was popped.
        Assert.Same(walk, f.Room.CurrentInteractiveState);
        Assert.True(logic.DreamPadlockLeftGo!.ActiveSelf);
        // Looking at it again hands off from its own close-up.
        Assert.True(still.IsUsable);
        still.Use(true);
        f.Wait(DreamLockHandOff.CUTSCENE_DELAY_S + DreamLockHandOff.CUTSCENE_PLAY_S + Roomlight.Game.Scenes.Day4BLevelScene.PADLOCK_S + DreamLockHandOff.BACK_TO_WALK_S + 0.5f);
        Assert.False(logic.DreamPadlockLeftGo.ActiveSelf);
        // The walking state is the same instance as before, so the hand-off removed the close-up
        // and nothing beneath it.
        Assert.Same(walk, f.Room.CurrentInteractiveState);
    }

    /// <summary>
    /// The board's cells are placed from world positions while the room is still scaled, so they
    /// are measured again after it has arrived.
    /// </summary>
    [Fact]
    public void TheCansBoardBuiltWhileTheRoomSlidesInHasItsTrueWidthOnceTheRoomArrives()
    {
        using var f = Day(ActDay4BDreamRoom.ID);
        var can = Logic(f).DreamIeSonTrashCan!;
        f.Wait(ActDay4BDreamRoom.introDelayS + 8f);
        // The room squeezed to a sliver while it slid in; its board's places must span the board, not a tenth of it.
        var row0 = can.PuzzlePrismBases.Where(b => b.Row == 0).OrderBy(b => b.Col).ToList();
        Assert.True(row0.Count > 1);
        float width = Vector3.Distance(can.PuzzlePrismGridBottomLeftT!.Position, can.PuzzlePrismGridBottomRightT!.Position);
        float span = Vector3.Distance(row0[0].Transform.Position, row0[^1].Transform.Position);
        // First to last cell centre covers one cell less than the full width: with 5 columns that
        // is 4/5 of it. The last argument allows a 2 percent error.
        Assert.Equal(width * (row0.Count - 1) / row0.Count, span, width * 0.02f);
    }

    /// <summary>
    /// Compares the built walls with the text map by casting a ray between each pair of
    /// neighbouring cells, then searches the open sides for a way through.
    /// </summary>
    [Fact]
    public void TheMazesWallsStandWhereItsMapDrawsThemAndItsWayRunsFromTheDreamRoomToTheHall()
    {
        using var f = Day(ActDay4BDreamMaze.ID);
        var logic = Logic(f);
        f.Wait(1f);
        var maze = logic.DreamMazeGo!.Transform;
        var rows = Roomlight.Game.Scenes.Day4BLevelScene.MazeRows;
        const int n = Roomlight.Game.Scenes.Day4BLevelScene.MAZE_N;
        const float cell = Roomlight.Game.Scenes.Day4BLevelScene.MAZE_CELL;
        // Cell (r, c) counts rows from the map's top, the maze's far side; above the heart and the player's head.
        Vector3 Centre(int r, int c) => maze.TransformPoint(new Vector3(c * cell, 2.4f, -(n - 1 - r) * cell - cell / 2f));
        // The ray is exactly as long as the gap between the two points, so a wall farther on does
        // not count.
        bool Blocked(Vector3 a, Vector3 b) =>
            Roomlight.Engine.Physics.Physics.Raycast(new Roomlight.Engine.Ray(a, Vector3.Normalize(b - a)), out _, Vector3.Distance(a, b));
        // Each passage is stored once, with the upper or left cell first; the search below
        // therefore matches both ends.
        var open = new HashSet<((int, int), (int, int))>();
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                if (c + 1 < n)
                {
                    bool drawn = rows[2 * r + 1][(c + 1) * 3] == '|';
                    Assert.True(drawn == Blocked(Centre(r, c), Centre(r, c + 1)), $"the side between ({r},{c}) and ({r},{c + 1})");
                    if (!drawn) open.Add(((r, c), (r, c + 1)));
                }
                if (r + 1 < n)
                {
                    bool drawn = rows[2 * r + 2][c * 3 + 1] == '-';
                    Assert.True(drawn == Blocked(Centre(r, c), Centre(r + 1, c)), $"the side between ({r},{c}) and ({r + 1},{c})");
                    if (!drawn) open.Add(((r, c), (r + 1, c)));
                }
            }
        // The walk starts in the near left cell and the map's way reaches the far right one, open to the hall.
        var start = maze.InverseTransformPoint(logic.DreamMazePlayerStartT!.Position);
        // Depth is floored because cells begin at the near edge, while X is rounded because they
        // are centred on multiples of the cell size. A start half a cell deep gives row n - 1.
        Assert.Equal((n - 1, 0), (n - 1 - (int)MathF.Floor(-start.Z / cell), (int)MathF.Round(start.X / cell)));
        // A breadth-first search from the starting cell; Add returns false for a cell already
        // seen, which keeps the queue finite.
        var seen = new HashSet<(int, int)> { (n - 1, 0) };
        var queue = new Queue<(int, int)>(seen);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var (a, b) in open)
                foreach (var next in a == at ? new[] { b } : b == at ? new[] { a } : [])
                    if (seen.Add(next)) queue.Enqueue(next);
        }
        Assert.Contains((0, n - 1), seen);
        // This point lies one cell beyond the far row, outside the map, in line with its last
        // column.
        var hall = maze.TransformPoint(new Vector3((n - 1) * cell, 2.4f, -n * cell - cell / 2f));
        Assert.False(Blocked(Centre(0, n - 1), hall), "the far right cell is closed to the hall");
    }

    /// <summary>The maze's walk begins on the maze's own floor, the dream room's being gone by then.</summary>
    private static void AssertOnTheMazeFloor(LevelLogicDay4B logic, IsPlayerMovementIe walk)
    {
        // Converting to the maze's own space makes the check independent of where the maze stands
        // in the world. It extends towards negative Z, hence the range from -size to 0.
        var local = logic.DreamMazeGo!.Transform.InverseTransformPoint(walk.PlayerPos);
        float size = Roomlight.Game.Scenes.Day4BLevelScene.MAZE_CELL * Roomlight.Game.Scenes.Day4BLevelScene.MAZE_N;
        Assert.InRange(local.Y, -0.1f, 0.3f);
        Assert.InRange(local.Z, -size, 0f);
    }

    /// <summary>
    /// Loads the night straight at each later act and checks that what the skipped acts would have
    /// left behind is in place.
    /// </summary>
    [Theory]
    [InlineData(ActDay4BDreamRoom.ID)]
    [InlineData(ActDay4BDreamMaze.ID)]
    [InlineData(ActDay4BDreamProjector.ID)]
    [InlineData(ActDay4BLast.ID)]
    public void ContinuingAtAnActRebuildsTheNightUpToIt(string savedAct)
    {
        // The recorded refusal is read only by the last act, where it must bring back the same
        // card instead of choosing again.
        using var f = Day(savedAct, s => s.ApplyDecision(GameGlobals.DECISION_DAY4_B_CARD_NOT_EAT, GameGlobals.SCENE_GAME_ROOM_DAY_4_B));
        var logic = Logic(f);
        f.Wait(2f);
        Assert.Equal(savedAct, f.CurrentAct);
        // The index drives the checks below: 2 is the maze, 3 the projector and 4 the last act.
        // The dream room, 1, gets only the checks shared by all.
        int at = Array.IndexOf(Acts, savedAct);
        // The real desk chair from the start, and the fear ambient.
        Assert.False(logic.FakeDesktopChairGo!.ActiveSelf);
        Assert.Same(Loomkit.AudioCache.GetClip(LevelLogicDay4B.MUSIC_AMBIENT_FEAR), f.Room.GamePlayer!.MusicSource?.Clip);
        if (at == 2)
        {
            Assert.True(logic.DreamDomeGo!.ActiveSelf);
            // In the maze the dream room must already be switched off while the dome stays, and
            // the heart lies ready to be taken.
            Assert.False(logic.DreamRoomGo!.ActiveSelf);
            Assert.True(logic.DreamMazeGo!.ActiveSelf);
            var maze = Assert.IsType<IsPlayerMovementIe>(f.Room.CurrentInteractiveState);
            Assert.NotNull(logic.DreamMazeHeartGo);
            AssertOnTheMazeFloor(logic, maze);
        }
        if (at == 3)
        {
            // The power was never used in this run, so the act has to mark it as used itself; the
            // projector then rises on its own.
            Assert.True(logic.DreamProjectorPower!.Used);
            Assert.IsType<IsPlayerMovementIe>(f.Room.CurrentInteractiveState);
            f.Wait(0.5f + IeDreamProjector.SHOW_S + 0.5f);
            Assert.True(logic.DreamProjector!.Shown);
        }
        if (at == 4)
        {
            Assert.False(logic.DreamDomeGo!.ActiveSelf);
            f.Wait(5f);
            Assert.True(f.Status.ContainsDecision(GameGlobals.DECISION_DAY4_B_CARD_NOT_EAT));
            // The search includes inactive objects, so the card is found even before it is shown.
            Assert.Same(GdGeneral.TheBoxCardDay4BNotEatHoldable, GameObject.FindFirstObjectByType<IeCardTheBox>(includeInactive: true)!.GameHoldable);
        }
    }
}
