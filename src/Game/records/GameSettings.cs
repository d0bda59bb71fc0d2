using Roomlight.Engine.Platform;
using Loomkit;

namespace Roomlight.Game.Records;

/// <summary>
/// The player's options record, stored as JSON under its field names in declared order. A new record holds the
/// fixed defaults; keys missing from a stored text keep them and unknown keys are ignored. Volumes set through
/// their properties stay within 0..1, and the mixer levels are derived in decibels.
/// </summary>
public class GameSettings
{
    public const float MUTED_DB = -80f;

    /// <summary>The sizes the story's lines can be shown at: normal and large.</summary>
    public const int SUBTITLE_SIZES = 2;
    public const float SUBTITLE_LARGE_SCALE = 1.25f;

    public string gameVersion = GameGlobals.GAME_VERSION;
    public string gameBuild = GameGlobals.GAME_BUILD;
    public string gamePlatform = GameGlobals.GAME_PLATFORM_NAME;
    public string currentLanguage = "en";
    public bool hudHintEnabled;
    public bool touchMode = true;
    public bool showAchievements = true;
    public GameColorBlindModeEnum colorBlindMode;
    public int mouseSensitivityX = 10;
    public int mouseSensitivityY = 10;
    public int mouseLookSensitivityX = 50;
    public int mouseLookSensitivityY = 50;
    public bool mouseInvert;
    public bool mouseLookInvert;
    public bool mouseSmooth = true;
    public int mouseSmoothLevel;
    public bool vibration = true;
    public bool adaptativeTriggers = true;
    public bool holdToRun;
    public int resolutionWidth = 1920;
    public int resolutionHeight = 1080;
    public int refreshRate = 60;
    public int vSync = 1;
    public bool fullscreen = true;
    public int graphicsQuality = 1;
    public bool postProcess = true;
    public bool bloom = true;
    public bool motionBlur;
    public bool ambientOcclusion;
    public bool filmGrain;
    public bool chromaticAberration;
    public bool depthOfField;
    public float musicVolume = 1f;
    public bool musicMuted;
    public float fxVolume = 1f;
    public bool fxMuted;
    /// <summary>The size of narration, monologue and conversation lines: 0 normal, 1 large. Added later: older files load it as 0.</summary>
    public int subtitleSize;

    public GameSettings() => DefaultValues(false);

    /// <summary>
    /// Every field back to its default; with <paramref name="fromDevice"/> the resolution, refresh rate, vertical
    /// sync and full screen come from the device.
    /// </summary>
    public void DefaultValues(bool fromDevice)
    {
        gameVersion = GameGlobals.GAME_VERSION;
        gameBuild = GameGlobals.GAME_BUILD;
        gamePlatform = GameGlobals.GAME_PLATFORM_NAME;
        currentLanguage = Localization.DEFAULT_LANGUAGE_CODE;
        hudHintEnabled = false;
        touchMode = true;
        showAchievements = true;
        colorBlindMode = GameColorBlindModeEnum.Normal;
        mouseSensitivityX = mouseSensitivityY = 10;
        mouseLookSensitivityX = mouseLookSensitivityY = 50;
        mouseInvert = mouseLookInvert = false;
        mouseSmooth = true;
        mouseSmoothLevel = 0;
        vibration = true;
        adaptativeTriggers = true;
        holdToRun = false;
        var info = PlatformServices.SystemInfo;
        bool device = fromDevice && info.ScreenWidth > 0 && info.ScreenHeight > 0;
        resolutionWidth = device ? info.ScreenWidth : 1920;
        resolutionHeight = device ? info.ScreenHeight : 1080;
        refreshRate = GameGlobals.GAME_TARGET_FPS;
        vSync = GameGlobals.GAME_VSYNC_MODE;
        fullscreen = true;
        graphicsQuality = 1;
        postProcess = true;
        bloom = true;
        motionBlur = ambientOcclusion = filmGrain = chromaticAberration = depthOfField = false;
        musicVolume = 1f;
        musicMuted = false;
        fxVolume = 1f;
        fxMuted = false;
        subtitleSize = 0;
    }

    /// <summary>The factor the story's lines are drawn at; an unknown size draws at normal size.</summary>
    public float SubtitleScale => subtitleSize == 1 ? SUBTITLE_LARGE_SCALE : 1f;

    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Clamp01(value);
    }

    public float FxVolume
    {
        get => fxVolume;
        set => fxVolume = Clamp01(value);
    }

    /// <summary>The music mixer level in decibels: -80 when muted or silent.</summary>
    public float FinalMusic => ToDecibels(musicVolume, musicMuted);

    /// <summary>The effects mixer level in decibels: -80 when muted or silent.</summary>
    public float FinalFx => ToDecibels(fxVolume, fxMuted);

    public static float ToDecibels(float volume, bool muted) =>
        muted || !(volume > 0f) ? MUTED_DB : Math.Max(MUTED_DB, 20f * MathF.Log10(Math.Min(volume, 1f)));

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
