using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Roomlight.Game.App;

namespace Roomlight.Game.Computer.Os;

/// <summary>A window's top bar: a press brings the window to the front and drags it while the accept action is held.</summary>
public class CosWindowBar : A2DBehaviour, IPointerDownHandler
{
    private bool dragging;

    public CosWindow? Window { get; set; }

    public bool Dragging => dragging;

    public void OnPointerDown(PointerEventData eventData)
    {
        Window?.BringToFront();
        dragging = true;
    }

    protected override void Update()
    {
        if (!dragging) return;
        var input = InputMapper.Instance;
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
