/*
 * Turns path text such as "<Gamepad>/leftStick/up" into the one shared InputControl that reads
 * that part of a device. The first lookup builds a table per device, and later lookups only search
 * those tables or a cache of spellings already resolved. The controls hold no input state: each
 * wraps a delegate that asks its device when read, so a control found once keeps following the
 * device frame by frame. Bindings reach this code through InputControl.Find, and a path that names
 * no control fails there with an ArgumentException, when the binding is added.
 */
using System.Numerics;

namespace Roomlight.Engine.Input;

/// <summary>The table of control paths of every device, and the parser that turns a path into its control.</summary>
internal static class InputControlPaths
{
    /// <summary>
    /// Keyed by the text exactly as the caller wrote it, before trimming or case folding.
    /// "&lt;keyboard&gt;/Enter" and "&lt;Keyboard&gt;/enter" therefore take two entries that hold
    /// the same control.
    /// </summary>
    private static readonly Dictionary<string, InputControl> seen = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until the first Resolve, so the devices in InputSystem are not touched before a path is
    /// needed.
    /// </summary>
    private static Dictionary<string, Dictionary<string, InputControl>>? layouts;

    public static InputControl Resolve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (seen.TryGetValue(path, out var known)) return known;
        layouts ??= BuildLayouts();

