using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// The persistent root object of the run: it starts platform sign-in, counts game time while asked to, owns the
/// interface sound source (which plays through the effects group and ignores the listener-wide pause) and runs the
/// one-time start-up of language, settings, saved game and achievements, in that order and only once.
/// </summary>
public class Main : Behaviour
{
    public static Main? Instance { get; private set; }

    public PlatformHandler.PlatformInitializationData PlatformData { get; set; } =
        new(PlatformHandler.PlatformStateEnum.Initializing, false, false);

    public bool PlatformAchievementsOk => PlatformData.State == PlatformHandler.PlatformStateEnum.Ok && PlatformData.AchievementsOk;

    public bool PlatformCloudSaveOk => PlatformData.State == PlatformHandler.PlatformStateEnum.Ok && PlatformData.CloudSaveOk;

    private bool settingsAndStatusInitialized;
    private bool increaseGameTime = true;

    /// <summary>The one-time start-up has run.</summary>
    public bool SettingsAndStatusInitialized => settingsAndStatusInitialized;

    public float GameTimeS { get; set; }

    public float LastSavedGameTimeS { get; set; }

    /// <summary>Whether <see cref="GameTimeS"/> counts (off during the pause and in the menus).</summary>
    public bool IncreaseGameTime
    {
        get => increaseGameTime;
        set => increaseGameTime = value;
    }

    public AudioSource? UiFxSource { get; private set; }

    // Set in the scene.
    public AudioMixer? GeneralAudioMixer;
    public AudioMixerGroup? MusicMixerGroup;
    public AudioMixerGroup? SfxMixerGroup;

    protected override void Awake()
    {
        Instance = this;
        TweenEngine.SetCapacity(1000, 250);
        Localization.LOCALIZATION_FOLDER = GameGlobals.LOCALIZATION_FILES_FOLDER;
        if (Localization.Instance is { } localization) localization.OnLanguageChanged += OnLanguageChanged;
        GameGlobals.GAME_VAR_TOUCH_INPUT = AndroidHandler.ScreenSizeType < 0;
        PlatformData = PlatformHandler.Instance!.Initialize();
        if (InputMapper.Instance is { } input) input.LockMouse = true;
        UiFxSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        UiFxSource.OutputAudioMixerGroup = SfxMixerGroup;
        UiFxSource.IgnoreListenerPause = true;
        if (PlatformData.State != PlatformHandler.PlatformStateEnum.Initializing) CheckInitializeSettingsAndStatus();
    }

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        AndroidPerformanceHandler.Instance?.Initialize();
    }

    protected override void Update()
    {
        if (increaseGameTime) GameTimeS += Time.DeltaTime;
    }

    /// <summary>
    /// Once per run: the language from the platform, the settings, the saved game (which may answer later) and the
    /// achievements. A step that fails is logged and the next still runs.
    /// </summary>
    public void CheckInitializeSettingsAndStatus()
    {
        if (settingsAndStatusInitialized) return;
        settingsAndStatusInitialized = true;
        Step("language", () =>
        {
            Localization.DEFAULT_LANGUAGE_CODE = PlatformHandler.Instance!.PlatformLanguage;
            Localization.Instance?.LoadLanguage(Localization.DEFAULT_LANGUAGE_CODE);
            PlatformHandler.Instance.FixSettingsDefaultValues(SettingsHandler.Instance!.Settings);
        });
        Step("settings", () => SettingsHandler.Instance!.Load());
        Step("status", () => StatusHandler.Instance!.Load());
        Step("achievements", () => AchievementsHandler.Instance!.Initialize());
    }

    private static void Step(string name, Action step)
    {
        Utils.Log("[Main] Start-up: " + name, true);
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Utils.LogError("[Main] Start-up step '" + name + "' failed: " + e);
        }
    }

    /// <summary>This build shows no watermark.</summary>
    public void RefreshWatermark() { }

    private void OnLanguageChanged(string languageCode, string languageName) { }

    protected override void OnDisable()
    {
        if (!Application.IsQuitRequested) return;
        if (PlatformHandler.Exists) PlatformHandler.Instance!.Deinitialize();
        if (AchievementsHandler.Exists) AchievementsHandler.Instance!.Deinitialize();
    }

    protected override void OnDestroy()
    {
        if (Localization.Exists) Localization.Instance!.OnLanguageChanged -= OnLanguageChanged;
        if (Instance == this) Instance = null;
    }
}
