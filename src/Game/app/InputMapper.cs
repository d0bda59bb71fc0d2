/*
 * Turns bound keys, pads, touches and platform-layer values into per-action answers and vectors.
 * Awake builds the actions and fills the arrays and the reverse table that number them, so it must
 * run before any query; Start then attaches the touch and settings handlers. A yes/no query goes
 * by name or by (category, number) and ends in GetInputActionPressed, which asks the platform
 * layer, then a released touch button, then the action itself. Update refreshes the finger state
 * and the touch-button action that later queries read. Each performed action also updates
 * CurrentDevice, which steers icons, vibration, cursor visibility and the unplug pause.
 */
using System.Globalization;
using System.Numerics;
using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Input;
using Roomlight.Engine.UI;
using Roomlight.Game.Room;

namespace Roomlight.Game.App;

/// <summary>
/// The game's one input service: every action of the maps Ui, Game and Pause (plus the pointing and look actions)
/// with its default keyboard, mouse and gamepad bindings, queries per action (held now or performed this frame,
/// always idle during a key-avoid window), the movement, pointing and look vectors, finger tracking in touch mode
/// with touch buttons standing in for actions for one frame, the device the player used last with its icon set,
/// a pause when the active controller is unplugged, and gamepad vibration where the platform layer does none.
/// One press of a key bound to both Back and Pause (Escape, the gamepad's Start) does one of them, never both:
/// Back while <see cref="GameBackAvailable"/> says the top state can be left, Pause otherwise.
/// </summary>
public class InputMapper : AInputMapper<InputMapper>
{
    /// <summary>
    /// The values travel as plain integers to the platform layer and the touch buttons, and
    /// BuildActions writes them as the literals 0, 1 and 2 in the number table, so a renumbering
    /// has to be made in both places.
    /// </summary>
    public enum ActionCategories { Ui = 0, Game = 1, Pause = 2 }

    /// <summary>
    /// From Accept on, a value is the action's index in allActsUi; a new entry needs the same
    /// position in that array, or lookups by number return a neighbour.
    /// </summary>
    public enum UiActions { None = -1, Accept = 0, Cancel = 1, Back = 2, Up = 3, Down = 4, Left = 5, Right = 6, FPS = 7 }

    /// <summary>
    /// Values 0 to 11 are indices into allActsGame. Run and TouchLook are not: the two movement
    /// axes sit at 12 and 13 in the array, so GetInputAction names these two cases one by one. Look
    /// and Move are negative because their actions live in the Cursor map.
    /// </summary>
    public enum GameActions
    {
        Look = -3, Move = -2, None = -1, Main = 0, Secondary = 1, Tertiary = 2, RotateLeft = 3, RotateRight = 4, Back = 5,
        Pause = 6, Up = 7, Down = 8, Left = 9, Right = 10, Hint = 11, Run = 12, TouchLook = 13,
    }

    /// <summary>
    /// From Accept to Hint a value is the action's index in allActsPause, so enum and array have to
    /// be kept in the same order.
    /// </summary>
    public enum PauseActions
    {
        None = -1, Accept = 0, Cancel = 1, Up = 2, Down = 3, Left = 4, Right = 5, Unpause = 6, TabLeft = 7, TabRight = 8,
        Tertiary = 9, Apply = 10, Scroll = 11, Hint = 12,
    }

    /// <summary>
    /// Chooses the icon folder and is finer than the device kind: an Xbox and a PlayStation pad
    /// have different values here while both use the Gamepad bindings.
    /// </summary>
    public enum DeviceIconsTypeEnum { Keyboard = 0, Mouse = 1, Gamepad = 2, XboxPC = 3, PlayStation = 4, SteamController = 5, Touchscreen = 6 }

    /// <summary>
    /// These names do two jobs: put in angle brackets they are searched for in binding paths, and
    /// as bare text they are searched for in device names. Changing one therefore affects both icon
    /// lookup and device detection.
    /// </summary>
    public const string INPUT_DEVICE_NAME_MOUSE = "Mouse";
    public const string INPUT_DEVICE_NAME_KEYBOARD = "Keyboard";
    public const string INPUT_DEVICE_NAME_GAMEPAD = "Gamepad";
    public const string INPUT_DEVICE_NAME_XBOX_PC = "XInput";
    public const string INPUT_DEVICE_NAME_PS = "DualShock";
    public const string INPUT_DEVICE_NAME_STEAM = "Steam";
    public const string INPUT_DEVICE_NAME_TOUCHSCREEN = "Touchscreen";

    private const string ICONS_PATH = "Sprites/Input/Icons/";
    private const string TOUCH_PRESS_ICON = ICONS_PATH + "Touchscreen/Touchscreen_press";
    /// <summary>
    /// Brings a stick's small range up towards the size of a mouse delta: a stick pushed to 1 gives
    /// 15. It scales the left-stick pointing binding as well as the platform layer's Move and Look
    /// values.
    /// </summary>
    private const float CURSOR_INTERACTION_SCALE_GAMEPAD = 15f;
    /// <summary>
    /// Compared with a squared length, so no root is needed; it corresponds to a length of 0.00001.
    /// A platform value below it counts as no input and lets the next source answer.
    /// </summary>
    private const float NON_ZERO_SQUARED = 1e-10f;

    /// <summary>The device the player used last; one instance, held by the mapper.</summary>
    public sealed class DeviceData
    {
        public DeviceIconsTypeEnum DeviceIconsType;
        public InputDevice? Device;
        public string DeviceType;

        /// <summary>
        /// Reads the touch flag at the moment of construction, which is why OnSettingsApplied can
        /// build a throwaway instance to learn the right starting values for the new mode.
        /// </summary>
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

        /// <summary>
        /// Derived from the icon set rather than from the touch flag, so comparing the two shows
        /// whether the mode has changed since the device was last set.
        /// </summary>
        public bool IsTouch => DeviceIconsType == DeviceIconsTypeEnum.Touchscreen;
    }

    /// <summary>One finger as touch listeners receive it.</summary>
    public readonly record struct InputTouchData(bool IsFirstTouch, int TouchId, Vector2 Touch01, bool IsOverTouchUI);

    public delegate void ScreenTouchCallback(InputTouchData data);

    public delegate void CurrentDeviceChangeCallback();

    /// <summary>
    /// Each array fixes the order of its category: position is action number for Ui and Pause, and
    /// for Game up to Hint. They are also the groups that enabling and event subscription loop
    /// over.
    /// </summary>
    private InputAction[] allActsCursor = [], allActsUi = [], allActsGame = [], allActsPause = [];
    /// <summary>
    /// The action fields are null until BuildActions fills them in Awake; the null-forgiving marks
    /// only quiet the compiler, so nothing may query the mapper earlier.
    /// </summary>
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
    /// <summary>
    /// Written into the right-stick binding as text when the actions are built, so a later change
    /// to this field does not reach the binding. The touch scale below is read on every call
    /// instead.
    /// </summary>
    private float lookProcessorScaleGamepad = 6f;
    private float lookProcessorScaleTouch = 9f;

