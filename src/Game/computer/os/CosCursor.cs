using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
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
    protected override void Start() => CenterInScreen();

    public void CenterInScreen() => Position = CanvasSize * 0.5f;

    protected override void Update()
    {
        if (!CheckInput) return;
        var input = InputMapper.Instance;
        if (input == null) return;
        var delta = input.GameCursorInteractionDeltaRaw();
        if (delta == Vector2.Zero) return;
        float scale = IsAlive(ScreenCanvas) ? ScreenCanvas!.ScaleFactor : 1f;
        Position += delta / (scale > 0f ? scale : 1f);
    }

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

    private Vector2 Clamp(Vector2 p)
    {
        var size = CanvasSize;
        if (size.X <= 0f || size.Y <= 0f) return p;
        return Vector2.Clamp(p, Vector2.Zero, size);
    }
}
