namespace Roomlight.Game.Menus;

/// <summary>The video tab: built with the graphics quality, not offered by the options panel.</summary>
public class OptTabVideo : AOptTabBound
{
    // Set in the scene.
    public MenuCombo? graphicsQualityDrop;

    protected override void Bind() =>
        Slider(graphicsQualityDrop, 0, 3, 1, s => s.graphicsQuality, (s, v) => s.graphicsQuality = v);
}
