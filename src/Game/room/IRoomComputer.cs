namespace Roomlight.Game.Room;

/// <summary>
/// What the room itself asks of its computer: whether it is on and logged in (kept with a checkpoint) and the camera
/// cable plugged into it. The computer element provides it under the id <see cref="ID"/>.
/// </summary>
public interface IRoomComputer
{
    const string ID = "RoomComputer";

    bool On { get; }

    bool LoggedIn { get; }

    bool CameraCableConnected { get; }

    void ConnectCameraCable(bool animate, bool notify);
}
