using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Loomkit;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Art;

/// <summary>
/// The cell itself, in two versions under "RoomModel": "RoomBase/RoomComplete" is the intact room (floor
/// "Plane006", "Walls", "Reveals", "Ceiling", "Skirting") and "RoomBroken/RoomCompleteAndBroken" (inactive) the same
/// room with its breakable pieces as separate children, each hidden to break the room open: the window surround
/// (<see cref="WindowPieces"/>), the dug wall patch <see cref="DODECAHEDRON_PIECE"/> and the pieces round the camera
/// (<see cref="CameraPieces"/>). Behind every piece there is something to see: rough concrete, a dark cavity, the
/// sky or the space behind the wall. The damage overlays beside them are <see cref="RoomDamageArt"/>'s. The surfaces
/// carry baked shading in their vertex colours: corners and edges fall darker and the walls gather grime near the
/// floor, so the room reads as worn before any light touches it.
/// </summary>
public static class RoomShellArt
{
    public const string FLOOR_NAME = "Plane006";
    public const string ROOM_BASE = "RoomBase";
    public const string ROOM_COMPLETE = "RoomComplete";
    public const string ROOM_BROKEN = "RoomBroken";
    public const string ROOM_COMPLETE_AND_BROKEN = "RoomCompleteAndBroken";

    /// <summary>Height of the line where the walls' darker oil-paint dado meets the whitewash above.</summary>
    public const float DADO_HEIGHT = 1.3f;

    /// <summary>The pieces of the broken room that go when the window is blown in.</summary>
    public static readonly IReadOnlyList<string> WindowPieces =
        ["Mesh005", "Mesh006", "Mesh032", "Mesh045", "Mesh076", "Mesh097", "Mesh164", "Mesh172", "Mesh243", "Mesh269"];

    /// <summary>The wall patch that goes when the hole is dug in the west wall.</summary>
    public const string DODECAHEDRON_PIECE = "Mesh385";

    /// <summary>The pieces round the ceiling camera that go when it falls.</summary>
    public static readonly IReadOnlyList<string> CameraPieces = ["Mesh401", "Mesh403", "Mesh440", "Mesh452", "Mesh453"];

    private static readonly Color DadoTint = new(0.66f, 0.72f, 0.66f);
    private static readonly Color RubbleTint = new(0.5f, 0.48f, 0.45f);
    private static readonly Color CavityTint = new(0.16f, 0.15f, 0.14f);
    private static readonly Color SkinTint = new(0.8f, 0.78f, 0.74f);

    // A room surface: its corner, two directions along it (the face looks along u × v, into the room), its size.
    private readonly record struct Surface(Vector3 Origin, Vector3 U, Vector3 V, float Width, float Height, bool Dado)
    {
        public Vector3 N => Vector3.Cross(U, V);
        public Vector3 At(float u, float v) => Origin + U * u + V * v;
    }

    private readonly record struct Rect(float U0, float V0, float U1, float V1)
    {
        public bool Contains(float u, float v) => u > U0 && u < U1 && v > V0 && v < V1;
    }

    private static Surface North => new(new Vector3(-HALF_WIDTH, 0, -HALF_DEPTH), Vector3.UnitX, Vector3.UnitY, WIDTH, HEIGHT, true);
    // Seen from inside, the south wall runs from +X to −X.
    private static Surface South => new(new Vector3(HALF_WIDTH, 0, HALF_DEPTH), -Vector3.UnitX, Vector3.UnitY, WIDTH, HEIGHT, true);
    private static Surface West => new(new Vector3(-HALF_WIDTH, 0, HALF_DEPTH), -Vector3.UnitZ, Vector3.UnitY, DEPTH, HEIGHT, true);
    private static Surface East => new(new Vector3(HALF_WIDTH, 0, -HALF_DEPTH), Vector3.UnitZ, Vector3.UnitY, DEPTH, HEIGHT, true);
    private static Surface CeilingSurface => new(new Vector3(-HALF_WIDTH, HEIGHT, -HALF_DEPTH), Vector3.UnitX, Vector3.UnitZ, WIDTH, DEPTH, false);

