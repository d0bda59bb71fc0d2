using Loomkit;
using Roomlight.Engine;

namespace Roomlight.Game.Menus;

/// <summary>
/// The main menu, also the pause menu. For now it only keeps the return action of its in-game role and opens and
/// closes at once; its entries and fades come later.
/// </summary>
public class GameMenu : Behaviour
{
    /// <summary>What the return entry calls; null while the menu has no return entry.</summary>
    public Func<bool>? OnReturn { get; private set; }

    public bool ShownInGame { get; private set; }

    public Promise ShowInGame(Func<bool>? onReturn)
    {
        OnReturn = onReturn;
        ShownInGame = true;
        return Promise.Resolved();
    }

    public Promise HideInGame()
    {
        OnReturn = null;
        ShownInGame = false;
        return Promise.Resolved();
    }
}
