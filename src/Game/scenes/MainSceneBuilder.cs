using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Scenes;

/// <summary>
/// Builds the objects of the persistent scene "Main", one piece per method, for the scene's builder to assemble.
/// </summary>
public static partial class MainSceneBuilder
{
    /// <summary>Above every other interface canvas of the game except what must show over a covered screen.</summary>
    public const int FADE_SORTING_ORDER = 1000;

    /// <summary>
    /// The full-screen fade: a screen canvas "FadeUI" carrying the <see cref="FadeUI"/>, with its overlay image
    /// "FadeImage" stretched over the whole screen, transparent and switched off. The overlay catches pointer
    /// presses while it is on, so nothing hidden behind it can be clicked.
    /// </summary>
    public static FadeUI BuildFade(Transform? parent)
    {
        var root = GameObject.CreateUI("FadeUI");
        if (parent != null) root.Transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        canvas.SortingOrder = FADE_SORTING_ORDER;

        var imageGo = GameObject.CreateUI("FadeImage", root.Transform);
        imageGo.RectTransform!.StretchToParent();
        var image = imageGo.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        imageGo.SetActive(false);

        var fade = root.AddComponent<FadeUI>();
        fade.fadeImage = image;
        return fade;
    }
}
