using Roomlight.Engine.Host;
using Roomlight.Engine.Physics;

namespace Loomkit;

/// <summary>
/// A trigger volume that hands its events to handler lists set in the scene: enter and exit handlers take nothing,
/// stay handlers take the trigger and the other collider. Handlers run in list order; one that fails is logged and
/// the rest still run.
/// </summary>
public class TriggerGoEvent : ATriggerBase
{
    /// <summary>Stay handlers: (this trigger, the other collider).</summary>
    public sealed class ColliderEvent : List<Action<ATriggerBase, Collider>> { }

    public readonly List<Action> triggerCallback = new();
    public readonly List<Action> triggerExitCallback = new();
    public readonly ColliderEvent triggerStayCallback = new();

    public TriggerGoEvent()
    {
        JustOnce = true;
        CheckOnEnter = true;
    }

    protected override void OnTriggered(Collider collider) => RunAll(triggerCallback, h => h());

    protected override void OnTriggeredExit(Collider collider) => RunAll(triggerExitCallback, h => h());

    protected override void OnTriggeredStay(Collider collider) => RunAll(triggerStayCallback, h => h(this, collider));

    private void RunAll<T>(List<T> handlers, Action<T> run)
    {
        foreach (var handler in handlers.ToArray())
        {
            try { run(handler); }
            catch (Exception e) when (!FrameLoop.RethrowCallbackExceptions)
            {
                Utils.LogError("A trigger handler of '" + Name + "' failed: " + e);
            }
        }
    }
}
