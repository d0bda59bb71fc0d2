using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// A section-change arrow at one side of the screen. <see cref="ShowInHud"/> off keeps the arrow invisible; on, the
/// arrow is fully opaque while the panel is shown and dimmed to <see cref="DIM_ALPHA"/> otherwise, so the player sees
/// that the side leads somewhere before the cursor reaches it.
/// </summary>
public class HudChangeSection : AHudPanel
{
    public const float DIM_ALPHA = 0.35f;

    public InputMapper.GameActions Action = InputMapper.GameActions.Left;

    private bool showInHud;

    protected override float ShowHideDuration => 0.3f;

    public bool ShowInHud
    {
        get => showInHud;
        set
        {
            showInHud = value;
            KillTween();
            if (group != null) group.Alpha = RestingAlpha;
        }
    }

    /// <summary>The alpha the arrow settles on in its current state.</summary>
    private float RestingAlpha => !showInHud ? 0f : Shown ? 1f : DIM_ALPHA;

    protected override void InternalShow(bool animate, Promise promise) => FadeTo(RestingAlphaFor(true), Ease.OutSine, animate, promise);

    protected override void InternalHide(bool animate, Promise promise) => FadeTo(RestingAlphaFor(false), Ease.InSine, animate, promise);

    private float RestingAlphaFor(bool shown) => !showInHud ? 0f : shown ? 1f : DIM_ALPHA;

    private void FadeTo(float alpha, Ease ease, bool animate, Promise promise)
    {
        if (group == null || !animate)
        {
            if (group != null) group.Alpha = alpha;
            promise.Resolve();
            return;
        }
        var fade = group.DOFade(alpha, ShowHideDuration).SetEase(ease).SetUnscaled();
        tweenMain = fade.Configure(this, promise.Resolve);
    }
}
