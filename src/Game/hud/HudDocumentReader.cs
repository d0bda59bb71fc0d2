/*
 * Coordinates a full-screen page viewer through two chained animations, one fading the whole
 * reader and one sliding the sheet. Assigning Document normally only queues a build; InternalShow
 * fades the reader in and RunShownCallback then reaches BuildSheet, which creates the sheet and
 * writes page 0. Closing runs the other way: SlideOut, Clear, the fade, then AfterHidden, which
 * notifies listeners. The document, currentPage and the current sheet are shared by paging,
 * language changes and the pager. Clear drops the document on each close, so Document has to be
 * assigned again before the next Show.
 */
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// Reads any <see cref="GameDocument"/> over the blurred view: the reader fades in, then a sheet slides up from below
/// with the first page; a pager and page buttons show for two pages or more; left and right turn the pages with their
/// sound. The back action or the close button close it: the sheet slides out, the reader fades, and only then runs
/// the callback given to <see cref="Show(Action?, bool)"/>, once. A hide by code closes it without that callback.
/// </summary>
public class HudDocumentReader : A2DBehaviourShowHide
{
    public const float documentHeight = 1080f;
    public const string FX_DOC_DRAG = "Audio/Fx/Game/UI/document_drag";
    public const string FX_PAGE_TURN = "Audio/Fx/Game/UI/page_turn";
    private const float FADE_S = 0.25f;
    /// <summary>
    /// Half the fade, 0.125 s. An animated opening takes the 0.25 s fade and then this slide, about
    /// 0.375 s in all; closing spends the same time in reverse order.
    /// </summary>
    private const float SLIDE_S = FADE_S * 0.5f;

    public CanvasGroup? mainCanvasGroup;
    /// <summary>
    /// Parent of the built sheets. Clear destroys all of its children, not just the current sheet,
    /// so nothing permanent belongs in it.
    /// </summary>
    public RectTransform? pagesContainer;
    public RectTransform? pagerParent;
    public Text? pagerCurrentPage;
    public Text? pagerTotalPages;
    public Button? closeButton;
    public Button? nextPageButton;
    public Button? previousPageButton;

    private CanvasGroup? pagerCanvasGroup, closeCanvasGroup, nextPageCanvasGroup, previousPageCanvasGroup;
    private GameObject? inputClose;
    private GameDocument? document;
    private int currentPage;
    private HudDocumentElement? currentDocumentElement;
    private Action? onHiddenCallback;
    /// <summary>
    /// The pending build, set by Document and consumed by RunShownCallback. InternalHide drops it,
    /// so a reader that is closing does not build a sheet later.
    /// </summary>
    private Action? showDocumentOnShownCallback;
    private Tween? documentTween, pagerTween;
    private AudioSource? audioSource;
    private AudioClip? fxDocDrag, fxPageTurn;
    /// <summary>
    /// Tells Hide that the request came through Close, so the player's callback must survive.
    /// AfterHidden resets it for the next opening.
    /// </summary>
    private bool closedByPlayer;
    /// <summary>
    /// Turns true at the first animated show or hide and is not reset. From then on, assigning
    /// Document queues the build even if the reader is already shown.
    /// </summary>
    private bool animatedOnce;
    private Localization? subscribedLocalization;
    private SettingsHandler? subscribedSettings;

    /// <summary>Raised whenever the reader has hidden, however it was closed (the panels that hold a state use it).</summary>
    public event Action? Hidden;

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => FADE_S;

    public GameDocument? Document
    {
        get => document;
        set
        {
            // Null is stored but neither closes the reader nor removes its sheet; a build already
            // queued will find no document and stop in BuildSheet.
            document = value;
            if (value == null) return;
            // Set while shown, before the reader ever animated: built at once; otherwise at the end of the next show.
            if (VisualState == VisualStateEnum.Shown && !animatedOnce) ShowCurrentDocument();
            else showDocumentOnShownCallback = ShowCurrentDocument;
        }
    }

