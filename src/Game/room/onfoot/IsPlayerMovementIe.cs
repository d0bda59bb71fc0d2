using Roomlight.Engine;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>Walking with a ray that finds room elements, through their element colliders.</summary>
public class IsPlayerMovementIe : AIsPlayerMovementRay<AInteractiveElement>
{
    public IsPlayerMovementIe(bool playerInteraction, Transform? playerStartT, bool animateFirstEnter)
        : base(playerInteraction, playerStartT, animateFirstEnter) { }

    protected override AInteractiveElement? ElementOf(GameObject go) => go.GetComponent<IeCollider>()?.InteractiveElement;
}
