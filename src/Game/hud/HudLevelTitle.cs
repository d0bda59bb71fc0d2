using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The title card that opens a day: an upper and a lower bar, each with a thin line and a label, that drift slowly
/// apart for <see cref="showDuration"/> while the title music plays, then slide off the screen. <see cref="ShowHide"/>
/// plays the whole card: input blocked and pausing refused while it runs, the caller's step 2.85 s in, the card gone
/// by 6 s; pausing is allowed again even when the sequence is killed early.
/// </summary>
public class HudLevelTitle : A2DBehaviourShowHide
{
    public const float showDuration = 5.7f;
    public const float hideDuration = 0.3f;
    public const float SHOW_S = showDuration;
    public const float HIDE_S = hideDuration;
    public const float CALLBACK_AT_S = 2.85f;
    public const float VIBRATE_S = 1.14f;
    public const float VIBRATE_STRENGTH = 0.8f;
    public const float PAUSE_AGAIN_AFTER_S = 0.3f;
    public const string TITLE_MUSIC = "Audio/Music/Game/level_title";
    private const float MUSIC_VOLUME = 0.9f;

    /// <summary>The canvas whose width sets how far the bars go when hiding.</summary>
    public RectTransform? canvas;
    /// <summary>The title music; the clip at <see cref="TITLE_MUSIC"/> when unset.</summary>
    public AudioClip? TitleMusic;

    private CanvasGroup? canvasGroup;
    private RectTransform? topBackground, topBorder, topLine, bottomBackground, bottomBorder, bottomLine;
    private Text? topText, bottomText;
    private AudioSource? audioSource;

    /// <summary>Whether showing the card plays its music.</summary>
    public bool PlayAudio { get; set; } = true;

    protected override bool InitiallyShown => false;

    /// <summary>How long <see cref="ShowHide"/> blocks input: the whole card.</summary>
    protected override float ShowHideDuration => 6f;

    public string TopTitle
    {
        get => topText?.Content ?? "";
        set { if (topText != null) topText.Content = value ?? ""; }
    }

    public string BottomTitle
    {
        get => bottomText?.Content ?? "";
        set { if (bottomText != null) bottomText.Content = value ?? ""; }
    }

    public float AudioVol
    {
        get => audioSource?.Volume ?? 0f;
        set { if (audioSource != null) audioSource.Volume = value; }
    }

    public AudioSource? Audio => audioSource;

    public float Alpha => canvasGroup?.Alpha ?? 0f;

    public RectTransform? TopLine => topLine;

    public RectTransform? TopBackground => topBackground;

    public RectTransform? BottomBackground => bottomBackground;

    protected override void Awake()
    {
        var t = GameObject.Transform;
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        canvasGroup.BlocksRaycasts = false;
        topBackground = t.Find("Top/Background") as RectTransform;
        topBorder = topBackground?.Find("Border") as RectTransform;
        topLine = t.Find("Top/Line") as RectTransform;
        topText = t.Find("Top/Text")?.GameObject.GetComponent<Text>();
        bottomBackground = t.Find("Bottom/Background") as RectTransform;
        bottomBorder = bottomBackground?.Find("Border") as RectTransform;
        bottomLine = t.Find("Bottom/Line") as RectTransform;
        bottomText = t.Find("Bottom/Text")?.GameObject.GetComponent<Text>();
        if (bottomLine != null)
            foreach (var image in bottomLine.GameObject.GetComponentsInChildren<Image>(true)) image.Color = GameGlobals.COLOR_ME.WithAlpha(image.Color.a);
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audioSource.Volume = MUSIC_VOLUME;
        audioSource.Clip = TitleMusic ?? AudioCache.GetClip(TITLE_MUSIC);
        base.Awake();
    }

    /// <summary>Runs the whole card and returns its sequence (on unscaled time, not bound to the card's own time scale).</summary>
    public Sequence ShowHide(Action? callback) => ShowHide(callback, CALLBACK_AT_S * 2f);

