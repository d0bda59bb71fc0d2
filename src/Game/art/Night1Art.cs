/*
 * Builds the level geometry for an escape on foot: colliders for the cell, corridors, a basement,
 * a forest, and the fires that close the route behind or ahead of the player. Build is the entry
 * point; it makes the static world first, then the fire stages, then the trigger volumes, and
 * returns handles to them in a Parts object. Nothing here runs the fire: the stages are built with
 * inactive roots for the caller to switch on. The pieces fit together through shared constants and
 * rectangles, so moving one corridor or walk affects walls, blocks, triggers and tree placement
 * alike.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Physics;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.RoomLayout;
using static Roomlight.Game.Art.WalkingLevelKit;

namespace Roomlight.Game.Art;

/// <summary>
/// The fire dream's world, in the room's metres (origin on the cell's floor, the door wall at +Z): the cell made
/// solid for walking, and beyond its door a corridor south (A), a U-turn east and back north (B, C), the last
/// corridor east (D) down a stair into a basement (E), up a stair and out through a facade into a night forest:
/// a path, a clearing with a way left and a way right. The fire of each stage, its blocking collider, its heat
/// volume and its trigger stand where the escape needs them; the scene gives them their logic.
/// </summary>
public static partial class Night1Art
{
    /// <summary>
    /// Half the width of a corridor, so the passages are 1.8 m wide. Walls are placed at a centre
    /// line plus or minus this value, and triggers, heat volumes and blocks use twice it to span
    /// the passage.
    /// </summary>
    public const float CORRIDOR_HALF = 0.9f;
    public const float CORRIDOR_HEIGHT = 2.6f;
    public const float WALL = 0.2f;
    /// <summary>
    /// The basement floor lies 2.4 m under the corridor floor at y = 0. With BASEMENT_HEIGHT its
    /// ceiling comes to 0.6, which is above the corridor floor, so the stairwells need head walls
    /// to close the rest up to 2.6.
    /// </summary>
    public const float BASEMENT_Y = -2.4f;
    public const float BASEMENT_HEIGHT = 3f;
    public const int STEPS = 8;
    /// <summary>
    /// Must equal the number of entries in the tubes array in CorridorLights, which names its nodes
    /// FlickeringTube0 to FlickeringTube3 from the constant below.
    /// </summary>
    public const int FLICKERING_TUBES = 4;
    public const string FLICKERING_TUBE = "FlickeringTube";

    // The corridors' centre lines.
    public const float A_X = DOOR_CENTRE_X;
    /// <summary>
    /// A starts where the cell's door wall ends. Its far end is also the south face of B, so B_Z
    /// has to stay A_Z1 minus CORRIDOR_HALF: 13 - 0.9 = 12.1.
    /// </summary>
    public const float A_Z0 = HALF_DEPTH + WALL_THICKNESS, A_Z1 = 13f;
    /// <summary>
    /// B_X1 is the east face of C: C_X + CORRIDOR_HALF = 8 + 0.9 = 8.9. These are literals, so a
    /// change to the width or to C_X must be carried over by hand.
    /// </summary>
    public const float B_Z = 12.1f, B_X1 = 8.9f;
    /// <summary>
    /// C_Z0 is the north face of D, 4.1 - 0.9 = 3.2, so that C and D share one corner.
    /// </summary>
    public const float C_X = 8f, C_Z0 = 3.2f;
    public const float D_Z = 4.1f, D_X1 = 15f;
    /// <summary>
    /// The stair runs from D_X1 to here, 3 m of run for 2.4 m of drop; the stair up from
    /// BASEMENT_X1 to STAIRS_UP_X1 has the same slope.
    /// </summary>
    public const float STAIRS_DOWN_X1 = 18f;
    /// <summary>
    /// The z range is centred on D_Z, (-0.5 + 8.7) / 2 = 4.1, which leaves 3.7 m of end wall on
    /// either side of each stair opening.
    /// </summary>
    public const float BASEMENT_X1 = 28f, BASEMENT_Z0 = -0.5f, BASEMENT_Z1 = 8.7f;
    public const float STAIRS_UP_X1 = 31f;
    /// <summary>
    /// Has to match STAIRS_UP_X1: the stair's top step meets the facade's inner face there.
    /// </summary>
    public const float FACADE_X = 31f;

    // The forest: the path from the facade, the clearing, the ways left (−Z) and right (+Z).
    public static readonly (float x0, float x1, float z0, float z1) ForestPath = (31f, 42f, 1f, 7f);
    /// <summary>
    /// Overlaps the path by 1 m (x 41 to 42), so the walkable area has no seam. The thicket boxes
    /// rely on that 1 m when they use ForestPath.x1 - 1 as the clearing's west edge.
    /// </summary>
    public static readonly (float x0, float x1, float z0, float z1) Clearing = (41f, 53f, -2f, 10f);
    /// <summary>
    /// Shares the edge z = -2 with the clearing, as WayRight shares z = 10. Both ways are 6 m wide,
    /// which the forest triggers repeat as a literal.
    /// </summary>
    public static readonly (float x0, float x1, float z0, float z1) WayLeft = (44f, 50f, -15f, -2f);
    public static readonly (float x0, float x1, float z0, float z1) WayRight = (44f, 50f, 10f, 23f);
    /// <summary>
    /// The outer limits of ground, thicket and trees. The two z limits also set how far the facade
    /// reaches to each side, so its ends stay level with the forest's.
    /// </summary>
    public const float FOREST_X1 = 78f, FOREST_Z0 = -30f, FOREST_Z1 = 36f;

    /// <summary>The player's feet when the escape starts: past the bed's foot, before the door.</summary>
    public static Vector3 PlayerStartPosition => new(DOOR_CENTRE_X, 0.02f, 0.95f);

    /// <summary>Facing the doorway straight on.</summary>
    public static Vector3 PlayerStartEuler => new(0f, MathF.Atan2(-PlayerStartForward.X, -PlayerStartForward.Z) * 180f / MathF.PI, 0f);

    /// <summary>The way the player faces at the start, level.</summary>
    public static Vector3 PlayerStartForward => Vector3.UnitZ;

    /// <summary>Where the player's eye stands when the escape starts.</summary>
    public static Vector3 PlayerStartEye => PlayerStartPosition + new Vector3(0f, 1.62f, 0f);

    /// <summary>The monitor on the desk, where the fire starts.</summary>
    public static Vector3 ComputerFirePosition => DeskPosition + new Vector3(0.05f, 0.95f, 0.05f);

    /// <summary>One burning stage: its fire (built inactive), the collider that closes the way back, the heat volume on the player's side and which way it throws the player.</summary>
    public sealed record Stage(GameObject Fire, GameObject Block, Transform Heat, Vector3 Away, GameObject[] Explosions);

    /// <summary>
    /// The handles Build gives back. The fields are required, so an object initializer that leaves
    /// one out does not compile; a new field has to be filled in Build as well.
    /// </summary>
    public sealed class Parts
    {
        public required Transform Corridor, Forest, RoomSolids, PlayerStart;
        public required Transform TriggerRoom, TriggerFirstCorridor, TriggerUCorridor, TriggerLastCorridor, TriggerExitBasement;
        public required Transform TriggerForestStart, TriggerForestLeft, TriggerForestRight;
        public required Stage Room, FirstCorridor, UCorridor, LastCorridor, ExitBasement;
        public required Stage ForestStart, ForestLeft, ForestRight;
        /// <summary>
        /// Not a Stage: it has no heat volume, direction or explosions, only a collider with flames
        /// as its children.
        /// </summary>
        public required GameObject ReturnForestBlock;
        public required GameObject SmokeCeiling;
    }

    /// <summary>
    /// Corridor and Forest are made without a parent, while the cell's solids, the player start,
    /// the fires and the triggers hang under level. Switching Corridor or Forest off therefore
    /// leaves the fires and triggers untouched, and moving level would pull them away from the
    /// geometry.
    /// </summary>
    public static Parts Build(Transform level)
    {
        RoomTextures.Prepare();
        var corridor = MeshKit.Node("Corridor", null, Vector3.Zero).Transform;
        var forest = MeshKit.Node("Forest", null, Vector3.Zero).Transform;
        var roomSolids = RoomSolids(level);
        var start = MeshKit.Node("PlayerStart", level, PlayerStartPosition, PlayerStartEuler).Transform;

        var building = MeshKit.Node("Building", corridor, Vector3.Zero).Transform;
        Corridors(building);
        Basement(building);
        Dressing(building);
        CorridorLights(building);
        var smoke = SmokeCeiling(corridor);

        var fires = MeshKit.Node("Fires", level, Vector3.Zero).Transform;
        var room = RoomStage(fires);
        // The corridor stages differ in where they close, which way the player flees, how deep the
        // flames reach and whether a beam falls. The U corridor has no beam and so returns no
        // explosion.
        var first = CorridorStage("FirstCorridor", fires, new Vector3(A_X, 0f, 6.4f), Vector3.UnitZ, 2.4f, true, 31);
        var u = CorridorStage("UCorridor", fires, new Vector3(6.2f, 0f, B_Z), Vector3.UnitX, 2.2f, false, 41);
        var last = CorridorStage("LastCorridor", fires, new Vector3(10.6f, 0f, D_Z), Vector3.UnitX, 2.2f, true, 51);
        var exit = ExitStage(fires);

        Woods(forest);
        var forestFires = MeshKit.Node("ForestFires", level, Vector3.Zero).Transform;
        // The forest lines reach 1 m past the walk they close on either side. This one stands at x
        // = 54, just beyond the clearing's east edge at 53, and pushes the player back towards the
        // building.
        var fStart = ForestLine("ForestFireStart", forestFires, new Vector3(54f, 0f, Clearing.z0 - 1f), new Vector3(54f, 0f, Clearing.z1 + 1f), -Vector3.UnitX, 61);
        var fLeft = ForestLine("ForestFireLeft", forestFires, new Vector3(WayLeft.x0 - 1f, 0f, -9f), new Vector3(WayLeft.x1 + 1f, 0f, -9f), Vector3.UnitZ, 71);
        var fRight = ForestLine("ForestFireRight", forestFires, new Vector3(WayRight.x0 - 1f, 0f, 17f), new Vector3(WayRight.x1 + 1f, 0f, 17f), -Vector3.UnitZ, 81);
        // Stands across the path at x = 40.5, just before the clearing, and spans z 0 to 8 where
        // the path spans 1 to 7, so there is no gap at the sides. Its centre is 2 m up, which is
        // why the flames under it sit at local y = -2 to burn at ground level.
        var back = Block("ReturnForestBlock", forestFires, new Vector3(40.5f, 2f, 4f), new Vector3(0.6f, 4f, 8f));
        // The way back to the building fills with fire too, so the block is seen.
        for (int i = 0; i < 3; i++)
            Night1FireArt.Blaze("Blaze" + i, back.Transform, new Vector3(0f, -2f, -2.2f + i * 2.2f), 0.9f, 2.4f, 91 + i * 7, active: true, smoke: i == 1, light: i == 1, lightRange: 9f);

        // In the building each trigger lies beyond the block of its own stage, so the player has
        // already passed when the way closes: the first corridor closes at z = 6.4 and its trigger
        // is at 9.2. In the forest the order is reversed: the start trigger at x = 42.5 comes
        // before the fire line at 54, so the player sees the fire ahead.
        return new Parts
        {
            Corridor = corridor, Forest = forest, RoomSolids = roomSolids, PlayerStart = start,
            TriggerRoom = Volume("TriggerFireBurnRoom", level, new Vector3(A_X, 1.2f, 3.6f), new Vector3(2f * CORRIDOR_HALF, 2.4f, 0.5f)).Transform,
            TriggerFirstCorridor = Volume("TriggerFireFirstCorridor", level, new Vector3(A_X, 1.2f, 9.2f), new Vector3(2f * CORRIDOR_HALF, 2.4f, 0.5f)).Transform,
            TriggerUCorridor = Volume("TriggerFireUCorridor", level, new Vector3(C_X, 1.2f, 10.4f), new Vector3(2f * CORRIDOR_HALF, 2.4f, 0.5f)).Transform,
            TriggerLastCorridor = Volume("TriggerFireLastCorridor", level, new Vector3(13.6f, 1.2f, D_Z), new Vector3(0.5f, 2.4f, 2f * CORRIDOR_HALF)).Transform,
            TriggerExitBasement = Volume("TriggerFireExitBasement", level, new Vector3(FACADE_X + 3.2f, 1.2f, D_Z), new Vector3(0.6f, 2.4f, 3f)).Transform,
            TriggerForestStart = Volume("TriggerFireForestStart", level, new Vector3(ForestPath.x1 + 0.5f, 1.2f, 4f), new Vector3(0.6f, 2.4f, 6f)).Transform,
            TriggerForestLeft = Volume("TriggerFireForestLeft", level, new Vector3(47f, 1.2f, Clearing.z0 - 0.8f), new Vector3(6f, 2.4f, 0.6f)).Transform,
            TriggerForestRight = Volume("TriggerFireForestRight", level, new Vector3(47f, 1.2f, Clearing.z1 + 0.8f), new Vector3(6f, 2.4f, 0.6f)).Transform,
            Room = room, FirstCorridor = first, UCorridor = u, LastCorridor = last, ExitBasement = exit,
            ForestStart = fStart, ForestLeft = fLeft, ForestRight = fRight, ReturnForestBlock = back,
            SmokeCeiling = smoke,
        };
    }

    // ---- The cell, solid --------------------------------------------------------------------------------

    // The room's model has no colliders (the seated player never needs them); on foot the walls, the bed and the
    // furniture stop the body.
    public static Transform RoomSolids(Transform level)
    {
        // Collider takes the centre of a box, so each y here is half the height. The walls are set
        // outwards by half their 0.2 m, which puts their inner faces on the room's limits.
        var t = MeshKit.Node("RoomSolids", level, Vector3.Zero).Transform;
        float h = HEIGHT;
        // Centred 0.15 m down with a thickness of 0.3, so its top is exactly y = 0. The extra
        // metre of width and depth carries it 0.5 m past each side, under the walls.
        Collider("Floor", t, new Vector3(0f, -0.15f, 0f), new Vector3(WIDTH + 1f, 0.3f, DEPTH + 1f));
        Collider("WallNorth", t, new Vector3(0f, h * 0.5f, -HALF_DEPTH - 0.1f), new Vector3(WIDTH, h, 0.2f));
        Collider("WallWest", t, new Vector3(-HALF_WIDTH - 0.1f, h * 0.5f, 0f), new Vector3(0.2f, h, DEPTH));
        Collider("WallEast", t, new Vector3(HALF_WIDTH + 0.1f, h * 0.5f, 0f), new Vector3(0.2f, h, DEPTH));
        // The west and east edges of the doorway. The south wall is two boxes that stop at these
        // edges; the opening between them stays free until the room stage's block closes it.
        float d0 = DOOR_CENTRE_X - DOOR_WIDTH * 0.5f, d1 = DOOR_CENTRE_X + DOOR_WIDTH * 0.5f;
        // Centre and width both come from the two ends: it runs from -HALF_WIDTH to d0, so the
        // middle is their mean and the width is d0 + HALF_WIDTH. The 0.45 m depth spans from 0.125
        // m inside the room's limit to 0.325 m outside it.
        Collider("WallSouthWest", t, new Vector3((-HALF_WIDTH + d0) * 0.5f, h * 0.5f, HALF_DEPTH + 0.1f), new Vector3(d0 + HALF_WIDTH, h, 0.45f));
        Collider("WallSouthEast", t, new Vector3((HALF_WIDTH + d1) * 0.5f, h * 0.5f, HALF_DEPTH + 0.1f), new Vector3(HALF_WIDTH - d1, h, 0.45f));
        Collider("Bed", t, BedPosition + new Vector3(0f, 0.3f, 0f), new Vector3(0.95f, 0.6f, 2.05f));
        Collider("Desk", t, DeskPosition + new Vector3(0f, 0.4f, 0f), new Vector3(1.3f, 0.8f, 0.7f));
        Collider("Drawers", t, DrawersPosition + new Vector3(0f, 0.35f, 0f), new Vector3(0.5f, 0.7f, 0.55f));
        // Runs from the west wall to BATH_HALF_WALL_END_X and stops at 1.2 m, like the half wall
        // it stands for.
        Collider("BathWall", t, new Vector3((-HALF_WIDTH + BATH_HALF_WALL_END_X) * 0.5f, 0.6f, BATH_HALF_WALL_Z), new Vector3(BATH_HALF_WALL_END_X + HALF_WIDTH, 1.2f, 0.12f));
        return t;
    }

    // ---- The corridors ------------------------------------------------------------------------------------

    private static void Corridors(Transform t)
    {
        // Wall takes the foot of the wall as its y, not the centre: the lintel below is given
        // DOOR_HEIGHT and the height that remains. Collider and Solid take centres, so values
        // cannot be copied from one to the other.
        float h = CORRIDOR_HEIGHT, hw = CORRIDOR_HALF;
        var floor = RoomMaterials.Concrete;
        var wall = WornPlaster;
        var ceiling = RoomMaterials.Ceiling;
        // A: south from the door.
        Slab("FloorA", t, A_X - hw, A_X + hw, A_Z0, A_Z1 + WALL, floor);
        Roof("CeilingA", t, A_X - hw, A_X + hw, A_Z0, A_Z1 + WALL, h, ceiling);
        // Runs the whole length from the cell to the outer face of the end wall, as nothing opens
        // on this side of A.
        Wall("WallAWest", t, new Vector3(A_X - hw - WALL * 0.5f, 0f, (A_Z0 + A_Z1 + WALL) * 0.5f), new Vector3(WALL, h, A_Z1 + WALL - A_Z0), wall);
        // The north face of B, 12.1 - 0.9 = 11.2. The east wall of A stops here, and the gap from
        // 11.2 to 13 is the turn into B.
        float bNorth = B_Z - hw;
        Wall("WallAEast", t, new Vector3(A_X + hw + WALL * 0.5f, 0f, (A_Z0 + bNorth) * 0.5f), new Vector3(WALL, h, bNorth - A_Z0), wall);
        // The corridor side of the cell's wall, round the doorway.
        float d0 = DOOR_CENTRE_X - DOOR_WIDTH * 0.5f, d1 = DOOR_CENTRE_X + DOOR_WIDTH * 0.5f;
        // A facing 0.08 m thick laid on the outside of the cell's wall. As A_X equals
        // DOOR_CENTRE_X, the pieces on the two sides of the door are equally wide: CORRIDOR_HALF
        // less half the door.
        Wall("CellFaceWest", t, new Vector3((A_X - hw + d0) * 0.5f, 0f, A_Z0 + 0.04f), new Vector3(d0 - (A_X - hw), h, 0.08f), wall);
        Wall("CellFaceEast", t, new Vector3((A_X + hw + d1) * 0.5f, 0f, A_Z0 + 0.04f), new Vector3(A_X + hw - d1, h, 0.08f), wall);
        Wall("CellFaceLintel", t, new Vector3(A_X, DOOR_HEIGHT, A_Z0 + 0.04f), new Vector3(DOOR_WIDTH, h - DOOR_HEIGHT, 0.08f), wall);
        // B: east along the far end.
        Slab("FloorB", t, A_X + hw, B_X1, B_Z - hw, B_Z + hw + WALL, floor);
        Roof("CeilingB", t, A_X + hw, B_X1, B_Z - hw, B_Z + hw + WALL, h, ceiling);
        // The two half-WALL terms in the centre cancel, so the wall is centred between A's west
        // face and B_X1. Its length has 2 * WALL added, 0.2 m at either end, which covers the ends
        // of the side walls and closes the outer corners.
        Wall("WallEnd", t, new Vector3((A_X - hw + B_X1 + WALL) * 0.5f - WALL * 0.5f, 0f, A_Z1 + WALL * 0.5f), new Vector3(B_X1 + WALL - (A_X - hw) + WALL, h, WALL), wall);
        Wall("WallBNorth", t, new Vector3((A_X + hw + C_X - hw) * 0.5f, 0f, bNorth - WALL * 0.5f), new Vector3(C_X - hw - (A_X + hw) + WALL * 2f, h, WALL), wall);
        // C: back north.
        Slab("FloorC", t, C_X - hw, C_X + hw, C_Z0 - WALL, B_Z - hw, floor);
        // Ends at B's north face, where the ceiling of B takes over, so the two do not overlap at
        // the turn.
        Roof("CeilingC", t, C_X - hw, C_X + hw, C_Z0 - WALL, B_Z - hw, h, ceiling);
        Wall("WallCWest", t, new Vector3(C_X - hw - WALL * 0.5f, 0f, (C_Z0 - WALL + bNorth) * 0.5f), new Vector3(WALL, h, bNorth - C_Z0 + WALL), wall);
        // The south face of D, 4.1 + 0.9 = 5. The east wall of C starts here and runs on to A_Z1,
        // so it also closes the east end of B; the gap from 3.2 to 5 is the way into D.
        float dSouth = D_Z + hw;
        Wall("WallCEast", t, new Vector3(C_X + hw + WALL * 0.5f, 0f, (dSouth + A_Z1) * 0.5f), new Vector3(WALL, h, A_Z1 - dSouth), wall);
        // D: the last corridor, east.
        Slab("FloorD", t, C_X + hw, D_X1, D_Z - hw, D_Z + hw, floor);
        // The floor stops at D_X1, but this ceiling goes on to x = 31 and so covers both
        // stairwells at the corridor's height.
        Roof("CeilingD", t, C_X + hw, STAIRS_UP_X1, D_Z - hw, D_Z + hw, h, ceiling);
        // Starts at the basement's level and is 5 m high, 2.6 + 2.4, so the same wall also lines
        // the stair as it drops. It begins at C's west face and thereby closes the north end of C.
        Wall("WallDNorth", t, new Vector3((C_X - hw + STAIRS_DOWN_X1) * 0.5f, BASEMENT_Y, D_Z - hw - WALL * 0.5f), new Vector3(STAIRS_DOWN_X1 - C_X + hw, h - BASEMENT_Y, WALL), wall);
        // Starts 1.8 m further east than the north wall, at C's east face, because the west part
        // is the opening between C and D.
        Wall("WallDSouth", t, new Vector3((C_X + hw + STAIRS_DOWN_X1) * 0.5f, BASEMENT_Y, dSouth + WALL * 0.5f), new Vector3(STAIRS_DOWN_X1 - C_X - hw, h - BASEMENT_Y, WALL), wall);
        // The stair down and its ramp of a collider.
        Stairs("StairsDown", t, D_X1, STAIRS_DOWN_X1, 0f, BASEMENT_Y, floor);
    }

    private static void Basement(Transform t)
    {
        // Comes to 0.6: the basement's ceiling, and the foot of the head walls that close each
        // stairwell up to the corridor's 2.6.
        float top = BASEMENT_Y + BASEMENT_HEIGHT, hw = CORRIDOR_HALF;
        var wall = RoomMaterials.Concrete;
        Slab("FloorBasement", t, STAIRS_DOWN_X1, BASEMENT_X1, BASEMENT_Z0, BASEMENT_Z1, RoomMaterials.Concrete, BASEMENT_Y);
        Roof("CeilingBasement", t, STAIRS_DOWN_X1, BASEMENT_X1, BASEMENT_Z0, BASEMENT_Z1, top, RoomMaterials.Ceiling);
        float hgt = BASEMENT_HEIGHT;
        // The extra 2 * WALL lets the long walls cover the thickness of the end walls, which stand
        // just outside the basement's x range.
        Wall("BasementNorth", t, new Vector3((STAIRS_DOWN_X1 + BASEMENT_X1) * 0.5f, BASEMENT_Y, BASEMENT_Z0 - WALL * 0.5f), new Vector3(BASEMENT_X1 - STAIRS_DOWN_X1 + 2f * WALL, hgt, WALL), wall);
        Wall("BasementSouth", t, new Vector3((STAIRS_DOWN_X1 + BASEMENT_X1) * 0.5f, BASEMENT_Y, BASEMENT_Z1 + WALL * 0.5f), new Vector3(BASEMENT_X1 - STAIRS_DOWN_X1 + 2f * WALL, hgt, WALL), wall);
        // The end walls with the stairs' openings; above the basement's ceiling the stairwells close in the corridor's height.
        foreach (var (name, x) in new[] { ("West", STAIRS_DOWN_X1 - WALL * 0.5f), ("East", BASEMENT_X1 + WALL * 0.5f) })
        {
            // The stair opening, z 3.2 to 5, in line with D. Wall A fills from the basement's
            // north side to it and wall B from it to the south side, 3.7 m each.
            float z0 = D_Z - hw, z1 = D_Z + hw;
            Wall("Basement" + name + "A", t, new Vector3(x, BASEMENT_Y, (BASEMENT_Z0 + z0) * 0.5f), new Vector3(WALL, hgt, z0 - BASEMENT_Z0), wall);
            Wall("Basement" + name + "B", t, new Vector3(x, BASEMENT_Y, (z1 + BASEMENT_Z1) * 0.5f), new Vector3(WALL, hgt, BASEMENT_Z1 - z1), wall);
            // Hangs over the opening from 0.6 to 2.6. Without it one could look from the stairwell
            // over the basement's ceiling.
            Wall("Basement" + name + "Head", t, new Vector3(x, top, D_Z), new Vector3(WALL, CORRIDOR_HEIGHT - top, 2f * hw), wall);
        }
        // The stair up and out.
        Wall("StairsUpNorth", t, new Vector3((BASEMENT_X1 + STAIRS_UP_X1) * 0.5f, BASEMENT_Y, D_Z - hw - WALL * 0.5f), new Vector3(STAIRS_UP_X1 - BASEMENT_X1, CORRIDOR_HEIGHT - BASEMENT_Y, WALL), wall);
        Wall("StairsUpSouth", t, new Vector3((BASEMENT_X1 + STAIRS_UP_X1) * 0.5f, BASEMENT_Y, D_Z + hw + WALL * 0.5f), new Vector3(STAIRS_UP_X1 - BASEMENT_X1, CORRIDOR_HEIGHT - BASEMENT_Y, WALL), wall);
        // The high end comes first, then the low end, so x runs backwards here from 31 to 28,
        // while the stair down goes from 15 to 18. Keep x and y in matching order when changing
        // either.
        Stairs("StairsUp", t, STAIRS_UP_X1, BASEMENT_X1, 0f, BASEMENT_Y, RoomMaterials.Concrete);
        // The building's back, seen from the forest: a tall blind facade with the doorway.
        var brick = FacadeMaterial;
        // The facade spans the forest's full z range so that its ends are not seen from the walks.
        // The door opening is 2.3 m high, lower than the stairwell's 2.6, and the head wall fills
        // from there up to 9.
        float fz0 = FOREST_Z0, fz1 = FOREST_Z1, doorH = 2.3f;
        Wall("FacadeNorth", t, new Vector3(FACADE_X + 0.2f, BASEMENT_Y, (fz0 + D_Z - hw) * 0.5f), new Vector3(0.4f, 9f - BASEMENT_Y, D_Z - hw - fz0), brick);
        Wall("FacadeSouth", t, new Vector3(FACADE_X + 0.2f, BASEMENT_Y, (D_Z + hw + fz1) * 0.5f), new Vector3(0.4f, 9f - BASEMENT_Y, fz1 - D_Z - hw), brick);
        Wall("FacadeHead", t, new Vector3(FACADE_X + 0.2f, doorH, D_Z), new Vector3(0.4f, 9f - doorH, 2f * hw), brick);
        // Fills the floor in the doorway, through the facade's 0.4 m. The forest's ground begins
        // exactly at its outer edge, x = 31.4, so the two must be moved together.
        Slab("Landing", t, STAIRS_UP_X1, FACADE_X + 0.4f, D_Z - hw, D_Z + hw, RoomMaterials.Concrete);
    }

    // Doors along the corridors, pipes, a fallen cabinet, the basement's boiler and shelves.
    private static void Dressing(Transform t)
    {
        var door = RoomMaterials.DoorMetal;
        var frame = RoomMaterials.FrameMetal;
        (Vector3 at, float yaw)[] doors =
        [
            (new Vector3(A_X - CORRIDOR_HALF + 0.02f, 0f, 5.2f), 90f), (new Vector3(A_X + CORRIDOR_HALF - 0.02f, 0f, 7.8f), -90f),
            (new Vector3(A_X - CORRIDOR_HALF + 0.02f, 0f, 10.4f), 90f), (new Vector3(4.4f, 0f, B_Z + CORRIDOR_HALF - 0.02f), 180f),
            (new Vector3(C_X + CORRIDOR_HALF - 0.02f, 0f, 8.3f), -90f), (new Vector3(11.8f, 0f, D_Z - CORRIDOR_HALF + 0.02f), 0f),
        ];
        for (int i = 0; i < doors.Length; i++)
        {
            // The yaw turns the door's local +Z into the corridor: 90 on a west wall, -90 on an
            // east wall, 180 on a south one, 0 on a north one. The number plate at z = 0.03 then
            // faces the player; a wrong yaw would bury it in the wall.
            var d = MeshKit.Node("SideDoor" + i, t, doors[i].at, new Vector3(0f, doors[i].yaw, 0f)).Transform;
            MeshKit.Prop("Leaf", d, MeshKit.Box(new Vector3(0.9f, 2.0f, 0.04f), new Color(0.8f, 0.78f, 0.74f)), door, new Vector3(0f, 1.0f, 0f));
            MeshKit.Prop("Frame", d, MeshKit.Box(new Vector3(1.02f, 2.08f, 0.02f), new Color(0.6f, 0.6f, 0.6f)), frame, new Vector3(0f, 1.04f, -0.015f));
            MeshKit.Prop("Number", d, MeshKit.Box(new Vector3(0.14f, 0.09f, 0.01f), new Color(0.9f, 0.88f, 0.8f)), RoomMaterials.Paper, new Vector3(0f, 1.62f, 0.03f));
        }
        // A pipe run along each corridor's ceiling.
        var pipe = RoomMaterials.BarSteel;
        // The four runs form one line: each starts where the one before it ends. A corner that
        // moves has to be changed in both calls.
        Pipe(t, new Vector3(A_X + 0.6f, CORRIDOR_HEIGHT - 0.18f, A_Z0), new Vector3(A_X + 0.6f, CORRIDOR_HEIGHT - 0.18f, B_Z + 0.6f), pipe);
        Pipe(t, new Vector3(A_X + 0.6f, CORRIDOR_HEIGHT - 0.18f, B_Z + 0.6f), new Vector3(C_X + 0.6f, CORRIDOR_HEIGHT - 0.18f, B_Z + 0.6f), pipe);
        Pipe(t, new Vector3(C_X + 0.6f, CORRIDOR_HEIGHT - 0.18f, B_Z + 0.6f), new Vector3(C_X + 0.6f, CORRIDOR_HEIGHT - 0.18f, D_Z - 0.6f), pipe);
        Pipe(t, new Vector3(C_X + 0.6f, CORRIDOR_HEIGHT - 0.18f, D_Z - 0.6f), new Vector3(D_X1, CORRIDOR_HEIGHT - 0.18f, D_Z - 0.6f), pipe);
        // Dead ceiling lamps.
        foreach (var at in new[] { new Vector3(A_X, 0f, 4.6f), new Vector3(A_X, 0f, 8.6f), new Vector3(4.5f, 0f, B_Z), new Vector3(C_X, 0f, 6.6f), new Vector3(12f, 0f, D_Z) })
            MeshKit.Prop("DeadLamp", t, MeshKit.Rounded(new Vector3(0.22f, 0.06f, 1.1f), 0.02f, Color.White), RoomMaterials.TubeOff, at + new Vector3(0f, CORRIDOR_HEIGHT - 0.05f, 0f));
        // A cabinet fallen against the far leg's wall.
        Solid("FallenCabinet", t, new Vector3(C_X - 0.6f, 0.25f, 7.6f), new Vector3(0.45f, 0.5f, 1.4f), RoomMaterials.RackMetal, new Vector3(0f, 5f, 0f));
        // Basement: a boiler, shelving, crates.
        float y = BASEMENT_Y;
        var boiler = MeshKit.Prop("Boiler", t, MeshKit.Cylinder(0.7f, 2.2f, new Color(0.55f, 0.5f, 0.45f), 20), RoomMaterials.BarSteel, new Vector3(22.5f, y + 1.1f, 0.6f));
        // Prop gives no collider here, so the boiler gets a box by hand; 1.4 is twice the
        // cylinder's radius of 0.7.
        boiler.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 2.2f, 1.4f);
        Solid("Shelf1", t, new Vector3(20f, y + 1f, BASEMENT_Z1 - 0.4f), new Vector3(2.4f, 2f, 0.5f), RoomMaterials.RackMetal);
        Solid("Shelf2", t, new Vector3(25.5f, y + 1f, BASEMENT_Z1 - 0.4f), new Vector3(2.4f, 2f, 0.5f), RoomMaterials.RackMetal);
        Solid("Crate1", t, new Vector3(26.2f, y + 0.35f, 0.4f), new Vector3(0.8f, 0.7f, 0.8f), RoomMaterials.DeskWood, new Vector3(0f, 14f, 0f));
        Solid("Crate2", t, new Vector3(26.9f, y + 0.3f, 1.5f), new Vector3(0.6f, 0.6f, 0.6f), RoomMaterials.DeskWood, new Vector3(0f, -20f, 0f));
        Solid("Crate3", t, new Vector3(19.4f, y + 0.3f, 0.2f), new Vector3(0.7f, 0.6f, 0.6f), RoomMaterials.DeskWood);
        // Rises from the boiler's top at 2.2 m to 2.8 m, just under the 3 m ceiling; the next run
        // goes from that point to the east wall.
        Pipe(t, new Vector3(22.5f, y + 2.2f, 0.6f), new Vector3(22.5f, y + 2.8f, 0.6f), pipe);
        Pipe(t, new Vector3(22.5f, y + 2.8f, 0.6f), new Vector3(BASEMENT_X1, y + 2.8f, 0.6f), pipe);
    }

    /// <summary>Dim red emergency lamps along the way; they guide the eye and never light much.</summary>
    private static void CorridorLights(Transform t)
    {
        // The last lamp hangs at 1.2 instead of 2.2 because it is over the stair: at x = 16.6 the
        // slope has dropped about 1.28 m, so the lamp is still some 2.5 m above the steps.
        Vector3[] lamps =
        [
            new(A_X - CORRIDOR_HALF + 0.05f, 2.2f, 6.8f), new(A_X + CORRIDOR_HALF - 0.05f, 2.2f, 11.6f), new(5.6f, 2.2f, B_Z - CORRIDOR_HALF + 0.05f),
            new(C_X - CORRIDOR_HALF + 0.05f, 2.2f, 5.6f), new(13.4f, 2.2f, D_Z + CORRIDOR_HALF - 0.05f), new(16.6f, 1.2f, D_Z - CORRIDOR_HALF + 0.05f),
        ];
        for (int i = 0; i < lamps.Length; i++)
        {
            var go = MeshKit.Node("EmergencyLamp" + i, t, lamps[i]);
            MeshKit.Prop("Lens", go.Transform, MeshKit.Rounded(new Vector3(0.16f, 0.08f, 0.16f), 0.02f, Color.White), EmergencyRed, Vector3.Zero);
            var l = go.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.2f, 0.13f);
            l.Intensity = 1.8f;
            l.Range = 5.5f;
        }
        // A few tubes still hang on (the scene makes them stutter): cold light that shows the way.
        Vector3[] tubes = [new(A_X, CORRIDOR_HEIGHT - 0.12f, 8.6f), new(C_X, CORRIDOR_HEIGHT - 0.12f, 6.6f), new(12f, CORRIDOR_HEIGHT - 0.12f, D_Z), new(21f, BASEMENT_Y + BASEMENT_HEIGHT - 0.15f, 6.2f)];
        for (int i = 0; i < tubes.Length; i++)
        {
            // The first three tubes share x and z with dead lamps in Dressing and hang 0.07 m
            // below them, so move the pairs together. The name is the prefix and the index, which
            // has to stay in step with FLICKERING_TUBE and FLICKERING_TUBES.
            var go = MeshKit.Node(FLICKERING_TUBE + i, t, tubes[i]);
            // The mesh is 1.1 m long along Z, which suits A and C. Tube 2 hangs in D, which runs
            // along X, so it alone is turned by 90 degrees; the index must follow if the array is
            // reordered.
            MeshKit.Prop("Tube", go.Transform, MeshKit.Rounded(new Vector3(0.12f, 0.05f, 1.1f), 0.02f, Color.White), RoomMaterials.TubeOn, Vector3.Zero, i == 2 ? new Vector3(0f, 90f, 0f) : null);
            var l = go.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(0.75f, 0.9f, 0.95f);
            l.Intensity = 2.2f;
            l.Range = 7f;
        }
        // The basement: a bare bulb and the cold light from the way out.
        var bulb = MeshKit.Node("BasementBulb", t, new Vector3(23.5f, BASEMENT_Y + BASEMENT_HEIGHT - 0.5f, 4.2f));
        MeshKit.Prop("Bulb", bulb.Transform, MeshBuilder.Sphere(0.06f, 8, 12), RoomMaterials.EmergencyLensOn, Vector3.Zero);
        var bl = bulb.AddComponent<Light>();
        bl.Type = LightType.Point;
        bl.Color = new Color(1f, 0.7f, 0.4f);
        bl.Intensity = 2.6f;
        bl.Range = 9f;
        // A light with no visible lamp, near the top of the stair up, so the exit glows blue from
        // the basement.
        var outside = MeshKit.Node("WayOutLight", t, new Vector3(30.2f, 1.8f, D_Z)).AddComponent<Light>();
        outside.Type = LightType.Point;
        outside.Color = new Color(0.45f, 0.55f, 0.9f);
        outside.Intensity = 2.4f;
        outside.Range = 7f;
    }

    /// <summary>The smoke rolling under the corridors' ceilings. Built under a node at a tenth of the scale: the smoke's drift is given in the design's larger units.</summary>
    private static GameObject SmokeCeiling(Transform corridor)
    {
        // Positions and sizes below are multiplied by k and the rig scales them back by 1/k, so
        // the smoke ends up in the same metres as the corridors. The returned node lies inside the
        // rig: moving it by 1 in local units shifts it 0.1 m.
        const float k = 10f;
        var rig = MeshKit.Node("SmokeRig", corridor, Vector3.Zero);
        rig.Transform.LocalScale = new Vector3(1f / k);
        var smoke = MeshKit.Node("CorridorSmokeCeiling", rig.Transform, new Vector3(0f, (CORRIDOR_HEIGHT - 0.35f) * k, 0f));
        var tex = Night1FireArt.SmokeTexture;
        (float x, float z, float size)[] puffs =
        [
            (A_X, 3.5f, 3f), (A_X, 6.5f, 3.4f), (A_X, 9.5f, 3f), (A_X + 0.3f, 12f, 3.2f), (4f, B_Z, 3.4f), (6.5f, B_Z, 3f),
            (C_X, 10f, 3f), (C_X, 7f, 3.4f), (C_X, 4.6f, 3f), (11f, D_Z, 3.4f), (13.8f, D_Z, 3f), (16.5f, D_Z, 3f),
        ];
        for (int i = 0; i < puffs.Length; i++)
        {
            // Grey smoke faintly lit from below by the fire, so it reads even where no lamp reaches.
            var m = new Material("CorridorSmoke" + i)
            {
                Color = new Color(0.3f, 0.28f, 0.28f, 0f), MainTexture = tex, RenderQueue = Material.RenderQueueTransparent,
            };
            // Each puff has its own material, so its colour can change without touching the
            // others. The base colour starts with alpha 0.
            m.EnableKeyword(Material.EmissionKeyword);
            m.EmissionColor = new Color(0.09f, 0.05f, 0.035f);
            var (x, z, size) = puffs[i];
            // Planes face up, as the forest's ground shows, so the 180 degrees about X turn the
            // sheet to face the player below. The height steps through 0, 0.06 and 0.12 m in the
            // world, which keeps neighbouring sheets that overlap out of one plane, and the
            // changing yaw hides that they share a texture.
            var piece = MeshKit.Prop("Smoke" + i, smoke.Transform, MeshBuilder.Plane(new Vector2(size * k, size * k), 1), m,
                new Vector3(x * k, (i % 3) * 0.6f, z * k), new Vector3(180f, i * 37f, 0f));
            piece.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        return smoke;
    }

    // ---- The stages of the fire ---------------------------------------------------------------------------

    // The room goes up behind the player: the doorway fills with flames and the lintel's beam comes down.
    private static Stage RoomStage(Transform fires)
    {
        // The root is switched off before anything is put under it, so the flames and the blast,
        // though active themselves, wait until the stage is switched on.
        var root = MeshKit.Node("RoomBurn", fires, Vector3.Zero);
        root.SetActive(false);
        Night1FireArt.Blaze("DoorwayBlaze", root.Transform, new Vector3(DOOR_CENTRE_X, 0f, HALF_DEPTH + 0.1f), 0.45f, 2.3f, 21, active: true, lightRange: 7f);
        Night1FireArt.Blaze("InsideBlaze", root.Transform, new Vector3(DOOR_CENTRE_X - 0.4f, 0f, 1.1f), 0.6f, 2.2f, 22, active: true, light: false);
        // The beam's two positions and then its two rotations: it goes from under the ceiling at
        // 2.45 to 0.2 above the floor, and ends up skewed.
        Beam(root.Transform, new Vector3(DOOR_CENTRE_X, 2.45f, A_Z0 + 0.35f), new Vector3(DOOR_CENTRE_X + 0.2f, 0.2f, A_Z0 + 0.3f), new Vector3(0f, 0f, 90f), new Vector3(0f, 10f, 28f));
        var explosions = new[] { Night1FireArt.Explosion("DoorBlast", fires, new Vector3(DOOR_CENTRE_X, 1.4f, A_Z0), 1f, 23) };
        // The explosions are switched on with the stage and off again by the logic.
        explosions[0].Transform.SetParent(root.Transform, true);
        explosions[0].SetActive(true);
        // Parented to the fires node and not to the stage's root, so switching the fire on does
        // not switch the block; the caller handles them separately. It overlaps the door frame by
        // 0.1 m on each side.
        var block = Block("RoomBlockCol", fires, new Vector3(DOOR_CENTRE_X, 1.1f, HALF_DEPTH + 0.12f), new Vector3(DOOR_WIDTH + 0.2f, 2.2f, 0.3f));
        // Lies just outside the door, from 0.05 to 0.65 m past A_Z0, so it catches a player who
        // lingers at the doorway.
        var heat = Volume("RoomHeat", root.Transform, new Vector3(A_X, 1.1f, A_Z0 + 0.35f), new Vector3(2f * CORRIDOR_HALF, 2.2f, 0.6f)).Transform;
        return new Stage(root, block, heat, Vector3.UnitZ, explosions);
    }

    /// <summary>
    /// A corridor's fire behind the player: flames across the corridor spreading towards the player from
    /// <paramref name="blockAt"/>, where the way back closes, along <paramref name="away"/> (the escape's direction).
    /// </summary>
    private static Stage CorridorStage(string name, Transform fires, Vector3 blockAt, Vector3 away, float depth, bool beam, int seed)
    {
        // The away direction must lie along X or Z: the sideways vector and the box shapes below
        // are chosen between these two cases, and a slanted direction would give boxes that do not
        // fit the corridor.
        var root = MeshKit.Node(name + "Burn", fires, Vector3.Zero);
        root.SetActive(false);
        // Swapping X and Z gives the direction across the corridor: (0,0,1) becomes (1,0,0) and
        // the reverse.
        var across = new Vector3(away.Z, 0f, away.X);
        for (int i = 0; i < 3; i++)
        {
            // The flames stand on the side the player has left, and swing from one side of the
            // centre line to the other. For the first corridor, with blockAt z = 6.4 and depth
            // 2.4, they are at z = 6.2, 5.4 and 4.6, with sideways offsets of -0.3, 0.35 and -0.3.
            var at = blockAt - away * (0.2f + i * depth / 3f) + across * ((i % 2 == 0 ? -0.3f : 0.35f));
            // The middle blaze goes without smoke and the last without a light, which keeps down
            // the number of lights and smoke effects per stage.
            Night1FireArt.Blaze("Blaze" + i, root.Transform, at, 0.55f, 2.3f, seed + i * 3, active: true, smoke: i != 1, light: i != 2, lightRange: 7f);
        }
        var explosions = new List<GameObject>();
        if (beam)
        {
            // The beam starts 0.15 m under the ceiling, slightly on the player's side of the
            // block, and lands slightly behind it, so it does not come to rest in the free part of
            // the corridor.
            var top = blockAt + away * 0.3f + new Vector3(0f, CORRIDOR_HEIGHT - 0.15f, 0f);
            var down = blockAt - away * 0.1f + new Vector3(0f, 0.25f, 0f);
            var acrossEuler = MathF.Abs(away.X) > 0.5f ? new Vector3(0f, 0f, 0f) : new Vector3(0f, 90f, 0f);
            Beam(root.Transform, top, down, acrossEuler, acrossEuler + new Vector3(24f, 8f, 14f));
            // The blazes take seed, seed + 3 and seed + 6, so seed + 9 gives the blast a value of
            // its own within the stage.
            var blast = Night1FireArt.Explosion("Blast", root.Transform, blockAt + new Vector3(0f, 1.8f, 0f), 1f, seed + 9);
            blast.SetActive(true);
            explosions.Add(blast);
        }
        // The 0.3 m side lies along the escape and the wide side across the corridor, so the block
        // fills the passage from wall to wall.
        var size = MathF.Abs(away.X) > 0.5f ? new Vector3(0.3f, 2.4f, 2f * CORRIDOR_HALF) : new Vector3(2f * CORRIDOR_HALF, 2.4f, 0.3f);
        var block = Block(name + "BlockCol", fires, blockAt + new Vector3(0f, 1.2f, 0f), size);
        var heatSize = MathF.Abs(away.X) > 0.5f ? new Vector3(1f, 2.2f, 2f * CORRIDOR_HALF) : new Vector3(2f * CORRIDOR_HALF, 2.2f, 1f);
        // Centred 0.7 m past the block and 1 m deep, so it covers from 0.2 to 1.2 m on the
        // player's side. In the first corridor that is z = 6.6 to 7.6, well short of the trigger
        // at 9.2. It hangs under the root and so goes on and off with the fire.
        var heat = Volume(name + "Heat", root.Transform, blockAt + away * 0.7f + new Vector3(0f, 1.1f, 0f), heatSize).Transform;
        return new Stage(root, block, heat, away, explosions.ToArray());
    }

    // The basement's way up burns as the player reaches the open air.
    private static Stage ExitStage(Transform fires)
    {
        var root = MeshKit.Node("ExitBasementBurn", fires, Vector3.Zero);
        root.SetActive(false);
        Night1FireArt.Blaze("DoorBlaze", root.Transform, new Vector3(FACADE_X + 0.1f, 0f, D_Z), 0.55f, 2.4f, 101, active: true, lightRange: 9f);
        // Its y follows the stair: at x = 29.6 the slope stands at about -1.12, so the flames rise
        // from the steps.
        Night1FireArt.Blaze("StairBlaze", root.Transform, new Vector3(29.6f, -1.2f, D_Z), 0.6f, 2.6f, 104, active: true, light: false);
        var blast = Night1FireArt.Explosion("Blast", root.Transform, new Vector3(FACADE_X + 0.3f, 1.6f, D_Z), 1.3f, 107);
        blast.SetActive(true);
        // Fills the doorway within the facade's own thickness, x 31 to 31.4, and at 2.4 m high
        // reaches over the 2.3 m opening.
        var block = Block("ExitBasementBlockCol", fires, new Vector3(FACADE_X + 0.2f, 1.2f, D_Z), new Vector3(0.4f, 2.4f, 2f * CORRIDOR_HALF));
        var heat = Volume("ExitBasementHeat", root.Transform, new Vector3(FACADE_X + 1.1f, 1.1f, D_Z), new Vector3(1.1f, 2.2f, 2.4f)).Transform;
        return new Stage(root, block, heat, Vector3.UnitX, [blast]);
    }

    // A line of fire through the trees from a to b; its wall closes the way; the heat throws the player back along away.
    private static Stage ForestLine(string name, Transform parent, Vector3 a, Vector3 b, Vector3 away, int seed)
    {
        // The wall and the heat volume both hang under this root, unlike the corridor stages,
        // whose block is kept apart. Switching the fire on therefore closes the way at the same
        // moment.
        var root = MeshKit.Node(name, parent, Vector3.Zero);
        root.SetActive(false);
        int n = 4;
        for (int i = 0; i < n; i++)
        {
            // Places each blaze in the middle of its quarter of the line. From z = -3 to 11 that
            // gives -1.25, 2.25, 5.75 and 9.25.
            var at = Vector3.Lerp(a, b, (i + 0.5f) / n);
            Night1FireArt.Blaze("Blaze" + i, root.Transform, at, 1.1f, 3.4f, seed + i * 5, active: true, smoke: i % 2 == 0, light: i % 2 == 1, lightRange: 12f);
        }
        var mid = (a + b) * 0.5f;
        var along = b - a;
        // The longer component of the line decides which side of the box is long, so a line should
        // run along X or Z. The wall reaches 1 m past either end, into the thicket, so nobody can
        // slip round it.
        var size = MathF.Abs(along.X) > MathF.Abs(along.Z) ? new Vector3(along.Length() + 2f, 4f, 1f) : new Vector3(1f, 4f, along.Length() + 2f);
        var wall = MeshKit.Node("Wall", root.Transform, mid + new Vector3(0f, 2f, 0f));
        wall.AddComponent<BoxCollider>().Size = size;
        var heatSize = MathF.Abs(along.X) > MathF.Abs(along.Z) ? new Vector3(along.Length(), 2.4f, 1.6f) : new Vector3(1.6f, 2.4f, along.Length());
        // With the wall 0.5 m deep on this side and the heat volume 0.8 m to either side of its
        // centre, an offset of 1.4 starts the heat 0.1 m before the wall. The player is thrown
        // back before touching it.
        var heat = Volume(name + "Heat", root.Transform, mid + away * 1.4f + new Vector3(0f, 1.2f, 0f), heatSize).Transform;
        return new Stage(root, wall, heat, away, []);
    }

    /// <summary>The fire that closes round the player at the end: a tall blaze on the ground.</summary>
    public static GameObject JailFire()
    {
        // Made without a parent at the world's origin and already active, so the caller must place
        // it where the player stands.
        var go = Night1FireArt.Blaze("PlayerJailFire", null!, Vector3.Zero, 1.6f, 4.2f, 131, active: true, smoke: true, light: true, lightRange: 10f);
        return go;
    }

    // ---- The forest ----------------------------------------------------------------------------------------

    private static void Woods(Transform forest)
    {
        float x0 = FACADE_X + 0.4f, x1 = FOREST_X1, z0 = FOREST_Z0, z1 = FOREST_Z1;
        var ground = MeshKit.Prop("Ground", forest, MeshBuilder.Plane(new Vector2(x1 - x0, z1 - z0), 24, 0.25f), GroundMaterial,
            new Vector3((x0 + x1) * 0.5f, 0f, (z0 + z1) * 0.5f));
        // The box is 0.02 m thick round y = 0, so the player walks on y = 0.01.
        ground.AddComponent<BoxCollider>().Size = new Vector3(x1 - x0, 0.02f, z1 - z0);
        // What is not a path is thicket: colliders close it, trees fill it.
        (float ax, float bx, float az, float bz)[] thicket =
        [
            (x0, ForestPath.x1 - 1f, z0, ForestPath.z0), (x0, ForestPath.x1 - 1f, ForestPath.z1, z1),
            (ForestPath.x1 - 1f, WayLeft.x0, z0, Clearing.z0), (ForestPath.x1 - 1f, WayLeft.x0, Clearing.z1, z1),
            (WayLeft.x1, x1, z0, Clearing.z0), (WayRight.x1, x1, Clearing.z1, z1), (Clearing.x1, x1, Clearing.z0, Clearing.z1),
            (WayLeft.x0, WayLeft.x1, z0, WayLeft.z0), (WayRight.x0, WayRight.x1, WayRight.z1, z1),
        ];
        // The nine boxes fill what the four walks leave free, and their edges come from the walks'
        // rectangles. They are 4 m high and invisible; the trees are only drawn and have no
        // colliders of their own.
        var solids = MeshKit.Node("Thicket", forest, Vector3.Zero).Transform;
        for (int i = 0; i < thicket.Length; i++)
        {
            var (ax, bx, az, bz) = thicket[i];
            Collider("Thicket" + i, solids, new Vector3((ax + bx) * 0.5f, 2f, (az + bz) * 0.5f), new Vector3(bx - ax, 4f, bz - az));
        }
        var trunks = new List<CombineInstance>();
        var crowns = new List<CombineInstance>();
        // A fixed seed gives the same forest on each run. The result depends on the order of the
        // draws, so one more NextDouble in the loop, or a skipped one, changes the trees that
        // follow.
        var rnd = new Random(404);
        // Trunk and crown are unit shapes, radius 1 and height 1; the scale given to Part turns
        // them into metres. The crown is a cone whose profile goes from a near point at y = 1 to
        // its full radius at y = 0.
        Mesh TrunkMesh() => MeshBuilder.Cylinder(1f, 1f, 8, caps: false);
        Mesh CrownMesh() => MeshBuilder.Lathe([new Vector2(0.02f, 1f), new Vector2(0.55f, 0.45f), new Vector2(1f, 0f), new Vector2(0.02f, -0.02f)], 9);
        int placed = 0;
        // Ends at 420 trees or after 2400 tries, whichever comes first. The limit on tries
        // guarantees an end even if the walks grow so large that few places are left.
        for (int attempt = 0; attempt < 2400 && placed < 420; attempt++)
        {
            float x = x0 + 0.5f + (float)rnd.NextDouble() * (x1 - x0 - 1f);
            float z = z0 + (float)rnd.NextDouble() * (z1 - z0);
            // The margin keeps trunks at least 0.7 m off the walks; crowns are wider than that and
            // may hang over the edge.
            if (OnWalk(x, z, 0.7f)) continue;
            // Denser near the walks, where they are seen; sparse further off.
            float d = DistanceToWalk(x, z);
            // Beyond 4 m from a walk about 45 in 100 candidates remain. The random number is drawn
            // only for these far places, so the 4 m limit also influences the sequence of draws.
            if (d > 4f && rnd.NextDouble() < 0.55) continue;
            float height = 6f + (float)rnd.NextDouble() * 7f;
            float r = 0.12f + (float)rnd.NextDouble() * 0.16f;
            var shade = new Color(0.55f + (float)rnd.NextDouble() * 0.2f, 0.5f, 0.45f);
            trunks.Add(MeshKit.Part(MeshKit.Tint(TrunkMesh(), shade), new Vector3(x, height * 0.5f, z), null, new Vector3(r, height, r)));
            float cw = 1.2f + (float)rnd.NextDouble() * 1.4f;
            var green = new Color(0.55f + (float)rnd.NextDouble() * 0.25f, 0.8f + (float)rnd.NextDouble() * 0.2f, 0.7f);
            for (int k = 0; k < 3; k++)
            {
                // Three cones stacked on the trunk, each narrower than the one below. A tree 10 m
                // high has them at 4.5, 6.3 and 8.1 m, each 3.2 m tall, so they overlap and the
                // top one ends at 11.3 m, above the trunk.
                float y = height * (0.45f + k * 0.18f);
                float w = cw * (1f - k * 0.25f);
                crowns.Add(MeshKit.Part(MeshKit.Tint(CrownMesh(), green), new Vector3(x, y, z), new Vector3(0f, (float)rnd.NextDouble() * 90f, 0f), new Vector3(w, height * 0.32f, w)));
            }
            placed++;
        }
        // Merged in bands along x so each draws only with the lights near it.
        foreach (var (label, parts, material) in new[] { ("Trunks", trunks, BarkMaterial), ("Crowns", crowns, PineMaterial) })
        {
            for (float bx = x0; bx < x1; bx += 12f)
            {
                // M41 is the x translation in a System.Numerics matrix. The interval includes its
                // lower end and excludes its upper, so a part falls into one band. From 31.4 the
                // bands start at 31.4, 43.4, 55.4 and 67.4, and the last one passes the forest's
                // edge at 78. Crowns share their trunk's x and land in the same band.
                var band = parts.Where(p => p.Transform.M41 >= bx && p.Transform.M41 < bx + 12f).ToList();
                // A band may have no trees, and then there is nothing to combine.
                if (band.Count == 0) continue;
                MeshKit.Prop(label + (int)bx, forest, MeshKit.Combine(label + (int)bx, band), material, Vector3.Zero);
            }
        }
        // Stones and undergrowth on the walks' edges, the moon over the trees.
        var moon = MeshKit.Prop("Moon", forest, MeshBuilder.Sphere(2.6f, 12, 16), MoonMaterial, new Vector3(118f, 42f, -34f));
        // The moon is a picture in the sky and must not throw a shadow; the light that goes with
        // it is a separate one.
        moon.GetComponent<MeshRenderer>()!.CastShadows = false;
        // A point light 24 m over the clearing, not at the moon's place. Its range of 60 m covers
        // the ground to the furthest corner, which is about 49 m away.
        var moonlight = MeshKit.Node("Moonlight", forest, new Vector3(52f, 24f, 2f)).AddComponent<Light>();
        moonlight.Type = LightType.Point;
        moonlight.Color = new Color(0.5f, 0.6f, 0.95f);
        moonlight.Intensity = 2.2f;
        moonlight.Range = 60f;
        var haze = MeshKit.Node("GroundMist", forest, new Vector3(46f, 0.2f, 4f));
        var mist = Night1FireArt.Haze("Mist", haze.Transform, Vector3.Zero, 9f, 417);
        // Replaces the colour and size the haze was created with by a thin, bluish mist; additive
        // drawing makes it brighten what lies behind it.
        mist.StartColor = new Color(0.35f, 0.4f, 0.55f, 0.12f);
        mist.StartSize = 3.2f;
        mist.Additive = true;
    }

    /// <summary>The open night over the forest: a moonlit sky going pale at the horizon and a cold light from above.</summary>
    public static void ApplyForestLook(Roomlight.Engine.Cameras.Camera? head)
    {
        // These settings are global and stay until something else sets them, so code that returns
        // to an indoor scene has to put its own values back. The sky, equator and ground colours
        // belong to the Trilight mode chosen here.
        RenderSettings.AmbientMode = AmbientMode.Trilight;
        RenderSettings.AmbientSkyColor = new Color(0.11f, 0.13f, 0.21f);
        RenderSettings.AmbientEquatorColor = new Color(0.06f, 0.07f, 0.11f);
        RenderSettings.AmbientGroundColor = new Color(0.03f, 0.03f, 0.04f);
        RenderSettings.SkyTopColor = new Color(0.02f, 0.03f, 0.08f);
        RenderSettings.SkyHorizonColor = new Color(0.1f, 0.13f, 0.23f);
        RenderSettings.SkyBottomColor = new Color(0.02f, 0.02f, 0.03f);
        // The camera is optional; when there is one, its background takes the horizon's colour so
        // the edge of the view blends with the sky.
        if (head != null) head.BackgroundColor = RenderSettings.SkyHorizonColor;
    }

    /// <summary>
    /// A positive margin widens the rectangle on its four sides. The comparisons are strict, so a
    /// point exactly on the widened edge counts as outside.
    /// </summary>
    private static bool In((float x0, float x1, float z0, float z1) r, float x, float z, float margin) =>
        x > r.x0 - margin && x < r.x1 + margin && z > r.z0 - margin && z < r.z1 + margin;

    /// <summary>
    /// Overlapping rectangles do no harm here: one match is enough. A new walk has to be added both
    /// here and in DistanceToWalk, and the thicket boxes need an opening for it.
    /// </summary>
    private static bool OnWalk(float x, float z, float margin) =>
        In(ForestPath, x, z, margin) || In(Clearing, x, z, margin) || In(WayLeft, x, z, margin) || In(WayRight, x, z, margin);

    private static float DistanceToWalk(float x, float z)
    {
        float best = float.MaxValue;
        foreach (var r in new[] { ForestPath, Clearing, WayLeft, WayRight })
        {
            // How far the point lies outside the rectangle on each axis, and 0 when it is within
            // that range. For (60, 12) the clearing gives dx = 7 and dz = 2, about 7.3 m, and the
            // right way gives 10 m, so the result is 7.3. A point inside a walk gives 0.
            float dx = MathF.Max(0f, MathF.Max(r.x0 - x, x - r.x1)), dz = MathF.Max(0f, MathF.Max(r.z0 - z, z - r.z1));
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }
}
