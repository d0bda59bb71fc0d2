namespace Roomlight.Game.Hud;

public sealed class HudPanel
{
    // Up through the global using in another file.
    public string Name => nameof(HudPanel) + new GameMenu();
}
