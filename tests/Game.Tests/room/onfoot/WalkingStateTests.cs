/*
 * Drives the walking state with scripted keys and mouse and measures what its rig does: pose,
 * speed, look angles, collisions, and what happens when the state leaves and returns. Tests set
 * the start pose or the state's options first, then call Walk, which pushes the state and lets 0.8
 * s pass. After that they hold keys or move the mouse through the fixture and compare the rig with
 * a position or angle noted beforehand. The rig belongs to the state, so tests that empty the
 * stack keep their own reference to it.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Input;
using Roomlight.Engine.Physics;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;
using Move = Roomlight.Game.Room.GamePlayerCharControl.PlayerMoveType;

namespace Roomlight.Tests.Room.OnFoot;

public sealed class WalkingStateTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the frame rate test swaps in a fixture with another frame length;
    /// Dispose then releases whichever one is current.
    /// </summary>
    private WalkingFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Metres walked along −Z since the given position, positive when moving forward; it holds for
    /// a rig that has not been turned.
    /// </summary>
    private float Forward(Vector3 from) => from.Z - f.Rig.Transform.Position.Z;

    [Fact]
    public void TheFirstEnterMakesTheRigAtTheStartPoseWithItsCameraLive()
    {
        // The pose must be set before Walk, since the rig is placed from it on the first enter.
        f.Start.Position = new Vector3(2f, 0f, 3f);
        f.Start.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        f.Walk();
        Assert.Equal(2f, f.Rig.Transform.Position.X, 3);
        Assert.Equal(3f, f.Rig.Transform.Position.Z, 3);
        Assert.Equal(90f, f.Rig.GetLookRot().X, 2);
        Assert.True(f.Rig.GameObject.ActiveSelf);
        Assert.Equal(20, f.Rig.Cam!.Priority);
        Assert.Same(f.Rig.Cam, f.Player.CameraBrain!.ActiveVirtualCamera);
        Assert.Same(f.Rig.Cam, f.Player.VirtualCamera);
        Assert.Same(f.Rig.Cam!.Transform, f.Player.CameraTransform);
        Assert.Null(f.Rig.Transform.Parent);
        Assert.False(f.State.CanExitState);
    }

    /// <summary>
    /// Holding run lifts the base gait by one step, Walk to Footing and Footing to Run. Run has no
    /// step above it and stays, and without permission to run the key changes nothing.
    /// </summary>
    public static readonly TheoryData<Move, bool, bool, float> Gaits = new()
    {
        // Base gait, run held, may run, metres per second.
        { Move.Walk, false, true, GamePlayerCharControl.walkV },
        { Move.Walk, true, true, GamePlayerCharControl.footingV },
        { Move.Footing, false, true, GamePlayerCharControl.footingV },
        { Move.Footing, true, true, GamePlayerCharControl.runV },
        { Move.Run, true, true, GamePlayerCharControl.runV },
        { Move.Walk, true, false, GamePlayerCharControl.walkV },
    };

    [Theory]
    [MemberData(nameof(Gaits))]
    public void HoldingForwardMovesAtTheGaitsSpeedAndTheRunActionRaisesItOneStep(Move moveType, bool run, bool canRun, float speed)
    {
        f.Walk(configure: s =>
        {
            s.MoveType = moveType;
            s.PlayerCanRun = canRun;
        });
        var from = f.Rig.Transform.Position;
        // Left pressed through the whole Hold below; the fixture switches hold-to-run on, so the
        // raised gait lasts as long as the key is down.
        if (run) f.Input.Press(Key.LeftShift);
        f.Hold(Key.W, 1f);
        // The float as third argument is a tolerance of 4 % of the speed, while the 3 in the next
        // check counts decimal places.
        Assert.Equal(speed, Forward(from), speed * 0.04f);
        Assert.Equal(from.X, f.Rig.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 144f)]
    public void TheSpeedIsTheSameAtAnyFrameRate(float frameS)
    {
        // The fixture made with the class runs at 60 frames a second, so it is released before one
        // with the tested frame length takes its place. Two seconds are then 40 frames at 1/20 s
        // and 288 at 1/144 s.
        f.Dispose();
        f = new WalkingFixture(frameS);
        f.Walk();
        var from = f.Rig.Transform.Position;
        f.Hold(Key.W, 2f);
        Assert.Equal(2f * GamePlayerCharControl.walkV, Forward(from), 0.12f);
    }

    [Fact]
    public void ADiagonalIsNoFasterThanAStraightLine()
    {
        f.Walk();
        var from = f.Rig.Transform.Position;
        f.Input.Press(Key.D);
        f.Hold(Key.W, 1f);
        var moved = f.Rig.Transform.Position - from;
        // Two keys added without normalising would give about 1.41 times the walking speed. The
        // next check asks for movement on both axes, so that one ignored key cannot pass as a
        // correct length.
        Assert.Equal(GamePlayerCharControl.walkV, new Vector2(moved.X, moved.Z).Length(), 0.08f);
        Assert.True(moved.X > 0.5f && moved.Z < -0.5f, $"moved {moved}");
    }

    [Fact]
    public void WithHoldToRunOffEachPressTogglesTheRunAndStoppingClearsIt()
    {
        // Overrides the fixture's setting for this test and ends with the method, before the
        // fixture's own scope is disposed.
        using var holdToRunScope = GameGlobalsScope.HoldToRun(false);
        f.Walk();
        // Forward stays down through all the taps, because standing still would itself clear the
        // run request.
        f.Input.Press(Key.W);
        f.Wait(0.2f);
        f.Tap(Key.LeftShift);
        f.Wait(0.1f);
        Assert.Equal(Move.Footing, f.State.LastGait);
        f.Tap(Key.LeftShift);
        f.Wait(0.1f);
        Assert.Equal(Move.Walk, f.State.LastGait);
        // Switches the run on a third time, so that the release of W is what has to clear it.
        f.Tap(Key.LeftShift);
        f.Wait(0.1f);
        Assert.True(f.State.PlayerRequestRun);
        f.Input.Release(Key.W);
        f.Wait(0.1f);
        Assert.False(f.State.PlayerRequestRun);
    }

    [Fact]
    public void MovingTheMouseRightTurnsRightAndUpLooksUp()
    {
        f.Walk();
        f.Look(new Vector2(60f, 0f));
        Assert.True(f.Rig.Forward.X > 0.1f, $"forward {f.Rig.Forward}");
        f.Look(new Vector2(0f, 40f));
        Assert.True(f.Rig.LookForward.Y > 0.1f, $"look {f.Rig.LookForward}");
    }

    [Fact]
    public void TheLookInversionSettingTurnsAMouseUpIntoALookDown()
    {
        InputMapper.Instance!.MouseLookInvert = true;
        f.Walk();
        f.Look(new Vector2(0f, 40f));
        Assert.True(f.Rig.LookForward.Y < -0.1f, $"look {f.Rig.LookForward}");
    }

    [Fact]
    public void AHigherLookSensitivityTurnsFurtherForTheSameMouseMove()
    {
        var input = InputMapper.Instance!;
        // Smoothing is off so that the turn depends on the mouse distance and the sensitivity
        // alone.
        input.MouseSmooth = false;
        f.Walk();
        input.MouseLookVelocityX = 50f;
        float before = f.Rig.GetLookRot().X;
        // A move to the left gives a positive change, as the look rotation's X grows when turning
        // left.
        f.Look(new Vector2(-20f, 0f));
        float slow = f.Rig.GetLookRot().X - before;
        input.MouseLookVelocityX = 100f;
        before = f.Rig.GetLookRot().X;
        f.Look(new Vector2(-20f, 0f));
        float fast = f.Rig.GetLookRot().X - before;
        Assert.True(slow > 0f);
        // The turn is proportional to the setting: going from 50 to 100 doubles the angle for the
        // same 20 pixels.
        Assert.Equal(2f * slow, fast, 2);
    }

    [Theory]
    [InlineData(3000f, 60f)]
    [InlineData(-3000f, -60f)]
    public void ThePitchStopsAtItsLimitHoweverFarTheMouseGoes(float mouseY, float pitch)
    {
        f.Walk();
        // Five huge moves in the same direction also show that the limit holds when it is pushed
        // against again and again.
        for (int i = 0; i < 5; i++) f.Look(new Vector2(0f, mouseY));
        Assert.Equal(pitch, f.Rig.GetLookRot().Y, 2);
        // The look vector has unit length, so its height is the sine of the pitch: about 0.866 at
        // 60 degrees.
        Assert.Equal(MathF.Sin(pitch * Mathf.Deg2Rad), f.Rig.LookForward.Y, 2);
    }

    [Fact]
    public void WithLookAndMoveOffInputChangesNothing()
    {
        f.Walk(configure: s =>
        {
            s.CanLook = false;
            s.CanMove = false;
        });
        var from = f.Rig.Transform.Position;
        f.Look(new Vector2(300f, 100f));
        f.Hold(Key.W, 0.5f);
        Assert.Equal(from, f.Rig.Transform.Position);
        Assert.Equal(Vector2.Zero, f.Rig.GetLookRot());
    }

    [Fact]
    public void AWallStopsTheRigAndAnAngledPushSlidesAlongIt()
    {
        f.Box("Wall", new Vector3(0f, 1.5f, -2f), new Vector3(10f, 3f, 0.2f));
        f.Walk();
        f.Hold(Key.W, 3f);
        float z = f.Rig.Transform.Position.Z;
        // The wall is centred at Z −2 and 0.2 m thick, which puts its near face at −1.9. The rig's
        // centre stops one radius before that, give or take 5 cm.
        Assert.InRange(z, -1.9f + GamePlayerCharControlTemplateRadius - 0.05f, -1.9f + GamePlayerCharControlTemplateRadius + 0.05f);
        // With D added the push is diagonal: the part into the wall is lost and the part along it
        // remains, so X grows while Z stays the same.
        f.Input.Press(Key.D);
        f.Hold(Key.W, 1f);
        Assert.True(f.Rig.Transform.Position.X > 0.5f, $"slid to {f.Rig.Transform.Position}");
        Assert.Equal(z, f.Rig.Transform.Position.Z, 2);
    }

    private const float GamePlayerCharControlTemplateRadius = Roomlight.Game.Scenes.GamePlayerCharControlTemplate.RADIUS;

    [Fact]
    public void StartingInTheAirTheRigFallsToTheFloorAndStaysOnIt()
    {
        f.Start.Position = new Vector3(0f, 3f, 0f);
        f.Walk();
        f.Wait(1.5f);
        // Allows a gap of up to 6 cm above the floor but hardly any sinking into it; the same
        // range must hold after walking.
        Assert.InRange(f.Rig.Transform.Position.Y, -0.001f, 0.06f);
        f.Hold(Key.W, 4f);
        Assert.InRange(f.Rig.Transform.Position.Y, -0.001f, 0.06f);
        Assert.Equal(0f, f.Rig.FallSpeed);
    }

    [Fact]
    public void LeavingAndComingBackKeepsTheRigWhereItStood()
    {
        f.Walk();
        // Walks away from the start pose first, since a rig put back at the start on return would
        // otherwise go unnoticed.
        f.Hold(Key.W, 1f);
        var at = f.Rig.Transform.Position;
        var rig = f.Rig;
        f.Room.InteractiveStatePush(new IsMonologue("Game.InteractiveElement.Probe", false));
        f.Wait(0.5f);
        Assert.False(rig.GameObject.ActiveSelf);
        Assert.Equal(0, rig.Cam!.Priority);
        Assert.NotSame(rig.Cam, f.Player.VirtualCamera);
        // Takes the monologue off again, which makes the walking state enter a second time; it
        // must reuse its rig and not make another.
        f.Room.InteractiveStatePop(1);
        f.Wait(0.8f);
        Assert.Same(rig, f.State.PlayerCharControl);
        Assert.Equal(at, rig.Transform.Position);
        Assert.True(rig.GameObject.ActiveSelf);
        Assert.Equal(20, rig.Cam.Priority);
        Assert.Same(rig.Cam, f.Player.VirtualCamera);
    }

    [Fact]
    public void TheBackActionNeverPopsTheWalkingState()
    {
        f.Walk();
        f.Tap(Key.Escape);
        f.Input.Press(MouseButton.Right);
        f.Wait(0.3f);
        Assert.Same(f.State, f.Room.CurrentInteractiveState);
    }

    [Fact]
    public void LeavingTheStackDestroysTheRigAndHidesThePointer()
    {
        f.Walk();
        var rig = f.Rig;
        Assert.True(f.Player.Hud!.CenterPointer!.Shown);
        f.Room.InteractiveStatesSilentClear();
        f.Wait(0.1f);
        Assert.True(rig.IsDestroyed);
        Assert.False(f.Player.Hud.CenterPointer.Shown);
    }

    [Fact]
    public void AStateThatLeftTheStackNeverMovesItsRigAgain()
    {
        f.Walk();
        // Both are kept in locals because the fixture's Rig reads through the state, whose
        // reference is null once it has left the stack.
        var state = f.State;
        var rig = f.Rig;
        f.Room.InteractiveStatesSilentClear();
        f.Input.Press(Key.W);
        // Update is called by hand with a whole second and forward held, once right after the
        // clear and again after some frames, so a late call is harmless at either moment.
        state.Update(1f);
        f.Wait(0.2f);
        state.Update(1f);
        Assert.True(rig.IsDestroyed);
        Assert.Null(state.PlayerCharControl);
    }

    [Fact]
    public void TheDreamFilterMufflesTheRigsSoundsOnlyWhileWalking()
    {
        f.Walk(configure: s => s.DreamAudioFilter = true);
        var filter = f.Rig.FxSource!.GameObject.GetComponent<Roomlight.Engine.Audio.AudioLowPassFilter>();
        Assert.NotNull(filter);
        Assert.Equal(AIsPlayerMovement.DREAM_FILTER_CUTOFF_HZ, filter!.CutoffFrequency);
        f.Room.InteractiveStatePush(new IsMonologue("Game.InteractiveElement.Probe", false));
        f.Wait(0.3f);
        // Leaving destroys the filter component instead of switching it off.
        Assert.True(filter.IsDestroyed);
    }

    [Fact]
    public void SetPlayerInteractionShowsOrHidesThePointerOnlyOnAChange()
    {
        f.Walk(interaction: false);
        var pointer = f.Player.Hud!.CenterPointer!;
        Assert.False(pointer.Shown);
        f.State.SetPlayerInteraction(true, false);
        Assert.True(pointer.Shown);
        // Hiding the pointer behind the state's back makes a repeated call visible: asking for
        // interaction that is already on must not show it again.
        pointer.Hide(false);
        f.State.SetPlayerInteraction(true, false);
        Assert.False(pointer.Shown);
        f.State.SetPlayerInteraction(false, false);
        Assert.False(pointer.Shown);
    }

    [Fact]
    public void ShakingTheViewWithoutARigIsIgnored()
    {
        // This state is never pushed, so it has no rig: shaking does nothing, while asking for the
        // player's position throws.
        var state = new IsPlayerMovementIe(true, f.Start, false);
        state.ShakePlayerView(1f, 1f);
        Assert.Null(state.PlayerCharControl);
        Assert.Throws<InvalidOperationException>(() => state.PlayerPos);
    }
}
