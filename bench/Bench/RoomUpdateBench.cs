using System.Diagnostics;
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Cameras;
using Roomlight.Engine.Host;
using Roomlight.Engine.Input;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using Roomlight.Game.Room;
using Roomlight.Game.Scenes;
using Roomlight.Game.Services;

namespace Roomlight.Bench;

/// <summary>
/// The seated room's own work in one headless frame: the room state's cursor, its ray through 60 elements and the
/// focus that follows, with the cursor sweeping across them. The floor is the same frame with the room controller
/// switched off (the bare engine frame over the same objects); the difference is what the room adds. Then the bytes
/// allocated a frame, worst round of each way of sitting there: at rest, the cursor sweeping over things (each
/// crossing focuses one and shows its name), and touring the four viewpoints (a click at the right edge every two
/// seconds: the prompt, the turn, the cursor's cool-down).
/// </summary>
public static class RoomUpdateBench
{
    private const int Elements = 60;
    private const int Viewpoints = 4;
    private const int TurnFrames = 120;

    public static void Run(TextWriter output, int frames = 2000, int rounds = 9)
    {
        var input = HeadlessRoom.StartEngine();
        var roomGo = new GameObject("Room");
        var elements = new GameObject("InteractiveElements").Transform;
        elements.SetParent(roomGo.Transform, false);
        var sections = new GameObject("Sections").Transform;
        for (int i = 0; i < Viewpoints; i++)
        {
            var sectionGo = new GameObject("Section" + i);
            sectionGo.Transform.SetParent(sections, false);
            var section = sectionGo.AddComponent<GameRoomSection>();
            section.Id = i == 0 ? "computer" : "view" + i;
            section.VirtualCamera = GameRoomBuildContext.AddCamera(sectionGo.Transform, "VirtualCamera", (Vector3.Zero, new Vector3(0f, -90f * i, 0f), 60f));
            section.VirtualCamera.GameObject.SetActive(i == 0);
        }
        var mesh = MeshBuilder.Box(new Vector3(0.3f));
        for (int i = 0; i < Elements; i++)
        {
            var go = new GameObject("E" + i);
            go.Transform.SetParent(elements, false);
            go.Transform.Position = new Vector3(-3f + i % 10 * 0.66f, (i / 10 - 3) * 0.4f, -4f - i % 3);
            var e = go.AddComponent<HeadlessRoom.BenchElement>();
            e.ElementId = "E" + i;
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material("E");
            e.mainModelTransform = go.Transform;
            go.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            e.ElementCollider = go.AddComponent<IeCollider>();
            e.ElementCollider.InteractiveElement = e;
            e.ResetMainModelMaterials();
        }
        var room = HeadlessRoom.AddRoom();
        var state = new IsRoom(null, true, false, false);
        room.InteractiveStatePush(state);
        for (int i = 0; i < 60; i++) FrameLoop.RunFrame(HeadlessRoom.Dt);

        // The pointer sweeps to and fro across the elements, so focus changes many times a second.
        int step = 0, changes = 0;
        AInteractiveElement? last = null;
        void Frame()
        {
            float x = 4f * MathF.Cos(step++ * 0.02f);
            input.MoveMouseBy(new Vector2(x, 0));
            FrameLoop.RunFrame(HeadlessRoom.Dt);
            if (state.CurrentCollisionElement != last) { changes++; last = state.CurrentCollisionElement; }
        }
        for (int i = 0; i < 500; i++) Frame();
        // One unmeasured pass first: each element's first focus makes its own delegates once, and the pools fill.
        HeadlessRoom.Alternate(rounds, frames, Frame, on => room.Enabled = on);

        changes = 0;
        var m = HeadlessRoom.Alternate(rounds, frames, Frame, on => room.Enabled = on);
        output.WriteLine($"roomupdate: seated room with {Elements} elements, cursor sweeping, best of {rounds} × {frames} frames");
        output.WriteLine($"  engine frame with the room   {m.OnMs * 1000:0.0} µs");
        output.WriteLine($"  bare engine frame (floor)    {m.OffMs * 1000:0.0} µs");
        output.WriteLine($"  the room's own update        {m.OwnUs:0.0} µs  (target under 300 µs)");
        output.WriteLine($"  focus changes                {changes / rounds} per {frames} frames");
        output.WriteLine($"  allocated, on and off rounds {m.OnBytesPerFrame:0.0} B/frame worst with the room ({m.OffBytesPerFrame:0.0} B/frame bare)");

        // Allocations as a player sits there, the room on throughout; each figure the worst of its rounds.
        void Rest() => FrameLoop.RunFrame(HeadlessRoom.Dt);
        var rest = Worst(rounds, frames, Rest);
        var sweep = Worst(rounds, frames, Frame);
        int turns = 0, tick = 0;
        input.MoveMouseBy(new Vector2(5000f, 0f));
        void Tour()
        {
            if (tick++ % TurnFrames == 0) { input.Press(MouseButton.Left); turns++; }
            else input.Release(MouseButton.Left);
            FrameLoop.RunFrame(HeadlessRoom.Dt);
        }
        for (int i = 0; i < TurnFrames * Viewpoints; i++) Tour();
        turns = 0;
        var tour = Worst(rounds, frames, Tour);
        output.WriteLine($"  allocated at rest            {rest:0.0} B/frame, worst of {rounds} rounds (target 0)");
        output.WriteLine($"  allocated, cursor sweeping   {sweep:0.0} B/frame, worst of {rounds} rounds (target 0)");
        output.WriteLine($"  allocated, touring           {tour:0.0} B/frame, worst of {rounds} rounds, {turns / rounds} turns a round, viewpoint {state.SectionCurrentIndex} at the end (target 0)");
    }

    private static double Worst(int rounds, int frames, Action frame)
    {
        long worst = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) frame();
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return worst / (double)frames;
    }
}
