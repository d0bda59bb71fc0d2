using Loomkit;
using Roomlight.Engine;
using Roomlight.Engine.Scenes;
using Roomlight.Game.App;

namespace Roomlight.Game.Room;

/// <summary>
/// The controller of the room scene: its game state, the level logic of the loaded level scene and the stack of
/// interactive states. Push and pop let the old top exit before the new top enters, tell the level logic of every
/// exit and enter, and return a promise that ends when the new top has entered. A push or pop asked for while another
/// is under way waits until that one has finished. Only the top state is updated, and only in state Game. For now a
/// level load is a plain load that first clears the stack and drops the level logic, then unloads the previous level.
/// </summary>
public class GameRoomController : Behaviour
{
    public enum GameState { None = 0, Intro = 1, Game = 2, Outro = 3 }

    /// <summary>The live controller; set on creation and never cleared (test it with EngineObject.IsAlive).</summary>
    public static GameRoomController? Instance { get; private set; }

    /// <summary>Whether the room continues the slot's saved act; set by whoever loads "GameRoom".</summary>
    public static bool CONTINUE_GAME;

    /// <summary>The level scene the room starts with; set by whoever loads "GameRoom".</summary>
    public static string INITIAL_LEVEL_SCENE = "GameRoomDay1";

    private readonly Stack<IInteractiveState> interactiveStatesStack = new();
    private readonly Queue<(Action Run, Promise Result)> pendingTransitions = new();
    private bool transitionRunning;
    // Bumped by a silent clear so that the continuations of a transition cut short do nothing.
    private int stackEpoch;
    private GameState currentGameState = GameState.None;
    private float gameTimeScale = 1f;
    private float lastGameTimeScale = 1f;
    private Func<bool>? backAvailable;

