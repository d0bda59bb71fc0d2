namespace Roomlight.Engine.Input;

/// <summary>
/// A source of device state: the platform's keyboard, mouse, gamepad and touch screen, or a script in tests.
/// <see cref="Poll"/> runs once per frame on the main thread at the start of the Input phase, on a cleared frame
/// (keyboard and mouse present, nothing else). It is also where a backend applies what the game asked of the
/// devices since the last poll: <see cref="Cursor"/> lock, visibility and image, and the gamepad's
/// <see cref="Gamepad.MotorOutput"/>.
/// </summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);
}
