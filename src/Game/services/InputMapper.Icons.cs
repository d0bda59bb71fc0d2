/*
 * Turns a (category, action) pair into the picture a prompt shows. A sprite from the platform
 * layer wins; otherwise a resource path is built from the current device's icon folder and the
 * path of one of the action's bindings, and the sprite comes from SpritesCache. The result depends
 * on CurrentDevice and the touch flag at the moment of the call, so a prompt already on screen has
 * to ask again after OnCurrentDeviceChange.
 */
using System.Globalization;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

// The icon of an action on the device in hand.
public partial class InputMapper
{
    // ---- Icons -------------------------------------------------------------------------------------------------

    public static string GetIconsBasePath(DeviceIconsTypeEnum deviceIconsType) => deviceIconsType switch
    {
        DeviceIconsTypeEnum.Gamepad => ICONS_PATH + "Gamepad/",
        DeviceIconsTypeEnum.XboxPC => ICONS_PATH + "XboxPC/",
        DeviceIconsTypeEnum.PlayStation => ICONS_PATH + "PS4/",
        DeviceIconsTypeEnum.SteamController => ICONS_PATH + "Steam/",
        DeviceIconsTypeEnum.Touchscreen => ICONS_PATH + "Touchscreen/",
        _ => ICONS_PATH + "KeyboardMouse/",
    };

    public string GetCurrentIconsBasePath() =>
        GetIconsBasePath(GameGlobals.GAME_VAR_TOUCH_INPUT ? DeviceIconsTypeEnum.Touchscreen : CurrentDevice.DeviceIconsType);

    public override Sprite? GetSpriteForAction(int category, int action, DevicePriorityEnum forceDevicePriority)
    {
        var platform = PlatformHandler.Instance?.GetSpriteForAction(category, action);
        if (platform != null) return platform;
        var path = GetSpritePathForAction(category, action, forceDevicePriority);
        return path == null ? null : SpritesCache.GetSprite(path);
    }

    /// <summary>The icon's resource path for the current device, or null when the action has no binding to show.</summary>
    public string? GetSpritePathForAction(int category, int action, DevicePriorityEnum forceDevicePriority)
    {
        string kind = CurrentDevice.DeviceType;
        // The priority only chooses between keyboard and mouse: Primary looks for a mouse binding
        // first, any other value except None for a keyboard one. A gamepad or touch device keeps
        // its own kind.
        if (forceDevicePriority != DevicePriorityEnum.None && kind is INPUT_DEVICE_NAME_KEYBOARD or INPUT_DEVICE_NAME_MOUSE)
            kind = forceDevicePriority == DevicePriorityEnum.Primary ? INPUT_DEVICE_NAME_MOUSE : INPUT_DEVICE_NAME_KEYBOARD;
        return GetStandardSpritePathForActionAndDevice(category, action, kind, GetCurrentIconsBasePath());
    }

    private string? GetStandardSpritePathForActionAndDevice(int category, int action, string kind, string basePath)
    {
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;
        bool isGame = category == (int)ActionCategories.Game;
        // Move gets one fixed picture on touch, keyboard and mouse. On other devices, or while the
        // top state moves its own thing, it goes through the binding search below.
        if (isGame && action == (int)GameActions.Move && !MoveShowsOwnBinding())
        {
            if (touch) return basePath + "Touchscreen_move";
            if (kind is INPUT_DEVICE_NAME_KEYBOARD or INPUT_DEVICE_NAME_MOUSE) return basePath + "Keyboard_move";
        }
        else if (isGame && action == (int)GameActions.Look && touch)
        {
            return basePath + "Touchscreen_look";
        }

        var act = GetInputAction(category, action);
        if (act == null) return null;
        var binding = FindBinding(act, kind);
        if (binding == null)
        {
            // Nothing bound on the wanted device: Keyboard tries Mouse, everything else tries
            // Keyboard. In touch mode a second swap follows, so Touchscreen goes to Keyboard and
            // then to Mouse before giving up.
            kind = kind == INPUT_DEVICE_NAME_KEYBOARD ? INPUT_DEVICE_NAME_MOUSE : INPUT_DEVICE_NAME_KEYBOARD;
            binding = FindBinding(act, kind);
            if (binding == null && touch)
            {
                kind = kind == INPUT_DEVICE_NAME_KEYBOARD ? INPUT_DEVICE_NAME_MOUSE : INPUT_DEVICE_NAME_KEYBOARD;
                binding = FindBinding(act, kind);
            }
            if (binding == null) return null;
        }
        // In touch mode the binding found only decides between this one shared icon and null.
        if (touch) return TOUCH_PRESS_ICON;
        // For example "<Keyboard>/escape" becomes "Keyboard_escape", so icon files must be named
        // after the binding paths.
        return basePath + binding.Replace("<", "").Replace(">", "").Replace("/", "_");
    }

    private static string? FindBinding(InputAction act, string kind)
    {
        string tag = "<" + kind + ">";
        // The first match wins, so the order of an action's bindings decides which control is
        // pictured.
        foreach (var b in act.Bindings)
            if (b.Path.Contains(tag, StringComparison.Ordinal)) return b.Path;
        return null;
    }

    private static bool MoveShowsOwnBinding() => RunningRoom.Current?.TopStateMovesOwnThing ?? false;
}
