using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The player's holdables as a paged grid (<see cref="cellsPerPage"/> cells in <see cref="columnsCount"/> columns), in
/// the order taken, of one type when a filter is given. It slides in over the blurred room; the direction actions move
/// the focus (past a page's ends onto the next or previous page), accept or a click picks a cell: the listeners hear
/// of it, the get sound plays and the holdable's own element acts. The back action closes it; however it is hidden
/// (by the player, or by the element of a 3D object taken into the hand), the callback given to Show runs once, when
/// it has slid out.
/// </summary>
public class HudInventory : A2DBehaviourShowHide
{
    public const int columnsCount = 3;
    public const int cellsPerPage = 16;
    public const float shownY = 0f;
    public const float hiddenY = 2250f;
    public const string FX_GET = "Audio/Fx/Game/Player/player_inventory_get";
    private const float SLIDE_S = 0.3f;
    private const float FADE_S = 0.2f;

    public delegate void ElementClickCallback(GameHoldable holdable);

    public CanvasGroup? mainCanvasGroup;
    public RectTransform? backgroundTransform;
    public CanvasGroup? contentCanvasGroup;
    public GridLayoutGroup? cellsGridLayout;
    public CanvasGroup? buttonsPanelCanvasGroup;
    public GameObject? pagerParent;
    public Text? pagerCurrentPage;
    public Text? pagerTotalPages;
    public Button? closeButton;
    public Button? nextPageButton;
    public Button? previousPageButton;
    public AudioSource? FxSource;
    /// <summary>Shown instead of the grid when there is nothing to list.</summary>
    public GameObject? EmptyNote;

    private CanvasGroup? pagerCanvasGroup, closeCanvasGroup, nextPageCanvasGroup, previousPageCanvasGroup;
    private RectTransform? cellsContainer;
    private GameObject? inputAccept, inputClose;
    private int focusedDocI = -1;
    private Action? onHiddenCallback;
    private IHudHoldableSource? inventory;
    private GameHoldableRequest inventoryRequest;
    private GameHoldableType? inventoryFilter;
    private int currentPage;
    private int totalPages;
    private readonly List<HudInventoryElement> cells = new();
    private SettingsHandler? subscribedSettings;

    public ElementClickCallback? OnElementClick;

    /// <summary>The panel reads input only while shown and focused; set by every show, cleared by every hide.</summary>
    public bool Focused { get; set; } = true;

    public AudioClip? FxGet { get; set; }

    protected override bool InitiallyShown => false;

    protected override float ShowHideDuration => 0.5f;

    public IHudHoldableSource? Inventory => inventory;

    public GameHoldableRequest Request => inventoryRequest;

    public GameHoldableType? Filter => inventoryFilter;

    public int CurrentPage => currentPage;

    public int TotalPages => totalPages;

    /// <summary>The cells of the page on view, in order.</summary>
    public IReadOnlyList<HudInventoryElement> Cells => cells;

    public int FocusedIndex => focusedDocI;

    public float Alpha => mainCanvasGroup?.Alpha ?? 0f;

    public float PagerAlpha => pagerCanvasGroup?.Alpha ?? 0f;

    public float NextPageAlpha => nextPageCanvasGroup?.Alpha ?? 0f;

    public float PreviousPageAlpha => previousPageCanvasGroup?.Alpha ?? 0f;

    public GameObject? InputAccept => inputAccept;

    public GameObject? InputClose => inputClose;

    protected override void Awake()
    {
        mainCanvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        pagerCanvasGroup = Group(pagerParent);
        closeCanvasGroup = Group(closeButton?.GameObject);
        nextPageCanvasGroup = Group(nextPageButton?.GameObject);
        previousPageCanvasGroup = Group(previousPageButton?.GameObject);
        cellsContainer = cellsGridLayout?.GameObject.RectTransform;
        var buttons = buttonsPanelCanvasGroup?.GameObject.Transform;
        inputAccept = buttons?.Find("InputAccept")?.GameObject;
        inputClose = buttons?.Find("InputClose")?.GameObject;
        FxGet ??= AudioCache.GetClip(FX_GET);
        if (cellsGridLayout != null)
        {
            cellsGridLayout.Constraint = GridConstraint.FixedColumnCount;
            cellsGridLayout.ConstraintCount = columnsCount;
        }
        base.Awake();
        closeButton?.OnClick.AddListener(Close);
        nextPageButton?.OnClick.AddListener(NextPage);
        previousPageButton?.OnClick.AddListener(PreviousPage);
        ResetPager();
        UpdateTouchMode();
        subscribedSettings = SettingsHandler.Exists ? SettingsHandler.Instance : null;
        if (subscribedSettings != null) subscribedSettings.OnSettingsApplied += OnSettingsApplied;
    }

    protected override void OnDestroy()
    {
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.OnSettingsApplied -= OnSettingsApplied;
        base.OnDestroy();
    }

    private static CanvasGroup? Group(GameObject? go) => go == null ? null : go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();

    private void OnSettingsApplied(GameSettings settings) => UpdateTouchMode();

