using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Audio;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.WalkingLevelKit;

namespace Roomlight.Game.Art;

/// <summary>
/// The walking test level's building, in metres, its origin at the foot of the hall: a long concrete hall (A) with
/// stairs on the left and a slope on the right up to a gallery (B) across its far end, and through a sliding door in
/// the right wall a small side room (C) with a breathing floor and a shallow pool. Every solid piece has its box
/// collider; the props' models are returned bare for the scene to bring to life.
/// </summary>
public static class OnFootTestLevelArt
{
    public const float HALL_HALF_WIDTH = 4f;
    public const float HALL_LENGTH = 20f;
    public const float HALL_HEIGHT = 4.4f;
    public const float WALL = 0.25f;
    public const float GALLERY_Y = 1.44f;
    public const float GALLERY_Z = -12f;
    public const int STEPS = 8;
    public const float STEP_RISE = GALLERY_Y / STEPS;
    public const float STEP_RUN = 0.3f;
    public const float STAIRS_X0 = -3.5f, STAIRS_X1 = -1.5f;
    public const float SLOPE_X0 = 1.5f, SLOPE_X1 = 3.5f, SLOPE_LENGTH = 5f;
    public const float DOOR_Z0 = -2.2f, DOOR_Z1 = -3.4f, DOOR_HEIGHT = 2.1f;
    public const float SIDE_X1 = 10f, SIDE_Z1 = -6f, SIDE_HEIGHT = 3f;

    /// <summary>The maze floor's texture coordinates run this many units a metre, so its breathing tiling shows a few mazes.</summary>
    public const float MAZE_UV_PER_METRE = 16f;

    /// <summary>The maze floor's tiling at rest; it breathes out to the prop's own tiling and back.</summary>
    public static readonly Vector2 MazeRestTiling = new(0.045f, 0.045f);

    /// <summary>The steepness of the slope, degrees.</summary>
    public static float SlopeDegrees => MathF.Atan2(GALLERY_Y, SLOPE_LENGTH) * 180f / MathF.PI;

    public sealed record Parts(
        Transform Root, Transform PlayerStart, Transform DoorLeaf, Vector3 DoorOpenOffset, Transform LeverRoot, Transform LeverHandle,
        Transform LampTrigger, GameObject TriggerLamp, Transform LandingTrigger, Transform ChimeTrigger,
        Transform Sculpture, Transform ProjectorAnchor, Transform ProjectorBody, Transform CeilingHook,
        Transform[] Flyers, Transform Heart, Light HeartLight, Transform Rack, Transform RackBars, Transform RackLight,
        Transform Crate, Renderer MazeFloor, LineRenderer Cable, Material[] BeadMaterials, Transform WordAnchor);

