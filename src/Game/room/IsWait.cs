
using Roomlight.Game.Records;

namespace Roomlight.Game.Room;

/// <summary>
/// An empty placeholder state: pushed while a scripted event runs, it makes the state below leave, cannot be left
/// with the back action and never touches the camera. A pop that uncovers it drops it without exit or destruction.
/// </summary>
public class IsWait : AInteractiveState<AInteractiveElement>
{
    public IsWait() : base(null, false) => CanExitState = false;

    protected override void InternalOnEnter()
    {
        AvoidKeys(GameGlobals.INPUT_STATE_TRANSITION_COOLDOWN_S);
        enterPromise!.Resolve();
    }

    protected override void InternalOnExit() => exitPromise!.Resolve();
}
