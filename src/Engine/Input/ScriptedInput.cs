using System.Numerics;

namespace Roomlight.Engine.Input;

/// <summary>
/// A backend driven by code, for tests and headless runs. What is held stays held until released; movement,
/// wheel and typed text are delivered by the next poll only. Set <see cref="InputSystem.Backend"/> to it, script
/// the next frame, step the frame.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<MouseButton> mouseButtons = new();
    private readonly HashSet<GamepadButton> padButtons = new();
    private readonly List<(int id, Vector2 position)> touches = new();
    private string text = "";
    private Vector2 mouseDelta, scroll;
    private bool cancelTouches;

    public bool KeyboardPresent { get; set; } = true;
    public bool MousePresent { get; set; } = true;
    public bool TouchscreenPresent { get; set; }
    public bool GamepadConnected { get; private set; }
    public string GamepadName { get; private set; } = Gamepad.DefaultName;
    public Vector2 MousePosition { get; private set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }

    public ScriptedInput Press(Key key) { keys.Add(key); return this; }
    public ScriptedInput Release(Key key) { keys.Remove(key); return this; }
    public ScriptedInput Type(string typed) { text += typed; return this; }

    public ScriptedInput Press(MouseButton button) { mouseButtons.Add(button); return this; }
    public ScriptedInput Release(MouseButton button) { mouseButtons.Remove(button); return this; }

    /// <summary>Moves the pointer to a pixel position (bottom-left origin); the movement is the next frame's delta.</summary>
    public ScriptedInput MoveMouseTo(Vector2 position)
    {
        mouseDelta += position - MousePosition;
        MousePosition = position;
        return this;
    }

    /// <summary>Moves the pointer by <paramref name="delta"/> pixels, as a locked mouse does.</summary>
    public ScriptedInput MoveMouseBy(Vector2 delta) => MoveMouseTo(MousePosition + delta);

    public ScriptedInput Scroll(Vector2 wheel) { scroll += wheel; return this; }

    public ScriptedInput ConnectGamepad(string name = Gamepad.DefaultName)
    {
        GamepadConnected = true;
        GamepadName = name;
        return this;
    }

    public ScriptedInput DisconnectGamepad()
    {
        GamepadConnected = false;
        padButtons.Clear();
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
        return this;
    }

    public ScriptedInput Press(GamepadButton button) { padButtons.Add(button); return this; }
    public ScriptedInput Release(GamepadButton button) { padButtons.Remove(button); return this; }

    /// <summary>Puts finger <paramref name="id"/> down, or moves it when it is down already; also makes the touch screen present.</summary>
    public ScriptedInput Touch(int id, Vector2 position)
    {
        TouchscreenPresent = true;
        int i = touches.FindIndex(t => t.id == id);
        if (i >= 0) touches[i] = (id, position); else touches.Add((id, position));
        return this;
    }

    public ScriptedInput Lift(int id)
    {
        int i = touches.FindIndex(t => t.id == id);
        if (i < 0) throw new InvalidOperationException($"Finger {id} is not on the screen");
        touches.RemoveAt(i);
        return this;
    }

    /// <summary>The platform takes every finger away: they end as Canceled next frame.</summary>
    public ScriptedInput CancelTouches()
    {
        touches.Clear();
        cancelTouches = true;
        return this;
    }

    public void Poll(InputFrame frame)
    {
        frame.KeyboardPresent = KeyboardPresent;
        if (KeyboardPresent)
        {
            foreach (var k in keys) frame.SetKey(k, true);
            frame.AddText(text);
        }
        frame.MousePresent = MousePresent;
        if (MousePresent)
        {
            foreach (var b in mouseButtons) frame.SetMouseButton(b, true);
            frame.MousePosition = MousePosition;
            frame.MouseDelta = mouseDelta;
            frame.MouseScroll = scroll;
        }
        frame.GamepadConnected = GamepadConnected;
        if (GamepadConnected)
        {
            frame.GamepadName = GamepadName;
            foreach (var b in padButtons) frame.SetGamepadButton(b, true);
            frame.LeftStick = LeftStick;
            frame.RightStick = RightStick;
            frame.LeftTrigger = LeftTrigger;
            frame.RightTrigger = RightTrigger;
        }
        frame.TouchscreenPresent = TouchscreenPresent;
        frame.TouchesCanceled = cancelTouches;
        if (TouchscreenPresent)
            foreach (var (id, position) in touches) frame.AddTouch(id, position);

        text = "";
        mouseDelta = scroll = Vector2.Zero;
        cancelTouches = false;
    }
}
