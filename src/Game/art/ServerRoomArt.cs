/*
 * Builds the server room as a tree of named nodes with generated meshes, materials and lights, and
 * returns it switched off. Build registers the path-served materials, then adds the shell, racks,
 * ceiling, lights and puzzle panel in turn. Other code reaches the moving pieces by node name, so
 * names and parentage here are a contract. The path section's cells and the cable plugs' final
 * places are not settled by Build: BuildPathCells and PlacePlug do that on the finished "Right"
 * and "Down" sections. The public layout constants and the position helpers keep meshes and puzzle
 * positions on the same numbers.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using EngineResources = Roomlight.Engine.Resources.Resources;

namespace Roomlight.Game.Art;

/// <summary>
/// The hidden server room behind the north wall's east end, in room coordinates (the root stands at the room's
/// origin): a narrow concrete room on a raised floor, two racks facing each other along its side walls
/// ("Model/RackLeft", "Model/RackRight", each with its tilting "Bars" and sweeping "Scan/Light"), coloured cables
/// in two ceiling holders ("Model/ServerCeiling/CableCylinderLeft|Right", children "CableRedStart", "CableGreenStart",
/// "CableBlueStart"), a fake floor ("FakeFloor", inactive) and, on the back wall, the puzzle panel "Panel" facing +Z:
/// the switch section "Panel/Left", the path section "Panel/Right" (rows "Panels/Row0…" of cells), the knob section
/// "Panel/Down" and the centre lock "Panel/Centre" with its cover on "Panel/Centre/CoverHinge". The room carries its
/// own lights, so it reads the same whatever the hour outside. Inactive.
/// </summary>
public static class ServerRoomArt
{
    /// <summary>
    /// The side walls' x positions, which make the room 1.8 m wide. The racks, floor tiles, ceiling
    /// and panel are placed from these two, so moving one wall shifts the centre line as well.
    /// </summary>
    public const float X0 = 0.45f, X1 = 2.25f;
    public const float Z_FRONT = -RoomLayout.HALF_DEPTH - RoomLayout.WALL_THICKNESS;
    /// <summary>
    /// The back wall lies at the smaller z. Depths are taken as Z_FRONT - Z_BACK throughout, so
    /// this must stay below Z_FRONT or the walls and floor get negative sizes.
    /// </summary>
    public const float Z_BACK = -4.05f;
    /// <summary>
    /// Height of the walking surface, the top of the tiles. The racks stand on it, while the walls
    /// start at zero and run down behind the raised floor.
    /// </summary>
    public const float FLOOR = 0.3f;
    public const float TOP = RoomLayout.HEIGHT - 0.01f;
    public const float CENTRE_X = (X0 + X1) * 0.5f;

    /// <summary>The panel board's centre on the back wall and its size.</summary>
    public static readonly Vector3 PanelCentre = new(CENTRE_X, 1.36f, Z_BACK + 0.04f);
    /// <summary>
    /// With the centre at a height of 1.36 the board reaches from 0.79 to 1.93 m. The ceiling
    /// cables work out their lower ends from this height, so they follow when it changes.
    /// </summary>
    public const float BOARD_W = 1.3f, BOARD_H = 1.14f;

    // Section centres on the board, in its own units (x right, y up).
    public static readonly Vector2 LeftCentre = new(-0.4f, 0.2f);
    public static readonly Vector2 RightCentre = new(0.4f, 0.2f);
    public static readonly Vector2 CentreLock = new(0f, 0.2f);
    public static readonly Vector2 DownCentre = new(0f, -0.34f);
    /// <summary>
    /// The sizes must fit the centres above and the board's half-size of 0.65 by 0.57. Left covers
    /// x from -0.61 to -0.19, Right from 0.19 to 0.61, and Down reaches down to y = -0.54. That
    /// leaves x from -0.19 to 0.19 for the lock, whose housing has a radius of 0.1.
    /// </summary>
    public static readonly Vector2 LeftSize = new(0.42f, 0.42f), RightSize = new(0.42f, 0.38f), DownSize = new(0.86f, 0.4f);

    /// <summary>
    /// The unit of the switch layout. The outermost switches sit four units from the section's
    /// centre, 0.168, which keeps them inside the section's half-size of 0.21.
    /// </summary>
    public const float SWITCH_CELL = 0.042f;
    /// <summary>
    /// The distance between neighbouring cell centres; the drawn face is nine tenths of it. Six
    /// cells take 0.372, which just fits the section's 0.42 by 0.38, so a grid of seven would spill
    /// over the plate.
    /// </summary>
    public const float PATH_CELL = 0.062f;
    /// <summary>
    /// Outer radius of a knob section ring. The rim, the pointer's sockets and the plug's place are
    /// offsets from it, so they move with it.
    /// </summary>
    public const float CIRCLE_R = 0.058f;
    /// <summary>
    /// Radius of the lock's cover. The housing is 0.015 wider and the port is 0.6 of it, so the
    /// closed cover hides the port and leaves a visible edge of housing.
    /// </summary>
    public const float LOCK_R = 0.085f;

    /// <summary>The four crosses of the switch section and the four switches of each, in the panel's order.</summary>
    public static readonly string[] Crosses = ["Top", "Bottom", "Right", "Left"];
    /// <summary>
    /// Both lists are indexed in step with the tables in SwitchAt, and they build the node names.
    /// Mind that the last two differ in order: index 2 is the Right cross but the Left direction,
    /// so the pair (2, 2) is "SwitchRightLeft".
    /// </summary>
    public static readonly string[] Directions = ["Up", "Down", "Left", "Right"];

    /// <summary>Where each ring sits and where its knob sits (board units), in code order: bottom-left, top-left, top-right, bottom-right.</summary>
    public static readonly Vector2[] CircleAt = [new(-0.3f, -0.1f), new(-0.3f, 0.09f), new(0.3f, 0.09f), new(0.3f, -0.1f)];
    /// <summary>
    /// A knob shares its index with its ring and sits at the same height, at half the ring's
    /// distance from the middle line.
    /// </summary>
    public static readonly Vector2[] KnobAt = [new(-0.15f, -0.1f), new(-0.15f, 0.09f), new(0.15f, 0.09f), new(0.15f, -0.1f)];

    /// <summary>The rings' colours in code order (blue, green, yellow, red), for the look before the palette is applied.</summary>
    public static readonly Color[] CircleColors = [new(0f, 0.5f, 1f), new(0.48f, 0.88f, 0.22f), new(1f, 0.95f, 0f), new(1f, 0f, 0.34f)];

    /// <summary>
    /// Prefix of the served paths. A key from the table below is appended as it is, subfolder
    /// included, to give the full path.
    /// </summary>
    public const string MAT_FOLDER = "Material/GameRoom/ServerRoom/";

    /// <summary>
    /// Filled on first use by the properties below, which then return the same instance to each
    /// caller. A change made to one of these materials therefore concerns each part that was given
    /// it.
    /// </summary>
    private static Material? board, frame, cover, knobCap, socket, floorTile, rackFront, lens;

    private static Material Board => board ??= RoomMaterials.Lit("ServerPanelBoard", new Color(0.2f, 0.21f, 0.23f), RoomTextures.PaintedMetalDark, 0.4f, 0.4f, 0.4f);
    private static Material Frame => frame ??= RoomMaterials.Lit("ServerPanelFrame", new Color(0.55f, 0.57f, 0.6f), RoomTextures.PaintedMetal, 0.5f, 0.55f, 0.7f);
    private static Material Cover => cover ??= RoomMaterials.Lit("ServerPanelCover", new Color(0.42f, 0.44f, 0.47f), RoomTextures.PaintedMetal, 0.3f, 0.5f, 0.6f);
    private static Material KnobCap => knobCap ??= RoomMaterials.Lit("ServerPanelKnob", new Color(0.12f, 0.12f, 0.13f), null, 1f, 0.5f, 0.4f);
    private static Material Socket => socket ??= RoomMaterials.Lit("ServerPanelSocket", new Color(0.06f, 0.06f, 0.07f), null, 1f, 0.3f, 0.2f);
    private static Material FloorTile => floorTile ??= RoomMaterials.Lit("ServerFloor", new Color(0.36f, 0.37f, 0.4f), RoomTextures.PaintedMetal, 0.6f, 0.35f, 0.3f);
    private static Material RackFront => rackFront ??= RoomMaterials.Lit("ServerRackFront", new Color(0.14f, 0.15f, 0.17f), RoomTextures.PaintedMetalDark, 0.3f, 0.45f, 0.5f);
    private static Material Lens => lens ??= RoomMaterials.Emissive("ServerSwitchLens", new Color(0.9f, 0.95f, 1f), new Color(1.4f, 1.6f, 1.8f));

    // The shared materials the panel's code asks for by path; each user wears a copy of its own.
    private static readonly Dictionary<string, Func<Material>> materials = new(StringComparer.Ordinal)
    {
        ["ServerRoomPuzzleStateBarOK"] = () => RoomMaterials.Emissive("ServerRoomPuzzleStateBarOK", new Color(0.1f, 0.6f, 0.1f), new Color(0f, 1.2f, 0f)),
        ["ServerRoomPuzzleStateBarNOK"] = () => RoomMaterials.Emissive("ServerRoomPuzzleStateBarNOK", new Color(0.6f, 0.1f, 0.1f), new Color(1.2f, 0f, 0f)),
        ["SectionRightPanels/ServerRoomSectionRightPanelA"] = () => RoomMaterials.Emissive("ServerRoomSectionRightPanelA", new Color(0.45f, 0.6f, 0.1f), new Color(0.75f, 1f, 0f)),
        ["SectionRightPanels/ServerRoomSectionRightPanelB"] = () => RoomMaterials.Emissive("ServerRoomSectionRightPanelB", new Color(0.5f, 0.1f, 0.6f), new Color(0.82f, 0f, 1f)),
        ["SectionRightPanels/ServerRoomSectionRightPanelBlock"] = () => RoomMaterials.Lit("ServerRoomSectionRightPanelBlock", new Color(0.07f, 0.07f, 0.08f), RoomTextures.PaintedMetalDark, 0.2f, 0.3f, 0.3f),
        ["SectionRightPanels/ServerRoomSectionRightPanelEmpty"] = () => RoomMaterials.Lit("ServerRoomSectionRightPanelEmpty", new Color(0.2f, 0.21f, 0.23f), null, 1f, 0.45f, 0.2f),
    };

    /// <summary>
    /// Materials already made, by table key without the folder prefix. Touch it only while holding
    /// the gate.
    /// </summary>
    private static readonly Dictionary<string, Material> made = new(StringComparer.Ordinal);
    /// <summary>
    /// Held over the lookup, the making and the storing together, so two threads asking for one
    /// name at the same time cannot each make a material.
    /// </summary>
    private static readonly object gate = new();

    /// <summary>Serves the panel's materials by path (again after an engine reset).</summary>
    public static void Install()
    {
        // Only the providers are registered here; a material is made when its path is first asked
        // for. Existing entries stay in the cache and are reused while they are alive.
        foreach (var name in materials.Keys)
        {
            // Declared inside the loop so that each provider captures its own path and answers to
            // that one alone.
            string path = MAT_FOLDER + name;
            EngineResources.RegisterProvider(path, p => p == path ? Material(name) : null);
        }
    }

    private static Material? Material(string name)
    {
        lock (gate)
        {
            // An entry whose engine object has been destroyed is passed over, then overwritten
            // below with a new one. This is what lets the same providers go on working after a
            // reset.
            if (made.TryGetValue(name, out var m) && EngineObject.IsAlive(m)) return m;
            if (!materials.TryGetValue(name, out var make)) return null;
            m = make();
            made[name] = m;
            return m;
        }
    }

    /// <summary>A point on the board (board units) in room coordinates, <paramref name="out"/> metres in front of it.</summary>
    public static Vector3 OnBoard(Vector2 p, float @out = 0f) => PanelCentre + new Vector3(p.X, p.Y, @out);

    /// <summary>
    /// The caller gets an inactive root and must activate it to show the room. The path section
    /// comes without cells and the four plugs still stand at their rings' centres, so the puzzle's
    /// set-up has to call BuildPathCells and PlacePlug afterwards.
    /// </summary>
    public static GameObject Build(Transform? parent)
    {
        Install();
        var root = MeshKit.Node("ServerRoom", parent, Vector3.Zero);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        Shell(model);
        // 0.24 is half the rack's 0.45 depth plus 1.5 cm, so its back clears the wall. With the
        // other rack mirrored, 0.87 m of aisle remains between the two bodies.
        Rack(model, "RackLeft", X0 + 0.24f, 90f);
        Rack(model, "RackRight", X1 - 0.24f, -90f);
        Ceiling(model);
        Lights(root.Transform);
        // Under the raised floor, where the switched-off room would otherwise leave nothing at all.
        var fake = MeshKit.Prop("FakeFloor", root.Transform, MeshKit.Box(new Vector3(X1 - X0, 0.02f, Z_FRONT - Z_BACK), new Color(0.1f, 0.1f, 0.11f)), RoomMaterials.Concrete,
            new Vector3(CENTRE_X, 0.01f, (Z_FRONT + Z_BACK) * 0.5f));
        // It hangs beside "Model" under the root and not inside it, so it can be shown while the
        // model is hidden.
        fake.SetActive(false);
        Panel(root.Transform);
        root.SetActive(false);
        return root;
    }

    private static void Shell(Transform model)
    {
        const float depth = Z_FRONT - Z_BACK;
        var shell = new List<CombineInstance>();
        var wall = new Color(0.5f, 0.51f, 0.53f);
        // Adds one rectangle from a corner, with a measured along u and b along v. The two
        // directions are ordered so that u × v points into the room: X × Y gives +Z for the back
        // wall, and X × Z gives straight down for the ceiling. Swapping or reversing one of them
        // turns that face the other way.
        void Face(Vector3 origin, Vector3 u, Vector3 v, float a, float b) =>
            shell.Add(new CombineInstance(MeshKit.Tint(MeshKit.Panel(origin, u, v, a, b, 1f, null), wall), Matrix4x4.Identity));
        Face(new Vector3(X0, 0, Z_BACK), Vector3.UnitX, Vector3.UnitY, X1 - X0, TOP);
        // The left wall runs from front to back and the right wall from back to front. The
        // opposite directions make both face the aisle.
        Face(new Vector3(X0, 0, Z_FRONT), -Vector3.UnitZ, Vector3.UnitY, depth, TOP);
        Face(new Vector3(X1, 0, Z_BACK), Vector3.UnitZ, Vector3.UnitY, depth, TOP);
        Face(new Vector3(X0, TOP, Z_BACK), Vector3.UnitX, Vector3.UnitZ, X1 - X0, depth);
        // The wall the player came through, seen from inside, with the torn hole left open.
        Face(new Vector3(X1, 0, Z_FRONT), -Vector3.UnitX, Vector3.UnitY, X1 - X0, RoomLayout.CAMERA_HOLE_Y0);
        // The faces are already in room coordinates, so they merge untransformed and the prop
        // stands at zero.
        MeshKit.Prop("Shell", model, MeshKit.Combine("ServerRoomShell", shell), RoomMaterials.Concrete, Vector3.Zero);
        // A raised floor of square tiles with dark joints.
        var tiles = new List<CombineInstance>();
        // The 0.01 margin keeps rounding in the added steps from starting another sliver of tile
        // at the wall. Across the 1.8 m width this gives three columns, starting at x = 0.45, 1.05
        // and 1.65.
        for (float x = X0; x < X1 - 0.01f; x += 0.6f)
            for (float z = Z_BACK; z < Z_FRONT - 0.01f; z += 0.6f)
            {
                // The last tile is cut to the space left before the wall. Each tile is also 1 cm
                // short in both directions and shifted by half of that below, which leaves 1 cm
                // joints between neighbours.
                float w = MathF.Min(0.6f, X1 - x) - 0.01f, d = MathF.Min(0.6f, Z_FRONT - z) - 0.01f;
                tiles.Add(MeshKit.Part(MeshKit.Box(new Vector3(w, 0.03f, d), new Color(0.75f, 0.76f, 0.78f)), new Vector3(x + w * 0.5f + 0.005f, FLOOR - 0.015f, z + d * 0.5f + 0.005f)));
            }
        // A dark block from zero up to 0.27, the underside of the tiles. It is what shows through
        // the joints, and it closes the raised floor.
        tiles.Add(MeshKit.Part(MeshKit.Box(new Vector3(X1 - X0, FLOOR - 0.03f, Z_FRONT - Z_BACK), new Color(0.12f, 0.12f, 0.13f)), new Vector3(CENTRE_X, (FLOOR - 0.03f) * 0.5f, (Z_FRONT + Z_BACK) * 0.5f)));
        MeshKit.Prop("Floor", model, MeshKit.Combine("ServerFloor", tiles), FloorTile, Vector3.Zero);
    }

    /// <summary>A rack along a side wall, its front turned by <paramref name="yaw"/> towards the room's middle.</summary>
    private static void Rack(Transform model, string name, float x, float yaw)
    {
        // Short of the back wall, so the panel's close-ups see past their ends.
        const float w = 1.3f, h = 2.25f, d = 0.45f;
        // The near end stands 0.75 m from the back wall, so with a length of 1.3 the rack covers z
        // from -3.3 to -2.0.
        float zMid = Z_BACK + 0.75f + w * 0.5f;
        var rack = MeshKit.Node(name, model, new Vector3(x, FLOOR, zMid), new Vector3(0, yaw, 0)).Transform;
        // In the rack's own frame: +Z is its front, X runs along the wall.
        var body = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(w, h, d), new Color(0.8f, 0.8f, 0.82f)), new Vector3(0, h * 0.5f, 0)),
        };
        // Four posts mark the edges of three bays, at x = -0.65, -0.217, 0.217 and 0.65 in the
        // rack's frame.
        for (int i = 0; i <= 3; i++)
            body.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.03f, h, 0.03f), new Color(0.9f, 0.9f, 0.92f)), new Vector3(-w * 0.5f + i * (w / 3f), h * 0.5f, d * 0.5f + 0.01f)));
        MeshKit.Prop("Body", rack, MeshKit.Combine(name + "Body", body), RoomMaterials.RackMetal, Vector3.Zero);
        var faces = new List<CombineInstance>();
        var ledGroups = new List<CombineInstance>[BlinkingLeds.GROUPS];
        // A new array of lists holds nulls, so each group needs its own list before LEDs can be
        // added.
        for (int g = 0; g < ledGroups.Length; g++) ledGroups[g] = [];
        // The seed comes from the length of the name: 787 for "RackLeft" and 884 for "RackRight".
        // Each rack thus looks the same on each build while the two differ from one another.
        // Adding, removing or reordering the random draws below changes the whole pattern.
        var rnd = new Random(name.Length * 97 + 11);
        for (int bay = 0; bay < 3; bay++)
        {
            float bx = -w * 0.5f + (bay + 0.5f) * (w / 3f);
            // Slots sit 0.1 apart from 0.1 to 2.1, twenty-one to a bay. A unit is 0.085 high,
            // which leaves a 1.5 cm gap above it.
            for (float y = 0.1f; y < h - 0.12f; y += 0.1f)
            {
                bool blank = rnd.NextDouble() < 0.18;
                faces.Add(MeshKit.Part(MeshKit.Box(new Vector3(w / 3f - 0.06f, 0.085f, 0.012f), blank ? new Color(0.3f, 0.3f, 0.32f) : new Color(0.62f, 0.64f, 0.68f)),
                    new Vector3(bx, y, d * 0.5f + 0.006f)));
                // A blank plate gets a face but no LEDs. Leaving here also skips the five group
                // draws, so the units after it take different random numbers.
                if (blank) continue;
                for (int l = 0; l < 5; l++)
                {
                    // LEDs are sorted by blinking group and not by unit, so the five on one unit
                    // may blink apart. They line up from near the bay's right edge leftwards, 2 cm
                    // from one to the next.
                    int group = rnd.Next(ledGroups.Length);
                    ledGroups[group].Add(MeshKit.Part(MeshKit.Box(new Vector3(0.014f, 0.011f, 0.004f), Color.White),
                        new Vector3(bx + w / 6f - 0.06f - l * 0.02f, y + 0.02f, d * 0.5f + 0.014f)));
                }
            }
        }
        MeshKit.Prop("Servers", rack, MeshKit.Combine(name + "Servers", faces), RackFront, Vector3.Zero);
        var leds = MeshKit.Node("Leds", rack, Vector3.Zero);
        // Chosen by group number modulo four; green stands twice, so it gets two groups out of
        // each four.
        var ledMaterials = new[] { RoomMaterials.LedGreen, RoomMaterials.LedGreen, RoomMaterials.LedBlue, RoomMaterials.LedAmber };
        var blink = leds.AddComponent<BlinkingLeds>();
        // Each group is merged into one mesh and handed to the blinker as one prop, so up to 315
        // LEDs in a rack need only one object per group.
        for (int g = 0; g < ledGroups.Length; g++)
            blink.Add(MeshKit.Prop("Group" + g, leds.Transform, MeshKit.Combine(name + "Leds" + g, ledGroups[g]), ledMaterials[g % ledMaterials.Length], Vector3.Zero));
        // Cooling louvres on top of the rack that tilt together.
        var bars = MeshKit.Node("Bars", rack, new Vector3(0, h + 0.02f, 0)).Transform;
        for (int i = 0; i < 8; i++)
            MeshKit.Prop("Bar" + i, bars, MeshKit.Box(new Vector3(0.16f, 0.01f, d - 0.06f), new Color(0.3f, 0.31f, 0.33f)), RoomMaterials.BrushedSteel, new Vector3(-w * 0.5f + 0.12f + i * 0.18f, 0, 0));
        // The scanning light sweeps along the rack's front.
        var scan = MeshKit.Node("Scan", rack, new Vector3(0, h * 0.55f, d * 0.5f + 0.15f)).Transform;
        // The glowing bead and the light share this child, so moving it along "Scan" carries both
        // and leaves the pivot in place.
        var lightGo = MeshKit.Node("Light", scan, Vector3.Zero);
        MeshKit.Prop("Glow", lightGo.Transform, MeshBuilder.Sphere(0.012f, 6, 8), RoomMaterials.ServerTube, Vector3.Zero);
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(0.6f, 0.8f, 1f);
        light.Intensity = 2.4f;
        light.Range = 1.4f;
    }

    private static void Ceiling(Transform model)
    {
        var ceiling = MeshKit.Node("ServerCeiling", model, Vector3.Zero).Transform;
        // The tray ends 10 cm short of the front and back walls and hangs 16 cm below the ceiling
        // on the room's centre line.
        var tray = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(0.3f, 0.02f, Z_FRONT - Z_BACK - 0.2f), new Color(0.6f, 0.6f, 0.62f)), new Vector3(CENTRE_X, TOP - 0.16f, (Z_FRONT + Z_BACK) * 0.5f)),
        };
        MeshKit.Prop("Tray", ceiling, MeshKit.Combine("ServerTray", tray), RoomMaterials.BrushedSteel, Vector3.Zero);
        foreach (var (name, x) in new[] { ("CableCylinderLeft", CENTRE_X - 0.32f), ("CableCylinderRight", CENTRE_X + 0.32f) })
        {
            var holder = MeshKit.Node(name, ceiling, new Vector3(x, TOP - 0.12f, Z_BACK + 0.5f)).Transform;
            // The cylinder's axis is its local Y; the quarter turn about Z lays the drum on its
            // side across the room.
            MeshKit.Prop("Drum", holder, MeshKit.Cylinder(0.07f, 0.22f, Color.White, 20), Frame, Vector3.Zero, new Vector3(0, 0, 90));
            // Matched by index with the names below. Each cable gets a material name built from
            // its holder and number, so the six have names of their own.
            Color[] tints = [new(1f, 0.15f, 0.15f), new(0.2f, 1f, 0.2f), new(0.2f, 0.45f, 1f)];
            string[] names = ["CableRedStart", "CableGreenStart", "CableBlueStart"];
            for (int i = 0; i < 3; i++)
            {
                // From the drum along the ceiling and down the back wall to the panel's top.
                float off = (i - 1) * 0.05f;
                // Cables from the left drum bend to the left and those from the right drum to the
                // right, away from the middle. The third of each holder goes furthest, 0.16 from
                // the drum's centre.
                float side = x < CENTRE_X ? -1f : 1f;
                // Points are relative to the holder, which hangs at TOP - 0.12, half a metre from
                // the back wall. The last height undoes that offset: the cable ends at
                // PanelCentre.Y + BOARD_H / 2 + 0.02, which is 1.95 m or 2 cm above the board's
                // top edge. At z = -0.44 it runs 6 cm in front of the wall.
                var pts = new List<Vector3>
                {
                    new(off, -0.06f, 0f), new(off, -0.08f, -0.3f), new(off, -0.08f, -0.44f),
                    new(side * (0.1f + i * 0.03f), -(TOP - 0.12f - PanelCentre.Y - BOARD_H * 0.5f) + 0.02f, -0.44f),
                };
                MeshKit.Prop(names[i], holder, MeshKit.Tube(pts, 0.008f, 6),
                    RoomMaterials.Emissive("ServerCable" + name + i, tints[i] * 0.5f, tints[i]), Vector3.Zero);
            }
        }
    }

    private static void Lights(Transform root)
    {
        // A cold tube over the aisle, and a lamp over the panel: enough to read it at any hour.
        MeshKit.Prop("Tube", root, MeshKit.Cylinder(0.018f, 1.2f, Color.White, 10), RoomMaterials.ServerTube, new Vector3(CENTRE_X, TOP - 0.03f, (Z_FRONT + Z_BACK) * 0.5f), new Vector3(90, 0, 0));
        // Both room lights hang on the root and not on "Model", so hiding the model alone leaves
        // them burning.
        var aisle = MeshKit.Node("Light", root, new Vector3(CENTRE_X, TOP - 0.25f, (Z_FRONT + Z_BACK) * 0.5f)).AddComponent<Light>();
        aisle.Type = LightType.Point;
        aisle.Color = new Color(0.7f, 0.82f, 1f);
        aisle.Intensity = 3.4f;
        aisle.Range = 3.6f;
        // The lamp stands 0.9 m out from the board and 0.35 above its centre, so it lights the
        // panel from the front and slightly from above.
        var panel = MeshKit.Node("PanelLight", root, PanelCentre + new Vector3(0f, 0.35f, 0.9f)).AddComponent<Light>();
        panel.Type = LightType.Point;
        panel.Color = new Color(0.95f, 0.95f, 1f);
        panel.Intensity = 2.2f;
        panel.Range = 2.2f;
    }

    private static void Panel(Transform root)
    {
        // From here down positions are relative to the board's centre, in metres, with +Z coming
        // out towards the player.
        var panel = MeshKit.Node("Panel", root, PanelCentre).Transform;
        var model = MeshKit.Node("Model", panel, Vector3.Zero).Transform;
        // The panel is layered by depth, each part starting at or behind the front of the one
        // before: the frame ends at z = 0.01, the board at 0.018 and the wells at 0.022. The frame
        // is 6 cm larger than the board, which leaves a 3 cm border.
        var parts = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(BOARD_W + 0.06f, BOARD_H + 0.06f, 0.03f), Color.White), new Vector3(0, 0, -0.005f)),
        };
        MeshKit.Prop("Frame", model, MeshKit.Combine("ServerPanelFrame", parts), Frame, Vector3.Zero);
        MeshKit.Prop("Board", model, MeshKit.Box(new Vector3(BOARD_W, BOARD_H, 0.012f), Color.White), Board, new Vector3(0, 0, 0.012f));
        // Recessed wells under the sections and the lock.
        var wells = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(LeftSize.X, LeftSize.Y, 0.004f), Color.White), new Vector3(LeftCentre.X, LeftCentre.Y, 0.02f)),
            MeshKit.Part(MeshKit.Box(new Vector3(RightSize.X, RightSize.Y, 0.004f), Color.White), new Vector3(RightCentre.X, RightCentre.Y, 0.02f)),
            MeshKit.Part(MeshKit.Box(new Vector3(DownSize.X, DownSize.Y, 0.004f), Color.White), new Vector3(DownCentre.X, DownCentre.Y, 0.02f)),
        };
        MeshKit.Prop("Wells", model, MeshKit.Combine("ServerPanelWells", wells), Socket, Vector3.Zero);
        LeftSection(panel);
        RightSection(panel);
        DownSection(panel);
        BuildCentreLock(panel);
    }

    /// <summary>
    /// The front of the wells, where the sections and the lock begin. It is 0.02 plus half the
    /// wells' 0.004 thickness, so change the two together.
    /// </summary>
    private const float FACE_Z = 0.022f;

    /// <summary>A section's node with its state bar (above its well) and its lock cover.</summary>
    private static Transform Section(Transform panel, string name, Vector2 centre, Vector2 size)
    {
        // The returned node is the origin for the section's own parts. The callers add to it and
        // rely on the child called "Model" being there.
        var s = MeshKit.Node(name, panel, new Vector3(centre.X, centre.Y, FACE_Z)).Transform;
        var model = MeshKit.Node("Model", s, Vector3.Zero).Transform;
        MeshKit.Prop("Plate", model, MeshKit.Box(new Vector3(size.X, size.Y, 0.002f), Color.White), Socket, new Vector3(0, 0, 0.001f));
        // The bar starts in the same red as the served "NOK" material. Its material name includes
        // the section's name, which keeps the three bars' names distinct.
        MeshKit.Prop("StateBar", s, MeshKit.Box(new Vector3(size.X * 0.6f, 0.012f, 0.008f), Color.White), RoomMaterials.Emissive("ServerStateBar" + name, new Color(0.6f, 0.1f, 0.1f), new Color(1.2f, 0f, 0f)),
            new Vector3(0, size.Y * 0.5f + 0.016f, 0.004f));
        // Plate, rivets and padlock share this node, so moving or hiding it opens the section in
        // one step. The plate's back is at z = 0.044, clear of the switch lenses at 0.026 and the
        // knob caps at 0.028; taller controls would poke through.
        var cover = MeshKit.Node("LockCover", s, Vector3.Zero).Transform;
        var plate = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(size.X + 0.012f, size.Y + 0.012f, 0.012f), Color.White), new Vector3(0, 0, 0.05f)),
        };
        // Rivets at the corners and a padlock in the middle say the cover is locked, not a blank.
        foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            plate.Add(MeshKit.Part(MeshKit.Cylinder(0.008f, 0.006f, new Color(0.7f, 0.7f, 0.72f), 10), new Vector3(sx * (size.X * 0.5f - 0.02f), sy * (size.Y * 0.5f - 0.02f), 0.058f), new Vector3(90, 0, 0)));
        MeshKit.Prop("Plate", cover, MeshKit.Combine("ServerCover" + name, plate), Cover, Vector3.Zero);
        // The lock's body starts at z = 0.056, the front of the plate, and the keyhole stands a
        // little further out so that it stays visible.
        var padlock = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.05f, 0.042f, 0.014f), 0.004f, new Color(0.85f, 0.66f, 0.3f), 2), new Vector3(0, -0.01f, 0.063f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.006f, 0.03f, 0.006f), new Color(0.75f, 0.75f, 0.78f)), new Vector3(-0.017f, 0.02f, 0.063f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.006f, 0.03f, 0.006f), new Color(0.75f, 0.75f, 0.78f)), new Vector3(0.017f, 0.02f, 0.063f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.04f, 0.006f, 0.006f), new Color(0.75f, 0.75f, 0.78f)), new Vector3(0, 0.035f, 0.063f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.006f, 0.012f, 0.004f), new Color(0.1f, 0.1f, 0.1f)), new Vector3(0, -0.012f, 0.071f)),
        };
        MeshKit.Prop("Padlock", cover, MeshKit.Combine("ServerPadlock" + name, padlock), RoomMaterials.Painted, Vector3.Zero);
        return s;
    }

    /// <summary>The board position of switch <paramref name="dir"/> of cross <paramref name="cross"/>, relative to the section's centre.</summary>
    public static Vector2 SwitchAt(int cross, int dir)
    {
        // Rows follow the order of Directions and Crosses, and both indices must be 0 to 3 or the
        // array access throws.
        Vector2[] offsets = [new(0, 1), new(0, -1), new(-1, 0), new(1, 0)];
        Vector2[] crosses = [new(0, 1), new(0, -1), new(1, 0), new(-1, 0)];
        // A cross's centre is three cells out and its switches one cell further in their
        // direction. Top and Up give (0, 3) + (0, 1) = (0, 4) cells, or (0, 0.168). Right and Left
        // give (3, 0) + (-1, 0) = (2, 0) cells, or (0.084, 0).
        return (crosses[cross] * 3f + offsets[dir]) * SWITCH_CELL;
    }

    private static void LeftSection(Transform panel)
    {
        var s = Section(panel, "Left", LeftCentre, LeftSize);
        var model = s.Find("Model")!;
        var switches = MeshKit.Node("Switches", s, Vector3.Zero).Transform;
        var sockets = new List<CombineInstance>();
        for (int c = 0; c < 4; c++)
        {
            // Each cross's hub, so the four switches read as one group.
            var hub = (new[] { new Vector2(0, 1), new Vector2(0, -1), new Vector2(1, 0), new Vector2(-1, 0) })[c] * 3f * SWITCH_CELL;
            // The hub is turned by 45 degrees to read as a diamond. Its centre repeats the cross
            // positions of SwitchAt, so a change of layout has to be made in both places.
            sockets.Add(MeshKit.Part(MeshKit.Box(new Vector3(SWITCH_CELL * 0.5f, SWITCH_CELL * 0.5f, 0.004f), new Color(0.55f, 0.57f, 0.6f)), new Vector3(hub.X, hub.Y, 0.004f), new Vector3(0, 0, 45)));
            for (int d = 0; d < 4; d++)
            {
                var at = SwitchAt(c, d);
                sockets.Add(MeshKit.Part(MeshKit.Box(new Vector3(SWITCH_CELL * 0.86f, SWITCH_CELL * 0.86f, 0.006f), new Color(0.3f, 0.31f, 0.33f)), new Vector3(at.X, at.Y, 0.004f)));
                // The name joins the cross and the direction, as in "SwitchTopUp". The cap and the
                // light are separate children, so the cap can be pressed in without dragging the
                // light along.
                var sw = MeshKit.Node("Switch" + Crosses[c] + Directions[d], switches, new Vector3(at.X, at.Y, 0.008f)).Transform;
                var cap = MeshKit.Node("Cap", sw, Vector3.Zero).Transform;
                MeshKit.Prop("Body", cap, MeshKit.Rounded(new Vector3(SWITCH_CELL * 0.68f, SWITCH_CELL * 0.68f, 0.016f), 0.003f, Color.White, 2), KnobCap, new Vector3(0, 0, 0.008f));
                // An arrow on the cap points the way of its direction.
                float rot = d switch { 0 => 0f, 1 => 180f, 2 => 90f, _ => -90f };
                // The arrow mesh points up, so Up needs no turn and the others turn about the
                // board's normal. It rests on the cap's front at z = 0.016.
                MeshKit.Prop("Arrow", cap, Arrow(0.012f), RoomMaterials.Painted, new Vector3(0, 0, 0.0165f), new Vector3(0, 0, rot));
                // The light floats 3 cm out so that it falls on the cap, while the lens is set
                // back by 0.013 to lie against the cap's front. Activating this one node shows
                // both.
                var on = MeshKit.Node("OnLight", sw, new Vector3(0, 0, 0.03f));
                MeshKit.Prop("Lens", on.Transform, MeshKit.Box(new Vector3(SWITCH_CELL * 0.6f, SWITCH_CELL * 0.6f, 0.002f), Color.White), Lens, new Vector3(0, 0, -0.013f));
                var l = on.AddComponent<Light>();
                l.Type = LightType.Point;
                l.Color = new Color(0.8f, 0.9f, 1f);
                l.Intensity = 0.6f;
                l.Range = 0.08f;
                on.SetActive(false);
            }
        }
        MeshKit.Prop("Sockets", model, MeshKit.Combine("ServerSwitchSockets", sockets), RoomMaterials.Painted, Vector3.Zero);
        // The two hint plates in the empty corners: red bottom left, green top right, each a map of the sixteen.
        HintPlate(s, "HintBottom", new Vector2(-3f, -3f) * SWITCH_CELL, new Color(1f, 0.1f, 0.08f), [(0, 0), (0, 3), (1, 1)], "LeftRed");
        // The lit pairs index Crosses and Directions: here Right's Left switch, then Left's Up and
        // Down. Three cells out on both axes the plate is clear of the crosses, since it reaches
        // 1.4 cells from its centre and the nearest switches are two cells away.
        HintPlate(s, "HintTop", new Vector2(3f, 3f) * SWITCH_CELL, new Color(0.1f, 1f, 0.2f), [(2, 2), (3, 0), (3, 1)], "RightGreen");
    }

    /// <summary>
    /// A shaft and two bars tilted by 45 degrees that meet as the head. The mesh points along +Y,
    /// and the callers turn it.
    /// </summary>
    private static Mesh Arrow(float size)
    {
        var parts = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(size * 0.28f, size * 0.8f, 0.001f), Color.White), new Vector3(0, -size * 0.15f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(size * 0.5f, size * 0.2f, 0.001f), Color.White), new Vector3(-size * 0.16f, size * 0.2f, 0), new Vector3(0, 0, 45)),
            MeshKit.Part(MeshKit.Box(new Vector3(size * 0.5f, size * 0.2f, 0.001f), Color.White), new Vector3(size * 0.16f, size * 0.2f, 0), new Vector3(0, 0, -45)),
        };
        return MeshKit.Combine("ServerArrow", parts);
    }

    /// <summary>A small plate mapping the sixteen switches as dots; <paramref name="lit"/> (cross, direction) glow through "Marks".</summary>
    private static void HintPlate(Transform section, string name, Vector2 at, Color color, (int Cross, int Dir)[] lit, string lightName)
    {
        var plate = MeshKit.Node(name, section, new Vector3(at.X, at.Y, 0.004f)).Transform;
        // The map shrinks the real layout, so its outermost dots fall at 4 × 0.3 = 1.2 cells,
        // inside the plate's half-width of 1.4.
        const float scale = 0.3f;
        var dots = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(SWITCH_CELL * 2.8f, SWITCH_CELL * 2.8f, 0.004f), new Color(0.1f, 0.1f, 0.11f)), Vector3.Zero),
        };
        for (int c = 0; c < 4; c++)
            for (int d = 0; d < 4; d++)
            {
                // Taking the dots from SwitchAt keeps the map true to the switches if their layout
                // changes.
                var p = SwitchAt(c, d) * scale;
                dots.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.006f, 0.006f, 0.002f), new Color(0.4f, 0.4f, 0.42f)), new Vector3(p.X, p.Y, 0.003f)));
            }
        MeshKit.Prop("Base", plate, MeshKit.Combine("ServerHintBase" + name, dots), RoomMaterials.Painted, Vector3.Zero);
        var marks = new List<CombineInstance>();
        foreach (var (c, d) in lit)
        {
            var p = SwitchAt(c, d) * scale;
            // A mark is larger than the dot beneath it, 10 mm against 6, and stands slightly
            // further out, so it covers the dot.
            marks.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.01f, 0.01f, 0.002f), Color.White), new Vector3(p.X, p.Y, 0.0045f)));
        }
        MeshKit.Prop("Marks", plate, MeshKit.Combine("ServerHintMarks" + name, marks), RoomMaterials.Emissive("ServerHint" + name, color * 0.15f, color), Vector3.Zero);
        // The light hangs under a named parent that starts inactive. The hint is lit by activating
        // that parent; the marks themselves are separate and stay visible.
        var lightParent = MeshKit.Node(lightName, plate, new Vector3(0, 0, 0.05f));
        var light = MeshKit.Node("Light", lightParent.Transform, Vector3.Zero).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = 1.2f;
        light.Range = 0.25f;
        lightParent.SetActive(false);
    }

    /// <summary>The path grid's cell at (row, column), relative to the section's centre.</summary>
    public static Vector2 CellAt(int row, int col, int rows, int cols) =>
        new((col - (cols - 1) * 0.5f) * PATH_CELL, ((rows - 1) * 0.5f - row) * PATH_CELL);

    /// <summary>The path section with an empty grid of <paramref name="rows"/> × <paramref name="cols"/> cells (the scene sets their kinds).</summary>
    public static void BuildPathCells(Transform section, int rows, int cols)
    {
        // An existing "Panels" node is reused, and rows are only added to it, never removed, so
        // call this once for a section.
        var grid = section.Find("Panels") ?? MeshKit.Node("Panels", section, Vector3.Zero).Transform;
        // The remaining tenth of the pitch, about 6 mm, shows as the gap between cells.
        float cell = PATH_CELL * 0.9f;
        for (int r = 0; r < rows; r++)
        {
            var row = MeshKit.Node("Row" + r, grid, Vector3.Zero).Transform;
            for (int c = 0; c < cols; c++)
            {
                // Row 0 is the top row and the grid is centred on the section. In a grid of six by
                // six, row 0 and column 0 give x = (0 - 2.5) × 0.062 = -0.155 and y = 2.5 × 0.062
                // = 0.155, the top left corner.
                var at = CellAt(r, c, rows, cols);
                // A new cell shows only its "Face". "Fixed", "AB", "Start" and "End" are built but
                // inactive, so a cell's kind is set by switching children on, without making new
                // meshes.
                var p = MeshKit.Node("Cell" + c, row, new Vector3(at.X, at.Y, 0.004f)).Transform;
                MeshKit.Prop("Face", p, MeshKit.Box(new Vector3(cell, cell, 0.008f), Color.White), RoomMaterials.Painted, new Vector3(0, 0, 0.004f));
                var frameParts = new List<CombineInstance>();
                // Each entry gives a side and the bar's size. The bars are 11 mm deep against the
                // face's 8, so the frame stands 3 mm proud.
                foreach (var (sx, sy, w, h) in new[] { (0f, 1f, cell, 0.005f), (0f, -1f, cell, 0.005f), (1f, 0f, 0.005f, cell), (-1f, 0f, 0.005f, cell) })
                    frameParts.Add(MeshKit.Part(MeshKit.Box(new Vector3(w, h, 0.011f), Color.White), new Vector3(sx * cell * 0.5f, sy * cell * 0.5f, 0.0055f)));
                MeshKit.Prop("Fixed", p, MeshKit.Combine("ServerCellFrame", frameParts), Frame, Vector3.Zero).SetActive(false);
                var ab = MeshKit.Node("AB", p, Vector3.Zero).Transform;
                float q = cell * 0.46f;
                // The A squares take one diagonal and the B squares the other. Their centres are
                // 1.1 q apart with a side of q, which leaves a gap of about 2.6 mm between them.
                foreach (var (n, x, y) in new[] { ("ABCubeTopA", -1f, 1f), ("ABCubeBottomA", 1f, -1f), ("ABCubeTopB", 1f, 1f), ("ABCubeBottomB", -1f, -1f) })
                    MeshKit.Prop(n, ab, MeshKit.Box(new Vector3(q, q, 0.012f), Color.White), RoomMaterials.Emissive("ServerAB" + n, Color.White, Color.White), new Vector3(x * q * 0.55f, y * q * 0.55f, 0.006f));
                ab.GameObject.SetActive(false);
                var start = new List<CombineInstance>
                {
                    MeshKit.Part(MeshKit.Cylinder(cell * 0.22f, 0.006f, Color.White, 16), new Vector3(0, 0, 0.011f), new Vector3(90, 0, 0)),
                };
                MeshKit.Prop("Start", p, MeshKit.Combine("ServerCellStart", start), RoomMaterials.Painted, Vector3.Zero).SetActive(false);
                var end = new List<CombineInstance>();
                // Two horizontal and two vertical bars, each 0.6 of a cell long and 0.2 from the
                // middle, cross to form a hash sign.
                foreach (var (w, h, x, y) in new[] { (cell * 0.6f, 0.006f, 0f, cell * 0.2f), (cell * 0.6f, 0.006f, 0f, -cell * 0.2f), (0.006f, cell * 0.6f, cell * 0.2f, 0f), (0.006f, cell * 0.6f, -cell * 0.2f, 0f) })
                    end.Add(MeshKit.Part(MeshKit.Box(new Vector3(w, h, 0.004f), new Color(0.1f, 0.1f, 0.1f)), new Vector3(x, y, 0.0095f)));
                MeshKit.Prop("End", p, MeshKit.Combine("ServerCellEnd", end), RoomMaterials.Painted, Vector3.Zero).SetActive(false);
            }
        }
    }

    /// <summary>
    /// Only the plate, state bar and cover are made here, because the size of the grid is known to
    /// the caller of BuildPathCells.
    /// </summary>
    private static void RightSection(Transform panel) => Section(panel, "Right", RightCentre, RightSize);

    private static void DownSection(Transform panel)
    {
        var s = Section(panel, "Down", DownCentre, DownSize);
        var model = s.Find("Model")!;
        // Rims, pointer sockets and knob bases never move, so they merge into one mesh; the
        // turning parts are built separately below.
        var rims = new List<CombineInstance>();
        for (int i = 0; i < 4; i++)
        {
            var c = CircleAt[i];
            rims.Add(MeshKit.Part(MeshKit.Cylinder(CIRCLE_R + 0.012f, 0.006f, new Color(0.13f, 0.13f, 0.14f), 28), new Vector3(c.X, c.Y, 0.004f), new Vector3(90, 0, 0)));
            // Four sockets round each ring: the quarter positions its pointer can take.
            for (int q = 0; q < 4; q++)
            {
                var dir = Quarter(q);
                // The socket's centre is 6 mm outside the ring, on the rim, which is 12 mm wider
                // than the ring. PlacePlug uses the same Quarter directions, so plug and socket
                // agree.
                rims.Add(MeshKit.Part(MeshKit.Cylinder(0.006f, 0.004f, new Color(0.15f, 0.15f, 0.16f), 10), new Vector3(c.X + dir.X * (CIRCLE_R + 0.006f), c.Y + dir.Y * (CIRCLE_R + 0.006f), 0.008f), new Vector3(90, 0, 0)));
            }
            var k = KnobAt[i];
            rims.Add(MeshKit.Part(MeshKit.Cylinder(0.026f, 0.004f, new Color(0.55f, 0.57f, 0.6f), 20), new Vector3(k.X, k.Y, 0.004f), new Vector3(90, 0, 0)));
        }
        MeshKit.Prop("Rims", model, MeshKit.Combine("ServerDownRims", rims), RoomMaterials.Painted, Vector3.Zero);
        // PlacePlug finds a plug by its position among this node's children, since all four are
        // called "Plug". Add them in ring order and put nothing else in front of them.
        var cables = MeshKit.Node("Cables", s, Vector3.Zero).Transform;
        for (int i = 0; i < 4; i++)
        {
            var c = CircleAt[i];
            // The holder keeps the ring's place on the board and the inner node takes the
            // rotation, so turning a ring never shifts it.
            var holder = MeshKit.Node("Circle" + i + "Holder", s, new Vector3(c.X, c.Y, 0.012f)).Transform;
            var circle = MeshKit.Node("Circle" + i, holder, Vector3.Zero).Transform;
            // The ring's face is its local +Y and its pointer its local +X: the code's Euler turn puts both on the board.
            var ring = new List<CombineInstance>
            {
                MeshKit.Part(MeshKit.Tint(MeshBuilder.Lathe([new(CIRCLE_R * 0.55f, 0f), new(CIRCLE_R, 0f), new(CIRCLE_R, 0.008f), new(CIRCLE_R * 0.55f, 0.008f)], 28), Color.White), Vector3.Zero),
                MeshKit.Part(MeshKit.Box(new Vector3(CIRCLE_R * 0.9f, 0.01f, 0.014f), Color.White), new Vector3(CIRCLE_R * 0.5f, 0.008f, 0)),
                MeshKit.Part(MeshKit.Cylinder(0.01f, 0.012f, Color.White, 12), new Vector3(0, 0.006f, 0)),
            };
            MeshKit.Prop("Ring", circle, MeshKit.Combine("ServerRing" + i, ring), RoomMaterials.Lit("ServerRing" + i, CircleColors[i], null, 1f, 0.5f, 0.2f), Vector3.Zero);
            circle.LocalEulerAngles = new Vector3(90f, -90f, -90f);
            // The ring's own cable plugs into the socket its pointer must face.
            MeshKit.Prop("Plug", cables, MeshKit.Cylinder(0.0075f, 0.05f, Color.White, 10),
                RoomMaterials.Lit("ServerPlug" + i, CircleColors[i], null, 1f, 0.5f, 0.2f), new Vector3(c.X, c.Y, 0.012f), new Vector3(0, 0, 0));
            var k = KnobAt[i];
            // "Turn" holds the fixed tilt that stands the cap's axis out from the board, and
            // "Spin" starts at zero inside it. Turning the knob is then a plain rotation of "Spin"
            // about its local Y.
            var knob = MeshKit.Node("Knob" + i, s, new Vector3(k.X, k.Y, 0.006f)).Transform;
            var turn = MeshKit.Node("Turn", knob, Vector3.Zero, new Vector3(90f, 0, 0)).Transform;
            var spin = MeshKit.Node("Spin", turn, Vector3.Zero).Transform;
            MeshKit.Prop("Cap", spin, MeshKit.Cylinder(0.02f, 0.022f, Color.White, 20), KnobCap, new Vector3(0, 0.011f, 0));
            // The line runs from the middle to one edge only, so the knob's angle can be read. It
            // glows in the colour of the ring with the same index, which shows which ring the knob
            // belongs to.
            MeshKit.Prop("KnobLineV", spin, MeshKit.Box(new Vector3(0.004f, 0.003f, 0.017f), Color.White),
                RoomMaterials.Emissive("ServerKnobLine" + i, Color.White, CircleColors[i]), new Vector3(0, 0.0225f, 0.008f));
        }
        foreach (var side in new[] { "Left", "Right" })
        {
            float x = side == "Left" ? -0.32f : 0.32f;
            // The section's centre is at y = -0.34 on the board, so 0.55 puts these lamps at about
            // 0.21, and 0.25 out in front. They are named "CablesLeftLight" and "CablesRightLight"
            // and start inactive.
            var go = MeshKit.Node("Cables" + side + "Light", s, new Vector3(x, 0.55f, 0.25f));
            var l = go.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.95f, 0.85f);
            l.Intensity = 1.4f;
            l.Range = 0.9f;
            go.SetActive(false);
        }
    }

    /// <summary>The board direction of a ring's quarter position: 0 right, 1 up, 2 left, 3 down.</summary>
    public static Vector2 Quarter(int q) => q switch { 0 => new(1, 0), 1 => new(0, 1), 2 => new(-1, 0), _ => new(0, -1) };

    /// <summary>Lays ring <paramref name="i"/>'s cable plug into the socket of quarter <paramref name="q"/>.</summary>
    public static void PlacePlug(Transform down, int i, int q)
    {
        // The argument is the "Down" section. If it has no "Cables" node, or no child at that
        // index, the call does nothing.
        var plug = down.Find("Cables")?.Children.ElementAtOrDefault(i);
        if (plug == null) return;
        var c = CircleAt[i];
        // The plug's centre goes 0.088 from the ring's centre. Its length of 0.05 then covers
        // 0.063 to 0.113, across the socket at 0.064. Ring 0 with quarter 1 lands at (-0.3, -0.1 +
        // 0.088) = (-0.3, -0.012).
        var dir = Quarter(q);
        // Lying on the board, pointing out from the ring through its socket.
        plug.LocalPosition = new Vector3(c.X + dir.X * (CIRCLE_R + 0.03f), c.Y + dir.Y * (CIRCLE_R + 0.03f), 0.014f);
        // The cylinder lies along Y, which already suits quarter 1. Subtracting 90 makes that
        // quarter zero and gives -90 for quarter 0, so the plug lies along X.
        plug.LocalEulerAngles = new Vector3(0, 0, q * 90f - 90f);
    }

    private static void BuildCentreLock(Transform panel)
    {
        // The lock stacks outwards: housing to z = 0.02, port to 0.023, glowing hole to 0.025. The
        // cover starts at 0.03, so it closes without touching them.
        var centre = MeshKit.Node("Centre", panel, new Vector3(CentreLock.X, CentreLock.Y, FACE_Z)).Transform;
        var model = MeshKit.Node("Model", centre, Vector3.Zero).Transform;
        var body = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Cylinder(LOCK_R + 0.015f, 0.02f, new Color(0.6f, 0.62f, 0.66f), 32), new Vector3(0, 0, 0.01f), new Vector3(90, 0, 0)),
        };
        MeshKit.Prop("Housing", model, MeshKit.Combine("ServerLockHousing", body), Frame, Vector3.Zero);
        MeshKit.Prop("Port", model, MeshKit.Cylinder(LOCK_R * 0.6f, 0.004f, Color.White, 24), Socket, new Vector3(0, 0, 0.021f), new Vector3(90, 0, 0));
        MeshKit.Prop("Hole", model, MeshKit.Cylinder(0.012f, 0.004f, Color.White, 16), RoomMaterials.Emissive("ServerLockHole", new Color(0.1f, 0.5f, 0.55f), new Color(0.05f, 0.6f, 0.65f)), new Vector3(0, 0, 0.023f), new Vector3(90, 0, 0));
        // The pivot is above the port, and the disc inside hangs down by the same LOCK_R + 0.005.
        // At zero rotation the disc is centred on the lock; turning this node swings it like a
        // flap.
        var hinge = MeshKit.Node("CoverHinge", centre, new Vector3(0, LOCK_R + 0.005f, 0.03f)).Transform;
        var cover = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Cylinder(LOCK_R, 0.01f, Color.White, 32), new Vector3(0, -LOCK_R - 0.005f, 0.005f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Cylinder(0.006f, 0.06f, new Color(0.7f, 0.7f, 0.72f), 10), Vector3.Zero, new Vector3(0, 0, 90)),
        };
        MeshKit.Prop("Cover", hinge, MeshKit.Combine("ServerLockCover", cover), Cover, Vector3.Zero);
        // The syringe the cut scene pushes into the port; hidden until then.
        var syringe = MeshKit.Node("Syringe", centre, new Vector3(0, 0, 0.3f)).Transform;
        // The barrel runs from 0 to 0.12 and the needle from 0 to -0.04, so the syringe points at
        // the board. Standing 0.3 out, its tip begins 0.26 from the lock's origin, and moving the
        // node towards smaller z pushes it in.
        var glass = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Cylinder(0.011f, 0.12f, new Color(0.75f, 0.85f, 0.9f), 14), new Vector3(0, 0, 0.06f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Cylinder(0.0015f, 0.04f, new Color(0.8f, 0.8f, 0.82f), 6), new Vector3(0, 0, -0.02f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.04f, 0.004f, 0.006f), new Color(0.75f, 0.85f, 0.9f)), new Vector3(0, 0, 0.12f)),
        };
        MeshKit.Prop("Body", syringe, MeshKit.Combine("ServerSyringe", glass), RoomMaterials.Painted, Vector3.Zero);
        // A node of its own lets the plunger slide along the barrel's axis. The rod reaches from
        // 0.1, inside the barrel, to 0.18 behind it.
        var plunger = MeshKit.Node("Plunger", syringe, new Vector3(0, 0, 0.1f)).Transform;
        MeshKit.Prop("Rod", plunger, MeshKit.Cylinder(0.003f, 0.08f, new Color(0.9f, 0.9f, 0.92f), 8), RoomMaterials.Painted, new Vector3(0, 0, 0.04f), new Vector3(90, 0, 0));
        // Slightly thinner than the barrel, 9 mm against 11, and in the same colours as the lock's
        // hole. It is a prop apart from the body, so it can change without the glass.
        MeshKit.Prop("Fluid", syringe, MeshKit.Cylinder(0.009f, 0.08f, Color.White, 12), RoomMaterials.Emissive("ServerSyringeFluid", new Color(0.1f, 0.5f, 0.55f), new Color(0.05f, 0.6f, 0.65f)), new Vector3(0, 0, 0.05f), new Vector3(90, 0, 0));
        syringe.GameObject.SetActive(false);
    }
}
