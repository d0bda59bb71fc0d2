/*
 * Drives the room's security camera and its cable through a simulated computer room, moving time
 * on with waits and reading the result. The first tests place a target and check how the camera's
 * head turns, and how its light and motor depend on power. The later ones use the camera or the
 * cable as a player would, and follow the stack of interactive states: it holds 1 with only the
 * room's own state and 2 while an element is in use. Many checks fall on either side of a moment
 * in an animation, so changing a duration can mean changing the waits.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Input;
using Roomlight.Engine.Physics;
using Roomlight.Tests.Computer;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public sealed class CameraAndCableTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();

    public void Dispose() => f.Dispose();

    private Transform Head => f.Camera.mainModelTransform!;

    // The cable is in the room only once the camera has fallen down.
    private void ShowCable()
    {
        f.Room.ApplyRoomStateCameraFallDown();
        f.Host.Step();
    }

    // The cable's choices float in the room and are chosen by holding their action.
    private void Hold(MouseButton button)
    {
        f.Input.Press(button);
        f.Wait(0.7f);
        f.Input.Release(button);
        f.Host.Step();
    }

    /// <summary>
    /// Press and release each get a frame of their own. This is much shorter than Hold, so it does
    /// not count as holding an action.
    /// </summary>
    private void Click(MouseButton button)
    {
        f.Input.Press(button);
        f.Host.Step();
        f.Input.Release(button);
        f.Host.Step();
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(-60f, -60f)]
    [InlineData(150f, 80f)]
    [InlineData(-120f, -80f)]
    public void TheCameraTurnsTowardsItsTargetOnlyAboutItsVerticalAxisAndWithinItsLimits(float targetYaw, float expectedYaw)
    {
        var mount = Head.Parent!;
        float rad = targetYaw * MathF.PI / 180f;
        // Yaw 0 looks along +Z, so sine goes to X and cosine to Z: 30° puts the target 1 m across
        // and 1.73 m ahead. It also lies 1.2 m below the head, so a head that pitched towards it
        // would fail the check on X.
        var local = Head.LocalPosition + new Vector3(MathF.Sin(rad), -0.6f, MathF.Cos(rad)) * 2f;
        var target = new GameObject("Target").Transform;
        target.Position = mount.TransformPoint(local);
        f.Camera.FollowTarget = target;

        f.Wait(3f);

        var euler = Head.LocalEulerAngles;
        // Euler angles are read as 0 to 360, so a left turn is folded back to a negative value:
        // 300 becomes -60.
        float yaw = euler.Y > 180f ? euler.Y - 360f : euler.Y;
        Assert.Equal(expectedYaw, yaw, 1);
        Assert.Equal((0f, 0f), (MathF.Round(euler.X, 3), MathF.Round(euler.Z, 3)));
    }

    [Fact]
    public void TheCameraTurnsNoFasterThanItsMotor()
    {
        Head.LocalEulerAngles = Vector3.Zero;
        var target = new GameObject("Target").Transform;
        target.Position = Head.Parent!.TransformPoint(Head.LocalPosition + new Vector3(-2f, -1f, 0f));
        f.Camera.FollowTarget = target;
        f.Wait(0.25f);
        float yaw = Head.LocalEulerAngles.Y;
        // The bound allows 0.26 s of turning for a wait of 0.25 s, which leaves a little room for
        // frame steps. The target is 90° to the left, and the upper limit of -1 proves that the
        // head has started to move.
        Assert.InRange(yaw > 180f ? yaw - 360f : yaw, -f.Camera.TurnSpeedDegS * 0.26f, -1f);
    }

    [Fact]
    public void TheRecordingLightBlinksOnlyWithPowerAndTheCameraStandsStillWithout()
    {
        var light = f.Camera.recLight!;
        var black = new Color(0f, 0f, 0f, 1f);
        f.Camera.AnimateLightBlink();
        f.Wait(0.5f);
        Assert.Equal(f.Camera.initialColor, light.Color);
        f.Wait(1f);
        Assert.Equal(black, light.Color);

        f.Room.SetPowerAvailable(false, false);
        var before = Head.LocalEulerAngles;
        var target = new GameObject("Target").Transform;
        target.Position = Head.Parent!.TransformPoint(Head.LocalPosition + new Vector3(-2f, -1f, 1f));
        f.Camera.FollowTarget = target;
        f.Wait(2.2f);
        // The light is also black in the dark part of a normal blink, so its colour alone would
        // not prove that blinking has stopped.
        Assert.False(f.Camera.Blinking);
        Assert.Equal(black, light.Color);
        Assert.Equal(before, Head.LocalEulerAngles);
    }

    [Fact]
    public void UsingTheCameraDescribesItAfterTheBlendAndOnlyDismissingItLeaves()
    {
        var monologue = f.Player.Hud!.Monologue!;
        f.Camera.Use(true);
        f.Wait(0.3f);
        Assert.False(monologue.Shown);
        f.Wait(0.6f);
        Assert.True(monologue.Shown);

        // A right click must not leave while the text is up. The stack still holds the room and
        // the camera until the monologue's own end callback runs.
        Click(MouseButton.Right);
        f.Wait(0.3f);
        Assert.Equal(2, f.Room.InteractiveStatesInStack);

        monologue.OnMonologueEnd!.Invoke();
        f.Wait(1f);
        Assert.Equal(1, f.Room.InteractiveStatesInStack);
        Assert.False(monologue.Shown);
    }

    [Fact]
    public void FromTheComputersSeatTheFallenCamerasCableIsSeenAndPointedAtByItsSocket()
    {
        ShowCable();
        var eye = f.Player.CameraPos;
        var plug = f.Cable.CableHeadT!.Position;
        var dir = Vector3.Normalize(plug - eye);
        var forward = f.Player.CameraTransform!.Forward;
        // Within the seated view's reach (about 34° across and 20° up or down from where it looks).
        float across = MathF.Atan2(Vector3.Dot(dir, f.Player.CameraTransform.Right), Vector3.Dot(dir, forward)) * 180f / MathF.PI;
        // Despite its name, the value is positive above the line of sight and negative below it.
        // The arcsine needs the unit length that dir was given above.
        float down = MathF.Asin(Vector3.Dot(dir, f.Player.CameraTransform.Up)) * 180f / MathF.PI;
        Assert.InRange(MathF.Abs(across), 0f, 30f);
        Assert.InRange(down, -18f, 18f);
        var hits = new RaycastHit[16];
        int n = Physics.RaycastNonAlloc(new Ray(eye, dir), hits, 10f);
        // Without a hit the first entry of the buffer would hold no collider to read below.
        Assert.True(n > 0, "the ray to the socket hits nothing");
        var first = hits[0].Collider.GameObject;
        Assert.True(first.GetComponent<IeCollider>()?.InteractiveElement == f.Cable,
            $"the ray to the socket first hits '{first.Transform.Path}' at {hits[0].Distance:0.00} m, the plug is {(plug - eye).Length():0.00} m away");
    }

    [Fact]
    public void TheCableRemarksOnItsFirstUseOnlyAndReturnLeaves()
    {
        ShowCable();
        var monologue = f.Player.Hud!.Monologue!;
        f.Cable.Use(true);
        f.Wait(1.6f);
        var state = Assert.IsType<IsCameraCable>(f.Room.CurrentInteractiveState);
        Assert.True(monologue.Shown);
        Assert.False(state.ChoicesShown);
        monologue.OnMonologueEnd!.Invoke();
        Assert.True(state.ChoicesShown);
        f.Wait(0.2f);
        Hold(MouseButton.Right);
        f.Wait(1.6f);
        Assert.Equal(1, f.Room.InteractiveStatesInStack);

        f.Cable.Use(true);
        f.Wait(1.3f);
        var again = Assert.IsType<IsCameraCable>(f.Room.CurrentInteractiveState);
        // With no remark to wait for, the choices appear by themselves between 1.3 s and 1.6 s
        // after use. The flag that skips the remark is kept on the cable, because each use gets a
        // new state.
        Assert.False(again.ChoicesShown);
        f.Wait(0.3f);
        Assert.True(again.ChoicesShown);
        Assert.False(monologue.Shown);
        Assert.True(f.Cable.FirstTextShown);
    }

    [Fact]
    public void UnpluggingCarriesThePlugIntoTheComputerOnceAndThenPopsTheCableState()
    {
        int connected = 0;
        f.Computer.OnCameraCableConnected = () => connected++;
        ShowCable();
        var blendBefore = f.Player.CameraBlend;
        // Marks the remark as already made, so that the choices come up without a monologue to
        // dismiss.
        f.Cable.FirstTextShown = true;
        f.Cable.Use(true);
        f.Wait(1.7f);
        Hold(MouseButton.Left);
        // The callback runs as soon as the choice is made, well before the plug is seen to arrive.
        Assert.Equal(1, connected);
        f.Wait(1f);
        Assert.Same(f.Cable.CableConnectVCGo!.GetComponent<VirtualCamera>(), f.Player.VirtualCamera);
        Assert.Equal(CameraBlendStyle.Cut, f.Player.CameraBlend.Style);

        f.Wait(6.5f);
        // The state stays on the stack for the whole plug animation: still there about 7.5 s after
        // the choice, gone by 9 s.
        Assert.Equal(2, f.Room.InteractiveStatesInStack);
        f.Wait(1.5f);
        Assert.Equal(1, f.Room.InteractiveStatesInStack);
        Assert.Same(f.Cable.CableConnectComputerT, f.Cable.CableHeadT!.Parent);
        Assert.Equal(f.Computer.PlugSeatedLocalPosition, f.Cable.CableHeadT.LocalPosition);
        Assert.False(f.Cable.IsUsable || f.Cable.IsFocusable);
        Assert.False(f.Cable.CableConnectVCGo.ActiveSelf);
        f.Wait(IsCameraCable.CAMERA_BLEND_S);
        // The cut used for the close view is temporary, and the player's earlier blend is back
        // once the camera has returned.
        Assert.Equal(blendBefore, f.Player.CameraBlend);

        f.Computer.ConnectCameraCable(true, true);
        f.Wait(1f);
        Assert.Equal(1, connected);
        Assert.Equal(1, f.Room.InteractiveStatesInStack);
    }

    [Fact]
    public void ConnectingWithoutAnimationSeatsThePlugAtOnceAndNotifiesOnlyWhenAsked()
    {
        int connected = 0;
        f.Computer.OnCameraCableConnected = () => connected++;
        f.Computer.ConnectCameraCable(false, false);
        Assert.True(f.Computer.CameraCableConnected);
        Assert.Same(f.Cable.CableConnectComputerT, f.Cable.CableHeadT!.Parent);
        Assert.False(f.Cable.IsUsable || f.Cable.IsFocusable);
        // The plug is already seated, so asking for a notification, or for the animated way, does
        // nothing more: the count stays 0 and no state is pushed.
        f.Computer.ConnectCameraCable(false, true);
        f.Computer.ConnectCameraCable(true, true);
        f.Wait(0.5f);
        Assert.Equal(0, connected);
        Assert.Equal(1, f.Room.InteractiveStatesInStack);
    }
}
