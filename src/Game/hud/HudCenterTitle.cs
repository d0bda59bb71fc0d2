using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Hud;

/// <summary>
/// The name of the focused element, a little below the centre of the screen: one text written into a dark outer
/// label (its soft outline and shadow) and a bright inner label; the inner one takes <see cref="TitleColor"/>.
/// Fades in and out.
/// </summary>
public class HudCenterTitle : AHudPanel
{
    public Text? OuterText;
    public Text? InnerText;

    private string title = "";
    private Color titleColor = Color.White;

    protected override float ShowHideDuration => 0.2f;

    public string Title
    {
        get => title;
        set
        {
            title = value ?? "";
            if (OuterText != null) OuterText.Content = title;
            if (InnerText != null) InnerText.Content = title;
        }
    }

    public Color TitleColor
    {
        get => titleColor;
        set
        {
            titleColor = value;
            if (InnerText != null) InnerText.Color = value;
        }
    }
}
