using System.Numerics;

namespace Roomlight.Engine.Input;

/// <summary>
/// The mouse as of this frame's poll: position in pixels from the bottom-left (like <see cref="Screen"/>),
/// movement and wheel since the previous frame, and buttons with their this-frame edges.
/// </summary>
public sealed class Mouse : InputDevice
{
    private readonly bool[] now = new bool[3];
    private readonly bool[] before = new bool[3];

    internal Mouse() : base("Mouse") { }

    /// <summary>The mouse, or null when the platform has none.</summary>
    public static Mouse? Current => InputSystem.MouseDevice.IsConnected ? InputSystem.MouseDevice : null;

    public Vector2 Position { get; private set; }

    /// <summary>Movement since the previous frame in pixels, y up; keeps coming while the cursor is locked.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Wheel movement this frame, one unit a notch; y positive away from the player.</summary>
    public Vector2 Scroll { get; private set; }

    public bool IsDown(MouseButton button) => now[InputFrame.MouseIndex(button)];

    public bool WasPressedThisFrame(MouseButton button)
    {
        int i = InputFrame.MouseIndex(button);
        return now[i] && !before[i];
    }

    /// <summary>Whether any button went down this frame.</summary>
    public bool AnyPressedThisFrame
    {
        get
        {
            for (int i = 0; i < now.Length; i++)
                if (now[i] && !before[i]) return true;
            return false;
        }
    }

    public bool WasReleasedThisFrame(MouseButton button)
    {
        int i = InputFrame.MouseIndex(button);
        return !now[i] && before[i];
    }

    internal void Apply(InputFrame frame)
    {
        Array.Copy(now, before, now.Length);
        Array.Copy(frame.MouseButtons, now, now.Length);
        Position = frame.MousePosition;
        Delta = frame.MouseDelta;
        Scroll = frame.MouseScroll;
    }

    internal override void Release()
    {
        Array.Copy(now, before, now.Length);
        Array.Clear(now);
        Delta = Scroll = Vector2.Zero;
    }

    internal override void Clear()
    {
        Release();
        Array.Clear(before);
    }
}
