using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The Christmas chapter's places, in the room's frame: the cell dressed for the evening (a warm lamp, a string of
/// lights, a wreath, a rug), the corridor out through its door, and outside a snow field under a winter dawn with
/// the house behind, pines around and a heap of rubble where the corridor came down. The room's side is drawn only
/// indoors and the field only outdoors; the level switches them.
/// </summary>
public static partial class XmasLevelArt
{
    public const float DOOR_X = RoomLayout.DOOR_CENTRE_X;
    public const float CORRIDOR_HALF_WIDTH = 0.75f, CORRIDOR_HEIGHT = 2.4f;
    public const float CORRIDOR_Z0 = RoomLayout.HALF_DEPTH, CORRIDOR_Z1 = 10.5f;

    /// <summary>The two volumes in the corridor that show one world at a time, and their size.</summary>
    public static readonly Vector3 TriggerShowRoom = new(DOOR_X, 1.2f, 3.6f);
    public static readonly Vector3 TriggerShowOutdoor = new(DOOR_X, 1.2f, 7.4f);
    public static readonly Vector3 TriggerSize = new(3f, 3f, 1f);

    /// <summary>The corridor's end, where it gives way.</summary>
    public static readonly Vector3 TriggerExitCorridor = new(DOOR_X, 1.1f, 9.6f);
    public static readonly Vector3 TriggerExitCorridorSize = new(CORRIDOR_HALF_WIDTH * 2f, 2.2f, 0.8f);

    public static readonly Vector3 PlayerStart = new(DOOR_X, 0f, -0.2f);
    public const float PLAYER_START_YAW = 180f;
    public static readonly Vector3 TerrainPlayerStart = new(DOOR_X, 0f, 13.2f);
    public static readonly Vector3 SnowmanAt = new(DOOR_X, 0f, 20.5f);
    public static readonly Vector3 TreeAt = new(-0.65f, 0f, 1.05f);
    public static readonly Vector3 SlidingBoxAt = new(-0.65f, 0f, -0.25f);
    public static readonly Vector3 BulbRedAt = new(-0.2f, 0.76f, -1.3f);
    public static readonly Vector3 BulbBlueAt = new(1.45f, 0.5f, -1.05f);

    /// <summary>How far the passing car's lights slide away along X, and how far ours rolls back, in the epilogue's last minute.</summary>
    public const float EPILOGUE_ROLL_M = 90f;
    public const float EPILOGUE_CAR_BACK_M = 10f;

    public sealed record Parts(Transform Xmas, Transform Corridor, Transform Terrain, BoxCollider TerrainCol, GameObject ReflectionProbe,
        GameObject CorridorBlock, Transform TerrainPlayerStart, Transform ExitCorridorVolume, Light Sun, Transform RoomEye);

    private static Material? snow, snowShade, pine, bark, plank, cabin, cabinTrim, warmWindow, bulbWarm, wreath, ribbon, rug, rubble, coal, carrot;

    public static Material Snow => snow ??= RoomMaterials.Lit("XmasSnow", new Color(0.93f, 0.95f, 1f), RoomTextures.Plaster, 2.2f, 0.25f);
    public static Material SnowShade => snowShade ??= RoomMaterials.Lit("XmasSnowShade", new Color(0.78f, 0.84f, 0.95f), RoomTextures.Plaster, 1.6f, 0.2f);
    public static Material Pine => pine ??= RoomMaterials.Lit("XmasPine", new Color(0.1f, 0.26f, 0.16f), RoomTextures.Fabric, 0.8f, 0.1f);
    public static Material Bark => bark ??= RoomMaterials.Lit("XmasBark", new Color(0.3f, 0.2f, 0.13f), RoomTextures.DeskWood, 0.6f, 0.1f);
    public static Material Plank => plank ??= RoomMaterials.Lit("XmasPlank", new Color(0.62f, 0.44f, 0.3f), RoomTextures.DeskWood, 1.2f, 0.25f);
    public static Material Cabin => cabin ??= RoomMaterials.Lit("XmasCabin", new Color(0.5f, 0.3f, 0.2f), RoomTextures.DeskWood, 1.6f, 0.15f);
    public static Material CabinTrim => cabinTrim ??= RoomMaterials.Lit("XmasCabinTrim", new Color(0.9f, 0.88f, 0.82f), RoomTextures.PaintedMetal, 0.8f, 0.3f);
    public static Material WarmWindow => warmWindow ??= RoomMaterials.Emissive("XmasWarmWindow", new Color(0.9f, 0.6f, 0.3f), new Color(2.2f, 1.3f, 0.5f), null, 0.6f);
    public static Material BulbWarm => bulbWarm ??= RoomMaterials.Emissive("XmasBulbWarm", new Color(1f, 0.8f, 0.5f), new Color(2.4f, 1.6f, 0.7f), null, 0.8f);
    public static Material Wreath => wreath ??= RoomMaterials.Lit("XmasWreath", new Color(0.12f, 0.34f, 0.18f), RoomTextures.Fabric, 0.3f, 0.15f);
    public static Material Ribbon => ribbon ??= RoomMaterials.Lit("XmasRibbon", new Color(0.78f, 0.1f, 0.12f), RoomTextures.Fabric, 0.3f, 0.45f);
    public static Material Rug => rug ??= RoomMaterials.Lit("XmasRug", new Color(0.62f, 0.16f, 0.14f), RoomTextures.FabricBlanket, 0.5f, 0.05f);
    public static Material Rubble => rubble ??= RoomMaterials.Lit("XmasRubble", new Color(0.45f, 0.38f, 0.33f), RoomTextures.Concrete, 0.8f, 0.1f);
    public static Material Coal => coal ??= RoomMaterials.Lit("XmasCoal", new Color(0.05f, 0.05f, 0.06f), null, 1f, 0.5f);
    public static Material Carrot => carrot ??= RoomMaterials.Lit("XmasCarrot", new Color(0.95f, 0.45f, 0.1f), null, 1f, 0.3f);

    /// <summary>The winter dawn over the field: a deep blue sky warming to apricot at the horizon.</summary>
    public static SkyLook DawnSky => new(new Color(0.2f, 0.3f, 0.55f), new Color(0.98f, 0.72f, 0.5f), new Color(0.55f, 0.6f, 0.72f),
        AmbientMode.Trilight, new Color(0.55f, 0.6f, 0.78f), new Color(0.7f, 0.55f, 0.45f), new Color(0.45f, 0.48f, 0.56f),
        true, new Color(0.23f, 0.15f, 0.05f), FogMode.ExponentialSquared, 0.016f);

    /// <summary>The field's own haze: the horizon's apricot, so the far pines melt into the sky.</summary>
    public static readonly Color FieldFog = new(0.86f, 0.68f, 0.55f);
    public const float FIELD_FOG_DENSITY = 0.035f;

    public static Parts Build(Transform level)
    {
        var xmas = MeshKit.Node("Xmas", level, Vector3.Zero).Transform;
        var roomEye = BuildRoom(xmas);
        // The cell's model is not solid; on foot its walls and furniture are (the dream's solids, shared).
        Night1Art.RoomSolids(xmas).SetParent(level, true);
        var corridor = MeshKit.Node("Corridor", level, Vector3.Zero).Transform;
        var exit = BuildCorridor(corridor);
        var terrain = MeshKit.Node("Terrain", level, Vector3.Zero);
        var col = terrain.AddComponent<BoxCollider>();
        col.Size = new Vector3(80f, 0.2f, 80f);
        var (probe, block, start, sun) = BuildField(terrain.Transform);
        return new Parts(xmas, corridor, terrain.Transform, col, probe, block, start, exit, sun, roomEye);
    }

    // ---- Indoors -------------------------------------------------------------------------------------------

    private static Transform BuildRoom(Transform xmas)
    {
        // The roof lamp stays off: a warm lamp and the string of lights light the evening.
        var lamp = MeshKit.Node("WarmLamp", xmas, new Vector3(0.1f, RoomLayout.HEIGHT - 0.5f, 0f)).AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.72f, 0.42f);
        lamp.Intensity = 1.6f;
        lamp.Range = 6.5f;
        MeshKit.Prop("Rug", xmas, MeshBuilder.Box(new Vector3(1.5f, 0.012f, 1.1f)), Rug, new Vector3(0.05f, 0.006f, 0.25f));
        // The string of lights along the top of the walls, sagging between hooks.
        var beads = new List<CombineInstance>();
        var bead = MeshBuilder.Sphere(0.028f, 6, 8);
        void Run(Vector3 a, Vector3 b, int n)
        {
            for (int i = 0; i <= n; i++)
            {
                float t = i / (float)n;
                var p = Vector3.Lerp(a, b, t) - new Vector3(0f, 0.09f * MathF.Sin(MathF.PI * (t * 3f % 1f)), 0f);
                beads.Add(MeshKit.Part(bead, p));
            }
        }
        float y = RoomLayout.HEIGHT - 0.12f, hx = RoomLayout.HALF_WIDTH - 0.04f, hz = RoomLayout.HALF_DEPTH - 0.04f;
        Run(new Vector3(-hx, y, -hz), new Vector3(hx, y, -hz), 24);
        Run(new Vector3(hx, y, -hz), new Vector3(hx, y, hz), 20);
        Run(new Vector3(-hx, y, hz), new Vector3(DOOR_X - 0.6f, y, hz), 16);
        MeshKit.Prop("StringOfLights", xmas, MeshKit.Combine("XmasStringOfLights", beads), BulbWarm, Vector3.Zero);
        var glow = MeshKit.Node("StringGlow", xmas, new Vector3(0f, y - 0.2f, -hz + 0.3f)).AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(1f, 0.6f, 0.3f);
        glow.Intensity = 0.8f;
        glow.Range = 4f;
        // A wreath over the bed with its red bow.
        var wreathAt = new Vector3(RoomLayout.HALF_WIDTH - 0.03f, 1.7f, -0.55f);
        var ring = new List<CombineInstance>();
        for (int i = 0; i < 18; i++)
        {
            float a = MathF.Tau * i / 18f;
            ring.Add(MeshKit.Part(MeshBuilder.Sphere(0.07f, 6, 8), new Vector3(0f, MathF.Sin(a) * 0.2f, MathF.Cos(a) * 0.2f)));
        }
        MeshKit.Prop("Wreath", xmas, MeshKit.Combine("XmasWreath", ring), Wreath, wreathAt);
        MeshKit.Prop("WreathBow", xmas, MeshBuilder.Box(new Vector3(0.05f, 0.09f, 0.2f)), Ribbon, wreathAt + new Vector3(-0.03f, -0.2f, 0f));
        // A candle on the desk, its flame the warmest thing in the room.
        var candleAt = RoomLayout.DeskPosition + new Vector3(0.55f, 0.76f, 0.1f);
        MeshKit.Prop("Candle", xmas, MeshBuilder.Cylinder(0.03f, 0.14f, 12), CabinTrim, candleAt + new Vector3(0f, 0.07f, 0f));
        MeshKit.Prop("Flame", xmas, MeshBuilder.Sphere(0.016f, 6, 8), BulbWarm, candleAt + new Vector3(0f, 0.16f, 0f));
        var flame = MeshKit.Node("CandleLight", xmas, candleAt + new Vector3(0f, 0.2f, 0f)).AddComponent<Light>();
        flame.Type = LightType.Point;
        flame.Color = new Color(1f, 0.6f, 0.25f);
        flame.Intensity = 0.9f;
        flame.Range = 2.2f;
        var flicker = flame.GameObject.AddComponent<FireFlicker>();
        flicker.FireLight = flame;
        flicker.BaseIntensity = 0.9f;
        flicker.GrowS = 0f;
        flicker.FlickerDepth = 0.2f;
        var eye = MeshKit.Node("PlayerStart", xmas.Parent!, PlayerStart, new Vector3(0f, PLAYER_START_YAW, 0f));
        return eye.Transform;
    }

    private static Transform BuildCorridor(Transform corridor)
    {
        float x0 = DOOR_X - CORRIDOR_HALF_WIDTH, x1 = DOOR_X + CORRIDOR_HALF_WIDTH;
        float z0 = CORRIDOR_Z0 + RoomLayout.WALL_THICKNESS, z1 = CORRIDOR_Z1;
        WalkingLevelKit.Slab("Floor", corridor, x0, x1, CORRIDOR_Z0, z1, Plank);
        WalkingLevelKit.Roof("Ceiling", corridor, x0, x1, z0, z1, CORRIDOR_HEIGHT, Cabin);
        WalkingLevelKit.Wall("WallLeft", corridor, new Vector3(x0 - 0.05f, 0f, (z0 + z1) * 0.5f), new Vector3(0.1f, CORRIDOR_HEIGHT, z1 - z0), Cabin);
        WalkingLevelKit.Wall("WallRight", corridor, new Vector3(x1 + 0.05f, 0f, (z0 + z1) * 0.5f), new Vector3(0.1f, CORRIDOR_HEIGHT, z1 - z0), Cabin);
        WalkingLevelKit.Wall("WallEnd", corridor, new Vector3(DOOR_X, 0f, z1 + 0.05f), new Vector3(x1 - x0 + 0.2f, CORRIDOR_HEIGHT, 0.1f), Cabin);
        // Three warm lamps down the ceiling, and a frosted window at the end showing the morning.
        for (int i = 0; i < 3; i++)
        {
            float z = z0 + 1.4f + i * 2.8f;
            MeshKit.Prop("Lamp" + i, corridor, MeshBuilder.Sphere(0.08f, 8, 12), BulbWarm, new Vector3(DOOR_X, CORRIDOR_HEIGHT - 0.12f, z));
            var l = MeshKit.Node("LampLight" + i, corridor, new Vector3(DOOR_X, CORRIDOR_HEIGHT - 0.3f, z)).AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.74f, 0.45f);
            l.Intensity = 1.1f;
            l.Range = 3.2f;
        }
        MeshKit.Prop("EndWindow", corridor, MeshBuilder.Box(new Vector3(0.8f, 0.9f, 0.02f)), RoomMaterials.OutsideSky, new Vector3(DOOR_X, 1.45f, z1 - 0.01f));
        return WalkingLevelKit.Volume("TriggerExitCorridor", corridor, TriggerExitCorridor, TriggerExitCorridorSize).Transform;
    }
}
