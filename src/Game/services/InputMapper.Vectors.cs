/*
 * Reads the analogue side of input and keeps the finger state that the touch queries use. Each
 * vector is taken from the first source that has something to say: touch, then the platform layer,
 * then the mapper's own action. Update runs once a frame, sets the cursor's visibility, refreshes
 * the fingers in touch mode, and moves a released touch button through its short life as a
 * performed action. Methods that read ScreenTouch01, IsTouchingScreen or the deltas see the state
 * left by the latest Update.
 */
using System.Globalization;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

// Movement, pointing and look vectors, and the pointer, read each frame.
public partial class InputMapper
{
    // ---- Vectors -----------------------------------------------------------------------------------------------

    public Vector2 PauseScroll()
    {
        // A value supplied by the platform is final here, even zero; Move and Look instead fall
        // back to their own action when the platform's value is close to zero.
        var (supplied, value) = PlatformValue(ActionCategories.Pause, (int)PauseActions.Scroll);
        if (supplied) return value;
        return actPauseScroll.Enabled ? actPauseScroll.ReadValue<Vector2>() : Vector2.Zero;
    }

    public float GameMovementHor() => GameMovement(horizontal: true);

    public float GameMovementVer() => GameMovement(horizontal: false);

    /// <summary>
    /// Returns the distance for this frame, not a speed, so callers must not multiply by the frame
    /// time again. Full deflection at velocity 6 and a frame of 0.02 s gives 0.12.
    /// </summary>
    private float GameMovement(bool horizontal)
    {
        float velocity = horizontal ? MovementVelocityX : MovementVelocityY;
        var touch = InputTouchHandler.Instance;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && EngineObject.IsAlive(touch) && touch!.IsTouchStickMove())
            return (horizontal ? touch.TouchStickMoveHor01() : touch.TouchStickMoveVer01()) * Time.DeltaTime * velocity;
        var (supplied, value) = PlatformValue(ActionCategories.Game, (int)GameActions.Move);
        // The test uses the length of the whole vector, not the axis asked for: with (1, 0)
        // supplied, the vertical query returns 0 and does not fall back to the action. The limit
        // of 1e-10 is squared, so it means a length of 0.00001.
        if (supplied && value.LengthSquared() >= NON_ZERO_SQUARED)
            return (horizontal ? value.X : value.Y) * Time.DeltaTime * velocity;
        var act = horizontal ? actGameMovHor : actGameMovVer;
        // The Enabled flag and the key-avoid window apply to this last source only; the touch
        // stick and the platform value have returned by now.
        if (!act.Enabled || AvoidingKeys) return 0f;
        return act.ReadValue<float>() * Time.DeltaTime * velocity;
    }

    /// <summary>This frame's pointing movement: the finger's in pixels while touching in touch mode, else the smoothed delta.</summary>
    public Vector2 GameCursorInteractionDelta()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && IsTouchingScreen) return TouchDeltaPixels();
        return cursorInteractionDeltaData.CursorDelta;
    }

    public Vector2 GameCursorInteractionDeltaRaw()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && IsTouchingScreen) return TouchDeltaPixels();
        return cursorInteractionDeltaData.RawCursorDelta;
    }

    public Vector2 GameCursorLookDelta()
    {
        // The stick's value is used as it is, without passing through the stored look delta.
        if (TouchLookStick(out var stick)) return stick;
        return cursorLookDeltaData.CursorDelta;
    }

    /// <summary>
    /// Turns the share of the screen back into pixels: 0.1 across a width of 1920 is 192.
    /// </summary>
    private Vector2 TouchDeltaPixels() => ScreenTouchDelta01 * new Vector2(Screen.Width, Screen.Height);

    private bool TouchLookStick(out Vector2 value)
    {
        var touch = InputTouchHandler.Instance;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && EngineObject.IsAlive(touch) && touch!.IsTouchStickLook())
        {
            var s = touch.TouchStickLook01();
            // The invert setting flips only the vertical axis: at scale 9 a stick at (0.5, 0.5)
            // gives (4.5, 4.5), or (4.5, -4.5) when inverted.
            value = new Vector2(s.X * lookProcessorScaleTouch, s.Y * lookProcessorScaleTouch * (MouseLookInvert ? -1f : 1f));
            return true;
        }
        value = Vector2.Zero;
        return false;
    }

    protected override Vector2 InputCursorInteractionRaw()
    {
        var (supplied, value) = PlatformValue(ActionCategories.Game, (int)GameActions.Move);
        // The platform value is scaled by 15, so (0.2, 0) becomes (3, 0); the mapper's own action
        // is returned unscaled.
        if (supplied && value.LengthSquared() >= NON_ZERO_SQUARED) return value * CURSOR_INTERACTION_SCALE_GAMEPAD;
        return actCursorInteraction.Enabled ? actCursorInteraction.ReadValue<Vector2>() : Vector2.Zero;
    }

    protected override Vector2 InputCursorLookRaw()
    {
        if (TouchLookStick(out var stick)) return stick;
        var (supplied, value) = PlatformValue(ActionCategories.Game, (int)GameActions.Look);
        if (supplied && value.LengthSquared() >= NON_ZERO_SQUARED) return value * CURSOR_INTERACTION_SCALE_GAMEPAD;
        return actCursorLook.Enabled ? actCursorLook.ReadValue<Vector2>() : Vector2.Zero;
    }

    /// <summary>
    /// A missing platform handler reads as "not supplied", so callers need only test the flag.
    /// </summary>
    private static (bool supplied, Vector2 value) PlatformValue(ActionCategories category, int action) =>
        PlatformHandler.Instance?.GetActionValue((int)category, action) ?? (false, Vector2.Zero);

    // ---- Pointer -----------------------------------------------------------------------------------------------

    public override int GetActionForPointerData(PointerEventData? eventData) => eventData?.Button switch
    {
        PointerButton.Left => (int)GameActions.Main,
        PointerButton.Right => (int)GameActions.Secondary,
        _ => -1,
    };

    /// <summary>Listener of the touch handler's button release: the pair reads as performed between the mapper's next two steps.</summary>
    public void OnInputTouchUp(int category, int action)
    {
        // Only notes the pair; Update turns it into an action, so queries made before the next
        // Update do not see it yet.
        touchUpCategory = category;
        touchUpAction = action;
    }

    // ---- Per frame ---------------------------------------------------------------------------------------------

    protected override void Update()
    {
        base.Update();
        if (!LockMouse)
        {
            // While the mouse is not locked, the cursor shows for a keyboard or mouse player and
            // hides for the others unless it is forced visible.
            bool visible = ForceCursorVisibleOnLockMouse || CurrentDevice.DeviceType is INPUT_DEVICE_NAME_KEYBOARD or INPUT_DEVICE_NAME_MOUSE;
            if (Cursor.Visible != visible) Cursor.Visible = visible;
        }
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT) return;
        UpdateTouches();
        // Clearing is tested before setting, so an action set in one update is removed in the next
        // and answers only in between. Swapping the branches would change that span.
        if (touchUpInputAction != null)
        {
            touchUpInputAction = null;
            touchUpCategory = touchUpAction = -1;
        }
        else if (touchUpCategory != -1 && touchUpAction != -1)
        {
            touchUpInputAction = GetInputAction(touchUpCategory, touchUpAction);
        }
    }

    private void UpdateTouches()
    {
        var screen = Touchscreen.Current;
        bool any = false;
        if (screen != null)
        {
            // At least 1 in each direction, so a screen reporting size zero does not cause a
            // division by zero.
            var size = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
            var touches = screen.Touches;
            var handler = InputTouchHandler.Instance;
            bool hasHandler = EngineObject.IsAlive(handler);
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
                {
                    any = true;
                    var p = t.Position / size;
                    var d = t.Delta / size;
                    screenTouches01[t.Id] = p;
                    screenTouchesDeltas01[t.Id] = d;
                    // Only the touch at index 0 feeds the single-finger properties; the others
                    // appear in the dictionaries and callbacks.
                    if (i == 0)
                    {
                        ScreenTouch01 = p;
                        ScreenTouchDelta01 = d;
                        IsTouchingScreen = true;
                        JustTouchedScreen = t.Phase == TouchPhase.Began;
                    }
                    bool over = hasHandler && handler!.IsTouch01OverAnything(ScreenTouch01, false);
                    // Raised in every update while the finger is down, not just when it lands, so
                    // listeners that want the landing alone must keep track of the id.
                    OnScreenTouchDown?.Invoke(new InputTouchData(i == 0, t.Id, p, over));
                }
                else if (t.Phase == TouchPhase.Ended)
                {
                    // An ended touch still counts as a touch, so the state is not reset in the
                    // update that reports the release.
                    any = true;
                    bool over = hasHandler && handler!.IsTouch01OverAnything(ScreenTouch01, false);
                    OnScreenTouchUp?.Invoke(new InputTouchData(i == 0, t.Id, ScreenTouch01, over));
                }
            }
        }
        // Reached without a return when there is no touchscreen or no touch in a phase handled
        // above. ScreenTouch01 is left out of the reset and keeps the last position.
        if (any) return;
        screenTouches01.Clear();
        screenTouchesDeltas01.Clear();
        IsTouchingScreen = false;
        JustTouchedScreen = false;
        ScreenTouchDelta01 = Vector2.Zero;
    }
}
