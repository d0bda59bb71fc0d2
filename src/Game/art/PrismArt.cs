using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The prism puzzle's pieces, each centred on its origin in a place of <see cref="CELL"/> metres, facing −Z (the
/// viewer), with its direction 0 along +Y and turning about Z: the place tile "Tile"; the pieces' "Model" (what
/// turns) with, where it matters, the palette-tinted "Model/Base", arrows showing where light leaves, the fixed
/// marker "Fixed", an emitter's "Model/Lens", a receiver's "Model/Ring" and "Model/Lamp". Rays are glowing lines.
/// </summary>
public static class PrismArt
{
    public const float CELL = 0.036f;
    public const float TILE_DEPTH = 0.006f;
    public const float PIECE = 0.028f;

    private static Material? tile, block, housing, glass, plate, arrow, bolt, cup, dark;

    // Several times the board's brightness, so each place stands out from the board round it; still darker than the pieces.
    private static Material Tile => tile ??= RoomMaterials.Lit("PrismTile", new Color(0.8f, 0.83f, 0.88f), RoomTextures.PaintedMetalDark, 0.3f, 0.35f, 0.3f);
    private static Material Block => block ??= RoomMaterials.Lit("PrismBlock", new Color(0.32f, 0.31f, 0.3f), RoomTextures.Concrete, 0.2f, 0.15f);
    private static Material Housing => housing ??= RoomMaterials.Lit("PrismHousing", new Color(0.55f, 0.56f, 0.58f), null, 1f, 0.6f, 0.7f);
    private static Material Glass => glass ??= RoomMaterials.Emissive("PrismGlass", new Color(0.62f, 0.75f, 0.8f), new Color(0.08f, 0.11f, 0.13f), null, 0.95f);
    private static Material Plate => plate ??= RoomMaterials.Emissive("PrismPlate", new Color(0.2f, 0.2f, 0.22f), new Color(0.5f, 0.5f, 0.5f), null, 0.5f);
    private static Material Arrow => arrow ??= RoomMaterials.Emissive("PrismArrow", new Color(0.9f, 0.9f, 0.85f), new Color(0.45f, 0.45f, 0.42f));
    private static Material Bolt => bolt ??= RoomMaterials.Lit("PrismBolt", new Color(0.7f, 0.6f, 0.35f), null, 1f, 0.7f, 0.9f);
    private static Material Cup => cup ??= RoomMaterials.Lit("PrismCup", new Color(0.25f, 0.26f, 0.27f), null, 1f, 0.55f, 0.6f);
    private static Material Dark => dark ??= RoomMaterials.Emissive("PrismDark", new Color(0.05f, 0.05f, 0.05f), new Color(0f, 0f, 0f), null, 0.8f);

    /// <summary>A board place: a slate tile with a darker sunken middle, so its raised rim frames it.</summary>
    public static GameObject Place(string name)
    {
        var root = new GameObject(name);
        MeshKit.Prop("Tile", root.Transform, MeshKit.Combine("PrismTile",
            MeshKit.Part(MeshKit.Box(new Vector3(CELL - 0.003f, CELL - 0.003f, TILE_DEPTH), Color.White), Vector3.Zero),
            MeshKit.Part(MeshKit.Box(new Vector3(CELL - 0.012f, CELL - 0.012f, 0.001f), new Color(0.62f, 0.63f, 0.66f)), new Vector3(0, 0, -TILE_DEPTH * 0.5f - 0.0005f))),
            Tile, Vector3.Zero);
        return root;
    }

    public enum Kind { Block, Emitter, Receiver, PrismRGB, Prism90, Prism45 }

