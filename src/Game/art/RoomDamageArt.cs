using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Loomkit;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Art;

/// <summary>
/// The overlays of the damaged room, each an inactive object under "RoomModel" for the room's code to switch on:
/// "RoomWallSplat" (plaster, glass and dust blown in under the window), "RoomMoisture" (tide marks and damp
/// along the walls after the flood), "RoomDodecahedronDust" (rubble and dust at the foot of the dug west wall),
/// "RoomDestroyed" (the wrecked room of the last day: fallen ceiling panels, debris, the chair and mattress
/// overturned, cracks) and "RoomCameraFallDown" (the security camera on the floor with its torn cable).
/// Debris is scattered from fixed seeds, so the room looks the same every time it is built.
/// </summary>
public static class RoomDamageArt
{
    public const string WALL_SPLAT = "RoomWallSplat";
    public const string MOISTURE = "RoomMoisture";
    public const string DODECAHEDRON_DUST = "RoomDodecahedronDust";
    public const string DESTROYED = "RoomDestroyed";
    public const string CAMERA_FALL_DOWN = "RoomCameraFallDown";

    /// <summary>The names of the five overlays, in the order they are built.</summary>
    public static readonly IReadOnlyList<string> Overlays = [WALL_SPLAT, MOISTURE, DODECAHEDRON_DUST, DESTROYED, CAMERA_FALL_DOWN];

    private static readonly Color PlasterTint = new(0.82f, 0.8f, 0.76f);
    private static readonly Color RubbleTint = new(0.58f, 0.56f, 0.52f);
    private static readonly Color DustTint = new(0.74f, 0.72f, 0.68f);

    /// <summary>The five overlays under <paramref name="model"/>, all inactive.</summary>
    public static void Build(Transform model)
    {
        Off(WallSplat(model));
        Off(Moisture(model));
        Off(DodecahedronDust(model));
        Off(Destroyed(model));
        Off(CameraFallDown(model));
    }

    private static void Off(GameObject go) => go.SetActive(false);

    private static GameObject WallSplat(Transform parent)
    {
        var root = MeshKit.Node(WALL_SPLAT, parent, Vector3.Zero);
        var rnd = new Random(301);
        float deskTop = FurnitureArt.DESK_HEIGHT;
        var chunks = new List<CombineInstance>();
        // Plaster and brick blown off the window's surround: heavy bits on the desk and at the wall's foot, the
        // smaller ones thrown further into the room.
        Scatter(chunks, rnd, 26, new Vector3(WINDOW_CENTRE_X, deskTop, -HALF_DEPTH + 0.3f), new Vector2(0.5f, 0.22f), 0.02f, 0.07f, PlasterTint);
        Scatter(chunks, rnd, 30, new Vector3(WINDOW_CENTRE_X + 0.3f, 0f, -HALF_DEPTH + 0.95f), new Vector2(0.9f, 0.35f), 0.012f, 0.06f, RubbleTint);
        Scatter(chunks, rnd, 14, new Vector3(WINDOW_CENTRE_X - 0.95f, 0f, -HALF_DEPTH + 0.55f), new Vector2(0.3f, 0.25f), 0.02f, 0.08f, RubbleTint);
        MeshKit.Prop("Debris", root.Transform, MeshKit.Combine("SplatDebris", chunks), RoomMaterials.Concrete, Vector3.Zero);

        var shards = new List<CombineInstance>();
        for (int i = 0; i < 22; i++)
        {
            bool onDesk = i < 8;
            var at = onDesk
                ? new Vector3(WINDOW_CENTRE_X + Spread(rnd, 0.45f), deskTop + 0.003f, -HALF_DEPTH + 0.3f + Spread(rnd, 0.2f))
                : new Vector3(WINDOW_CENTRE_X + 0.2f + Spread(rnd, 0.9f), 0.003f, -HALF_DEPTH + 1.0f + Spread(rnd, 0.45f));
            float s = 0.02f + (float)rnd.NextDouble() * 0.06f;
            shards.Add(MeshKit.Part(MeshKit.Box(new Vector3(s, 0.003f, s * (0.4f + (float)rnd.NextDouble())), new Color(0.75f, 0.8f, 0.82f)),
                at, new Vector3(Spread(rnd, 8f), (float)rnd.NextDouble() * 360f, Spread(rnd, 8f))));
        }
        MeshKit.Prop("Glass", root.Transform, MeshKit.Combine("SplatGlass", shards), RoomMaterials.GlassShard, Vector3.Zero);
        MeshKit.Prop("Dust", root.Transform, MeshKit.Combine("SplatDust",
            DustPatch(new Vector3(WINDOW_CENTRE_X + 0.25f, 0f, -HALF_DEPTH + 0.95f), new Vector2(1.1f, 0.55f), 15f, 302),
            DustPatch(new Vector3(WINDOW_CENTRE_X, deskTop, -HALF_DEPTH + 0.3f), new Vector2(0.55f, 0.25f), 0f, 303)),
            RoomMaterials.Painted, Vector3.Zero);
        return root;
    }

