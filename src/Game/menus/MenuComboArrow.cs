/*
 * Reports pointer presses to its owner through OnClick and OnClickUp, and handles its own fading
 * and scaling. Pointer events only set IsPointerDown; Update then calls OnClick once per frame for
 * as long as the arrow is held, enabled and fully shown, so the owner has to pace the repeats. The
 * screen size sets baseScale, which hovering enlarges and leaving restores.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Menus;

/// <summary>One arrow of a value selector: fades when it cannot step further, grows under the pointer, and repeats while held.</summary>
public class MenuComboArrow : A2DBehaviourShowHide, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float hoverDuration = 0.15f;

    /// <summary>The arrows' size on a very small screen: the common buttons' 1.9, a little less here.</summary>
    public const float VERY_SMALL_SHARE = 0.95f;

    private CanvasGroup? group;
    private float baseScale = 1f;
    /// <summary>
    /// The instance subscribed to in Awake, kept so that OnDestroy unsubscribes from that same one.
    /// </summary>
    private Roomlight.Game.Services.PlatformHandler? screenSubscribedTo;

    public float BaseScale => baseScale;

    public bool ControlEnabled { get; set; } = true;

    public bool IsPointerDown { get; private set; }

    public Action? OnClick;
    public Action? OnClickUp;

    protected override bool InitiallyShown => true;

    protected override float ShowHideDuration => hoverDuration;

    protected override void Awake()
    {
        // Set before base.Awake so that a show or hide started there already finds the group.
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
        var platform = Roomlight.Game.Services.PlatformHandler.Exists ? Roomlight.Game.Services.PlatformHandler.Instance : null;
        screenSubscribedTo = platform;
        platform?.AddOnScreenSizeChangedCallback(OnScreenSizeChanged);
        // Called once by hand so the scale is right from the start, without waiting for a size
        // change; with no platform handler the default size gives a scale of 1.
        OnScreenSizeChanged(platform?.ScreenSizeType ?? Roomlight.Game.Services.PlatformHandler.ScreenSizeEnum.Default);
    }

    protected override void OnDestroy()
    {
        if (screenSubscribedTo != null && Roomlight.Game.Services.PlatformHandler.Exists) screenSubscribedTo.RemoveOnScreenSizeChangedCallback(OnScreenSizeChanged);
        base.OnDestroy();
    }

    public void OnScreenSizeChanged(Roomlight.Game.Services.PlatformHandler.ScreenSizeEnum size)
    {
        // With a common button scale of 1.9, a very small screen gives 1.9 * 0.95 = 1.805, and
        // hovering takes that to about 1.99.
        baseScale = size == Roomlight.Game.Services.PlatformHandler.ScreenSizeEnum.VerySmall
            ? Roomlight.Game.Records.GameGlobals.UI_SCALE_COMMON_BTNS_SCREEN_VERY_SMALL.X * VERY_SMALL_SHARE
            : 1f;
        Transform.LocalScale = new Vector3(baseScale);
    }

    public void Focus()
    {
        // An arrow that is disabled, hidden or still fading does not react to the pointer.
        if (!ControlEnabled || VisualState != VisualStateEnum.Shown) return;
        Transform.DOScale(baseScale * 1.1f, hoverDuration).SetEase(Ease.OutSine).SetUnscaled();
    }

    public void Unfocus()
    {
        if (!ControlEnabled || VisualState != VisualStateEnum.Shown) return;
        Transform.DOScale(baseScale, hoverDuration).SetEase(Ease.InSine).SetUnscaled();
    }

    public void OnPointerEnter(PointerEventData eventData) => Focus();

    public void OnPointerExit(PointerEventData eventData) => Unfocus();

    public void OnPointerDown(PointerEventData eventData) => IsPointerDown = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        // Sent even when the arrow is disabled or has hidden during the press; otherwise the owner
        // would keep the direction as held.
        OnClickUp?.Invoke();
    }

    protected override void Update()
    {
        if (ControlEnabled && VisualState == VisualStateEnum.Shown && IsPointerDown) OnClick?.Invoke();
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        // Each path settles the promise: at once without a group or animation, otherwise through
        // the resolve handed to the tween, so a caller waiting on it is not left hanging.
        if (group == null) { promise.Resolve(); return; }
        if (!animate) { group.Alpha = 1f; promise.Resolve(); return; }
        tweenMain = group.DOFade(1f, hoverDuration).SetEase(Ease.OutSine).SetUnscaled().Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (group == null) { promise.Resolve(); return; }
        if (!animate) { group.Alpha = 0f; promise.Resolve(); return; }
        tweenMain = group.DOFade(0f, hoverDuration).SetEase(Ease.InSine).SetUnscaled().Configure(this, promise.Resolve);
    }
}
