using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Security.Antivirus;

// The scan's motion: the meter running to its new value, the end banner's bounce and the window's shake at a wrong verdict.
public partial class CosAntivirus
{
    public const float INFECTION_ANIM_S = 0.3f;
    public const float BANNER_S = 0.35f;
    public const float SHAKE_S = 0.6f;
    public const float SHAKE_STRENGTH = 30f;
    public const int SHAKE_VIBRATO = 9;
    public const float SHAKE_RANDOMNESS = 80f;
    public const float VIBRATION = 0.75f;

    private Tween? tweenInfection, bannerTween, shakeTween;
    private double lastRefreshInfectionPercent = 100d;
    private Vector2 shakeFrom;
    private RectTransform? shaken;

    /// <summary>The meter's number as it reads now.</summary>
    public string MeterText => meterText?.Content ?? "";

    /// <summary>Runs the meter from the value it last showed to <paramref name="percent"/>: the number, the bar and its colour.</summary>
    private void AnimateMeter(double percent, Color color, bool animate)
    {
        if (tweenInfection != null && tweenInfection.IsActive) tweenInfection.Kill(false);
        tweenInfection = null;
        double from = lastRefreshInfectionPercent;
        lastRefreshInfectionPercent = percent;
        if (!animate || meterBar == null || meterImage == null)
        {
            SetMeter(percent);
            if (meterImage != null) meterImage.Color = color;
            return;
        }
        var bar = meterBar;
        var image = meterImage;
        var s = Tween.Sequence().SetUnscaled();
        s.Append(Tween.Virtual((float)from, (float)percent, INFECTION_ANIM_S, v => SetMeterText(v)).SetEase(Ease.Linear));
        s.Join(Tween.To(() => image.Color, v => image.Color = v, color, INFECTION_ANIM_S).SetEase(Ease.OutSine));
        s.Join(bar.DOAnchorMaxX((float)(percent * 0.01), INFECTION_ANIM_S).SetEase(Ease.OutSine));
        // The last frame shows the exact value, not the float the tween stopped on.
        s.OnComplete(() => SetMeterText(percent));
        tweenInfection = s.Configure(this, () => tweenInfection = null);
    }

    private void SetMeter(double percent)
    {
        SetMeterText(percent);
        if (meterBar == null) return;
        meterBar.AnchorMax = new Vector2((float)(percent * 0.01), 1f);
        meterBar.SizeDelta = Vector2.Zero;
    }

    private void SetMeterText(double percent)
    {
        if (meterText != null) meterText.Content = InfectionMeter.Label(percent);
    }

    /// <summary>The end banner springs up from half its size.</summary>
    private void BounceBanner(GameObject? banner)
    {
        if (bannerTween != null && bannerTween.IsActive) bannerTween.Kill(false);
        if (banner == null) return;
        var t = banner.Transform;
        t.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        bannerTween = t.DOScale(1f, BANNER_S).SetEase(Ease.OutBounce).SetUnscaled().Configure(this, () => bannerTween = null);
    }

    /// <summary>A wrong verdict jolts the window and the pad.</summary>
    private void ShakeWindow()
    {
        InputMapper.Instance?.VibrateForS(SHAKE_S, VIBRATION, VIBRATION);
        var rect = Window?.CacheTransform;
        if (rect == null) return;
        EndShake();
        shaken = rect;
        shakeFrom = rect.AnchoredPosition;
        var from = shakeFrom;
        shakeTween = Tween.Shake(() => new Vector3(rect.AnchoredPosition - from, 0f), v => rect.AnchoredPosition = from + new Vector2(v.X, v.Y),
                new Vector3(SHAKE_STRENGTH, SHAKE_STRENGTH, 0f), SHAKE_S, SHAKE_VIBRATO, SHAKE_RANDOMNESS, fadeOut: true, snapping: true)
            .SetUnscaled().Configure(this, EndShake);
    }

    // However the shake ends, the window is left where it was.
    private void EndShake()
    {
        var tween = shakeTween;
        shakeTween = null;
        if (tween != null && tween.IsActive) tween.Kill(false);
        if (shaken != null && IsAlive(shaken.GameObject)) shaken.AnchoredPosition = shakeFrom;
        shaken = null;
    }
}
