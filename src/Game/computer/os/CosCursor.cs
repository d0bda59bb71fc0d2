using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Computer.Os;

/// <summary>
/// The computer's own pointer, an image on the screen canvas. While it reads input it follows the player's pointing
/// movement and never leaves the canvas; its tip is its anchored position, in canvas units from the bottom left. It
/// is the pointer of the computer's event system: present only while it reads input, pressing with the mouse
/// buttons or the interface's accept action.
/// </summary>
public class CosCursor : Behaviour, IPointerSource
{
    /// <summary>The canvas the cursor moves over; found above it when not set.</summary>
    public Canvas? ScreenCanvas;

    public bool CheckInput { get; set; }

    /// <summary>The visible screen area inside the canvas; the cursor stays within it. The whole canvas when unset.</summary>
    public RectTransform? ScreenRect;

    /// <summary>Set by the computer when it is created.</summary>
    public IeComputer? Computer { get; set; }

    private Graphic? graphic;
    private bool touchPending;
    private Vector2 pendingTouch01;
    private InputMapper? touchSubscribedTo;
    private InputMapper.ScreenTouchCallback? onTouch;

    private Graphic? Graphic => graphic ??= (Graphic?)GetComponent<Image>() ?? GetComponent<RawImage>();

    /// <summary>Whether the cursor's picture is drawn.</summary>
    public bool Visible
    {
        get => Graphic?.Enabled ?? false;
        set { if (Graphic is { } g) g.Enabled = value; }
    }

    /// <summary>Whether the picture's alpha is 0; setting keeps its colour.</summary>
    public bool Transparent
    {
        get => Graphic is { } g && g.Color.a == 0f;
        set { if (Graphic is { } g) g.Color = g.Color.WithAlpha(value ? 0f : 1f); }
    }

    private RectTransform? Rect => Transform as RectTransform;

    public Vector2 Position
    {
        get => Rect?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            var rect = Rect;
            if (rect != null) rect.AnchoredPosition = Clamp(value);
        }
    }

    protected override void Awake()
    {
        ScreenCanvas ??= GetComponentInParent<Canvas>();
        var rect = Rect;
        if (rect == null) return;
        // Bottom-left anchors make the anchored position a canvas point whatever the canvas's size.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
    }

    // Somewhere on the screen from the start, not hidden under its corner.
    protected override void Start()
    {
        CenterInScreen();
        var input = InputMapper.Instance;
        if (input == null) return;
        onTouch = OnTouchDown;
        input.OnScreenTouchDown += onTouch;
        touchSubscribedTo = input;
    }

    protected override void OnDestroy()
    {
        if (touchSubscribedTo != null && IsAlive(touchSubscribedTo) && onTouch != null) touchSubscribedTo.OnScreenTouchDown -= onTouch;
        touchSubscribedTo = null;
    }

    /// <summary>
    /// A first finger on the screen: the cursor jumps there on its next frame. A touch while the cursor reads no
    /// input (the player in the room, tapping the monitor to sit down) is not kept for later.
    /// </summary>
    public void OnTouchDown(InputMapper.InputTouchData data)
    {
        if (!data.IsFirstTouch || !CheckInput) return;
        pendingTouch01 = data.Touch01;
        touchPending = true;
    }

    /// <summary>The cursor at the middle of the screen, with no touch waiting to move it.</summary>
    public void CenterInScreen()
    {
        touchPending = false;
        Position = CanvasSize * 0.5f;
    }

    protected override void Update()
    {
        if (!CheckInput) return;
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;
        bool scanDisk = IsAlive(Computer) && Computer!.On && Computer.CurrentBootMode == BootModeEnum.ScanDisk;
        if (!Visible && !(touch && scanDisk)) return;
        var rect = Rect;
        var input = InputMapper.Instance;
        if (rect == null || input == null) return;
        Vector2 p;
        if (touchPending)
        {
            touchPending = false;
            p = pendingTouch01 * CanvasSize;
        }
        else
        {
            var delta = input.GameCursorInteractionDeltaRaw();
            if (delta == Vector2.Zero) return;
            float scale = IsAlive(ScreenCanvas) ? ScreenCanvas!.ScaleFactor : 1f;
            p = rect.AnchoredPosition + delta / (scale > 0f ? scale : 1f);
        }
        if (touch)
        {
            // A finger may land anywhere: outside the screen the cursor goes there unseen.
            Transparent = scanDisk || listHidesCursor || !InBounds(p);
            rect.AnchoredPosition = p;
            return;
        }
        if (Transparent && !listHidesCursor) Transparent = false;
        rect.AnchoredPosition = Clamp(p);
    }

    private bool InBounds(Vector2 p) => Clamp(p) == p;

    public bool IsPresent => CheckInput && IsActiveAndEnabled;

    // Canvas pixels: in the full-screen view these are the screen's.
    Vector2 IPointerSource.Position => Position * (IsAlive(ScreenCanvas) ? ScreenCanvas!.ScaleFactor : 1f);

    public bool IsPressed(PointerButton button)
    {
        if (Mouse.Current?.IsDown((MouseButton)(int)button) == true) return true;
        return button == PointerButton.Left && InputMapper.Instance?.UiAccept(true) == true;
    }

    public Vector2 ReadScrollDelta() => Mouse.Current?.Scroll ?? Vector2.Zero;

    public int PointerId => -1;

    private Vector2 CanvasSize => IsAlive(ScreenCanvas) ? ScreenCanvas!.RectTransform.SizeDelta : Vector2.Zero;

    private bool listHidesCursor;

    /// <summary>Another picture stands in for the cursor (the word list's): it stays transparent while moved.</summary>
    public void SetCoveredBy(bool covered)
    {
        listHidesCursor = covered;
        Transparent = covered;
    }

    private Vector2 Clamp(Vector2 p)
    {
        var size = CanvasSize;
        if (size.X <= 0f || size.Y <= 0f) return p;
        var area = IsAlive(ScreenRect) ? ScreenRect!.Rect.Size : size;
        var min = (size - area) * 0.5f;
        return Vector2.Clamp(p, min, min + area);
    }
}
