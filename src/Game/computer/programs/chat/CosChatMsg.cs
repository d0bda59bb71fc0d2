using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Programs;

/// <summary>
/// One message bubble of the chat: its text, sized to the text up to a fixed width, a date label and a tail. A
/// bubble that follows one of the same sender drops the tail and rounds every corner, so a run reads as one block.
/// Its text follows the language; it pops in with a fade and a slight shrink.
/// </summary>
public class CosChatMsg : A2DBehaviourShowHide
{
    public const float SHOW_HIDE_S = 0.25f;
    public const float SHOW_FROM_SCALE = 1.1f;
    public const string BUBBLE_SAME_SENDER_SPRITE = "Sprites/ComputerOS/back_circle_64";
    public const string NO_DATE = "--:--";

    // Set in the template.
    public CanvasGroup? canvasGroup;
    public Image? bubbleImg;
    public Image? bubbleTriangleImg;
    public Text? msgTxt;
    public Text? dateTxt;

    // The bubble's layout around its text, from the template.
    public float maxTextWidth = 620f;
    public float padX = 20f;
    public float padTop = 12f;
    public float padBottom = 8f;
    public float dateGap = 2f;
    public float runGap = 16f;
    public float sameSenderGap = 4f;

    private string? msgKey;
    private bool isSameSenderMsg;
    private Sprite? bubbleBackOtherSender;
    private Sprite? bubbleBackSameSender;
    private LanguageFollower? languageFollower;

    public GameConvMsgSender Sender { get; set; }

    public Color MsgColor
    {
        get => bubbleImg?.Color ?? Color.White;
        set
        {
            if (bubbleImg != null) bubbleImg.Color = value;
            if (bubbleTriangleImg != null) bubbleTriangleImg.Color = value;
        }
    }

    public string? MsgKey
    {
        get => msgKey;
        set
        {
            msgKey = value;
            ShowText();
        }
    }

    public string Date
    {
        get => dateTxt?.Content ?? "";
        set
        {
            if (dateTxt != null) dateTxt.Content = value;
            Relayout();
        }
    }

    public bool IsSameSenderMsg
    {
        get => isSameSenderMsg;
        set
        {
            isSameSenderMsg = value;
            bubbleTriangleImg?.Transform.Parent?.GameObject.RequestActive(!value);
            var sprite = value ? bubbleBackSameSender : bubbleBackOtherSender;
            if (bubbleImg != null && bubbleImg.Sprite != sprite) bubbleImg.Sprite = sprite;
            Relayout();
        }
    }

    /// <summary>The height the row takes in the list.</summary>
    public float RowHeight => CacheTransform.SizeDelta.Y;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => SHOW_HIDE_S;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        bubbleBackOtherSender = bubbleImg?.Sprite;
        bubbleBackSameSender = SpritesCache.GetSprite(BUBBLE_SAME_SENDER_SPRITE);
        base.Awake();
        languageFollower = LanguageFollower.Follow(ShowText);
    }

    protected override void OnDestroy()
    {
        languageFollower?.Stop();
        languageFollower = null;
        base.OnDestroy();
    }

    private void ShowText()
    {
        if (msgTxt != null) msgTxt.Content = msgKey == null ? "" : msgKey.Localize() ?? msgKey;
        Relayout();
    }

    /// <summary>Fits the bubble to its text (wrapped at the widest line allowed) and the row to the bubble.</summary>
    public void Relayout()
    {
        if (msgTxt == null || bubbleImg == null) return;
        var textRect = msgTxt.RectTransform;
        // One unit more than measured, so the longest line does not wrap on rounding.
        float width = MathF.Min(MathF.Ceiling(msgTxt.PreferredWidth) + 1f, maxTextWidth);
        textRect.SizeDelta = new Vector2(width, textRect.SizeDelta.Y);
        float height = MathF.Ceiling(msgTxt.PreferredHeight);
        textRect.SizeDelta = new Vector2(width, height);
        textRect.AnchoredPosition = new Vector2(padX, -padTop);
        float dateWidth = 0f, dateHeight = 0f;
        if (dateTxt != null)
        {
            dateWidth = MathF.Ceiling(dateTxt.PreferredWidth) + 1f;
            dateHeight = MathF.Ceiling(dateTxt.FontSize * 1.2f);
            dateTxt.RectTransform.SizeDelta = new Vector2(dateWidth, dateHeight);
            dateTxt.RectTransform.AnchoredPosition = new Vector2(-padX, padBottom);
        }
        float gap = isSameSenderMsg ? sameSenderGap : runGap;
        var bubble = bubbleImg.RectTransform;
        bubble.SizeDelta = new Vector2(MathF.Max(width, dateWidth) + 2f * padX, padTop + height + dateGap + dateHeight + padBottom);
        bubble.AnchoredPosition = bubble.AnchoredPosition with { Y = -gap };
        float rowHeight = gap + bubble.SizeDelta.Y;
        CacheTransform.SizeDelta = CacheTransform.SizeDelta with { Y = rowHeight };
        var layout = GetComponent<LayoutElement>();
        if (layout != null) layout.PreferredHeight = rowHeight;
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        var bubble = bubbleImg?.Transform;
        if (!animate || canvasGroup == null)
        {
            if (canvasGroup != null) canvasGroup.Alpha = 1f;
            if (bubble != null) bubble.LocalScale = Vector3.One;
            promise.Resolve();
            return;
        }
        canvasGroup.Alpha = 0f;
        if (bubble != null) bubble.LocalScale = new Vector3(SHOW_FROM_SCALE);
        var seq = Tween.Sequence();
        seq.Join(canvasGroup.DOFade(1f, SHOW_HIDE_S).SetEase(Ease.OutSine));
        if (bubble != null) seq.Join(bubble.DOScale(1f, SHOW_HIDE_S).SetEase(Ease.OutSine));
        tweenMain = seq.Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (!animate || canvasGroup == null)
        {
            if (canvasGroup != null) canvasGroup.Alpha = 0f;
            if (bubbleImg != null) bubbleImg.Transform.LocalScale = Vector3.One;
            promise.Resolve();
            return;
        }
        tweenMain = canvasGroup.DOFade(0f, SHOW_HIDE_S).SetEase(Ease.InSine).Configure(this, promise.Resolve);
    }
}
