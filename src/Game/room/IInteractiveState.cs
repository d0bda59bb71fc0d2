namespace Roomlight.Game.Room;

/// <summary>
/// A player interaction on the room's state stack. For now it carries only whether entering and leaving it blend the
/// camera.
/// </summary>
public interface IInteractiveState
{
    bool AnimateEnter { get; set; }

    bool AnimateExit { get; set; }
}
