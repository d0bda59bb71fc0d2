using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Hud;

/// <summary>
/// A short word or message over the whole view. It shows and hides at once whatever the caller asks, so a message
/// is never half there; <see cref="ShakeTitle"/> shakes it and hands the shake back for chaining.
/// </summary>
public class HudFullscreenText : A2DBehaviourShowHide
{
    public const float SHOWN_ALPHA = 0.9f;

    public Text? fullscreenTxt;

    private Tween? tweenShake;
    private Vector2 textHome;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.2f;

    public string Title
    {
        get => fullscreenTxt?.Content ?? "";
        set { if (fullscreenTxt != null) fullscreenTxt.Content = value ?? ""; }
    }

    public Color TitleColor
    {
        get => fullscreenTxt?.Color ?? Color.White;
        set { if (fullscreenTxt != null) fullscreenTxt.Color = value.WithAlpha(fullscreenTxt.Color.a); }
    }

    protected override void Awake()
    {
        if (fullscreenTxt?.GameObject.RectTransform is { } rect) textHome = rect.AnchoredPosition;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        tweenShake?.Kill();
        base.OnDestroy();
    }

    /// <summary>Shakes the text about its place for <paramref name="duration"/> seconds, without snapping or fading the shake out.</summary>
    public Tween? ShakeTitle(float duration, float strength, int vibrato, float randomness)
    {
        if (fullscreenTxt?.GameObject.RectTransform is not { } rect) return null;
        tweenShake?.Kill();
        rect.AnchoredPosition = textHome;
        var home = textHome;
        tweenShake = Tween.Shake(() => new Vector3(rect.AnchoredPosition - home, 0f), v => rect.AnchoredPosition = home + new Vector2(v.X, v.Y),
                new Vector3(strength, strength, 0f), duration, vibrato, Math.Clamp(randomness, 0f, 180f), fadeOut: false, snapping: false)
            .SetUnscaled().SetTarget(this)
            .OnKill(() => { if (EngineObject.IsAlive(rect)) rect.AnchoredPosition = home; });
        return tweenShake;
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        SetAlpha(SHOWN_ALPHA);
        promise.Resolve();
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        SetAlpha(0f);
        promise.Resolve();
    }

    private void SetAlpha(float alpha)
    {
        if (fullscreenTxt != null) fullscreenTxt.Color = fullscreenTxt.Color.WithAlpha(alpha);
    }
}
