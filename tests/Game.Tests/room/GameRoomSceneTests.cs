/*
 * Runs the game room with its test level on a headless host and checks what the room then holds
 * and how it reacts. The constructor starts the level, moves its logic past the wake-up and lets a
 * second go by; xUnit makes a new instance for each test, so none sees the state another left.
 * Tests reach the room through the static GameRoomController.Instance, so the rig must be up
 * first. Blends, tweens and cutscenes advance with the stepped frames, so a test steps the host by
 * the time it needs, at 0.02 s a frame, before it reads the result.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Host;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.UI;
using Loomkit;
using Roomlight.Engine.Storage;
using Roomlight.Game.Art;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Scenes.Dev;

namespace Roomlight.Tests.Room;

/// <summary>The real "GameRoom" scene built headless with the test level loaded into it.</summary>
public sealed class GameRoomSceneTests : IDisposable
{
    private readonly RoomRig rig = RoomRig.ForLevels(0.02f, "gameroom");
    /// <summary>
    /// Field initialisers run before the constructor body, so the tap exists when the level starts
    /// and the start-up messages can be checked later.
    /// </summary>
    private readonly Roomlight.Tests.Framework.LogTap log = new();

    private HeadlessBackend host => rig.Host;
    private Roomlight.Engine.Input.ScriptedInput input => rig.Input;

    /// <summary>
    /// The ten frames let the level load before its logic is touched. The cast is conditional: with
    /// another kind of level logic nothing is skipped here, and the check of the game state in the
    /// first test is what fails. The last 50 frames are one second for the seated state to settle.
    /// </summary>
    public GameRoomSceneTests()
    {
        rig.StartLevel(GameRoomTestScene.SCENE_NAME);
        host.Step(10);
        // Past the wake-up, as its skip does.
        (GameRoomController.Instance!.LevelLogic as LevelLogicRoomTest)?.GoToStateGame();
        host.Step(50);
    }

    /// <summary>
    /// Torn down in reverse order of creation, so the tap is closed before the rig goes down.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        rig.Dispose();
    }

    [Fact]
    public void TheTestLevelLoadsIntoTheRoomAndTheSeatedStateRuns()
    {
        var room = GameRoomController.Instance!;
        Assert.NotNull(room.LevelLogic);
        Assert.Equal(GameRoomController.GameState.Game, room.CurrentGameState);
        Assert.IsType<IsRoom>(room.CurrentInteractiveState);
        // Compares the ids in sequence, so a section that is missing, added or out of order fails.
        Assert.Equal(GameRoomScene.SectionOrder, room.InteractiveStateRoom!.Sections.Select(s => s.Id));
        Assert.False(room.DesktopChairGo!.ActiveSelf);
    }

    [Fact]
    public void TheChairHidesAtEverySeatAndShowsWhenTheViewLeavesForTheBed()
    {
        var room = GameRoomController.Instance!;
        var seated = room.InteractiveStateRoom!;
        // The sections serve as a counter: one check and one move to the right for each of them.
        // The check comes first, so the starting seat is covered too, and 75 frames (1.5 s) pass
        // after a move before the next check.
        foreach (var _ in seated.Sections)
        {
            Assert.False(room.DesktopChairGo!.ActiveSelf);
            seated.GoToRightSection(false);
            host.Step(75);
        }
        var bed = (IeBed)room.RoomInteractiveElements![GameGlobals.INTERACTIVE_ELEMENT_ID_BED];
        // Pushes the bed's state straight onto the room's stack instead of using the bed, so the
        // chair's reaction depends on the state change alone. The 100 frames, 2 s, are for the
        // view to get there, and the same again after the pop.
        room.InteractiveStatePush(new IsBed(bed, true));
        host.Step(100);
        Assert.True(room.DesktopChairGo!.ActiveSelf);
        room.InteractiveStatePop();
        host.Step(100);
        Assert.False(room.DesktopChairGo.ActiveSelf);
    }

    [Fact]
    public void TheRoomStartsWithoutAWarningOrAnError()
    {
        // Relies on the constructor having run the whole start already; the test itself does
        // nothing but read the tap.
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    // Sitting at a computer that is off showed a black screen with no way out in sight (found by the soak).
    [Fact]
    public void TheTestLevelsComputerIsOnSoSittingAtItShowsItsSystem()
    {
        var room = GameRoomController.Instance!;
        // IsType demands the exact class and returns the element cast to it; a missing id throws
        // at the lookup before that.
        var computer = Assert.IsType<Roomlight.Game.Computer.Os.IeComputer>(room.RoomInteractiveElements![Roomlight.Game.Computer.Os.IeComputer.ID]);
        Assert.True(computer.On);
        Assert.True(computer.Booted);
    }

    // The room is drawn at a fraction of the window when the machine is slow, and the bed's words stood a metre off:
    // each choice must read on the HUD, upright, at the subtitles' size, on the screen, with its bar and the ring.
    [Fact]
    public void TheBedsChoicesReadOnTheHudWithTheirBarsAndTheCursor()
    {
        var room = GameRoomController.Instance!;
        // Single throws unless the map holds exactly one bed.
        var bed = room.RoomInteractiveElements!.Values.OfType<IeBed>().Single();
        bed.Use(true);
        // Turns seconds into frames: the camera blend plus 0.6 s, which is 30 frames beyond the
        // blend's end. The cast drops any fraction of a frame.
        host.Step((int)((IsBed.CAMERA_BLEND_S + 0.6f) / 0.02f));
        var state = bed.State!;
        var hud = room.GamePlayer!.Hud!;
        var size = hud.Choices!.Rect.Size;
        Assert.True(hud.Cursor!.Shown, "no cursor over the choices");
        var faces = state.Texts.Select(t => t.Face!).ToArray();
        // The order matters below: faces[0] is the choice to sleep and faces[1] the one to return.
        Assert.Equal(new[] { "Game.InteractiveElement.Bed.Sleep".Localize(), "Common.Return".Localize() }, faces.Select(f => f.Text));
        foreach (var face in faces)
        {
            Assert.True(face.GameObject.ActiveInHierarchy, $"'{face.Text}' is not drawn");
            Assert.True(face.label!.FontSize >= UiStyle.TEXT_BODY, $"'{face.Text}' is set below the body size");
            Assert.Equal(Vector3.One, face.Transform.LocalScale);
            // Positions are measured from the middle of the HUD, so 0.45 of the size to either
            // side leaves a margin of 5% at each edge. On a HUD 1920 wide, x may run from -864 to
            // 864.
            Assert.InRange(face.Position.X, -size.X * 0.45f, size.X * 0.45f);
            Assert.InRange(face.Position.Y, -size.Y * 0.45f, size.Y * 0.45f);
        }
        Assert.True(Vector2.Distance(faces[0].Position, faces[1].Position) > 100f, "the two choices overlap");
        // The 3D quads stay dark: the HUD's face is the one that is read.
        Assert.All(state.Texts, t => Assert.All(t.GameObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled)));

        // Holding the right button fills the bar of the return choice. Ten frames are 0.2 s, long
        // enough to show progress but short of a full bar, which would complete the choice; the
        // upper bound of 0.99 guards that. The other bar must stay at zero.
        input.Press(Roomlight.Engine.Input.MouseButton.Right);
        host.Step(10);
        Assert.InRange(faces[1].fill!.LocalScale.X, 0.2f, 0.99f);
        Assert.Equal(0f, faces[0].fill!.LocalScale.X);
        input.Release(Roomlight.Engine.Input.MouseButton.Right);
        host.Step(3);
        // A hold that is let go early must select nothing.
        Assert.Null(state.SelectedChoice);
        Assert.Empty(log.Errors);
    }

    // The soak found this: the test level's sleep led to a scene that does not exist, and the screen stayed black.
    [Fact]
    public void SleepingInTheTestLevelStartsItAgainInsteadOfLeavingABlackScreen()
    {
        var room = GameRoomController.Instance!;
        // The restarted level has the same scene name and the same logic class, so only a
        // different logic instance proves that it was loaded again.
        var before = room.LevelLogic;
        var bed = room.RoomInteractiveElements!.Values.OfType<IeBed>().Single();
        bed.Use(true);
        host.Step((int)((IsBed.CAMERA_BLEND_S + 0.2f) / 0.02f));
        // Calls the sleep choice's callback directly, without holding a button, so the test covers
        // what follows the choice and not the input.
        bed.State!.Texts[0].OnSelected!();
        // Runs the sleep cutscene and 8 s more, 400 frames, for the level to load again behind it.
        host.Step((int)((RoomCutscenes.SLEEP_S + 8f) / 0.02f));
        Assert.Equal(GameRoomTestScene.SCENE_NAME, room.LastLevelSceneName);
        Assert.IsType<LevelLogicRoomTest>(room.LevelLogic);
        Assert.NotSame(before, room.LevelLogic);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Scene paths: the part before the first slash names a root object and the rest is looked up
    /// below it. An entry without a slash is a root object itself.
    /// </summary>
    private static readonly string[] Paths =
    [
        "Room/StaticElements/RoomModel/RoomBase/RoomComplete/Plane006",
        "Room/StaticElements/RoomModel/RoomBroken/RoomCompleteAndBroken/Plane006",
        "Room/StaticElements/RoomModel/RoomBroken/RoomCompleteAndBroken/Mesh005",
        "Room/StaticElements/RoomModel/RoomBroken/RoomCompleteAndBroken/Mesh269",
        "Room/StaticElements/RoomModel/RoomBroken/RoomCompleteAndBroken/Mesh385",
        "Room/StaticElements/RoomModel/RoomBroken/RoomCompleteAndBroken/Mesh453",
        "Room/StaticElements/RoomModel/RoomWallSplat",
        "Room/StaticElements/RoomModel/RoomMoisture",
        "Room/StaticElements/RoomModel/RoomDodecahedronDust",
        "Room/StaticElements/RoomModel/RoomDestroyed",
        "Room/StaticElements/RoomModel/RoomCameraFallDown",
        "Room/StaticLights/OutdoorLight",
        "Room/StaticLights/FakeOutdoorLightNormal",
        "Room/StaticLights/FakeOutdoorLightBlowUp",
        "Room/InteractiveElements/Fluorescent/Light/RoofLampLight",
        "Room/InteractiveElements/RoofLampSwitch",
        "Room/InteractiveElements/Computer/Model/SpeakerSecondary",
        "Room/InteractiveElements/Computer/Model/SpeakerSecondaryFallDown",
        "Room/InteractiveElements/Computer/OS/ScreenHit3D",
        "Room/InteractiveElements/Computer/OS/ScreenCanvas/ComputerScreen/ScreenHit",
        "Room/InteractiveElements/ServerRoom",
        "Room/InteractiveElements/Camera",
        "Room/InteractiveElements/CameraCable",
        "Room/InteractiveElements/Bed",
        "Room/InteractiveElements/LightBox",
        "Room/InteractiveElements/Bathroom",
        "Room/InteractiveElements/StopCock",
        "Room/InteractiveElements/DodecahedronWall",
        "Room/Helpers/TheBoxTableT",
        "Sections/SectionBath",
        "BlurVolumeHDRP",
    ];

    /// <summary>
    /// Keys expected in the room's element map; the element found under a key must report the same
    /// id.
    /// </summary>
    private static readonly string[] Ids =
    [
        "RoomComputer", "RoomLetter", "RoomInventory", "RoomBed", "RoomDayFood", "RoomRoofLightSwitch", "RoomEmergencyLight",
        "RoomCamera", "RoomDoor", "RoomWindow", "RoomCardTheBox", "RoomPeriodicTablePoster", "RoomSink",
    ];

    [Fact]
    public void EveryObjectTheRoomLooksUpExistsAndEveryCommonElementIsMappedUnderItsId()
    {
        var missing = new List<string>();
        foreach (var path in Paths)
        {
            // Splits at the first slash: "Room/Helpers/TheBoxTableT" gives the root "Room" and the
            // child path "Helpers/TheBoxTableT". Without a slash, IndexOf returns -1 and the whole
            // text is the root's name. Misses are collected instead of asserted one by one, so a
            // failing run names them all.
            var slash = path.IndexOf('/');
            var root = GameObject.Find(slash < 0 ? path : path[..slash]);
            if (root == null || (slash >= 0 && root.Transform.Find(path[(slash + 1)..]) == null)) missing.Add(path);
        }
        var map = GameRoomController.Instance!.RoomInteractiveElements!;
        foreach (var id in Ids)
            if (!map.TryGetValue(id, out var e) || e.Id != id) missing.Add("element " + id);
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Applies damage states one after another on the same room, so the later checks see the sum of
    /// the earlier calls.
    /// </summary>
    [Fact]
    public void TheCameraCableStartsAwayAndDamageStatesSwitchTheirModels()
    {
        var room = GameRoomController.Instance!;
        Assert.False(room.RoomIeCameraCable!.GameObject.ActiveSelf);
        room.ApplyRoomStateWindowBroken();
        room.ApplyRoomStateCameraFallDown();
        // Read after both calls, so the number covers the broken window and the fallen camera
        // together; renumbering the enum's values breaks this check.
        Assert.Equal(17, (int)room.RoomState);
        var broken = room.RoomBrokenT!.Find("RoomCompleteAndBroken")!;
        var hidden = new[] { "Mesh005", "Mesh006", "Mesh032", "Mesh045", "Mesh076", "Mesh097", "Mesh164", "Mesh172", "Mesh243", "Mesh269",
            "Mesh401", "Mesh403", "Mesh440", "Mesh452", "Mesh453" };
        Assert.All(hidden, n => Assert.False(broken.Find(n)!.GameObject.ActiveSelf));
        // The counterpart to the hidden list: this mesh has to stay on, so switching off the whole
        // broken model would not pass.
        Assert.True(broken.Find("Mesh385")!.GameObject.ActiveSelf);
        Assert.False(room.RoomBaseT!.GameObject.ActiveSelf);
        Assert.True(room.RoomCameraFallDownGo!.ActiveSelf);
        Assert.True(room.RoomIeCameraCable.GameObject.ActiveSelf);
        Assert.False(room.RoomIeCamera!.GameObject.ActiveSelf);
        Assert.True(room.FakeOutdoorLightBlowUpGo!.ActiveSelf);

        room.SetFakeOutdoorLightColor(new Color(0.2f, 0.3f, 0.4f, 1f));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), room.GetFakeOutdoorLightColor());
        // The getter gives back the colour that was set, while the material of the normal light's
        // renderer holds a different one. Code that needs the set colour has to ask the room, not
        // the material.
        Assert.NotEqual(new Color(0.2f, 0.3f, 0.4f, 1f), room.FakeOutdoorLightNormalRenderers[0].Material!.Color);

        room.ApplyRoomStateRoomDestroyed();
        Assert.False(room.DesktopChairGo!.ActiveSelf);
        Assert.False(room.SectionsT!.Find("SectionBath")!.GetComponent<GameRoomSection>()!.SectionEnabled);
    }

    [Fact]
    public void TheFakeOutdoorLightDimsKeepingItsHue()
    {
        var room = GameRoomController.Instance!;
        room.SetFakeOutdoorLightColor(Color.HSVToRGB(0.1f, 0.5f, 0.5f));
        // Dims the brightness from 0.5 to 0.05 in 2 s. After 50 frames (1 s) it must lie strictly
        // between the two ends, whatever the easing; a linear fade would stand at 0.275. The 60
        // frames that follow reach 2.2 s, past the end, where the tween must have stopped by
        // itself.
        var tween = room.AnimateFakeOutDoorLightColorV(0.05f, 2f);
        host.Step(50);
        Color.RGBToHSV(room.GetFakeOutdoorLightColor(), out float h, out float s, out float v);
        // Hue and saturation are compared to two decimals, since the trip from HSV to RGB and back
        // rounds.
        Assert.Equal(0.1f, h, 2);
        Assert.Equal(0.5f, s, 2);
        Assert.InRange(v, 0.06f, 0.49f);
        host.Step(60);
        Color.RGBToHSV(room.GetFakeOutdoorLightColor(), out _, out _, out v);
        Assert.Equal(0.05f, v, 2);
        Assert.False(tween.IsActive);
    }
}
