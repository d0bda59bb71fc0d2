using Roomlight.Engine.Tweening;

namespace Loomkit;

/// <summary>
/// The show/hide state rules shared by the 2D and 3D bases. States are the numbers of VisualStateEnum:
/// Hidden 0, Shown 1, ToHide 2, ToShow 3.
/// </summary>
internal sealed class ShowHideMachine
{
    public const int Hidden = 0, Shown = 1, ToHide = 2, ToShow = 3;

    private Tween? pendingFinal;
    private int pendingDuring, pendingTarget;
    private Action? onPendingFinal;
    // The run of a switch nobody waits on: its promise is reused once it has ended, so a cursor that keeps changing
    // what it points at allocates nothing.
    private SwitchRun? quiet;

    public int State;

    public float FinalDelay;

    public bool IsShown => State is Shown or ToShow;

    public Promise Run(bool show, bool animate, Action killTween, Action<bool, Promise> internalRun)
    {
        var promise = new Promise();
        if (show == IsShown)
        {
            promise.Resolve();
            return promise;
        }
        int during = Begin(show, killTween);
        internalRun(animate, promise);
        int target = show ? Shown : Hidden;
        promise.Then(_ => Arrive(during, target));
        return promise;
    }

    /// <summary>The same change as <see cref="Run"/> for a caller that never waits: no promise is handed out.</summary>
    public void Switch(bool show, bool animate, Action killTween, Action<bool, Promise> internalRun)
    {
        if (show == IsShown) return;
        int during = Begin(show, killTween);
        // A promise still pending outlived its run (something else holds it): it keeps its own run, this one gets another.
        var run = quiet is { Promise.Ended: true } ? quiet : quiet = new SwitchRun(this);
        run.Promise.Rearm();
        run.During = during;
        run.Target = show ? Shown : Hidden;
        internalRun(animate, run.Promise);
        run.Promise.Then(run.Ended);
    }

    public void CancelPending()
    {
        if (pendingFinal == null) return;
        var final = pendingFinal;
        pendingFinal = null;
        if (final.IsActive) final.Kill();
    }

    private int Begin(bool show, Action killTween)
    {
        killTween();
        // A delayed switch from an earlier animation must not land after this one reversed it.
        CancelPending();
        State = show ? ToShow : ToHide;
        return State;
    }

    private void Arrive(int during, int target)
    {
        if (State != during) return; // reversed meanwhile: the newer request owns the state
        if (FinalDelay <= 0f)
        {
            State = target;
            return;
        }
        pendingDuring = during;
        pendingTarget = target;
        pendingFinal = Tween.DelayedCall(FinalDelay, onPendingFinal ??= PendingFinal, unscaled: true).SetRecyclable();
    }

    private void PendingFinal()
    {
        pendingFinal = null;
        if (State == pendingDuring) State = pendingTarget;
    }

    private sealed class SwitchRun
    {
        public readonly Promise Promise = new();
        public readonly Promise.PromiseCallback Ended;
        public int During, Target;

        public SwitchRun(ShowHideMachine machine) => Ended = _ => machine.Arrive(During, Target);
    }
}
