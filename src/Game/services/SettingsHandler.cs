/*
 * Keeps the player's settings in one live record, Settings, and pushes its values into the rest of
 * the game. Load starts from the defaults Awake put there, swaps in the stored record once Parse
 * has read and repaired it, and ends in SafeApply, which survives a failing apply. Apply copies
 * values into the globals and the input mapper, hands the mixer, room and screen effects to
 * ApplySettingsPerScene, and calls the listeners last, so they see a game already updated.
 * Applying and saving are separate: a change to Settings needs Save to be stored and an apply call
 * to take effect.
 */
using Roomlight.Engine;
using Roomlight.Engine.Json;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Storage;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// Owner of the player's settings: loads them once at start-up, applies them to the whole game, stores them under
/// the preferences key "settings" and tells listeners. A stored text that cannot be read is never lost: it is kept
/// under <see cref="SettingsBackupPath"/>, and the game goes on with default settings. Out-of-range values are
/// replaced by their defaults, each with a log line. A failing listener never stops the others or the apply.
/// </summary>
public class SettingsHandler : Singleton<SettingsHandler>
{
    /// <summary>
    /// The record passed is the one being applied, not a copy, so a listener that writes to it
    /// changes what the next listener sees.
    /// </summary>
    public delegate void SettingsAppliedCallback(GameSettings settings);

    /// <summary>What the input mapper takes from a settings record.</summary>
    public readonly record struct InputValues(
        float CursorVelocityX, float CursorVelocityY, float LookVelocityX, float LookVelocityY,
        bool CursorInvert, bool LookInvert, bool Smooth, int SmoothMaxSamples, bool CanVibrate, bool AllowAdaptativeTriggers);

    public const string SettingsFilePath = "settings";
    /// <summary>Where an unreadable stored text is kept aside.</summary>
    public const string SettingsBackupPath = "settings_unreadable";

    /// <summary>
    /// These three are the parameter names passed to the mixer's SetFloat, so they have to match
    /// the names the mixer knows.
    /// </summary>
    public const string VOLUME_EFFECTS = "VolumeEffects";
    public const string VOLUME_PLAYER = "VolumePlayer";
    public const string VOLUME_MUSIC = "VolumeMusic";

    /// <summary>
    /// Load replaces this object when the stored text is readable, so a reference taken before then
    /// no longer follows the settings. ResetValues changes the object in place.
    /// </summary>
    public GameSettings Settings { get; private set; } = new();

    /// <summary>Process-wide services listen here; scene objects use <see cref="OnSettingsApplied"/>.</summary>
    public SettingsAppliedCallback? GlobalOnSettingsApplied;

    /// <summary>
    /// Runs after the whole global chain, so its listeners can rely on the process-wide services
    /// having reacted already.
    /// </summary>
    public SettingsAppliedCallback? OnSettingsApplied;

    /// <summary>The quality level last applied (0..3); the renderer has a single level, so it is only kept.</summary>
    public int AppliedQualityLevel { get; private set; } = 1;

    /// <summary>
    /// Load's two fallback paths save and apply whatever Settings holds, so the defaults have to be
    /// in place before it runs.
    /// </summary>
    protected override void Awake() => ResetValues(false);

    /// <summary>
    /// Changes the record in memory only; the caller still has to save and apply. The platform's
    /// corrections come after the defaults, which would otherwise overwrite them.
    /// </summary>
    public void ResetValues(bool platformFixSettings)
    {
        Settings.DefaultValues(true);
        if (platformFixSettings && PlatformHandler.Exists) PlatformHandler.Instance!.FixSettingsDefaultValues(Settings);
    }