    /// <summary>
    /// The card hidden <paramref name="hideAtS"/> s in (never before its callback): a title inside a day's action
    /// reads in far less than a day's opening card and should not hold the player.
    /// </summary>
    public Sequence ShowHide(Action? callback, float hideAtS)
    {
        hideAtS = MathF.Max(hideAtS, CALLBACK_AT_S);
        var mapper = InputMapper.Instance;
        mapper?.AvoidKeysByS(MathF.Min(ShowHideDuration, hideAtS + HIDE_S));
        var pause = PauseHandler.Instance;
        pause?.DisablePause();
        Show(true);
        mapper?.VibrateForS(VIBRATE_S, VIBRATE_STRENGTH, VIBRATE_STRENGTH);

        bool pauseReleased = false;
        void ReleasePause()
        {
            if (pauseReleased) return;
            pauseReleased = true;
            if (EngineObject.IsAlive(pause)) pause!.EnablePause();
        }

        var s = Tween.Sequence().SetUnscaled();
        s.AppendInterval(CALLBACK_AT_S);
        s.AppendCallback(() => callback?.Invoke());
        s.AppendInterval(hideAtS - CALLBACK_AT_S);
        s.AppendCallback(() => { if (EngineObject.IsAlive(this)) Hide(true); });
        s.AppendInterval(PAUSE_AGAIN_AFTER_S);
        s.AppendCallback(ReleasePause);
        // A caller that kills the card early must not leave the game unable to pause.
        s.OnKill(ReleasePause);
        return s;
    }

    /// <summary>The upper bar's place and its mirror in the lower one; vertical places never change.</summary>
    public void SetUiValues(float topBackgroundX, float bottomBackgroundAnchorMaxX, float lineX, float textX)
    {
        SetX(topBackground, topBackgroundX);
        SetX(topLine, lineX);
        SetX(topText?.GameObject.RectTransform, textX);
        if (bottomBackground != null) bottomBackground.AnchorMax = bottomBackground.AnchorMax with { X = bottomBackgroundAnchorMaxX };
        SetX(bottomLine, -lineX);
        SetX(bottomText?.GameObject.RectTransform, -textX);
    }

    private static void SetX(RectTransform? rect, float x)
    {
        if (rect != null) rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        SetUiValues(0f, 1f, -280f, -250f);
        if (PlayAudio && audioSource?.Clip != null) audioSource.PlayAudio(audioSource.Clip, false);
        if (!animate)
        {
            promise.Resolve();
            return;
        }
        var topTextRect = topText?.GameObject.RectTransform;
        var bottomTextRect = bottomText?.GameObject.RectTransform;
        var s = Tween.Sequence().SetUnscaled();
        s.AppendInterval(0f);
        if (topLine != null) s.Join(topLine.DOAnchorPosX(-310f, showDuration).SetEase(Ease.Linear));
        if (topTextRect != null) s.Join(topTextRect.DOAnchorPosX(-258f, showDuration).SetEase(Ease.Linear));
        if (bottomLine != null) s.Join(bottomLine.DOAnchorPosX(310f, showDuration).SetEase(Ease.Linear));
        if (bottomTextRect != null) s.Join(bottomTextRect.DOAnchorPosX(258f, showDuration).SetEase(Ease.Linear));
        s.AppendInterval(0f);
        tweenMain = s.Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        float w = canvas?.Rect.Width ?? 1920f;
        float b = topBorder?.Rect.Width ?? 0f;
        float lineX = w * 0.5f + 100f, textX = w * 0.5f + 50f;
        if (!animate)
        {
            SetUiValues(w + b, -1f, lineX, textX);
            Finish();
            promise.Resolve();
            return;
        }
        var topTextRect = topText?.GameObject.RectTransform;
        var bottomTextRect = bottomText?.GameObject.RectTransform;
        var s = Tween.Sequence().SetUnscaled();
        s.AppendInterval(0f);
        if (topBackground != null) s.Join(topBackground.DOAnchorPosX(w + b, hideDuration).SetEase(Ease.InSine));
        if (topLine != null) s.Join(topLine.DOAnchorPosX(lineX, hideDuration).SetEase(Ease.InSine));
        if (topTextRect != null) s.Join(topTextRect.DOAnchorPosX(textX, hideDuration).SetEase(Ease.InSine));
        if (bottomBackground != null) s.Join(bottomBackground.DOAnchorMaxX(-1f, hideDuration).SetEase(Ease.InSine));
        if (bottomLine != null) s.Join(bottomLine.DOAnchorPosX(-lineX, hideDuration).SetEase(Ease.InSine));
        if (bottomTextRect != null) s.Join(bottomTextRect.DOAnchorPosX(-textX, hideDuration).SetEase(Ease.InSine));
        s.AppendInterval(0f);
        s.OnComplete(Finish);
        tweenMain = s.Configure(this, promise.Resolve);
    }

    private void Finish()
    {
        if (canvasGroup != null) canvasGroup.Alpha = 0f;
        audioSource?.Stop();
    }
}
