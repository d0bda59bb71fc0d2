namespace Roomlight.Game.Room;

/// <summary>
/// What the room itself asks of its computer: whether it is on and logged in (kept with a checkpoint and restored
/// from one), the desktop back on the monitor, and the camera cable plugged into it. The computer element provides
/// it under the id <see cref="ID"/>.
/// </summary>
public interface IRoomComputer
{
    const string ID = "RoomComputer";

    bool On { get; }

    bool LoggedIn { get; set; }

    /// <summary>Turns the computer on or off at once, silently and with no callback; nothing when it is so already.</summary>
    void RestorePower(bool on);

    /// <summary>Puts the desktop back on the monitor; the screen canvas rests again after <paramref name="disableTimeS"/>.</summary>
    void ShowCanvasInComputerScreen(float disableTimeS);

    bool CameraCableConnected { get; }

    void ConnectCameraCable(bool animate, bool notify);
}
