using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

// The house the night begins at: a modest one-storey front on the street where the car waits by the kerb, its
// hallway lit warm behind the front door, one curtained window glowing, a porch lamp, a wet path down to the
// pavement, the street running back behind the car, a dark neighbour, hedges, and rain falling across it all.
// Built in the car's frame at the start of the road (+Z ahead, +X the road side, the kerb on -X); cheap on
// purpose: a handful of merged meshes, the room's own textures and one small curtain texture.
public static partial class PrologueArt
{
    /// <summary>
    /// What the cut scene moves of the house: the front door's hinge, the light that spills out of the doorway, and
    /// the walk's lights (built switched off: the cut scene lights them while it shows the house, so the car's
    /// cabin keeps its own dark once the view is in the seat).
    /// </summary>
    public sealed record House(Transform Root, Transform DoorPivot, Light DoorwayLight, GameObject WalkLights, Transform RainRoot);

    /// <summary>The street's kerb, the facade's outer face, the hall's floor and the door's middle, in the car's frame.</summary>
    public const float KERB_X = -1.95f, PAVEMENT_X = -3.75f, PAVEMENT_TOP = 0.12f;
    public const float FRONT_X = -12f, FLOOR_Y = 0.5f, DOOR_Z = -4f, DOOR_WIDTH = 1f, DOOR_HEIGHT = 2.15f;
    public const float PORCH_EDGE_X = -10f, STEP_EDGE_X = -9.6f;
    /// <summary>How far the door swings in (degrees about its hinge).</summary>
    public const float DOOR_OPEN_DEGREES = -98f;
    /// <summary>The doorway's spill of warm light at its fullest.</summary>
    public const float DOORWAY_LIGHT = 3.2f;

    private const float HOUSE_Z0 = -9.5f, HOUSE_Z1 = 1.5f, HOUSE_BACK_X = -20f, WALL_TOP = 3.2f, RIDGE_Y = 5.5f;
    private const float HALL_LAMP_X = FRONT_X - 2.9f;
    private const float HALL_Z0 = DOOR_Z - 1.15f, HALL_Z1 = DOOR_Z + 1.15f, HALL_BACK_X = -17.5f, HALL_TOP = 3.0f;

    /// <summary>How far along the road the woods keep back from the kerb side, for the house and its garden.</summary>
    public const float HOUSE_CLEARING_T = 0.045f;

    private static readonly Lazy<Texture2D> curtains = new(MakeCurtains), leaves = new(MakeLeaves);

    /// <summary>Small leaves in clusters, dark between them: a clipped hedge seen at night.</summary>
    public static Texture2D Leaves => leaves.Value;

    /// <summary>Lined curtains drawn across a lit room: warm, folded, brighter where the lamp stands.</summary>
    public static Texture2D Curtains => curtains.Value;

    /// <summary>The house, its garden and the street behind the car, under <paramref name="parent"/> in the car's frame.</summary>
    public static House BuildHouse(Transform parent, Vector3 position, Quaternion rotation)
    {
        var root = MeshKit.Node("House", parent, Vector3.Zero).Transform;
        root.Position = position;
        root.Rotation = rotation;
        BuildStreet(root);
        BuildFacade(root);
        BuildHall(root);
        var door = BuildDoor(root);
        BuildGarden(root);
        var lights = MeshKit.Node("WalkLights", root, Vector3.Zero);
        lights.SetActive(false);
        var spill = BuildHouseLights(root, lights.Transform);
        var rain = BuildStreetRain(root);
        return new House(root, door, spill, lights, rain);
    }

