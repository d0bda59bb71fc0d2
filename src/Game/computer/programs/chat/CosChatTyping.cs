using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;

namespace Roomlight.Game.Computer.Programs;

/// <summary>
/// The other person typing: a small bubble of dots and a label, faded in dot by dot. Once shown the dots hop one
/// after the other, over and over, until the message arrives and the row is destroyed.
/// </summary>
public class CosChatTyping : A2DBehaviourShowHide
{
    public const float SHOW_HIDE_S = 0.75f;
    public const float BOUNCE_SCALE = 1.3f;
    public const float BOUNCE_UP_S = 0.25f;
    public const float BOUNCE_DOWN_S = 0.25f;
    public const float BOUNCE_STAGGER_S = 0.15f;
    public const float BOUNCE_REST_S = 0.35f;
    public const string TYPING_KEY = "Game.Computer.Program.Chat.Typing";

    // Set in the template.
    public Image[] circles = [];
    public Text? typingTxt;

    private Tween? tweenTyping;

    /// <summary>The dots are hopping.</summary>
    public bool IsBouncing => tweenTyping is { IsActive: true };

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => SHOW_HIDE_S;

    protected override void Awake()
    {
        base.Awake();
        if (typingTxt != null) typingTxt.Content = TYPING_KEY.Localize() ?? "";
    }

    public override void KillTween()
    {
        base.KillTween();
        KillTweenTyping();
    }

    public void KillTweenTyping()
    {
        if (tweenTyping is { IsActive: true }) tweenTyping.Kill();
        tweenTyping = null;
        foreach (var dot in circles) dot.Transform.LocalScale = Vector3.One;
    }

    protected override void OnDestroy()
    {
        KillTween();
        base.OnDestroy();
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (!animate)
        {
            SetAlpha(1f);
            promise.Resolve();
            return;
        }
        tweenMain = Fade(1f, Ease.OutSine).Configure(this, () =>
        {
            promise.Resolve();
            if (IsAlive(this) && VisualState is VisualStateEnum.Shown or VisualStateEnum.ToShow) Bounce();
        });
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        KillTweenTyping();
        if (!animate)
        {
            SetAlpha(0f);
            promise.Resolve();
            return;
        }
        tweenMain = Fade(0f, Ease.InSine).Configure(this, promise.Resolve);
    }

    private void SetAlpha(float alpha)
    {
        if (typingTxt != null) typingTxt.Color = typingTxt.Color.WithAlpha(alpha);
        foreach (var dot in circles) dot.Color = dot.Color.WithAlpha(alpha);
    }

    private Sequence Fade(float alpha, Ease ease)
    {
        var seq = Tween.Sequence();
        if (typingTxt != null) seq.Insert(0f, typingTxt.DOFade(alpha, SHOW_HIDE_S).SetEase(ease));
        int n = circles.Length;
        for (int i = 0; i < n; i++)
            seq.Insert(CosChatConnection.DotDelayS(SHOW_HIDE_S, i, n), circles[i].DOFade(alpha, SHOW_HIDE_S / n).SetEase(ease));
        return seq;
    }

    // A still row of dots reads as a frozen screen: they hop in turn for as long as the other side types.
    private void Bounce()
    {
        KillTweenTyping();
        if (circles.Length == 0) return;
        var seq = Tween.Sequence();
        for (int i = 0; i < circles.Length; i++)
        {
            var t = circles[i].Transform;
            float at = i * BOUNCE_STAGGER_S;
            seq.Insert(at, t.DOScale(BOUNCE_SCALE, BOUNCE_UP_S).SetEase(Ease.OutCubic));
            seq.Insert(at + BOUNCE_UP_S, t.DOScale(1f, BOUNCE_DOWN_S).SetEase(Ease.InCubic));
        }
        seq.AppendInterval(BOUNCE_REST_S);
        seq.SetLoops(-1);
        tweenTyping = seq.SetTarget(this);
    }
}
