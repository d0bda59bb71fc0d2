/*
 * Builds a walled floor with elements, trigger volumes and props, pushes a player movement state
 * onto the room's controller, and then drives the walk with held keys and a steady mouse. The same
 * frame runs with the measured parts switched on and off, and the difference between the two is
 * the result. Timing comes first, through HeadlessRoom.Alternate; a second pass then sorts
 * allocated bytes into steady, event and bare frames. The local functions in Run share its
 * counters, lists and input, so the scene must be complete and warmed up before any of them is
 * used for measuring.
 */
using System.Diagnostics;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Art;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Room.OnFoot;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Bench;

/// <summary>
/// One headless frame on foot: the walking rig circling a walled floor with the mouse turning it, its ray over 20
/// elements, 50 player trigger volumes that it keeps walking in and out of, and 30 animated props of every kind. The
/// floor is the same frame with the walk, the volumes and the props switched off; the difference is the walking
/// frame's own cost.
/// </summary>
public static class OnFootBench
{
    private const int Triggers = 50;
    /// <summary>
    /// Ten kinds are dealt out by i % 10, so 30 props make three of each.
    /// </summary>
    private const int Props = 30;
    private const int Elements = 20;

    public static void Run(TextWriter output, int frames = 3000, int rounds = 7)
    {
        var input = HeadlessRoom.StartEngine();
        Roomlight.Game.Art.RoomArt.Install();
        Roomlight.Game.Art.OnFootSounds.Install();
        GamePlayerCharControlTemplate.Install();

        // The floor's centre lies half its height below zero, which puts its top at y = 0. The
        // walls are 0.2 thick and centred at 10.2, so their inner faces stand at ±10.1.
        Solid(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        Solid(new Vector3(0, 1.5f, -10.2f), new Vector3(20, 3, 0.2f));
        Solid(new Vector3(0, 1.5f, 10.2f), new Vector3(20, 3, 0.2f));
        Solid(new Vector3(-10.2f, 1.5f, 0), new Vector3(0.2f, 3, 20));
        Solid(new Vector3(10.2f, 1.5f, 0), new Vector3(0.2f, 3, 20));

        var mesh = MeshBuilder.Box(new Vector3(0.3f));
        for (int i = 0; i < Elements; i++)
        {
            var go = new GameObject("E" + i);
            // Ten elements stand along each of two opposite walls, 2 units apart. E13, for
            // example, has column 3 and lands at x = -3, z = 9.5.
            go.Transform.Position = new Vector3(-9f + i % 10 * 2f, 1.6f, i < 10 ? -9.5f : 9.5f);
            var e = go.AddComponent<HeadlessRoom.BenchElement>();
            e.NameKey = "OnFoot.Lever";
            e.ElementId = "E" + i;
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material("E");
            e.mainModelTransform = go.Transform;
            e.ElementCollider = GameRoomBuildContext.AddColliderAround(go.Transform, go.Transform, 0.02f);
            // The link back from the collider to its element has to be set by hand, as the
            // collider is made by a helper that is only given transforms.
            e.ElementCollider.InteractiveElement = e;
            e.ResetMainModelMaterials();
        }

        var volumes = new List<Behaviour>();
        int entered = 0, exited = 0;
        for (int i = 0; i < Triggers; i++)
        {
            var go = new GameObject("T" + i);
            // Five rows of ten: T27 has column 7 and row 2, so it stands at x = 5, z = 0. A box
            // 1.2 wide on a spacing of 2 by 4 leaves gaps, so a walker leaves one volume before
            // entering the next.
            go.Transform.Position = new Vector3(-9f + i % 10 * 2f, 1f, -8f + i / 10 * 4f);
            go.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 2f, 1.2f);
            go.AddComponent<AudioSource>();
            // Dealing by i % 3 gives 17 plain triggers, 17 of the Fx kind and 16 that switch an
            // object.
            TriggerPlayer t = (i % 3) switch
            {
                0 => go.AddComponent<TriggerPlayer>(),
                1 => go.AddComponent<TriggerPlayerFx>(),
                _ => go.AddComponent<TriggerPlayerGoActive>(),
            };
            // The volumes must go on firing lap after lap, and on leaving too, or the counters
            // would stop and later frames would hold no events.
            t.JustOnce = false;
            t.CheckOnExit = true;
            t.triggerCallback.Add(() => entered++);
            t.triggerExitCallback.Add(() => exited++);
            if (t is TriggerPlayerGoActive g)
            {
                g.GoToActive = new GameObject("Switched" + i);
                g.ActivationType = TriggerPlayerGoActive.ActivationTypeEnum.TurnOnOff;
            }
            volumes.Add(t);
        }

        var props = new List<Behaviour>();
        var bead = MeshBuilder.Sphere(0.1f, 6, 8);
        Material[] beads = [new Material("R"), new Material("G"), new Material("B")];
        // The helpers fill in a component's fields only after adding it. Deferring the lifecycle
        // until the scope closes lets each prop start with its references already set.
        using (GameObject.DeferLifecycle())
        {
            for (int i = 0; i < Props; i++)
            {
                var go = new GameObject("P" + i);
                // The column is also the kind: P17 is a Wire at x = 5, z = 0, and the three rows
                // lie at z = -6, 0 and 6.
                go.Transform.Position = new Vector3(-9f + i % 10 * 2f, 2.5f, -6f + i / 10 * 6f);
                Behaviour p = (i % 10) switch
                {
                    0 => go.AddComponent<RotatingObj>(),
                    1 => go.AddComponent<RandomFlyer>(),
                    2 => Hang(go),
                    3 => go.AddComponent<WaterStrandedObj>(),
                    4 => Heart(go),
                    5 => Rack(go),
                    6 => Cable(go, bead, beads),
                    7 => Wire(go),
                    8 => Maze(go),
                    _ => Word(go),
                };
                props.Add(p);
            }
        }
        // Done after the scope above has closed, so the words are past their deferred start when
        // they are given text and shown.
        foreach (var word in props.OfType<FlyingText>())
        {
            word.Text = "AWAKE";
            word.Show(false);
        }

        var room = HeadlessRoom.AddRoom();
        var start = new GameObject("Start").Transform;
        start.Position = new Vector3(0f, 0.05f, 6f);
        // Kept in a local because Measured reads the focused element from it.
        var state = new IsPlayerMovementIe(true, start, false);
        room.InteractiveStatePush(state);
        for (int i = 0; i < 60; i++) FrameLoop.RunFrame(HeadlessRoom.Dt);
        // Neither key is released, so the rig keeps moving through every later frame. They go down
        // only after sixty frames of standing at the start.
        input.Press(Key.W);
        input.Press(Key.LeftShift);

        // Jogging round in a wide circle, the mouse turning steadily, through the volumes again and again.
        void Frame()
        {
            input.MoveMouseBy(new Vector2(3f, 0f));
            FrameLoop.RunFrame(HeadlessRoom.Dt);
        }
        // The first laps run uncounted, so one-time costs such as first entries and first focus
        // mostly fall before the measurement.
        for (int i = 0; i < 1500; i++) Frame();

        // Only the components are disabled. Their objects, colliders and the 20 elements stay in
        // the scene, so the cost of having them there belongs to the floor and not to the walk.
        void Switch(bool on)
        {
            room.Enabled = on;
            foreach (var v in volumes) v.Enabled = on;
            foreach (var p in props) p.Enabled = on;
        }

        // Frames in which nothing happened (no focus change, no volume entered or left), apart from those with events.
        long steadyBytes = 0, eventBytes = 0, bareBytes = 0;
        int steadyFrames = 0, eventFrames = 0, bareFrames = 0;
        // Runs one frame and books its bytes in one of three groups. Bare frames are not checked
        // for events; the others count as steady only if focus and both counters are unchanged.
        void Measured(bool on)
        {
            var focused = state.CurrentCollisionElement;
            // Both counters only ever rise, so comparing their sum is enough to notice an entry,
            // an exit or both in one frame.
            int e0 = entered + exited;
            long a = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            long d = GC.GetAllocatedBytesForCurrentThread() - a;
            if (!on) { bareBytes += d; bareFrames++; }
            else if (focused != state.CurrentCollisionElement || entered + exited != e0) { eventBytes += d; eventFrames++; }
            else { steadyBytes += d; steadyFrames++; }
        }
        // The warm-up has already raised the counter, so only entries from here on are counted.
        int enteredBefore = entered;
        var m = HeadlessRoom.Alternate(rounds, frames, Frame, Switch);
        // Whole-number division: 705 entries over 7 rounds are reported as 100. It needs at least
        // one round.
        int enteredPerRound = (entered - enteredBefore) / rounds;
        Switch(true);
        // This pass is separate from the timed rounds, so the bookkeeping in Measured does not
        // weigh on the times.
        for (int i = 0; i < frames; i++) Measured(true);
        Switch(false);
        for (int i = 0; i < frames; i++) Measured(false);
        Switch(true);
        // A group without frames has zero bytes too, so dividing by at least 1 yields 0 instead of
        // NaN.
        double steady = steadyBytes / (double)Math.Max(1, steadyFrames), floorBytes = bareBytes / (double)Math.Max(1, bareFrames);
        output.WriteLine($"onfoot: walking rig, ray over {Elements} elements, {Triggers} trigger volumes, {Props} animated props; best of {rounds} × {frames} frames");
        output.WriteLine($"  engine frame on foot         {m.OnMs * 1000:0.0} µs");
        output.WriteLine($"  bare engine frame (floor)    {m.OffMs * 1000:0.0} µs");
        output.WriteLine($"  the walking frame's own work {m.OwnUs:0.0} µs  (target under 300 µs)");
        output.WriteLine($"  allocated, worst round       {m.OnBytesPerFrame:0.0} B/frame ({m.OffBytesPerFrame:0.0} B/frame bare)");
        output.WriteLine($"  volumes entered              {enteredPerRound} per {frames} frames");
        // With 120 B in a steady frame and 20 B in a bare one, this prints 100.0: what walking
        // itself allocates when nothing happens.
        output.WriteLine($"  steady walking frames        {steady - floorBytes:0.0} B/frame over the bare frame ({steadyFrames} frames; bare {floorBytes:0.0} B/frame)");
        output.WriteLine($"  frames with an event         {eventBytes / (double)Math.Max(1, eventFrames):0} B each ({eventFrames} frames: a focus change or a volume entered or left)");
    }

