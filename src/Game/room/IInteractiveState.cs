
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// One player interaction on the room's state stack. Only the room controller calls <see cref="OnEnter"/> and
/// <see cref="OnExit"/>; both return a promise that ends when the camera blend of the step is over (at once without
/// one). Only the top state receives <see cref="Update"/>.
/// </summary>
public interface IInteractiveState
{
    /// <summary>The name of the state's class; two states of one class share it.</summary>
    string Id { get; }

    Roomlight.Engine.Transform? InteractiveElementsTransform { get; }

    Roomlight.Engine.Transform? InteractiveElementsLevelTransform { get; }

    bool Paused { get; set; }

    float TimeScale { get; set; }

    /// <summary>Whether the back action may leave the state.</summary>
    bool CanExitState { get; set; }

    /// <summary>Whether the state reads input at all.</summary>
    bool CheckInput { get; set; }

    bool LockMouse { get; }

    bool AnimateEnter { get; set; }

    bool AnimateExit { get; set; }

    void KillTween();

    Loomkit.Promise OnEnter();

    Loomkit.Promise OnExit();

    void Update(float gameTimeScale);

    void Destroy();
}
