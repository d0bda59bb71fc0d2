using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;

namespace Roomlight.Game.Room;

/// <summary>
/// One seated viewpoint of the room (the desk, the door, the window...): an id and its virtual camera, whose pose
/// on creation is the rest pose that the room state's cursor-driven turn is relative to.
/// </summary>
public class GameRoomSection : Behaviour
{
    public string Id = "";

    /// <summary>A disabled section is left out of new section lists and skipped by section changes.</summary>
    public bool SectionEnabled = true;

    public VirtualCamera? VirtualCamera;

    public Vector3 InitialVirtualCameraPos { get; private set; }

    public Vector3 InitialVirtualCameraRot { get; private set; }

    protected override void Awake()
    {
        if (VirtualCamera == null) return;
        InitialVirtualCameraPos = VirtualCamera.Transform.Position;
        InitialVirtualCameraRot = VirtualCamera.Transform.LocalEulerAngles;
    }
}
