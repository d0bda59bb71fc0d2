using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Timeline;
using Roomlight.Engine.Tweening;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Game.Records;

namespace Roomlight.Game.Services;

/// <summary>
/// Freezes and resumes the whole game: time scale, tweens, the audio listener, videos, timelines, vibration and the
/// input maps, and opens the main menu as the pause menu. A change within 1.1 s of the previous accepted one is
/// refused. Resuming resumes only what the pause itself stopped: whatever was already paused by its owner, or
/// appeared during the pause, is left as it is. While pausing is forbidden a pause request only flashes a title.
/// The menu stands over the frozen game, which its blur softens while the pause lasts.
/// </summary>
public class PauseHandler : Behaviour
{
    public delegate void PauseCallback(bool paused);

    public const float cantPauseShowHideS = 0.5f;
    public const float cantPauseShownS = 0.9f;
    private const float touchControlsDelayS = 0.5f;
    private const float blurFadeS = 0.3f;

    private static readonly HashSet<string> noCantPauseScenes = new(StringComparer.Ordinal)
    {
        GameGlobals.SCENE_SPLASH, GameGlobals.SCENE_MAIN_MENU, GameGlobals.SCENE_GAME_EPILOGUE,
        GameGlobals.SCENE_GAME_SUMMARY, GameGlobals.SCENE_GAME_ROOM_DAY_6_2,
    };

    /// <summary>The one handler: the last one constructed.</summary>
    private static PauseHandler? instance;

    // A handler left behind by an engine reset is not the live one; a stale paused one would stop the room for good.
    public static PauseHandler? Instance
    {
        get => EngineObject.IsAlive(instance) ? instance : null;
        private set => instance = value;
    }

    public PauseHandler() => Instance = this;

    // Set in the scene.
    public IPauseMenu? gameMenu;
    public Text? notPauseTitle;
    public InputTouchButton? touchBtnPauseGame;
    /// <summary>The full-screen blur over the game behind the menu (off until a pause).</summary>
    public ScreenEffectVolume? pauseBlur;

    public InputTouchButton? TouchBtnPause => touchBtnPauseGame;

    public bool Paused { get; private set; }

    public bool DisabledPause { get; private set; }

    public PauseCallback? OnPauseChanged;

    private bool wasGameRoomControllerLoaded;
    private bool lastEventSystemGeneralActive, lastEventSystemComputerActive;
    private double lastPauseChangeTimeS = double.NegativeInfinity;
    private readonly List<PlayableDirector> timelinesToResume = new();
    private readonly List<UiVideoPlayer> videosToResume = new();
    private bool listenerPausedByUs;
    private Tween? tweenCantPause;
    private Tween? tweenTouchControls;
    private Tween? tweenBlur;
    private CanvasGroup? notPauseCg;
    private SettingsHandler? subscribedSettings;

    protected override void Awake()
    {
        notPauseCg = notPauseTitle?.GameObject.GetComponent<CanvasGroup>();
        gameMenu?.GameObject.SetActive(false);
        notPauseTitle?.GameObject.SetActive(false);
        if (pauseBlur != null) pauseBlur.Enabled = false;
        UpdateTouchMode();
        if (touchBtnPauseGame != null) touchBtnPauseGame.OnTouchUp += TurnPause;
        subscribedSettings = SettingsHandler.Instance;
        if (subscribedSettings != null) subscribedSettings.GlobalOnSettingsApplied += OnSettingsApplied;
        SceneLoader.LoadStarting += OnSceneLoadStarting;
        SceneLoader.Loaded += OnSceneLoaded;
    }

    // No pause while a scene loads; the scene that arrives may be paused again.
    private void OnSceneLoadStarting(string scene)
    {
        if (Instance == this) DisablePause();
    }

    private void OnSceneLoaded(string scene)
    {
        if (Instance == this) EnablePause();
    }

    protected override void OnDestroy()
    {
        if (touchBtnPauseGame != null) touchBtnPauseGame.OnTouchUp -= TurnPause;
        SceneLoader.LoadStarting -= OnSceneLoadStarting;
        SceneLoader.Loaded -= OnSceneLoaded;
        if (subscribedSettings != null && SettingsHandler.Exists) subscribedSettings.GlobalOnSettingsApplied -= OnSettingsApplied;
        KillCantPauseTween();
        tweenTouchControls?.Kill();
        tweenBlur?.Kill();
        if (Instance == this) Instance = null;
    }

