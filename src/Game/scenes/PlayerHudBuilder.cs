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

namespace Roomlight.Game.Scenes;

/// <summary>
/// Builds the player's HUD: a screen canvas "PlayerHud" (scaled from 1920 × 1080) carrying <see cref="GamePlayerHud"/>
/// with every panel it references, each an object named like its class (the section arrows "SectionLeft" and
/// "SectionRight"), the level title "HudLevelTitle", the eyelids over everything but the title, and the cursor,
/// centred. Every panel starts hidden except the cursor. Also registers the prompt and inventory cell templates.
/// </summary>
public static class PlayerHudBuilder
{
    /// <summary>Below the pause menu, the fade and the common panels.</summary>
    public const int SORTING_ORDER = 200;
    public const string CANVAS_NAME = "PlayerHud";

    private const float CURSOR_SIZE = 44f;
    private const float PROMPT_HEIGHT = 60f;
    private const float PROMPT_ICON = 40f;
    private const float CELL_W = 186f;
    private const float CELL_H = 120f;
    private const float CELL_GAP = 14f;
    private const float EDGE = 96f;
    private const float SHEET_WIDTH = 760f;
    // At most twice the hidden offset, so a hidden card is wholly off the screen.
    private const float BOX_CARD_WIDTH = 2f * HudTheBoxCardDeck.hiddenDocX;

    private static readonly Color Ink = new(0.13f, 0.12f, 0.14f, 0.92f);
    private static readonly Color LidColor = new(0.018f, 0.017f, 0.02f, 1f);

    /// <summary>
    /// The HUD under <paramref name="parent"/>. <paramref name="headCamera"/> is the camera the HUD is seen over; a
    /// screen canvas draws over every camera, so nothing is bound to it.
    /// </summary>
    public static GamePlayerHud Build(Transform parent, Camera? headCamera)
    {
        RegisterTemplates();
        HudArt.RegisterProviders();
        HudSounds.RegisterProviders();
        _ = headCamera;
        GamePlayerHud hud;
        using (GameObject.DeferLifecycle())
        {
            var root = SceneUi.Canvas(CANVAS_NAME, SORTING_ORDER, parent);
            var rootT = root.Transform;
            hud = root.AddComponent<GamePlayerHud>();
            hud.Canvas = root.GetComponent<Canvas>();

            hud.CenterPointer = BuildCenterPointer(rootT);
            hud.CenterTitle = BuildCenterTitle(rootT);
            hud.SectionLeft = BuildSection(rootT, "SectionLeft", InputMapper.GameActions.Left, right: false);
            hud.SectionRight = BuildSection(rootT, "SectionRight", InputMapper.GameActions.Right, right: true);
            hud.Monologue = BuildMonologue(rootT);
            hud.Actions = BuildActions(rootT);
            hud.Think = Panel<HudThink>(rootT);
            hud.AudioMeter = BuildAudioMeter(rootT);
            hud.PrismInfo = BuildPrismInfo(rootT);
            hud.Tutorial = BuildTutorial(rootT);
            hud.TheBoxCardDeck = BuildBoxCardDeck(rootT, root.RectTransform!);
            hud.FullscreenText = BuildFullscreenText(rootT);
            hud.Hint = BuildHint(rootT);
            hud.DocumentReader = BuildDocumentReader(rootT);
            foreach (var card in hud.TheBoxCardDeck.Cards) card!.Reader = hud.DocumentReader;
            hud.Inventory = BuildInventory(rootT);
            hud.Cursor = BuildCursor(rootT);
            hud.Eyelid = BuildEyelid(rootT, root.RectTransform!);
            BuildLevelTitle(rootT, root.RectTransform!);
            // Everything the hint takes away while it is read.
            hud.Hint.HudWidgets =
            [
                hud.Cursor.GameObject, hud.SectionLeft.GameObject, hud.SectionRight.GameObject, hud.Actions.GameObject,
                hud.DocumentReader.GameObject, hud.Monologue.GameObject, hud.CenterTitle.GameObject, hud.AudioMeter.GameObject,
                hud.PrismInfo.GameObject, hud.TheBoxCardDeck.GameObject, hud.CenterPointer.GameObject,
            ];
        }
        return hud;
    }

    /// <summary>Registers the object templates the HUD copies at run time. Safe to call again.</summary>
    public static void RegisterTemplates()
    {
        Templates.Register(GameGlobals.PLAYER_HUD_ACTION_ELEMENT_TEMPLATE, BuildPrompt);
        Templates.Register(GameGlobals.PLAYER_HUD_INVENTORY_ELEMENT_TEMPLATE, BuildInventoryCell);
        Templates.Register(GameGlobals.PLAYER_HUD_DOCUMENT_ELEMENT_TEMPLATE, BuildDocumentElement);
    }

    // ---- Small panels ------------------------------------------------------------------------------------------

    /// <summary>A stretched, hidden panel named like its class.</summary>
    private static T Panel<T>(Transform parent, string? name = null) where T : Component, new()
    {
        var go = Stretch(GameObject.CreateUI(name ?? typeof(T).Name, parent));
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        return go.AddComponent<T>();
    }

