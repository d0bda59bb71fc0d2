using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Hud;

/// <summary>
/// The HUD's inventory panel: the player's holdables that show on the HUD (optionally of one type), a page of
/// <see cref="CELLS_PER_PAGE"/> at a time, in the order they were taken. Picking one tells its element and the
/// listeners, then closes the panel; back or cancel close it too. The callback given to Show runs once, when the
/// panel has been hidden again.
/// </summary>
public class HudInventory : AHudPanel
{
    public const int COLUMNS = 4;
    public const int CELLS_PER_PAGE = 8;
    private const float RISE = 40f;

    public delegate void ElementClickCallback(GameHoldable holdable);

    /// <summary>The cells' parent, laid out as a grid of <see cref="COLUMNS"/> columns.</summary>
    public RectTransform? Grid;
    public Text? PageCounter;
    public CanvasGroup? PreviousArrow;
    public CanvasGroup? NextArrow;
    /// <summary>Shown instead of the grid when there is nothing to list.</summary>
    public GameObject? EmptyNote;
    /// <summary>What rises into place as the panel shows; nothing moves when unset.</summary>
    public RectTransform? Card;

    private Action? onHidden;
    private bool closing;
    private int page;
    private int focused = -1;
    private readonly List<HudInventoryElement> cells = new();
    private Tween? tweenCard;
    private Vector2 cardHome;

    public ElementClickCallback? OnElementClick;

    /// <summary>Whether the panel reads navigation input while shown; set by every show, cleared by every hide.</summary>
    public bool Focused { get; set; } = true;

    public IGameInventory? Inventory { get; private set; }

    public GameHoldableRequest? Request { get; private set; }

    public GameHoldableType? Filter { get; private set; }

    protected override float ShowHideDuration => 0.3f;

    protected override bool BlocksPointerWhenShown => true;

    public int CurrentPage => page;

    public int TotalPages => (Listed().Count + CELLS_PER_PAGE - 1) / CELLS_PER_PAGE;

    /// <summary>The cells of the page on view, in order.</summary>
    public IReadOnlyList<HudInventoryElement> Cells => cells;

    public int FocusedIndex => focused;

    protected override void Awake()
    {
        if (Card != null) cardHome = Card.AnchoredPosition;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        tweenCard?.Kill();
        base.OnDestroy();
    }

    public void SetInventory(IGameInventory inventory, GameHoldableRequest? request, GameHoldableType? filter = null)
    {
        Inventory = inventory;
        Request = request;
        Filter = filter;
        page = 0;
        Rebuild();
    }

    public Promise Show(Action? onHiddenCallback, bool animate)
    {
        onHidden = onHiddenCallback;
        return Show(animate);
    }

    /// <summary>The player picked <paramref name="holdable"/>: tell its element and the listeners, then close.</summary>
    public void Pick(GameHoldable holdable)
    {
        if (closing) return;
        if (Request != null) holdable.Element?.OnClickHudInventory(this, holdable, Request.Value);
        OnElementClick?.Invoke(holdable);
        Close();
    }

    /// <summary>Hides the panel; the kept callback runs once it is hidden.</summary>
    public void Close()
    {
        if (closing) return;
        closing = true;
        var callback = onHidden;
        onHidden = null;
        Hide(true).Then(_ =>
        {
            closing = false;
            if (Shown) return;
            callback?.Invoke();
        });
    }

    public void NextPage() => GoToPage(page + 1);

    public void PreviousPage() => GoToPage(page - 1);

    /// <summary>Focuses the cell at <paramref name="index"/> of the page on view; out of range does nothing.</summary>
    public void FocusCell(int index)
    {
        if (index < 0 || index >= cells.Count) return;
        focused = index;
        for (int i = 0; i < cells.Count; i++)
            if (i == index) cells[i].Focus();
            else cells[i].Unfocus();
    }

    public void FocusElement(HudInventoryElement cell) => FocusCell(cells.IndexOf(cell));

