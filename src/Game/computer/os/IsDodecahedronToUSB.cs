using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// Plugging the dodecahedron into the computer: the player cannot leave it; entering ignores keys for a moment,
/// clears the action prompts and lets the computer plug it in, which takes the state away when it is done.
/// </summary>
public class IsDodecahedronToUSB : AInteractiveState<IeComputer>
{
    public const float AVOID_KEYS_S = 0.3f;

    public IsDodecahedronToUSB(IeComputer computer, bool animateFirstEnter) : base(computer, animateFirstEnter) => CanExitState = false;

    // The computer moves the view itself while plugging in: this state has no camera of its own.
    public override VirtualCamera? StateVirtualCamera => null;

    protected override void InternalOnEnter()
    {
        InputMapper.Instance?.AvoidKeysByS(AVOID_KEYS_S);
        enterPromise!.Resolve();
        var actions = GameRoomController.Instance?.GamePlayer?.Hud?.Actions;
        if (actions != null)
        {
            actions.ClearActions();
            actions.Hide(true);
        }
        if (EngineObject.IsAlive(InteractiveElement)) InteractiveElement!.ConnectDodecahedron(AnimateEnter);
    }

    protected override void InternalOnExit() => exitPromise!.Resolve();
}
