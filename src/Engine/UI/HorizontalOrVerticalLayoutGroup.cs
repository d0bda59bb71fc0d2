/*
 * Measures and places children along one axis at a time, for both rows and columns. CalcAlongAxis
 * totals the children's minimum, preferred and flexible sizes and hands them to
 * SetLayoutInputForAxis; SetChildrenAlongAxis reads the totals back and turns them into positions,
 * so the measuring call for an axis has to come first. Both get each child's figures from
 * GetChildSizes with the same flags, which keeps the totals consistent with the sizes handed out.
 */
namespace Roomlight.Engine.UI;

/// <summary>
/// Places children in a row or a column with spacing. Along the main axis children shrink from preferred towards
/// min when space is short and share any surplus by flexible size (force-expand counts each child at least 1);
/// across it each child fills the inner size up to its preferred (or fully, when flexible). Children's sizes are
/// set only on axes whose "control child size" is on; otherwise their own sizes are kept and aligned.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Counts only along the main axis; across it children do not follow one another, so no gap is
    /// added.
    /// </summary>
    private float spacing;
    /// <summary>
    /// The width and height flags belong to the axis, not to the direction of the group: in a row
    /// the height flags govern the cross axis, in a column the width flags do.
    /// </summary>
    private bool childForceExpandWidth = true, childForceExpandHeight = true;
    private bool childControlWidth = true, childControlHeight = true;

    public float Spacing { get => spacing; set => SetLayoutField(ref spacing, value); }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => SetLayoutField(ref childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => SetLayoutField(ref childForceExpandHeight, value); }
    public bool ChildControlWidth { get => childControlWidth; set => SetLayoutField(ref childControlWidth, value); }
    public bool ChildControlHeight { get => childControlHeight; set => SetLayoutField(ref childControlHeight, value); }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when the axis being worked on runs across the group: height (1) for a row, width
        // (0) for a column.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            GetChildSizes(rectChildren[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // Across the group the largest child decides, while along it sizes add up.
                // Children of 50 and 80 with padding 20 and spacing 10 need 100 across, but 20 +
                // 60 + 90 - 10 = 160 along.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && rectChildren.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps preferred from falling below minimum, which the interpolation in
        // SetChildrenAlongAxis depends on.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = RectTransform.Size[axis];
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;

        if (alongOtherAxis)
        {
            float inner = size - padding;
            for (int i = 0; i < rectChildren.Count; i++)
            {
                var child = rectChildren[i];
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // With size 200, padding 20 and a preferred size of 120, a rigid child gets 120
                // and a flexible one the full 180. A minimum above the inner size wins, so such a
                // child overflows.
                float required = Mathf.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required);
                // A child that keeps its own size is shifted inside its slot by the alignment
                // fraction of the spare room: a 100 wide child in a 180 slot at 0.5 moves by 40.
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.SizeDelta[axis]) * alignment);
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float perFlexible = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // Surplus with nobody to take it moves the whole run of children according to the
            // alignment; padding is taken off because GetStartOffset is given the content size
            // alone. Otherwise it is split per flexible unit: 60 over a total of 3 gives 20 each,
            // so a child with flexible 2 grows by 40.
            if (GetTotalFlexibleSize(axis) == 0f) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - padding);
            else perFlexible = surplus / GetTotalFlexibleSize(axis);
        }
        float minMaxLerp = 0f;
        // Equal totals would divide by zero. In between, all children shrink by the same fraction:
        // totals of 100 and 200 in a size of 150 give 0.5, so a child with 40 and 80 gets 60.
        // Below the total minimum the fraction stays 0 and the children run past the end.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));

        for (int i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = Mathf.LerpUnclamped(min, preferred, minMaxLerp) + flexible * perFlexible;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.SizeDelta[axis]) * alignment);
            // Advances by the slot rather than the child's own size, so an uncontrolled child
            // still takes up its full share.
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            // Equal minimum and preferred sizes make the interpolation return the child's current
            // size whatever the fraction.
            min = child.SizeDelta[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their slot then grows with the surplus while their
        // own size stays. Flexible sizes 0, 0 and 3 become 1, 1 and 3, five shares in all.
        if (expand) flexible = MathF.Max(flexible, 1f);
    }
}
