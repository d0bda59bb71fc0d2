using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room;

/// <summary>
/// A seated room headless: a controller in state Game, a player at the origin with a head camera, brain and HUD,
/// sections whose cameras stand at the origin facing their own way, and elements built on demand; the screen is
/// 1920×1080 so HUD and screen coordinates agree. Mouse and keyboard input is scripted.
/// </summary>
internal sealed class SeatedRoomFixture : IDisposable
{
    public const float FrameS = 0.01f;

    private readonly RoomRig rig = new(FrameS, "seated");
    public HeadlessBackend Host => rig.Host;
    public ScriptedInput Input => rig.Input;
    public readonly GameRoomController Room;
    public readonly GamePlayer Player;
    public readonly Transform Elements;
    public readonly Transform Sections;

    /// <summary>Sections by id, each with the yaw its camera faces.</summary>
    public SeatedRoomFixture(params (string Id, float Yaw)[] sections)
    {
        Pause = new GameObject("Pause").AddComponent<PauseHandler>();
        var roomGo = new GameObject("Room");
        roomGo.AddComponent<Roomlight.Engine.Audio.AudioSource>();
        Elements = new GameObject("InteractiveElements").Transform;
        Elements.SetParent(roomGo.Transform, false);
        Sections = new GameObject("Sections").Transform;
        if (sections.Length == 0) sections = [("computer", 0f)];
        foreach (var (id, yaw) in sections)
        {
            var go = new GameObject("Section" + id);
            go.Transform.SetParent(Sections, false);
            var section = go.AddComponent<GameRoomSection>();
            section.Id = id;
            section.VirtualCamera = GameRoomBuildContext.AddCamera(go.Transform, "VirtualCamera", (Vector3.Zero, new Vector3(0, yaw, 0), 60f));
        }
        Sections.GetChild(0).GetChild(0).GameObject.SetActive(true);

        (Room, Player) = rig.BuildPlayerRoom();
    }

    public IsRoom? State { get; private set; }

    public PauseHandler Pause { get; }

    /// <summary>An element with a 0.4 m box collider at <paramref name="position"/>, with a red-emissive material.</summary>
    public ProbeElement Element(string id, Vector3 position, string? sectionLock = null)
    {
        var go = new GameObject(id);
        go.Transform.SetParent(Elements, false);
        go.Transform.Position = position;
        var element = go.AddComponent<ProbeElement>();
        element.ElementId = id;
        element.SectionLock = sectionLock;
        var mesh = go.AddComponent<MeshFilter>();
        mesh.Mesh = MeshBuilder.Box(new Vector3(0.4f));
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Probe");
        element.mainModelTransform = go.Transform;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        element.ElementCollider = go.AddComponent<IeCollider>();
        element.ElementCollider.InteractiveElement = element;
        return element;
    }

    /// <summary>A plain solid box (scenery) at <paramref name="position"/>.</summary>
    public void Wall(Vector3 position) => new GameObject("Wall") { Transform = { Position = position } }.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.1f);

    /// <summary>Pushes a room state and waits until it is active and its cursor warm.</summary>
    public IsRoom Enter(bool roundRobin = true, string? initialSection = null)
    {
        State = new IsRoom(initialSection, roundRobin, false, true);
        Room.InteractiveStatePush(State);
        Wait(0.6f);
        return State;
    }

    public void CursorAt(Vector2 canvasPos)
    {
        Player.Hud!.Cursor!.MoveTo(canvasPos);
        Host.Step();
    }

    /// <summary>One frame with the left button going down, then one with it up.</summary>
    public void Click()
    {
        Input.Press(MouseButton.Left);
        Host.Step();
        Input.Release(MouseButton.Left);
        Host.Step();
    }

    public void Wait(float s) => Host.Step(Math.Max(1, (int)MathF.Round(s / FrameS)));

    public void Dispose()
    {
        rig.Dispose();
    }
}
