using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Security.Attack;

/// <summary>
/// The intro page's play button: a play sign of one front triangle over three back ones. Under the pointer the back
/// triangles part (the middle up, the sides down), the front one dips and the body gives a little; a click presses
/// the body in and lets it back.
/// </summary>
public sealed class CosPoisonPlayBtn : A2DBehaviourTweenable, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public const float FOCUS_ENTER_SCALE = 0.98f;
    public const float FOCUS_CLICK_SCALE = 0.94f;
    public const float FOCUS_TRIANGLE_OFFSET_Y = 7f;
    public const float FOCUS_CHANGE_TIME = 0.15f;
    public const float CLICK_TIME = 0.2f;

    public RectTransform? BackTriangleLeftT, BackTriangleMiddleT, BackTriangleRightT, FrontTriangleT, MainBtnT;

    private readonly Dictionary<RectTransform, float> initialYs = [];

    /// <summary>Takes the parts and remembers each triangle's resting height.</summary>
    public void Bind(RectTransform left, RectTransform middle, RectTransform right, RectTransform front, RectTransform body)
    {
        BackTriangleLeftT = left;
        BackTriangleMiddleT = middle;
        BackTriangleRightT = right;
        FrontTriangleT = front;
        MainBtnT = body;
        initialYs.Clear();
        foreach (var t in new[] { left, middle, right, front }) initialYs[t] = t.AnchoredPosition.Y;
    }

    public void OnPointerEnter(PointerEventData eventData) => Focus(true);

    public void OnPointerExit(PointerEventData eventData) => Focus(false);

    public void OnPointerClick(PointerEventData eventData)
    {
        KillTween();
        if (MainBtnT == null) return;
        var seq = Tween.Sequence();
        seq.Append(MainBtnT.DOScale(FOCUS_CLICK_SCALE, CLICK_TIME * 0.5f).SetEase(Ease.Linear));
        seq.Append(MainBtnT.DOScale(FOCUS_ENTER_SCALE, CLICK_TIME * 0.5f).SetEase(Ease.InSine));
        tweenMain = seq.SetUnscaled().SetTarget(this).Configure(this);
    }

    private void Focus(bool on)
    {
        KillTween();
        float d = on ? FOCUS_TRIANGLE_OFFSET_Y : 0f;
        var ease = on ? Ease.OutSine : Ease.InSine;
        var seq = Tween.Sequence();
        Join(seq, BackTriangleMiddleT, d, ease);
        Join(seq, BackTriangleRightT, -d, ease);
        Join(seq, BackTriangleLeftT, -d, ease);
        Join(seq, FrontTriangleT, -d, on ? Ease.OutQuart : Ease.InQuart);
        if (MainBtnT != null) seq.Join(MainBtnT.DOScale(on ? FOCUS_ENTER_SCALE : 1f, FOCUS_CHANGE_TIME).SetEase(ease));
        tweenMain = seq.SetUnscaled().SetTarget(this).Configure(this);
    }

    private void Join(Sequence seq, RectTransform? t, float offset, Ease ease)
    {
        if (t == null || !initialYs.TryGetValue(t, out var y)) return;
        seq.Join(t.DOAnchorPosY(y + offset, FOCUS_CHANGE_TIME).SetEase(ease));
    }

    protected override void OnDestroy() => KillTween();
}

/// <summary>The intro page's rule under the title, bobbing up and down while the page shows and back in place when it hides.</summary>
public sealed class CosPoisonIntroLine : Behaviour
{
    public const float LINE_OFFSET_Y = 4f;
    public const float LINE_OFFSET_TIME = 1.7f;

    private Tween? tweenLine;
    private float initialLineY;

    protected override void OnEnable()
    {
        var rect = GameObject.RectTransform;
        if (rect == null || tweenLine is { IsActive: true }) return;
        initialLineY = rect.AnchoredPosition.Y;
        tweenLine = rect.DOAnchorPosY(initialLineY + LINE_OFFSET_Y, LINE_OFFSET_TIME).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
    }

    protected override void OnDisable()
    {
        if (tweenLine is not { IsActive: true }) return;
        tweenLine.Kill();
        tweenLine = null;
        var rect = GameObject.RectTransform;
        if (rect != null) rect.AnchoredPosition = rect.AnchoredPosition with { Y = initialLineY };
    }

    protected override void OnDestroy() => tweenLine?.Kill();
}
