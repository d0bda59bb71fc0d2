/*
 * Turns requests from game code into controls on one touch canvas, and turns releases of those
 * controls into category and action pairs. Awake caches the canvas parts, subscribes to the two
 * fixed buttons and the localisation, then attaches to the input mapper; Start and the settings
 * event switch the canvas on or off. Zones, sticks and context buttons are made on demand, and the
 * handler keeps a reference to each so that the destroy methods and hit tests can reach it. The
 * stored back pair decides what a back release reports, and -1 silences it. Placement takes screen
 * pixels, while hit tests take points from 0 to 1.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// Owner of the touch canvas: the back button (standing in for one action), the look button, the move and look
/// sticks, invisible touch zones, context buttons and the hearing hint icon. It creates, shows and destroys them
/// for states, panels and puzzles, tells the input mapper which action a released button stands for, and says
/// whether a screen point lies over any of its controls. Everything it creates is a child of its canvas.
/// </summary>
public class InputTouchHandler : Behaviour
{
    public delegate void BtnTouchUpCallback(int category, int action);

    public const string LOOK_ICON_PATH = "Sprites/Icons/look";
    public const string MOVE_ICON_PATH = "Sprites/Icons/move";

    /// <summary>The live handler: the last one constructed.</summary>
    public static InputTouchHandler? Instance { get; private set; }

    public Canvas? canvas;
    public InputTouchBack? backBtn;
    public InputTouchButton? lookBtn;
    public Text? lookTxt;
    private CanvasScaler? canvasScaler;
    private RectTransform? canvasRectT;
    /// <summary>
    /// A -1 in either field means that no action is assigned. ShowBackForAction sets the pair and
    /// HideBack resets it.
    /// </summary>
    private int backCategory = -1, backAction = -1;
    /// <summary>
    /// Kept after the caption is drawn so that a language change can localise it again.
    /// </summary>
    private string? lookTextKey;
    /// <summary>
    /// The path ShowLook last applied. As it starts at LOOK_ICON_PATH, a first ShowLook with that
    /// path leaves the sprite the button already has.
    /// </summary>
    private string lookIconPath = LOOK_ICON_PATH;
    /// <summary>
    /// May still hold zones that were destroyed elsewhere, so code that walks the list checks
    /// IsAlive.
    /// </summary>
    private readonly List<InputTouchZone> touchZones = new();
    private InputTouchStick? touchStickMove, touchStickLook;
    private readonly List<InputTouchButton> touchContextBtns = new();
    private GameObject? hearIcon;
    /// <summary>
    /// These three remember what Awake subscribed to, so OnDestroy detaches from the same objects
    /// even if the public button fields were reassigned meanwhile.
    /// </summary>
    private Localization? subscribedLocalization;
    private InputTouchBack? subscribedBack;
    private InputTouchButton? subscribedLook;

    public BtnTouchUpCallback? OnBtnTouchUp;
    /// <summary>
    /// Subscribers attach here and not to a stick, so they keep working when a stick is destroyed
    /// and created again.
    /// </summary>
    public Action<InputTouchStick>? OnStickMoveTouching, OnStickLookTouching;

    /// <summary>
    /// Set on construction, so Instance is available before Awake has run.
    /// </summary>
    public InputTouchHandler() => Instance = this;

    public CanvasScaler? Scaler => canvasScaler;

    public int BackCategory => backCategory;

    public int BackAction => backAction;

    public IReadOnlyList<InputTouchZone> TouchZones => touchZones;

    public IReadOnlyList<InputTouchButton> ContextButtons => touchContextBtns;

    public InputTouchStick? TouchStickMove => touchStickMove;

    public InputTouchStick? TouchStickLook => touchStickLook;

    public GameObject? HearIcon => hearIcon;

    protected override void Awake()
    {
        // Without a canvas both cached parts stay null: sizes then fall back to the screen, the
        // scale to 1 and the parent to this object's own transform.
        if (canvas != null)
        {
            canvasScaler = canvas.GameObject.GetComponent<CanvasScaler>();
            canvasRectT = canvas.Transform as RectTransform;
        }
        subscribedBack = backBtn;
        if (subscribedBack != null) subscribedBack.OnTouchUp += OnBackBtnTouchUp;
        subscribedLook = lookBtn;
        if (subscribedLook != null) subscribedLook.OnTouchUp += OnLookBtnTouchUp;
        subscribedLocalization = Localization.Instance;
        if (subscribedLocalization != null) subscribedLocalization.OnLanguageChanged += OnLanguageChanged;
        // Comes last so that the canvas parts and button subscriptions are in place when the
        // mapper receives this handler.
        if (InputMapper.Exists) InputMapper.Instance!.AttachTouchHandler(this);
    }

    protected override void Start()
    {
        // The look button's initial state comes from editorInitiallyShown, which defaults to true,
        // so it is hidden here without a fade. The back button already starts hidden.
        lookBtn?.Hide(false);
        // The on-screen controls exist only for touch play; with a mouse and keyboard the canvas stays off.
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT) HideTouchUi();
        if (SettingsHandler.Exists) SettingsHandler.Instance!.GlobalOnSettingsApplied += OnSettingsApplied;
    }

    private void OnSettingsApplied(GameSettings settings)
    {
        // Both conditions must hold: a settings change to touch mode still hides the canvas while
        // the global touch flag is off.
        if (settings.touchMode && GameGlobals.GAME_VAR_TOUCH_INPUT) ShowTouchUi();
        else HideTouchUi();
    }

    protected override void OnDestroy()
    {
        // The buttons may be destroyed before this handler, so each is checked before it is used.
        if (IsAlive(subscribedBack)) subscribedBack!.OnTouchUp -= OnBackBtnTouchUp;
        if (IsAlive(subscribedLook)) subscribedLook!.OnTouchUp -= OnLookBtnTouchUp;
        if (Localization.Exists && subscribedLocalization != null) subscribedLocalization.OnLanguageChanged -= OnLanguageChanged;
        // Removing a handler that was never added does nothing, so no record is needed of whether
        // Start subscribed.
        if (SettingsHandler.Exists) SettingsHandler.Instance!.GlobalOnSettingsApplied -= OnSettingsApplied;
        // A newer handler may already have taken over Instance, and it must not be cleared then.
        if (Instance == this) Instance = null;
    }

    private void OnBackBtnTouchUp()
    {
        // After HideBack the pair is -1, -1, so a release raised while the button slides out
        // reports nothing.
        if (backCategory != -1 && backAction != -1) OnBtnTouchUp?.Invoke(backCategory, backAction);
    }

    private void OnLookBtnTouchUp() => OnBtnTouchUp?.Invoke((int)InputMapper.ActionCategories.Game, (int)InputMapper.GameActions.TouchLook);

    private void OnLanguageChanged(string code, string name) => RefreshLookText();

    private void RefreshLookText()
    {
        // A null key leaves the old caption in place, while a key without a translation empties
        // it.
        if (lookTextKey != null && lookTxt != null) lookTxt.Content = LocalizationExtension.Localize(lookTextKey) ?? "";
    }

    /// <summary>The canvas size in canvas units.</summary>
    private Vector2 CanvasSize => canvasRectT?.Size ?? new Vector2(Screen.Width, Screen.Height);

    /// <summary>
    /// Never zero or negative, because AnchoredFromScreen divides by it.
    /// </summary>
    private float CanvasScale => canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;

    // ---- Canvas ------------------------------------------------------------------------------------------------

    public void ShowTouchUi() => canvas?.GameObject.RequestActive(true);

    /// <summary>
    /// The stored back pair and look key survive this. Once the canvas object is inactive, zones
    /// and buttons under it fail the rectangle hit test.
    /// </summary>
    public void HideTouchUi() => canvas?.GameObject.RequestActive(false);

    // ---- Back and look -----------------------------------------------------------------------------------------

    public void ShowBackForAction(string? backTextKey, int category, int action, float anchorPosX, bool animate)
    {
        // Stored before the null check, so BackCategory and BackAction are right even without a
        // back button.
        backCategory = category;
        backAction = action;
        if (backBtn == null) return;
        // Only x is set here; y belongs to the button's own slide between hiddenY and shownY.
        backBtn.AnchoredPositionX = anchorPosX;
        if (backBtn.BackTxt != null)
        {
            backBtn.BackTxt.Key = backTextKey;
            backBtn.BackTxt.UpdateText();
        }
        backBtn.Show(animate);
    }

    public void ShowBackForGameSecondary(string? backTextKey, float anchorPosX, bool animate) =>
        ShowBackForAction(backTextKey, (int)InputMapper.ActionCategories.Game, (int)InputMapper.GameActions.Secondary, anchorPosX, animate);

    /// <summary>
    /// Works because HideBack clears only the action pair, so the button still holds its last
    /// caption key and x. Without a button these become null and 0.
    /// </summary>
    public void ShowBackForGameSecondaryWithLastUi(bool animate) =>
        ShowBackForGameSecondary(backBtn?.BackTxt?.Key, backBtn?.AnchoredPositionX ?? 0f, animate);

    public void HideBack(bool animate)
    {
        // Cleared before the hide starts, so the button is already mute during its animation.
        backCategory = backAction = -1;
        backBtn?.Hide(animate);
    }

    /// <summary>Releases the back button as if the finger had left it; nothing while it is hidden.</summary>
    public void BackPerformTouchUp()
    {
        // PerformTouchUp raises the event without checking visibility, so Shown has to be tested
        // here.
        if (backBtn != null && backBtn.Shown) backBtn.PerformTouchUp();
    }

    public void ShowLook(string? lookTextKey, string? lookIconPath, bool animate)
    {
        this.lookTextKey = lookTextKey;
        RefreshLookText();
        // A null path keeps the current icon, and an unchanged path skips the sprite lookup.
        if (lookIconPath != null && lookIconPath != this.lookIconPath)
        {
            this.lookIconPath = lookIconPath;
            if (lookBtn?.IconImg != null) lookBtn.IconImg.Sprite = SpritesCache.GetSprite(lookIconPath);
        }
        lookBtn?.Show(animate);
    }

    public void HideLook(bool animate)
    {
        // With no key, later language changes leave the hidden caption alone.
        lookTextKey = null;
        lookBtn?.Hide(animate);
    }

    /// <summary>Hides both buttons at once and destroys every zone, stick and context button.</summary>
    public void ClearAll()
    {
        // The hearing icon is not cleared here; HideHearIcon removes it.
        HideLook(false);
        HideBack(false);
        DestroyAllTouchZones();
        DestroyTouchStickMove();
        DestroyTouchStickLook();
        DestroyAllContextTouchBtns();
    }

    // ---- Zones -------------------------------------------------------------------------------------------------

    public InputTouchZone CreateTouchZone(Vector2 screenCenter, Vector2 sizeInCanvas)
    {
        // Names can repeat: with zones 0 and 1, destroying the first and creating another gives a
        // second touch_zone_1. Zones are therefore tracked by reference, not by name.
        var go = GameObject.CreateUI("touch_zone_" + touchZones.Count, CanvasParent);
        var rt = (RectTransform)go.Transform;
        // Pixel (1440, 810) on a 1920 by 1080 screen at scale 1.5 becomes (960, 540) in canvas
        // units; less half the 1280 by 720 canvas, that is (320, 180) from the centre.
        Place(rt, new Vector2(0.5f, 0.5f), AnchoredFromScreen(screenCenter));
        rt.SizeDelta = sizeInCanvas;
        var image = go.AddComponent<Image>();
        // Zero alpha draws nothing but leaves an image on the zone for pointer events to hit.
        image.Color = new Color(1f, 1f, 1f, 0f);
        var zone = go.AddComponent<InputTouchZone>();
        touchZones.Add(zone);
        return zone;
    }

    public void DestroyTouchZone(InputTouchZone? zone)
    {
        if (zone == null) return;
        // Runs even for a zone that is already destroyed, so stale entries leave the list.
        touchZones.Remove(zone);
        if (IsAlive(zone)) Destroy(zone.GameObject);
    }

    public void DestroyAllTouchZones()
    {
        foreach (var zone in touchZones)
            if (IsAlive(zone)) Destroy(zone.GameObject);
        // Cleared after the loop, since removing entries inside the foreach would make it throw.
        touchZones.Clear();
    }

    // ---- Sticks ------------------------------------------------------------------------------------------------

    public void CreateTouchStickMove()
    {
        // Removes any earlier stick first, so there is at most one move stick.
        DestroyTouchStickMove();
        // The anchors cover the left 35% and lower half: on a 1920 by 1080 canvas, x 0 to 672 and
        // y 0 to 540. The look stick mirrors this from x 1248 to 1920.
        touchStickMove = CreateStick("touch_stick_move", new Vector2(0f, 0f), new Vector2(0.35f, 0.5f), MOVE_ICON_PATH);
        // The lambda reads the handler's field at each call, so subscribers added after the stick
        // was created are served too.
        if (touchStickMove != null) touchStickMove.OnTouchMove = s => OnStickMoveTouching?.Invoke(s);
    }

    public void CreateTouchStickLook()
    {
        DestroyTouchStickLook();
        touchStickLook = CreateStick("touch_stick_look", new Vector2(0.65f, 0f), new Vector2(1f, 0.5f), LOOK_ICON_PATH);
        if (touchStickLook != null) touchStickLook.OnTouchMove = s => OnStickLookTouching?.Invoke(s);
    }

    private InputTouchStick? CreateStick(string name, Vector2 anchorMin, Vector2 anchorMax, string iconPath)
    {
        InputTouchStick? stick;
        // Parent, canvas and anchors are all set inside this scope, so the stick is fully placed
        // when the scope ends. The early return for a missing template closes it as well.
        using (GameObject.DeferLifecycle())
        {
            stick = TemplateCache.NewCopy<InputTouchStick>(GameGlobals.INPUT_TOUCH_STICK_TEMPLATE);
            if (stick == null)
            {
                Utils.LogError("Touch stick template '" + GameGlobals.INPUT_TOUCH_STICK_TEMPLATE + "' is missing.");
                return null;
            }
            stick.GameObject.Name = name;
            // The stick scales touch points and its own anchors by this rectangle's size, so it
            // must be the canvas it is placed on.
            stick.StickCanvasT = canvasRectT;
            var rt = (RectTransform)stick.Transform;
            rt.SetParent(CanvasParent, false);
            rt.LocalRotation = Quaternion.Identity;
            rt.LocalScale = Vector3.One;
            rt.Pivot = Vector2.Zero;
            rt.AnchorMin = anchorMin;
            rt.AnchorMax = anchorMax;
            rt.AnchoredPosition = Vector2.Zero;
            // With zero offset and size delta the rectangle fills its anchor area exactly, which
            // matches the stick's hit test, as that uses the anchors alone.
            rt.SizeDelta = Vector2.Zero;
            if (stick.StickBtnIconImg != null) stick.StickBtnIconImg.Sprite = SpritesCache.GetSprite(iconPath);
        }
        return stick;
    }

    public void DestroyTouchStickMove()
    {
        if (touchStickMove == null) return;
        // Detached first so that no movement is relayed while the stick is being removed.
        touchStickMove.OnTouchMove = null;
        if (IsAlive(touchStickMove)) Destroy(touchStickMove.GameObject);
        touchStickMove = null;
    }

    public void DestroyTouchStickLook()
    {
        if (touchStickLook == null) return;
        touchStickLook.OnTouchMove = null;
        if (IsAlive(touchStickLook)) Destroy(touchStickLook.GameObject);
        touchStickLook = null;
    }

    public void SetTouchStickMoveVisible(bool visible)
    {
        // Affects only the current stick. A newly created one starts visible, so the call must be
        // repeated after creation.
        if (touchStickMove != null) touchStickMove.Visible = visible;
    }

    public void SetTouchStickLookVisible(bool visible)
    {
        if (touchStickLook != null) touchStickLook.Visible = visible;
    }

    public bool IsTouchStickMove() => touchStickMove != null;

    public bool IsTouchStickLook() => touchStickLook != null;

    /// <summary>
    /// Despite the name the range is -1 to 1, with 0 at rest or without a stick.
    /// </summary>
    public float TouchStickMoveHor01() => touchStickMove?.Hor01 ?? 0f;

    public float TouchStickMoveVer01() => touchStickMove?.Ver01 ?? 0f;

    public Vector2 TouchStickLook01() => touchStickLook == null ? Vector2.Zero : new Vector2(touchStickLook.Hor01, touchStickLook.Ver01);

    // ---- Context buttons and hearing icon ----------------------------------------------------------------------

    public InputTouchButton? CreateContextTouchBtn(Vector2 screenCenter, string? iconPath)
    {
        InputTouchButton? button;
        using (GameObject.DeferLifecycle())
        {
            button = TemplateCache.NewCopy<InputTouchButton>(GameGlobals.INPUT_TOUCH_BUTTON_TEMPLATE);
            if (button == null)
            {
                Utils.LogError("Touch button template '" + GameGlobals.INPUT_TOUCH_BUTTON_TEMPLATE + "' is missing.");
                return null;
            }
            var rt = (RectTransform)button.Transform;
            rt.SetParent(CanvasParent, false);
            Place(rt, new Vector2(0.5f, 0.5f), AnchoredFromScreen(screenCenter));
            if (button.IconImg != null) button.IconImg.Sprite = SpritesCache.GetSprite(iconPath);
        }
        // Reached only after a successful copy, so the list never receives null.
        touchContextBtns.Add(button);
        return button;
    }

    public void DestroyContextTouchBtn(InputTouchButton? button)
    {
        if (button == null) return;
        touchContextBtns.Remove(button);
        if (IsAlive(button)) Destroy(button.GameObject);
    }

    public void DestroyAllContextTouchBtns()
    {
        foreach (var button in touchContextBtns)
            if (IsAlive(button)) Destroy(button.GameObject);
        touchContextBtns.Clear();
    }

    public void ShowHearIcon()
    {
        // Repeated calls keep the existing icon; one destroyed elsewhere is replaced.
        if (IsAlive(hearIcon)) return;
        hearIcon = TemplateCache.NewCopy(GameGlobals.INPUT_TOUCH_HEAR_ICON_TEMPLATE);
        if (hearIcon == null) return;
        var rt = (RectTransform)hearIcon.Transform;
        rt.SetParent(CanvasParent, false);
        // Anchor and pivot are both the bottom left corner, so the icon's own corner sits 150
        // units right and 16 up.
        Place(rt, Vector2.Zero, new Vector2(150f, 16f));
    }

    public void HideHearIcon()
    {
        if (IsAlive(hearIcon)) Destroy(hearIcon!);
        hearIcon = null;
    }

    // ---- Hit tests ---------------------------------------------------------------------------------------------

    /// <summary>The rectangle contains the screen point <paramref name="point01"/> × the screen size.</summary>
    public bool IsTouch01OverRectTransform(Vector2 point01, RectTransform? rect)
    {
        if (rect == null || canvas == null || !rect.GameObject.ActiveInHierarchy) return false;
        // For example, (0.5, 0.25) on a 1920 by 1080 screen is pixel (960, 270).
        var pixel = point01 * new Vector2(Screen.Width, Screen.Height);
        return canvas.GetPixelRect(rect).Contains(pixel);
    }

    /// <summary>The point lies over the pause button, a shown back or look button, a stick's area (unless ignored), a zone or a context button.</summary>
    public bool IsTouch01OverAnything(Vector2 point01, bool ignoreSticks)
    {
        var pause = PauseHandler.Instance;
        if (IsAlive(pause) && !pause!.DisabledPause && pause.TouchBtnPause != null
            && IsTouch01OverRectTransform(point01, pause.TouchBtnPause.CacheTransform)) return true;
        // Shown is tested because hiding only fades the look button in place, and the back
        // button's rectangle still exists after its slide.
        if (backBtn != null && backBtn.Shown && IsTouch01OverRectTransform(point01, backBtn.CacheTransform)) return true;
        if (lookBtn != null && lookBtn.Shown && IsTouch01OverRectTransform(point01, lookBtn.CacheTransform)) return true;
        if (!ignoreSticks)
        {
            // Tests the stick's whole anchor area, not the ring, and an invisible stick counts
            // too.
            if (touchStickMove != null && touchStickMove.IsPoint01OverArea(point01)) return true;
            if (touchStickLook != null && touchStickLook.IsPoint01OverArea(point01)) return true;
        }
        foreach (var zone in touchZones)
            if (IsAlive(zone) && IsTouch01OverRectTransform(point01, zone.RectTransform)) return true;
        foreach (var button in touchContextBtns)
            if (IsAlive(button) && IsTouch01OverRectTransform(point01, button.CacheTransform)) return true;
        return false;
    }

    // ---- Placement ---------------------------------------------------------------------------------------------

    private Transform CanvasParent => (Transform?)canvasRectT ?? Transform;

    /// <summary>A centre-anchored child's anchored position for a screen pixel.</summary>
    private Vector2 AnchoredFromScreen(Vector2 screenCenter) => screenCenter / CanvasScale - CanvasSize * 0.5f;

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 anchoredPosition)
    {
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = Vector3.One;
        // Using one point for the pivot and both anchors makes the position an offset between
        // matching points of child and parent. Equal anchors also mean no stretching, so SizeDelta
        // is the actual size.
        rt.Pivot = anchor;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = anchoredPosition;
    }
}