    /// <summary>The page on view, from 0.</summary>
    public int Page => currentPage;

    /// <summary>
    /// A missing document or a null page array both count as 0, which keeps the paging methods and
    /// the pager inactive.
    /// </summary>
    public int PageCount => document?.Pages?.Length ?? 0;

    /// <summary>The sheet on screen, or null.</summary>
    public HudDocumentElement? Sheet => EngineObject.IsAlive(currentDocumentElement) ? currentDocumentElement : null;

    /// <summary>The sheet's page text, or null without a sheet.</summary>
    public Text? PageText => Sheet?.contentText;

    public float Alpha => mainCanvasGroup?.Alpha ?? 0f;

    public float PagerAlpha => pagerCanvasGroup?.Alpha ?? 0f;

    public float NextPageAlpha => nextPageCanvasGroup?.Alpha ?? 0f;

    public float PreviousPageAlpha => previousPageCanvasGroup?.Alpha ?? 0f;

    public GameObject? InputClose => inputClose;

    protected override void Awake()
    {
        // The groups must exist before ResetPager at the end of Awake, which writes their alpha.
        // Parts left unassigned give a null group, and SetAlpha and the fades skip those.
        mainCanvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        pagerCanvasGroup = Group(pagerParent?.GameObject);
        closeCanvasGroup = Group(closeButton?.GameObject);
        nextPageCanvasGroup = Group(nextPageButton?.GameObject);
        previousPageCanvasGroup = Group(previousPageButton?.GameObject);
        inputClose = GameObject.Transform.Find("InputClose")?.GameObject;
        UpdateTouchMode();
        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        fxDocDrag = AudioCache.GetClip(FX_DOC_DRAG);
        fxPageTurn = AudioCache.GetClip(FX_PAGE_TURN);
        // The instances subscribed to are kept so that OnDestroy unsubscribes from the same
        // objects, and only while their singletons still exist.
        subscribedLocalization = Localization.Instance;
        if (subscribedLocalization != null) subscribedLocalization.OnLanguageChanged += OnLanguageChanged;
        subscribedSettings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (subscribedSettings != null) subscribedSettings.OnSettingsApplied += OnSettingsApplied;
        base.Awake();
        closeButton?.OnClick.AddListener(Close);
        nextPageButton?.OnClick.AddListener(NextPage);
        previousPageButton?.OnClick.AddListener(PreviousPage);
        ResetPager();
    }

    protected override void OnDestroy()
    {
        if (subscribedLocalization != null && Localization.Exists) subscribedLocalization.OnLanguageChanged -= OnLanguageChanged;
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.OnSettingsApplied -= OnSettingsApplied;
        Kill(ref documentTween);
        Kill(ref pagerTween);
        base.OnDestroy();
    }

    private static CanvasGroup? Group(GameObject? go) => go == null ? null : go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();

    public Promise Show(Action? onHiddenCallback, bool animate)
    {
        // Stored before the show starts, because an unanimated show finishes inside the call. It
        // replaces any callback kept from an earlier opening.
        this.onHiddenCallback = onHiddenCallback;
        return Show(animate);
    }

    /// <summary>The player closes the reader (back action, close button): the kept callback runs once it has hidden.</summary>
    public void Close()
    {
        if (!Shown) return;
        // Has to be set before Hide, which would otherwise take this for a hide by code and clear
        // the callback.
        closedByPlayer = true;
        Hide(true);
    }

    public override Promise Hide(bool animate)
    {
        // A hide by code forgets the player's callback, so it can never run late.
        if (!closedByPlayer && Shown) onHiddenCallback = null;
        // Called after the callback is dropped, since an unanimated hide goes straight through
        // FinishHidden to AfterHidden, where the callback would be invoked.
        return base.Hide(animate);
    }

