using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;

namespace Loomkit;

/// <summary>
/// The subtitle bar of cut scenes: queued lines appear one after another, each for its own duration, optionally
/// prefixed by the speaker; the bar slides in with the first line and out when the queue runs dry. It runs on game
/// time and follows its own pause and time scale.
/// </summary>
public class ConversationUI : A3DBehaviourShowHide
{
    /// <summary>One queued line.</summary>
    public sealed class ConversationModel
    {
        public ConversationModel(string text, float duration)
        {
            Text = text;
            Duration = duration;
        }

        public string Text { get; }

        /// <summary>Seconds the line stays once shown.</summary>
        public float Duration { get; }
    }

    public static ConversationUI? Instance { get; private set; }

    private const float showHideS = 0.25f;
    private const float hiddenY = -50f;

    // Set in the scene.
    public RectTransform? containerTransform;
    public CanvasGroup? canvasGroup;
    public Image? backgroundImage;
    public CanvasGroup? backgroundCanvasGroup;
    public RectTransform? unitsParentTransform;

    private readonly Queue<ConversationModel> conversationQueue = new();
    private bool firstEnabled;

    public ConversationUI() => Instance = this;

    /// <summary>The line object on screen, or null.</summary>
    public ConversationUnit? CurrentUnit { get; set; }

    public int QueuedCount => conversationQueue.Count;

    public float BackgroundAlpha
    {
        get => backgroundCanvasGroup?.Alpha ?? 0f;
        set { if (backgroundCanvasGroup != null) backgroundCanvasGroup.Alpha = value; }
    }

    public Color BackgroundColor
    {
        get => backgroundImage?.Color ?? Color.Clear;
        set { if (backgroundImage != null) backgroundImage.Color = value; }
    }

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => showHideS;

    protected override void OnEnable()
    {
        if (firstEnabled) return;
        firstEnabled = true;
        BackgroundAlpha = 0f;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        KillTween();
        base.OnDestroy();
    }

    /// <summary>Queues a line; the bar slides in unless it is already up or coming.</summary>
    public void AddText(string text, float duration)
    {
        conversationQueue.Enqueue(new ConversationModel(text, duration));
        if (!Shown) Show(true);
    }

    public void AddDialogue(string talker, string text, float duration) => AddText(talker + ": " + text, duration);

    protected override void InternalShow(bool animate, Promise promise)
    {
        if (!animate)
        {
            SetLayout(0f, 1f);
            promise.Resolve();
            return;
        }
        var seq = Tween.Sequence();
        if (containerTransform != null) seq.Join(containerTransform.DOAnchorPosY(0f, showHideS).SetEase(Ease.OutSine));
        if (canvasGroup != null) seq.Join(canvasGroup.DOFade(1f, showHideS).SetEase(Ease.OutSine));
        seq.InsertCallback(showHideS, () => { });
        seq.OnComplete(OnShowNextUnit);
        tweenMain = seq.SetTarget(this).Configure(this, promise.Resolve);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        if (!animate)
        {
            SetLayout(hiddenY, 0f);
            promise.Resolve();
            return;
        }
        var seq = Tween.Sequence();
        if (containerTransform != null) seq.Join(containerTransform.DOAnchorPosY(hiddenY, showHideS).SetEase(Ease.InSine));
        if (canvasGroup != null) seq.Join(canvasGroup.DOFade(0f, showHideS).SetEase(Ease.InSine));
        seq.InsertCallback(showHideS, () => { });
        tweenMain = seq.SetTarget(this).Configure(this, promise.Resolve);
    }

    /// <summary>Shows the next queued line (or hides the bar when none is left) and waits out its duration.</summary>
    private void OnShowNextUnit()
    {
        if (conversationQueue.Count == 0)
        {
            CurrentUnit?.Hide(true);
            CurrentUnit = null;
            Hide(true);
            return;
        }
        var next = conversationQueue.Dequeue();
        float waitS = next.Duration;
        if (CurrentUnit == null)
        {
            var unit = TemplateCache.NewCopy<ConversationUnit>(ConversationUnit.TemplatePath);
            if (unit != null)
            {
                unit.Text = next.Text;
                unit.CacheTransform.SetParent(unitsParentTransform ?? (Transform)CacheTransform, false);
                unit.ResetTransform();
                unit.AnchoredPosition = System.Numerics.Vector2.Zero;
                unit.SizeDelta = System.Numerics.Vector2.Zero;
                unit.Show(true);
                waitS += showHideS;
                CurrentUnit = unit;
            }
        }
        else CurrentUnit.Text = next.Text;
        tweenMain = Tween.DelayedCall(MathF.Max(0f, waitS), OnShowNextUnit, unscaled: true).SetTarget(this).Configure(this);
    }

    private void SetLayout(float y, float alpha)
    {
        if (containerTransform != null) containerTransform.AnchoredPosition = containerTransform.AnchoredPosition with { Y = y };
        if (canvasGroup != null) canvasGroup.Alpha = alpha;
    }
}