    public static Parts Build(Transform parent, Vector3 origin)
    {
        RoomTextures.Prepare();
        var root = MeshKit.Node("OnFootTestLevel", parent, origin).Transform;
        var statics = MeshKit.Node("StaticElements", root, Vector3.Zero).Transform;
        float h = HALL_HALF_WIDTH;

        // Hall A: floor, ceiling, walls (the right one with its doorway), the far wall behind the gallery.
        Solid("HallFloor", statics, new Vector3(0f, -0.15f, -HALL_LENGTH * 0.5f), new Vector3(2f * h + 2f * WALL, 0.3f, HALL_LENGTH), RoomMaterials.Concrete);
        Solid("HallCeiling", statics, new Vector3(0f, HALL_HEIGHT + 0.15f, -HALL_LENGTH * 0.5f), new Vector3(2f * h + 2f * WALL, 0.3f, HALL_LENGTH), RoomMaterials.Ceiling);
        Solid("HallWallLeft", statics, new Vector3(-h - WALL * 0.5f, HALL_HEIGHT * 0.5f, -HALL_LENGTH * 0.5f), new Vector3(WALL, HALL_HEIGHT, HALL_LENGTH), RoomMaterials.Plaster);
        Solid("HallWallBack", statics, new Vector3(0f, HALL_HEIGHT * 0.5f, WALL * 0.5f), new Vector3(2f * h, HALL_HEIGHT, WALL), RoomMaterials.Plaster);
        Solid("HallWallEnd", statics, new Vector3(0f, HALL_HEIGHT * 0.5f, -HALL_LENGTH - WALL * 0.5f), new Vector3(2f * h, HALL_HEIGHT, WALL), RoomMaterials.Plaster);
        float x = h + WALL * 0.5f;
        Solid("HallWallRightNear", statics, new Vector3(x, HALL_HEIGHT * 0.5f, DOOR_Z0 * 0.5f), new Vector3(WALL, HALL_HEIGHT, -DOOR_Z0), RoomMaterials.Plaster);
        float farLen = HALL_LENGTH + DOOR_Z1;
        Solid("HallWallRightFar", statics, new Vector3(x, HALL_HEIGHT * 0.5f, DOOR_Z1 - farLen * 0.5f), new Vector3(WALL, HALL_HEIGHT, farLen), RoomMaterials.Plaster);
        Solid("DoorLintel", statics, new Vector3(x, (HALL_HEIGHT + DOOR_HEIGHT) * 0.5f, (DOOR_Z0 + DOOR_Z1) * 0.5f),
            new Vector3(WALL, HALL_HEIGHT - DOOR_HEIGHT, DOOR_Z0 - DOOR_Z1), RoomMaterials.Plaster);

        // The gallery (B) across the far end, with a rail along its edge between the stairs and the slope.
        float galleryLen = HALL_LENGTH + GALLERY_Z;
        Solid("Gallery", statics, new Vector3(0f, GALLERY_Y * 0.5f, GALLERY_Z - galleryLen * 0.5f), new Vector3(2f * h, GALLERY_Y, galleryLen), RoomMaterials.Parquet);
        Solid("GalleryRail", statics, new Vector3(0f, GALLERY_Y + 0.5f, GALLERY_Z + 0.05f), new Vector3(SLOPE_X0 - STAIRS_X1, 1f, 0.1f), RoomMaterials.FrameMetal);

        // Stairs up the left: solid steps, each a rise higher and a run further.
        var stairs = MeshKit.Node("Stairs", statics, Vector3.Zero).Transform;
        float stairsX = (STAIRS_X0 + STAIRS_X1) * 0.5f, stairsW = STAIRS_X1 - STAIRS_X0;
        float z0 = GALLERY_Z + STEPS * STEP_RUN;
        for (int i = 0; i < STEPS; i++)
        {
            float top = (i + 1) * STEP_RISE;
            float zc = z0 - (i + 0.5f) * STEP_RUN;
            var step = MeshKit.Prop("Step" + (i + 1), stairs, MeshBuilder.Box(new Vector3(stairsW, top, STEP_RUN), 1f), RoomMaterials.Concrete, new Vector3(stairsX, top * 0.5f, zc));
            // The top tread is the landing, level with the gallery; the ramp below meets its edge.
            if (i == STEPS - 1) step.AddComponent<BoxCollider>().Size = new Vector3(stairsW, top, STEP_RUN);
        }
        // The stairs collide as a ramp along their noses: feet go up smoothly and never catch on a step's edge.
        Slab("StairsRamp", stairs, STAIRS_X0, STAIRS_X1, z0 + STEP_RUN, 0f, GALLERY_Z + STEP_RUN, GALLERY_Y, null);

        // The slope up the right: a tilted slab from the hall floor to the gallery's edge.
        Slab("Slope", statics, SLOPE_X0, SLOPE_X1, GALLERY_Z + SLOPE_LENGTH, 0f, GALLERY_Z, GALLERY_Y, RoomMaterials.Tiles);

        // Side room C through the doorway.
        float sx = (h + WALL + SIDE_X1) * 0.5f, sw = SIDE_X1 - h - WALL;
        Solid("SideFloor", statics, new Vector3(sx, -0.15f, SIDE_Z1 * 0.5f), new Vector3(sw, 0.3f, -SIDE_Z1), RoomMaterials.Concrete);
        Solid("SideCeiling", statics, new Vector3(sx, SIDE_HEIGHT + 0.15f, SIDE_Z1 * 0.5f), new Vector3(sw, 0.3f, -SIDE_Z1), RoomMaterials.Ceiling);
        Solid("SideWallBack", statics, new Vector3(sx, SIDE_HEIGHT * 0.5f, WALL * 0.5f), new Vector3(sw, SIDE_HEIGHT, WALL), RoomMaterials.Plaster);
        Solid("SideWallFront", statics, new Vector3(sx, SIDE_HEIGHT * 0.5f, SIDE_Z1 - WALL * 0.5f), new Vector3(sw, SIDE_HEIGHT, WALL), RoomMaterials.Plaster);
        Solid("SideWallEnd", statics, new Vector3(SIDE_X1 + WALL * 0.5f, SIDE_HEIGHT * 0.5f, SIDE_Z1 * 0.5f), new Vector3(WALL, SIDE_HEIGHT, -SIDE_Z1), RoomMaterials.Plaster);
        var maze = MeshKit.Prop("MazeFloor", statics, MeshBuilder.Plane(new Vector2(sw - 0.4f, -SIDE_Z1 - 0.4f), 1, MAZE_UV_PER_METRE), MazeMaterial(), new Vector3(sx, 0.004f, SIDE_Z1 * 0.5f));
        var pool = MeshKit.Prop("Pool", statics, MeshBuilder.Plane(new Vector2(1.6f, 1.6f), 4, 1f / 0.9f), PoolMaterial(), new Vector3(SIDE_X1 - 1.2f, 0.012f, -4.6f));
        pool.GetComponent<MeshRenderer>()!.CastShadows = false;

        // The sliding door and its lever on the hall's side.
        float doorW = DOOR_Z0 - DOOR_Z1;
        var leaf = Solid("DoorLeaf", root, new Vector3(h + WALL * 0.5f, DOOR_HEIGHT * 0.5f, (DOOR_Z0 + DOOR_Z1) * 0.5f), new Vector3(0.08f, DOOR_HEIGHT, doorW), RoomMaterials.DoorMetal);
        var leverRoot = MeshKit.Node("Lever", root, new Vector3(h - 0.04f, 1.15f, DOOR_Z0 + 1f), new Vector3(0f, 90f, 0f));
        MeshKit.Prop("Plate", leverRoot.Transform, MeshKit.Rounded(new Vector3(0.16f, 0.3f, 0.04f), 0.015f, Color.White), RoomMaterials.FrameMetal, Vector3.Zero);
        var handle = MeshKit.Node("Handle", leverRoot.Transform, new Vector3(0f, 0.08f, -0.03f));
        MeshKit.Prop("Arm", handle.Transform, MeshBuilder.Cylinder(0.014f, 0.2f, 12), RoomMaterials.BrushedSteel, new Vector3(0f, 0.1f, 0f));
        MeshKit.Prop("Knob", handle.Transform, MeshBuilder.Sphere(0.03f, 8, 12), RoomMaterials.LedRed, new Vector3(0f, 0.2f, 0f));
        leverRoot.AddComponent<AudioSource>();

        // Trigger volumes: a lamp that comes on as the player walks down the hall, a count at the top of the stairs, a chime on the gallery.
        var lampTrigger = Volume("LampTrigger", root, new Vector3(0f, 1f, -4f), new Vector3(2f * h, 2f, 1f));
        var lamp = MeshKit.Node("TriggerLamp", root, new Vector3(0f, HALL_HEIGHT - 0.4f, -6f));
        MeshKit.Prop("Bulb", lamp.Transform, MeshBuilder.Sphere(0.12f, 10, 16), RoomMaterials.EmergencyLensOn, Vector3.Zero);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = new Color(1f, 0.72f, 0.38f);
        lampLight.Intensity = 2.2f;
        lampLight.Range = 9f;
        lamp.SetActive(false);
        var landing = Volume("LandingTrigger", root, new Vector3(stairsX, GALLERY_Y + 1f, GALLERY_Z - 0.8f), new Vector3(stairsW, 2f, 1f));
        var chime = Volume("ChimeTrigger", root, new Vector3(0f, GALLERY_Y + 1f, -16f), new Vector3(2f * h, 2f, 1f));
        chime.AddComponent<AudioSource>();

        var props = MeshKit.Node("Props", root, Vector3.Zero).Transform;
        // A turning sculpture on a plinth in the middle of the hall.
        Solid("Plinth", props, new Vector3(0f, 0.45f, -8f), new Vector3(0.6f, 0.9f, 0.6f), RoomMaterials.Concrete);
        var sculpture = MeshKit.Prop("Sculpture", props, SculptureMesh(), RoomMaterials.Chrome, new Vector3(0f, 1.35f, -8f)).Transform;

        // A projector hanging from the hall's ceiling on its wire.
        var hook = MeshKit.Prop("CeilingHook", props, MeshBuilder.Cylinder(0.04f, 0.05f, 10), RoomMaterials.FrameMetal, new Vector3(-1.2f, HALL_HEIGHT - 0.02f, -3f)).Transform;
        var anchor = MeshKit.Node("ProjectorAnchor", props, new Vector3(-1.2f, HALL_HEIGHT, -3f)).Transform;
        var body = MeshKit.Prop("Projector", anchor, MeshKit.Rounded(new Vector3(0.32f, 0.16f, 0.4f), 0.03f, Color.White), RoomMaterials.DarkPlastic, new Vector3(0f, -1.6f, 0f)).Transform;
        MeshKit.Prop("Lens", body, MeshBuilder.Cylinder(0.05f, 0.06f, 14), RoomMaterials.Lens, new Vector3(0f, 0f, -0.22f), new Vector3(90f, 0f, 0f));

        // Flyers: small glowing orbs hovering over the gallery.
        var flyers = new Transform[3];
        for (int i = 0; i < flyers.Length; i++)
            flyers[i] = MeshKit.Prop("Flyer" + (i + 1), props, MeshBuilder.Sphere(0.07f, 8, 12), i == 1 ? RoomMaterials.LedAmber : RoomMaterials.LedBlue,
                new Vector3(-2f + i * 2f, GALLERY_Y + 2f, -15.5f - i * 0.7f)).Transform;

        // The heart in the side room, on a stand, with its own red light.
        Solid("HeartStand", props, new Vector3(SIDE_X1 - 1.2f, 0.5f, -1.3f), new Vector3(0.5f, 1f, 0.5f), RoomMaterials.Concrete);
        var heart = MeshKit.Prop("Heart", props, HeartMesh(), HeartMaterial(), new Vector3(SIDE_X1 - 1.2f, 1.35f, -1.3f)).Transform;
        var heartLightGo = MeshKit.Node("HeartLight", props, new Vector3(SIDE_X1 - 1.2f, 1.7f, -1.6f));
        var heartLight = heartLightGo.AddComponent<Light>();
        heartLight.Type = LightType.Point;
        heartLight.Color = new Color(1f, 0.25f, 0.2f);
        heartLight.Range = 3.5f;

        // A server rack on the gallery with tilting bars and a light that scans along it.
        var rack = Solid("Rack", props, new Vector3(3.2f, GALLERY_Y + 1f, -18.6f), new Vector3(0.7f, 2f, 0.8f), RoomMaterials.RackMetal).Transform;
        var bars = MeshKit.Node("Bars", rack, new Vector3(0f, 0f, 0.41f)).Transform;
        for (int i = 0; i < 6; i++)
            MeshKit.Prop("Bar" + (i + 1), bars, MeshBuilder.Box(new Vector3(0.5f, 0.035f, 0.02f)), i % 2 == 0 ? RoomMaterials.LedBlue : RoomMaterials.LedGreen,
                new Vector3(0f, -0.75f + i * 0.3f, 0f));
        // The scan runs up and down the rack's face: its track's local z points up.
        var track = MeshKit.Node("ScanTrack", rack, new Vector3(-0.3f, 0f, 0.43f), new Vector3(-90f, 0f, 0f));
        var scanGo = MeshKit.Node("ScanLight", track.Transform, Vector3.Zero);
        MeshKit.Prop("Glow", scanGo.Transform, MeshBuilder.Sphere(0.03f, 8, 12), RoomMaterials.ServerTube, Vector3.Zero);
        var scan = scanGo.AddComponent<Light>();
        scan.Type = LightType.Point;
        scan.Color = new Color(0.5f, 0.8f, 1f);
        scan.Intensity = 1.2f;
        scan.Range = 2.5f;

        // Wreckage bobbing in the side room's pool.
        var crate = MeshKit.Prop("Crate", props, MeshKit.Rounded(new Vector3(0.45f, 0.3f, 0.35f), 0.02f, Color.White), RoomMaterials.DeskWood,
            new Vector3(SIDE_X1 - 1.2f, 0.1f, -4.6f), new Vector3(4f, 25f, -6f)).Transform;

        // A beaded cable sagging along the hall's left wall.
        var cableGo = MeshKit.Node("Cable", props, Vector3.Zero);
        var cable = cableGo.AddComponent<LineRenderer>();
        // Its points are the level's, so the cable stands with the level wherever that is placed.
        cable.UseWorldSpace = false;
        cable.Width = 0.012f;
        cable.Color = new Color(0.08f, 0.09f, 0.08f);
        var points = new Vector3[41];
        for (int i = 0; i < points.Length; i++)
        {
            float t = i / (float)(points.Length - 1);
            points[i] = new Vector3(-h + 0.05f, 3.2f - 0.5f * MathF.Sin(t * MathF.PI * 3f) * MathF.Sin(t * MathF.PI * 3f), -1f - t * 10f);
        }
        cable.SetPositions(points);
        cable.SharedMaterial = RoomMaterials.Painted;
        Material[] beads = [RoomMaterials.LedRed, RoomMaterials.LedGreen, RoomMaterials.LedBlue, RoomMaterials.LedAmber];

        var word = MeshKit.Node("WordAnchor", root, new Vector3(0f, GALLERY_Y + 2.2f, -17.5f)).Transform;
        var start = MeshKit.Node("PlayerStart", root, new Vector3(0f, 0.02f, -1.2f), new Vector3(0f, 0f, 0f)).Transform;

        HallLights(root);
        return new Parts(root, start, leaf.Transform, new Vector3(0f, 0f, doorW - 0.08f), leverRoot.Transform, handle.Transform,
            lampTrigger.Transform, lamp, landing.Transform, chime.Transform, sculpture, anchor, body, hook, flyers, heart, heartLight, rack, bars,
            scanGo.Transform, crate, maze.GetComponent<MeshRenderer>()!, cable, beads, word);
    }

