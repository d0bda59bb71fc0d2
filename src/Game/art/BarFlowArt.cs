/*
 * Builds the bar's puzzle props as trees of named nodes: logic panels, garbage bags, a battery
 * box, cables, keys and the basement door with its room. Each public builder hangs its geometry
 * below a given parent, at positions in that parent's space, and returns the handles a caller
 * needs to move or switch parts later. Panel is put together from the private Key, Quad and Wire
 * helpers, while BasementDoor reuses the public Key and GarbageBag. The only state kept between
 * calls is the set of materials, each made on first use and then shared.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.WalkingLevelKit;

namespace Roomlight.Game.Art;

/// <summary>
/// The pieces of the bar's evening that the player works through: the yard's garbage bags with their logic panels
/// and the battery box, the cables between the bags, the basement door with its three padlocks and keys, the room
/// behind it with the last bag, and the keys the solved machines show.
/// </summary>
public static class BarFlowArt
{
    /// <summary>
    /// Grid spacing of a panel's nodes, COL along x and ROW along y. Board size and node positions
    /// follow from these, but caps and labels have fixed sizes: a gate reaches 0.017 above its
    /// centre and 0.039 below, 0.056 in all, so a ROW much under 0.075 makes neighbours touch.
    /// </summary>
    public const float COL = 0.12f, ROW = 0.075f;

    /// <summary>
    /// Caches behind the properties below, filled on first read. Every prop is handed the same
    /// instance, so to light one lamp or wire, give its renderer another material; changing LedOff
    /// itself would reach all the lamps that use it.
    /// </summary>
    private static Material? bag, board, ledOff, ledOn, barOff, barOn, keyCap, playCap, cable, padlock, keyGold, fuse, boxMetal, basementWall;

    public static Material Bag => bag ??= RoomMaterials.Lit("BarFlowBag", new Color(0.07f, 0.07f, 0.08f), null, 1f, 0.8f);
    public static Material Board => board ??= RoomMaterials.Lit("BarFlowBoard", new Color(0.1f, 0.14f, 0.12f), null, 1f, 0.35f);
    public static Material LedOff => ledOff ??= RoomMaterials.Emissive("BarFlowLedOff", new Color(0.12f, 0.04f, 0.04f), new Color(0.05f, 0.01f, 0.01f));
    public static Material LedOn => ledOn ??= RoomMaterials.Emissive("BarFlowLedOn", new Color(0.4f, 1f, 0.45f), new Color(0.3f, 1.4f, 0.4f));
    public static Material BarOff => barOff ??= RoomMaterials.Emissive("BarFlowWireOff", new Color(0.18f, 0.16f, 0.15f), new Color(0.02f, 0.02f, 0.02f));
    public static Material BarOn => barOn ??= RoomMaterials.Emissive("BarFlowWireOn", new Color(1f, 0.7f, 0.2f), new Color(1.2f, 0.7f, 0.15f));
    public static Material KeyCap => keyCap ??= RoomMaterials.Lit("BarFlowKeyCap", new Color(0.78f, 0.78f, 0.74f), null, 1f, 0.5f);
    public static Material PlayCap => playCap ??= RoomMaterials.Emissive("BarFlowPlayCap", new Color(0.15f, 0.5f, 0.2f), new Color(0.05f, 0.25f, 0.08f));
    public static Material Cable => cable ??= RoomMaterials.Emissive("BarFlowCable", new Color(0.1f, 0.3f, 0.9f), new Color(0.1f, 0.25f, 0.9f));
    public static Material Padlock => padlock ??= RoomMaterials.Lit("BarFlowPadlock", new Color(0.55f, 0.55f, 0.58f), null, 1f, 0.75f, 0.9f);
    public static Material KeyGold => keyGold ??= RoomMaterials.Emissive("BarFlowKey", new Color(0.95f, 0.72f, 0.3f), new Color(0.35f, 0.22f, 0.05f), smoothness: 0.8f);
    public static Material FuseBody => fuse ??= RoomMaterials.Lit("BarFlowFuse", new Color(0.85f, 0.82f, 0.74f), null, 1f, 0.7f);
    public static Material BoxMetal => boxMetal ??= RoomMaterials.Lit("BarFlowBoxMetal", new Color(0.35f, 0.38f, 0.36f), null, 1f, 0.55f, 0.6f);
    public static Material BasementWall => basementWall ??= RoomMaterials.Lit("BarFlowBasementWall", new Color(0.32f, 0.2f, 0.16f), RoomTextures.Concrete, 1f, 0.1f);

    /// <summary>
    /// A logic panel: a board facing local +Z with, per node, a "Node{i}" holding "Led" (lamps), "Cap" and "Label"
    /// (negations), "Prev", "Next" and "Label" (gates), and one wire "Wire{i}_{a}" per input; then "Output" and
    /// "Play/Cap" at the right.
    /// </summary>
    public static Transform Panel(string name, Transform parent, Vector3 at, Vector3 euler, IReadOnlyList<(int kind, int a, int b)> nodes, int[] cols)
    {
        // Needs at least one node and a column number of zero or more for each: Max throws on an
        // empty cols, and a cols shorter than nodes fails on its index.
        var root = MeshKit.Node(name, parent, at, euler).Transform;
        int maxCol = cols.Max() + 1;
        var rowsPerCol = new int[maxCol + 1];
        var rowOf = new int[nodes.Count];
        // Each node takes the next free row of its column, and the column's total is left behind.
        // For cols {0, 0, 1}, rowOf becomes {0, 1, 0} and rowsPerCol {2, 1, 0}. This has to finish
        // before Pos is called, since a node's height depends on how many nodes share its column.
        for (int i = 0; i < nodes.Count; i++) rowOf[i] = rowsPerCol[cols[i]]++;
        int maxRows = rowsPerCol.Max();
        // For cols {0, 0, 1}, maxCol is 2, so w is 3 * 0.12 + 0.04 = 0.40 and h is 2 * 0.075 + 0.1
        // = 0.25. The width beyond the used columns is the room for Output and Play at the right.
        float w = (maxCol + 1) * COL + 0.04f, h = maxRows * ROW + 0.1f;
        MeshKit.Prop("Board", root, MeshKit.Box(new Vector3(w, h, 0.015f), Color.White), Board, new Vector3(0f, 0f, -0.008f));
        // Works from cols and the row counts alone, not from built nodes, so a wire may start at a
        // node that comes later in the list.
        Vector3 Pos(int i)
        {
            int c = cols[i];
            // Row 0 is the top one. A column with fewer rows is spread over the height of the
            // fullest: with maxRows 4, a column of two gets a spacing of 0.15 and sits at +0.075
            // and -0.075. The 0.02 added below lifts the whole grid to leave space for Play at the
            // bottom edge.
            float y = ((rowsPerCol[c] - 1) * 0.5f - rowOf[i]) * ROW * ((float)maxRows / Math.Max(1, rowsPerCol[c]));
            return new Vector3(-w * 0.5f + 0.05f + c * COL, y + 0.02f, 0f);
        }
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = MeshKit.Node("Node" + i, root, Pos(i)).Transform;
            var (kind, a, b) = nodes[i];
            // Kind 0 is a lamp and kind 1 a negation; any other value falls through to the gate
            // layout without an error.
            if (kind == 0) MeshKit.Prop("Led", node, MeshBuilder.Sphere(0.013f, 8, 12), LedOff, Vector3.Zero);
            else if (kind == 1)
            {
                Key("Cap", node, Vector3.Zero, new Vector3(0.05f, 0.034f, 0.014f), KeyCap);
                // Key makes an outer node with an inner "Cap", hence the doubled path. Hanging the
                // label on the inner one makes it travel with the cap, and 0.0075 puts it just in
                // front of the cap's face, which lies at 0.007.
                Quad("Label", node.Find("Cap/Cap")!, new Vector3(0f, 0f, 0.0075f), new Vector2(0.044f, 0.028f));
            }
            else
            {
                Quad("Label", node, new Vector3(0f, 0f, 0.004f), new Vector2(0.05f, 0.034f));
                Key("Prev", node, new Vector3(-0.012f, -0.03f, 0f), new Vector3(0.02f, 0.018f, 0.012f), KeyCap);
                Key("Next", node, new Vector3(0.012f, -0.03f, 0f), new Vector3(0.02f, 0.018f, 0.012f), KeyCap);
            }
            // A negative index means the input is not used. The name gives the target first:
            // "Wire2_0" carries node 0 into node 2. Both ends stop 0.028 from the node centres,
            // just outside a label's half width of 0.025.
            foreach (int src in new[] { a, b })
                if (src >= 0) Wire("Wire" + i + "_" + src, root, Pos(src) + new Vector3(0.028f, 0f, 0f), Pos(i) - new Vector3(0.028f, 0f, 0f));
        }
        var outAt = new Vector3(w * 0.5f - 0.05f, 0.02f, 0f);
        // The last entry of the list is wired to the output whatever its column, so callers must
        // put the deciding node at the end.
        Wire("WireOut", root, Pos(nodes.Count - 1) + new Vector3(0.028f, 0f, 0f), outAt - new Vector3(0.02f, 0f, 0f));
        MeshKit.Prop("Output", root, MeshBuilder.Sphere(0.022f, 10, 14), LedOff, outAt);
        Key("Play", root, new Vector3(w * 0.5f - 0.05f, -h * 0.5f + 0.035f, 0f), new Vector3(0.05f, 0.03f, 0.014f), PlayCap);
        Quad("Label", root.Find("Play/Cap")!, new Vector3(0f, 0f, 0.0075f), new Vector2(0.044f, 0.026f));
        return root;
    }

    /// <summary>
    /// A push button, told apart from the public Key, which models a door key, only by its size and
    /// material arguments.
    /// </summary>
    private static void Key(string name, Transform parent, Vector3 at, Vector3 size, Material mat)
    {
        var key = MeshKit.Node(name, parent, at).Transform;
        // Raised by half its depth, so the back of the cap rests on the plane of the outer node.
        // That node stays put, which lets the cap be moved alone.
        var cap = MeshKit.Node("Cap", key, new Vector3(0f, 0f, size.Z * 0.5f)).Transform;
        MeshKit.Prop("Body", cap, MeshKit.Rounded(size, 0.003f, Color.White), mat, Vector3.Zero);
    }

    // A label's face: the whole of its texture across the quad, turned to face local +Z like the board.
    private static void Quad(string name, Transform parent, Vector3 at, Vector2 size)
    {
        var quad = MeshKit.Node(name, parent, at);
        quad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        quad.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(size);
        // Labels start with the same dark material as the wires.
        quad.AddComponent<MeshRenderer>().SharedMaterial = BarOff;
    }

    private static void Wire(string name, Transform parent, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        // Ends that nearly coincide give no wire at all, so a later search for that name finds
        // nothing.
        if (len < 0.001f) return;
        // The box is long along its own x and is turned about z by this angle in degrees. From
        // (-0.122, 0.0575) to (-0.058, 0.02) the step is (0.064, -0.0375), which gives a length of
        // about 0.074 and an angle of about -30.
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        MeshKit.Prop(name, parent, MeshKit.Box(new Vector3(len, 0.006f, 0.004f), Color.White), BarOff, (from + to) * 0.5f + new Vector3(0f, 0f, 0.002f), new Vector3(0f, 0f, angle));
    }

    /// <summary>A garbage bag: a lumpy sack ("Bag"), its panel on a post in front, and the mark the camera withdraws to.</summary>
    public static (Transform root, GameObject bag) GarbageBag(string name, Transform parent, Vector3 at, float size)
    {
        var root = MeshKit.Node(name, parent, at).Transform;
        var bagGo = MeshKit.Node("Bag", root, Vector3.Zero);
        // Centre height and vertical scale both use 0.85, so with size as the radius the sack just
        // rests on the ground: for 0.55 the centre and the half height are both 0.4675.
        MeshKit.Prop("Sack", bagGo.Transform, MeshBuilder.Sphere(size, 12, 16), Bag, new Vector3(0f, size * 0.85f, 0f)).Transform.LocalScale = new Vector3(1f, 0.85f, 0.9f);
        MeshKit.Prop("Knot", bagGo.Transform, MeshBuilder.Sphere(size * 0.22f, 8, 10), Bag, new Vector3(0f, size * 1.6f, 0f));
        // The post belongs to the root and not to "Bag", so hiding or shaking the returned bag
        // leaves it standing.
        Solid("Post", root, new Vector3(0f, 0.5f, size + 0.15f), new Vector3(0.04f, 1f, 0.04f), RoomMaterials.FrameMetal);
        return (root, bagGo);
    }

    /// <summary>The battery box on the yard's back wall: case, lid on its top hinge ("LidAnchor"), fuse inside, tip lamp.</summary>
    public static (Transform root, Transform lidAnchor, Transform fuse, Transform fuseModel, Transform tip) BatteryBox(Transform parent, Vector3 at)
    {
        var root = MeshKit.Node("RatBatteryBox", parent, at).Transform;
        MeshKit.Prop("Case", root, MeshKit.Box(new Vector3(0.5f, 0.4f, 0.2f), Color.White), BoxMetal, new Vector3(0f, 0.2f, 0.1f));
        // The pivot lies on the case's top front edge, at y 0.4 and z 0.2. The lid is set back by
        // 0.1 from it to cover the case, so turning the anchor about x swings the lid round that
        // edge.
        var lid = MeshKit.Node("LidAnchor", root, new Vector3(0f, 0.4f, 0.2f)).Transform;
        MeshKit.Prop("Lid", lid, MeshKit.Box(new Vector3(0.5f, 0.02f, 0.2f), Color.White), BoxMetal, new Vector3(0f, 0.01f, -0.1f));
        var fuseT = MeshKit.Node("Fuse", root, new Vector3(0.08f, 0.35f, 0.1f)).Transform;
        // Turned by 90 degrees so that the upright cylinders lie along x. The turn is kept on the
        // inner node, which leaves the axes of "Fuse" straight for whoever moves it.
        var model = MeshKit.Node("Model", fuseT, Vector3.Zero, new Vector3(0f, 0f, 90f)).Transform;
        MeshKit.Prop("Body", model, MeshKit.Cylinder(0.016f, 0.09f, Color.White, 14), FuseBody, Vector3.Zero);
        MeshKit.Prop("CapA", model, MeshKit.Cylinder(0.018f, 0.018f, Color.White, 14), RoomMaterials.BrushedSteel, new Vector3(0f, 0.05f, 0f));
        MeshKit.Prop("CapB", model, MeshKit.Cylinder(0.018f, 0.018f, Color.White, 14), RoomMaterials.BrushedSteel, new Vector3(0f, -0.05f, 0f));
        var tip = MeshKit.Node("Tip", root, new Vector3(0.2f, 0.45f, 0.15f)).Transform;
        MeshKit.Prop("Bulb", tip, MeshBuilder.Sphere(0.02f, 8, 10), RoomMaterials.Emissive("BarFlowTip", new Color(1f, 0.3f, 0.2f), new Color(1.2f, 0.3f, 0.2f)), Vector3.Zero);
        return (root, lid, fuseT, model, tip);
    }

    /// <summary>A cable lying on the ground from one bag to another, glowing while it carries current.</summary>
    public static GameObject GroundCable(string name, Transform parent, Vector3 from, Vector3 to)
    {
        // A fixed sideways shift bends the cable: from (0, 0, 0) to (2, 0, 0) the middle point is
        // (1.3, 0, 0.2). Lifting the points by 0.03 keeps a tube of radius 0.018 clear of the
        // ground.
        var mid = (from + to) * 0.5f + new Vector3(0.3f, 0f, 0.2f);
        return MeshKit.Prop(name, parent, MeshKit.Tube(new[] { from + new Vector3(0f, 0.03f, 0f), mid + new Vector3(0f, 0.03f, 0f), to + new Vector3(0f, 0.03f, 0f) }, 0.018f), Cable, Vector3.Zero);
    }

    /// <summary>A key: bow, shank and bit ("Model"), golden, dissolvable.</summary>
    public static Transform Key(string name, Transform parent, Vector3 at, Vector3? euler = null)
    {
        var root = MeshKit.Node(name, parent, at, euler).Transform;
        var model = MeshKit.Node("Model", root, Vector3.Zero).Transform;
        // Thirteen points in steps of 30 degrees, the last falling on the first to close the ring.
        // Its lowest point is at 0.06 - 0.025 = 0.035, exactly where the shank's upper end lies.
        MeshKit.Prop("Bow", model, MeshKit.Tube(Enumerable.Range(0, 13).Select(i => new Vector3(MathF.Cos(i * MathF.PI / 6f) * 0.025f, 0.06f + MathF.Sin(i * MathF.PI / 6f) * 0.025f, 0f)).ToArray(), 0.006f), KeyGold, Vector3.Zero);
        MeshKit.Prop("Shank", model, MeshKit.Cylinder(0.005f, 0.09f, Color.White, 8), KeyGold, new Vector3(0f, -0.01f, 0f));
        MeshKit.Prop("Bit", model, MeshKit.Box(new Vector3(0.018f, 0.02f, 0.006f), Color.White), KeyGold, new Vector3(0.012f, -0.045f, 0f));
        return root;
    }

    /// <summary>
    /// Padlocks and Keys share their index, and each key is a child of its padlock, so it follows
    /// whatever is done to that padlock. Block and OpenedBlock stand for the closed and the open
    /// door and are meant to be switched against each other.
    /// </summary>
    public sealed record DoorParts(Transform Anchor, Transform[] Padlocks, Transform[] Keys, GameObject Block, GameObject OpenedBlock, GameObject TopLight,
        Transform EndBag, Transform Room);

    /// <summary>
    /// The basement door across the corridor's end at <paramref name="doorCentre"/> (facing +Z), its leaf on a hinge at
    /// the right, three padlocks in a column with a key each, and the low room behind it with the last bag.
    /// </summary>
    public static DoorParts BasementDoor(Transform parent, Vector3 doorCentre, float width, float height)
    {
        // The hinge stands at floor level on the door's +x edge. The anchor's -90 degrees about x
        // and the leaf's +90 cancel out, so the door starts upright while the anchor's own z axis
        // runs vertically; turning about that axis swings the leaf.
        var anchor = MeshKit.Node("DoorAnchor", parent, doorCentre + new Vector3(width * 0.5f, -height * 0.5f, 0f), new Vector3(-90f, 0f, 0f)).Transform;
        var leaf = MeshKit.Node("Leaf", anchor, Vector3.Zero, new Vector3(90f, 0f, 0f)).Transform;
        MeshKit.Prop("Board", leaf, MeshKit.Box(new Vector3(width, height, 0.1f), Color.White), RoomMaterials.DoorMetal, new Vector3(-width * 0.5f, height * 0.5f, 0f));
        var padlocks = new Transform[3];
        var keys = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            // Index 0 is the top padlock: for a height of 2.2 they hang at 1.45, 1.10 and 0.75.
            // Being children of the leaf, they swing with it.
            var p = MeshKit.Node("Padlock" + i, leaf, new Vector3(-0.3f, height * 0.5f + 0.35f - 0.35f * i, 0.09f)).Transform;
            MeshKit.Prop("Body", p, MeshKit.Rounded(new Vector3(0.12f, 0.1f, 0.05f), 0.015f, Color.White), Padlock, new Vector3(0f, -0.05f, 0f));
            MeshKit.Prop("Shackle", p, MeshKit.Tube(Enumerable.Range(0, 7).Select(k => new Vector3(MathF.Cos(k * MathF.PI / 6f) * 0.035f, MathF.Sin(k * MathF.PI / 6f) * 0.04f, 0f)).ToArray(), 0.007f), Padlock, Vector3.Zero);
            padlocks[i] = p;
            keys[i] = Key("Key", p, Vector3.Zero, null);
            // Only the model is shifted, to hang in front of the padlock's body; the key's root
            // stays at the padlock's origin.
            keys[i].Find("Model")!.LocalPosition = new Vector3(0f, -0.13f, 0.04f);
        }
        // A caged lamp over the door, so the padlocks read in the dark at the bottom of the slope.
        var lamp = MeshKit.Node("DoorLamp", parent, doorCentre + new Vector3(0f, height * 0.5f + 0.15f, 0.45f));
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = new Color(1f, 0.78f, 0.5f);
        lampLight.Intensity = 1.6f;
        lampLight.Range = 3.2f;
        MeshKit.Prop("Bulb", lamp.Transform, MeshBuilder.Sphere(0.05f, 8, 10), RoomMaterials.Emissive("BarFlowDoorBulb", new Color(1f, 0.85f, 0.6f), new Color(1.4f, 1f, 0.6f)), Vector3.Zero);
        var block = Collider("DoorBlock", parent, doorCentre, new Vector3(width, height, 0.3f));
        // Covers the leaf after a quarter turn into the room, running back from the hinge by the
        // door's width. Neither collider is a child of the leaf, so both stay where they are when
        // it swings, and this one starts switched off.
        var opened = Collider("OpenedDoorBlock", parent, doorCentre + new Vector3(width * 0.5f + 0.05f, 0f, -width * 0.5f), new Vector3(0.15f, height, width));
        opened.SetActive(false);

        // The room below: low, warm, with the last bag in its middle.
        var room = MeshKit.Node("BasementRoom", parent, doorCentre + new Vector3(0f, -height * 0.5f, 0f)).Transform;
        // The room's origin is the floor under the door's centre and its depth runs towards -z. A
        // door 1.8 wide gives x from -2.1 to 2.1. As z1 is negative, lengths below are written
        // -z1.
        float x0 = -width * 0.5f - 1.2f, x1 = width * 0.5f + 1.2f, z1 = -5f;
        Slab("Floor", room, x0, x1, z1, 0f, RoomMaterials.Concrete);
        Roof("Ceiling", room, x0, x1, z1, 0f, 2.6f, RoomMaterials.Ceiling);
        Wall("WallLeft", room, new Vector3(x0 - 0.12f, 0f, z1 * 0.5f), new Vector3(0.25f, 2.6f, -z1), BasementWall);
        Wall("WallRight", room, new Vector3(x1 + 0.12f, 0f, z1 * 0.5f), new Vector3(0.25f, 2.6f, -z1), BasementWall);
        Wall("WallBack", room, new Vector3(0f, 0f, z1 - 0.12f), new Vector3(x1 - x0, 2.6f, 0.25f), BasementWall);
        // The front wall is two pieces, each 1.2 wide, which leave exactly the door's width open
        // between them.
        Wall("WallFrontLeft", room, new Vector3((x0 - width * 0.5f) * 0.5f, 0f, -0.12f), new Vector3(-width * 0.5f - x0, 2.6f, 0.25f), BasementWall);
        Wall("WallFrontRight", room, new Vector3((x1 + width * 0.5f) * 0.5f, 0f, -0.12f), new Vector3(x1 - width * 0.5f, 2.6f, 0.25f), BasementWall);
        var top = MeshKit.Node("BasementTopLight", room, new Vector3(0f, 2.3f, -2.5f));
        var light = top.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.55f, 0.3f);
        light.Intensity = 2.2f;
        light.Range = 6f;
        MeshKit.Prop("Bulb", top.Transform, MeshBuilder.Sphere(0.06f, 8, 10), RoomMaterials.Emissive("BarFlowBasementBulb", new Color(1f, 0.8f, 0.5f), new Color(1.5f, 0.9f, 0.5f)), Vector3.Zero);
        var (bagRoot, _) = GarbageBag("RatEndBag", room, new Vector3(0f, 0f, -3.2f), 0.55f);
        // This bag carries no panel, so its post is hidden.
        bagRoot.Find("Post")?.GameObject.SetActive(false);
        return new DoorParts(anchor, padlocks, keys, block, opened, top, bagRoot, room);
    }
}
