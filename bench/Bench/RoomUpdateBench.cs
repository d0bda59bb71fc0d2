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
/// switched off (the bare engine frame over the same objects); the difference is what the room adds.
/// </summary>
public static class RoomUpdateBench
{
    private const int Elements = 60;
    private const float Dt = 1f / 60f;

    private sealed class NoElement : AInteractiveElement
    {
        public string ElementId = "";
        public override string Id => ElementId;
        public override string? NameKey { get; set; } = "Game.InteractiveElement.Door";
        public override bool IsTakeable { get; set; }
        public override bool IsUsable { get; set; } = true;
    }

    public static void Run(TextWriter output, int frames = 2000, int rounds = 9)
    {
        FrameLoop.ResetEngine(clearScenes: true);
        EngineSystems.Install();
        GameGlobals.GAME_VAR_TOUCH_INPUT = false;
        Screen.SetSize(1920, 1080);
        var input = new ScriptedInput();
        InputSystem.Backend = input;
        _ = InputMapper.Instance;
        new GameObject("Main").AddComponent<Main>();
        GameRoomController.INITIAL_LEVEL_SCENE = "None";
        var roomGo = new GameObject("Room");
        var elements = new GameObject("InteractiveElements").Transform;
        elements.SetParent(roomGo.Transform, false);
        var sections = new GameObject("Sections").Transform;
        var sectionGo = new GameObject("SectionComputer");
        sectionGo.Transform.SetParent(sections, false);
        var section = sectionGo.AddComponent<GameRoomSection>();
        section.Id = "computer";
        section.VirtualCamera = GameRoomBuildContext.AddCamera(sectionGo.Transform, "VirtualCamera", (Vector3.Zero, Vector3.Zero, 60f));
        section.VirtualCamera.GameObject.SetActive(true);
        var mesh = MeshBuilder.Box(new Vector3(0.3f));
        for (int i = 0; i < Elements; i++)
        {
            var go = new GameObject("E" + i);
            go.Transform.SetParent(elements, false);
            go.Transform.Position = new Vector3(-3f + i % 10 * 0.66f, (i / 10 - 3) * 0.4f, -4f - i % 3);
            var e = go.AddComponent<NoElement>();
            e.ElementId = "E" + i;
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = new Material("E");
            e.mainModelTransform = go.Transform;
            go.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            e.ElementCollider = go.AddComponent<IeCollider>();
            e.ElementCollider.InteractiveElement = e;
            e.ResetMainModelMaterials();
        }
        var playerGo = new GameObject("GamePlayer");
        var player = playerGo.AddComponent<GamePlayer>();
        var head = new GameObject("HeadCamera") { Tag = "MainCamera" };
        head.Transform.SetParent(playerGo.Transform, false);
        player.HeadCamera = head.AddComponent<Camera>();
        player.CameraBrain = head.AddComponent<CameraBrain>();
        player.Hud = PlayerHudBuilder.Build(playerGo.Transform, player.HeadCamera);
        var room = new GameObject("GameRoomController").AddComponent<GameRoomController>();
        room.GamePlayer = player;
        room.HeadCamera = player.HeadCamera;
        for (int i = 0; i < 3; i++) FrameLoop.RunFrame(Dt);
        room.CurrentGameState = GameRoomController.GameState.Game;
        var state = new IsRoom(null, true, false, false);
        room.InteractiveStatePush(state);
        for (int i = 0; i < 60; i++) FrameLoop.RunFrame(Dt);

        // The pointer sweeps to and fro across the elements, so focus changes many times a second.
        int step = 0, changes = 0;
        AInteractiveElement? last = null;
        void Frame()
        {
            float x = 4f * MathF.Cos(step++ * 0.02f);
            input.MoveMouseBy(new Vector2(x, 0));
            FrameLoop.RunFrame(Dt);
            if (state.CurrentCollisionElement != last) { changes++; last = state.CurrentCollisionElement; }
        }
        for (int i = 0; i < 500; i++) Frame();

        double withRoom = double.MaxValue, bare = double.MaxValue;
        // Times keep the best round (the least disturbed); allocations keep the worst, which is the one that matters.
        long allocated = 0, allocatedBare = 0;
        changes = 0;
        for (int r = 0; r < rounds; r++)
        {
            room.Enabled = true;
            var sw = Stopwatch.StartNew();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Frame();
            allocated = Math.Max(allocated, GC.GetAllocatedBytesForCurrentThread() - a0);
            withRoom = Math.Min(withRoom, sw.Elapsed.TotalMilliseconds / frames);
            room.Enabled = false;
            sw.Restart();
            a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Frame();
            allocatedBare = Math.Max(allocatedBare, GC.GetAllocatedBytesForCurrentThread() - a0);
            bare = Math.Min(bare, sw.Elapsed.TotalMilliseconds / frames);
        }
        room.Enabled = true;
        output.WriteLine($"roomupdate: seated room with {Elements} elements, cursor sweeping, best of {rounds} × {frames} frames");
        output.WriteLine($"  engine frame with the room   {withRoom * 1000:0.0} µs");
        output.WriteLine($"  bare engine frame (floor)    {bare * 1000:0.0} µs");
        output.WriteLine($"  the room's own update        {(withRoom - bare) * 1000:0.0} µs  (target under 300 µs)");
        output.WriteLine($"  allocated, worst round       {allocated / (double)frames:0.0} B/frame ({allocatedBare / (double)frames:0.0} B/frame bare)");
        output.WriteLine($"  focus changes                {changes / rounds} per {frames} frames");
    }
}
