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

    private CanvasGroup? group;

    public bool ControlEnabled { get; set; } = true;

    public bool IsPointerDown { get; private set; }

    public Action? OnClick;
    public Action? OnClickUp;

    protected override bool InitiallyShown => true;

    protected override float ShowHideDuration => hoverDuration;

    protected override void Awake()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
    }

    public void Focus()
    {
        if (!ControlEnabled || VisualState != VisualStateEnum.Shown) return;
        Transform.DOScale(1.1f, hoverDuration).SetEase(Ease.OutSine).SetUnscaled();
    }

    public void Unfocus()
    {
        if (!ControlEnabled || VisualState != VisualStateEnum.Shown) return;
        Transform.DOScale(1f, hoverDuration).SetEase(Ease.InSine).SetUnscaled();
    }

    public void OnPointerEnter(PointerEventData eventData) => Focus();

    public void OnPointerExit(PointerEventData eventData) => Unfocus();

    public void OnPointerDown(PointerEventData eventData) => IsPointerDown = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        IsPointerDown = false;
        OnClickUp?.Invoke();
    }

    protected override void Update()
    {
        if (ControlEnabled && VisualState == VisualStateEnum.Shown && IsPointerDown) OnClick?.Invoke();
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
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
