using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Game.Computer.Os;
using Roomlight.Game.Puzzles;
using Roomlight.Game.Records;

namespace Roomlight.Tests.Computer;

/// <summary>The held device pushed into the tower's port by the player, watched frame by frame.</summary>
public sealed class UsbPlugInViewTests : IDisposable
{
    private readonly ComputerRoomFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void ThePlugInCutsToThePortWhereTheDeviceStaysInViewOutsideTheTowerAndEndsSeated()
    {
        var computer = f.Computer;
        var port = computer.Usb1T!;
        var usbVc = computer.UsbVC?.GetComponent<VirtualCamera>();
        Assert.NotNull(usbVc);
        var holdable = DodecahedronHoldables.Dodecahedron();
        var usable = (GameUsable3D)holdable.Element!;
        f.Player.Inventory.SaveElement(holdable);
        GameHoldableActions.Current!.TakeUsable(usable, holdable);
        var device = usable.TemplateInstance!.Transform;
        var seatState = f.Player.VirtualCamera;

        f.Room.InteractiveStatePush(new IsDodecahedronToUSB(computer, true));
        var head = f.Player.HeadCamera!;
        int portFrames = 0, nearFrames = 0;
        float nearestZ = float.MaxValue;
        var seatOnScreen = Vector3.Zero;
        for (int i = 0; i < 900 && f.Room.CurrentInteractiveState is IsDodecahedronToUSB; i++)
        {
            f.Host.Step();
            // The port's +Z is out of the tower's front: the device's centre must never pass behind it.
            nearestZ = MathF.Min(nearestZ, port.InverseTransformPoint(device.Position).Z);
            if (f.Player.CameraBrain!.ActiveVirtualCamera != usbVc) continue;
            portFrames++;
            seatOnScreen = head.WorldToScreenPoint(computer.DodecahedronUsbPos);
            // Seen from the cut's first frame on: it no longer flies in from the hand, outside the picture.
            if (Vector3.Distance(device.Position, computer.DodecahedronUsbPos) <= IeComputer.USB_APPROACH_OUT + 0.05f) nearFrames++;
            var p = head.WorldToScreenPoint(device.Position);
            Assert.True(p.Z > 0f && p.X > 0f && p.X < head.PixelWidth && p.Y > 0f && p.Y < head.PixelHeight,
                $"the device left the port's view at {p}");
        }

        Assert.IsNotType<IsDodecahedronToUSB>(f.Room.CurrentInteractiveState);
        Assert.True(nearestZ > 0.02f, $"the device went {nearestZ:0.###} m into the tower's front");
        Assert.True(nearFrames > 30, $"the device was near the port for only {nearFrames} frames of the port's view");
        Assert.True(portFrames > 300, $"the port's view was live for only {portFrames} frames");
        Assert.True(Vector3.Distance(computer.DodecahedronUsbPos, device.Position) < 1e-3f, "the device did not end in its seat");
        // The seat in the middle half of the port's view, and the view handed back when the plug is in.
        float w = head.PixelWidth, h = head.PixelHeight;
        Assert.True(seatOnScreen.X > w * 0.25f && seatOnScreen.X < w * 0.75f && seatOnScreen.Y > h * 0.25f && seatOnScreen.Y < h * 0.75f,
            $"the seat showed at {seatOnScreen} of {w} × {h}");
        f.Wait(0.5f);
        Assert.False(usbVc!.GameObject.ActiveSelf);
        Assert.Equal(seatState, f.Player.CameraBrain!.ActiveVirtualCamera);
        Assert.Null(f.Player.CurrentHoldableUsable);
    }
}
