using System.Globalization;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// The game's one input service: every action of the maps Ui, Game and Pause (plus the pointing and look actions)
/// with its default keyboard, mouse and gamepad bindings, queries per action (held now or performed this frame,
/// always idle during a key-avoid window), the movement, pointing and look vectors, finger tracking in touch mode
/// with touch buttons standing in for actions for one frame, the device the player used last with its icon set,
/// a pause when the active controller is unplugged, and gamepad vibration where the platform layer does none.
/// One press of a key bound to both Back and Pause (Escape, the gamepad's Start) does one of them, never both:
/// Back while <see cref="GameBackAvailable"/> says the top state can be left, Pause otherwise.
/// </summary>
public partial class InputMapper : AInputMapper<InputMapper>
{
    public enum ActionCategories { Ui = 0, Game = 1, Pause = 2 }

    public enum UiActions { None = -1, Accept = 0, Cancel = 1, Back = 2, Up = 3, Down = 4, Left = 5, Right = 6, FPS = 7 }

    public enum GameActions
    {
        Look = -3, Move = -2, None = -1, Main = 0, Secondary = 1, Tertiary = 2, RotateLeft = 3, RotateRight = 4, Back = 5,
        Pause = 6, Up = 7, Down = 8, Left = 9, Right = 10, Hint = 11, Run = 12, TouchLook = 13,
    }

    public enum PauseActions
    {
        None = -1, Accept = 0, Cancel = 1, Up = 2, Down = 3, Left = 4, Right = 5, Unpause = 6, TabLeft = 7, TabRight = 8,
        Tertiary = 9, Apply = 10, Scroll = 11, Hint = 12,
    }

    public enum DeviceIconsTypeEnum { Keyboard = 0, Mouse = 1, Gamepad = 2, XboxPC = 3, PlayStation = 4, SteamController = 5, Touchscreen = 6 }

    public const string INPUT_DEVICE_NAME_MOUSE = "Mouse";
    public const string INPUT_DEVICE_NAME_KEYBOARD = "Keyboard";
    public const string INPUT_DEVICE_NAME_GAMEPAD = "Gamepad";
    public const string INPUT_DEVICE_NAME_XBOX_PC = "XInput";
    public const string INPUT_DEVICE_NAME_PS = "DualShock";
    public const string INPUT_DEVICE_NAME_STEAM = "Steam";
    public const string INPUT_DEVICE_NAME_TOUCHSCREEN = "Touchscreen";

    private const string ICONS_PATH = "Sprites/Input/Icons/";
    private const string TOUCH_PRESS_ICON = ICONS_PATH + "Touchscreen/Touchscreen_press";
    private const float CURSOR_INTERACTION_SCALE_GAMEPAD = 15f;
    private const float NON_ZERO_SQUARED = 1e-10f;

    /// <summary>The device the player used last; one instance, held by the mapper.</summary>
    public sealed class DeviceData
    {
        public DeviceIconsTypeEnum DeviceIconsType;
        public InputDevice? Device;
        public string DeviceType;

        public DeviceData()
        {
            if (GameGlobals.GAME_VAR_TOUCH_INPUT)
            {
                DeviceIconsType = DeviceIconsTypeEnum.Touchscreen;
                Device = Touchscreen.Current;
                DeviceType = INPUT_DEVICE_NAME_TOUCHSCREEN;
            }
            else
            {
                // A desktop player starts on keyboard and mouse, so the first prompts show keys, not pad buttons.
                DeviceIconsType = DeviceIconsTypeEnum.Keyboard;
                Device = Keyboard.Current;
                DeviceType = INPUT_DEVICE_NAME_KEYBOARD;
            }
        }

        public bool IsTouch => DeviceIconsType == DeviceIconsTypeEnum.Touchscreen;
    }

    /// <summary>One finger as touch listeners receive it.</summary>
    public readonly record struct InputTouchData(bool IsFirstTouch, int TouchId, Vector2 Touch01, bool IsOverTouchUI);

    public delegate void ScreenTouchCallback(InputTouchData data);

    public delegate void CurrentDeviceChangeCallback();

    private InputAction[] allActsCursor = [], allActsUi = [], allActsGame = [], allActsPause = [];
    private InputAction actCursorInteraction = null!, actCursorLook = null!;
    private InputAction actUiAccept = null!, actUiCancel = null!, actUiBack = null!, actUiUp = null!, actUiDown = null!,
        actUiLeft = null!, actUiRight = null!, actUiFPS = null!;
    private InputAction actGameMain = null!, actGameSecondary = null!, actGameTertiary = null!, actGameRotateLeft = null!,
        actGameRotateRight = null!, actGameBack = null!, actGamePause = null!, actGameUp = null!, actGameDown = null!,
        actGameLeft = null!, actGameRight = null!, actGameHint = null!, actGameMovHor = null!, actGameMovVer = null!,
        actGameRun = null!, actGameTouchLook = null!;
    private InputAction actPauseAccept = null!, actPauseCancel = null!, actPauseUp = null!, actPauseDown = null!,
        actPauseLeft = null!, actPauseRight = null!, actPauseUnpause = null!, actPauseTabLeft = null!,
        actPauseTabRight = null!, actPauseTertiary = null!, actPauseApply = null!, actPauseScroll = null!, actPauseHint = null!;

    public float MovementVelocityX = 6f, MovementVelocityY = 6f;
    private float lookProcessorScaleGamepad = 6f;
    private float lookProcessorScaleTouch = 9f;

