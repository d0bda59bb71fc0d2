namespace Roomlight.Engine.Input;

/// <summary>
/// Button: on/off with a press point, performed when pressed. Value: the most actuated binding wins, performed
/// whenever its value changes while not at rest. PassThrough: the binding that changed last wins, performed on
/// every change, rest included.
/// </summary>
public enum InputActionType { Button, Value, PassThrough }
