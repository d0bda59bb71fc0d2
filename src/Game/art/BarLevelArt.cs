/*
 * Builds the bar level's scenery in one pass: street, garbage yard, bar room, kitchen, and the
 * corridor sloping down to the basement. Build makes the root, has one private method fill each
 * section, then adds the kitchen doors, trigger volumes and position marks, and returns the
 * handles in a Parts record. The section nodes sit at the root's origin, so their children are
 * placed in level coordinates, and shared constants keep walls, floors and openings of
 * neighbouring sections in line. Switching, moving and dimming are left to the holder of Parts.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.WalkingLevelKit;

namespace Roomlight.Game.Art;

/// <summary>
/// The bar chapter's place, made in code: a cold night street with a neon sign and a garbage yard, the bar room
/// warm under its pendant lamps, a kitchen behind swinging doors under a cold tube, and a corridor sloping down to
/// the basement door. The level faces -z from its street; the bar's front wall stands at z = 0.
/// </summary>
public static class BarLevelArt
{
    /// <summary>
    /// Walls, lintels, ceilings and hanging lamps are measured from this height; the facade rises
    /// 1.2 above it and the corridor ceiling lies 0.4 below it.
    /// </summary>
    public const float ROOM_HEIGHT = 3.2f;
    public const float WALL = 0.25f;
    /// <summary>
    /// X0 is the smaller x and Z1 the far, more negative z. Sizes are written as X1 - X0 or
    /// -BAR_Z1, so swapping the order or moving the far wall past zero would give negative sizes.
    /// </summary>
    public const float BAR_X0 = -6f, BAR_X1 = 6f, BAR_Z1 = -12f;
    public const float DOOR_HALF = 0.9f, DOOR_HEIGHT = 2.4f;
    /// <summary>
    /// The door span must stay inside the x range of both bar and kitchen, here 2 to 6, because the
    /// bar's back wall is cut by these numbers.
    /// </summary>
    public const float KITCHEN_X0 = 2f, KITCHEN_X1 = 8f, KITCHEN_Z1 = -20f, KITCHEN_DOOR_X0 = 3.6f, KITCHEN_DOOR_X1 = 5.4f;
    /// <summary>
    /// The corridor's x range must lie between BAR_X0 and KITCHEN_DOOR_X0 for the pieces of the
    /// back wall to keep positive widths.
    /// </summary>
    public const float CORRIDOR_X0 = -5.2f, CORRIDOR_X1 = -3.4f, CORRIDOR_Z1 = -24f, BASEMENT_DEPTH = 3f;

    /// <summary>
    /// Handles into the built level. The section objects can be switched as a whole, but the
    /// kitchen doors, volumes and marks hang directly below Root and stay active when a section is
    /// turned off. Lights missing from this record, such as the streetlight or the kitchen tube, go
    /// on and off only with their section, unless looked up by name.
    /// </summary>
    public sealed record Parts(Transform Root, Transform PlayerStart, Transform PlayerStartBasementDoor, Transform BasementBottom,
        Transform CorridorTopLeft, Transform CorridorTopRight, Transform CorridorBottomLeft, Transform CorridorBottomRight,
        Transform EnterBarVolume, Transform ExitBarVolume, Transform GarbageVolume, Transform KitchenDoorBarSide, Transform KitchenDoorKitchenSide,
        GameObject Street, GameObject GarbageYard, GameObject MainBar, GameObject Kitchen, GameObject Basement, GameObject KitchenDoorBlock,
        Transform KitchenDoorLeft, Transform KitchenDoorRight, Light KitchenDoorLight, GameObject Neon, Light[] NeonLights, Light[] BarLamps);

    public static readonly Color NightBlue = Color.FromBytes(13, 29, 94, 255);
    public static readonly Color NeonRed = Color.FromBytes(255, 0, 81, 255);
    public static readonly Color NeonBlue = Color.FromBytes(40, 0, 255, 255);
    public static readonly Color LampAmber = new(1f, 0.62f, 0.28f);
    public static readonly Color TubeCold = new(0.7f, 0.85f, 1f);

    /// <summary>
    /// Caches for the properties below, each filled on first read. Mind the case: neonRed is the
    /// material behind NeonRedMat, while NeonRed is the colour from which that material and the
    /// sign's light are made.
    /// </summary>
    private static Material? asphalt, brick, barWood, darkWood, tileFloor, neonRed, neonBlue, bottleAmber, bottleGreen, bag, lampShade;

    private static Material Asphalt => asphalt ??= RoomMaterials.Lit("BarAsphalt", new Color(0.22f, 0.23f, 0.27f), RoomTextures.Concrete, 2.5f, 0.55f);
    private static Material Brick => brick ??= RoomMaterials.Lit("BarBrick", new Color(0.42f, 0.2f, 0.16f), RoomTextures.Plaster, 0.8f, 0.1f);
    private static Material BarWood => barWood ??= RoomMaterials.Lit("BarWood", new Color(0.4f, 0.22f, 0.12f), RoomTextures.Parquet, 0.9f, 0.55f);
    private static Material DarkWood => darkWood ??= RoomMaterials.Lit("BarDarkWood", new Color(0.18f, 0.1f, 0.07f), RoomTextures.Parquet, 1.2f, 0.35f);
    private static Material TileFloor => tileFloor ??= RoomMaterials.Lit("BarKitchenTiles", new Color(0.75f, 0.8f, 0.82f), RoomTextures.Concrete, 0.6f, 0.6f);
    private static Material NeonRedMat => neonRed ??= RoomMaterials.Emissive("BarNeonRed", NeonRed, NeonRed * 2.2f);
    private static Material NeonBlueMat => neonBlue ??= RoomMaterials.Emissive("BarNeonBlue", NeonBlue, NeonBlue * 2.2f);
    private static Material BottleAmber => bottleAmber ??= RoomMaterials.Emissive("BarBottleAmber", new Color(0.6f, 0.3f, 0.05f), new Color(0.35f, 0.16f, 0.02f), smoothness: 0.9f);
    private static Material BottleGreen => bottleGreen ??= RoomMaterials.Emissive("BarBottleGreen", new Color(0.1f, 0.4f, 0.15f), new Color(0.04f, 0.18f, 0.06f), smoothness: 0.9f);
    private static Material Bag => bag ??= RoomMaterials.Lit("BarGarbageBag", new Color(0.06f, 0.06f, 0.07f), null, 1f, 0.75f);
    private static Material LampShade => lampShade ??= RoomMaterials.Emissive("BarLampShade", new Color(0.3f, 0.18f, 0.08f), LampAmber * 0.9f);

    private static Light PointLight(string name, Transform parent, Vector3 at, Color color, float intensity, float range)
    {
        var light = MeshKit.Node(name, parent, at).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }

    /// <summary>
    /// An empty node whose position and rotation are all that it carries.
    /// </summary>
    private static Transform Mark(string name, Transform parent, Vector3 at, Vector3? euler = null) => MeshKit.Node(name, parent, at, euler).Transform;

    /// <summary>
    /// The origin moves the root alone; everything else is placed relative to it.
    /// </summary>
    public static Parts Build(Transform parent, Vector3 origin)
    {
        var root = MeshKit.Node("DreamLevel", parent, origin).Transform;
        var street = BuildStreet(root, out var neon, out var neonLights);
        var yard = BuildGarbageYard(root);
        var bar = BuildBar(root, out var lamps);
        var kitchen = BuildKitchen(root);
        var basement = BuildBasement(root);

        // The kitchen's swinging doors, locked until the light box lets them go.
        var doors = MeshKit.Node("BarKitchenDoors", root, new Vector3((KITCHEN_DOOR_X0 + KITCHEN_DOOR_X1) * 0.5f, 0f, BAR_Z1)).Transform;
        // Half the opening, 0.9 here. Each hinge node stands at a jamb and its leaf is shifted
        // half that distance inwards, so turning a node about y swings the leaf from its outer
        // edge. A leaf is 0.86 wide, which leaves 0.02 at the jamb and 0.04 between the two.
        float half = (KITCHEN_DOOR_X1 - KITCHEN_DOOR_X0) * 0.5f;
        var left = MeshKit.Node("DoorLeft", doors, new Vector3(-half, 0f, 0f)).Transform;
        MeshKit.Prop("Leaf", left, MeshBuilder.Box(new Vector3(half - 0.04f, 1.7f, 0.05f), 1f), DarkWood, new Vector3(half * 0.5f, 1.15f, 0f));
        var right = MeshKit.Node("DoorRight", doors, new Vector3(half, 0f, 0f)).Transform;
        MeshKit.Prop("Leaf", right, MeshBuilder.Box(new Vector3(half - 0.04f, 1.7f, 0.05f), 1f), DarkWood, new Vector3(-half * 0.5f, 1.15f, 0f));
        // One collider fills the whole opening and is not a child of either leaf. Turning the
        // leaves does not clear the way; this object has to be switched as well.
        var block = Collider("DoorBlock", doors, new Vector3(0f, 1.2f, 0f), new Vector3(half * 2f, 2.4f, 0.3f));
        // The light is returned in Parts but the ball beside it is not, and the ball wears the
        // sign's shared red material, so recolouring the light leaves the ball red.
        var doorLight = PointLight("DoorLight", doors, new Vector3(0f, 2.6f, 0.35f), NeonRed, 1.2f, 3f);
        MeshKit.Prop("DoorLamp", doors, MeshBuilder.Sphere(0.07f, 8, 12), NeonRedMat, new Vector3(0f, 2.6f, 0.2f));
        // The two door volumes reach from 0.6 to 2.2 on either side of the doors, so they never
        // overlap and a player between the leaves is in neither.
        var barSide = Volume("KitchenDoorBarSide", doors, new Vector3(0f, 1f, 1.4f), new Vector3(2.2f, 2f, 1.6f)).Transform;
        var kitchenSide = Volume("KitchenDoorKitchenSide", doors, new Vector3(0f, 1f, -1.4f), new Vector3(2.2f, 2f, 1.6f)).Transform;

        var start = Mark("PlayerStart", root, new Vector3(0f, 0f, 8f));
        // On the landing, 2.5 in front of the corridor's far end: (-4.3, -3, -21.5).
        var startBasement = Mark("PlayerStartBasementDoor", root, new Vector3((CORRIDOR_X0 + CORRIDOR_X1) * 0.5f, -BASEMENT_DEPTH, CORRIDOR_Z1 + 2.5f));
        // Only its height matches the landing; x and z are those of the level's origin.
        var bottom = Mark("BasementBottomPlayer", root, new Vector3(0f, -BASEMENT_DEPTH, 0f));
        // Entering covers z from -1.8 to -0.6 and leaving 0.6 to 1.8. The gap across the threshold
        // keeps a player who stands in the doorway from setting off both.
        var enter = Volume("EnterBar", root, new Vector3(0f, 1f, -1.2f), new Vector3(2 * DOOR_HALF, 2f, 1.2f)).Transform;
        var exit = Volume("ExitBar", root, new Vector3(0f, 1f, 1.2f), new Vector3(2 * DOOR_HALF + 0.6f, 2f, 1.2f)).Transform;
        var garbage = Volume("GarbageSection", root, new Vector3(12f, 1f, 4f), new Vector3(6f, 2f, 7f)).Transform;
        // The record is filled by position and many neighbours have the same type, so two swapped
        // arguments still compile. Corridor corners called left have the larger x, and all four
        // are marked at y 0, those at the bottom included, so they outline the corridor in plan
        // and do not give its floor height.
        return new Parts(root, start, startBasement, bottom,
            Mark("CorridorTopLeft", root, new Vector3(CORRIDOR_X1, 0f, BAR_Z1)), Mark("CorridorTopRight", root, new Vector3(CORRIDOR_X0, 0f, BAR_Z1)),
            Mark("CorridorBottomLeft", root, new Vector3(CORRIDOR_X1, 0f, CORRIDOR_Z1 + 4f)), Mark("CorridorBottomRight", root, new Vector3(CORRIDOR_X0, 0f, CORRIDOR_Z1 + 4f)),
            enter, exit, garbage, barSide, kitchenSide, street, yard, bar, kitchen, basement, block, left, right, doorLight, neon, neonLights, lamps);
    }

    private static GameObject BuildStreet(Transform root, out GameObject neon, out Light[] neonLights)
    {
        var street = MeshKit.Node("Street", root, Vector3.Zero);
        var t = street.Transform;
        Slab("Ground", t, -14f, 20f, 0f, 16f, Asphalt);
        Slab("Sidewalk", t, -14f, 20f, 0f, 2.5f, RoomMaterials.Concrete, 0.12f);
        // The facade: brick, a door opening, a window that glows from inside.
        Solid("FacadeLeft", t, new Vector3((BAR_X0 - DOOR_HALF) * 0.5f - WALL, ROOM_HEIGHT * 0.5f + 0.6f, WALL * 0.5f), new Vector3(-BAR_X0 - DOOR_HALF + 2 * WALL, ROOM_HEIGHT + 1.2f, WALL), Brick);
        // Both side pieces start at the door's edge and reach 0.25 past the outer face of the
        // bar's side wall: this one runs from x 0.9 to 6.5. They stand on z 0 to 0.25, outside the
        // room.
        Solid("FacadeRight", t, new Vector3((BAR_X1 + DOOR_HALF) * 0.5f + WALL, ROOM_HEIGHT * 0.5f + 0.6f, WALL * 0.5f), new Vector3(BAR_X1 - DOOR_HALF + 2 * WALL, ROOM_HEIGHT + 1.2f, WALL), Brick);
        Solid("FacadeLintel", t, new Vector3(0f, (DOOR_HEIGHT + ROOM_HEIGHT + 1.2f) * 0.5f, WALL * 0.5f), new Vector3(2 * DOOR_HALF, ROOM_HEIGHT + 1.2f - DOOR_HEIGHT, WALL), Brick);
        // A glowing panel set 0.005 in front of the brick, not an opening, so nothing of the room
        // shows through it.
        MeshKit.Prop("Window", t, MeshBuilder.Box(new Vector3(3f, 1.3f, 0.05f), 1f), RoomMaterials.Emissive("BarWindowGlow", new Color(0.2f, 0.1f, 0.04f), LampAmber * 0.28f), new Vector3(-3.3f, 1.6f, 0.28f));
        for (int i = 0; i < 3; i++)
            MeshKit.Prop("WindowBar" + i, t, MeshBuilder.Box(new Vector3(0.06f, 1.3f, 0.06f), 1f), RoomMaterials.FrameMetal, new Vector3(-4.3f + i, 1.6f, 0.32f));
        // Tubes and lights alike are children of this node, so switching it off darkens the sign
        // and its glow on the street together.
        neon = MeshKit.Node("BarNeon", t, new Vector3(0f, DOOR_HEIGHT + 0.75f, 0.35f));
        var n = neon.Transform;
        // A sign of tubes: a red bar over a blue one, and a red glass tilted like a raised toast.
        MeshKit.Prop("TubeRed", n, MeshBuilder.Cylinder(0.05f, 3.2f, 10), NeonRedMat, new Vector3(0f, 0.22f, 0f), new Vector3(0f, 0f, 90f));
        MeshKit.Prop("TubeBlue", n, MeshBuilder.Cylinder(0.05f, 2.4f, 10), NeonBlueMat, new Vector3(0f, -0.18f, 0f), new Vector3(0f, 0f, 90f));
        // The first point is repeated at the end to close the outline. The stem below overlaps its
        // lowest corner at y -0.3 and runs down to the foot.
        MeshKit.Prop("Glass", n, MeshKit.Tube(new[] { new Vector3(1.9f, -0.3f, 0f), new Vector3(2.3f, 0.45f, 0f), new Vector3(1.7f, 0.55f, 0f), new Vector3(1.9f, -0.3f, 0f) }, 0.04f), NeonRedMat, Vector3.Zero);
        MeshKit.Prop("GlassStem", n, MeshBuilder.Cylinder(0.035f, 0.45f, 8), NeonRedMat, new Vector3(1.97f, -0.5f, 0f));
        MeshKit.Prop("GlassFoot", n, MeshBuilder.Cylinder(0.035f, 0.4f, 8), NeonRedMat, new Vector3(1.97f, -0.72f, 0f), new Vector3(0f, 0f, 90f));
        // Index 0 is red and index 1 blue. Both stand 0.8 in front of the tubes to throw their
        // colour onto the street.
        neonLights = new[]
        {
            PointLight("NeonRedLight", n, new Vector3(0f, 0.2f, 0.8f), NeonRed, 2.6f, 7f),
            PointLight("NeonBlueLight", n, new Vector3(0f, -0.3f, 0.8f), NeonBlue, 2.2f, 6f),
        };
        // A streetlight across the road, cold, and a prickly pear at the corner.
        Solid("StreetlightPole", t, new Vector3(6f, 2.6f, 13f), new Vector3(0.16f, 5.2f, 0.16f), RoomMaterials.FrameMetal);
        MeshKit.Prop("StreetlightHead", t, MeshBuilder.Box(new Vector3(0.6f, 0.12f, 0.3f), 1f), RoomMaterials.Emissive("BarStreetlight", new Color(0.5f, 0.6f, 0.8f), TubeCold * 1.4f), new Vector3(6f, 5.2f, 12.7f));
        PointLight("StreetlightLight", t, new Vector3(6f, 5f, 12.4f), new Color(0.45f, 0.6f, 1f), 1.6f, 11f);
        var cactus = RoomMaterials.Lit("BarPricklyPear", new Color(0.2f, 0.38f, 0.2f), null, 1f, 0.2f);
        for (int i = 0; i < 4; i++)
            MeshKit.Prop("RatPricklyPear (" + i + ")", t, MeshBuilder.Sphere(0.35f, 8, 12), cactus, new Vector3(-8f + 0.45f * i, 0.35f + 0.45f * (i % 2), 3f + 0.2f * i), new Vector3(0f, 0f, 25f * i));
        return street;
    }

    private static GameObject BuildGarbageYard(Transform root)
    {
        var yard = MeshKit.Node("Garbage", root, Vector3.Zero);
        var t = yard.Transform;
        // The yard covers x from 9 to 15, the same span as the GarbageSection volume; moving one
        // calls for moving the other.
        Solid("YardWallBack", t, new Vector3(12f, 1.1f, 0.2f), new Vector3(6f, 2.2f, 0.3f), Brick);
        Solid("YardWallSide", t, new Vector3(15f, 1.1f, 3.5f), new Vector3(0.3f, 2.2f, 7f), Brick);
        for (int i = 0; i < 3; i++)
            MeshKit.Prop("GarbageBag" + i, t, MeshBuilder.Sphere(0.45f, 10, 14), Bag, new Vector3(10.2f + 1.4f * i, 0.42f, 1.6f), new Vector3(0f, 30f * i, 10f));
        MeshKit.Prop("GarbageBagMajor", t, MeshBuilder.Sphere(0.75f, 12, 16), Bag, new Vector3(12.5f, 0.7f, 4.2f));
        // A plain closed block without lid or fuse; the box with moving parts comes from
        // BarFlowArt.BatteryBox.
        Solid("BatteryBox", t, new Vector3(14.4f, 0.9f, 5.5f), new Vector3(0.5f, 0.6f, 0.35f), RoomMaterials.DoorMetal);
        PointLight("YardLamp", t, new Vector3(12f, 2.4f, 0.8f), new Color(0.5f, 0.7f, 1f), 1.1f, 6f);
        return yard;
    }

    private static GameObject BuildBar(Transform root, out Light[] lamps)
    {
        var bar = MeshKit.Node("Bar", root, Vector3.Zero);
        var t = bar.Transform;
        Slab("Floor", t, BAR_X0, BAR_X1, BAR_Z1, 0f, BarWood);
        Roof("Ceiling", t, BAR_X0 - WALL, BAR_X1 + WALL, BAR_Z1 - WALL, 0f, ROOM_HEIGHT, RoomMaterials.Lit("BarCeiling", new Color(0.16f, 0.1f, 0.08f), RoomTextures.Concrete, 1.5f, 0.05f));
        // Side walls are shifted outwards by half their thickness, so their inner faces lie
        // exactly on BAR_X0 and BAR_X1. Wall is given the height of its foot, whereas Solid gets
        // the middle of the block.
        Wall("WallLeft", t, new Vector3(BAR_X0 - WALL * 0.5f, 0f, BAR_Z1 * 0.5f), new Vector3(WALL, ROOM_HEIGHT, -BAR_Z1), Brick);
        Wall("WallRight", t, new Vector3(BAR_X1 + WALL * 0.5f, 0f, BAR_Z1 * 0.5f), new Vector3(WALL, ROOM_HEIGHT, -BAR_Z1), Brick);
        // The back wall leaves two ways on: the kitchen doors and, at the far left, the corridor down.
        Wall("WallBackA", t, new Vector3((CORRIDOR_X1 + KITCHEN_DOOR_X0) * 0.5f, 0f, BAR_Z1 - WALL * 0.5f), new Vector3(KITCHEN_DOOR_X0 - CORRIDOR_X1, ROOM_HEIGHT, WALL), Brick);
        // From left to right the back wall is 0.8 of brick, 1.8 of corridor, 7.0 of brick, 1.8 of
        // kitchen door and 0.6 of brick, which adds up to the bar's width of 12.
        Wall("WallBackB", t, new Vector3((KITCHEN_DOOR_X1 + BAR_X1) * 0.5f, 0f, BAR_Z1 - WALL * 0.5f), new Vector3(BAR_X1 - KITCHEN_DOOR_X1, ROOM_HEIGHT, WALL), Brick);
        Wall("WallBackC", t, new Vector3((BAR_X0 + CORRIDOR_X0) * 0.5f, 0f, BAR_Z1 - WALL * 0.5f), new Vector3(CORRIDOR_X0 - BAR_X0, ROOM_HEIGHT, WALL), Brick);
        // The lintels close both openings between DOOR_HEIGHT and the ceiling, from 2.4 to 3.2.
        Solid("KitchenLintel", t, new Vector3((KITCHEN_DOOR_X0 + KITCHEN_DOOR_X1) * 0.5f, (DOOR_HEIGHT + ROOM_HEIGHT) * 0.5f, BAR_Z1 - WALL * 0.5f), new Vector3(KITCHEN_DOOR_X1 - KITCHEN_DOOR_X0, ROOM_HEIGHT - DOOR_HEIGHT, WALL), Brick);
        Solid("CorridorLintel", t, new Vector3((CORRIDOR_X0 + CORRIDOR_X1) * 0.5f, (DOOR_HEIGHT + ROOM_HEIGHT) * 0.5f, BAR_Z1 - WALL * 0.5f), new Vector3(CORRIDOR_X1 - CORRIDOR_X0, ROOM_HEIGHT - DOOR_HEIGHT, WALL), Brick);

        // The counter and its back shelf of bottles catching the lamps.
        Solid("Counter", t, new Vector3(0.5f, 0.55f, -8f), new Vector3(7f, 1.1f, 0.7f), DarkWood);
        Solid("CounterTop", t, new Vector3(0.5f, 1.13f, -8f), new Vector3(7.2f, 0.06f, 0.85f), BarWood);
        Solid("BackShelf", t, new Vector3(0.5f, 1.5f, -11.6f), new Vector3(7f, 0.05f, 0.45f), BarWood);
        Solid("BackShelfHigh", t, new Vector3(0.5f, 2.1f, -11.6f), new Vector3(7f, 0.05f, 0.45f), BarWood);
        // A fixed seed gives the same row of bottles at each build. One number is drawn per
        // bottle, so an extra draw in the loop would change the heights of those after it.
        var rng = new Random(38);
        for (int i = 0; i < 22; i++)
        {
            float x = -2.7f + i * 0.31f;
            // Even bottles stand on the low shelf and odd ones on the high shelf, 0.005 above the
            // boards. A low bottle is under 0.44 tall and so ends below 1.97, clear of the upper
            // board's underside at 2.075.
            float y = i % 2 == 0 ? 1.53f : 2.13f;
            float h = 0.28f + (float)rng.NextDouble() * 0.16f;
            MeshKit.Prop("Bottle" + i, t, MeshBuilder.Cylinder(0.045f, h, 10), i % 3 == 0 ? BottleGreen : BottleAmber, new Vector3(x, y + h * 0.5f, -11.55f));
        }
        for (int i = 0; i < 5; i++)
        {
            float x = -2.2f + 1.3f * i;
            Solid("StoolSeat" + i, t, new Vector3(x, 0.78f, -7.2f), new Vector3(0.42f, 0.08f, 0.42f), RoomMaterials.Lit("BarStoolLeather", new Color(0.32f, 0.05f, 0.06f), null, 1f, 0.5f));
            MeshKit.Prop("StoolLeg" + i, t, MeshBuilder.Cylinder(0.03f, 0.74f, 8), RoomMaterials.BrushedSteel, new Vector3(x, 0.37f, -7.2f));
        }
        for (int i = 0; i < 3; i++)
        {
            // The tables' z values of -2.5, -5.5 and -8.5 are written again for the lamps above
            // them further down, so both places must change together.
            var c = new Vector3(-4.2f, 0f, -2.5f - 3f * i);
            Solid("Table" + i, t, c + new Vector3(0f, 0.74f, 0f), new Vector3(0.9f, 0.05f, 0.9f), BarWood);
            MeshKit.Prop("TableLeg" + i, t, MeshBuilder.Cylinder(0.05f, 0.72f, 8), RoomMaterials.FrameMetal, c + new Vector3(0f, 0.36f, 0f));
        }
        // Low warm lamps over the counter and the tables: pools of amber with dark between them.
        var list = new List<Light>();
        // The order of this list is the order of Parts.BarLamps: 0 to 2 pendants, 3 to 5 tables, 6
        // to 8 sconces, 9 the shelf. Only lights go in; the shades glow through their shared
        // material and stay bright when the lights are dimmed.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-1.8f + 2.3f * i, ROOM_HEIGHT - 0.9f, -8f);
            MeshKit.Prop("PendantShade" + i, t, MeshBuilder.Cylinder(0.22f, 0.2f, 14), LampShade, at);
            // The shade reaches 0.1 below its centre, so 0.25 puts the light beneath it and not
            // inside.
            list.Add(PointLight("PendantLight" + i, t, at - new Vector3(0f, 0.25f, 0f), LampAmber, 5f, 8f));
        }
        for (int i = 0; i < 3; i++)
        {
            list.Add(PointLight("TableLight" + i, t, new Vector3(-4.2f, 2.1f, -2.5f - 3f * i), LampAmber, 3.2f, 5.5f));
            MeshKit.Prop("TableLamp" + i, t, MeshBuilder.Sphere(0.12f, 8, 12), LampShade, new Vector3(-4.2f, 2.25f, -2.5f - 3f * i));
        }
        // Sconces along the right wall, and the shelf's own strip light that makes the bottles glow.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(BAR_X1 - 0.2f, 2.1f, -2.5f - 3.5f * i);
            MeshKit.Prop("Sconce" + i, t, MeshBuilder.Box(new Vector3(0.12f, 0.25f, 0.2f), 1f), LampShade, at);
            // Moved 0.4 into the room, away from the sconce's box and the wall behind it.
            list.Add(PointLight("SconceLight" + i, t, at - new Vector3(0.4f, 0f, 0f), LampAmber, 2.4f, 5f));
        }
        list.Add(PointLight("ShelfLight", t, new Vector3(0.5f, 2.5f, -11f), new Color(1f, 0.5f, 0.25f), 3f, 4.5f));
        lamps = list.ToArray();
        return bar;
    }

    private static GameObject BuildKitchen(Transform root)
    {
        var kitchen = MeshKit.Node("BarKitchenCorridor", root, Vector3.Zero);
        var t = kitchen.Transform;
        // The kitchen starts at z -12.25, the far face of the bar's back wall, and ends at -20.
        Slab("Floor", t, KITCHEN_X0, KITCHEN_X1, KITCHEN_Z1, BAR_Z1 - WALL, TileFloor);
        Roof("Ceiling", t, KITCHEN_X0, KITCHEN_X1, KITCHEN_Z1, BAR_Z1 - WALL, ROOM_HEIGHT, RoomMaterials.Ceiling);
        // Side walls run on to BAR_Z1, 0.25 further than the floor, so their ends meet the bar's
        // back wall through its full thickness.
        Wall("WallLeft", t, new Vector3(KITCHEN_X0 - WALL * 0.5f, 0f, (KITCHEN_Z1 + BAR_Z1) * 0.5f), new Vector3(WALL, ROOM_HEIGHT, BAR_Z1 - KITCHEN_Z1), RoomMaterials.Tiles);
        Wall("WallRight", t, new Vector3(KITCHEN_X1 + WALL * 0.5f, 0f, (KITCHEN_Z1 + BAR_Z1) * 0.5f), new Vector3(WALL, ROOM_HEIGHT, BAR_Z1 - KITCHEN_Z1), RoomMaterials.Tiles);
        Wall("WallBack", t, new Vector3((KITCHEN_X0 + KITCHEN_X1) * 0.5f, 0f, KITCHEN_Z1 - WALL * 0.5f), new Vector3(KITCHEN_X1 - KITCHEN_X0, ROOM_HEIGHT, WALL), RoomMaterials.Tiles);
        Solid("Worktop", t, new Vector3(7.4f, 0.45f, -16f), new Vector3(1f, 0.9f, 6f), RoomMaterials.BrushedSteel);
        Solid("ExtractorHood", t, new Vector3(5f, 2.6f, -19.4f), new Vector3(2.4f, 0.8f, 1f), RoomMaterials.BarSteel);
        MeshKit.Prop("ExtractorTube", t, MeshBuilder.Box(new Vector3(1.2f, 0.05f, 0.1f), 1f), RoomMaterials.TubeOn, new Vector3(5f, ROOM_HEIGHT - 0.05f, -15f));
        // The light hangs 0.25 below the glowing tube that seems to give it.
        PointLight("KitchenTube", t, new Vector3(5f, ROOM_HEIGHT - 0.3f, -15f), TubeCold, 2f, 8f);
        return kitchen;
    }

    private static GameObject BuildBasement(Transform root)
    {
        var basement = MeshKit.Node("BarBasementCorridor", root, Vector3.Zero);
        var t = basement.Transform;
        // The slope ends 4 before the corridor's far end, leaving a level landing from z -20 to
        // -24. The corner marks in Build repeat this 4, so the two must agree.
        float zTop = BAR_Z1 - WALL, zBottom = CORRIDOR_Z1 + 4f;
        // The sloping form of Slab takes a z and a height for each end: from -3 at z -20 up to 0
        // at z -12.25. A drop of 3 over 7.75 is about 21 degrees.
        Slab("Slope", t, CORRIDOR_X0, CORRIDOR_X1, zBottom, -BASEMENT_DEPTH, zTop, 0f, RoomMaterials.Concrete);
        Slab("Landing", t, CORRIDOR_X0, CORRIDOR_X1, CORRIDOR_Z1, zBottom, RoomMaterials.Concrete, -BASEMENT_DEPTH);
        // The ceiling stays level at 2.8 while the floor sinks, so the landing has 5.8 of
        // headroom.
        Roof("Ceiling", t, CORRIDOR_X0, CORRIDOR_X1, CORRIDOR_Z1, zTop, ROOM_HEIGHT - 0.4f, RoomMaterials.Ceiling);
        // The walls stand on the landing's level and rise to ROOM_HEIGHT, 6.2 in all, which covers
        // the side of the slope along its whole length.
        float h = ROOM_HEIGHT + BASEMENT_DEPTH;
        Wall("BricksLeft", t, new Vector3(CORRIDOR_X0 - WALL * 0.5f, -BASEMENT_DEPTH, (CORRIDOR_Z1 + zTop) * 0.5f), new Vector3(WALL, h, zTop - CORRIDOR_Z1), Brick);
        Wall("BricksRight", t, new Vector3(CORRIDOR_X1 + WALL * 0.5f, -BASEMENT_DEPTH, (CORRIDOR_Z1 + zTop) * 0.5f), new Vector3(WALL, h, zTop - CORRIDOR_Z1), Brick);
        // The basement door: heavy, dark, with three padlocks in a column.
        Solid("BasementDoor", t, new Vector3((CORRIDOR_X0 + CORRIDOR_X1) * 0.5f, -BASEMENT_DEPTH + 1.1f, CORRIDOR_Z1 + 0.1f), new Vector3(CORRIDOR_X1 - CORRIDOR_X0, 2.2f, 0.15f), RoomMaterials.DoorMetal);
        // Here index 0 is the lowest padlock, at 0.8 above the landing, the reverse of
        // BarFlowArt.BasementDoor, where it is the top one. These and the door are fixed pieces
        // with no hinge or keys.
        for (int i = 0; i < 3; i++)
            MeshKit.Prop("Padlock" + i, t, MeshKit.Rounded(new Vector3(0.14f, 0.17f, 0.06f), 0.02f, Color.White), RoomMaterials.BrushedSteel,
                new Vector3(CORRIDOR_X1 - 0.35f, -BASEMENT_DEPTH + 0.8f + 0.35f * i, CORRIDOR_Z1 + 0.22f));
        PointLight("BasementBulb", t, new Vector3((CORRIDOR_X0 + CORRIDOR_X1) * 0.5f, -BASEMENT_DEPTH + 2.3f, CORRIDOR_Z1 + 1.2f), new Color(1f, 0.45f, 0.25f), 1.4f, 4.5f);
        return basement;
    }
}
