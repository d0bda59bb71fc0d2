using Roomlight.Engine;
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

    /// <summary>Id of the current act, or null.</summary>
    public virtual string? CurrentActivityId => currentActivity?.Id;

    /// <summary>The current act is the chain's first one.</summary>
    /// <summary>The level this logic runs, as the achievements and the checkpoints name it; null for a level of no story.</summary>
    public virtual string? LevelId => null;

    /// <summary>Applies what the settings change in this level only (a chapter's own sound mixer).</summary>
    public virtual void ApplySpecialSettings(GameSettings settings) { }

    public virtual bool IsInFirstActivity =>
        currentActivity != null && firstActivity != null && !string.IsNullOrEmpty(currentActivity.Id) &&
        !string.IsNullOrEmpty(firstActivity.Id) && currentActivity.Id == firstActivity.Id;

    /// <summary>The computer state a checkpoint restored, until the room computer takes it (null: not saved or not readable).</summary>
    public bool? SavedComputerOn { get; private set; }

    public bool? SavedComputerLoggedIn { get; private set; }

    /// <summary>The level's ambient music clip, or null.</summary>
    protected virtual Roomlight.Engine.Audio.AudioClip? MusicAmbientMain => null;

    public virtual void InitializeLevelLogic()
    {
        AndroidPerformanceHandler.Instance?.DisableMainCameraOclussionCulling();
    }

    public virtual void InitializeStateIntro()
    {
        FadeUI.FadeIn(FADE_IN_S, FADE_IN_S, Color.Black, false);
        var room = Controller;
        if (room != null) room.CurrentGameState = GameRoomController.GameState.Game;
    }

    public virtual void InitializeStateGame()
    {
        if (ContinueGame)
        {
            FadeUI.FadeIn(FADE_IN_S, FADE_IN_S, Color.Black, false);
            SetSaveParams(StatusHandler.Instance?.Progress.SavedLevelParams);
        }
        LoadActivities();
        InitializeActivities();
        if (IsInFirstActivity) AchievementsHandler.Instance?.CheckStartDarkMode();
    }

    public virtual void InitializeStateOutro() { }

    public virtual void OnEnterPause() { }

    public virtual void OnExitPause() { }

    public virtual void UpdateStateIntro(float timeScale) { }

    public virtual void UpdateStateGame(float timeScale) { }

    public virtual void UpdateStateOutro(float timeScale) { }

    public virtual void OnEnterInteractiveState<T>(T? interactiveState) where T : class, IInteractiveState =>
        currentActivity?.OnEnterInteractiveState(interactiveState);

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
        currentActivity.Start();
        SaveCheckpoint();
    }

    /// <summary>Lights the room as <paramref name="model"/> (sky, outdoor light, fake light, ambient and fog).</summary>
    public void SetOutdoorAmbient(OutdoorLightModel model) => OutdoorAmbient.Apply(Controller, model);

    /// <summary>Saves the status with its slot; the save reads <see cref="CurrentActivityId"/> and <see cref="GetSaveParams"/>.</summary>
    protected virtual void SaveCheckpoint() => StatusHandler.Instance?.Save(false);

    /// <summary>The level parameters stored with a checkpoint: the room computer's power and login.</summary>
    public virtual Dictionary<string, string> GetSaveParams()
    {
        // Until the room's element map holds the computer, both are off.
        IRoomComputer? computer = null;
        if (Controller?.RoomInteractiveElements is { } elements && elements.TryGetValue(IRoomComputer.ID, out var element))
            computer = element as IRoomComputer;
        bool alive = computer is Roomlight.Engine.EngineObject live && Roomlight.Engine.EngineObject.IsAlive(live);
        return new()
        {
            [SAVE_PARAM_COMPUTER_ON] = alive && computer!.On ? "true" : "false",
            [SAVE_PARAM_COMPUTER_LOGGED_IN] = alive && computer!.LoggedIn ? "true" : "false",
        };
    }

    /// <summary>Takes the level parameters of a checkpoint; values that are not booleans are ignored with a warning.</summary>
    public virtual void SetSaveParams(SerializableStringDictionary? parameters)
    {
        if (parameters == null) return;
        if (TryReadBool(parameters, SAVE_PARAM_COMPUTER_ON, out bool on)) SavedComputerOn = on;
        if (TryReadBool(parameters, SAVE_PARAM_COMPUTER_LOGGED_IN, out bool loggedIn)) SavedComputerLoggedIn = loggedIn;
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
