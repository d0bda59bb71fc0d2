/*
 * Tracks which device the player last used, pauses the game when that device is unplugged, and
 * drives the pad's motors when the platform handler does not take a vibration request. A performed
 * action yields a device, whose class gives the kind and whose name gives the icon set; listeners
 * hear only of a change of icon set. CurrentDevice is the shared state: the unplug check and the
 * vibration fallbacks read the device stored there.
 */
using System.Globalization;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Services;

// The device in hand, unplugged controllers, and vibration where the platform layer does none.
public partial class InputMapper
{
    // ---- Devices -----------------------------------------------------------------------------------------------

    private void OnAnyActionPerformed(InputAction action)
    {
        var device = action.LastPerformedControl?.Device;
        string kind = device switch
        {
            Keyboard => INPUT_DEVICE_NAME_KEYBOARD,
            Mouse => INPUT_DEVICE_NAME_MOUSE,
            Gamepad => INPUT_DEVICE_NAME_GAMEPAD,
            Touchscreen => INPUT_DEVICE_NAME_TOUCHSCREEN,
            _ => INPUT_DEVICE_NAME_KEYBOARD,
        };
        // Runs before the device is stored, so while a change stops vibration and tells the
        // listeners, CurrentDevice.Device is still the previous device.
        SetCurrentDeviceIconsType(device?.Name ?? "", kind);
        CurrentDevice.Device = device;
    }

    /// <summary>Picks the icon set by the device's name; a change of set stops vibration and tells the listeners.</summary>
    public void SetCurrentDeviceIconsType(string deviceName, string kind)
    {
        var type = IconsTypeOf(deviceName);
        // Compared before the overwrite below. Two pads with the same icon set switch without an
        // event, though the kind is still stored.
        bool changed = type != CurrentDevice.DeviceIconsType;
        CurrentDevice.DeviceIconsType = type;
        CurrentDevice.DeviceType = kind;
        if (!changed) return;
        VibrateStop();
        OnCurrentDeviceChange?.Invoke();
    }

    // Called for every performed action: compares without making lower-case copies, so a moving mouse allocates nothing.
    public static DeviceIconsTypeEnum IconsTypeOf(string? deviceName)
    {
        var n = deviceName ?? "";
        bool Has(string part) => n.Contains(part, StringComparison.OrdinalIgnoreCase);
        // The first match wins, so the order of these tests matters; a name that matches none of
        // them counts as a gamepad.
        if (Has(INPUT_DEVICE_NAME_KEYBOARD)) return DeviceIconsTypeEnum.Keyboard;
        if (Has(INPUT_DEVICE_NAME_MOUSE)) return DeviceIconsTypeEnum.Mouse;
        if (Has(INPUT_DEVICE_NAME_XBOX_PC) || Has("xbox")) return DeviceIconsTypeEnum.XboxPC;
        if (Has(INPUT_DEVICE_NAME_PS)) return DeviceIconsTypeEnum.PlayStation;
        if (Has(INPUT_DEVICE_NAME_STEAM)) return DeviceIconsTypeEnum.SteamController;
        if (Has(INPUT_DEVICE_NAME_TOUCHSCREEN)) return DeviceIconsTypeEnum.Touchscreen;
        return DeviceIconsTypeEnum.Gamepad;
    }

    private void OnDeviceChange(InputDevice device, InputDeviceChange change)
    {
        // Unplugging a spare controller changes nothing; only the device behind the latest action
        // pauses the game.
        if (change != InputDeviceChange.Removed || device != CurrentDevice.Device) return;
        var pause = PauseHandler.Instance;
        if (!EngineObject.IsAlive(pause) || pause!.DisabledPause || pause.Paused) return;
        pause.Pause();
    }

    // ---- Vibration ---------------------------------------------------------------------------------------------

    private static Gamepad? CurrentPad(DeviceData device) => device.Device as Gamepad is { IsConnected: true } pad ? pad : null;

    protected override void _VibrateStart(float lowFreq, float highFreq)
    {
        // Only a true answer ends it here: a missing handler or a false answer falls through to
        // the pad. CurrentPad gives null for anything but a connected gamepad, and then nothing
        // vibrates.
        if (PlatformHandler.Instance?.VibrateStart(lowFreq, highFreq) == true) return;
        CurrentPad(CurrentDevice)?.SetMotorSpeeds(lowFreq, highFreq);
    }

    protected override void _VibrateForAudio(AudioClip? clip, float volume, bool loop, float pitch)
    {
        if (PlatformHandler.Instance?.VibrateForAudio(clip, volume, loop, pitch) == true) return;
        // The fallback uses neither loop nor pitch: a volume of 0.5 asks for both strengths at 0.5
        // over the clip's length.
        if (clip != null) VibrateForS(clip.Length, volume, volume);
    }

    protected override void _VibrateSetVolForCurrentAudio(float volume)
    {
        if (PlatformHandler.Instance?.VibrateSetVolForCurrentAudio(volume) == true) return;
        // The motors know no clip, so the new volume becomes the strength of both.
        VibrateStart(volume, volume);
    }

    protected override void _VibrateStop()
    {
        if (PlatformHandler.Instance?.VibrateStop() == true) return;
        CurrentPad(CurrentDevice)?.SetMotorSpeeds(0f, 0f);
    }

    protected override void _VibratePause()
    {
        if (PlatformHandler.Instance?.VibratePause() == true) return;
        // Pausing and resuming go to the pad's haptics and pass no speeds, unlike the stop, which
        // sets both to zero.
        CurrentPad(CurrentDevice)?.PauseHaptics();
    }

    protected override void _VibrateResume()
    {
        if (PlatformHandler.Instance?.VibrateResume() == true) return;
        CurrentPad(CurrentDevice)?.ResumeHaptics();
    }
}
