using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Input;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Art;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Room;

/// <summary>
/// A room (see <see cref="RoomFixture"/>) with what the choice states lean on: the interactive-text template, a
/// head camera, the player's HUD, the common panels (hold-to-skip), the fade overlay and the room's own art; the bed
/// and the food tray are wired by the room scene's own wiring methods, with its cut scenes.
/// </summary>
internal sealed class StatesFixture : IDisposable
{
    public readonly RoomFixture Room = new(blendS: 0.5f);
    public readonly Camera Head;

    public StatesFixture()
    {
        GameInteractiveTextTemplate.Install();
        var headGo = new GameObject("HeadCamera");
        headGo.Transform.SetParent(Room.Player.Transform, false);
        headGo.Transform.Position = new Vector3(0f, 1.2f, 0f);
        Head = headGo.AddComponent<Camera>();
        Room.Player.HeadCamera = Head;
        RoomArt.Install();
        var art = RoomArt.BuildRoom();
        var elements = art.Transform.Find(RoomArt.INTERACTIVE_ELEMENTS)!;
        Room.Room.InteractiveElementsTransform = elements;
        context = new GameRoomBuildContext(art.Transform, elements, new GameObject(GameRoomController.SECTIONS).Transform, Room.Player, Room.Room);
        using (GameObject.DeferLifecycle())
        {
            Room.Player.Hud = PlayerHudBuilder.Build(Room.Player.Transform, Head);
            CommonUiBuilder.Build(null, null);
            MainSceneBuilder.BuildFade(null);
        }
        Room.Host.Step();
        // States read their input only while the room is in play.
        Room.Room.CurrentGameState = GameRoomController.GameState.Game;
        Room.Host.Step();
    }

    private readonly GameRoomBuildContext context;

    public ScriptedInput Input => Room.Input;

    public GameRoomController Controller => Room.Room;

    public void Wait(float s) => Room.Wait(s);

    /// <summary>Holds <paramref name="key"/> for <paramref name="s"/> seconds and keeps holding.</summary>
    public void Hold(Key key, float s)
    {
        Input.Press(key);
        Wait(s);
    }

    public void Release(Key key, float s = RoomFixture.FrameS)
    {
        Input.Release(key);
        Wait(s);
    }

    public static Transform Anchor(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    public static VirtualCamera Camera(string name, Transform parent, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        var camera = go.AddComponent<VirtualCamera>();
        go.SetActive(false);
        return camera;
    }

    /// <summary>The room's roof lamp light at <paramref name="intensity"/>; bed states made afterwards play the lit sleep.</summary>
    public Light AddRoofLamp(float intensity)
    {
        var light = context.Elements.Find("Fluorescent/Light/" + IsBed.ROOF_LAMP_LIGHT)!.GameObject.GetComponent<Light>()!;
        light.GameObject.SetActive(true);
        light.Intensity = intensity;
        return light;
    }

    /// <summary>The bed as the room scene wires it; without <paramref name="lamp"/> the room's lamp is taken away, so its states play the dark sleep.</summary>
    public IeBed Bed(Light? lamp)
    {
        if (lamp == null) context.Elements.Find("Fluorescent/Light/" + IsBed.ROOF_LAMP_LIGHT)?.GameObject.SetActive(false);
        IeBed bed;
        using (GameObject.DeferLifecycle()) bed = GameRoomScene.WireBed(context);
        return bed;
    }

    /// <summary>The food tray as the room scene wires it.</summary>
    public IeDayFood Tray()
    {
        IeDayFood tray;
        using (GameObject.DeferLifecycle()) tray = GameRoomScene.WireFood(context);
        return tray;
    }

    /// <summary>A seated room state below the element's states, so popping them has somewhere to go.</summary>
    public ProbeRoom PushRoom()
    {
        var room = new ProbeRoom();
        Controller.InteractiveStatePush(room);
        Wait(0.2f);
        return room;
    }

    public void Dispose() => Room.Dispose();
}