    // The road behind the car, where the ribbon of the drive does not reach, with its pavement, lawn and verge.
    private static void BuildStreet(Transform root)
    {
        const float back = -80f, ahead = 40f;
        float mid = LANE_OFFSET, len = ahead - back, zc = (ahead + back) * 0.5f;
        MeshKit.Prop("StreetBehind", root, MeshBuilder.Box(new Vector3(7.6f, 0.02f, -back), 0.25f), WetRoad(), new Vector3(mid, -0.011f, back * 0.5f));
        var paint = Emit("RoadPaint", new Color(0.55f, 0.55f, 0.5f), new Color(0.05f, 0.05f, 0.045f));
        var lines = new List<CombineInstance>
        {
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.15f, 0.01f, -back)), new Vector3(mid - 3.525f, 0.004f, back * 0.5f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.15f, 0.01f, -back)), new Vector3(mid + 3.525f, 0.004f, back * 0.5f)),
        };
        for (float z = -12f; z > back; z -= 12f) lines.Add(MeshKit.Part(MeshBuilder.Box(new Vector3(0.14f, 0.01f, 5f)), new Vector3(mid, 0.004f, z + 2.5f)));
        MeshKit.Prop("StreetLines", root, MeshKit.Combine("StreetLines", lines), paint, Vector3.Zero);
        // Kerb stones and the pavement along the houses' side, the whole length of the street seen from the porch.
        var stone = Mat("Pavement", new Color(0.2f, 0.2f, 0.21f), 0.75f);
        MeshKit.Prop("Pavement", root, MeshKit.Combine("Pavement",
            MeshKit.Part(MeshKit.Box(new Vector3(KERB_X - PAVEMENT_X, PAVEMENT_TOP + 0.1f, len), new Color(0.85f, 0.85f, 0.85f)), new Vector3((KERB_X + PAVEMENT_X) * 0.5f, (PAVEMENT_TOP - 0.1f) * 0.5f, zc)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.16f, PAVEMENT_TOP + 0.1f, len), new Color(1.2f, 1.2f, 1.2f)), new Vector3(KERB_X - 0.08f, (PAVEMENT_TOP - 0.1f) * 0.5f + 0.004f, zc))), stone, Vector3.Zero);
        var grass = Mat("WetLawn", new Color(0.06f, 0.085f, 0.05f), 0.6f);
        MeshKit.Prop("Lawns", root, MeshKit.Combine("Lawns",
            MeshKit.Part(MeshBuilder.Box(new Vector3(30f, 0.02f, len)), new Vector3(PAVEMENT_X - 15f, -0.05f, zc)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(16f, 0.02f, -back)), new Vector3(mid + 3.8f + 8f, -0.09f, back * 0.5f))), grass, Vector3.Zero);
        // The woods begin across the street, as they do all along the road.
        var rnd = new Random(1208);
        var trunks = new List<CombineInstance>();
        var crowns = new List<CombineInstance>();
        for (float z = -6f; z > back; z -= 5.5f + 3f * (float)rnd.NextDouble())
        {
            float h = 7f + 7f * (float)rnd.NextDouble();
            var at = new Vector3(mid + 8f + 12f * (float)rnd.NextDouble(), 0f, z);
            AddTree(trunks, crowns, rnd, at, h);
        }
        MeshKit.Prop("StreetTrunks", root, MeshKit.Combine("StreetTrunks", trunks), Bark(), Vector3.Zero);
        MeshKit.Prop("StreetCrowns", root, MeshKit.Combine("StreetCrowns", crowns), Boughs(), Vector3.Zero);
    }

    // A wall along z at x from x0 to x1 (its thickness), from y0 to y1, with rectangular openings (z0, z1, ya, yb).
    private static void WallWithOpenings(List<CombineInstance> parts, float x0, float x1, float z0, float z1, float y0, float y1,
        IEnumerable<(float z0, float z1, float ya, float yb)> openings, Color tint)
    {
        float xc = (x0 + x1) * 0.5f, t = x1 - x0, z = z0;
        void Piece(float za, float zb, float ya, float yb)
        {
            if (zb - za < 1e-3f || yb - ya < 1e-3f) return;
            parts.Add(MeshKit.Part(MeshKit.Box(new Vector3(t, yb - ya, zb - za), tint), new Vector3(xc, (ya + yb) * 0.5f, (za + zb) * 0.5f)));
        }
        // The full-height strips reach a centimetre into the pieces beside them, so no crack shows where they meet.
        foreach (var o in openings.OrderBy(o => o.z0))
        {
            Piece(z, o.z0 + 0.01f, y0, y1);
            Piece(o.z0, o.z1, y0, o.ya);
            Piece(o.z0, o.z1, o.yb, y1);
            z = o.z1 - 0.01f;
        }
        Piece(z, z1, y0, y1);
    }

    private static readonly (float z0, float z1, float ya, float yb) LivingWindow = (-8.4f, -6.3f, 1.35f, 2.65f);
    private static readonly (float z0, float z1, float ya, float yb) KitchenWindow = (-1.3f, 0.1f, 1.55f, 2.65f);
    private static readonly (float z0, float z1, float ya, float yb) DoorOpening = (DOOR_Z - DOOR_WIDTH * 0.5f, DOOR_Z + DOOR_WIDTH * 0.5f, FLOOR_Y, FLOOR_Y + DOOR_HEIGHT);

    private static void BuildFacade(Transform root)
    {
        // Render painted a pale grey-green, gone blue-grey in the night; a darker plinth; white trim; slate roof.
        var render = new Material("HouseRender") { Color = new Color(0.62f, 0.64f, 0.6f), MainTexture = RoomTextures.Plaster, MainTextureScale = new Vector2(0.35f, 0.35f), Smoothness = 0.18f };
        var walls = new List<CombineInstance>();
        var wallTint = Color.White;
        WallWithOpenings(walls, FRONT_X - 0.22f, FRONT_X, HOUSE_Z0, HOUSE_Z1, FLOOR_Y, WALL_TOP, [LivingWindow, KitchenWindow, DoorOpening], wallTint);
        // Sides and back, and the gables under the roof.
        walls.Add(MeshKit.Part(MeshKit.Box(new Vector3(FRONT_X - HOUSE_BACK_X, WALL_TOP - FLOOR_Y, 0.22f), wallTint),
            new Vector3((FRONT_X + HOUSE_BACK_X) * 0.5f, (FLOOR_Y + WALL_TOP) * 0.5f, HOUSE_Z0 + 0.11f)));
        walls.Add(MeshKit.Part(MeshKit.Box(new Vector3(FRONT_X - HOUSE_BACK_X, WALL_TOP - FLOOR_Y, 0.22f), wallTint),
            new Vector3((FRONT_X + HOUSE_BACK_X) * 0.5f, (FLOOR_Y + WALL_TOP) * 0.5f, HOUSE_Z1 - 0.11f)));
        walls.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.22f, WALL_TOP - FLOOR_Y, HOUSE_Z1 - HOUSE_Z0), wallTint),
            new Vector3(HOUSE_BACK_X + 0.11f, (FLOOR_Y + WALL_TOP) * 0.5f, (HOUSE_Z0 + HOUSE_Z1) * 0.5f)));
        float midX = (FRONT_X + HOUSE_BACK_X) * 0.5f, half = (FRONT_X - HOUSE_BACK_X) * 0.5f;
        var gable = MeshBuilder.Extrude([new(-half, 0f), new(half, 0f), new(0f, RIDGE_Y - WALL_TOP)], 0.22f);
        walls.Add(MeshKit.Part(MeshKit.Tint(gable, wallTint), new Vector3(midX, WALL_TOP, HOUSE_Z0 + 0.11f)));
        walls.Add(MeshKit.Part(MeshKit.Tint(MeshBuilder.Extrude([new(-half, 0f), new(half, 0f), new(0f, RIDGE_Y - WALL_TOP)], 0.22f), wallTint),
            new Vector3(midX, WALL_TOP, HOUSE_Z1 - 0.11f)));
        MeshKit.Prop("Walls", root, MeshKit.Combine("Walls", walls), render, Vector3.Zero);

        var plinthMat = Mat("HousePlinth", new Color(0.16f, 0.16f, 0.17f), 0.55f);
        MeshKit.Prop("Plinth", root, MeshKit.Combine("Plinth",
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.3f, FLOOR_Y + 0.06f, HOUSE_Z1 - HOUSE_Z0 + 0.1f)), new Vector3(FRONT_X - 0.1f, (FLOOR_Y - 0.06f) * 0.5f, (HOUSE_Z0 + HOUSE_Z1) * 0.5f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(FRONT_X - HOUSE_BACK_X, FLOOR_Y + 0.06f, 0.3f)), new Vector3(midX, (FLOOR_Y - 0.06f) * 0.5f, HOUSE_Z0 + 0.1f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(FRONT_X - HOUSE_BACK_X, FLOOR_Y + 0.06f, 0.3f)), new Vector3(midX, (FLOOR_Y - 0.06f) * 0.5f, HOUSE_Z1 - 0.1f))), plinthMat, Vector3.Zero);

        // The roof: two slopes with an overhang, a ridge, a gutter and a chimney.
        float run = half + 0.45f, rise = (RIDGE_Y - WALL_TOP) * run / half, slope = MathF.Sqrt(run * run + rise * rise);
        float pitch = MathF.Atan2(rise, run) * 180f / MathF.PI, roofLen = HOUSE_Z1 - HOUSE_Z0 + 0.7f, roofZ = (HOUSE_Z0 + HOUSE_Z1) * 0.5f;
        var slate = Mat("RoofSlate", new Color(0.075f, 0.08f, 0.09f), 0.7f);
        float eaveY = RIDGE_Y - rise;
        MeshKit.Prop("Roof", root, MeshKit.Combine("Roof",
            MeshKit.Part(MeshBuilder.Box(new Vector3(slope, 0.16f, roofLen)), new Vector3(midX + run * 0.5f, (RIDGE_Y + eaveY) * 0.5f + 0.08f, roofZ), new Vector3(0f, 0f, -pitch)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(slope, 0.16f, roofLen)), new Vector3(midX - run * 0.5f, (RIDGE_Y + eaveY) * 0.5f + 0.08f, roofZ), new Vector3(0f, 0f, pitch)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.22f, 0.14f, roofLen)), new Vector3(midX, RIDGE_Y + 0.14f, roofZ)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.7f, 1.5f, 0.6f)), new Vector3(midX - 1.8f, RIDGE_Y - 0.2f, HOUSE_Z0 + 2.2f))), slate, Vector3.Zero);
        var trim = Mat("HouseTrim", new Color(0.72f, 0.72f, 0.68f), 0.4f);
        var trims = new List<CombineInstance>
        {
            // Fascia and gutter along the front eave; the downpipe at the corner.
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.05f, 0.2f, roofLen)), new Vector3(FRONT_X + 0.45f, eaveY - 0.02f, roofZ)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.12f, 0.1f, roofLen)), new Vector3(FRONT_X + 0.52f, eaveY - 0.08f, roofZ)),
            MeshKit.Part(MeshBuilder.Cylinder(0.04f, eaveY, 8), new Vector3(FRONT_X + 0.1f, eaveY * 0.5f, HOUSE_Z1 + 0.08f)),
        };
        foreach (var w in new[] { LivingWindow, KitchenWindow }) WindowFrame(trims, w);
        // The door's frame.
        trims.Add(MeshKit.Part(MeshBuilder.Box(new Vector3(0.08f, DOOR_HEIGHT + 0.1f, 0.09f)), new Vector3(FRONT_X + 0.02f, FLOOR_Y + DOOR_HEIGHT * 0.5f, DOOR_Z - DOOR_WIDTH * 0.5f - 0.045f)));
        trims.Add(MeshKit.Part(MeshBuilder.Box(new Vector3(0.08f, DOOR_HEIGHT + 0.1f, 0.09f)), new Vector3(FRONT_X + 0.02f, FLOOR_Y + DOOR_HEIGHT * 0.5f, DOOR_Z + DOOR_WIDTH * 0.5f + 0.045f)));
        trims.Add(MeshKit.Part(MeshBuilder.Box(new Vector3(0.08f, 0.1f, DOOR_WIDTH + 0.18f)), new Vector3(FRONT_X + 0.02f, FLOOR_Y + DOOR_HEIGHT + 0.05f, DOOR_Z)));
        MeshKit.Prop("Trim", root, MeshKit.Combine("Trim", trims), trim, Vector3.Zero);

        // The living room's window glows through drawn curtains; the kitchen's is dark glass with the night in it.
        var curtain = new Material("HouseCurtains") { Color = new Color(0.2f, 0.12f, 0.06f), EmissionMap = Curtains, EmissionColor = new Color(1.25f, 0.74f, 0.36f), Smoothness = 0.9f };
        curtain.EnableKeyword(Material.EmissionKeyword);
        MeshKit.Prop("LivingWindowPane", root, MeshBuilder.Box(new Vector3(0.02f, LivingWindow.yb - LivingWindow.ya, LivingWindow.z1 - LivingWindow.z0)), curtain,
            new Vector3(FRONT_X - 0.12f, (LivingWindow.ya + LivingWindow.yb) * 0.5f, (LivingWindow.z0 + LivingWindow.z1) * 0.5f));
        var darkGlass = Mat("HouseDarkGlass", new Color(0.02f, 0.025f, 0.035f), 0.95f, 0.2f);
        MeshKit.Prop("KitchenWindowPane", root, MeshBuilder.Box(new Vector3(0.02f, KitchenWindow.yb - KitchenWindow.ya, KitchenWindow.z1 - KitchenWindow.z0)), darkGlass,
            new Vector3(FRONT_X - 0.12f, (KitchenWindow.ya + KitchenWindow.yb) * 0.5f, (KitchenWindow.z0 + KitchenWindow.z1) * 0.5f));
    }

    private static void WindowFrame(List<CombineInstance> trims, (float z0, float z1, float ya, float yb) w)
    {
        float x = FRONT_X + 0.01f, zc = (w.z0 + w.z1) * 0.5f, yc = (w.ya + w.yb) * 0.5f, wz = w.z1 - w.z0, hy = w.yb - w.ya;
        trims.Add(MeshKit.Part(MeshBuilder.Box(new Vector3(0.08f, 0.07f, wz + 0.1f)), new Vector3(x, w.yb + 0.02f, zc)));
        // The sill stands out and catches the rain.
        trims.Add(MeshKit.Part(MeshBuilder.Box(new Vector3(0.18f, 0.06f, wz + 0.2f)), new Vector3(x + 0.06f, w.ya - 0.03f, zc)));
        trims.Add(MeshKit.Part(MeshBuilder.Box(new Vector3(0.08f, hy, 0.07f)), new Vector3(x, yc, w.z0 + 0.035f)));
        trims.Add(MeshKit.Part(MeshBuilder.Box(new Vector3(0.08f, hy, 0.07f)), new Vector3(x, yc, w.z1 - 0.035f)));
        // Glazing bars: one upright, one across a little above the middle.
        trims.Add(MeshKit.Part(MeshBuilder.Box(new Vector3(0.05f, hy, 0.045f)), new Vector3(x - 0.1f, yc, zc)));
        trims.Add(MeshKit.Part(MeshBuilder.Box(new Vector3(0.05f, 0.045f, wz)), new Vector3(x - 0.1f, w.ya + hy * 0.62f, zc)));
    }

    // The hall behind the front door: boards, warm plaster, a runner, a side table with a lamp, coats on their pegs.
    private static void BuildHall(Transform root)
    {
        // The hall's walls and ceiling stop inside the facade's thickness, so their ends never meet its face.
        float inner = FRONT_X - 0.12f, len = inner - HALL_BACK_X, xc = (inner + HALL_BACK_X) * 0.5f;
        var boards = new Material("HallBoards") { Color = new Color(0.62f, 0.46f, 0.32f), MainTexture = RoomTextures.Parquet, Smoothness = 0.45f };
        MeshKit.Prop("HallFloor", root, MeshBuilder.Box(new Vector3(len, 0.06f, HALL_Z1 - HALL_Z0)), boards, new Vector3(xc, FLOOR_Y - 0.03f, DOOR_Z));
        var plaster = new Material("HallPlaster") { Color = new Color(0.86f, 0.8f, 0.7f), MainTexture = RoomTextures.Plaster, Smoothness = 0.1f };
        var walls = new List<CombineInstance>
        {
            MeshKit.Part(MeshBuilder.Box(new Vector3(len, HALL_TOP - FLOOR_Y, 0.1f)), new Vector3(xc, (FLOOR_Y + HALL_TOP) * 0.5f, HALL_Z0 - 0.05f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(len, HALL_TOP - FLOOR_Y, 0.1f)), new Vector3(xc, (FLOOR_Y + HALL_TOP) * 0.5f, HALL_Z1 + 0.05f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(len, 0.1f, HALL_Z1 - HALL_Z0 + 0.2f)), new Vector3(xc, HALL_TOP + 0.05f, DOOR_Z)),
        };
        // The far end: wall either side of a doorway into the unlit kitchen.
        WallWithOpenings(walls, HALL_BACK_X - 0.1f, HALL_BACK_X, HALL_Z0, HALL_Z1, FLOOR_Y, HALL_TOP, [(DOOR_Z - 0.1f, DOOR_Z + 0.75f, FLOOR_Y, FLOOR_Y + 2.05f)], Color.White);
        // The front wall's hall side is plastered like the rest of the hall, not rendered like the street side.
        WallWithOpenings(walls, FRONT_X - 0.24f, FRONT_X - 0.22f, HALL_Z0, HALL_Z1, FLOOR_Y, HALL_TOP, [DoorOpening], Color.White);
        MeshKit.Prop("HallWalls", root, MeshKit.Combine("HallWalls", walls), plaster, Vector3.Zero);
        BuildKitchen(root);
        var wood = Mat("HallWood", new Color(0.3f, 0.19f, 0.11f), 0.35f);
        MeshKit.Prop("HallFurniture", root, MeshKit.Combine("HallFurniture",
            // Skirting, the side table and its drawer, the peg rail.
            MeshKit.Part(MeshBuilder.Box(new Vector3(len, 0.1f, 0.02f)), new Vector3(xc, FLOOR_Y + 0.05f, HALL_Z0 + 0.01f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(len, 0.1f, 0.02f)), new Vector3(xc, FLOOR_Y + 0.05f, HALL_Z1 - 0.01f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.9f, 0.04f, 0.34f)), new Vector3(FRONT_X - 2.6f, FLOOR_Y + 0.8f, HALL_Z1 - 0.2f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.04f, 0.78f, 0.04f)), new Vector3(FRONT_X - 2.2f, FLOOR_Y + 0.39f, HALL_Z1 - 0.06f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.04f, 0.78f, 0.04f)), new Vector3(FRONT_X - 3.0f, FLOOR_Y + 0.39f, HALL_Z1 - 0.06f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.04f, 0.78f, 0.04f)), new Vector3(FRONT_X - 2.2f, FLOOR_Y + 0.39f, HALL_Z1 - 0.34f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.04f, 0.78f, 0.04f)), new Vector3(FRONT_X - 3.0f, FLOOR_Y + 0.39f, HALL_Z1 - 0.34f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(1.2f, 0.09f, 0.03f)), new Vector3(FRONT_X - 1.2f, FLOOR_Y + 1.7f, HALL_Z0 + 0.015f))), wood, Vector3.Zero);
        // Coats on the pegs and a runner down the boards.
        var cloth = new Material("HallCloth") { Color = Color.White, MainTexture = RoomTextures.Fabric, Smoothness = 0.05f };
        MeshKit.Prop("HallCloth", root, MeshKit.Combine("HallCloth",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.42f, 0.95f, 0.16f), 0.07f, new Color(0.2f, 0.22f, 0.28f)), new Vector3(FRONT_X - 0.85f, FLOOR_Y + 1.25f, HALL_Z0 + 0.1f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.36f, 0.8f, 0.14f), 0.06f, new Color(0.45f, 0.3f, 0.22f)), new Vector3(FRONT_X - 1.45f, FLOOR_Y + 1.3f, HALL_Z0 + 0.09f)),
            MeshKit.Part(MeshKit.Box(new Vector3(len - 0.6f, 0.01f, 0.9f), new Color(0.55f, 0.2f, 0.16f)), new Vector3(xc - 0.2f, FLOOR_Y + 0.006f, DOOR_Z))), cloth, Vector3.Zero);
        var shade = new Material("HallLampShade") { Color = new Color(0.9f, 0.75f, 0.5f), EmissionColor = new Color(0.9f, 0.55f, 0.24f) };
        shade.EnableKeyword(Material.EmissionKeyword);
        MeshKit.Prop("HallLamp", root, MeshKit.Combine("HallLamp",
            MeshKit.Part(MeshBuilder.Cylinder(0.11f, 0.2f, 12), new Vector3(FRONT_X - 2.75f, FLOOR_Y + 1.12f, HALL_Z1 - 0.2f)),
            MeshKit.Part(MeshBuilder.Cylinder(0.2f, 0.12f, 14), new Vector3(HALL_LAMP_X, HALL_TOP - 0.1f, DOOR_Z))), shade, Vector3.Zero);
        // A picture over the table: a dark frame round a pale print.
        MeshKit.Prop("HallPicture", root, MeshKit.Combine("HallPicture",
            MeshKit.Part(MeshKit.Box(new Vector3(0.62f, 0.46f, 0.03f), new Color(0.12f, 0.09f, 0.07f)), new Vector3(FRONT_X - 2.6f, FLOOR_Y + 1.65f, HALL_Z1 - 0.02f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.5f, 0.34f, 0.01f), new Color(0.7f, 0.68f, 0.6f)), new Vector3(FRONT_X - 2.6f, FLOOR_Y + 1.65f, HALL_Z1 - 0.04f))), Mat("HallPrint", Color.White, 0.2f), Vector3.Zero);
    }

    private const float KITCHEN_X0 = HOUSE_BACK_X + 0.22f, KITCHEN_HALF_Z = 2f;

    // The kitchen through the hall's far doorway, unlit but for the night at its window: tiles, a counter under the
    // window with a kettle and a bowl, the fridge's pale side, a chair pushed in. Seen only in passing, so few parts.
    private static void BuildKitchen(Transform root)
    {
        float x0 = KITCHEN_X0, x1 = HALL_BACK_X - 0.1f, xc = (x0 + x1) * 0.5f, depth = x1 - x0;
        var paint = Mat("KitchenPaint", new Color(0.62f, 0.6f, 0.52f), 0.2f);
        MeshKit.Prop("KitchenShell", root, MeshKit.Combine("KitchenShell",
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.02f, HALL_TOP - FLOOR_Y, KITCHEN_HALF_Z * 2f)), new Vector3(x0 + 0.01f, (FLOOR_Y + HALL_TOP) * 0.5f, DOOR_Z)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(depth, HALL_TOP - FLOOR_Y, 0.05f)), new Vector3(xc, (FLOOR_Y + HALL_TOP) * 0.5f, DOOR_Z - KITCHEN_HALF_Z)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(depth, HALL_TOP - FLOOR_Y, 0.05f)), new Vector3(xc, (FLOOR_Y + HALL_TOP) * 0.5f, DOOR_Z + KITCHEN_HALF_Z)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(depth, 0.05f, KITCHEN_HALF_Z * 2f)), new Vector3(xc, HALL_TOP + 0.02f, DOOR_Z))), paint, Vector3.Zero);
        var tiles = new Material("KitchenTiles") { Color = new Color(0.45f, 0.46f, 0.48f), MainTexture = RoomTextures.Concrete, MainTextureScale = new Vector2(2f, 2f), Smoothness = 0.7f };
        MeshKit.Prop("KitchenFloor", root, MeshBuilder.Box(new Vector3(depth, 0.04f, KITCHEN_HALF_Z * 2f)), tiles, new Vector3(xc, FLOOR_Y - 0.02f, DOOR_Z));
        // The window over the counter: the cold night, its frame and the sill.
        var night = Emit("KitchenNight", new Color(0.08f, 0.1f, 0.14f), new Color(0.09f, 0.12f, 0.2f));
        MeshKit.Prop("KitchenWindow", root, MeshBuilder.Box(new Vector3(0.02f, 0.8f, 1f)), night, new Vector3(x0 + 0.03f, FLOOR_Y + 1.6f, DOOR_Z + 0.4f));
        var white = Mat("KitchenUnits", new Color(0.7f, 0.7f, 0.66f), 0.45f);
        MeshKit.Prop("KitchenUnits", root, MeshKit.Combine("KitchenUnits",
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.06f, 0.84f, 0.05f)), new Vector3(x0 + 0.06f, FLOOR_Y + 1.6f, DOOR_Z + 0.4f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.06f, 0.05f, 1.04f)), new Vector3(x0 + 0.06f, FLOOR_Y + 1.6f, DOOR_Z + 0.4f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.58f, 0.86f, 2.6f)), new Vector3(x0 + 0.3f, FLOOR_Y + 0.43f, DOOR_Z + 0.3f)),
            // The fridge against the side wall, taller than the counter.
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.62f, 1.7f, 0.62f), 0.04f), new Vector3(x0 + 0.34f, FLOOR_Y + 0.85f, DOOR_Z - 1.55f))), white, Vector3.Zero);
        var top = Mat("KitchenWorktop", new Color(0.2f, 0.15f, 0.1f), 0.55f);
        MeshKit.Prop("KitchenWorktop", root, MeshKit.Combine("KitchenWorktop",
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.64f, 0.04f, 2.64f)), new Vector3(x0 + 0.32f, FLOOR_Y + 0.88f, DOOR_Z + 0.3f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.42f, 0.03f, 0.42f)), new Vector3(x1 - 0.6f, FLOOR_Y + 0.45f, DOOR_Z + 1.2f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.04f, 0.45f, 0.04f)), new Vector3(x1 - 0.42f, FLOOR_Y + 0.22f, DOOR_Z + 1.38f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.04f, 0.45f, 0.04f)), new Vector3(x1 - 0.78f, FLOOR_Y + 0.22f, DOOR_Z + 1.38f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.04f, 0.9f, 0.04f)), new Vector3(x1 - 0.42f, FLOOR_Y + 0.45f, DOOR_Z + 1.02f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.04f, 0.9f, 0.04f)), new Vector3(x1 - 0.78f, FLOOR_Y + 0.45f, DOOR_Z + 1.02f))), top, Vector3.Zero);
        var steel = Mat("KitchenSteel", new Color(0.55f, 0.55f, 0.57f), 0.8f, 0.9f);
        MeshKit.Prop("KitchenThings", root, MeshKit.Combine("KitchenThings",
            MeshKit.Part(MeshBuilder.Lathe([new(0.001f, 0f), new(0.09f, 0f), new(0.1f, 0.12f), new(0.06f, 0.2f), new(0.001f, 0.21f)], 12), new Vector3(x0 + 0.3f, FLOOR_Y + 0.9f, DOOR_Z + 1f)),
            MeshKit.Part(MeshBuilder.Lathe([new(0.001f, 0f), new(0.07f, 0f), new(0.13f, 0.08f), new(0.12f, 0.09f), new(0.06f, 0.015f), new(0.001f, 0.015f)], 14), new Vector3(x0 + 0.32f, FLOOR_Y + 0.9f, DOOR_Z - 0.5f))), steel, Vector3.Zero);
    }

    // The front door, hung on its hinge at the -Z jamb; it swings into the hall. Painted deep red, a small lit pane.
    private static Transform BuildDoor(Transform root)
    {
        float hingeZ = DOOR_Z - DOOR_WIDTH * 0.5f + 0.02f;
        var pivot = MeshKit.Node("FrontDoorHinge", root, new Vector3(FRONT_X - 0.08f, FLOOR_Y, hingeZ)).Transform;
        float w = DOOR_WIDTH - 0.04f, zc = w * 0.5f;
        var paint = Mat("FrontDoorPaint", new Color(0.32f, 0.06f, 0.05f), 0.55f);
        MeshKit.Prop("FrontDoor", pivot, MeshKit.Combine("FrontDoor",
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.05f, DOOR_HEIGHT - 0.02f, w)), new Vector3(0f, DOOR_HEIGHT * 0.5f, zc)),
            // Raised panels on the street side, below the pane.
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.02f, 0.7f, w * 0.32f)), new Vector3(0.038f, 0.55f, zc - w * 0.22f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.02f, 0.7f, w * 0.32f)), new Vector3(0.038f, 0.55f, zc + w * 0.22f))), paint, Vector3.Zero);
        var brass = Mat("DoorBrass", new Color(0.75f, 0.55f, 0.25f), 0.8f, 0.9f);
        MeshKit.Prop("DoorFittings", pivot, MeshKit.Combine("DoorFittings",
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.16f, 0.05f, 0.05f)), new Vector3(0f, 1.02f, w - 0.1f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.07f, 0.04f, 0.28f)), new Vector3(0.03f, 1.25f, zc))), brass, Vector3.Zero);
        var pane = new Material("DoorPane") { Color = new Color(0.4f, 0.3f, 0.2f), EmissionColor = new Color(0.55f, 0.36f, 0.18f), Smoothness = 0.95f };
        pane.EnableKeyword(Material.EmissionKeyword);
        MeshKit.Prop("DoorPane", pivot, MeshBuilder.Box(new Vector3(0.06f, 0.5f, w * 0.56f)), pane, new Vector3(0f, DOOR_HEIGHT - 0.5f, zc));
        return pivot;
    }

    // The porch and its steps, the path, hedges, the letterbox and a dark house next door.
    private static void BuildGarden(Transform root)
    {
        var concrete = new Material("WetConcrete") { Color = new Color(0.36f, 0.36f, 0.35f), MainTexture = RoomTextures.Concrete, Smoothness = 0.82f };
        float pathZ0 = DOOR_Z - 0.55f, pathZ1 = DOOR_Z + 0.55f;
        MeshKit.Prop("PorchAndPath", root, MeshKit.Combine("PorchAndPath",
            MeshKit.Part(MeshBuilder.Box(new Vector3(PORCH_EDGE_X - FRONT_X, FLOOR_Y, 2.6f)), new Vector3((FRONT_X + PORCH_EDGE_X) * 0.5f, FLOOR_Y * 0.5f - 0.02f, DOOR_Z - 0.2f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(STEP_EDGE_X - PORCH_EDGE_X, FLOOR_Y * 0.5f, 1.6f)), new Vector3((PORCH_EDGE_X + STEP_EDGE_X) * 0.5f, FLOOR_Y * 0.25f - 0.02f, DOOR_Z)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(PAVEMENT_X - STEP_EDGE_X, 0.06f, pathZ1 - pathZ0)), new Vector3((STEP_EDGE_X + PAVEMENT_X) * 0.5f, 0f, DOOR_Z))), concrete, Vector3.Zero);
        // A little canopy over the door on two brackets.
        var slate = Mat("RoofSlate", new Color(0.075f, 0.08f, 0.09f), 0.7f);
        MeshKit.Prop("Canopy", root, MeshKit.Combine("Canopy",
            MeshKit.Part(MeshBuilder.Box(new Vector3(1.1f, 0.08f, 1.9f)), new Vector3(FRONT_X + 0.52f, FLOOR_Y + DOOR_HEIGHT + 0.42f, DOOR_Z - 0.1f), new Vector3(0f, 0f, -14f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.5f, 0.06f, 0.06f)), new Vector3(FRONT_X + 0.25f, FLOOR_Y + DOOR_HEIGHT + 0.2f, DOOR_Z - 0.95f), new Vector3(0f, 0f, -35f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.5f, 0.06f, 0.06f)), new Vector3(FRONT_X + 0.25f, FLOOR_Y + DOOR_HEIGHT + 0.2f, DOOR_Z + 0.75f), new Vector3(0f, 0f, -35f))), slate, Vector3.Zero);
        // Hedges along the pavement either side of the gap for the path, and under the living room's window.
        var hedge = new Material("Hedge") { Color = new Color(0.11f, 0.16f, 0.09f), MainTexture = Leaves, MainTextureScale = new Vector2(3f, 3f), Smoothness = 0.05f };
        float hx = PAVEMENT_X - 0.5f;
        var hedges = new List<CombineInstance>();
        var rnd = new Random(1209);
        Hedge(hedges, rnd, hx, pathZ0 - 11.3f, pathZ0 - 0.3f, 0.75f);
        Hedge(hedges, rnd, hx, pathZ1 + 0.3f, pathZ1 + 9.3f, 0.75f);
        Hedge(hedges, rnd, FRONT_X + 0.7f, LivingWindow.z0 - 0.2f, LivingWindow.z1 + 0.2f, 0.85f);
        hedges.Add(MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(1.2f, 1.6f, 1.2f), 0.45f, 2), new Vector3(FRONT_X + 1.2f, 0.75f, HOUSE_Z1 + 0.8f)));
        MeshKit.Prop("Hedges", root, MeshKit.Combine("Hedges", hedges), hedge, Vector3.Zero);
        var post = Mat("LetterboxPost", new Color(0.1f, 0.1f, 0.11f), 0.6f, 0.4f);
        MeshKit.Prop("Letterbox", root, MeshKit.Combine("Letterbox",
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.07f, 1.05f, 0.07f)), new Vector3(PAVEMENT_X - 0.25f, 0.52f, pathZ1 + 0.25f)),
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.3f, 0.22f, 0.42f), 0.04f), new Vector3(PAVEMENT_X - 0.25f, 1.12f, pathZ1 + 0.25f))), post, Vector3.Zero);
        // The neighbours, asleep: the same kind of house, all dark but for a blue television flicker upstairs.
        var dark = new Material("NeighbourRender") { Color = new Color(0.36f, 0.37f, 0.38f), MainTexture = RoomTextures.Plaster, MainTextureScale = new Vector2(0.35f, 0.35f), Smoothness = 0.15f };
        float nz = -23f, nx = -13f;
        MeshKit.Prop("Neighbour", root, MeshKit.Combine("Neighbour",
            MeshKit.Part(MeshBuilder.Box(new Vector3(8f, 3.2f, 10f)), new Vector3(nx - 4f, 1.6f, nz)),
            MeshKit.Part(MeshBuilder.Extrude([new(-4.2f, 0f), new(4.2f, 0f), new(0f, 2.4f)], 10.4f), new Vector3(nx - 4f, 3.2f, nz))), dark, Vector3.Zero);
        var tv = new Material("NeighbourWindow") { Color = new Color(0.05f, 0.06f, 0.08f), EmissionColor = new Color(0.12f, 0.16f, 0.26f) };
        tv.EnableKeyword(Material.EmissionKeyword);
        MeshKit.Prop("NeighbourWindows", root, MeshKit.Combine("NeighbourWindows",
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.04f, 1.1f, 1.6f)), new Vector3(nx + 0.01f, 1.9f, nz + 2.2f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.04f, 1.1f, 1.6f)), new Vector3(nx + 0.01f, 1.9f, nz - 2.4f))), tv, Vector3.Zero);
    }

    // A clipped hedge along z: overlapping clumps of slightly different size, so its top line is never ruled straight.
    private static void Hedge(List<CombineInstance> parts, Random rnd, float x, float z0, float z1, float height)
    {
        parts.Add(MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.62f, height * 0.8f, z1 - z0), 0.1f, 1), new Vector3(x, height * 0.4f - 0.05f, (z0 + z1) * 0.5f)));
        var clump = MeshBuilder.Sphere(0.5f, 6, 9);
        // Two staggered rows of small clumps of uneven height: no two neighbours alike, so no row of beads.
        int k = 0;
        for (float z = z0 + 0.2f; z < z1 - 0.15f; z += 0.16f + 0.14f * (float)rnd.NextDouble(), k++)
        {
            float h = height * (0.82f + 0.3f * (float)rnd.NextDouble()), r = 0.2f + 0.14f * (float)rnd.NextDouble();
            float side = (k % 2 == 0 ? 0.14f : -0.14f) + 0.06f * ((float)rnd.NextDouble() - 0.5f);
            parts.Add(MeshKit.Part(clump, new Vector3(x + side, h - r * 0.7f, z),
                new Vector3(20f * ((float)rnd.NextDouble() - 0.5f), 360f * (float)rnd.NextDouble(), 0f), new Vector3(r * 1.6f, r * 1.3f, r * 1.8f)));
        }
    }

    // The porch lamp, the window's glow on the lawn, the hall's lamp, the doorway's spill (off until the door opens)
    // and a cold, high fill that gives the night its blue; warm streaks where the wet ground mirrors the lights.
    private static Light BuildHouseLights(Transform root, Transform lights)
    {
        var lampMat = Emit("PorchLamp", new Color(0.95f, 0.72f, 0.45f), new Color(1.45f, 0.8f, 0.3f));
        var lampAt = new Vector3(FRONT_X + 0.14f, FLOOR_Y + 2.05f, DOOR_Z - 0.85f);
        MeshKit.Prop("PorchLampBox", root, MeshKit.Combine("PorchLampBox",
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.14f, 0.24f, 0.14f)), lampAt),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.18f, 0.04f, 0.18f)), lampAt + new Vector3(0f, 0.14f, 0f))), lampMat, Vector3.Zero);
        PointLight(lights, "PorchLight", lampAt + new Vector3(0.2f, -0.05f, 0f), new Color(1f, 0.72f, 0.42f), 3.4f, 8.5f);
        PointLight(lights, "WindowGlow", new Vector3(FRONT_X + 0.5f, 1.7f, (LivingWindow.z0 + LivingWindow.z1) * 0.5f), new Color(1f, 0.66f, 0.34f), 1.3f, 5.5f);
        PointLight(lights, "HallLight", new Vector3(HALL_LAMP_X, HALL_TOP - 0.35f, DOOR_Z), new Color(1f, 0.7f, 0.42f), 2f, 5.6f);
        // The night at the kitchen's window, just enough to show there is a room beyond the hall.
        PointLight(lights, "KitchenNightLight", new Vector3(KITCHEN_X0 + 0.6f, FLOOR_Y + 1.5f, DOOR_Z + 0.4f), new Color(0.55f, 0.65f, 0.9f), 0.9f, 3.4f);
        PointLight(lights, "TableLamp", new Vector3(FRONT_X - 2.75f, FLOOR_Y + 1.35f, HALL_Z1 - 0.3f), new Color(1f, 0.66f, 0.36f), 0.9f, 2.4f);
        PointLight(lights, "NightFill", new Vector3(-4f, 14f, -3f), new Color(0.34f, 0.45f, 0.75f), 3.2f, 46f);
        var spill = MeshKit.Node("DoorwaySpill", lights, new Vector3(FRONT_X - 1.4f, FLOOR_Y + 2.1f, DOOR_Z)).AddComponent<Light>();
        spill.Type = LightType.Spot;
        spill.Color = new Color(1f, 0.7f, 0.4f);
        spill.Intensity = 0f;
        spill.Range = 11f;
        spill.SpotAngle = 64f;
        spill.InnerSpotAngle = 30f;
        spill.Transform.LocalRotation = Rotation.LookRotation(new Vector3(1f, -0.32f, 0f));
        // Reflections: long soft streaks of the lamps' colour lying on the wet path and the road.
        var streak = RoomMaterials.Glow("WetStreak", new Color(1f, 0.7f, 0.4f, 0.45f), RoomTextures.LightPool, new Color(0.42f, 0.26f, 0.12f));
        var sodium = RoomMaterials.Glow("WetStreakSodium", new Color(1f, 0.6f, 0.25f, 0.22f), RoomTextures.LightPool, new Color(0.22f, 0.11f, 0.03f));
        Gleam(root, "PathGleam", streak, new Vector3(STEP_EDGE_X + 2.4f, 0.035f, DOOR_Z - 0.15f), new Vector2(4.6f, 0.55f));
        Gleam(root, "PorchGleam", streak, new Vector3(FRONT_X + 1f, FLOOR_Y - 0.015f, DOOR_Z - 0.6f), new Vector2(1.6f, 0.8f));
        Gleam(root, "RoadGleam", sodium, new Vector3(LANE_OFFSET + 1.5f, 0.006f, 0.2f), new Vector2(7f, 0.45f));
        Gleam(root, "KerbGleam", sodium, new Vector3(KERB_X + 1.6f, 0.006f, KERB_LAMP_Z), new Vector2(5f, 0.4f));
        BuildKerbLamp(root, lights);
        return spill;
    }

    // A flat quad lying on the ground (its texture spans it once), its long side across the street.
    private static void Gleam(Transform root, string name, Material material, Vector3 at, Vector2 size) =>
        MeshKit.Prop(name, root, MeshBuilder.Quad(size), material, at, new Vector3(90f, 0f, 0f));

    private const float KERB_LAMP_Z = -10f;

    // A sodium lamp on the houses' side, behind the car: it lights the pavement and the car's flank for the walk.
    private static void BuildKerbLamp(Transform root, Transform lights)
    {
        var pole = Mat("LampPole", new Color(0.08f, 0.08f, 0.085f), 0.5f, 0.4f);
        var at = new Vector3(PAVEMENT_X + 0.35f, 0f, KERB_LAMP_Z);
        MeshKit.Prop("KerbLamp", root, MeshKit.Combine("KerbLamp",
            MeshKit.Part(MeshBuilder.Cylinder(0.07f, 7f, 8), at + new Vector3(0f, 3.5f, 0f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(1.6f, 0.08f, 0.08f)), at + new Vector3(0.75f, 7f, 0f))), pole, Vector3.Zero);
        MeshKit.Prop("KerbLampHead", root, MeshBuilder.Box(new Vector3(0.6f, 0.12f, 0.35f)), Emit("LampHead", new Color(1f, 0.6f, 0.25f), new Color(2.4f, 1.2f, 0.4f)),
            at + new Vector3(1.5f, 6.95f, 0f));
        PointLight(lights, "KerbLampLight", at + new Vector3(1.6f, 6.6f, 0f), new Color(1f, 0.62f, 0.3f), 3.5f, 30f);
    }

    private static void PointLight(Transform root, string name, Vector3 at, Color color, float intensity, float range)
    {
        var light = MeshKit.Node(name, root, at).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
    }

    // Sheets of rain between the porch and the street, facing the way the walk looks, out and back.
    private static Transform BuildStreetRain(Transform root)
    {
        // By the porch the rain shines in the lamp's warm light; out towards the street only the night's is on it.
        var porch = RainSheet("StreetRainPorch", 0.6f, PorchLight, new Color(1f, 0.72f, 0.45f));
        var street = RainSheet("StreetRain", 0.5f, EvenLight, new Color(0.2f, 0.2f, 0.22f));
        var rain = MeshKit.Node("StreetRain", root, Vector3.Zero);
        foreach (var (x, z, w, yaw, mat) in new (float, float, float, float, Material)[]
        {
            (-9.9f, DOOR_Z, 7f, 90f, porch), (-7.5f, DOOR_Z + 1f, 12f, 90f, porch), (-4.5f, DOOR_Z - 1f, 16f, 90f, street), (-0.5f, DOOR_Z + 2f, 22f, 90f, street),
            (-9.2f, DOOR_Z, 7f, -90f, porch), (-6f, DOOR_Z - 1f, 12f, -90f, street), (-1.5f, -1f, 8f, 180f, street), (3.2f, -1f, 9f, 0f, street),
        })
            MeshKit.Prop("RainSheet", rain.Transform, MeshBuilder.Quad(new Vector2(w, 6f)), mat, new Vector3(x, 2.6f, z), new Vector3(0f, yaw, 0f));
        rain.AddComponent<PrologueRain>().Materials = [porch, street];
        return rain.Transform;
    }

    private static Texture2D MakeLeaves()
    {
        const int size = 64;
        var tex = new Texture2D(size, size, true, "PrologueLeaves");
        var px = new Color32[size * size];
        Array.Fill(px, new Color32(40, 52, 34, 255));
        var rnd = new Random(1210);
        for (int k = 0; k < 260; k++)
        {
            int cx = rnd.Next(size), cy = rnd.Next(size);
            float r = 1.2f + 2.2f * (float)rnd.NextDouble(), l = 0.5f + 0.5f * (float)rnd.NextDouble();
            for (int y = (int)(cy - r); y <= cy + r; y++)
                for (int x = (int)(cx - r); x <= cx + r; x++)
                {
                    float d = ((x - cx) * (x - cx) + (y - cy) * (y - cy)) / (r * r);
                    if (d > 1f) continue;
                    // Each leaf lit on its upper side, darker towards its lower edge.
                    float shade = l * (1.05f - 0.45f * (y - cy + r) / (2f * r));
                    px[((y + size) % size) * size + (x + size) % size] = new Color32((byte)(110 * shade), (byte)(150 * shade), (byte)(90 * shade), 255);
                }
        }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        return tex;
    }

    private static Texture2D MakeCurtains()
    {
        const int w = 64, h = 64;
        var tex = new Texture2D(w, h, true, "PrologueCurtains");
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                // Soft vertical folds, a seam down the middle where the two curtains meet, the lamp's warmth low left.
                float fold = 0.78f + 0.22f * MathF.Sin(u * MathF.Tau * 7f + 0.6f * MathF.Sin(u * 19f));
                float seam = 1f - 0.55f * MathF.Exp(-MathF.Pow((u - 0.5f) * 40f, 2f));
                float lamp = 0.7f + 0.5f * MathF.Exp(-((u - 0.3f) * (u - 0.3f) * 9f + (v - 0.35f) * (v - 0.35f) * 6f));
                float l = Math.Clamp(fold * seam * lamp, 0f, 1f);
                px[y * w + x] = new Color32((byte)(255 * l), (byte)(220 * l), (byte)(170 * l), 255);
            }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        return tex;
    }
}