    private static Rect WindowOpening
    {
        get
        {
            float u0 = WINDOW_CENTRE_X - WINDOW_WIDTH * 0.5f + HALF_WIDTH;
            return new Rect(u0, WINDOW_SILL_Y, u0 + WINDOW_WIDTH, WINDOW_SILL_Y + WINDOW_HEIGHT);
        }
    }

    private static Rect WindowBreak
    {
        get
        {
            var w = WindowOpening;
            const float m = WINDOW_BREAK_MARGIN;
            return new Rect(w.U0 - m, w.V0 - m, w.U1 + m, w.V1 + m);
        }
    }

    private static Rect DoorOpening
    {
        get
        {
            float u0 = HALF_WIDTH - (DOOR_CENTRE_X + DOOR_WIDTH * 0.5f);
            return new Rect(u0, 0f, u0 + DOOR_WIDTH, DOOR_HEIGHT);
        }
    }

    private static Rect DodecahedronHole => new(
        HALF_DEPTH - DODECAHEDRON_HOLE_Z - DODECAHEDRON_HOLE_WIDTH * 0.5f, DODECAHEDRON_HOLE_Y - DODECAHEDRON_HOLE_HEIGHT * 0.5f,
        HALF_DEPTH - DODECAHEDRON_HOLE_Z + DODECAHEDRON_HOLE_WIDTH * 0.5f, DODECAHEDRON_HOLE_Y + DODECAHEDRON_HOLE_HEIGHT * 0.5f);

    private static Rect CameraHole => new(CAMERA_HOLE_X0 + HALF_WIDTH, CAMERA_HOLE_Y0, CAMERA_HOLE_X1 + HALF_WIDTH, CAMERA_HOLE_Y1);
    private static Rect CameraEastSkin => new(0f, 1.95f, 0.46f, HEIGHT);
    // The ceiling's plaster comes down in two patches beside the corner.
    private const float CEILING_SKIN_SPLIT = 1.45f + HALF_WIDTH;
    private static Rect CameraCeilingSkin => new(CAMERA_HOLE_X0 - 0.1f + HALF_WIDTH, 0f, WIDTH, 0.55f);

    /// <summary>"RoomModel" with the intact and the broken room (see the type's summary) and the damage overlays, all but "RoomBase" inactive.</summary>
    public static GameObject Build(Transform? parent)
    {
        var model = MeshKit.Node("RoomModel", parent, Vector3.Zero);
        var roomBase = MeshKit.Node(ROOM_BASE, model.Transform, Vector3.Zero);
        var complete = MeshKit.Node(ROOM_COMPLETE, roomBase.Transform, Vector3.Zero).Transform;
        MeshKit.Prop(FLOOR_NAME, complete, Floor(), RoomMaterials.Parquet, Vector3.Zero);
        MeshKit.Prop("Walls", complete, Walls(broken: false), RoomMaterials.Plaster, Vector3.Zero);
        MeshKit.Prop("Reveals", complete, Reveals(), RoomMaterials.Concrete, Vector3.Zero);
        MeshKit.Prop("Ceiling", complete, CeilingMesh(broken: false), RoomMaterials.Ceiling, Vector3.Zero);
        MeshKit.Prop("Skirting", complete, Skirting(), RoomMaterials.FrameMetal, Vector3.Zero);

        var broken = MeshKit.Node(ROOM_BROKEN, model.Transform, Vector3.Zero);
        BuildBroken(MeshKit.Node(ROOM_COMPLETE_AND_BROKEN, broken.Transform, Vector3.Zero).Transform);
        broken.SetActive(false);

        RoomDamageArt.Build(model.Transform);
        return model;
    }