    /// <summary>
    /// The size is the full edge length, not half of it. The object gets a collider and no
    /// renderer, so it blocks the rig without being drawn.
    /// </summary>
    private static void Solid(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Solid");
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static Behaviour Hang(GameObject go)
    {
        var anchor = new GameObject("Anchor").Transform;
        // Passing false keeps the child's local position, zero here, so it sits at its parent. The
        // other helpers that attach children rely on the same.
        anchor.SetParent(go.Transform, false);
        var p = go.AddComponent<ProjectorHangedAtrezzo>();
        p.AnchorT = anchor;
        return p;
    }

    private static Behaviour Heart(GameObject go)
    {
        var h = go.AddComponent<SheHeartBeat>();
        h.FxSource = go.AddComponent<AudioSource>();
        h.BeatLight = go.AddComponent<Light>();
        return h;
    }

    private static Behaviour Rack(GameObject go)
    {
        var bars = new GameObject("Bars").Transform;
        bars.SetParent(go.Transform, false);
        // The rack is handed only the parent, so the six bars must hang under it.
        for (int i = 0; i < 6; i++) new GameObject("Bar").Transform.SetParent(bars, false);
        var light = new GameObject("Light").Transform;
        light.SetParent(go.Transform, false);
        var r = go.AddComponent<ServerRoomRack>();
        r.ServerBarsParentT = bars;
        r.ServerLight = light;
        return r;
    }

    private static Behaviour Cable(GameObject go, Mesh bead, Material[] mats)
    {
        var line = go.AddComponent<LineRenderer>();
        var points = new Vector3[31];
        // Points are in world space, offset from the prop: 31 of them 0.1 apart make a cable 3
        // units long. The prop must be positioned before this runs.
        for (int i = 0; i < points.Length; i++) points[i] = go.Transform.Position + new Vector3(i * 0.1f, 0f, 0f);
        line.SetPositions(points);
        var c = go.AddComponent<XmasCable>();
        c.cable = line;
        c.cableLightMats = mats;
        // The bead mesh and the three materials are shared by all the cables.
        c.BeadMesh = bead;
        return c;
    }

    private static Behaviour Wire(GameObject go)
    {
        // WireEndsLine is given its two ends but no line, unlike the cable, so the renderer is put
        // on the same object beforehand.
        go.AddComponent<LineRenderer>();
        var w = go.AddComponent<WireEndsLine>();
        w.firstGo = new GameObject("A");
        w.lastGo = new GameObject("B");
        return w;
    }

    private static Behaviour Maze(GameObject go)
    {
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Plane(new Vector2(2f, 2f));
        var r = go.AddComponent<MeshRenderer>();
        // Each maze has its own material, so a change made to one does not show on the others.
        r.SharedMaterial = new Material("Maze");
        var m = go.AddComponent<DreamMazeFloor>();
        m.MazeRenderer = r;
        return m;
    }

    private static Behaviour Word(GameObject go)
    {
        // The parent starts empty, as the text is set only once all props exist.
        var chars = new GameObject("Chars").Transform;
        chars.SetParent(go.Transform, false);
        var t = go.AddComponent<FlyingText>();
        t.charsParentT = chars;
        return t;
    }
}
