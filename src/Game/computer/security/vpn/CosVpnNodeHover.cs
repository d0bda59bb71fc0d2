using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Computer.Security.Vpn;

/// <summary>A shown map node grows a little under the pointer while its connection panel is closed, and settles back when it leaves.</summary>
public sealed class CosVpnNodeHover : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public const float HOVER_SCALE = 1.1f;
    public const float HOVER_S = 0.15f;

    private Tween? tween;

    /// <summary>Whether the node's panel is open now; the node does not grow then.</summary>
    public Func<bool>? PanelOpen { get; set; }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (PanelOpen?.Invoke() == true || GetComponent<CosVpnNode>() is { Shown: false }) return;
        ScaleTo(HOVER_SCALE, Ease.OutSine);
    }

    public void OnPointerExit(PointerEventData eventData) => ScaleTo(1f, Ease.InSine);

    public void Settle() => ScaleTo(1f, Ease.InSine);

    private void ScaleTo(float scale, Ease ease)
    {
        if (tween != null && tween.IsActive) tween.Kill();
        tween = Transform.DOScale(scale, HOVER_S).SetEase(ease).SetUnscaled();
    }

    protected override void OnDestroy()
    {
        if (tween != null && tween.IsActive) tween.Kill();
    }
}
