using System.Numerics;

namespace Roomlight.Engine.Input;

/// <summary>
/// One readable part of a device, named by a control path such as "&lt;Gamepad&gt;/leftStick/up". There is one
/// instance per path for the whole run; reading it gives the device's state of this frame.
/// </summary>
public sealed class InputControl
{
    private readonly Func<float>? axis;
    private readonly Func<Vector2>? vector;

    internal InputControl(InputDevice device, string name, Func<float> axis, bool isButton)
    {
        Device = device;
        Name = name;
        Kind = isButton ? InputControlKind.Button : InputControlKind.Axis;
        this.axis = axis;
        Path = $"<{device.GetType().Name}>/{name}";
    }

    internal InputControl(InputDevice device, string name, Func<Vector2> vector)
    {
        Device = device;
        Name = name;
        Kind = InputControlKind.Vector2;
        this.vector = vector;
        Path = $"<{device.GetType().Name}>/{name}";
    }

    /// <summary>The canonical path, "&lt;Keyboard&gt;/enter".</summary>
    public string Path { get; }

    /// <summary>The path below the device, "enter", "leftStick/up".</summary>
    public string Name { get; }

    public InputDevice Device { get; }

    public InputControlKind Kind { get; }

    /// <summary>The value as a float: a button 0 or 1, an axis as it is, a vector its length.</summary>
    public float ReadFloat() => vector != null ? vector().Length() : axis!();

    /// <summary>The value as a vector: a button or axis on x.</summary>
    public Vector2 ReadVector2() => vector != null ? vector() : new Vector2(axis!(), 0f);

    /// <summary>The control for <paramref name="path"/>; throws on a path no device has.</summary>
    public static InputControl Find(string path) => InputControlPaths.Resolve(path);

    public override string ToString() => Path;
}
