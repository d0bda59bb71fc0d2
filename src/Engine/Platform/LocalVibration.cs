namespace Roomlight.Engine.Platform;

/// <summary>
/// The desktop's vibration: every request is recorded in <see cref="Calls"/> (the latest 256) and handed to
/// <see cref="Output"/>, where a backend can drive a gamepad's motors (it owns the timing of the duration).
/// </summary>
public sealed class LocalVibration : IVibration
{
    public const int MaxRecordedCalls = 256;

    private readonly Queue<VibrationCall> calls = new();

    /// <summary>Set by a backend that has a motor to drive.</summary>
    public Action<VibrationCall>? Output { get; set; }

    public IReadOnlyList<VibrationCall> Calls => calls.ToArray();

    public void Vibrate(int amplitude, float durationS)
    {
        if (amplitude is < 0 or > 255) throw new ArgumentOutOfRangeException(nameof(amplitude), amplitude, "Vibration amplitude must be 0..255");
        if (!float.IsFinite(durationS) || durationS < 0f)
            throw new ArgumentOutOfRangeException(nameof(durationS), durationS, "Vibration duration must be a finite number of seconds, zero or more");
        Send(new VibrationCall(amplitude, durationS, false));
    }

    public void Cancel() => Send(VibrationCall.Cancel);

    public void ClearCalls() => calls.Clear();

    private void Send(VibrationCall call)
    {
        if (calls.Count == MaxRecordedCalls) calls.Dequeue();
        calls.Enqueue(call);
        Output?.Invoke(call);
    }
}
