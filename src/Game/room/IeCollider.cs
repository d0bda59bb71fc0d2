using Roomlight.Engine;
using Roomlight.Engine.Physics;

namespace Roomlight.Game.Room;

/// <summary>Links a collider back to the element it belongs to, so a ray hit finds the element.</summary>
public class IeCollider : Behaviour
{
    public Collider? CacheCollider { get; private set; }

    public AInteractiveElement? InteractiveElement;

    protected override void Awake() => CacheCollider = GetComponent<Collider>();
}
