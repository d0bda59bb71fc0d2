using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Hud;

/// <summary>
/// The player's eyelids: an upper and a lower dark lid with soft edges that meet over the screen. Closing, opening
/// and blinking run on unscaled time and each one kills the one before; <see cref="Closed01"/> goes from 0 (open) to
/// 1 (closed, the lids reach past the middle by one and a half edge heights, so no gap shows). Closing or blinking
/// shows the panel first if it was hidden.
/// </summary>
public class HudEyelid : AHudPanel
{
    public const float BLINK_CLOSE_SHARE = 0.45f;
    public const float BLINK_HOLD_SHARE = 0.1f;

    public RectTransform? TopLid;
    public RectTransform? BottomLid;
    /// <summary>The soft edge images' height; the lids overshoot by 1.5 times it.</summary>
    public float EdgeHeight = 64f;
    /// <summary>The canvas whose height the lids cover; the eyelid's own parent when unset.</summary>
    public RectTransform? CanvasRect;

    private float closed01;
    private Tween? tweenLids;

    /// <summary>The lids' colour: get reads the fill, set paints the fills and their soft edges.</summary>
    public Color Color
    {
        get => TopLid?.GameObject.GetComponent<Image>()?.Color ?? Color.Black;
        set
        {
            foreach (var lid in new[] { TopLid, BottomLid })
            {
                if (lid == null) continue;
                foreach (var image in lid.GameObject.GetComponentsInChildren<Image>(true)) image.Color = value;
            }
        }
    }

    protected override float ShowHideDuration => 0.3f;

    public float Closed01
    {
        get => closed01;
        private set
        {
            closed01 = Math.Clamp(value, 0f, 1f);
            ApplyLids();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        ApplyLids();
    }

    /// <summary>Lowers the lids to <paramref name="closed"/> (1: shut) and then calls <paramref name="onEyelidClosed"/>.</summary>
    public void CloseEyes(Action? onEyelidClosed, float delay, float duration, float closed = 1f)
    {
        KillLids();
        if (!Shown) Show(false);
        closed = Math.Clamp(closed, 0f, 1f);
        if (delay <= 0f && duration <= 0f)
        {
            Closed01 = closed;
            onEyelidClosed?.Invoke();
            return;
        }
        var s = NewSequence(delay);
        s.Append(LidsTo(closed, duration, Ease.OutSine));
        if (onEyelidClosed != null) s.AppendCallback(onEyelidClosed);
    }

    public void OpenEyes(Action? onEyelidOpen, float delay, float duration)
    {
        KillLids();
        // Shut lids hide the screen as a fade does: what they open on is drawn once, off screen, while still shut.
        void WarmUp()
        {
            if (closed01 >= 0.99f) Roomlight.Engine.Rendering.RenderWarmUp.Request();
        }
        if (delay <= 0f && duration <= 0f)
        {
            WarmUp();
            Closed01 = 0f;
            onEyelidOpen?.Invoke();
            return;
        }
        var s = NewSequence(delay);
        s.AppendCallback(WarmUp);
        s.Append(LidsTo(0f, duration, Ease.InSine));
        if (onEyelidOpen != null) s.AppendCallback(onEyelidOpen);
    }

    public void Blink(Action? onEyelidClosed, float delay, float duration)
    {
        KillLids();
        if (!Shown) Show(false);
        var s = NewSequence(delay);
        s.Append(LidsTo(1f, duration * BLINK_CLOSE_SHARE, Ease.OutSine));
        if (onEyelidClosed != null) s.AppendCallback(onEyelidClosed);
        s.AppendInterval(duration * BLINK_HOLD_SHARE);
        s.Append(LidsTo(0f, duration * BLINK_CLOSE_SHARE, Ease.InSine));
    }

    protected override void OnDestroy()
    {
        KillLids();
        base.OnDestroy();
    }

    private Sequence NewSequence(float delay)
    {
        var s = Tween.Sequence().SetUnscaled().SetTarget(this);
        if (delay > 0f) s.AppendInterval(delay);
        tweenLids = s;
        return s;
    }

    private Tween LidsTo(float closed, float duration, Ease ease) =>
        Tween.To(() => closed01, v => Closed01 = v, closed, Math.Max(0f, duration)).SetEase(ease);

    private void KillLids()
    {
        tweenLids?.Kill();
        tweenLids = null;
    }

    private void ApplyLids()
    {
        var canvas = CanvasRect ?? CacheTransform?.Parent as RectTransform;
        float canvasHeight = canvas?.Rect.Height ?? 1080f;
        // Together the two lids grow to the canvas height plus one and a half edge heights each side of the seam.
        float height = closed01 * (canvasHeight * 0.5f + 1.5f * EdgeHeight);
        // Open lids wait just off the screen, their soft edges included.
        float away = EdgeHeight * (1f - closed01);
        if (TopLid != null)
        {
            TopLid.SizeDelta = TopLid.SizeDelta with { Y = height };
            TopLid.AnchoredPosition = TopLid.AnchoredPosition with { Y = away };
        }
        if (BottomLid != null)
        {
            BottomLid.SizeDelta = BottomLid.SizeDelta with { Y = height };
            BottomLid.AnchoredPosition = BottomLid.AnchoredPosition with { Y = -away };
        }
    }
}