    private static void HallLights(Transform root)
    {
        (Vector3 at, Color color, float intensity, float range)[] lights =
        [
            (new Vector3(0f, HALL_HEIGHT - 0.3f, -2f), new Color(0.95f, 0.92f, 0.85f), 1.6f, 10f),
            (new Vector3(0f, HALL_HEIGHT - 0.3f, -10f), new Color(0.8f, 0.85f, 0.95f), 1.4f, 10f),
            (new Vector3(0f, HALL_HEIGHT - 0.3f, -16.5f), new Color(0.85f, 0.8f, 1f), 1.5f, 9f),
            (new Vector3(7f, SIDE_HEIGHT - 0.3f, -3f), new Color(0.7f, 0.9f, 0.8f), 1.3f, 8f),
        ];
        for (int i = 0; i < lights.Length; i++)
        {
            var go = MeshKit.Node("Light" + (i + 1), root, lights[i].at);
            MeshKit.Prop("Fixture", go.Transform, MeshKit.Rounded(new Vector3(0.5f, 0.06f, 0.5f), 0.02f, Color.White), RoomMaterials.TubeOn, new Vector3(0f, 0.22f, 0f));
            var l = go.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = lights[i].color;
            l.Intensity = lights[i].intensity;
            l.Range = lights[i].range;
        }
    }

