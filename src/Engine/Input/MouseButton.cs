namespace Roomlight.Engine.Input;

/// <summary>The three mouse buttons the engine reads; control paths "leftButton", "rightButton", "middleButton".</summary>
public enum MouseButton { Left, Right, Middle }