    private void OnSettingsApplied(GameSettings settings) => UpdateTouchMode();

    protected override void Update()
    {
        var input = InputMapper.Instance;
        if (input == null || !(input.GamePause(false) || input.PauseUnpause(false))) return;
        if (!DisabledPause || Paused) TurnPause();
        else ShowCantPause();
    }

    public void TurnPause()
    {
        if (Paused) Resume();
        else Pause();
    }

    /// <summary>True, and stamps the time, when 1.1 s of unscaled time have passed since the last accepted change.</summary>
    public bool IsPauseChangeCooldownOk()
    {
        double now = Time.UnscaledTime;
        if (now - lastPauseChangeTimeS < GameGlobals.INPUT_PAUSE_CHANGE_COOLDOWN_S) return false;
        lastPauseChangeTimeS = now;
        return true;
    }

    public void Pause()
    {
        if (Paused || !IsPauseChangeCooldownOk()) return;
        Paused = true;
        AndroidPerformanceHandler.Instance?.SetMaxFPS();
        if (EngineObject.IsAlive(Main.Instance)) Main.Instance!.IncreaseGameTime = false;
        var input = InputMapper.Instance;
        if (input != null)
        {
            input.AvoidKeysByS(GameGlobals.INPUT_PAUSE_KEYS_COOLDOWN_S);
            input.UiActionsSetEnabled(false);
            input.GameActionsSetEnabled(false);
            input.PauseActionsSetEnabled(true);
        }
        CommonUI.CheckInputWithPauseActions = true;
        KillCantPauseTween();
        notPauseTitle?.GameObject.SetActive(false);

        TweenEngine.PauseAll();
        listenerPausedByUs = !AudioListener.Pause;
        AudioListener.Pause = true;
        videosToResume.Clear();
        foreach (var view in UiVideoPlayer.GlobalPlayers.ToArray())
        {
            if (!EngineObject.IsAlive(view) || !view.IsPlaying) continue;
            view.Pause();
            videosToResume.Add(view);
        }
        timelinesToResume.Clear();
        foreach (var director in GameObject.FindObjectsByType<PlayableDirector>(includeInactive: true))
        {
            if (director.State != PlayState.Playing) continue;
            director.Pause();
            timelinesToResume.Add(director);
        }
        Time.TimeScale = 0f;
        input?.VibratePause();
        input?.AdaptativeTriggersPause();

        var room = RunningRoom.Current;
        if (room != null)
        {
            wasGameRoomControllerLoaded = true;
            lastEventSystemGeneralActive = room!.EventSystemGeneral?.ActiveSelf ?? false;
            lastEventSystemComputerActive = room.EventSystemComputer?.ActiveSelf ?? false;
            room.EventSystemGeneral?.SetActive(true);
            room.EventSystemComputer?.SetActive(false);
        }
        else
        {
            wasGameRoomControllerLoaded = false;
            lastEventSystemGeneralActive = lastEventSystemComputerActive = false;
        }
        CommonUI.SetPauseSkipPanel(true);
        if (GameGlobals.GAME_VAR_TOUCH_INPUT)
        {
            touchBtnPauseGame?.GameObject.RequestActive(false);
            InputTouchHandler.Instance?.HideTouchUi();
        }
        if (gameMenu != null)
        {
            gameMenu.GameObject.SetActive(true);
            // The frozen game stays drawn behind the menu, dimmed and blurred.
            gameMenu.ShowInGame(DisabledPause ? null : Resume);
        }
        FadeBlur(true);
        OnPauseChanged?.Invoke(true);
    }

    public bool Resume() => Resume(force: false);

