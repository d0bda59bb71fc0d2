using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Hud;

/// <summary>
/// The small dot in the centre of the screen while walking. <see cref="CursorColor"/> recolours the dot and keeps its
/// own alpha, so a colour change never shows or hides it.
/// </summary>
public class HudCenterPointer : AHudPanel
{
    public Image? PointerImage;

    private Color cursorColor = Color.White;

    protected override float ShowHideDuration => 0.25f;

    public Color CursorColor
    {
        get => cursorColor;
        set
        {
            cursorColor = value;
            if (PointerImage != null) PointerImage.Color = new Color(value.r, value.g, value.b, PointerImage.Color.a);
        }
    }
}
