using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// A start-up hint panel: an animated icon and a pulsing accept button, faded in over 1 s. While shown, the UI
/// accept action plays a click, fades the panel out and then runs <see cref="OnHidden"/>; a second accept during
/// the fade does nothing.
/// </summary>
public abstract class AStartupHint : A2DBehaviourShowHide
{
    public const string fxDaikoPath = "Audio/Fx/Game/UI/ui_button_daiko";
    private const float fadeS = 1f;
    private const float buttonPulseS = 0.6f;

    // Set in the scene.
    public Image? btnImg;
    public AudioSource? fxSource;

    private CanvasGroup? canvasGroup;
    private AudioClip? fxDaiko;
    private Tween? tweenIcon;
    private Tween? tweenBtn;

    /// <summary>Run once the panel has faded out after the player's accept; owners replace it.</summary>
    public Action? OnHidden { get; set; }

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => fadeS;

    /// <summary>The panel's endless icon animation.</summary>
    protected abstract Tween? AnimateIcon();

    protected override void Awake()
    {
        canvasGroup = GameObject.GetComponent<CanvasGroup>();
        fxDaiko = AudioCache.GetClip(fxDaikoPath);
        if (btnImg?.GameObject.GetComponent<InputActionIconImg>() is { } icon) icon.ForceShow = true;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        KillAnimations();
        base.OnDestroy();
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        KillAnimations();
        tweenIcon = AnimateIcon();
        if (btnImg != null)
            tweenBtn = btnImg.DOFade(0f, buttonPulseS).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        if (!animate || canvasGroup == null)
        {
            if (canvasGroup != null) canvasGroup.Alpha = 1f;
            promise.Resolve();
            return;
        }
        tweenMain = canvasGroup.DOFade(1f, fadeS).SetEase(Ease.OutSine).SetUnscaled().Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (!animate || canvasGroup == null)
        {
            if (canvasGroup != null) canvasGroup.Alpha = 0f;
            KillAnimations();
            promise.Resolve();
            return;
        }
        var fade = canvasGroup.DOFade(0f, fadeS).SetEase(Ease.OutSine).SetUnscaled().OnComplete(KillAnimations);
        tweenMain = fade.Configure(this, promise.Resolve);
    }

    protected override void Update()
    {
        if (VisualState != VisualStateEnum.Shown || InputMapper.Instance?.UiAccept(false) != true) return;
        if (fxSource != null && fxDaiko != null) fxSource.PlayOneShot(fxDaiko, 1f);
        Hide(true).Then(_ => OnHidden?.Invoke());
    }

    private void KillAnimations()
    {
        tweenIcon?.Kill();
        tweenBtn?.Kill();
        tweenIcon = tweenBtn = null;
    }
}
