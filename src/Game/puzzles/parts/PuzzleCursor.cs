using Roomlight.Engine;
using Roomlight.Game.Room;

namespace Roomlight.Game.Puzzles;

/// <summary>The HUD cursor of the room's player, when there is one.</summary>
internal static class PuzzleCursor
{
    public static CanvasCursor? Of()
    {
        var room = GameRoomController.Instance;
        return EngineObject.IsAlive(room) ? room!.GamePlayer?.Hud?.Cursor : null;
    }
}