    private static void BuildBroken(Transform t)
    {
        MeshKit.Prop(FLOOR_NAME, t, Floor(), RoomMaterials.Parquet, Vector3.Zero);
        MeshKit.Prop("Walls", t, Walls(broken: true), RoomMaterials.Plaster, Vector3.Zero);
        MeshKit.Prop("Reveals", t, Reveals(), RoomMaterials.Concrete, Vector3.Zero);
        MeshKit.Prop("Ceiling", t, CeilingMesh(broken: true), RoomMaterials.Ceiling, Vector3.Zero);
        MeshKit.Prop("Skirting", t, Skirting(), RoomMaterials.FrameMetal, Vector3.Zero);

        // What the pieces leave behind: torn concrete through the wall, shallow scars where only the skin came off,
        // the dug cavity, and the daylight outside the blown-in window.
        var rims = new List<CombineInstance>();
        Recess(rims, North, WindowBreak, WALL_THICKNESS, back: false, RubbleTint);
        Recess(rims, North, CameraHole, WALL_THICKNESS, back: false, RubbleTint);
        Recess(rims, East, CameraEastSkin, 0.025f, back: true, SkinTint);
        // The ceiling is a slab: only its skin of plaster comes away there.
        Recess(rims, CeilingSurface, CameraCeilingSkin, 0.009f, back: true, SkinTint);
        Recess(rims, West, DodecahedronHole, DODECAHEDRON_HOLE_DEPTH, back: true, RubbleTint, CavityTint);
        MeshKit.Prop("BrokenEdges", t, MeshKit.Combine("BrokenEdges", rims), RoomMaterials.Concrete, Vector3.Zero);
        MeshKit.Prop("Rebar", t, Rebar(), RoomMaterials.BarSteel, Vector3.Zero);
        var outside = MeshKit.Prop("Outside", t, MeshBuilder.Quad(new Vector2(WINDOW_WIDTH + 1.5f, 1.3f)), RoomMaterials.OutsideSky,
            new Vector3(WINDOW_CENTRE_X, 2.0f, -HALF_DEPTH - WALL_THICKNESS - 0.45f), new Vector3(0, 180, 0));
        outside.GetComponent<MeshRenderer>()!.CastShadows = false;
        // Darkness behind the camera's hole when nothing stands there: a dim box just round the server room.
        MeshKit.Prop("Void", t, VoidBox(), RoomMaterials.Concrete, Vector3.Zero);

        // The window's surround: four sides and four corners of plaster round the opening, the opening's own lining
        // and the stone ledge outside.
        var o = WindowOpening;
        var b = WindowBreak;
        Piece(t, "Mesh005", North, new Rect(o.U0, o.V1, o.U1, b.V1));
        Piece(t, "Mesh045", North, new Rect(o.U0, b.V0, o.U1, o.V0));
        Piece(t, "Mesh006", North, new Rect(b.U0, o.V0, o.U0, o.V1));
        Piece(t, "Mesh032", North, new Rect(o.U1, o.V0, b.U1, o.V1));
        Piece(t, "Mesh076", North, new Rect(b.U0, o.V1, o.U0, b.V1));
        Piece(t, "Mesh097", North, new Rect(o.U1, o.V1, b.U1, b.V1));
        Piece(t, "Mesh164", North, new Rect(b.U0, b.V0, o.U0, o.V0));
        Piece(t, "Mesh172", North, new Rect(o.U1, b.V0, b.U1, o.V0));
        var lining = new List<CombineInstance>();
        Recess(lining, North, o, WALL_THICKNESS, back: false, new Color(0.72f, 0.7f, 0.66f));
        MeshKit.Prop("Mesh243", t, MeshKit.Combine("Mesh243", lining), RoomMaterials.Concrete, Vector3.Zero);
        MeshKit.Prop("Mesh269", t, MeshKit.Box(new Vector3(WINDOW_WIDTH + 0.16f, 0.05f, 0.14f), new Color(0.7f, 0.68f, 0.64f)), RoomMaterials.Concrete,
            new Vector3(WINDOW_CENTRE_X, WINDOW_SILL_Y - 0.03f, -HALF_DEPTH - WALL_THICKNESS - 0.06f));

        Piece(t, DODECAHEDRON_PIECE, West, DodecahedronHole);

        Piece(t, "Mesh403", North, CameraHole);
        Piece(t, "Mesh440", East, CameraEastSkin);
        Piece(t, "Mesh401", CeilingSurface, CameraCeilingSkin with { U0 = CEILING_SKIN_SPLIT }, RoomMaterials.Ceiling);
        Piece(t, "Mesh453", CeilingSurface, CameraCeilingSkin with { U1 = CEILING_SKIN_SPLIT }, RoomMaterials.Ceiling);
        // The block the camera's bracket was anchored to, in the corner.
        MeshKit.Prop("Mesh452", t, MeshKit.Combine("Mesh452",
            MeshKit.Part(MeshKit.Box(new Vector3(0.2f, 0.2f, 0.05f), new Color(0.78f, 0.76f, 0.72f)), new Vector3(0, 0, -0.025f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.012f, 0.03f), new Color(0.4f, 0.4f, 0.4f)), new Vector3(0.06f, 0.06f, 0.01f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.012f, 0.03f), new Color(0.4f, 0.4f, 0.4f)), new Vector3(-0.06f, -0.06f, 0.01f))),
            RoomMaterials.Concrete, CameraPosition, new Vector3(0, -45, 0));
    }

    /// <summary>
    /// The baked shading of a point of the room's surfaces: darker towards every corner and edge it is near, and
    /// a brownish grime low on the walls. The plane the point lies on is left out, so a surface does not darken itself.
    /// </summary>
    public static Color Shade(Vector3 p)
    {
        Span<float> d = [p.X + HALF_WIDTH, HALF_WIDTH - p.X, p.Z + HALF_DEPTH, HALF_DEPTH - p.Z, p.Y, HEIGHT - p.Y];
        float ao = 1f;
        foreach (float x in d)
            if (x > 0.01f) ao *= 1f - 0.5f * MathF.Exp(-x / 0.32f);
        var c = new Color(ao, ao, ao);
        if (p.Y > 0.01f)
        {
            float grime = MathF.Exp(-p.Y / 0.22f) * 0.55f + MathF.Exp(-p.Y / 0.9f) * 0.12f;
            c *= Color.Lerp(Color.White, new Color(0.62f, 0.55f, 0.46f), grime);
        }
        return c.WithAlpha(1f);
    }

    private static Mesh Floor() =>
        MeshKit.Panel(new Vector3(-HALF_WIDTH, 0f, HALF_DEPTH), Vector3.UnitX, -Vector3.UnitZ, WIDTH, DEPTH, 1f, Shade);

    private static Mesh CeilingMesh(bool broken) =>
        MeshKit.Combine("Ceiling", Holed(CeilingSurface, broken ? [CameraCeilingSkin] : []));

    private static Mesh Walls(bool broken)
    {
        var parts = new List<CombineInstance>();
        parts.AddRange(Holed(North, broken ? [WindowBreak, CameraHole] : [WindowOpening]));
        parts.AddRange(Holed(South, [DoorOpening]));
        parts.AddRange(Holed(West, broken ? [DodecahedronHole] : []));
        parts.AddRange(Holed(East, broken ? [CameraEastSkin] : []));
        return MeshKit.Combine("Walls", parts);
    }

    // A surface with rectangular holes: cut into bands at every hole edge (and the dado line), each band into
    // the runs between holes, so neighbouring panels share edges and the baked shading runs on across them.
    private static IEnumerable<CombineInstance> Holed(Surface s, IReadOnlyList<Rect> holes)
    {
        var vs = new SortedSet<float> { 0f, s.Height };
        var us = new SortedSet<float> { 0f, s.Width };
        foreach (var h in holes)
        {
            vs.Add(h.V0); vs.Add(h.V1);
            us.Add(h.U0); us.Add(h.U1);
        }
        if (s.Dado) vs.Add(DADO_HEIGHT);
        var v = vs.Where(x => x >= 0f && x <= s.Height).ToArray();
        var u = us.Where(x => x >= 0f && x <= s.Width).ToArray();
        for (int j = 0; j + 1 < v.Length; j++)
        {
            float vm = (v[j] + v[j + 1]) * 0.5f;
            int i = 0;
            while (i + 1 < u.Length)
            {
                if (InAny(holes, (u[i] + u[i + 1]) * 0.5f, vm)) { i++; continue; }
                int k = i + 1;
                while (k + 1 < u.Length && !InAny(holes, (u[k] + u[k + 1]) * 0.5f, vm)) k++;
                foreach (var p in Panels(s, new Rect(u[i], v[j], u[k], v[j + 1]))) yield return p;
                i = k;
            }
        }
    }

    private static bool InAny(IReadOnlyList<Rect> holes, float u, float v)
    {
        foreach (var h in holes) if (h.Contains(u, v)) return true;
        return false;
    }

    // One rectangle of a surface, split at the dado line so the change of paint is a crisp edge, not a blend.
    private static IEnumerable<CombineInstance> Panels(Surface s, Rect r)
    {
        if (r.U1 - r.U0 < 1e-3f || r.V1 - r.V0 < 1e-3f) yield break;
        if (s.Dado && r.V0 < DADO_HEIGHT - 1e-4f && r.V1 > DADO_HEIGHT + 1e-4f)
        {
            foreach (var p in Panels(s, r with { V1 = DADO_HEIGHT })) yield return p;
            foreach (var p in Panels(s, r with { V0 = DADO_HEIGHT })) yield return p;
            yield break;
        }
        Func<Vector3, Color> shade = s.Dado && r.V1 <= DADO_HEIGHT + 1e-4f ? p => Shade(p) * DadoTint : Shade;
        yield return new CombineInstance(MeshKit.Panel(s.At(r.U0, r.V0), s.U, s.V, r.U1 - r.U0, r.V1 - r.V0, 1f, shade), Matrix4x4.Identity);
    }

    // A breakable piece: the surface's own skin over rectangle r, painted and shaded like the wall round it.
    private static void Piece(Transform parent, string name, Surface s, Rect r, Material? material = null) =>
        MeshKit.Prop(name, parent, MeshKit.Combine(name, Panels(s, r)), material ?? RoomMaterials.Plaster, Vector3.Zero);

    // The sides of an opening through <depth> of the surface, and its back when it has one.
    private static void Recess(List<CombineInstance> parts, Surface s, Rect h, float depth, bool back, Color tint, Color? backTint = null)
    {
        var u = s.U;
        var y = s.V;
        var n = s.N;
        float w = h.U1 - h.U0, hh = h.V1 - h.V0;
        void Add(Vector3 origin, Vector3 a, Vector3 b, float la, float lb) =>
            parts.Add(new CombineInstance(MeshKit.Tint(MeshKit.Panel(origin, a, b, la, lb, 1f, null), tint), Matrix4x4.Identity));
        if (h.V0 > 0.01f) Add(s.At(h.U0, h.V0), u, -n, w, depth);
        if (h.V1 < s.Height - 0.001f || back) Add(s.At(h.U0, h.V1) - n * depth, u, n, w, depth);
        if (h.U0 > 0.001f || back) Add(s.At(h.U0, h.V0), -n, y, depth, hh);
        if (h.U1 < s.Width - 0.001f || back) Add(s.At(h.U1, h.V0) - n * depth, n, y, depth, hh);
        if (back) parts.Add(new CombineInstance(MeshKit.Tint(MeshKit.Panel(s.At(h.U0, h.V0) - n * depth, u, y, w, hh, 1f, null), backTint ?? tint * 0.85f), Matrix4x4.Identity));
    }

    // Five dark faces seen from inside, round the space behind the camera's hole.
    private static Mesh VoidBox()
    {
        const float x0 = 0.4f, x1 = 2.28f, z0 = -HALF_DEPTH - 0.98f, y0 = 0.2f, y1 = HEIGHT - 0.004f;
        const float z1 = -HALF_DEPTH - WALL_THICKNESS;
        var parts = new List<CombineInstance>();
        void Face(Vector3 o, Vector3 u, Vector3 v, float a, float b) =>
            parts.Add(new CombineInstance(MeshKit.Tint(MeshKit.Panel(o, u, v, a, b, 1f, null), CavityTint * 0.6f), Matrix4x4.Identity));
        Face(new Vector3(x0, y0, z0), Vector3.UnitX, Vector3.UnitY, x1 - x0, y1 - y0);
        Face(new Vector3(x0, y0, z1), -Vector3.UnitZ, Vector3.UnitY, z1 - z0, y1 - y0);
        Face(new Vector3(x1, y0, z0), Vector3.UnitZ, Vector3.UnitY, z1 - z0, y1 - y0);
        Face(new Vector3(x0, y1, z0), Vector3.UnitX, Vector3.UnitZ, x1 - x0, z1 - z0);
        Face(new Vector3(x0, y0, z1), Vector3.UnitX, -Vector3.UnitZ, x1 - x0, z1 - z0);
        return MeshKit.Combine("Void", parts);
    }

    // The sides of the window and door openings, through the wall's thickness.
    private static Mesh Reveals()
    {
        var parts = new List<CombineInstance>();
        Recess(parts, North, WindowOpening, WALL_THICKNESS, back: false, new Color(0.72f, 0.7f, 0.66f));
        Recess(parts, South, DoorOpening, WALL_THICKNESS, back: false, new Color(0.72f, 0.7f, 0.66f));
        return MeshKit.Combine("Reveals", parts);
    }

    // Bent reinforcing bars left standing in the torn edges of the through-holes.
    private static Mesh Rebar()
    {
        var parts = new List<CombineInstance>();
        var tint = new Color(0.45f, 0.33f, 0.25f);
        float z = -HALF_DEPTH - WALL_THICKNESS * 0.5f;
        var b = WindowBreak;
        foreach (var (x0, y0, x1, y1) in new[]
        {
            (b.U0 + 0.08f, b.V1, b.U0 + 0.16f, b.V1 - 0.16f), (b.U1 - 0.12f, b.V1, b.U1 - 0.06f, b.V1 - 0.12f),
            (b.U0, b.V0 + 0.08f, b.U0 + 0.14f, b.V0 + 0.12f), (b.U1, b.V0 + 0.15f, b.U1 - 0.1f, b.V0 + 0.2f),
            (CAMERA_HOLE_X0 + HALF_WIDTH + 0.2f, CAMERA_HOLE_Y0, CAMERA_HOLE_X0 + HALF_WIDTH + 0.26f, CAMERA_HOLE_Y0 + 0.16f),
            (CAMERA_HOLE_X1 + HALF_WIDTH, CAMERA_HOLE_Y0 + 0.25f, CAMERA_HOLE_X1 + HALF_WIDTH - 0.15f, CAMERA_HOLE_Y0 + 0.2f),
        })
        {
            var a = new Vector3(x0 - HALF_WIDTH, y0, z);
            var e = new Vector3(x1 - HALF_WIDTH, y1, z + 0.06f);
            parts.Add(MeshKit.Part(MeshKit.Tint(MeshKit.Tube([a, Vector3.Lerp(a, e, 0.6f) + new Vector3(0, 0, 0.03f), e], 0.005f, 5), tint), Vector3.Zero));
        }
        return MeshKit.Combine("Rebar", parts);
    }

    private static Mesh Skirting()
    {
        const float h = 0.09f, t = 0.018f;
        var tint = new Color(0.55f, 0.5f, 0.45f);
        float doorLeft = DOOR_CENTRE_X - DOOR_WIDTH * 0.5f, doorRight = DOOR_CENTRE_X + DOOR_WIDTH * 0.5f;
        var parts = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(WIDTH, h, t), tint), new Vector3(0, h * 0.5f, -HALF_DEPTH + t * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(DEPTH - 2 * t, h, t), tint), new Vector3(HALF_WIDTH - t * 0.5f, h * 0.5f, 0), new Vector3(0, 90, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(DEPTH - 2 * t, h, t), tint), new Vector3(-HALF_WIDTH + t * 0.5f, h * 0.5f, 0), new Vector3(0, 90, 0)),
        };
        float leftLen = doorLeft + HALF_WIDTH, rightLen = HALF_WIDTH - doorRight;
        parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(leftLen, h, t), tint), new Vector3(-HALF_WIDTH + leftLen * 0.5f, h * 0.5f, HALF_DEPTH - t * 0.5f)));
        if (rightLen > 0.02f)
            parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(rightLen, h, t), tint), new Vector3(doorRight + rightLen * 0.5f, h * 0.5f, HALF_DEPTH - t * 0.5f)));
        return MeshKit.Combine("Skirting", parts);
    }
}
