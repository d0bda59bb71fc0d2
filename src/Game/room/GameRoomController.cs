using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Tweening;
using Loomkit;
using Roomlight.Game.Hud;
using Roomlight.Game.Records;
using Roomlight.Game.Services;

namespace Roomlight.Game.Room;

/// <summary>
/// The controller of the room scene "GameRoom": loads each day as an additive level scene behind a cut or a fade,
/// decides on every load whether the slot's saved act is continued, runs the level logic and the interactive state
/// on top of its stack, closes the player's eyes while the game is paused, and switches the room's damage states,
/// power, blur and fake outdoor light. Push and pop let the old top exit before the new top enters, tell the level
/// logic of every exit and enter, and return a promise that ends when the new top has entered; a push or pop asked
/// for while another is under way waits until that one has finished.
/// </summary>
public partial class GameRoomController : SceneController
{
    public enum GameState { None = 0, Intro = 1, Game = 2, Outro = 3 }

    [Flags]
    public enum RoomStateEnum
    {
        Normal = 0, WindowBroken = 1, AfterFlood = 2, DodecahedronHole = 4, ComputerScreenHit = 8, CameraFallDown = 16,
        RoomDestroyed = 32,
    }

    public const string SCENE_ROOM = "GameRoom";
    public const string ROOM_ROOT = "Room";
    public const string LEVEL_ROOT = "Level";
    public const string SECTIONS = "Sections";
    public const string INTERACTIVE_ELEMENTS = "InteractiveElements";
    /// <summary>The chair is hidden while the head camera is this close (the player sits on it).</summary>
    // Metres from the head to the chair's foot: every seat of the room is 1.17–1.43 m from it, the nearest state
    // camera that leaves the seat (the bed's) 1.8 m.
    public const float CHAIR_HIDE_DISTANCE = 1.6f;
    /// <summary>How far the lids come down while the game is paused (1: shut).</summary>
    public const float PAUSE_EYES_CLOSED = 0.22f;

    /// <summary>The live controller; set on creation and never cleared (test it with EngineObject.IsAlive).</summary>
    public static GameRoomController? Instance { get; private set; }

    /// <summary>Whether the room continues the slot's saved act; set by whoever loads "GameRoom".</summary>
    public static bool CONTINUE_GAME;

    /// <summary>The level scene the room starts with; set by whoever loads "GameRoom".</summary>
    public static string INITIAL_LEVEL_SCENE = "GameRoomDay1";

    private readonly InteractiveStateStack states = new();
    private GameState currentGameState = GameState.None;
    private float gameTimeScale = 1f;
    private float lastGameTimeScale = 1f;
    private Func<bool>? backAvailable;
    private PauseHandler.PauseCallback? pauseHandler;
    private PauseHandler? pauseSubscribedTo;
    private bool eyesClosedByPause;

    public GameState CurrentGameState
    {
        get => currentGameState;
        set
        {
            if (value == currentGameState) return;
            LastGameState = currentGameState;
            currentGameState = value;
            if (LastGameState == GameState.Game && !RoomState.HasFlag(RoomStateEnum.RoomDestroyed)) DesktopChairGo.RequestActive(true);
            var logic = AliveLevelLogic;
            if (logic == null) return;
            Announce(value);
            switch (value)
            {
                case GameState.Intro: logic.InitializeStateIntro(); break;
                case GameState.Game: logic.InitializeStateGame(); break;
                case GameState.Outro: logic.InitializeStateOutro(); break;
            }
        }
    }

    public GameState LastGameState { get; private set; } = GameState.None;

    /// <summary>The time scale handed to every update; passed on to the level logic.</summary>
    public float GameTimeScale
    {
        get => gameTimeScale;
        set
        {
            lastGameTimeScale = gameTimeScale;
            gameTimeScale = value;
            var logic = AliveLevelLogic;
            if (logic != null) logic.TimeScale = value;
        }
    }

    public float LastGameTimeScale => lastGameTimeScale;

    public RoomStateEnum RoomState { get; private set; } = RoomStateEnum.Normal;

    public ALevelLogic? LevelLogic { get; set; }

    /// <summary>Room power; electric elements work only while it is on.</summary>
    public bool PowerAvailable { get; private set; } = true;

    /// <summary>Name of the level scene loaded last (set when its load starts).</summary>
    public string? LastLevelSceneName { get; private set; }

    /// <summary>The room's model and its interactive elements, switched off while a dream or chapter plays.</summary>
    public GameObject? RoomModel;

