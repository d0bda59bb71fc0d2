namespace Roomlight.Engine.UI;

/// <summary>
/// Overrides an object's layout sizes (any left negative keeps the others' opinion), with priority 1 over
/// texts, images and groups; <see cref="IgnoreLayout"/> takes the object out of its parent's group.
/// </summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    private bool ignoreLayout;
    private float minWidth = -1f, minHeight = -1f, preferredWidth = -1f, preferredHeight = -1f, flexibleWidth = -1f, flexibleHeight = -1f;
    private int layoutPriority = 1;

    public bool IgnoreLayout { get => ignoreLayout; set => SetLayoutField(ref ignoreLayout, value); }
    public float MinWidth { get => minWidth; set => SetLayoutField(ref minWidth, value); }
    public float MinHeight { get => minHeight; set => SetLayoutField(ref minHeight, value); }
    public float PreferredWidth { get => preferredWidth; set => SetLayoutField(ref preferredWidth, value); }
    public float PreferredHeight { get => preferredHeight; set => SetLayoutField(ref preferredHeight, value); }
    public float FlexibleWidth { get => flexibleWidth; set => SetLayoutField(ref flexibleWidth, value); }
    public float FlexibleHeight { get => flexibleHeight; set => SetLayoutField(ref flexibleHeight, value); }
    public int LayoutPriority { get => layoutPriority; set => SetLayoutField(ref layoutPriority, value); }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}
