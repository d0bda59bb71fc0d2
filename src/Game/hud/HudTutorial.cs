using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// Teaches a screen step by step: four bands cover everything but a clear rectangle (the focus frame) round the part
/// explained, a label beside it explains, and the accept action moves on to the next step. Steps given while a
/// tutorial runs join its queue; <see cref="OnTutorialCompleted"/> is raised once the last step has closed.
/// </summary>
public class HudTutorial : A2DBehaviourTweenable
{
    public const float showHideDuration = 0.5f;
    public const float showHideTextDuration = 0.35f;
    public const float animateFocusDuration = 0.35f;
    public const string FX_SHOW = "Audio/Fx/Game/UI/ui_tutorial_show";
    private const float BLINK_S = 0.6f;

    public delegate void TutorialCallback();

    public static readonly Vector2 focusCenterSizeHidden = new(5000f, 5000f);

    private RectTransform? canvasT;
    private CanvasGroup? focusCg;
    private RectTransform? focusCenterT, focusTopBorderT, focusBottomBorderT, focusLeftBorderT, focusRightBorderT;
    private Text? textTxt;
    private Image? buttonImg;
    private AudioSource? audioSource;
    private AudioClip? fxShow;
    private readonly AudioClip?[] fxButtonClicks = new AudioClip?[2];
    private int buttonClickIndex;
    private readonly Queue<GameTutorialItem> tutorialItems = new();
    private string? currentTxtKey;
    private bool buttonShown;
    private Tween? tweenButton;
    private Localization? subscribedLocalization;

    public TutorialCallback? OnTutorialCompleted;

    /// <summary>A tutorial is on screen.</summary>
    public bool Shown { get; set; }

    public bool HasItems => tutorialItems.Count > 0;

    /// <summary>The continue icon blinks and accept is read.</summary>
    public bool ButtonShown => buttonShown;

    public string? CurrentTextKey => currentTxtKey;

    public Text? Label => textTxt;

    public RectTransform? FocusCenter => focusCenterT;

    public RectTransform? TopBorder => focusTopBorderT;

    public RectTransform? BottomBorder => focusBottomBorderT;

    public RectTransform? LeftBorder => focusLeftBorderT;

    public RectTransform? RightBorder => focusRightBorderT;

    public CanvasGroup? FocusGroup => focusCg;

    private float W => canvasT?.Rect.Width ?? 1920f;

    private float H => canvasT?.Rect.Height ?? 1080f;

