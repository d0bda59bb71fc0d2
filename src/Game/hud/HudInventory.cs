using Loomkit;
using Roomlight.Engine;

namespace Roomlight.Game.Hud;

/// <summary>
/// The HUD's inventory panel. For now it only knows whether it is shown; hiding ends at once.
/// </summary>
public class HudInventory : Behaviour
{
    public bool Shown { get; private set; }

    public Promise Show(bool animate)
    {
        Shown = true;
        return Promise.Resolved();
    }

    public Promise Hide(bool animate)
    {
        Shown = false;
        return Promise.Resolved();
    }
}