    private static HudCenterPointer BuildCenterPointer(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudCenterPointer), parent));
        var dot = SceneUi.Centered("Pointer", go.Transform, Vector2.Zero, new Vector2(16, 16));
        var image = dot.AddComponent<Image>();
        image.Sprite = HudArt.Dot;
        image.Color = Color.White.WithAlpha(0f);
        image.RaycastTarget = false;
        var pointer = go.AddComponent<HudCenterPointer>();
        pointer.CursorImage = image;
        return pointer;
    }

    /// <summary>The "Title" label (outline and soft shadow; its group fades) with the bright "TitleInner" label on it, below the centre.</summary>
    private static HudCenterTitle BuildCenterTitle(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudCenterTitle), parent));
        var titleGo = GameObject.CreateUI("Title", go.Transform);
        float anchorY = 0.5f - 96f / UiStyle.REFERENCE_HEIGHT;
        Place(titleGo, new Vector2(0.5f, anchorY), new Vector2(0.5f, anchorY), new Vector2(0f, HudCenterTitle.hiddenTitleY), new Vector2(1400, 70));
        var titleCg = titleGo.AddComponent<CanvasGroup>();
        titleCg.Alpha = 0f;
        titleCg.BlocksRaycasts = false;
        // The outer label sits a little down and right of the inner one: an outline and a soft shadow in one.
        var outer = SceneUi.Label(titleGo, 38f, UiStyle.Dim.WithAlpha(0.7f));
        outer.OutlineWidth = 4f;
        outer.OutlineColor = UiStyle.Dim.WithAlpha(0.45f);
        var inner = SceneUi.Label(SceneUi.Centered("TitleInner", titleGo.Transform, new Vector2(-2f, 3f), new Vector2(1400, 70)), 38f, Color.White);
        foreach (var t in new[] { outer, inner })
        {
            t.CharacterSpacing = UiStyle.TITLE_CHARACTER_SPACING;
            t.Wrap = false;
            t.Overflow = TextOverflow.Ellipsis;
        }
        var title = go.AddComponent<HudCenterTitle>();
        title.titleCg = titleCg;
        title.titleTxt = outer;
        title.titleInnerTxt = inner;
        return title;
    }

    /// <summary>A tall rounded well at the left edge whose bar (under its mask) rises with the level.</summary>
    private static HudAudioMeter BuildAudioMeter(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudAudioMeter), parent));
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var well = GameObject.CreateUI("Well", go.Transform);
        Place(well, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(UiStyle.SCREEN_MARGIN + 40f, 0f), new Vector2(64, HudAudioMeter.maskHeightMax + 24f));
        var wellImage = well.AddComponent<Image>();
        wellImage.Color = UiStyle.CardFill.WithAlpha(0.55f);
        wellImage.CornerRadius = 32f;
        wellImage.OutlineWidth = UiStyle.BORDER;
        wellImage.OutlineColor = UiStyle.CardBorder;
        wellImage.RaycastTarget = false;
        var mask = GameObject.CreateUI("Mask", well.Transform);
        Place(mask, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12f), new Vector2(40, HudAudioMeter.maskHeightMin), new Vector2(0.5f, 0f));
        mask.AddComponent<RectMask2D>();
        var bar = GameObject.CreateUI("Bar", mask.Transform);
        Place(bar, new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(40, HudAudioMeter.maskHeightMax), new Vector2(0.5f, 0f));
        var barImage = bar.AddComponent<Image>();
        barImage.CornerRadius = 18f;
        barImage.Color = GameGlobals.COLOR_ME;
        barImage.RaycastTarget = false;
        var meter = go.AddComponent<HudAudioMeter>();
        meter.audioMeterMaskT = mask.RectTransform;
        return meter;
    }

    private static HudFullscreenText BuildFullscreenText(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudFullscreenText), parent));
        var labelGo = SceneUi.Centered("Text", go.Transform, Vector2.Zero, new Vector2(1700, 400));
        var label = SceneUi.Label(labelGo, 96f, Color.White.WithAlpha(0f));
        label.FontStyle = FontStyle.Bold;
        label.CharacterSpacing = 8f;
        label.Wrap = true;
        label.RichText = true;
        label.OutlineWidth = 3f;
        label.OutlineColor = UiStyle.Dim.WithAlpha(0.7f);
        label.RaycastTarget = false;
        var text = go.AddComponent<HudFullscreenText>();
        text.fullscreenTxt = label;
        return text;
    }

    /// <summary>The prism legend: a card at the top left with six rows (picture and name) and the close key.</summary>
    private static HudPrismInfo BuildPrismInfo(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudPrismInfo), parent));
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        const float row = 64f;
        var card = GameObject.CreateUI("Card", go.Transform);
        Place(card, new Vector2(0, 1), new Vector2(0, 1), new Vector2(UiStyle.SCREEN_MARGIN, -UiStyle.SCREEN_MARGIN), new Vector2(760, 6 * row + 110), new Vector2(0, 1));
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = UiStyle.CardFill.WithAlpha(0.88f);
        cardImage.CornerRadius = UiStyle.CARD_RADIUS;
        cardImage.OutlineWidth = UiStyle.BORDER;
        cardImage.OutlineColor = UiStyle.CardBorder;
        cardImage.RaycastTarget = false;
        var titleGo = GameObject.CreateUI("Title", card.Transform);
        Place(titleGo, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -24), new Vector2(-48, 44), new Vector2(0.5f, 1f));
        var title = SceneUi.Label(titleGo, UiStyle.TEXT_LABEL, UiStyle.TextSecondary, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        title.CharacterSpacing = UiStyle.TITLE_CHARACTER_SPACING;
        titleGo.AddComponent<LocalizeRichText>().Key = "HudPrismInfo.Title";
        var info = go.AddComponent<HudPrismInfo>();
        info.CanvasGroup = group;
        var kinds = new[] { ("emitter", "Emitter"), ("receiver", "Receiver"), ("block", "Block"), ("90", "Prism90"), ("45", "Prism45"), ("rgb", "PrismRGB") };
        var items = new GameObject[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var item = GameObject.CreateUI("Item" + kinds[i].Item2, card.Transform);
            Place(item, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -80 - i * row), new Vector2(-48, row), new Vector2(0.5f, 1f));
            var iconGo = GameObject.CreateUI("Icon", item.Transform);
            Place(iconGo, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(48, 48));
            var icon = iconGo.AddComponent<Image>();
            icon.Sprite = HudArt.PrismLegend(kinds[i].Item1);
            icon.Color = UiStyle.TextPrimary;
            icon.RaycastTarget = false;
            var labelGo = GameObject.CreateUI("Label", item.Transform);
            Place(labelGo, new Vector2(0, 0), new Vector2(1, 1), new Vector2(38, 0), new Vector2(-76, 0));
            SceneUi.Label(labelGo, UiStyle.TEXT_BODY, UiStyle.TextPrimary, TextAnchor.MiddleLeft).Wrap = false;
            labelGo.AddComponent<LocalizeRichText>().Key = "HudPrismInfo." + kinds[i].Item2;
            items[i] = item;
        }
        info.ItemEmitter = items[0];
        info.ItemReceiver = items[1];
        info.ItemBlock = items[2];
        info.Item90 = items[3];
        info.Item45 = items[4];
        info.ItemRGB = items[5];
        InputHint(go.Transform, "InputClose", InputMapper.ActionCategories.Game, (int)InputMapper.GameActions.Secondary, "Common.Close",
            new Vector2(1f, 0f), new Vector2(-UiStyle.SCREEN_MARGIN, UiStyle.SCREEN_MARGIN));
        return info;
    }

    /// <summary>
    /// The tutorial overlay: a "Focus" frame of four dark bands anchored to the screen edges round a clear "Center"
    /// with a thin outline, and the explanation "Text" with its blinking "NextButton".
    /// </summary>
    private static HudTutorial BuildTutorial(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudTutorial), parent));
        var focus = Stretch(GameObject.CreateUI("Focus", go.Transform));
        var focusCg = focus.AddComponent<CanvasGroup>();
        focusCg.Alpha = 0f;
        focusCg.BlocksRaycasts = false;
        var center = GameObject.CreateUI("Center", focus.Transform);
        Place(center, Vector2.Zero, Vector2.Zero, new Vector2(960, 540), HudTutorial.focusCenterSizeHidden);
        var outline = center.AddComponent<Image>();
        outline.Color = Color.Clear;
        outline.OutlineWidth = 3f;
        outline.OutlineColor = GameGlobals.COLOR_ME.WithAlpha(0.9f);
        outline.CornerRadius = 6f;
        outline.RaycastTarget = false;
        Band(focus.Transform, "TopBorder", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f));
        Band(focus.Transform, "BottomBorder", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0f));
        Band(focus.Transform, "LeftBorder", new Vector2(0, 0), new Vector2(0, 0), new Vector2(0f, 0f));
        Band(focus.Transform, "RightBorder", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1f, 0f));

        var textGo = GameObject.CreateUI("Text", go.Transform);
        Place(textGo, Vector2.Zero, Vector2.Zero, new Vector2(960, 900), new Vector2(700, 220), new Vector2(0.5f, 1f));
        var text = SceneUi.Label(textGo, UiStyle.TEXT_SUBTITLE, UiStyle.TextPrimary, TextAnchor.UpperCenter);
        text.Wrap = true;
        text.RichText = true;
        text.LineSpacing = UiStyle.LINE_SPACING;
        text.OutlineWidth = 2f;
        text.OutlineColor = UiStyle.Dim.WithAlpha(0.8f);
        var next = GameObject.CreateUI("NextButton", textGo.Transform);
        Place(next, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, -34), new Vector2(52, 52));
        var nextImage = next.AddComponent<Image>();
        nextImage.PreserveAspect = true;
        nextImage.Color = Color.White.WithAlpha(0f);
        nextImage.RaycastTarget = false;
        var nextIcon = next.AddComponent<InputActionIconImg>();
        nextIcon.Category = (int)InputMapper.ActionCategories.Ui;
        nextIcon.Action = (int)InputMapper.UiActions.Accept;
        nextIcon.ForceShow = true;
        go.AddComponent<AudioSource>();
        return go.AddComponent<HudTutorial>();
    }

    private static void Band(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero, pivot);
        var image = go.AddComponent<Image>();
        image.Color = UiStyle.Dim.WithAlpha(0.78f);
        image.RaycastTarget = true;
    }

    /// <summary>
    /// The hint: its pulsing bulb at the top right, and for reading, the text in the middle of the view with the
    /// accept icon beneath, over a blur of its own (and a second volume it only switches off).
    /// </summary>
    private static HudHint BuildHint(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudHint), parent));
        var iconGo = GameObject.CreateUI("HintIcon", go.Transform);
        Place(iconGo, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-UiStyle.SCREEN_MARGIN - 50f, -UiStyle.SCREEN_MARGIN - 50f), new Vector2(100, 100));
        var iconCg = iconGo.AddComponent<CanvasGroup>();
        iconCg.Alpha = 0f;
        iconCg.BlocksRaycasts = false;
        var halo = Stretch(GameObject.CreateUI("Halo", iconGo.Transform)).AddComponent<Image>();
        halo.Sprite = HudArt.SoftGlow;
        halo.Color = UiStyle.Dim.WithAlpha(0.6f);
        halo.RaycastTarget = false;
        var icon = iconGo.AddComponent<Image>();
        icon.Sprite = HudArt.HintBulb;
        icon.Color = GameGlobals.COLOR_ME;
        icon.RaycastTarget = false;

        var textGo = SceneUi.Centered("Text", go.Transform, new Vector2(0, 40), new Vector2(1300, 360));
        var text = SceneUi.Label(textGo, UiStyle.TEXT_SUBTITLE + 4f, UiStyle.TextPrimary);
        text.Wrap = true;
        text.RichText = true;
        text.LineSpacing = UiStyle.LINE_SPACING;
        text.OutlineWidth = 2f;
        text.OutlineColor = UiStyle.Dim.WithAlpha(0.8f);
        textGo.SetActive(false);
        var closeGo = SceneUi.Centered("InputIcon", go.Transform, new Vector2(0, -190), new Vector2(56, 56));
        var close = closeGo.AddComponent<Image>();
        close.PreserveAspect = true;
        close.Color = Color.White.WithAlpha(0f);
        close.RaycastTarget = false;
        var closeIcon = closeGo.AddComponent<InputActionIconImg>();
        closeIcon.Category = (int)InputMapper.ActionCategories.Ui;
        closeIcon.Action = (int)InputMapper.UiActions.Accept;

        var blurGo = new GameObject("HintBlurVolume");
        blurGo.Transform.SetParent(go.Transform, false);
        var blur = blurGo.AddComponent<ScreenEffectVolume>();
        blur.BlurRadius = 10f;
        blur.VignetteIntensity = 0.35f;
        blur.Weight = 0f;
        blur.Enabled = false;
        var finalGo = new GameObject("HintFinalVolume");
        finalGo.Transform.SetParent(go.Transform, false);
        var final = finalGo.AddComponent<ScreenEffectVolume>();
        final.Enabled = false;

        var hint = go.AddComponent<HudHint>();
        hint.hintIconCg = iconCg;
        hint.hintTxt = text;
        hint.inputIconImg = close;
        hint.blurVol = blur;
        hint.finalVol = final;
        hint.fxSource = go.AddComponent<AudioSource>();
        return hint;
    }

    /// <summary>Four box cards waiting just off the left and right edges, two an edge, upper and lower.</summary>
    private static HudTheBoxCardDeck BuildBoxCardDeck(Transform parent, RectTransform canvas)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudTheBoxCardDeck), parent));
        var deck = go.AddComponent<HudTheBoxCardDeck>();
        deck.CardTopLeft = BoxCard(go.Transform, "CardTopLeft", right: false, top: true);
        deck.CardBottomLeft = BoxCard(go.Transform, "CardBottomLeft", right: false, top: false);
        deck.CardTopRight = BoxCard(go.Transform, "CardTopRight", right: true, top: true);
        deck.CardBottomRight = BoxCard(go.Transform, "CardBottomRight", right: true, top: false);
        deck.fxSource = go.AddComponent<AudioSource>();
        deck.CanvasRect = canvas;
        return deck;
    }

    /// <summary>A card centred on its edge, so at x ±25 its inner strip (where its title sits) peeks in and at ±150 it is gone.</summary>
    private static HudTheBoxCard BoxCard(Transform parent, string name, bool right, bool top)
    {
        float side = right ? 1f : 0f;
        var go = GameObject.CreateUI(name, parent);
        Place(go, new Vector2(side, 0.5f), new Vector2(side, 0.5f), new Vector2((right ? 1f : -1f) * HudTheBoxCardDeck.hiddenDocX, top ? 200f : -200f), new Vector2(BOX_CARD_WIDTH, 380));
        var anchor = Stretch(GameObject.CreateUI("Anchor", go.Transform));
        var shadow = SceneUi.Centered("Shadow", anchor.Transform, new Vector2(8, -12), new Vector2(BOX_CARD_WIDTH + 40, 420)).AddComponent<Image>();
        shadow.Sprite = HudArt.SoftShadow;
        shadow.Type = ImageType.Sliced;
        shadow.Color = new Color(0.01f, 0.01f, 0.012f, 0.6f);
        shadow.RaycastTarget = false;
        var face = Stretch(GameObject.CreateUI("Face", anchor.Transform)).AddComponent<Image>();
        face.Sprite = HudArt.BoxCard;
        face.Color = new Color(0.93f, 0.89f, 0.8f, 1f);
        face.RaycastTarget = false;
        // The strip that peeks in: from 20 to 120 units inside the card's middle, towards the screen.
        var titleGo = SceneUi.Centered("Title", anchor.Transform, new Vector2((right ? -1f : 1f) * 70f, 0f), new Vector2(100, 300));
        var title = SceneUi.Label(titleGo, UiStyle.TEXT_CAPTION - 2f, Color.Black);
        title.Wrap = true;
        title.FontStyle = FontStyle.Bold;
        var card = go.AddComponent<HudTheBoxCard>();
        card.cardAnchorT = anchor.RectTransform;
        card.cardTitleTxt = title;
        return card;
    }

    private static HudChangeSection BuildSection(Transform parent, string name, InputMapper.GameActions action, bool right)
    {
        var go = GameObject.CreateUI(name, parent);
        float side = right ? 1f : 0f;
        Place(go, new Vector2(side, 0.5f), new Vector2(side, 0.5f), new Vector2(right ? -UiStyle.SCREEN_MARGIN - 40f : UiStyle.SCREEN_MARGIN + 40f, 0f), new Vector2(120, 200));
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var halo = Stretch(GameObject.CreateUI("Halo", go.Transform)).AddComponent<Image>();
        halo.Sprite = HudArt.SoftGlow;
        halo.Color = UiStyle.Dim.WithAlpha(0.5f);
        halo.RaycastTarget = false;
        var arrow = SceneUi.Centered("Arrow", go.Transform, Vector2.Zero, new Vector2(88, 88)).AddComponent<Image>();
        arrow.Sprite = HudArt.Chevron(right);
        arrow.Color = UiStyle.TextPrimary;
        arrow.RaycastTarget = false;
        var keyGo = SceneUi.Centered("ActionIcon", go.Transform, new Vector2(0, -78), new Vector2(44, 44));
        var key = keyGo.AddComponent<Image>();
        key.PreserveAspect = true;
        key.RaycastTarget = false;
        var section = go.AddComponent<HudChangeSection>();
        section.Action = action;
        section.actionImg = key;
        return section;
    }

    /// <summary>A band at the bottom centre that rises by its own height: the line in the player's colour and the accept icon beneath.</summary>
    private static HudMonologue BuildMonologue(Transform parent)
    {
        var go = GameObject.CreateUI(nameof(HudMonologue), parent);
        Place(go, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, -260), new Vector2(1500, 260), new Vector2(0.5f, 0f));
        var band = Stretch(GameObject.CreateUI("Shade", go.Transform)).AddComponent<Image>();
        band.Sprite = HudArt.SoftGlow;
        band.Color = UiStyle.Dim.WithAlpha(0.7f);
        band.RaycastTarget = false;
        var labelGo = GameObject.CreateUI("Text", go.Transform);
        // Above the prompt strip, which runs along the bottom edge.
        Place(labelGo, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 196), new Vector2(1300, 100));
        var textCg = labelGo.AddComponent<CanvasGroup>();
        textCg.Alpha = 0f;
        textCg.BlocksRaycasts = false;
        var label = SceneUi.Label(labelGo, UiStyle.TEXT_SUBTITLE, GameGlobals.COLOR_ME);
        label.Wrap = true;
        label.LineSpacing = UiStyle.LINE_SPACING;
        label.RichText = true;
        label.OutlineWidth = 2f;
        label.OutlineColor = UiStyle.Dim.WithAlpha(0.8f);
        var iconGo = GameObject.CreateUI("AcceptIcon", go.Transform);
        Place(iconGo, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 124), new Vector2(48, 48));
        var icon = iconGo.AddComponent<Image>();
        icon.Color = UiStyle.TextPrimary.WithAlpha(0f);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var iconImg = iconGo.AddComponent<InputActionIconImg>();
        iconImg.Category = (int)InputMapper.ActionCategories.Ui;
        iconImg.Action = (int)InputMapper.UiActions.Accept;
        iconImg.ForceShow = true;
        var monologue = go.AddComponent<HudMonologue>();
        monologue.tmpTxt = label;
        monologue.textCg = textCg;
        monologue.button = icon;
        return monologue;
    }

    /// <summary>The strip at the bottom right: its "Actions" container lays the prompts out right to left from the corner.</summary>
    private static HudPlayerActions BuildActions(Transform parent)
    {
        var go = GameObject.CreateUI(nameof(HudPlayerActions), parent);
        Place(go, new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(1500, PROMPT_HEIGHT + UiStyle.SCREEN_MARGIN), new Vector2(1, 0));
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var row = GameObject.CreateUI("Actions", go.Transform);
        Place(row, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-UiStyle.SCREEN_MARGIN, UiStyle.SCREEN_MARGIN * 0.5f), new Vector2(1400, PROMPT_HEIGHT), new Vector2(1, 0));
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = UiStyle.GAP;
        layout.ChildAlignment = TextAnchor.MiddleRight;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        // The soft shade under the prompts lives in their container, so it goes with them in touch mode.
        var shade = GameObject.CreateUI("Shade", row.Transform);
        shade.AddComponent<LayoutElement>().IgnoreLayout = true;
        Place(shade, new Vector2(1, 0), new Vector2(1, 0), new Vector2(100, -60), new Vector2(1300, 220), new Vector2(1, 0));
        var shadeImage = shade.AddComponent<Image>();
        shadeImage.Sprite = HudArt.SoftGlow;
        shadeImage.Color = UiStyle.Dim.WithAlpha(0.55f);
        shadeImage.RaycastTarget = false;
        var actions = go.AddComponent<HudPlayerActions>();
        actions.ActionsContainer = row.RectTransform;
        actions.CanvasGroup = group;
        return actions;
    }

    /// <summary>
    /// One prompt: the second binding's icon at x 0, the main icon at x 0 (or 60 beside a second icon) and the label
    /// at the right, 285 wide (225 beside a second icon).
    /// </summary>
    private static GameObject BuildPrompt()
    {
        const float width = PROMPT_ICON + 20f + HudPlayerActionElement.LABEL_WIDTH;
        var go = GameObject.CreateUI("PlayerAction");
        go.RectTransform!.SizeDelta = new Vector2(width, PROMPT_HEIGHT);
        var element = go.AddComponent<LayoutElement>();
        element.MinWidth = element.PreferredWidth = width;
        element.MinHeight = element.PreferredHeight = PROMPT_HEIGHT;
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var extra = PromptIcon(go.Transform, "ExtraIcon");
        extra.GameObject.SetActive(false);
        var icon = PromptIcon(go.Transform, "Icon");
        var labelGo = GameObject.CreateUI("Label", go.Transform);
        Place(labelGo, new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(HudPlayerActionElement.LABEL_WIDTH, PROMPT_HEIGHT), new Vector2(1, 0.5f));
        var label = SceneUi.Label(labelGo, UiStyle.TEXT_LABEL, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.OutlineWidth = 2f;
        label.OutlineColor = UiStyle.Dim.WithAlpha(0.75f);
        var prompt = go.AddComponent<HudPlayerActionElement>();
        prompt.canvasGroup = group;
        prompt.icon = icon;
        prompt.extraIcon = extra;
        prompt.text = label;
        return go;
    }

    private static Image PromptIcon(Transform parent, string name)
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(PROMPT_ICON + 10f, PROMPT_ICON + 10f), new Vector2(0, 0.5f));
        var image = go.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static CanvasCursor BuildCursor(Transform parent)
    {
        var go = GameObject.CreateUI("Cursor", parent);
        // Anchored at the bottom-left corner: the room states place it in canvas units from there.
        Place(go, Vector2.Zero, Vector2.Zero, new Vector2(UiStyle.REFERENCE_WIDTH * 0.5f, UiStyle.REFERENCE_HEIGHT * 0.5f), new Vector2(CURSOR_SIZE, CURSOR_SIZE));
        var image = go.AddComponent<Image>();
        image.Sprite = HudArt.CursorRing;
        image.Color = Color.FromBytes(250, 244, 232, 235);
        return go.AddComponent<CanvasCursor>();
    }

    private static HudEyelid BuildEyelid(Transform parent, RectTransform canvas)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudEyelid), parent));
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var top = Lid(go.Transform, "TopLid", top: true);
        var bottom = Lid(go.Transform, "BottomLid", top: false);
        var eyelid = go.AddComponent<HudEyelid>();
        eyelid.TopLid = top;
        eyelid.BottomLid = bottom;
        eyelid.EdgeHeight = EDGE;
        eyelid.CanvasRect = canvas;
        return eyelid;
    }

    /// <summary>A lid hanging from the top (or standing on the bottom) edge, full width, with its soft edge beyond it.</summary>
    private static RectTransform Lid(Transform parent, string name, bool top)
    {
        float y = top ? 1f : 0f;
        var go = GameObject.CreateUI(name, parent);
        Place(go, new Vector2(0, y), new Vector2(1, y), Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, y));
        var fill = go.AddComponent<Image>();
        fill.Color = LidColor;
        fill.RaycastTarget = false;
        var edge = GameObject.CreateUI("Edge", go.Transform);
        float edgeSide = top ? 0f : 1f;
        Place(edge, new Vector2(0, edgeSide), new Vector2(1, edgeSide), Vector2.Zero, new Vector2(0, EDGE), new Vector2(0.5f, top ? 1f : 0f));
        var image = edge.AddComponent<Image>();
        image.Sprite = HudArt.EyelidEdge(fadeDown: top);
        image.Color = LidColor;
        image.RaycastTarget = false;
        return go.RectTransform!;
    }

    /// <summary>
    /// The day's title card: an upper bar (its background with a border, a line and the title, right-aligned left of
    /// the centre) and a lower one mirroring it in the player's colour.
    /// </summary>
    private static void BuildLevelTitle(Transform parent, RectTransform canvas)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudLevelTitle), parent));
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        TitleBar(go.Transform, "Top", 70f, top: true, out var topText);
        topText.FontSize = 64f;
        topText.FontStyle = FontStyle.Bold;
        topText.CharacterSpacing = 10f;
        TitleBar(go.Transform, "Bottom", -40f, top: false, out var bottomText);
        bottomText.FontSize = 34f;
        bottomText.CharacterSpacing = 14f;
        var audio = go.AddComponent<AudioSource>();
        if (Main.Instance is { } main && EngineObject.IsAlive(main)) audio.OutputAudioMixerGroup = main.MusicMixerGroup;
        var title = go.AddComponent<HudLevelTitle>();
        title.canvas = canvas;
        title.TitleMusic = HudArt.TitleSwell;
    }

    private static void TitleBar(Transform parent, string name, float y, bool top, out Text text)
    {
        var bar = GameObject.CreateUI(name, parent);
        Place(bar, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, y), new Vector2(0, top ? 120 : 76));
        // The upper background slides right off the screen; the lower one shrinks to the left by its right anchor.
        var background = GameObject.CreateUI("Background", bar.Transform);
        var backgroundRect = background.RectTransform!;
        backgroundRect.AnchorMin = Vector2.Zero;
        backgroundRect.AnchorMax = Vector2.One;
        backgroundRect.Pivot = new Vector2(0.5f, 0.5f);
        backgroundRect.SizeDelta = Vector2.Zero;
        var backImage = background.AddComponent<Image>();
        backImage.Color = UiStyle.Dim.WithAlpha(top ? 0.82f : 0.7f);
        backImage.RaycastTarget = false;
        var border = GameObject.CreateUI("Border", background.Transform);
        Place(border, new Vector2(top ? 0f : 1f, 0f), new Vector2(top ? 0f : 1f, 1f), Vector2.Zero, new Vector2(12, 0), new Vector2(top ? 1f : 0f, 0.5f));
        var borderImage = border.AddComponent<Image>();
        borderImage.Color = GameGlobals.COLOR_ME.WithAlpha(0.9f);
        borderImage.RaycastTarget = false;
        var line = GameObject.CreateUI("Line", bar.Transform);
        Place(line, new Vector2(0.5f, top ? 0f : 1f), new Vector2(0.5f, top ? 0f : 1f), new Vector2(0, top ? 14f : -14f), new Vector2(700, 3), new Vector2(top ? 1f : 0f, 0.5f));
        var lineImage = line.AddComponent<Image>();
        lineImage.Color = top ? UiStyle.TextPrimary.WithAlpha(0.8f) : GameGlobals.COLOR_ME;
        lineImage.RaycastTarget = false;
        var textGo = GameObject.CreateUI("Text", bar.Transform);
        Place(textGo, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, top ? 8f : -4f), new Vector2(1100, top ? 90 : 56), new Vector2(top ? 1f : 0f, 0.5f));
        text = SceneUi.Label(textGo, 40f, top ? UiStyle.TextPrimary : GameGlobals.COLOR_ME, top ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        text.Wrap = false;
        text.OutlineWidth = 2f;
        text.OutlineColor = UiStyle.Dim.WithAlpha(0.6f);
    }

    // ---- Document reader ---------------------------------------------------------------------------------------

    private static HudDocumentReader BuildDocumentReader(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudDocumentReader), parent));
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        Dim(go.Transform);

        // The sheet is as tall as the screen, so it slides in from just below it.
        var pages = SceneUi.Centered("Pages", go.Transform, Vector2.Zero, new Vector2(SHEET_WIDTH, HudDocumentReader.documentHeight));

        var pager = GameObject.CreateUI("Pager", go.Transform);
        Place(pager, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(220, 44));
        var pagerBack = Stretch(GameObject.CreateUI("Background", pager.Transform)).AddComponent<Image>();
        pagerBack.Color = UiStyle.CardFill.WithAlpha(0.85f);
        pagerBack.CornerRadius = 22f;
        pagerBack.RaycastTarget = false;
        var current = SceneUi.Label(SceneUi.Centered("Current", pager.Transform, new Vector2(-36, 0), new Vector2(60, 40)), 24f, UiStyle.TextPrimary, TextAnchor.MiddleRight);
        SceneUi.Label(SceneUi.Centered("Slash", pager.Transform, Vector2.Zero, new Vector2(20, 40)), 24f, UiStyle.TextSecondary).Content = "/";
        var total = SceneUi.Label(SceneUi.Centered("Total", pager.Transform, new Vector2(36, 0), new Vector2(60, 40)), 24f, UiStyle.TextSecondary, TextAnchor.MiddleLeft);
        foreach (var t in new[] { current, total }) t.FontId = UiStyle.FONT_MONO;

        var reader = go.AddComponent<HudDocumentReader>();
        float side = SHEET_WIDTH * 0.5f + 110f;
        var previous = RoundButton(go.Transform, "PreviousPage", HudArt.Chevron(false), new Vector2(-side, 0), UiStyle.BUTTON_SIZE);
        var next = RoundButton(go.Transform, "NextPage", HudArt.Chevron(true), new Vector2(side, 0), UiStyle.BUTTON_SIZE);
        var close = RoundButton(go.Transform, "Close", UiArt.Cross, new Vector2(side, 430), 80f);
        InputHint(go.Transform, "InputClose", InputMapper.ActionCategories.Game, (int)InputMapper.GameActions.Secondary, "Common.Close",
            new Vector2(1f, 0f), new Vector2(-UiStyle.SCREEN_MARGIN, UiStyle.SCREEN_MARGIN));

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
        go.RectTransform!.SizeDelta = new Vector2(0, HudDocumentReader.documentHeight);
        var shadow = GameObject.CreateUI("Shadow", go.Transform);
        var shadowRect = shadow.RectTransform!;
        shadowRect.StretchToParent();
        shadowRect.OffsetMin = new Vector2(-20, -40);
        shadowRect.OffsetMax = new Vector2(40, 10);
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.Sprite = HudArt.SoftShadow;
        shadowImage.Type = ImageType.Sliced;
        shadowImage.Color = new Color(0.01f, 0.01f, 0.012f, 0.7f);
        shadowImage.RaycastTarget = false;
        var background = Stretch(GameObject.CreateUI("Background", go.Transform)).AddComponent<Image>();
        background.Color = new Color(0.95f, 0.93f, 0.88f, 1f);
        var textGo = GameObject.CreateUI("Content", go.Transform);
        var textRect = textGo.RectTransform!;
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.OffsetMin = new Vector2(84, 150);
        textRect.OffsetMax = new Vector2(-84, -110);
        var text = SceneUi.Label(textGo, 27f, Ink, TextAnchor.UpperLeft);
        text.FontId = UiStyle.FONT_MONO;
        text.Wrap = true;
        text.LineSpacing = 1.4f;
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
        iconImg.Category = (int)category;
        iconImg.Action = action;
        var labelGo = GameObject.CreateUI("Label", go.Transform);
        Place(labelGo, new Vector2(0, 0), new Vector2(1, 1), new Vector2(34, 0), new Vector2(-88, 0));
        var label = SceneUi.Label(labelGo, UiStyle.TEXT_LABEL, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        label.Wrap = false;
        labelGo.AddComponent<LocalizeRichText>().Key = textKey;
        return go;
    }

    // ---- Inventory ---------------------------------------------------------------------------------------------

    private static HudInventory BuildInventory(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudInventory), parent));
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        Dim(go.Transform);

        const int columns = HudInventory.columnsCount;
        int rows = (HudInventory.cellsPerPage + columns - 1) / columns;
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
        var contentCg = content.AddComponent<CanvasGroup>();
        var titleGo = GameObject.CreateUI("Title", content.Transform);
        Place(titleGo, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-40f, -UiStyle.PADDING + 8f), new Vector2(-2 * UiStyle.PADDING - 80f, 50), new Vector2(0.5f, 1f));
        var title = SceneUi.Label(titleGo, UiStyle.TEXT_TITLE, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        title.CharacterSpacing = UiStyle.TITLE_CHARACTER_SPACING;
        titleGo.AddComponent<LocalizeRichText>().Key = "PlayerHud.Inventory.Title";

        var gridGo = GameObject.CreateUI("Grid", content.Transform);
        Place(gridGo, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(gridW, gridH), new Vector2(0.5f, 1f));
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CELL_W, CELL_H);
        grid.Spacing = new Vector2(CELL_GAP, CELL_GAP);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;

        var emptyGo = GameObject.CreateUI("Empty", content.Transform);
        Place(emptyGo, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -110 - gridH * 0.5f), new Vector2(gridW, 60));
        SceneUi.Label(emptyGo, UiStyle.TEXT_BODY, UiStyle.TextSecondary);
        emptyGo.AddComponent<LocalizeRichText>().Key = "PlayerHud.Inventory.Empty";
        emptyGo.SetActive(false);

        var buttons = GameObject.CreateUI("ButtonsPanel", card.Transform);
        Place(buttons, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 60), new Vector2(0, 90));
        var buttonsCg = buttons.AddComponent<CanvasGroup>();
        var pager = GameObject.CreateUI("Pager", buttons.Transform);
        Place(pager, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 44));
        var current = SceneUi.Label(SceneUi.Centered("Current", pager.Transform, new Vector2(-30, 0), new Vector2(50, 40)), UiStyle.TEXT_LABEL, UiStyle.TextPrimary, TextAnchor.MiddleRight);
        SceneUi.Label(SceneUi.Centered("Slash", pager.Transform, Vector2.Zero, new Vector2(20, 40)), UiStyle.TEXT_LABEL, UiStyle.TextSecondary).Content = "/";
        var total = SceneUi.Label(SceneUi.Centered("Total", pager.Transform, new Vector2(30, 0), new Vector2(50, 40)), UiStyle.TEXT_LABEL, UiStyle.TextSecondary, TextAnchor.MiddleLeft);

        var inventory = go.AddComponent<HudInventory>();
        var previous = RoundButton(buttons.Transform, "PreviousPage", HudArt.Chevron(false), new Vector2(-130, 0), 64f);
        var next = RoundButton(buttons.Transform, "NextPage", HudArt.Chevron(true), new Vector2(130, 0), 64f);
        var close = RoundButton(card.Transform, "Close", UiArt.Cross, Vector2.Zero, 64f);
        Place(close.GameObject, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-UiStyle.PADDING - 16f, -UiStyle.PADDING - 16f), new Vector2(64, 64));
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
        go.RectTransform!.SizeDelta = new Vector2(CELL_W, CELL_H);
        var tile = Stretch(GameObject.CreateUI("Tile", go.Transform)).AddComponent<Image>();
        tile.Color = UiStyle.ButtonFill.WithAlpha(0.06f);
        tile.CornerRadius = 16f;
        tile.OutlineWidth = UiStyle.BORDER;
        tile.OutlineColor = UiStyle.ButtonBorder;
        var icon = SceneUi.Centered("Icon", go.Transform, new Vector2(0, 24), new Vector2(60, 60)).AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var placeholder = SceneUi.Label(SceneUi.Centered("Placeholder", go.Transform, new Vector2(0, 24), new Vector2(150, 60)), 40f, UiStyle.TextSecondary.WithAlpha(0.7f));
        placeholder.FontStyle = FontStyle.Bold;
        var nameGo = GameObject.CreateUI("Title", go.Transform);
        Place(nameGo, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 4), new Vector2(-10, 48), new Vector2(0.5f, 0f));
        var name = SceneUi.Label(nameGo, UiStyle.TEXT_CAPTION, UiStyle.TextPrimary);
        name.Wrap = true;
        name.Overflow = TextOverflow.Ellipsis;
        var cell = go.AddComponent<HudInventoryElement>();
        cell.Tile = tile;
        cell.Icon = icon;
        cell.Title = name;
        cell.Placeholder = placeholder;
        return go;
    }

    // ---- Shared pieces -----------------------------------------------------------------------------------------

    /// <summary>The dimmed layer behind a modal HUD panel; it catches the pointer so the room behind cannot be used.</summary>
    private static void Dim(Transform parent)
    {
        var dim = Stretch(GameObject.CreateUI("Dim", parent)).AddComponent<Image>();
        dim.Color = UiStyle.Dim.WithAlpha(0.6f);
        dim.RaycastTarget = true;
    }

    private static Button RoundButton(Transform parent, string name, Sprite icon, Vector2 position, float size)
    {
        var go = SceneUi.Centered(name, parent, position, new Vector2(size, size));
        var background = go.AddComponent<Image>();
        background.Color = UiStyle.CardFill.WithAlpha(0.8f);
        background.CornerRadius = size * 0.5f;
        background.OutlineWidth = UiStyle.BORDER;
        background.OutlineColor = UiStyle.ButtonBorder;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = background;
        go.AddComponent<BtnInputScaleAnim>();
        var image = SceneUi.Centered("Icon", go.Transform, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f)).AddComponent<Image>();
        image.Sprite = icon;
        image.Color = UiStyle.TextPrimary;
        image.RaycastTarget = false;
        return button;
    }

    private static GameObject Stretch(GameObject go)
    {
        go.RectTransform!.StretchToParent();
        return go;
    }

    private static void Place(GameObject go, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = go.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
