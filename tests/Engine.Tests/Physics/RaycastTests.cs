/*
 * Checks ray queries against spheres, boxes and capsules: order, distance, layer mask, trigger
 * handling, allocation and rejected arguments, along with the layer names that masks are made
 * from. The tests share one ray from the origin along −Z, so a hit's distance is simply its
 * negated Z. Sphere and Box place colliders, and BuildLine sets up a fixed row whose expected
 * distances are in lineDistances. There is no frame loop here: queries must see changes to objects
 * at once. The constructor resets the static engine state before installing physics, and Dispose
 * restores the rethrow flag.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Physics;

namespace Roomlight.Tests.PhysicsTests;

public sealed class RaycastTests : IDisposable
{
    private readonly bool rethrowBefore;

    public RaycastTests()
    {
        FrameLoop.ResetEngine();
        rethrowBefore = FrameLoop.RethrowCallbackExceptions;
        FrameLoop.RethrowCallbackExceptions = true;
        Physics.Install();
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = rethrowBefore;

    private static readonly Ray AlongForward = new(Vector3.Zero, -Vector3.UnitZ);

    /// <summary>Along −Z from the origin: a sphere, a trigger, a capsule, a sphere on IgnoreRaycast, a box on layer 8; one box off the ray.</summary>
    private static void BuildLine()
    {
        // The ray meets the near surface, so the distance is the centre's distance less the
        // radius: 2 - 0.5 = 1.5.
        Sphere("near", new Vector3(0, 0, -2), 0.5f);
        var trigger = Box("trigger", new Vector3(0, 0, -4), Vector3.One);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var capsule = new GameObject("mid");
        capsule.Transform.Position = new Vector3(0, 0, -6);
        // Left at its default size; the expected 5.5 relies on a default radius of 0.5.
        capsule.AddComponent<CapsuleCollider>();
        // This layer is absent from DefaultRaycastLayers, so the sphere shows up just in the cases
        // that pass AllLayers.
        Sphere("ignored", new Vector3(0, 0, -8), 0.5f).Layer = Layers.IgnoreRaycast;
        Box("far", new Vector3(0, 0, -10), new Vector3(2, 2, 2)).Layer = 8;
        // Covers x = 2.5 to 3.5, clear of the ray at x = 0. It has no entry in lineDistances, so a
        // wrong hit on it fails the test.
        Box("aside", new Vector3(3, 0, -5), Vector3.One);
    }

    private static readonly Dictionary<string, float> lineDistances = new()
    {
        ["near"] = 1.5f, ["trigger"] = 3.5f, ["mid"] = 5.5f, ["ignored"] = 7.5f, ["far"] = 9f,
    };

    /// <summary>
    /// The limits sit next to surfaces: 6 lies between "mid" at 5.5 and "ignored" at 7.5, 5.4 stops
    /// just short of "mid", and 1 ends before "near" at 1.5. A mask of 1 &lt;&lt; 8 selects the
    /// layer of "far" alone.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, Physics.DefaultRaycastLayers, false, "near,mid,far")]
    [InlineData(float.PositiveInfinity, Physics.AllLayers, true, "near,trigger,mid,ignored,far")]
    [InlineData(6f, Physics.DefaultRaycastLayers, false, "near,mid")]
    [InlineData(5.4f, Physics.AllLayers, true, "near,trigger")]
    [InlineData(float.PositiveInfinity, 1 << 8, false, "far")]
    [InlineData(1f, Physics.AllLayers, true, "")]
    public void RayCastsFindHitsNearestFirstWithinMaskAndDistance(float maxDistance, int mask, bool hitTriggers, string expected)
    {
        BuildLine();
        var q = hitTriggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore;
        // Larger than the five possible hits, so the buffer's length cannot cut the result short.
        var buffer = new RaycastHit[16];

        int n = Physics.RaycastNonAlloc(AlongForward, buffer, maxDistance, mask, q);

        var names = buffer.Take(n).Select(h => h.GameObject.Name).ToArray();
        // Splitting a text of length zero gives one empty element rather than none, so the case
        // without hits needs its own empty array.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split(','), names);
        foreach (var h in buffer.Take(n))
        {
            Assert.Equal(lineDistances[h.GameObject.Name], h.Distance, 4);
            Assert.Equal(-h.Distance, h.Point.Z, 4);
            // Whatever the shape, the ray strikes it head on, so the normal points straight back
            // along +Z.
            Assert.Equal(Vector3.UnitZ, h.Normal);
        }
        // The single-hit query must agree with the buffered one, both on whether there is a hit
        // and on which collider is nearest.
        bool any = Physics.Raycast(AlongForward, out var nearest, maxDistance, mask, q);
        Assert.Equal(n > 0, any);
        if (any) Assert.Same(buffer[0].Collider, nearest.Collider);
    }

    [Fact]
    public void AFullBufferKeepsTheNearestHitsInOrder()
    {
        // Created out of order, with "s7" first, so keeping the first three found would give the
        // wrong names. Surfaces lie at 2z - 0.5, which makes the nearest three 1.5, 3.5 and 5.5.
        foreach (int z in new[] { 7, 3, 9, 1, 5, 8, 2, 6, 4 }) Sphere($"s{z}", new Vector3(0, 0, -2 * z), 0.5f);
        var buffer = new RaycastHit[3];

        int n = Physics.RaycastNonAlloc(AlongForward, buffer);

        // The count is what was written to the buffer, not the nine spheres on the ray.
        Assert.Equal(3, n);
        Assert.Equal(["s1", "s2", "s3"], buffer.Select(h => h.GameObject.Name));
    }

    /// <summary>
    /// Each row holds the kind, the expected distance and the expected normal. For "turned", the
    /// front face is 1 from the centre along its normal, so along the ray it is 1 / cos 30° ≈ 1.155
    /// closer, giving about 3.845; the normal is (sin 30°, 0, cos 30°).
    /// </summary>
    public static TheoryData<string, float, Vector3> OrientedBoxes => new()
    {
        // Turned 30° about Y: the ray meets the turned front face.
        { "turned", 5f - 1f / MathF.Cos(MathF.PI / 6f), new Vector3(0.5f, 0f, MathF.Cos(MathF.PI / 6f)) },
        // A unit box under a parent stretched ×2 along Z is two deep.
        { "stretched", 4f, Vector3.UnitZ },
        // Turned 90° about X under the stretch: its local Y now runs along world Z.
        { "tipped", 4.5f, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(OrientedBoxes))]
    public void BoxesAreHitInTheirOwnTurnedAndScaledFrame(string kind, float distance, Vector3 normal)
    {
        var box = new GameObject("box");
        var collider = box.AddComponent<BoxCollider>();
        switch (kind)
        {
            case "turned":
                collider.Size = new Vector3(2, 2, 2);
                box.Transform.Position = new Vector3(0, 0, -5);
                box.Transform.EulerAngles = new Vector3(0, 30, 0);
                break;
            case "stretched":
                var parent = new GameObject("parent");
                parent.Transform.LocalScale = new Vector3(1, 1, 2);
                box.Transform.SetParent(parent.Transform, false);
                // The parent's scale also stretches the offset: -2.5 × 2 puts the centre at z =
                // -5, and a half depth of 1 puts the face at 4.
                box.Transform.LocalPosition = new Vector3(0, 0, -2.5f);
                break;
            case "tipped":
                var p = new GameObject("parent");
                p.Transform.LocalScale = new Vector3(1, 1, 2);
                box.Transform.SetParent(p.Transform, false);
                box.Transform.LocalPosition = new Vector3(0, 0, -2.5f);
                box.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
                // Local Y, 0.5 long, lies along the stretched axis and becomes 1 deep, so the face
                // is at 5 - 0.5 = 4.5. Scaling the wrong local axis would give another distance.
                collider.Size = new Vector3(1, 0.5f, 1);
                break;
        }

        Assert.True(Physics.Raycast(AlongForward, out var hit));

        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(normal.X, hit.Normal.X, 4);
        Assert.Equal(normal.Y, hit.Normal.Y, 4);
        Assert.Equal(normal.Z, hit.Normal.Z, 4);
    }

    [Fact]
    public void ARayFromInsideAColliderSeesPastIt()
    {
        // The ray starts at the centre, and the sphere's far side at z = -1 must not be reported.
        Sphere("around", Vector3.Zero, 1f);
        Box("beyond", new Vector3(0, 0, -5), Vector3.One);

        Assert.True(Physics.Raycast(AlongForward, out var hit));
        Assert.Equal("beyond", hit.GameObject.Name);
    }

    [Fact]
    public void CollidersFollowTheirTransformAndLeaveWhenDisabledOrDestroyed()
    {
        var sphere = Sphere("s", new Vector3(0, 0, -5), 0.5f);
        Assert.True(Physics.Raycast(AlongForward, out _));

        // Three units up, the sphere's lowest point is at y = 2.5, so the ray misses it.
        sphere.Transform.Position = new Vector3(0, 3, -5);
        Assert.False(Physics.Raycast(AlongForward, out _));
        sphere.Transform.Position = new Vector3(0, 0, -3);
        Assert.True(Physics.Raycast(AlongForward, out var hit));
        Assert.Equal(2.5f, hit.Distance, 4);

        sphere.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.False(Physics.Raycast(AlongForward, out _));
        sphere.GetComponent<SphereCollider>()!.Enabled = true;
        sphere.SetActive(false);
        Assert.False(Physics.Raycast(AlongForward, out _));
        sphere.SetActive(true);
        Assert.True(Physics.Raycast(AlongForward, out _));
        // Takes effect at once; Destroy waits for the end of a frame, and no frame runs here.
        Component.DestroyImmediate(sphere);
        Assert.False(Physics.Raycast(AlongForward, out _));
    }

    [Fact]
    public void RayCastsDoNotAllocate()
    {
        BuildLine();
        var mover = Sphere("mover", new Vector3(0, 0, -1), 0.25f);
        // Smaller than the six hits on the line, so the path that drops farther hits is measured
        // as well.
        var buffer = new RaycastHit[4];

        // The second pass is measured, so one-off costs of a first run (JIT, static set-up) do not count.
        long allocated = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++)
            {
                // Moving a collider before each query makes the cost of refreshing its position
                // part of the measurement.
                mover.Transform.Position = new Vector3(0, 0, -1 - i * 0.01f);
                Physics.RaycastNonAlloc(AlongForward, buffer, 50f, Physics.AllLayers, QueryTriggerInteraction.Collide);
                Physics.Raycast(AlongForward, out _);
            }
            // Overwritten by each pass, so the value of the second one remains.
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void MisuseFailsLoudly()
    {
        Assert.Throws<ArgumentNullException>(() => Physics.RaycastNonAlloc(AlongForward, null!));
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => Physics.Raycast(AlongForward, out _, -1f));
        Assert.Contains("-1", ex.Message);
        var box = new GameObject("b").AddComponent<BoxCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, -1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("s").AddComponent<SphereCollider>().Radius = float.NaN);
    }

    [Fact]
    public void LayerNamesMakeMasksAndResetWithTheEngine()
    {
        // Each name contributes the bit of its layer: 1 for layer 0 and 32 for layer 5, together
        // 33.
        Assert.Equal((1 << 0) | (1 << 5), LayerMask.GetMask("Default", "UI"));
        Assert.Equal(2, Layers.NameToLayer("IgnoreRaycast"));
        Assert.Equal(-1, Layers.NameToLayer("PlayerCollision"));

        Layers.SetName(9, "PlayerCollision");
        Assert.Equal(9, Layers.NameToLayer("PlayerCollision"));
        // A name belongs to one layer at a time: giving it to layer 10 takes it from layer 9,
        // which is left unnamed.
        Layers.SetName(10, "PlayerCollision");
        Assert.Equal(10, Layers.NameToLayer("PlayerCollision"));
        Assert.Equal("", Layers.LayerToName(9));
        Assert.Equal(1 << 10, LayerMask.GetMask("PlayerCollision"));

        // Unlike NameToLayer, which answers -1, GetMask throws on an unknown name, so a typo
        // cannot turn into a wrong mask.
        var unknown = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Nope"));
        Assert.Contains("Nope", unknown.Message);
        // Layer 5 has the built-in name "UI", which cannot be replaced.
        Assert.Throws<InvalidOperationException>(() => Layers.SetName(5, "Menus"));
        // Layers run from 0 to 31, one for each bit of an int mask.
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.SetName(32, "x"));

        FrameLoop.ResetEngine();
        Assert.Equal(-1, Layers.NameToLayer("PlayerCollision"));
    }

    private static GameObject Sphere(string name, Vector3 position, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go;
    }

    private static GameObject Box(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }
}
