using Loomkit;
using Roomlight.Engine;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// A development level of the room for the puzzles: the player starts at the desk with the power cut (so the
/// light box is open to its puzzle) and the stop cock unlocked (so its valves, door and prism levels can be
/// played). ROOMLIGHT_DEV_POWER=on keeps the power.
/// </summary>
public class LevelLogicPuzzlesDev : ALevelLogic
{
    public const string SCENE_NAME = "GameRoomPuzzlesDev";
    public const string ACT_PLAY = SCENE_NAME + "_play";
    public const string POWER_VARIABLE = "ROOMLIGHT_DEV_POWER";
    /// <summary>front, back, left or right: the puzzle box is taken up at once with that face open.</summary>
    public const string BOX_FACE_VARIABLE = "ROOMLIGHT_DEV_BOX";

    public bool PowerOn;

    public override void InitializeLevelLogic()
    {
        base.InitializeLevelLogic();
        PowerOn = string.Equals(Environment.GetEnvironmentVariable(POWER_VARIABLE)?.Trim(), "on", StringComparison.OrdinalIgnoreCase);
        SetOutdoorAmbient(OutdoorLightModel.Twilight);
    }

    public override void InitializeStateIntro()
    {
        FadeUI.FadeIn(0.5f, 0.2f, Color.Black, false);
        var room = Controller;
        if (room != null) room.CurrentGameState = GameRoomController.GameState.Game;
    }

    protected override void LoadActivities() => parentActivity = new Play();

    private sealed class Play : ALevelLogicAct
    {
        public override string Id => ACT_PLAY;

        protected override void OnActivityStart<TState>(TState? interactiveState) where TState : class
        {
            var room = GameRoomController.Instance;
            if (!EngineObject.IsAlive(room)) return;
            room!.InteractiveStatePush(new IsRoom(null, true, true, true)).Then(_ =>
            {
                if (room.LevelLogic is LevelLogicPuzzlesDev { PowerOn: false }) room.SetPowerAvailable(false, false);
                if (room.RoomInteractiveElements?.TryGetValue(IeStopCock.ID, out var e) == true && e is IeStopCock cock) cock.Unlocked = true;
                OpenBoxFace(room);
                ServerRoomDevSetup.Apply(room, ServerRoomDevSetup.FromEnvironment());
            });
        }

        private static void OpenBoxFace(GameRoomController room)
        {
            string? face = Environment.GetEnvironmentVariable(BOX_FACE_VARIABLE)?.Trim();
            if (string.IsNullOrEmpty(face) || !Enum.TryParse<TheBoxFaceEnum>(face, true, out var which) || which == TheBoxFaceEnum.None) return;
            if (room.RoomInteractiveElements?.TryGetValue(IeTheBox.ID, out var e) != true || e is not IeTheBox box) return;
            box.Use(false);
            Roomlight.Engine.Tweening.Tween.DelayedCall(1f, () =>
            {
                if (room.CurrentInteractiveState is IsTheBox inspect) inspect.GoToFaceState(which);
            }, unscaled: true);
        }

        protected override void _Apply() { }
    }
}
