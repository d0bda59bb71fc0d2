using Roomlight.Engine;
using Loomkit;

namespace Roomlight.Game.Room;

/// <summary>
/// One step of a day, linked into a chain. It starts once (Sleep to Started) and ends once (Started to End); its work
/// runs when it starts if its start set holds null, and the first time a state of exactly a listed class becomes the
/// top of the stack. Applying a sleeping act rebuilds silently what its live run leaves behind and leaves it asleep,
/// so an applied act never chains to the next one nor saves.
/// </summary>
public abstract class ALevelLogicAct
{
    public enum ActivityState { Sleep = 0, Started = 1, End = 2 }

    // A null member means "at once"; HashSet takes one null.
    private readonly HashSet<Type?> initInteractiveStates = new();

    protected ALevelLogicAct(params Type?[]? initInteractiveStates)
    {
        if (initInteractiveStates == null || initInteractiveStates.Length == 0) this.initInteractiveStates.Add(null);
        else foreach (var type in initInteractiveStates) this.initInteractiveStates.Add(type);
    }

    /// <summary>The act's constant id: the level scene name, an underscore and the step.</summary>
    public abstract string Id { get; }

    public ALevelLogicAct? Parent { get; private set; }

    public ALevelLogicAct? Child { get; private set; }

    public ActivityState State { get; private set; } = ActivityState.Sleep;

    /// <summary>Links <paramref name="newChild"/> after this act and returns it, so chains read head.AddChild(a).AddChild(b).</summary>
    public ALevelLogicAct AddChild(ALevelLogicAct newChild)
    {
        ArgumentNullException.ThrowIfNull(newChild);
        newChild.Parent = this;
        Child = newChild;
        return newChild;
    }

    public void Start()
    {
        if (State != ActivityState.Sleep) return;
        Utils.Log("Starting Activity '" + Id + "'");
        Announce("starts");
        State = ActivityState.Started;
        if (!initInteractiveStates.Contains(null))
        {
            var room = GameRoomController.Instance;
            OnEnterInteractiveState(EngineObject.IsAlive(room) ? room!.CurrentInteractiveState : null);
            return;
        }
        initInteractiveStates.Remove(null);
        OnActivityStart<IInteractiveState>(null);
    }

    public void End()
    {
        if (State != ActivityState.Started) return;
        Utils.Log("Ending Activity '" + Id + "'");
        Announce("ends");
        State = ActivityState.End;
        var room = GameRoomController.Instance;
        if (EngineObject.IsAlive(room) && EngineObject.IsAlive(room!.LevelLogic)) room.LevelLogic!.OnCurrentActivityEnd();
    }

    // One line an act's start and end, with the clock an input script runs on, for the runs that are watched from outside.
    private void Announce(string what) =>
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[Act] {Id} {what} at {Time.UnscaledTime:0.00} s"));

    public void Apply()
    {
        if (State != ActivityState.Sleep) return;
        Utils.Log("Applying Activity '" + Id + "'");
        _Apply();
    }

    public void OnEnterInteractiveState<TState>(TState? interactiveState) where TState : class, IInteractiveState
    {
        if (State != ActivityState.Started) return;
        var type = interactiveState?.GetType();
        // Removed before the work runs, so an act that pushes its own class from inside does not start twice.
        if (!initInteractiveStates.Remove(type)) return;
        OnActivityStart(interactiveState);
    }

    public void OnCutsceneEnd()
    {
        if (State == ActivityState.Started) _OnCutsceneEnd();
    }

    /// <summary>The act's work: null when it starts at once, else the state whose class matched.</summary>
    protected abstract void OnActivityStart<TState>(TState? interactiveState) where TState : class, IInteractiveState;

    /// <summary>Rebuilds, without playing anything, what a live run of the act leaves behind.</summary>
    protected abstract void _Apply();

    protected virtual void _OnCutsceneEnd() { }
}
