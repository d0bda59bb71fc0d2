/*
 * Builds the walkable world of a cell's surroundings: corridor, stair and lab, with their
 * colliders, trigger volumes and named marks. Build is the entry point; it makes one root, hands a
 * child node to each of RoomSolids, Corridor, Stair and Lab, and returns the Transforms a level
 * needs as a Parts. The constants at the top are shared by those methods, so spaces that touch
 * must keep matching edges. Materials are made on first use and kept in one locked cache. Son,
 * SonAttacker and NooseRope stand apart from Build and add their figures or props to whatever
 * parent they are given.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Game.Records;
using static Roomlight.Game.Art.RoomLayout;
using static Roomlight.Game.Art.WalkingLevelKit;

namespace Roomlight.Game.Art;

/// <summary>
/// The last day's world, in the room's metres (the door wall at +Z): beyond the cell door a long bare corridor
/// runs south (+Z) to a short passage east ending at the corridor door; behind it a landing and a stair going back
/// north (−Z) down into the lab, a low concrete hall under violet work lights, its server room behind glass on the
/// east, the exit door in the north wall.
/// </summary>
public static class Day6_2Art
{
    public const float CORRIDOR_HALF = 1f;
    public const float CORRIDOR_HEIGHT = 2.6f;
    /// <summary>
    /// The corridor is centred on the cell door, and CellFaceLintel relies on it: it is placed at
    /// A_X but is as wide as the door.
    /// </summary>
    public const float A_X = DOOR_CENTRE_X;
    /// <summary>
    /// A_Z1 must stay P_Z + CORRIDOR_HALF (14 + 1 = 15), so that the corridor's end wall and the
    /// passage's south wall lie in one line.
    /// </summary>
    public const float A_Z0 = HALF_DEPTH + WALL_THICKNESS, A_Z1 = 15f;
    /// <summary>The passage east at the corridor's end, up to the corridor door.</summary>
    public const float P_Z = 14f, P_X1 = 6f;
    public const float DOOR_X = P_X1;
    /// <summary>
    /// LANDING_X0 lies 0.2 beyond P_X1, which is the thickness of the passage's end wall.
    /// LANDING_Z1 matches A_Z1.
    /// </summary>
    public const float LANDING_X0 = 6.2f, LANDING_X1 = 9f, LANDING_Z0 = 12.4f, LANDING_Z1 = 15f;
    /// <summary>
    /// The top must equal LANDING_Z0 and the bottom LAB_Z1, or a gap opens between the stair and
    /// the floors it joins.
    /// </summary>
    public const float STAIR_X = 7.6f, STAIR_Z_TOP = 12.4f, STAIR_Z_BOTTOM = 6.4f;
    /// <summary>
    /// Corridor floors are at y 0, so the lab's floor is 3 m below them and its ceiling comes at y
    /// 0.4.
    /// </summary>
    public const float LAB_Y = -3f, LAB_HEIGHT = 3.4f;
    public const float LAB_X0 = 3f, LAB_X1 = 16f, LAB_Z0 = -7f, LAB_Z1 = 6.4f;
    public const float SERVER_X0 = 13f;
    /// <summary>
    /// Twelve steps over 6 m of run and 3 m of fall make each tread 0.5 deep and each rise 0.25.
    /// </summary>
    public const int STEPS = 12;
    /// <summary>
    /// The window is ROBOT_Z plus and minus the half width, so z 8.15 to 10.85.
    /// </summary>
    public const float ROBOT_Z = 9.5f, ROBOT_WINDOW_HALF = 1.35f;

    /// <summary>The ceiling points of the corridor's tubes, which the cable box colours.</summary>
    /// <summary>The battery lamps high on the corridor's walls, facing in: by the fuse panel, across from the robot, at the turn.</summary>
    public static IReadOnlyList<(Vector3 At, float Yaw)> EmergencyLampPoints =>
    [
        (new(A_X - CORRIDOR_HALF + 0.01f, 2.2f, 6.2f), 90f),
        (new(A_X + CORRIDOR_HALF - 0.01f, 2.2f, 9.5f), -90f),
        (new(3.6f, 2.2f, P_Z + CORRIDOR_HALF - 0.01f), 180f),
    ];

    /// <summary>
    /// Three points follow the corridor towards +z and the last is in the passage, each 0.04 under
    /// the ceiling at y 2.56. The list is built anew on each read, so keep it if it is needed
    /// often.
    /// </summary>
    public static IReadOnlyList<Vector3> TubePoints => [new(A_X, CORRIDOR_HEIGHT - 0.04f, 4f), new(A_X, CORRIDOR_HEIGHT - 0.04f, 8f), new(A_X, CORRIDOR_HEIGHT - 0.04f, 12f), new(4f, CORRIDOR_HEIGHT - 0.04f, P_Z)];
    public static readonly Color LabViolet = new(0.55f, 0.32f, 1f);
    public static readonly Color CorridorCold = new(0.78f, 0.86f, 0.95f);

    /// <summary>
    /// These are properties, not fields, so that each read passes through Get and a destroyed
    /// material is replaced. The key must differ for each one: two recipes under one key would
    /// share whichever was made first.
    /// </summary>
    public static Material CorridorWall => Get("Day6_2CorridorWall", () => RoomMaterials.Lit("Day6_2CorridorWall", new Color(0.62f, 0.64f, 0.62f), RoomTextures.Plaster, 1.4f, 0.05f));
    public static Material LabConcrete => Get("Day6_2LabConcrete", () => RoomMaterials.Lit("Day6_2LabConcrete", new Color(0.6f, 0.6f, 0.64f), RoomTextures.Plaster, 2f, 0.12f));
    public static Material LabFloor => Get("Day6_2LabFloor", () => RoomMaterials.Lit("Day6_2LabFloor", new Color(0.36f, 0.36f, 0.4f), null, 1f, 0.55f));
    public static Material Glass => Get("Day6_2Glass", () => RoomMaterials.Glow("Day6_2Glass", new Color(0.5f, 0.6f, 0.8f, 0.16f), null, new Color(0.02f, 0.03f, 0.06f, 1f)));
    public static Material Crystal => Get("Day6_2Crystal", () => RoomMaterials.Emissive("Day6_2Crystal", new Color(0.7f, 0.55f, 1f), new Color(0.45f, 0.2f, 0.95f)));
    public static Material WorkLight => Get("Day6_2WorkLight", () => RoomMaterials.Emissive("Day6_2WorkLight", new Color(0.9f, 0.85f, 1f), new Color(0.75f, 0.55f, 1f)));
    public static Material Tube => Get("Day6_2Tube", () => RoomMaterials.Emissive("Day6_2Tube", new Color(0.95f, 0.97f, 1f), new Color(0.8f, 0.86f, 0.95f)));
    /// <summary>
    /// Steel and Dark pass on RoomMaterials' own materials and do not go through this class's
    /// cache.
    /// </summary>
    public static Material Steel => RoomMaterials.BrushedSteel;
    public static Material Dark => RoomMaterials.DarkPlastic;
    public static Material DosScreen => Get("Day6_2DosScreen", () => RoomMaterials.Emissive("Day6_2DosScreen", new Color(0.2f, 0.5f, 0.95f), new Color(0.12f, 0.3f, 0.8f)));
    public static Material ButtonRed => Get("Day6_2ButtonRed", () => RoomMaterials.Emissive("Day6_2ButtonRed", new Color(0.8f, 0.08f, 0.06f), new Color(0.35f, 0.02f, 0.01f)));
    public static Material Exit => Get("Day6_2Exit", () => RoomMaterials.Emissive("Day6_2Exit", new Color(0.2f, 0.9f, 0.5f), new Color(0.15f, 0.75f, 0.42f)));

    /// <summary>
    /// Guarded by its own lock; Get is the one place that reads or writes it.
    /// </summary>
    private static readonly Dictionary<string, Material> made = new(StringComparer.Ordinal);

    /// <summary>
    /// Gives the cached material for a name, or runs make and stores the result over the old entry.
    /// The making happens inside the lock, so two callers asking at once cannot build the same
    /// material twice.
    /// </summary>
    private static Material Get(string name, Func<Material> make)
    {
        lock (made)
        {
            // Being in the dictionary is not enough: the cache is static and can outlive a
            // material destroyed by the engine, so a dead entry counts as missing.
            if (made.TryGetValue(name, out var m) && EngineObject.IsAlive(m)) return m;
            return made[name] = make();
        }
    }

    /// <summary>
    /// What Build hands back. The fields are required, so a new one will not compile until Build's
    /// initialiser sets it.
    /// </summary>
    public sealed class Parts
    {
        /// <summary>
        /// FakeCorridor, FakeRoom and RoomDoorCollider come back switched off; the rest of these
        /// nodes are left active.
        /// </summary>
        public required Transform Root, Corridor, FakeCorridor, Stairs, Lab, Colliders, FakeRoom, RoomDoorCollider;
        public required Transform PlayerStart, CorridorPlayerStart, ChairsCorridor, ChairsLab, LabAfterServerSon;
        public required Transform TriggerDoor, TriggerCorridor, TriggerLab, TriggerLabThink, TriggerSonServer, TriggerFireExit;
        public required Transform TriggerShowFakeCorridor, TriggerHideFakeCorridor;
        public required Transform CorridorLightBoxAt, CorridorCableBoxAt, CorridorRobotAt, CorridorDoorAt;
        public required Transform GunTable, ChairAt, ScreenWall, PcDesk, ExitDoorAt, ServersAt, FireButtonAt;
        /// <summary>
        /// The lab floor plus 0.02, that is −2.98, the same small lift the player's marks have
        /// above their floors.
        /// </summary>
        public required float PlayerLabY;
    }

    /// <summary>
    /// Each section's node sits at zero under the root, so the whole world is written in one set of
    /// coordinates and moves with the level. A section's own height, such as the lab's −3, must
    /// therefore be added to each position inside it.
    /// </summary>
    public static Parts Build(Transform level)
    {
        // Comes before the sections because CorridorWall and LabConcrete take RoomTextures.Plaster
        // when they are first made.
        RoomTextures.Prepare();
        var root = MeshKit.Node("Day6_2World", level, Vector3.Zero).Transform;
        var colliders = MeshKit.Node("LevelColliders", root, Vector3.Zero).Transform;
        RoomSolids(colliders);
        var corridor = MeshKit.Node("LevelCorridor", root, Vector3.Zero).Transform;
        Corridor(corridor, colliders);
        var fakeCorridor = MeshKit.Node("FakeCorridor", root, Vector3.Zero).Transform;
        // Just a floor over the same x and z as the real corridor's, but in the wall material; the
        // two lie at the same place, so showing both would make them overlap.
        Slab("FakeFloor", fakeCorridor, A_X - CORRIDOR_HALF, A_X + CORRIDOR_HALF, A_Z0, A_Z1, CorridorWall);
        fakeCorridor.GameObject.SetActive(false);
        var stairs = MeshKit.Node("LevelLabStairs", root, Vector3.Zero).Transform;
        Stair(stairs);
        var lab = MeshKit.Node("LevelLab", root, Vector3.Zero).Transform;
        Lab(lab);
        // The stand-in room seen through the shut door: nothing but its inner face, dark.
        var fakeRoom = MeshKit.Node("FakeRoom", root, Vector3.Zero).Transform;
        MeshKit.Prop("FakeRoomDoor", fakeRoom, MeshKit.Box(new Vector3(DOOR_WIDTH + 0.3f, DOOR_HEIGHT + 0.2f, 0.05f), Color.White), RoomMaterials.DoorMetal,
            new Vector3(DOOR_CENTRE_X, DOOR_HEIGHT * 0.5f, HALF_DEPTH - 0.02f));
        fakeRoom.GameObject.SetActive(false);
        // A box across the cell doorway, the gap RoomSolids leaves open. It starts inactive, so
        // the door can be walked through until something switches it on.
        var doorCollider = Collider("RoomDoorCollider", root, new Vector3(DOOR_CENTRE_X, 1.1f, HALF_DEPTH + 0.15f), new Vector3(DOOR_WIDTH, 2.2f, 0.2f)).Transform;
        doorCollider.GameObject.SetActive(false);

        // A mark is an empty node under the root that carries a position and a yaw in degrees.
        Transform Mark(string name, Vector3 at, float yaw = 0f) => MeshKit.Node(name, root, at, new Vector3(0f, yaw, 0f)).Transform;
        // Sizes are full extents about the centre: the usual 2.4 high volume is placed 1.2 above
        // its floor so that it reaches down to it.
        Transform Vol(string name, Vector3 at, Vector3 size) => Volume(name, root, at, size).Transform;
        // Coming down the stair towards −z, a walker meets TriggerHideFakeCorridor at z 10.5,
        // TriggerLab at 5.2, TriggerShowFakeCorridor at 4 and TriggerLabThink at 3.2. The first
        // sits on the slope, where the ramp is at about y −0.95, so its centre is at −0.8 and not
        // at a floor's usual height.
        return new Parts
        {
            Root = root, Corridor = corridor, FakeCorridor = fakeCorridor, Stairs = stairs, Lab = lab, Colliders = colliders, FakeRoom = fakeRoom,
            RoomDoorCollider = doorCollider,
            PlayerStart = Mark("PlayerStart", new Vector3(DOOR_CENTRE_X, 0.02f, 0.6f), 180f),
            CorridorPlayerStart = Mark("CorridorPlayerStart", new Vector3(STAIR_X, 0.02f, 14f)),
            ChairsCorridor = Mark("ChairsCorridor", new Vector3(STAIR_X, 0f, STAIR_Z_TOP)),
            ChairsLab = Mark("ChairsLab", new Vector3(STAIR_X, LAB_Y, STAIR_Z_BOTTOM)),
            LabAfterServerSon = Mark("LabPlayerAfterServerSon", new Vector3(10.6f, LAB_Y + 0.02f, 0.5f)),
            TriggerDoor = Vol("TriggerDoor", new Vector3(A_X, 1.2f, A_Z1 - 0.6f), new Vector3(2f * CORRIDOR_HALF, 2.4f, 0.4f)),
            TriggerCorridor = Vol("TriggerCorridor", new Vector3(A_X, 1.2f, A_Z0 + 0.8f), new Vector3(2f * CORRIDOR_HALF, 2.4f, 0.4f)),
            TriggerLab = Vol("TriggerLab", new Vector3(STAIR_X, LAB_Y + 1.2f, LAB_Z1 - 1.2f), new Vector3(3f, 2.4f, 0.5f)),
            TriggerLabThink = Vol("TriggerLabThink", new Vector3(STAIR_X, LAB_Y + 1.2f, 3.2f), new Vector3(4f, 2.4f, 0.5f)),
            TriggerSonServer = Vol("TriggerLabSonServer", new Vector3(11.8f, LAB_Y + 1.2f, 1f), new Vector3(0.5f, 2.4f, 6f)),
            TriggerFireExit = Vol("TriggerFireTryToExit", new Vector3(9f, LAB_Y + 1.2f, LAB_Z0 + 1.4f), new Vector3(3f, 2.4f, 0.6f)),
            TriggerShowFakeCorridor = Vol("TriggerShowFakeCorridor", new Vector3(STAIR_X, LAB_Y + 1.2f, LAB_Z1 - 2.4f), new Vector3(3f, 2.4f, 0.4f)),
            TriggerHideFakeCorridor = Vol("TriggerHideFakeCorridor", new Vector3(STAIR_X, -0.8f, 10.5f), new Vector3(3f, 2.4f, 0.4f)),
            CorridorLightBoxAt = Mark("CorridorLightBoxAt", new Vector3(A_X + CORRIDOR_HALF, 1.1f, 5.5f), -90f),
            CorridorRobotAt = Mark("CorridorRobotAt", new Vector3(A_X - CORRIDOR_HALF - 0.1f, 0f, ROBOT_Z), 90f),
            CorridorCableBoxAt = Mark("CorridorCableBoxAt", new Vector3(A_X + CORRIDOR_HALF, 1.25f, 11.6f), -90f),
            CorridorDoorAt = Mark("CorridorDoorAt", new Vector3(DOOR_X, 0f, P_Z), -90f),
            GunTable = Mark("GunTable", new Vector3(5f, LAB_Y, -1f)),
            ChairAt = Mark("EndingChairAt", new Vector3(8f, LAB_Y, -3.2f)),
            ScreenWall = Mark("CamScreenAt", new Vector3(LAB_X0 + 0.1f, LAB_Y, 3f), 90f),
            PcDesk = Mark("PcDosAt", new Vector3(11f, LAB_Y, -5.2f)),
            ExitDoorAt = Mark("ExitDoorAt", new Vector3(9f, LAB_Y, LAB_Z0)),
            ServersAt = Mark("ServersAt", new Vector3(SERVER_X0, LAB_Y, 0f)),
            FireButtonAt = Mark("FireButtonAt", new Vector3(SERVER_X0 - 0.6f, LAB_Y, -4.2f)),
            PlayerLabY = LAB_Y + 0.02f,
        };
    }

    /// <summary>
    /// Gives the cell its solid shell and furniture as colliders only; no visible mesh is made
    /// here.
    /// </summary>
    private static void RoomSolids(Transform t)
    {
        float h = HEIGHT;
        // The centre is half the thickness below zero, which puts the top face at y 0. The extra
        // metre carries the floor 0.5 past each side, so there is footing in the doorway.
        Collider("RoomFloor", t, new Vector3(0f, -0.15f, 0f), new Vector3(WIDTH + 1f, 0.3f, DEPTH + 1f));
        Collider("RoomWallNorth", t, new Vector3(0f, h * 0.5f, -HALF_DEPTH - 0.1f), new Vector3(WIDTH, h, 0.2f));
        Collider("RoomWallWest", t, new Vector3(-HALF_WIDTH - 0.1f, h * 0.5f, 0f), new Vector3(0.2f, h, DEPTH));
        Collider("RoomWallEast", t, new Vector3(HALF_WIDTH + 0.1f, h * 0.5f, 0f), new Vector3(0.2f, h, DEPTH));
        // The door's two edges. Each south wall piece runs from a room corner to the nearer edge:
        // its centre is the mean of the two ends and its width their difference, leaving the
        // doorway free.
        float d0 = DOOR_CENTRE_X - DOOR_WIDTH * 0.5f, d1 = DOOR_CENTRE_X + DOOR_WIDTH * 0.5f;
        Collider("RoomWallSouthWest", t, new Vector3((-HALF_WIDTH + d0) * 0.5f, h * 0.5f, HALF_DEPTH + 0.1f), new Vector3(d0 + HALF_WIDTH, h, 0.45f));
        Collider("RoomWallSouthEast", t, new Vector3((HALF_WIDTH + d1) * 0.5f, h * 0.5f, HALF_DEPTH + 0.1f), new Vector3(HALF_WIDTH - d1, h, 0.45f));
        // The offset is half the box's height, so its base rests at the level of BedPosition; the
        // desk is done the same way.
        Collider("Bed", t, BedPosition + new Vector3(0f, 0.3f, 0f), new Vector3(0.95f, 0.6f, 2.05f));
        Collider("Desk", t, DeskPosition + new Vector3(0f, 0.4f, 0f), new Vector3(1.3f, 0.8f, 0.7f));
    }

    /// <summary>
    /// Lays the corridor, the robot's bay and the passage from pieces that meet at computed edges.
    /// Positions given to Wall have their y at the wall's foot, while x and z are its middle.
    /// </summary>
    private static void Corridor(Transform t, Transform colliders)
    {
        float h = CORRIDOR_HEIGHT, hw = CORRIDOR_HALF, w = 0.2f;
        var wall = CorridorWall;
        Slab("FloorA", t, A_X - hw, A_X + hw, A_Z0, A_Z1, RoomMaterials.Concrete);
        Roof("CeilingA", t, A_X - hw, A_X + hw, A_Z0, A_Z1, h, RoomMaterials.Ceiling);
        // The west wall leaves the robot's window open, with its bay behind.
        float wx = A_X - hw - w * 0.5f, z0 = ROBOT_Z - ROBOT_WINDOW_HALF, z1 = ROBOT_Z + ROBOT_WINDOW_HALF;
        // Four pieces frame the opening: one on either side, a sill up to 0.9 and a lintel from
        // 2.3 to the ceiling. That leaves a window 2.7 wide and 1.4 high.
        Wall("WallAWestNear", t, new Vector3(wx, 0f, (A_Z0 + z0) * 0.5f), new Vector3(w, h, z0 - A_Z0), wall);
        Wall("WallAWestFar", t, new Vector3(wx, 0f, (z1 + A_Z1) * 0.5f), new Vector3(w, h, A_Z1 - z1), wall);
        Wall("WallAWestSill", t, new Vector3(wx, 0f, ROBOT_Z), new Vector3(w, 0.9f, z1 - z0), wall);
        Wall("WallAWestLintel", t, new Vector3(wx, 2.3f, ROBOT_Z), new Vector3(w, h - 2.3f, z1 - z0), wall);
        // The bay begins at the back face of the west wall and is 2.4 deep. It reaches 0.4 beyond
        // the window at both ends, so its side walls stand clear of the opening.
        float bx0 = A_X - hw - 2.6f, bx1 = A_X - hw - w;
        Slab("BayFloor", t, bx0, bx1, z0 - 0.4f, z1 + 0.4f, RoomMaterials.Concrete);
        Roof("BayCeiling", t, bx0, bx1, z0 - 0.4f, z1 + 0.4f, h, RoomMaterials.Ceiling);
        Wall("BayBack", t, new Vector3(bx0 - w * 0.5f, 0f, ROBOT_Z), new Vector3(w, h, z1 - z0 + 0.8f), wall);
        Wall("BayNear", t, new Vector3((bx0 + bx1) * 0.5f, 0f, z0 - 0.4f - w * 0.5f), new Vector3(bx1 - bx0, h, w), wall);
        Wall("BayFar", t, new Vector3((bx0 + bx1) * 0.5f, 0f, z1 + 0.4f + w * 0.5f), new Vector3(bx1 - bx0, h, w), wall);
        // Stops at P_Z − hw, z 13, where the passage opens to the east; running it on to A_Z1
        // would seal the turn.
        Wall("WallAEast", t, new Vector3(A_X + hw + w * 0.5f, 0f, (A_Z0 + P_Z - hw) * 0.5f), new Vector3(w, h, P_Z - hw - A_Z0), wall);
        Wall("WallEnd", t, new Vector3(A_X, 0f, A_Z1 + w * 0.5f), new Vector3(2f * hw + 2f * w, h, w), wall);
        float d0 = DOOR_CENTRE_X - DOOR_WIDTH * 0.5f, d1 = DOOR_CENTRE_X + DOOR_WIDTH * 0.5f;
        // A skin 0.08 thick over the cell wall's outer side, in three pieces round the door so
        // that the opening stays clear.
        Wall("CellFaceWest", t, new Vector3((A_X - hw + d0) * 0.5f, 0f, A_Z0 + 0.04f), new Vector3(d0 - (A_X - hw), h, 0.08f), wall);
        Wall("CellFaceEast", t, new Vector3((A_X + hw + d1) * 0.5f, 0f, A_Z0 + 0.04f), new Vector3(A_X + hw - d1, h, 0.08f), wall);
        Wall("CellFaceLintel", t, new Vector3(A_X, DOOR_HEIGHT, A_Z0 + 0.04f), new Vector3(DOOR_WIDTH, h - DOOR_HEIGHT, 0.08f), wall);
        // The passage east to the corridor door.
        Slab("FloorP", t, A_X + hw, P_X1, P_Z - hw, P_Z + hw, RoomMaterials.Concrete);
        Roof("CeilingP", t, A_X + hw, P_X1, P_Z - hw, P_Z + hw, h, RoomMaterials.Ceiling);
        Wall("WallPNorth", t, new Vector3((A_X + hw + P_X1) * 0.5f, 0f, P_Z - hw - w * 0.5f), new Vector3(P_X1 - A_X - hw, h, w), wall);
        // Lengthened by 0.2 and shifted by half of that, so the west end stays put and the east
        // end covers the thickness of the passage's end wall.
        Wall("WallPSouth", t, new Vector3((A_X + hw + P_X1) * 0.5f + 0.1f, 0f, P_Z + hw + w * 0.5f), new Vector3(P_X1 - A_X - hw + 0.2f, h, w), wall);
        // The end of the passage, round the corridor door.
        float dh = 0.55f;
        // With dh as half the door's width, the side pieces are 0.45 wide each and leave an
        // opening 1.1 wide; the lintel starts at 2.2.
        Wall("PassageEndNorth", t, new Vector3(P_X1 + w * 0.5f, 0f, P_Z - hw + (hw - dh) * 0.5f), new Vector3(w, h, hw - dh), wall);
        Wall("PassageEndSouth", t, new Vector3(P_X1 + w * 0.5f, 0f, P_Z + hw - (hw - dh) * 0.5f), new Vector3(w, h, hw - dh), wall);
        Wall("PassageEndLintel", t, new Vector3(P_X1 + w * 0.5f, 2.2f, P_Z), new Vector3(w, h - 2.2f, 2f * dh), wall);
        // Pipes along the ceiling and a skirting of dark paint: a service corridor, not a home.
        MeshKit.Prop("Pipe", t, MeshKit.Cylinder(0.06f, A_Z1 - A_Z0, new Color(0.5f, 0.5f, 0.52f), 10), Steel,
            new Vector3(A_X - hw + 0.15f, h - 0.18f, (A_Z0 + A_Z1) * 0.5f), new Vector3(90f, 0f, 0f));
        MeshKit.Prop("PipeB", t, MeshKit.Cylinder(0.04f, A_Z1 - A_Z0, new Color(0.35f, 0.3f, 0.3f), 10), Steel,
            new Vector3(A_X - hw + 0.32f, h - 0.14f, (A_Z0 + A_Z1) * 0.5f), new Vector3(90f, 0f, 0f));
    }

    /// <summary>
    /// Builds the landing, the steps and the shaft round them. The stair is drawn as separate boxes
    /// but walked on a single tilted collider, so both must be derived from the same run and fall.
    /// </summary>
    private static void Stair(Transform t)
    {
        float hw = 1.2f, w = 0.2f;
        Slab("Landing", t, LANDING_X0, LANDING_X1, LANDING_Z0, LANDING_Z1, RoomMaterials.Concrete);
        Roof("LandingCeiling", t, LANDING_X0, LANDING_X1, LANDING_Z0, LANDING_Z1, CORRIDOR_HEIGHT, RoomMaterials.Ceiling);
        Wall("LandingSouth", t, new Vector3((LANDING_X0 + LANDING_X1) * 0.5f, 0f, LANDING_Z1 + w * 0.5f), new Vector3(LANDING_X1 - LANDING_X0, CORRIDOR_HEIGHT, w), CorridorWall);
        // The literal 3 and 6 stand for the stair's 6 m run: the wall is that much longer than the
        // landing and its centre moves back by half, so it spans z 6.4 to 15. It starts at the
        // lab's floor to cover the shaft's full height. Change them if the stair's ends move.
        Wall("LandingEast", t, new Vector3(LANDING_X1 + w * 0.5f, LAB_Y, (LANDING_Z0 + LANDING_Z1) * 0.5f - 3f), new Vector3(w, CORRIDOR_HEIGHT - LAB_Y, LANDING_Z1 - LANDING_Z0 + 6f), CorridorWall);
        Wall("LandingWest", t, new Vector3(LANDING_X0 - w * 0.5f, LAB_Y, (LANDING_Z0 + LANDING_Z1) * 0.5f - 3f), new Vector3(w, CORRIDOR_HEIGHT - LAB_Y, LANDING_Z1 - LANDING_Z0 + 6f), CorridorWall);
        // The steps are what the eye sees; a smooth ramp under them is what the feet walk.
        float run = (STAIR_Z_TOP - STAIR_Z_BOTTOM) / STEPS, rise = -LAB_Y / STEPS;
        for (int i = 0; i < STEPS; i++)
        {
            // The extra rise in the position puts the first tread one rise below the landing, at
            // −0.25, and the twelfth at −3, level with the lab floor.
            float z = STAIR_Z_TOP - (i + 0.5f) * run, top = -i * rise;
            MeshKit.Prop("Step" + i, t, MeshKit.Box(new Vector3(2f * hw, 0.12f, run + 0.02f), Color.White), RoomMaterials.Concrete, new Vector3(STAIR_X, top - 0.06f - rise, z));
        }
        // The ramp rises towards +z, so its tilt is the kit's slope the other way round.
        float len = MathF.Sqrt(run * run * STEPS * STEPS + LAB_Y * LAB_Y), tilt = -MathF.Atan2(-LAB_Y, STAIR_Z_TOP - STAIR_Z_BOTTOM);
        var normal = new Vector3(0f, MathF.Cos(tilt), MathF.Sin(tilt));
        // The middle of the slope line, pushed back along the normal by half the slab's thickness,
        // so that the collider's top face and not its core lies on the line. That face meets each
        // tread at its lower edge and is one rise above it at the back.
        var mid = new Vector3(STAIR_X, LAB_Y * 0.5f, (STAIR_Z_TOP + STAIR_Z_BOTTOM) * 0.5f) - normal * (SLAB_THICKNESS * 0.5f);
        // The extra 0.4 sinks about 0.2 of ramp into the floor at each end, so no crack is left
        // where they join. The angle is turned from radians to the degrees used for rotations.
        Collider("StairRamp", t, mid, new Vector3(2f * hw, SLAB_THICKNESS, len + 0.4f), new Vector3(tilt * 180f / MathF.PI, 0f, 0f));
        Roof("StairCeiling", t, LANDING_X0, LANDING_X1, STAIR_Z_BOTTOM, LANDING_Z0, CORRIDOR_HEIGHT, RoomMaterials.Ceiling);
        // Near the foot of the stair, with a range that carries the lab's violet up the shaft.
        var glow = MeshKit.Node("StairGlow", t, new Vector3(STAIR_X, LAB_Y + 1f, STAIR_Z_BOTTOM + 0.5f)).AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = LabViolet;
        glow.Range = 8f;
        glow.Intensity = 2.2f;
    }

    /// <summary>
    /// Lays out the lab from its floor level y, which must be added to each height here because the
    /// lab's node itself sits at zero.
    /// </summary>
    private static void Lab(Transform t)
    {
        float y = LAB_Y, h = LAB_HEIGHT, w = 0.25f;
        var wall = LabConcrete;
        Slab("LabFloor", t, LAB_X0, LAB_X1, LAB_Z0, LAB_Z1, LabFloor, y);
        Roof("LabCeiling", t, LAB_X0, LAB_X1, LAB_Z0, LAB_Z1, y + h, RoomMaterials.Ceiling);
        Wall("LabWest", t, new Vector3(LAB_X0 - w * 0.5f, y, (LAB_Z0 + LAB_Z1) * 0.5f), new Vector3(w, h, LAB_Z1 - LAB_Z0), wall);
        Wall("LabEast", t, new Vector3(LAB_X1 + w * 0.5f, y, (LAB_Z0 + LAB_Z1) * 0.5f), new Vector3(w, h, LAB_Z1 - LAB_Z0), wall);
        Wall("LabNorth", t, new Vector3((LAB_X0 + LAB_X1) * 0.5f, y, LAB_Z0 - w * 0.5f), new Vector3(LAB_X1 - LAB_X0, h, w), wall);
        // The south wall, open where the stair comes down.
        float sx0 = STAIR_X - 1.2f, sx1 = STAIR_X + 1.2f;
        Wall("LabSouthWest", t, new Vector3((LAB_X0 + sx0) * 0.5f, y, LAB_Z1 + w * 0.5f), new Vector3(sx0 - LAB_X0, h, w), wall);
        Wall("LabSouthEast", t, new Vector3((sx1 + LAB_X1) * 0.5f, y, LAB_Z1 + w * 0.5f), new Vector3(LAB_X1 - sx1, h, w), wall);
        // Columns down the middle, and the server room's glass wall on the east.
        foreach (float z in new[] { -3.5f, 0.5f, 4f })
            Solid("Column", t, new Vector3(9.6f, y + h * 0.5f, z), new Vector3(0.45f, h, 0.45f), wall);
        // The pane stops 0.3 short of the ceiling, hence the centre lowered by 0.15. It covers z
        // −4.5 to 4.5, less than the lab's full length, so the glass can be passed at either end.
        MeshKit.Prop("ServerGlass", t, MeshKit.Box(new Vector3(0.04f, h - 0.3f, 9f), Color.White), Glass, new Vector3(SERVER_X0 - 0.3f, y + h * 0.5f - 0.15f, 0f));
        // A separate box of the full height, so the gap above the pane is closed to bodies, and
        // thicker than the pane's 0.04.
        Collider("ServerGlassCol", t, new Vector3(SERVER_X0 - 0.3f, y + h * 0.5f, 0f), new Vector3(0.1f, h, 9f));
        var work = new[] { new Vector3(5.5f, y + h - 0.04f, 3.5f), new Vector3(5.5f, y + h - 0.04f, -3.5f), new Vector3(9.6f, y + h - 0.04f, -5.5f), new Vector3(11.5f, y + h - 0.04f, 2f), new Vector3(9.6f, y + h - 0.04f, 0.5f) };
        int i = 0;
        foreach (var p in work)
        {
            var node = MeshKit.Node("WorkLight" + i++, t, p);
            MeshKit.Prop("Lamp", node.Transform, MeshKit.Box(new Vector3(0.5f, 0.06f, 0.5f), Color.White), WorkLight, Vector3.Zero);
            // The light hangs 0.3 below its lamp, clear of the lamp's own box, and moves with it
            // as a child of the same node.
            var light = MeshKit.Node("Light", node.Transform, new Vector3(0f, -0.3f, 0f)).AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = LabViolet;
            light.Range = 10f;
            light.Intensity = 3.4f;
        }
    }

    /// <summary>The son: her silhouette at a child's height.</summary>
    public static GameObject Son(Transform parent, Vector3 at)
    {
        // Starts from the figure DreamPathArt.She makes, then replaces its name and its scale; a
        // scale set inside She would be lost here.
        var son = DreamPathArt.She(parent, at);
        son.Name = "Son";
        son.Transform.LocalScale = new Vector3(0.62f);
        return son;
    }

    /// <summary>
    /// The son at arm's length as he chokes the player, facing +z from his feet: the figures' dark body leaning in,
    /// their glowing head with two dark eyes and an open mouth, and both arms reaching forward to hands that close at
    /// the bottom of the view, where the throat is.
    /// </summary>
    public static GameObject SonAttacker(Transform parent, Vector3 at)
    {
        var root = MeshKit.Node("SonAttacker", parent, at);
        var t = root.Transform;
        // The parts are joined into one mesh so the body is a single prop. The 18 degrees about x
        // tip the trunk's top towards +z, and nothing is modelled below about 0.6, so there are no
        // legs to see if the view looks down.
        MeshKit.Prop("Body", t, MeshKit.Combine("SonAttackerBody",
            MeshKit.Part(MeshKit.Cylinder(0.19f, 0.62f, Color.White, 18), new Vector3(0f, 0.98f, -0.04f), new Vector3(18f, 0f, 0f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.46f, 0.12f, 0.2f), Color.White), new Vector3(0f, 1.27f, 0.04f)),
            MeshKit.Part(MeshKit.Cylinder(0.06f, 0.12f, Color.White, 10), new Vector3(0f, 1.34f, 0.04f))), DreamPathArt.Figure, Vector3.Zero);
        MeshKit.Prop("Head", t, MeshBuilder.Sphere(0.14f, 12, 18), DreamPathArt.FigureGlow, new Vector3(0f, 1.48f, 0.06f));
        // Eyes and mouth are centred close to the surface of the 0.14 head sphere, so they stand
        // half out of it; resizing or moving the head means moving them too.
        foreach (float x in new[] { -0.05f, 0.05f })
            MeshKit.Prop("Eye", t, MeshBuilder.Sphere(0.03f, 6, 8), DreamPathArt.Figure, new Vector3(x, 1.51f, 0.185f));
        MeshKit.Prop("Mouth", t, MeshKit.Box(new Vector3(0.08f, 0.035f, 0.02f), Color.White), DreamPathArt.Figure, new Vector3(0f, 1.415f, 0.19f));
        // One pass per arm: side flips the sign of x and of the rolls, so the second arm mirrors
        // the first.
        foreach (float side in new[] { -1f, 1f })
        {
            var shoulder = new Vector3(0.22f * side, 1.27f, 0.06f);
            var elbow = new Vector3(0.34f * side, 1.2f, 0.14f);
            // The arm's tube ends here and the hand prop is placed at the same point, so moving it
            // keeps the two joined.
            var hand = new Vector3(0.24f * side, 1.34f, 0.3f);
            MeshKit.Prop(side < 0 ? "ArmLeft" : "ArmRight", t, MeshKit.Tube([shoulder, elbow, hand], 0.045f, 10), DreamPathArt.Figure, Vector3.Zero);
            // An open hand: a palm and four fingers curled towards the middle of the view.
            var fingers = new List<CombineInstance> { MeshKit.Part(MeshKit.Box(new Vector3(0.06f, 0.065f, 0.02f), Color.White), Vector3.Zero) };
            // The fingers stand at x −0.022 to 0.022 in even steps, centred on the palm. Their
            // lower ends reach 0.029, just under the palm's top edge at 0.0325, so no gap shows.
            for (int f = 0; f < 4; f++)
                fingers.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.011f, 0.05f, 0.011f), Color.White),
                    new Vector3(-0.022f + f * 0.0147f, 0.054f, 0.01f), new Vector3(25f, 0f, -side * 12f)));
            // Pale as his face, so the hands read at the throat against the dark.
            MeshKit.Prop(side < 0 ? "HandLeft" : "HandRight", t, MeshKit.Combine("SonAttackerHand", fingers), DreamPathArt.FigureGlow, hand,
                new Vector3(0f, 0f, side * 35f));
        }
        return root;
    }

    /// <summary>A rope hanging <paramref name="length"/> down from its origin, ending in a noose's loop facing +z.</summary>
    public static void NooseRope(Transform parent, float length, Material material)
    {
        // The cylinder is centred on its position, so half the length down makes it hang from the
        // origin to −length.
        MeshKit.Prop("Cord", parent, MeshKit.Cylinder(0.022f, length, Color.White, 8), material, new Vector3(0f, -length * 0.5f, 0f));
        const float r = 0.085f;
        // Thirteen points at twelfths of a turn: the last falls on the first and closes the ring.
        // Its centre is r below the cord's end, so for length 1 the loop runs from −1 down to
        // −1.17.
        var loop = Enumerable.Range(0, 13).Select(i => new Vector3(MathF.Sin(i * MathF.Tau / 12f) * r, -length - r + MathF.Cos(i * MathF.Tau / 12f) * r, 0f)).ToList();
        MeshKit.Prop("Loop", parent, MeshKit.Tube(loop, 0.02f, 8), material, Vector3.Zero);
        // Spans from 0.02 below the cord's end to 0.08 above it, hiding the joint between cord and
        // loop.
        MeshKit.Prop("Knot", parent, MeshKit.Cylinder(0.035f, 0.1f, Color.White, 10), material, new Vector3(0f, -length + 0.03f, 0f));
    }
}