    /// <summary>A piece of <paramref name="kind"/>; its "Model" turns, "Fixed" shows it cannot be moved.</summary>
    public static GameObject Piece(Kind kind)
    {
        var root = new GameObject("Prism" + kind);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero);
        float h = PIECE * 0.5f;
        switch (kind)
        {
            case Kind.Block:
                MeshKit.Prop("Body", model.Transform, MeshKit.Rounded(new Vector3(PIECE, PIECE, PIECE * 0.8f), 0.004f, Color.White), Block, new Vector3(0, 0, -PIECE * 0.4f));
                break;
            case Kind.Emitter:
                MeshKit.Prop("Body", model.Transform, MeshKit.Combine("PrismEmitter",
                    MeshKit.Part(MeshKit.Rounded(new Vector3(PIECE * 0.7f, PIECE * 0.85f, PIECE * 0.6f), 0.004f, Color.White), new Vector3(0, -0.002f, -PIECE * 0.3f)),
                    MeshKit.Part(MeshKit.Cylinder(0.007f, 0.008f, Color.White, 14), new Vector3(0, h - 0.002f, -PIECE * 0.3f))),
                    Housing, Vector3.Zero);
                MeshKit.Prop("Lens", model.Transform, MeshBuilder.Sphere(0.0065f, 8, 12), Dark, new Vector3(0, h + 0.003f, -PIECE * 0.3f));
                break;
            case Kind.Receiver:
                MeshKit.Prop("Body", model.Transform, MeshKit.Cylinder(0.016f, PIECE * 0.5f, Color.White, 20), Cup, new Vector3(0, 0, -PIECE * 0.25f), new Vector3(90, 0, 0));
                MeshKit.Prop("Ring", model.Transform, MeshKit.Cylinder(0.0165f, 0.003f, Color.White, 20), Dark, new Vector3(0, 0, -PIECE * 0.5f - 0.001f), new Vector3(90, 0, 0));
                MeshKit.Prop("Lamp", model.Transform, MeshBuilder.Sphere(0.008f, 8, 12), Dark, new Vector3(0, 0, -PIECE * 0.5f - 0.003f));
                break;
            default:
                MeshKit.Prop("Base", model.Transform, MeshKit.Box(new Vector3(PIECE, PIECE, 0.005f), Color.White), Plate, new Vector3(0, 0, -0.0025f));
                MeshKit.Prop("Glass", model.Transform, Wedge(kind), Glass, new Vector3(0, 0, -0.005f));
                foreach (var (deg, tint) in Outputs(kind))
                    MeshKit.Prop("Arrow", model.Transform, ArrowMesh(deg, tint), Arrow, new Vector3(0, 0, -0.0055f));
                break;
        }
        var fixedGo = MeshKit.Node("Fixed", root.Transform, Vector3.Zero);
        var bolts = new List<CombineInstance>();
        foreach (var (x, y) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            bolts.Add(MeshKit.Part(MeshKit.Cylinder(0.0028f, 0.004f, Color.White, 8), new Vector3(x * (CELL * 0.5f - 0.005f), y * (CELL * 0.5f - 0.005f), -0.002f), new Vector3(90, 0, 0)));
        MeshKit.Prop("Bolts", fixedGo.Transform, MeshKit.Combine("PrismBolts", bolts), Bolt, Vector3.Zero);
        return root;
    }

    /// <summary>Where light leaves a piece of that kind at direction 0, clockwise from +Y as seen: the 90° and 45° turns, the RGB fan.</summary>
    private static (float Deg, Color Tint)[] Outputs(Kind kind) => kind switch
    {
        Kind.Prism90 => [(90f, Color.White)],
        Kind.Prism45 => [(45f, Color.White)],
        _ => [(-45f, new Color(1f, 0.3f, 0.3f)), (0f, new Color(0.3f, 1f, 0.3f)), (45f, new Color(0.4f, 0.5f, 1f))],
    };

    /// <summary>A slim arrow from the centre pointing <paramref name="deg"/> clockwise from +Y (the piece's −X is the viewer's right).</summary>
    private static Mesh ArrowMesh(float deg, Color tint)
    {
        float len = PIECE * 0.42f;
        var shaft = MeshKit.Part(MeshKit.Box(new Vector3(0.0022f, len, 0.001f), tint), new Vector3(0, len * 0.5f, 0));
        var headL = MeshKit.Part(MeshKit.Box(new Vector3(0.002f, 0.007f, 0.001f), tint), new Vector3(0.002f, len - 0.0025f, 0), new Vector3(0, 0, -35f));
        var headR = MeshKit.Part(MeshKit.Box(new Vector3(0.002f, 0.007f, 0.001f), tint), new Vector3(-0.002f, len - 0.0025f, 0), new Vector3(0, 0, 35f));
        var arrow = MeshKit.Combine("PrismArrow", shaft, headL, headR);
        return MeshKit.Combine("PrismArrowTurned", MeshKit.Part(arrow, Vector3.Zero, new Vector3(0, 0, deg)));
    }

    /// <summary>The glass: a right-angled wedge for the turning prisms, an equilateral one for the RGB prism.</summary>
    private static Mesh Wedge(Kind kind)
    {
        float s = PIECE * 0.42f;
        Vector2[] outline = kind switch
        {
            Kind.PrismRGB => [new(0, s), new(s * 0.87f, -s * 0.5f), new(-s * 0.87f, -s * 0.5f)],
            _ => [new(s, s), new(s, -s), new(-s, -s)],
        };
        var prism = MeshBuilder.Extrude(outline, 0.014f);
        return MeshKit.Combine("PrismGlass", MeshKit.Part(MeshKit.Tint(prism, Color.White), new Vector3(0, 0, -0.007f)));
    }

    /// <summary>The ray's glowing material for a colour.</summary>
    public static Material RayMaterial(string name, Color color) =>
        RoomMaterials.Glow(name, new Color(color.r, color.g, color.b, 0.92f), null, new Color(color.r * 2.2f, color.g * 2.2f, color.b * 2.2f, 1f));
}
