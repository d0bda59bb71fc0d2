using Roomlight.Game.SetPieces;

namespace Roomlight.Tests.SetPieces;

/// <summary>The drive's steering wheel step and the heading change it follows, as plain numbers.</summary>
[Collection(nameof(CarDriveWheelTests))]
public sealed class CarDriveWheelTests
{
    [Theory]
    // Left alone, the wheel comes back towards straight from either side.
    [InlineData(30f, 0f, 29.88f)]
    [InlineData(330f, 0f, 330.12f)]
    [InlineData(0.6f, 0f, 0.48f)]
    [InlineData(359.4f, 0f, 359.52f)]
    // Inside the dead zone it gets no nudge.
    [InlineData(0.3f, 0f, 0.3f)]
    [InlineData(359.7f, 0f, 359.7f)]
    [InlineData(0f, 1f, 1f)]
    // Outside it, the force works against the turn.
    [InlineData(10f, 1f, 10.88f)]
    [InlineData(10f, -1f, 9.12f)]
    [InlineData(350f, -1f, 349.12f)]
    // The wheel stops at 60° either way.
    [InlineData(59f, 5f, 60f)]
    [InlineData(301f, -5f, 300f)]
    [InlineData(0.2f, -3f, 357.2f)]
    public void TheWheelStepFollowsTheTurnAndItsLimits(float w, float d, float expected) =>
        Assert.Equal(expected, IsCarDrive.WheelStep(w, d), 3);

    [Theory]
    [InlineData(40f)]
    [InlineData(320f)]
    [InlineData(60f)]
    [InlineData(300f)]
    public void AReleasedWheelSettlesStraightFromEitherSide(float start)
    {
        float w = start;
        for (int i = 0; i < 1000; i++) w = IsCarDrive.WheelStep(w, 0f);
        Assert.True(w <= IsCarDrive.steeringWheelDeadAngle || w >= 360f - IsCarDrive.steeringWheelDeadAngle, $"the wheel rests at {w}");
    }

    [Theory]
    [InlineData(10f, 12f, -2f)]
    [InlineData(12f, 10f, 2f)]
    [InlineData(359f, 1f, -2f)]
    [InlineData(1f, 359f, 2f)]
    [InlineData(0f, 180f, 180f)]
    public void TheHeadingChangeIsSignedAndReversed(float last, float now, float expected) =>
        Assert.Equal(expected, IsCarDrive.HeadingChange(last, now), 3);
}