    private static Mesh SculptureMesh() => MeshKit.Combine("Sculpture",
        MeshKit.Part(MeshBuilder.Box(new Vector3(0.34f)), Vector3.Zero, new Vector3(45f, 0f, 35f)),
        MeshKit.Part(MeshBuilder.Box(new Vector3(0.34f)), Vector3.Zero, new Vector3(0f, 45f, 0f)),
        MeshKit.Part(MeshBuilder.Sphere(0.2f, 10, 14), Vector3.Zero));

    /// <summary>A heart one hundredth of a metre across (the heart's own scale grows it): two lobes over a rounded point.</summary>
    private static Mesh HeartMesh() => MeshKit.Combine("Heart",
        MeshKit.Part(MeshBuilder.Sphere(0.0062f, 12, 18), new Vector3(-0.0042f, 0.0026f, 0f)),
        MeshKit.Part(MeshBuilder.Sphere(0.0062f, 12, 18), new Vector3(0.0042f, 0.0026f, 0f)),
        MeshKit.Part(MeshBuilder.Lathe([new Vector2(0.0004f, -0.0118f), new Vector2(0.0052f, -0.0062f), new Vector2(0.0098f, 0.0008f), new Vector2(0.0004f, 0.0034f)], 18),
            Vector3.Zero, null, new Vector3(1f, 1f, 0.72f)));

