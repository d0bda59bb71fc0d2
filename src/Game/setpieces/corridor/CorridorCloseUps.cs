using Roomlight.Engine;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>
/// The steps every corridor close-up shares: hiding the world behind it on entry (through the final day's level when
/// it is the current one, else by switching the room's elements off) and bringing it back on exit, only when it was
/// shown on entry.
/// </summary>
public static class CorridorCloseUps
{
    public static ICorridorLevel? Level
    {
        get
        {
            var room = GameRoomController.Instance;
            return EngineObject.IsAlive(room) ? room!.LevelLogic as ICorridorLevel : null;
        }
    }

    /// <summary>Answers whether the room's elements were enabled, to hand back to <see cref="ShowWorld"/>.</summary>
    public static bool HideWorld()
    {
        var perf = AndroidPerformanceHandler.Instance;
        bool enabled = perf != null && perf.AreEnabledRoomElements();
        if (Level is { } level) level.TriggerShowFakeRoom();
        else perf?.DisableRoomElements();
        return enabled;
    }

    public static void ShowWorld(bool enabledOnEnter)
    {
        if (!enabledOnEnter) return;
        if (Level is { } level) level.TriggerHideFakeRoom();
        else AndroidPerformanceHandler.Instance?.EnableRoomElements();
    }

    /// <summary>The two prompts of a close-up that can be left; the base behaviour otherwise.</summary>
    public static bool BackAndPress(GamePlayerHud? hud, bool canExit)
    {
        var actions = hud?.Actions;
        if (actions == null || !canExit) return false;
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.AddGameAction(InputMapper.GameActions.Main, "Common.Press", false);
        actions.Show(true);
        return true;
    }
}
