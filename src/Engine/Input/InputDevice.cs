namespace Roomlight.Engine.Input;

/// <summary>
/// A device the engine reads. Each kind has one instance for the whole run that keeps its identity across
/// disconnects, so a control bound to it stays valid; <see cref="IsConnected"/> says whether it is there now.
/// A device that is not there reads as idle (nothing held, sticks centred).
/// </summary>
public abstract class InputDevice
{
    private protected InputDevice(string name) => Name = name;

    /// <summary>"Keyboard", "Mouse", "Touchscreen", or the gamepad's own name.</summary>
    public string Name { get; internal set; }

    public bool IsConnected { get; internal set; }

    /// <summary>The device is gone this frame: idle from now on, with the releases of whatever it held reported once.</summary>
    internal abstract void Release();

    /// <summary>Idle with no edges: the state of a fresh start.</summary>
    internal abstract void Clear();

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
