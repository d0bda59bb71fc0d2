/*
 * Grows, wobbles, slides and fades a masked bar. Two writers share the mask's height: the tween
 * SetLevel starts and the random wobble Update adds. SetLevel keeps them apart by holding the
 * wobble off until its tween completes. The sampling loop only calls back its caller, who sets the
 * level through SetLevel. Hiding stops that loop and showing does not restart it, so StartRefresh
 * is needed again after a hide.
 */
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// A vertical level bar: <see cref="SetLevel"/> grows its mask from <see cref="maskHeightMin"/> to
/// <see cref="maskHeightMax"/> and may set it wobbling; <see cref="StartRefresh"/> asks its caller for a new level at a
/// steady rate until <see cref="StopRefresh"/> or a hide. The level tween and the sampling loop ignore the panel's pause.
/// </summary>
public class HudAudioMeter : A2DBehaviourShowHide
{
    public const float shownAlpha = 0.8f;
    public const float maskHeightMin = 41f;
    public const float maskHeightMax = 700f;
    public const float hideY = -8f;
    public const float levelChangeS = 0.2f;
    public const float levelVibrateOffset = 8f;

    /// <summary>The bar's mask; its height is the level.</summary>
    public RectTransform? audioMeterMaskT;

    private CanvasGroup? group;
    private Tween? tweenLevel;
    private Tween? tweenRefresh;
    private bool updateVibration;
    /// <summary>
    /// Holds the target as soon as SetLevel runs, so during a level tween it is ahead of the mask's
    /// real height.
    /// </summary>
    private float baseVibrationHeight;
    private readonly Random random = new();

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.25f;

    /// <summary>Whether the bar wobbles round its level every frame.</summary>
    public bool Wobbling => updateVibration;

    /// <summary>The level's height, without the wobble.</summary>
    public float LevelHeight => baseVibrationHeight;

    public bool Refreshing => tweenRefresh is { IsActive: true };

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Starts the bar at its minimum height, whatever height the scene gave the mask.
        SetLevel(0f, false, false);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        tweenLevel?.Kill();
        tweenRefresh?.Kill();
        base.OnDestroy();
    }

    public void SetLevel(float level01, bool animate, bool vibrate)
    {
        // A tween left running would go on writing the height against the new level, and its
        // completion would apply the old wobble choice.
        tweenLevel?.Kill();
        // Levels are clamped to 0..1: 0.5 gives 41 + 659 * 0.5 = 370.5, -1 gives 41 and 2 gives
        // 700.
        float height = level01 < 0f ? maskHeightMin : maskHeightMin + (maskHeightMax - maskHeightMin) * Math.Min(level01, 1f);
        baseVibrationHeight = height;
        var mask = audioMeterMaskT;
        if (mask == null || !animate)
        {
            if (mask != null) mask.SizeDelta = mask.SizeDelta with { Y = height };
            updateVibration = vibrate;
            return;
        }
        updateVibration = false;
        tweenLevel = Tween.To(() => mask.SizeDelta.Y, v => mask.SizeDelta = mask.SizeDelta with { Y = v }, height, levelChangeS)
            .SetEase(Ease.OutSine).SetUnscaled().SetTarget(mask)
            .OnComplete(() => updateVibration = vibrate);
    }

    public void StartRefresh(float sampleRateS, Action? onRefresh)
    {
        // Ends an earlier loop first, so two never sample side by side.
        StopRefresh();
        var loop = Tween.Sequence().SetUnscaled().SetTarget(this);
        // The wait precedes the callback, so the first sample comes one period after the start.
        // The 0.01 s floor keeps a zero or negative rate from making a loop without length.
        loop.AppendInterval(Math.Max(0.01f, sampleRateS));
        loop.AppendCallback(() => onRefresh?.Invoke());
        loop.SetLoops(-1, LoopType.Restart);
        tweenRefresh = loop;
    }

    public void StopRefresh()
    {
        tweenRefresh?.Kill();
        tweenRefresh = null;
        InputMapper.Instance?.VibrateStop();
    }

    protected override void Update()
    {
        if (!updateVibration || audioMeterMaskT == null) return;
        // Ranges from -8 up to just under 8; a draw of 0.75 gives 4. It is added to the stored
        // level, not the current height, so the wobble cannot drift.
        float offset = (float)(random.NextDouble() * 2.0 - 1.0) * levelVibrateOffset;
        audioMeterMaskT.SizeDelta = audioMeterMaskT.SizeDelta with { Y = baseVibrationHeight + offset };
    }

    protected override void InternalShow(bool animate, Promise promise) => Move(0f, shownAlpha, Ease.OutSine, animate, promise);

    protected override void InternalHide(bool animate, Promise promise)
    {
        StopRefresh();
        Move(hideY, 0f, Ease.InSine, animate, promise);
    }

    private void Move(float y, float alpha, Ease ease, bool animate, Promise promise)
    {
        var mask = audioMeterMaskT;
        if (!animate || group == null)
        {
            if (mask != null) mask.AnchoredPosition = mask.AnchoredPosition with { Y = y };
            if (group != null) group.Alpha = alpha;
            promise.Resolve();
            return;
        }
        var s = Tween.Sequence().SetUnscaled();
        s.Append(group.DOFade(alpha, ShowHideDuration).SetEase(ease));
        if (mask != null) s.Join(mask.DOAnchorPosY(y, ShowHideDuration).SetEase(ease));
        tweenMain = s.Configure(this, promise.Resolve);
    }
}
