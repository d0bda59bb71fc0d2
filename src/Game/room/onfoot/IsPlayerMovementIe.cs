using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Game.Records;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// Walking with a ray that finds room elements: the nearest focusable element in view is focused (its name shows),
/// the main action uses it and unfocuses it, and it is not focused again until the view leaves it and comes back.
/// Scenery in front of an element hides it.
/// </summary>
public class IsPlayerMovementIe : AIsPlayerMovement
{
    private AInteractiveElement? currentCollisionElement;

    public IsPlayerMovementIe(bool playerInteraction, Transform? playerStartT, bool animateFirstEnter)
        : base(playerInteraction, playerStartT, animateFirstEnter) { }

    /// <summary>The element the ray focuses now, or null.</summary>
    public AInteractiveElement? CurrentCollisionElement => currentCollisionElement;

    protected override HitKind Classify(Collider collider)
    {
        var go = collider.GameObject;
        var element = go.GetComponent<IeCollider>()?.InteractiveElement;
        if (element == null) return go.GetComponentInParent<AInteractiveElement>() == null ? HitKind.Block : HitKind.Skip;
        if (!EngineObject.IsAlive(element) || !element.IsFocusable || !PassesTag(go)) return HitKind.Skip;
        return HitKind.Target;
    }

    private static AInteractiveElement? ElementOf(Collider? c) => c?.GameObject.GetComponent<IeCollider>()?.InteractiveElement;

    protected override void UpdateInteraction(float gameTimeScale)
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT)
        {
            FocusOn(ElementOf(FirstTarget(GetLookRay())));
            if (!InteractionGameMain()) return;
            var used = ElementOf(FirstTarget(GetInteractionRay()));
            if (used != null) UseAndUnfocus(used);
            return;
        }
        var target = ElementOf(FirstTarget(GetLookRay()));
        FocusOn(target);
        if (target != null && InteractionGameMain()) UseAndUnfocus(target);
    }

    private void FocusOn(AInteractiveElement? target)
    {
        if (target == currentCollisionElement) return;
        if (EngineObject.IsAlive(currentCollisionElement)) currentCollisionElement!.UnFocus(true);
        currentCollisionElement = target;
        target?.Focus(true);
    }

    private static void UseAndUnfocus(AInteractiveElement element)
    {
        if (element.IsUsable) element.Use(true);
        element.UnFocus(true);
    }

    protected override void InternalOnExit()
    {
        // Nothing stays lit while the player is elsewhere.
        if (EngineObject.IsAlive(currentCollisionElement)) currentCollisionElement!.UnFocus(true);
        currentCollisionElement = null;
        base.InternalOnExit();
    }
}
