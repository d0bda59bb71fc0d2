using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.RoomLayout;

namespace Roomlight.Game.Art;

/// <summary>
/// The cell itself: floor, four walls (the north one with the window opening, the south one with the door opening,
/// both with deep reveals), the concrete ceiling and the skirting. The surfaces carry baked shading in their vertex
/// colours: corners and edges fall darker and the walls gather grime near the floor, so the room reads as worn
/// before any light touches it. The floor is the object "Plane006", as the room's appearance code finds it.
/// </summary>
public static class RoomShellArt
{
    public const string FLOOR_NAME = "Plane006";

    /// <summary>Height of the line where the walls' darker oil-paint dado meets the whitewash above.</summary>
    public const float DADO_HEIGHT = 1.3f;

    private static readonly Color DadoTint = new(0.66f, 0.72f, 0.66f);

    /// <summary>
    /// "RoomModel" with "RoomBase/RoomComplete" holding "Plane006" (floor), "Walls", "Reveals", "Ceiling" and
    /// "Skirting". The room's origin is the floor centre (see <see cref="RoomLayout"/>).
    /// </summary>
    public static GameObject Build(Transform? parent)
    {
        var model = MeshKit.Node("RoomModel", parent, Vector3.Zero);
        var roomBase = MeshKit.Node("RoomBase", model.Transform, Vector3.Zero);
        var complete = MeshKit.Node("RoomComplete", roomBase.Transform, Vector3.Zero);
        var t = complete.Transform;

        MeshKit.Prop(FLOOR_NAME, t, Floor(), RoomMaterials.Parquet, Vector3.Zero);
        MeshKit.Prop("Walls", t, Walls(), RoomMaterials.Plaster, Vector3.Zero);
        MeshKit.Prop("Reveals", t, Reveals(), RoomMaterials.Concrete, Vector3.Zero);
        MeshKit.Prop("Ceiling", t, CeilingMesh(), RoomMaterials.Ceiling, Vector3.Zero);
        MeshKit.Prop("Skirting", t, Skirting(), RoomMaterials.FrameMetal, Vector3.Zero);
        return model;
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

    private static Mesh CeilingMesh() =>
        MeshKit.Panel(new Vector3(-HALF_WIDTH, HEIGHT, -HALF_DEPTH), Vector3.UnitX, Vector3.UnitZ, WIDTH, DEPTH, 1f, Shade);

    // Each wall as (origin on the floor at its left end seen from inside, direction along it, length, opening).
    private static IEnumerable<(Vector3 origin, Vector3 u, float length, (float u0, float v0, float u1, float v1)? hole)> WallSpecs()
    {
        float wx0 = WINDOW_CENTRE_X - WINDOW_WIDTH * 0.5f + HALF_WIDTH;
        yield return (new Vector3(-HALF_WIDTH, 0, -HALF_DEPTH), Vector3.UnitX, WIDTH, (wx0, WINDOW_SILL_Y, wx0 + WINDOW_WIDTH, WINDOW_SILL_Y + WINDOW_HEIGHT));
        // Seen from inside the south wall runs from +X to −X.
        float dx0 = HALF_WIDTH - (DOOR_CENTRE_X + DOOR_WIDTH * 0.5f);
        yield return (new Vector3(HALF_WIDTH, 0, HALF_DEPTH), -Vector3.UnitX, WIDTH, (dx0, 0f, dx0 + DOOR_WIDTH, DOOR_HEIGHT));
        yield return (new Vector3(-HALF_WIDTH, 0, HALF_DEPTH), -Vector3.UnitZ, DEPTH, null);
        yield return (new Vector3(HALF_WIDTH, 0, -HALF_DEPTH), Vector3.UnitZ, DEPTH, null);
    }

    private static Mesh Walls()
    {
        var parts = new List<CombineInstance>();
        foreach (var (o, u, len, hole) in WallSpecs())
        {
            var y = Vector3.UnitY;
            void Rect(float u0, float v0, float u1, float v1)
            {
                if (u1 - u0 < 1e-3f || v1 - v0 < 1e-3f) return;
                // Split at the dado line so the change of paint is a crisp edge, not a blend across a cell.
                if (v0 < DADO_HEIGHT && v1 > DADO_HEIGHT)
                {
                    Rect(u0, v0, u1, DADO_HEIGHT);
                    Rect(u0, DADO_HEIGHT, u1, v1);
                    return;
                }
                Func<Vector3, Color> shade = v1 <= DADO_HEIGHT ? p => Shade(p) * DadoTint : Shade;
                parts.Add(new CombineInstance(MeshKit.Panel(o + u * u0 + y * v0, u, y, u1 - u0, v1 - v0, 1f, shade), Matrix4x4.Identity));
            }
            if (hole is not { } h) { Rect(0, 0, len, HEIGHT); continue; }
            Rect(0, 0, len, h.v0);
            Rect(0, h.v1, len, HEIGHT);
            Rect(0, h.v0, h.u0, h.v1);
            Rect(h.u1, h.v0, len, h.v1);
        }
        return MeshKit.Combine("Walls", parts);
    }

    // The sides of the openings, through the wall's thickness.
    private static Mesh Reveals()
    {
        var parts = new List<CombineInstance>();
        foreach (var (o, u, _, hole) in WallSpecs())
        {
            if (hole is not { } h) continue;
            var y = Vector3.UnitY;
            var n = Vector3.Cross(u, y);
            float t = WALL_THICKNESS, w = h.u1 - h.u0, hh = h.v1 - h.v0;
            Vector3 P(float uu, float vv) => o + u * uu + y * vv;
            void Add(Vector3 origin, Vector3 a, Vector3 b, float la, float lb) =>
                parts.Add(new CombineInstance(MeshKit.Tint(MeshKit.Panel(origin, a, b, la, lb, 1f, null), new Color(0.72f, 0.7f, 0.66f)), Matrix4x4.Identity));
            if (h.v0 > 0.01f) Add(P(h.u0, h.v0), u, -n, w, t);
            Add(P(h.u0, h.v1) - n * t, u, n, w, t);
            Add(P(h.u0, h.v0), -n, y, t, hh);
            Add(P(h.u1, h.v0) - n * t, n, y, t, hh);
        }
        return MeshKit.Combine("Reveals", parts);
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
