using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// One line the player thinks, at the bottom centre in the player's colour. While shown, the UI accept action (a
/// key, a button or a click) hides it, animated, and once hidden <see cref="OnMonologueEnd"/> fires, once per
/// dismissal. Accept is ignored for <see cref="ACCEPT_GUARD_S"/> after the line appears, so the press that led to it
/// cannot dismiss it; a line hidden by its caller raises nothing.
/// </summary>
public class HudMonologue : AHudPanel
{
    public const float ACCEPT_GUARD_S = 0.25f;
    private const float SLIDE = 24f;
    private const float BLINK_S = 0.8f;

    public delegate void MonologueCallback();

    public Text? Label;
    /// <summary>The small accept prompt beside the line; it blinks while the line waits.</summary>
    public Graphic? AcceptIcon;
    /// <summary>What slides up as the line appears; nothing slides when unset.</summary>
    public RectTransform? Body;

    public MonologueCallback? OnMonologueEnd;

    private string text = "";
    private bool waiting;
    private float shownForS;
    private bool dismissing;
    private Tween? tweenBlink;
    private Tween? tweenSlide;

    protected override float ShowHideDuration => 0.3f;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            if (Label != null) Label.Content = text;
        }
    }

    /// <summary>The line waits for the player's accept.</summary>
    public bool Waiting => waiting;

    protected override void Awake()
    {
        base.Awake();
        if (Label != null) Label.Color = GameGlobals.COLOR_ME.WithAlpha(Label.Color.a);
    }

    protected override void BeforeShow(bool animate)
    {
        waiting = true;
        shownForS = 0f;
        dismissing = false;
        if (Label != null) Label.Color = GameGlobals.COLOR_ME.WithAlpha(Label.Color.a);
        Slide(animate ? -SLIDE : 0f, 0f, animate);
        StartBlink();
    }

    protected override void BeforeHide(bool animate)
    {
        waiting = false;
        Slide(0f, animate ? -SLIDE * 0.5f : 0f, animate);
    }

    protected override void AfterHidden()
    {
        KillBlink();
        if (AcceptIcon != null) AcceptIcon.Color = AcceptIcon.Color.WithAlpha(0f);
    }

    protected override void Update()
    {
        if (!waiting) return;
        shownForS += Time.UnscaledDeltaTime;
        if (shownForS < ACCEPT_GUARD_S || InputMapper.Instance?.UiAccept(false) != true) return;
        Dismiss();
    }

    /// <summary>Hides the line as the player's accept does, then raises <see cref="OnMonologueEnd"/>; nothing while it does not wait.</summary>
    public void Dismiss()
    {
        if (!waiting || dismissing) return;
        dismissing = true;
        // However the hide ends (a new line may cut it short), the player has dismissed this one.
        Hide(true).Then(_ =>
        {
            dismissing = false;
            OnMonologueEnd?.Invoke();
        });
    }

    protected override void OnDestroy()
    {
        KillBlink();
        tweenSlide?.Kill();
        base.OnDestroy();
    }

    private void Slide(float from, float to, bool animate)
    {
        var rect = Body;
        if (rect == null) return;
        tweenSlide?.Kill();
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = from };
        if (!animate || from == to)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = to };
            return;
        }
        tweenSlide = rect.DOAnchorPosY(to, ShowHideDuration).SetEase(from < to ? Ease.OutSine : Ease.InSine).SetUnscaled();
    }

    private void StartBlink()
    {
        KillBlink();
        if (AcceptIcon == null) return;
        AcceptIcon.Color = AcceptIcon.Color.WithAlpha(0.25f);
        tweenBlink = AcceptIcon.DOFade(0.9f, BLINK_S).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
    }

    private void KillBlink()
    {
        tweenBlink?.Kill();
        tweenBlink = null;
    }
}
