/*
 * Runs animated props on a headless engine in fixed frames and samples their transforms, lights
 * and materials as game time passes. The constructor empties the engine and then installs its
 * systems, art and sounds, and Dispose puts the shared engine state back for the next test. Build
 * creates a prop already wired and awake, and Run steps the host and calls a check after each
 * frame. Several tests gather the extremes or the distance covered during Run and assert on them
 * afterwards, so a prop that hardly moves fails as surely as one that leaves its range.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Host;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Room.OnFoot;

namespace Roomlight.Tests.Room.OnFoot;

/// <summary>Each animated prop run for minutes of game time: its motion keeps within its bounds and never stalls or drifts.</summary>
public sealed class AnimatedPropsTests : IDisposable
{
    /// <summary>
    /// Twenty frames make a second, so host.Step(20) runs 1 s and host.Step(5) a quarter second.
    /// </summary>
    private const float FrameS = 0.05f;
    private readonly HeadlessBackend host = new(FrameS);

    public AnimatedPropsTests()
    {
        // The reset must come before the installs, which fill the emptied engine. The host field
        // is already built by then, because field initialisers run before the constructor body.
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        // This flag is static, so it applies beyond this instance until Dispose turns it off. It
        // is meant to let an exception from a component's callback fail the test.
        FrameLoop.RethrowCallbackExceptions = true;
        Roomlight.Game.Art.RoomArt.Install();
        Roomlight.Game.Art.OnFootSounds.Install();
    }

    public void Dispose()
    {
        // The time scale is global. A test that sets it to 0 may fail before setting it back, so
        // it is restored here in every case.
        Time.TimeScale = 1f;
        FrameLoop.RethrowCallbackExceptions = false;
        FrameLoop.ResetEngine(clearScenes: true);
    }

    /// <summary>Builds like a scene does: fields wired before anything wakes.</summary>
    private static T Build<T>(string name, Action<GameObject, T>? wire = null) where T : Component, new()
    {
        // The scope closes as the method returns, so the component is awake when the caller gets
        // it. The heart test depends on this: it finds the sound playing before any frame has run.
        using (GameObject.DeferLifecycle())
        {
            var go = new GameObject(name);
            var c = go.AddComponent<T>();
            wire?.Invoke(go, c);
            return c;
        }
    }

    /// <summary>Runs <paramref name="seconds"/> of frames, checking <paramref name="check"/> after each.</summary>
    private void Run(float seconds, Action check)
    {
        // The cast drops a part frame; 120 s at 0.05 s gives 2400 checks.
        int frames = (int)(seconds / FrameS);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            check();
        }
    }

    /// <summary>
    /// Euler angles read back from 0 to 360, so a small negative tilt shows up near 360. This maps
    /// 350 to -10 and leaves 10 and 180 as they are, which lets a swing be compared with a range
    /// around zero.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void TheHeartBeatsBetweenItsScalesAndLightsAndStopsWhenItsSoundGoes()
    {
        var heart = Build<SheHeartBeat>("Heart", (go, h) =>
        {
            h.BeatLight = new GameObject("BeatLight").AddComponent<Light>();
            h.FxSource = go.AddComponent<AudioSource>();
        });
        // The heart rests at its smallest scale before the first frame.
        Assert.Equal(new Vector3(27f), heart.Transform.LocalScale);
        Assert.True(heart.FxSource!.IsPlaying, "the wet loop plays");
        float lowest = float.MaxValue, highest = float.MinValue;
        Run(120f, () =>
        {
            float s = heart.Transform.LocalScale.X;
            lowest = MathF.Min(lowest, s);
            highest = MathF.Max(highest, s);
            Assert.InRange(heart.BeatLight!.Intensity, heart.MinI - 1e-3f, heart.MaxI + 1e-3f);
        });
        // The scale moves between 27 and 32. The lowest must come back to within 0.2 of 27 and the
        // highest must reach at least 31.8, so a heart that stalls partway fails even though it
        // never left its range.
        Assert.InRange(lowest, 26.99f, 27.2f);
        Assert.InRange(highest, 31.8f, 32.01f);
        // Turning the source off is the signal to stop. The heart gets 20 frames to notice it, and
        // its scale must then stay exactly the same for another 40.
        heart.FxSource.Enabled = false;
        host.Step(20);
        Assert.False(heart.Beating);
        var still = heart.Transform.LocalScale;
        host.Step(40);
        Assert.Equal(still, heart.Transform.LocalScale);
    }

    [Fact]
    public void TheHangingProjectorSwingsWithinItsRange()
    {
        var anchor = new GameObject("Anchor").Transform;
        var projector = Build<ProjectorHangedAtrezzo>("Projector", (_, p) =>
        {
            p.AnchorT = anchor;
            // A fixed seed gives the same swing on each run, so the measured extremes repeat.
            p.Random = new Random(3);
        });
        float maxX = 0f, maxZ = 0f;
        Run(180f, () =>
        {
            var e = anchor.LocalEulerAngles;
            maxX = MathF.Max(maxX, MathF.Abs(Signed(e.X)));
            maxZ = MathF.Max(maxZ, MathF.Abs(Signed(e.Z)));
            // The swing is about X and Z only; any turn about Y beyond rounding is an error.
            Assert.InRange(MathF.Abs(Signed(e.Y)), 0f, 1e-3f);
        });
        // The lower limit of 0.01° only proves that the anchor moved on this axis; the upper one
        // is the prop's own range plus rounding.
        Assert.InRange(maxX, 0.01f, projector.RotRangeX + 1e-3f);
        Assert.InRange(maxZ, 0.01f, projector.RotRangeZ + 1e-3f);
    }

    [Fact]
    public void TheStrandedWreckageBobsDownAndBackWithoutDrifting()
    {
        var wreck = Build<WaterStrandedObj>("Wreck", (go, w) =>
        {
            go.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            w.Random = new Random(5);
        });
        // Starts at the rest height wired above, so the first dip lowers it.
        float deepest = 2f;
        Run(300f, () =>
        {
            var p = wreck.Transform.LocalPosition;
            Assert.Equal(1f, p.X, 4);
            Assert.Equal(3f, p.Z, 4);
            // The wreck only sinks from its starting height of 2 and comes back to it; it never
            // rises above it, and it goes down by AbsMaxY at most.
            Assert.InRange(p.Y, 2f - wreck.AbsMaxY - 1e-3f, 2f + 1e-3f);
            deepest = MathF.Min(deepest, p.Y);
        });
        // The value tested is the largest dip of the whole run. It must come to at least about
        // AbsMinY, so a wreck that barely stirs does not pass.
        Assert.InRange(2f - deepest, wreck.AbsMinY - 0.05f, wreck.AbsMaxY);
    }

    [Fact]
    public void AFlyerStaysWithinItsRadiusOfWhereItStarted()
    {
        var flyer = Build<RandomFlyer>("Flyer", (go, r) =>
        {
            go.Transform.Position = new Vector3(4f, 1.5f, -2f);
            r.Random = new Random(11);
        });
        var start = new Vector3(4f, 1.5f, -2f);
        float travelled = 0f;
        var last = start;
        Run(600f, () =>
        {
            var d = flyer.Transform.Position - start;
            // The limit holds for each axis on its own, so the flyer has a box of half-width 1 to
            // move in, not a sphere. In a corner it may be about 1.73 from the start.
            Assert.True(MathF.Abs(d.X) <= 1.0001f && MathF.Abs(d.Y) <= 1.0001f && MathF.Abs(d.Z) <= 1.0001f, $"out of range at {d}");
            // Adds up the straight lines between frames. A turn inside a frame can only shorten
            // such a line, so the sum cannot exceed speed times time by more than rounding.
            travelled += Vector3.Distance(last, flyer.Transform.Position);
            last = flyer.Transform.Position;
        });
        // It keeps moving, at close to its speed (minus the short stops at each target).
        Assert.InRange(travelled / 600f, flyer.Speed * 0.8f, flyer.Speed * 1.001f);
    }

    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 144f)]
    public void AFlyersSpeedDoesNotDependOnTheFrameRate(float frameS)
    {
        // This test steps its own host, because the class's host is fixed at 0.05 s a frame.
        var h = new HeadlessBackend(frameS);
        var flyer = Build<RandomFlyer>("Flyer", (_, r) => r.Random = new Random(2));
        h.Step();
        var last = flyer.Transform.Position;
        float travelled = 0f;
        // A minute is 1200 frames at 1/20 s and 8640 at 1/144 s. Both must give the same distance
        // per second, which a movement counted per frame instead of per second would not.
        for (int i = 0; i < (int)(60f / frameS); i++)
        {
            h.Step();
            travelled += Vector3.Distance(last, flyer.Transform.Position);
            last = flyer.Transform.Position;
        }
        Assert.InRange(travelled / 60f, flyer.Speed * 0.8f, flyer.Speed * 1.001f);
    }

    [Fact]
    public void AFlyerHoldsStillWhileTimeStandsStillAndNeverGoesNaN()
    {
        // Time is stopped before the flyer is built, so its very first frames already have zero
        // length.
        Time.TimeScale = 0f;
        var flyer = Build<RandomFlyer>("Flyer", (go, r) => go.Transform.Position = new Vector3(1f, 1f, 1f));
        host.Step(50);
        Assert.Equal(new Vector3(1f, 1f, 1f), flyer.Transform.Position);
        Time.TimeScale = 1f;
        host.Step(50);
        var p = flyer.Transform.Position;
        // Dividing by a zero frame time could give NaN, which would then stay in the position. It
        // is checked after time resumes, when a bad value carried over would show.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Assert.NotEqual(new Vector3(1f, 1f, 1f), p);
    }

    [Fact]
    public void AFlyerWithNoSpeedStaysPut()
    {
        var flyer = Build<RandomFlyer>("Flyer", (go, r) => r.V = 0f);
        host.Step(40);
        // No position was wired, so the flyer began at the origin and the exact comparison allows
        // no movement at all.
        Assert.Equal(Vector3.Zero, flyer.Transform.Position);
    }

    [Fact]
    public void ARotatingObjectTurnsEvenlyInPlaceAndItsAnglesStayWithinATurn()
    {
        var obj = Build<RotatingObj>("Fan", (go, r) =>
        {
            go.Transform.Position = new Vector3(0f, 2f, 0f);
            // Turning 45° in each 0.5 s makes 90° a second about Y.
            r.RotV = new Vector3(0f, 45f, 0f);
            r.RotSurationS = 0.5f;
        });
        host.Step();
        Run(600f, () =>
        {
            var e = obj.Transform.LocalEulerAngles;
            Assert.True(float.IsFinite(e.Y));
            // Position and scale are compared exactly, since turning must not touch them even by
            // rounding.
            Assert.Equal(new Vector3(0f, 2f, 0f), obj.Transform.Position);
            Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        });
        // After ten minutes it still turns at 90°/s: a quarter second more is 22.5°.
        float before = obj.Transform.LocalEulerAngles.Y;
        host.Step(5);
        // Adding a full turn before the remainder handles a wrap past 360: from 350 to 12.5 the
        // difference is -337.5, which becomes 22.5.
        float turned = (obj.Transform.LocalEulerAngles.Y - before + 360f) % 360f;
        Assert.Equal(22.5f, turned, 1);
    }

    [Fact]
    public void TheMazeFloorsTextureBreathesBetweenItsTwoTilings()
    {
        var floor = Build<DreamMazeFloor>("MazeFloor", (go, m) =>
        {
            go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Plane(new Vector2(4f, 4f));
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material("Maze");
            m.MazeRenderer = r;
        });
        // The material is fetched once and read on every frame, so the test relies on the floor
        // changing this same object.
        var mat = floor.MazeRenderer!.Material!;
        float lowest = 1f;
        Run(60f, () =>
        {
            var s = mat.MainTextureScale;
            Assert.InRange(s.X, 0.0519f, 1.0001f);
            // Both directions must share one value exactly, or the texture would stretch.
            Assert.Equal(s.X, s.Y);
            lowest = MathF.Min(lowest, s.X);
        });
        // The tiling runs between about 0.052 and 1. Since lowest starts at 1, getting under 0.06
        // shows that the sweep reached its small end.
        Assert.InRange(lowest, 0.0519f, 0.06f);
    }

    [Fact]
    public void TheServerRacksBarsAndLightMoveWithinTheirRangesAndResetPutsThemBack()
    {
        var bars = new GameObject("Bars").Transform;
        for (int i = 0; i < 4; i++) new GameObject("Bar" + i).Transform.SetParent(bars, false);
        var light = new GameObject("ScanLight").Transform;
        light.Position = new Vector3(0f, 1f, 0f);
        var rack = Build<ServerRoomRack>("Rack", (_, r) =>
        {
            r.ServerBarsParentT = bars;
            r.ServerLight = light;
        });
        float maxTilt = 0f, minZ = 0f, maxZ = 0f;
        Run(120f, () =>
        {
            for (int i = 0; i < 4; i++)
            {
                float z = Signed(bars.GetChild(i).LocalEulerAngles.Z);
                // The bars tilt to one side only, from 0° to 10°, so a negative angle beyond
                // rounding is wrong.
                Assert.InRange(z, -1e-3f, 10.001f);
                maxTilt = MathF.Max(maxTilt, z);
            }
            Assert.Equal(1f, light.Position.Y, 4);
            minZ = MathF.Min(minZ, light.LocalPosition.Z);
            maxZ = MathF.Max(maxZ, light.LocalPosition.Z);
        });
        Assert.InRange(maxTilt, 9.9f, 10.001f);
        // The light has to reach both ends of its path, -13 and 13, to one decimal. Both extremes
        // start at 0, so a light that only travels one way fails.
        Assert.Equal(-13f, minZ, 1);
        Assert.Equal(13f, maxZ, 1);
        // No frame runs between the reset and the checks, so ResetAnimations must put the bars and
        // the light back itself.
        rack.ResetAnimations();
        Assert.Equal(Vector3.Zero, bars.GetChild(0).LocalEulerAngles);
        Assert.Equal(new Vector3(0f, 1f, 0f), light.Position);
    }

    /// <summary>
    /// Beads sit on points 1, 6, 11 and so on, but not on the last one. With 7 points the last
    /// index is 6, so only point 1 has a bead; with 8 points, 6 is free and there are two. With 2
    /// points, point 1 is itself the last and gets none.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(21, 4)]
    public void TheCableGetsABeadOnEveryFifthPointButTheLast(int points, int beads)
    {
        var cable = BuildCable(points);
        host.Step();
        Assert.Equal(beads, cable.CableLights.Count);
        for (int i = 0; i < beads; i++)
        {
            Assert.Equal(1 + 5 * i, cable.CableLights[i].CablePointI);
            Assert.Equal("CableLight_" + (1 + 5 * i), cable.CableLights[i].T.GameObject.Name);
        }
    }

    private XmasCable BuildCable(int points) => Build<XmasCable>("Cable", (go, x) =>
    {
        var line = go.AddComponent<LineRenderer>();
        var p = new Vector3[points];
        for (int i = 0; i < points; i++) p[i] = new Vector3(i * 0.1f, 2f, 0f);
        line.SetPositions(p);
        x.cable = line;
        x.cableLightMats = [new Material("Red"), new Material("Green"), new Material("Blue"), new Material("Gold")];
        x.Random = new Random(1);
    });

    [Fact]
    public void TheBeadsFollowTheCableAndChangeColourOnTheirInterval()
    {
        // Twelve points give beads on 1 and 6; point 11 is the last and stays bare. CableLights[1]
        // therefore belongs to point 6, which is moved below.
        var cable = BuildCable(12);
        host.Step();
        var line = cable.cable!;
        line.SetPosition(6, new Vector3(0.6f, 1.2f, 0.3f));
        host.Step();
        Assert.Equal(new Vector3(0.6f, 1.2f, 0.3f), cable.CableLights[1].T.Position);
        var seen = new HashSet<Material?>();
        Run(30f, () => seen.Add(cable.CableLights[0].Renderer.SharedMaterial));
        // Three of the four materials are enough, as a random choice may leave one out.
        Assert.True(seen.Count >= 3, $"only {seen.Count} colours in 30 changes");
    }

    [Fact]
    public void TheWireRunsFromAJointsAnchorOrAnEndsOwnPosition()
    {
        var first = new GameObject("Post");
        first.Transform.Position = new Vector3(1f, 0f, 0f);
        var joint = first.AddComponent<SimpleJoint>();
        // With the post at (1, 0, 0) this offset puts the wire's first end at (1, 1, 0). The lamp
        // has no joint, so its own position is used.
        joint.Anchor = new Vector3(0f, 1f, 0f);
        var last = new GameObject("Lamp");
        last.Transform.Position = new Vector3(3f, 2f, 0f);
        var wire = Build<WireEndsLine>("Wire", (go, w) =>
        {
            go.AddComponent<LineRenderer>();
            w.firstGo = first;
            w.lastGo = last;
        });
        var line = wire.GetComponent<LineRenderer>()!;
        // No frame has run yet, so the wire must have set both points while waking. The lamp's
        // later move is only expected in the line after a step.
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(1f, 1f, 0f), line.GetPosition(0));
        Assert.Equal(new Vector3(3f, 2f, 0f), line.GetPosition(1));
        last.Transform.Position = new Vector3(3f, 1f, 1f);
        host.Step();
        Assert.Equal(new Vector3(3f, 1f, 1f), line.GetPosition(1));
    }
}
