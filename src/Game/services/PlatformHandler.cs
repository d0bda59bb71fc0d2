using Roomlight.Engine;
using Roomlight.Engine.Platform;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// The facade over the device's services, with one backend (<see cref="PlatformSender"/>) from
/// <see cref="Initialize"/> on. Every operation forwards to the backend when it exists and answers a neutral value
/// otherwise; nothing here throws to the caller.
/// </summary>
public class PlatformHandler : Singleton<PlatformHandler>
{
    public enum PlatformStateEnum { Nok = -1, Initializing = 0, Ok = 1 }

    public enum TouchModeUiEnum { None = 0, SwitchMainMenu = 1, OptionsMenu = 2, ForcedHidden = 3 }

    public enum ScreenSizeEnum { VerySmall = -2, Small = -1, Default = 0 }

    /// <summary>The sign-in state that <see cref="Main.PlatformData"/> holds.</summary>
    public readonly record struct PlatformInitializationData(PlatformStateEnum State, bool AchievementsOk, bool CloudSaveOk);

    public delegate void ScreenSizeChangedCallback(ScreenSizeEnum screenSize);

    public const string SENDER_INITIALIZATION_ERROR = "Error initializing the game.";

    /// <summary>A language code chosen for this run from outside (the command line); null to follow the system.</summary>
    public static string? LanguageOverride { get; set; }

    private PlatformSender? sender;

    public PlatformSender? Sender => sender;

    /// <summary>Creates the backend and starts sign-in; the answer may already be in when this returns.</summary>
    public PlatformInitializationData Initialize()
    {
        sender ??= new PlatformSender();
        return sender.Initialize();
    }

    public void Deinitialize() { }

    protected override void LateUpdate() => sender?.InputUpdate();

    /// <summary>The language to start in: "ca", "fr", "pt-br", "es", otherwise "en".</summary>
    public string PlatformLanguage => Utils.MapLanguage(LanguageOverride ?? PlatformServices.SystemInfo.LanguageCode);

    public string PlatformPlayerName => "";

    public void FixSettingsDefaultValues(GameSettings settings) => settings.currentLanguage = Localization.DEFAULT_LANGUAGE_CODE;

    // Input mapper hooks: this platform adds nothing to the mapper's own devices.
    public void FixAfterInputMapperStart() { }

    public System.Numerics.Vector2 FixCursorDeltaOS(System.Numerics.Vector2 delta) => delta;

    public void ActionsCategorySetEnabled(int category, bool enabled) { }

    public bool IsActionPressed(int category, int action, bool pressed) => false;

    public (bool supplied, System.Numerics.Vector2 value) GetActionValue(int category, int action) => (false, System.Numerics.Vector2.Zero);

    public Roomlight.Engine.UI.Sprite? GetSpriteForAction(int category, int action) => null;

    public bool VibrateStart(float leftForce, float rightForce) => sender != null && sender.VibrateStart(leftForce, rightForce);

    public bool VibrateStop() => sender != null && sender.VibrateStop();

    public bool VibratePause() => sender != null && sender.VibratePause();

    public bool VibrateResume() => sender != null && sender.VibrateResume();

    public bool VibrateForAudio(Roomlight.Engine.Audio.AudioClip? clip, float vol, bool loop, float pitch) => false;

    public bool VibrateSetVolForCurrentAudio(float vol) => false;

    public bool AdaptativeTriggerRightClear() => false;

    public bool AdaptativeTriggerRightPressVibration() => false;

    public bool AdaptativeTriggerRightBarDig() => false;

    public bool SetGamepadLight(Color color) => false;

    /// <summary>
    /// The touch switch is offered only where there is a touchscreen: a desktop with a mouse keeps touch controls
    /// off, whatever the stored setting says.
    /// </summary>
    public TouchModeUiEnum TouchModeUi =>
        sender != null && Roomlight.Engine.Input.Touchscreen.Current != null ? TouchModeUiEnum.SwitchMainMenu : TouchModeUiEnum.None;

    public ScreenSizeEnum ScreenSizeType => sender != null ? AndroidHandler.ScreenSizeType : ScreenSizeEnum.Default;

    // Kept here rather than on the backend, so a listener that subscribes before the backend exists is not lost.
    internal ScreenSizeChangedCallback? OnScreenSizeChanged;

    public void AddOnScreenSizeChangedCallback(ScreenSizeChangedCallback listener) => OnScreenSizeChanged += listener;

    public void RemoveOnScreenSizeChangedCallback(ScreenSizeChangedCallback listener) => OnScreenSizeChanged -= listener;
}
