using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Hud;

/// <summary>One sheet of the document reader: a background picture and the page's rich text.</summary>
public class HudDocumentElement : A2DBehaviour
{
    public Image? backgroundImg;
    public Text? contentText;

    public Sprite? Background
    {
        get => backgroundImg?.Sprite;
        set
        {
            if (backgroundImg == null) return;
            backgroundImg.Sprite = value;
            // A sheet without a picture of its own is plain paper colour, never an empty frame.
            backgroundImg.Color = backgroundImg.Color.WithAlpha(1f);
        }
    }

    public string ContentText
    {
        get => contentText?.Content ?? "";
        set { if (contentText != null) contentText.Content = value ?? ""; }
    }
}
