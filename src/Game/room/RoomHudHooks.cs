using Roomlight.Engine;
using Roomlight.Game.Hud;

namespace Roomlight.Game.Room;

/// <summary>Gives the HUD what it needs of the running room (blur, the top state, the inventory) and takes it back.</summary>
public static class RoomHudHooks
{
    private sealed class StateFlags(IInteractiveState state) : IHudStateFlags
    {
        public bool CanExitState { get => state.CanExitState; set => state.CanExitState = value; }

        public bool CheckInput { get => state.CheckInput; set => state.CheckInput = value; }
    }

    private static GameRoomController? owner;

    public static void Register(GameRoomController room)
    {
        owner = room;
        HudHooks.ShowGeneralBlur = () => { if (EngineObject.IsAlive(room)) room.ShowGeneralBlur(); };
        HudHooks.HideGeneralBlur = () => { if (EngineObject.IsAlive(room)) room.HideGeneralBlur(); };
        HudHooks.CurrentState = () => EngineObject.IsAlive(room) && room.CurrentInteractiveState is { } s ? new StateFlags(s) : null;
        HudHooks.PlayerInventory = () => EngineObject.IsAlive(room) ? room.GamePlayer?.Inventory : null;
    }

    public static void Unregister(GameRoomController room)
    {
        // Another room may have taken the hooks over since.
        if (owner != room) return;
        owner = null;
        HudHooks.ShowGeneralBlur = null;
        HudHooks.HideGeneralBlur = null;
        HudHooks.CurrentState = null;
        HudHooks.PlayerInventory = null;
    }
}
