using Roomlight.Engine;
using Roomlight.Engine.Physics;

namespace Loomkit;

/// <summary>
/// A trigger volume that turns the physics engine's enter, stay and exit notices into filtered events: each kind
/// fires only when its check flag is on and the other collider may trigger it, and with <see cref="JustOnce"/> the
/// first event that fires is the last of any kind. On creation the object's collider becomes a trigger.
/// </summary>
public abstract class ATriggerBase : Behaviour, ITriggerHandler
{
    protected Collider? baseCollider;

    public bool JustOnce = true;
    public bool CheckOnEnter = true;
    public bool CheckOnExit;
    public bool CheckOnStay;

    /// <summary>Set by the first event that fires; never cleared.</summary>
    public bool Triggered { get; private set; }

    protected override void Awake()
    {
        baseCollider = GetComponent<Collider>();
        if (baseCollider == null)
        {
            Utils.LogError(GetType().Name + " on '" + Name + "' has no collider, so it can never trigger.");
            return;
        }
        baseCollider.IsTrigger = true;
    }

    public virtual void OnTriggerEnter(Collider other)
    {
        if (Passes(CheckOnEnter, other)) OnTriggered(other);
    }

    public virtual void OnTriggerExit(Collider other)
    {
        if (Passes(CheckOnExit, other)) OnTriggeredExit(other);
    }

    public virtual void OnTriggerStay(Collider other)
    {
        if (Passes(CheckOnStay, other)) OnTriggeredStay(other);
    }

    /// <summary>Whether <paramref name="collider"/> may set the trigger off; any live collider here, narrowed by subclasses.</summary>
    public virtual bool CanTrigger(Collider? collider) => EngineObject.IsAlive(collider);

    protected abstract void OnTriggered(Collider collider);

    protected abstract void OnTriggeredExit(Collider collider);

    protected abstract void OnTriggeredStay(Collider collider);

    private bool Passes(bool check, Collider other)
    {
        if (!check || (JustOnce && Triggered) || !CanTrigger(other)) return false;
        Triggered = true;
        return true;
    }
}
