/*
 * Samples the door flap's rotation while the tween from AnimateOpenDoorFlap runs. The argument is
 * the opening time alone; closing takes as long again, and a caller may still add a delay to the
 * returned tween.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Resources;
using Roomlight.Engine.Tweening;
using Roomlight.Game.Room;

namespace Roomlight.Tests.Room;

public class DoorFlapTests : IDisposable
{
    private readonly InspectFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void TheFlapSwingsOpenAndShutInTwiceItsOpenTimeAndEndsExactlyWhereItWas()
    {
        // A tilted closed pose shows that the flap returns to its own start and not to zero
        // rotation.
        var closedEuler = new Vector3(10f, 0f, 0f);
        var door = f.Element<IeDoor>("Door", new Vector3(0f, 0f, 3f), d =>
        {
            d.doorFlapT = InspectFixture.Child(d, "Flap");
            d.doorFlapT.LocalEulerAngles = closedEuler;
        });
        var closed = door.doorFlapT!.LocalRotation;
        var tween = door.AnimateOpenDoorFlap(0.5f);

        // With 0.5 s to open, the samples fall at half open, about 45 degrees, and fully open,
        // about 90. The later ones fall at 0.95 s, still active, and 1.01 s, finished.
        f.Wait(0.25f);
        Assert.InRange(Rotation.Angle(closed, door.doorFlapT.LocalRotation), 40f, 50f);
        f.Wait(0.25f);
        Assert.InRange(Rotation.Angle(closed, door.doorFlapT.LocalRotation), 85f, 90.01f);
        f.Wait(0.45f);
        Assert.True(tween.IsActive);
        f.Wait(0.06f);
        Assert.False(tween.IsActive);
        Assert.Equal(closedEuler, door.doorFlapT.LocalEulerAngles);
    }

    [Fact]
    public void ADelaySetByTheCallerHoldsTheFlapStill()
    {
        var door = f.Element<IeDoor>("Door", Vector3.Zero, d => d.doorFlapT = InspectFixture.Child(d, "Flap"));
        var tween = door.AnimateOpenDoorFlap(0.5f).SetDelay(1f);
        f.Wait(0.9f);
        Assert.Equal(Quaternion.Identity, door.doorFlapT!.LocalRotation);
        // At 1.3 s the flap is 0.3 s into opening.
        f.Wait(0.4f);
        Assert.True(Rotation.Angle(Quaternion.Identity, door.doorFlapT.LocalRotation) > 30f);
        Assert.True(tween.IsActive);
    }
}
