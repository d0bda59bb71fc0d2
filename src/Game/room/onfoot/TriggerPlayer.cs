using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Physics;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// A trigger volume that only the walking rig sets off: held objects, puzzle parts and any other body pass through
/// it unnoticed. It raises the scene's enter, exit and stay handlers like any <see cref="TriggerGoEvent"/>.
/// </summary>
public class TriggerPlayer : TriggerGoEvent
{
    public override bool CanTrigger(Collider? collider) =>
        EngineObject.IsAlive(collider) && collider!.GameObject.GetComponent<GamePlayerCharControl>() != null;
}