    public GameObject? InteractiveElements;

    /// <summary>The player's head camera, not drawn behind the opaque pause menu.</summary>
    public Roomlight.Engine.Cameras.Camera? HeadCamera;

    /// <summary>The room's two interface event systems: the general one and the computer's.</summary>
    public GameObject? EventSystemGeneral;

    public GameObject? EventSystemComputer;

    public GameObject? EventSystemGeneralGo => EventSystemGeneral;

    public GameObject? EventSystemComputerGo => EventSystemComputer;

    /// <summary>The player rig of the room.</summary>
    public GamePlayer? GamePlayer { get; set; }

    public Transform? RoomTransform { get; private set; }
    public Transform? RoomModelT { get; private set; }
    public Transform? RoomBaseT { get; private set; }
    public Transform? RoomBrokenT { get; private set; }
    public GameObject? RoomWallSplatGo { get; private set; }
    public GameObject? RoomMoistureGo { get; private set; }
    public GameObject? RoomDodecahedronDustGo { get; private set; }
    public GameObject? RoomComputerScreenHit2D { get; private set; }
    public GameObject? RoomComputerScreenHit3D { get; private set; }
    public GameObject? RoomCameraFallDownGo { get; private set; }
    public GameObject? RoomComputerSpeakerNormalGo { get; private set; }
    public GameObject? RoomComputerSpeakerFallDownGo { get; private set; }
    public AInteractiveElement? RoomIeCamera { get; private set; }
    public AInteractiveElement? RoomIeCameraCable { get; private set; }
    public AInteractiveElement? RoomIeBed { get; private set; }
    /// <summary>The server room behind the fallen camera.</summary>
    public GameObject? RoomIeServerRoomGo { get; private set; }
    public GameObject? RoomDestroyed { get; private set; }
    public GameObject? FakeOutdoorLightNormalGo { get; private set; }
    public GameObject? FakeOutdoorLightBlowUpGo { get; private set; }
    public Renderer[] FakeOutdoorLightNormalRenderers { get; private set; } = [];
    public Renderer[] FakeOutdoorLightBlowUpRenderers { get; private set; } = [];
    public GameObject? DesktopChairGo { get; private set; }
    public Light? OutdoorLight { get; private set; }
    public Light? RoofLampLight { get; private set; }
    public ScreenEffectVolume? BlurVolume { get; private set; }
    public HudLevelTitle? HudLevelTitle { get; private set; }

    /// <summary>The room's "Sections" parent, and the level scene's (or null).</summary>
    public Transform? SectionsT { get; set; }

    public Transform? SectionsLevelT { get; set; }

    /// <summary>Parent of the room's interactive elements.</summary>
    public Transform? InteractiveElementsTransform { get; set; }

    /// <summary>Parent of the loaded level scene's interactive elements, or null.</summary>
    public Transform? InteractiveElementsLevelTransform { get; set; }

    /// <summary>The room state pushed last.</summary>
    public IsRoom? InteractiveStateRoom { get; private set; }

    /// <summary>The last room state's element map by id; null until a room state was pushed.</summary>
    public IDictionary<string, AInteractiveElement>? RoomInteractiveElements => InteractiveStateRoom?.InteractiveElements;

    public bool SkipDesktopChairShownForPlayer { get; set; }

    /// <summary>The sky seen through the window: the head camera's background.</summary>
    public Color OutdoorBackground
    {
        get => HeadCamera?.BackgroundColor ?? Color.Black;
        set { if (HeadCamera != null) HeadCamera.BackgroundColor = value; }
    }

    /// <summary>The state on top of the stack, or null.</summary>
    public IInteractiveState? CurrentInteractiveState => states.Top;

    public int InteractiveStatesInStack => states.Count;

    /// <summary>Whether a push or pop is under way (a further one waits for it).</summary>
    public bool InteractiveStateTransitionRunning => states.TransitionRunning;

    private ALevelLogic? AliveLevelLogic => EngineObject.IsAlive(LevelLogic) ? LevelLogic : null;

    public GameRoomController()
    {
        states.OnPushing = state =>
        {
            if (state is IsRoom roomState) InteractiveStateRoom = roomState;
        };
        states.OnTopExiting = state => AliveLevelLogic?.OnExitInteractiveState(state);
        states.OnTopEntered = state => AliveLevelLogic?.OnEnterInteractiveState(state);
    }