    private void UpdateTouchMode()
    {
        inputAccept?.SetActive(!GameGlobals.GAME_VAR_TOUCH_INPUT);
        inputClose?.SetActive(!GameGlobals.GAME_VAR_TOUCH_INPUT);
    }

    public void SetInventory(IHudHoldableSource? inventory, GameHoldableRequest request, GameHoldableType? filter = null)
    {
        this.inventory = inventory;
        inventoryRequest = request;
        inventoryFilter = filter;
        if (inventory == null) return;
        ResetPager();
        UpdateCurrentPage();
    }

    public Promise Show(Action? onHiddenCallback, bool animate)
    {
        this.onHiddenCallback = onHiddenCallback;
        return Show(animate);
    }

    /// <summary>The player closes the panel (back action, close button).</summary>
    public void Close()
    {
        if (Shown) Hide(true);
    }

    public void NextPage()
    {
        if (currentPage >= totalPages - 1) return;
        currentPage++;
        UpdateCurrentPage();
        SetAlpha(previousPageCanvasGroup, 1f);
        SetAlpha(nextPageCanvasGroup, currentPage < totalPages - 1 ? 1f : 0f);
    }

    public void PreviousPage()
    {
        if (currentPage <= 0) return;
        currentPage--;
        UpdateCurrentPage();
        SetAlpha(nextPageCanvasGroup, 1f);
        SetAlpha(previousPageCanvasGroup, currentPage > 0 ? 1f : 0f);
    }

