namespace Roomlight.Game.Hud;

/// <summary>The word-choice thought panel of the HUD: hidden at first, it fades its canvas group in and out and resolves each show or hide when the fade ends.</summary>
public class HudThink : AHudPanel
{
}
