/*
 * Plays the Christmas props as a player would, without a screen. A test calls Play to start a
 * session from a chosen set of saved facts, takes the props from the returned level logic,
 * triggers them directly and steps the host until their timed sequences have run. The waits are
 * summed from the durations the props themselves declare, so retiming a prop does not break them.
 * A further Play in the same test reloads the room, which shows what a fact alone restores. The
 * session lives in global singletons, so props taken from one Play belong to a room that the next
 * one replaces.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Loomkit;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters.Xmas;
using Roomlight.Game.Days;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Scenes;
using Roomlight.Game.Scenes.Dev;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Chapters.Xmas;

/// <summary>The Christmas props played in the real room, headless, on their development level, from the Christmas slot's facts.</summary>
public sealed class XmasPropsPlayTests : IDisposable
{
    /// <summary>
    /// Game time per host step, 20 steps to the second. The rig is built with it and Frames divides
    /// by it, so both must use this one value or the waits come out wrong.
    /// </summary>
    private const float FrameS = 0.05f;
    private readonly ChapterRig rig;
    private readonly HeadlessBackend host;

    public XmasPropsPlayTests()
    {
        rig = new ChapterRig("xmasprops", FrameS);
        host = rig.Host;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Goes through the main scene first, because the status handler used below is taken from
    /// there. Progress is cleared before the facts are recorded, so facts earned in an earlier
    /// session of the same test do not leak into this one. Returns once the player can walk.
    /// </summary>
    private XmasPropsDevLogic Play(params string[] facts)
    {
        SceneManager.LoadScene(GameGlobals.SCENE_MAIN);
        host.Step(2);
        var status = StatusHandler.Instance!;
        // The slot has to be chosen before the clear and the facts, which act on the current
        // progress.
        status.ProgressId = GameGlobals.PROGRESS_ID_XMAS;
        status.ClearCurrentProgress(clearTimes: true, fromChapterMenu: true);
        foreach (var fact in facts) status.RecordFact(fact, GameGlobals.SCENE_GAME_ROOM_XMAS, "True");
        status.Save(true);
        host.Step(10);
        // These statics tell the room which level to start with and that it is a new game, so they
        // are set before the scene is loaded.
        GameRoomController.INITIAL_LEVEL_SCENE = XmasPropsDevScene.SCENE_NAME;
        GameRoomController.CONTINUE_GAME = false;
        SceneManager.LoadScene(GameGlobals.SCENE_GAME_ROOM);
        // Ready means a live room, the props level running in it and the player in control.
        // Liveness is asked apart from null because a reference can outlast its engine object.
        static bool Walking() => GameRoomController.Instance is { } room && EngineObject.IsAlive(room) && room.LevelLogic is XmasPropsDevLogic logic &&
            EngineObject.IsAlive(logic) && room.CurrentInteractiveState is IsPlayerMovementIe;
        host.Step();
        // Polls for up to 200 frames, 10 seconds of game time. If the room never gets ready, the
        // loop ends and the type checks below fail with the state that was found.
        for (int i = 0; i < 200 && !Walking(); i++) host.Step();
        var logic = Assert.IsType<XmasPropsDevLogic>(GameRoomController.Instance!.LevelLogic);
        Assert.IsType<IsPlayerMovementIe>(GameRoomController.Instance.CurrentInteractiveState);
        host.Step(5);
        return logic;
    }

    /// <summary>
    /// Read from the singleton at each use, since every Play brings up a new room and a stored
    /// reference would go stale.
    /// </summary>
    private static GameRoomController Room => GameRoomController.Instance!;

    private static bool Has(string fact) => StatusHandler.Instance!.ContainsFact(fact);

    /// <summary>
    /// Rounds up to whole frames and adds four spare ones, so a wait ends after the timed step and
    /// not on its edge. For example 0.52 s gives 10.4, rounded up to 11, plus 4, so 15 frames.
    /// </summary>
    private static int Frames(float s) => (int)MathF.Ceiling(s / FrameS) + 4;

    [Fact]
    public void ASavedBulbRecordsItsFactFliesAwayAndIsGoneOnTheNextLoad()
    {
        var logic = Play();
        var red = logic.BulbRed!;
        red.Use(false);
        host.Step(10);
        var state = Assert.IsType<IsXmasBulb>(Room.CurrentInteractiveState);
        Assert.False(state.CanExitState);
        // Searches the actions of all the close-up's interest points; Single also fails if the
        // save action is missing or offered twice.
        var save = state.InterestPoints.SelectMany(p => p.Actions).Single(a => a.ActionTextKey == "Common.SaveInInventory");
        save.ActionCallback!();
        // Checked before any frame is stepped, so the fact must be recorded by the callback itself
        // and not at the end of the flight.
        Assert.True(Has(GameGlobals.FACT_XMAS_BULB_RED_TAKEN));
        // The three phases of saving, then a spare second for the close-up to close and walking to
        // resume.
        host.Step(Frames(IsXmasBulb.SAVE_WAIT_S + IsXmasBulb.FLY_S + IsXmasBulb.AFTER_FLY_S + 1f));
        Assert.False(EngineObject.IsAlive(red));
        Assert.IsType<IsPlayerMovementIe>(Room.CurrentInteractiveState);

        var again = Play(GameGlobals.FACT_XMAS_BULB_RED_TAKEN);
        Assert.False(EngineObject.IsAlive(again.BulbRed));
        // The blue bulb is the control: the red fact removes the red bulb and leaves the others'
        // objects alone.
        Assert.True(EngineObject.IsAlive(again.BulbBlue));
    }

    [Fact]
    public void TheTreeHangsEveryNewlyTakenBulbInOneVisitRedBeforeGreenAndThenBlinksThem()
    {
        // The facts are given green first on purpose. The red-first order expected below can then
        // come only from the tree, not from the order of recording.
        var logic = Play(GameGlobals.FACT_XMAS_BULB_GREEN_TAKEN, GameGlobals.FACT_XMAS_BULB_RED_TAKEN);
        var tree = logic.Tree!;
        // Bulbs that are taken but not yet hung neither blink nor show on the tree before the
        // visit.
        Assert.False(tree.IsBlinking(0) || tree.IsBlinking(1) || tree.IsBlinking(2));
        Assert.False(tree.BulbRedT!.GameObject.ActiveSelf);
        tree.Use(true);
        host.Step(2);
        var state = Assert.IsType<IsXmasTree>(Room.CurrentInteractiveState);
        Assert.False(state.CanExitState);
        // Both used facts are saved the moment the flight starts, red's first.
        host.Step(Frames(Room.GamePlayer!.CameraBlendDuration));
        // The slot lists its facts in the order they were recorded, so filtering by the suffix and
        // comparing whole arrays checks the order as well as the content.
        var used = StatusHandler.Instance!.Status.CurrentProgressSlot!.Facts!.Select(f => f.Id).Where(id => id!.EndsWith("_used")).ToArray();
        Assert.Equal(new[] { GameGlobals.FACT_XMAS_BULB_RED_USED, GameGlobals.FACT_XMAS_BULB_GREEN_USED }, used);
        // One start delay, then a move and a gap for each of the two bulbs, which fly one after
        // the other.
        host.Step(Frames(IsXmasTree.CONNECT_START_S + 2f * (IsXmasTree.CONNECT_MOVE_S + IsXmasTree.CONNECT_GAP_S)));
        Assert.True(state.CanExitState);
        // Slots 0, 1 and 2 are red, green and blue. Blue was never taken, so it stays dark.
        Assert.Equal((true, true, false), (tree.IsBlinking(0), tree.IsBlinking(1), tree.IsBlinking(2)));
        // A zero local position means the bulb has come to rest exactly on the origin of its
        // parent.
        Assert.Equal(Vector3.Zero, tree.BulbGreenT!.LocalPosition);
        Assert.False(tree.BulbBlueT!.GameObject.ActiveSelf);

        // Nothing new: the tree is only looked at, and can be left at once.
        Room.InteractiveStatePop();
        host.Step(Frames(Room.GamePlayer!.CameraBlendDuration));
        tree.Use(true);
        host.Step(2);
        Assert.True(Assert.IsType<IsXmasTree>(Room.CurrentInteractiveState).CanExitState);

        // Only the used fact is given here, which is enough for the red slot to blink after a load
        // without visiting the tree.
        var again = Play(GameGlobals.FACT_XMAS_BULB_RED_USED);
        host.Step(2);
        Assert.Equal((true, false, false), (again.Tree!.IsBlinking(0), again.Tree.IsBlinking(1), again.Tree.IsBlinking(2)));
    }

    [Fact]
    public void TheDoorRefusesTheRightCodeUntilAllBulbsAreOnTheTreeAndThenOpensForGood()
    {
        var code = GdGeneral.XmasDoorCodeText;
        // Blue is left out, so the right code has to fail on the bulbs alone.
        var logic = Play(GameGlobals.FACT_XMAS_BULB_RED_USED, GameGlobals.FACT_XMAS_BULB_GREEN_USED);
        var door = logic.Door!;
        var pad = door.PuzzleControlPad!;
        Assert.Equal(7, pad.Keys.Count);
        door.Use(false);
        host.Step(10);
        var state = Assert.IsType<IsXmasDoor>(Room.CurrentInteractiveState);
        // Pushes the pad's own keys one by one. Single throws if a digit has no key, so a code
        // outside the pad's range would show up here.
        void Type(string digits)
        {
            foreach (char c in digits) pad.Keys.Single(k => k.Value == c.ToString()).Push(false, true);
        }
        // The extra digit must be ignored: the pad holds three, and the text stays equal to the
        // code.
        Type(code + "1");
        Assert.Equal(code, pad.CodeTxt);
        pad.specialPad!.KeyOk!.Push(false, true);
        // No frame has passed since the push, so the close-up must be locked as soon as judging
        // starts.
        Assert.False(state.CanExitState);
        host.Step(Frames(KeypadJudge.CHECK_DELAY_S + TheBoxFx.ClipLength(door.FxFailure) + KeypadJudge.FAILURE_AFTER_S));
        Assert.True(state.CanExitState);
        // A refused code is wiped, which lets the next attempt start from an empty pad.
        Assert.Equal("", pad.CodeTxt);
        Assert.False(door.Unlocked);
        Assert.True(door.DoorPlayerBlockColGo!.ActiveSelf);

        // Recorded while the close-up is open. The door accepts the code later without a reload,
        // so it has to read the bulb facts when it judges.
        StatusHandler.Instance!.RecordFact(GameGlobals.FACT_XMAS_BULB_BLUE_USED, GameGlobals.SCENE_GAME_ROOM_XMAS, "True");
        // With all three bulbs on, the first two digits alone test that a partial code is refused.
        Type(code[..2]);
        pad.specialPad.KeyOk.Push(false, true);
        host.Step(Frames(KeypadJudge.CHECK_DELAY_S + TheBoxFx.ClipLength(door.FxFailure) + KeypadJudge.FAILURE_AFTER_S));
        Assert.False(door.Unlocked);

        Type(code);
        pad.specialPad.KeyOk.Push(false, true);
        // Judging, the success clip, the pause after it, the unlock clip and the lock's own time
        // run in sequence; the last 1.5 s cover the way back to walking.
        host.Step(Frames(KeypadJudge.CHECK_DELAY_S + TheBoxFx.ClipLength(door.FxSuccess) + KeypadJudge.SUCCESS_AFTER_S
            + TheBoxFx.ClipLength(door.FxDoorUnlock) + IeXmasDoor.DOOR_LOCK_S + 1.5f));
        Assert.True(door.Unlocked);
        Assert.False(door.DoorPlayerBlockColGo.ActiveSelf);
        Assert.True(Has(GameGlobals.FACT_XMAS_DOOR_OPENED));
        Assert.False(door.IsUsable);
        Assert.IsType<IsPlayerMovementIe>(Room.CurrentInteractiveState);

        var again = Play(GameGlobals.FACT_XMAS_DOOR_OPENED).Door!;
        Assert.True(again.Unlocked);
        Assert.False(again.IsUsable || again.IsFocusable);
        Assert.False(again.DoorPlayerBlockColGo!.ActiveSelf);
        // After a load the door already stands at its unlocked angle, compared to one decimal
        // place of a degree.
        Assert.Equal(IeXmasDoor.doorUnlockedLocalRot.Y, again.DoorAnchorT!.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void TheFaceSlidesOnlyIntoTheHoleResetsToThisLoadsShuffleAndOpensOnTheGreenBulbWhenSolved()
    {
        var box = Play().Box!;
        var start = box.InitialSlideCubesIndices!;
        Assert.Contains(start, XmasSlidingGrid.FixedLayouts);
        // Cube 2 belongs in the top right corner, which is the hole, so its object stays hidden
        // although it keeps its place in the list.
        Assert.False(box.SlideCubes[2].GameObject.ActiveSelf);
        Assert.False(box.XmasBulbGreen!.GameObject.ActiveSelf);
        box.Use(false);
        host.Step(10);
        var state = Assert.IsType<IsXmasSlidingBox>(Room.CurrentInteractiveState);
        // Finds a cube through the grid's current index, so the answer changes after each move. It
        // must not be asked for the hole, whose negative index is outside the list.
        PeXmasSlideCube At(int r, int c) => box.SlideCubes[box.Grid[r, c]];

        // The bottom left cube does not touch the hole at the top right, so the push is refused.
        Assert.False(state.PuzzleTryMoveSlideCube(At(2, 0)));
        // Held in a variable before the move, because afterwards the same cell is the hole.
        var beside = At(0, 1);
        Assert.True(state.PuzzleTryMoveSlideCube(beside));
        // The logical cell changes at once while the visible cube is still sliding; the position
        // is compared only after the wait.
        Assert.Equal((0, 2), (beside.Row, beside.Col));
        Assert.False(state.CanExitState || state.CanReset);
        host.Step(Frames(PeXmasSlideCube.MOVE_S + IsXmasSlidingBox.CHECK_DELAY_S));
        Assert.True(state.CanExitState && state.CanReset);
        Assert.True(Vector3.Distance(box.CellPosition(0, 2), beside.Transform.Position) < 1e-3f);
        // Puts back the layout this load started with and does not draw another one.
        box.PlaceInitial();
        Assert.Equal(start, box.Grid.Snapshot());

        // One slide from solved: cube 1 waits in the hole's corner.
        box.Grid.Clear();
        // Negative coordinates stand for no previous cell. With old ones left in, placing a cube
        // could empty a cell that another cube has just filled.
        foreach (var cube in box.SlideCubes) (cube.Row, cube.Col) = (-1, -1);
        // A solved cube i sits at row i / 3, column i % 3, so cube 5 goes to row 1, column 2. Cube
        // 1 is placed wrongly below and cube 2 is the hole.
        foreach (var i in new[] { 0, 3, 4, 5, 6, 7, 8 }) box.MoveSlideCube(box.SlideCubes[i], i / 3, i % 3, false);
        box.MoveSlideCube(box.SlideCubes[1], 0, 2, false);
        Assert.True(state.PuzzleTryMoveSlideCube(box.SlideCubes[1]));
        host.Step(Frames(PeXmasSlideCube.MOVE_S + IsXmasSlidingBox.CHECK_DELAY_S));
        Assert.True(box.Grid.IsSolved);
        // Once solved, the close-up cannot be left by hand: it plays its opening and returns to
        // walking by itself.
        Assert.False(state.CanExitState);
        // The wait adds up the success clip, the dissolve, two camera blends, the lid's jump and
        // the pauses between them, plus a spare second.
        host.Step(Frames(TheBoxFx.ClipLength(box.FxSuccess) + 0.5f + IeXmasSlidingBox.DISSOLVE_S + 0.35f + 2f * Room.GamePlayer!.CameraBlendDuration
            + IeXmasSlidingBox.LID_JUMP_S + 1f));
        Assert.IsType<IsPlayerMovementIe>(Room.CurrentInteractiveState);
        Assert.False(box.IsUsable || box.IsFocusable);
        Assert.True(box.XmasBulbGreen.GameObject.ActiveSelf && box.XmasBulbGreen.IsFocusable);
        Assert.False(box.SlidePresentGo!.ActiveSelf);
        Assert.True(Vector3.Distance(box.FakePresentCoverFinalT!.Position, box.FakePresentCoverT!.Position) < 1e-3f);
        Assert.Equal(GameGlobals.FACT_XMAS_BULB_GREEN_TAKEN, box.XmasBulbGreen.PuzzleFact);

        // Solved but not taken: the next load is a fresh puzzle; taken, it is open and empty.
        Assert.True(Play().Box!.SlidePresentGo!.ActiveSelf);
        // The taken fact alone must restore the opened box, with the sliding face gone, the plain
        // present shown and no bulb inside.
        var taken = Play(GameGlobals.FACT_XMAS_BULB_GREEN_TAKEN).Box!;
        Assert.False(taken.SlidePresentGo!.ActiveSelf);
        Assert.True(taken.FakePresentGo!.ActiveSelf);
        Assert.Null(taken.XmasBulbGreen);
        Assert.False(taken.IsUsable);
    }

    [Fact]
    public void TheArmsSetTheSnowmansBallsAndHisButtonSendsTheRoomToItsEndingOnlyWhenAllThreeAreRight()
    {
        var logic = Play();
        var (left, back, right, snowman) = (logic.ArmLeft!, logic.ArmBack!, logic.ArmRight!, logic.Snowman!);
        Assert.False(snowman.PuzzleLightOk || snowman.PuzzleWaterOk || snowman.PuzzleTempOk);
        left.SetPressureV(1f);
        right.SetPressureV(1f);
        back.SetPressureV(1f);
        // Takes the four spare frames off again to get exactly 24 frames, 1.2 s. A fully open
        // valve needs 2.4 s to fill, so the back arm stops near 0.5, the middle of its window from
        // 0.4 to 0.6.
        host.Step(Frames(1.2f) - 4);
        back.SetPressureV(0f);
        // The other two valves stay open and reach the full 1 in this time, while the closed back
        // arm holds its value.
        host.Step(Frames(1.4f));
        Assert.Equal((1f, 1f), (left.Pressure, right.Pressure));
        Assert.InRange(back.Pressure, 0.4f, 0.6f);
        Assert.True(snowman.AllOk);
        Assert.True(right.ParticlesRain!.IsPlaying);
        Assert.False(right.ParticlesSnow!.IsPlaying);

        // Held down, the back arm's button lets the water run out of its window.
        back.ApplyPressure = false;
        // Emptying from full takes six seconds, so about two seconds cost a third of the scale.
        // From 0.5 that falls well below the lower end of 0.4.
        host.Step(Frames(2f));
        Assert.False(snowman.PuzzleWaterOk);
        snowman.Use(false);
        host.Step(10);
        var state = Assert.IsType<IsXmasSnowman>(Room.CurrentInteractiveState);
        state.CheckOk();
        Assert.False(state.CanExitState);
        host.Step(Frames(IsXmasSnowman.CHECK_DELAY_S + TheBoxFx.ClipLength(snowman.FxFailure) + IsXmasSnowman.FAILURE_AFTER_S));
        // A failed check gives the player the way out again, so the arms can be corrected.
        Assert.True(state.CanExitState);
        Assert.False(state.Succeeded);

        back.ApplyPressure = true;
        // A barely open valve raises the pressure by about 0.004 a frame, far less than the
        // window's width of 0.2, so the loop cannot jump past it.
        back.SetPressureV(0.2f);
        for (int i = 0; i < 200 && !snowman.PuzzleWaterOk; i++) host.Step();
        back.SetPressureV(0f);
        state.CheckOk();
        host.Step(Frames(IsXmasSnowman.CHECK_DELAY_S + TheBoxFx.ClipLength(snowman.FxSuccess) + IsXmasSnowman.RAIN_AFTER_SUCCESS_S + 0.2f));
        Assert.True(state.Succeeded);
        Assert.True(snowman.ParticlesRain!.IsPlaying);
        // The rain plays first and the ending follows after a further delay, so both sides of that
        // moment are checked.
        Assert.NotEqual(GameRoomController.GameState.Outro, Room.CurrentGameState);
        host.Step(Frames(IsXmasSnowman.OUTRO_AFTER_RAIN_S));
        Assert.Equal(GameRoomController.GameState.Outro, Room.CurrentGameState);
    }

    [Fact]
    public void WithTouchInputTheTreeAndTheKeypadOfferTheBackButtonWhenAndOnlyWhenTheyMayBeLeft()
    {
        // Red is the one bulb left to hang, which gives the tree a single flight. With the other
        // two already on it, all three are in place when the keypad is tried.
        var logic = Play(GameGlobals.FACT_XMAS_BULB_RED_TAKEN, GameGlobals.FACT_XMAS_BULB_GREEN_USED, GameGlobals.FACT_XMAS_BULB_BLUE_USED);
        // A touch player: a touchscreen present and the touch mode on, as the options set it.
        var before = InputSystem.Backend;
        // The input backend is global, so the finally block puts the old one back even when an
        // assertion fails.
        InputSystem.Backend = new ScriptedInput { TouchscreenPresent = true };
        // Held to the end of the method, so touch mode is undone only after the backend has been
        // restored.
        using var touch = GameGlobalsScope.TouchInput(true);
        try
        {
            TouchBackInTreeAndKeypad(logic);
        }
        finally
        {
            InputSystem.Backend = before;
        }
    }

    /// <summary>
    /// Expects touch input to be on already. It goes through the tree and then the keypad in one
    /// session, and asks at each stage whether the back button agrees with what the close-up
    /// allows.
    /// </summary>
    private void TouchBackInTreeAndKeypad(XmasPropsDevLogic logic)
    {
        host.Step();
        var handler = InputTouchHandler.Instance!;
        var back = handler.backBtn!;
        var settings = SettingsHandler.Instance!;
        settings.Settings.touchMode = true;
        settings.ApplyCurrentSettings(true);
        // A settings change is where a close-up must put the back button up again by itself.
        bool BackAfterSettingsChange()
        {
            // Hidden on purpose first, so a button that is up afterwards can only have been put
            // there by the settings change.
            handler.HideBack(false);
            host.Step(2);
            settings.ApplyCurrentSettings(true);
            host.Step(2);
            return BackUp();
        }
        // Up means shown or on its way in, labelled as back, and bound to the secondary action. A
        // button that is visible but bound to something else does not count.
        bool BackUp() => back.VisualState is A2DBehaviourShowHide.VisualStateEnum.Shown or A2DBehaviourShowHide.VisualStateEnum.ToShow
            && back.BackTxt!.Key == "Common.Back" && handler.BackAction == (int)InputMapper.GameActions.Secondary;

        // The red bulb still flies onto the tree: no way back until it has landed, then one.
        logic.Tree!.Use(true);
        host.Step(2);
        var tree = Assert.IsType<IsXmasTree>(Room.CurrentInteractiveState);
        Assert.False(BackAfterSettingsChange());
        host.Step(Frames(Room.GamePlayer!.CameraBlendDuration + IsXmasTree.CONNECT_START_S + IsXmasTree.CONNECT_MOVE_S + IsXmasTree.CONNECT_GAP_S + 1f));
        Assert.True(tree.CanExitState);
        Assert.True(BackUp(), "the tree shows no back button once the bulbs have landed");
        Assert.True(BackAfterSettingsChange(), "the tree loses its back button on a settings change");
        Room.InteractiveStatePop();
        host.Step(Frames(Room.GamePlayer!.CameraBlendDuration));

        logic.Door!.Use(false);
        host.Step(10);
        var door = Assert.IsType<IsXmasDoor>(Room.CurrentInteractiveState);
        Assert.True(BackAfterSettingsChange(), "the keypad loses its back button on a settings change");
        // While a code is judged the keypad may not be left; refused, it may again.
        logic.Door.PuzzleControlPad!.specialPad!.KeyOk!.Push(false, true);
        host.Step(2);
        // Nothing was typed, so the empty code is judged and refused although all three bulbs are
        // on the tree.
        Assert.True(door.Checking);
        Assert.False(BackUp(), "the keypad keeps its back button up while it judges a code");
        Assert.False(BackAfterSettingsChange(), "the keypad offers a way back on a settings change while it judges a code");
        host.Step(Frames(KeypadJudge.CHECK_DELAY_S + TheBoxFx.ClipLength(logic.Door.FxFailure) + KeypadJudge.FAILURE_AFTER_S));
        Assert.True(door.CanExitState);
        Assert.True(BackUp(), "the keypad gives no way back after refusing a code");
    }

    [Fact]
    public void AColourBlindModeRecoloursTheBulbsTheBlinkingSlotsAndTheTypedDigits()
    {
        var logic = Play(GameGlobals.FACT_XMAS_BULB_RED_USED, GameGlobals.FACT_XMAS_BULB_GREEN_USED, GameGlobals.FACT_XMAS_BULB_BLUE_USED);
        var tree = logic.Tree!;
        var pad = logic.Door!.PuzzleControlPad!;
        // Typed before the mode changes, so the digits on the screen have to be redrawn by the
        // change itself.
        pad.SetControlCode("12");
        var settings = SettingsHandler.Instance!;
        var model = settings.Settings;
        try
        {
            model.colorBlindMode = GameColorBlindModeEnum.Tritanopia;
            settings.Apply(model, true);
            host.Step(2);
            // Guards the checks below: if the normal blue equalled the adapted one, they would
            // pass without any recolouring.
            Assert.NotEqual(XmasBulbArt.Preview(XmasBulbArt.Kind.Blue), GdAccessibility.XmasLightBlue);
            // Only the used facts were recorded, not the taken ones, so the blue bulb still lies
            // in the room and its material can be read.
            Assert.Equal(GdAccessibility.XmasLightBlue, logic.BulbBlue!.BulbRenderer!.Material!.Color);
            Assert.Equal(GdAccessibility.XmasLightGreen, tree.BulbRendererGreen!.Material!.Color);
            Assert.Equal(GdAccessibility.XmasLightBlue, tree.BulbLightBlue!.Color);
            Assert.True(tree.IsBlinking(0) && tree.IsBlinking(1) && tree.IsBlinking(2));
            // The expected text is built after the change and so carries the new colours.
            Assert.Equal(XmasDoorCode.ForScreen("12"), pad.ScreenTxt);
        }
        finally
        {
            // The colours are read from static data, so normal mode is applied again for whatever
            // runs next.
            model.colorBlindMode = GameColorBlindModeEnum.Normal;
            settings.Apply(model, true);
        }
    }
}
