/*
 * Builds the room scene in a headless engine and checks that objects found by path drive one
 * another, from the switch to the lamp, tube and hum, and from power to the emergency light. Each
 * test starts from a reset engine: the constructor installs the systems, registers the scene,
 * loads it and steps two frames before anything is looked up. Dispose resets the engine again and
 * restores the static level name.
 */
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Scenes;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;

namespace Roomlight.Tests.Room;

/// <summary>The room scene as built: its switch, lamp, emergency light and storm wired together.</summary>
public class ElectricSceneTests : IDisposable
{
    private readonly HeadlessBackend host = new(0.01f);

    public ElectricSceneTests()
    {
        // The reset clears the registered scenes, so it has to come before Register.
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        // Set before the room loads, and to a name not registered here, so that no level joins the
        // room.
        GameRoomController.INITIAL_LEVEL_SCENE = "NoLevelInTheseTests";
        SceneManager.Register(GameRoomScene.SCENE_NAME, GameRoomScene.Build);
        SceneManager.LoadScene(GameRoomScene.SCENE_NAME);
        host.Step(2);
    }

    public void Dispose()
    {
        // The field is static and would otherwise carry the test name into later tests.
        GameRoomController.INITIAL_LEVEL_SCENE = "GameRoomDay1";
        FrameLoop.ResetEngine(clearScenes: true);
    }

    /// <summary>
    /// Throws with the path, so a moved or renamed object is reported by name and not as a null
    /// reference.
    /// </summary>
    private static GameObject Go(string path) => GameObject.Find(path) ?? throw new InvalidOperationException(path);

    [Fact]
    public void TheSwitchTurnsTheLampItsTubeAndItsHum()
    {
        var sw = Go("Room/InteractiveElements/RoofLampSwitch").GetComponent<IeSwitchLight>()!;
        var lamp = Go("Room/InteractiveElements/Fluorescent/Light");
        var tube = Go("Room/InteractiveElements/Fluorescent/Tube").GetComponent<MeshRenderer>()!;
        var hum = lamp.GetComponent<Roomlight.Engine.Audio.AudioSource>()!;
        Assert.Same(lamp, sw.ObjectToSwitchGo);
        Assert.True(sw.On);
        Assert.NotNull(sw.StateVirtualCamera);
        Assert.NotNull(sw.TextOnOffParent);
        Assert.NotNull(sw.TextBackParent);
        Assert.Same(RoomMaterials.TubeOn, tube.SharedMaterial);
        Assert.True(hum.IsPlaying);
        // The switch's own light is the reverse of the lamp: dark while the lamp burns, lit once
        // it is off.
        Assert.False(sw.switchLightGo!.ActiveSelf);
        Assert.True(sw.switchLedLightGo!.ActiveSelf);

        sw.Switch(false, true);
        host.Step();
        Assert.Same(RoomMaterials.TubeOff, tube.SharedMaterial);
        Assert.False(hum.IsPlaying);
        Assert.True(sw.switchLightGo.ActiveSelf);

        sw.Switch(true, true);
        // Switching off shows after one frame, whereas the lamp gets 140 frames to come back on.
        host.Step(140);
        Assert.Same(RoomMaterials.TubeOn, tube.SharedMaterial);
        Assert.True(hum.IsPlaying);
    }

    [Fact]
    public void TheEmergencyLightBurnsAmberAndTheStormWaitsInactive()
    {
        var e = Go("Room/InteractiveElements/EmergencyLight").GetComponent<IeEmergencyLight>()!;
        Assert.Equal(Roomlight.Game.Records.GameGlobals.COLOR_ME, e.emergencyLight!.Color);
        Assert.False(e.flickeringLight!.Flicker);
        var lens = Go("Room/InteractiveElements/EmergencyLight/Lens").GetComponent<MeshRenderer>()!.Material!;
        // Amber means more red than blue in the lens.
        Assert.True(lens.EmissionColor.r > lens.EmissionColor.b);

        e.SetPowerConnection(false, false);
        host.Step();
        var light = e.emergencyLight.Color;
        // Without power the light may be lit or dark at this moment, so the expected blue follows
        // the alpha just read: 1.3 when lit, 0 when dark.
        Assert.Equal(light.a > 0f ? 1.3f : 0f, lens.EmissionColor.b, 3);
        var storm = Go("Room/StaticLights").Transform.Find("Storm")?.GameObject;
        Assert.NotNull(storm?.GetComponent<StormOutdoor>());
        Assert.False(storm!.ActiveSelf);
    }
}
