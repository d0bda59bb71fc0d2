using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>
/// A selectable holding a value 0..1, set by pressing or dragging along its area; it stretches its fill rect to the
/// value and puts its handle there, and raises <see cref="OnValueChanged"/> on each change.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float value;
    private SliderDirection direction;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    /// <summary>Stretched from the start of its parent to the value.</summary>
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    /// <summary>Placed at the value inside its parent, which is also the area the pointer sets the value in.</summary>
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) throw new ArgumentOutOfRangeException(nameof(v), v, "Slider value must be a number");
        v = Mathf.Clamp01(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 pixel)
    {
        var area = handleRect?.Parent as Engine.RectTransform ?? fillRect?.Parent as Engine.RectTransform ?? RectTransform;
        if (Canvas is not { } c || !c.TryPixelToLocal(area, pixel, out var local)) return;
        var r = area.Rect;
        int axis = Axis;
        float t = Mathf.InverseLerp(r.Min[axis], r.Max[axis], local[axis]);
        Value = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        int axis = Axis;
        float v = Reversed ? 1f - value : value;
        if (IsAlive(fillRect))
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) min[axis] = v; else max[axis] = v;
            SetAnchors(fillRect!, min, max);
        }
        if (IsAlive(handleRect))
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            min[axis] = max[axis] = v;
            SetAnchors(handleRect!, min, max);
        }
    }

    private static void SetAnchors(RectTransform rt, Vector2 min, Vector2 max)
    {
        if (rt.AnchorMin != min) rt.AnchorMin = min;
        if (rt.AnchorMax != max) rt.AnchorMax = max;
    }
}
