using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The title card that opens a day: a small upper line and a large lower one, centred, that drift slowly apart while
/// shown, with a low swell when <see cref="PlayAudio"/> is set. <see cref="ShowHide"/> plays the whole card: input
/// blocked and pausing refused while it runs, the caller's step 2.85 s in, the card gone by 6 s; pausing is allowed
/// again even when the sequence is killed early.
/// </summary>
public class HudLevelTitle : A2DBehaviourShowHide
{
    public const float SHOW_S = 5.7f;
    public const float HIDE_S = 0.3f;
    public const float CALLBACK_AT_S = 2.85f;
    public const float VIBRATE_S = 1.14f;
    public const float VIBRATE_STRENGTH = 0.8f;
    public const float PAUSE_AGAIN_AFTER_S = 0.3f;
    private const float FADE_IN_S = 0.8f;
    private const float DRIFT = 14f;
    private const float MUSIC_VOLUME = 0.9f;

    public Text? TopText;
    public Text? BottomText;
    /// <summary>The thin rule between the lines; it widens as the card drifts.</summary>
    public RectTransform? Rule;
    public AudioSource? Audio;
    public AudioClip? TitleMusic;

    /// <summary>Whether showing the card plays its sound.</summary>
    public bool PlayAudio = true;

    private CanvasGroup? group;
    private Vector2 topHome, bottomHome;

    protected override bool InitiallyShown => false;

    /// <summary>How long <see cref="ShowHide"/> blocks input: the whole card.</summary>
    protected override float ShowHideDuration => 6f;

    public string TopTitle
    {
        get => TopText?.Content ?? "";
        set { if (TopText != null) TopText.Content = value ?? ""; }
    }

    public string BottomTitle
    {
        get => BottomText?.Content ?? "";
        set { if (BottomText != null) BottomText.Content = value ?? ""; }
    }

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        if (TopText?.GameObject.RectTransform is { } top) topHome = top.AnchoredPosition;
        if (BottomText?.GameObject.RectTransform is { } bottom) bottomHome = bottom.AnchoredPosition;
        if (Audio != null)
        {
            Audio.Volume = MUSIC_VOLUME;
            Audio.Clip = TitleMusic;
        }
        base.Awake();
    }

    /// <summary>Runs the whole card and returns its sequence (on unscaled time, not bound to the card's own time scale).</summary>
    public Sequence ShowHide(Action? callback)
    {
        var mapper = InputMapper.Instance;
        mapper?.AvoidKeysByS(ShowHideDuration);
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
        s.AppendInterval(SHOW_S - CALLBACK_AT_S);
        s.AppendCallback(() => { if (EngineObject.IsAlive(this)) Hide(true); });
        s.AppendInterval(PAUSE_AGAIN_AFTER_S);
        s.AppendCallback(ReleasePause);
        // A caller that kills the card early must not leave the game unable to pause.
        s.OnKill(ReleasePause);
        return s;
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (group == null) { promise.Resolve(); return; }
        PlaceTexts(0f);
        if (PlayAudio && Audio != null && Audio.Clip != null) Audio.Play();
        if (!animate)
        {
            group.Alpha = 1f;
            promise.Resolve();
            return;
        }
        group.Alpha = 0f;
        float drift = 0f;
        var s = Tween.Sequence().SetUnscaled();
        s.Append(group.DOFade(1f, FADE_IN_S).SetEase(Ease.OutSine));
        s.Join(Tween.To(() => drift, v => { drift = v; PlaceTexts(v); }, 1f, SHOW_S).SetEase(Ease.Linear));
        tweenMain = s.Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (group == null) { promise.Resolve(); return; }
        if (!animate)
        {
            group.Alpha = 0f;
            Audio?.Stop();
            promise.Resolve();
            return;
        }
        float drift = 1f;
        var s = Tween.Sequence().SetUnscaled();
        s.Append(group.DOFade(0f, HIDE_S).SetEase(Ease.InSine));
        s.Join(Tween.To(() => drift, v => { drift = v; PlaceTexts(v); }, 1.6f, HIDE_S).SetEase(Ease.InSine));
        s.OnComplete(() => Audio?.Stop());
        tweenMain = s.Configure(this, promise.Resolve);
    }

    /// <summary>The lines drift apart sideways, the upper one right and the lower one left, as <paramref name="t"/> grows.</summary>
    private void PlaceTexts(float t)
    {
        if (TopText?.GameObject.RectTransform is { } top) top.AnchoredPosition = topHome + new Vector2(-DRIFT + 2f * DRIFT * t, 0f);
        if (BottomText?.GameObject.RectTransform is { } bottom) bottom.AnchoredPosition = bottomHome + new Vector2(DRIFT - 2f * DRIFT * t, 0f);
        if (Rule != null) Rule.LocalScale = new Vector3(0.55f + 0.45f * Math.Min(t, 1f), 1f, 1f);
    }
}
