/*
 * Checks that a SimpleJoint holds a swinging bob to its pivot with the right period, damping,
 * hinge axis and response to a moving connected body. Pendulum builds the bob, and host.Step()
 * then runs the simulation, so tests read the joint's state after a number of frames. The
 * constructor sets the fixed step equal to the backend's 0.02 s frame, which lets frame counts be
 * turned into seconds.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Physics;

namespace Roomlight.Tests.PhysicsTests;

public sealed class SimpleJointTests : IDisposable
{
    // One fixed step per frame.
    private readonly HeadlessBackend host = new(0.02f);
    private readonly bool rethrowBefore;

    public SimpleJointTests()
    {
        FrameLoop.ResetEngine();
        rethrowBefore = FrameLoop.RethrowCallbackExceptions;
        FrameLoop.RethrowCallbackExceptions = true;
        Physics.Install();
        Time.FixedDeltaTime = 0.02f;
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = rethrowBefore;

    /// <summary>A bob one unit from its anchor, pulled aside by <paramref name="degrees"/> from hanging straight down.</summary>
    private static SimpleJoint Pendulum(float degrees, float damping)
    {
        var bob = new GameObject("Bob");
        float a = degrees * Mathf.Deg2Rad;
        bob.Transform.Position = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0);
        // Turning the bob by the same angle carries its local anchor (0, 1, 0) to (-sin a, cos a),
        // which cancels the position and puts the anchor at the world origin. Without the turn the
        // joint would start out pulled apart.
        bob.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        var joint = bob.AddComponent<SimpleJoint>();
        joint.Anchor = new Vector3(0, 1, 0);
        joint.Damping = damping;
        return joint;
    }

    [Fact]
    public void SwingsWithThePendulumPeriodAndKeepsItsLength()
    {
        var joint = Pendulum(8f, damping: 0f);
        var t = joint.Transform;
        float lastX = t.Position.X;
        var crossings = new List<int>();

        for (int frame = 1; frame <= 250; frame++)
        {
            host.Step();
            Assert.Equal(1f, t.Position.Length(), 3);
            Assert.Equal(0f, joint.WorldAnchor.Length(), 3);
            float x = t.Position.X;
            // A change of sign means the bob passed the lowest point during this frame.
            if (MathF.Sign(x) != MathF.Sign(lastX)) crossings.Add(frame);
            lastX = x;
        }

        // Small swings of a 1-unit pendulum take 2π√(1/g) ≈ 2.006 s a period: a crossing each half.
        Assert.True(crossings.Count >= 4, $"{crossings.Count} crossings");
        // From the second to the fourth crossing are two half swings, about 100 frames: 100 × 0.02
        // / 2 = 1.0 s. Skipping the first crossing leaves out the start from rest.
        float halfPeriod = (crossings[3] - crossings[1]) * 0.02f / 2f;
        Assert.InRange(halfPeriod, 0.97f, 1.04f);
    }

    [Fact]
    public void DampingSettlesItHangingStraightDown()
    {
        var joint = Pendulum(60f, damping: 1.5f);
        // Twelve seconds, enough for the damping to end a 60° swing.
        host.Step(600);

        Assert.Equal(0f, joint.Transform.Position.X, 2);
        Assert.Equal(-1f, joint.Transform.Position.Y, 2);
        Assert.True(joint.AngularVelocity.Length() < 0.05f);
    }

    [Fact]
    public void FollowsAMovingConnectedBody()
    {
        var hook = new GameObject("Hook");
        var joint = Pendulum(0f, damping: 0f);
        joint.ConnectedBody = hook.Transform;
        host.Step();

        // The pivot jumps in a single frame, and one step must bring the whole bob along, still
        // hanging 1 below it at (3, 1, 0).
        hook.Transform.Position = new Vector3(3, 2, 0);
        host.Step();

        Assert.Equal(new Vector3(3, 2, 0), joint.WorldPivot);
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.WorldPivot) < 1e-4f);
        Assert.True(Vector3.Distance(joint.Transform.Position, new Vector3(3, 1, 0)) < 1e-3f);
    }

    [Fact]
    public void AHingeSwingsOnlyAboutItsAxis()
    {
        // The 20° start gives the bob a real swing in the XY plane, so the checks on Z and X are
        // not made on a body at rest.
        var joint = Pendulum(20f, damping: 0f);
        joint.Axis = Vector3.UnitZ;
        joint.AngularVelocity = new Vector3(2f, 0f, 0f); // a push out of the hinge's plane is ignored

        host.Step(100);

        Assert.Equal(0f, joint.Transform.Position.Z, 4);
        Assert.Equal(0f, joint.AngularVelocity.X, 4);
    }
}
