/*
 * Checks trigger events: when enter, stay and exit are sent, to whom, and for which overlapping
 * shapes. Recorder components on the volume and the body write what they hear into one shared log.
 * Frame clears that log, runs one step and returns what was written, so an expected list covers a
 * single frame and its order counts. Objects are changed between frames, and the next Frame call
 * shows the effect.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Host;
using Roomlight.Engine.Physics;

namespace Roomlight.Tests.PhysicsTests;

public sealed class TriggerTests : IDisposable
{
    private readonly HeadlessBackend host = new();
    private readonly List<string> log = new();
    private readonly bool rethrowBefore;

    public TriggerTests()
    {
        FrameLoop.ResetEngine();
        rethrowBefore = FrameLoop.RethrowCallbackExceptions;
        FrameLoop.RethrowCallbackExceptions = true;
        Physics.Install();
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = rethrowBefore;

    private sealed class Recorder : Behaviour, ITriggerHandler
    {
        /// <summary>
        /// Must be set before the first frame, since the handlers write to it without a null check.
        /// </summary>
        public List<string>? Log;
        public void OnTriggerEnter(Collider other) => Log!.Add($"{Name} enter {other.Name}");
        public void OnTriggerStay(Collider other) => Log!.Add($"{Name} stay {other.Name}");
        public void OnTriggerExit(Collider other) => Log!.Add($"{Name} exit {other.Name}");
    }

    private GameObject Volume()
    {
        var go = new GameObject("Volume");
        var box = go.AddComponent<BoxCollider>();
        // Full edge lengths: centred on the origin, the volume reaches 1 unit each way.
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = true;
        go.AddComponent<Recorder>().Log = log;
        return go;
    }

    /// <summary>
    /// Passing false for rigidbody leaves a bare collider, which does not set off triggers by
    /// itself.
    /// </summary>
    private GameObject Body(Vector3 position, bool rigidbody = true)
    {
        var go = new GameObject("Body");
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        if (rigidbody) go.AddComponent<Rigidbody>();
        go.AddComponent<Recorder>().Log = log;
        return go;
    }

    private List<string> Frame()
    {
        log.Clear();
        host.Step();
        // Returns a copy, because the next call clears the shared list.
        return [.. log];
    }

    [Fact]
    public void EnterThenStayEachFrameThenExitOnceBothSidesHear()
    {
        Volume();
        var body = Body(new Vector3(5, 0, 0));
        Assert.Empty(Frame());

        // The sphere's near side is at 1.2 - 0.5 = 0.7, inside the volume's face at 1; at 1.6
        // below it is at 1.1, just outside.
        body.Transform.Position = new Vector3(1.2f, 0, 0);
        Assert.Equal(["Volume enter Body", "Body enter Volume"], Frame());
        Assert.Equal(["Volume stay Body", "Body stay Volume"], Frame());
        Assert.Equal(["Volume stay Body", "Body stay Volume"], Frame());

        body.Transform.Position = new Vector3(1.6f, 0, 0);
        Assert.Equal(["Volume exit Body", "Body exit Volume"], Frame());
        Assert.Empty(Frame());

        body.Transform.Position = Vector3.Zero;
        // Coming back after an exit counts as a new enter, not as a stay.
        Assert.Equal(["Volume enter Body", "Body enter Volume"], Frame());
    }

    [Theory]
    [InlineData("disable body collider", "Volume exit Body,Body exit Volume")]
    [InlineData("deactivate body", "Volume exit Body,Body exit Volume")]
    [InlineData("disable volume collider", "Volume exit Body,Body exit Volume")]
    [InlineData("destroy body now", "Volume exit Body")]
    [InlineData("destroy volume at end of frame", "Body exit Volume")]
    public void LosingEitherSideEndsTheOverlapWithOneExit(string how, string expectedExit)
    {
        var volume = Volume();
        var body = Body(Vector3.Zero);
        // The first frame gives the enter and the second a stay, so the overlap is well
        // established before one side goes.
        Frame();
        Frame();

        bool deferred = false;
        // Disabling or deactivating keeps both recorders alive, so both hear the exit. Destroying
        // an object takes its recorder with it, and just the survivor reports.
        switch (how)
        {
            case "disable body collider": body.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate body": body.SetActive(false); break;
            case "disable volume collider": volume.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "destroy body now": Component.DestroyImmediate(body); break;
            case "destroy volume at end of frame": Component.Destroy(volume); deferred = true; break;
        }

        // A deferred destroy lands after this frame's trigger step: one last stay, then the exit.
        if (deferred) Assert.Equal(["Volume stay Body", "Body stay Volume"], Frame());
        Assert.Equal(expectedExit.Split(','), Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void OnlyBodiesSetOffTriggers()
    {
        Volume();
        var still = Body(Vector3.Zero, rigidbody: false);
        Assert.Empty(Frame());

        // The objects already overlap, so gaining a Rigidbody is enough to cause the enter on the
        // next frame.
        still.AddComponent<Rigidbody>();
        Assert.Equal(["Volume enter Body", "Body enter Volume"], Frame());
    }

    [Fact]
    public void ACharacterControllerIsABody()
    {
        Volume();
        var walker = new GameObject("Walker");
        // Low enough to reach into the volume from below, whose bottom is at y = -1. The walker
        // gets neither a Rigidbody nor another collider, so the controller must serve as both.
        walker.Transform.Position = new Vector3(0, -1.5f, 0);
        walker.AddComponent<CharacterController>();
        walker.AddComponent<Recorder>().Log = log;

        Assert.Equal(["Volume enter Walker", "Walker enter Volume"], Frame());
    }

    [Fact]
    public void AFailingHandlerDoesNotSilenceTheOthers()
    {
        // With rethrow on, the handler's exception would leave the step and end the test. Dispose
        // restores the earlier value.
        FrameLoop.RethrowCallbackExceptions = false;
        var errors = new List<string>();
        Log.LogSink sink = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        Log.AddSink(sink);
        try
        {
            var volume = Volume();
            // Sits between the volume's two recorders, so the second one shows that handlers after
            // the failing one still run.
            volume.AddComponent<Thrower>();
            volume.AddComponent<Recorder>().Log = log;
            Body(Vector3.Zero);

            // The volume's line appears twice, once for each of its recorders.
            Assert.Equal(["Volume enter Body", "Volume enter Body", "Body enter Volume"], Frame());
            Assert.Single(errors);
            Assert.Contains("Thrower", errors[0]);
        }
        finally
        {
            // Sinks are registered on the static Log and would go on collecting in later tests;
            // removal needs the same delegate, hence the variable.
            Log.RemoveSink(sink);
        }
    }

    private sealed class Thrower : Behaviour, ITriggerHandler
    {
        /// <summary>
        /// Stay and exit are left to the interface's default methods.
        /// </summary>
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Each pair of rows brackets the touching distance. From the turned box's √2 ≈ 1.414, a sphere
    /// of radius 0.5 or a unit box touches at 1.914, an upright capsule of radius 0.25 at 1.664,
    /// and lying ones of half length 1.2 and 1 at 2.614 and 2.414. The big sphere meets the capsule
    /// at 1 + 0.25 = 1.25, and the two capsules meet at 0.5 + 0.25 = 0.75.
    /// </summary>
    public static TheoryData<string, string, float, bool> Pairs => new()
    {
        // A 2-unit box volume turned 45° about Y reaches √2 along X with its edge.
        { "turned box", "sphere", 1.8f, true },
        { "turned box", "sphere", 2.0f, false },
        { "turned box", "box", 1.85f, true },
        { "turned box", "box", 2.0f, false },
        { "turned box", "capsule", 1.6f, true },
        { "turned box", "capsule", 1.7f, false },
        { "turned box", "long lying capsule", 2.5f, true },
        { "turned box", "lying capsule", 2.5f, false },
        { "big sphere", "capsule", 1.2f, true },
        { "big sphere", "capsule", 1.3f, false },
        { "capsule along Z", "capsule", 0.7f, true },
        { "capsule along Z", "capsule", 0.8f, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void OverlapIsExactForEveryPairOfShapes(string volumeShape, string bodyShape, float bodyX, bool overlaps)
    {
        var volume = new GameObject("Volume");
        volume.AddComponent<Recorder>().Log = log;
        MakeShape(volume, volumeShape).IsTrigger = true;
        var body = new GameObject("Body");
        body.AddComponent<Rigidbody>();
        MakeShape(body, bodyShape);
        // Beside the end of the Z capsule's core, so the gap is plain distance in X.
        body.Transform.Position = new Vector3(bodyX, 0, volumeShape == "capsule along Z" ? 1.5f : 0f);

        // The body has no recorder, so the volume's enter on the first frame is the whole answer.
        Assert.Equal(overlaps, Frame().Contains("Volume enter Body"));
    }

    /// <summary>
    /// Adds the named collider and returns it, so that the caller can make it a trigger. The turned
    /// box also rotates the object itself.
    /// </summary>
    private static Collider MakeShape(GameObject go, string shape)
    {
        switch (shape)
        {
            case "turned box":
                go.Transform.EulerAngles = new Vector3(0, 45, 0);
                var t = go.AddComponent<BoxCollider>();
                t.Size = new Vector3(2, 2, 2);
                return t;
            case "box":
                return go.AddComponent<BoxCollider>();
            case "sphere":
                return go.AddComponent<SphereCollider>();
            case "big sphere":
                var s = go.AddComponent<SphereCollider>();
                s.Radius = 1f;
                return s;
            case "capsule" or "lying capsule" or "long lying capsule" or "capsule along Z":
                var c = go.AddComponent<CapsuleCollider>();
                // Height counts the rounded ends: the Z capsule is 4 long with radius 0.5, so its
                // core ends at z = ±1.5, where the test places the body.
                c.Radius = shape == "capsule along Z" ? 0.5f : 0.25f;
                (c.Axis, c.Height) = shape switch
                {
                    "capsule" => (CapsuleAxis.Y, 4f),
                    "lying capsule" => (CapsuleAxis.X, 2f),
                    "long lying capsule" => (CapsuleAxis.X, 2.4f),
                    _ => (CapsuleAxis.Z, 4f),
                };
                return c;
            default:
                // A misspelt shape name fails here rather than passing as a pair that does not
                // overlap.
                throw new ArgumentException(shape);
        }
    }
}
