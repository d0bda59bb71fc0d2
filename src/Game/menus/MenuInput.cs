using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Menus;

/// <summary>What the menus ask of the input beyond the actions.</summary>
public static class MenuInput
{
    /// <summary>
    /// The player is on a touch screen: touch input is on and the current device is touch. The device can still
    /// read as touch after touch input was turned off at start-up, until the first key; then the menus focus as for keys.
    /// </summary>
    public static bool IsTouch => GameGlobals.GAME_VAR_TOUCH_INPUT && InputMapper.Instance?.CurrentDevice.IsTouch == true;
}
