using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// The game's one full-screen colour overlay: fades that cover the screen, fades that uncover it, instant cuts and
/// the two-step forms. The last fade or cut asked for wins (the one before is killed and never reports); every fade
/// reports its completion, one with no duration at once or after its delay. The overlay's object is active exactly
/// while the screen is covered or a fade runs. With no overlay in the game, fades change nothing and report at once.
/// </summary>
public sealed class FadeUI : Behaviour
{
    private static FadeUI? instance;
    private static Sequence? tweenFadeSequence;
    private static bool warnedNoOverlay;

    /// <summary>The overlay; set in the scene. Its colour is the fade colour.</summary>
    public Image? fadeImage;

    private Tween? tweenFade;

    static FadeUI() => FrameLoop.AddResetHandler(ResetForNewRun);

    public FadeUI() => instance = this;

    /// <summary>The live overlay: the last one constructed, while it exists.</summary>
    public static FadeUI? Instance => EngineObject.IsAlive(instance) ? instance : null;

    /// <summary>The colour of the last FadeIn, FadeOut or CutTo; the overlay itself does not read it.</summary>
    public static Color FadeColor { get; set; }

    /// <summary>The screen is covered or a fade is running.</summary>
    public static bool IsFading => Ready is { } f && f.fadeImage!.GameObject.ActiveInHierarchy;

    private static FadeUI? Ready => Instance is { } f && EngineObject.IsAlive(f.fadeImage) ? f : null;

    /// <summary>The running fade or delayed cut, so a caller waiting on it can tell when it was cut short.</summary>
    internal static Tween? RunningFade => Instance?.tweenFade;

    /// <summary>
    /// Covers the screen with <paramref name="color"/> over <paramref name="duration"/> seconds (ease in-out sine),
    /// after <paramref name="delay"/> when above 0, on real time when <paramref name="independentUpdate"/>.
    /// </summary>
    public static void FadeOut(float duration, float delay, Color color, bool independentUpdate, Action? callback = null)
    {
        FadeColor = color;
        if (Ready is { } f) f.Fade(color, duration, delay, independentUpdate, uncover: false, callback);
        else NoOverlay(callback);
    }

    /// <summary>FadeOut with no delay, on game time.</summary>
    public static void FadeOut(float duration, Color color, Action? callback = null) => FadeOut(duration, -1f, color, false, callback);

    /// <summary>
    /// Uncovers the screen: the overlay goes from whatever colour it has to transparent black, then switches off.
    /// <paramref name="color"/> is only remembered as <see cref="FadeColor"/>.
    /// </summary>
    public static void FadeIn(float duration, float delay, Color color, bool independentUpdate, Action? callback = null)
    {
        FadeColor = color;
        if (Ready is { } f) f.Fade(Color.Clear, duration, delay, independentUpdate, uncover: true, callback);
        else NoOverlay(callback);
    }

    /// <summary>FadeIn with no delay, on game time.</summary>
    public static void FadeIn(float duration, Color color, Action? callback = null) => FadeIn(duration, -1f, color, false, callback);

    /// <summary>
    /// Covers the screen with <paramref name="color"/> at once, or uncovers it when the colour is transparent black;
    /// the delay is real time.
    /// </summary>
    public static void CutTo(float delay, Color color)
    {
        float sum = color.r * color.r + color.g * color.g + color.b * color.b + color.a * color.a;
        if (sum < 1e-10f) FadeIn(-1f, delay, color, true);
        else FadeOut(-1f, delay, color, true);
    }

    public static void CutTo(Color color) => CutTo(-1f, color);

    /// <summary>Stops the running fade where it is; it never reports.</summary>
    public static void KillFade() => Instance?.KillColourTween();

    /// <summary>
    /// Uncovers from <paramref name="fadeInColor"/>, waits <paramref name="interval"/>, then covers with
    /// <paramref name="fadeOutColor"/>; the steps keep the sequence's own time, whatever the fades do meanwhile.
    /// </summary>
    public static void FadeInFadeOut(float delay, float fadeInDuration, float fadeOutDuration, float interval, Color fadeInColor,
        Color fadeOutColor, bool independentUpdate, Action? middleCallback = null, Action? endCallback = null)
    {
        StartSequence(delay, independentUpdate,
            () =>
            {
                CutTo(-1f, fadeInColor);
                FadeIn(fadeInDuration, -1f, fadeInColor, independentUpdate);
            }, fadeInDuration, middleCallback, interval,
            () => FadeOut(fadeOutDuration, -1f, fadeOutColor, independentUpdate), fadeOutDuration, endCallback);
    }

