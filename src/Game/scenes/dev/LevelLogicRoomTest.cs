using Roomlight.Engine;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;

namespace Roomlight.Game.Scenes.Dev;

/// <summary>
/// The logic of the room's test level: the player wakes at the desk, looks around, reads what was slid under the
/// door and puts it in the drawer, then has the room to themselves. Three acts, so every act end saves a
/// checkpoint that a later start continues from.
/// </summary>
public class LevelLogicRoomTest : ALevelLogic
{
    public const string SCENE_NAME = GameGlobals.SCENE_GAME_ROOM_TEST;
    public const string ACT_WAKE = SCENE_NAME + "_wake";
    public const string ACT_READ = SCENE_NAME + "_read";
    public const string ACT_FREE = SCENE_NAME + "_free";
    public const string LETTER_ID = "RoomLetter";

    /// <summary>The light outside the window while the level runs.</summary>
    public OutdoorLightModel Outdoor = OutdoorLightModel.Day;

    /// <summary>Whether the room has power (the lamp and the screen die without it).</summary>
    public bool PowerOn = true;

    /// <summary>The damage the room shows, applied before the first frame of play.</summary>
    public GameRoomController.RoomStateEnum Damage = GameRoomController.RoomStateEnum.Normal;

    /// <summary>One look of the room: the light outside, the power and the damage.</summary>
    public readonly record struct Variant(string Look, OutdoorLightModel Outdoor, bool PowerOn, GameRoomController.RoomStateEnum Damage);

    /// <summary>
    /// Looks to step through, one for each press of <see cref="NEXT_VARIANT_KEY"/> (the first is the start's), so one
    /// run can photograph the room in every light. Damage only grows, as it does in the story: a look that drops a
    /// damage the room already shows keeps it.
    /// </summary>
    public readonly List<Variant> Variants = new();

    public const Roomlight.Engine.Input.Key NEXT_VARIANT_KEY = Roomlight.Engine.Input.Key.F9;

    private int variantIndex;

    public override void InitializeLevelLogic()
    {
        base.InitializeLevelLogic();
        var room = Controller;
        if (room == null) return;
        SetOutdoorAmbient(Outdoor);
        ApplyDamage(room, Damage);
    }

    public override void UpdateStateGame(float timeScale)
    {
        base.UpdateStateGame(timeScale);
        if (Variants.Count == 0 || Roomlight.Engine.Input.Keyboard.Current?.WasPressedThisFrame(NEXT_VARIANT_KEY) != true) return;
        var room = Controller;
        if (room == null) return;
        if (variantIndex + 1 >= Variants.Count)
        {
            Log.Warning("The test level has no look after the last one; keeping it");
            return;
        }
        var v = Variants[++variantIndex];
        Outdoor = v.Outdoor;
        SetOutdoorAmbient(v.Outdoor);
        if ((room.RoomState & ~v.Damage) != 0) Log.Warning($"The room cannot mend '{room.RoomState & ~v.Damage}'; keeping it");
        ApplyDamage(room, v.Damage & ~room.RoomState);
        Damage = room.RoomState;
        PowerOn = v.PowerOn;
        if (room.PowerAvailable != v.PowerOn) room.SetPowerAvailable(v.PowerOn, false);
        Log.Info($"Test level look {variantIndex + 1} of {Variants.Count}: {v.Look}, power {(v.PowerOn ? "on" : "off")}, damage {room.RoomState}");
    }

    private static void ApplyDamage(GameRoomController room, GameRoomController.RoomStateEnum d)
    {
        if (d.HasFlag(GameRoomController.RoomStateEnum.WindowBroken)) room.ApplyRoomStateWindowBroken();
        if (d.HasFlag(GameRoomController.RoomStateEnum.AfterFlood)) room.ApplyRoomStateAfterFlood();
        if (d.HasFlag(GameRoomController.RoomStateEnum.DodecahedronHole)) room.ApplyRoomStateDodecahedronHole();
        if (d.HasFlag(GameRoomController.RoomStateEnum.ComputerScreenHit)) room.ApplyRoomStateComputerScreenHit();
        if (d.HasFlag(GameRoomController.RoomStateEnum.CameraFallDown)) room.ApplyRoomStateCameraFallDown();
        if (d.HasFlag(GameRoomController.RoomStateEnum.RoomDestroyed)) room.ApplyRoomStateRoomDestroyed();
    }

