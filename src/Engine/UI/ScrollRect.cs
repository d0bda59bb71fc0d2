/*
 * Pointer input and layout changes both end in a new anchored position for Content. Drag and wheel
 * handlers and the pass after layout propose a position, Clamp corrects it, and SetContentPosition
 * writes it for the enabled axes. The normalized properties compute and write a position on their
 * own. All measuring goes through GetBounds, which expresses both rects in the viewport's local
 * space. OnBeginDrag must succeed before OnDrag has any effect, because the drag works from the
 * two start points stored there.
 */
using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>
/// Scrolls a content rect inside a viewport (give the viewport a mask) by dragging and by the wheel, horizontally
/// and/or vertically, always clamped so the content covers the viewport (content smaller than the viewport stays
/// where its pivot puts it). Clamping is applied again after each layout, so content that grows or shrinks stays in range.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutStamped
{
    /// <summary>
    /// Pointer position at the start of the drag, in the viewport's local space.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    /// <summary>
    /// True from an accepted left-button begin until the left-button end; while set,
    /// ClampAfterLayout leaves the content alone.
    /// </summary>
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; null: this object's rect.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Interface units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    private RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsAlive(Content)) return;
        // A failed conversion leaves dragging unset, so the OnDrag calls that follow do nothing.
        if (Canvas is not { } c || !c.TryPixelToLocal(ViewRect, eventData.Position, out pointerStart)) return;
        contentStart = Content!.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.Button != PointerButton.Left || !IsAlive(Content)) return;
        if (Canvas is not { } c || !c.TryPixelToLocal(ViewRect, eventData.Position, out var local)) return;
        // Works from the start of the drag rather than from the last event, so overshoot is
        // remembered: if the content stops after 50 units and the pointer goes on to 80, it must
        // come back below 50 before the content moves again.
        SetContentPosition(Clamp(contentStart + (local - pointerStart)));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsAlive(Content)) return;
        // Brings the layout up to date first, so the clamp below measures current sizes.
        Canvas?.UpdateLayout();
        var delta = eventData.ScrollDelta;
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal)
        {
            // With one axis enabled, the stronger wheel axis drives it, so a sideways wheel can
            // still scroll a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        SetContentPosition(Clamp(Content!.AnchoredPosition + delta * ScrollSensitivity));
    }

    /// <summary>Brings the content back in range after layout changed its size.</summary>
    internal void ClampAfterLayout()
    {
        if (!IsAlive(Content) || dragging) return;
        SetContentPosition(Clamp(Content!.AnchoredPosition));
    }

    private void SetContentPosition(Vector2 p)
    {
        var content = Content!;
        var cur = content.AnchoredPosition;
        if (!Horizontal) p.X = cur.X;
        if (!Vertical) p.Y = cur.Y;
        // A disabled axis keeps its current value, and the setter is skipped when nothing would
        // change.
        if (p != cur) content.AnchoredPosition = p;
    }

    /// <summary>The nearest anchored position to <paramref name="pos"/> that keeps the content covering the viewport.</summary>
    private Vector2 Clamp(Vector2 pos)
    {
        var content = Content!;
        GetBounds(out var cMin, out var cMax, out var vMin, out var vMax);
        // Bounds are measured where the content is now, then shifted to where it would be at pos.
        var shift = pos - content.AnchoredPosition;
        cMin += shift;
        cMax += shift;
        for (int axis = 0; axis < 2; axis++)
        {
            float size = cMax[axis] - cMin[axis], view = vMax[axis] - vMin[axis];
            float lo = cMin[axis], hi = cMax[axis];
            if (size < view)
            {
                // Content smaller than the viewport is padded to the viewport's size, split by the
                // pivot. With a view of 0..100, content at 10..50 and pivot 1, the padded range is
                // -50..50, so the offset is 50 and the content lands at 60..100, against the far
                // edge.
                float excess = view - size;
                lo -= excess * content.Pivot[axis];
                hi += excess * (1f - content.Pivot[axis]);
            }
            float offset = lo > vMin[axis] ? vMin[axis] - lo : hi < vMax[axis] ? vMax[axis] - hi : 0f;
            pos[axis] += offset;
        }
        return pos;
    }

    private void GetBounds(out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax)
    {
        var view = ViewRect;
        var vr = view.Rect;
        vMin = vr.Min;
        vMax = vr.Max;
        var content = Content!;
        var m = content.LocalToWorldMatrix * view.WorldToLocalMatrix;
        var r = content.Rect;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        // Sorted per axis because a negative scale can swap the two corners.
        cMin = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        cMax = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private float GetNormalized(int axis)
    {
        if (!IsAlive(Content)) return 0f;
        Canvas?.UpdateLayout();
        GetBounds(out var cMin, out var cMax, out var vMin, out var vMax);
        float hidden = (cMax[axis] - cMin[axis]) - (vMax[axis] - vMin[axis]);
        // Nothing is hidden, so there is no range to divide by; the answer is only which end the
        // content sticks out of.
        if (hidden <= 0f) return vMin[axis] > cMin[axis] ? 1f : 0f;
        return (vMin[axis] - cMin[axis]) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Normalized position must be a number");
        if (!IsAlive(Content)) return;
        Canvas?.UpdateLayout();
        GetBounds(out var cMin, out var cMax, out var vMin, out var vMax);
        float hidden = (cMax[axis] - cMin[axis]) - (vMax[axis] - vMin[axis]);
        if (hidden <= 0f) return;
        // Inverse of GetNormalized: with 300 units of content in a view of 0..100, 200 are hidden,
        // so 0.25 puts the content's minimum edge at -50.
        float wantedMin = vMin[axis] - Mathf.Clamp01(value) * hidden;
        var p = Content!.AnchoredPosition;
        p[axis] += wantedMin - cMin[axis];
        if (p != Content.AnchoredPosition) Content.AnchoredPosition = p;
    }

    int ILayoutStamped.LastLayoutStamp { get; set; }

    int ILayoutStamped.ComputeLayoutStamp()
    {
        unchecked
        {
            int h = 17 * 31 + layoutVersion;
            h = h * 31 + ViewRect.Version;
            // InstanceId is mixed in so that swapping in another content with the same Version
            // still changes the stamp.
            if (IsAlive(Content)) h = (h * 31 + Content!.InstanceId) * 31 + Content.Version;
            return h;
        }
    }
}
