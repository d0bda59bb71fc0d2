namespace Roomlight.Engine.UI;

/// <summary>The buttons of a pointer; a touch is the left button.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