    private static Material MazeMaterial()
    {
        var m = RoomMaterials.Lit("MazeFloor", new Color(0.85f, 0.8f, 0.95f), MazeTexture(), 1f, 0.5f);
        m.MainTextureScale = MazeRestTiling;
        m.EnableKeyword(Material.EmissionKeyword);
        m.EmissionColor = new Color(0.12f, 0.08f, 0.2f);
        return m;
    }

    private static Material PoolMaterial()
    {
        var m = new Material("PoolWater") { Color = FloodArt.WaterTint, MainTexture = FloodArt.Ripples(), Smoothness = 0.92f, RenderQueue = Material.RenderQueueTransparent };
        return m;
    }

    private static Material HeartMaterial()
    {
        var m = RoomMaterials.Emissive("Heart", new Color(0.55f, 0.07f, 0.08f), new Color(0.35f, 0.03f, 0.04f), null, 0.8f);
        return m;
    }

    /// <summary>A maze of light lines on a dark ground: cells of a grid with some walls knocked through.</summary>
    private static Texture2D MazeTexture() => FloodArt.Paint("MazeFloor", 256, (u, v) =>
    {
        const int cells = 8;
        float cu = u * cells, cv = v * cells;
        int ix = (int)cu, iy = (int)cv;
        float fx = cu - ix, fy = cv - iy;
        bool wallX = TileNoise.Hash(ix, iy, 31) > 0.45f, wallY = TileNoise.Hash(ix, iy, 37) > 0.45f;
        float line = 0f;
        if (wallX && fx < 0.08f) line = 1f;
        if (wallY && fy < 0.08f) line = 1f;
        float n = TileNoise.Fbm(u, v, 8, 3, 41) * 0.15f;
        float l = 0.12f + n + line * 0.7f;
        return new Color(l * 0.9f, l * 0.85f, l, 1f);
    });
}
