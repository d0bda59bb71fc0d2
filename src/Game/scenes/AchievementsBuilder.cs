/*
 * Assembles the achievements panel in code and supplies the factory for its rows. Build nests a
 * list inside a masked viewport on a popup card, then hands the card, viewport and list to the
 * AchievementsMenu it returns; the list is left empty. Rows come from BuildItem, which
 * RegisterTemplates puts under the item's template key, and Build does not do that registration
 * itself. Both use the card width less 120, so a row is exactly as wide as the viewport: 1240 -
 * 120 = 1120.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Menus;

namespace Roomlight.Game.Scenes;

/// <summary>Builds the achievements panel (a card with a clipped, scrolling list) and the template of its rows.</summary>
public static class AchievementsBuilder
{
    private const float cardW = 1240f, cardH = 860f, rowH = 104f;

    public static void RegisterTemplates() => Templates.Register(AchievementsListItem.TEMPLATE, BuildItem);

    public static AchievementsMenu Build(Transform parent)
    {
        var (root, card) = SceneUi.PopupCard(parent, "AchievementsMenu", "Container", new Vector2(cardW, cardH), "AchievementsMenu.Title");
        var hintGo = SceneUi.Centered("Hint", card.Transform, new Vector2(0f, -cardH / 2f + 40f), new Vector2(cardW - 120f, 30f));
        SceneUi.Label(hintGo, UiStyle.TEXT_SMALL, UiStyle.TextSecondary);
        hintGo.AddComponent<LocalizeText>().Key = "AchievementsMenu.Hint";

        // The viewport is 860 - 200 = 660 high and centred 10 below the card's middle, which
        // leaves 110 above it for the title and 90 below it for the hint.
        var viewport = SceneUi.Centered("Viewport", card.Transform, new Vector2(0f, -10f), new Vector2(cardW - 120f, cardH - 200f));
        viewport.AddComponent<RectMask2D>();
        var list = GameObject.CreateUI("List", viewport.Transform);
        var lr = list.RectTransform!;
        // Anchored to the viewport's top edge at full width with a top pivot, the list grows
        // downward as rows are added and its first row stays at the top.
        lr.AnchorMin = new Vector2(0f, 1f);
        lr.AnchorMax = new Vector2(1f, 1f);
        lr.Pivot = new Vector2(0.5f, 1f);
        lr.OffsetMin = lr.OffsetMax = Vector2.Zero;
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        // Rows keep their preferred height instead of sharing out spare space, and the fitter
        // below sizes the list to their sum: three rows take 3 * 104 + 2 * 8 = 328.
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 8f;
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var menu = root.AddComponent<AchievementsMenu>();
        menu.menuContainerT = card.RectTransform;
        menu.viewportT = viewport.RectTransform;
        menu.listT = lr;
        return menu;
    }

    private static GameObject BuildItem()
    {
        var go = GameObject.CreateUI("AchievementsListItem");
        go.RectTransform!.SizeDelta = new Vector2(cardW - 120f, rowH);
        go.AddComponent<LayoutElement>().PreferredHeight = rowH;
        var back = go.AddComponent<Image>();
        back.Color = UiStyle.ButtonFill;
        back.CornerRadius = UiStyle.SMALL_RADIUS;
        back.RaycastTarget = false;

        var frameGo = Anchored("IconFrame", go.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(80f, 80f));
        var frame = frameGo.AddComponent<Image>();
        // With a clear fill only the outline shows, and a corner radius of 40 on an 80 square
        // makes it a ring around the icon.
        frame.Color = Color.Clear;
        frame.OutlineWidth = 3f;
        frame.OutlineColor = UiStyle.CardBorder;
        frame.CornerRadius = 40f;
        var iconGo = SceneUi.Centered("Icon", frameGo.Transform, Vector2.Zero, new Vector2(64f, 64f));
        var icon = iconGo.AddComponent<Image>();

        // The title shares its line with the date; the description runs the card's whole width, up to two lines.
        var titleGo = Anchored("Title", go.Transform, new Vector2(0f, 0.5f), new Vector2(446f, 22f), new Vector2(660f, 36f));
        var titleLbl = SceneUi.Label(titleGo, UiStyle.TEXT_BODY, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        // Positions are centres, so title and description share a left edge: 446 - 660 / 2 = 116
        // and 586 - 940 / 2 = 116. A change of width needs a matching shift.
        var descGo = Anchored("Description", go.Transform, new Vector2(0f, 0.5f), new Vector2(586f, -22f), new Vector2(940f, 50f));
        var descLbl = SceneUi.Label(descGo, UiStyle.TEXT_SMALL, UiStyle.TextSecondary, TextAnchor.UpperLeft);
        var dateGo = Anchored("Date", go.Transform, new Vector2(1f, 0.5f), new Vector2(-210f, 22f), new Vector2(300f, 36f));
        var dateLbl = SceneUi.Label(dateGo, UiStyle.TEXT_SMALL, UiStyle.You, TextAnchor.MiddleRight);
        var doneGo = Anchored("Done", go.Transform, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(32f, 32f));
        var done = doneGo.AddComponent<Image>();
        done.Sprite = UiArt.Check;

        var item = go.AddComponent<AchievementsListItem>();
        item.IconImg = icon;
        item.IconFrameImg = frame;
        item.TitleLbl = titleLbl;
        item.DescriptionLbl = descLbl;
        item.DateLbl = dateLbl;
        item.DoneImg = done;
        return go;
    }

    /// <summary>
    /// Both anchors sit on one point of the parent, so the size is absolute and the position runs
    /// from that point to the child's centre. With an anchor X of 1, as for the date, a negative X
    /// moves inward from the right edge.
    /// </summary>
    private static GameObject Anchored(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var r = go.RectTransform!;
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = position;
        return go;
    }
}