    protected override void Update()
    {
        if (VisualState != VisualStateEnum.Shown || closing || !Focused) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        if (input.UiBack(false) || input.UiCancel(false) || input.GameSecondary(false))
        {
            Close();
            return;
        }
        // A mouse picks with its own click on a cell, so a click elsewhere must not pick the focused one.
        bool pointer = input.CurrentDevice.DeviceIconsType is InputMapper.DeviceIconsTypeEnum.Mouse;
        if (!pointer && input.UiAccept(false) && focused >= 0 && focused < cells.Count)
        {
            cells[focused].Click();
            return;
        }
        if (input.UiRight(false)) Step(1);
        else if (input.UiLeft(false)) Step(-1);
        else if (input.UiDown(false)) FocusCell(Math.Min(focused + COLUMNS, cells.Count - 1));
        else if (input.UiUp(false)) FocusCell(Math.Max(focused - COLUMNS, 0));
    }

    /// <summary>Moves the focus along the page and onto the next or previous page past its ends.</summary>
    private void Step(int direction)
    {
        int target = focused + direction;
        if (target >= 0 && target < cells.Count)
        {
            FocusCell(target);
            return;
        }
        int before = page;
        GoToPage(page + direction);
        if (page != before) FocusCell(direction > 0 ? 0 : cells.Count - 1);
    }

    protected override void BeforeShow(bool animate)
    {
        closing = false;
        Focused = true;
        Rise(animate ? -RISE : 0f, 0f, animate, Ease.OutSine);
    }

    protected override void AfterShown()
    {
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT && cells.Count > 0) FocusCell(Math.Clamp(focused, 0, cells.Count - 1));
    }

    protected override void BeforeHide(bool animate)
    {
        Focused = false;
        Rise(0f, animate ? -RISE * 0.5f : 0f, animate, Ease.InSine);
    }

    private List<GameHoldable> Listed()
    {
        if (Inventory == null) return new List<GameHoldable>();
        return Inventory.GetElementsByType(Filter).FindAll(h => h.ShowOnInventoryHud);
    }

    private void GoToPage(int target)
    {
        if (target < 0 || target >= TotalPages || target == page) return;
        page = target;
        Rebuild();
    }

    private void Rebuild()
    {
        foreach (var cell in cells)
        {
            if (!EngineObject.IsAlive(cell)) continue;
            // Off at once so the grid lays out only the new page; the object goes at the end of the frame.
            cell.GameObject.SetActive(false);
            Destroy(cell.GameObject);
        }
        cells.Clear();
        focused = -1;
        var listed = Listed();
        int pages = (listed.Count + CELLS_PER_PAGE - 1) / CELLS_PER_PAGE;
        page = Math.Clamp(page, 0, Math.Max(0, pages - 1));
        for (int i = page * CELLS_PER_PAGE; i < Math.Min(listed.Count, (page + 1) * CELLS_PER_PAGE); i++)
        {
            var go = Templates.Instantiate(GameGlobals.PLAYER_HUD_INVENTORY_ELEMENT_TEMPLATE, Grid ?? CacheTransform);
            var cell = go?.GetComponent<HudInventoryElement>();
            if (cell == null)
            {
                if (go != null) DestroyImmediate(go);
                Utils.LogError("HudInventory: no inventory cell template; the page stays empty.");
                break;
            }
            go!.Name = listed[i].Id + "_cell";
            cell.Inventory = this;
            cell.Holdable = listed[i];
            cells.Add(cell);
        }
        if (PageCounter != null) PageCounter.Content = pages > 1 ? (page + 1) + " / " + pages : "";
        if (PreviousArrow != null) SetArrow(PreviousArrow, page > 0);
        if (NextArrow != null) SetArrow(NextArrow, page < pages - 1);
        EmptyNote?.SetActive(listed.Count == 0);
        if (VisualState == VisualStateEnum.Shown && !GameGlobals.GAME_VAR_TOUCH_INPUT && cells.Count > 0) FocusCell(0);
    }

    private static void SetArrow(CanvasGroup arrow, bool on)
    {
        arrow.Alpha = on ? 1f : 0f;
        arrow.BlocksRaycasts = on;
        arrow.Interactable = on;
    }

    private void Rise(float from, float to, bool animate, Ease ease)
    {
        if (Card == null) return;
        tweenCard?.Kill();
        Card.AnchoredPosition = cardHome + new Vector2(0f, from);
        if (!animate || from == to)
        {
            Card.AnchoredPosition = cardHome + new Vector2(0f, to);
            return;
        }
        tweenCard = Card.DOAnchorPosY(cardHome.Y + to, ShowHideDuration).SetEase(ease).SetUnscaled();
    }
}
