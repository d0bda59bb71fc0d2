/*
 * Each call to Poll fills an InputFrame handed in by the caller, then pushes engine state back out
 * to the window and pad. Poll works out one coordinate scale, runs the keyboard, mouse, gamepad
 * and touch readers against the same frame, and ends with ApplyCursor and ApplyRumble. The readers
 * are static and hold no state; the applied fields remember what was last sent, so cursor and
 * rumble calls go to Raylib only on a change or a renewal. Keys and pad buttons are translated
 * through two static tables, and anything missing from them is not reported.
 */
using System.Numerics;
using Raylib_cs;
using Roomlight.Engine.Input;
using EngineMouseButton = Roomlight.Engine.Input.MouseButton;
using EngineGamepadButton = Roomlight.Engine.Input.GamepadButton;
using RaylibMouseButton = Raylib_cs.MouseButton;
using RaylibGamepadButton = Raylib_cs.GamepadButton;

namespace Roomlight.Engine.RaylibBackend.Input;

/// <summary>
/// Reads the keyboard, mouse, first gamepad and (when the machine has one) the touch screen from Raylib once per
/// frame, turning Raylib's top-left window coordinates into the engine's bottom-left pixels, and applies what the
/// game asked of the cursor and the rumble motors. Translation only: no rules live here. Needs the window open;
/// before that, and after it closes, it reports idle devices.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private const int Pad = 0;

    // Raylib rumble needs a duration; renew a long one while the speeds stay, so it never lapses.
    private const float RumbleSeconds = 60f;
    /// <summary>
    /// Must stay below RumbleSeconds: a rumble sent at second 10 would run out at second 70 and is
    /// sent again from second 40.
    /// </summary>
    private const double RumbleRenewSeconds = 30.0;

    private static readonly (Key key, KeyboardKey raylib)[] keys = BuildKeyTable();
    private static readonly (EngineGamepadButton button, RaylibGamepadButton raylib)[] padButtons =
    {
        (EngineGamepadButton.South, RaylibGamepadButton.RightFaceDown),
        (EngineGamepadButton.East, RaylibGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RaylibGamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, RaylibGamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, RaylibGamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, RaylibGamepadButton.RightTrigger1),
        (EngineGamepadButton.Start, RaylibGamepadButton.MiddleRight),
        (EngineGamepadButton.Select, RaylibGamepadButton.MiddleLeft),
        (EngineGamepadButton.LeftStickPress, RaylibGamepadButton.LeftThumb),
        (EngineGamepadButton.RightStickPress, RaylibGamepadButton.RightThumb),
        (EngineGamepadButton.DpadUp, RaylibGamepadButton.LeftFaceUp),
        (EngineGamepadButton.DpadDown, RaylibGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DpadLeft, RaylibGamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DpadRight, RaylibGamepadButton.LeftFaceRight),
    };

    private readonly bool hasTouchscreen;
    private int appliedCursorVersion = -1;
    /// <summary>
    /// These start out matching a fresh window and pad (free visible pointer, motors at rest), so
    /// the first poll makes no cursor or motor call unless the game wants something different.
    /// </summary>
    private CursorLockMode appliedLock = CursorLockMode.None;
    private bool appliedVisible = true;
    private (float low, float high) appliedRumble;
    private double rumbleSentAt = double.NegativeInfinity;

    /// <param name="hasTouchscreen">
    /// Report Raylib's touch points as a touch screen. Off on an ordinary desktop, where Raylib mirrors the mouse
    /// as a touch point and the engine's own mouse emulation is the cleaner choice.
    /// </param>
    public RaylibInputBackend(bool hasTouchscreen = false) => this.hasTouchscreen = hasTouchscreen;

    /// <summary>
    /// Only held states are written here, never releases, so a key or button reads as up only if
    /// the frame arrives with it up.
    /// </summary>
    public void Poll(InputFrame frame)
    {
        if (!Raylib.IsWindowReady())
        {
            // Returning here also skips the cursor and rumble steps; since their applied fields
            // stay untouched, a pending request is still sent by the first poll that finds the
            // window open.
            frame.KeyboardPresent = frame.MousePresent = false;
            return;
        }
        var (scale, height) = ScreenScale();
        ReadKeyboard(frame);
        ReadMouse(frame, scale, height);
        ReadGamepad(frame);
        if (hasTouchscreen) ReadTouches(frame, scale, height);
        ApplyCursor();
        ApplyRumble();
    }

    /// <summary>Window points to engine pixels: <see cref="Screen"/> may count pixels where Raylib counts points.</summary>
    private static (Vector2 scale, float height) ScreenScale()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // With Raylib at 1280×720 and Screen at 2560×1440 the scale is (2, 2). A window reporting
        // zero width or height gets a scale of 1, which avoids dividing by zero.
        var scale = w > 0 && h > 0 ? new Vector2(Screen.Width / (float)w, Screen.Height / (float)h) : Vector2.One;
        return (scale, Screen.Height);
    }

    /// <summary>
    /// Scales first and flips after, because height is already in engine pixels: at scale 2 and
    /// height 1440, Raylib's (100, 50) becomes (200, 1340).
    /// </summary>
    private static Vector2 ToEngine(Vector2 raylib, Vector2 scale, float height) => new(raylib.X * scale.X, height - raylib.Y * scale.Y);

    private static void ReadKeyboard(InputFrame frame)
    {
        foreach (var (key, raylib) in keys)
            if (Raylib.IsKeyDown(raylib)) frame.SetKey(key, true);

        // A tap shorter than a frame is gone from IsKeyDown but still queued: hold it for this one frame.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var pressed = (KeyboardKey)code;
            // Linear search of the table; a queued key with no entry is dropped, and the outer
            // loop carries on until the queue is empty.
            foreach (var (key, raylib) in keys)
                if (raylib == pressed) { frame.SetKey(key, true); break; }
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Drops control characters (Tab, for one, is 0x09), surrogate halves and values past
            // the end of Unicode. ConvertFromUtf32 below throws on the last two, so this test has
            // to come first.
            if (c < 0x20 || (c >= 0x7F && c < 0xA0) || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            // Code points under 0x10000 fit one char; a higher one, such as 0x1F600, is added as a
            // string holding a surrogate pair.
            if (c < 0x10000) frame.AddText((char)c);
            else frame.AddText(char.ConvertFromUtf32(c));
        }
    }

    private static void ReadMouse(InputFrame frame, Vector2 scale, float height)
    {
        frame.MousePosition = ToEngine(Raylib.GetMousePosition(), scale, height);
        var delta = Raylib.GetMouseDelta();
        // A movement has no origin, so y is negated without adding the height: 5 points down at
        // scale 2 gives -10.
        frame.MouseDelta = new Vector2(delta.X * scale.X, -delta.Y * scale.Y);
        frame.MouseScroll = Raylib.GetMouseWheelMoveV();
        ReadMouseButton(frame, EngineMouseButton.Left, RaylibMouseButton.Left);
        ReadMouseButton(frame, EngineMouseButton.Right, RaylibMouseButton.Right);
        ReadMouseButton(frame, EngineMouseButton.Middle, RaylibMouseButton.Middle);
    }

    private static void ReadMouseButton(InputFrame frame, EngineMouseButton button, RaylibMouseButton raylib)
    {
        if (Raylib.IsMouseButtonDown(raylib) || Raylib.IsMouseButtonPressed(raylib)) frame.SetMouseButton(button, true);
    }

    private static void ReadGamepad(InputFrame frame)
    {
        // With no pad connected, the frame's gamepad fields are left as they came.
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        frame.GamepadConnected = true;
        frame.GamepadName = Raylib.GetGamepadName_(Pad);
        // Raylib's stick y grows downwards; the engine's grows up. Triggers rest at -1.
        frame.LeftStick = new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY));
        frame.RightStick = new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY));
        // Maps -1..1 onto 0..1: rest at -1 gives 0, halfway at 0 gives 0.5, and a full pull gives
        // 1.
        frame.LeftTrigger = (Axis(GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        frame.RightTrigger = (Axis(GamepadAxis.RightTrigger) + 1f) * 0.5f;
        foreach (var (button, raylib) in padButtons)
            if (Raylib.IsGamepadButtonDown(Pad, raylib) || Raylib.IsGamepadButtonPressed(Pad, raylib)) frame.SetGamepadButton(button, true);
    }

    private static float Axis(GamepadAxis axis)
    {
        float v = Raylib.GetGamepadAxisMovement(Pad, axis);
        // NaN and infinity become 0; finite values pass through with no dead zone or clamping.
        return float.IsFinite(v) ? v : 0f;
    }

    private static void ReadTouches(InputFrame frame, Vector2 scale, float height)
    {
        // Set even when no finger is down, so a present but idle screen can be told from none.
        frame.TouchscreenPresent = true;
        int count = Raylib.GetTouchPointCount();
        for (int i = 0; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            bool repeated = false;
            // Looks back over the earlier points so that each id is added once, with its first
            // position: ids 3, 5, 3 add only the first two.
            for (int j = 0; j < i; j++) repeated |= Raylib.GetTouchPointId(j) == id;
            if (!repeated) frame.AddTouch(id, ToEngine(Raylib.GetTouchPosition(i), scale, height));
        }
    }

    private void ApplyCursor()
    {
        // Cursor settings are compared only when Cursor.Version has moved, so a change that leaves
        // the version alone is not noticed here.
        if (appliedCursorVersion == Cursor.Version) return;
        appliedCursorVersion = Cursor.Version;
        // Raylib cannot confine the pointer to the window; Confined behaves as free.
        bool locked = Cursor.LockState == CursorLockMode.Locked;
        bool wasLocked = appliedLock == CursorLockMode.Locked;
        // Raylib is called only on entering or leaving Locked; going between None and Confined
        // calls neither.
        if (locked && !wasLocked) Raylib.DisableCursor();
        else if (!locked && wasLocked) Raylib.EnableCursor();
        appliedLock = Cursor.LockState;

        // Visibility waits while locked, since showing the pointer would undo the hiding that
        // DisableCursor did.
        if (locked) return;
        // EnableCursor brings the pointer back into view, so after an unlock the visibility is
        // sent again even if it equals appliedVisible; otherwise a pointer hidden before the lock
        // would reappear.
        if (Cursor.Visible != appliedVisible || wasLocked)
        {
            if (Cursor.Visible) Raylib.ShowCursor(); else Raylib.HideCursor();
            appliedVisible = Cursor.Visible;
        }
    }

    private void ApplyRumble()
    {
        var pad = Gamepad.Current;
        var want = pad?.MotorOutput ?? (0f, 0f);
        double now = Raylib.GetTime();
        // Motors at rest need no renewal, so a steady zero sends nothing.
        bool renew = want != (0f, 0f) && now - rumbleSentAt >= RumbleRenewSeconds;
        if (want == appliedRumble && !renew) return;
        // Stopping counts as a change from appliedRumble, so it is sent at once, with zero speeds
        // and zero duration.
        if (Raylib.IsGamepadAvailable(Pad)) Raylib.SetGamepadVibration(Pad, want.Item1, want.Item2, want == (0f, 0f) ? 0f : RumbleSeconds);
        appliedRumble = want;
        rumbleSentAt = now;
    }

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(Key, KeyboardKey)>();
        // These loops need both enums to number each run consecutively and in the same order: i =
        // 2 pairs C with C. Reordering either enum would silently mismatch keys.
        for (int i = 0; i < 26; i++) table.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) table.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) table.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) table.Add((Key.Numpad0 + i, KeyboardKey.Kp0 + i));
        // These keys have no shared run to count along, so they are paired by hand; a new engine
        // key needs an entry here before ReadKeyboard can report it.
        table.AddRange(new[]
        {
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Insert, KeyboardKey.Insert),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.CapsLock, KeyboardKey.CapsLock),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftCtrl, KeyboardKey.LeftControl), (Key.RightCtrl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftMeta, KeyboardKey.LeftSuper), (Key.RightMeta, KeyboardKey.RightSuper),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Quote, KeyboardKey.Apostrophe), (Key.Backquote, KeyboardKey.Grave),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.NumpadEnter, KeyboardKey.KpEnter), (Key.NumpadPlus, KeyboardKey.KpAdd), (Key.NumpadMinus, KeyboardKey.KpSubtract),
            (Key.NumpadMultiply, KeyboardKey.KpMultiply), (Key.NumpadDivide, KeyboardKey.KpDivide), (Key.NumpadPeriod, KeyboardKey.KpDecimal),
            (Key.PrintScreen, KeyboardKey.PrintScreen), (Key.Pause, KeyboardKey.Pause),
        });
        return table.ToArray();
    }
}
