using System.Numerics;

namespace Roomlight.Engine.UI;

/// <summary>
/// Base of the groups that place their active children (those not ignoring layout): padding and child alignment,
/// the group's own min/preferred/flexible sizes computed from the children, and the placement of a child along an
/// axis measured from the top-left (children are anchored there). It lays out again whenever a child is added,
/// removed, reordered, toggled, resized from outside, or a setting changes.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController, ILayoutStamped
{
    private RectOffset padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private Vector2 totalMin, totalPreferred, totalFlexible;

    /// <summary>The children placed by the last layout, in order.</summary>
    protected readonly List<RectTransform> rectChildren = new();

    public RectOffset Padding { get => padding; set => SetLayoutField(ref padding, value); }
    public TextAnchor ChildAlignment { get => childAlignment; set => SetLayoutField(ref childAlignment, value); }

    public float MinWidth => totalMin.X;
    public float PreferredWidth => totalPreferred.X;
    public float FlexibleWidth => totalFlexible.X;
    public float MinHeight => totalMin.Y;
    public float PreferredHeight => totalPreferred.Y;
    public float FlexibleHeight => totalFlexible.Y;
    public int LayoutPriority => 0;

    int ILayoutStamped.LastLayoutStamp { get; set; }

    int ILayoutStamped.ComputeLayoutStamp()
    {
        unchecked
        {
            var t = Transform;
            int h = 17 * 31 + t.Version;
            h = h * 31 + layoutVersion;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                h = h * 31 + c.InstanceId;
                h = h * 31 + c.Version;
                h = h * 31 + (c.GameObject.ActiveInHierarchy ? 1 : 0);
                var comps = c.GameObject.Components;
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is UIBehaviour u) h = h * 31 + u.layoutVersion + (u.Enabled ? 7 : 0);
            }
            return h;
        }
    }

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is Engine.RectTransform rt && rt.GameObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(rt))
                rectChildren.Add(rt);
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { totalMin.X = min; totalPreferred.X = preferred; totalFlexible.X = flexible; }
        else { totalMin.Y = min; totalPreferred.Y = preferred; totalFlexible.Y = flexible; }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    /// <summary>0 at the left or top, 1 at the right or bottom, by the child alignment.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, from the left or the top.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float available = RectTransform.Size[axis];
        float surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>
    /// Anchors a child at the top-left and puts its edge <paramref name="pos"/> from the left (axis 0) or the top (axis 1),
    /// sizing it when <paramref name="size"/> is given. Values are written only when they change.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size = null)
    {
        var up = new Vector2(0f, 1f);
        if (rect.AnchorMin != up) rect.AnchorMin = up;
        if (rect.AnchorMax != up) rect.AnchorMax = up;
        var sd = rect.SizeDelta;
        float s = size ?? sd[axis];
        if (size.HasValue && sd[axis] != s)
        {
            sd[axis] = s;
            rect.SizeDelta = sd;
        }
        var ap = rect.AnchoredPosition;
        float v = axis == 0 ? pos + s * rect.Pivot.X : -pos - s * (1f - rect.Pivot.Y);
        if (ap[axis] != v)
        {
            ap[axis] = v;
            rect.AnchoredPosition = ap;
        }
    }
}
