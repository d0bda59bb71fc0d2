/*
 * Runs the walkable level of Christmas props. InitializeLevelLogic swaps the sky, hides the room
 * and wires the bulbs, door and shower arms; InitializeStateGame then puts the player on foot, and
 * OnDestroy puts sky and room back. XmasPropsDevScene.Build fills the public fields, and a prop
 * left null is skipped. Pressure changes travel from an arm's callback to the snowman, and from
 * the back and right arms to the whole group of arms as well.
 */
using Roomlight.Engine;
using Roomlight.Game.Art;
using Roomlight.Game.Chapters.Xmas;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// The development level of the Christmas props: the player walks among all of them on snow, and the few hooks the
/// chapter's own level makes (bulbs' facts, the door's hand-back, arms to snowman) are made here the same way, so
/// every prop can be played through on its own.
/// </summary>
public class XmasPropsDevLogic : ALevelLogic
{
    public Transform? PlayerStartT;
    public IeXmasBulb? BulbRed, BulbBlue;
    public IeXmasTree? Tree;
    public IeXmasSlidingBox? Box;
    public IeXmasDoor? Door;
    public IeXmasDesertShowerArm? ArmLeft, ArmBack, ArmRight;
    public IeXmasSnowman? Snowman;

    public IsPlayerMovementIe? Walking { get; private set; }

    private SkyLook? previousSky;

    public override void InitializeLevelLogic()
    {
        base.InitializeLevelLogic();
        // Captured before Dusk is applied; the other way round, OnDestroy would restore the dusk
        // itself.
        previousSky = SkyLook.Capture();
        XmasPropsDevScene.Dusk.Apply();
        var room = Controller;
        if (room != null)
        {
            room.RoomModel?.SetActive(false);
            room.InteractiveElements?.SetActive(false);
        }
        var status = StatusHandler.Instance;
        // A bulb whose fact is already recorded is removed, so one taken earlier does not turn up
        // again.
        foreach (var (bulb, fact) in new[] { (BulbRed, GameGlobals.FACT_XMAS_BULB_RED_TAKEN), (BulbBlue, GameGlobals.FACT_XMAS_BULB_BLUE_TAKEN) })
        {
            if (bulb == null) continue;
            bulb.PuzzleFact = fact;
            if (status?.ContainsFact(fact) == true) Component.Destroy(bulb.GameObject);
        }
        if (Door != null) Door.OnDoorOpened = OnDoorOpened;
        if (ArmLeft != null) ArmLeft.OnPressureChange = v => Snowman?.PuzzleSetLightState(XmasSnowmanWindows.LightOk(v));
        // The back arm's value is the water of the whole group, itself included; the snowman only
        // learns whether that value is acceptable.
        if (ArmBack != null) ArmBack.OnPressureChange = v =>
        {
            foreach (var arm in Arms()) arm.PuzzleApplyWater(v);
            Snowman?.PuzzleSetWaterState(XmasSnowmanWindows.WaterOk(v));
        };
        if (ArmRight != null) ArmRight.OnPressureChange = v =>
        {
            foreach (var arm in Arms()) arm.PuzzleApplyTemp(v);
            Snowman?.PuzzleSetTempState(XmasSnowmanWindows.TempOk(v));
        };
        // The handlers run once by hand with the current pressures, so arms and snowman agree
        // before the player moves anything. This has to follow the assignments above.
        ArmLeft?.OnPressureChange?.Invoke(ArmLeft.Pressure);
        ArmBack?.OnPressureChange?.Invoke(ArmBack.Pressure);
        ArmRight?.OnPressureChange?.Invoke(ArmRight.Pressure);
    }

    private IEnumerable<IeXmasDesertShowerArm> Arms() => new[] { ArmLeft, ArmBack, ArmRight }.Where(a => a != null)!;

    /// <summary>
    /// Records and saves the fact, leaves the current interactive state, then retires the door.
    /// Clearing the callback keeps the door from running this again.
    /// </summary>
    private void OnDoorOpened()
    {
        var status = StatusHandler.Instance;
        status?.RecordFact(GameGlobals.FACT_XMAS_DOOR_OPENED, GameGlobals.SCENE_GAME_ROOM_XMAS, "True");
        status?.Save(true);
        Controller?.InteractiveStatePop();
        if (Door != null)
        {
            Door.IsUsable = false;
            Door.IsFocusable = false;
            Door.OnDoorOpened = null;
        }
    }

    public override void InitializeStateGame()
    {
        base.InitializeStateGame();
        var room = Controller;
        // With walking already the current state, a repeated call must not push a second one.
        if (room == null || room.CurrentInteractiveState is IsPlayerMovementIe) return;
        Walking = new IsPlayerMovementIe(true, PlayerStartT, false)
        {
            InteractOnlyWithTag = GameGlobals.TAG_XMAS,
            MoveType = GamePlayerCharControl.PlayerMoveType.Footing,
            MaxCollisionDist = 13f,
        };
        room.InteractiveStatePush(Walking);
        Walking.PlayerSurface = GamePlayerCharControl.PlayerSurface.Snow;
        if (Snowman != null) Snowman.PuzzlePlayerT = Walking.PlayerT;
    }

    protected override void OnDestroy()
    {
        previousSky?.Apply();
        var room = Controller;
        if (room != null)
        {
            room.RoomModel?.SetActive(true);
            room.InteractiveElements?.SetActive(true);
        }
        base.OnDestroy();
    }
}