    /// <summary>
    /// Both tables are keyed by touch id and written together for every finger that is down, then
    /// emptied together on the first step in which no finger is down or just lifted.
    /// </summary>
    private readonly Dictionary<int, Vector2> screenTouchesDeltas01 = new();
    private readonly Dictionary<int, Vector2> screenTouches01 = new();
    /// <summary>
    /// The pair of the last released touch button, -1 while there is none. Update turns it into
    /// touchUpInputAction one step later, which is what the queries compare with.
    /// </summary>
    private int touchUpCategory = -1, touchUpAction = -1;
    private InputAction? touchUpInputAction;

    /// <summary>
    /// The way back from an action to its numbers. Every query needs it, because the platform layer
    /// knows actions by number and not by object.
    /// </summary>
    private readonly Dictionary<InputAction, (int category, int number)> actionNumbers = new();
    private readonly List<InputActionMap> maps = new();
    /// <summary>
    /// Held in fields so that the many subscriptions and their removal in OnDestroy share one
    /// delegate object.
    /// </summary>
    private readonly Action<InputAction> onAnyActionPerformed;
    private readonly Action<InputDevice, InputDeviceChange> onDeviceChange;
    /// <summary>
    /// Remembered so that the listener can be taken off the very handler it was added to, even
    /// after another one has become current.
    /// </summary>
    private InputTouchHandler? subscribedTouchHandler;
    private SettingsHandler? subscribedSettings;

    /// <summary>
    /// The input update in which the shared Back/Pause press was last decided; together with the
    /// two flags below it keeps one answer for one press.
    /// </summary>
    private int backPauseDecidedUpdate = -1;
    private bool backPauseDecided, backPauseToBack;

    public InputMapper()
    {
        onAnyActionPerformed = OnAnyActionPerformed;
        onDeviceChange = OnDeviceChange;
    }

    public DeviceData CurrentDevice { get; private set; } = null!;

    /// <summary>Touch id → movement this frame as a share of the screen size.</summary>
    public IReadOnlyDictionary<int, Vector2> ScreenTouchesDeltas01 => screenTouchesDeltas01;

    /// <summary>Touch id → position as a share of the screen size (0..1 from the bottom left).</summary>
    public IReadOnlyDictionary<int, Vector2> ScreenTouches01 => screenTouches01;

    /// <summary>
    /// Follows the first touch in the list and keeps its last position after the finger is gone,
    /// whereas the delta goes back to zero.
    /// </summary>
    public Vector2 ScreenTouch01 { get; private set; }

    public Vector2 ScreenTouchDelta01 { get; private set; }

    public bool IsTouchingScreen { get; private set; }

