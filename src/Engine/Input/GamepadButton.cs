namespace Roomlight.Engine.Input;

/// <summary>
/// Gamepad buttons by position, whatever the labels of a given pad (South is A on one, cross on another).
/// Control paths: "buttonSouth", "leftShoulder", "start", "leftStickPress", "dpad/up" ...
/// </summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Start, Select,
    LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
