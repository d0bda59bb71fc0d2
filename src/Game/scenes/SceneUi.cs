using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Menus;

namespace Roomlight.Game.Scenes;

/// <summary>
/// The one home of the layout pieces every scene builder shares: a scaled screen canvas, placed, centred and
/// stretched rectangles, labels in the interface font, the dim backdrop, the menus' popup card.
/// </summary>
internal static class SceneUi
{
    public static GameObject Canvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = GameObject.CreateUI(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(UiStyle.REFERENCE_WIDTH, UiStyle.REFERENCE_HEIGHT);
        scaler.MatchWidthOrHeight = UiStyle.MATCH_WIDTH_OR_HEIGHT;
        return go;
    }

    /// <summary>A rectangle of <paramref name="size"/> anchored at its parent's centre.</summary>
    public static GameObject Centered(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    /// <summary><paramref name="go"/> filling its parent.</summary>
    public static GameObject Stretch(GameObject go)
    {
        go.RectTransform!.StretchToParent();
        return go;
    }

    /// <summary>A new interface object <paramref name="name"/> filling <paramref name="parent"/>.</summary>
    public static GameObject Stretch(string name, Transform parent) => Stretch(GameObject.CreateUI(name, parent));

    /// <summary>Anchors, pivot (centre unless given), size and anchored position of <paramref name="go"/> in one call.</summary>
    public static void Place(GameObject go, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = go.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    /// <summary>A label in the interface font on <paramref name="go"/>; it never takes the pointer.</summary>
    public static Text Label(GameObject go, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = go.AddComponent<Text>();
        text.FontId = UiStyle.FONT;
        text.FontSize = size;
        text.MinFontSize = UiStyle.ShrinkFloor(size);
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>The dim room-like wall, darkened further by <paramref name="darkness"/> (0..1).</summary>
    public static void Backdrop(Transform parent, float darkness)
    {
        var wall = GameObject.CreateUI("Backdrop", parent);
        wall.RectTransform!.StretchToParent();
        wall.AddComponent<RawImage>().Texture = UiArt.Backdrop();
        var shade = GameObject.CreateUI("BackdropShade", parent);
        shade.RectTransform!.StretchToParent();
        var image = shade.AddComponent<Image>();
        image.Color = UiStyle.Dim.WithAlpha(darkness);
        image.RaycastTarget = false;
    }

    /// <summary>
    /// A popup over the menu: a root over the whole parent, transparent until its panel fades it in, a dim, and a
    /// centred card at the popup's hidden scale with its title <paramref name="titleKey"/> along the top.
    /// </summary>
    public static (GameObject Root, GameObject Card) PopupCard(Transform parent, string name, string cardName, Vector2 size, string titleKey)
    {
        var root = GameObject.CreateUI(name, parent);
        root.RectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>().Alpha = 0f;
        var dimGo = GameObject.CreateUI("Dim", root.Transform);
        dimGo.RectTransform!.StretchToParent();
        dimGo.AddComponent<Image>().Color = UiStyle.Dim.WithAlpha(0.6f);

        var card = Centered(cardName, root.Transform, Vector2.Zero, size);
        var cardImg = card.AddComponent<Image>();
        cardImg.Color = UiStyle.CardFill;
        cardImg.OutlineWidth = UiStyle.BORDER;
        cardImg.OutlineColor = UiStyle.CardBorder;
        cardImg.CornerRadius = UiStyle.CARD_RADIUS;
        card.Transform.LocalScale = new Vector3(AMenuPopup.HIDDEN_SCALE);

        var titleGo = Centered("Title", card.Transform, new Vector2(0f, size.Y / 2f - 60f), new Vector2(size.X - 120f, 60f));
        var title = Label(titleGo, UiStyle.TEXT_HEADING, UiStyle.TextPrimary);
        title.CharacterSpacing = 10f;
        titleGo.AddComponent<LocalizeText>().Key = titleKey;
        return (root, card);
    }
}
