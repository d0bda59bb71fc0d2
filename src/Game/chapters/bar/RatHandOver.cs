using Roomlight.Engine;
using Roomlight.Game.Room;

namespace Roomlight.Game.Chapters.Bar;

/// <summary>How a solved key puzzle's close-up gives the player on: to whoever listens, else by closing itself.</summary>
public static class RatHandOver
{
    public static void Complete(IInteractiveState closeUp, Action<IInteractiveState>? onCompleted)
    {
        if (onCompleted != null)
        {
            onCompleted(closeUp);
            return;
        }
        // Nobody takes over yet: the close-up leaves only while it is still on top, never another state.
        var room = GameRoomController.Instance;
        closeUp.CanExitState = true;
        closeUp.CheckInput = true;
        if (EngineObject.IsAlive(room)) room!.InteractiveStatePopOwn(closeUp);
    }
}