    private readonly Dictionary<int, Vector2> screenTouchesDeltas01 = new();
    private readonly Dictionary<int, Vector2> screenTouches01 = new();
    private int touchUpCategory = -1, touchUpAction = -1;
    private InputAction? touchUpInputAction;

    private readonly Dictionary<InputAction, (int category, int number)> actionNumbers = new();
    private readonly List<InputActionMap> maps = new();
    private readonly Action<InputAction> onAnyActionPerformed;
    private readonly Action<InputDevice, InputDeviceChange> onDeviceChange;
    private InputTouchHandler? subscribedTouchHandler;
    private SettingsHandler? subscribedSettings;

    private int backPauseDecidedUpdate = -1;
    private bool backPauseDecided, backPauseToBack;

    public InputMapper()
    {
        onAnyActionPerformed = OnAnyActionPerformed;
        onDeviceChange = OnDeviceChange;
    }

    public DeviceData CurrentDevice { get; private set; } = new();

    /// <summary>Touch id → movement this frame as a share of the screen size.</summary>
    public IReadOnlyDictionary<int, Vector2> ScreenTouchesDeltas01 => screenTouchesDeltas01;

    /// <summary>Touch id → position as a share of the screen size (0..1 from the bottom left).</summary>
    public IReadOnlyDictionary<int, Vector2> ScreenTouches01 => screenTouches01;

    public Vector2 ScreenTouch01 { get; private set; }

    public Vector2 ScreenTouchDelta01 { get; private set; }

    public bool IsTouchingScreen { get; private set; }

    public bool JustTouchedScreen { get; private set; }

    public ScreenTouchCallback? OnScreenTouchDown;

    public ScreenTouchCallback? OnScreenTouchUp;

    /// <summary>Raised when the player switches to another kind of device; listeners add and remove themselves.</summary>
    public CurrentDeviceChangeCallback? OnCurrentDeviceChange;

    /// <summary>
    /// Whether a press shared by Back and Pause means Back: the room sets it (true while its top state can be
    /// left) and clears it when it goes; without it such a press pauses.
    /// </summary>
    public Func<bool>? GameBackAvailable { get; set; }

    /// <summary>The action maps in the order Cursor, Ui, Game, Pause.</summary>
    public IReadOnlyList<InputActionMap> ActionMaps => maps;

    // ---- Set-up ------------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        MouseSmooth = true;
        MouseCursorVelocityX = MouseCursorVelocityY = 83f;
        MouseLookVelocityX = MouseLookVelocityY = 76f;
        MouseSmoothMaxSamples = 5;
        MovementVelocityX = MovementVelocityY = 6f;
        CurrentDevice = new DeviceData();
        lookProcessorScaleGamepad = 6f;
        lookProcessorScaleTouch = 9f;
        BuildActions();
        UiActionsSetEnabled(true);
        GameActionsSetEnabled(true);
        PauseActionsSetEnabled(false);
        foreach (var group in new[] { allActsCursor, allActsUi, allActsGame, allActsPause })
            foreach (var act in group) act.Performed += onAnyActionPerformed;
        InputSystem.DeviceChange += onDeviceChange;
        SceneLoader.LoadStarting += OnSceneLoadStarting;
    }

    // A new scene starts with the controller at rest.
    private void OnSceneLoadStarting(string scene)
    {
        AdaptativeTriggersResetOnSceneLoad();
        GamepadLightClear();
        VibrateStop();
    }

    protected override void Start()
    {
        AttachTouchHandler(InputTouchHandler.Instance);
        subscribedSettings = SettingsHandler.Instance;
        if (subscribedSettings != null) subscribedSettings.GlobalOnSettingsApplied += OnSettingsApplied;
        PlatformHandler.Instance?.FixAfterInputMapperStart();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var group in new[] { allActsCursor, allActsUi, allActsGame, allActsPause })
            foreach (var act in group) act.Performed -= onAnyActionPerformed;
        InputSystem.DeviceChange -= onDeviceChange;
        SceneLoader.LoadStarting -= OnSceneLoadStarting;
        if (EngineObject.IsAlive(subscribedTouchHandler)) subscribedTouchHandler!.OnBtnTouchUp -= OnInputTouchUp;
        if (SettingsHandler.Exists && subscribedSettings != null) subscribedSettings.GlobalOnSettingsApplied -= OnSettingsApplied;
        foreach (var map in maps) map.Disable();
    }

    /// <summary>A touch handler made after the mapper started (a scene's own touch canvas) is listened to from then on.</summary>
    public void AttachTouchHandler(InputTouchHandler? handler)
    {
        if (handler == subscribedTouchHandler) return;
        if (EngineObject.IsAlive(subscribedTouchHandler)) subscribedTouchHandler!.OnBtnTouchUp -= OnInputTouchUp;
        subscribedTouchHandler = EngineObject.IsAlive(handler) ? handler : null;
        if (subscribedTouchHandler != null) subscribedTouchHandler.OnBtnTouchUp += OnInputTouchUp;
    }

    // The engine tracks every finger already; what changes with the settings is the touch mode, and with it the
    // icon set every prompt shows.
    private void OnSettingsApplied(GameSettings settings)
    {
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;
        if (touch == CurrentDevice.IsTouch) return;
        var fresh = new DeviceData();
        CurrentDevice.DeviceIconsType = fresh.DeviceIconsType;
        CurrentDevice.DeviceType = fresh.DeviceType;
        CurrentDevice.Device = fresh.Device;
        OnCurrentDeviceChange?.Invoke();
    }


}