    public void Load()
    {
        string text = Preferences.GetString(SettingsFilePath);
        if (string.IsNullOrWhiteSpace(text))
        {
            Utils.Log("[Settings] No stored settings: saving the defaults.", true);
            // Fitted before the save, so the first stored text already has touch mode off where
            // the platform has no switch for it.
            FitToPlatform(Settings);
            Save();
            SafeApply();
            return;
        }
        GameSettings loaded;
        // Parse fills a separate record, so when it throws halfway Settings still holds complete
        // values to fall back on.
        try
        {
            loaded = Parse(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Has to come before Save, which overwrites the unreadable text under the main key.
            // There is one backup key, so a later unreadable text replaces this one.
            Preferences.SetString(SettingsBackupPath, text);
            Utils.LogError("[Settings] The stored settings could not be read (" + e.Message + "); they are kept under '" +
                SettingsBackupPath + "' and the game starts from default settings.");
            FitToPlatform(Settings);
            Save();
            SafeApply();
            return;
        }
        Settings = loaded;
        FixSettingsAfterLoad();
        // Written into the record itself after loading, so the override wins over the stored
        // language, and a later Save stores it too.
        if (PlatformHandler.LanguageOverride != null) Settings.currentLanguage = Utils.MapLanguage(PlatformHandler.LanguageOverride);
        SafeApply();
    }

    /// <summary>A stored text as a record: missing keys keep the defaults; out-of-range values go back to theirs.</summary>
    public static GameSettings Parse(string text)
    {
        var repairs = new List<string>();
        // A null result is turned into an exception so that Load treats it like any unreadable
        // text: backup first, then defaults.
        var model = JsonRecord.FromJson<GameSettings>(text, repairs)
            ?? throw new FormatException("the text holds no settings record");
        foreach (var repair in repairs) Utils.LogWarning("[Settings] Stored " + repair + "; using the default.");
        RepairOutOfRange(model);
        return model;
    }

    /// <summary>A stored quality above the highest level loads as the highest.</summary>
    public void FixSettingsAfterLoad()
    {
        // Works with the repair in Parse, which lets high values through and replaces negative
        // ones. With four levels, a stored 7 becomes 3, while a stored -1 has already become the
        // default.
        if (Settings.graphicsQuality > GameGlobals.QUALITY_LEVELS - 1) Settings.graphicsQuality = GameGlobals.QUALITY_LEVELS - 1;
    }

    /// <summary>
    /// Repairs the record in place, field by field, so one bad value does not cost the player the
    /// others. Replacements come from a newly constructed record, not from the current Settings.
    /// </summary>
    private static void RepairOutOfRange(GameSettings model)
    {
        var defaults = new GameSettings();
        // Both bounds are allowed. A value outside them is replaced, not clamped: 100 stays 100,
        // but 101 becomes the default.
        model.mouseSensitivityX = InRange(nameof(GameSettings.mouseSensitivityX), model.mouseSensitivityX, 0, 100, defaults.mouseSensitivityX);
        model.mouseSensitivityY = InRange(nameof(GameSettings.mouseSensitivityY), model.mouseSensitivityY, 0, 100, defaults.mouseSensitivityY);
        model.mouseLookSensitivityX = InRange(nameof(GameSettings.mouseLookSensitivityX), model.mouseLookSensitivityX, 0, 100, defaults.mouseLookSensitivityX);
        model.mouseLookSensitivityY = InRange(nameof(GameSettings.mouseLookSensitivityY), model.mouseLookSensitivityY, 0, 100, defaults.mouseLookSensitivityY);
        model.mouseSmoothLevel = InRange(nameof(GameSettings.mouseSmoothLevel), model.mouseSmoothLevel, 0, 10, defaults.mouseSmoothLevel);
        model.subtitleSize = InRange(nameof(GameSettings.subtitleSize), model.subtitleSize, 0, GameSettings.SUBTITLE_SIZES - 1, defaults.subtitleSize);
        // Above the top level is a known older value and loads as the top level; below 0 is damage.
        model.graphicsQuality = InRange(nameof(GameSettings.graphicsQuality), model.graphicsQuality, 0, int.MaxValue, defaults.graphicsQuality);
        // An enum can hold a number that none of its members has, so a range check is not enough
        // here.
        if (!Enum.IsDefined(model.colorBlindMode))
        {
            Utils.LogWarning("[Settings] Stored colorBlindMode " + (int)model.colorBlindMode + " is not a mode; using Normal.");
            model.colorBlindMode = defaults.colorBlindMode;
        }
        model.musicVolume = InRange(nameof(GameSettings.musicVolume), model.musicVolume, defaults.musicVolume);
        model.fxVolume = InRange(nameof(GameSettings.fxVolume), model.fxVolume, defaults.fxVolume);
        if (string.IsNullOrWhiteSpace(model.currentLanguage))
        {
            Utils.LogWarning("[Settings] Stored currentLanguage is empty; using '" + defaults.currentLanguage + "'.");
            model.currentLanguage = defaults.currentLanguage;
        }
    }

    private static int InRange(string field, int value, int min, int max, int fallback)
    {
        if (value >= min && value <= max) return value;
        Utils.LogWarning($"[Settings] Stored {field} {value} is outside {min}..{max}; using {fallback}.");
        return fallback;
    }

    private static float InRange(string field, float value, float fallback)
    {
        // NaN fails both comparisons and so falls through to the default as well.
        if (value >= 0f && value <= 1f) return value;
        Utils.LogWarning($"[Settings] Stored {field} {value} is outside 0..1; using {fallback}.");
        return fallback;
    }

    /// <summary>
    /// Stamps the live record with the running version and build, then writes it. A failure is
    /// logged and not thrown, so Load and SafeApply carry on to their apply even when nothing could
    /// be stored.
    /// </summary>
    public void Save()
    {
        CommonUI.ShowSaveIcon(true);
        Settings.gameVersion = GameGlobals.GAME_VERSION;
        Settings.gameBuild = GameGlobals.GAME_BUILD;
        try
        {
            Preferences.SetString(SettingsFilePath, JsonRecord.ToJson(Settings));
            Preferences.Save();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogError(string.Format("Error serializing settings. [Exception] -> {0}", e));
        }
        CommonUI.HideSaveIcon(true);
    }

    // An apply that fails is retried once with the settings in memory saved; the retry never throws.
    private void SafeApply()
    {
        try
        {
            // Listener failures are caught in Raise, so an exception arriving here comes from one
            // of Apply's own steps. The steps before it have taken effect and are simply run again
            // by the retry.
            Apply(Settings, true);
            return;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogError("[Settings] Applying the settings failed: " + e);
        }
        Save();
        try
        {
            Apply(Settings, true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogError("[Settings] Applying the settings failed again: " + e);
        }
    }

    /// <summary>
    /// Has none of SafeApply's protection: an exception from an apply step reaches the caller.
    /// </summary>
    public void ApplyCurrentSettings(bool notify) => Apply(Settings, notify);

    // A platform without a touch switch keeps touch controls off, in memory and in the file alike.
    private static void FitToPlatform(GameSettings model)
    {
        // Without a platform handler there is nothing to ask, and touchMode stays as it is.
        if (model.touchMode && PlatformHandler.Exists && PlatformHandler.Instance!.TouchModeUi == PlatformHandler.TouchModeUiEnum.None)
            model.touchMode = false;
    }

    /// <summary>
    /// Applies any record without making it the current Settings or saving it. It may switch the
    /// given record's touchMode off, which has to happen before the touch flag is copied further
    /// down.
    /// </summary>
    public void Apply(GameSettings model, bool notify)
    {
        FitToPlatform(model);
        Localization.Instance?.LoadLanguage(model.currentLanguage);
        GameGlobals.GAMEPLAY_HUD_HINT_ENABLED = model.hudHintEnabled;
        ApplyHint(model.hudHintEnabled);
        GameGlobals.GAME_VAR_TOUCH_INPUT = model.touchMode;
        GameGlobals.GAME_SHOW_ACHIEVEMENTS = model.showAchievements;
        // Without an input mapper these values are skipped, and one created later gets them only
        // at the next Apply.
        if (InputMapper.Instance is { } input)
        {
            var v = MapInput(model);
            input.MouseCursorVelocityX = v.CursorVelocityX;
            input.MouseCursorVelocityY = v.CursorVelocityY;
            input.MouseLookVelocityX = v.LookVelocityX;
            input.MouseLookVelocityY = v.LookVelocityY;
            input.MouseCursorInvert = v.CursorInvert;
            input.MouseLookInvert = v.LookInvert;
            input.MouseSmooth = v.Smooth;
            input.MouseSmoothMaxSamples = v.SmoothMaxSamples;
            input.CanVibrate = v.CanVibrate;
            input.AllowAdaptativeTriggers = v.AllowAdaptativeTriggers;
        }
        GameGlobals.GAMEPLAY_HOLD_TO_RUN = model.holdToRun;
        Application.TargetFrameRate = GameGlobals.GAME_TARGET_FPS;
        Application.VSync = GameGlobals.GAME_VSYNC_MODE > 0;
        // Clamped again because a record passed in directly need not have gone through Load.
        AppliedQualityLevel = Math.Clamp(model.graphicsQuality, 0, GameGlobals.QUALITY_LEVELS - 1);
        ApplySettingsPerScene(model);
        GdAccessibility.ApplyAccessibility(model.colorBlindMode);
        if (notify) NotifyAppliedSettings(model);
    }

    /// <summary>The input mapper's values for a record: each sensitivity scaled into its velocity range.</summary>
    public static InputValues MapInput(GameSettings model)
    {
        // Turns 0..100 into a fraction: 50 gives 0.5, halfway between the minimum and maximum
        // velocity. The clamp covers records that Parse has not checked.
        static float C(int s) => Math.Clamp(s * 0.01f, 0f, 1f);
        float smooth = Math.Clamp(model.mouseSmoothLevel * 0.1f, 0f, 1f);
        // Arguments go by position, and many share a type, so a swapped pair would still compile.
        // The small 1e-4 on the sample count offsets float rounding before the cast cuts off
        // decimals: 4.9999995 becomes 5, not 4.
        return new InputValues(
            GameGlobals.INPUT_MOUSE_CURSOR_MIN_V_X + (GameGlobals.INPUT_MOUSE_CURSOR_MAX_V_X - GameGlobals.INPUT_MOUSE_CURSOR_MIN_V_X) * C(model.mouseSensitivityX),
            GameGlobals.INPUT_MOUSE_CURSOR_MIN_V_Y + (GameGlobals.INPUT_MOUSE_CURSOR_MAX_V_Y - GameGlobals.INPUT_MOUSE_CURSOR_MIN_V_Y) * C(model.mouseSensitivityY),
            GameGlobals.INPUT_MOUSE_LOOK_MIN_V_X + (GameGlobals.INPUT_MOUSE_LOOK_MAX_V_X - GameGlobals.INPUT_MOUSE_LOOK_MIN_V_X) * C(model.mouseLookSensitivityX),
            GameGlobals.INPUT_MOUSE_LOOK_MIN_V_Y + (GameGlobals.INPUT_MOUSE_LOOK_MAX_V_Y - GameGlobals.INPUT_MOUSE_LOOK_MIN_V_Y) * C(model.mouseLookSensitivityY),
            model.mouseInvert, model.mouseLookInvert, model.mouseSmooth,
            (int)(GameGlobals.INPUT_MOUSE_MIN_SMOOTH_SAMPLES + (GameGlobals.INPUT_MOUSE_MAX_SMOOTH_SAMPLES - GameGlobals.INPUT_MOUSE_MIN_SMOOTH_SAMPLES) * smooth + 1e-4f),
            model.vibration, model.adaptativeTriggers);
    }

    private static void ApplyHint(bool enabled) => RunningRoom.Current?.ApplyHint(enabled);

    /// <summary>
    /// Redoes only the part that lives in the scene: mixer, room and effect volumes. Globals, input
    /// and listeners are left alone.
    /// </summary>
    public void ApplyCurrentSettingsPerScene() => ApplySettingsPerScene(Settings);

    public void ApplySettingsPerScene(GameSettings model)
    {
        var mixer = EngineObject.IsAlive(Main.Instance) ? Main.Instance!.GeneralAudioMixer : null;
        if (mixer != null)
        {
            // Effects and player sounds share one setting, so both parameters get the same value.
            mixer.SetFloat(VOLUME_EFFECTS, model.FinalFx);
            mixer.SetFloat(VOLUME_PLAYER, model.FinalFx);
            mixer.SetFloat(VOLUME_MUSIC, model.FinalMusic);
        }
        RunningRoom.Current?.ApplyLevelSettings(model);
        // Inactive volumes are included so they already carry the right values when switched on.
        // Repeating this is harmless, since ScreenEffectSwitches remembers the authored strengths
        // from its first call.
        foreach (var volume in GameObject.FindObjectsByType<ScreenEffectVolume>(includeInactive: true))
            ScreenEffectSwitches.Apply(volume, model);
    }

    /// <summary>Runs every listener, the global chain first; one that throws is logged and the rest still run.</summary>
    public void NotifyAppliedSettings(GameSettings model)
    {
        Raise(GlobalOnSettingsApplied, model);
        Raise(OnSettingsApplied, model);
    }

    public void NotifyCurrentSettings() => NotifyAppliedSettings(Settings);

    /// <summary>
    /// Calls the listeners one by one, in the order they were added, because invoking the chain
    /// directly would stop at the first exception. The list is fixed when the loop starts, so a
    /// listener may unsubscribe during it.
    /// </summary>
    private static void Raise(SettingsAppliedCallback? chain, GameSettings model)
    {
        if (chain == null) return;
        foreach (var listener in chain.GetInvocationList())
        {
            try
            {
                ((SettingsAppliedCallback)listener)(model);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Utils.LogError("[Settings] A settings listener failed: " + e);
            }
        }
    }
}
