namespace Roomlight.Engine.UI;

/// <summary>
/// Sizes its own rect to its min or preferred size on each axis it constrains (a text to its text, a layout
/// group to its children), keeping the anchors; it lays out again when that content changes.
/// </summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutController, ILayoutStamped
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set => SetLayoutField(ref horizontalFit, value); }
    public FitMode VerticalFit { get => verticalFit; set => SetLayoutField(ref verticalFit, value); }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        if (rt.Size[axis] != size) rt.SetSizeWithCurrentAnchors(axis, size);
    }

    int ILayoutStamped.LastLayoutStamp { get; set; }

    int ILayoutStamped.ComputeLayoutStamp()
    {
        unchecked
        {
            int h = 17 * 31 + Transform.Version;
            var comps = GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UIBehaviour u) h = h * 31 + u.layoutVersion + (u.Enabled ? 7 : 0);
            return h;
        }
    }
}
