/*
 * Creates the touch layer: a screen canvas with two fixed buttons, and three templates for
 * controls that are made on demand. Build registers the templates, lays out the back and look
 * buttons, then adds the handler to the canvas object and hands it their references. The templates
 * are registered as functions under keys from GameGlobals, so their objects come into being when a
 * function is run. BuildButton serves both the look button and the context button's template,
 * which keeps the two alike.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Scenes;

/// <summary>
/// Builds the touch controls in code: the screen canvas "InputTouchCanvas" with its <see cref="InputTouchHandler"/>,
/// the back button "BackBtn" (caption "BackBtn/Text") and the look button "LookBtn" ("LookBtn/Icon",
/// "LookBtn/Text"), and the templates the handler copies: the stick (its ring "Area", the knob "Area/Button" and
/// "Area/Button/Icon"), the context button and the hearing icon. Quiet, dark, half-transparent shapes that keep
/// the room visible behind them.
/// </summary>
public static class TouchControlsBuilder
{
    /// <summary>Above the room's interface, below the pause menu, the common panels and the screen fade.</summary>
    public const int TOUCH_SORTING_ORDER = 850;

    /// <summary>
    /// The corner radius is half of this, which turns the square into a circle; the icon takes 55
    /// percent of it, 82.5 units.
    /// </summary>
    private const float BUTTON_SIZE = 150f;
    /// <summary>
    /// With the knob centred, 90 units remain between its edge and the ring's (150 − 60).
    /// </summary>
    private const float STICK_RING_SIZE = 300f;
    private const float STICK_KNOB_SIZE = 120f;
    // A tab rising from the bottom edge: shown at y −20 it shows 70 units, hidden at −100 it is fully off the screen.
    private static readonly Vector2 BackSize = new(260f, 90f);
    /// <summary>
    /// Ring and knob share one tint and differ in alpha: 90 of 255 is about 0.35, 140 about 0.55,
    /// so the knob stands out from its ring.
    /// </summary>
    private static readonly Color Ring = Color.FromBytes(232, 228, 218, 90);
    private static readonly Color Knob = Color.FromBytes(232, 228, 218, 140);

    /// <summary>Registers the three templates (safe to call again) and builds the canvas with its handler.</summary>
    public static InputTouchHandler Build(Transform? parent = null)
    {
        // Comes first, so that the templates are in place before the handler that copies them
        // exists.
        RegisterTemplates();
        var root = GameObject.CreateUI("InputTouchCanvas");
        if (parent != null) root.Transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        canvas.SortingOrder = TOUCH_SORTING_ORDER;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(UiStyle.REFERENCE_WIDTH, UiStyle.REFERENCE_HEIGHT);
        scaler.MatchWidthOrHeight = UiStyle.MATCH_WIDTH_OR_HEIGHT;

        var back = BuildBack(root.Transform);
        var (look, lookText) = BuildLook(root.Transform);

        // Added last, when both buttons are ready. Its fields are filled after AddComponent
        // returns, so they are not yet set during that call.
        var handler = root.AddComponent<InputTouchHandler>();
        handler.canvas = canvas;
        handler.backBtn = back;
        handler.lookBtn = look;
        handler.lookTxt = lookText;
        return handler;
    }

    /// <summary>
    /// Can be called without Build when the templates are needed but the canvas is not. The button
    /// goes in through a lambda because BuildButton takes arguments and returns the component,
    /// while a template must yield the object; its null parent leaves the new button unattached.
    /// </summary>
    public static void RegisterTemplates()
    {
        Templates.Register(GameGlobals.INPUT_TOUCH_STICK_TEMPLATE, BuildStick);
        Templates.Register(GameGlobals.INPUT_TOUCH_BUTTON_TEMPLATE, () => BuildButton("InputTouchButton", null).GameObject);
        Templates.Register(GameGlobals.INPUT_TOUCH_HEAR_ICON_TEMPLATE, BuildHearIcon);
    }

    /// <summary>
    /// Anchor and pivot sit at the middle of the bottom edge, so the Y position alone slides the
    /// tab in and out. It begins at the hidden height, and the 45-unit radius rounds its ends
    /// fully.
    /// </summary>
    private static InputTouchBack BuildBack(Transform parent)
    {
        var go = GameObject.CreateUI("BackBtn", parent);
        var rt = (RectTransform)go.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = BackSize;
        rt.AnchoredPosition = new Vector2(0f, InputTouchBack.hiddenY);
        go.AddComponent<CanvasGroup>();
        var back = go.AddComponent<Image>();
        back.CornerRadius = BackSize.Y * 0.5f;
        var label = SceneUi.Label(SceneUi.Stretch("Text", go.Transform), UiStyle.TEXT_BODY, UiStyle.TextPrimary);
        // The back button is given this component, not the label itself, and no key is set here,
        // so the caption has no text of its own yet.
        var localize = label.GameObject.AddComponent<LocalizeRichText>();
        localize.TextMode = LocalizeRichText.TextModes.Uppercased;
        var button = go.AddComponent<InputTouchBack>();
        button.BackImg = back;
        button.BackTxt = localize;
        // The idle colour belongs to the component, so the image can be tinted only once the
        // component has been added.
        back.Color = button.ColorIdle;
        return button;
    }

    /// <summary>
    /// Takes the shared round button and pins its lower right corner two screen margins in from
    /// both edges.
    /// </summary>
    private static (InputTouchButton, Text) BuildLook(Transform parent)
    {
        var button = BuildButton("LookBtn", parent);
        var rt = (RectTransform)button.Transform;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 0f);
        rt.AnchoredPosition = new Vector2(-UiStyle.SCREEN_MARGIN * 2f, UiStyle.SCREEN_MARGIN * 2f);
        var text = SceneUi.Label(SceneUi.Stretch("Text", button.Transform), UiStyle.TEXT_SMALL, UiStyle.TextPrimary);
        var textRt = (RectTransform)text.Transform;
        // Replaces the full stretch with a strip under the button. The anchors span the button's
        // width, so the size adds to it: 150 + 120 = 270 wide and 40 high, hanging 8 units below
        // the lower edge.
        textRt.AnchorMin = new Vector2(0f, 0f);
        textRt.AnchorMax = new Vector2(1f, 0f);
        textRt.Pivot = new Vector2(0.5f, 1f);
        textRt.SizeDelta = new Vector2(120f, 40f);
        textRt.AnchoredPosition = new Vector2(0f, -8f);
        return (button, text);
    }

    private static InputTouchButton BuildButton(string name, Transform? parent)
    {
        var go = GameObject.CreateUI(name, parent);
        ((RectTransform)go.Transform).SizeDelta = new Vector2(BUTTON_SIZE, BUTTON_SIZE);
        go.AddComponent<CanvasGroup>();
        var back = go.AddComponent<Image>();
        back.CornerRadius = BUTTON_SIZE * 0.5f;
        var icon = GameObject.CreateUI("Icon", go.Transform);
        var iconRt = (RectTransform)icon.Transform;
        iconRt.SizeDelta = new Vector2(BUTTON_SIZE * 0.55f, BUTTON_SIZE * 0.55f);
        var iconImg = icon.AddComponent<Image>();
        iconImg.Color = UiStyle.TextPrimary;
        // Touches on the icon pass through to the round background behind it.
        iconImg.RaycastTarget = false;
        iconImg.PreserveAspect = true;
        var button = go.AddComponent<InputTouchButton>();
        button.BackImg = back;
        button.IconImg = iconImg;
        back.Color = button.ColorIdle;
        return button;
    }

    private static GameObject BuildStick()
    {
        var go = GameObject.CreateUI("InputTouchStick");
        // Invisible, yet the one image in the stick whose raycasts are not turned off: it takes
        // the touches, while ring, knob and icon are there for show.
        go.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        go.AddComponent<CanvasGroup>();

        var area = GameObject.CreateUI("Area", go.Transform);
        var areaRt = (RectTransform)area.Transform;
        // Anchored to the root's lower left corner with a centred pivot, so the area's position is
        // the ring's centre measured from that corner: (200, 200) puts it 200 units right and up.
        areaRt.AnchorMin = areaRt.AnchorMax = Vector2.Zero;
        areaRt.Pivot = new Vector2(0.5f, 0.5f);
        areaRt.SizeDelta = new Vector2(STICK_RING_SIZE, STICK_RING_SIZE);
        var areaCg = area.AddComponent<CanvasGroup>();
        // Covers the whole subtree, so the knob and icon cannot catch a touch meant for the root.
        areaCg.BlocksRaycasts = false;
        var ring = area.AddComponent<Image>();
        ring.CornerRadius = STICK_RING_SIZE * 0.5f;
        ring.Color = Color.FromBytes(20, 22, 28, 70);
        ring.OutlineWidth = 4f;
        ring.OutlineColor = Ring;
        ring.RaycastTarget = false;

        // A child of the area, so it follows the ring and its own position is an offset from the
        // ring's centre.
        var knob = GameObject.CreateUI("Button", area.Transform);
        var knobRt = (RectTransform)knob.Transform;
        knobRt.SizeDelta = new Vector2(STICK_KNOB_SIZE, STICK_KNOB_SIZE);
        var knobImg = knob.AddComponent<Image>();
        knobImg.CornerRadius = STICK_KNOB_SIZE * 0.5f;
        knobImg.Color = Knob;
        knobImg.RaycastTarget = false;

        var icon = GameObject.CreateUI("Icon", knob.Transform);
        ((RectTransform)icon.Transform).SizeDelta = new Vector2(STICK_KNOB_SIZE * 0.5f, STICK_KNOB_SIZE * 0.5f);
        var iconImg = icon.AddComponent<Image>();
        iconImg.Color = UiStyle.Dim;
        iconImg.RaycastTarget = false;
        iconImg.PreserveAspect = true;

        var stick = go.AddComponent<InputTouchStick>();
        stick.StickAreaCg = areaCg;
        stick.StickAreaT = areaRt;
        stick.StickBtnT = knobRt;
        stick.StickBtnIconImg = iconImg;
        return go;
    }

    private static GameObject BuildHearIcon()
    {
        var go = GameObject.CreateUI("InputTouchHearInfo");
        ((RectTransform)go.Transform).SizeDelta = new Vector2(96f, 96f);
        var img = go.AddComponent<Image>();
        img.CornerRadius = 48f;
        img.Color = Color.FromBytes(20, 22, 28, 120);
        img.OutlineWidth = 3f;
        img.OutlineColor = Ring;
        // The icon only informs, so touches go through it to whatever lies behind.
        img.RaycastTarget = false;
        return go;
    }

}
