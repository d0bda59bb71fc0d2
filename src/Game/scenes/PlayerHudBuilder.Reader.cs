/*
 * Builds the document reader and the inventory, two full-screen HUD panels assembled from UI
 * objects in code. Build calls BuildDocumentReader and BuildInventory inside its DeferLifecycle
 * block; each creates its objects, then assigns them to the fields of the panel's component and
 * returns that component. BuildDocumentElement and BuildInventoryCell are the factories passed to
 * RegisterTemplates, and make one page and one cell without a parent. Panels and templates share
 * their measures: documentHeight sizes both the page area and the page, and the CELL constants
 * size both the grid and the cell, so a change must suit both sides.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Security;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;
using static Roomlight.Game.Scenes.SceneUi;

namespace Roomlight.Game.Scenes;

// The HUD's document reader and inventory, with their templates.
public static partial class PlayerHudBuilder
{
    // ---- Document reader ---------------------------------------------------------------------------------------

    private static HudDocumentReader BuildDocumentReader(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudDocumentReader), parent));
        var group = go.AddComponent<CanvasGroup>();
        // Zero alpha only makes the panel invisible. Its raycasts must be off as well, because Dim
        // adds a full-screen raycast target that would otherwise keep taking the pointer while the
        // reader is hidden.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        Dim(go.Transform);

        // The sheet is as tall as the screen, so it slides in from just below it.
        var pages = SceneUi.Centered("Pages", go.Transform, Vector2.Zero, new Vector2(SHEET_WIDTH, HudDocumentReader.documentHeight));

        var pager = GameObject.CreateUI("Pager", go.Transform);
        Place(pager, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(220, 44));
        var pagerBack = Stretch(GameObject.CreateUI("Background", pager.Transform)).AddComponent<Image>();
        pagerBack.Color = UiStyle.CardFill.WithAlpha(0.85f);
        // Half the pager's height of 44, which rounds both ends into a pill.
        pagerBack.CornerRadius = 22f;
        pagerBack.RaycastTarget = false;
        // Both numbers are aligned toward the slash, so they stay beside it whatever their digit
        // count. From the pager's centre, Current spans x -66 to -6, the slash -10 to 10 and Total
        // 6 to 66.
        var current = SceneUi.Label(SceneUi.Centered("Current", pager.Transform, new Vector2(-36, 0), new Vector2(60, 40)), UiStyle.TEXT_SMALL, UiStyle.TextPrimary, TextAnchor.MiddleRight);
        SceneUi.Label(SceneUi.Centered("Slash", pager.Transform, Vector2.Zero, new Vector2(20, 40)), UiStyle.TEXT_SMALL, UiStyle.TextSecondary).Content = "/";
        var total = SceneUi.Label(SceneUi.Centered("Total", pager.Transform, new Vector2(36, 0), new Vector2(60, 40)), UiStyle.TEXT_SMALL, UiStyle.TextSecondary, TextAnchor.MiddleLeft);
        // Digits of equal width keep the numbers from shifting as pages turn.
        foreach (var t in new[] { current, total }) t.FontId = UiStyle.FONT_MONO;

        var reader = go.AddComponent<HudDocumentReader>();
        // 760 * 0.5 + 110 gives 490, so the button centres lie 110 outside the sheet's edge at
        // 380. Deriving this from SHEET_WIDTH keeps the arrows and Close beside the paper if the
        // sheet is resized.
        float side = SHEET_WIDTH * 0.5f + 110f;
        var previous = RoundButton(go.Transform, "PreviousPage", HudArt.Chevron(false), new Vector2(-side, 0), UiStyle.BUTTON_SIZE);
        var next = RoundButton(go.Transform, "NextPage", HudArt.Chevron(true), new Vector2(side, 0), UiStyle.BUTTON_SIZE);
        // Shares the next arrow's column. Centred 430 up and 80 tall, it reaches 470 of the 540
        // units between the middle and the top of the 1080-high reference screen.
        var close = RoundButton(go.Transform, "Close", UiArt.Cross, new Vector2(side, 430), 80f);
        InputHint(go.Transform, "InputClose", InputMapper.ActionCategories.Game, (int)InputMapper.GameActions.Secondary, "Common.Close",
            new Vector2(1f, 0f), new Vector2(-UiStyle.SCREEN_MARGIN, UiStyle.SCREEN_MARGIN));

        // The pages container is handed over empty, since the sheets come from the template made
        // by BuildDocumentElement. Build also passes the returned reader to the cards of the box
        // card deck, so they open documents in this same panel.
        reader.mainCanvasGroup = group;
        reader.pagesContainer = pages.RectTransform;
        reader.pagerParent = pager.RectTransform;
        reader.pagerCurrentPage = current;
        reader.pagerTotalPages = total;
        reader.closeButton = close;
        reader.nextPageButton = next;
        reader.previousPageButton = previous;
        return reader;
    }

    /// <summary>One sheet of paper: its picture (plain paper colour without one), a soft shadow, the page's text in a typewriter face.</summary>
    private static GameObject BuildDocumentElement()
    {
        var go = GameObject.CreateUI("DocumentElement");
        // Only the height is set, matching the Pages container. The children stretch with the
        // sheet, so they take their width from whatever width the page is given.
        go.RectTransform!.SizeDelta = new Vector2(0, HudDocumentReader.documentHeight);
        var shadow = GameObject.CreateUI("Shadow", go.Transform);
        var shadowRect = shadow.RectTransform!;
        shadowRect.StretchToParent();
        // The shadow overhangs the sheet by 20 on the left and 40 on the right, 40 below and 10
        // above, so it seems to fall down and to the right. It is created before the background so
        // that the paper covers its middle.
        shadowRect.OffsetMin = new Vector2(-20, -40);
        shadowRect.OffsetMax = new Vector2(40, 10);
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.Sprite = HudArt.SoftShadow;
        // Slicing stretches the sprite's middle and keeps its soft borders at their own size, so
        // the tall sheet doesn't distort the blur.
        shadowImage.Type = ImageType.Sliced;
        shadowImage.Color = new Color(0.01f, 0.01f, 0.012f, 0.7f);
        shadowImage.RaycastTarget = false;
        var background = Stretch(GameObject.CreateUI("Background", go.Transform)).AddComponent<Image>();
        background.Color = new Color(0.95f, 0.93f, 0.88f, 1f);
        var textGo = GameObject.CreateUI("Content", go.Transform);
        var textRect = textGo.RectTransform!;
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        // Page margins: 84 at each side, 150 at the bottom and 110 at the top. On a sheet 760 wide
        // this leaves lines of 760 - 168 = 592.
        textRect.OffsetMin = new Vector2(84, 150);
        textRect.OffsetMax = new Vector2(-84, -110);
        var text = SceneUi.Label(textGo, UiStyle.TEXT_BODY, Ink, TextAnchor.UpperLeft);
        text.FontId = UiStyle.FONT_MONO;
        text.Wrap = true;
        text.LineSpacing = 1.4f;
        // Markup tags inside a page's text are interpreted as formatting, so literal tags in a
        // document won't show as written.
        text.RichText = true;
        var element = go.AddComponent<HudDocumentElement>();
        element.backgroundImg = background;
        element.contentText = text;
        return go;
    }

    /// <summary>A small key hint: the action's icon for the device in hand beside its label (hidden in touch mode by its panel).</summary>
    private static GameObject InputHint(Transform parent, string name, InputMapper.ActionCategories category, int action, string textKey, Vector2 anchor, Vector2 position)
    {
        var go = GameObject.CreateUI(name, parent);
        // The anchor also serves as the pivot, so position is the inset of the hint's own matching
        // corner or edge. With anchor (1, 0), an offset of (-margin, margin) keeps the hint wholly
        // inside the bottom right corner.
        Place(go, anchor, anchor, position, new Vector2(260, 52), anchor);
        var back = Stretch(GameObject.CreateUI("Background", go.Transform)).AddComponent<Image>();
        back.Color = UiStyle.CardFill.WithAlpha(0.62f);
        back.CornerRadius = UiStyle.SMALL_RADIUS;
        back.OutlineWidth = UiStyle.BORDER;
        back.OutlineColor = UiStyle.CardBorder;
        back.RaycastTarget = false;
        var iconGo = GameObject.CreateUI("Icon", go.Transform);
        Place(iconGo, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(PROMPT_ICON, PROMPT_ICON));
        var icon = iconGo.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var iconImg = iconGo.AddComponent<InputActionIconImg>();
        // The action number comes from either GameActions or UiActions, so it identifies an action
        // only together with its category. Both must be set as a pair.
        iconImg.Category = (int)category;
        iconImg.Action = action;
        var labelGo = GameObject.CreateUI("Label", go.Transform);
        // The anchors stretch the label across the hint, so its width is the hint's less 88, which
        // leaves room for the icon: 172 in a hint 260 wide, and 102 in the inventory's hints of
        // 190.
        Place(labelGo, new Vector2(0, 0), new Vector2(1, 1), new Vector2(34, 0), new Vector2(-88, 0));
        var label = SceneUi.Label(labelGo, UiStyle.TEXT_BODY, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        label.Wrap = false;
        labelGo.AddComponent<LocalizeRichText>().Key = textKey;
        return go;
    }

    // ---- Inventory ---------------------------------------------------------------------------------------------

    private static HudInventory BuildInventory(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudInventory), parent));
        var group = go.AddComponent<CanvasGroup>();
        // Hidden in the same way as the reader: invisible, with raycasts off so that the
        // full-screen Dim doesn't take the pointer.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        Dim(go.Transform);

        const int columns = HudInventory.columnsCount;
        // Integer division rounded up, so a partly filled last row still gets its height. For
        // example, 10 cells in 4 columns give (10 + 3) / 4 = 3 rows, where plain division would
        // give 2.
        int rows = (HudInventory.cellsPerPage + columns - 1) / columns;
        // There is one gap fewer than there are cells: 4 columns, for example, would need 4 * 186
        // + 3 * 14 = 786. The card's size is derived from these two values, so it grows with the
        // grid.
        float gridW = columns * CELL_W + (columns - 1) * CELL_GAP;
        float gridH = rows * CELL_H + (rows - 1) * CELL_GAP;
        // The card waits above the screen and slides down into the middle.
        var card = SceneUi.Centered("Background", go.Transform, new Vector2(0, HudInventory.hiddenY), new Vector2(gridW + 2 * UiStyle.PADDING, gridH + 230));
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = UiStyle.CardFill;
        cardImage.CornerRadius = UiStyle.CARD_RADIUS;
        cardImage.OutlineWidth = UiStyle.BORDER;
        cardImage.OutlineColor = UiStyle.CardBorder;

        var content = Stretch(GameObject.CreateUI("Content", card.Transform));
        // Title, grid and empty note have a group of their own, so they can fade while the card,
        // its buttons row and Close stay visible.
        var contentCg = content.AddComponent<CanvasGroup>();
        var titleGo = GameObject.CreateUI("Title", content.Transform);
        // Narrowing the title by 80 and moving its centre 40 to the left keeps its left edge at
        // the padding and frees the whole 80 on the right, where Close sits.
        Place(titleGo, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-40f, -UiStyle.PADDING + 8f), new Vector2(-2 * UiStyle.PADDING - 80f, 50), new Vector2(0.5f, 1f));
        var title = SceneUi.Label(titleGo, UiStyle.TEXT_HEADING, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        title.CharacterSpacing = UiStyle.TITLE_CHARACTER_SPACING;
        titleGo.AddComponent<LocalizeRichText>().Key = "PlayerHud.Inventory.Title";

        var gridGo = GameObject.CreateUI("Grid", content.Transform);
        // The grid hangs 110 below the card's top. The card is 230 taller than the grid, so 120
        // remain beneath it for the buttons row.
        Place(gridGo, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(gridW, gridH), new Vector2(0.5f, 1f));
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CELL_W, CELL_H);
        grid.Spacing = new Vector2(CELL_GAP, CELL_GAP);
        // The column count is fixed rather than found from the width, so the layout agrees with
        // the rows and sizes computed above.
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;

        var emptyGo = GameObject.CreateUI("Empty", content.Transform);
        // Half the grid's height below its top edge puts the note in the middle of the area the
        // cells would fill.
        Place(emptyGo, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -110 - gridH * 0.5f), new Vector2(gridW, 60));
        SceneUi.Label(emptyGo, UiStyle.TEXT_BODY, UiStyle.TextSecondary);
        emptyGo.AddComponent<LocalizeRichText>().Key = "PlayerHud.Inventory.Empty";
        // Starts inactive; the inventory receives it as EmptyNote and so can switch it on.
        emptyGo.SetActive(false);

        // Parented to the card rather than to Content, with its own group, so its alpha is
        // independent of the cells'.
        var buttons = GameObject.CreateUI("ButtonsPanel", card.Transform);
        Place(buttons, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 60), new Vector2(0, 90));
        var buttonsCg = buttons.AddComponent<CanvasGroup>();
        var pager = GameObject.CreateUI("Pager", buttons.Transform);
        Place(pager, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 44));
        var current = SceneUi.Label(SceneUi.Centered("Current", pager.Transform, new Vector2(-30, 0), new Vector2(50, 40)), UiStyle.TEXT_BODY, UiStyle.TextPrimary, TextAnchor.MiddleRight);
        SceneUi.Label(SceneUi.Centered("Slash", pager.Transform, Vector2.Zero, new Vector2(20, 40)), UiStyle.TEXT_BODY, UiStyle.TextSecondary).Content = "/";
        var total = SceneUi.Label(SceneUi.Centered("Total", pager.Transform, new Vector2(30, 0), new Vector2(50, 40)), UiStyle.TEXT_BODY, UiStyle.TextSecondary, TextAnchor.MiddleLeft);

        var inventory = go.AddComponent<HudInventory>();
        var previous = RoundButton(buttons.Transform, "PreviousPage", HudArt.Chevron(false), new Vector2(-130, 0), 64f);
        var next = RoundButton(buttons.Transform, "NextPage", HudArt.Chevron(true), new Vector2(130, 0), 64f);
        var close = RoundButton(card.Transform, "Close", UiArt.Cross, Vector2.Zero, 64f);
        // RoundButton positions from the parent's centre, so Close is made there and then anchored
        // again to the card's top right corner, which it follows when the grid's size changes.
        Place(close.GameObject, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-UiStyle.PADDING - 16f, -UiStyle.PADDING - 16f), new Vector2(64, 64));
        // Narrowed from 260 to 190 to leave room for the page buttons between the two hints. Each
        // hint's pivot is on its outer edge, so the narrowing moves only the inner edge.
        InputHint(buttons.Transform, "InputAccept", InputMapper.ActionCategories.Ui, (int)InputMapper.UiActions.Accept, "Common.Select",
            new Vector2(0f, 0.5f), new Vector2(UiStyle.PADDING - 20f, 0f)).RectTransform!.SizeDelta = new Vector2(190, 52);
        InputHint(buttons.Transform, "InputClose", InputMapper.ActionCategories.Game, (int)InputMapper.GameActions.Secondary, "Common.Close",
            new Vector2(1f, 0.5f), new Vector2(-UiStyle.PADDING + 20f, 0f)).RectTransform!.SizeDelta = new Vector2(190, 52);

        var audio = go.AddComponent<AudioSource>();
        inventory.mainCanvasGroup = group;
        inventory.backgroundTransform = card.RectTransform;
        inventory.contentCanvasGroup = contentCg;
        inventory.cellsGridLayout = grid;
        inventory.buttonsPanelCanvasGroup = buttonsCg;
        inventory.pagerParent = pager;
        inventory.pagerCurrentPage = current;
        inventory.pagerTotalPages = total;
        inventory.closeButton = close;
        inventory.nextPageButton = next;
        inventory.previousPageButton = previous;
        inventory.FxSource = audio;
        inventory.EmptyNote = emptyGo;
        return inventory;
    }

    /// <summary>One inventory cell: a quiet tile, the icon (or the name's initials), the name beneath.</summary>
    private static GameObject BuildInventoryCell()
    {
        var go = GameObject.CreateUI("InventoryElement");
        // The same size as the grid's CellSize, so the fixed offsets of the icon and the name fit
        // the cell they are laid out in.
        go.RectTransform!.SizeDelta = new Vector2(CELL_W, CELL_H);
        var tile = Stretch(GameObject.CreateUI("Tile", go.Transform)).AddComponent<Image>();
        tile.Color = UiStyle.ButtonFill.WithAlpha(0.06f);
        tile.CornerRadius = 16f;
        tile.OutlineWidth = UiStyle.BORDER;
        tile.OutlineColor = UiStyle.ButtonBorder;
        // Centred 24 above the middle of a cell 120 high, the icon covers heights 54 to 114 from
        // the bottom. The name below covers 4 to 52, so the two stay 2 units apart; enlarging
        // either makes them meet.
        var icon = SceneUi.Centered("Icon", go.Transform, new Vector2(0, 24), new Vector2(60, 60)).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // Takes the icon's place but is 150 wide to fit letters. Both are left active here, and
        // the cell component receives both.
        var placeholder = SceneUi.Label(SceneUi.Centered("Placeholder", go.Transform, new Vector2(0, 24), new Vector2(150, 60)), UiStyle.TEXT_HEADING, UiStyle.TextSecondary.WithAlpha(0.7f));
        placeholder.FontStyle = FontStyle.Bold;
        var nameGo = GameObject.CreateUI("Title", go.Transform);
        Place(nameGo, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 4), new Vector2(-10, 48), new Vector2(0.5f, 0f));
        var name = SceneUi.Label(nameGo, UiStyle.TEXT_SMALL, UiStyle.TextPrimary);
        name.Wrap = true;
        // A long name wraps within its 48 units of height, and what still doesn't fit ends in an
        // ellipsis instead of running out of the tile.
        name.Overflow = TextOverflow.Ellipsis;
        var cell = go.AddComponent<HudInventoryElement>();
        cell.Tile = tile;
        cell.Icon = icon;
        cell.Title = name;
        cell.Placeholder = placeholder;
        return go;
    }
}