    protected override void OnCreation()
    {
        base.OnCreation();
        Instance = this;
        RegisterWithServices();
        backAvailable = IsBackAvailable;
        var input = InputMapper.Instance;
        if (input != null) input.GameBackAvailable = backAvailable;
        RoomHudHooks.Register(this);
        FindCreationObjects();
    }

    protected override void OnDestroy()
    {
        UnregisterFromServices();
        var input = InputMapper.Instance;
        // Another room may have taken the hook over since.
        if (input != null && input.GameBackAvailable == backAvailable) input.GameBackAvailable = null;
        RoomHudHooks.Unregister(this);
        if (pauseSubscribedTo != null && pauseHandler != null) pauseSubscribedTo.OnPauseChanged -= pauseHandler;
        pauseSubscribedTo = null;
    }

    protected override void OnFirstFrame()
    {
        var scene = SceneManager.GetSceneByName(SCENE_ROOM);
        if (scene != null) SceneManager.SetActiveScene(scene);
        base.OnFirstFrame();
        var pause = PauseHandler.Instance;
        if (pause != null)
        {
            pauseHandler ??= OnPauseChanged;
            pause.OnPauseChanged -= pauseHandler;
            pause.OnPauseChanged += pauseHandler;
            pauseSubscribedTo = pause;
        }
        FindStartObjects();
        ApplyRoomStateNormal();
        LoadLevelWithCut(INITIAL_LEVEL_SCENE, Color.Black);
    }

    private static GameObject? FindGo(string path) => GameObject.Find(path);

    private static GameObject? Below(Transform? parent, string path) => parent?.Find(path)?.GameObject;

    private void FindCreationObjects()
    {
        DesktopChairGo ??= FindGo("DesktopChair");
        BlurVolume ??= FindGo("BlurVolumeHDRP")?.GetComponent<ScreenEffectVolume>();
        var room = FindGo(ROOM_ROOT)?.Transform;
        OutdoorLight ??= Below(room, "StaticLights/OutdoorLight")?.GetComponent<Light>();
        var normal = Below(room, "StaticLights/FakeOutdoorLightNormal");
        var blowUp = Below(room, "StaticLights/FakeOutdoorLightBlowUp");
        if (normal != null) FakeOutdoorLightNormalRenderers = normal.GetComponentsInChildren<Renderer>(includeInactive: true);
        if (blowUp != null) FakeOutdoorLightBlowUpRenderers = blowUp.GetComponentsInChildren<Renderer>(includeInactive: true);
        RoofLampLight ??= Below(room, "InteractiveElements/Fluorescent/Light/RoofLampLight")?.GetComponent<Light>();
    }

    /// <summary>Finds the room's fixed objects by their names and paths; the scene may have set some already.</summary>
    public void FindStartObjects()
    {
        FindCreationObjects();
        var room = FindGo(ROOM_ROOT)?.Transform;
        RoomTransform ??= room;
        RoomModelT ??= room?.Find("StaticElements/RoomModel");
        RoomModel ??= RoomModelT?.GameObject;
        RoomBaseT ??= RoomModelT?.Find("RoomBase");
        RoomBrokenT ??= RoomModelT?.Find("RoomBroken");
        RoomWallSplatGo ??= Below(RoomModelT, "RoomWallSplat");
        RoomMoistureGo ??= Below(RoomModelT, "RoomMoisture");
        RoomDodecahedronDustGo ??= Below(RoomModelT, "RoomDodecahedronDust");
        RoomComputerScreenHit2D ??= Below(room, "InteractiveElements/Computer/OS/ScreenCanvas/ComputerScreen/ScreenHit");
        RoomComputerScreenHit3D ??= Below(room, "InteractiveElements/Computer/OS/ScreenHit3D");
        RoomCameraFallDownGo ??= Below(RoomModelT, "RoomCameraFallDown");
        RoomComputerSpeakerNormalGo ??= Below(room, "InteractiveElements/Computer/Model/SpeakerSecondary");
        RoomComputerSpeakerFallDownGo ??= Below(room, "InteractiveElements/Computer/Model/SpeakerSecondaryFallDown");
        RoomIeCamera ??= Below(room, "InteractiveElements/Camera")?.GetComponent<AInteractiveElement>();
        RoomIeCameraCable ??= Below(room, "InteractiveElements/CameraCable")?.GetComponent<AInteractiveElement>();
        RoomIeServerRoomGo ??= Below(room, "InteractiveElements/ServerRoom");
        RoomIeBed ??= Below(room, "InteractiveElements/Bed")?.GetComponent<AInteractiveElement>();
        RoomDestroyed ??= Below(RoomModelT, "RoomDestroyed");
        FakeOutdoorLightNormalGo ??= Below(room, "StaticLights/FakeOutdoorLightNormal");
        FakeOutdoorLightBlowUpGo ??= Below(room, "StaticLights/FakeOutdoorLightBlowUp");
        SectionsT ??= FindGo(SECTIONS)?.Transform;
        InteractiveElementsTransform ??= room?.Find(INTERACTIVE_ELEMENTS);
        InteractiveElements ??= InteractiveElementsTransform?.GameObject;
        GamePlayer ??= GameObject.FindFirstObjectByType<GamePlayer>(includeInactive: true);
        if (HeadCamera == null && GamePlayer != null) HeadCamera = GamePlayer.HeadCamera;
        HudLevelTitle ??= FindGo(nameof(Hud.HudLevelTitle))?.GetComponent<HudLevelTitle>()
            ?? GameObject.FindFirstObjectByType<HudLevelTitle>(includeInactive: true);
    }

