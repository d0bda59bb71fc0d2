/*
 * Assembles HUD panels in code, as trees of UI objects under a parent the caller passes in. A
 * panel builder makes a root, hangs images and labels on it, adds the panel's behaviour component
 * and, in many cases, hands that component the children it drives through its fields. Panels begin
 * out of sight in one of three ways: a CanvasGroup at alpha 0, a transparent colour, or a position
 * beyond the screen edge, and the component has to undo the one its builder chose. Small helpers
 * (Band, BoxCard, Lid, TitleBar) make the repeated or mirrored pieces. The panel builders return
 * the component, except BuildLevelTitle, which returns nothing.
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

// The HUD's small panels: pointer, title, meter, texts, prism info, tutorial, hint, cards, sections, monologue, cursor, eyelids, level title.
public static partial class PlayerHudBuilder
{
    // ---- Small panels ------------------------------------------------------------------------------------------

    /// <summary>A stretched, hidden panel named like its class.</summary>
    private static T Panel<T>(Transform parent, string? name = null) where T : Component, new()
    {
        // Without a name the object takes the type's name, so Panel<HudHint>(parent) would be
        // called "HudHint".
        var go = Stretch(GameObject.CreateUI(name ?? typeof(T).Name, parent));
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        // Added after the group, so a T that looks for a CanvasGroup on its own object while being
        // added finds one, already at alpha 0.
        return go.AddComponent<T>();
    }

    /// <summary>
    /// A 16 by 16 dot in the middle of a stretched root. It is hidden by its own colour, not by a
    /// group: the pointer receives the image itself, and raising the alpha of that colour is what
    /// makes the dot appear.
    /// </summary>
    private static HudCenterPointer BuildCenterPointer(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudCenterPointer), parent));
        var dot = SceneUi.Centered("Pointer", go.Transform, Vector2.Zero, new Vector2(16, 16));
        var image = dot.AddComponent<Image>();
        image.Sprite = HudArt.Dot;
        image.Color = Color.White.WithAlpha(0f);
        // The dot lies over the exact centre of the view, where it would otherwise take pointer
        // hits meant for what is behind it.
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
        // Turns 96 reference units below the centre into a fraction of the parent's height. With a
        // reference height of 1080, for example, that is 0.5 - 0.089 = 0.411. The anchored
        // position then carries nothing but the hidden offset, and the title keeps its relative
        // place on canvases of other heights.
        float anchorY = 0.5f - 96f / UiStyle.REFERENCE_HEIGHT;
        Place(titleGo, new Vector2(0.5f, anchorY), new Vector2(0.5f, anchorY), new Vector2(0f, HudCenterTitle.hiddenTitleY), new Vector2(1400, 70));
        // The group sits on "Title", not on the root, and "TitleInner" is a child of it, so a
        // single alpha fades both labels together.
        var titleCg = titleGo.AddComponent<CanvasGroup>();
        titleCg.Alpha = 0f;
        titleCg.BlocksRaycasts = false;
        // The outer label sits a little down and right of the inner one: an outline and a soft shadow in one.
        var outer = SceneUi.Label(titleGo, UiStyle.TEXT_HEADING, UiStyle.Dim.WithAlpha(0.7f));
        outer.OutlineWidth = 4f;
        outer.OutlineColor = UiStyle.Dim.WithAlpha(0.45f);
        var inner = SceneUi.Label(SceneUi.Centered("TitleInner", titleGo.Transform, new Vector2(-2f, 3f), new Vector2(1400, 70)), UiStyle.TEXT_HEADING, Color.White);
        // Both labels lie in boxes of 1400 by 70 and must share spacing, wrapping and overflow. If
        // one differed, the letters would drift apart along the line or a long title would be cut
        // at two different places.
        foreach (var t in new[] { outer, inner })
        {
            t.CharacterSpacing = UiStyle.TITLE_CHARACTER_SPACING;
            t.Wrap = false;
            t.Overflow = TextOverflow.Ellipsis;
        }
        var title = go.AddComponent<HudCenterTitle>();
        title.titleCg = titleCg;
        // Each label holds its own text, so both are handed over and a new title has to be written
        // to the two of them.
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
        // The well is 24 units taller than the mask at its highest, which leaves 12 below the mask
        // and 12 above it at full level. Its width of 64 round a mask of 40 leaves the same 12 at
        // each side.
        Place(well, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(UiStyle.SCREEN_MARGIN + 40f, 0f), new Vector2(64, HudAudioMeter.maskHeightMax + 24f));
        var wellImage = well.AddComponent<Image>();
        wellImage.Color = UiStyle.CardFill.WithAlpha(0.55f);
        // Half the well's width of 64, which makes both ends half circles. A change of width needs
        // this changed too.
        wellImage.CornerRadius = 32f;
        wellImage.OutlineWidth = UiStyle.BORDER;
        wellImage.OutlineColor = UiStyle.CardBorder;
        wellImage.RaycastTarget = false;
        var mask = GameObject.CreateUI("Mask", well.Transform);
        // The pivot is on the bottom edge, so a new height moves just the top of the mask and the
        // level rises from the foot. It starts at the lowest height, 12 units above the well's
        // bottom.
        Place(mask, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 12f), new Vector2(40, HudAudioMeter.maskHeightMin), new Vector2(0.5f, 0f));
        mask.AddComponent<RectMask2D>();
        var bar = GameObject.CreateUI("Bar", mask.Transform);
        // The bar keeps its full height and stands on the same foot as the mask. It is uncovered
        // rather than stretched, so its rounded corners hold their shape at any level.
        Place(bar, new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(40, HudAudioMeter.maskHeightMax), new Vector2(0.5f, 0f));
        var barImage = bar.AddComponent<Image>();
        barImage.CornerRadius = 18f;
        barImage.Color = GameGlobals.COLOR_ME;
        barImage.RaycastTarget = false;
        var meter = go.AddComponent<HudAudioMeter>();
        // The mask's rectangle is the one child the meter is given: setting its height between
        // maskHeightMin and maskHeightMax is how a level is shown.
        meter.audioMeterMaskT = mask.RectTransform;
        return meter;
    }

    /// <summary>
    /// A large wrapped label in the middle of the screen. There is no CanvasGroup here: the label
    /// starts with a transparent white, so it is shown through the alpha of its colour, and its
    /// outline has a colour of its own.
    /// </summary>
    private static HudFullscreenText BuildFullscreenText(Transform parent)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudFullscreenText), parent));
        var labelGo = SceneUi.Centered("Text", go.Transform, Vector2.Zero, new Vector2(1700, 400));
        var label = SceneUi.Label(labelGo, UiStyle.TEXT_DISPLAY, Color.White.WithAlpha(0f));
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
        // The height of one legend row. The card is 6 * 64 + 110 = 494 high: rows begin 80 below
        // its top, the sixth ends at 80 + 6 * 64 = 464, and 30 remain as the bottom margin. The 6
        // in the card's size is written out and does not follow the length of the kinds array, so
        // another row means changing both.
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
        // The anchors span the card's width, so the -48 is relative: 760 - 48 = 712 wide, with 24
        // free at each side. From 24 below the top and 44 high, the title ends at 68, 12 above the
        // first row.
        Place(titleGo, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -24), new Vector2(-48, 44), new Vector2(0.5f, 1f));
        var title = SceneUi.Label(titleGo, UiStyle.TEXT_BODY, UiStyle.TextSecondary, TextAnchor.MiddleLeft);
        title.FontStyle = FontStyle.Bold;
        title.CharacterSpacing = UiStyle.TITLE_CHARACTER_SPACING;
        titleGo.AddComponent<LocalizeRichText>().Key = "HudPrismInfo.Title";
        var info = go.AddComponent<HudPrismInfo>();
        info.CanvasGroup = group;
        // The first string of a pair picks the picture, the second names the object and completes
        // the text key. ("90", "Prism90") gives HudArt.PrismLegend("90"), the object "ItemPrism90"
        // and the key "HudPrismInfo.Prism90".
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
            // Stretched over the row but 76 narrower and shifted 38 to the right: with a centred
            // pivot the text begins 76 units in, clear of the icon, and ends flush with the row's
            // right side.
            Place(labelGo, new Vector2(0, 0), new Vector2(1, 1), new Vector2(38, 0), new Vector2(-76, 0));
            SceneUi.Label(labelGo, UiStyle.TEXT_BODY, UiStyle.TextPrimary, TextAnchor.MiddleLeft).Wrap = false;
            labelGo.AddComponent<LocalizeRichText>().Key = "HudPrismInfo." + kinds[i].Item2;
            items[i] = item;
        }
        // Rows are matched to fields by their index in kinds, so reordering that array without
        // these lines would put the wrong row behind a field.
        info.ItemEmitter = items[0];
        info.ItemReceiver = items[1];
        info.ItemBlock = items[2];
        info.Item90 = items[3];
        info.Item45 = items[4];
        info.ItemRGB = items[5];
        // Hung on the root and not on the card, so the close key sits in the bottom right corner
        // of the screen, away from the legend, yet still fades with it under the root's group.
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
        // This group covers the frame alone. "Text" is a sibling of "Focus", so the bands and
        // outline can fade without taking the explanation with them.
        var focusCg = focus.AddComponent<CanvasGroup>();
        focusCg.Alpha = 0f;
        focusCg.BlocksRaycasts = false;
        var center = GameObject.CreateUI("Center", focus.Transform);
        // Anchored to the bottom left corner, so its position is the focus point in canvas units
        // from there. (960, 540) is the middle of a canvas of 1920 by 1080.
        Place(center, Vector2.Zero, Vector2.Zero, new Vector2(960, 540), HudTutorial.focusCenterSizeHidden);
        var outline = center.AddComponent<Image>();
        // The fill is clear and just the outline is drawn, which leaves the thing being explained
        // visible inside the frame.
        outline.Color = Color.Clear;
        outline.OutlineWidth = 3f;
        outline.OutlineColor = GameGlobals.COLOR_ME.WithAlpha(0.9f);
        outline.CornerRadius = 6f;
        outline.RaycastTarget = false;
        // The upper and lower bands span the full width and need no more than a height; the side
        // bands are anchored to a point in a bottom corner and need a width, a height and a y. To
        // close round a centre of 400 by 200 at (960, 540) on a canvas of 1920 by 1080, the upper
        // and lower ones are 440 high, and the side ones 760 wide and 200 high at y 440.
        Band(focus.Transform, "TopBorder", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1f));
        Band(focus.Transform, "BottomBorder", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0f));
        Band(focus.Transform, "LeftBorder", new Vector2(0, 0), new Vector2(0, 0), new Vector2(0f, 0f));
        Band(focus.Transform, "RightBorder", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1f, 0f));

        var textGo = GameObject.CreateUI("Text", go.Transform);
        // The pivot is on the top edge, so the first line stays where it is and the box grows
        // downwards when the size fitter changes its height.
        Place(textGo, Vector2.Zero, Vector2.Zero, new Vector2(960, 900), new Vector2(700, 220), new Vector2(0.5f, 1f));
        var text = SceneUi.Label(textGo, UiStyle.TEXT_HEADING, UiStyle.TextPrimary, TextAnchor.UpperCenter);
        text.Wrap = true;
        text.RichText = true;
        text.LineSpacing = UiStyle.LINE_SPACING;
        text.OutlineWidth = 2f;
        text.OutlineColor = UiStyle.Dim.WithAlpha(0.8f);
        // The box is as tall as its lines, so the continue icon sits right under the text, not over what it explains.
        textGo.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // A child of the text anchored to its bottom edge, so it follows the box as that grows.
        // Its centre is 34 below the edge and it is 52 high, which leaves a gap of 34 - 26 = 8.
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
        // The source is on the object before HudTutorial is added. This method passes the
        // component no references to the source or the children, so check HudTutorial before
        // renaming or moving any of them.
        go.AddComponent<AudioSource>();
        return go.AddComponent<HudTutorial>();
    }

    /// <summary>
    /// One dark band of the tutorial's frame. It is created with no size beyond its anchors, so it
    /// covers nothing until it is given one; the pivot on its screen edge makes it grow inwards
    /// from there.
    /// </summary>
    private static void Band(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var go = GameObject.CreateUI(name, parent);
        Place(go, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero, pivot);
        var image = go.AddComponent<Image>();
        image.Color = UiStyle.Dim.WithAlpha(0.78f);
        // Unlike the decorative images, the bands can take pointer hits, which keeps clicks off
        // what they darken. The "Focus" group starts with BlocksRaycasts off, so this has no
        // effect until the group is switched on.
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
        // The 50 added to each margin is half the icon's size, so with a centred pivot its outer
        // edges, not its middle, keep the screen margin.
        Place(iconGo, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-UiStyle.SCREEN_MARGIN - 50f, -UiStyle.SCREEN_MARGIN - 50f), new Vector2(100, 100));
        // The icon has a group of its own, apart from the text and the accept icon, so the bulb
        // can pulse or vanish while the hint is being read.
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
        var text = SceneUi.Label(textGo, UiStyle.TEXT_HEADING, UiStyle.TextPrimary);
        text.Wrap = true;
        text.RichText = true;
        text.LineSpacing = UiStyle.LINE_SPACING;
        text.OutlineWidth = 2f;
        text.OutlineColor = UiStyle.Dim.WithAlpha(0.8f);
        // The text is hidden by switching its object off, while the accept icon below is hidden by
        // a transparent colour. Showing the hint therefore takes a different step for each.
        textGo.SetActive(false);
        // The text box is 360 high round y 40 and so reaches down to -140; this icon's top is at
        // -190 + 28 = -162, 22 units beneath it. Move the two together.
        var closeGo = SceneUi.Centered("InputIcon", go.Transform, new Vector2(0, -190), new Vector2(56, 56));
        var close = closeGo.AddComponent<Image>();
        close.PreserveAspect = true;
        close.Color = Color.White.WithAlpha(0f);
        close.RaycastTarget = false;
        var closeIcon = closeGo.AddComponent<InputActionIconImg>();
        closeIcon.Category = (int)InputMapper.ActionCategories.Ui;
        closeIcon.Action = (int)InputMapper.UiActions.Accept;

        // A plain object and not a UI one, since it carries a screen effect and draws nothing
        // itself. As a child of the panel it is removed along with it.
        var blurGo = new GameObject("HintBlurVolume");
        blurGo.Transform.SetParent(go.Transform, false);
        var blur = blurGo.AddComponent<ScreenEffectVolume>();
        blur.BlurRadius = 10f;
        blur.VignetteIntensity = 0.35f;
        // Off in two ways: the volume is disabled and its weight is 0. Enabling it alone changes
        // nothing on screen, so the blur can be faded in from nothing by raising the weight
        // afterwards.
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
        // No CanvasGroup is added here: the cards are out of sight purely because of where they
        // stand, so the deck brings one in by moving it.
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
        // Serves as the horizontal anchor, 0 for the left edge and 1 for the right, so a card's x
        // is measured from its own edge of the screen.
        float side = right ? 1f : 0f;
        var go = GameObject.CreateUI(name, parent);
        // The sign of x points away from the screen on either side: negative on the left, positive
        // on the right. At 380 high and 200 above or below the middle, the upper card spans 10 to
        // 390 and the lower one -390 to -10, so they stay 20 apart.
        Place(go, new Vector2(side, 0.5f), new Vector2(side, 0.5f), new Vector2((right ? 1f : -1f) * HudTheBoxCardDeck.hiddenDocX, top ? 200f : -200f), new Vector2(BOX_CARD_WIDTH, 380));
        // What is visible hangs on this inner rectangle, which the card component receives. It can
        // be moved or turned there without disturbing the root's position.
        var anchor = Stretch(GameObject.CreateUI("Anchor", go.Transform));
        // Made before the face so that it lies behind it. It is 40 larger each way and shifted by
        // (8, -12), so it shows 28 at the right, 12 at the left, 8 above and 32 below.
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
        // With the card's middle 25 units beyond the edge, the strip from 20 to 120 shows its part
        // from 25 to 120: 95 of its 100 units are on screen. Moving the title or changing its
        // width shifts how much can be read while the card peeks.
        var title = SceneUi.Label(titleGo, UiStyle.TEXT_SMALL, Color.Black);
        title.Wrap = true;
        title.FontStyle = FontStyle.Bold;
        var card = go.AddComponent<HudTheBoxCard>();
        card.cardAnchorT = anchor.RectTransform;
        card.cardTitleTxt = title;
        return card;
    }

    /// <summary>
    /// An arrow at the left or right edge with the key for it beneath, hidden by its group. The
    /// same flag chooses the edge, the direction of the margin and the way the chevron points, so
    /// the two sides mirror each other.
    /// </summary>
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
        // Large enough that its letter reads at the small size.
        var keyGo = SceneUi.Centered("ActionIcon", go.Transform, new Vector2(0, -84), new Vector2(56, 56));
        // Left without a sprite here; the section receives this image together with its Action,
        // which says whose icon belongs in it.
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
        // The pivot is at the band's foot, and y -260 with a height of 260 puts its top exactly on
        // the screen's bottom edge, fully out of view; y 0 shows it whole. The two numbers have to
        // change together, or part of the band peeks in or its rise falls short.
        Place(go, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, -260), new Vector2(1500, 260), new Vector2(0.5f, 0f));
        var band = Stretch(GameObject.CreateUI("Shade", go.Transform)).AddComponent<Image>();
        band.Sprite = HudArt.SoftGlow;
        band.Color = UiStyle.Dim.WithAlpha(0.7f);
        band.RaycastTarget = false;
        var labelGo = GameObject.CreateUI("Text", go.Transform);
        // Above the prompt strip, which runs along the bottom edge.
        Place(labelGo, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 196), new Vector2(1300, 100));
        // A group for the line alone: the shade is hidden by the band's position, so the text can
        // fade between lines while the band stays up.
        var textCg = labelGo.AddComponent<CanvasGroup>();
        textCg.Alpha = 0f;
        textCg.BlocksRaycasts = false;
        var label = SceneUi.Label(labelGo, UiStyle.TEXT_HEADING, GameGlobals.COLOR_ME);
        label.Wrap = true;
        label.LineSpacing = UiStyle.LINE_SPACING;
        label.RichText = true;
        label.OutlineWidth = 2f;
        label.OutlineColor = UiStyle.Dim.WithAlpha(0.8f);
        labelGo.AddComponent<HudSubtitleSize>();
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
        // The parent may carry a HudLinesOverCover, which then needs to know this monologue. It is
        // looked up just once, here, so it must be on the parent before this method runs; without
        // one the link is skipped and the monologue is built as usual.
        var over = parent.GameObject.GetComponent<HudLinesOverCover>();
        if (over != null) over.monologue = monologue;
        return monologue;
    }

    /// <summary>
    /// Starts the pointer ring in the middle of the reference screen. It has no CanvasGroup and an
    /// alpha of 235 out of 255, so this method does not hide it.
    /// </summary>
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

    /// <summary>
    /// Two lids that close by growing in height from the screen's edges. The component gets both,
    /// along with the height of their soft edges and the canvas rectangle, against which the lids
    /// can be measured.
    /// </summary>
    private static HudEyelid BuildEyelid(Transform parent, RectTransform canvas)
    {
        var go = Stretch(GameObject.CreateUI(nameof(HudEyelid), parent));
        var group = go.AddComponent<CanvasGroup>();
        // The lids start with no height, but their soft edges still reach EDGE units into the
        // view, so the group's alpha is what hides an open eye's lids completely.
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
        // Full width, no height, and a pivot on the screen edge: raising the height moves just the
        // inner side, down for the top lid and up for the bottom one.
        Place(go, new Vector2(0, y), new Vector2(1, y), Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, y));
        var fill = go.AddComponent<Image>();
        fill.Color = LidColor;
        fill.RaycastTarget = false;
        var edge = GameObject.CreateUI("Edge", go.Transform);
        // The lid's inner side: its bottom (0) for the top lid, its top (1) for the bottom lid.
        // The pivot below is the opposite value, which places the soft strip wholly outside the
        // lid, and being anchored there it travels with that side as the lid grows.
        float edgeSide = top ? 0f : 1f;
        Place(edge, new Vector2(0, edgeSide), new Vector2(1, edgeSide), Vector2.Zero, new Vector2(0, EDGE), new Vector2(0.5f, top ? 1f : 0f));
        var image = edge.AddComponent<Image>();
        image.Sprite = HudArt.EyelidEdge(fadeDown: top);
        // The same colour as the lid's fill, so no seam shows where the solid part passes into the
        // soft strip.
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
        // The upper bar is 120 high round y 70 and spans 10 to 130; the lower is 76 high round -40
        // and spans -78 to -2. That leaves 12 units between them, which a change of height or
        // position has to respect.
        TitleBar(go.Transform, "Top", 70f, top: true, out var topText);
        // TitleBar gives both labels the heading size, so each gets its own here. The smallest
        // size is worked out from the same constant and must change with it, or the text would
        // shrink to a floor meant for another size.
        topText.FontSize = UiStyle.TEXT_TITLE;
        topText.MinFontSize = UiStyle.ShrinkFloor(UiStyle.TEXT_TITLE);
        topText.FontStyle = FontStyle.Bold;
        topText.CharacterSpacing = 10f;
        TitleBar(go.Transform, "Bottom", -40f, top: false, out var bottomText);
        bottomText.FontSize = UiStyle.TEXT_HEADING;
        bottomText.MinFontSize = UiStyle.ShrinkFloor(UiStyle.TEXT_HEADING);
        bottomText.CharacterSpacing = 14f;
        var audio = go.AddComponent<AudioSource>();
        // Sends the title's sound through the music group, so that group's volume applies to it.
        // Main may be missing, or destroyed while a reference to it remains, hence both checks;
        // the source then keeps its default output.
        if (Main.Instance is { } main && EngineObject.IsAlive(main)) audio.OutputAudioMixerGroup = main.MusicMixerGroup;
        var title = go.AddComponent<HudLevelTitle>();
        title.canvas = canvas;
        title.TitleMusic = HudArt.TitleSwell;
    }

    /// <summary>
    /// Makes one half of the title card. The flag mirrors the layout about the screen's centre: the
    /// upper bar's text and line end there, the lower bar's begin there. The label is passed out so
    /// the caller can set its size and spacing.
    /// </summary>
    private static void TitleBar(Transform parent, string name, float y, bool top, out Text text)
    {
        var bar = GameObject.CreateUI(name, parent);
        Place(bar, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, y), new Vector2(0, top ? 120 : 76));
        // The upper background slides right off the screen; the lower one shrinks to the left by its right anchor.
        var background = GameObject.CreateUI("Background", bar.Transform);
        // With a SizeDelta of zero the background is exactly as wide as the span between its
        // anchors, so moving an anchor resizes it directly: on a bar 1920 wide, a right anchor of
        // 0.25 leaves 480.
        var backgroundRect = background.RectTransform!;
        backgroundRect.AnchorMin = Vector2.Zero;
        backgroundRect.AnchorMax = Vector2.One;
        backgroundRect.Pivot = new Vector2(0.5f, 0.5f);
        backgroundRect.SizeDelta = Vector2.Zero;
        var backImage = background.AddComponent<Image>();
        backImage.Color = UiStyle.Dim.WithAlpha(top ? 0.82f : 0.7f);
        backImage.RaycastTarget = false;
        var border = GameObject.CreateUI("Border", background.Transform);
        // Lies just outside the background, left of the upper one and right of the lower one, so
        // it is off screen while the background fills the bar. As a child it follows that edge,
        // coming into view as the upper background slides right or the lower one shrinks left.
        Place(border, new Vector2(top ? 0f : 1f, 0f), new Vector2(top ? 0f : 1f, 1f), Vector2.Zero, new Vector2(12, 0), new Vector2(top ? 1f : 0f, 0.5f));
        var borderImage = border.AddComponent<Image>();
        borderImage.Color = GameGlobals.COLOR_ME.WithAlpha(0.9f);
        borderImage.RaycastTarget = false;
        // The line and the text belong to the bar and not to the background, so they stay in place
        // while the background moves behind them.
        var line = GameObject.CreateUI("Line", bar.Transform);
        // The pivot is the end at the centre, so the 700 units run left in the upper bar and right
        // in the lower one. Changing the width keeps that end fixed.
        Place(line, new Vector2(0.5f, top ? 0f : 1f), new Vector2(0.5f, top ? 0f : 1f), new Vector2(0, top ? 14f : -14f), new Vector2(700, 3), new Vector2(top ? 1f : 0f, 0.5f));
        var lineImage = line.AddComponent<Image>();
        lineImage.Color = top ? UiStyle.TextPrimary.WithAlpha(0.8f) : GameGlobals.COLOR_ME;
        lineImage.RaycastTarget = false;
        var textGo = GameObject.CreateUI("Text", bar.Transform);
        // Shares the line's centre end. In the upper bar the box is 90 high and raised by 8, so
        // its bottom is at -37 from the bar's middle, while the line's top is at -60 + 14 + 1.5 =
        // -44.5: the title clears the line by 7.5 units.
        Place(textGo, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, top ? 8f : -4f), new Vector2(1100, top ? 90 : 56), new Vector2(top ? 1f : 0f, 0.5f));
        text = SceneUi.Label(textGo, UiStyle.TEXT_HEADING, top ? UiStyle.TextPrimary : GameGlobals.COLOR_ME, top ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        text.Wrap = false;
        text.OutlineWidth = 2f;
        text.OutlineColor = UiStyle.Dim.WithAlpha(0.6f);
    }
}