    /// <summary>
    /// Moves one page on and stops at the last. With 3 pages, going from index 1 to 2 writes "3" in
    /// the pager, shows the previous button and hides the next one, as 2 &lt; 2 is false.
    /// </summary>
    public void NextPage()
    {
        if (document == null || currentPage >= PageCount - 1) return;
        currentPage++;
        WritePage();
        PlayOnce(fxPageTurn);
        SetAlpha(previousPageCanvasGroup, 1f);
        SetAlpha(nextPageCanvasGroup, currentPage < PageCount - 1 ? 1f : 0f);
    }

    /// <summary>
    /// Mirror of NextPage, stopping at index 0: going from 1 to 0 hides the previous button, and
    /// the next button shows because a later page must exist.
    /// </summary>
    public void PreviousPage()
    {
        if (document == null || currentPage <= 0) return;
        currentPage--;
        WritePage();
        PlayOnce(fxPageTurn);
        SetAlpha(nextPageCanvasGroup, 1f);
        SetAlpha(previousPageCanvasGroup, currentPage <= 0 ? 0f : 1f);
    }

    protected override void Update()
    {
        if (VisualState is not (VisualStateEnum.Shown or VisualStateEnum.ToShow)) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        // The chain handles one action per frame, and closing wins over turning when both are
        // pressed together.
        if (input.GameSecondary(false) || input.UiBack(false) || input.UiCancel(false)) Close();
        else if (input.UiRight(false)) NextPage();
        else if (input.UiLeft(false)) PreviousPage();
    }

    private void ShowCurrentDocument()
    {
        // Clear sets the document to null once the old sheet has slid out, so the new one is held
        // here and put back before BuildSheet needs it.
        var remembered = document;
        if (Sheet != null)
            SlideOut(() =>
            {
                document = remembered;
                BuildSheet();
            });
        else BuildSheet();
    }

    private void BuildSheet()
    {
        Kill(ref documentTween);
        if (document == null) return;
        var go = Templates.Instantiate(GameGlobals.PLAYER_HUD_DOCUMENT_ELEMENT_TEMPLATE, pagesContainer ?? CacheTransform);
        var sheet = go?.GetComponent<HudDocumentElement>();
        if (sheet == null)
        {
            // The template was created but lacks the sheet component, so the stray object is
            // removed at once instead of staying in the container.
            if (go != null) DestroyImmediate(go);
            Utils.LogError("HudDocumentReader: no document sheet template; nothing is shown.");
            return;
        }
        string title = document.Title ?? "";
        // The title only names the scene object. A key without a translation falls back to the key
        // itself.
        go!.Name = "title_" + (document.TitleIsKey ? title.Localize() ?? title : title);
        // Must be assigned before WritePage, which reaches the text through Sheet and would return
        // early without it.
        currentDocumentElement = sheet;
        sheet.Background = string.IsNullOrWhiteSpace(document.BackDocSprite) ? null : SpritesCache.GetSprite(document.BackDocSprite);
        currentPage = 0;
        WritePage();
        if (PageCount >= 2)
        {
            if (pagerCurrentPage != null) pagerCurrentPage.Content = "1";
            if (pagerTotalPages != null) pagerTotalPages.Content = PageCount.ToString();
            FadePagerIn(withNext: true);
        }
        else FadePagerOut();
        var rect = go.RectTransform!;
        rect.LocalPosition = System.Numerics.Vector3.Zero;
        rect.LocalScale = System.Numerics.Vector3.One;
        // Anchors stretch the sheet across its parent's width and hold it at mid height; they come
        // first because size and position are measured from them. A width delta of 0 therefore
        // means full width.
        rect.AnchorMin = new System.Numerics.Vector2(0f, 0.5f);
        rect.AnchorMax = new System.Numerics.Vector2(1f, 0.5f);
        rect.SizeDelta = new System.Numerics.Vector2(0f, documentHeight);
        // Starts one full sheet height below the resting place, at y = -1080, and the tween brings
        // it to 0.
        rect.AnchoredPosition = new System.Numerics.Vector2(0f, -documentHeight);
        var s = Tween.Sequence().SetUnscaled();
        s.AppendCallback(() =>
        {
            if (audioSource == null || fxDocDrag == null) return;
            audioSource.PlayAudio(fxDocDrag, false);
        });
        s.Append(rect.DOAnchorPosY(0f, SLIDE_S).SetEase(Ease.OutSine));
        documentTween = s.Configure(this);
    }