    private bool IsBackAvailable() =>
        !states.TransitionRunning && states.Count >= 2 && CurrentInteractiveState is { CanExitState: true };

    protected override void OnUpdate()
    {
        var pause = PauseHandler.Instance;
        if (EngineObject.IsAlive(pause) && pause!.Paused) return;
        var logic = AliveLevelLogic;
        switch (currentGameState)
        {
            case GameState.Intro: logic?.UpdateStateIntro(gameTimeScale); break;
            case GameState.Outro: logic?.UpdateStateOutro(gameTimeScale); break;
            case GameState.Game:
                logic?.UpdateStateGame(gameTimeScale);
                CurrentInteractiveState?.Update(gameTimeScale);
                UpdateChairForPlayer();
                break;
        }
    }

    // The chair vanishes while the player sits on it and comes back when the view moves away. Every frame: a mask test,
    // as HasFlag boxes both enums until the method is recompiled.
    private void UpdateChairForPlayer()
    {
        if (SkipDesktopChairShownForPlayer || (RoomState & RoomStateEnum.RoomDestroyed) != 0 || DesktopChairGo == null) return;
        var head = HeadCamera != null ? HeadCamera.Transform : GamePlayer?.HeadCamera?.Transform;
        if (head == null) return;
        float d = Vector3.Distance(head.Position, DesktopChairGo.Transform.Position);
        DesktopChairGo.RequestActive(d > CHAIR_HIDE_DISTANCE);
    }

    private void OnPauseChanged(bool paused)
    {
        var player = EngineObject.IsAlive(GamePlayer) ? GamePlayer : null;
        if (paused)
        {
            eyesClosedByPause = currentGameState == GameState.Game && player != null;
            // Heavy lids, not shut ones: the pause menu stands over the frozen room, which stays in sight.
            if (eyesClosedByPause) player!.CloseEyes(null, 0f, 0.25f, PAUSE_EYES_CLOSED);
            if (CurrentInteractiveState != null) CurrentInteractiveState.Paused = true;
            AliveLevelLogic?.OnEnterPause();
            return;
        }
        void Resume()
        {
            if (CurrentInteractiveState != null) CurrentInteractiveState.Paused = false;
            AliveLevelLogic?.OnExitPause();
        }
        // Only the pause's own eyelids are lifted: eyes a cut scene closed stay closed.
        if (eyesClosedByPause && player != null)
        {
            eyesClosedByPause = false;
            player.OpenEyes(Resume, 0f, 0.25f);
        }
        else Resume();
    }

    /// <summary>
    /// Unloads the current level and loads <paramref name="levelName"/> asynchronously. A single load leaves the room
    /// for that scene (the prologue's intro, the epilogue), so nothing is left to continue and the flag is not read.
    /// </summary>
    public void LoadLevel(string levelName, LoadSceneMode loadSceneMode, bool continueAfterLoading)
    {
        if (!LevelExists(levelName)) return;
        Utils.Log("Loading Level '" + levelName + "'...");
        bool intoRoom = loadSceneMode == LoadSceneMode.Additive;
        UnloadCurrentLevel(() =>
        {
            if (intoRoom) LastLevelSceneName = levelName;
            SceneLoader.LoadAsync(levelName, loadSceneMode, () =>
            {
                if (!intoRoom) return;
                if (continueAfterLoading) OnLevelLoaded(CONTINUE_GAME);
                else Utils.LogWarning("Requested don't continue after loading '" + levelName + "'.");
            });
        });
    }

