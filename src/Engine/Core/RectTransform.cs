using System.Numerics;

namespace Roomlight.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed inside its parent's rectangle by anchors
/// (fractions of the parent, 0,0 = bottom-left, y up), a pivot (fraction of its own size), an anchored
/// position (pivot offset from the anchor reference point) and a size delta (size beyond the anchors' span).
/// Each rect transform's local origin is its pivot, so world maths, ray casts and drawing see the rectangle where it is.
/// A rect parented under a rect keeps its layout values when re-parented.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Relayout(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Relayout(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Relayout(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Relayout(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Relayout(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            Relayout();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
            Relayout();
        }
    }

    /// <summary>Stretches to fill the parent exactly.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero; sizeDelta = Vector2.Zero;
        Relayout();
    }

    /// <summary>The rectangle in this transform's own space, whose origin is the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's own space (the parent's pivot is the origin).</summary>
    public Vector2 PivotPositionInParent
    {
        get
        {
            if (Parent is not RectTransform p) return anchoredPosition;
            var pr = p.Rect;
            var aMin = new Vector2(pr.X + pr.Width * anchorMin.X, pr.Y + pr.Height * anchorMin.Y);
            var aMax = new Vector2(pr.X + pr.Width * anchorMax.X, pr.Y + pr.Height * anchorMax.Y);
            return aMin + (aMax - aMin) * pivot + anchoredPosition;
        }
    }

    /// <summary>The rectangle's size: the anchors' span in the parent plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            if (Parent is not RectTransform p) return sizeDelta;
            var ps = p.Size;
            return new Vector2(ps.X * (anchorMax.X - anchorMin.X), ps.Y * (anchorMax.Y - anchorMin.Y)) + sizeDelta;
        }
    }

    /// <summary>This rectangle in the parent's own space.</summary>
    public Rect RectInParent
    {
        get
        {
            var pp = PivotPositionInParent;
            var size = Size;
            return new Rect(pp.X - size.X * pivot.X, pp.Y - size.Y * pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis keeping the anchors (as an editor's width or height field would).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var ps = Parent is RectTransform p ? p.Size : Vector2.Zero;
        float span = axis == 0 ? ps.X * (anchorMax.X - anchorMin.X) : ps.Y * (anchorMax.Y - anchorMin.Y);
        if (axis == 0) sizeDelta.X = size - span; else sizeDelta.Y = size - span;
        Relayout();
    }

    private void Relayout()
    {
        // A rect's local position follows its layout so that the generic transform maths (world points,
        // ray casts, rendering) sees where the rectangle is.
        var p = PivotPositionInParent;
        var lp = LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y) LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        else MarkDirty();
        for (int i = 0; i < ChildCount; i++) if (GetChild(i) is RectTransform rt) rt.Relayout();
    }

    internal void RelayoutFromParent() => Relayout();
}
