using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// The pieces of the colour river's gates, in the river's units (a cube is 1.6 across): the gate's pale stone wall
/// with its grid of sockets, a cube, the cross a fixed cube wears, the paint puff of a cube, a floating platform
/// and the gate's enter button; and the colour materials the puzzle asks for by path
/// ("Material/GameRoom/Day3A/PuzzleColor/Cube/Day3APuzzleColorCubeGreen"...), which glow in the palette's colour.
/// </summary>
public static class DreamRiverArt
{
    public const string MAT_FOLDER = "Material/GameRoom/Day3A";
    public const float CUBE = 1.6f;
    public const float CUBE_GAP = 0.35f;
    public const float WALL_DEPTH = 1.4f;
    public const float PLATFORM_RADIUS = 1.9f;
    public const float PLATFORM_HEIGHT = 0.6f;

    private static readonly Dictionary<string, Material> made = new(StringComparer.Ordinal);
    private static readonly object gate = new();
    private static Material? stone, stoneDark, crossMat, buttonCap;

    public static void Install() => EngineResources.RegisterProvider(MAT_FOLDER, LoadResource);

    internal static object? LoadResource(string path)
    {
        foreach (GamePuzzleColorType type in Enum.GetValues<GamePuzzleColorType>())
        {
            if (path == GamePuzzleColorTypeHelper.Day3ACubeMatPath(type)) return Made(path, () => ColorMaterial("Day3ACube" + type, type, 0.9f));
            if (path == GamePuzzleColorTypeHelper.Day3APlatformMatPath(type)) return Made(path, () => ColorMaterial("Day3APlatform" + type, type, 0.55f));
        }
        return null;
    }

    private static Material Made(string path, Func<Material> make)
    {
        lock (gate)
        {
            if (made.TryGetValue(path, out var m) && EngineObject.IsAlive(m)) return m;
            return made[path] = make();
        }
    }

    /// <summary>A colour's material: a soft body that glows in its palette colour (None a dark slate, unlit).</summary>
    private static Material ColorMaterial(string name, GamePuzzleColorType type, float glow)
    {
        var c = GamePuzzleColorTypeHelper.ToColor(type);
        // No colour is a dark slate, never to be taken for the palette's white.
        if (type == GamePuzzleColorType.None)
            return RoomMaterials.Emissive(name, new Color(0.2f, 0.19f, 0.24f), new Color(0.02f, 0.02f, 0.03f), CubeFace, 0.55f);
        return RoomMaterials.Emissive(name, new Color(c.r * 0.6f + 0.1f, c.g * 0.6f + 0.1f, c.b * 0.6f + 0.1f), new Color(c.r * glow, c.g * glow, c.b * glow), CubeFace, 0.55f);
    }

    public static Material Stone => stone ??= RoomMaterials.Lit("Day3ADreamStone", new Color(0.86f, 0.84f, 0.9f), StoneTexture, 3f, 0.25f);

    public static Material StoneDark => stoneDark ??= RoomMaterials.Lit("Day3ADreamStoneDark", new Color(0.32f, 0.3f, 0.4f), StoneTexture, 3f, 0.2f);

    private static Material CrossMaterial => crossMat ??= RoomMaterials.Emissive("Day3ACubeCross", new Color(0.08f, 0.07f, 0.1f), new Color(0.02f, 0.02f, 0.03f), null, 0.2f);

    private static Material ButtonCap => buttonCap ??= RoomMaterials.Emissive("Day3AEnterCap", new Color(0.9f, 0.88f, 1f), new Color(0.9f, 0.85f, 1.2f), null, 0.6f);

    private static Texture2D? cubeFace, stoneTex;

    /// <summary>A cube's face: a bright inset square and a thin frame, so painted cubes read as tiles of light.</summary>
    private static Texture2D CubeFace => cubeFace ??= FloodArt.Paint("Day3ACubeFace", 64, (u, v) =>
    {
        float d = MathF.Max(MathF.Abs(u - 0.5f), MathF.Abs(v - 0.5f));
        float frame = TileNoise.Step(0.4f, 0.44f, d);
        float grain = 0.9f + 0.1f * TileNoise.Fbm(u, v, 4, 3, 611);
        float g = (1f - 0.55f * frame) * grain;
        return new Color(g, g, g, 1f);
    });

