using Loomkit;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;

namespace Roomlight.Game.App;

/// <summary>
/// The game's one input service. For now it answers the Ui and Pause accept and cancel actions from keyboard,
/// mouse and gamepad; every other action reads as idle, icons are not drawn yet and the device stays a keyboard.
/// </summary>
public class InputMapper : Singleton<InputMapper>
{
    public enum ActionCategories { Ui = 0, Game = 1, Pause = 2 }

    public enum UiActions { None = -1, Accept = 0, Cancel = 1, Back = 2, Up = 3, Down = 4, Left = 5, Right = 6, FPS = 7 }

    public enum PauseActions
    {
        None = -1, Accept = 0, Cancel = 1, Up = 2, Down = 3, Left = 4, Right = 5, Unpause = 6, TabLeft = 7, TabRight = 8,
        Tertiary = 9, Apply = 10, Scroll = 11, Hint = 12,
    }

    public enum DeviceIconsTypeEnum { Keyboard = 0, Mouse = 1, Gamepad = 2, XboxPC = 3, PlayStation = 4, SteamController = 5, Touchscreen = 6 }

    /// <summary>The device the player used last.</summary>
    public sealed class DeviceData
    {
        public DeviceIconsTypeEnum DeviceIconsType = DeviceIconsTypeEnum.Gamepad;
        public string DeviceType = "Keyboard";

        public bool IsTouch => DeviceIconsType == DeviceIconsTypeEnum.Touchscreen;
    }

    public delegate void CurrentDeviceChangeCallback();

    /// <summary>Raised when the player switches to another kind of device; listeners add and remove themselves.</summary>
    public CurrentDeviceChangeCallback? OnCurrentDeviceChange;

    public DeviceData CurrentDevice { get; } = new();

    private InputAction actUiAccept = null!, actUiCancel = null!, actPauseAccept = null!, actPauseCancel = null!;

    protected override void Awake()
    {
        var ui = new InputActionMap("Ui");
        actUiAccept = ui.AddAction("uiAccept");
        actUiAccept.AddBinding("<Keyboard>/enter");
        actUiAccept.AddBinding("<Keyboard>/space");
        actUiAccept.AddBinding("<Gamepad>/buttonSouth");
        actUiCancel = ui.AddAction("uiCancel");
        actUiCancel.AddBinding("<Keyboard>/escape");
        actUiCancel.AddBinding("<Gamepad>/buttonEast");
        var pause = new InputActionMap("Pause");
        actPauseAccept = pause.AddAction("pauseAccept");
        actPauseAccept.AddBinding("<Keyboard>/enter");
        actPauseAccept.AddBinding("<Gamepad>/buttonSouth");
        actPauseCancel = pause.AddAction("pauseCancel");
        actPauseCancel.AddBinding("<Keyboard>/escape");
        actPauseCancel.AddBinding("<Gamepad>/buttonEast");
        ui.Enable();
        pause.Enable();
    }

    private static bool Read(InputAction action, bool pressed) => pressed ? action.IsPressed() : action.WasPerformedThisFrame();

    public bool UiAccept(bool pressed) => Read(actUiAccept, pressed);

    public bool UiCancel(bool pressed) => Read(actUiCancel, pressed);

    public bool PauseAccept(bool pressed) => Read(actPauseAccept, pressed);

    public bool PauseCancel(bool pressed) => Read(actPauseCancel, pressed);

    public bool UiAction(int uiAction, bool pressed) => (UiActions)uiAction switch
    {
        UiActions.Accept => UiAccept(pressed),
        UiActions.Cancel => UiCancel(pressed),
        _ => false,
    };

    public bool PauseAction(int pauseAction, bool pressed) => (PauseActions)pauseAction switch
    {
        PauseActions.Accept => PauseAccept(pressed),
        PauseActions.Cancel => PauseCancel(pressed),
        _ => false,
    };

    public bool IsAction(int category, int action, bool pressed) => (ActionCategories)category switch
    {
        ActionCategories.Ui => UiAction(action, pressed),
        ActionCategories.Pause => PauseAction(action, pressed),
        _ => false,
    };

    /// <summary>Clears the adaptive-trigger effect before a scene load; no gamepad here has one yet.</summary>
    public void AdaptativeTriggersResetOnSceneLoad() { }

    /// <summary>Turns the gamepad light off; no gamepad light is driven yet.</summary>
    public void GamepadLightClear() { }

    /// <summary>Stops controller vibration; nothing vibrates yet.</summary>
    public void VibrateStop() { }

    /// <summary>The icon of an action for the current device; none yet.</summary>
    public Sprite? GetSpriteForAction(int category, int action, DevicePriorityEnum forceDevicePriority) => null;
}
