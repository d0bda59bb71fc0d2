using Roomlight.Engine;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// Base of the logic of a level scene, carried by the scene's object "Level". It builds the day's chain of acts,
/// starts the first act or, when a checkpoint is continued, applies every act before the saved one silently and
/// starts the saved one; each act end starts the next act and saves a checkpoint naming it. It hears every exit and
/// enter of the room's state stack and hands each new top to the current act.
/// </summary>
public abstract class ALevelLogic : Behaviour
{
    public const string SAVE_PARAM_COMPUTER_ON = "level_params_computer_on";
    public const string SAVE_PARAM_COMPUTER_LOGGED_IN = "level_params_computer_logged_in";

    public const float MUSIC_AMBIENT_VOLUME = 0.35f;
    private const float FADE_IN_S = 0.25f;

    private GameRoomController? controller;
    protected float timeScale = 1f;
    protected float lastTimeScale = 1f;
    private ALevelLogicAct? firstActivity;
    protected ALevelLogicAct? parentActivity;
    protected ALevelLogicAct? currentActivity;

    public GameRoomController? Controller
    {
        get
        {
            if (!EngineObject.IsAlive(controller)) controller = GameRoomController.Instance;
            return EngineObject.IsAlive(controller) ? controller : null;
        }
    }

    public GamePlayer? Player => Controller?.GamePlayer;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            lastTimeScale = timeScale;
            timeScale = value;
        }
    }

    /// <summary>Id of the act to continue from; set by the controller before the state entry.</summary>
    public string? InitialActivityId { get; set; }

    /// <summary>Whether a saved checkpoint is continued; set by the controller.</summary>
    public bool ContinueGame { get; set; }

    /// <summary>The act running now, or null.</summary>
    public ALevelLogicAct? CurrentActivity => currentActivity;

    /// <summary>Id of the current act, or null.</summary>
    public virtual string? CurrentActivityId => currentActivity?.Id ?? checkpointActivityId;

    /// <summary>The level this logic runs, as the achievements and the checkpoints name it; null for a level of no story.</summary>
    public virtual string? LevelId => null;

    /// <summary>Applies what the settings change in this level only (a chapter's own sound mixer).</summary>
    public virtual void ApplySpecialSettings(GameSettings settings) { }

    /// <summary>The current act is the chain's first one.</summary>
    public virtual bool IsInFirstActivity =>
        currentActivity != null && firstActivity != null && !string.IsNullOrEmpty(currentActivity.Id) &&
        !string.IsNullOrEmpty(firstActivity.Id) && currentActivity.Id == firstActivity.Id;

    /// <summary>The computer state the last checkpoint restored (null: not saved or not readable).</summary>
    public bool? SavedComputerOn { get; private set; }

    public bool? SavedComputerLoggedIn { get; private set; }

    public const float COMPUTER_SCREEN_RESTORE_DELAY_S = 0.4f;
    private const string ROOF_LAMP_SWITCH_PATH = "Room/InteractiveElements/RoofLampSwitch";

    /// <summary>The level's ambient music clip, or null.</summary>
    protected virtual Roomlight.Engine.Audio.AudioClip? MusicAmbientMain => null;

    /// <summary>The catch-up of the earlier days' lasting effects on the room, run as a level initialises; the days register it.</summary>
    public static Action<ALevelLogic>? DaysCatchUp { get; set; }

    public virtual void InitializeLevelLogic()
    {
        AndroidPerformanceHandler.Instance?.DisableMainCameraOclussionCulling();
        DaysCatchUp?.Invoke(this);
    }

    /// <summary>
    /// Tweens started inside the scope belong to this level's scene and die with it, so an act's pending delays never
    /// run against the next level.
    /// </summary>
    protected TweenEngine.SceneScope InLevelScene() => TweenEngine.InScene(LevelScene);

    private Roomlight.Engine.Scenes.Scene? LevelScene
    {
        get
        {
            try { return GameObject.Scene; }
            catch (InvalidOperationException) { return null; }
        }
    }

    public virtual void InitializeStateIntro()
    {
        FadeUI.FadeIn(FADE_IN_S, FADE_IN_S, Color.Black, false);
        var room = Controller;
        if (room != null) room.CurrentGameState = GameRoomController.GameState.Game;
        PlayMusicAmbientMain(false, MUSIC_AMBIENT_VOLUME);
        if (ScreenHidden) Roomlight.Engine.Rendering.RenderWarmUp.Request();
    }

    public virtual void InitializeStateGame()
    {
        // Taken before the first act runs: an act may uncover the screen as it starts.
        bool covered = ScreenHidden;
        // The menus free the mouse for their own pointer; the room's cursor moves only while it is caught again.
        if (InputMapper.Instance is { } input) input.LockMouse = true;
        PlayMusicAmbientMain(true, MUSIC_AMBIENT_VOLUME);
        if (ContinueGame)
        {
            FadeUI.FadeIn(FADE_IN_S, FADE_IN_S, Color.Black, false);
            SetSaveParams(StatusHandler.Instance?.Progress.SavedLevelParams);
        }
        using (InLevelScene())
        {
            LoadActivities();
            InitializeActivities();
        }
        // The desktop goes back on the monitor once the room has settled (a computer state may have been left on it).
        Tween.DelayedCall(COMPUTER_SCREEN_RESTORE_DELAY_S, () => RoomComputer?.ShowCanvasInComputerScreen(COMPUTER_SCREEN_RESTORE_DELAY_S), unscaled: true)
            .SetTarget(this);
        if (IsInFirstActivity) AchievementsHandler.Instance?.CheckStartDarkMode();
        // The act has switched on what the level starts with. The screen still showed the cover when this frame
        // began, so a draw of all of it now, once and off screen, is paid before the player sees anything of it.
        if (covered) Roomlight.Engine.Rendering.RenderWarmUp.Request();
    }

    private bool ScreenHidden => SceneLoader.ScreenCovered || Player?.Hud?.Eyelid is { } lid && EngineObject.IsAlive(lid) && lid.Closed01 >= 0.99f;

    /// <summary>
    /// Plays the level's ambient music on the player's music source, looping at <paramref name="vol"/>; with
    /// <paramref name="resume"/> the clip already playing goes on without a break, otherwise it starts over.
    /// </summary>
    public void PlayMusicAmbientMain(bool resume, float vol)
    {
        var clip = MusicAmbientMain;
        var source = Player?.MusicSource;
        if (clip == null || !EngineObject.IsAlive(source)) return;
        if (!resume || source!.Clip != clip) source!.Stop();
        if (source.Clip != clip) source.Clip = clip;
        source.Loop = true;
        source.Volume = vol;
        if (!source.IsPlaying) source.Play();
    }

    public void StopMusicAmbientMain()
    {
        var source = Player?.MusicSource;
        if (EngineObject.IsAlive(source)) source!.Stop();
    }

    /// <summary>Switches the ceiling lamp on or off without animation; a room without its switch is left alone.</summary>
    public void SetRoofLamp(bool on) => GameObject.Find(ROOF_LAMP_SWITCH_PATH)?.GetComponent<IeSwitchLight>()?.Switch(on, false);

    /// <summary>The room's computer from the seated room's element map, or null.</summary>
    protected IRoomComputer? RoomComputer
    {
        get
        {
            if (Controller?.RoomInteractiveElements is not { } elements || !elements.TryGetValue(IRoomComputer.ID, out var element)) return null;
            return EngineObject.IsAlive(element) ? element as IRoomComputer : null;
        }
    }

    public virtual void InitializeStateOutro() { }

    public virtual void OnEnterPause() { }

    public virtual void OnExitPause() { }

    public virtual void UpdateStateIntro(float timeScale) { }

    public virtual void UpdateStateGame(float timeScale) { }

    public virtual void UpdateStateOutro(float timeScale) { }

    public virtual void OnEnterInteractiveState<T>(T? interactiveState) where T : class, IInteractiveState
    {
        using (InLevelScene()) currentActivity?.OnEnterInteractiveState(interactiveState);
    }

    /// <summary>The end of the level's cut scene, from its timeline's last mark: reaches the current act while it runs.</summary>
    public void ForwardCutsceneEnd()
    {
        using (InLevelScene()) currentActivity?.OnCutsceneEnd();
    }

    public virtual void OnExitInteractiveState<T>(T? interactiveState) where T : class, IInteractiveState { }

    /// <summary>Builds the act chain and stores its head in <see cref="parentActivity"/>; levels without acts leave it null.</summary>
    protected virtual void LoadActivities() { }

    /// <summary>
    /// Starts the act named by <see cref="InitialActivityId"/> after applying, in chain order, every act before it;
    /// without a matching id it starts the head and applies nothing.
    /// </summary>
    protected void InitializeActivities()
    {
        if (parentActivity == null) return;
        ALevelLogicAct? initial = null;
        if (!string.IsNullOrWhiteSpace(InitialActivityId))
        {
            for (var act = parentActivity; act != null; act = act.Child)
            {
                if (act.Id != InitialActivityId) continue;
                initial = act;
                break;
            }
        }
        if (initial != null)
        {
            firstActivity = parentActivity;
            for (var act = parentActivity; act != initial; act = act.Child) act!.Apply();
        }
        currentActivity = initial ?? parentActivity;
        currentActivity.Start();
        firstActivity ??= currentActivity;
    }

    /// <summary>Called by an act's End: starts the next act and saves a checkpoint naming it.</summary>
    public void OnCurrentActivityEnd()
    {
        if (currentActivity == null) return;
        currentActivity = currentActivity.Child;
        if (currentActivity == null) return;
        var reached = currentActivity;
        endDepth++;
        try
        {
            using (InLevelScene()) currentActivity.Start();
        }
        finally
        {
            endDepth--;
        }
        // An act that ends as the next starts saves once, naming the act reached last; a further end in the same frame
        // waits for the frame's end and joins one more save. When the act reached is the day's last and ended at once,
        // the checkpoint still names it, so a continue comes back to the day's end and not its start.
        if (endDepth > 0) return;
        pendingActivity = currentActivity ?? reached;
        if (lastSaveFrame == Time.FrameCount)
        {
            checkpointPending = true;
            return;
        }
        lastSaveFrame = Time.FrameCount;
        SaveCheckpointNaming(pendingActivity);
    }

    private int endDepth;
    private int lastSaveFrame = -1;
    private bool checkpointPending;
    private ALevelLogicAct? pendingActivity;
    private string? checkpointActivityId;

    /// <summary>Whether an act end is waiting for the end of the frame to save.</summary>
    public bool CheckpointPending => checkpointPending;

    protected override void LateUpdate()
    {
        if (!checkpointPending) return;
        checkpointPending = false;
        lastSaveFrame = Time.FrameCount;
        SaveCheckpointNaming(pendingActivity);
    }

    private void SaveCheckpointNaming(ALevelLogicAct? act)
    {
        checkpointActivityId = currentActivity == null ? act?.Id : null;
        try
        {
            SaveCheckpoint();
        }
        finally
        {
            checkpointActivityId = null;
        }
    }

    /// <summary>Lights the room as <paramref name="model"/> (sky, outdoor light, fake light, ambient and fog).</summary>
    public void SetOutdoorAmbient(OutdoorLightModel model) => OutdoorAmbient.Apply(Controller, model);

    /// <summary>Saves the status with its slot; the save reads <see cref="CurrentActivityId"/> and <see cref="GetSaveParams"/>.</summary>
    protected virtual void SaveCheckpoint() => StatusHandler.Instance?.Save(false);

    /// <summary>The level parameters stored with a checkpoint: the room computer's power and login.</summary>
    public virtual Dictionary<string, string> GetSaveParams()
    {
        // Until the room's element map holds the computer, both are off ("false", as older saves wrote them).
        var computer = RoomComputer;
        if (computer == null) return new() { [SAVE_PARAM_COMPUTER_ON] = "false", [SAVE_PARAM_COMPUTER_LOGGED_IN] = "false" };
        return new()
        {
            [SAVE_PARAM_COMPUTER_ON] = computer.On ? "True" : "False",
            [SAVE_PARAM_COMPUTER_LOGGED_IN] = computer.LoggedIn ? "True" : "False",
        };
    }

    /// <summary>
    /// Restores the room computer's power and login from a checkpoint's level parameters ("True"/"False" in any case);
    /// values that are not booleans are ignored with a warning.
    /// </summary>
    public virtual void SetSaveParams(SerializableStringDictionary? parameters)
    {
        if (parameters == null) return;
        var computer = RoomComputer;
        if (TryReadBool(parameters, SAVE_PARAM_COMPUTER_ON, out bool on))
        {
            SavedComputerOn = on;
            computer?.RestorePower(on);
        }
        if (TryReadBool(parameters, SAVE_PARAM_COMPUTER_LOGGED_IN, out bool loggedIn))
        {
            SavedComputerLoggedIn = loggedIn;
            if (computer != null && computer.LoggedIn != loggedIn) computer.LoggedIn = loggedIn;
        }
    }

    private static bool TryReadBool(SerializableStringDictionary parameters, string key, out bool value)
    {
        value = false;
        // The framework map answers every key; only keys it holds count as saved.
        if (!parameters.ContainsKey(key)) return false;
        string? text = parameters[key];
        // bool.TryParse ignores case and surrounding white space.
        if (text != null && bool.TryParse(text, out value)) return true;
        Utils.LogWarning("Ignoring saved level parameter '" + key + "': '" + (text ?? "null") + "' is not a boolean.");
        return false;
    }
}
