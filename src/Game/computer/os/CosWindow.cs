/*
 * Frames one program on the desktop and handles its focus, maximising, minimising and closing. The
 * registry sets ComputerOS and Program, calls Initialize to wire the buttons and make the taskbar
 * tab, then parents the window and calls ResetTransform to centre it. Close only asks the computer
 * to close the program; the window and its tab are destroyed by the registry. The rect's layout is
 * saved before maximising, so that a second press of the button can restore it.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// A window of the desktop hosting one program: its title, icon and colour, close, maximise and minimise buttons,
/// a draggable top bar and a tab in the taskbar. A press anywhere on it brings it to the front.
/// </summary>
public class CosWindow : A2DBehaviourTweenable, IPointerDownHandler
{
    /// <summary>
    /// Added above the layer's top edge in fullscreen: in a layer 1080 high the window becomes 1128
    /// high.
    /// </summary>
    public const float FULLSCREEN_TOP_OFFSET = 48f;

    public Image? backgroundImage;
    public Image? iconImage;
    public Text? titleLabel;
    public RectTransform? programArea;
    public CosWindowBar? topBar;
    public Button? CloseButton, MaximizeButton, MinimizeButton;
    public Image? maximizeButtonImage;

    private ACosProgramUI? program;
    /// <summary>
    /// The layout a restore returns to. SaveLayout writes it in Initialize, in ResetTransform and
    /// just before an unmaximised window is maximised.
    /// </summary>
    private Vector2 savedAnchorMin, savedAnchorMax, savedOffsetMax, savedOffsetMin;
    private LanguageFollower? languageFollower;

    public string? Id { get; private set; }

    /// <summary>
    /// False only while the window is minimised.
    /// </summary>
    public bool ActiveUi { get; private set; } = true;

    public WindowState CurrentWindowState { get; private set; } = WindowState.Opened;

    public IeComputer? ComputerOS { get; set; }

    public CosWindowTab? WindowTab { get; set; }

    public ACosProgramUI? Program
    {
        get => program;
        set
        {
            program = value;
            // Null only drops the reference; the title, icon and colour stay as they were.
            if (value == null) return;
            string title = value.TitleKey.Localize() ?? value.TitleKey;
            GameObject.Name = title + "_window";
            Title = title;
            Icon = value.Icon;
            BackgroundColor = value.MainColor;
            if (programArea != null)
            {
                value.Transform.SetParent(programArea, false);
                value.ResetTransform();
                var rect = value.CacheTransform;
                // The anchors span the whole area, so a SizeDelta of zero makes the program
                // exactly as large as the area and lets it follow each resize. ResetTransform runs
                // before this so that it can't undo these values.
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.SizeDelta = Vector2.Zero;
                rect.AnchoredPosition = Vector2.Zero;
            }
            UpdateButtons();
        }
    }

    public string Title
    {
        get => titleLabel?.Content ?? "";
        set { if (titleLabel != null) titleLabel.Content = value; }
    }

    public Sprite? Icon
    {
        get => iconImage?.Sprite;
        set { if (iconImage != null) iconImage.Sprite = value; }
    }

    public Color BackgroundColor
    {
        get => backgroundImage?.Color ?? Color.Clear;
        set { if (backgroundImage != null) backgroundImage.Color = value; }
    }

    public static string GetNewUniqueWindowId() => Guid.NewGuid().ToString();

    protected override void Awake()
    {
        base.Awake();
        // Runs before a program or tab is set, so UpdateTexts has to cope with both missing.
        languageFollower = LanguageFollower.Follow(UpdateTexts);
    }

    protected override void OnDestroy()
    {
        // Ends the language updates, so UpdateTexts isn't called on a destroyed window.
        languageFollower?.Stop();
        languageFollower = null;
        CloseButton?.OnClick.RemoveListener(Close);
        MaximizeButton?.OnClick.RemoveListener(MaximizeDesktop);
        MinimizeButton?.OnClick.RemoveListener(Minimize);
        base.OnDestroy();
    }

    /// <summary>A fresh window: its id and state, its buttons, and its tab in the taskbar.</summary>
    public void Initialize()
    {
        // Call once per window, after Program is set: a second call would add the listeners again
        // and make another tab.
        Id = GetNewUniqueWindowId();
        CurrentWindowState = WindowState.Opened;
        if (topBar != null) topBar.Window = this;
        CloseButton?.OnClick.AddListener(Close);
        MaximizeButton?.OnClick.AddListener(MaximizeDesktop);
        MinimizeButton?.OnClick.AddListener(Minimize);
        var computer = ComputerOS;
        var tab = TemplateCache.NewCopy<CosWindowTab>(GameGlobals.COMPUTER_WINDOW_TAB_TEMPLATE);
        if (tab != null && program != null)
        {
            tab.GameObject.Name = (program.TitleKey.Localize() ?? program.TitleKey) + "_window_tab";
            tab.Window = this;
            if (IsAlive(computer) && computer!.TransformWindowsMinimized != null) tab.Transform.SetParent(computer.TransformWindowsMinimized, false);
            tab.ResetTransform();
            tab.TitleKey = program.TitleKey;
            // Icon and BackgroundColor are read back from the window, where the Program setter has
            // put them.
            tab.Icon = Icon;
            tab.BackgroundColor = BackgroundColor;
            tab.OnClick = OnTabClick;
            WindowTab = tab;
        }
        SaveLayout();
    }

    private void OnTabClick()
    {
        if (CurrentWindowState == WindowState.Minimized) UnMinimize();
        else BringToFront();
    }

    /// <summary>The maximise button is there only for programs that may be maximised; every button answers its flag.</summary>
    public void UpdateButtons()
    {
        if (program == null) return;
        // Only this button is hidden. The close and minimise buttons stay visible, and Close and
        // Minimize return early when the program doesn't allow them.
        MaximizeButton?.GameObject.RequestActive(program.IsMaximizable);
    }

    public void OnPointerDown(PointerEventData eventData) => BringToFront();

    public void BringToFront()
    {
        // The program learns of the focus first; then the window becomes the last sibling, which
        // is drawn over the others in its layer.
        program?.OnFocus();
        CacheTransform.SetAsLastSibling();
    }

    public void Close()
    {
        if (program == null || !program.IsClosable) return;
        CurrentWindowState = WindowState.Closed;
        // Leads back to the registry, which closes the program, moves it out and destroys this
        // window.
        if (IsAlive(ComputerOS)) ComputerOS!.CloseProgram(program.Id);
    }

    /// <summary>
    /// A named method without parameters, so that OnDestroy can remove the same listener Initialize
    /// added.
    /// </summary>
    public void MaximizeDesktop() => Maximize(false, false);

    /// <summary>
    /// Works as a toggle: a maximised window is restored unless force is set. With force it is
    /// maximised again, for instance to move it from the desktop layer to the fullscreen one.
    /// </summary>
    public void Maximize(bool fullscreen, bool force)
    {
        if (program == null || !program.IsMaximizable) return;
        // Without a live computer the window keeps its parent, but its size and state still
        // change.
        var computer = IsAlive(ComputerOS) ? ComputerOS : null;
        var rect = CacheTransform;
        if (CurrentWindowState != WindowState.Maximized || force)
        {
            // A forced maximise of a window already maximised keeps the layout it had before, so a restore returns there.
            if (CurrentWindowState != WindowState.Maximized) SaveLayout();
            CurrentWindowState = WindowState.Maximized;
            var layer = fullscreen ? computer?.TransformWindowsOpenedFullscreen : computer?.TransformWindowsOpened;
            if (layer != null && rect.Parent != layer) rect.SetParent(layer, false);
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMax = new Vector2(0f, fullscreen ? FULLSCREEN_TOP_OFFSET : 0f);
            rect.OffsetMin = Vector2.Zero;
            // Told only on maximising; a restore doesn't notify the program.
            program.OnMaximized();
        }
        else
        {
            CurrentWindowState = WindowState.Opened;
            rect.AnchorMin = savedAnchorMin;
            rect.AnchorMax = savedAnchorMax;
            rect.OffsetMax = savedOffsetMax;
            rect.OffsetMin = savedOffsetMin;
            var layer = computer?.TransformWindowsOpened;
            if (layer != null && rect.Parent != layer) rect.SetParent(layer, false);
        }
        // After both branches, so the bar lays itself out for the new state and size.
        topBar?.ApplyLayout();
        if (maximizeButtonImage != null)
            maximizeButtonImage.Sprite = SpritesCache.GetSprite(CurrentWindowState == WindowState.Maximized
                ? GameGlobals.COMPUTER_WINDOW_UNMAXIMIZE_ICON : GameGlobals.COMPUTER_WINDOW_MAXIMIZE_ICON);
    }

    private void SaveLayout()
    {
        // Anchors and offsets are enough, because maximising leaves the pivot alone.
        var rect = CacheTransform;
        savedAnchorMin = rect.AnchorMin;
        savedAnchorMax = rect.AnchorMax;
        savedOffsetMax = rect.OffsetMax;
        savedOffsetMin = rect.OffsetMin;
    }

    public void Minimize()
    {
        if (program == null || !program.IsMinimizable) return;
        CurrentWindowState = WindowState.Minimized;
        ActiveUi = false;
        // The tab is not a child of the window, so it stays active and its click can bring the
        // window back.
        GameObject.SetActive(false);
        program.OnMinimized();
    }

    public void UnMinimize()
    {
        CurrentWindowState = WindowState.Opened;
        ActiveUi = true;
        GameObject.SetActive(true);
    }

    /// <summary>Centred in its layer at the program's default size.</summary>
    public override void ResetTransform()
    {
        base.ResetTransform();
        var rect = CacheTransform;
        // With both anchors on one point, SizeDelta is the window's actual size, so the program's
        // default size can be assigned directly below.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        if (program != null) rect.SizeDelta = program.WindowDefaultSize;
        // Makes the centred layout the one a later restore returns to, replacing what Initialize
        // saved.
        SaveLayout();
    }

    public void UpdateTexts()
    {
        if (program != null) Title = program.TitleKey.Localize() ?? program.TitleKey;
        WindowTab?.UpdateTexts();
    }

    /// <summary>Keeps a dragged window inside the reference area: none of it off the sides, 36 units clear of top and bottom.</summary>
    public static Vector2 ClampCentre(Vector2 centre, Vector2 windowSize, Vector2 reference)
    {
        const float margin = 36f;
        // Centres are measured from the middle of the reference. A window of 800 x 600 in 1920 x
        // 1080 may move 560 to either side and 204 up or down (540 - 36 - 300).
        float x = Math.Max(centre.X, windowSize.X / 2f - reference.X / 2f);
        // The upper limit is applied last and so wins when the window is too large: at 2000 wide
        // in 1920 the limits are 40 and -40, x becomes -40 and the right edges meet.
        x = Math.Min(x, reference.X / 2f - windowSize.X / 2f);
        float y = Math.Max(centre.Y, margin - reference.Y / 2f + windowSize.Y / 2f);
        y = Math.Min(y, reference.Y / 2f - margin - windowSize.Y / 2f);
        return new Vector2(x, y);
    }
}
