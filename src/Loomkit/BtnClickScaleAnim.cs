/*
 * Plays a grow-and-shrink sequence on the button's transform for a click, holding the running
 * tween so that the next click or destruction can kill it.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>A short scale pulse on every click of the button; a new click restarts it from the current scale.</summary>
public class BtnClickScaleAnim : Behaviour
{
    /// <summary>
    /// Seconds for each half, so a full pulse at 0.1 takes 0.2.
    /// </summary>
    public float ClickAnimationDuration = 0.1f;
    public float ClickAnimationMaxScale = 1.25f;
    public Ease ClickAnimationEase = Ease.OutSine;

    private Button? button;
    private Transform? rect;
    private Tween? tween;

    protected override void Awake()
    {
        rect = Transform;
        button = GameObject.GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(OnClick);
        tween?.Kill();
    }

    private void OnClick()
    {
        if (rect == null) return;
        tween?.Kill();
        var seq = Tween.Sequence()
            .Append(rect.DOScale(ClickAnimationMaxScale, ClickAnimationDuration).SetEase(ClickAnimationEase))
            .Append(rect.DOScale(1f, ClickAnimationDuration).SetEase(ClickAnimationEase));
        // Unscaled time keeps the pulse running when game time is slowed or stopped. The
        // comparison lets a killed sequence clear the field only while it is still the current
        // one, so it cannot erase its successor.
        seq.SetUnscaled().SetTarget(this).OnKill(() => { if (tween == seq) tween = null; });
        tween = seq;
    }
}
