using Loomkit;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.SetPieces;

/// <summary>What the dream room's close-ups share: their hint and the "turn" prompts of the still and the castle.</summary>
public static class DreamCloseUps
{
    public static void ShowHint(GamePlayerHud? hud, string key)
    {
        var hint = hud?.Hint;
        if (hint == null) return;
        hint.HintText = key.Localize() ?? "";
        hint.Show(true);
    }

    /// <summary>Back and "Rotate" on the move action while the close-up can be left; false leaves the prompts to the base.</summary>
    public static bool RotatePrompts(GamePlayerHud? hud, bool canExit)
    {
        var actions = hud?.Actions;
        if (!canExit || actions == null) return false;
        actions.AddGameAction(InputMapper.GameActions.Secondary, "Common.Back", false);
        actions.AddGameAction(InputMapper.GameActions.Move, "Common.Rotate", false);
        actions.Show(true);
        return true;
    }
}
