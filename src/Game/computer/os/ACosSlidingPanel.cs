using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// A desktop panel that rises into place as it fades in and sinks as it fades out; hidden, it is inactive. Without a
/// canvas group or an animation it snaps.
/// </summary>
public abstract class ACosSlidingPanel : A2DBehaviourShowHide
{
    public CanvasGroup? canvasGroup;

    protected abstract float ShownY { get; }
    protected abstract float HiddenY { get; }

    /// <summary>Runs as a show or hide starts, before anything moves.</summary>
    protected virtual void OnSlideStart(bool show) { }

    protected override void InternalShow(bool animate, Promise promise) => Slide(ShownY, 1f, Ease.OutSine, animate, true, promise);

    protected override void InternalHide(bool animate, Promise promise) => Slide(HiddenY, 0f, Ease.InSine, animate, false, promise);

    private void Slide(float y, float alpha, Ease ease, bool animate, bool show, Promise promise)
    {
        if (show) GameObject.SetActive(true);
        OnSlideStart(show);
        var group = canvasGroup;
        void End()
        {
            if (!show && IsAlive(this)) GameObject.SetActive(false);
            promise.Resolve();
        }
        if (!animate || group == null)
        {
            CacheTransform.AnchoredPosition = CacheTransform.AnchoredPosition with { Y = y };
            if (group != null) group.Alpha = alpha;
            End();
            return;
        }
        var seq = Tween.Sequence();
        seq.Join(CacheTransform.DOAnchorPosY(y, ShowHideDuration).SetEase(ease));
        seq.Join(group.DOFade(alpha, ShowHideDuration).SetEase(ease));
        tweenMain = seq.SetUnscaled().Configure(this, End);
    }
}
