namespace Roomlight.Engine.Platform;

/// <summary>The device's vibration motor. A new vibration replaces the one running; <see cref="Cancel"/> stops it.</summary>
public interface IVibration
{
    /// <param name="amplitude">Strength, 0 (none) to 255 (full).</param>
    /// <param name="durationS">How long, in seconds.</param>
    void Vibrate(int amplitude, float durationS);

    void Cancel();
}
