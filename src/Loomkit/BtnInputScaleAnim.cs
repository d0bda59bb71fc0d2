using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>Grows the button a little while the pointer is over it and back on exit or click (unscaled time).</summary>
public class BtnInputScaleAnim : A2DBehaviourTweenable, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public float HoverScale = 1.1f;
    public float AnimationDuration = 0.15f;
    public Ease HoverIn = Ease.OutSine;
    public Ease HoverOut = Ease.InSine;

    public virtual void OnPointerEnter(PointerEventData eventData) => ScaleTo(HoverScale, HoverIn);

    public virtual void OnPointerExit(PointerEventData eventData) => ScaleTo(1f, HoverOut);

    public virtual void OnPointerClick(PointerEventData eventData) => ScaleTo(1f, HoverOut);

    private void ScaleTo(float scale, Ease ease)
    {
        KillTween();
        tweenMain = CacheTransform.DOScale(scale, AnimationDuration).SetEase(ease).SetUnscaled().SetTarget(this).Configure(this);
    }

    protected override void OnDestroy() => KillTween();
}