    // Tide marks along every wall the water stood against; the bathroom's tiles shrug it off.
    private static GameObject Moisture(Transform parent)
    {
        var root = MeshKit.Node(MOISTURE, parent, Vector3.Zero);
        const float h = 0.46f, off = 0.004f;
        var y = Vector3.UnitY;
        float doorLeft = DOOR_CENTRE_X - DOOR_WIDTH * 0.5f, doorRight = DOOR_CENTRE_X + DOOR_WIDTH * 0.5f;
        var strips = new List<CombineInstance>
        {
            Strip(new Vector3(-HALF_WIDTH, 0, -HALF_DEPTH + off), Vector3.UnitX, WIDTH, h),
            Strip(new Vector3(HALF_WIDTH - off, 0, -HALF_DEPTH), Vector3.UnitZ, DEPTH, h),
            Strip(new Vector3(-HALF_WIDTH + off, 0, BATH_HALF_WALL_Z - 0.05f), -Vector3.UnitZ, BATH_HALF_WALL_Z - 0.05f + HALF_DEPTH, h),
            Strip(new Vector3(HALF_WIDTH, 0, HALF_DEPTH - off), -Vector3.UnitX, HALF_WIDTH - doorRight, h),
            Strip(new Vector3(doorLeft, 0, HALF_DEPTH - off), -Vector3.UnitX, doorLeft - BATH_HALF_WALL_END_X, h),
        };
        MeshKit.Prop("TideMarks", root.Transform, MeshKit.Combine("TideMarks", strips), RoomMaterials.Damp, Vector3.Zero);
        return root;

        CombineInstance Strip(Vector3 origin, Vector3 u, float length, float height) =>
            new(MeshKit.Panel(origin, u, y, length, height, 1f, null), Matrix4x4.Identity);
    }

