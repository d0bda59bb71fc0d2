using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// Shows a document as a sheet of paper in the middle of the screen, one page at a time, with a page counter and
/// arrows. Left and right turn the pages; back or cancel (or the close button) hide it, and only that hide by the
/// player runs the callback given to <see cref="Show(Action?, bool)"/>, once. A document set while the reader is
/// shown and idle shows its first page at once; otherwise when the show ends.
/// </summary>
public class HudDocumentReader : AHudPanel
{
    private const float TURN_S = 0.12f;
    private const float TURN_SLIDE = 12f;
    private const float RISE = 40f;

    public Image? Paper;
    public Text? TitleText;
    public Text? PageText;
    public Text? PageCounter;
    /// <summary>The page's own group, faded as a page turns.</summary>
    public CanvasGroup? PageGroup;
    /// <summary>What rises into place as the reader shows; nothing moves when unset.</summary>
    public RectTransform? Sheet;
    public CanvasGroup? PreviousArrow;
    public CanvasGroup? NextArrow;
    /// <summary>The paper used when a document names no background of its own.</summary>
    public Sprite? DefaultPaper;

    private Action? onHidden;
    private GameDocument? document;
    private bool pendingDocument;
    private bool closing;
    private int page;
    private Tween? tweenPage;
    private Tween? tweenSheet;
    private Vector2 sheetHome;
    private Localization? subscribedLocalization;

    protected override float ShowHideDuration => 0.3f;

    protected override bool BlocksPointerWhenShown => true;

    public GameDocument? Document
    {
        get => document;
        set
        {
            document = value;
            if (value == null) return;
            if (VisualState == VisualStateEnum.Shown) ShowDocument();
            else pendingDocument = true;
        }
    }

    /// <summary>The page on view, from 0.</summary>
    public int Page => page;

    public int PageCount => document?.Pages?.Length ?? 0;

    protected override void Awake()
    {
        if (Sheet != null) sheetHome = Sheet.AnchoredPosition;
        base.Awake();
        subscribedLocalization = Localization.Instance;
        if (subscribedLocalization != null) subscribedLocalization.OnLanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribedLocalization != null && Localization.Exists) subscribedLocalization.OnLanguageChanged -= OnLanguageChanged;
        KillPage();
        tweenSheet?.Kill();
        base.OnDestroy();
    }

    public Promise Show(Action? onHiddenCallback, bool animate)
    {
        onHidden = onHiddenCallback;
        return Show(animate);
    }

    /// <summary>The player closes the reader; the kept callback runs once it is hidden.</summary>
    public void Close()
    {
        if (closing || !Shown) return;
        closing = true;
        var callback = onHidden;
        onHidden = null;
        Hide(true).Then(_ =>
        {
            closing = false;
            // A show that cut the hide short keeps the reader open: nothing was closed.
            if (Shown) return;
            callback?.Invoke();
        });
    }

    public void NextPage() => TurnTo(page + 1);

    public void PreviousPage() => TurnTo(page - 1);

    protected override void Update()
    {
        if (VisualState != VisualStateEnum.Shown || closing) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        if (input.UiBack(false) || input.UiCancel(false)) Close();
        else if (input.UiRight(false)) NextPage();
        else if (input.UiLeft(false)) PreviousPage();
    }

    protected override void BeforeShow(bool animate)
    {
        closing = false;
        Rise(animate ? -RISE : 0f, 0f, animate, Ease.OutSine);
    }

    protected override void AfterShown()
    {
        if (!pendingDocument) return;
        ShowDocument();
    }

    protected override void BeforeHide(bool animate) => Rise(0f, animate ? -RISE * 0.5f : 0f, animate, Ease.InSine);

    private void ShowDocument()
    {
        pendingDocument = false;
        if (document == null) return;
        if (Paper != null)
        {
            var own = string.IsNullOrWhiteSpace(document.BackDocSprite) ? null : SpritesCache.GetSprite(document.BackDocSprite);
            Paper.Sprite = own ?? DefaultPaper;
        }
        if (TitleText != null)
        {
            string title = document.Title ?? "";
            TitleText.Content = document.TitleIsKey ? title.Localize() ?? title : title;
        }
        KillPage();
        if (PageGroup != null) PageGroup.Alpha = 1f;
        page = 0;
        Render();
    }

    private void TurnTo(int target)
    {
        if (document == null || target < 0 || target >= PageCount || target == page) return;
        int direction = target > page ? 1 : -1;
        page = target;
        KillPage();
        if (PageGroup == null || PageText == null)
        {
            Render();
            return;
        }
        var rect = PageText.GameObject.RectTransform!;
        var s = Tween.Sequence().SetUnscaled().SetTarget(this);
        s.Append(PageGroup.DOFade(0f, TURN_S).SetEase(Ease.InSine));
        s.Join(rect.DOAnchorPosX(-TURN_SLIDE * direction, TURN_S).SetEase(Ease.InSine));
        s.AppendCallback(() =>
        {
            Render();
            rect.AnchoredPosition = rect.AnchoredPosition with { X = TURN_SLIDE * direction };
        });
        s.Append(PageGroup.DOFade(1f, TURN_S).SetEase(Ease.OutSine));
        s.Join(rect.DOAnchorPosX(0f, TURN_S).SetEase(Ease.OutSine));
        tweenPage = s;
    }

    private void Render()
    {
        int count = PageCount;
        var pages = document?.Pages;
        string text = "";
        if (pages != null && page < pages.Length)
        {
            try
            {
                text = pages[page]?.GetContentText?.Invoke() ?? "";
            }
            catch (Exception e)
            {
                Utils.LogWarning("HudDocumentReader: page " + (page + 1) + " could not produce its text. " + e.Message);
            }
        }
        if (PageText != null) PageText.Content = text;
        if (PageCounter != null) PageCounter.Content = count > 1 ? (page + 1) + " / " + count : "";
        if (PreviousArrow != null) SetArrow(PreviousArrow, page > 0);
        if (NextArrow != null) SetArrow(NextArrow, page < count - 1);
    }

    private static void SetArrow(CanvasGroup arrow, bool on)
    {
        arrow.Alpha = on ? 1f : 0f;
        arrow.BlocksRaycasts = on;
        arrow.Interactable = on;
    }

    private void OnLanguageChanged(string code, string name)
    {
        if (document == null || !Shown) return;
        int keep = page;
        ShowDocument();
        page = Math.Clamp(keep, 0, Math.Max(0, PageCount - 1));
        Render();
    }

    private void Rise(float from, float to, bool animate, Ease ease)
    {
        if (Sheet == null) return;
        tweenSheet?.Kill();
        Sheet.AnchoredPosition = sheetHome + new Vector2(0f, from);
        if (!animate || from == to)
        {
            Sheet.AnchoredPosition = sheetHome + new Vector2(0f, to);
            return;
        }
        var rect = Sheet;
        var home = sheetHome;
        tweenSheet = rect.DOAnchorPosY(home.Y + to, ShowHideDuration).SetEase(ease).SetUnscaled();
    }

    private void KillPage()
    {
        tweenPage?.Kill();
        tweenPage = null;
        if (PageText?.GameObject.RectTransform is { } rect) rect.AnchoredPosition = rect.AnchoredPosition with { X = 0f };
    }
}
