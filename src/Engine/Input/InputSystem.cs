using System.Numerics;
using Roomlight.Engine.Host;

namespace Roomlight.Engine.Input;

/// <summary>
/// Drives input once per frame, first in the Input phase: polls the backend, updates the devices (reporting
/// devices that came or went), then evaluates every enabled action and raises the Performed notices, all on the
/// main thread. Without a backend every device reads as idle; the keyboard and mouse count as present from the start.
/// </summary>
public static class InputSystem
{
    internal static readonly Keyboard KeyboardDevice = new();
    internal static readonly Mouse MouseDevice = new();
    internal static readonly Gamepad GamepadDevice = new();
    internal static readonly Touchscreen TouchscreenDevice = new();

    private static readonly InputFrame frame = new();
    private static readonly List<InputAction> enabledActions = new(64);
    private static readonly List<InputAction> updating = new(64);
    private static readonly List<InputAction> performed = new(16);
    private static readonly List<(InputDevice device, InputDeviceChange change)> changes = new(4);
    private static readonly List<(int id, Vector2 position)> emulatedContacts = new(1);
    private static readonly Action tick = Update;
    private static readonly Action reset = Reset;

    static InputSystem() => Reset();

    /// <summary>The platform's devices, or a <see cref="ScriptedInput"/>; null reads nothing. Forgotten by <see cref="Reset"/>.</summary>
    public static IInputBackend? Backend { get; set; }

    /// <summary>Makes the left mouse button a finger on an emulated touch screen (desktop and tests).</summary>
    public static bool EmulateTouchFromMouse { get; set; }

    /// <summary>Raised in the Input phase when a device is added or removed (a gamepad plugged in or pulled out).</summary>
    public static event Action<InputDevice, InputDeviceChange>? DeviceChange;

    /// <summary>Input updates since start; a this-frame query compares against it.</summary>
    public static int UpdateCount { get; private set; }

    /// <summary>The devices present now.</summary>
    public static IEnumerable<InputDevice> Devices
    {
        get
        {
            if (KeyboardDevice.IsConnected) yield return KeyboardDevice;
            if (MouseDevice.IsConnected) yield return MouseDevice;
            if (GamepadDevice.IsConnected) yield return GamepadDevice;
            if (TouchscreenDevice.IsConnected) yield return TouchscreenDevice;
        }
    }

    /// <summary>Registers the Input-phase update (ahead of anything else in that phase) and the reset handler; idempotent.</summary>
    public static void Install()
    {
        FrameLoop.AddSystem(FramePhase.Input, tick, order: -1000);
        FrameLoop.AddResetHandler(reset);
    }

    /// <summary>Back to a fresh start: no backend, every action disabled, devices idle, cursor free and visible.</summary>
    public static void Reset()
    {
        foreach (var a in enabledActions.ToArray()) a.Disable();
        enabledActions.Clear();
        Backend = null;
        EmulateTouchFromMouse = false;
        DeviceChange = null;
        UpdateCount = 0;
        KeyboardDevice.Clear();
        MouseDevice.Clear();
        GamepadDevice.Clear();
        TouchscreenDevice.Clear();
        KeyboardDevice.IsConnected = MouseDevice.IsConnected = true;
        GamepadDevice.IsConnected = TouchscreenDevice.IsConnected = false;
        Cursor.Reset();
    }

    private static void Update()
    {
        frame.Clear();
        Backend?.Poll(frame);
        UpdateCount++;

        // Removals are reported before anything changes further, so a handler still sees the device as it was
        // (its name) with its controls released; additions after the new state is in.
        var padName = string.IsNullOrWhiteSpace(frame.GamepadName) ? Gamepad.DefaultName : frame.GamepadName;
        bool touchPresent = frame.TouchscreenPresent || EmulateTouchFromMouse;
        bool keyboardGone = Remove(KeyboardDevice, frame.KeyboardPresent, KeyboardDevice.Name);
        bool mouseGone = Remove(MouseDevice, frame.MousePresent, MouseDevice.Name);
        bool padGone = Remove(GamepadDevice, frame.GamepadConnected, padName);
        bool touchGone = Remove(TouchscreenDevice, touchPresent, TouchscreenDevice.Name);
        RaiseDeviceChanges();

        Add(KeyboardDevice, frame.KeyboardPresent, KeyboardDevice.Name);
        Add(MouseDevice, frame.MousePresent, MouseDevice.Name);
        Add(GamepadDevice, frame.GamepadConnected, padName);
        Add(TouchscreenDevice, touchPresent, TouchscreenDevice.Name);

        if (KeyboardDevice.IsConnected) KeyboardDevice.Apply(frame); else if (!keyboardGone) KeyboardDevice.Release();
        if (MouseDevice.IsConnected) MouseDevice.Apply(frame); else if (!mouseGone) MouseDevice.Release();
        if (GamepadDevice.IsConnected) GamepadDevice.Apply(frame); else if (!padGone) GamepadDevice.Release();
        if (!TouchscreenDevice.IsConnected) { if (!touchGone) TouchscreenDevice.Release(); }
        else if (EmulateTouchFromMouse)
        {
            emulatedContacts.Clear();
            if (MouseDevice.IsDown(MouseButton.Left)) emulatedContacts.Add((Touchscreen.MouseTouchId, MouseDevice.Position));
            TouchscreenDevice.Apply(emulatedContacts, canceled: false);
        }
        else TouchscreenDevice.Apply(frame.Contacts, frame.TouchesCanceled);

        RaiseDeviceChanges();
        UpdateActions();
    }

    private static bool Remove(InputDevice device, bool present, string name)
    {
        if (!device.IsConnected || (present && device.Name == name)) return false;
        device.IsConnected = false;
        device.Release();
        changes.Add((device, InputDeviceChange.Removed));
        return true;
    }

    private static void Add(InputDevice device, bool present, string name)
    {
        if (!present || device.IsConnected) return;
        device.Name = name;
        device.IsConnected = true;
        changes.Add((device, InputDeviceChange.Added));
    }

    private static void RaiseDeviceChanges()
    {
        if (changes.Count == 0) return;
        var pending = changes.ToArray();
        changes.Clear();
        var handlers = DeviceChange;
        if (handlers == null) return;
        foreach (var (device, change) in pending)
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((Action<InputDevice, InputDeviceChange>)h)(device, change); }
                catch (Exception e) when (!FrameLoop.RethrowCallbackExceptions) { Log.Error($"DeviceChange handler for {change} {device} failed: {e}"); }
            }
    }

    private static void UpdateActions()
    {
        // Evaluate every action before any notice, so handlers see this frame's state everywhere, and work on a
        // copy so handlers may enable and disable actions.
        int update = UpdateCount;
        updating.Clear();
        updating.AddRange(enabledActions);
        performed.Clear();
        foreach (var a in updating)
            if (a.Enabled && a.Update(update)) performed.Add(a);
        for (int i = 0; i < performed.Count; i++)
        {
            var a = performed[i];
            if (!a.Enabled) continue;
            try { a.RaisePerformed(); }
            catch (Exception e) when (!FrameLoop.RethrowCallbackExceptions) { Log.Error($"Performed handler of action '{a}' failed: {e}"); }
        }
    }

    internal static void OnActionEnabled(InputAction action) => enabledActions.Add(action);

    internal static void OnActionDisabled(InputAction action) => enabledActions.Remove(action);
}
