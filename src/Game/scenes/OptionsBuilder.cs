/*
 * Builds the options panel from the inside out: controls first, then the tab component that holds
 * them, then the OptionsMenu that holds the tabs and foot buttons. Tab makes a clipped, scrolling
 * window, and Combo and ButtonRow both begin with Row, which lays out the label and returns the
 * holder for the control and the background for its focus. Everything is joined by assigning
 * fields; no option value is read or set here, which is left to the tab components and the menu.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Menus;

namespace Roomlight.Game.Scenes;

/// <summary>Builds the options panel: a card with the tab buttons on top, the rows of the current tab, and reset, apply and close below.</summary>
public static class OptionsBuilder
{
    /// <summary>
    /// Sizes in canvas units that the rest is derived from: rows and tabs are 1240 - 160 = 1080
    /// wide, and vertical positions count from the card's centre, so its top edge is at 410.
    /// </summary>
    private const float cardW = 1240f, cardH = 820f, rowH = 52f;

    public static OptionsMenu Build(Transform parent)
    {
        var (root, card) = SceneUi.PopupCard(parent, "OptionsMenu", "Container", new Vector2(cardW, cardH), "OptionsMenu.Title");

        // The order is a contract: the menu's button fields are filled by index further down. The
        // names also form object names and translation keys, so renaming one changes the text that
        // is looked up.
        string[] tabKeys = { "General", "Accessibility", "Input", "Audio", "Video" };
        var tabBtns = new Image[tabKeys.Length];
        for (int i = 0; i < tabKeys.Length; i++)
        {
            float x = (i - 1.5f) * 250f;
            var go = SceneUi.Centered("TabBtn" + tabKeys[i], card.Transform, new Vector2(x, cardH / 2f - 140f), new Vector2(234f, 52f));
            var img = go.AddComponent<Image>();
            img.Color = OptionsMenu.colorTabUnactive;
            img.CornerRadius = UiStyle.SMALL_RADIUS;
            Label(go.Transform, "OptionsMenu.Tabs." + tabKeys[i] + ".Title", UiStyle.TEXT_BODY, TextAnchor.MiddleCenter);
            tabBtns[i] = img;
        }
        // Centred at 224 and 30 high, the hint fits between the tab buttons, which end at 244, and
        // the tab window, which starts at 196.
        var hintGo = SceneUi.Centered("TabHint", card.Transform, new Vector2(0f, cardH / 2f - 186f), new Vector2(cardW - 120f, 30f));
        SceneUi.Label(hintGo, UiStyle.TEXT_SMALL, UiStyle.TextSecondary);
        hintGo.AddComponent<LocalizeText>().Key = "OptionsMenu.TabHint";

        // Each tab's rows are made before the tab itself, so the controls wake before the tab that loads them.
        var (generalGo, generalRows) = Tab(card.Transform, "General");
        var language = Combo(generalRows, "OptionsMenu.Tabs.General.Language");
        var clear = ButtonRow(generalRows, "OptionsMenu.Tabs.General.ClearSaveData.Title");
        var resetAll = ButtonRow(generalRows, "OptionsMenu.Tabs.General.ResetOptionsData.Title");
        var general = generalGo.AddComponent<OptTabGeneral>();
        general.languageCombo = language;
        general.ClearSaveDataBtn = clear;
        general.ResetOptionsDataBtn = resetAll;

        var (accessGo, accessRows) = Tab(card.Transform, "Accessibility");
        var colorBlind = Combo(accessRows, "OptionsMenu.Tabs.Accessibility.ColorBlind.Title");
        var subtitleSize = Combo(accessRows, OptTabAccessibility.SUBTITLE_SIZE_KEY_PREFIX + "Title");
        var touch = Combo(accessRows, "OptionsMenu.Tabs.Accessibility.TouchMode");
        var access = accessGo.AddComponent<OptTabAccessibility>();
        access.colorBlindCombo = colorBlind;
        access.subtitleSizeCombo = subtitleSize;
        access.TouchModeCombo = touch;

        var (inputGo, inputRows) = Tab(card.Transform, "Input");
        const string ik = "OptionsMenu.Tabs.Input.";
        // The position in this list decides which field a combo lands in below, so insert or move
        // a name together with its index. ToArray matters too: Select is lazy, and this runs Combo
        // once for each name, making the rows in the order shown.
        var c = new[] { "CursorSenseX", "CursorSenseY", "LookSenseX", "LookSenseY", "CursorInvert", "LookInvert", "Smooth", "SmoothLevel", "Vibration", "AdaptiveTriggers", "HoldToRun" }
            .Select(k => Combo(inputRows, ik + k)).ToArray();
        var input = inputGo.AddComponent<OptTabInput>();
        input.mouseCursorSenseXSlider = c[0];
        input.mouseCursorSenseYSlider = c[1];
        input.mouseLookSenseXSlider = c[2];
        input.mouseLookSenseYSlider = c[3];
        input.mouseCursorInvertToggle = c[4];
        input.mouseLookInvertToggle = c[5];
        input.mouseSmoothToggle = c[6];
        input.mouseSmoothLevelSlider = c[7];
        input.vibrationCombo = c[8];
        input.adaptativeTriggersCombo = c[9];
        input.holdToRunCombo = c[10];

        var (audioGo, audioRows) = Tab(card.Transform, "Audio");
        // Matched to the fields by index, as in the input tab: each volume is followed by its
        // mute.
        var a = new[] { "Effects", "EffectsMute", "Music", "MusicMute" }.Select(k => Combo(audioRows, "OptionsMenu.Tabs.Audio." + k)).ToArray();
        var audio = audioGo.AddComponent<OptTabAudio>();
        audio.fxSlider = a[0];
        audio.fxMuteToggle = a[1];
        audio.musicSlider = a[2];
        audio.musicMuteToggle = a[3];

        var (videoGo, videoRows) = Tab(card.Transform, "Video");
        var quality = Combo(videoRows, "OptionsMenu.Tabs.Video.GraphicsQuality.Title");
        var video = videoGo.AddComponent<OptTabVideo>();
        video.graphicsQualityDrop = quality;

        // Works out at -358, so the 56-high buttons reach up to -330, 6 below the end of the tab
        // window at -324.
        float by = -cardH / 2f + 52f;
        var reset = FootButton(card.Transform, "BtnReset", "OptionsMenu.Reset", new Vector2(-330f, by));
        var apply = FootButton(card.Transform, "BtnApply", "OptionsMenu.ApplyButton", new Vector2(0f, by));
        var close = FootButton(card.Transform, "BtnClose", "OptionsMenu.Close", new Vector2(330f, by));
        // Finds the text that FootButton made as a child; it is coloured here because the helper
        // gives its buttons one common look.
        apply.GetComponentInChildren<Text>()!.Color = UiStyle.Me;

        // Every component is in place before the panel wakes: its creation step reads them all.
        var menu = root.AddComponent<OptionsMenu>();
        menu.menuContainerT = card.RectTransform;
        menu.tabBtnGeneral = tabBtns[0];
        menu.tabBtnAccessibility = tabBtns[1];
        menu.tabBtnInput = tabBtns[2];
        menu.tabBtnAudio = tabBtns[3];
        menu.tabBtnVideo = tabBtns[4];
        menu.tabGeneral = general;
        menu.tabAccessibility = access;
        menu.tabInput = input;
        menu.tabAudio = audio;
        menu.tabVideo = video;
        // FootButton adds this group to each button it makes; the menu is given those of reset and
        // apply, not that of close.
        menu.btnResetCg = reset.GetComponent<CanvasGroup>();
        menu.btnApplyCg = apply.GetComponent<CanvasGroup>();
        for (int i = 0; i < 4; i++)
        {
            // A copy for each pass: the loop variable is shared by its closures, and all of them
            // would otherwise see its final value.
            int index = i;
            tabBtns[i].GameObject.AddComponent<Button>().OnClick.AddListener(() => menu.SelectTab(index));
        }
        // The handlers are methods of the menu, so these buttons get their Button component only
        // now that it exists.
        reset.AddComponent<Button>().OnClick.AddListener(menu.OnResetClick);
        apply.AddComponent<Button>().OnClick.AddListener(menu.OnApplyClick);
        close.AddComponent<Button>().OnClick.AddListener(menu.OnCloseClick);
        return menu;
    }

    // A tab is a window on its rows: ten rows show between the hint and the foot buttons, and a longer tab scrolls
    // (the wheel, or the focus moving to a row out of view).
    private static (GameObject tab, Transform rows) Tab(Transform card, string name)
    {
        // The window's top is 410 - 214 = 196 and its height 520, which puts its centre at -64.
        const float top = cardH / 2f - 214f, height = rowH * 10f;
        var go = SceneUi.Centered("Tab" + name, card, new Vector2(0f, top - height / 2f), new Vector2(cardW - 160f, height));
        // Clips rows that are scrolled outside the window, which would otherwise draw over the
        // hint and the foot buttons.
        go.AddComponent<RectMask2D>();
        var rows = GameObject.CreateUI("Rows", go.Transform);
        var rr = rows.RectTransform!;
        // Anchored to the window's top edge at full width with the pivot at the top, so the list
        // grows downwards and starts with its first row in view.
        rr.AnchorMin = new Vector2(0f, 1f);
        rr.AnchorMax = new Vector2(1f, 1f);
        rr.Pivot = new Vector2(0.5f, 1f);
        rr.OffsetMin = rr.OffsetMax = Vector2.Zero;
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The layout just stacks: rows keep the size that Row gives them and are not stretched to
        // fill a short tab.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 0f;
        // Makes the list as tall as its rows, which tells the scroll view how far it can go. The
        // input tab's eleven rows need 572 against a window of 520, so it scrolls by 52; a tab of
        // ten rows or fewer has nothing to scroll.
        rows.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = go.AddComponent<ScrollRect>();
        scroll.Content = rr;
        scroll.Viewport = go.RectTransform;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = rowH;
        return (go, rows.Transform);
    }

    /// <summary>
    /// Lays out one line and hands back the two pieces its callers need: the empty right-hand area
    /// for a control, and the background to show focus on.
    /// </summary>
    private static GameObject Row(Transform tab, string labelKey, out Transform holder, out Image focusBack)
    {
        var row = GameObject.CreateUI("Row", tab);
        row.RectTransform!.SizeDelta = new Vector2(cardW - 160f, rowH);
        // The height is given twice: SizeDelta sizes the rect itself, and this states it to the
        // layout. Change both together.
        row.AddComponent<LayoutElement>().PreferredHeight = rowH;
        var focusGo = GameObject.CreateUI("FocusBack", row.Transform);
        focusGo.RectTransform!.StretchToParent();
        focusBack = focusGo.AddComponent<Image>();
        focusBack.CornerRadius = UiStyle.SMALL_RADIUS;
        // Decoration that covers the row, so it must not catch the pointer.
        focusBack.RaycastTarget = false;
        var labelGo = GameObject.CreateUI("Label", row.Transform);
        var lr = labelGo.RectTransform!;
        lr.AnchorMin = new Vector2(0f, 0f);
        // Label and holder meet at 55% of the width: of 1080, the label gets 594 less its 24
        // inset, and the control 486.
        lr.AnchorMax = new Vector2(0.55f, 1f);
        lr.OffsetMin = new Vector2(24f, 0f);
        lr.OffsetMax = Vector2.Zero;
        SceneUi.Label(labelGo, UiStyle.TEXT_BODY, UiStyle.TextPrimary, TextAnchor.MiddleLeft);
        labelGo.AddComponent<LocalizeText>().Key = labelKey;
        var holderGo = GameObject.CreateUI("ControlHolder", row.Transform);
        var hr = holderGo.RectTransform!;
        hr.AnchorMin = new Vector2(0.55f, 0f);
        hr.AnchorMax = new Vector2(1f, 1f);
        hr.OffsetMin = hr.OffsetMax = Vector2.Zero;
        holder = holderGo.Transform;
        return row;
    }

    /// <summary>
    /// Makes a row whose value is stepped with arrows. Sliders and toggles use it as well, so the
    /// tabs deal with one kind of control.
    /// </summary>
    internal static MenuCombo Combo(Transform tab, string labelKey)
    {
        Row(tab, labelKey, out var holder, out var focusBack);
        var go = GameObject.CreateUI("Combo", holder);
        go.RectTransform!.StretchToParent();
        var cg = go.AddComponent<CanvasGroup>();
        var valueGo = SceneUi.Centered("Value", go.Transform, Vector2.Zero, new Vector2(300f, rowH));
        var value = SceneUi.Label(valueGo, UiStyle.TEXT_BODY, UiStyle.TextPrimary);
        // At 190 to either side, the arrows' inner edges are at 168, 18 clear of the 300-wide
        // value, and the outer ones at 212, inside the holder's 243.
        var left = Arrow(go.Transform, "ArrowLeft", -190f, "<");
        var right = Arrow(go.Transform, "ArrowRight", 190f, ">");
        var combo = go.AddComponent<MenuCombo>();
        combo.cg = cg;
        combo.itemTxt = value;
        combo.arrowLeft = left;
        combo.arrowRight = right;
        // Belongs to the row and not to the combo, so focus lights the label too.
        combo.focusedBackImg = focusBack;
        return combo;
    }

    private static MenuComboArrow Arrow(Transform parent, string name, float x, string glyph)
    {
        var go = SceneUi.Centered(name, parent, new Vector2(x, 0f), new Vector2(44f, 44f));
        var img = go.AddComponent<Image>();
        img.Color = UiStyle.ButtonFill;
        img.OutlineWidth = UiStyle.BORDER;
        img.OutlineColor = UiStyle.ButtonBorder;
        // Half of the 44 side, which makes the arrow's button a circle.
        img.CornerRadius = 22f;
        // Without a key there is no LocalizeText, so the glyph is set directly.
        Label(go.Transform, null, UiStyle.TEXT_BODY, TextAnchor.MiddleCenter).Content = glyph;
        return go.AddComponent<MenuComboArrow>();
    }

    private static MenuButton ButtonRow(Transform tab, string labelKey)
    {
        Row(tab, labelKey, out var holder, out var focusBack);
        var go = SceneUi.Centered("Button", holder, Vector2.Zero, new Vector2(400f, rowH - 8f));
        var img = go.AddComponent<Image>();
        img.Color = UiStyle.ButtonFill;
        img.OutlineWidth = UiStyle.BORDER;
        img.OutlineColor = UiStyle.ButtonBorder;
        img.CornerRadius = UiStyle.SMALL_RADIUS;
        // Made without a key: labelKey went to the row's left side, and this text is passed to the
        // MenuButton as titleTxt to be filled there.
        var text = Label(go.Transform, null, UiStyle.TEXT_SMALL, TextAnchor.MiddleCenter);
        var btn = go.AddComponent<Button>();
        // The button's feedbacks: a warm tint and a slight growth while it has the focus, a pulse when pressed.
        var tint = go.AddComponent<BtnSelectedColorAnim>();
        tint.UnselectedColor = UiStyle.ButtonFill;
        tint.SelectedColor = UiStyle.Me.WithAlpha(0.28f);
        go.AddComponent<BtnSelectedScaleAnim>().SelectedScale = 1.04f;
        go.AddComponent<BtnClickScaleAnim>().ClickAnimationMaxScale = 1.08f;
        var mb = go.AddComponent<MenuButton>();
        mb.btn = btn;
        mb.titleTxt = text;
        mb.focusedBackImg = focusBack;
        return mb;
    }

    /// <summary>
    /// Makes the look and the CanvasGroup but no Button; the caller adds that with its own handler.
    /// </summary>
    internal static GameObject FootButton(Transform card, string name, string key, Vector2 position)
    {
        var go = SceneUi.Centered(name, card, position, new Vector2(300f, 56f));
        go.AddComponent<CanvasGroup>();
        var img = go.AddComponent<Image>();
        img.Color = UiStyle.ButtonFill;
        img.OutlineWidth = UiStyle.BORDER;
        img.OutlineColor = UiStyle.ButtonBorder;
        img.CornerRadius = UiStyle.SMALL_RADIUS;
        Label(go.Transform, key, UiStyle.TEXT_BODY, TextAnchor.MiddleCenter);
        return go;
    }

    private static Text Label(Transform parent, string? key, float size, TextAnchor anchor)
    {
        var go = GameObject.CreateUI("Text", parent);
        go.RectTransform!.StretchToParent();
        var text = SceneUi.Label(go, size, UiStyle.TextPrimary, anchor);
        // A null key leaves the text to the caller.
        if (key != null) go.AddComponent<LocalizeText>().Key = key;
        return text;
    }
}