    public GameState CurrentGameState
    {
        get => currentGameState;
        set
        {
            if (value == currentGameState) return;
            LastGameState = currentGameState;
            currentGameState = value;
            var logic = AliveLevelLogic;
            if (logic == null) return;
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

    /// <summary>The player rig of the room.</summary>
    public GamePlayer? GamePlayer { get; set; }

    /// <summary>Parent of the room's interactive elements.</summary>
    public Transform? InteractiveElementsTransform { get; set; }

    /// <summary>Parent of the loaded level scene's interactive elements, or null.</summary>
    public Transform? InteractiveElementsLevelTransform { get; set; }

    /// <summary>The state on top of the stack, or null.</summary>
    public IInteractiveState? CurrentInteractiveState => interactiveStatesStack.Count > 0 ? interactiveStatesStack.Peek() : null;

    public int InteractiveStatesInStack => interactiveStatesStack.Count;

    /// <summary>Whether a push or pop is under way (a further one waits for it).</summary>
    public bool InteractiveStateTransitionRunning => transitionRunning;

    private ALevelLogic? AliveLevelLogic => EngineObject.IsAlive(LevelLogic) ? LevelLogic : null;

    protected override void Awake()
    {
        Instance = this;
        backAvailable = IsBackAvailable;
        var input = InputMapper.Instance;
        if (input != null) input.GameBackAvailable = backAvailable;
    }

    protected override void OnDestroy()
    {
        var input = InputMapper.Instance;
        // Another room may have taken the hook over since.
        if (input != null && input.GameBackAvailable == backAvailable) input.GameBackAvailable = null;
    }

    private bool IsBackAvailable() =>
        !transitionRunning && interactiveStatesStack.Count >= 2 && CurrentInteractiveState is { CanExitState: true };

    protected override void Update()
    {
        var pause = PauseHandler.Instance;
        if (pause != null && pause.Paused) return;
        var logic = AliveLevelLogic;
        switch (currentGameState)
        {
            case GameState.Intro: logic?.UpdateStateIntro(gameTimeScale); break;
            case GameState.Outro: logic?.UpdateStateOutro(gameTimeScale); break;
            case GameState.Game:
                logic?.UpdateStateGame(gameTimeScale);
                CurrentInteractiveState?.Update(gameTimeScale);
                break;
        }
    }

    /// <summary>
    /// Loads the next level scene: the stack is cleared and the level logic dropped at once, so nothing of the old
    /// level keeps running while its scene unloads; then the old level scene is unloaded and the new one loaded.
    /// </summary>
    public void LoadLevel(string scene, bool additive, bool save)
    {
        Utils.Log("Loading Level '" + scene + "'...");
        LevelLogic = null;
        InteractiveStatesSilentClear();
        CommonUI.ClearHoldToSkip();
        var mode = additive ? LoadSceneMode.Additive : LoadSceneMode.Single;
        string? previous = LastLevelSceneName;
        void Load()
        {
            LastLevelSceneName = scene;
            SceneLoader.LoadAsync(scene, mode);
        }
        if (additive && !string.IsNullOrEmpty(previous)) SceneLoader.UnloadLevelAsync(previous, Load);
        else Load();
    }

    /// <summary>Pushes a state on top; ends with its enter result once it has entered, at once when nothing is pushed.</summary>
    public Promise InteractiveStatePush(IInteractiveState? newInteractiveState)
    {
        var result = new Promise();
        if (newInteractiveState == null)
        {
            result.Resolve();
            return result;
        }
        Enqueue(() => RunPush(newInteractiveState, result), result);
        return result;
    }

    /// <summary>
    /// Pops <paramref name="statesToPop"/> states: the top exits and is destroyed, the others are dropped silently;
    /// ends when the new top has entered again, or when the stack is empty.
    /// </summary>
    public Promise InteractiveStatePop(int statesToPop = 1)
    {
        var result = new Promise();
        Enqueue(() => RunPop(statesToPop, result), result);
        return result;
    }

    /// <summary>Destroys and removes every state at once, without exits or notifications; cancels pending pushes and pops.</summary>
    public void InteractiveStatesSilentClear()
    {
        stackEpoch++;
        transitionRunning = false;
        var dropped = pendingTransitions.ToArray();
        pendingTransitions.Clear();
        var states = interactiveStatesStack.ToArray();
        interactiveStatesStack.Clear();
        foreach (var state in states) state.Destroy();
        foreach (var (_, pending) in dropped) End(pending, false);
    }

    private void Enqueue(Action run, Promise result)
    {
        if (transitionRunning)
        {
            pendingTransitions.Enqueue((run, result));
            return;
        }
        run();
        Drain();
    }

    private void Drain()
    {
        while (!transitionRunning && pendingTransitions.Count > 0) pendingTransitions.Dequeue().Run();
    }

    // A transition is over once both its synchronous part has returned and the new top has entered (or the stack has
    // emptied); only then may a waiting push or pop run, so every notification of this one comes first.
    private sealed class Transition
    {
        public int Pending = 2;
        public int Epoch;
    }

    private Transition BeginTransition()
    {
        transitionRunning = true;
        return new Transition { Epoch = stackEpoch };
    }

    private void Step(Transition transition)
    {
        if (--transition.Pending > 0 || transition.Epoch != stackEpoch) return;
        transitionRunning = false;
        Drain();
    }

    private static void End(Promise promise, bool value)
    {
        if (!promise.Ended) promise.End(value);
    }

    private void RunPush(IInteractiveState state, Promise result)
    {
        var oldTop = CurrentInteractiveState;
        if (oldTop != null && oldTop.Id == state.Id)
        {
            result.Resolve();
            return;
        }
        Utils.Log("Changing to state " + state.Id);
        var transition = BeginTransition();
        if (oldTop != null)
        {
            oldTop.OnExit().Then(_ =>
            {
                if (transition.Epoch != stackEpoch) End(result, false);
                else PushAfterExit(state, result, transition);
            });
            AliveLevelLogic?.OnExitInteractiveState(oldTop);
        }
        else PushAfterExit(state, result, transition);
        Step(transition);
    }

    private void PushAfterExit(IInteractiveState state, Promise result, Transition transition)
    {
        interactiveStatesStack.Push(state);
        EnterTop(state, result, transition);
    }

    private void RunPop(int statesToPop, Promise result)
    {
        if (interactiveStatesStack.Count == 0)
        {
            result.Resolve();
            return;
        }
        var transition = BeginTransition();
        var oldTop = interactiveStatesStack.Pop();
        Utils.Log("Removed state " + oldTop.Id + " from stack.");
        oldTop.OnExit().Then(_ =>
        {
            oldTop.Destroy();
            if (transition.Epoch != stackEpoch) End(result, false);
            else PopAfterExit(statesToPop, result, transition);
        });
        AliveLevelLogic?.OnExitInteractiveState(oldTop);
        Step(transition);
    }

    private void PopAfterExit(int statesToPop, Promise result, Transition transition)
    {
        for (int i = 1; i < statesToPop && interactiveStatesStack.Count > 0; i++)
        {
            var removed = interactiveStatesStack.Pop();
            Utils.Log("Silently removed state " + removed.Id + " from stack.");
            removed.Destroy();
        }
        while (true)
        {
            if (interactiveStatesStack.Count == 0)
            {
                Utils.Log("Now states stack is empty.");
                result.Resolve();
                Step(transition);
                return;
            }
            if (interactiveStatesStack.Peek() is not IsWait) break;
            Utils.Log("Silently removed 'dummy' state " + interactiveStatesStack.Pop().Id + " from stack.");
        }
        var top = interactiveStatesStack.Peek();
        Utils.Log("Returned to state " + top.Id + ".");
        EnterTop(top, result, transition);
    }

    private void EnterTop(IInteractiveState top, Promise result, Transition transition)
    {
        var enter = top.OnEnter();
        enter.Then(r => End(result, r));
        AliveLevelLogic?.OnEnterInteractiveState(CurrentInteractiveState);
        enter.Then(_ => Step(transition));
    }
}