    /// <summary>
    /// Removes the sheet and then runs the continuation. With no live sheet there is nothing to
    /// animate, so Clear and the continuation run immediately, within the call.
    /// </summary>
    private void SlideOut(Action? then)
    {
        Kill(ref documentTween);
        var sheet = Sheet;
        if (sheet == null)
        {
            Clear(then);
            return;
        }
        var rect = sheet.GameObject.RectTransform!;
        var s = Tween.Sequence().SetUnscaled();
        s.AppendCallback(() => PlayOnce(fxDocDrag));
        s.Append(rect.DOAnchorPosY(-documentHeight, SLIDE_S).SetEase(Ease.InSine));
        s.AppendCallback(() => Clear(then));
        documentTween = s.Configure(this);
    }

    private void Clear(Action? then)
    {
        document = null;
        var container = pagesContainer ?? CacheTransform;
        // Iterates over a copy, so removing children cannot disturb the loop.
        foreach (var child in container.Children.ToArray())
        {
            // Off at once so a sheet built next frame never shares the view with it; the object goes at the end of the frame.
            child.GameObject.SetActive(false);
            Destroy(child.GameObject);
        }
        currentDocumentElement = null;
        then?.Invoke();
    }

    /// <summary>
    /// Asks the current page for its text anew on each call, which is how a language change
    /// refreshes an open page. An index outside the array blanks the sheet and leaves the pager
    /// number alone.
    /// </summary>
    private void WritePage()
    {
        var sheet = Sheet;
        if (sheet == null) return;
        var pages = document?.Pages;
        if (pages == null || currentPage < 0 || currentPage >= pages.Length)
        {
            sheet.ContentText = "";
            return;
        }
        string text = "";
        // Page text comes from a delegate that may throw; the failure is logged with the page
        // number counted from 1 and the page stays blank, so the reader can still be turned or
        // closed.
        try
        {
            text = pages[currentPage]?.GetContentText?.Invoke() ?? "";
        }
        catch (Exception e)
        {
            Utils.LogWarning("HudDocumentReader: page " + (currentPage + 1) + " could not produce its text. " + e.Message);
        }
        sheet.ContentText = text;
        if (pagerCurrentPage != null) pagerCurrentPage.Content = (currentPage + 1).ToString();
    }

    private void ResetPager()
    {
        Kill(ref pagerTween);
        SetAlpha(closeCanvasGroup, 1f);
        SetAlpha(pagerCanvasGroup, 0f);
        SetAlpha(nextPageCanvasGroup, 0f);
        SetAlpha(previousPageCanvasGroup, 0f);
    }

    /// <summary>
    /// Joined fades run side by side. The previous button is left out because a new sheet opens on
    /// page 0, with nothing before it.
    /// </summary>
    private void FadePagerIn(bool withNext)
    {
        Kill(ref pagerTween);
        var s = Tween.Sequence().SetUnscaled();
        if (pagerCanvasGroup != null) s.Join(pagerCanvasGroup.DOFade(1f, SLIDE_S).SetEase(Ease.OutSine));
        if (withNext && nextPageCanvasGroup != null) s.Join(nextPageCanvasGroup.DOFade(1f, SLIDE_S).SetEase(Ease.OutSine));
        pagerTween = s.Configure(this);
    }

