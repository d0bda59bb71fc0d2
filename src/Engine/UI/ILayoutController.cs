namespace Roomlight.Engine.UI;

/// <summary>Something that sets rect sizes or positions during layout: parents before children, widths before heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
