using Roomlight.Engine;
using Loomkit;

namespace Roomlight.Game.Menus;

/// <summary>A panel the game menu opens over itself (chapters, options, achievements) and takes the focus back from when it closes.</summary>
public interface IMenuPanel
{
    GameObject GameObject { get; }

    GameMenu? GameMenu { get; set; }

    bool Shown { get; }

    Promise Show(bool animate);

    Promise Hide(bool animate);

    /// <summary>The menu opens as the title menu (false) or as the pause menu (true).</summary>
    void OnEnterMenu(bool ingame);

    /// <summary>Closes at once with the pause menu, dropping unapplied edits.</summary>
    void ForceHide();
}
