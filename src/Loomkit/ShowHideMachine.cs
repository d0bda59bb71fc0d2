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
        killTween();
        // A delayed switch from an earlier animation must not land after this one reversed it.
        CancelPending();
        State = show ? ToShow : ToHide;
        internalRun(animate, promise);
        int target = show ? Shown : Hidden;
        int during = State;
        promise.Then(_ =>
        {
            if (State != during) return; // reversed meanwhile: the newer request owns the state
            if (FinalDelay <= 0f) State = target;
            else pendingFinal = Tween.DelayedCall(FinalDelay, () =>
            {
                pendingFinal = null;
                if (State == during) State = target;
            }, unscaled: true);
        });
        return promise;
    }

    public void CancelPending()
    {
        if (pendingFinal == null) return;
        if (pendingFinal.IsActive) pendingFinal.Kill();
        pendingFinal = null;
    }
}