    private void FadePagerOut()
    {
        Kill(ref pagerTween);
        var s = Tween.Sequence().SetUnscaled();
        foreach (var group in new[] { pagerCanvasGroup, nextPageCanvasGroup, previousPageCanvasGroup })
            if (group != null) s.Join(group.DOFade(0f, SLIDE_S).SetEase(Ease.InSine));
        pagerTween = s.Configure(this);
    }

    private void UpdateTouchMode() => inputClose?.SetActive(!GameGlobals.GAME_VAR_TOUCH_INPUT);

    private void OnSettingsApplied(GameSettings settings) => UpdateTouchMode();

    private void OnLanguageChanged(string code, string name) => WritePage();

    protected override void InternalShow(bool animate, Promise promise)
    {
        // The touch flag may have changed since the last notice (a scene built before the settings were applied).
        UpdateTouchMode();
        HudHooks.BlurOn();
        if (mainCanvasGroup != null) mainCanvasGroup.BlocksRaycasts = true;
        ResetPager();
        if (!animate || mainCanvasGroup == null)
        {
            if (mainCanvasGroup != null) mainCanvasGroup.Alpha = 1f;
            RunShownCallback();
            promise.Resolve();
            return;
        }
        animatedOnce = true;
        // The queued build hangs on the fade's completion, so the sheet starts sliding only once
        // the reader is fully visible.
        var fade = mainCanvasGroup.DOFade(1f, FADE_S).SetEase(Ease.OutSine).SetUnscaled().OnComplete(RunShownCallback);
        tweenMain = fade.Configure(this, promise.Resolve);
    }

    private void RunShownCallback()
    {
        var callback = showDocumentOnShownCallback;
        // Cleared before the call, so the build runs once and anything queued during it is kept.
        showDocumentOnShownCallback = null;
        callback?.Invoke();
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        HudHooks.BlurOff();
        if (animate) animatedOnce = true;
        showDocumentOnShownCallback = null;
        if (!animate)
        {
            Kill(ref documentTween);
            Clear(null);
            FinishHidden(promise);
            return;
        }
        SlideOut(() =>
        {
            // A show that came during the slide owns the reader now.
            if (VisualState != VisualStateEnum.ToHide)
            {
                promise.Resolve();
                return;
            }
            // Pointer input is released before the fade, so the reader no longer blocks what lies
            // beneath while it disappears.
            if (mainCanvasGroup != null) mainCanvasGroup.BlocksRaycasts = false;
            if (mainCanvasGroup == null)
            {
                FinishHidden(promise);
                return;
            }
            var fade = mainCanvasGroup.DOFade(0f, FADE_S).SetEase(Ease.InSine).SetUnscaled().OnComplete(AfterHidden);
            tweenMain = fade.Configure(this, promise.Resolve);
        });
    }

    private void FinishHidden(Promise promise)
    {
        if (mainCanvasGroup != null)
        {
            mainCanvasGroup.BlocksRaycasts = false;
            mainCanvasGroup.Alpha = 0f;
        }
        AfterHidden();
        promise.Resolve();
    }

    private void AfterHidden()
    {
        closedByPlayer = false;
        var callback = onHiddenCallback;
        // Both fields are reset before anyone is notified, so a listener that reopens the reader
        // with a new callback does not have it wiped. Hidden goes first, then the player's
        // callback.
        onHiddenCallback = null;
        Hidden?.Invoke();
        callback?.Invoke();
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (audioSource != null && clip != null) audioSource.PlayOneShot(clip);
    }

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group == null) return;
        group.Alpha = alpha;
        // A hidden button finds nothing to turn, and must not catch the pointer either.
        group.BlocksRaycasts = alpha > 0f;
        group.Interactable = alpha > 0f;
    }

    /// <summary>
    /// Takes the field by reference to null it as well, which makes repeated kills harmless.
    /// </summary>
    private static void Kill(ref Tween? tween)
    {
        tween?.Kill();
        tween = null;
    }
}