    /// <summary>With <paramref name="force"/> the cool-down is passed over: a scene change must never leave the next scene paused.</summary>
    public bool Resume(bool force)
    {
        if (!Paused) return false;
        if (!IsPauseChangeCooldownOk() && !force) return false;
        AndroidPerformanceHandler.Instance?.EnableMainCamera3D();
        var input = InputMapper.Instance;
        if (input != null)
        {
            input.UiActionsSetEnabled(true);
            input.GameActionsSetEnabled(true);
            input.PauseActionsSetEnabled(false);
        }
        CommonUI.CheckInputWithPauseActions = false;
        input?.AvoidKeysByS(GameGlobals.INPUT_PAUSE_KEYS_COOLDOWN_S);
        Paused = false;
        if (EngineObject.IsAlive(Main.Instance)) Main.Instance!.IncreaseGameTime = true;
        Time.TimeScale = 1f;
        input?.VibrateResume();
        input?.AdaptativeTriggersResume();

        TweenEngine.PlayAll();
        if (listenerPausedByUs) AudioListener.Pause = false;
        listenerPausedByUs = false;
        foreach (var view in videosToResume)
            if (EngineObject.IsAlive(view) && view.IsPaused) view.Resume();
        videosToResume.Clear();
        foreach (var director in timelinesToResume)
            if (EngineObject.IsAlive(director) && director.State == PlayState.Paused) director.Resume();
        timelinesToResume.Clear();

        var room = RunningRoom.Current;
        if (wasGameRoomControllerLoaded && room != null)
        {
            room!.EventSystemGeneral?.SetActive(lastEventSystemGeneralActive);
            room.EventSystemComputer?.SetActive(lastEventSystemComputerActive);
        }
        CommonUI.SetPauseSkipPanel(false);
        FadeBlur(false);
        if (GameGlobals.GAME_VAR_TOUCH_INPUT)
        {
            UpdateTouchMode();
            tweenTouchControls?.Kill();
            tweenTouchControls = Tween.DelayedCall(touchControlsDelayS, () => InputTouchHandler.Instance?.ShowTouchUi(), unscaled: true);
        }
        if (gameMenu != null)
        {
            var menu = gameMenu;
            menu.HideInGame().Then(_ =>
            {
                if (!Paused && EngineObject.IsAlive(menu)) menu.GameObject.SetActive(false);
                OnPauseChanged?.Invoke(false);
            });
        }
        else OnPauseChanged?.Invoke(false);
        return true;
    }

    // On unscaled time: the game's clock is stopped while the pause lasts.
    private void FadeBlur(bool on)
    {
        var blur = pauseBlur;
        if (blur == null) return;
        tweenBlur?.Kill();
        if (on)
        {
            if (!blur.Enabled) blur.Weight = 0f;
            blur.Enabled = true;
        }
        tweenBlur = Tween.To(() => blur.Weight, w => blur.Weight = w, on ? 1f : 0f, blurFadeS).SetEase(Ease.OutSine).SetUnscaled()
            .OnComplete(() => { if (!on && EngineObject.IsAlive(blur)) blur.Enabled = false; });
    }

    public void DisablePause()
    {
        if (DisabledPause) return;
        DisabledPause = true;
        touchBtnPauseGame?.GameObject.RequestActive(false);
    }

    public void EnablePause()
    {
        if (!DisabledPause) return;
        DisabledPause = false;
        UpdateTouchMode();
    }

    public void ShowCantPause()
    {
        if (noCantPauseScenes.Contains(GameGlobals.GetCurrentSceneName()) || notPauseTitle == null) return;
        notPauseTitle.GameObject.SetActive(true);
        if (tweenCantPause is { IsActive: true }) return;
        var title = notPauseTitle;
        SetTitleAlpha(0f);
        tweenCantPause = Tween.Sequence()
            .Append(FadeTitle(1f).SetEase(Ease.OutSine))
            .AppendInterval(cantPauseShownS)
            .Append(FadeTitle(0f).SetEase(Ease.InSine))
            .SetUnscaled()
            .OnKill(() =>
            {
                if (EngineObject.IsAlive(title)) title.GameObject.SetActive(false);
                tweenCantPause = null;
            });
    }

    /// <summary>The cannot-pause title is flashing.</summary>
    public bool CantPauseShowing => tweenCantPause is { IsActive: true };

    private ValueTween<float> FadeTitle(float alpha) => notPauseCg != null
        ? notPauseCg.DOFade(alpha, cantPauseShowHideS)
        : notPauseTitle!.DOFade(alpha, cantPauseShowHideS);

    private void SetTitleAlpha(float alpha)
    {
        if (notPauseCg != null) notPauseCg.Alpha = alpha;
        else if (notPauseTitle != null) notPauseTitle.Color = notPauseTitle.Color.WithAlpha(alpha);
    }

    public void KillCantPauseTween()
    {
        tweenCantPause?.Kill();
        tweenCantPause = null;
    }

    /// <summary>The touch pause button shows exactly with touch input on, the game running and a room loaded.</summary>
    public void UpdateTouchMode()
    {
        if (touchBtnPauseGame == null) return;
        bool active = GameGlobals.GAME_VAR_TOUCH_INPUT && !Paused && RunningRoom.Current != null;
        touchBtnPauseGame.GameObject.RequestActive(active);
    }
}
