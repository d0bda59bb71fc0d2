using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// One sentence of the player's inner voice at the bottom of the screen, in the player's colour. It rises, waits a
/// moment and fades its text in; then the accept icon blinks and the accept action (a key, a button, a click)
/// dismisses it, and once it has gone <see cref="OnMonologueEnd"/> is raised, once per dismissal. A line hidden by
/// its caller raises nothing. Accept is also ignored for <see cref="ACCEPT_GUARD_S"/> after a show begins.
/// </summary>
public class HudMonologue : A2DBehaviourShowHide
{
    public const float ACCEPT_GUARD_S = 0.25f;
    private const float RISE_S = 0.25f;
    private const float PAUSE_S = 0.25f;
    private const float TEXT_S = 0.5f;
    private const float HIDE_S = 0.5f;
    private const float BLINK_S = 0.8f;

    public delegate void MonologueCallback();

    public Text? tmpTxt;
    public CanvasGroup? textCg;
    /// <summary>The blinking accept icon; it carries an input icon forced visible in touch mode.</summary>
    public Image? button;

    public MonologueCallback? OnMonologueEnd;

    private bool buttonShown;
    private float shownForS;
    private Tween? tweenButton;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 1f;

    public string Text
    {
        get => tmpTxt?.Content ?? "";
        set { if (tmpTxt != null) tmpTxt.Content = value ?? ""; }
    }

    public Text? Label => tmpTxt;

    /// <summary>The line waits for the player's accept.</summary>
    public bool Waiting => buttonShown;

    public float Alpha => textCg?.Alpha ?? 0f;

    private float HiddenY => -(CacheTransform?.Rect.Height ?? 0f);

    protected override void Start()
    {
        if (tmpTxt != null) tmpTxt.Color = GameGlobals.COLOR_ME.WithAlpha(tmpTxt.Color.a);
    }

    protected override void OnDestroy()
    {
        KillBlink();
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (Shown) shownForS += Time.UnscaledDeltaTime;
        if (!buttonShown) return;
        if (shownForS < ACCEPT_GUARD_S || InputMapper.Instance?.UiAccept(false) != true) return;
        Dismiss();
    }

    /// <summary>Hides the line as the player's accept does, then raises <see cref="OnMonologueEnd"/>; nothing while it does not wait.</summary>
    public void Dismiss()
    {
        if (!buttonShown) return;
        buttonShown = false;
        Hide(true).Then(_ => OnMonologueEnd?.Invoke());
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        shownForS = 0f;
        if (!animate)
        {
            if (textCg != null) textCg.Alpha = 1f;
            this.AnchoredPositionY = 0f;
            ButtonUp();
            promise.Resolve();
            return;
        }
        if (textCg != null) textCg.Alpha = 0f;
        if (button != null) button.Color = button.Color.WithAlpha(0f);
        var s = Tween.Sequence().SetUnscaled();
        s.Append(CacheTransform.DOAnchorPosY(0f, RISE_S).SetEase(Ease.OutSine));
        s.AppendInterval(PAUSE_S);
        if (textCg != null) s.Append(textCg.DOFade(1f, TEXT_S).SetEase(Ease.OutSine));
        else s.AppendInterval(TEXT_S);
        s.AppendCallback(ButtonUp);
        tweenMain = s.Configure(this, promise.Resolve);
    }

    private void ButtonUp()
    {
        buttonShown = true;
        KillBlink();
        if (button == null) return;
        button.Color = button.Color.WithAlpha(0f);
        tweenButton = button.DOFade(1f, BLINK_S).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        tweenButton.Configure(this);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        KillBlink();
        // Nothing is read while the line goes, whoever hides it.
        buttonShown = false;
        if (!animate)
        {
            Cleared();
            if (textCg != null) textCg.Alpha = 0f;
            this.AnchoredPositionY = HiddenY;
            promise.Resolve();
            return;
        }
        var s = Tween.Sequence().SetUnscaled();
        s.Append(CacheTransform.DOAnchorPosY(HiddenY, HIDE_S).SetEase(Ease.InSine));
        if (textCg != null) s.Join(textCg.DOFade(0f, HIDE_S).SetEase(Ease.InSine));
        if (button != null) s.Join(button.DOFade(0f, HIDE_S).SetEase(Ease.InSine));
        s.OnComplete(Cleared);
        tweenMain = s.Configure(this, promise.Resolve);
    }

    private void Cleared()
    {
        buttonShown = false;
        Text = "";
    }

    private void KillBlink()
    {
        tweenButton?.Kill();
        tweenButton = null;
    }
}