    /// <summary>The stone's texture, for the places built of the same rock.</summary>
    public static Texture2D StoneTexture2 => StoneTexture;

    /// <summary>Pale dream stone: smooth slabs with faint veins.</summary>
    private static Texture2D StoneTexture => stoneTex ??= FloodArt.Paint("Day3AStone", 256, (u, v) =>
    {
        float n = TileNoise.Fbm(u, v, 5, 4, 621);
        float vein = TileNoise.Ridge(u, v, 3, 3, 622);
        float slab = TileNoise.CellBorder(u, v, 4, 623);
        float g = 0.82f + 0.14f * n - 0.18f * TileNoise.Step(0.75f, 0.95f, vein) - 0.25f * TileNoise.Step(0.02f, 0.0f, slab);
        return new Color(g, g * 0.98f, g * 1.03f, 1f);
    });

    public static Texture2D PuffTexture => puff ??= FloodArt.SoftPuff();
    private static Texture2D? puff;

    /// <summary>Where cube (row, column) of a gate's grid sits, from the grid's centre (rows counted from the top).</summary>
    public static Vector3 CubeAt(int row, int column, int rows, int columns)
    {
        float step = CUBE + CUBE_GAP;
        return new Vector3(0f, ((rows - 1) * 0.5f - row) * step, (column - (columns - 1) * 0.5f) * step);
    }

