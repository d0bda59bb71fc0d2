namespace Roomlight.Game.Hud;

/// <summary>The HUD's card deck panel: hidden at first, it fades its canvas group in and out and resolves each show or hide when the fade ends.</summary>
public class HudTheBoxCardDeck : AHudPanel
{
}
