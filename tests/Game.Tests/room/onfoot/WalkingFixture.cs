using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room.OnFoot;

/// <summary>
/// The player on foot headless: a room controller in state Game with a player (head camera, brain, HUD), the walking
/// rig's template, a 40 m floor at y 0 and a start pose at the origin facing −Z. Scripted mouse and keyboard, 60 frames
/// a second unless told otherwise.
/// </summary>
internal sealed class WalkingFixture : IDisposable
{
    public HeadlessBackend Host => rig.Host;
    public readonly float FrameS;
    public ScriptedInput Input => rig.Input;
    public readonly GameRoomController Room;
    public readonly GamePlayer Player;
    public readonly Transform Start;
    private readonly RoomRig rig;
    private readonly GameGlobalsScope holdToRunScope;

    public WalkingFixture(float frameS = 1f / 60f, bool floor = true)
    {
        FrameS = frameS;
        rig = new RoomRig(frameS, "walking");
        holdToRunScope = GameGlobalsScope.HoldToRun(true);
        Roomlight.Game.Art.RoomArt.Install();
        GamePlayerCharControlTemplate.Install();
        (Room, Player) = rig.BuildPlayerRoom(player => player.VirtualCamera = new GameObject("SeatVCam").AddComponent<VirtualCamera>());
        if (floor) Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        Start = new GameObject("PlayerStart").Transform;
    }

    /// <summary>A solid box of scenery centred at <paramref name="centre"/>.</summary>
    public BoxCollider Box(string name, Vector3 centre, Vector3 size, Vector3? euler = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A usable element with a box collider of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public ProbeElement Element(string id, Vector3 position, float size = 0.4f, string? tag = null)
    {
        var go = new GameObject(id);
        go.Transform.Position = position;
        if (tag != null) go.Tag = tag;
        var element = go.AddComponent<ProbeElement>();
        element.ElementId = id;
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(size));
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Probe");
        element.mainModelTransform = go.Transform;
        element.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, go.Transform, 0f);
        element.ElementCollider.InteractiveElement = element;
        return element;
    }

    public IsPlayerMovementIe State { get; private set; } = null!;

    public GamePlayerCharControl Rig => State.PlayerCharControl!;

    /// <summary>Pushes a walking state (configured by <paramref name="configure"/>) and waits until it reads input.</summary>
    public IsPlayerMovementIe Walk(bool interaction = true, Action<IsPlayerMovementIe>? configure = null)
    {
        State = new IsPlayerMovementIe(interaction, Start, false);
        configure?.Invoke(State);
        Room.InteractiveStatePush(State);
        Wait(0.8f);
        return State;
    }

    public void Hold(Key key, float s)
    {
        Input.Press(key);
        Wait(s);
        Input.Release(key);
        Host.Step();
    }

    public void Tap(Key key)
    {
        Input.Press(key);
        Host.Step();
        Input.Release(key);
        Host.Step();
    }

    public void Click()
    {
        Input.Press(MouseButton.Left);
        Host.Step();
        Input.Release(MouseButton.Left);
        Host.Step();
    }

    /// <summary>Moves the mouse by <paramref name="delta"/> pixels in one frame, then lets the smoothing settle.</summary>
    public void Look(Vector2 delta)
    {
        Input.MoveMouseBy(delta);
        Host.Step(30);
    }

    public void Wait(float s) => Host.Step(Math.Max(1, (int)MathF.Round(s / FrameS)));

    public void Dispose()
    {
        holdToRunScope.Dispose();
        rig.Dispose();
    }
}
