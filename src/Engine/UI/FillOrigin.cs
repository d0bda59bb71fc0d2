namespace Roomlight.Engine.UI;

/// <summary>
/// Where a filled image starts: the side a horizontal (Left/Right) or vertical (Bottom/Top) fill grows from,
/// or the side whose middle a radial fill starts at.
/// </summary>
public enum FillOrigin
{
    Left = 0,
    Right = 1,
    Bottom = 2,
    Top = 3,
}