    public void LoadLevel(string levelName, bool additive, bool continueAfterLoading) =>
        LoadLevel(levelName, additive ? LoadSceneMode.Additive : LoadSceneMode.Single, continueAfterLoading);

    /// <summary>As <see cref="LoadLevel(string, LoadSceneMode, bool)"/>, additive, covering the screen at once with <paramref name="color"/>.</summary>
    public void LoadLevelWithCut(string levelName, Color color)
    {
        if (!LevelExists(levelName)) return;
        Utils.Log("Loading Level '" + levelName + "'...");
        UnloadCurrentLevel(() =>
        {
            LastLevelSceneName = levelName;
            SceneLoader.LoadWithCutAsync(levelName, LoadSceneMode.Additive, color, () => OnCoveredLevelLoaded(CONTINUE_GAME));
        });
    }

    /// <summary>As <see cref="LoadLevel(string, LoadSceneMode, bool)"/>, additive, fading out to <paramref name="color"/> first.</summary>
    public void LoadLevelWithFade(string levelName, Color color, float duration)
    {
        if (!LevelExists(levelName)) return;
        Utils.Log("Loading Level '" + levelName + "'...");
        UnloadCurrentLevel(() =>
        {
            LastLevelSceneName = levelName;
            SceneLoader.LoadWithFadeAsync(levelName, LoadSceneMode.Additive, color, duration, () => OnCoveredLevelLoaded(CONTINUE_GAME));
        });
    }

    // Checked before the current level goes: a level the game does not have keeps the room and its checkpoint, and
    // the player is never left on a covered screen.
    private static bool LevelExists(string levelName)
    {
        if (SceneManager.IsRegistered(levelName)) return true;
        Utils.LogError("Level '" + levelName + "' is not a scene of the game; the room keeps its level and checkpoint.");
        // The story tells the player of a level still to come itself; any other refusal recovers as the loader does.
        if (OnMissingLevel?.Invoke(levelName) != true) SceneLoader.RecoverFromRefusal(levelName);
        return false;
    }

    /// <summary>
    /// What the game does when the story asks for a level it does not have yet (the player is told and taken to the
    /// main menu, the checkpoint kept); registered by the story's flow.
    /// </summary>
    public static Func<string, bool>? OnMissingLevel { get; set; }

    private void UnloadCurrentLevel(Action callback)
    {
        LevelLogic = null;
        // Nothing of the old level may keep updating while its scene unloads.
        InteractiveStatesSilentClear();
        var level = FindGo(LEVEL_ROOT);
        if (level != null) Component.Destroy(level);
        CommonUI.ClearHoldToSkip();
        VideoCache.ClearCache();
        TextureCache.ClearCache();
        var pointer = GamePlayer?.Hud?.CenterPointer;
        if (pointer != null) pointer.CursorColor = pointer.CursorColor with { r = 1f, g = 1f, b = 1f };
        InputTouchHandler.Instance?.ClearAll();
        string? last = LastLevelSceneName;
        if (string.IsNullOrEmpty(last))
        {
            callback();
            return;
        }
        MaterialsCache.ClearCacheFromScene(last);
        SpritesCache.ClearCacheFromScene(last);
        AudioCache.ClearCacheFromScene(last);
        SceneLoader.UnloadLevelAsync(last, () =>
        {
            CleanLastLevel();
            callback();
        });
    }

    private void CleanLastLevel()
    {
        InteractiveStatesSilentClear();
        if (SectionsT == null) return;
        foreach (var child in SectionsT.Children)
        {
            var cam = child.GetComponent<GameRoomSection>()?.VirtualCamera;
            if (cam != null) cam.GameObject.SetActive(false);
        }
    }

    // Loads leave their garbage (the room's and the level's build) and a room at rest allocates too little to start a
    // collection: with the screen still covered, and before the level's intro starts its clock, it is given back in
    // one compacting collection when enough was allocated since the last one.
    private const long LOAD_GARBAGE_BYTES = 48L << 20;
    private static long allocatedAtLastReturn;

