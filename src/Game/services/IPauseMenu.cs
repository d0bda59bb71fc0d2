using Roomlight.Engine;
using Loomkit;

namespace Roomlight.Game.Services;

/// <summary>The menu the pause opens over the game; the menus provide it.</summary>
public interface IPauseMenu
{
    GameObject GameObject { get; }

    /// <summary>Opens over the game; <paramref name="onReturn"/> answers the menu's return (true: resumed).</summary>
    Promise ShowInGame(Func<bool>? onReturn);

    Promise HideInGame();
}
