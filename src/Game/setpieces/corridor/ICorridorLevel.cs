namespace Roomlight.Game.SetPieces;

/// <summary>
/// What the corridor's close-ups ask of the final day's level, which lies above them: put the stand-in room in
/// front of the camera while a close-up hides the rest, take it away again, and show the lab behind the opening door.
/// The level logic that owns the corridor implements it; elsewhere the close-ups switch the room's elements off.
/// </summary>
public interface ICorridorLevel
{
    void TriggerShowFakeRoom();

    void TriggerHideFakeRoom();

    void TriggerHideFakeLab();
}