    private void OnCoveredLevelLoaded(bool continueGame)
    {
        long allocated = GC.GetTotalAllocatedBytes();
        if (allocated - allocatedAtLastReturn >= LOAD_GARBAGE_BYTES)
        {
            using (LoadTrace.Phase("collect the load's garbage"))
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            // The level before's meshes and targets were collected with it: their GPU copies go under the cover too.
            using (LoadTrace.Phase("free the collected GPU copies"))
                Graphics.FreeCollected();
            allocatedAtLastReturn = GC.GetTotalAllocatedBytes();
        }
        OnLevelLoaded(continueGame);
    }

    private void OnLevelLoaded(bool continueGame)
    {
        var level = FindGo(LEVEL_ROOT);
        if (level == null) return;
        LevelLogic = level.GetComponent<ALevelLogic>();
        SectionsLevelT = level.Transform.Find(SECTIONS);
        InteractiveElementsLevelTransform = level.Transform.Find(INTERACTIVE_ELEMENTS);
        var status = StatusHandler.Instance;
        string? savedActivity = SavedActivityOf(status?.Progress.SavedActivity, LastLevelSceneName);
        var logic = AliveLevelLogic;
        logic?.InitializeLevelLogic();
        bool continued = LastLevelSceneName == INITIAL_LEVEL_SCENE && LastLevelSceneName != GameGlobals.SCENE_GAME_ROOM_RAT;
        if (continueGame && continued)
        {
            if (logic != null) logic.InitialActivityId = savedActivity;
            if (string.IsNullOrEmpty(savedActivity))
            {
                if (logic != null) logic.ContinueGame = false;
                EnterState(GameState.Intro);
            }
            else
            {
                if (logic != null) logic.ContinueGame = true;
                EnterState(GameState.Game);
            }
        }
        else
        {
            if (logic != null)
            {
                logic.InitialActivityId = null;
                logic.ContinueGame = false;
            }
            EnterState(GameState.Intro);
        }
        status?.Save(false);
    }

    /// <summary>
    /// The saved act when it belongs to <paramref name="level"/> (its id starts with the level's name and an
    /// underscore); another level's act is never applied here: it counts as none, with a warning.
    /// </summary>
    public static string? SavedActivityOf(string? savedActivity, string? level)
    {
        if (string.IsNullOrEmpty(savedActivity)) return null;
        if (!string.IsNullOrEmpty(level) && savedActivity.StartsWith(level + "_", StringComparison.Ordinal)) return savedActivity;
        Utils.LogWarning("The saved act '" + savedActivity + "' is not one of level '" + (level ?? "none") + "'; the level starts from its beginning.");
        return null;
    }

    // Runs the state's entry even when the controller already is in it (a level loaded from Intro into Intro).
    private void EnterState(GameState state)
    {
        if (currentGameState != state)
        {
            CurrentGameState = state;
            return;
        }
        var logic = AliveLevelLogic;
        if (logic == null) return;
        Announce(state);
        switch (state)
        {
            case GameState.Intro: logic.InitializeStateIntro(); break;
            case GameState.Game: logic.InitializeStateGame(); break;
            case GameState.Outro: logic.InitializeStateOutro(); break;
        }
    }

    // One line a level's state, with the clock an input script runs on, for the runs that are watched from outside.
    private void Announce(GameState state) => Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"[Room] {LastLevelSceneName} {state} at {Time.UnscaledTime:0.00} s"));

    /// <summary>Pushes a state on top; ends with its enter result once it has entered, at once when nothing is pushed.</summary>
    public Promise InteractiveStatePush(IInteractiveState? newInteractiveState) => states.Push(newInteractiveState);

    /// <summary>
    /// Pops <paramref name="statesToPop"/> states: the top exits and is destroyed, the others are dropped silently;
    /// ends when the new top has entered again, or when the stack is empty.
    /// </summary>
    public Promise InteractiveStatePop(int statesToPop = 1) => states.Pop(statesToPop);

    /// <summary>
    /// Pops <paramref name="topFirst"/> only when they are the top states, the top first, and no transition is under
    /// way; otherwise it leaves the stack alone (another state is on top, or one of them has gone) and says false.
    /// </summary>
    public bool InteractiveStatePopOwn(params IInteractiveState[] topFirst)
    {
        if (states.TransitionRunning || !states.TopIs(topFirst)) return false;
        states.Pop(topFirst.Length);
        return true;
    }

    /// <summary>Destroys and removes every state at once, without exits or notifications; cancels pending pushes and pops.</summary>
    public void InteractiveStatesSilentClear() => states.SilentClear();
}
