using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Menus;

/// <summary>
/// One entry of the game menu: a disc and a label that fade in and out, grow and take the accent colour while
/// focused, and call <see cref="OnClick"/> when chosen by pointer or by the menu's accept key.
/// </summary>
public class GameMenuOption : A2DBehaviourShowHide, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public const float hoverDuration = 0.15f;
    private const float showS = 0.25f;
    private const float breathScale = 1.02f;
    private const float breathS = 1f;

    // Set in the scene.
    public Image? circle;
    public Text? text;
    public Image? img;

    /// <summary>Which entry this is; the menu binds its operation and decides whether it shows.</summary>
    public GameMenuEntry Kind;

    /// <summary>The game-menu operation this entry triggers.</summary>
    public Action? OnClick;

    private CanvasGroup? group;
    private Color activeColor;
    private bool breath;
    private Tween? tweenBreath;
    // Focus has its own tween: it must never cut the entry's show or hide short.
    private Tween? tweenFocus;

    public GameMenu? GameMenu { get; set; }

    public bool Interactable { get; set; } = true;

    public bool Focused { get; private set; }

    public Color UnactiveColorCircle { get; set; }

    public Color UnactiveColorText { get; set; }

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => showS;

    protected override void Awake()
    {
        group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        activeColor = GameGlobals.COLOR_ME;
        UnactiveColorCircle = circle?.Color ?? Color.White;
        UnactiveColorText = text?.Color ?? Color.White;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        tweenBreath?.Kill();
        tweenFocus?.Kill();
        base.OnDestroy();
    }

    public void Focus()
    {
        // An entry still fading in may take the focus: the menu focuses its first entry as soon as it takes keys.
        if (!Shown || !Interactable) return;
        Focused = true;
        tweenFocus?.Kill();
        var from = Transform.LocalScale.X;
        var c0 = circle?.Color ?? activeColor;
        var t0 = text?.Color ?? activeColor;
        tweenFocus = Tween.Virtual(0f, 1f, hoverDuration, p =>
        {
            Transform.LocalScale = new System.Numerics.Vector3(from + (1.1f - from) * p);
            if (circle != null) circle.Color = Color.Lerp(c0, activeColor, p);
            if (text != null) text.Color = Color.Lerp(t0, activeColor, p);
        }).SetEase(Ease.OutSine).SetUnscaled();
    }

    public void Unfocus()
    {
        if (!Focused) return;
        Focused = false;
        if (!Shown)
        {
            UpdateColorsAsUnactive();
            Transform.LocalScale = System.Numerics.Vector3.One;
            return;
        }
        tweenFocus?.Kill();
        var from = Transform.LocalScale.X;
        var c0 = circle?.Color ?? UnactiveColorCircle;
        var t0 = text?.Color ?? UnactiveColorText;
        tweenFocus = Tween.Virtual(0f, 1f, hoverDuration, p =>
        {
            Transform.LocalScale = new System.Numerics.Vector3(from + (1f - from) * p);
            if (circle != null) circle.Color = Color.Lerp(c0, UnactiveColorCircle, p);
            if (text != null) text.Color = Color.Lerp(t0, UnactiveColorText, p);
        }).SetEase(Ease.InSine).SetUnscaled();
    }

    /// <summary>Fires the entry when it is fully shown and interactable.</summary>
    public void Click()
    {
        if (VisualState != VisualStateEnum.Shown || !Interactable) return;
        OnClick?.Invoke();
    }

    public void UpdateColorsAsUnactive()
    {
        if (circle != null) circle.Color = UnactiveColorCircle;
        if (text != null) text.Color = UnactiveColorText;
    }

    // The pointer takes the focus only by moving: an entry that slides in under a resting (or hidden) pointer, as the
    // pause menu's do under the room's centred mouse, leaves the keyboard's focus where it was.
    private bool pointerInside;

    public void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        if (eventData.Delta != Vector2.Zero) FocusFromPointer();
    }

    public void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    protected override void Update()
    {
        base.Update();
        if (pointerInside && EventSystem.Current?.GetPointerData(PointerButton.Left).Delta is { } delta && delta != Vector2.Zero) FocusFromPointer();
    }

    private void FocusFromPointer()
    {
        if (!Shown || !Interactable || GameMenu == null || !GameMenu.Focused) return;
        if (MenuInput.IsTouch) return;
        if (GameMenu.FocusedOption != this) GameMenu.FocusOption(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (GameMenu != null && !GameMenu.Focused) return;
        if (VisualState != VisualStateEnum.Shown || !Interactable) return;
        GameMenu?.ChooseOption(this);
    }

    /// <summary>The slow pulse of the bonus entries; restarts with every show once started.</summary>
    public void DoBreath()
    {
        breath = true;
        ResetBreath();
        Transform? target = text != null && text.GameObject.ActiveInHierarchy ? text.Transform : img?.Transform;
        if (target == null) return;
        tweenBreath = target.DOScale(breathScale, breathS).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
    }

    public void ResetBreath()
    {
        StopBreath();
        if (text != null) text.Transform.LocalScale = System.Numerics.Vector3.One;
        if (img != null) img.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public void StopBreath()
    {
        tweenBreath?.Kill();
        tweenBreath = null;
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (group == null) { promise.Resolve(); return; }
        if (breath) DoBreath();
        if (!animate)
        {
            group.Alpha = 1f;
            promise.Resolve();
            return;
        }
        tweenMain = group.DOFade(1f, showS).SetEase(Ease.OutSine).SetUnscaled().Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        Focused = false;
        tweenFocus?.Kill();
        ResetBreath();
        Transform.LocalScale = System.Numerics.Vector3.One;
        UpdateColorsAsUnactive();
        if (group == null) { promise.Resolve(); return; }
        if (!animate)
        {
            group.Alpha = 0f;
            promise.Resolve();
            return;
        }
        tweenMain = group.DOFade(0f, showS).SetEase(Ease.InSine).SetUnscaled().Configure(this, promise.Resolve);
    }
}
