/*
 * Assembles interface object trees in code: the game menu with its sub-menus, the slot cards, the
 * chapter picker and the title screen's scenery. BuildGameMenu drives the menu part: it lays down
 * background and titles, turns the Entries table into rows through Entry, has the sub-menus built
 * under the same root, then hands the finished parts to a GameMenu. Children come first and the
 * behaviour that refers to them afterwards, because behaviours receive their parts by field
 * assignment. No state is kept between calls, so a title menu and a pause menu get separate trees.
 * BuildTitleBackground stands apart and works directly on the canvas it is given.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Menus;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

/// <summary>
/// Builds the game menu (title menu and pause menu alike) with its progress slots, in the panel style: a column of
/// entries at the left, the title above it, the slots in a row of cards over a dimmed screen.
/// </summary>
public static class MenuBuilder
{
    /// <summary>
    /// The height budgeted per entry when sizing the column. The row itself is built 8 lower, at
    /// 56, and the layout adds a spacing of 4, so rows actually step by 60.
    /// </summary>
    public const float ENTRY_HEIGHT = 64f;
    private const float columnX = 180f;

    /// <summary>
    /// The array order is the order of the rows from top to bottom, and also the order of
    /// GameMenu.options. The kind names the row's object and the key feeds its LocalizeText. The
    /// column height in BuildGameMenu counts these eleven pairs by a literal 11, so adding or
    /// removing a pair means changing that number too.
    /// </summary>
    private static readonly (GameMenuEntry kind, string key)[] Entries =
    {
        (GameMenuEntry.Return, "MainMenu.Return"),
        (GameMenuEntry.Continue, "MainMenu.ContinueGame"),
        (GameMenuEntry.NewGame, "MainMenu.NewGame"),
        (GameMenuEntry.Chapters, "MainMenu.Chapters"),
        (GameMenuEntry.Options, "MainMenu.Options"),
        (GameMenuEntry.Achievements, "MainMenu.Achievements"),
        (GameMenuEntry.Credits, "MainMenu.Credits"),
        (GameMenuEntry.MainMenu, "MainMenu.ReturnToMainMenu"),
        (GameMenuEntry.Exit, "MainMenu.Exit"),
        (GameMenuEntry.Rat, "Chapters.Rat"),
        (GameMenuEntry.Xmas, "Chapters.Xmas"),
    };

    /// <summary>The menu under <paramref name="parent"/> (stretched over it); the pause menu has its dim back and title.</summary>
    public static GameMenu BuildGameMenu(Transform parent, bool pause)
    {
        var root = GameObject.CreateUI("GameMenu", parent);
        root.RectTransform!.StretchToParent();
        var group = root.AddComponent<CanvasGroup>();
        // The whole menu hangs under this group and starts transparent, so building it puts
        // nothing on screen until the alpha is raised.
        group.Alpha = 0f;

        // First child of the root, so the titles, entries and sub-menus added later lie over it.
        var backGo = GameObject.CreateUI("Back", root.Transform);
        backGo.RectTransform!.StretchToParent();
        var back = backGo.AddComponent<Image>();
        // Dims the frozen, blurred game behind the pause menu; the game still shows through.
        back.Color = UiStyle.Dim.WithAlpha(0.55f);
        // The image is created for both variants and merely disabled for the title menu, so
        // menu.back refers to a real image either way.
        back.Enabled = pause;

        var pauseTitleGo = Left("PauseTitle", root.Transform, new Vector2(columnX, 300f), new Vector2(900f, 70f));
        var pauseTitle = SceneUi.Label(pauseTitleGo, UiStyle.TEXT_TITLE, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        pauseTitle.CharacterSpacing = 12f;
        pauseTitleGo.AddComponent<LocalizeText>().Key = "MainMenu.PauseTitle";
        // Built for both variants and left inactive even when pause is true; GameMenu receives the
        // object as pauseTitle and can switch it on.
        pauseTitleGo.SetActive(false);

        var container = GameObject.CreateUI("MainContainer", root.Transform);
        container.RectTransform!.StretchToParent();
        // The title starts 6 left of the column and the rule inside it is shifted 6 back to the
        // right: 180 - 6 + 6 = 180, so the rule lines up with the entries. Change both numbers
        // together.
        var titleGo = Left("GameTitle", container.Transform, new Vector2(columnX - 6f, 300f), new Vector2(1200f, 150f));
        var titleCg = titleGo.AddComponent<CanvasGroup>();
        // The pause variant keeps the title object and its CanvasGroup but puts no text in it, so
        // menu.titleCG is set in both cases.
        if (!pause)
        {
            var title = SceneUi.Label(titleGo, UiStyle.TEXT_DISPLAY, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
            // Assigned directly, without a LocalizeText, so the game's name does not go through a
            // localisation key as the other menu texts do.
            title.Content = StartupScenes.GAME_TITLE;
            title.CharacterSpacing = 22f;
            var ruleGo = Left("Rule", titleGo.Transform, new Vector2(6f, -72f), new Vector2(120f, 4f));
            var rule = ruleGo.AddComponent<Image>();
            rule.Color = UiStyle.Me;
            rule.CornerRadius = 2f;
        }

        var options = new List<GameMenuOption>();
        // The labels of these three rows are picked out in the loop below, because GameMenu holds
        // them separately from the options. They would stay null if their kind were dropped from
        // Entries.
        Text? continueTxt = null, newTxt = null, chaptersTxt = null;
        // The shown entries stack from the top of the column; hidden ones leave no gap.
        var column = Left("Entries", container.Transform, new Vector2(columnX, pause ? 170f : 170f), new Vector2(720f, 11 * ENTRY_HEIGHT));
        // Left gives a pivot at the left middle; moving it to the top left makes y = 170 the top
        // edge, from which the column grows downwards. With the old pivot the 704-high column
        // would be centred on 170 and reach up to 522, across the title at 300.
        column.RectTransform!.Pivot = new Vector2(0f, 1f);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.UpperLeft;
        // With size control and forced expansion off, the layout only places the rows, and each
        // keeps the size Entry gave it. The first row runs from 170 down to 114, the next from 110
        // to 54.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 4f;
        foreach (var (kind, key) in Entries)
        {
            // The position is zero because the layout group places the row.
            var option = Entry(column.Transform, kind, key, Vector2.Zero, out var label);
            options.Add(option);
            if (kind == GameMenuEntry.Continue) continueTxt = label;
            if (kind == GameMenuEntry.NewGame) newTxt = label;
            if (kind == GameMenuEntry.Chapters) chaptersTxt = label;
        }

        // The sub-menus are siblings of MainContainer and come after it, so they open over the
        // entries and do not depend on the container being shown.
        var progress = BuildProgressMenu(root.Transform);
        var optionsMenu = OptionsBuilder.Build(root.Transform);
        // Registered before the achievements menu is built, so the templates are there by then.
        // This runs on each call, so once per menu built.
        AchievementsBuilder.RegisterTemplates();
        var achievements = AchievementsBuilder.Build(root.Transform);
        var chapters = BuildChaptersMenu(root.Transform);
        // The switches go under the container rather than the root, so they show and hide together
        // with the title and the entries.
        var (hint, touch) = BuildSwitches(container.Transform);

        // Added when the tree is complete. The parts reach it only after AddComponent has
        // returned, so code that runs while the component is being added cannot count on them.
        var menu = root.AddComponent<GameMenu>();
        menu.options = options.ToArray();
        menu.continueGameTxt = continueTxt;
        menu.newTxt = newTxt;
        menu.chaptersTxt = chaptersTxt;
        menu.back = back;
        menu.pauseTitle = pauseTitleGo;
        menu.titleCG = titleCg;
        menu.progressMenu = progress;
        menu.configMenu = optionsMenu;
        menu.achievementsMenu = achievements;
        menu.chaptersMenu = chapters;
        menu.hintPanel = hint;
        menu.touchPanel = touch;
        // Bottom left, above the version line.
        var strip = PlayerHudBuilder.BuildPromptStrip(container.Transform, fromLeft: true);
        var row = strip.ActionsContainer!;
        // Added to the position the strip builder chose, not set in its place, so the strip keeps
        // its own margins and just moves up by 64.
        row.AnchoredPosition += new Vector2(0f, 64f);
        menu.hudPlayerActions = strip;
        return menu;
    }

    /// <summary>The hint and touch-mode switches in a column at the bottom right, each with its label and key.</summary>
    private static (HintPanel hint, TouchPanel touch) BuildSwitches(Transform parent)
    {
        var column = GameObject.CreateUI("Switches", parent);
        var rect = column.RectTransform!;
        // Anchor and pivot share the bottom right corner, so the offset below is the inset from
        // the two screen edges, and a larger column grows up and to the left.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0f);
        // Two rows and the gap between them: 2 * 52 + 12 = 116. The 12 is the layout's Spacing
        // further down, so the two must change together.
        rect.SizeDelta = new Vector2(640f, 2 * SWITCH_ROW_H + 12f);
        rect.AnchoredPosition = new Vector2(-UiStyle.SCREEN_MARGIN - 16f, UiStyle.SCREEN_MARGIN + 16f);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.LowerRight;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.Spacing = 12f;
        // The layout stacks children in creation order, so the touch row made here stands above
        // the hint row.
        var touchRow = SwitchRow(column.Transform, "TouchPanel", "MainMenu.TouchMode.Title", false, out var touchSwitch);
        var touch = touchRow.AddComponent<TouchPanel>();
        touch.touchSwitch = touchSwitch;
        var hintRow = SwitchRow(column.Transform, "HintPanel", "MainMenu.Hints", true, out var hintSwitch);
        var hint = hintRow.AddComponent<HintPanel>();
        hint.hintSwitch = hintSwitch;
        return (hint, touch);
    }

    private const float SWITCH_ROW_H = 52f;

    /// <summary>
    /// Lays a row out from its right edge: the label ends at -240, the switch covers -222 to -98
    /// (124 wide, centred on -160) and the key icon covers -56 to 0. The icon's place stays empty
    /// when withKey is false, so the switches of both rows line up.
    /// </summary>
    private static GameObject SwitchRow(Transform parent, string name, string labelKey, bool withKey, out UiSwitch uiSwitch)
    {
        var row = GameObject.CreateUI(name, parent);
        row.RectTransform!.SizeDelta = new Vector2(640f, SWITCH_ROW_H);
        var labelGo = GameObject.CreateUI("Label", row.Transform);
        var labelRect = labelGo.RectTransform!;
        labelRect.AnchorMin = labelRect.AnchorMax = labelRect.Pivot = new Vector2(1f, 0.5f);
        labelRect.SizeDelta = new Vector2(420f, SWITCH_ROW_H);
        labelRect.AnchoredPosition = new Vector2(-240f, 0f);
        SceneUi.Label(labelGo, UiStyle.TEXT_BODY, UiStyle.TextSecondary, TextAnchor.MiddleRight);
        labelGo.AddComponent<LocalizeText>().Key = labelKey;

        // The switch scales about its own middle, so a bigger switch on a small screen stays in its row.
        var switchGo = GameObject.CreateUI("Switch", row.Transform);
        var switchRect = switchGo.RectTransform!;
        switchRect.AnchorMin = switchRect.AnchorMax = new Vector2(1f, 0.5f);
        switchRect.Pivot = new Vector2(0.5f, 0.5f);
        switchRect.SizeDelta = new Vector2(124f, 46f);
        switchRect.AnchoredPosition = new Vector2(-160f, 0f);
        var cg = switchGo.AddComponent<CanvasGroup>();
        var back = switchGo.AddComponent<Image>();
        // Half of the switch's height of 46, which makes the ends fully round; a new height needs
        // a new radius here and on the front image.
        back.CornerRadius = 23f;
        back.OutlineWidth = UiStyle.BORDER;
        var frontGo = GameObject.CreateUI("Front", switchGo.Transform);
        frontGo.RectTransform!.StretchToParent();
        var front = frontGo.AddComponent<Image>();
        front.CornerRadius = 23f;
        // The front and the value text let the pointer through, so a press lands on the back
        // image, which shares its object with the Button.
        front.RaycastTarget = false;
        var valueGo = GameObject.CreateUI("Value", switchGo.Transform);
        valueGo.RectTransform!.StretchToParent();
        var value = SceneUi.Label(valueGo, UiStyle.TEXT_SMALL, Color.White);
        value.RaycastTarget = false;
        var button = switchGo.AddComponent<Button>();
        uiSwitch = switchGo.AddComponent<UiSwitch>();
        uiSwitch.Cg = cg;
        uiSwitch.Btn = button;
        uiSwitch.BackImg = back;
        uiSwitch.FrontImg = front;
        uiSwitch.ValueTxt = value;
        // By now the switch has its required parts; a row without a key returns here and leaves
        // ActionIcon unassigned.
        if (!withKey) return row;
        var iconGo = GameObject.CreateUI("ActionIcon", row.Transform);
        var iconRect = iconGo.RectTransform!;
        iconRect.AnchorMin = iconRect.AnchorMax = iconRect.Pivot = new Vector2(1f, 0.5f);
        iconRect.SizeDelta = new Vector2(56f, 56f);
        var iconImg = iconGo.AddComponent<Image>();
        iconImg.PreserveAspect = true;
        iconImg.RaycastTarget = false;
        iconImg.Color = UiStyle.TextSecondary;
        var icon = iconGo.AddComponent<InputActionIconImg>();
        // Both values are passed as plain integers, and the category tells which action enum the
        // number belongs to. Changing one without the other would point the icon at an unrelated
        // action.
        icon.Category = (int)InputMapper.ActionCategories.Pause;
        icon.Action = (int)InputMapper.PauseActions.Hint;
        uiSwitch.ActionIcon = icon;
        return row;
    }

    /// <summary>
    /// Builds one row: a transparent hit area 720 wide, a disc of 14 at its left edge and the text
    /// from 34 on, ending at 714 inside the row. The label is returned both through the out
    /// parameter and as option.text, so the caller can keep chosen labels without searching for
    /// them.
    /// </summary>
    private static GameMenuOption Entry(Transform parent, GameMenuEntry kind, string key, Vector2 position, out Text label)
    {
        var go = Left(kind.ToString(), parent, position, new Vector2(720f, ENTRY_HEIGHT - 8f));
        go.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        // The row has its own group besides the menu's, also starting at zero, so both must be
        // raised before the entry can be seen. This lets rows fade in one by one.
        go.AddComponent<CanvasGroup>().Alpha = 0f;
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear; // the whole row takes the pointer
        var circleGo = Left("Circle", go.Transform, new Vector2(0f, 0f), new Vector2(14f, 14f));
        var circle = circleGo.AddComponent<Image>();
        circle.Sprite = LogoArt.Disc;
        circle.Color = UiStyle.TextSecondary.WithAlpha(0.6f);
        circle.RaycastTarget = false;
        var textGo = Left("Text", go.Transform, new Vector2(34f, 0f), new Vector2(680f, ENTRY_HEIGHT - 8f));
        label = SceneUi.Label(textGo, UiStyle.TEXT_HEADING, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        label.CharacterSpacing = 4f;
        textGo.AddComponent<LocalizeText>().Key = key;
        var option = go.AddComponent<GameMenuOption>();
        option.Kind = kind;
        option.circle = circle;
        option.text = label;
        return option;
    }

    /// <summary>The chapter picker: a small card with the list of chapters, load and close.</summary>
    public static ChaptersMenu BuildChaptersMenu(Transform parent)
    {
        // The behaviour goes on the popup's root, while the card inside is passed to it as
        // formContainerT.
        var (root, card) = SceneUi.PopupCard(parent, "ChaptersMenu", "Form", new Vector2(1240f, 380f), "ChaptersMenu.Title");
        var rowHolder = SceneUi.Centered("Rows", card.Transform, new Vector2(0f, 20f), new Vector2(1080f, 52f));
        var combo = OptionsBuilder.Combo(rowHolder.Transform, "ChaptersMenu.Chapter");
        var load = OptionsBuilder.FootButton(card.Transform, "BtnLoad", "ChaptersMenu.Load", new Vector2(170f, -120f));
        var close = OptionsBuilder.FootButton(card.Transform, "BtnClose", "OptionsMenu.Close", new Vector2(-170f, -120f));
        // Relies on FootButton putting a Text somewhere below the button; without one this line
        // throws. The colour sets the load button apart from the close button.
        load.GetComponentInChildren<Text>()!.Color = UiStyle.Me;
        var menu = root.AddComponent<ChaptersMenu>();
        menu.formContainerT = card.RectTransform;
        menu.chaptersCombo = combo;
        menu.btnClose = close.RectTransform;
        // The listeners are bound to methods of the menu, so the component has to exist before the
        // buttons are wired.
        load.AddComponent<Button>().OnClick.AddListener(menu.OnLoadClick);
        close.AddComponent<Button>().OnClick.AddListener(menu.OnCloseClick);
        return menu;
    }

    /// <summary>The size of a slot's picture: the 16:9 of the game's own frame.</summary>
    public const float PICTURE_W = 400f, PICTURE_H = 225f;

    /// <summary>The three main slots in a row of cards over a dimmed screen.</summary>
    public static ProgressMenu BuildProgressMenu(Transform parent)
    {
        var root = GameObject.CreateUI("ProgressMenu", parent);
        root.RectTransform!.StretchToParent();
        root.AddComponent<CanvasGroup>().Alpha = 0f;
        var dimGo = GameObject.CreateUI("Dim", root.Transform);
        dimGo.RectTransform!.StretchToParent();
        // Opaque: the title menu, its name included, never shows between the cards.
        dimGo.AddComponent<Image>().Color = UiStyle.Dim;

        var headGo = SceneUi.Centered("Title", root.Transform, new Vector2(0f, 400f), new Vector2(1400f, 70f));
        var head = SceneUi.Label(headGo, UiStyle.TEXT_HEADING, UiStyle.TextPrimary);
        head.CharacterSpacing = 12f;
        headGo.AddComponent<LocalizeText>().Key = "ProgressMenu.Title";
        var tipGo = SceneUi.Centered("Tip", root.Transform, new Vector2(0f, -430f), new Vector2(1600f, 50f));
        SceneUi.Label(tipGo, UiStyle.TEXT_SMALL, UiStyle.TextSecondary);
        tipGo.AddComponent<LocalizeText>().Key = "ProgressMenu.Tip";

        // The line starts at the hidden height defined by ProgressMenu. The cards are its
        // children, so moving this one rectangle brings in the whole row.
        var line = SceneUi.Centered("Line", root.Transform, new Vector2(0f, ProgressMenu.lineHiddenY), new Vector2(1600f, 640f));
        var slots = new ProgressSlot[3];
        // Gives centres at -520, 0 and 520. The cards are 460 wide, which leaves gaps of 60 and a
        // row of 1500 inside the 1600 of the line. The i - 1 centres the row for three slots;
        // another count needs another offset.
        for (int i = 0; i < slots.Length; i++) slots[i] = Slot(line.Transform, new Vector2((i - 1) * 520f, 0f));
        var menu = root.AddComponent<ProgressMenu>();
        menu.lineParentT = line.RectTransform;
        menu.slots = slots;
        menu.ScenePictures = MenuArt.SceneCard;
        return menu;
    }

    // The card is opaque, so nothing behind the menu shows through it; its picture sits in a frame whose colour is
    // the focus ring, and everything down to the delete button stays inside the card.
    private static ProgressSlot Slot(Transform parent, Vector2 position)
    {
        var go = SceneUi.Centered("Slot", parent, position, new Vector2(460f, 620f));
        go.AddComponent<CanvasGroup>().Alpha = 0f;
        // The visible parts of the card hang on this inner object of the same size, so it can be
        // moved or scaled without disturbing the slot's place in the row.
        var anim = SceneUi.Centered("AnimParent", go.Transform, Vector2.Zero, new Vector2(460f, 620f));
        var card = anim.AddComponent<Image>();
        card.Color = UiStyle.CardFill.WithAlpha(1f);
        card.OutlineWidth = UiStyle.BORDER;
        card.OutlineColor = UiStyle.CardBorder;
        card.CornerRadius = UiStyle.CARD_RADIUS;

        var slotTxt = Text(anim.Transform, "TxtSlot", new Vector2(0f, 272f), UiStyle.TEXT_BODY, UiStyle.TextSecondary);
        slotTxt.CharacterSpacing = 8f;
        // The frame is 12 larger than the picture in both directions, so a ring of 6 stays visible
        // on each side. It spans about 3 to 241 vertically, between the slot label at 272 and the
        // title at -22.
        var frameGo = SceneUi.Centered("ImgCircleBack", anim.Transform, new Vector2(0f, 122f), new Vector2(PICTURE_W + 12f, PICTURE_H + 12f));
        var frame = frameGo.AddComponent<Image>();
        frame.Color = Color.FromBytes(20, 22, 28, 255);
        frame.CornerRadius = UiStyle.SMALL_RADIUS + 4f;
        frame.RaycastTarget = false;
        // Takes the same place as the empty-slot image added after it, which is opaque and lies on
        // top, so the picture can be seen only while that image is hidden.
        var shotGo = SceneUi.Centered("ImgCircleScreenshot", frameGo.Transform, Vector2.Zero, new Vector2(PICTURE_W, PICTURE_H));
        var shot = shotGo.AddComponent<RawImage>();
        shot.RaycastTarget = false;
        // An empty slot: a dark recess with a thin outline where the picture would be.
        var noSlotGo = SceneUi.Centered("ImgCircleNoSlot", frameGo.Transform, Vector2.Zero, new Vector2(PICTURE_W, PICTURE_H));
        var noSlot = noSlotGo.AddComponent<Image>();
        noSlot.Color = Color.FromBytes(12, 13, 17, 255);
        noSlot.OutlineWidth = 2f;
        noSlot.OutlineColor = UiStyle.CardBorder;
        noSlot.CornerRadius = UiStyle.SMALL_RADIUS;
        noSlot.RaycastTarget = false;
        var title = Text(anim.Transform, "TxtTitle", new Vector2(0f, -22f), UiStyle.TEXT_BODY, UiStyle.Me);
        var subtitle = Text(anim.Transform, "TxtSubtitle", new Vector2(0f, -60f), UiStyle.TEXT_SMALL, UiStyle.TextPrimary);
        var dateTitle = Text(anim.Transform, "TxtSaveDateTitle", new Vector2(0f, -106f), UiStyle.TEXT_SMALL, UiStyle.TextSecondary);
        var date = Text(anim.Transform, "TxtSaveDate", new Vector2(0f, -134f), UiStyle.TEXT_SMALL, UiStyle.TextPrimary);
        var timeTitle = Text(anim.Transform, "TxtPlayTimeTitle", new Vector2(0f, -172f), UiStyle.TEXT_SMALL, UiStyle.You);
        var time = Text(anim.Transform, "TxtPlayTime", new Vector2(0f, -200f), UiStyle.TEXT_SMALL, UiStyle.You);

        // The lowest part of the card: its bottom edge is at -256 - 22 = -278, which leaves 32
        // above the card's edge at -310.
        var delGo = SceneUi.Centered("DeleteBtn", anim.Transform, new Vector2(0f, -256f), new Vector2(220f, 44f));
        var delImg = delGo.AddComponent<Image>();
        delImg.Color = UiStyle.ButtonFill;
        delImg.OutlineWidth = UiStyle.BORDER;
        delImg.OutlineColor = UiStyle.ButtonBorder;
        delImg.CornerRadius = UiStyle.SMALL_RADIUS;
        var delLabelGo = GameObject.CreateUI("Label", delGo.Transform);
        delLabelGo.RectTransform!.StretchToParent();
        SceneUi.Label(delLabelGo, UiStyle.TEXT_SMALL, UiStyle.TextSecondary);
        delLabelGo.AddComponent<LocalizeText>().Key = "ProgressMenu.Delete";
        var delBtn = delGo.AddComponent<Button>();

        // Sits on the outer object, next to the slot's CanvasGroup, and not on the animated inner
        // one.
        var slot = go.AddComponent<ProgressSlot>();
        slot.AnimParentT = anim.RectTransform;
        slot.ImgCircleBack = frame;
        slot.ImgCircleScreenshot = shot;
        slot.ImgCircleNoSlot = noSlot;
        // The whole object is handed over, not the Button, so label, fill and click area can be
        // switched off in one step.
        slot.DeleteBtn = delGo;
        slot.TxtSlot = slotTxt;
        slot.TxtTitle = title;
        slot.TxtSubtitle = subtitle;
        slot.TxtSaveDateTitle = dateTitle;
        slot.TxtSaveDate = date;
        slot.TxtPlayTimeTitle = timeTitle;
        slot.TxtPlayTime = time;
        delBtn.OnClick.AddListener(slot.Delete);
        return slot;
    }

    /// <summary>
    /// One centred line of a slot card; the width of 420 leaves 20 free at either side of the 460
    /// card, and the height follows the font size. It shares its name with the Text type: a call
    /// with arguments means this method, a declaration means the type.
    /// </summary>
    private static Text Text(Transform parent, string name, Vector2 position, float size, Color color)
    {
        var go = SceneUi.Centered(name, parent, position, new Vector2(420f, size + 14f));
        return SceneUi.Label(go, size, color);
    }

    /// <summary>A rectangle anchored at the left middle of its parent.</summary>
    private static GameObject Left(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rect = go.RectTransform!;
        // With anchor and pivot both at the left middle, x is the rectangle's left edge and y the
        // height of its middle above the parent's. The pause title at (180, 300), sized 900 by 70,
        // covers 180 to 1080 across and 265 to 335 upwards. Callers that need another pivot set it
        // afterwards.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    /// <summary>The title screen's wall: the room's backdrop with the window's light drifting slowly over it.</summary>
    public static void BuildTitleBackground(Transform canvas)
    {
        // Comes first so that the light, the bed and the snow lie over it.
        SceneUi.Backdrop(canvas, 0.5f);
        var lightGo = GameObject.CreateUI("WindowLight", canvas);
        var rect = lightGo.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(900f, 900f);
        rect.AnchoredPosition = new Vector2(420f, 60f);
        var light = lightGo.AddComponent<RawImage>();
        light.Texture = MenuArt.WindowLight();
        // The alpha of 0.16 is the low end of the fade below, which swings up to 0.26 and back
        // without end, 14 seconds for a full round.
        light.Color = new Color(1f, 1f, 1f, 0.16f);
        light.RaycastTarget = false;
        // Clouds pass the moon: the patch breathes and slides a little, slowly enough to feel still.
        light.DOFade(0.26f, 7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        // Slides between the starting 420 and 460, 38 seconds there and back. Against the 14
        // seconds of the fade, the two meet in the same phase only after 266 seconds, so the
        // movement does not look like a short loop.
        rect.DOAnchorPosX(460f, 19f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();

        // The foot of the bed in the lower right, so the wall is a room's and not an empty backdrop.
        var bedGo = GameObject.CreateUI("Bed", canvas);
        var bedRect = bedGo.RectTransform!;
        bedRect.AnchorMin = bedRect.AnchorMax = bedRect.Pivot = new Vector2(1f, 0f);
        bedRect.SizeDelta = new Vector2(1040f, 520f);
        // Pushed 40 past the right edge, so 1000 of the picture's 1040 units stay on the canvas
        // and its right border is out of sight.
        bedRect.AnchoredPosition = new Vector2(40f, 0f);
        var bedImage = bedGo.AddComponent<RawImage>();
        bedImage.Texture = MenuArt.Bed();
        bedImage.RaycastTarget = false;

        var snowGo = SnowFall.Build(canvas, 90, 3, (3f, 8f), (0.25f, 0.6f)).GameObject;
        // The snow is built whatever the date and only activated in season. The check runs once,
        // on the UTC clock, so a title screen left open across the boundary keeps the state it was
        // built with.
        snowGo.SetActive(SnowFall.InSeason(DateTime.UtcNow));
    }
}
