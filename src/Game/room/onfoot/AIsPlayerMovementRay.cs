using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Game.Records;

namespace Roomlight.Game.Room.OnFoot;

/// <summary>
/// Walking with a ray that finds one kind of element: the nearest focusable one in view is focused (its name
/// shows), the main action uses it and unfocuses it, and it is not focused again until the view leaves it and comes
/// back. Scenery in front of an element hides it. The two kinds differ only in how a collider names its element.
/// </summary>
public abstract class AIsPlayerMovementRay<TElement> : AIsPlayerMovement where TElement : AFocusableRoomElement
{
    private TElement? currentCollisionElement;

    protected AIsPlayerMovementRay(bool playerInteraction, Transform? playerStartT, bool animateFirstEnter)
        : base(playerInteraction, playerStartT, animateFirstEnter) { }

    /// <summary>The element the ray focuses now, or null.</summary>
    public TElement? CurrentCollisionElement => currentCollisionElement;

    /// <summary>The element <paramref name="go"/>'s collider stands for, or null when it stands for none.</summary>
    protected abstract TElement? ElementOf(GameObject go);

    protected override HitKind Classify(Collider collider)
    {
        var go = collider.GameObject;
        var element = ElementOf(go);
        if (element == null) return go.GetComponentInParent<TElement>() == null ? HitKind.Block : HitKind.Skip;
        if (!EngineObject.IsAlive(element) || !element.IsFocusable || !PassesTag(go)) return HitKind.Skip;
        return HitKind.Target;
    }

    private TElement? ElementOf(Collider? c) => c == null ? null : ElementOf(c.GameObject);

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

    private void FocusOn(TElement? target)
    {
        if (target == currentCollisionElement) return;
        if (EngineObject.IsAlive(currentCollisionElement)) currentCollisionElement!.UnFocus(true);
        currentCollisionElement = target;
        target?.Focus(true);
    }

    private static void UseAndUnfocus(TElement element)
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
