namespace Roomlight.Game.Hud;

/// <summary>
/// The prism puzzles' info panel: hidden at first, it fades in and out in <see cref="SHOW_HIDE_S"/>, which the prism
/// state also uses to time how long it ignores input around the panel.
/// </summary>
public class HudPrismInfo : AHudPanel
{
    public const float SHOW_HIDE_S = 0.3f;

    protected override float ShowHideDuration => SHOW_HIDE_S;
}
