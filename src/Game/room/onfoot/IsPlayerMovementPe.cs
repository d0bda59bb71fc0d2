using Roomlight.Engine;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>Walking with a ray that finds puzzle parts, through their part colliders (the dreams' pieces).</summary>
public class IsPlayerMovementPe : AIsPlayerMovementRay<APuzzleElement>
{
    public IsPlayerMovementPe(bool playerInteraction, Transform? playerStartT, bool animateFirstEnter)
        : base(playerInteraction, playerStartT, animateFirstEnter) { }

    protected override APuzzleElement? ElementOf(GameObject go) => go.GetComponent<PeCollider>()?.PuzzleElement;
}
