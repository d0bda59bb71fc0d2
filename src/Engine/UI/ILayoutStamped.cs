namespace Roomlight.Engine.UI;

/// <summary>
/// A layout participant that can tell whether its inputs changed since the last layout: it folds the versions
/// of the rects and settings it depends on into one number, which the canvas compares before laying out again.
/// </summary>
internal interface ILayoutStamped
{
    int ComputeLayoutStamp();
    int LastLayoutStamp { get; set; }
}
