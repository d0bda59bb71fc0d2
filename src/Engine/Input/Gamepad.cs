using System.Numerics;

namespace Roomlight.Engine.Input;

/// <summary>
/// The first gamepad as of this frame's poll: sticks with a radial dead zone (inside it they read zero, outside
/// they rise from zero to full length), triggers 0..1, buttons with this-frame edges, and the rumble motors the
/// game asks for, which the backend applies where the platform can.
/// </summary>
public sealed class Gamepad : InputDevice
{
    public const string DefaultName = "Gamepad";
    public const float DefaultDeadZone = 0.125f;

    private readonly bool[] now = new bool[InputFrame.GamepadButtonCount];
    private readonly bool[] before = new bool[InputFrame.GamepadButtonCount];
    private float deadZone = DefaultDeadZone;

    internal Gamepad() : base(DefaultName) { }

    /// <summary>The connected gamepad, or null when none is.</summary>
    public static Gamepad? Current => InputSystem.GamepadDevice.IsConnected ? InputSystem.GamepadDevice : null;

    public Vector2 LeftStick { get; private set; }
    public Vector2 RightStick { get; private set; }
    public float LeftTrigger { get; private set; }
    public float RightTrigger { get; private set; }

    /// <summary>The d-pad as a vector of -1, 0 or 1 on each axis, y up.</summary>
    public Vector2 Dpad => new(
        (IsDown(GamepadButton.DpadRight) ? 1f : 0f) - (IsDown(GamepadButton.DpadLeft) ? 1f : 0f),
        (IsDown(GamepadButton.DpadUp) ? 1f : 0f) - (IsDown(GamepadButton.DpadDown) ? 1f : 0f));

    /// <summary>Stick length below which a stick reads zero, 0..0.9.</summary>
    public float DeadZone
    {
        get => deadZone;
        set
        {
            if (float.IsNaN(value) || value < 0f || value > 0.9f) throw new ArgumentOutOfRangeException(nameof(value), value, "Stick dead zone must be within 0..0.9");
            deadZone = value;
        }
    }

    /// <summary>Low- and high-frequency motor speeds last asked for, each 0..1.</summary>
    public float LowFrequencyMotorSpeed { get; private set; }
    public float HighFrequencyMotorSpeed { get; private set; }

    /// <summary>While paused the motors are still but keep their speeds for <see cref="ResumeHaptics"/>.</summary>
    public bool HapticsPaused { get; private set; }

    /// <summary>What the motors should do now: the speeds, or zero while paused or disconnected. The backend applies this.</summary>
    public (float Low, float High) MotorOutput => IsConnected && !HapticsPaused ? (LowFrequencyMotorSpeed, HighFrequencyMotorSpeed) : (0f, 0f);

    public bool IsDown(GamepadButton button) => now[InputFrame.PadIndex(button)];

    public bool WasPressedThisFrame(GamepadButton button)
    {
        int i = InputFrame.PadIndex(button);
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

    public bool WasReleasedThisFrame(GamepadButton button)
    {
        int i = InputFrame.PadIndex(button);
        return !now[i] && before[i];
    }

    /// <summary>Sets both rumble motors, each 0..1 (clamped).</summary>
    public void SetMotorSpeeds(float lowFrequency, float highFrequency)
    {
        if (float.IsNaN(lowFrequency) || float.IsNaN(highFrequency))
            throw new ArgumentOutOfRangeException(nameof(lowFrequency), $"{lowFrequency}, {highFrequency}", "Motor speeds must be numbers in 0..1");
        LowFrequencyMotorSpeed = Math.Clamp(lowFrequency, 0f, 1f);
        HighFrequencyMotorSpeed = Math.Clamp(highFrequency, 0f, 1f);
    }

    public void PauseHaptics() => HapticsPaused = true;

    public void ResumeHaptics() => HapticsPaused = false;

    /// <summary>Motors off and not paused.</summary>
    public void ResetHaptics()
    {
        LowFrequencyMotorSpeed = HighFrequencyMotorSpeed = 0f;
        HapticsPaused = false;
    }

    internal void Apply(InputFrame frame)
    {
        Array.Copy(now, before, now.Length);
        Array.Copy(frame.GamepadButtons, now, now.Length);
        LeftStick = ApplyDeadZone(frame.LeftStick);
        RightStick = ApplyDeadZone(frame.RightStick);
        LeftTrigger = Clamp01(frame.LeftTrigger);
        RightTrigger = Clamp01(frame.RightTrigger);
    }

    private Vector2 ApplyDeadZone(Vector2 raw)
    {
        float length = raw.Length();
        if (!(length > deadZone)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw * (scaled / length);
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    internal override void Release()
    {
        Array.Copy(now, before, now.Length);
        Array.Clear(now);
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
        ResetHaptics();
    }

    internal override void Clear()
    {
        Release();
        Array.Clear(before);
        Name = DefaultName;
        deadZone = DefaultDeadZone;
    }
}