    public static void FadeInFadeOut(float fadeInDuration, float fadeOutDuration, float interval, Color fadeInColor, Color fadeOutColor,
        bool independentUpdate, Action? middleCallback = null, Action? endCallback = null) =>
        FadeInFadeOut(-1f, fadeInDuration, fadeOutDuration, interval, fadeInColor, fadeOutColor, independentUpdate, middleCallback, endCallback);

    /// <summary>Covers with <paramref name="color"/>, waits <paramref name="interval"/>, then uncovers, timed as FadeInFadeOut.</summary>
    public static void FadeOutFadeIn(float delay, float fadeOutDuration, float fadeInDuration, float interval, Color color,
        bool independentUpdate, Action? middleCallback = null, Action? endCallback = null)
    {
        StartSequence(delay, independentUpdate,
            () => FadeOut(fadeOutDuration, -1f, color, independentUpdate), fadeOutDuration, middleCallback, interval,
            () => FadeIn(fadeInDuration, -1f, color, independentUpdate), fadeInDuration, endCallback);
    }

    public static void FadeOutFadeIn(float fadeOutDuration, float fadeInDuration, float interval, Color color, bool independentUpdate,
        Action? middleCallback = null, Action? endCallback = null) =>
        FadeOutFadeIn(-1f, fadeOutDuration, fadeInDuration, interval, color, independentUpdate, middleCallback, endCallback);

    private static void StartSequence(float delay, bool unscaled, Action first, float firstDuration, Action? middle, float interval,
        Action second, float secondDuration, Action? end)
    {
        tweenFadeSequence?.Kill();
        var seq = Tween.Sequence();
        if (delay > 0f) seq.AppendInterval(delay);
        seq.AppendCallback(first)
            .AppendInterval(MathF.Max(0f, firstDuration))
            .AppendCallback(() => middle?.Invoke())
            .AppendInterval(MathF.Max(0f, interval))
            .AppendCallback(second)
            .AppendInterval(MathF.Max(0f, secondDuration))
            .AppendCallback(() => end?.Invoke());
        seq.SetUnscaled(unscaled).OnKill(() =>
        {
            if (tweenFadeSequence == seq) tweenFadeSequence = null;
        });
        tweenFadeSequence = seq;
    }

    private void Fade(Color to, float duration, float delay, bool unscaled, bool uncover, Action? callback)
    {
        KillColourTween();
        var image = fadeImage!;
        if (!image.GameObject.ActiveInHierarchy) image.GameObject.SetActive(true);

        // Uncovering a covered screen: what it shows is drawn once, off screen, in the last frame still covered.
        void WarmUp()
        {
            if (uncover && !image.IsDestroyed && image.Color.a >= 0.99f) RenderWarmUp.Request();
        }

        void Arrive()
        {
            if (image.IsDestroyed) return;
            WarmUp();
            image.Color = to;
            if (uncover) image.GameObject.SetActive(false);
            callback?.Invoke();
        }

        if (duration > 0f)
        {
            var tween = Tween.To(() => image.Color, c => image.Color = c, to, duration)
                .SetEase(Ease.InOutSine)
                .SetUnscaled(unscaled)
                .SetTarget(this)
                .OnStart(WarmUp);
            if (delay > 0f) tween.SetDelay(delay);
            tween.OnComplete(Arrive);
            Keep(tween);
        }
        else if (delay > 0f) Keep(Tween.DelayedCall(delay, Arrive, unscaled).SetTarget(this));
        else Arrive();
    }

    // The delayed cut is kept too, so a later fade cancels it instead of being undone by it.
    private void Keep(Tween tween)
    {
        tween.OnKill(() =>
        {
            if (tweenFade == tween) tweenFade = null;
        });
        tweenFade = tween;
    }

    private void KillColourTween()
    {
        tweenFade?.Kill();
        tweenFade = null;
    }

    private static void NoOverlay(Action? callback)
    {
        if (!warnedNoOverlay)
        {
            warnedNoOverlay = true;
            Utils.LogWarning("FadeUI: there is no screen overlay; fades change nothing and report at once.");
        }
        callback?.Invoke();
    }

    private static void ResetForNewRun()
    {
        instance = null;
        tweenFadeSequence = null;
        warnedNoOverlay = false;
        FadeColor = default;
    }
}