    protected override void Awake()
    {
        base.Awake();
        canvasT = CacheTransform.Parent as RectTransform;
        var t = CacheTransform;
        var focus = t.Find("Focus");
        focusCg = focus?.GameObject.GetComponent<CanvasGroup>() ?? focus?.GameObject.AddComponent<CanvasGroup>();
        if (focusCg != null)
        {
            focusCg.Alpha = 0f;
            focusCg.BlocksRaycasts = false;
        }
        focusCenterT = focus?.Find("Center") as RectTransform;
        focusTopBorderT = focus?.Find("TopBorder") as RectTransform;
        focusBottomBorderT = focus?.Find("BottomBorder") as RectTransform;
        focusLeftBorderT = focus?.Find("LeftBorder") as RectTransform;
        focusRightBorderT = focus?.Find("RightBorder") as RectTransform;
        textTxt = t.Find("Text")?.GameObject.GetComponent<Text>();
        buttonImg = t.Find("Text/NextButton")?.GameObject.GetComponent<Image>();
        if (textTxt != null) textTxt.Color = textTxt.Color.WithAlpha(0f);
        if (buttonImg != null) buttonImg.Color = buttonImg.Color.WithAlpha(0f);
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        fxShow = AudioCache.GetClip(FX_SHOW);
        for (int i = 0; i < fxButtonClicks.Length; i++)
            fxButtonClicks[i] = AudioCache.GetClip(string.Format("{0}Game/UI/ui_tutorial_click_{1}", "Audio/Fx/", i + 1));
        subscribedLocalization = Localization.Instance;
        if (subscribedLocalization != null) subscribedLocalization.OnLanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribedLocalization != null && Localization.Exists) subscribedLocalization.OnLanguageChanged -= OnLanguageChanged;
        KillButton();
        base.OnDestroy();
    }

    /// <summary>Queues the steps; with no tutorial on screen the first one shows.</summary>
    public void ShowTutorial(GameTutorialItem[]? items)
    {
        if (items != null)
            foreach (var item in items)
                if (item != null) tutorialItems.Enqueue(item);
        if (!Shown) ShowNextItem();
    }

    public void ClearTutorial() => tutorialItems.Clear();

    /// <summary>The steps of a tutorial file (a level-data JSON text whose member Items is the list); empty when it cannot be read.</summary>
    public static GameTutorialItem[] Load(string path)
    {
        var asset = Roomlight.Engine.Resources.Resources.Load<Roomlight.Engine.Resources.TextAsset>(path);
        if (asset == null)
        {
            Utils.LogWarning("HudTutorial: no tutorial file at '" + path + "'.");
            return [];
        }
        try
        {
            return Utils.ArrayFromJson<GameTutorialItem>(asset.Text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogWarning("HudTutorial: the tutorial file '" + path + "' could not be read. " + e.Message);
            return [];
        }
    }

    private void ShowNextItem()
    {
        KillTween();
        if (tutorialItems.Count == 0)
        {
            var closing = Tween.Sequence().SetUnscaled();
            closing.Append(FocusTo(null, focusCenterSizeHidden, showHideDuration, Ease.InSine));
            closing.AppendCallback(() =>
            {
                Shown = false;
                SetFocusVisible(false);
                OnTutorialCompleted?.Invoke();
            });
            tweenMain = closing.Configure(this);
            return;
        }
        var item = tutorialItems.Dequeue();
        currentTxtKey = item.TextKey;
        UpdateText();
        if (textTxt != null)
        {
            textTxt.Color = textTxt.Color.WithAlpha(0f);
            var rect = textTxt.GameObject.RectTransform!;
            rect.AnchoredPosition = new Vector2(W * item.TextTopCenterPercent.X, H * item.TextTopCenterPercent.Y);
            rect.SizeDelta = rect.SizeDelta with { X = item.TextWidth };
        }
        var center = new Vector2(W * item.CenterPercent.X, H * item.CenterPercent.Y);
        var size = new Vector2(item.Width, item.Height);
        var s = Tween.Sequence().SetUnscaled();
        if (!Shown)
        {
            Shown = true;
            SetFocusVisible(true);
            if (audioSource != null && fxShow != null) audioSource.PlayOneShot(fxShow);
            if (focusCenterT != null)
            {
                focusCenterT.AnchoredPosition = center;
                focusCenterT.SizeDelta = focusCenterSizeHidden;
            }
            UpdateFocusBorders();
            s.Append(FocusTo(null, size, showHideDuration, Ease.OutSine));
        }
        else s.Append(FocusTo(center, size, animateFocusDuration, Ease.OutSine));
        s.AppendInterval(0.4f);
        if (textTxt != null) s.Append(textTxt.DOFade(1f, showHideTextDuration).SetEase(Ease.OutSine));
        else s.AppendInterval(showHideTextDuration);
        s.AppendInterval(0.2f);
        s.AppendCallback(() =>
        {
            buttonShown = true;
            StartBlink();
        });
        tweenMain = s.Configure(this);
    }

    /// <summary>The clear rectangle to a centre (kept when null) and a size, the bands following on every step.</summary>
    private Tween FocusTo(Vector2? center, Vector2 size, float duration, Ease ease)
    {
        var rect = focusCenterT;
        if (rect == null) return Tween.Sequence().AppendInterval(duration);
        var fromCenter = rect.AnchoredPosition;
        var fromSize = rect.SizeDelta;
        var toCenter = center ?? fromCenter;
        float p = 0f;
        return Tween.To(() => p, v =>
        {
            p = v;
            rect.AnchoredPosition = fromCenter + (toCenter - fromCenter) * v;
            rect.SizeDelta = fromSize + (size - fromSize) * v;
            UpdateFocusBorders();
        }, 1f, duration).SetEase(ease);
    }

    /// <summary>Each band reaches from its screen edge to the clear rectangle (2 units under it, so no seam shows).</summary>
    public void UpdateFocusBorders()
    {
        if (focusCenterT == null) return;
        var c = focusCenterT.AnchoredPosition;
        var size = focusCenterT.SizeDelta;
        float w = W, h = H;
        if (focusTopBorderT != null) focusTopBorderT.SizeDelta = focusTopBorderT.SizeDelta with { Y = h - (c.Y + size.Y / 2f) + 2f };
        if (focusBottomBorderT != null) focusBottomBorderT.SizeDelta = focusBottomBorderT.SizeDelta with { Y = c.Y - size.Y / 2f + 2f };
        // The side bands fill only the clear rectangle's height, so the corners are not darkened twice.
        float bandY = Math.Max(0f, c.Y - size.Y / 2f);
        float bandH = Math.Max(0f, Math.Min(h, c.Y + size.Y / 2f) - bandY);
        foreach (var (band, width) in new[] { (focusLeftBorderT, c.X - size.X / 2f + 2f), (focusRightBorderT, w - (c.X + size.X / 2f) + 2f) })
        {
            if (band == null) continue;
            band.SizeDelta = new Vector2(width, bandH);
            band.AnchoredPosition = band.AnchoredPosition with { Y = bandY };
        }
    }

    private void UpdateText()
    {
        if (textTxt == null) return;
        string key = currentTxtKey ?? "";
        string? text = key.Length == 0 ? null : key.Localize();
        textTxt.Content = string.IsNullOrWhiteSpace(text) ? key : text;
    }

    private void OnLanguageChanged(string code, string name)
    {
        if (Shown) UpdateText();
    }

    protected override void Update()
    {
        if (!buttonShown || InputMapper.Instance?.UiAccept(false) != true) return;
        Continue();
    }

    /// <summary>The player's accept: the step hides and the next one (or the closing) follows. Nothing unless the icon blinks.</summary>
    public void Continue()
    {
        if (!buttonShown) return;
        buttonShown = false;
        var click = fxButtonClicks[buttonClickIndex];
        buttonClickIndex = (buttonClickIndex + 1) % fxButtonClicks.Length;
        if (audioSource != null && click != null) audioSource.PlayOneShot(click);
        KillTween();
        KillButton();
        var s = Tween.Sequence().SetUnscaled();
        if (textTxt != null) s.Append(textTxt.DOFade(0f, showHideTextDuration).SetEase(Ease.InSine));
        if (buttonImg != null) s.Append(buttonImg.DOFade(0f, showHideTextDuration).SetEase(Ease.InSine));
        s.AppendInterval(0.15f);
        s.AppendCallback(() =>
        {
            buttonShown = false;
            if (textTxt != null) textTxt.Content = "";
            ShowNextItem();
        });
        tweenMain = s.Configure(this);
    }

    private void SetFocusVisible(bool visible)
    {
        if (focusCg == null) return;
        focusCg.Alpha = visible ? 1f : 0f;
        focusCg.BlocksRaycasts = visible;
    }

    private void StartBlink()
    {
        KillButton();
        if (buttonImg == null) return;
        buttonImg.Color = buttonImg.Color.WithAlpha(0f);
        tweenButton = buttonImg.DOFade(1f, BLINK_S).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled();
        tweenButton.Configure(this);
    }

    private void KillButton()
    {
        tweenButton?.Kill();
        tweenButton = null;
    }
}