    /// <summary>Focuses the cell at <paramref name="index"/> of the page on view; out of range or inactive does nothing. In touch mode it is clicked at once.</summary>
    public void FocusDoc(int index)
    {
        if (index < 0 || index >= cells.Count || !cells[index].GameObject.ActiveSelf) return;
        focusedDocI = index;
        for (int i = 0; i < cells.Count; i++)
            if (i != index && cells[i].GameObject.ActiveSelf) cells[i].Unfocus();
        cells[index].Focus();
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) cells[index].Click();
    }

    public void FocusDoc(HudInventoryElement cell)
    {
        if (cell.GameObject.ActiveSelf) FocusDoc(cells.IndexOf(cell));
    }

    /// <summary>A cell was clicked: the listeners hear of it, the get sound plays, then the holdable's element acts.</summary>
    public void ClickCell(HudInventoryElement cell)
    {
        var holdable = cell.Holdable;
        if (holdable == null || VisualState != VisualStateEnum.Shown || !Focused) return;
        OnElementClick?.Invoke(holdable);
        if (FxSource != null && FxGet != null) FxSource.PlayOneShot(FxGet, 0.6f);
        holdable.Element?.OnClickHudInventory(this, holdable, cell.HoldableRequest);
    }

    protected override void Update()
    {
        if (VisualState != VisualStateEnum.Shown || !Focused) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        if (input.GameSecondary(false) || input.UiBack(false) || input.UiCancel(false))
        {
            Close();
            return;
        }
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) return;
        // A mouse picks with its own click on a cell, so a click elsewhere must not pick the focused one.
        bool pointer = input.CurrentDevice.DeviceIconsType is InputMapper.DeviceIconsTypeEnum.Mouse;
        if (!pointer && input.UiAccept(false))
        {
            if (focusedDocI >= 0 && focusedDocI < cells.Count && cells[focusedDocI].GameObject.ActiveSelf) cells[focusedDocI].Click();
            return;
        }
        int step = cellsGridLayout?.ConstraintCount ?? columnsCount;
        if (input.UiUp(false)) FocusDoc(Math.Max(focusedDocI - step, 0));
        else if (input.UiDown(false)) FocusDoc(Math.Min(focusedDocI + step, cells.Count - 1));
        else if (input.UiLeft(false)) Step(-1);
        else if (input.UiRight(false)) Step(1);
    }

    /// <summary>Moves the focus along the page, and onto the next or previous page past its ends (the keys reach every page).</summary>
    private void Step(int direction)
    {
        int target = focusedDocI + direction;
        if (target >= 0 && target < cells.Count)
        {
            FocusDoc(target);
            return;
        }
        int before = currentPage;
        if (direction > 0) NextPage();
        else PreviousPage();
        if (currentPage != before) FocusDoc(direction > 0 ? 0 : cells.Count - 1);
    }

    private List<GameHoldable> Listed() =>
        inventory == null ? new List<GameHoldable>() : inventory.GetElementsByType(inventoryFilter).FindAll(h => h.ShowOnInventoryHud);

    private void ResetPager()
    {
        currentPage = 0;
        totalPages = (Listed().Count + cellsPerPage - 1) / cellsPerPage;
        SetAlpha(closeCanvasGroup, 1f);
        SetAlpha(pagerCanvasGroup, totalPages > 1 ? 1f : 0f);
        SetAlpha(nextPageCanvasGroup, totalPages > 1 && currentPage < totalPages - 1 ? 1f : 0f);
        SetAlpha(previousPageCanvasGroup, 0f);
    }

    private void UpdateCurrentPage()
    {
        foreach (var cell in cells)
        {
            if (!EngineObject.IsAlive(cell)) continue;
            // Off at once so the grid lays out only the new page; the object goes at the end of the frame.
            cell.GameObject.SetActive(false);
            Destroy(cell.GameObject);
        }
        cells.Clear();
        focusedDocI = -1;
        var listed = Listed();
        totalPages = (listed.Count + cellsPerPage - 1) / cellsPerPage;
        for (int i = cellsPerPage * currentPage; i < Math.Min(cellsPerPage * currentPage + cellsPerPage, listed.Count); i++)
        {
            var go = Templates.Instantiate(GameGlobals.PLAYER_HUD_INVENTORY_ELEMENT_TEMPLATE, cellsContainer ?? CacheTransform);
            var cell = go?.GetComponent<HudInventoryElement>();
            if (cell == null)
            {
                if (go != null) DestroyImmediate(go);
                Utils.LogError("HudInventory: no inventory cell template; the page stays empty.");
                break;
            }
            go!.Name = listed[i].Id + "_cell";
            cell.HudInventory = this;
            cell.HoldableRequest = inventoryRequest;
            cell.Holdable = listed[i];
            cells.Add(cell);
        }
        if (pagerCurrentPage != null) pagerCurrentPage.Content = (currentPage + 1).ToString();
        if (pagerTotalPages != null) pagerTotalPages.Content = totalPages.ToString();
        EmptyNote?.SetActive(listed.Count == 0);
    }

    protected override void InternalShow(bool animate, Promise promise)
    {
        // The touch flag may have changed since the last notice (a scene built before the settings were applied).
        UpdateTouchMode();
        Focused = true;
        HudHooks.BlurOn();
        SetBlocking(true);
        ResetPager();
        SetAlpha(buttonsPanelCanvasGroup, 0f);
        SetAlpha(contentCanvasGroup, 0f);
        if (mainCanvasGroup != null) mainCanvasGroup.Alpha = 1f;
        if (!animate)
        {
            SetAlpha(buttonsPanelCanvasGroup, 1f);
            SetAlpha(contentCanvasGroup, 1f);
            SetBackgroundY(shownY);
            promise.Resolve();
            return;
        }
        var s = Tween.Sequence().SetUnscaled();
        if (backgroundTransform != null) s.Append(backgroundTransform.DOAnchorPosY(shownY, SLIDE_S).SetEase(Ease.OutSine));
        AppendFades(s, 1f, Ease.OutSine);
        s.AppendCallback(ResetInput);
        tweenMain = s.Configure(this, promise.Resolve);
    }

    /// <summary>The first active cell takes the focus (not in touch mode, where a focus is a tap).</summary>
    private void ResetInput()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT) return;
        int first = cells.FindIndex(c => c.GameObject.ActiveSelf);
        if (first >= 0) FocusDoc(first);
    }

    protected override void InternalHide(bool animate, Promise promise)
    {
        Focused = false;
        HudHooks.BlurOff();
        SetBlocking(false);
        if (!animate)
        {
            SetAlpha(buttonsPanelCanvasGroup, 0f);
            SetAlpha(contentCanvasGroup, 0f);
            if (mainCanvasGroup != null) mainCanvasGroup.Alpha = 0f;
            SetBackgroundY(hiddenY);
            RunHiddenCallback();
            promise.Resolve();
            return;
        }
        var s = Tween.Sequence().SetUnscaled();
        AppendFades(s, 0f, Ease.InSine);
        if (backgroundTransform != null) s.Append(backgroundTransform.DOAnchorPosY(hiddenY, SLIDE_S).SetEase(Ease.InSine));
        s.OnComplete(RunHiddenCallback);
        tweenMain = s.Configure(this, () =>
        {
            if (mainCanvasGroup != null && VisualState == VisualStateEnum.ToHide) mainCanvasGroup.Alpha = 0f;
            promise.Resolve();
        });
    }

    private void AppendFades(Sequence s, float alpha, Ease ease)
    {
        bool first = true;
        foreach (var group in new[] { buttonsPanelCanvasGroup, contentCanvasGroup })
        {
            if (group == null) continue;
            var fade = group.DOFade(alpha, FADE_S).SetEase(ease);
            if (first) s.Append(fade);
            else s.Join(fade);
            first = false;
        }
        if (first) s.AppendInterval(FADE_S);
    }

    private void RunHiddenCallback()
    {
        var callback = onHiddenCallback;
        onHiddenCallback = null;
        callback?.Invoke();
    }

    private void SetBackgroundY(float y)
    {
        if (backgroundTransform != null) backgroundTransform.AnchoredPosition = backgroundTransform.AnchoredPosition with { Y = y };
    }

    private void SetBlocking(bool blocks)
    {
        foreach (var group in new[] { mainCanvasGroup, buttonsPanelCanvasGroup, contentCanvasGroup })
            if (group != null) group.BlocksRaycasts = blocks;
    }

    private static void SetAlpha(CanvasGroup? group, float alpha)
    {
        if (group == null) return;
        group.Alpha = alpha;
    }
}
