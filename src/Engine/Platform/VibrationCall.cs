namespace Roomlight.Engine.Platform;

/// <summary>One request to the vibration motor: a vibration (amplitude 0..255 for a duration) or a cancel.</summary>
public readonly record struct VibrationCall(int Amplitude, float DurationS, bool IsCancel)
{
    public static VibrationCall Cancel => new(0, 0f, true);
}
