using System.Numerics;
using System.Text;

namespace Roomlight.Engine.Input;

/// <summary>
/// The raw state of every device for one frame, as a backend reports it: what is held now, what moved since the
/// previous poll, and which devices exist. The engine clears it before each poll and derives this-frame edges,
/// touch phases and dead zones itself, so a backend only reports what it sees. Positions are pixels with a
/// bottom-left origin, y up (like <see cref="Screen"/>); sticks are -1..1 with y up; triggers 0..1.
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] MouseButtons = new bool[3];
    internal readonly bool[] GamepadButtons = new bool[GamepadButtonCount];
    internal readonly StringBuilder Text = new(32);
    internal readonly List<(int id, Vector2 position)> Contacts = new(10);

    internal InputFrame() => Clear();

    public bool KeyboardPresent { get; set; }
    public bool MousePresent { get; set; }
    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement since the previous poll; one unit a notch, y positive away from the player.</summary>
    public Vector2 MouseScroll { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>The pad's own name ("Xbox Wireless Controller"); "Gamepad" when empty.</summary>
    public string? GamepadName { get; set; }

    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }

    public bool TouchscreenPresent { get; set; }

    /// <summary>Every finger down is lifted as Canceled this frame (focus lost, the system took the touch).</summary>
    public bool TouchesCanceled { get; set; }

    public void SetKey(Key key, bool down) => Keys[KeyIndex(key)] = down;
    public bool IsKeyDown(Key key) => Keys[KeyIndex(key)];

    public void SetMouseButton(MouseButton button, bool down) => MouseButtons[MouseIndex(button)] = down;
    public bool IsMouseButtonDown(MouseButton button) => MouseButtons[MouseIndex(button)];

    public void SetGamepadButton(GamepadButton button, bool down) => GamepadButtons[PadIndex(button)] = down;
    public bool IsGamepadButtonDown(GamepadButton button) => GamepadButtons[PadIndex(button)];

    /// <summary>Text typed since the previous poll, for text fields (printable characters only).</summary>
    public void AddText(char c) => Text.Append(c);
    public void AddText(string s) => Text.Append(s);

    /// <summary>A finger touching the screen now; report each one every frame it is down.</summary>
    public void AddTouch(int id, Vector2 position)
    {
        foreach (var c in Contacts)
            if (c.id == id) throw new ArgumentException($"Touch id {id} was reported twice in one frame", nameof(id));
        Contacts.Add((id, position));
    }

    internal void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadButtons);
        Text.Clear();
        Contacts.Clear();
        KeyboardPresent = MousePresent = true;
        MousePosition = MouseDelta = MouseScroll = Vector2.Zero;
        GamepadConnected = false;
        GamepadName = null;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
        TouchscreenPresent = false;
        TouchesCanceled = false;
    }

    internal static int KeyIndex(Key key) =>
        (uint)key < (uint)KeyCount ? (int)key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a keyboard key");

    internal static int MouseIndex(MouseButton button) =>
        (uint)button < 3u ? (int)button : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a mouse button");

    internal static int PadIndex(GamepadButton button) =>
        (uint)button < (uint)GamepadButtonCount ? (int)button : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a gamepad button");
}
