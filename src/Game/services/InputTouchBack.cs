using Roomlight.Engine.Tweening;
using Loomkit;

namespace Roomlight.Game.Services;

/// <summary>
/// The touch back button: starts hidden, slides up into view and down out of it (its x is left to the caller),
/// shows a localised caption and stays three-quarters opaque.
/// </summary>
public class InputTouchBack : InputTouchButton
{
    public const float shownY = -20f;
    public const float hiddenY = -100f;

    public LocalizeRichText? BackTxt;

    protected override bool InitiallyShown => false;

    protected override void Awake()
    {
        base.Awake();
        if (canvasGroup != null) canvasGroup.Alpha = 0.75f;
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        SetInteractive(true);
        Slide(shownY, Ease.OutSine, animate, promise);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        SetInteractive(false);
        Slide(hiddenY, Ease.InSine, animate, promise);
    }

    private void Slide(float y, Ease ease, bool animate, Promise promise)
    {
        if (!animate)
        {
            this.AnchoredPositionY = y;
            promise.Resolve();
            return;
        }
        tweenMain = CacheTransform.DOAnchorPosY(y, ShowHideDuration).SetEase(ease).SetUnscaled().Configure(this, promise.Resolve);
    }
}