    /// <summary>The wake-up: from the bed to the desk chair; its last mark calls <see cref="GoToStateGame"/>.</summary>
    public Roomlight.Engine.Timeline.PlayableDirector? PlayerGetUpDirector;

    /// <summary>The camera the wake-up moves; it outranks the room's while the wake-up plays.</summary>
    public Roomlight.Engine.Cameras.VirtualCamera? IntroHeadVC;

    public override void InitializeStateIntro()
    {
        FadeUI.FadeIn(1f, 0.5f, Color.Black, false);
        Player?.OpenEyes(null, 0.6f, 1.4f);
        if (PlayerGetUpDirector == null || IntroHeadVC == null)
        {
            GoToStateGame();
            return;
        }
        IntroHeadVC.GameObject.SetActive(true);
        PlayerGetUpDirector.Play();
        CommonUI.HoldToSkip(() =>
        {
            PlayerGetUpDirector.Stop();
            GoToStateGame();
        });
    }

    /// <summary>The end of the wake-up (or its skip): the player sits at the desk and the room is theirs.</summary>
    public void GoToStateGame()
    {
        var room = Controller;
        if (room == null || room.CurrentGameState == GameRoomController.GameState.Game) return;
        CommonUI.ClearHoldToSkip();
        room.CurrentGameState = GameRoomController.GameState.Game;
    }

    public override void InitializeStateGame()
    {
        if (ContinueGame) Player?.OpenEyes(null, 0f, 0.4f);
        if (IntroHeadVC != null)
        {
            // Cut from the wake-up's camera to the desk, which it ended on.
            if (Player != null) Player.CameraBlend = Roomlight.Engine.Cameras.CameraBlendDefinition.Cut;
            IntroHeadVC.Priority = 0;
            IntroHeadVC.GameObject.SetActive(false);
        }
        base.InitializeStateGame();
        if (Player != null) Player.CameraBlendDuration = 0.6f;
    }

    protected override void LoadActivities()
    {
        parentActivity = new Wake();
        parentActivity.AddChild(new Read()).AddChild(new Free());
    }

    private static GameRoomController? Room => EngineObject.IsAlive(GameRoomController.Instance) ? GameRoomController.Instance : null;

    private static void PushRoom()
    {
        var room = Room;
        if (room != null && room.CurrentInteractiveState is not IsRoom) room.InteractiveStatePush(new IsRoom(null, true, true, true)).Then(_ => TurnOnComputer(room));
    }

    // The test level's computer is on (where there is power), so sitting at it shows its system, not a dark screen.
    private static void TurnOnComputer(GameRoomController room)
    {
        if (room.RoomInteractiveElements?.TryGetValue(IeComputer.ID, out var e) == true && e is IeComputer computer) computer.TurnOn(false, false, null);
    }

    // Sitting up at the desk: the room state comes, and the act is over once it has entered.
    private sealed class Wake : ALevelLogicAct
    {
        public override string Id => ACT_WAKE;

        protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
        {
            var room = Room;
            if (room == null) return;
            // The power is read by the electric elements of the room state's map, so it is set once that exists.
            room.InteractiveStatePush(new IsRoom(null, true, true, true)).Then(_ =>
            {
                if (room.LevelLogic is LevelLogicRoomTest { PowerOn: false }) room.SetPowerAvailable(false, false);
                TurnOnComputer(room);
                End();
            });
        }

        protected override void _Apply() { }
    }

    // The letter waits on the floor until it is in the drawer.
    private sealed class Read : ALevelLogicAct
    {
        public override string Id => ACT_READ;

        protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
        {
            PushRoom();
            var letter = Room?.RoomInteractiveElements?.TryGetValue(LETTER_ID, out var e) == true ? e : null;
            if (letter == null)
            {
                End();
                return;
            }
            letter.OnSavedOnInventory += End;
        }

        protected override void _Apply()
        {
            var level = Room?.InteractiveElementsLevelTransform;
            level?.Find(LETTER_ID)?.GameObject.SetActive(false);
        }
    }

    private sealed class Free : ALevelLogicAct
    {
        public override string Id => ACT_FREE;

        protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class => PushRoom();

        protected override void _Apply() { }
    }
}
