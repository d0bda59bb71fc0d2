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
    /// <summary>shower, washbasin or wc: that bathroom object is used at once (its first use of the level).</summary>
    public const string BATH_VARIABLE = "ROOMLIGHT_DEV_BATH";
    /// <summary>
    /// search, dig, hole or window: the wall buzzes and its state opens as the day would leave it (search: the
    /// search; dig: the spot marked and the window bar in hand; hole: the dug hole's close-up; window: the blown
    /// window's close-up with its loose bar).
    /// </summary>
    public const string WALL_VARIABLE = "ROOMLIGHT_DEV_WALL";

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
                UseBathObject(room);
                OpenWall(room);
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

        private static void UseBathObject(GameRoomController room)
        {
            string? id = Environment.GetEnvironmentVariable(BATH_VARIABLE)?.Trim().ToLowerInvariant() switch
            {
                "shower" => IeShower.ID,
                "washbasin" => IeWashbasin.ID,
                "wc" => IeWc.ID,
                _ => null,
            };
            if (id == null || room.RoomInteractiveElements?.TryGetValue(id, out var e) != true || e is not AIeBathObj bath) return;
            Roomlight.Engine.Tweening.Tween.DelayedCall(0.5f, () => bath.Use(true), unscaled: true);
        }

        private static void OpenWall(GameRoomController room)
        {
            string? mode = Environment.GetEnvironmentVariable(WALL_VARIABLE)?.Trim().ToLowerInvariant();
            if (string.IsNullOrEmpty(mode) || room.RoomInteractiveElements?.TryGetValue(IeDodecahedronWall.ID, out var e) != true || e is not IeDodecahedronWall wall) return;
            wall.Dodecahedron?.PlayBzzz();
            switch (mode)
            {
                case "dig":
                    wall.SearchState = IeDodecahedronWall.SearchStateEnum.DodecahedronFound;
                    var bar = DodecahedronHoldables.WindowBar();
                    room.GamePlayer?.Inventory.SaveElement(bar);
                    if (bar.Element is Records.GameUsable3D usable) Records.GameHoldableActions.Current?.TakeUsable(usable, bar);
                    break;
                case "hole":
                    room.ApplyRoomStateDodecahedronHole();
                    wall.SearchState = IeDodecahedronWall.SearchStateEnum.Hole;
                    break;
                case "window":
                    if (room.RoomInteractiveElements?.TryGetValue(IeWindow.ID, out var w) == true && w is IeWindow window)
                    {
                        window.WindowState = IeWindow.WindowStateEnum.BlowUp;
                        Roomlight.Engine.Tweening.Tween.DelayedCall(0.5f, () => window.Use(true), unscaled: true);
                    }
                    return;
                case "search":
                    break;
                default:
                    return;
            }
            Roomlight.Engine.Tweening.Tween.DelayedCall(0.5f, () => wall.Use(true), unscaled: true);
        }

        protected override void _Apply() { }
    }
}
