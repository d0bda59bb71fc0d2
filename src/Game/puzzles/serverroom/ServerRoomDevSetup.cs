using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Puzzles;

/// <summary>
/// The puzzles' development level in the room of day 6_1: the camera has torn the hole in the north wall and the
/// server room behind it waits. ROOMLIGHT_DEV_SERVER picks how far along: "hole" (undiscovered, sections locked),
/// "unlocked" (the admin menu has lifted the covers), "inside" (unlocked, discovered, and the player taken in at
/// once), "solved" (inside, the three sections solved, the syringe in the inventory). Unset: nothing changes.
/// </summary>
public static class ServerRoomDevSetup
{
    public const string VARIABLE = "ROOMLIGHT_DEV_SERVER";
    public const float ENTER_AFTER_S = 0.8f;

    public enum Stage { None, Hole, Unlocked, Inside, Solved }

    public static Stage Read(string? value) =>
        Enum.TryParse<Stage>(value?.Trim(), true, out var s) && Enum.IsDefined(s) ? s : Stage.None;

    public static Stage FromEnvironment() => Read(Environment.GetEnvironmentVariable(VARIABLE));

    /// <summary>Records the stage's facts, tears the wall, turns the chair to the window and, from "inside", goes in.</summary>
    public static void Apply(GameRoomController room, Stage stage)
    {
        if (stage == Stage.None) return;
        var status = StatusHandler.Exists ? StatusHandler.Instance : null;
        string level = GameGlobals.SCENE_GAME_ROOM_DAY_6_1;
        void Fact(string id) => status?.RecordFact(id, level, bool.TrueString);
        if (stage >= Stage.Unlocked) Fact(GameGlobals.FACT_SERVER_ROOM_PUZZLE_UNLOCKED);
        if (stage >= Stage.Inside) Fact(GameGlobals.FACT_SERVER_ROOM_DISCOVERED);
        if (stage >= Stage.Solved)
        {
            Fact(GameGlobals.FACT_SERVER_ROOM_PUZZLE_DISCOVERED);
            Fact(GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_LEFT_COMPLETED);
            Fact(GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_RIGHT_COMPLETED);
            Fact(GameGlobals.FACT_SERVER_ROOM_PUZZLE_SECTION_DOWN_COMPLETED);
            room.GamePlayer?.Inventory.SaveElement(PeTheBoxSyringe.Holdable());
        }
        room.ApplyRoomStateCameraFallDown();
        if (room.CurrentInteractiveState is IsRoom seated) seated.GoToSection("window");
        if (stage < Stage.Inside) return;
        Tween.DelayedCall(ENTER_AFTER_S, () =>
        {
            var server = room.RoomIeServerRoomGo?.GetComponent<IeServerRoom>();
            if (EngineObject.IsAlive(server) && room.CurrentInteractiveState is IsRoom) server!.Use(true);
        }, unscaled: true);
    }
}
