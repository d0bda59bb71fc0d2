namespace Roomlight.Engine.Input;

/// <summary>What happened to a device, as <see cref="InputSystem.DeviceChange"/> reports it.</summary>
public enum InputDeviceChange { Added, Removed }
