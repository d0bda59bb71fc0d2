namespace Roomlight.Engine.UI;

/// <summary>The axis along which a grid fills a row (horizontal) or a column (vertical) before starting the next.</summary>
public enum GridAxis
{
    Horizontal = 0,
    Vertical = 1,
}
