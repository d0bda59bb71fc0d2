using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// A virtual stick over an area of the touch canvas: the first free finger that lands in (or slides into) the area
/// holds it until lifted; the ring appears where the finger landed and the knob follows the finger's movement,
/// clamped to the ring, so <see cref="Hor01"/> and <see cref="Ver01"/> each run -1..1 and return to 0 on release.
/// Only in touch mode. An invisible stick still holds fingers but its knob stays put.
/// </summary>
public class InputTouchStick : Behaviour
{
    public const int NO_TOUCH_ID = -1;
    private const float showHideDurationS = 0.2f;

    public CanvasGroup? StickAreaCg;
    public RectTransform? StickAreaT;
    public RectTransform? StickBtnT;
    public Image? StickBtnIconImg;
    private CanvasGroup? parentCg;
    private Image? img;
    private RectTransform rectT = null!;
    public RectTransform? StickCanvasT;
    private int touchId = NO_TOUCH_ID;
    private Tween? tweenStick;
    private bool visible = true;
    private InputMapper? subscribedMapper;

    public Action? OnTouchDown;
    public Action? OnTouchUp;
    public Action<InputTouchStick>? OnTouchMove;

    public bool Touching { get; private set; }

    public int TouchId => touchId;

    public float Hor01 => StickBtnT == null || StickAreaT == null ? 0f : SafeRatio(StickBtnT.AnchoredPosition.X, StickAreaT.Size.X * 0.5f);

    public float Ver01 => StickBtnT == null || StickAreaT == null ? 0f : SafeRatio(StickBtnT.AnchoredPosition.Y, StickAreaT.Size.Y * 0.5f);

    public bool Visible
    {
        get => visible;
        set
        {
            visible = value;
            if (parentCg == null) return;
            parentCg.Alpha = value ? 1f : 0f;
            parentCg.BlocksRaycasts = value;
            parentCg.Interactable = value;
        }
    }

    protected override void Awake()
    {
        rectT = (RectTransform)Transform;
        parentCg = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        img = GameObject.GetComponent<Image>();
        // The stick's own image only marks the area that takes fingers.
        if (img != null) img.Color = img.Color with { a = 0f };
        if (StickAreaCg != null) StickAreaCg.Alpha = 0f;
        subscribedMapper = InputMapper.Instance;
        if (subscribedMapper != null)
        {
            subscribedMapper.OnScreenTouchDown += OnScreenTouchDown;
            subscribedMapper.OnScreenTouchUp += OnScreenTouchUp;
        }
    }

    protected override void OnDestroy()
    {
        tweenStick?.Kill();
        if (InputMapper.Exists && subscribedMapper != null)
        {
            subscribedMapper.OnScreenTouchDown -= OnScreenTouchDown;
            subscribedMapper.OnScreenTouchUp -= OnScreenTouchUp;
        }
    }

    private Vector2 CanvasSize => StickCanvasT?.Size ?? Vector2.Zero;

    /// <summary>A point in canvas units (from the canvas's bottom left) lies in the stick's anchor area, bounds included.</summary>
    public bool IsPointInArea(Vector2 point)
    {
        var size = CanvasSize;
        var min = rectT.AnchorMin * size;
        var max = rectT.AnchorMax * size;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    public bool IsPoint01OverArea(Vector2 point01) => IsPointInArea(point01 * CanvasSize);

    private void OnScreenTouchDown(InputMapper.InputTouchData data)
    {
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT || touchId != NO_TOUCH_ID) return;
        var p = data.Touch01 * CanvasSize;
        if (!IsPointInArea(p)) return;
        Touching = true;
        touchId = data.TouchId;
        ShowStick(p - rectT.AnchorMin * CanvasSize);
        OnTouchDown?.Invoke();
    }

    private void OnScreenTouchUp(InputMapper.InputTouchData data)
    {
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT || data.TouchId != touchId || touchId == NO_TOUCH_ID) return;
        Touching = false;
        touchId = NO_TOUCH_ID;
        HideStick();
        OnTouchUp?.Invoke();
    }

    protected override void Update()
    {
        if (!visible || !Touching || touchId == NO_TOUCH_ID || StickBtnT == null || StickAreaT == null) return;
        var mapper = InputMapper.Instance;
        if (mapper == null || !mapper.ScreenTouchesDeltas01.TryGetValue(touchId, out var delta)) return;
        var size = CanvasSize;
        var half = StickAreaT.Size * 0.5f;
        var knob = StickBtnT.AnchoredPosition + delta * size;
        StickBtnT.AnchoredPosition = new Vector2(Math.Clamp(knob.X, -half.X, half.X), Math.Clamp(knob.Y, -half.Y, half.Y));
        OnTouchMove?.Invoke(this);
    }

    private void ShowStick(Vector2 centre)
    {
        tweenStick?.Kill();
        if (StickAreaT != null) StickAreaT.AnchoredPosition = centre;
        if (StickBtnT != null) StickBtnT.AnchoredPosition = Vector2.Zero;
        if (StickAreaCg != null) tweenStick = StickAreaCg.DOFade(1f, showHideDurationS).SetEase(Ease.OutSine).SetTarget(this);
    }

    private void HideStick()
    {
        tweenStick?.Kill();
        if (StickBtnT != null) StickBtnT.AnchoredPosition = Vector2.Zero;
        if (StickAreaCg != null) tweenStick = StickAreaCg.DOFade(0f, showHideDurationS).SetEase(Ease.InSine).SetTarget(this);
    }

    private static float SafeRatio(float value, float half) => half > 0f ? Math.Clamp(value / half, -1f, 1f) : 0f;
}
