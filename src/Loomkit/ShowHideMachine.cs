using Roomlight.Engine.Tweening;

namespace Loomkit;

/// <summary>
/// The one implementation of showing and hiding behind the 2D and 3D bases, which differ only in their transform:
/// the state rules, the owner's animations run through it, and the initial state. States are the numbers of
/// VisualStateEnum: Hidden 0, Shown 1, ToHide 2, ToShow 3. Made with the owner's callbacks once, so a panel shown
/// and hidden many times a second makes no delegates each time.
/// </summary>
internal sealed class ShowHideMachine(Action killTween, Action<bool, Promise> internalShow, Action<bool, Promise> internalHide)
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

    /// <summary>Applies the initial state without animation.</summary>
    public void Start(bool shown)
    {
        State = shown ? Shown : Hidden;
        if (shown) internalShow(false, new Promise());
        else internalHide(false, new Promise());
    }

    public Promise Run(bool show, bool animate)
    {
        var promise = new Promise();
        if (show == IsShown)
        {
            promise.Resolve();
            return promise;
        }
        int during = Begin(show);
        (show ? internalShow : internalHide)(animate, promise);
        int target = show ? Shown : Hidden;
        promise.Then(_ => Arrive(during, target));
        return promise;
    }

    /// <summary>The same change as <see cref="Run"/> for a caller that never waits: no promise is handed out.</summary>
    public void Switch(bool show, bool animate)
    {
        if (show == IsShown) return;
        int during = Begin(show);
        // A promise still pending outlived its run (something else holds it): it keeps its own run, this one gets another.
        var run = quiet is { Promise.Ended: true } ? quiet : quiet = new SwitchRun(this);
        run.Promise.Rearm();
        run.During = during;
        run.Target = show ? Shown : Hidden;
        (show ? internalShow : internalHide)(animate, run.Promise);
        run.Promise.Then(run.Ended);
    }

    public void CancelPending()
    {
        if (pendingFinal == null) return;
        var final = pendingFinal;
        pendingFinal = null;
        if (final.IsActive) final.Kill();
    }

    private int Begin(bool show)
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
