using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Tests.Framework;
using Loomkit;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room;

/// <summary>
/// A fresh engine with scripted mouse and keyboard input, a room controller with a player (no camera brain: the player keeps the live
/// camera and the blend time itself), a recording level logic, a head camera live at start, debug logging on and
/// 10 ms frames. Every
/// step of the stack lands in <see cref="Events"/>.
/// </summary>
internal sealed class RoomFixture : IDisposable
{
    public const float FrameS = 0.01f;

    public readonly RoomRig Rig;
    public readonly HeadlessBackend Host;
    public readonly ScriptedInput Input;
    public readonly LogTap Log = new();
    public readonly List<string> Events = new();
    public readonly GameRoomController Room;
    public readonly GamePlayer Player;
    public readonly RecordingLogic Logic;
    public readonly VirtualCamera HeadCamera;

    private readonly bool debugBefore = Loomkit.Utils.DebugActive;

    public RoomFixture(float blendS = 0.5f)
    {
        Loomkit.Utils.DebugActive = true;
        Rig = new RoomRig(FrameS, "room");
        Host = Rig.Host;
        Input = Rig.Input;
        Host.Step();
        Room = new GameObject("GameRoom").AddComponent<GameRoomController>();
        Player = new GameObject("Player").AddComponent<GamePlayer>();
        Room.GamePlayer = Player;
        Player.CameraBlendDuration = blendS;
        HeadCamera = new GameObject("HeadVCam").AddComponent<VirtualCamera>();
        Player.VirtualCamera = HeadCamera;
        Host.Step();
        Logic = new GameObject("TestLevelLogic").AddComponent<RecordingLogic>();
        Logic.Events = Events;
        Room.LevelLogic = Logic;
    }

    /// <summary>An element whose state blends to a camera of its own (inactive until its state enters).</summary>
    public ProbeElement ElementWithCamera(string name)
    {
        var element = new GameObject(name).AddComponent<ProbeElement>();
        var cameraGo = new GameObject(name + "VCam");
        element.StateVirtualCamera = cameraGo.AddComponent<VirtualCamera>();
        cameraGo.SetActive(false);
        return element;
    }

    public T Track<T>(T state) where T : Probe
    {
        state.Events = Events;
        return state;
    }

    public Loomkit.Promise Push(IInteractiveState state, string label)
    {
        var promise = Room.InteractiveStatePush(state);
        promise.Then(r => Events.Add(label + " done " + r));
        return promise;
    }

    public Loomkit.Promise Pop(int count, string label)
    {
        var promise = Room.InteractiveStatePop(count);
        promise.Then(r => Events.Add(label + " done " + r));
        return promise;
    }

    public void Wait(float s) => Host.Step((int)MathF.Round(s / FrameS));

    public void Dispose()
    {
        Log.Dispose();
        Loomkit.Utils.DebugActive = debugBefore;
        Rig.Dispose();
    }
}

internal sealed class ProbeElement : AInteractiveElement
{
    public string ElementId = "RoomProbe";
    public override string Id => ElementId;
    public override string? NameKey { get; set; } = "Game.InteractiveElement.Probe";
    public override bool IsTakeable { get; set; }
    public override bool IsUsable { get; set; } = true;
    public int Uses;

    public override void Use(bool animate)
    {
        Uses++;
        base.Use(animate);
    }
}

/// <summary>A state that records its enters, exits and destruction; subclasses give distinct ids.</summary>
internal abstract class Probe : AInteractiveState<AInteractiveElement>
{
    public List<string>? Events;
    public int Destroyed;

    protected Probe(AInteractiveElement? element) : base(element, true) { }

    protected override void InternalOnEnter()
    {
        Events?.Add("enter " + Id);
        base.InternalOnEnter();
    }

    protected override void InternalOnExit()
    {
        Events?.Add("exit " + Id);
        base.InternalOnExit();
    }

    public override void Destroy()
    {
        Destroyed++;
        Events?.Add("destroy " + Id);
    }
}

internal sealed class ProbeRoom : Probe { public ProbeRoom(AInteractiveElement? e = null) : base(e) { } }

internal sealed class ProbeLetter : Probe { public ProbeLetter(AInteractiveElement? e = null) : base(e) { } }

internal sealed class ProbeBook : Probe { public ProbeBook(AInteractiveElement? e = null) : base(e) { } }

internal sealed class ProbePuzzle : Probe { public ProbePuzzle(AInteractiveElement? e = null) : base(e) { } }

/// <summary>A wait state that records exits and destruction, which a pop that uncovers it must never cause.</summary>
internal sealed class ProbeWait : IsWait
{
    public List<string>? Events;

    protected override void InternalOnEnter()
    {
        Events?.Add("enter " + Id);
        base.InternalOnEnter();
    }

    protected override void InternalOnExit()
    {
        Events?.Add("exit " + Id);
        base.InternalOnExit();
    }

    public override void Destroy() => Events?.Add("destroy " + Id);
}

/// <summary>A level logic that records the stack notifications and the checkpoints it would save.</summary>
internal sealed class RecordingLogic : ALevelLogic
{
    public List<string>? Events;
    public readonly List<string?> Saves = new();
    public Func<ALevelLogicAct?>? Chain;

    public override void OnEnterInteractiveState<T>(T? interactiveState) where T : class
    {
        Events?.Add("logic enter " + interactiveState?.Id);
        base.OnEnterInteractiveState(interactiveState);
    }

    public override void OnExitInteractiveState<T>(T? interactiveState) where T : class
    {
        Events?.Add("logic exit " + interactiveState?.Id);
        base.OnExitInteractiveState(interactiveState);
    }

    protected override void LoadActivities() => parentActivity = Chain?.Invoke();

    public void StartActivities()
    {
        LoadActivities();
        InitializeActivities();
    }

    protected override void SaveCheckpoint() => Saves.Add(CurrentActivityId);
}
