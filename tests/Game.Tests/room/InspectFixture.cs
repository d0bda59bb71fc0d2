using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Room;

/// <summary>
/// The room fixture in the game state, with a real head camera at the origin looking down −Z, the player's HUD,
/// and a parent "InteractiveElements" for elements that the room state should map. Elements are made on an object
/// with a "Model" child carrying one renderer.
/// </summary>
internal sealed class InspectFixture : IDisposable
{
    public readonly RoomFixture Room = new(blendS: 0.5f);
    public readonly Camera Head;
    public readonly GamePlayerHud Hud;
    public readonly Transform Elements;

    public InspectFixture()
    {
        var headGo = new GameObject("HeadCamera");
        Head = headGo.AddComponent<Camera>();
        Room.Player.HeadCamera = Head;
        Hud = PlayerHudBuilder.Build(Room.Player.Transform, Head);
        Room.Player.Hud = Hud;
        Elements = new GameObject("InteractiveElements").Transform;
        Room.Room.InteractiveElementsTransform = Elements;
        Room.Room.CurrentGameState = GameRoomController.GameState.Game;
        Room.Host.Step();
    }

    public RoomFixture R => Room;

    /// <summary>An element whose fields <paramref name="setup"/> sets before it wakes.</summary>
    public T Element<T>(string name, Vector3 position, Action<T>? setup = null) where T : AInteractiveElement, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(Elements, false);
        go.Transform.Position = position;
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        model.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(0.1f));
        model.AddComponent<MeshRenderer>().SharedMaterial = new Material("Probe");
        var element = go.AddComponent<T>();
        element.mainModelTransform = model.Transform;
        setup?.Invoke(element);
        go.SetActive(true);
        return element;
    }

    public static Transform Child(Component parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.Transform;
    }

    /// <summary>A drawer unit the save animation can use, with its own state camera.</summary>
    public IeInventory Drawer()
    {
        return Element<IeInventory>("Drawers", new Vector3(2f, 0f, 0f), drawer =>
        {
            drawer.InnerDrawerModelTransform = Child(drawer, "Drawer1");
            drawer.InnerDrawerModelTransform.LocalPosition = new Vector3(0f, 0.5f, 0.1f);
            drawer.OpenedInnerDrawerModelZ = 0.4f;
            drawer.DropPointTransform = Child(drawer, "DropPoint");
            drawer.DropPointTransform.LocalPosition = new Vector3(0f, 1f, 0f);
            var cam = Child(drawer, "DrawerCam").GameObject;
            drawer.StateVirtualCamera = cam.AddComponent<VirtualCamera>();
            cam.SetActive(false);
        });
    }

    /// <summary>The room state, whose element map is taken from "InteractiveElements" as it is now.</summary>
    public IsRoom PushRoom()
    {
        var room = new IsRoom(null, false, false, false);
        Room.Room.InteractiveStatePush(room);
        Room.Host.Step();
        return room;
    }

    public void Wait(float s) => Room.Wait(s);

    /// <summary>Presses the main action for one frame.</summary>
    public void Click()
    {
        Room.Input.Press(Roomlight.Engine.Input.MouseButton.Left);
        Room.Host.Step();
        Room.Input.Release(Roomlight.Engine.Input.MouseButton.Left);
        Room.Host.Step();
    }

    public void Dispose() => Room.Dispose();
}

/// <summary>An inspection state whose turning flags and points a test sets.</summary>
internal sealed class ProbeInspect : AIsInspectObject<AInteractiveElement>
{
    public ProbeInspect(AInteractiveElement element, bool animate, bool rotX = true, bool rotY = true)
        : base(element, element.Transform, element.mainModelTransform, animate)
    {
        rotateX = rotX;
        rotateY = rotY;
        elementToHeadDistance = 1f;
    }

    public bool ReturnOnExit { set => animateElementReturn = value; }

    public Vector3 InitialPosition => initialElementPosition;
}

internal sealed class ProbeItem : AInteractiveElement
{
    public override string Id => "RoomProbeItem";
    public override string? NameKey { get; set; } = "Game.InteractiveElement.Probe";
    public override bool IsTakeable { get; set; } = true;
    public override bool IsUsable { get; set; } = true;
}