    /// <summary>
    /// True while the first touch is in its Began phase; UiAccept and GameMain use it as their
    /// "performed this frame" in touch mode.
    /// </summary>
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
        // The order matters: CurrentDevice must exist before an action can be performed, the look
        // scale must be set before BuildActions writes it into a binding, and the arrays must be
        // filled before they are enabled or subscribed to.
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
        // Play starts with Ui and Game listening and Pause silent. Some keys are bound in more
        // than one map, such as Escape in gameBack and pauseCancel, so these switches decide which
        // map reacts.
        UiActionsSetEnabled(true);
        GameActionsSetEnabled(true);
        PauseActionsSetEnabled(false);
        // Every action reports here when performed, which is how the mapper learns the device used
        // last without polling the devices.
        foreach (var group in new[] { allActsCursor, allActsUi, allActsGame, allActsPause })
            foreach (var act in group) act.Performed += onAnyActionPerformed;
        InputSystem.DeviceChange += onDeviceChange;
    }

    protected override void Start()
    {
        // The links to other handlers are made here and not in Awake. A touch handler that turns
        // up later comes in through AttachTouchHandler.
        AttachTouchHandler(InputTouchHandler.Instance);
        subscribedSettings = SettingsHandler.Instance;
        if (subscribedSettings != null) subscribedSettings.GlobalOnSettingsApplied += OnSettingsApplied;
        PlatformHandler.Instance?.FixAfterInputMapperStart();
    }

    /// <summary>
    /// Undoes what Awake and Start hooked up. InputSystem.DeviceChange is static and would
    /// otherwise keep this mapper referenced and called after its end; the touch and settings
    /// handlers may already be gone, so they are checked before they are touched.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var group in new[] { allActsCursor, allActsUi, allActsGame, allActsPause })
            foreach (var act in group) act.Performed -= onAnyActionPerformed;
        InputSystem.DeviceChange -= onDeviceChange;
        if (EngineObject.IsAlive(subscribedTouchHandler)) subscribedTouchHandler!.OnBtnTouchUp -= OnInputTouchUp;
        if (SettingsHandler.Exists && subscribedSettings != null) subscribedSettings.GlobalOnSettingsApplied -= OnSettingsApplied;
        foreach (var map in maps) map.Disable();
    }

    /// <summary>A touch handler made after the mapper started (a scene's own touch canvas) is listened to from then on.</summary>
    public void AttachTouchHandler(InputTouchHandler? handler)
    {
        // Attaching the same handler twice must not subscribe twice, or one button release would
        // be reported two times. Passing null or a dead handler drops the old one and leaves none
        // attached.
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
        // Settings can be applied without a change of touch mode; then the device the player is
        // using stays as it is and no listener is disturbed.
        if (touch == CurrentDevice.IsTouch) return;
        var fresh = new DeviceData();
        // The values are copied into the existing object, so code that holds CurrentDevice goes on
        // seeing the current device. All three are set before the callback, so listeners read a
        // complete new state.
        CurrentDevice.DeviceIconsType = fresh.DeviceIconsType;
        CurrentDevice.DeviceType = fresh.DeviceType;
        CurrentDevice.Device = fresh.Device;
        OnCurrentDeviceChange?.Invoke();
    }

    /// <summary>
    /// Builds the processor text a binding takes: 15 gives "ScaleVector2(x=15,y=15)". The invariant
    /// culture keeps a fraction's decimal point; under a culture with decimal commas, 6.5 would
    /// become "6,5" and clash with the comma between the arguments.
    /// </summary>
    private static string Scale2(float v)
    {
        var n = v.ToString(CultureInfo.InvariantCulture);
        return "ScaleVector2(x=" + n + ",y=" + n + ")";
    }

    /// <summary>
    /// Creates the maps, actions and bindings, then the arrays and the number table built from
    /// them. The order of paths within an action matters for prompts, since FindBinding shows the
    /// first match: uiUp shows the up arrow on a keyboard, while gameUp shows W.
    /// </summary>
    private void BuildActions()
    {
        var cursor = new InputActionMap("Cursor");
        var ui = new InputActionMap("Ui");
        var game = new InputActionMap("Game");
        var pause = new InputActionMap("Pause");
        maps.Clear();
        maps.AddRange([cursor, ui, game, pause]);

        // With no paths the action is created without a binding, as for uiFPS and gameTouchLook;
        // those two then answer through the platform layer or a touch button.
        InputAction Button(InputActionMap map, string name, params string[] paths)
        {
            var a = map.AddAction(name);
            foreach (var p in paths) a.AddBinding(p);
            return a;
        }

        actCursorInteraction = cursor.AddAction("cursorInteraction", InputActionType.Value);
        actCursorInteraction.AddBinding("<Mouse>/delta");
        // A mouse reports movement per frame while a stick reports a position, so the stick is
        // multiplied to act as a comparable movement.
        actCursorInteraction.AddBinding("<Gamepad>/leftStick", Scale2(CURSOR_INTERACTION_SCALE_GAMEPAD));
        actCursorLook = cursor.AddAction("cursorLook", InputActionType.Value);
        actCursorLook.AddBinding("<Mouse>/delta");
        actCursorLook.AddBinding("<Gamepad>/rightStick", Scale2(lookProcessorScaleGamepad));

        actUiAccept = Button(ui, "uiAccept", "<Mouse>/leftButton", "<Keyboard>/enter", "<Gamepad>/buttonSouth");
        actUiCancel = Button(ui, "uiCancel", "<Mouse>/rightButton", "<Gamepad>/buttonEast");
        actUiBack = Button(ui, "uiBack", "<Keyboard>/escape", "<Gamepad>/start");
        actUiUp = Button(ui, "uiUp", "<Keyboard>/upArrow", "<Keyboard>/w", "<Gamepad>/dpad/up", "<Gamepad>/leftStick/up");
        actUiDown = Button(ui, "uiDown", "<Keyboard>/downArrow", "<Keyboard>/s", "<Gamepad>/dpad/down", "<Gamepad>/leftStick/down");
        actUiLeft = Button(ui, "uiLeft", "<Keyboard>/leftArrow", "<Keyboard>/a", "<Gamepad>/dpad/left", "<Gamepad>/leftStick/left");
        actUiRight = Button(ui, "uiRight", "<Keyboard>/rightArrow", "<Keyboard>/d", "<Gamepad>/dpad/right", "<Gamepad>/leftStick/right");
        actUiFPS = Button(ui, "uiFPS");

        actGameMain = Button(game, "gameMain", "<Mouse>/leftButton", "<Gamepad>/rightTrigger", "<Gamepad>/buttonSouth");
        actGameSecondary = Button(game, "gameSecondary", "<Mouse>/rightButton", "<Gamepad>/buttonEast");
        actGameTertiary = Button(game, "gameTertiary", "<Mouse>/middleButton", "<Keyboard>/e", "<Gamepad>/buttonWest");
        actGameRotateLeft = Button(game, "gameRotateLeft", "<Keyboard>/a", "<Keyboard>/leftArrow", "<Gamepad>/leftShoulder");
        actGameRotateRight = Button(game, "gameRotateRight", "<Keyboard>/d", "<Keyboard>/rightArrow", "<Gamepad>/rightShoulder");
        // Same paths as gamePause on the next line: one press of Escape or Start performs both
        // actions, and GameBack and GamePause then settle which of them reports it.
        actGameBack = Button(game, "gameBack", "<Keyboard>/escape", "<Gamepad>/start");
        actGamePause = Button(game, "gamePause", "<Keyboard>/escape", "<Gamepad>/start");
        actGameUp = Button(game, "gameUp", "<Keyboard>/w", "<Keyboard>/upArrow", "<Gamepad>/leftStick/up");
        actGameDown = Button(game, "gameDown", "<Keyboard>/s", "<Keyboard>/downArrow", "<Gamepad>/leftStick/down");
        actGameLeft = Button(game, "gameLeft", "<Keyboard>/a", "<Keyboard>/leftArrow", "<Gamepad>/leftStick/left");
        actGameRight = Button(game, "gameRight", "<Keyboard>/d", "<Keyboard>/rightArrow", "<Gamepad>/leftStick/right");
        actGameHint = Button(game, "gameHint", "<Keyboard>/space", "<Gamepad>/buttonNorth");
        // A signed axis with three sources: A/D, the left and right arrows, and the stick's x.
        // Negative means left, so A alone reads -1 and D alone 1.
        actGameMovHor = game.AddAction("gameMovHor", InputActionType.Value);
        actGameMovHor.AddCompositeBinding("Axis").With("Negative", "<Keyboard>/a").With("Positive", "<Keyboard>/d");
        actGameMovHor.AddCompositeBinding("Axis").With("Negative", "<Keyboard>/leftArrow").With("Positive", "<Keyboard>/rightArrow");
        actGameMovHor.AddBinding("<Gamepad>/leftStick/x");
        actGameMovVer = game.AddAction("gameMovVer", InputActionType.Value);
        actGameMovVer.AddCompositeBinding("Axis").With("Positive", "<Keyboard>/w").With("Negative", "<Keyboard>/s");
        actGameMovVer.AddCompositeBinding("Axis").With("Positive", "<Keyboard>/upArrow").With("Negative", "<Keyboard>/downArrow");
        actGameMovVer.AddBinding("<Gamepad>/leftStick/y");
        actGameRun = Button(game, "gameRun", "<Keyboard>/leftShift", "<Gamepad>/leftStickPress");
        actGameTouchLook = Button(game, "gameTouchLook");

        actPauseAccept = Button(pause, "pauseAccept", "<Keyboard>/enter", "<Gamepad>/buttonSouth");
        actPauseCancel = Button(pause, "pauseCancel", "<Keyboard>/escape", "<Gamepad>/buttonEast");
        actPauseUp = Button(pause, "pauseUp", "<Keyboard>/w", "<Keyboard>/upArrow", "<Gamepad>/dpad/up", "<Gamepad>/leftStick/up");
        actPauseDown = Button(pause, "pauseDown", "<Keyboard>/s", "<Keyboard>/downArrow", "<Gamepad>/dpad/down", "<Gamepad>/leftStick/down");
        actPauseLeft = Button(pause, "pauseLeft", "<Keyboard>/a", "<Keyboard>/leftArrow", "<Gamepad>/dpad/left", "<Gamepad>/leftStick/left");
        actPauseRight = Button(pause, "pauseRight", "<Keyboard>/d", "<Keyboard>/rightArrow", "<Gamepad>/dpad/right", "<Gamepad>/leftStick/right");
        // Has no keyboard path; Escape is bound to pauseCancel in this map.
        actPauseUnpause = Button(pause, "pauseUnpause", "<Gamepad>/start");
        actPauseTabLeft = Button(pause, "pauseTabLeft", "<Keyboard>/q", "<Gamepad>/leftShoulder");
        actPauseTabRight = Button(pause, "pauseTabRight", "<Keyboard>/e", "<Gamepad>/rightShoulder");
        actPauseTertiary = Button(pause, "pauseTertiary", "<Keyboard>/z", "<Gamepad>/buttonWest");
        actPauseApply = Button(pause, "pauseApply", "<Keyboard>/space", "<Gamepad>/buttonNorth");
        actPauseScroll = pause.AddAction("pauseScroll", InputActionType.Value);
        actPauseScroll.AddBinding("<Mouse>/scroll");
        actPauseHint = Button(pause, "pauseHint", "<Keyboard>/space", "<Gamepad>/buttonNorth");

        // These two stay outside the three categories' groups, so switching Ui, Game or Pause on
        // or off leaves them as they are.
        allActsCursor = [actCursorInteraction, actCursorLook];
        allActsUi = [actUiAccept, actUiCancel, actUiBack, actUiUp, actUiDown, actUiLeft, actUiRight, actUiFPS];
        // Positions 0 to 11 have to follow GameActions. The movement axes come next and push Run
        // and TouchLook to 14 and 15, so the enum values 12 and 13 must not be used as indices
        // here.
        allActsGame =
        [
            actGameMain, actGameSecondary, actGameTertiary, actGameRotateLeft, actGameRotateRight, actGameBack, actGamePause,
            actGameUp, actGameDown, actGameLeft, actGameRight, actGameHint, actGameMovHor, actGameMovVer, actGameRun, actGameTouchLook,
        ];
        allActsPause =
        [
            actPauseAccept, actPauseCancel, actPauseUp, actPauseDown, actPauseLeft, actPauseRight, actPauseUnpause,
            actPauseTabLeft, actPauseTabRight, actPauseTertiary, actPauseApply, actPauseScroll, actPauseHint,
        ];

        // Cleared first because the table is filled from new action objects. The Game loop stops
        // at Hint, the last entry whose position equals its number; the rest are entered by hand
        // below.
        actionNumbers.Clear();
        for (int i = 0; i < allActsUi.Length; i++) actionNumbers[allActsUi[i]] = (0, i);
        for (int i = 0; i <= (int)GameActions.Hint; i++) actionNumbers[allActsGame[i]] = (1, i);
        // The two axes have no number of their own, so both carry -1, the value of
        // GameActions.None. They are read through GameMovement and not by number.
        actionNumbers[actGameMovHor] = (1, -1);
        actionNumbers[actGameMovVer] = (1, -1);
        actionNumbers[actGameRun] = (1, (int)GameActions.Run);
        actionNumbers[actGameTouchLook] = (1, (int)GameActions.TouchLook);
        // The Cursor actions are filed under Game with their negative numbers, matching what
        // GetInputAction accepts and what the platform layer is asked for.
        actionNumbers[actCursorLook] = (1, (int)GameActions.Look);
        actionNumbers[actCursorInteraction] = (1, (int)GameActions.Move);
        for (int i = 0; i < allActsPause.Length; i++) actionNumbers[allActsPause[i]] = (2, i);

        // Enabled here because no category switch covers them; pointing and look therefore keep
        // delivering values while the Pause map is on.
        actCursorInteraction.Enable();
        actCursorLook.Enable();
    }

    // ---- Enabling ----------------------------------------------------------------------------------------------

    public void UiActionsSetEnabled(bool enabled)
    {
        // The platform layer is told as well, since it answers queries before the action's own
        // enabled state is looked at.
        PlatformHandler.Instance?.ActionsCategorySetEnabled((int)ActionCategories.Ui, enabled);
        SetEnabled(allActsUi, enabled);
    }

    public void GameActionsSetEnabled(bool enabled)
    {
        PlatformHandler.Instance?.ActionsCategorySetEnabled((int)ActionCategories.Game, enabled);
        SetEnabled(allActsGame, enabled);
    }

    public void PauseActionsSetEnabled(bool enabled)
    {
        if (PlatformHandler.Exists) PlatformHandler.Instance!.ActionsCategorySetEnabled((int)ActionCategories.Pause, enabled);
        SetEnabled(allActsPause, enabled);
    }

    private static void SetEnabled(InputAction[] group, bool enabled)
    {
        foreach (var a in group)
            if (enabled) a.Enable(); else a.Disable();
    }

    // ---- Action lookup -----------------------------------------------------------------------------------------

    /// <summary>The action of a (category, number) pair; an unknown number gives the category's first action, an unknown category none.</summary>
    public InputAction? GetInputAction(int category, int action)
    {
        switch ((ActionCategories)category)
        {
            case ActionCategories.Ui:
                return action >= 0 && action < allActsUi.Length ? allActsUi[action] : actUiAccept;
            case ActionCategories.Game:
                // For example, 12 gives gameRun through its own case, although index 12 of the
                // array is the horizontal axis; -1 fits no case and gives gameMain.
                return action switch
                {
                    (int)GameActions.Look => actCursorLook,
                    (int)GameActions.Move => actCursorInteraction,
                    >= 0 and <= (int)GameActions.Hint => allActsGame[action],
                    (int)GameActions.Run => actGameRun,
                    (int)GameActions.TouchLook => actGameTouchLook,
                    _ => actGameMain,
                };
            case ActionCategories.Pause:
                return action >= 0 && action < allActsPause.Length ? allActsPause[action] : actPauseAccept;
            default:
                return null;
        }
    }

    /// <summary>The (category, number) of an action; (-1, -1) for one that is not the mapper's.</summary>
    public (int category, int number) GetActionNumbers(InputAction action) =>
        actionNumbers.TryGetValue(action, out var n) ? n : (-1, -1);

    // ---- Core test ---------------------------------------------------------------------------------------------

    /// <summary>Held now (pressed true) or performed this frame (false); idle during a key-avoid window.</summary>
    public bool GetInputActionPressed(InputAction act, bool pressed)
    {
        // The order of the tests is the order of authority. A key-avoid window silences
        // everything; then the platform layer and a released touch button may answer, even for an
        // action that is disabled here; the action's own state comes last.
        if (AvoidingKeys) return false;
        var (category, number) = GetActionNumbers(act);
        if (PlatformHandler.Instance?.IsActionPressed(category, number, pressed) == true) return true;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && touchUpInputAction != null && act == touchUpInputAction) return true;
        if (!act.Enabled) return false;
        // A value action has no button state, so its size decides: above 0.5 counts as held, while
        // performed needs more than 0.99. A stick axis resting at 0.7 therefore reads as held but
        // not as performed.
        if (pressed) return act.Type == InputActionType.Button ? act.IsPressed() : MathF.Abs(ReadFloat(act)) > 0.5f;
        if (act.Type == InputActionType.Button) return act.WasPressedThisFrame();
        return act.WasPerformedThisFrame() && MathF.Abs(ReadFloat(act)) > 0.99f;
    }

    /// <summary>
    /// One size for either kind of value: if a binding resolves to a two-dimensional control, the
    /// vector's length is used, so (0.6, 0.8) counts as 1. Otherwise the number is read as it is
    /// and may be negative, which is why callers take its absolute value.
    /// </summary>
    private static float ReadFloat(InputAction act)
    {
        foreach (var b in act.Bindings)
            if (!b.IsComposite && b.Control?.Kind == InputControlKind.Vector2) return act.ReadValue<Vector2>().Length();
        return act.ReadValue<float>();
    }

    // ---- Ui ----------------------------------------------------------------------------------------------------

    public bool UiAccept(bool pressed)
    {
        // Tested here as well as in GetInputActionPressed, because the touch branch below returns
        // early and would otherwise accept during a key-avoid window or while the action is off.
        // In touch mode a finger anywhere on the screen accepts.
        if (!actUiAccept.Enabled || AvoidingKeys) return false;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && (pressed ? IsTouchingScreen : JustTouchedScreen)) return true;
        return GetInputActionPressed(actUiAccept, pressed);
    }

    public bool UiCancel(bool pressed) => GetInputActionPressed(actUiCancel, pressed);

    public bool UiBack(bool pressed) => GetInputActionPressed(actUiBack, pressed);

    public bool UiUp(bool pressed) => GetInputActionPressed(actUiUp, pressed);

    public bool UiDown(bool pressed) => GetInputActionPressed(actUiDown, pressed);

    public bool UiLeft(bool pressed) => GetInputActionPressed(actUiLeft, pressed);

    public bool UiRight(bool pressed) => GetInputActionPressed(actUiRight, pressed);

    public bool UiFPS(bool pressed) => GetInputActionPressed(actUiFPS, pressed);

    // ---- Game --------------------------------------------------------------------------------------------------

    public bool GameMain(bool pressed)
    {
        if (!actGameMain.Enabled || AvoidingKeys) return false;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && (pressed ? IsTouchingScreen : JustTouchedScreen))
        {
            // A finger resting on a touch control belongs to that control and must not act on the
            // room as well. Without a live touch handler nothing can be covered, so the touch
            // counts. A covered touch falls through, so a button that stands for Main can still
            // answer below.
            var touch = InputTouchHandler.Instance;
            if (!EngineObject.IsAlive(touch) || !touch!.IsTouch01OverAnything(ScreenTouch01, false)) return true;
        }
        return GetInputActionPressed(actGameMain, pressed);
    }

    public bool GameSecondary(bool pressed) => GetInputActionPressed(actGameSecondary, pressed);

    public bool GameTertiary(bool pressed) => GetInputActionPressed(actGameTertiary, pressed);

    public bool GameTertiary() => GameTertiary(false);

    /// <summary>Back; a press it shares with Pause counts here only while <see cref="GameBackAvailable"/> says so.</summary>
    public bool GameBack(bool pressed) => GetInputActionPressed(actGameBack, pressed) && (!IsSharedBackPausePress() || SharedPressGoesToBack());

    /// <summary>Pause; a press it shares with Back counts here only while the top state cannot be left.</summary>
    public bool GamePause(bool pressed) => GetInputActionPressed(actGamePause, pressed) && (!IsSharedBackPausePress() || !SharedPressGoesToBack());

    public bool GameRotateLeft(bool pressed) => GetInputActionPressed(actGameRotateLeft, pressed);

    public bool GameRotateRight(bool pressed) => GetInputActionPressed(actGameRotateRight, pressed);

    public bool GameUp(bool pressed) => GetInputActionPressed(actGameUp, pressed);

    public bool GameDown(bool pressed) => GetInputActionPressed(actGameDown, pressed);

    public bool GameLeft(bool pressed) => GetInputActionPressed(actGameLeft, pressed);

    public bool GameRight(bool pressed) => GetInputActionPressed(actGameRight, pressed);

    public bool GameHint(bool pressed) => GetInputActionPressed(actGameHint, pressed);

    public bool GameRun(bool pressed) => GetInputActionPressed(actGameRun, pressed);

    public bool GameTouchLook(bool pressed) => GetInputActionPressed(actGameTouchLook, pressed);

    // The same control drives both actions now (Escape, Start): one press, so one of the two must give way.
    private bool IsSharedBackPausePress()
    {
        // A press that came from the platform layer or a touch button may leave no active control;
        // null then means not shared, and Back and Pause each answer for themselves.
        var c = actGameBack.ActiveControl;
        return c != null && c == actGamePause.ActiveControl;
    }

    // Decided once per press and kept while it is held, so a Back that leaves the state does not turn into a Pause
    // for callers asking later in the same frame.
    private bool SharedPressGoesToBack()
    {
        // A new press is decided once per input update. Say Escape goes down in update 100 and
        // Back is available: GameBack answers true and the state is left, so availability turns
        // false. GamePause, asked later in update 100, still finds the stored answer and stays
        // silent; in 101 the key is merely held, so the answer is kept.
        bool newPress = actGameBack.WasPressedThisFrame() || actGamePause.WasPressedThisFrame();
        if (!backPauseDecided || (newPress && backPauseDecidedUpdate != InputSystem.UpdateCount))
        {
            backPauseToBack = SafeBackAvailable();
            backPauseDecided = true;
            backPauseDecidedUpdate = InputSystem.UpdateCount;
        }
        return backPauseToBack;
    }

    /// <summary>
    /// The check belongs to whoever set it and may be missing or throw. Either way the result is
    /// false, so the press pauses instead of the exception breaking the input query.
    /// </summary>
    private bool SafeBackAvailable()
    {
        try
        {
            return GameBackAvailable?.Invoke() ?? false;
        }
        catch (Exception e)
        {
            Utils.LogError("Back availability check failed: " + e.Message);
            return false;
        }
    }

    // ---- Pause -------------------------------------------------------------------------------------------------

    public bool PauseAccept(bool pressed) => GetInputActionPressed(actPauseAccept, pressed);

    public bool PauseCancel(bool pressed) => GetInputActionPressed(actPauseCancel, pressed);

    public bool PauseUp(bool pressed) => GetInputActionPressed(actPauseUp, pressed);

    public bool PauseDown(bool pressed) => GetInputActionPressed(actPauseDown, pressed);

    public bool PauseLeft(bool pressed) => GetInputActionPressed(actPauseLeft, pressed);

    public bool PauseRight(bool pressed) => GetInputActionPressed(actPauseRight, pressed);

    public bool PauseUnpause(bool pressed) => GetInputActionPressed(actPauseUnpause, pressed);

    public bool PauseTabLeft(bool pressed) => GetInputActionPressed(actPauseTabLeft, pressed);

    public bool PauseTabRight(bool pressed) => GetInputActionPressed(actPauseTabRight, pressed);

    public bool PauseTertiary(bool pressed) => GetInputActionPressed(actPauseTertiary, pressed);

    public bool PauseApply(bool pressed) => GetInputActionPressed(actPauseApply, pressed);

    public bool PauseHint(bool pressed) => GetInputActionPressed(actPauseHint, pressed);

    // ---- By number ---------------------------------------------------------------------------------------------

    public bool UiAction(int uiAction, bool pressed) => (UiActions)uiAction switch
    {
        UiActions.Accept => UiAccept(pressed),
        UiActions.Cancel => UiCancel(pressed),
        UiActions.Back => UiBack(pressed),
        UiActions.Up => UiUp(pressed),
        UiActions.Down => UiDown(pressed),
        UiActions.Left => UiLeft(pressed),
        UiActions.Right => UiRight(pressed),
        UiActions.FPS => UiFPS(pressed),
        _ => false,
    };

    public bool UiAction(UiActions uiAction, bool pressed) => UiAction((int)uiAction, pressed);

    /// <summary>
    /// Look, Move and None fall to false here: the first two are movements and are read through the
    /// vector methods below.
    /// </summary>
    public bool GameAction(int gameAction, bool pressed) => (GameActions)gameAction switch
    {
        GameActions.Main => GameMain(pressed),
        GameActions.Secondary => GameSecondary(pressed),
        GameActions.Tertiary => GameTertiary(pressed),
        GameActions.RotateLeft => GameRotateLeft(pressed),
        GameActions.RotateRight => GameRotateRight(pressed),
        GameActions.Back => GameBack(pressed),
        GameActions.Pause => GamePause(pressed),
        GameActions.Up => GameUp(pressed),
        GameActions.Down => GameDown(pressed),
        GameActions.Left => GameLeft(pressed),
        GameActions.Right => GameRight(pressed),
        GameActions.Hint => GameHint(pressed),
        GameActions.Run => GameRun(pressed),
        GameActions.TouchLook => GameTouchLook(pressed),
        _ => false,
    };

    public bool GameAction(GameActions gameAction, bool pressed) => GameAction((int)gameAction, pressed);

    /// <summary>
    /// Scroll gives false here because it is a vector; PauseScroll reads it.
    /// </summary>
    public bool PauseAction(int pauseAction, bool pressed) => (PauseActions)pauseAction switch
    {
        PauseActions.Accept => PauseAccept(pressed),
        PauseActions.Cancel => PauseCancel(pressed),
        PauseActions.Up => PauseUp(pressed),
        PauseActions.Down => PauseDown(pressed),
        PauseActions.Left => PauseLeft(pressed),
        PauseActions.Right => PauseRight(pressed),
        PauseActions.Unpause => PauseUnpause(pressed),
        PauseActions.TabLeft => PauseTabLeft(pressed),
        PauseActions.TabRight => PauseTabRight(pressed),
        PauseActions.Tertiary => PauseTertiary(pressed),
        PauseActions.Apply => PauseApply(pressed),
        PauseActions.Hint => PauseHint(pressed),
        _ => false,
    };

    public bool PauseAction(PauseActions pauseAction, bool pressed) => PauseAction((int)pauseAction, pressed);

    public override bool IsAction(int category, int action, bool pressed) => (ActionCategories)category switch
    {
        ActionCategories.Ui => UiAction(action, pressed),
        ActionCategories.Game => GameAction(action, pressed),
        ActionCategories.Pause => PauseAction(action, pressed),
        _ => false,
    };

    // ---- Vectors -----------------------------------------------------------------------------------------------

    public Vector2 PauseScroll()
    {
        // A supplied platform value is taken even when it is zero, unlike the movement and look
        // readers, which go on to the next source at zero.
        var (supplied, value) = PlatformValue(ActionCategories.Pause, (int)PauseActions.Scroll);
        if (supplied) return value;
        return actPauseScroll.Enabled ? actPauseScroll.ReadValue<Vector2>() : Vector2.Zero;
    }

    public float GameMovementHor() => GameMovement(horizontal: true);

    public float GameMovementVer() => GameMovement(horizontal: false);

    /// <summary>
    /// Takes the first source that has something to say: the touch stick, the platform layer, then
    /// the bound axis. The result is a distance for this frame, not a speed: a full push of 1 at
    /// velocity 6 and a frame of 1/60 second gives 0.1.
    /// </summary>
    private float GameMovement(bool horizontal)
    {
        float velocity = horizontal ? MovementVelocityX : MovementVelocityY;
        var touch = InputTouchHandler.Instance;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && EngineObject.IsAlive(touch) && touch!.IsTouchStickMove())
            return (horizontal ? touch.TouchStickMoveHor01() : touch.TouchStickMoveVer01()) * Time.DeltaTime * velocity;
        var (supplied, value) = PlatformValue(ActionCategories.Game, (int)GameActions.Move);
        // A supplied but resting value is passed over, so keys and a bound pad still work while
        // the platform layer reports an idle stick.
        if (supplied && value.LengthSquared() >= NON_ZERO_SQUARED)
            return (horizontal ? value.X : value.Y) * Time.DeltaTime * velocity;
        var act = horizontal ? actGameMovHor : actGameMovVer;
        if (!act.Enabled || AvoidingKeys) return 0f;
        return act.ReadValue<float>() * Time.DeltaTime * velocity;
    }

    /// <summary>This frame's pointing movement: the finger's in pixels while touching in touch mode, else the smoothed delta.</summary>
    public Vector2 GameCursorInteractionDelta()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && IsTouchingScreen) return TouchDeltaPixels();
        return cursorInteractionDeltaData.CursorDelta;
    }

    /// <summary>
    /// Same choice as above, but outside touch it returns the raw delta in place of the smoothed
    /// one; a finger's movement is the same in both.
    /// </summary>
    public Vector2 GameCursorInteractionDeltaRaw()
    {
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && IsTouchingScreen) return TouchDeltaPixels();
        return cursorInteractionDeltaData.RawCursorDelta;
    }

    /// <summary>
    /// The touch stick's value is returned directly and so skips the smoothing that the base class
    /// applies to the look delta.
    /// </summary>
    public Vector2 GameCursorLookDelta()
    {
        if (TouchLookStick(out var stick)) return stick;
        return cursorLookDeltaData.CursorDelta;
    }

    /// <summary>
    /// Turns a share of the screen back into pixels, so a finger's movement has the unit of a mouse
    /// delta: (0.01, 0.02) on a 1920 by 1080 screen gives (19.2, 21.6).
    /// </summary>
    private Vector2 TouchDeltaPixels() => ScreenTouchDelta01 * new Vector2(Screen.Width, Screen.Height);

    private bool TouchLookStick(out Vector2 value)
    {
        var touch = InputTouchHandler.Instance;
        if (GameGlobals.GAME_VAR_TOUCH_INPUT && EngineObject.IsAlive(touch) && touch!.IsTouchStickLook())
        {
            var s = touch.TouchStickLook01();
            // Inversion flips the vertical part alone: at scale 9 a stick at (0.5, 0.5) gives
            // (4.5, 4.5), and with MouseLookInvert on (4.5, -4.5).
            value = new Vector2(s.X * lookProcessorScaleTouch, s.Y * lookProcessorScaleTouch * (MouseLookInvert ? -1f : 1f));
            return true;
        }
        value = Vector2.Zero;
        return false;
    }

    /// <summary>
    /// Overrides the base class's source of the pointing movement. A platform value is scaled here
    /// because it does not pass through the binding's processor; the action's own value has been
    /// scaled there already.
    /// </summary>
    protected override Vector2 InputCursorInteractionRaw()
    {
        var (supplied, value) = PlatformValue(ActionCategories.Game, (int)GameActions.Move);
        if (supplied && value.LengthSquared() >= NON_ZERO_SQUARED) return value * CURSOR_INTERACTION_SCALE_GAMEPAD;
        return actCursorInteraction.Enabled ? actCursorInteraction.ReadValue<Vector2>() : Vector2.Zero;
    }

    protected override Vector2 InputCursorLookRaw()
    {
        // The stick comes first here too, so the base class's look data and GameCursorLookDelta
        // agree on the source while a finger steers.
        if (TouchLookStick(out var stick)) return stick;
        var (supplied, value) = PlatformValue(ActionCategories.Game, (int)GameActions.Look);
        if (supplied && value.LengthSquared() >= NON_ZERO_SQUARED) return value * CURSOR_INTERACTION_SCALE_GAMEPAD;
        return actCursorLook.Enabled ? actCursorLook.ReadValue<Vector2>() : Vector2.Zero;
    }

    /// <summary>
    /// Without a platform handler the null-conditional call gives null, which becomes "not
    /// supplied", so callers need no null check of their own.
    /// </summary>
    private static (bool supplied, Vector2 value) PlatformValue(ActionCategories category, int action) =>
        PlatformHandler.Instance?.GetActionValue((int)category, action) ?? (false, Vector2.Zero);

    // ---- Pointer -----------------------------------------------------------------------------------------------

    public override int GetActionForPointerData(PointerEventData? eventData) => eventData?.Button switch
    {
        PointerButton.Left => (int)GameActions.Main,
        PointerButton.Right => (int)GameActions.Secondary,
        _ => -1,
    };

    /// <summary>Listener of the touch handler's button release: the pair reads as performed between the mapper's next two steps.</summary>
    public void OnInputTouchUp(int category, int action)
    {
        // Only notes the release. Turning it into an action waits for the mapper's own step, so
        // code that runs before and after the mapper in a frame gets the same chance to see it.
        touchUpCategory = category;
        touchUpAction = action;
    }

    // ---- Per frame ---------------------------------------------------------------------------------------------

    protected override void Update()
    {
        base.Update();
        // While the mouse is locked, visibility is not changed here. Otherwise a keyboard or mouse
        // player sees the cursor and a pad or touch player does not, unless it is forced on; it is
        // written only when it differs.
        if (!LockMouse)
        {
            bool visible = ForceCursorVisibleOnLockMouse || CurrentDevice.DeviceType is INPUT_DEVICE_NAME_KEYBOARD or INPUT_DEVICE_NAME_MOUSE;
            if (Cursor.Visible != visible) Cursor.Visible = visible;
        }
        if (!GameGlobals.GAME_VAR_TOUCH_INPUT) return;
        UpdateTouches();
        // Gives a release a life of one step. Noted after step 10, it becomes the action in step
        // 11 and is cleared in step 12; the pair is reset along with it so the same release is not
        // picked up again.
        if (touchUpInputAction != null)
        {
            touchUpInputAction = null;
            touchUpCategory = touchUpAction = -1;
        }
        else if (touchUpCategory != -1 && touchUpAction != -1)
        {
            touchUpInputAction = GetInputAction(touchUpCategory, touchUpAction);
        }
    }

    private void UpdateTouches()
    {
        var screen = Touchscreen.Current;
        bool any = false;
        if (screen != null)
        {
            // At least 1 in each direction, so a window that reports a size of zero does not lead
            // to a division by zero.
            var size = new Vector2(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
            var touches = screen.Touches;
            var handler = InputTouchHandler.Instance;
            bool hasHandler = EngineObject.IsAlive(handler);
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
                {
                    any = true;
                    var p = t.Position / size;
                    var d = t.Delta / size;
                    screenTouches01[t.Id] = p;
                    screenTouchesDeltas01[t.Id] = d;
                    // The first touch is the one at index 0 of the list, whatever its id; the
                    // single-finger properties follow it, while the two tables cover every finger.
                    if (i == 0)
                    {
                        ScreenTouch01 = p;
                        ScreenTouchDelta01 = d;
                        IsTouchingScreen = true;
                        JustTouchedScreen = t.Phase == TouchPhase.Began;
                    }
                    bool over = hasHandler && handler!.IsTouch01OverAnything(ScreenTouch01, false);
                    OnScreenTouchDown?.Invoke(new InputTouchData(i == 0, t.Id, p, over));
                }
                else if (t.Phase == TouchPhase.Ended)
                {
                    // A lifting finger still counts as activity, so listeners hear of the release
                    // before the shared touch state is cleared; that happens on the first step
                    // with nothing left in the list to report.
                    any = true;
                    bool over = hasHandler && handler!.IsTouch01OverAnything(ScreenTouch01, false);
                    OnScreenTouchUp?.Invoke(new InputTouchData(i == 0, t.Id, ScreenTouch01, over));
                }
            }
        }
        // Past this point no finger is down or lifting. Clearing here also covers a missing
        // touchscreen, since the flag then never became true.
        if (any) return;
        screenTouches01.Clear();
        screenTouchesDeltas01.Clear();
        IsTouchingScreen = false;
        JustTouchedScreen = false;
        ScreenTouchDelta01 = Vector2.Zero;
    }

    // ---- Devices -----------------------------------------------------------------------------------------------

    private void OnAnyActionPerformed(InputAction action)
    {
        var device = action.LastPerformedControl?.Device;
        string kind = device switch
        {
            Keyboard => INPUT_DEVICE_NAME_KEYBOARD,
            Mouse => INPUT_DEVICE_NAME_MOUSE,
            Gamepad => INPUT_DEVICE_NAME_GAMEPAD,
            Touchscreen => INPUT_DEVICE_NAME_TOUCHSCREEN,
            _ => INPUT_DEVICE_NAME_KEYBOARD,
        };
        // Called before Device is replaced: if the icon set changes, the vibration is stopped
        // while CurrentDevice still names the previous pad, which is the one that is running.
        // Listeners called from there also still see the previous Device.
        SetCurrentDeviceIconsType(device?.Name ?? "", kind);
        CurrentDevice.Device = device;
    }

    /// <summary>Picks the icon set by the device's name; a change of set stops vibration and tells the listeners.</summary>
    public void SetCurrentDeviceIconsType(string deviceName, string kind)
    {
        // The name chooses the icons and the kind chooses the bindings. A pad whose name contains
        // "XInput" gets the Xbox icon set while its kind stays Gamepad, so its "<Gamepad>" paths
        // are still found.
        var type = IconsTypeOf(deviceName);
        bool changed = type != CurrentDevice.DeviceIconsType;
        CurrentDevice.DeviceIconsType = type;
        CurrentDevice.DeviceType = kind;
        if (!changed) return;
        VibrateStop();
        OnCurrentDeviceChange?.Invoke();
    }

    // Called for every performed action: compares without making lower-case copies, so a moving mouse allocates nothing.
    public static DeviceIconsTypeEnum IconsTypeOf(string? deviceName)
    {
        // The first match wins, and a name that matches nothing, null and empty included, counts
        // as a plain gamepad. "DualShock4", for example, passes the keyboard, mouse and Xbox tests
        // and gives PlayStation.
        var n = deviceName ?? "";
        bool Has(string part) => n.Contains(part, StringComparison.OrdinalIgnoreCase);
        if (Has(INPUT_DEVICE_NAME_KEYBOARD)) return DeviceIconsTypeEnum.Keyboard;
        if (Has(INPUT_DEVICE_NAME_MOUSE)) return DeviceIconsTypeEnum.Mouse;
        if (Has(INPUT_DEVICE_NAME_XBOX_PC) || Has("xbox")) return DeviceIconsTypeEnum.XboxPC;
        if (Has(INPUT_DEVICE_NAME_PS)) return DeviceIconsTypeEnum.PlayStation;
        if (Has(INPUT_DEVICE_NAME_STEAM)) return DeviceIconsTypeEnum.SteamController;
        if (Has(INPUT_DEVICE_NAME_TOUCHSCREEN)) return DeviceIconsTypeEnum.Touchscreen;
        return DeviceIconsTypeEnum.Gamepad;
    }

    private void OnDeviceChange(InputDevice device, InputDeviceChange change)
    {
        // Losing a device the player is not using changes nothing; it must be the very object that
        // performed the last action.
        if (change != InputDeviceChange.Removed || device != CurrentDevice.Device) return;
        var pause = PauseHandler.Instance;
        // Nothing to do without a live pause handler, where pausing is disabled, or when the game
        // is paused already.
        if (!EngineObject.IsAlive(pause) || pause!.DisabledPause || pause.Paused) return;
        pause.Pause();
    }

    // ---- Vibration ---------------------------------------------------------------------------------------------

    private static Gamepad? CurrentPad(DeviceData device) => device.Device as Gamepad is { IsConnected: true } pad ? pad : null;

    /// <summary>
    /// The pattern of the vibration overrides: true from the platform layer means it has dealt with
    /// the request, and anything else falls back to the current pad. If the last device is not a
    /// connected gamepad, the fallback does nothing.
    /// </summary>
    protected override void _VibrateStart(float lowFreq, float highFreq)
    {
        if (PlatformHandler.Instance?.VibrateStart(lowFreq, highFreq) == true) return;
        CurrentPad(CurrentDevice)?.SetMotorSpeeds(lowFreq, highFreq);
    }

    protected override void _VibrateForAudio(AudioClip? clip, float volume, bool loop, float pitch)
    {
        if (PlatformHandler.Instance?.VibrateForAudio(clip, volume, loop, pitch) == true) return;
        // The fallback cannot follow the sound, so it runs both motors at the clip's volume for
        // the clip's length; loop and pitch reach the platform layer alone. Without a clip there
        // is no length, hence no vibration.
        if (clip != null) VibrateForS(clip.Length, volume, volume);
    }

    protected override void _VibrateSetVolForCurrentAudio(float volume)
    {
        if (PlatformHandler.Instance?.VibrateSetVolForCurrentAudio(volume) == true) return;
        // The fallback has no audio track to adjust, so it starts a vibration with the new volume
        // as the strength of both motors.
        VibrateStart(volume, volume);
    }

    protected override void _VibrateStop()
    {
        if (PlatformHandler.Instance?.VibrateStop() == true) return;
        CurrentPad(CurrentDevice)?.SetMotorSpeeds(0f, 0f);
    }

    protected override void _VibratePause()
    {
        if (PlatformHandler.Instance?.VibratePause() == true) return;
        CurrentPad(CurrentDevice)?.PauseHaptics();
    }

    protected override void _VibrateResume()
    {
        if (PlatformHandler.Instance?.VibrateResume() == true) return;
        CurrentPad(CurrentDevice)?.ResumeHaptics();
    }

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

    /// <summary>
    /// Touch mode overrides the last device, so a mouse click during touch play does not turn the
    /// prompts into mouse icons.
    /// </summary>
    public string GetCurrentIconsBasePath() =>
        GetIconsBasePath(GameGlobals.GAME_VAR_TOUCH_INPUT ? DeviceIconsTypeEnum.Touchscreen : CurrentDevice.DeviceIconsType);

    public override Sprite? GetSpriteForAction(int category, int action, DevicePriorityEnum forceDevicePriority)
    {
        // The platform layer may have its own picture for an action and is asked first; the sprite
        // cache is used when it gives none.
        var platform = PlatformHandler.Instance?.GetSpriteForAction(category, action);
        if (platform != null) return platform;
        var path = GetSpritePathForAction(category, action, forceDevicePriority);
        return path == null ? null : SpritesCache.GetSprite(path);
    }

    /// <summary>The icon's resource path for the current device, or null when the action has no binding to show.</summary>
    public string? GetSpritePathForAction(int category, int action, DevicePriorityEnum forceDevicePriority)
    {
        string kind = CurrentDevice.DeviceType;
        // The forced choice applies to keyboard and mouse players, who have both devices at hand.
        // For gameTertiary, Primary gives the middle mouse button and the other choice gives E; a
        // pad player keeps the pad's binding.
        if (forceDevicePriority != DevicePriorityEnum.None && kind is INPUT_DEVICE_NAME_KEYBOARD or INPUT_DEVICE_NAME_MOUSE)
            kind = forceDevicePriority == DevicePriorityEnum.Primary ? INPUT_DEVICE_NAME_MOUSE : INPUT_DEVICE_NAME_KEYBOARD;
        return GetStandardSpritePathForActionAndDevice(category, action, kind, GetCurrentIconsBasePath());
    }

    private string? GetStandardSpritePathForActionAndDevice(int category, int action, string kind, string basePath)
    {
        bool touch = GameGlobals.GAME_VAR_TOUCH_INPUT;
        bool isGame = category == (int)ActionCategories.Game;
        // The generic move pictures exist for touch and for keyboard and mouse. A pad player
        // passes both tests and goes on to the binding search, which finds the left stick.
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
            // No binding for this device, so the keyboard is tried, or the mouse if the keyboard
            // was the one that failed. uiCancel has no key, so a keyboard player sees the right
            // mouse button.
            kind = kind == INPUT_DEVICE_NAME_KEYBOARD ? INPUT_DEVICE_NAME_MOUSE : INPUT_DEVICE_NAME_KEYBOARD;
            binding = FindBinding(act, kind);
            // In touch mode the kind is usually Touchscreen, which no default binding names: the
            // step above tried the keyboard and this one tries the mouse. gameSecondary is found
            // only here, through its right mouse button.
            if (binding == null && touch)
            {
                kind = kind == INPUT_DEVICE_NAME_KEYBOARD ? INPUT_DEVICE_NAME_MOUSE : INPUT_DEVICE_NAME_KEYBOARD;
                binding = FindBinding(act, kind);
            }
            if (binding == null) return null;
        }
        // On touch the search merely proves that the action has a binding to stand for; the
        // picture is the same press icon whichever was found.
        if (touch) return TOUCH_PRESS_ICON;
        // Turns a binding path into a file name: "<Gamepad>/dpad/up" becomes "Gamepad_dpad_up",
        // and "<Keyboard>/e" becomes "Keyboard_e". The icon files have to follow this scheme.
        return basePath + binding.Replace("<", "").Replace(">", "").Replace("/", "_");
    }

    /// <summary>
    /// Returns the first path in binding order that names the device, so the path listed first in
    /// BuildActions is the one shown in prompts.
    /// </summary>
    private static string? FindBinding(InputAction act, string kind)
    {
        string tag = "<" + kind + ">";
        foreach (var b in act.Bindings)
            if (b.Path.Contains(tag, StringComparison.Ordinal)) return b.Path;
        return null;
    }

    // Close-up states where the pointer moves a thing of its own show that binding instead of the generic move icon.
    private static readonly HashSet<string> ownMoveBindingStates = new(StringComparer.Ordinal) { "IsDodecahedronWall", "IsMorciCastle", "IsBloodStill" };

    private bool MoveShowsOwnBinding()
    {
        var room = GameRoomController.Instance;
        // With no live room or no interactive state there is nothing special to point at, so the
        // generic move icon is used.
        if (!EngineObject.IsAlive(room)) return false;
        var state = room!.CurrentInteractiveState;
        if (state == null) return false;
        // Walks up the base classes so that a state derived from a listed one counts too. The
        // match is by class name, so renaming such a class changes the icon; the prefix test also
        // fits a generic base, whose runtime name carries a suffix for its type parameters.
        for (var t = state.GetType(); t != null; t = t.BaseType)
        {
            if (ownMoveBindingStates.Contains(t.Name) || t.Name.StartsWith("AIsInspectObject", StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
