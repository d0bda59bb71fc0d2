/*
 * Checks how a CameraBrain picks among virtual cameras, blends between them and drives the real
 * camera. The constructor resets the engine's static state for each test, then builds one object
 * that carries both the Camera and the brain. Tests make virtual cameras with Vcam and call
 * host.Step, because the brain picks up changes on a step and not when they are made. A step is a
 * quarter of a second, so a one-second blend ends four steps after the step that switched. The
 * brain's events are written to a list, whose order several tests compare.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Host;

namespace Roomlight.Tests.Cameras;

public sealed class CameraBrainTests : IDisposable
{
    private readonly HeadlessBackend host = new(0.25f);
    private readonly Camera camera;
    private readonly CameraBrain brain;
    private readonly List<string> events = new();
    private readonly bool rethrowBefore;

    public CameraBrainTests()
    {
        FrameLoop.ResetEngine();
        // The flag is static and outlives this instance, so its old value is kept for Dispose to
        // put back.
        rethrowBefore = FrameLoop.RethrowCallbackExceptions;
        // With rethrowing on, an exception inside an engine callback fails the test instead of
        // only being logged.
        FrameLoop.RethrowCallbackExceptions = true;
        CameraBrain.Install();
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera = go.AddComponent<Camera>();
        brain = go.AddComponent<CameraBrain>();
        // The first activation has no camera before it, which the journal writes as "none".
        brain.CameraActivated += (now, before) => events.Add($"activated {now.Name} from {before?.Name ?? "none"}");
        brain.BlendFinished += cam => events.Add($"finished {cam.Name}");
    }

    public void Dispose() => FrameLoop.RethrowCallbackExceptions = rethrowBefore;

    /// <summary>
    /// Priority and lens are set after AddComponent, which is early enough because the brain
    /// chooses on the next step. The order of Vcam calls matters: it is the activation order that
    /// breaks ties in priority.
    /// </summary>
    private static VirtualCamera Vcam(string name, int priority, Vector3 position, float yaw = 0f, float fov = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }

    [Fact]
    public void TheLiveCameraIsTheHighestPriorityThenTheLatestActivated()
    {
        brain.DefaultBlend = CameraBlendDefinition.Cut;
        var a = Vcam("A", 10, new Vector3(1, 0, 0));
        var b = Vcam("B", 20, new Vector3(2, 0, 0));
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(2, 0, 0), brain.Transform.Position);

        // C ties with B at 20 and wins as the later activation.
        var c = Vcam("C", 20, new Vector3(3, 0, 0));
        host.Step();
        Assert.Same(c, brain.ActiveVirtualCamera);

        c.GameObject.SetActive(false);
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);

        // A now ties with B at 20 but keeps its old activation, which is earlier than B's.
        a.Priority = 20;
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera); // a priority change is not an activation
        // Disabling and enabling again counts as a new activation, so A becomes the latest of the
        // cameras at 20.
        a.Enabled = false;
        a.Enabled = true;
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), brain.Transform.Position);

        // A cut still raises both events, with the finish directly after the activation.
        Assert.Equal(
            ["activated B from none", "finished B", "activated C from B", "finished C", "activated B from C", "finished B", "activated A from B", "finished A"],
            events);
    }

    /// <summary>
    /// The second value is the eased weight at half the blend's time. EaseIn gives 0.25, so at that
    /// point X is 2.5, the field of view 50 and the yaw 22.5.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendStyle.Linear, 0.5f)]
    [InlineData(CameraBlendStyle.EaseIn, 0.25f)]
    [InlineData(CameraBlendStyle.EaseOut, 0.75f)]
    [InlineData(CameraBlendStyle.EaseInOut, 0.5f)]
    public void ABlendEasesPositionRotationAndLensAndFinishesOnce(CameraBlendStyle style, float weightAtHalf)
    {
        brain.DefaultBlend = new CameraBlendDefinition(style, 1f);
        Vcam("A", 10, Vector3.Zero, yaw: 0f, fov: 40f);
        // A goes live here with nothing before it, so it is shown without a blend and B has a
        // settled pose to start from.
        host.Step();
        var b = Vcam("B", 20, new Vector3(10, 0, 0), yaw: 90f, fov: 80f);

        host.Step(); // the switch shows the old pose
        Assert.True(brain.IsBlending);
        Assert.Same(b, brain.ActiveBlend!.To);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        // Two quarter-second steps bring the one-second blend to 0.5. Progress is linear in time
        // for each style; the easing shows only in the pose.
        host.Step(2);
        Assert.Equal(0.5f, brain.ActiveBlend!.Progress, 5);
        Assert.Equal(10f * weightAtHalf, camera.Transform.Position.X, 4);
        Assert.Equal(40f + 40f * weightAtHalf, camera.FieldOfView, 3);
        Assert.True(Rotation.Angle(camera.Transform.Rotation, Rotation.Euler(0, 90f * weightAtHalf, 0)) < 0.05f);

        host.Step(2);
        Assert.False(brain.IsBlending);
        // The end pose is compared exactly, without tolerance, so the blend must land on B and not
        // merely near it.
        Assert.Equal(new Vector3(10, 0, 0), camera.Transform.Position);
        Assert.Equal(80f, camera.FieldOfView);
        // Three more steps would expose a finish event that is raised again after the blend is
        // over.
        host.Step(3);
        Assert.Equal(["activated A from none", "finished A", "activated B from A", "finished B"], events);
    }

    [Fact]
    public void AnInterruptedBlendContinuesFromWhereTheCameraWas()
    {
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        Vcam("A", 10, Vector3.Zero);
        host.Step();
        var b = Vcam("B", 20, new Vector3(10, 0, 0));
        // The first of the three steps makes the switch at progress 0, the other two add 0.25
        // each.
        host.Step(3); // B's blend at 0.5

        var c = Vcam("C", 30, new Vector3(0, 10, 0));
        host.Step(); // B's blend would be at 0.75 now: C starts from there
        Assert.Same(c, brain.ActiveVirtualCamera);
        // From names the camera that was being blended to, although the pose C starts from lies
        // between A and B.
        Assert.Same(b, brain.ActiveBlend!.From);
        Assert.Equal(new Vector3(7.5f, 0, 0), camera.Transform.Position);

        host.Step();
        var p = camera.Transform.Position;
        // C's blend is at 0.25, so X has lost a quarter of 7.5 and is 5.625, while Y has gained a
        // quarter of 10.
        Assert.Equal(7.5f * 0.75f, p.X, 4);
        Assert.Equal(10f * 0.25f, p.Y, 4);

        host.Step(4);
        // B was interrupted and so has no "finished B" entry.
        Assert.Equal(["activated A from none", "finished A", "activated B from A", "activated C from B", "finished C"], events);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void BlendsRunOnScaledOrRealTime(bool ignoreTimeScale, float progress)
    {
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        brain.IgnoreTimeScale = ignoreTimeScale;
        Vcam("A", 10, Vector3.Zero);
        host.Step();
        Vcam("B", 20, new Vector3(10, 0, 0));
        // Time is stopped after A has gone live but before the step that switches to B, so the
        // whole blend falls in stopped time.
        Time.TimeScale = 0f;

        host.Step(3);

        // Three steps are the switch plus two of 0.25: 0.5 in real time. In scaled time the blend
        // stays at 0.
        Assert.Equal(progress, brain.ActiveBlend!.Progress, 5);
    }

    [Fact]
    public void CustomBlendsPreferTheExactPairThenAnyToThenFromAny()
    {
        var a = Vcam("A", 1, Vector3.Zero);
        var b = Vcam("B", 1, Vector3.Zero);
        var c = Vcam("C", 1, Vector3.Zero);
        var d = Vcam("D", 1, Vector3.Zero);
        // Each rule has its own duration, which tells the asserts below which one was chosen. The
        // most general rule is added first, so taking the first match in the list would give 4 for
        // A to B.
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 9f);
        brain.CustomBlends.Add(new CameraBlendRule("*", "*", new CameraBlendDefinition(CameraBlendStyle.Linear, 4f)));
        brain.CustomBlends.Add(new CameraBlendRule("A", "*", new CameraBlendDefinition(CameraBlendStyle.Linear, 3f)));
        brain.CustomBlends.Add(new CameraBlendRule("*", "B", new CameraBlendDefinition(CameraBlendStyle.Linear, 2f)));
        brain.CustomBlends.Add(new CameraBlendRule("A", "B", new CameraBlendDefinition(CameraBlendStyle.Linear, 1f)));

        Assert.Equal(1f, brain.BlendFor(a, b).Duration);
        // C to B matches "*" to "B" and "*" to "*"; the rule that names a camera wins.
        Assert.Equal(2f, brain.BlendFor(c, b).Duration);
        Assert.Equal(3f, brain.BlendFor(a, c).Duration);
        Assert.Equal(4f, brain.BlendFor(c, d).Duration);
        brain.CustomBlends.Clear();
        // The default applies once no rule matches.
        Assert.Equal(9f, brain.BlendFor(c, d).Duration);
    }

    [Fact]
    public void WithoutAVirtualCameraTheCameraHoldsItsPoseUntilOneIsCutTo()
    {
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        var a = Vcam("A", 10, new Vector3(4, 0, 0));
        host.Step();
        a.GameObject.SetActive(false);
        // With its one virtual camera inactive the brain has nothing to follow, and the real
        // camera stays at X = 4.
        host.Step(2);

        Assert.Null(brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(4, 0, 0), camera.Transform.Position);

        a.Transform.Position = new Vector3(8, 0, 0);
        a.GameObject.SetActive(true);
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
        // The default blend lasts one second, yet coming back from no live camera is a cut, so a
        // single step reaches X = 8.
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(8, 0, 0), camera.Transform.Position);
    }

    [Fact]
    public void MisuseFailsLoudly()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new CameraBlendDefinition(CameraBlendStyle.Linear, -1f));
        var v = Vcam("V", 1, Vector3.Zero);
        // The message must contain the rejected value, so the caller can see what was passed.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => v.FieldOfView = 0f);
        Assert.Contains("0", ex.Message);
    }
}
