/*
 * Builds the game's shared interface as object trees in code, from the root canvas down to panels,
 * small widgets, the subtitle bar and video views. Build makes the persistent canvas and calls
 * BuildPanels, which can also fill another parent with a panel set of its own. The builders create
 * children first and add the component that drives them last, so the named objects are there for
 * it to find. Much of what they make starts inactive or at alpha 0, and showing it is left to
 * those components. Title, Body, Card and RoundButton give the pieces a common look.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.UI;
using Roomlight.Engine.Video;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Hud;

using static Roomlight.Game.Scenes.SceneUi;

namespace Roomlight.Game.Scenes;

/// <summary>
/// Builds the common interface in code, with the object names and paths its components look up: the persistent
/// "CommonUI" canvas with its panels, a panel set of its own for any other canvas (the computer's screen), the
/// subtitle bar with its line template, and video views. Everything follows <see cref="UiStyle"/>.
/// </summary>
public static class CommonUiBuilder
{
    /// <summary>Above the screen fade: messages, the saving icon and the skip bar stay visible on a covered screen.</summary>
    public const int COMMON_UI_SORTING_ORDER = 1100;

    private static readonly Vector2 ProgressCardSize = new(880, 210);

    /// <summary>
    /// The persistent common interface: a screen canvas "CommonUI" (scaled from 1920 × 1080) carrying the
    /// <see cref="CommonUI"/> facade, with its panel set "UiCommonBasic" routed to <paramref name="sfxMixerGroup"/>.
    /// </summary>
    public static CommonUI Build(Transform? parent, AudioMixerGroup? sfxMixerGroup)
    {
        var root = GameObject.CreateUI("CommonUI");
        // Without a parent the canvas stays a root object.
        if (parent != null) root.Transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        canvas.SortingOrder = COMMON_UI_SORTING_ORDER;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(UiStyle.REFERENCE_WIDTH, UiStyle.REFERENCE_HEIGHT);
        scaler.MatchWidthOrHeight = UiStyle.MATCH_WIDTH_OR_HEIGHT;
        root.AddComponent<CanvasGroup>();
        // The panel set is built before the facade is added, so its reference can be stored
        // straight away.
        var basic = BuildPanels(root.Transform, sfxMixerGroup);
        var facade = root.AddComponent<CommonUI>();
        facade.uiCommonBasic = basic;
        return facade;
    }

    /// <summary>
    /// One complete panel set, stretched over <paramref name="parent"/>: information, ok, yes/no and progress
    /// panels, the frame counter, the skip bar, the saving icon, the achievement toast and the corner text.
    /// </summary>
    public static UiCommonBasic BuildPanels(Transform parent, AudioMixerGroup? sfxMixerGroup)
    {
        var go = Stretch(GameObject.CreateUI("UiCommonBasic", parent));
        var source = go.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = sfxMixerGroup;
        source.Clip = AudioCache.GetClip("Audio/Fx/Game/UI/ui_button_click");

        // Call order is also sibling order: the modal panels come first and the small widgets
        // after them, so the widgets draw over an open panel's dimmed layer.
        BuildInformation(go.Transform);
        var okButton = BuildOkPanel(go.Transform);
        var (yesButton, noButton) = BuildYesNoPanel(go.Transform);
        BuildProgress(go.Transform);
        BuildFpsCounter(go.Transform);
        BuildSkipPanel(go.Transform, sfxMixerGroup);
        var saving = BuildSavingIcon(go.Transform);
        var toast = BuildAchievementsPanel(go.Transform);
        var corner = BuildCornerText(go.Transform);

        // Added once the panels exist, because it finds parts of them by name; the saving icon,
        // toast and corner text are passed directly instead.
        var basic = go.AddComponent<UiCommonBasic>();
        basic.SfxMixerGroup = sfxMixerGroup;
        basic.savingIcon = saving;
        basic.achievementsPanel = toast;
        basic.bottomLeftText = corner;
        // The clicks are connected here rather than in the panel builders, since the component
        // that answers them did not exist yet. Yes and no share one handler, told apart by true
        // and false.
        okButton.OnClick.AddListener(basic.OnClickPanelOk);
        yesButton.OnClick.AddListener(() => basic.OnClickPanelYesNo(true));
        noButton.OnClick.AddListener(() => basic.OnClickPanelYesNo(false));
        return basic;
    }

    // ---- Modal panels ------------------------------------------------------------------------------------------

    /// <summary>
    /// The dimmed layer, the sliding anchor and the card of a modal panel; returns the card ("Panel"), a column
    /// that grows with its text: title, text, then whatever the panel adds below.
    /// </summary>
    private static GameObject BuildModalFrame(Transform parent, string rootName, string backgroundName, float extraRightPadding = 0f)
    {
        var root = Stretch(GameObject.CreateUI(rootName, parent));
        // The root is inactive, and the dimmed layer and the card below it both start at alpha 0.
        // Activating the root alone therefore shows nothing until those two are raised.
        root.SetActive(false);
        var dim = Stretch(GameObject.CreateUI(backgroundName, root.Transform)).AddComponent<Image>();
        dim.Color = UiStyle.Dim.WithAlpha(0f);
        // The dimmed layer catches the pointer, so nothing behind an open panel can be used.
        dim.RaycastTarget = true;
        var anchor = Stretch(GameObject.CreateUI("PanelHandlerAnchor", root.Transform));
        // The card hangs under this full-size handler, not under the dimmed layer, so moving the
        // handler slides the card while the dimming stays still.
        var handler = Stretch(GameObject.CreateUI("PanelHandler", anchor.Transform));
        var card = GameObject.CreateUI("Panel", handler.Transform);
        // The height of 200 is just a start: the size fitter below replaces it with the column's
        // preferred height, while the width stays at CARD_WIDTH.
        Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CARD_WIDTH, 200));
        Card(card.AddComponent<Image>(), UiStyle.CARD_RADIUS);
        card.AddComponent<CanvasGroup>().Alpha = 0f;
        var column = card.AddComponent<VerticalLayoutGroup>();
        // The extra padding goes on the right side alone, which narrows the title and text without
        // changing the card's width.
        column.Padding = new RectOffset(UiStyle.PADDING, UiStyle.PADDING + extraRightPadding, UiStyle.PADDING - 4f, UiStyle.PADDING - 8f);
        column.Spacing = UiStyle.GAP;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        // Rows keep their preferred heights instead of sharing spare space, so the card's height
        // follows its text.
        column.ChildForceExpandHeight = false;
        card.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return card;
    }

    /// <summary>
    /// Shared by the modal cards and the progress card, which keeps them equally wide.
    /// </summary>
    private const float CARD_WIDTH = 920f;
    private const float SPINNER_SIZE = 56f;

    private static void BuildInformation(Transform parent)
    {
        // A column on the right is kept for the spinner of the loading variant.
        var card = BuildModalFrame(parent, "PanelInformation", "InformationBackground", SPINNER_SIZE + UiStyle.GAP);
        Title(card.Transform, "InformationTitle");
        Body(card.Transform, "InformationText");
        var spinner = GameObject.CreateUI("InformationLoading", card.Transform);
        // Takes the spinner out of the column; otherwise the layout would give it a row of its own
        // and override the placement below.
        spinner.AddComponent<LayoutElement>().IgnoreLayout = true;
        // The centre lies PADDING + 28 in from the right edge, so the 56 wide spinner covers
        // PADDING to PADDING + 56. The text ends at PADDING + 56 + GAP, which leaves one gap
        // between them.
        Place(spinner, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-UiStyle.PADDING - SPINNER_SIZE * 0.5f, 0f), new Vector2(SPINNER_SIZE, SPINNER_SIZE));
        var image = spinner.AddComponent<Image>();
        image.Sprite = UiArt.Spinner;
        image.Color = UiStyle.Me;
        image.RaycastTarget = false;
        spinner.SetActive(false);
    }

    /// <summary>
    /// The prefix forms the object names, so "Ok" gives "OkBackground", "OkTitle" and "OkText".
    /// Those names are what the panel's component looks up, so they must change together with it.
    /// </summary>
    private static GameObject BuildAnswerCard(Transform parent, string rootName, string prefix)
    {
        var card = BuildModalFrame(parent, rootName, prefix + "Background");
        Title(card.Transform, prefix + "Title");
        Body(card.Transform, prefix + "Text");
        return card;
    }

    /// <summary>The row under the text where the answer buttons sit, right-aligned.</summary>
    private static GameObject ButtonRow(Transform card, string name)
    {
        var row = GameObject.CreateUI(name, card);
        // The buttons in this row are placed by anchors and add nothing to its height, so the
        // layout element reserves one button plus one gap.
        var element = row.AddComponent<LayoutElement>();
        element.MinHeight = UiStyle.BUTTON_SIZE + UiStyle.GAP;
        element.PreferredHeight = UiStyle.BUTTON_SIZE + UiStyle.GAP;
        return row;
    }

    private static Button BuildOkPanel(Transform parent)
    {
        var card = BuildAnswerCard(parent, "PanelOk", "Ok");
        // This row stays empty and merely reserves the height; the button and its key are children
        // of the card itself.
        ButtonRow(card.Transform, "ButtonsRow");
        // Measured from the card's corner, so the column's right padding (PADDING) and bottom
        // padding (PADDING - 8) are added to the button's own offset. The button lands where a
        // button at the right end of the row would.
        var centre = new Vector2(-UiStyle.PADDING, UiStyle.PADDING - 8f) + ButtonCentre;
        var button = RoundButton(card.Transform, "ButtonOk", UiArt.Check, centre);
        // As a direct child of the card's column, the button would otherwise be laid out as
        // another row. The key on the next line needs the same.
        button.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        AnswerKey(card.Transform, "OkKey", KeyBeside(centre)).AddComponent<LayoutElement>().IgnoreLayout = true;
        button.GameObject.AddComponent<UiCommonBtnInputAudio>();
        return button;
    }

    private static (Button yes, Button no) BuildYesNoPanel(Transform parent)
    {
        var card = BuildAnswerCard(parent, "PanelYesNo", "YesNo");
        // Here the buttons are children of the row, which has no layout group, so they keep their
        // placement without being told to ignore a layout.
        var row = ButtonRow(card.Transform, "Buttons");
        // Refuse on the left, confirm on the right, where the ok button of the other panels sits.
        // Each button has the key that answers it at its left, so a keyboard or pad player sees which is which.
        var yes = RoundButton(row.Transform, "ButtonYes", UiArt.Check, ButtonCentre);
        AnswerKey(row.Transform, "YesKey", KeyBeside(ButtonCentre));
        // Steps left from the centre of the yes key: half a key, two gaps, half a button. The no
        // button ends up one button width, two and a half gaps and 56 left of the yes button. The
        // two gaps here, against half a gap between a key and its own button, show which key
        // belongs to which.
        var noCentre = KeyBeside(ButtonCentre) - new Vector2(ANSWER_KEY_SIZE * 0.5f + 2f * UiStyle.GAP + UiStyle.BUTTON_SIZE * 0.5f, 0);
        var no = RoundButton(row.Transform, "ButtonNo", UiArt.Cross, noCentre);
        AnswerKey(row.Transform, "NoKey", KeyBeside(noCentre));
        yes.GameObject.AddComponent<UiCommonBtnInputAudio>();
        no.GameObject.AddComponent<UiCommonCancelBtnInputAudio>();
        return (yes, no);
    }

    /// <summary>
    /// Also used for the spacing in KeyBeside and in the yes/no panel, so a new size moves the
    /// refuse button as well.
    /// </summary>
    private const float ANSWER_KEY_SIZE = 56f;

    /// <summary>The centre of the key icon at the left of a round button centred at <paramref name="buttonCentre"/>.</summary>
    private static Vector2 KeyBeside(Vector2 buttonCentre) =>
        buttonCentre - new Vector2(UiStyle.BUTTON_SIZE * 0.5f + UiStyle.GAP * 0.5f + ANSWER_KEY_SIZE * 0.5f, 0);

    /// <summary>The icon of the key that answers a button, placed by its centre from the parent's bottom-right corner; the panels fill it in and show it.</summary>
    private static GameObject AnswerKey(Transform parent, string name, Vector2 centre)
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go, new Vector2(1, 0), new Vector2(1, 0), centre, new Vector2(ANSWER_KEY_SIZE, ANSWER_KEY_SIZE));
        // The icon does not take the pointer; it is a hint, not a second button.
        go.AddComponent<Image>().RaycastTarget = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>From a button's bottom-right corner to its centre, which it grows about on hover.</summary>
    private static readonly Vector2 ButtonCentre = new(-UiStyle.BUTTON_SIZE * 0.5f, UiStyle.BUTTON_SIZE * 0.5f);

    /// <summary>A round outlined button with a tinted icon "Icon", placed by its centre from its parent's bottom-right corner.</summary>
    private static Button RoundButton(Transform parent, string name, Sprite icon, Vector2 centre)
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go, new Vector2(1, 0), new Vector2(1, 0), centre, new Vector2(UiStyle.BUTTON_SIZE, UiStyle.BUTTON_SIZE));
        var background = go.AddComponent<Image>();
        background.Color = UiStyle.ButtonFill;
        // A radius of half the size turns the square into a circle.
        background.CornerRadius = UiStyle.BUTTON_SIZE * 0.5f;
        background.OutlineWidth = UiStyle.BORDER;
        background.OutlineColor = UiStyle.ButtonBorder;
        var button = go.AddComponent<Button>();
        // The button's state changes act on the round background, not on the icon.
        button.TargetGraphic = background;
        go.AddComponent<BtnInputScaleAnim>();
        var iconGo = GameObject.CreateUI("Icon", go.Transform);
        Place(iconGo, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(UiStyle.ICON_SIZE, UiStyle.ICON_SIZE));
        var image = iconGo.AddComponent<Image>();
        image.Sprite = icon;
        // The icon lets the pointer through to the background beneath it, which is the button's
        // target.
        image.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Much like the modal frame, but without the anchor and handler between root and card, so
    /// "Panel" sits directly under the root here. A lookup path made for one does not fit the
    /// other.
    /// </summary>
    private static void BuildProgress(Transform parent)
    {
        var root = Stretch(GameObject.CreateUI("PanelProgress", parent));
        root.SetActive(false);
        var dim = Stretch(GameObject.CreateUI("ProgressBackground", root.Transform)).AddComponent<Image>();
        dim.Color = UiStyle.Dim.WithAlpha(0f);
        dim.RaycastTarget = true;
        var card = GameObject.CreateUI("Panel", root.Transform);
        Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CARD_WIDTH, 160));
        Card(card.AddComponent<Image>(), UiStyle.CARD_RADIUS);
        card.AddComponent<CanvasGroup>().Alpha = 0f;
        var column = card.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(UiStyle.PADDING, UiStyle.PADDING, UiStyle.PADDING - 4f, UiStyle.PADDING);
        column.Spacing = UiStyle.GAP * 1.5f;
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        card.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Title(card.Transform, "ProgressTitle");
        var bar = GameObject.CreateUI("ProgressBar", card.Transform);
        // The bar's image has no text to give it a height, so the layout element supplies one for
        // the column.
        var barElement = bar.AddComponent<LayoutElement>();
        barElement.MinHeight = UiStyle.BAR_HEIGHT;
        barElement.PreferredHeight = UiStyle.BAR_HEIGHT;
        var track = bar.AddComponent<Image>();
        track.Color = UiStyle.BarTrack;
        track.CornerRadius = UiStyle.BAR_HEIGHT * 0.35f;
        var fill = GameObject.CreateUI("ProgressBarFill", bar.Transform);
        var fillRect = fill.RectTransform!;
        // Both anchors start at the track's left edge and the size delta is zero, so the fill's
        // width is purely the span between its anchors. An AnchorMax.X of 0 shows nothing and 0.25
        // covers a quarter of the track; the vertical span from 0 to 1 keeps it as high as the
        // track.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0, 1);
        fillRect.Pivot = new Vector2(0, 0.5f);
        fillRect.SizeDelta = Vector2.Zero;
        fillRect.AnchoredPosition = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.CornerRadius = UiStyle.BAR_HEIGHT * 0.35f;
    }

    // ---- Small widgets -----------------------------------------------------------------------------------------

    private static void BuildFpsCounter(Transform parent)
    {
        var go = GameObject.CreateUI("FpsCounter", parent);
        // The pivot is the top-left corner, so the margins count from the screen's corner to the
        // box's own corner.
        Place(go, new Vector2(0, 1), new Vector2(0, 1), new Vector2(UiStyle.SCREEN_MARGIN, -UiStyle.SCREEN_MARGIN), new Vector2(132, 48), new Vector2(0, 1));
        var panel = Stretch(GameObject.CreateUI("FpsPanel", go.Transform));
        var background = panel.AddComponent<Image>();
        background.Color = UiStyle.CardFill.WithAlpha(0.7f);
        background.CornerRadius = UiStyle.SMALL_RADIUS;
        background.RaycastTarget = false;
        var label = Stretch(GameObject.CreateUI("FpsText", panel.Transform));
        var text = Label(label, UiStyle.TEXT_BODY, UiStyle.TextSecondary, TextAnchor.MiddleCenter);
        text.FontId = UiStyle.FONT_MONO;
        text.Content = "--";
        // The inner panel is switched off, not the object that carries the counter, so the counter
        // component stays active and can bring its panel back.
        panel.SetActive(false);
        var counter = go.AddComponent<FpsCounter>();
        counter.FpsText = text;
        counter.FpsPanel = panel.RectTransform;
        counter.FpsPanelBackground = background;
    }

    private static void BuildSkipPanel(Transform parent, AudioMixerGroup? sfxMixerGroup)
    {
        var go = GameObject.CreateUI("SkipPanel", parent);
        // Pinned by its bottom-right corner, so when the fitter below changes the width of 380 the
        // panel grows or shrinks to the left and keeps its margin.
        Place(go, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-UiStyle.SCREEN_MARGIN, UiStyle.SCREEN_MARGIN), new Vector2(380, 84), new Vector2(1, 0));
        go.AddComponent<CanvasGroup>().Alpha = 0f;
        go.AddComponent<AudioSource>().OutputAudioMixerGroup = sfxMixerGroup;
        // As wide as its label: key, label, and the bar along the bottom.
        var row = go.AddComponent<HorizontalLayoutGroup>();
        // Top padding 14, the 48 high key and bottom padding 22 add up to the panel's height of
        // 84. The 22 at the bottom leaves room for the progress bar.
        row.Padding = new RectOffset(24, 28, 14, 22);
        row.Spacing = UiStyle.GAP;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = true;
        // Heights are left to the children's own sizes, 48 for the key and 40 for the label, while
        // widths come from the layout.
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        go.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        var backgroundGo = Stretch(GameObject.CreateUI("Background", go.Transform));
        // The background must cover the whole panel; inside the row it would take a slot beside
        // the key.
        backgroundGo.AddComponent<LayoutElement>().IgnoreLayout = true;
        var background = backgroundGo.AddComponent<Image>();
        Card(background, UiStyle.SMALL_RADIUS + 4f);
        background.RaycastTarget = false;

        var container = GameObject.CreateUI("Container", go.Transform);
        container.RectTransform!.SizeDelta = new Vector2(48, 48);
        // The row controls widths, so the key's 48 has to be stated here too, not just in its size
        // delta.
        var keySize = container.AddComponent<LayoutElement>();
        keySize.MinWidth = 48;
        keySize.PreferredWidth = 48;
        var key = Stretch(GameObject.CreateUI("Button", container.Transform)).AddComponent<Image>();
        // Without an action icon it still reads as a key cap.
        key.Color = UiStyle.ButtonFill;
        key.CornerRadius = 10f;
        key.OutlineWidth = UiStyle.BORDER;
        key.OutlineColor = UiStyle.ButtonBorder;
        key.RaycastTarget = false;

        var labelGo = GameObject.CreateUI("Label", go.Transform);
        labelGo.RectTransform!.SizeDelta = new Vector2(200, 40);
        var label = Label(labelGo, UiStyle.TEXT_BODY, Color.White, TextAnchor.MiddleLeft);
        // Without wrapping, the preferred width is that of the whole line, which is what the panel
        // fits itself to in each language.
        label.Wrap = false;
        Localized(label, "Common.HoldToSkip");

        var barGo = GameObject.CreateUI("ProgressContainer", go.Transform);
        barGo.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Stretched across the panel's width less 48, so 24 stays free at each end; a panel 380
        // wide gets a bar of 332. It lies from 12 to 16 above the bottom edge, below the key,
        // which starts at 22.
        Place(barGo, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 12), new Vector2(-48, 4), new Vector2(0.5f, 0));
        var track = barGo.AddComponent<Image>();
        track.Color = UiStyle.BarTrack;
        track.CornerRadius = 2f;
        track.RaycastTarget = false;
        var fillGo = GameObject.CreateUI("ProgressFill", barGo.Transform);
        var fillRect = fillGo.RectTransform!;
        // This fill works by scale, unlike the progress panel's, which works by anchors. It covers
        // the whole track, its pivot is on the left edge and its X scale starts at 0, so a scale
        // of 0.5 would show the left half.
        fillRect.StretchToParent();
        fillRect.Pivot = new Vector2(0, 0.5f);
        fillRect.LocalScale = new Vector3(0, 1, 1);
        var fill = fillGo.AddComponent<Image>();
        fill.Color = UiStyle.Me;
        fill.CornerRadius = 2f;
        fill.RaycastTarget = false;
        go.AddComponent<SkipPanel>();
    }

    private static SavingIcon BuildSavingIcon(Transform parent)
    {
        var go = GameObject.CreateUI("SavingIcon", parent);
        // The position comes from constants on UiCommonBasic, so the builder and that component
        // agree on where the icon belongs.
        Place(go, new Vector2(1, 1), new Vector2(1, 1), new Vector2(UiCommonBasic.SAVE_ICON_X, UiCommonBasic.SAVE_ICON_Y), new Vector2(56, 56));
        var image = go.AddComponent<Image>();
        image.Sprite = UiArt.Saving;
        // Transparent but active, so raising the colour's alpha is enough to show it.
        image.Color = UiStyle.TextPrimary.WithAlpha(0f);
        image.RaycastTarget = false;
        return go.AddComponent<SavingIcon>();
    }

    private static AchievementsPanel BuildAchievementsPanel(Transform parent)
    {
        var go = GameObject.CreateUI("AchievementsPanel", parent);
        Place(go, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-UiStyle.SCREEN_MARGIN, -UiStyle.SCREEN_MARGIN - 72f), new Vector2(640, 148), new Vector2(1, 1));
        // The card is a child of the placed root, and it is the card that the component gets as
        // its panel. It can be moved without losing the toast's resting place.
        var card = Stretch(GameObject.CreateUI("Card", go.Transform));
        Card(card.AddComponent<Image>(), UiStyle.CARD_RADIUS);
        var group = card.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // The toast does not block the pointer, so what lies under it stays usable.
        group.BlocksRaycasts = false;

        var circle = GameObject.CreateUI("Circle", card.Transform);
        // Placed by its left edge: 28 in and 108 wide, so it ends at 136 and its centre is at 82.
        // In the 148 high card it leaves 20 above and below.
        Place(circle, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(108, 108), new Vector2(0, 0.5f));
        var ring = circle.AddComponent<Image>();
        ring.Sprite = UiArt.AchievementRing;
        ring.Color = UiStyle.Me.WithAlpha(0.8f);
        var iconGo = GameObject.CreateUI("Icon", card.Transform);
        // Placed by its centre at 28 + 54 = 82, the middle of the ring.
        Place(iconGo, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(28 + 54, 0), new Vector2(72, 72));
        var icon = iconGo.AddComponent<Image>();
        icon.Color = UiStyle.Me;
        icon.PreserveAspect = true;

        var titleGo = GameObject.CreateUI("Title", card.Transform);
        // On the 640 wide card the title is 640 - 200 = 440 wide, centred at 320 + 76 = 396, so it
        // runs from 176 to 616. That clears the ring, which ends at 136, and leaves 24 at the
        // right. It takes up 30 to 70 below the top edge.
        Place(titleGo, new Vector2(0, 1), new Vector2(1, 1), new Vector2(76, -30), new Vector2(-200, 40), new Vector2(0.5f, 1));
        var title = Label(titleGo, UiStyle.TEXT_BODY, UiStyle.Me, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        title.CharacterSpacing = UiStyle.TITLE_CHARACTER_SPACING;
        var descriptionGo = GameObject.CreateUI("Description", card.Transform);
        // Has the title's horizontal span, and is 148 - 88 = 60 high. Its centre is 28 below the
        // card's middle, so it runs from 72 to 132 below the top and begins just under the title.
        Place(descriptionGo, new Vector2(0, 0), new Vector2(1, 1), new Vector2(76, -28), new Vector2(-200, -88), new Vector2(0.5f, 0.5f));
        var description = Label(descriptionGo, UiStyle.TEXT_SMALL, UiStyle.TextSecondary, TextAnchor.UpperLeft);
        description.Wrap = true;
        description.Overflow = TextOverflow.Ellipsis;
        description.LineSpacing = UiStyle.LINE_SPACING;

        var panel = go.AddComponent<AchievementsPanel>();
        panel.panelT = card.RectTransform;
        panel.panelCg = group;
        panel.circleT = circle.RectTransform;
        panel.iconImg = icon;
        panel.titleTxt = title;
        panel.descriptionTxt = description;
        return panel;
    }

    private static Text BuildCornerText(Transform parent)
    {
        var go = GameObject.CreateUI("BottomLeftText", parent);
        Place(go, new Vector2(0, 0), new Vector2(0, 0), new Vector2(UiStyle.SCREEN_MARGIN, UiStyle.SCREEN_MARGIN - 8f), new Vector2(900, 36), new Vector2(0, 0));
        var text = Label(go, UiStyle.TEXT_SMALL, UiStyle.TextSecondary, TextAnchor.LowerLeft);
        // The whole object is switched off, so setting the returned text's content does not show
        // it; the object has to be activated too.
        go.SetActive(false);
        return text;
    }

    // ---- Subtitles and video -----------------------------------------------------------------------------------

    /// <summary>
    /// The subtitle bar "ConversationUI" along the bottom of <paramref name="parent"/>, hidden, and the template of
    /// its lines at <see cref="ConversationUnit.TemplatePath"/> (registered here, once per run).
    /// </summary>
    public static ConversationUI BuildConversationBar(Transform parent)
    {
        // The template is registered before the bar exists, so the bar never runs without the line
        // object it copies.
        RegisterTemplates();
        var go = Stretch(GameObject.CreateUI("ConversationUI", parent));
        var container = GameObject.CreateUI("Container", go.Transform);
        // The pivot is on the bottom edge, so at -50 the 150 high bar reaches from 50 below the
        // parent's edge to 100 above it.
        Place(container, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, -50), new Vector2(1480, 150), new Vector2(0.5f, 0));
        var group = container.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var backdrop = Stretch(GameObject.CreateUI("Background", container.Transform));
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Color = UiStyle.Dim.WithAlpha(0.55f);
        backdropImage.CornerRadius = UiStyle.CARD_RADIUS;
        // The backdrop has a group of its own, so it can be faded without touching the lines,
        // while the container's group fades both.
        var backdropGroup = backdrop.AddComponent<CanvasGroup>();
        var units = GameObject.CreateUI("Units", container.Transform);
        // The area for the lines is 1480 - 96 = 1384 wide and 150 - 32 = 118 high. Shifted up by
        // 16, it keeps 32 free at the bottom and none at the top, with 48 at each side.
        Place(units, Vector2.Zero, Vector2.One, new Vector2(0, 16), new Vector2(-96, -32), new Vector2(0.5f, 0.5f));
        var bar = go.AddComponent<ConversationUI>();
        bar.containerTransform = container.RectTransform;
        bar.canvasGroup = group;
        bar.backgroundImage = backdropImage;
        bar.backgroundCanvasGroup = backdropGroup;
        bar.unitsParentTransform = units.RectTransform;
        return bar;
    }

    /// <summary>Registers the object templates the common interface copies at run time. Safe to call again.</summary>
    public static void RegisterTemplates()
    {
        // The path is checked first, so a second conversation bar reuses the registered template
        // instead of registering it again.
        if (!Templates.Exists(ConversationUnit.TemplatePath)) Templates.Register(ConversationUnit.TemplatePath, BuildConversationUnit);
    }

    private static GameObject BuildConversationUnit()
    {
        var go = GameObject.CreateUI(nameof(ConversationUnit));
        var rect = go.RectTransform!;
        // Anchored to all four corners of its parent, so a line follows the size of the area it is
        // put in.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        var group = go.AddComponent<CanvasGroup>();
        // A new line starts invisible; the unit receives this group below and can fade the line in
        // through it.
        group.Alpha = 0f;
        var text = Label(go, UiStyle.TEXT_HEADING, UiStyle.TextPrimary, TextAnchor.MiddleCenter);
        text.Wrap = true;
        text.LineSpacing = UiStyle.LINE_SPACING;
        // Legible over any picture even with the backdrop off.
        text.OutlineWidth = 2f;
        text.OutlineColor = UiStyle.Dim.WithAlpha(0.85f);
        // Gets the same text as the unit, so the subtitle size acts on the line itself.
        go.AddComponent<HudSubtitleSize>().label = text;
        var unit = go.AddComponent<ConversationUnit>();
        unit.canvasGroup = group;
        unit.text = text;
        return go;
    }

    /// <summary>
    /// A hidden video view "<paramref name="name"/>" filling <paramref name="parent"/>: two players "VideoPlayer" and
    /// "VideoPlayerNext" and their surfaces "VideoTexture" and "VideoTextureNext" (the overlay, on top).
    /// </summary>
    public static UiVideoPlayer BuildVideoView(Transform parent, string name = "VideoView", bool unscaledTime = false)
    {
        var go = Stretch(GameObject.CreateUI(name, parent));
        go.AddComponent<CanvasGroup>().Alpha = 0f;
        // The order of the names matters: "VideoTextureNext" is created second and so draws over
        // "VideoTexture".
        foreach (var surface in new[] { "VideoTexture", "VideoTextureNext" })
        {
            var image = Stretch(GameObject.CreateUI(surface, go.Transform)).AddComponent<RawImage>();
            image.RaycastTarget = false;
        }
        foreach (var playerName in new[] { "VideoPlayer", "VideoPlayerNext" })
        {
            var player = GameObject.CreateUI(playerName, go.Transform).AddComponent<VideoPlayer>();
            // With unscaled time a video keeps running at its normal pace while the game's time is
            // slowed or stopped.
            player.UseUnscaledTime = unscaledTime;
        }
        // Added after the two surfaces and two players, which it finds by the names used above.
        return go.AddComponent<UiVideoPlayer>();
    }

    // ---- Shared pieces -----------------------------------------------------------------------------------------

    private static void Title(Transform card, string name)
    {
        var go = GameObject.CreateUI(name, card);
        var text = Label(go, UiStyle.TEXT_HEADING, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        text.FontStyle = FontStyle.Bold;
        text.CharacterSpacing = UiStyle.TITLE_CHARACTER_SPACING;
        // A title too long for the card is cut with an ellipsis.
        text.Overflow = TextOverflow.Ellipsis;
    }

    private static void Body(Transform card, string name)
    {
        var go = GameObject.CreateUI(name, card);
        var text = Label(go, UiStyle.TEXT_BODY, UiStyle.TextPrimary.WithAlpha(0.86f), TextAnchor.UpperLeft);
        // Wrapping ties the text's height to its length, and the card's size fitter turns that
        // into the height of the panel.
        text.Wrap = true;
        text.LineSpacing = UiStyle.LINE_SPACING;
    }

    private static void Localized(Text label, string key)
    {
        // No text is written here; the label depends on this component to fill it from the key.
        label.GameObject.AddComponent<LocalizeRichText>().Key = key;
    }

    /// <summary>
    /// Sets the look alone; size, placement and pointer handling stay with the caller, as when the
    /// skip bar turns off its background's raycast.
    /// </summary>
    private static void Card(Image image, float radius)
    {
        image.Color = UiStyle.CardFill;
        image.CornerRadius = radius;
        image.OutlineWidth = UiStyle.BORDER;
        image.OutlineColor = UiStyle.CardBorder;
    }

}
