/*
 * Plays four corridor pieces, the fuse panel, the cable box, the code door and the robot, as
 * CorridorPieces.Build wires them in a real room. The constructor builds them afresh for each
 * test, and f and built are shared by the helpers. A test sets its callbacks, opens a piece with
 * Use, then calls f.Wait so that animations and delayed checks can run before it asserts. f.Top
 * tells which state has control: a piece's own close-up, or IsRoom once it has been left. The
 * waits are tuned to the pieces' delays, so changing a delay there can break a test here.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Game.Art;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.SetPieces;
using Roomlight.Tests.Puzzles;

namespace Roomlight.Tests.SetPieces;

/// <summary>The corridor pieces as their scene builder wires them, played through their close-ups in the real room.</summary>
public sealed class CorridorPiecesTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the room already exists when the
    /// pieces are built.
    /// </summary>
    private readonly RoomPuzzleFixture f = new();
    private readonly CorridorPiecesBuilt built;

    /// <summary>
    /// The level object serves as both transforms that Build asks for, and the short wait lets the
    /// new pieces run before a test touches them.
    /// </summary>
    public CorridorPiecesTests()
    {
        var level = new GameObject("CorridorLevel");
        var places = new CorridorPlaces(
            new CorridorPlace(new Vector3(0f, 1.2f, -1.5f), 0f), new CorridorPlace(new Vector3(1f, 1.3f, -1.5f), 0f),
            new CorridorPlace(new Vector3(3f, 0f, -1.5f), 0f), new CorridorPlace(new Vector3(-3f, 0f, -1.5f), 0f),
            [new Vector3(0f, 2.6f, 0f), new Vector3(2f, 2.6f, 0f)], [new CorridorPlace(new Vector3(-1f, 2.2f, 0f), 90f)]);
        built = CorridorPieces.Build(level.Transform, level.Transform, places);
        f.Wait(0.1f);
    }

    public void Dispose() => f.Dispose();

    /// <summary>Waits for the first visit's remark and dismisses it as the player does.</summary>
    private void Dismiss()
    {
        // Polls for up to 4 s (400 × 0.01 s) because the remark comes some time after the close-up
        // opens. The assert makes a remark that never comes fail here and not in a later step.
        var monologue = f.Room.GamePlayer!.Hud!.Monologue!;
        for (int i = 0; i < 400 && !monologue.Waiting; i++) f.Wait(0.01f);
        Assert.True(monologue.Waiting);
        monologue.Dismiss();
        f.Wait(1f);
    }

    // ---- Fuse panel ---------------------------------------------------------------------------------------

    private IsCorridorLightBox OpenLightBox()
    {
        // The 2.2 s let the box door finish opening, which the first test checks against
        // DoorOpenRot. The returned state is the close-up on top, and it holds the meter total.
        built.LightBox.Use(true);
        f.Wait(2.2f);
        return Assert.IsType<IsCorridorLightBox>(f.Top);
    }

    private void SwitchOn(IEnumerable<IeCorridorLightBox.PuzzlePowerData> cells)
    {
        foreach (var c in cells) c.Switch!.Use(true);
    }

    /// <summary>
    /// Follows one solved visit through its stages: the meter reads 100 at once, completion waits
    /// for it to settle, then the exit is locked, the close-up closes by itself and the box stays
    /// unusable.
    /// </summary>
    [Fact]
    public void TheDrawnCellsCompleteTheBoxAfterTheMeterSettlesAndTellTheDayOnce()
    {
        var box = built.LightBox;
        Assert.Equal(9, box.Cells().Count(c => c.Switch != null && c.Led != null));
        // The cells outside the solution are decoys, told apart by row and column because power
        // alone could match.
        Assert.All(box.Cells().Where(c => !box.PuzzleValidPowerData.Any(v => v.Row == c.Row && v.Col == c.Col)), c => Assert.InRange(c.Power, 10, 59));
        int completed = 0;
        box.OnPuzzleCompleted = () => completed++;
        var state = OpenLightBox();
        Assert.Equal(IeCorridorLightBox.DoorOpenRot, box.DoorT!.LocalEulerAngles);
        Assert.True(state.CanExitState);

        SwitchOn(box.PuzzleValidPowerData);
        Assert.Equal(100, state.MeterTotal);
        Assert.Equal("100", box.PuzzlePowerMeterTxt!.Content);
        // At 0.15 s after the last flip the check is still pending, so the player may leave. A
        // further 1.5 s carries it past completion, when leaving is blocked until the close-up
        // pops itself.
        f.Wait(0.15f);
        Assert.Equal(0, completed);
        Assert.True(state.CanExitState);
        f.Wait(0.2f + 0.2f + 0.35f + 0.75f);
        Assert.Equal(1, completed);
        Assert.False(state.CanExitState);
        f.Wait(1f);
        Assert.IsType<IsRoom>(f.Top);
        Assert.Equal(1, completed);
        Assert.False(box.IsUsable);
        // Looks again after the closing has had time to end, since a late step could make the box
        // usable once more.
        f.Wait(1.2f);
        Assert.False(box.IsUsable);
        Assert.False(box.IsFocusable);
    }

    [Fact]
    public void AFlipBeforeTheMeterSettlesCancelsTheCompletion()
    {
        var box = built.LightBox;
        int completed = 0;
        box.OnPuzzleCompleted = () => completed++;
        OpenLightBox();
        SwitchOn(box.PuzzleValidPowerData);
        // 0.1 s falls inside the settling time, so the next flip arrives while the completion is
        // still pending.
        f.Wait(0.1f);
        var other = box.Cells().First(c => !box.PuzzleValidPowerData.Any(v => v.Row == c.Row && v.Col == c.Col));
        other.Switch!.Use(true);
        f.Wait(2.5f);
        Assert.Equal(0, completed);
        Assert.IsType<IsCorridorLightBox>(f.Top);
        // The extra cell pushes the total over 100 and the meter caps it: a cell of 30 gives 130,
        // shown as 120.
        Assert.Equal(CorridorLightBoxRules.Capped(100 + other.Power), ((IsCorridorLightBox)f.Top!).MeterTotal);
    }

    [Fact]
    public void ALateCheckAfterLeavingPopsNothingAndTheNextVisitCompletesWhileTheDoorOpens()
    {
        var box = built.LightBox;
        int completed = 0;
        box.OnPuzzleCompleted = () => completed++;
        OpenLightBox();
        SwitchOn(box.PuzzleValidPowerData);
        // Leaves with the total at 100 and the check still pending. That check must neither
        // complete the puzzle nor pop the room state underneath.
        f.Room.InteractiveStatePop(1);
        f.Wait(3f);
        Assert.IsType<IsRoom>(f.Top);
        Assert.Equal(0, completed);
        Assert.True(box.IsUsable);

        // The switches kept their positions, so this visit starts at 100 and completes without a
        // flip.
        box.Use(true);
        f.Wait(3.5f);
        Assert.Equal(1, completed);
        Assert.IsType<IsRoom>(f.Top);
    }

    [Fact]
    public void TheTipLightsBlinkUntilTurnedOff()
    {
        var box = built.LightBox;
        box.SetTipLightsOn(true);
        f.Wait(0.1f);
        Assert.True(box.TipLightsGo!.ActiveSelf);
        // One interval after the lit phase the lights are dark. After they are turned off, the 1.2
        // s wait shows that no later blink lights them again.
        f.Wait(IeCorridorLightBox.tipLightsIntervalS);
        Assert.False(box.TipLightsGo.ActiveSelf);
        box.SetTipLightsOn(false);
        f.Wait(1.2f);
        Assert.False(box.TipLightsGo.ActiveSelf);
        Assert.False(box.TipLightsOn);
    }

    // ---- Cable box ----------------------------------------------------------------------------------------

    [Fact]
    public void GreenOffTurnsTheTubesUltravioletAndPowerComingBackResetsTheSwitchesSilently()
    {
        var box = built.CableBox;
        var seen = new List<(bool, Color)>();
        // Records each callback in order, so the last entry is the newest setting and the count
        // shows whether anything was reported.
        box.OnSwitchChange = (uv, c) => seen.Add((uv, c));
        box.Use(true);
        f.Wait(1f);
        Assert.IsType<IsCorridorCableBox>(f.Top);
        // All three switches start on, so this turns green off and leaves red and blue, the
        // ultraviolet pair.
        box.PuzzleSwitchG!.Use(true);
        Assert.Equal([(true, GameGlobals.COLOR_TRI)], seen);
        Assert.True(box.TipUvGo!.ActiveSelf);
        Assert.All(built.Fluorescents, t => Assert.Equal(GameGlobals.COLOR_TRI, t.LightColor));
        box.PuzzleSwitchG.Use(true);
        Assert.Equal((false, new Color(1f, 1f, 1f, 1f)), seen[^1]);
        Assert.False(box.TipUvGo.ActiveSelf);
        // Red, green and blue go off one after another. With none left the colour is opaque black,
        // and that does not count as ultraviolet.
        box.PuzzleSwitchR!.Use(true);
        box.PuzzleSwitchG.Use(true);
        box.PuzzleSwitchB!.Use(true);
        Assert.Equal((false, new Color(0f, 0f, 0f, 1f)), seen[^1]);

        // The switches are all off here. Power coming back must turn them on again without a
        // callback, so the count has to stay the same.
        int before = seen.Count;
        box.SetPower(false);
        Assert.All(built.Fluorescents, t => Assert.False(t.On));
        box.SetPower(true);
        Assert.True(box.PuzzleSwitchR.On && box.PuzzleSwitchG.On && box.PuzzleSwitchB.On);
        Assert.All(built.Fluorescents, t => Assert.True(t.On));
        Assert.Equal(before, seen.Count);
    }

    /// <summary>
    /// The lamp works opposite to the tubes: dark with power, lit without it. Its light object is
    /// switched along with it, and the strength and range are held to a minimum so that the
    /// corridor stays visible.
    /// </summary>
    [Fact]
    public void TheBatteryLampLightsTheWayOnlyWhileThePowerIsOffAndKeepsItsAmberUnderUltraviolet()
    {
        var box = built.CableBox;
        var lamp = Assert.Single(built.EmergencyLamps);
        var light = lamp.fluorescentLight!;
        Assert.False(lamp.On);
        Assert.False(light.GameObject.ActiveSelf);
        box.SetPower(false);
        Assert.True(lamp.On);
        Assert.True(light.GameObject.ActiveSelf);
        Assert.True(light.Intensity > 0.5f && light.Range >= 5f, "too weak to see the corridor by");
        box.SetPower(true);
        Assert.False(lamp.On);
        box.Use(true);
        f.Wait(1f);
        // Green off turns the tubes ultraviolet, as the test above shows, but the lamp's own
        // colour must not follow.
        box.PuzzleSwitchG!.Use(true);
        Assert.Equal(CorridorArt.EmergencyAmber, lamp.LightColor);
    }

    // ---- Door ---------------------------------------------------------------------------------------------

    private void Type(string code)
    {
        // Presses the key of each digit and then calls the OK handler directly. The wait covers
        // the judge's delay and what follows it, so the caller can assert on the verdict at once.
        var pad = built.Door.PuzzleControlPad!;
        foreach (char c in code) pad.Keys.First(k => k.Value == c.ToString()).Use(false);
        pad.OnOkPush!.Invoke();
        f.Wait(KeypadJudge.CHECK_DELAY_S + 2.5f);
    }

    [Fact]
    public void TheOpeningCodeWorksOnlyAfterTheRefusedOneAndTheRefusedOneIsHeardOnce()
    {
        var door = built.Door;
        int invalid = 0;
        var order = new List<string>();
        door.OnDoorInvalidCode = () => invalid++;
        door.OnDoorUnlocked = () => order.Add("unlocked");
        door.OnDoorOpened = () => order.Add("opened");
        door.Use(true);
        f.Wait(0.5f);
        var state = Assert.IsType<IsCorridorDoor>(f.Top);
        // The first visit holds the player in the close-up until the remark is dismissed.
        Assert.False(state.CanExitState);
        Dismiss();
        Assert.True(state.CanExitState);

        // The right code comes first on purpose: until the refused code has been used it opens
        // nothing, and it is not reported as the refused one either.
        Type(door.PuzzleValidCode);
        Assert.False(door.Unlocked);
        Assert.Equal(0, invalid);
        // Any other wrong code must not count as the refused one, so ones are typed unless they
        // happen to be that code.
        Type("11111" == door.PuzzleInvalidCode ? "22222" : "11111");
        Assert.Equal(0, invalid);
        Type(door.PuzzleInvalidCode);
        Assert.Equal(1, invalid);
        Assert.True(door.PuzzleInvalidCodeUsed);
        Assert.Equal("", door.PuzzleControlPad!.CodeTxt);
        Assert.True(state.CanExitState);
        // The second entry runs with no callback set and must neither throw nor unlock the door.
        door.OnDoorInvalidCode = null;
        Type(door.PuzzleInvalidCode);
        Assert.Equal(1, invalid);
        Assert.False(door.Unlocked);

        Type(door.PuzzleValidCode);
        Assert.True(door.Unlocked);
        f.Wait(6f);
        Assert.Equal(["unlocked", "opened"], order);
        Assert.False(door.DoorPlayerBlockColGo!.ActiveSelf);
        // Euler angles read back as 0 to 360, so anything over 180 is brought down by a full turn
        // before comparing: 270 becomes -90.
        Assert.Equal(IeCorridorDoor.doorUnlockedLocalRot.Z, door.DoorAnchorT!.LocalEulerAngles.Z - (door.DoorAnchorT.LocalEulerAngles.Z > 180f ? 360f : 0f), 1);
    }

    /// <summary>
    /// The animated path tells unlocked and opened at different times. Without animation both come
    /// inside the SetUnlocked call, hence no wait here, and the block on the player goes either
    /// way.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void UnlockingWithoutAnimationTellsBothAtOnceOnlyWhenAsked(bool notify, int calls)
    {
        var door = built.Door;
        int n = 0;
        door.OnDoorUnlocked = () => n++;
        door.OnDoorOpened = () => n++;
        door.SetUnlocked(true, notify, false);
        Assert.Equal(calls, n);
        Assert.False(door.DoorPlayerBlockColGo!.ActiveSelf);
    }

    [Fact]
    public void TheDoorShowsTheRefusedCodeAndHidesTheOther()
    {
        var door = built.Door;
        // A renderer's own material copy carries the " (Instance)" suffix, so it is cut off before
        // comparing. The order counts: a code starting 47 needs the materials ending in N4 and N7
        // first.
        Assert.Equal(door.PuzzleInvalidCode.Select(c => "Day6_2_CorridorDoorN" + c), door.PuzzleNumbers.Select(r => r.Material!.Name.Replace(" (Instance)", "")));
        Assert.All(door.PuzzleNumbers, r => Assert.Equal(new Color(0f, 0f, 0f, 1f), r.Material!.Color));
        Assert.Equal(5, built.HiddenDigits.Length);
        Assert.All(built.HiddenDigits, r => Assert.False(r.GameObject.ActiveInHierarchy));
    }

    // ---- Robot --------------------------------------------------------------------------------------------

    private void Hold(PeDay6_2CorridorRobotPadBtn btn, float s)
    {
        // The button acts for as long as the left mouse button is down, so the press comes before
        // Use and the release after s seconds. The last short wait lets the release be noticed.
        f.Input.Press(MouseButton.Left);
        btn.Use(true);
        f.Wait(s);
        f.Input.Release(MouseButton.Left);
        f.Wait(0.05f);
    }

    /// <summary>
    /// The order matters: the power failure arms the panic button, pressing that brings up the pad,
    /// and using the pad takes it in hand. Only then can its buttons be used.
    /// </summary>
    private IsCorridorRobot EnterRobotWithPadInHands()
    {
        var robot = built.Robot;
        robot.SetPower(true);
        robot.SetPowerFailure(true);
        Assert.True(robot.PuzzlePanicBtn!.Armed);
        // Read before Use, because the remark belongs to the first visit alone. On a later visit
        // Dismiss would wait for a remark that does not come, and fail.
        bool firstVisit = !robot.MonologueShown;
        robot.Use(true);
        if (firstVisit) Dismiss();
        else f.Wait(1f);
        var state = Assert.IsType<IsCorridorRobot>(f.Top);
        robot.PuzzlePanicBtn.Use(true);
        Assert.False(robot.PuzzlePanicBtn.Armed);
        f.Wait(IsCorridorRobot.robotPadShowDelayS + IsCorridorRobot.robotPadShowS + 0.1f);
        Assert.True(robot.PuzzleRobotPad!.IsUsable);
        robot.PuzzleRobotPad.Use(true);
        f.Wait(IsCorridorRobot.robotPadToHandS + 0.1f);
        Assert.True(robot.PuzzleRobotPad.BtnUp!.IsUsable);
        return state;
    }

    [Fact]
    public void SteeringTheTwoArmsToTheJoinedPoseTouchesTheHandsAndCompletesOnce()
    {
        var robot = built.Robot;
        int completed = 0;
        robot.OnPuzzleCompleted = () => completed++;
        EnterRobotWithPadInHands();
        var pad = robot.PuzzleRobotPad!;
        // An arm turns 39 degrees a second sideways, so the angle divided by 39 is the time to
        // hold. The first arm needs no selecting, as it is the current one at the start.
        Hold(pad.BtnRotateLeft!, CorridorPieces.SolvedRotArm1.Y / 39f);
        Hold(pad.BtnArm2!, 0.05f);
        Assert.Same(robot.PuzzleRobotArm2T, robot.PuzzleCurrentRobotAnchorT);
        Assert.True(pad.LedArm2!.On && !pad.LedArm1!.On);
        // Up moves 30 degrees a second. The extra 0.1 s, about 3 degrees, makes sure the arm
        // reaches the solved pitch, and the hands must still count as joined.
        Hold(pad.BtnUp!, CorridorPieces.SolvedRotArm2.Z / 30f + 0.1f);
        Assert.True(robot.Joined);
        f.Wait(1.1f);
        Assert.Equal(1, completed);
        // Completion comes first and the return to the room later. The count is checked again at
        // the end so that a repeat in between would show.
        f.Wait(1.6f);
        Assert.IsType<IsRoom>(f.Top);
        Assert.False(robot.IsUsable);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void WithoutThePowerFailureThePanicButtonDoesNothingAndTheHandNeverLeavesItsBand()
    {
        var robot = built.Robot;
        // Neither power nor power failure has been set, so the panic button is not armed and the
        // pad must stay hidden. This visit also uses up the first remark, which makes the helper
        // below take its other branch.
        robot.Use(true);
        Dismiss();
        robot.PuzzlePanicBtn!.Use(true);
        f.Wait(2f);
        Assert.False(robot.PuzzleRobotPadShown);
        Assert.False(robot.PuzzleRobotPad!.GameObject.ActiveSelf);
        f.Room.InteractiveStatePop(1);
        f.Wait(1f);

        var state = EnterRobotWithPadInHands();
        var pad = robot.PuzzleRobotPad;
        // Straight down the first arm swings into the floor long before 60 degrees.
        Hold(pad.BtnArm2!, 0.05f);
        // Hold is not used here because the state has to be read with the mouse still down. The
        // band stops the movement by itself, yet leaving stays blocked until the button is
        // released.
        f.Input.Press(MouseButton.Left);
        pad.BtnDown!.Use(true);
        f.Wait(2f);
        Assert.Equal(IsCorridorRobot.RobotActionEnum.None, state.Action);
        Assert.True(robot.LongHandInsideBand);
        Assert.False(state.CanExitState);
        f.Input.Release(MouseButton.Left);
        f.Wait(0.05f);
        Assert.True(state.CanExitState);
    }

    [Fact]
    public void TheHandIgnoresUpAndDownAndResetBringsEveryJointHome()
    {
        var robot = built.Robot;
        EnterRobotWithPadInHands();
        var pad = robot.PuzzleRobotPad!;
        Hold(pad.BtnHand!, 0.05f);
        // The hand can only turn sideways, so half a second of up must leave its angles exactly as
        // they were.
        var before = robot.PuzzleRobotHandT!.LocalEulerAngles;
        Hold(pad.BtnUp!, 0.5f);
        Assert.Equal(before, robot.PuzzleRobotHandT.LocalEulerAngles);
        // Two seconds would be 78 degrees at 39 a second, so reading 40 shows that the limit
        // stopped it.
        Hold(pad.BtnRotateLeft!, 2f);
        Assert.Equal(40f, IsCorridorRobot.Wrap(robot.PuzzleRobotHandT.LocalEulerAngles.Y), 1);
        Hold(pad.BtnReset!, 0.05f);
        f.Wait(IsCorridorRobot.robotAnchorsReturnS + 0.3f);
        // The half turn added and taken away keeps a tiny negative angle near zero: 359.98 becomes
        // 179.98 and then -0.02, where a plain reading would look almost a full turn off.
        Assert.Equal(0f, Math.Abs(IsCorridorRobot.Wrap(robot.PuzzleRobotHandT.LocalEulerAngles.Y + 180f) - 180f), 1);
    }
}
