/*
 * Shows and hides the icon through one method, Animate, which scales the picture and fades the
 * title together to the same target, 0 or 1. The clip for plugging or unplugging is heard only
 * when the change is animated. Hover reuses the tweenMain slot of show and hide, so it first kills
 * what is there, and it is refused until VisualState is Shown. A click has the same condition and
 * ends in the OnClick callback, which the owner sets.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

/// <summary>The desktop icon of a plugged USB drive: it pops in with the connected sound and grows a little under the pointer.</summary>
public class CosDriveIcon : A2DBehaviourShowHide, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public const string FX_CONNECTED = "Audio/Fx/Game/Computer/computer_usb_connected";
    public const string FX_DISCONNECTED = "Audio/Fx/Game/Computer/computer_usb_disconnected";
    public const float FOCUS_ENTER_SCALE = 1.07f;
    public const float FOCUS_CHANGE_S = 0.15f;

    public Image? backImg;
    public Text? titleTxt;
    public AudioSource? FxSource;

    private AudioClip? fxConnected, fxDisconnected;
    private CanvasGroup? labelGroup;

    public Action? OnClick { get; set; }

    public string Title
    {
        get => titleTxt?.Content ?? "";
        set { if (titleTxt != null) titleTxt.Content = value; }
    }

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.25f;

    protected override void Awake()
    {
        FxSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        fxConnected = AudioCache.GetClip(FX_CONNECTED);
        fxDisconnected = AudioCache.GetClip(FX_DISCONNECTED);
        // The title gets its own CanvasGroup because it fades while the picture scales. It is set
        // before base.Awake, so a show or hide made from there already finds it.
        if (titleTxt != null) labelGroup = titleTxt.GameObject.GetComponent<CanvasGroup>() ?? titleTxt.GameObject.AddComponent<CanvasGroup>();
        base.Awake();
    }

    private Transform? Picture => backImg?.Transform;

    protected override void InternalShow(bool animate, Promise promise) => Animate(1f, animate, fxConnected, Ease.OutBounce, Ease.OutSine, promise);

    protected override void InternalHide(bool animate, Promise promise) => Animate(0f, animate, fxDisconnected, Ease.InSine, Ease.InSine, promise);

    private void Animate(float to, bool animate, AudioClip? clip, Ease scaleEase, Ease fadeEase, Promise promise)
    {
        var picture = Picture;
        // The instant path sets both end values, plays no sound and resolves before returning.
        if (!animate)
        {
            if (picture != null) picture.LocalScale = new Vector3(to);
            if (labelGroup != null) labelGroup.Alpha = to;
            promise.Resolve();
            return;
        }
        FxSource?.PlayAudio(clip, false);
        var seq = Tween.Sequence();
        if (picture != null) seq.Join(picture.DOScale(to, ShowHideDuration).SetEase(scaleEase));
        if (labelGroup != null) seq.Join(labelGroup.DOFade(to, ShowHideDuration).SetEase(fadeEase));
        // With neither picture nor title the sequence would be empty, so an interval of the same
        // 0.25 s keeps the promise from resolving early.
        if (picture == null && labelGroup == null) seq.AppendInterval(ShowHideDuration);
        tweenMain = seq.Configure(this, promise.Resolve);
    }

    private bool FullyShown => VisualState == VisualStateEnum.Shown;

    public void OnPointerEnter(PointerEventData eventData) => Hover(FOCUS_ENTER_SCALE, Ease.OutSine);

    public void OnPointerExit(PointerEventData eventData) => Hover(1f, Ease.InSine);

    private void Hover(float scale, Ease ease)
    {
        var picture = Picture;
        // During the pop-in or the hide, hovering must not replace tweenMain, since that tween
        // carries the promise's Resolve.
        if (!FullyShown || picture == null) return;
        KillTween();
        tweenMain = picture.DOScale(scale, FOCUS_CHANGE_S).SetEase(ease).Configure(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!FullyShown) return;
        KillTween();
        // Without an InputMapper the left side is null, which never equals the action number, so
        // the click does nothing.
        if (InputMapper.Instance?.GetActionForPointerData(eventData) == (int)InputMapper.GameActions.Main) OnClick?.Invoke();
    }
}
