using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// An on-screen touch button: in touch mode and while shown, a press tints its back image and raises
/// <see cref="OnTouching"/> every frame, and the release raises <see cref="OnTouchUp"/> once. Shows and hides by
/// fading its canvas group on unscaled time; hidden, it neither blocks nor takes pointers.
/// </summary>
public class InputTouchButton : A2DBehaviourShowHide, IPointerDownHandler, IPointerUpHandler
{
    public bool editorInitiallyShown = true;
    protected CanvasGroup? canvasGroup;
    public Image? BackImg;
    public Image? IconImg;
    // Authored as 0..255 components; the engine's colours are 0..1.
    public Color ColorIdle = Color.FromBytes(43, 43, 43, 150);
    public Color ColorTouch = Color.FromBytes(120, 120, 120, 150);
    protected bool touching;

    public Action? OnTouching;
    public Action? OnTouchUp;

    protected override bool InitiallyShown => editorInitiallyShown;

    protected override float ShowHideDuration => 0.25f;

    public bool Touching => touching;

    protected override void Awake()
    {
        canvasGroup = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        base.Awake();
    }

    protected override void Update()
    {
        if (touching) OnTouching?.Invoke();
    }

    /// <summary>Raises <see cref="OnTouchUp"/> as if the finger had been lifted.</summary>
    public void PerformTouchUp() => OnTouchUp?.Invoke();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT || !Shown) return;
        touching = true;
        if (BackImg != null) BackImg.Color = ColorTouch;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        touching = false;
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT || !Shown) return;
        if (BackImg != null) BackImg.Color = ColorIdle;
        OnTouchUp?.Invoke();
    }

    protected void SetInteractive(bool on)
    {
        if (canvasGroup == null) return;
        canvasGroup.Interactable = on;
        canvasGroup.BlocksRaycasts = on;
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        SetInteractive(true);
        Fade(1f, Ease.OutSine, animate, promise);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        SetInteractive(false);
        Fade(0f, Ease.InSine, animate, promise);
    }

    private void Fade(float alpha, Ease ease, bool animate, Promise promise)
    {
        if (!animate || canvasGroup == null)
        {
            if (canvasGroup != null) canvasGroup.Alpha = alpha;
            promise.Resolve();
            return;
        }
        tweenMain = canvasGroup.DOFade(alpha, ShowHideDuration).SetEase(ease).SetUnscaled().Configure(this, promise.Resolve);
    }
}
