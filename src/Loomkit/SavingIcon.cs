using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// The spinning saving icon of the screen corner. It fades in over 1 s and spins while shown; a hide that comes
/// before the first full turn waits a second more, so even a quick save shows the icon for about 1.5 s. Runs on
/// unscaled time.
/// </summary>
public class SavingIcon : A2DBehaviourShowHide
{
    private const float rotS = 2f;
    private const float fadeInS = 1f;
    private const float fadeOutS = 0.5f;
    private const float minimumShownS = 1f;

    private Image? iconImg;
    private Tween? tweenRot;
    private Tween? tweenHideDelay;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => fadeInS;

    public bool Spinning => tweenRot is { IsActive: true };

    /// <summary>An endless clockwise spin of <paramref name="rect"/>, one turn every 2 s, on unscaled time.</summary>
    public static Tween AnimateSave(RectTransform rect) =>
        rect.DOLocalRotateZ(-360f, rotS).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUnscaled().SetTarget(rect);

    protected override void Awake()
    {
        iconImg = GameObject.GetComponent<Image>();
        base.Awake();
    }

    protected override void OnDestroy()
    {
        KillSpin();
        KillTween();
        base.OnDestroy();
    }

    /// <summary>Also drops a hide that is still waiting out the minimum display time.</summary>
    public override void KillTween()
    {
        tweenHideDelay?.Kill();
        tweenHideDelay = null;
        base.KillTween();
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (animate && iconImg != null)
            tweenMain = iconImg.DOFade(1f, fadeInS).SetEase(Ease.OutSine).SetUnscaled().SetTarget(this).Configure(this, promise.Resolve);
        else
        {
            SetAlpha(1f);
            promise.Resolve();
        }
        KillSpin();
        tweenRot = AnimateSave(CacheTransform);
    }

    /// <summary>Unlike the base, a running fade-in is not cut short: the icon finishes appearing before it goes.</summary>
    public override Promise Hide(bool animate)
    {
        var promise = new Promise();
        if (!Shown)
        {
            promise.Resolve();
            return promise;
        }
        VisualState = VisualStateEnum.ToHide;
        InternalHide(animate, promise);
        promise.Then(_ =>
        {
            if (VisualState == VisualStateEnum.ToHide) VisualState = VisualStateEnum.Hidden;
        });
        return promise;
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (!animate)
        {
            base.KillTween();
            SetAlpha(0f);
            StopSpin();
            promise.Resolve();
            return;
        }
        if (tweenRot is { IsActive: true } && tweenRot.Elapsed < rotS)
        {
            tweenHideDelay?.Kill();
            tweenHideDelay = Tween.DelayedCall(minimumShownS, () =>
            {
                tweenHideDelay = null;
                FadeOut(promise);
            }, unscaled: true).SetTarget(this);
        }
        else FadeOut(promise);
    }

    private void FadeOut(Promise promise)
    {
        base.KillTween();
        if (iconImg == null)
        {
            StopSpin();
            promise.Resolve();
            return;
        }
        tweenMain = iconImg.DOFade(0f, fadeOutS).SetEase(Ease.InSine).SetUnscaled().SetTarget(this).Configure(this, () =>
        {
            StopSpin();
            promise.Resolve();
        });
    }

    private void StopSpin()
    {
        KillSpin();
        CacheTransform.LocalEulerAngles = Vector3.Zero;
    }

    private void KillSpin()
    {
        tweenRot?.Kill();
        tweenRot = null;
    }

    private void SetAlpha(float alpha)
    {
        if (iconImg != null) iconImg.Color = iconImg.Color.WithAlpha(alpha);
    }
}