    private static GameObject DodecahedronDust(Transform parent)
    {
        var root = MeshKit.Node(DODECAHEDRON_DUST, parent, Vector3.Zero);
        var rnd = new Random(311);
        var foot = new Vector3(-HALF_WIDTH + 0.16f, 0f, DODECAHEDRON_HOLE_Z);
        var chunks = new List<CombineInstance>();
        Scatter(chunks, rnd, 34, foot, new Vector2(0.16f, 0.38f), 0.015f, 0.07f, RubbleTint);
        Scatter(chunks, rnd, 10, foot + new Vector3(0.25f, 0, 0.05f), new Vector2(0.25f, 0.45f), 0.01f, 0.03f, PlasterTint);
        // Half bricks from inside the wall, and the plaster skin that came off in slabs.
        for (int i = 0; i < 5; i++)
            chunks.Add(Lying(new Vector3(0.11f, 0.06f, 0.1f), new Color(0.55f, 0.36f, 0.28f), foot.X + Spread(rnd, 0.1f), foot.Z + Spread(rnd, 0.3f),
                new Vector3(Spread(rnd, 20f), (float)rnd.NextDouble() * 180f, Spread(rnd, 20f))));
        for (int i = 0; i < 3; i++)
            chunks.Add(Lying(new Vector3(0.2f, 0.018f, 0.16f), PlasterTint, foot.X + 0.12f + Spread(rnd, 0.1f), foot.Z + Spread(rnd, 0.3f),
                new Vector3(Spread(rnd, 12f), (float)rnd.NextDouble() * 180f, Spread(rnd, 12f))));
        chunks.Add(MeshKit.Part(Mound(0.3f, 0.08f, RubbleTint), foot + new Vector3(-0.04f, 0, 0), null, new Vector3(0.8f, 1f, 1.4f)));
        MeshKit.Prop("Rubble", root.Transform, MeshKit.Combine("DodecahedronRubble", chunks), RoomMaterials.Concrete, Vector3.Zero);

        // The hole's torn rim: plaster flakes still clinging round it, and the brickwork showing at its back.
        var rim = new List<CombineInstance>();
        float hw = DODECAHEDRON_HOLE_WIDTH * 0.5f, hh = DODECAHEDRON_HOLE_HEIGHT * 0.5f;
        for (int i = 0; i < 26; i++)
        {
            float a = i * MathF.Tau / 26f + Spread(rnd, 0.1f);
            float cx = MathF.Cos(a), cy = MathF.Sin(a);
            float k = 1f / MathF.Max(MathF.Abs(cx) / hw, MathF.Abs(cy) / hh);
            var at = new Vector3(-HALF_WIDTH + 0.006f, DODECAHEDRON_HOLE_Y + cy * k, DODECAHEDRON_HOLE_Z - cx * k);
            float s = 0.03f + (float)rnd.NextDouble() * 0.05f;
            var tint = at.Y < RoomShellArt.DADO_HEIGHT ? new Color(0.5f, 0.56f, 0.5f) : PlasterTint;
            rim.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.012f, s, s * (0.6f + (float)rnd.NextDouble())), tint), at, new Vector3(Spread(rnd, 40f), Spread(rnd, 8f), Spread(rnd, 8f))));
        }
        var brick = new Color(0.42f, 0.27f, 0.2f);
        float backX = -HALF_WIDTH - DODECAHEDRON_HOLE_DEPTH + 0.02f;
        for (int row = 0; row < 7; row++)
            for (int col = -3; col <= 3; col++)
            {
                float z = DODECAHEDRON_HOLE_Z + col * 0.13f + (row % 2) * 0.065f;
                float y = DODECAHEDRON_HOLE_Y - hh + 0.035f + row * 0.07f;
                if (MathF.Abs(z - DODECAHEDRON_HOLE_Z) > hw - 0.05f) continue;
                rim.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.03f, 0.058f, 0.118f), brick * (0.8f + 0.3f * (float)rnd.NextDouble())), new Vector3(backX, y, z)));
            }
        MeshKit.Prop("Rim", root.Transform, MeshKit.Combine("DodecahedronRim", rim), RoomMaterials.Concrete, Vector3.Zero);
        MeshKit.Prop("Dust", root.Transform, MeshKit.Combine("DodecahedronDust",
            DustPatch(foot + new Vector3(0.2f, 0, 0), new Vector2(0.5f, 0.85f), 0f, 312)), RoomMaterials.Painted, Vector3.Zero);
        return root;
    }

    private static GameObject Destroyed(Transform parent)
    {
        var root = MeshKit.Node(DESTROYED, parent, Vector3.Zero);
        var t = root.Transform;
        var rnd = new Random(321);

        // Ceiling panels down on the floor, one propped against the bed's wall, one hanging by a corner.
        var panels = new List<CombineInstance>
        {
            Lying(new Vector3(0.62f, 0.035f, 0.95f), PlasterTint, 0.3f, 0.35f, new Vector3(8f, 20f, -12f)),
            Lying(new Vector3(0.6f, 0.035f, 0.8f), PlasterTint, -0.9f, -0.25f, new Vector3(-4f, -35f, 5f)),
            Lying(new Vector3(0.6f, 0.035f, 1.0f), PlasterTint, HALF_WIDTH - 0.3f, 0.75f, new Vector3(0f, 0f, 62f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.5f, 0.03f, 0.7f), PlasterTint), new Vector3(-0.2f, HEIGHT - 0.28f, 0.55f), new Vector3(50f, 10f, 0f)),
        };
        MeshKit.Prop("CeilingPanels", t, MeshKit.Combine("FallenPanels", panels), RoomMaterials.Ceiling, Vector3.Zero);

        var chunks = new List<CombineInstance>();
        Scatter(chunks, rnd, 60, new Vector3(0.2f, 0f, 0.2f), new Vector2(1.5f, 1.1f), 0.015f, 0.09f, RubbleTint);
        Scatter(chunks, rnd, 20, new Vector3(-1.3f, 0f, -0.7f), new Vector2(0.5f, 0.6f), 0.02f, 0.1f, PlasterTint);
        chunks.Add(MeshKit.Part(Mound(0.45f, 0.12f, RubbleTint), new Vector3(0.6f, 0, -0.4f), null, new Vector3(1.2f, 1f, 0.9f)));
        chunks.Add(MeshKit.Part(Mound(0.35f, 0.09f, RubbleTint), new Vector3(-0.5f, 0, 0.7f)));
        MeshKit.Prop("Debris", t, MeshKit.Combine("DestroyedDebris", chunks), RoomMaterials.Concrete, Vector3.Zero);
        MeshKit.Prop("Dust", t, MeshKit.Combine("DestroyedDust",
            DustPatch(new Vector3(0.2f, 0, 0.1f), new Vector2(2.6f, 1.9f), 10f, 322),
            DustPatch(new Vector3(-1.2f, 0, -0.8f), new Vector2(0.9f, 0.9f), 0f, 323)), RoomMaterials.Painted, Vector3.Zero);

        // The chair on its side and the mattress dragged off the bed (the room's own chair and bed are hidden).
        var chair = FurnitureArt.Chair(t);
        chair.Name = "ChairOverturned";
        chair.Transform.LocalPosition = new Vector3(-0.15f, 0.22f, -0.55f);
        chair.Transform.LocalEulerAngles = new Vector3(0f, 35f, 86f);
        var mattress = new Vector3(FurnitureArt.BED_WIDTH - 0.06f, 0.14f, FurnitureArt.BED_LENGTH - 0.06f);
        var mattressTurn = new Vector3(3f, 18f, 7f);
        MeshKit.Prop("Mattress", t, MeshKit.Tint(MeshBuilder.RoundedBox(mattress, 0.04f, 3), Color.White),
            RoomMaterials.Mattress, new Vector3(1.1f, Below(mattress, mattressTurn), -0.3f), mattressTurn);
        MeshKit.Prop("BedFrame", t, MeshKit.Combine("ToppledBedFrame",
            MeshKit.Part(MeshKit.Box(new Vector3(0.04f, 0.08f, FurnitureArt.BED_LENGTH), new Color(0.9f, 0.9f, 0.9f)), new Vector3(1.75f, 0.04f, -0.55f)),
            MeshKit.Part(MeshKit.Box(new Vector3(FurnitureArt.BED_WIDTH, 0.04f, 0.04f), new Color(0.9f, 0.9f, 0.9f)), new Vector3(1.55f, 0.02f, 0.35f), new Vector3(0, 8f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.045f, 0.34f, 0.045f), new Color(0.85f, 0.85f, 0.85f)), new Vector3(1.3f, 0.03f, -1.2f), new Vector3(0, 0, 88f))),
            RoomMaterials.FrameMetal, Vector3.Zero);

        MeshKit.Prop("Cracks", t, Cracks(rnd), RoomMaterials.Concrete, Vector3.Zero);
        return root;
    }

    private static GameObject CameraFallDown(Transform parent)
    {
        var root = MeshKit.Node(CAMERA_FALL_DOWN, parent, Vector3.Zero);
        var t = root.Transform;
        // It bounced off the bed's head rail and came to rest on its side on the floor beside it.
        var at = new Vector3(0.92f, 0.045f, -1.28f);
        var camera = FixtureArt.SecurityCamera(t);
        camera.Name = "FallenCamera";
        camera.Transform.LocalPosition = at;
        camera.Transform.LocalEulerAngles = new Vector3(-12f, 205f, 84f);
        // Dead: no recording light any more.
        camera.Transform.Find("Head/Body/RecLight")?.GameObject.SetActive(false);
        if (camera.Transform.Find("Head/Body/RecLed")?.GameObject.GetComponent<MeshRenderer>() is { } led) led.SharedMaterial = RoomMaterials.Lens;

        var back = at + new Vector3(0.05f, -0.03f, -0.06f);
        var path = new[]
        {
            back, back + new Vector3(0.08f, -0.012f, -0.05f), back + new Vector3(0.2f, -0.01f, 0.02f),
            back + new Vector3(0.32f, -0.01f, -0.04f), back + new Vector3(0.4f, -0.01f, 0.06f),
        };
        MeshKit.Prop("Cable", t, MeshKit.Tube(path, 0.0045f, 6), RoomMaterials.Rubber, Vector3.Zero);
        var end = path[^1];
        var strands = new List<CombineInstance>();
        for (int i = 0; i < 4; i++)
        {
            float a = i * 1.7f;
            var tip = end + new Vector3(0.03f + 0.01f * i, 0.004f * MathF.Sin(a), 0.02f * MathF.Cos(a));
            strands.Add(MeshKit.Part(MeshKit.Tint(MeshKit.Tube([end, tip], 0.0012f, 4), new Color(0.8f, 0.5f, 0.3f)), Vector3.Zero));
        }
        MeshKit.Prop("Strands", t, MeshKit.Combine("TornStrands", strands), RoomMaterials.Chrome, Vector3.Zero);

        var rnd = new Random(331);
        var chunks = new List<CombineInstance>();
        Scatter(chunks, rnd, 18, new Vector3(1.0f, 0f, -1.35f), new Vector2(0.3f, 0.18f), 0.012f, 0.05f, PlasterTint);
        MeshKit.Prop("Debris", t, MeshKit.Combine("CameraDebris", chunks), RoomMaterials.Concrete, Vector3.Zero);
        return root;
    }

    // ---- Pieces -------------------------------------------------------------------------------------------

    private static float Spread(Random rnd, float half) => ((float)rnd.NextDouble() * 2f - 1f) * half;

    // Chunks lying about a centre on a surface at its height, denser in the middle; sizes from min to max.
    private static void Scatter(List<CombineInstance> parts, Random rnd, int count, Vector3 centre, Vector2 half, float min, float max, Color tint)
    {
        for (int i = 0; i < count; i++)
        {
            float r = MathF.Sqrt((float)rnd.NextDouble());
            float a = (float)rnd.NextDouble() * MathF.Tau;
            float s = min + (max - min) * MathF.Pow((float)rnd.NextDouble(), 2f);
            var size = new Vector3(s, s * (0.35f + 0.5f * (float)rnd.NextDouble()), s * (0.6f + 0.6f * (float)rnd.NextDouble()));
            var euler = new Vector3(Spread(rnd, 25f), (float)rnd.NextDouble() * 360f, Spread(rnd, 25f));
            // Rest the tilted chunk on the surface: lift it by how far its lowest corner reaches below its centre.
            var at = centre + new Vector3(MathF.Cos(a) * half.X * r, Below(size, euler) - 0.004f, MathF.Sin(a) * half.Y * r);
            var shade = tint * (0.8f + 0.25f * (float)rnd.NextDouble());
            parts.Add(MeshKit.Part(MeshKit.Box(size, shade.WithAlpha(1f)), at, euler));
        }
    }

    // How far the lowest corner of a box of that size, turned so, reaches below its centre.
    private static float Below(Vector3 size, Vector3 euler)
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation.Euler(euler));
        return MathF.Abs(m.M12) * size.X * 0.5f + MathF.Abs(m.M22) * size.Y * 0.5f + MathF.Abs(m.M32) * size.Z * 0.5f;
    }

    // A box lying on the floor at (x, z), turned by euler.
    private static CombineInstance Lying(Vector3 size, Color tint, float x, float z, Vector3 euler) =>
        MeshKit.Part(MeshKit.Box(size, tint), new Vector3(x, Below(size, euler) - 0.003f, z), euler);

    // A fine layer of dust: a flat, ragged patch a few millimetres over the surface, palest in the middle.
    private static CombineInstance DustPatch(Vector3 centre, Vector2 size, float yaw, int seed)
    {
        const int rings = 4, segments = 18;
        var rnd = new Random(seed);
        var radius = new float[segments];
        for (int i = 0; i < segments; i++) radius[i] = 0.65f + 0.35f * (float)rnd.NextDouble();
        var pos = new List<Vector3> { new(0, 0.003f, 0) };
        var col = new List<Color32> { (Color32)DustTint };
        for (int r = 1; r <= rings; r++)
            for (int i = 0; i < segments; i++)
            {
                float a = i * MathF.Tau / segments;
                float k = r / (float)rings * radius[i];
                pos.Add(new Vector3(MathF.Cos(a) * k * size.X * 0.5f, 0.003f + 0.001f * (rings - r), MathF.Sin(a) * k * size.Y * 0.5f));
                // The rim fades into the floor: darker, as thin dust shows the floor through it.
                col.Add((Color32)Color.Lerp(DustTint, new Color(0.42f, 0.38f, 0.33f), r / (float)rings * 0.85f).WithAlpha(1f));
            }
        var idx = new List<int>();
        for (int i = 0; i < segments; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % segments;
            idx.AddRange([0, b, a]);
        }
        for (int r = 1; r < rings; r++)
            for (int i = 0; i < segments; i++)
            {
                int a = 1 + (r - 1) * segments + i, b = 1 + (r - 1) * segments + (i + 1) % segments;
                int c = a + segments, d = b + segments;
                idx.AddRange([a, b, d, a, d, c]);
            }
        var mesh = new Mesh("Dust") { Vertices = pos.ToArray() };
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, pos.Count).ToArray();
        mesh.UV = pos.Select(p => new Vector2(p.X, p.Z)).ToArray();
        mesh.Colors = col.ToArray();
        mesh.Indices = idx.ToArray();
        mesh.RecalculateBounds();
        return MeshKit.Part(mesh, centre, new Vector3(0, yaw, 0));
    }

    private static Mesh Mound(float radius, float height, Color tint) =>
        MeshKit.Tint(MeshBuilder.Lathe([new(0f, height), new(radius * 0.35f, height * 0.85f), new(radius * 0.7f, height * 0.4f), new(radius, 0f)], 14), tint);

    // Dark zigzag cracks across the walls and the ceiling, a hair proud of the surface.
    private static Mesh Cracks(Random rnd)
    {
        var parts = new List<CombineInstance>();
        var dark = new Color(0.12f, 0.11f, 0.1f);
        void Crack(Vector3 start, Vector3 along, Vector3 across, Vector3 normal, int steps, float step)
        {
            var p = start;
            for (int i = 0; i < steps; i++)
            {
                var next = p + along * step + across * Spread(rnd, step * 0.7f);
                var d = next - p;
                float len = d.Length();
                var rot = Rotation.LookRotation(d, normal);
                parts.Add(new CombineInstance(MeshKit.Box(new Vector3(0.007f + 0.004f * (float)rnd.NextDouble(), 0.002f, len + 0.004f), dark),
                    Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((p + next) * 0.5f + normal * 0.002f)));
                p = next;
            }
        }
        Crack(new Vector3(-1.2f, HEIGHT - 0.02f, -HALF_DEPTH), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 12, 0.14f);
        Crack(new Vector3(0.9f, HEIGHT - 0.02f, -HALF_DEPTH), -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 9, 0.13f);
        Crack(new Vector3(HALF_WIDTH, 2.4f, 0.4f), -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, 11, 0.15f);
        Crack(new Vector3(-HALF_WIDTH, 2.0f, -0.9f), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 10, 0.13f);
        Crack(new Vector3(-0.8f, HEIGHT, -HALF_DEPTH), Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY, 14, 0.16f);
        Crack(new Vector3(1.2f, HEIGHT, HALF_DEPTH), -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY, 10, 0.15f);
        return MeshKit.Combine("Cracks", parts);
    }
}
