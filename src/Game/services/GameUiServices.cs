/*
 * Answers what the shared interface panels ask by passing the questions on to the input mapper,
 * the platform handler, the palette or the running Main, with a plain answer such as false, null
 * or a scale of one when the one asked is absent. A module initializer offers the single instance
 * to UiServices.Current. Listeners arrive as plain actions while the handlers' events want
 * delegate types of their own, so the add methods wrap them and two tables keep the wrappers for
 * the matching remove calls.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// The common panels' view of the game's services: input through the input mapper, the palette's ok and no colours,
/// the screen size's button scale, the root's interface sound source. It holds nothing of its own, so one instance
/// serves every run.
/// </summary>
public sealed class GameUiServices : IUiServices
{
    /// <summary>
    /// The key is the caller's action and the value the wrapper that was really subscribed;
    /// unsubscribing needs that same wrapper, since a newly made lambda would not compare equal.
    /// </summary>
    private readonly Dictionary<Action, InputMapper.CurrentDeviceChangeCallback> deviceListeners = new();
    private readonly Dictionary<Action, (SettingsHandler.SettingsAppliedCallback settings, PlatformHandler.ScreenSizeChangedCallback screen)> styleListeners = new();

#pragma warning disable CA2255 // the services register themselves with the framework once, when the game loads
    /// <summary>
    /// The assignment only fills an empty slot, so services set earlier stay in place.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => UiServices.Current ??= new GameUiServices();

    /// <summary>
    /// A listener left in the tables after a reset would be refused as a duplicate when it is added
    /// again. Only the tables are emptied here; no event is unsubscribed.
    /// </summary>
    private GameUiServices() => Roomlight.Engine.Host.FrameLoop.AddResetHandler(() =>
    {
        deviceListeners.Clear();
        styleListeners.Clear();
    });

    public (int category, int action) UiAccept => ((int)InputMapper.ActionCategories.Ui, (int)InputMapper.UiActions.Accept);

    private static InputMapper? Input => InputMapper.Instance;

    public bool IsAction(int category, int action, bool pressed) => Input?.IsAction(category, action, pressed) ?? false;

    public bool PauseAccept(bool pressed) => Input?.PauseAccept(pressed) ?? false;

    public bool PauseCancel(bool pressed) => Input?.PauseCancel(pressed) ?? false;

    public Sprite? GetSpriteForAction(int category, int action) => Input?.GetSpriteForAction(category, action, DevicePriorityEnum.None);

    public Sprite? AnswerKeyIcon(bool accept, bool keyboardOnly)
    {
        // Never the one to create the input: a panel may ask before the game has made it.
        if (!InputMapper.Exists || Input is not { } input || GameGlobals.GAME_VAR_TOUCH_INPUT || input.CurrentDevice.IsTouch) return null;
        // Without the keyboard limit, the icon follows the device in hand through the pause map's
        // accept or cancel action.
        if (!keyboardOnly)
            return input.GetSpriteForAction((int)InputMapper.ActionCategories.Pause,
                (int)(accept ? InputMapper.PauseActions.Accept : InputMapper.PauseActions.Cancel), DevicePriorityEnum.None);
        // With the limit, a gamepad in hand gives null; keyboard and mouse both give the Enter or
        // Escape key, the keys bound to pauseAccept and pauseCancel.
        if (input.CurrentDevice.DeviceType is not (InputMapper.INPUT_DEVICE_NAME_KEYBOARD or InputMapper.INPUT_DEVICE_NAME_MOUSE)) return null;
        return SpritesCache.GetSprite(InputMapper.GetIconsBasePath(InputMapper.DeviceIconsTypeEnum.Keyboard) + (accept ? "Keyboard_enter" : "Keyboard_escape"));
    }

    public bool CurrentDeviceIsTouch => Input?.CurrentDevice.IsTouch ?? false;

    public bool TouchLayout => GameGlobals.GAME_VAR_TOUCH_INPUT;

    public Color UiOk => GdAccessibility.UiOk;

    public Color UiNok => GdAccessibility.UiNok;

    public Vector3 CommonButtonsScale =>
        PlatformHandler.Exists && PlatformHandler.Instance!.ScreenSizeType == PlatformHandler.ScreenSizeEnum.VerySmall
            ? GameGlobals.UI_SCALE_COMMON_BTNS_SCREEN_VERY_SMALL
            : Vector3.One;

    public AudioSource? UiFxSource => EngineObject.IsAlive(Main.Instance) ? Main.Instance!.UiFxSource : null;

    public void AddDeviceChangeListener(Action listener)
    {
        // Without a mapper nothing is recorded, so a later call with the same listener can still
        // subscribe.
        if (Input is not { } input || deviceListeners.ContainsKey(listener)) return;
        InputMapper.CurrentDeviceChangeCallback callback = () => listener();
        deviceListeners[listener] = callback;
        input.OnCurrentDeviceChange += callback;
    }

    public void RemoveDeviceChangeListener(Action listener)
    {
        // The entry goes even when the mapper is gone, and a listener that was never added ends
        // here.
        if (!deviceListeners.Remove(listener, out var callback)) return;
        if (Input is { } input) input.OnCurrentDeviceChange -= callback;
    }

    public void AddStyleChangeListener(Action listener)
    {
        if (styleListeners.ContainsKey(listener)) return;
        // Both events carry an argument the listener does not take, so each gets its own wrapper,
        // and one remove call undoes the pair.
        SettingsHandler.SettingsAppliedCallback settings = _ => listener();
        PlatformHandler.ScreenSizeChangedCallback screen = _ => listener();
        styleListeners[listener] = (settings, screen);
        if (SettingsHandler.Instance is { } handler) handler.GlobalOnSettingsApplied += settings;
        PlatformHandler.Instance?.AddOnScreenSizeChangedCallback(screen);
    }

    public void RemoveStyleChangeListener(Action listener)
    {
        if (!styleListeners.Remove(listener, out var callbacks)) return;
        if (SettingsHandler.Exists) SettingsHandler.Instance!.GlobalOnSettingsApplied -= callbacks.settings;
        if (PlatformHandler.Exists) PlatformHandler.Instance!.RemoveOnScreenSizeChangedCallback(callbacks.screen);
    }
}
