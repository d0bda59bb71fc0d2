using Roomlight.Engine;

namespace Roomlight.Game.Room;

/// <summary>
/// The controller of the room scene. For now it only publishes itself, its game state and the level logic of the
/// loaded level scene, which the status save reads; the two start values the room is loaded with, the objects the
/// pause and the performance handler switch, a plain level load, the player rig and a state stack that only pushes.
/// </summary>
public class GameRoomController : Behaviour
{
    public enum GameState { None = 0, Intro = 1, Game = 2, Outro = 3 }

    /// <summary>The live controller; set on creation and never cleared (test it with EngineObject.IsAlive).</summary>
    public static GameRoomController? Instance { get; private set; }

    public GameState CurrentGameState { get; set; } = GameState.None;

    public ALevelLogic? LevelLogic { get; set; }

    /// <summary>Whether the room continues the slot's saved act; set by whoever loads "GameRoom".</summary>
    public static bool CONTINUE_GAME;

    /// <summary>The level scene the room starts with; set by whoever loads "GameRoom".</summary>
    public static string INITIAL_LEVEL_SCENE = "GameRoomDay1";

    /// <summary>The room's model and its interactive elements, switched off while a dream or chapter plays.</summary>
    public GameObject? RoomModel;

    public GameObject? InteractiveElements;

    /// <summary>The player's head camera, not drawn behind the opaque pause menu.</summary>
    public Roomlight.Engine.Cameras.Camera? HeadCamera;

    /// <summary>The room's two interface event systems: the general one and the computer's.</summary>
    public GameObject? EventSystemGeneral;

    public GameObject? EventSystemComputer;

    /// <summary>Loads the next level scene; for now a plain load, additive or single.</summary>
    public void LoadLevel(string scene, bool additive, bool save) =>
        Loomkit.SceneLoader.LoadAsync(scene, additive ? Roomlight.Engine.Scenes.LoadSceneMode.Additive : Roomlight.Engine.Scenes.LoadSceneMode.Single);

    protected override void Awake() => Instance = this;

    private readonly Stack<IInteractiveState> interactiveStatesStack = new();

    /// <summary>The player rig of the room.</summary>
    public GamePlayer? GamePlayer { get; set; }

    /// <summary>The state on top of the stack, or null.</summary>
    public IInteractiveState? CurrentInteractiveState => interactiveStatesStack.Count > 0 ? interactiveStatesStack.Peek() : null;

    /// <summary>Puts a state on top of the stack; for now it ends at once, with no enter or exit steps.</summary>
    public Loomkit.Promise InteractiveStatePush(IInteractiveState state)
    {
        interactiveStatesStack.Push(state);
        return Loomkit.Promise.Resolved();
    }
}
