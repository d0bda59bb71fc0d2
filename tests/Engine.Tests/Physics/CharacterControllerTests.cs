/*
 * Checks how a CharacterController moves against a floor, walls, ledges and ramps, and which
 * misuse it rejects. The constructor resets the engine's static state, installs physics and lays a
 * floor whose top is at y = 0; Walker and Box then build the scene a test needs. Move takes a
 * displacement and acts at once, while SimpleMove takes a velocity and is paired with host.Step(),
 * which advances the frame time first. Dispose puts back the static rethrow flag, which outlives
 * the test object.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Physics;

namespace Roomlight.Tests.PhysicsTests;

public sealed class CharacterControllerTests : IDisposable
{
    /// <summary>
    /// The gap a settled walker keeps to a surface: on the floor its feet rest at y = 0.08, and
    /// against a wall its axis stays 0.5 + 0.08 = 0.58 from the face.
    /// </summary>
    private const float Skin = 0.08f;
    private readonly HeadlessBackend host = new(0.02f);
    private readonly bool rethrowBefore;

    public CharacterControllerTests()
    {
        FrameLoop.ResetEngine();
        rethrowBefore = FrameLoop.RethrowCallbackExceptions;
        // An exception in an engine callback then fails the test instead of just being logged.
        FrameLoop.RethrowCallbackExceptions = true;
        Physics.Install();
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = rethrowBefore;

    /// <summary>A 2-tall, 0.5-radius walker whose object origin is the bottom of its capsule.</summary>
    private static CharacterController Walker(Vector3 feet)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);
        return cc;
    }

    private static GameObject Box(string name, Vector3 center, Vector3 size, float yaw = 0f, float roll = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.Transform.EulerAngles = new Vector3(0, yaw, roll);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0f, 200)]
    [InlineData(30f, 1)]
    [InlineData(30f, 200)]
    public void SlidesAlongAThinWallAndNeverPassesIt(float wallYaw, int steps)
    {
        // A wall 5 cm thick whose face is 3 units ahead along the wall's normal.
        var normal = Vector3.Transform(-Vector3.UnitX, Rotation.Euler(0, wallYaw, 0));
        var along = Vector3.Cross(Vector3.UnitY, normal);
        // The centre lies half the thickness (0.025) behind the face, which puts the face at
        // exactly 3, and 1.5 up so that the wall stands on the floor.
        Box("Wall", -normal * 3.025f + Vector3.UnitY * 1.5f, new Vector3(0.05f, 3, 40), wallYaw);
        var cc = Walker(new Vector3(0, Skin, 0));
        // The same total path, 60 into the wall and 10 along it, is cut into steps. One step tries
        // to jump far beyond the wall; with 200, each pushes 0.3 into it, still six times its
        // thickness.
        var motion = (-normal * 60f + along * 10f) / steps;

        for (int i = 0; i < steps; i++)
        {
            cc.Move(motion);
            // Projecting the position on the direction towards the wall makes the measure hold for
            // a turned wall too; it starts at 3.
            float distanceFromFace = 3f - Vector3.Dot(cc.Transform.Position, -normal);
            Assert.True(distanceFromFace >= 0.5f + Skin - 1e-3f, $"step {i}: {distanceFromFace} from the wall");
        }

        Assert.Equal(0.5f + Skin, 3f - Vector3.Dot(cc.Transform.Position, -normal), 2);
        // The wall may cancel just the part of the motion that points into it, so the full 10
        // units along it must survive.
        Assert.Equal(10f, Vector3.Dot(cc.Transform.Position, along), 1);
        // Tested as a bit, because touching the floor may set other flags in the same move.
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.Equal(Skin, cc.Transform.Position.Y, 3);
    }

    [Fact]
    public void FallsOntoTheFloorAndStaysGrounded()
    {
        var cc = Walker(new Vector3(0, 3, 0));
        Assert.False(cc.IsGrounded);

        for (int i = 0; i < 100; i++)
        {
            host.Step();
            cc.SimpleMove(Vector3.Zero);
            Assert.True(cc.Transform.Position.Y >= Skin - 1e-3f, $"frame {i}: sank to {cc.Transform.Position.Y}");
        }

        Assert.True(cc.IsGrounded);
        Assert.Equal(Skin, cc.Transform.Position.Y, 3);

        // One huge drop from high above lands on the floor, not under it.
        cc.Transform.Position = new Vector3(0, 50, 0);
        // Move adds no gravity of its own, so the -500 is the whole displacement, swept in one
        // call through a floor 1 unit thick.
        Assert.Equal(CollisionFlags.Below, cc.Move(new Vector3(0, -500, 0)));
        Assert.Equal(Skin, cc.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(-0.3f)] // only the rounded bottom is in the floor
    [InlineData(-1.0f)] // the capsule's core reaches into it
    public void IsPushedOutOfWhatItOverlaps(float feet)
    {
        // The core runs from 0.5 to 1.5 above the feet. At -0.3 its lower end is at y = 0.2, above
        // the floor; at -1.0 it is at -0.5, inside it.
        var cc = Walker(new Vector3(0, feet, 0));

        // A zero move still resolves overlaps, and being pushed up counts as contact below.
        Assert.Equal(CollisionFlags.Below, cc.Move(Vector3.Zero));

        Assert.Equal(Skin, cc.Transform.Position.Y, 3);
        Assert.Equal(0f, cc.Transform.Position.X, 4);
    }

    [Fact]
    public void SimpleMoveFallsUnderGravity()
    {
        var cc = Walker(new Vector3(0, 10, 0));
        float y0 = cc.Transform.Position.Y;
        for (int i = 0; i < 50; i++) { host.Step(); cc.SimpleMove(Vector3.Zero); }

        // Half g t² after one second of 0.02 s steps (semi-implicit, so a little further).
        float fallen = y0 - cc.Transform.Position.Y;
        // With g near 9.81 the steps add up to 9.81 × 0.02² × (50 × 51 / 2) ≈ 5.0, which also
        // leaves the walker about 5 above the floor.
        Assert.InRange(fallen, 4.9f, 5.1f);
        Assert.False(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void StepsOntoLedgesNoHigherThanTheStepOffset(float ledgeHeight, bool climbs)
    {
        // Spans x = 2 to 8 with its top at ledgeHeight, so the walker meets its face at x = 2.
        Box("Ledge", new Vector3(5, ledgeHeight / 2f, 0), new Vector3(6, ledgeHeight, 4));
        var cc = Walker(new Vector3(0, Skin, 0));

        // 150 frames of 0.02 s at 2 units/s ask for 6 units, which ends well on top of the ledge
        // if the step succeeds.
        for (int i = 0; i < 150; i++) { host.Step(); cc.SimpleMove(new Vector3(2, 0, 0)); }

        if (climbs)
        {
            Assert.Equal(ledgeHeight + Skin, cc.Transform.Position.Y, 2);
            Assert.InRange(cc.Transform.Position.X, 5.5f, 6f);
        }
        else
        {
            Assert.Equal(Skin, cc.Transform.Position.Y, 2);
            // Held at the ledge's edge by the rounded bottom, short of the face.
            Assert.InRange(cc.Transform.Position.X, 1.4f, 2f - 0.5f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void ClimbsWalkableSlopesOnly(float slope, bool climbs)
    {
        // A long ramp rising along +X from ground level at x = 1.
        var up = new Vector3(MathF.Cos(slope * Mathf.Deg2Rad), MathF.Sin(slope * Mathf.Deg2Rad), 0);
        // The ramp's surface normal, the slope direction turned 90° about Z. Going 5 up the slope
        // and 0.1 back along the normal centres the box so that its top face begins at (1, 0).
        var n = new Vector3(-up.Y, up.X, 0);
        Box("Ramp", new Vector3(1, 0, 0) + up * 5f - n * 0.1f, new Vector3(10, 0.2f, 6), roll: slope);
        var cc = Walker(new Vector3(0, Skin, 0));

        // Asks for 4 units. About 3 remain past the ramp's foot, and at 20° that gives roughly one
        // unit of height.
        for (int i = 0; i < 100; i++) { host.Step(); cc.SimpleMove(new Vector3(2, 0, 0)); }

        if (climbs)
        {
            // Two seconds at 2 units/s, partly spent going up: well up the ramp and standing on it.
            Assert.True(cc.Transform.Position.Y > 0.8f, $"only reached y = {cc.Transform.Position.Y}");
            Assert.True(cc.IsGrounded);
        }
        else
        {
            Assert.True(cc.Transform.Position.Y < 0.4f, $"climbed a {slope}° slope to y = {cc.Transform.Position.Y}");
            Assert.True(cc.Transform.Position.X < 1.5f);
        }
    }

    [Fact]
    public void DoesNotStopOnItsOwnColliders()
    {
        var cc = Walker(new Vector3(0, Skin, 0));
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(cc.Transform, false);
        // The sphere covers x = 0.3 to 0.9, overlapping the capsule and lying in its path, so it
        // would block the move if child colliders counted as obstacles.
        hand.Transform.LocalPosition = new Vector3(0.6f, 1, 0);
        hand.AddComponent<SphereCollider>().Radius = 0.3f;

        cc.Move(new Vector3(2, 0, 0));

        Assert.Equal(2f, cc.Transform.Position.X, 3);
    }

    [Fact]
    public void MisuseFailsLoudly()
    {
        var cc = Walker(Vector3.Zero);
        Assert.Throws<InvalidOperationException>(() => cc.IsTrigger = true);
        Assert.Throws<ArgumentOutOfRangeException>(() => cc.SlopeLimit = 95f);
        Assert.Throws<ArgumentOutOfRangeException>(() => cc.Move(new Vector3(float.NaN, 0, 0)));
        // Disabled last, since the NaN check above needs a controller that accepts moves.
        cc.Enabled = false;
        var ex = Assert.Throws<InvalidOperationException>(() => cc.Move(Vector3.UnitX));
        // The message must name the object, so that the failing one can be found in a scene.
        Assert.Contains("Walker", ex.Message);
    }
}
