using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;

namespace Roomlight.Game.Hud;

/// <summary>
/// The in-room hint panel of the player's HUD. For now it only shows and hides at once, keeps its mark to be
/// shown when hints are switched on, and offers the hint icon's endless pulse that the start-up hint uses.
/// </summary>
public class HudHint : A2DBehaviourShowHide
{
    /// <summary>The panel should show as soon as hints are enabled.</summary>
    public bool MarkToShow { get; set; }

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.5f;

    /// <summary>An endless pulse of the hint icon's scale, on unscaled time.</summary>
    public static Tween AnimateHintIcon(RectTransform icon) =>
        icon.DOScale(1.12f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetTarget(icon);

    protected override void InternalShow(bool animate, Promise promise) => promise.Resolve();

    protected override void InternalHide(bool animate, Promise promise) => promise.Resolve();
}
