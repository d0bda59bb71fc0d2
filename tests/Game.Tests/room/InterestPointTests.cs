/*
 * Checks how an InterestPoint decides whether an orientation, given as angles in degrees, lies
 * inside its per-axis sectors, and how its indexer finds an action by input. Each test builds a
 * bare point in memory and asks it directly, with no room or fixture. An axis whose limits are
 * left unset puts no bound on the orientation.
 */
using System.Numerics;
using Roomlight.Game.Room;
using Roomlight.Game.Services;

namespace Roomlight.Tests.Room;

public class InterestPointTests
{
    [Theory]
    // Counter-clockwise from start to end; the start edge is in, the end edge is out.
    [InlineData(30f, 0f, 90f, true)]
    [InlineData(0f, 0f, 90f, true)]
    [InlineData(90f, 0f, 90f, false)]
    [InlineData(120f, 0f, 90f, false)]
    // A sector across 0/360 holds both 350 and -10, and 10.
    [InlineData(350f, 300f, 20f, true)]
    [InlineData(-10f, 300f, 20f, true)]
    [InlineData(10f, 300f, 20f, true)]
    [InlineData(200f, 300f, 20f, false)]
    // Angles past a full turn read as their direction.
    [InlineData(400f, 0f, 90f, true)]
    public void ASectorOnOneAxisHoldsTheAnglesBetweenItsEdges(float angle, float start, float end, bool inside)
    {
        var point = new InterestPoint { RotLimitsY = new Vector2(start, end) };
        // X and Z hold odd values on purpose: their limits are unset, so Y alone decides. For 400
        // in 0 to 90, 400 - 360 = 40 lies inside.
        Assert.Equal(inside, point.IsInLimits(new Vector3(123f, angle, -77f)));
    }

    [Theory]
    [InlineData(10f, 10f, 10f, true)]
    [InlineData(100f, 10f, 10f, false)]
    [InlineData(10f, 100f, 10f, false)]
    [InlineData(10f, 10f, 100f, false)]
    public void EveryLimitThatIsSetMustHold(float x, float y, float z, bool inside)
    {
        // Each failing row takes just one axis out of its sector (100 against -45 to 45), so a
        // check that skipped that axis would show up here.
        var point = new InterestPoint { RotLimitsX = new Vector2(-45f, 45f), RotLimitsY = new Vector2(-45f, 45f), RotLimitsZ = new Vector2(-45f, 45f) };
        Assert.Equal(inside, point.IsInLimits(new Vector3(x, y, z)));
    }

    [Fact]
    public void APointWithoutLimitsHoldsEveryOrientationAndFindsItsFirstActionByInput()
    {
        var first = new InterestPointAction(InputMapper.GameActions.Main, "a");
        // Both actions answer to Main, so the lookup must keep list order and return the first.
        var point = new InterestPoint { Actions = { first, new InterestPointAction(InputMapper.GameActions.Main, "b") } };
        Assert.True(point.IsInLimits(new Vector3(-215f, 999f, 0.5f)));
        Assert.Same(first, point[InputMapper.GameActions.Main]);
        // An input with no action gives null and does not throw.
        Assert.Null(point[InputMapper.GameActions.Secondary]);
    }
}
