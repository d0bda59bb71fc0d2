using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Computer.Os;

/// <summary>A program's flash banner: a coloured circle with a short text that pops in, stays a while and fades out.</summary>
public class CosSparkPanel : A2DBehaviourTweenable
{
    public const float SHOW_DURATION_S = 0.6f;

    private CanvasGroup? canvasGroup;
    private Image? backgroundImg;
    private Image? circleImg;
    private Text? text;

    public Color Color
    {
        get => circleImg?.Color ?? Color.Clear;
        set
        {
            if (circleImg != null) circleImg.Color = value;
            if (backgroundImg != null) backgroundImg.Color = new Color(value.r, value.g, value.b, backgroundImg.Color.a);
        }
    }

    /// <summary>The circle's diameter for a word, and for a word with a line explaining it.</summary>
    public const float WORD_DIAMETER = 260f, EXPLAINED_DIAMETER = 440f;

    /// <summary>The text; one with a second line (an explanation) gets the larger circle, its text inside the inscribed square.</summary>
    public string Text
    {
        get => text?.Content ?? "";
        set
        {
            if (text == null) return;
            text.Content = value;
            float d = value.Contains('\n') ? EXPLAINED_DIAMETER : WORD_DIAMETER;
            if (circleImg?.RectTransform is { } circle)
            {
                circle.SizeDelta = new Vector2(d, d);
                circleImg.CornerRadius = d / 2f;
            }
            if (text.RectTransform is { } box)
            {
                float inset = d * (1f - 0.70710677f) / 2f;
                box.OffsetMin = new Vector2(inset, inset);
                box.OffsetMax = new Vector2(-inset, -inset);
            }
        }
    }

    public Color TextColor
    {
        get => text?.Color ?? Color.White;
        set { if (text != null) text.Color = value; }
    }

    protected override void Awake()
    {
        base.Awake();
        canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        backgroundImg = GetComponent<Image>();
        circleImg = Transform.Find("Circle")?.GetComponent<Image>();
        text = Transform.Find("Circle/Text")?.GetComponent<Text>();
        canvasGroup.Alpha = 0f;
        canvasGroup.BlocksRaycasts = false;
    }

    /// <summary>Pops in, stays <paramref name="shownIntervalS"/> seconds and fades; the promise ends once it is gone.</summary>
    public Promise Show(float shownIntervalS)
    {
        var promise = new Promise();
        KillTween();
        var group = canvasGroup!;
        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        CacheTransform.LocalScale = Vector3.One;
        var seq = Tween.Sequence();
        seq.Append(CacheTransform.DOScale(1.2f, 0.3f).SetEase(Ease.OutBounce));
        seq.Join(group.DOFade(1f, 0.1f).SetEase(Ease.OutSine));
        seq.AppendInterval(shownIntervalS);
        seq.Append(group.DOFade(0f, 0.15f).SetEase(Ease.InSine));
        tweenMain = seq.Configure(this, () =>
        {
            group.BlocksRaycasts = false;
            group.Alpha = 0f;
            promise.Resolve();
        });
        return promise;
    }
}
