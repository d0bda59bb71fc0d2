using Loomkit;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>
/// A node's view on the map: it fades in and out, and only a shown node answers the pointer; while it fades out or
/// is hidden, clicks and hovers pass it by.
/// </summary>
public sealed class CosVpnNode : A2DBehaviourShowHide
{
    public const float SHOW_HIDE_S = 0.25f;

    private CanvasGroup? group;

    protected override bool InitiallyShown => true;

    protected override float ShowHideDuration => SHOW_HIDE_S;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
    }

    protected override void OnDestroy()
    {
        KillTween();
        base.OnDestroy();
    }

    protected override void InternalShow(bool animate, Promise promise) => Fade(1f, Ease.OutSine, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => Fade(0f, Ease.InSine, animate, promise);

    private void Fade(float alpha, Ease ease, bool animate, Promise promise)
    {
        var g = group!;
        g.BlocksRaycasts = alpha > 0f;
        if (!animate)
        {
            g.Alpha = alpha;
            promise.Resolve();
            return;
        }
        tweenMain = g.DOFade(alpha, SHOW_HIDE_S).SetEase(ease).SetUnscaled().Configure(this, promise.Resolve);
    }
}