    /// <summary>
    /// A gate's wall across the river (the river runs along x; the wall spans z) with the model as its centre, and
    /// sockets for a grid of rows by columns; answers the model node ("Model") under <paramref name="parent"/>.
    /// </summary>
    public static Transform GateWall(Transform parent, float width, float height, int rows, int columns, float gridY)
    {
        var model = MeshKit.Node("Model", parent, new Vector3(0f, height * 0.5f, 0f)).Transform;
        var parts = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(WALL_DEPTH, height, width), Color.White, 0.3f), Vector3.Zero),
            // A cornice and a plinth give the slab a silhouette against the sky.
            MeshKit.Part(MeshKit.Box(new Vector3(WALL_DEPTH + 0.5f, 0.5f, width + 0.6f), Color.White, 0.3f), new Vector3(0f, height * 0.5f + 0.25f, 0f)),
            MeshKit.Part(MeshKit.Box(new Vector3(WALL_DEPTH + 0.6f, 0.7f, width + 0.4f), new Color(0.8f, 0.8f, 0.84f), 0.3f), new Vector3(0f, -height * 0.5f + 0.35f, 0f)),
        };
        MeshKit.Prop("Wall", model, MeshKit.Combine("DreamGateWall", parts), Stone, Vector3.Zero);
        var sockets = new List<CombineInstance>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                sockets.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.1f, CUBE + 0.2f, CUBE + 0.2f), Color.White), CubeAt(r, c, rows, columns) + new Vector3(WALL_DEPTH * 0.5f, gridY - height * 0.5f, 0f)));
        if (sockets.Count > 0) MeshKit.Prop("Sockets", model, MeshKit.Combine("DreamGateSockets", sockets), StoneDark, Vector3.Zero);
        return model;
    }

    /// <summary>A colour cube's body, one unit across (the cube's own scale sizes it); the colour material goes on it.</summary>
    public static GameObject Cube(Transform parent) =>
        MeshKit.Prop("CubeModel", parent, MeshKit.Rounded(Vector3.One, 0.08f, Color.White), ColorMaterialFor(GamePuzzleColorType.None), Vector3.Zero);

    private static Material ColorMaterialFor(GamePuzzleColorType type) => (Material)LoadResource(GamePuzzleColorTypeHelper.Day3ACubeMatPath(type))!;

    /// <summary>The halo behind a cube (a unit cube looking along −x) in the colour it waits for: the wall's own clue.</summary>
    public static GameObject Rim(Transform parent, GamePuzzleColorType wanted) =>
        MeshKit.Prop("Rim", parent, MeshKit.Box(new Vector3(0.08f, 1.28f, 1.28f), Color.White),
            (Material)LoadResource(GamePuzzleColorTypeHelper.Day3APlatformMatPath(wanted))!, new Vector3(0.54f, 0f, 0f));

    /// <summary>The cross over a fixed cube's face (a unit cube looking along −x): two dark bars lying on the face.</summary>
    public static GameObject Cross()
    {
        var root = new GameObject("DreamRiverColorCubeCross");
        var bar = MeshKit.Box(new Vector3(0.05f, 1.2f, 0.12f), Color.White);
        MeshKit.Prop("BarA", root.Transform, bar, CrossMaterial, new Vector3(-0.02f, 0f, 0f), new Vector3(45f, 0f, 0f));
        MeshKit.Prop("BarB", root.Transform, bar, CrossMaterial, new Vector3(-0.02f, 0f, 0f), new Vector3(-45f, 0f, 0f));
        return root;
    }

    /// <summary>The paint puff of a cube: a soft burst of glowing motes, coloured at each use.</summary>
    public static GameObject PaintPuff()
    {
        var root = new GameObject("DreamRiverColorCubeParticles");
        var p = root.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.3f;
        p.EmissionRate = 0f;
        p.BurstCount = 40;
        p.MaxParticles = 40;
        p.Lifetime = 0.9f;
        p.StartSpeed = 2.6f;
        p.StartSize = 0.35f;
        p.ShapeAngle = 70f;
        p.ShapeRadius = 0.6f;
        p.GravityModifier = -0.1f;
        p.Texture = PuffTexture;
        p.Additive = true;
        return root;
    }

    /// <summary>A platform: a round stone float with a glowing top, its model as "PlatformModel".</summary>
    public static (GameObject Model, GameObject Rim) Platform(Transform parent)
    {
        var model = MeshKit.Prop("PlatformModel", parent, MeshKit.Cylinder(PLATFORM_RADIUS, 0.12f, Color.White, 32), (Material)LoadResource(GamePuzzleColorTypeHelper.Day3APlatformMatPath(GamePuzzleColorType.None))!, new Vector3(0f, 0.06f, 0f));
        var rim = MeshKit.Prop("Rim", parent, MeshKit.Cylinder(PLATFORM_RADIUS + 0.2f, PLATFORM_HEIGHT, new Color(0.75f, 0.74f, 0.8f), 32), Stone, new Vector3(0f, -PLATFORM_HEIGHT * 0.5f, 0f));
        return (model, rim);
    }

    /// <summary>A burst of spray for a platform's rise and sink, or the step on it; not playing at first.</summary>
    public static ParticleSystem Spray(string name, Transform parent, Color color, int burst, float speed)
    {
        var p = MeshKit.Node(name, parent, Vector3.Zero).AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.4f;
        p.EmissionRate = 0f;
        p.BurstCount = burst;
        p.MaxParticles = burst;
        p.Lifetime = 1.1f;
        p.StartSpeed = speed;
        p.StartSize = 0.3f;
        p.ShapeAngle = 50f;
        p.ShapeRadius = PLATFORM_RADIUS;
        p.GravityModifier = 0.5f;
        p.StartColor = color;
        p.Texture = PuffTexture;
        p.Additive = true;
        return p;
    }

    /// <summary>The enter button on its post: the cap ("Cap") glows softly, a dark post holds it at hand height.</summary>
    public static (GameObject Post, GameObject Cap) EnterButton(Transform parent, Vector3 at)
    {
        var post = MeshKit.Prop("EnterPost", parent, MeshKit.Box(new Vector3(0.6f, 1.2f, 0.6f), Color.White), StoneDark, at + new Vector3(0f, 0.6f, 0f));
        var cap = MeshKit.Prop("Cap", parent, MeshKit.Cylinder(0.32f, 0.18f, Color.White, 24), ButtonCap, at + new Vector3(0f, 1.29f, 0f));
        return (post, cap);
    }
}