        var text = path.Trim();
        // For "<Gamepad>/leftStick/up" the bracket is at 8, so the device is characters 1 to 7 and
        // the control starts at 10, after the slash. Later slashes stay in the control name. The
        // length test must come before the index at close + 1, or "<Gamepad>" would read past the
        // end.
        int close = text.IndexOf('>');
        if (!text.StartsWith('<') || close < 0 || close + 1 >= text.Length || text[close + 1] != '/')
            throw new ArgumentException($"Unknown input control path '{path}': a path is <Device>/control, e.g. <Keyboard>/enter", nameof(path));
        var layout = text[1..close];
        var control = text[(close + 2)..];
        if (!layouts.TryGetValue(layout, out var controls))
            throw new ArgumentException($"Unknown input control path '{path}': there is no device <{layout}> (devices: <Keyboard>, <Mouse>, <Gamepad>, <Touchscreen>)", nameof(path));
        if (!controls.TryGetValue(control, out var found))
            throw new ArgumentException($"Unknown input control path '{path}': <{layout}> has no control '{control}'", nameof(path));
        // Reached only on success, so a bad path is parsed again and throws each time it is asked
        // for.
        seen[path] = found;
        return found;
    }

    /// <summary>
    /// Keep these keys equal to the device class names: InputControl builds its Path from the class
    /// name, and that Path should resolve here again.
    /// </summary>
    private static Dictionary<string, Dictionary<string, InputControl>> BuildLayouts() => new(StringComparer.OrdinalIgnoreCase)
    {
        ["Keyboard"] = KeyboardControls(InputSystem.KeyboardDevice),
        ["Mouse"] = MouseControls(InputSystem.MouseDevice),
        ["Gamepad"] = GamepadControls(InputSystem.GamepadDevice),
        ["Touchscreen"] = TouchscreenControls(InputSystem.TouchscreenDevice),
    };

    private static Dictionary<string, InputControl> NewTable() => new(StringComparer.OrdinalIgnoreCase);

    private static Dictionary<string, InputControl> KeyboardControls(Keyboard kb)
    {
        var t = NewTable();
        foreach (var key in Enum.GetValues<Key>())
        {
            // Lower-cases only the first letter, so Digit0 becomes "digit0".
            var name = key.ToString();
            name = char.ToLowerInvariant(name[0]) + name[1..];
            var control = new InputControl(kb, name, () => kb.IsDown(key) ? 1f : 0f, isButton: true);
            t[name] = control;
            // Digits get a second entry under the bare number, "0" to "9", holding the same
            // instance, so its Path still reads "<Keyboard>/digit0". The subtraction relies on
            // Digit0 to Digit9 being consecutive in Key.
            if (key is >= Key.Digit0 and <= Key.Digit9) t[((int)(key - Key.Digit0)).ToString()] = control;
        }
        return t;
    }

    private static Dictionary<string, InputControl> MouseControls(Mouse m)
    {
        var t = NewTable();
        AddVector(t, m, "position", () => m.Position, directions: false);
        AddVector(t, m, "delta", () => m.Delta, directions: false);
        AddVector(t, m, "scroll", () => m.Scroll, directions: false);
        AddButton(t, m, "leftButton", () => m.IsDown(MouseButton.Left));
        AddButton(t, m, "rightButton", () => m.IsDown(MouseButton.Right));
        AddButton(t, m, "middleButton", () => m.IsDown(MouseButton.Middle));
        return t;
    }

    private static Dictionary<string, InputControl> GamepadControls(Gamepad g)
    {
        var t = NewTable();
        AddVector(t, g, "leftStick", () => g.LeftStick, directions: true);
        AddVector(t, g, "rightStick", () => g.RightStick, directions: true);
        // No direction halves here, because the four d-pad directions are added below as buttons
        // rather than axes.
        AddVector(t, g, "dpad", () => g.Dpad, directions: false);
        AddButton(t, g, "dpad/up", () => g.IsDown(GamepadButton.DpadUp));
        AddButton(t, g, "dpad/down", () => g.IsDown(GamepadButton.DpadDown));
        AddButton(t, g, "dpad/left", () => g.IsDown(GamepadButton.DpadLeft));
        AddButton(t, g, "dpad/right", () => g.IsDown(GamepadButton.DpadRight));
        t["leftTrigger"] = new InputControl(g, "leftTrigger", () => g.LeftTrigger, isButton: false);
        t["rightTrigger"] = new InputControl(g, "rightTrigger", () => g.RightTrigger, isButton: false);
        AddButton(t, g, "buttonSouth", () => g.IsDown(GamepadButton.South));
        AddButton(t, g, "buttonEast", () => g.IsDown(GamepadButton.East));
        AddButton(t, g, "buttonWest", () => g.IsDown(GamepadButton.West));
        AddButton(t, g, "buttonNorth", () => g.IsDown(GamepadButton.North));
        AddButton(t, g, "leftShoulder", () => g.IsDown(GamepadButton.LeftShoulder));
        AddButton(t, g, "rightShoulder", () => g.IsDown(GamepadButton.RightShoulder));
        AddButton(t, g, "start", () => g.IsDown(GamepadButton.Start));
        AddButton(t, g, "select", () => g.IsDown(GamepadButton.Select));
        AddButton(t, g, "leftStickPress", () => g.IsDown(GamepadButton.LeftStickPress));
        AddButton(t, g, "rightStickPress", () => g.IsDown(GamepadButton.RightStickPress));
        return t;
    }

    private static Dictionary<string, InputControl> TouchscreenControls(Touchscreen ts)
    {
        var t = NewTable();
        // Each prefix creates its own controls, so "position" and "primaryTouch/position" read the
        // same touch but are distinct instances with different paths.
        foreach (var prefix in new[] { "primaryTouch/", "" })
        {
            AddVector(t, ts, prefix + "position", () => ts.PrimaryTouch.Position, directions: false);
            AddVector(t, ts, prefix + "delta", () => ts.PrimaryTouch.Delta, directions: false);
            AddButton(t, ts, prefix + "press", () => ts.PrimaryTouch.IsInProgress);
        }
        return t;
    }

    private static void AddButton(Dictionary<string, InputControl> t, InputDevice device, string name, Func<bool> down) =>
        t[name] = new InputControl(device, name, () => down() ? 1f : 0f, isButton: true);

    /// <summary>A vector control with its x and y axes, and with directions its up/down/left/right halves (0..1 each).</summary>
    private static void AddVector(Dictionary<string, InputControl> t, InputDevice device, string name, Func<Vector2> read, bool directions)
    {
        // A composite part refuses a 2D control, so the axes below are what lets a stick drive
        // one.
        t[name] = new InputControl(device, name, read);
        t[name + "/x"] = new InputControl(device, name + "/x", () => read().X, isButton: false);
        t[name + "/y"] = new InputControl(device, name + "/y", () => read().Y, isButton: false);
        if (!directions) return;
        // Each half drops the opposite sign: a stick at (-0.6, 0) gives left 0.6, right 0 and x
        // -0.6. They are axes, not buttons, so a partial tilt keeps its strength.
        t[name + "/up"] = new InputControl(device, name + "/up", () => MathF.Max(0f, read().Y), isButton: false);
        t[name + "/down"] = new InputControl(device, name + "/down", () => MathF.Max(0f, -read().Y), isButton: false);
        t[name + "/left"] = new InputControl(device, name + "/left", () => MathF.Max(0f, -read().X), isButton: false);
        t[name + "/right"] = new InputControl(device, name + "/right", () => MathF.Max(0f, read().X), isButton: false);
    }
}
