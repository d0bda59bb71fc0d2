/*
 * Plays the walking test level inside the real room scene, driven by scripted key and mouse input.
 * The constructor starts the level and waits for it to load, and only then picks up the room
 * controller and the level's logic. Tests place the player with StandAt, walk with WalkForward and
 * check where the rig ended up or how the eye moved on the way. Positions are written in the
 * level's own coordinates and turned into world ones by At.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Platform;
using Roomlight.Engine.Scenes;
using Roomlight.Engine.Storage;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Scenes;
using Roomlight.Game.Scenes.Dev;

namespace Roomlight.Tests.Room.OnFoot;

/// <summary>The real room scene with the walking test level loaded into it, walked with the keyboard at 60 frames a second.</summary>
public sealed class OnFootTestLevelTests : IDisposable
{
    private const float FrameS = 1f / 60f;
    private readonly RoomRig rig = RoomRig.ForLevels(FrameS, "onfoot");
    private readonly GameRoomController room;
    private readonly LevelLogicOnFootTest logic;

    private HeadlessBackend host => rig.Host;

    private ScriptedInput input => rig.Input;

    public OnFootTestLevelTests()
    {
        rig.StartLevel(OnFootTestScene.SCENE_NAME);
        // The level must have finished loading before the next two lines, which expect the room
        // instance and its logic to exist.
        Wait(2.5f);
        room = GameRoomController.Instance!;
        logic = (LevelLogicOnFootTest)room.LevelLogic!;
    }

    public void Dispose()
    {
        rig.Dispose();
    }

    /// <summary>
    /// Rounds to the nearest frame, so that 0.3 s is 18 frames even when the division lands just
    /// below.
    /// </summary>
    private void Wait(float s) => host.Step((int)MathF.Round(s / FrameS));

    private IsPlayerMovementIe Walking => logic.Walking!;

    /// <summary>
    /// Only valid while the level is loaded, since PlayerCharControl becomes null when it goes. A
    /// test that unloads the level has to keep its own references.
    /// </summary>
    private GamePlayerCharControl Rig => Walking.PlayerCharControl!;

    private static Vector3 At(float x, float y, float z) => OnFootTestScene.Origin + new Vector3(x, y, z);

    /// <summary>Holds W for <paramref name="s"/> seconds, recording the eye's height every frame.</summary>
    private List<float> WalkForward(float s)
    {
        var eye = new List<float>();
        input.Press(Key.W);
        for (int i = 0; i < (int)(s / FrameS); i++)
        {
            host.Step();
            eye.Add(Rig.LookPos.Y);
        }
        // The extra step lets the game see the key released, so the rig does not carry on into the
        // next action. Its eye height is not recorded.
        input.Release(Key.W);
        host.Step();
        return eye;
    }

    /// <summary>
    /// Sets the feet and the view directly, then waits 0.3 s for the rig and its focus to settle.
    /// Yaw 0 faces -Z, down the hall; -90 faces +X, towards the side room.
    /// </summary>
    private void StandAt(Vector3 feet, float yaw, float pitch = 0f)
    {
        Walking.PlayerPos = feet;
        Walking.PlayerLookRot = new Vector2(yaw, pitch);
        Wait(0.3f);
    }

    [Fact]
    public void TheLevelPutsTheCellAwayAndThePlayerStandsAtTheStartOnFoot()
    {
        Assert.Equal(GameRoomController.GameState.Game, room.CurrentGameState);
        Assert.Same(Walking, room.CurrentInteractiveState);
        Assert.False(room.RoomModel!.ActiveSelf);
        Assert.Equal(At(0f, 0f, -1.2f).Z, Rig.Transform.Position.Z, 2);
        Assert.InRange(Rig.Transform.Position.Y, -0.001f, 0.03f);
        Assert.Same(Rig.Cam, room.GamePlayer!.CameraBrain!.ActiveVirtualCamera);
        Assert.True(logic.Word!.Shown);
        Assert.Equal("AWAKE", logic.Word.Text);
    }

    [Fact]
    public void WalkingDownTheHallPassesTheTriggerThatLightsTheLamp()
    {
        var lamp = GameObject.Find(GameRoomController.LEVEL_ROOT)!.Transform.Find("OnFootTestLevel/TriggerLamp")?.GameObject;
        Assert.NotNull(lamp);
        Assert.False(lamp!.ActiveSelf);
        WalkForward(2.5f);
        Assert.True(lamp.ActiveSelf);
    }

    [Fact]
    public void TheStairsAreClimbedToTheGalleryWithTheEyeRisingSmoothly()
    {
        StandAt(At(-2.5f, 0f, -8.8f), 0f);
        // The count is taken after the player has been placed, so the climb alone must add exactly
        // one visit.
        int visits = logic.LandingVisits;
        var eye = WalkForward(3.5f);
        Assert.InRange(Rig.Transform.Position.Y, OnFootTestLevelArt.GALLERY_Y - 0.01f, OnFootTestLevelArt.GALLERY_Y + 0.05f);
        Assert.True(Rig.Transform.Position.Z < At(0, 0, OnFootTestLevelArt.GALLERY_Z).Z, "on the gallery");
        Assert.Equal(visits + 1, logic.LandingVisits);
        for (int i = 1; i < eye.Count; i++)
        {
            // The eye may not drop by more than 0.001 in a frame, nor rise by 0.035 or more, which
            // is 2.1 a second. Lifting the eye by a whole stair in one frame would break the
            // second limit.
            Assert.True(eye[i] >= eye[i - 1] - 1e-3f, $"the eye dipped at frame {i}: {eye[i - 1]} → {eye[i]}");
            Assert.True(eye[i] - eye[i - 1] < 0.035f, $"the eye jumped at frame {i}: {eye[i - 1]} → {eye[i]}");
        }
    }

    [Fact]
    public void TheSlopeIsWalkedUpAndDownWithoutHopsOrSlipping()
    {
        StandAt(At(2.5f, 0f, -6f), 0f);
        var up = WalkForward(5f);
        Assert.InRange(Rig.Transform.Position.Y, OnFootTestLevelArt.GALLERY_Y - 0.01f, OnFootTestLevelArt.GALLERY_Y + 0.05f);
        // The limit is tighter than on the stairs, 0.02 a frame, because a slope has no steps to
        // smooth out.
        for (int i = 1; i < up.Count; i++) Assert.InRange(up[i] - up[i - 1], -1e-3f, 0.02f);
        // Turned round, down again: the feet keep to the slope (no falling, no stairs of drops).
        Walking.PlayerLookRot = new Vector2(180f, 0f);
        var down = WalkForward(5f);
        Assert.InRange(Rig.Transform.Position.Y, -0.01f, 0.05f);
        for (int i = 1; i < down.Count; i++) Assert.InRange(down[i] - down[i - 1], -0.02f, 1e-3f);
        // Standing still on the slope, the rig does not slide.
        StandAt(At(2.5f, 0f, -9f), 0f);
        // A short walk of 0.8 s leaves the rig partway up, where it must then stay within 0.01 for
        // 2 s with no key held.
        WalkForward(0.8f);
        var held = Rig.Transform.Position;
        Wait(2f);
        Assert.True(Vector3.Distance(held, Rig.Transform.Position) < 0.01f, $"slid from {held} to {Rig.Transform.Position}");
    }

    [Fact]
    public void TheLeverIsFocusedWithItsNameAndOpensTheDoorIntoTheSideRoom()
    {
        StandAt(At(2.8f, 0f, -1.2f), -90f, -22f);
        Assert.Same(logic.Lever, Walking.CurrentCollisionElement);
        Assert.True(room.GamePlayer!.Hud!.CenterTitle!.Shown);
        // The closed door stops the way through.
        StandAt(At(3f, 0f, -2.8f), -90f);
        // The same start and direction are used before and after the lever. With the door closed
        // 1.5 s of walking must end short of x = 4; with it open 2 s must lead beyond x = 5.
        WalkForward(1.5f);
        Assert.True(Rig.Transform.Position.X < At(4f, 0, 0).X, "stopped by the closed door");
        StandAt(At(2.8f, 0f, -1.2f), -90f, -22f);
        // The button is down for a single frame, a plain click, and the wait after it gives the
        // door time to open.
        input.Press(MouseButton.Left);
        host.Step();
        input.Release(MouseButton.Left);
        Wait(1.5f);
        Assert.True(logic.DoorOpen);
        StandAt(At(3f, 0f, -2.8f), -90f);
        WalkForward(2f);
        Assert.True(Rig.Transform.Position.X > At(5f, 0, 0).X, $"into the side room: {Rig.Transform.Position}");
    }

    [Fact]
    public void LoadingAnotherLevelStopsTheWalkingStateBeforeItsLevelGoesAndRemovesTheRig()
    {
        // Both are kept in locals because the properties lead through the level that is about to
        // be unloaded.
        var walking = Walking;
        var rig = Rig;
        // W stays down throughout, so a walking state that still listened would move the rig.
        input.Press(Key.W);
        room.LoadLevel(GameRoomTestScene.SCENE_NAME, true, true);
        // No frame has run since LoadLevel, so the state must be gone by the time the call
        // returns.
        Assert.Null(room.CurrentInteractiveState);
        var at = rig.Transform.Position;
        // A late update of a whole second on the stopped state must leave the rig where it is.
        walking.Update(1f);
        Assert.Equal(at, rig.Transform.Position);
        Wait(1f);
        input.Release(Key.W);
        Assert.True(rig.IsDestroyed);
        Assert.Null(walking.PlayerCharControl);
        Assert.True(room.RoomModel!.ActiveSelf);
    }
}
