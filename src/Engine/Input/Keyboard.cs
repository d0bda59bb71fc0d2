namespace Roomlight.Engine.Input;

/// <summary>
/// The keyboard as of this frame's poll: keys held now, pressed or released since the previous frame (each edge
/// true for exactly one frame), and the text typed since the previous frame.
/// </summary>
public sealed class Keyboard : InputDevice
{
    private readonly bool[] now = new bool[InputFrame.KeyCount];
    private readonly bool[] before = new bool[InputFrame.KeyCount];

    internal Keyboard() : base("Keyboard") { }

    /// <summary>The keyboard, or null when the platform has none.</summary>
    public static Keyboard? Current => InputSystem.KeyboardDevice.IsConnected ? InputSystem.KeyboardDevice : null;

    /// <summary>Printable text typed this frame, in order; empty when none. Editing keys (backspace, enter) are keys, not text.</summary>
    public string TextThisFrame { get; private set; } = "";

    public bool IsDown(Key key) => now[InputFrame.KeyIndex(key)];

    public bool WasPressedThisFrame(Key key)
    {
        int i = InputFrame.KeyIndex(key);
        return now[i] && !before[i];
    }

    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyPressedThisFrame
    {
        get
        {
            for (int i = 0; i < now.Length; i++)
                if (now[i] && !before[i]) return true;
            return false;
        }
    }

    public bool WasReleasedThisFrame(Key key)
    {
        int i = InputFrame.KeyIndex(key);
        return !now[i] && before[i];
    }

    internal void Apply(InputFrame frame)
    {
        Array.Copy(now, before, now.Length);
        Array.Copy(frame.Keys, now, now.Length);
        TextThisFrame = frame.Text.Length == 0 ? "" : frame.Text.ToString();
    }

    internal override void Release()
    {
        Array.Copy(now, before, now.Length);
        Array.Clear(now);
        TextThisFrame = "";
    }

    internal override void Clear()
    {
        Release();
        Array.Clear(before);
    }
}
