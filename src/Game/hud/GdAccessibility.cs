using Roomlight.Engine;
using Roomlight.Game.App;

namespace Roomlight.Game.Hud;

/// <summary>
/// The named palette colours that colour-blind modes replace. For now it holds only the interface's confirm and
/// refuse colours at their Normal values; the modes come later.
/// </summary>
public static class GdAccessibility
{
    public static Color UiOk { get; private set; } = GameGlobals.COLOR_ME;

    public static Color UiNok { get; private set; } = new(1f, 0f, 0f, 1f);
}
