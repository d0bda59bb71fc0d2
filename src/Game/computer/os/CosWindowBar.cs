/*
 * Lays out a window's bar for touch or cursor input and moves the window while the bar is held.
 * Awake finds the child elements by name, places them and subscribes to the settings, so that
 * applied settings rerun ApplyLayout until OnDestroy. A press only raises a flag; Update then
 * polls the input, moves the window by that frame's step and drops the flag once the accept action
 * ends. Nothing here watches the window's state, so the room kept clear for a maximized window is
 * as old as the last ApplyLayout call.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

/// <summary>A window's top bar: a press brings the window to the front and drags it while the accept action is held.</summary>
public class CosWindowBar : A2DBehaviour, IPointerDownHandler
{
    public const float ICON_X = 16f;
    public const float TITLE_GAP = 12f;
    public const float CLOSE_CONTROL_GAP = 36f;

    private bool dragging;
    private RectTransform? icon, title, buttons, minimize, maximize, close;
    /// <summary>
    /// Kept in a field because removing the handler needs the same delegate that was added; a
    /// second lambda would not match.
    /// </summary>
    private SettingsHandler.SettingsAppliedCallback? onSettingsApplied;
    private SettingsHandler? settingsSubscribedTo;

    public CosWindow? Window { get; set; }

    public bool Dragging => dragging;

    protected override void Awake()
    {
        base.Awake();
        icon = Transform.Find("Icon") as RectTransform;
        title = Transform.Find("Title") as RectTransform;
        buttons = Transform.Find("WindowButtons") as RectTransform;
        minimize = buttons?.Find("Minimize") as RectTransform;
        maximize = buttons?.Find("Maximize") as RectTransform;
        close = buttons?.Find("Close") as RectTransform;
        ApplyLayout();
        if (SettingsHandler.Exists)
        {
            settingsSubscribedTo = SettingsHandler.Instance!;
            onSettingsApplied = _ => ApplyLayout();
            settingsSubscribedTo.OnSettingsApplied += onSettingsApplied;
        }
    }

    protected override void OnDestroy()
    {
        if (settingsSubscribedTo != null && SettingsHandler.Exists && onSettingsApplied != null) settingsSubscribedTo.OnSettingsApplied -= onSettingsApplied;
        settingsSubscribedTo = null;
    }

    /// <summary>
    /// With touch the window's buttons sit at the left, close first, where a thumb finds them; otherwise at the right,
    /// close last, and a maximized window's stand clear of the computer's own close control in the screen's corner,
    /// which is drawn over every window and would take their clicks.
    /// </summary>
    public void ApplyLayout()
    {
        if (buttons == null) return;
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;
        var side = touch ? new Vector2(0f, 0.5f) : new Vector2(1f, 0.5f);
        // Anchors and pivot share one point, so the position below is an offset from that edge,
        // and ButtonsAtLeft can read the side back from the anchor.
        buttons.AnchorMin = buttons.AnchorMax = buttons.Pivot = side;
        buttons.AnchoredPosition = new Vector2(touch ? 0f : -CloseControlClearance(), 0f);
        var order = touch ? new[] { close, minimize, maximize } : new[] { minimize, maximize, close };
        for (int i = 0; i < order.Length; i++) order[i]?.SetSiblingIndex(i);
        // With buttons 90 wide, touch puts the icon at 100 and, if it is 24 wide, the title at 100
        // + 24 + 12 = 136; otherwise they sit at 16 and 52.
        float x = touch ? buttons.SizeDelta.X + 10f : ICON_X;
        if (icon != null) icon.AnchoredPosition = new Vector2(x, icon.AnchoredPosition.Y);
        if (title != null && icon != null) title.AnchoredPosition = new Vector2(x + icon.SizeDelta.X + TITLE_GAP, title.AnchoredPosition.Y);
    }

    private float CloseControlClearance()
    {
        var window = Window;
        if (window == null || window.CurrentWindowState != WindowState.Maximized || !IsAlive(window.ComputerOS)) return 0f;
        var control = window.ComputerOS!.InputCloseGo?.RectTransform;
        // A control at x -10 and 40 wide gives 10 + 40 + 36 = 86; a positive x counts as 0.
        return control == null ? 0f : Math.Max(0f, -control.AnchoredPosition.X) + control.SizeDelta.X + CLOSE_CONTROL_GAP;
    }

    public bool ButtonsAtLeft => buttons != null && buttons.AnchorMin.X == 0f;

    public void OnPointerDown(PointerEventData eventData)
    {
        Window?.BringToFront();
        dragging = true;
    }

    protected override void Update()
    {
        if (!dragging) return;
        var input = InputMapper.Instance;
        // Polled here, so a release away from the bar ends the drag too.
        if (input == null || !input.UiAccept(true))
        {
            dragging = false;
            return;
        }
        var window = Window;
        if (window == null || window.CurrentWindowState == WindowState.Maximized) return;
        var computer = window.ComputerOS;
        var canvas = IsAlive(computer) ? computer!.ScreenCanvas : null;
        float scale = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        // Touch movement is a fraction of the screen, so 0.1 on a canvas 800 wide is 80 units;
        // cursor movement is divided by the canvas scale, so 30 at scale 2 is 15 units.
        Vector2 step = GameGlobals.GAME_VAR_TOUCH_INPUT && input.IsTouchingScreen && canvas != null
            ? input.ScreenTouchDelta01 * canvas.RectTransform.SizeDelta
            : FixDelta(input.GameCursorInteractionDeltaRaw()) / scale;
        if (step == Vector2.Zero) return;
        var reference = new Vector2(IeComputer.FULL_SCREEN_REFERENCE_WIDTH, IeComputer.FULL_SCREEN_REFERENCE_HEIGHT);
        var rect = window.CacheTransform;
        rect.AnchoredPosition = CosWindow.ClampCentre(rect.AnchoredPosition + step, rect.SizeDelta, reference);
    }

    private static Vector2 FixDelta(Vector2 delta) => PlatformHandler.Instance?.FixCursorDeltaOS(delta) ?? delta;
}
