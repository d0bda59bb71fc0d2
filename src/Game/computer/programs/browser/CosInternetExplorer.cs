/*
 * Turns a chosen record into a shown page or an opened file in two stages. LoadWeb prepares a
 * hidden page copy at once, then AnimateLoadWeb runs the load bar, and only when its promise
 * resolves is the page placed or the file's callback run. The address bar, page links and the back
 * button all end in LoadWeb, while refresh just repeats Load on the page already shown. Loads can
 * overlap: pendingCopy tells which page copy is still waiting to be placed, and loadsRunning keeps
 * the loading panel up until the last bar ends.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Programs;

/// <summary>
/// The web browser. It knows no network: it shows the pages and opens the files it is offered, chosen by address
/// through the word-choice address bar, with a load bar of random length, a history for the back button and
/// links inside pages.
/// </summary>
public class CosInternetExplorer : ACosProgramUI
{
    public const string ICON = "Sprites/Icons/Programs/internet_explorer";
    /// <summary>
    /// Degrees per second; at this rate a full turn takes 1.8 seconds.
    /// </summary>
    public const float SPINNER_DEG_PER_S = -200f;
    public static readonly Color Color = new Color(48f / 255f, 126f / 255f, 214f / 255f, 1f).Darker(0.3f);

    public ThinkTextField? textFieldUrl;
    public Button? buttonBack, buttonRefresh;
    public ScrollRect? pageScrollRect;
    public GameObject? pageViewportGo;
    public GameObject? loadingPanelGo;
    public Transform? loadingSpinner;
    public Transform? loadingBar;

    /// <summary>
    /// The top entry is the record loaded last, not the one before it, so going back takes at least
    /// two entries.
    /// </summary>
    private readonly Stack<GameWeb> websHistory = new();
    private readonly List<GameWeb> websAvailable = new();
    private CosWeb? webCurrent;
    private Tween? tweenSpinner;
    private Tween? tweenLoad;
    /// <summary>
    /// The page copy whose load bar is still running; it becomes webCurrent once placed.
    /// </summary>
    private CosWeb? pendingCopy;
    /// <summary>
    /// A count rather than a flag, because a second load can start before the first has ended.
    /// </summary>
    private int loadsRunning;

    /// <summary>How many tenths of a second a load takes, 10 to 19; random by default.</summary>
    public Func<int> LoadTenths = () => Random.Shared.Next(10, 20);

    public override string Id => GameGlobals.COMPUTER_PROGRAM_ID_INTERNET_EXPLORER;

    public override Color MainColor => Color;

    public override string TitleKey => "Game.Computer.Program.InternetExplorer.Title";

    public override string DescriptionKey => "Game.Computer.Program.InternetExplorer.Description";

    public override Sprite? Icon => SpritesCache.GetSprite(ICON);

    public override int WindowDefaultWidth => 1000;

    public override int WindowDefaultHeight => 700;

    public IReadOnlyCollection<GameWeb> WebsHistory => websHistory;

    public IReadOnlyList<GameWeb> WebsAvailable => websAvailable;

    public CosWeb? WebCurrent => webCurrent;

    public string? Url => textFieldUrl?.Text;

    public bool Loading => loadsRunning > 0;

    protected override void Awake()
    {
        base.Awake();
        if (textFieldUrl != null) textFieldUrl.OnWordSelected += OnUrlSelected;
        buttonBack?.OnClick.AddListener(OnBackClick);
        buttonRefresh?.OnClick.AddListener(OnRefreshClick);
        if (buttonBack != null) buttonBack.Interactable = false;
        loadingPanelGo.RequestActive(false);
        ClearWeb();
    }

    protected override void OnDestroy()
    {
        if (textFieldUrl != null) textFieldUrl.OnWordSelected -= OnUrlSelected;
        buttonBack?.OnClick.RemoveListener(OnBackClick);
        buttonRefresh?.OnClick.RemoveListener(OnRefreshClick);
        StopSpinner();
        if (tweenLoad != null && tweenLoad.IsActive) tweenLoad.Kill();
        base.OnDestroy();
    }

    private void OnUrlSelected(string word, Promise typing) => LoadWebAvailable(word);

    /// <summary>
    /// A record whose address is already offered is not added again, so the first one stays in
    /// force.
    /// </summary>
    public void AddWebAvailable(GameWeb web)
    {
        if (!HasWebAvailable(web)) websAvailable.Add(web);
        UpdateAvailableUrls();
    }

    public void RemoveWebAvailable(GameWeb web)
    {
        int i = websAvailable.FindIndex(w => w.Url == web.Url);
        if (i < 0) return;
        websAvailable.RemoveAt(i);
        UpdateAvailableUrls();
    }

    /// <summary>
    /// Records are the same when their addresses match exactly, case included; type and content
    /// play no part.
    /// </summary>
    public bool HasWebAvailable(GameWeb web) => websAvailable.Exists(w => string.Equals(w.Url, web.Url, StringComparison.Ordinal));

    private void UpdateAvailableUrls()
    {
        if (textFieldUrl == null) return;
        var urls = new string[websAvailable.Count];
        for (int i = 0; i < urls.Length; i++) urls[i] = websAvailable[i].Url ?? "";
        textFieldUrl.WordsAvailable = urls;
    }

    /// <summary>Loads the offered record of <paramref name="url"/>, but only when it is what the address bar shows.</summary>
    public void LoadWebAvailable(string url)
    {
        if (!string.Equals(url, Url, StringComparison.Ordinal)) return;
        var web = websAvailable.Find(w => string.Equals(w.Url, url, StringComparison.Ordinal));
        if (web != null) LoadWeb(web, true);
    }

    public void LoadWeb(GameWeb web, bool addToHistory)
    {
        CosWeb? copy = null;
        if (web.Type == WebType.Page && !string.IsNullOrEmpty(web.ContentPath))
        {
            copy = TemplateCache.NewCopy<CosWeb>(web.ContentPath);
            if (copy != null)
            {
                // Set before Load runs, since Load finds the callback to invoke through this
                // record.
                copy.WebDef = web;
                // Kept out of sight until placed, under the program so it dies with it.
                copy.Transform.SetParent(Transform, false);
                copy.GameObject.SetActive(false);
            }
        }
        // A newer load replaces a copy an older one had not placed yet.
        if (IsAlive(pendingCopy) && pendingCopy != copy) Destroy(pendingCopy!.GameObject);
        pendingCopy = copy;
        AnimateLoadWeb().Then(_ =>
        {
            // The copy was superseded while its bar ran, so this load ends without touching the
            // page area, the history or the address bar.
            if (copy != null && pendingCopy != copy)
            {
                if (IsAlive(copy)) Destroy(copy.GameObject);
                return;
            }
            pendingCopy = null;
            // Has to come before the new page is placed, because it destroys everything under the
            // viewport.
            ClearWeb();
            // A file leaves the page area empty and webCurrent null, so refresh does nothing after
            // it.
            if (web.Type == WebType.File) web.ContentCallback?.Invoke();
            else if (copy != null && IsAlive(copy) && pageViewportGo != null)
            {
                copy.GameObject.SetActive(true);
                copy.Transform.SetParent(pageViewportGo.Transform, false);
                copy.ResetTransform();
                if (pageScrollRect != null) pageScrollRect.Content = copy.CacheTransform;
                copy.Load();
                webCurrent = copy;
            }
            // Pushed only now that the bar has ended, so a superseded page never enters the
            // history. Going back passes false, as its record is already on top.
            if (addToHistory) websHistory.Push(web);
            // Links and the back button do not go through the address bar, so its text is brought
            // into line here.
            if (textFieldUrl != null) textFieldUrl.TypeText(web.Url, false);
            if (buttonBack != null) buttonBack.Interactable = websHistory.Count > 1;
        });
    }

    private Promise AnimateLoadWeb()
    {
        var promise = new Promise();
        loadsRunning++;
        loadingPanelGo.RequestActive(true);
        var bar = loadingBar;
        if (bar != null) bar.LocalScale = new Vector3(0f, 1f, 1f);
        StartSpinner();
        // With LoadTenths returning 14, the bar fills in 1.4 seconds.
        float duration = LoadTenths() * 0.1f;
        // Without a bar a plain delay of the same length stands in, so the promise still resolves
        // and the load completes.
        Tween tween = bar != null
            ? Tween.To(() => bar.LocalScale.X, x => bar.LocalScale = new Vector3(x, 1f, 1f), 1f, duration).SetEase(Ease.OutSine)
            : Tween.DelayedCall(duration, () => { });
        // The load has a tween of its own: focus changes move the tab with the main tween and must not end a load.
        var load = tween.Configure(this, () =>
        {
            loadsRunning--;
            if (loadsRunning <= 0)
            {
                loadsRunning = 0;
                StopSpinner();
                loadingPanelGo.RequestActive(false);
            }
            promise.Resolve();
        });
        tweenLoad = load;
        return promise;
    }

    public override bool Paused
    {
        get => base.Paused;
        set
        {
            base.Paused = value;
            // Holding the tween also holds its promise, so a page is not placed while the program
            // is paused.
            if (tweenLoad != null && tweenLoad.IsActive)
            {
                if (value) tweenLoad.Pause();
                else tweenLoad.Play();
            }
        }
    }

    private void StartSpinner()
    {
        // An overlapping load would otherwise leave two endless tweens turning the same spinner at
        // double speed.
        StopSpinner();
        var t = loadingSpinner;
        if (t == null) return;
        // The tween's own value is unused; it loops without end just to get an update each frame,
        // and the turn is scaled by the frame time. It stops only when killed.
        tweenSpinner = Tween.Virtual(0f, 1f, 1f, _ => { }).SetEase(Ease.Linear).SetLoops(-1)
            .OnUpdate(() => { if (IsAlive(t)) t.LocalEulerAngles = t.LocalEulerAngles with { Z = t.LocalEulerAngles.Z + SPINNER_DEG_PER_S * Time.DeltaTime }; });
    }

    private void StopSpinner()
    {
        if (tweenSpinner != null && tweenSpinner.IsActive) tweenSpinner.Kill();
        tweenSpinner = null;
    }

    public void OnBackClick()
    {
        if (websHistory.Count == 0) return;
        // Drops the current record and reloads the one beneath. From A, B the pop leaves A, which
        // loads without being pushed; the count is then 1 and the button goes dead.
        websHistory.Pop();
        if (websHistory.Count > 0) LoadWeb(websHistory.Peek(), false);
        else if (buttonBack != null) buttonBack.Interactable = false;
    }

    public void OnRefreshClick()
    {
        // Runs the page's callback again on the same copy, with no load bar and no new history
        // entry.
        if (IsAlive(webCurrent)) webCurrent!.Load();
    }

    /// <summary>Empties the page area: a fresh empty content rectangle under the viewport.</summary>
    public void ClearWeb()
    {
        webCurrent = null;
        if (pageViewportGo == null) return;
        var viewport = pageViewportGo.Transform;
        // Counts down so that the remaining indices stay valid even if a child leaves the list at
        // once.
        for (int i = viewport.ChildCount - 1; i >= 0; i--) Destroy(viewport.GetChild(i).GameObject);
        var content = GameObject.CreateUI("Content", viewport);
        var rect = content.RectTransform!;
        // Anchored along the viewport's top edge with its pivot there: full width, zero height, so
        // there is nothing to scroll.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = Vector2.Zero;
        if (pageScrollRect != null) pageScrollRect.Content = rect;
    }
}
