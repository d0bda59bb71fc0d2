/*
 * Builds three separate sets on request: River, Travel and Path hang a root under the caller's
 * parent, fill it in coordinates local to that root, and return a parts object with the handles a
 * caller needs. They depend on one another for nothing and can be built in any order; they share
 * only the static materials and water texture, created on first use and then kept. River and
 * Travel both place the model that Car builds. Some nodes come back empty and some effects
 * switched off, for the caller to fill or activate. The river and the path run towards −x, the
 * travel road towards −z.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.WalkingLevelKit;

namespace Roomlight.Game.Art;

/// <summary>
/// The three places of the day-3A dream, each far from the cell and made of its own light: the colour river (a pale
/// canyon under a rose sky, shallow glowing water running towards a falls, lanterns afloat and the day's belongings
/// stranded in the stream), the tunnel of night the car races down, and the long path of paintings (a dark causeway
/// over a black mirror, under the dream's dome). Places hold no rules: the scene wires their objects.
/// </summary>
public static class Day3ADreamArt
{
    /// <summary>
    /// The three origins are offsets from the parent handed to the builders. At 3000 units out on
    /// different axes, sets a few hundred units long cannot overlap: the river covers local x from
    /// 26 to −214, so −2974 to −3214 under a parent at zero.
    /// </summary>
    public static readonly Vector3 RiverOrigin = new(-3000f, 0f, 0f);
    public static readonly Vector3 TravelOrigin = new(0f, 0f, 3000f);
    public static readonly Vector3 PathOrigin = new(3000f, 0f, 0f);

    public const float RIVER_HALF = 9f;
    public const float RIVER_START_X = 26f;
    /// <summary>
    /// Bed, banks and water run 18 units past FALLS_X, so the channel continues behind the falls
    /// instead of ending at them.
    /// </summary>
    public const float RIVER_END_X = -214f;
    public const float FALLS_X = -196f;
    public const float BANK_HEIGHT = 18f;
    public const int GATES = 5;
    public const float FIRST_GATE_X = -28f;
    public const float GATE_STEP = 32f;
    public const float CAR_X = 6f;
    public const float PATH_START_X = 70f;
    public const float PATH_END_X = -430f;
    public const float PATH_HALF = 6f;

    /// <summary>
    /// Counts downstream from zero: gate 0 is at −28, gate 1 at −60, and the last of the five, gate
    /// 4, at −156, which is 40 units before the falls. The result is local to the river root, and i
    /// is not range-checked.
    /// </summary>
    public static float GateX(int i) => FIRST_GATE_X - GATE_STEP * i;

    /// <summary>
    /// Handles into one built river. The members are required, so a new one added here must also be
    /// set in River's initializer or the code will not compile.
    /// </summary>
    public sealed class RiverParts
    {
        public required GameObject Root;
        public required Transform PlayerStart, PlayerOverCar, Car, GatesParent, Stranded;
        public required GameObject WarpParticles, StartSplash, Lights;
        public required Transform WarpSphere;
        public required MeshRenderer Water, Wave;
        public required ParticleSystem Falls;
        public required GameObject WaterfallEndVolume;
    }

    /// <summary>
    /// Car is a live transform, while CameraStart and CameraEnd are world points computed once
    /// during the build; moving Root afterwards does not move them.
    /// </summary>
    public sealed class TravelParts
    {
        public required GameObject Root;
        public required Transform Car;
        public required Vector3 CameraStart, CameraEnd;
    }

    /// <summary>
    /// RoomPlayer is the exception among these: it is not a child of Root, so moving or hiding Root
    /// leaves it where it is.
    /// </summary>
    public sealed class PathParts
    {
        public required GameObject Root;
        public required Transform PlayerStart, She, Paintings, RoomPlayer;
        public required GameObject SheVolume;
    }

    /// <summary>
    /// Filled by the properties below through ??=, which tests only for null: the first read
    /// creates the material and later reads return that same object, also when a set is built
    /// again.
    /// </summary>
    private static Material? water, wave, lantern, canyon, tunnelLight, road, causeway, mirror, carBody, glass, sphere, streak;

    private static Material Canyon => canyon ??= RoomMaterials.Lit("Day3ACanyon", new Color(0.97f, 0.93f, 0.96f), DreamCanyonRock.Texture, DreamCanyonRock.METRES_PER_TILE, 0.1f);

    private static Material Water => water ??= Transparent("Day3AWater", new Color(0.55f, 0.75f, 0.95f, 0.62f), WaterTexture, new Color(0.25f, 0.35f, 0.55f, 1f));

    /// <summary>
    /// Shares the ripple texture with Water but is a separate material, so the texture scale River
    /// sets for the stream is not set on this one.
    /// </summary>
    private static Material Wave => wave ??= Transparent("Day3AWave", new Color(0.7f, 0.85f, 1f, 0.85f), WaterTexture, new Color(0.45f, 0.6f, 0.85f, 1f));

    private static Material Lantern => lantern ??= RoomMaterials.Emissive("Day3ALantern", new Color(1f, 0.85f, 0.6f), new Color(2.2f, 1.5f, 0.8f), null, 0.2f);

    private static Material Road => road ??= RoomMaterials.Lit("Day3ARoad", new Color(0.12f, 0.12f, 0.14f), RoomTextures.Concrete, 4f, 0.6f);

    private static Material TunnelLight => tunnelLight ??= RoomMaterials.Emissive("Day3ATunnelLight", new Color(0.6f, 1f, 0.9f), new Color(0.8f, 2.4f, 2f), null, 0.2f);

    private static Material Causeway => causeway ??= RoomMaterials.Lit("Day3ACauseway", new Color(0.55f, 0.55f, 0.66f), DreamRiverArt.StoneTexture2, 4f, 0.35f);

    private static Material Mirror => mirror ??= RoomMaterials.Lit("Day3AMirror", new Color(0.02f, 0.02f, 0.04f), null, 1f, 0.95f, 0.2f);

    private static Material CarBody => carBody ??= RoomMaterials.Lit("Day3ACarBody", new Color(0.35f, 0.06f, 0.08f), RoomTextures.PaintedMetal, 1f, 0.7f, 0.6f);

    private static Material Glass => glass ??= RoomMaterials.Lit("Day3ACarGlass", new Color(0.05f, 0.07f, 0.09f), null, 1f, 0.95f, 0.3f);

    private static Material Sphere => sphere ??= Transparent("Day3AWarpSphere", new Color(1f, 0.8f, 0.95f, 0.35f), null, new Color(1.2f, 0.9f, 1.3f, 1f));

    private static Material Streak => streak ??= RoomMaterials.Emissive("Day3AStreak", Color.White, new Color(1.5f, 1.2f, 1.7f), null, 0f);

    /// <summary>
    /// Uses one texture for both colour and emission, so the glow follows the ripples rather than
    /// lying evenly over the surface. The warp sphere and the falls pass null and get no emission
    /// map.
    /// </summary>
    private static Material Transparent(string name, Color color, Texture? texture, Color emission)
    {
        var m = RoomMaterials.Glow(name, color, texture, emission);
        m.EmissionMap = texture;
        return m;
    }

    private static Texture2D? waterTex;

    /// <summary>Long ripples and bright caustic threads, tiling, to scroll along the stream.</summary>
    private static Texture2D WaterTexture => waterTex ??= FloodArt.Paint("Day3AWaterTex", 256, (u, v) =>
    {
        float ripple = TileNoise.Fbm(u * 1f, v, 8, 2, 4, 951);
        float caustic = TileNoise.CellBorder(u, v, 6, 952);
        // Step is given its edges in descending order, so the bright threads lie where the
        // distance to a cell border is near 0 and are gone by 0.06. With a ripple of 0.5, g is
        // 0.75 where Step gives 0 and 1.25 where it gives 1.
        float g = 0.6f + 0.3f * ripple + 0.5f * TileNoise.Step(0.06f, 0.0f, caustic);
        return new Color(g, g, g, 0.75f + 0.25f * ripple);
    });

    // ---- The river ------------------------------------------------------------------------------------------

    public static RiverParts River(Transform parent)
    {
        var root = MeshKit.Node("DreamRiver", parent, RiverOrigin);
        var t = root.Transform;
        // Gives a length of 240 centred on x = −94; bed, banks, terraces and water all use this
        // pair, so changing either end constant moves them together.
        float length = RIVER_START_X - RIVER_END_X;
        float midX = (RIVER_START_X + RIVER_END_X) * 0.5f;
        Slab("RiverBed", t, RIVER_END_X, RIVER_START_X, -RIVER_HALF, RIVER_HALF, DreamRiverArt.StoneDark);
        foreach (float side in new[] { -1f, 1f })
        {
            // The centre is half the 3-unit thickness outside RIVER_HALF, which puts the inner
            // face exactly on the water's edge at z = ±9.
            Wall("Bank", t, new Vector3(midX, 0f, side * (RIVER_HALF + 1.5f)), new Vector3(length, BANK_HEIGHT, 3f), Canyon);
            // Terraces stepping back from the water, so the canyon reads as carved rather than a corridor.
            Wall("Terrace", t, new Vector3(midX, BANK_HEIGHT, side * (RIVER_HALF + 6f)), new Vector3(length, 6f, 8f), Canyon);
        }
        // Closes the upstream end. Its width of 24 covers the 18-unit channel plus both 3-unit
        // banks, leaving no gap at the corners.
        Wall("Source", t, new Vector3(RIVER_START_X + 1.5f, 0f, 0f), new Vector3(3f, BANK_HEIGHT, 2f * RIVER_HALF + 6f), Canyon);
        // An invisible stop across the channel at x = −200, downstream of the WaterfallEnd volume
        // at −188, so a player drifting down reaches the volume first.
        Collider("FallsEdge", t, new Vector3(FALLS_X - 4f, 4f, 0f), new Vector3(1f, 8f, 2f * RIVER_HALF));
        var water = MeshKit.Prop("Water", t, MeshBuilder.Plane(new Vector2(length, 2f * RIVER_HALF), 1, 1f), Water, new Vector3(midX, 0.1f, 0f));
        var waterRenderer = water.GetComponent<MeshRenderer>()!;
        // Comes to 20 by 1.5 repeats, one per 12 units in both directions. Using the same divisor
        // keeps the ripples from stretching along the stream.
        waterRenderer.Material!.MainTextureScale = new Vector2(length / 12f, 2f * RIVER_HALF / 12f);
        waterRenderer.CastShadows = false;

        // The falls: the bed stops in a bright drop, with its mist rising.
        var fallsGlow = MeshKit.Prop("FallsGlow", t, MeshBuilder.Quad(new Vector2(2f * RIVER_HALF, BANK_HEIGHT)), Transparent("Day3AFallsGlow", new Color(1f, 0.9f, 0.95f, 0.55f), null, new Color(1.4f, 1.2f, 1.3f, 1f)),
            new Vector3(FALLS_X - 6f, BANK_HEIGHT * 0.5f - 2f, 0f), new Vector3(0f, 90f, 0f));
        fallsGlow.GetComponent<MeshRenderer>()!.CastShadows = false;
        // Spray is set here for continuous mist instead of a single burst: looping, no burst
        // count, a steady 40 particles a second, and slightly negative gravity so that they drift
        // upwards.
        var falls = DreamRiverArt.Spray("FallsMist", t, new Color(1f, 0.95f, 1f, 0.5f), 200, 4f);
        falls.Transform.LocalPosition = new Vector3(FALLS_X - 5f, 0f, 0f);
        falls.Looping = true;
        falls.BurstCount = 0;
        falls.EmissionRate = 40f;
        falls.Lifetime = 3f;
        falls.StartSize = 2.4f;
        falls.GravityModifier = -0.05f;
        var endVolume = Volume("WaterfallEnd", t, new Vector3(FALLS_X + 8f, 2f, 0f), new Vector3(2f, 6f, 2f * RIVER_HALF));

        // The wave waits past the falls, a small bright sphere until it rises.
        var waveGo = MeshKit.Prop("WaveSphere", t, MeshBuilder.Sphere(0.5f, 24, 36), Wave, new Vector3(RIVER_END_X - 40f, 0f, 0f));
        waveGo.Transform.LocalScale = Vector3.One;
        waveGo.GetComponent<MeshRenderer>()!.CastShadows = false;

        // The car in the stream, where the player lands and stands.
        var car = Car("RiverCar", t, new Vector3(CAR_X, 0f, 0f), 0f);
        // The height of 1.55 clears the cabin, whose top is at 1.15 + 0.55 / 2 = 1.425, so the
        // player is placed above the roof and not inside it.
        var overCar = MeshKit.Node("PlayerOverCar", t, new Vector3(CAR_X, 1.55f, 0f), new Vector3(0f, 90f, 0f)).Transform;
        // The drop starts 40 units up and 30 upstream of the car, beyond the source wall. Floor,
        // sphere and streaks are children of this node, so they follow it if it is moved.
        var start = MeshKit.Node("PlayerStart", t, new Vector3(CAR_X + 30f, 40f, 0f), new Vector3(0f, 90f, 0f)).Transform;
        // Centred 0.2 below the start and 0.4 thick, so its top is level with the start point and
        // holds the player there while it is enabled.
        Collider("WarpFloor", start, new Vector3(0f, -0.2f, 0f), new Vector3(4f, 0.4f, 4f));
        var warpSphere = MeshKit.Prop("WarpSphere", start, MeshBuilder.Sphere(1f, 24, 36), Sphere, new Vector3(0f, 1.6f, 0f)).Transform;
        var warpParticles = WarpStreaks(start);
        var splash = DreamRiverArt.Spray("RiverStartSplash", t, new Color(0.9f, 0.95f, 1f, 0.8f), 120, 8f);
        splash.Transform.LocalPosition = new Vector3(CAR_X, 0.2f, 0f);
        splash.Duration = 0.6f;
        // Left inactive, like the warp streaks; the caller activates it through StartSplash at the
        // moment of landing.
        splash.GameObject.SetActive(false);

        // Returned empty. Gates placed here can use GateX directly, because this node sits at the
        // river root's own origin.
        var gates = MeshKit.Node("Gates", t, Vector3.Zero).Transform;
        var stranded = MeshKit.Node("StrandedObjs", t, Vector3.Zero).Transform;
        // The fixed seed repeats the same layout on every build. Each object takes seven draws in
        // order (x, z, three sizes, yaw, roll), so adding or removing a draw rearranges everything
        // after it.
        var rnd = new Random(961);
        for (int i = 0; i < 12; i++)
        {
            float x = RIVER_START_X - 14f - i * 16f + (float)rnd.NextDouble() * 6f;
            // Alternates sides and keeps the centre between 6.5 and 8.3 from the midline, which
            // leaves the middle of the stream open for travel.
            float z = (i % 2 == 0 ? -1f : 1f) * (6.5f + (float)rnd.NextDouble() * 1.8f);
            var size = new Vector3(0.5f + (float)rnd.NextDouble() * 1.2f, 0.3f + (float)rnd.NextDouble() * 0.6f, 0.4f + (float)rnd.NextDouble() * 0.9f);
            MeshKit.Prop("Stranded" + i, stranded, MeshKit.Rounded(size, 0.06f, Color.White), i % 3 == 0 ? DreamRiverArt.Stone : RoomMaterials.DeskWood,
                new Vector3(x, 0.15f, z), new Vector3(0f, (float)rnd.NextDouble() * 360f, (float)rnd.NextDouble() * 20f));
        }

        // Holds the dusk light and the lanterns together, so the river's whole lighting can be
        // switched through this one object.
        var lights = MeshKit.Node("RiverLights", t, Vector3.Zero);
        var sun = MeshKit.Node("Dusk", lights.Transform, new Vector3(0f, 40f, 0f), new Vector3(35f, -70f, 0f)).AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = new Color(1f, 0.72f, 0.7f);
        sun.Intensity = 0.8f;
        for (int i = 0; i < 10; i++)
        {
            // Lanterns run from x = 20 to −178 on alternating sides at z = ±7.8. Neighbours are
            // about 27 units apart, just under twice the 14-unit range, so their pools of light
            // barely meet; wider spacing would open dark gaps.
            float x = RIVER_START_X - 6f - i * 22f;
            float z = (i % 2 == 0 ? 1f : -1f) * (RIVER_HALF - 1.2f);
            var lamp = MeshKit.Prop("Lantern" + i, lights.Transform, MeshBuilder.Sphere(0.35f, 8, 12), Lantern, new Vector3(x, 2.4f, z));
            var l = MeshKit.Node("Light", lamp.Transform, Vector3.Zero).AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.78f, 0.5f);
            l.Range = 14f;
            l.Intensity = 1.4f;
        }
        return new RiverParts
        {
            Root = root, PlayerStart = start, PlayerOverCar = overCar, Car = car.Transform, GatesParent = gates, Stranded = stranded,
            WarpParticles = warpParticles, StartSplash = splash.GameObject, Lights = lights, WarpSphere = warpSphere,
            Water = waterRenderer, Wave = waveGo.GetComponent<MeshRenderer>()!, Falls = falls, WaterfallEndVolume = endVolume,
        };
    }

    /// <summary>Light rushing past the falling player: long streaks flying up all round.</summary>
    private static GameObject WarpStreaks(Transform parent)
    {
        var root = MeshKit.Node("WarpParticles", parent, Vector3.Zero);
        var p = root.AddComponent<ParticleSystem>();
        p.Looping = true;
        p.EmissionRate = 90f;
        p.MaxParticles = 400;
        p.Lifetime = 1.2f;
        p.StartSpeed = 28f;
        p.StartSize = 0.25f;
        p.ShapeAngle = 12f;
        p.ShapeRadius = 6f;
        p.StartColor = new Color(1f, 0.8f, 0.95f, 0.9f);
        p.Texture = DreamRiverArt.PuffTexture;
        p.Additive = true;
        // Emission starts 20 units below the player and is turned upwards. At speed 28 for 1.2
        // seconds a streak covers about 34 units, so it passes the player and fades above. About
        // 108 are alive at once, well under the 400 limit.
        root.Transform.LocalPosition = new Vector3(0f, -20f, 0f);
        root.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        root.SetActive(false);
        return root;
    }

    /// <summary>A small old saloon car: body, cabin, dark windows and four wheels, its lamps towards −x, solid to stand on.</summary>
    public static GameObject Car(string name, Transform parent, Vector3 at, float yaw)
    {
        // The parts are laid out for a car facing −x, and yaw turns them all together: River
        // passes 0 to face downstream, Travel −90 to face −z along its road.
        var car = MeshKit.Node(name, parent, at, new Vector3(0f, yaw, 0f));
        var t = car.Transform;
        Solid("Body", t, new Vector3(0f, 0.55f, 0f), new Vector3(4.2f, 0.7f, 1.8f), CarBody);
        Solid("Cabin", t, new Vector3(0.2f, 1.15f, 0f), new Vector3(2.2f, 0.55f, 1.6f), CarBody);
        // One glass box around the cabin's centre, 0.05 longer and 0.02 wider than the cabin, so
        // it shows just outside the paint instead of flickering in the same plane.
        MeshKit.Prop("Windows", t, MeshKit.Box(new Vector3(2.25f, 0.4f, 1.62f), Color.White), Glass, new Vector3(0.2f, 1.15f, 0f));
        foreach (float x in new[] { -1.3f, 1.3f })
            foreach (float z in new[] { -0.85f, 0.85f })
                MeshKit.Prop("Wheel", t, MeshKit.Cylinder(0.36f, 0.22f, new Color(0.1f, 0.1f, 0.1f), 16), Road, new Vector3(x, 0.36f, z), new Vector3(90f, 0f, 0f));
        MeshKit.Prop("Lamps", t, MeshKit.Box(new Vector3(0.05f, 0.14f, 1.4f), Color.White), Lantern, new Vector3(-2.12f, 0.6f, 0f));
        return car;
    }

    // ---- The travel -----------------------------------------------------------------------------------------

    public static TravelParts Travel(Transform parent)
    {
        var root = MeshKit.Node("DreamTravel", parent, TravelOrigin);
        var t = root.Transform;
        const float length = 260f;
        // The shift of 20 runs the road from z = 20, behind the car, to −240, where the end wall
        // stands.
        MeshKit.Prop("Road", t, MeshBuilder.Plane(new Vector2(10f, length), 1, 1f), Road, new Vector3(0f, 0f, -length * 0.5f + 20f));
        // Rings of light the car races through, closer together towards the end.
        float z = 10f;
        for (int i = 0; z > -length + 30f; i++)
        {
            var ring = MeshKit.Node("Ring" + i, t, new Vector3(0f, 0f, z));
            MeshKit.Prop("Left", ring.Transform, MeshKit.Box(new Vector3(0.2f, 6f, 0.2f), Color.White), TunnelLight, new Vector3(-5f, 3f, 0f));
            MeshKit.Prop("Right", ring.Transform, MeshKit.Box(new Vector3(0.2f, 6f, 0.2f), Color.White), TunnelLight, new Vector3(5f, 3f, 0f));
            MeshKit.Prop("Top", ring.Transform, MeshKit.Box(new Vector3(10.2f, 0.2f, 0.2f), Color.White), TunnelLight, new Vector3(0f, 6f, 0f));
            // The gap shrinks by 0.6 per ring, from 14 to 4.4 at i = 16, and then stays at 4.
            // Without that floor it would reach zero and turn negative, and the loop would not
            // end. As written it makes 38 rings, the last at about z = −226.
            z -= MathF.Max(4f, 14f - i * 0.6f);
        }
        // At the end of the road a wall of light: the crash.
        MeshKit.Prop("End", t, MeshKit.Box(new Vector3(10f, 8f, 0.5f), Color.White), TunnelLight, new Vector3(0f, 4f, -length + 20f));
        var light = MeshKit.Node("TravelLight", t, new Vector3(0f, 10f, 0f), new Vector3(60f, 0f, 0f)).AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(0.5f, 1f, 0.9f);
        light.Intensity = 0.35f;
        var car = Car("TravelCar", t, new Vector3(0f, 0f, 0f), -90f);
        // Both camera points keep the same side offset and height, so the ride is a straight line.
        // It ends at z = −238, 1.75 short of the wall's near face.
        return new TravelParts { Root = root, Car = car.Transform, CameraStart = t.TransformPoint(new Vector3(-0.35f, 1.25f, 0.3f)), CameraEnd = t.TransformPoint(new Vector3(-0.35f, 1.25f, -length + 22f)) };
    }

    // ---- The path -------------------------------------------------------------------------------------------

    public static PathParts Path(Transform parent)
    {
        var root = MeshKit.Node("DreamPath", parent, PathOrigin);
        var t = root.Transform;
        float length = PATH_START_X - PATH_END_X;
        float midX = (PATH_START_X + PATH_END_X) * 0.5f;
        Slab("Causeway", t, PATH_END_X, PATH_START_X, -PATH_HALF, PATH_HALF, Causeway);
        // Reaches 200 units past each end of the causeway and 250 to either side, so its edges
        // stay far from the walker; it lies 1.5 below.
        MeshKit.Prop("Mirror", t, MeshBuilder.Plane(new Vector2(length + 400f, 500f), 1, 1f), Mirror, new Vector3(midX, -1.5f, 0f));
        // Unseen rails keep the walk on the causeway; its ends are closed too.
        foreach (float side in new[] { -1f, 1f })
            Collider("Rail", t, new Vector3(midX, 2f, side * (PATH_HALF + 0.5f)), new Vector3(length, 4f, 1f));
        // Both end blocks are set half their thickness outside the causeway, so their inner faces
        // line up with its ends at x = 70 and −430.
        Collider("StartEnd", t, new Vector3(PATH_START_X + 0.5f, 2f, 0f), new Vector3(1f, 4f, 2f * PATH_HALF));
        Collider("FarEnd", t, new Vector3(PATH_END_X - 0.5f, 2f, 0f), new Vector3(1f, 4f, 2f * PATH_HALF));
        // Low lamps along the edges, so the causeway's line reads into the distance.
        for (int i = 0; i < 26; i++)
        {
            // Runs from x = 62 to −413 in 26 pairs, all within the causeway. These are glowing
            // boxes without a Light component, so the moon is the only light made here.
            float x = PATH_START_X - 8f - i * 19f;
            foreach (float side in new[] { -1f, 1f })
                MeshKit.Prop("Lamp", t, MeshKit.Box(new Vector3(0.3f, 0.5f, 0.3f), Color.White), Lantern, new Vector3(x, 0.25f, side * (PATH_HALF - 0.3f)));
        }
        var moon = MeshKit.Node("PathMoon", t, new Vector3(0f, 60f, 0f), new Vector3(50f, 80f, 0f)).AddComponent<Light>();
        moon.Type = LightType.Directional;
        moon.Color = new Color(0.55f, 0.6f, 0.9f);
        moon.Intensity = 0.45f;
        var she = MeshKit.Node("SheAnchor", t, Vector3.Zero).Transform;
        // Spans the full 12-unit width between the rails, so it cannot be walked around. A player
        // starting at x = 60 enters it at x = 8, before reaching the SheAnchor at 0.
        var volume = Volume("SheTrigger", t, new Vector3(6f, 2f, 0f), new Vector3(4f, 4f, 2f * PATH_HALF));
        var start = MeshKit.Node("PathPlayer", t, new Vector3(PATH_START_X - 10f, 0.1f, 0f), new Vector3(0f, 90f, 0f)).Transform;
        var paintings = MeshKit.Node("Paintings", t, Vector3.Zero).Transform;
        // Parented to the caller's parent and not to the path root, because its position is in the
        // room's coordinates, taken from the desk; under the root it would be shifted by
        // PathOrigin.
        var roomPlayer = MeshKit.Node("RoomPlayer", parent, new Vector3(RoomLayout.DeskPosition.X - 0.8f, 24f, 0f)).Transform;
        return new PathParts { Root = root, PlayerStart = start, She = she, Paintings = paintings, RoomPlayer = roomPlayer, SheVolume = volume };
    }
}
