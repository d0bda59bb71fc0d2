using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Input;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Room;

/// <summary>
/// A room (see <see cref="RoomFixture"/>) with what the choice states lean on: the interactive-text template, a
/// head camera, the player's HUD, the common panels (hold-to-skip) and the fade overlay; helpers build a bed and a
/// food tray wired as the room scene wires them, with the scene's own cut scenes.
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

    /// <summary>A lamp object named as the levels name it, so bed states made afterwards play the lit sleep.</summary>
    public Light AddRoofLamp(float intensity)
    {
        var light = new GameObject(IsBed.ROOF_LAMP_LIGHT).AddComponent<Light>();
        light.Intensity = intensity;
        return light;
    }

    public IeBed Bed(Light? lamp)
    {
        var bed = new GameObject("Bed").AddComponent<IeBed>();
        var t = bed.Transform;
        t.Position = new Vector3(1.5f, 0f, -0.5f);
        bed.StateVirtualCamera = Camera("StateCamera", t, new Vector3(0.5f, 1.4f, 0f));
        bed.TextSleepParent = Anchor("TextSleepParent", t, new Vector3(-0.1f, 0.9f, -0.4f));
        bed.TextBackParent = Anchor("TextBackParent", t, new Vector3(-0.1f, 0.9f, 0.3f));
        bed.CutsceneSleepVC = Camera("CutsceneSleepVC", t, new Vector3(0.5f, 1.4f, 0f));
        bed.CutsceneDarkSleepVC = Camera("CutsceneDarkSleepVC", t, new Vector3(0.5f, 1.4f, 0f));
        bed.CutsceneSleepDirector = RoomCutscenes.Sleep("CutsceneSleep", t, bed, bed.CutsceneSleepVC, lamp, null);
        bed.CutsceneDarkSleepDirector = RoomCutscenes.Sleep("CutsceneDarkSleep", t, bed, bed.CutsceneDarkSleepVC, null, null);
        return bed;
    }

    public IeDayFood Tray()
    {
        var go = new GameObject("FoodTray");
        go.Transform.Position = new Vector3(0.4f, 0f, 1.2f);
        go.Transform.LocalEulerAngles = new Vector3(0f, 12f, 0f);
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        var tray = go.AddComponent<IeDayFood>();
        tray.mainModelTransform = model.Transform;
        var t = tray.Transform;
        tray.StateVirtualCamera = Camera("StateCamera", t, Vector3.Zero);
        tray.TextEatParent = Anchor("TextEatParent", t, new Vector3(-0.13f, 0.13f, 0f));
        tray.TextBackParent = Anchor("TextBackParent", t, new Vector3(0.13f, 0.13f, 0f));
        tray.WindowsVC = Camera("WindowsVC", t, Vector3.Zero).GameObject;
        tray.DishChangeVC = Camera("DishChangeVC", t, Vector3.Zero).GameObject;
        tray.PlateFloorVC = Camera("PlateFloorVC", t, Vector3.Zero).GameObject;
        tray.CutsceneEatDirector = RoomCutscenes.Eat(t, tray, tray.WindowsVC, tray.DishChangeVC, tray.PlateFloorVC);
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
