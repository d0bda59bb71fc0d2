/*
 * Builds the bar's wall-mounted light box, the coloured clue objects that go with it and a loose
 * fuse out of primitive meshes, and returns handles to the pieces that other code will drive.
 * Build lays out the cabinet from the layout constants, calling Key, Chevron, Lamp and the icon
 * methods for the small parts, and packs the results into Parts. Clues and Fuse stand apart from
 * Build, and the three can be called in any order. What they share is the set of materials held in
 * static fields and the game's colour table, which paints both the colour key's stripes and the
 * clues. No game logic runs here: text, lamp states and movement are left to the caller.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The bar's light box: a steel cabinet on the wall with a swivel cover hinged at its top left corner
/// ("DoorPivot/Door"), two tip lamps on its roof ("TipLights"), a row of four fuse slots with a lamp under each
/// ("Slot0".."Slot3", "Slot{i}/Fuse", "SlotLamp{i}") and three code controls ("ControlStool", "ControlGlass",
/// "ControlPlant"), each with its picture, a screen ("Screen"), keys "KeyUp", "KeyDown", "KeyColor", "KeyOk" (each with a
/// "Cap") and a lamp ("Lamp"). It faces local +Z; its origin is the middle of its bottom edge on the wall.
/// </summary>
public static class BarLightBoxArt
{
    /// <summary>
    /// With the origin at the bottom middle on the wall, the cabinet spans x -0.35 to 0.35, y 0 to
    /// 0.9 and z 0 to 0.16.
    /// </summary>
    public const float WIDTH = 0.7f, HEIGHT = 0.9f, DEPTH = 0.16f;
    /// <summary>
    /// Slot centres are 0.16 apart and symmetric about the middle; sockets 0.1 wide leave gaps of
    /// 0.06. Build reads four entries by index, so keep at least four.
    /// </summary>
    public static readonly float[] SlotX = { -0.24f, -0.08f, 0.08f, 0.24f };
    /// <summary>
    /// The index ties three things together: this name, the height in ControlY and the picture
    /// Build picks (0 stool, 1 glass, 2 plant). Reorder them together or a control shows the wrong
    /// picture.
    /// </summary>
    public static readonly string[] ControlNames = { "ControlStool", "ControlGlass", "ControlPlant" };
    /// <summary>
    /// Heights step by 0.17 and the plates are 0.14 high, which leaves 0.03 between them. The top
    /// plate ends at 0.54, below the slot lamps at 0.61.
    /// </summary>
    public static readonly float[] ControlY = { 0.47f, 0.3f, 0.13f };

    /// <summary>
    /// Each field stays null until its property below is first read; the `??=` then stores the
    /// material, so later builds and repeated parts reuse the same object.
    /// </summary>
    private static Material? steel, inside, cover, socket, keyCap, keyMark, keyOk, fuseGlass, fuseCap, cable, icon, leather, glass, leaf, pot;

    private static Material Steel => steel ??= RoomMaterials.Lit("BarLightBoxSteel", new Color(0.36f, 0.38f, 0.4f), RoomTextures.PaintedMetalDark, 0.6f, 0.45f, 0.5f);
    private static Material Inside => inside ??= RoomMaterials.Lit("BarLightBoxInside", new Color(0.12f, 0.12f, 0.14f), null, 1f, 0.3f);
    private static Material Cover => cover ??= RoomMaterials.Lit("BarLightBoxCover", new Color(0.55f, 0.12f, 0.14f), RoomTextures.PaintedMetal, 0.6f, 0.45f, 0.3f);
    /// <summary>
    /// Also the dark backing plate of the three controls, so a change here shows on both the fuse
    /// sockets and the controls.
    /// </summary>
    private static Material Socket => socket ??= RoomMaterials.Lit("BarLightBoxSocket", new Color(0.05f, 0.05f, 0.06f), null, 1f, 0.2f);
    private static Material KeyCap => keyCap ??= RoomMaterials.Lit("BarLightBoxKey", new Color(0.8f, 0.8f, 0.78f), null, 1f, 0.5f);
    private static Material KeyMark => keyMark ??= RoomMaterials.Emissive("BarLightBoxKeyMark", new Color(0.08f, 0.08f, 0.1f), new Color(0.02f, 0.02f, 0.03f));
    private static Material KeyOk => keyOk ??= RoomMaterials.Emissive("BarLightBoxKeyOk", new Color(0.16f, 0.1f, 0.8f), new Color(0.1f, 0.05f, 0.5f));
    private static Material FuseGlass => fuseGlass ??= RoomMaterials.Emissive("BarFuseGlass", new Color(0.85f, 0.82f, 0.74f), new Color(0.25f, 0.2f, 0.1f), smoothness: 0.85f);
    /// <summary>
    /// Also used for the cover's handle, not just the fuse caps.
    /// </summary>
    private static Material FuseCap => fuseCap ??= RoomMaterials.Lit("BarLightBoxFuseCap", new Color(0.72f, 0.72f, 0.74f), null, 1f, 0.8f, 0.9f);
    private static Material Cable => cable ??= RoomMaterials.Lit("BarLightBoxCable", new Color(0.7f, 0.4f, 0.12f), null, 1f, 0.6f, 0.9f);
    /// <summary>
    /// Shared by the cover's lightning mark and by the leg and foot of the stool picture.
    /// </summary>
    private static Material Icon => icon ??= RoomMaterials.Emissive("BarLightBoxIcon", new Color(0.85f, 0.85f, 0.8f), new Color(0.35f, 0.35f, 0.32f));
    private static Material Leather => leather ??= RoomMaterials.Emissive("BarLightBoxIconStool", new Color(0.32f, 0.05f, 0.06f), new Color(0.3f, 0.04f, 0.05f));
    private static Material Glass => glass ??= RoomMaterials.Emissive("BarLightBoxIconGlass", new Color(0.7f, 0.85f, 0.9f), new Color(0.25f, 0.32f, 0.35f));
    private static Material Leaf => leaf ??= RoomMaterials.Emissive("BarLightBoxIconLeaf", new Color(0.2f, 0.5f, 0.2f), new Color(0.08f, 0.22f, 0.08f));
    /// <summary>
    /// Used twice: for the small pot in the control's picture and for the full-size clue plant's
    /// pot in Clues.
    /// </summary>
    private static Material Pot => pot ??= RoomMaterials.Emissive("BarLightBoxIconPot", new Color(0.6f, 0.3f, 0.15f), new Color(0.2f, 0.1f, 0.05f));

    /// <summary>
    /// Slots[i] and SlotLamps[i] belong to the same slot, and Controls follows the order of
    /// ControlNames. The control's own keys, screen and lamp are not listed; they are reached by
    /// name below each control node.
    /// </summary>
    public sealed record Parts(GameObject Root, Transform Model, Transform Door, GameObject TipLights, GameObject TipTop, GameObject TipBottom,
        Transform[] Slots, GameObject[] SlotLamps, Transform[] Controls);

    public static Parts Build(Transform parent, Vector3 at, Vector3 euler)
    {
        // The root carries the placement on the wall, while Model sits at zero below it and holds
        // all the geometry, so Model can be moved without losing the placement.
        var root = MeshKit.Node("RatBarLightBox", parent, at, euler);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        // Panel thickness, and also the z of the back panel's front face: the sockets and controls
        // below start from it, so a thicker wall pushes them forward with it.
        const float wall = 0.02f;
        MeshKit.Prop("Back", model, MeshKit.Box(new Vector3(WIDTH, HEIGHT, wall), Color.White), Inside, new Vector3(0, HEIGHT * 0.5f, wall * 0.5f));
        // Boxes are centred on their position, so half the thickness is added to keep the outer
        // face on the cabinet's edge: the centre at x -0.34 spans -0.35 to -0.33.
        MeshKit.Prop("Left", model, MeshKit.Box(new Vector3(wall, HEIGHT, DEPTH), Color.White), Steel, new Vector3(-WIDTH * 0.5f + wall * 0.5f, HEIGHT * 0.5f, DEPTH * 0.5f));
        MeshKit.Prop("Right", model, MeshKit.Box(new Vector3(wall, HEIGHT, DEPTH), Color.White), Steel, new Vector3(WIDTH * 0.5f - wall * 0.5f, HEIGHT * 0.5f, DEPTH * 0.5f));
        MeshKit.Prop("Top", model, MeshKit.Box(new Vector3(WIDTH, wall, DEPTH), Color.White), Steel, new Vector3(0, HEIGHT - wall * 0.5f, DEPTH * 0.5f));
        MeshKit.Prop("Bottom", model, MeshKit.Box(new Vector3(WIDTH, wall, DEPTH), Color.White), Steel, new Vector3(0, wall * 0.5f, DEPTH * 0.5f));

        // The cover swivels about its top left corner, in the wall's plane, clear of the cabinet.
        var pivot = MeshKit.Node("DoorPivot", model, new Vector3(-WIDTH * 0.5f, HEIGHT, DEPTH + 0.012f)).Transform;
        // Door sits exactly on the pivot and its contents are offset right and down from there, so
        // turning either node about Z swings the cover around its top left corner.
        var door = MeshKit.Node("Door", pivot, Vector3.Zero).Transform;
        // The pivot is at z 0.172 and the plate is 0.018 thick, so its back lies at 0.163, which
        // is 0.003 in front of the cabinet's sides. A thicker plate needs the pivot moved out as
        // well.
        MeshKit.Prop("Plate", door, MeshKit.Box(new Vector3(WIDTH, HEIGHT, 0.018f), Color.White), Cover, new Vector3(WIDTH * 0.5f, -HEIGHT * 0.5f, 0));
        // The handle spans z 0.007 to 0.037 from the pivot; the plate's face is at 0.009, so it
        // sinks in by 0.002 and shows no gap.
        MeshKit.Prop("Handle", door, MeshKit.Box(new Vector3(0.03f, 0.14f, 0.03f), Color.White), FuseCap, new Vector3(WIDTH - 0.06f, -HEIGHT * 0.5f, 0.022f));
        // A lightning mark: someone has to know what the box is.
        MeshKit.Prop("Warning", door, MeshBuilder.Extrude(new[] { new Vector2(0.02f, 0.09f), new Vector2(-0.03f, -0.01f), new Vector2(0f, -0.01f),
            new Vector2(-0.02f, -0.09f), new Vector2(0.03f, 0.01f), new Vector2(0f, 0.01f) }, 0.004f), Icon, new Vector3(WIDTH * 0.5f, -HEIGHT * 0.45f, 0.011f));

        // A caged work lamp over the cabinet, so it can be found and read in the dim bar.
        MeshKit.Prop("WorkLamp", model, MeshBuilder.Sphere(0.05f, 8, 10), RoomMaterials.Emissive("BarLightBoxWorkLamp", new Color(1f, 0.85f, 0.6f), new Color(1.6f, 1.3f, 0.9f)),
            new Vector3(0, HEIGHT + 0.2f, 0.12f));
        // The bulb above is a glowing mesh near the wall, and this separate light does the
        // lighting. It stands at z 0.6, in front of the cover's plane, so it falls on the front of
        // the box.
        var work = MeshKit.Node("WorkLight", model, new Vector3(0, HEIGHT + 0.15f, 0.6f)).AddComponent<Light>();
        work.Type = LightType.Point;
        work.Color = new Color(1f, 0.85f, 0.62f);
        work.Intensity = 2.2f;
        work.Range = 2.6f;

        // The two lamps stand side by side on the roof despite their names: TipTop at x -0.1 on
        // the left, TipBottom at x 0.1 on the right. Their shared parent lets both be switched as
        // one.
        var tips = MeshKit.Node("TipLights", model, new Vector3(0, HEIGHT + 0.03f, DEPTH * 0.5f));
        var tipTop = Lamp("TipTop", tips.Transform, new Vector3(-0.1f, 0f, 0f), 4f);
        var tipBottom = Lamp("TipBottom", tips.Transform, new Vector3(0.1f, 0f, 0f), 4f);

        var slots = new Transform[4];
        var slotLamps = new GameObject[4];
        // Each pass makes a socket, an empty slot node in front of it and a lamp beneath it. The
        // lamp at y 0.61 sits just under the socket, whose lower edge is at 0.64.
        for (int i = 0; i < 4; i++)
        {
            var at2 = new Vector3(SlotX[i], 0.74f, wall);
            MeshKit.Prop("Socket" + i, model, MeshKit.Box(new Vector3(0.1f, 0.2f, 0.02f), Color.White), Socket, at2 + new Vector3(0, 0, 0.01f));
            // The node is left empty as a mount for a fuse. It lies at z 0.055, 0.015 in front of
            // the socket's face, so a fuse centred here with caps of radius 0.018 reaches 0.003
            // into the socket.
            slots[i] = MeshKit.Node("Slot" + i, model, at2 + new Vector3(0, 0, 0.035f)).Transform;
            slotLamps[i] = Lamp("SlotLamp" + i, model, new Vector3(SlotX[i], 0.61f, wall + 0.004f), 3f);
        }

        var controls = new Transform[3];
        for (int c = 0; c < 3; c++)
        {
            // The control's node lies on the back panel's front face, so the z values of its
            // children measure how far they stand out from the panel.
            var control = MeshKit.Node(ControlNames[c], model, new Vector3(0, ControlY[c], wall)).Transform;
            controls[c] = control;
            // The plate fills z 0 to 0.006, which is why Key places its nodes at 0.006. It is 0.62
            // wide, inside the 0.66 between the side panels.
            MeshKit.Prop("Plate", control, MeshKit.Box(new Vector3(WIDTH - 0.08f, 0.14f, 0.006f), Color.White), Socket, new Vector3(0, 0, 0.003f));
            // The row reads left to right as picture, screen, up, down, colour, OK and lamp.
            // Neighbours are close: the screen spans x -0.17 to -0.07 and the first key starts at
            // -0.025, so check both sides before moving one.
            var pic = MeshKit.Node("Picture", control, new Vector3(-0.25f, 0f, 0.01f)).Transform;
            if (c == 0) Stool(pic);
            else if (c == 1) GlassIcon(pic);
            else Plant(pic);
            var screen = MeshKit.Node("Screen", control, new Vector3(-0.12f, 0f, 0.008f));
            // The half turn about Y brings the quad's visible side round to local +Z, as in Tag;
            // without it the screen would face the back panel.
            screen.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            // The mesh is set here but no material or renderer, so how the screen is drawn is left
            // to the code that writes on it.
            screen.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(new Vector2(0.1f, 0.09f));
            Key("KeyUp", control, 0.0f, Chevron(true), KeyCap);
            Key("KeyDown", control, 0.065f, Chevron(false), KeyCap);
            Key("KeyColor", control, 0.13f, null, KeyCap, colorKey: true);
            // OK has no mark; its own glowing cap material sets it apart from the pale keys.
            Key("KeyOk", control, 0.2f, null, KeyOk);
            Lamp("Lamp", control, new Vector3(0.275f, 0f, 0.008f), 4f);
        }
        return new Parts(root, model, door, tips, tipTop, tipBottom, slots, slotLamps, controls);
    }

    /// <summary>
    /// Position and scale are set after parenting, so both count in the parent's frame. The scale
    /// enlarges the small LED that LightBoxArt supplies: 3 for slot lamps, 4 for the others.
    /// </summary>
    private static GameObject Lamp(string name, Transform parent, Vector3 at, float scale)
    {
        var led = LightBoxArt.Led(name);
        led.Transform.SetParent(parent, false);
        led.Transform.LocalPosition = at;
        led.Transform.LocalScale = new Vector3(scale);
        return led;
    }

    /// <summary>
    /// A triangle whose y values are multiplied by s: pointing up, the tip is at 0.012 and the base
    /// at -0.008; pointing down, the tip is at -0.012 and the base at 0.008.
    /// </summary>
    private static Mesh Chevron(bool up)
    {
        float s = up ? 1f : -1f;
        return MeshBuilder.Extrude(new[] { new Vector2(0f, 0.012f * s), new Vector2(-0.014f, -0.008f * s), new Vector2(0.014f, -0.008f * s) }, 0.003f);
    }

    private static void Key(string name, Transform control, float x, Mesh? mark, Material capMat, bool colorKey = false)
    {
        var key = MeshKit.Node(name, control, new Vector3(x, 0f, 0.006f)).Transform;
        // Body, mark and stripes all hang below Cap, so moving that one node presses the key with
        // its markings while the key's own node stays put.
        var cap = MeshKit.Node("Cap", key, Vector3.Zero).Transform;
        MeshKit.Prop("Body", cap, MeshKit.Rounded(new Vector3(0.05f, 0.05f, 0.02f), 0.006f, Color.White), capMat, new Vector3(0, 0, 0.01f));
        // The body fills z 0 to 0.02, so marks are centred at 0.021 to show on its face.
        if (mark != null) MeshKit.Prop("Mark", cap, mark, KeyMark, new Vector3(0, 0, 0.021f));
        if (!colorKey) return;
        // The colour key shows the three colours it steps through.
        var c = Roomlight.Game.Records.GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLORS;
        // Stripes 0.01 wide are placed every 0.013 from x -0.013, so three land at -0.013, 0 and
        // 0.013, centred on the cap. The start is fixed, so a fourth colour would reach 0.031,
        // past the cap's edge at 0.025.
        for (int i = 0; i < c.Length; i++)
            MeshKit.Prop("Stripe" + i, cap, MeshKit.Box(new Vector3(0.01f, 0.034f, 0.002f), Color.White),
                RoomMaterials.Emissive("BarLightBoxStripe" + i, c[i], c[i] * 0.6f), new Vector3(-0.013f + 0.013f * i, 0, 0.021f));
    }

    // Little pictures of the three things in the bar a control answers to.
    private static void Stool(Transform t)
    {
        // The pieces overlap by about 0.001 so the picture reads as one shape: the seat's
        // underside is at y 0.019 and the leg reaches 0.02.
        MeshKit.Prop("Seat", t, MeshKit.Box(new Vector3(0.05f, 0.012f, 0.004f), Color.White), Leather, new Vector3(0, 0.025f, 0));
        MeshKit.Prop("Leg", t, MeshKit.Box(new Vector3(0.006f, 0.05f, 0.004f), Color.White), Icon, new Vector3(0, -0.005f, 0));
        MeshKit.Prop("Foot", t, MeshKit.Box(new Vector3(0.036f, 0.006f, 0.004f), Color.White), Icon, new Vector3(0, -0.032f, 0));
    }

    private static void GlassIcon(Transform t)
    {
        // The bowl is a flat triangle narrowing to y 0.005, exactly where the stem's top ends.
        MeshKit.Prop("Bowl", t, MeshBuilder.Extrude(new[] { new Vector2(-0.025f, 0.04f), new Vector2(0.025f, 0.04f), new Vector2(0f, 0.005f) }, 0.004f), Glass, Vector3.Zero);
        MeshKit.Prop("Stem", t, MeshKit.Box(new Vector3(0.004f, 0.03f, 0.004f), Color.White), Glass, new Vector3(0, -0.01f, 0));
        MeshKit.Prop("Foot", t, MeshKit.Box(new Vector3(0.03f, 0.005f, 0.004f), Color.White), Glass, new Vector3(0, -0.026f, 0));
    }

    private static void Plant(Transform t)
    {
        MeshKit.Prop("Pot", t, MeshBuilder.Extrude(new[] { new Vector2(-0.018f, 0f), new Vector2(0.018f, 0f), new Vector2(0.012f, -0.03f), new Vector2(-0.012f, -0.03f) }, 0.004f), Pot, Vector3.Zero);
        // One diamond leaf is turned about its own base, giving a fan at -35, 0 and 35 degrees
        // just above the pot's rim.
        for (int i = 0; i < 3; i++)
            MeshKit.Prop("Leaf" + i, t, MeshBuilder.Extrude(new[] { new Vector2(0f, 0f), new Vector2(0.008f, 0.02f), new Vector2(0f, 0.04f), new Vector2(-0.008f, 0.02f) }, 0.004f),
                Leaf, new Vector3(0, 0.002f, 0), new Vector3(0, 0, -35f + 35f * i));
    }

    /// <summary>
    /// The three things in the bar the controls answer to, each in its colour with its number on a tag: a blue stool by
    /// the light box, a brown glass on the first table, a green plant by the bathroom. The tags' quads come back with
    /// their text and colour, for the level to write on.
    /// </summary>
    public static List<(GameObject Quad, string Text, Color Color)> Clues(Transform bar)
    {
        // This is the same table that colours the stripes on the colour key, so a clue's colour
        // matches the one a player steps to.
        var colors = Roomlight.Game.Records.GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLORS;
        // These three are indices into the colour table, not colours; one outside the table throws
        // when the clue's material is made.
        var g = Roomlight.Game.Records.GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_GLASS_I;
        var st = Roomlight.Game.Records.GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_STOOL_I;
        var pl = Roomlight.Game.Records.GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_COLOR_PLANT_I;
        // The invariant culture keeps the machine's language settings out of the tag text.
        string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var tags = new List<(GameObject, string, Color)>();
        // The group sits at the bar's origin, so the clue positions below are in the bar room's
        // frame.
        var root = MeshKit.Node("LightBoxClues", bar, Vector3.Zero).Transform;

        // A stool in its own colour, pulled up by the light box, with a painted number on its seat's edge.
        var stool = MeshKit.Node("ClueStool", root, new Vector3(-5.2f, 0f, -2.2f), new Vector3(0f, 70f, 0f)).Transform;
        var seat = RoomMaterials.Lit("BarClueStoolSeat", colors[st], null, 1f, 0.5f);
        // The seat spans y 0.58 to 0.66 and the leg reaches 0.6, so the leg's end is hidden inside
        // the seat.
        WalkingLevelKit.Solid("Seat", stool, new Vector3(0f, 0.62f, 0f), new Vector3(0.4f, 0.08f, 0.4f), seat);
        MeshKit.Prop("Leg", stool, MeshBuilder.Cylinder(0.03f, 0.6f, 8), RoomMaterials.BrushedSteel, new Vector3(0f, 0.3f, 0f));
        MeshKit.Prop("Ring", stool, MeshBuilder.Cylinder(0.17f, 0.02f, 14), RoomMaterials.BrushedSteel, new Vector3(0f, 0.02f, 0f));
        // The seat's edge is at z 0.2, so the tag at 0.205 clears it, and its 0.07 height fits
        // within the seat's 0.08. The number is returned as text, not drawn here.
        tags.Add((Tag("StoolTag", stool, new Vector3(0f, 0.62f, 0.205f), 0.07f), N(Roomlight.Game.Records.GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_STOOL), colors[st]));

        // A glass left on the first table, on a coaster with its number.
        var glassT = MeshKit.Node("ClueGlass", root, new Vector3(-4.2f, 0.765f, -2.35f)).Transform;
        var glassMat = RoomMaterials.Emissive("BarClueGlass", colors[g], colors[g] * 0.25f, smoothness: 0.9f);
        MeshKit.Prop("Coaster", glassT, MeshBuilder.Cylinder(0.06f, 0.006f, 16), RoomMaterials.Lit("BarClueCoaster", new Color(0.85f, 0.8f, 0.7f), null, 1f, 0.2f), new Vector3(0f, 0.003f, 0f));
        // The profile starts at y 0.006, the top of the coaster, then runs up the outside, over
        // the rim at 0.12 and down the inside.
        MeshKit.Prop("Glass", glassT, MeshBuilder.Lathe(new[] { new Vector2(0.001f, 0.006f), new Vector2(0.032f, 0.006f), new Vector2(0.036f, 0.12f), new Vector2(0.033f, 0.12f), new Vector2(0.029f, 0.012f) }, 18), glassMat, Vector3.Zero);
        // The tag covers x 0.06 to 0.12 while the coaster's radius is 0.06, so it lies flat beside
        // the coaster.
        var coasterTag = Tag("GlassTag", glassT, new Vector3(0.09f, 0.007f, 0.03f), 0.06f);
        // Replaces the rotation Tag gave it. The right-hand factor acts first: the half turn faces
        // the quad to +Z, then -90 degrees about X tips that side up to +Y, so the number is read
        // from above.
        coasterTag.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        tags.Add((coasterTag, N(Roomlight.Game.Records.GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_GLASS), colors[g]));

        // A plant by the bathroom, its pot labelled.
        var plant = MeshKit.Node("CluePlant", root, new Vector3(3.0f, 0f, -0.7f), new Vector3(0f, -30f, 0f)).Transform;
        MeshKit.Prop("Pot", plant, MeshBuilder.Lathe(new[] { new Vector2(0.001f, 0f), new Vector2(0.14f, 0f), new Vector2(0.18f, 0.32f), new Vector2(0.001f, 0.32f) }, 16), Pot, Vector3.Zero);
        var leafMat = RoomMaterials.Lit("BarCluePlantLeaf", colors[pl] * 0.7f, null, 1f, 0.4f);
        // The fixed seed gives the same bush on each run. Three numbers are drawn per leaf, in the
        // order x, y, z, so an extra draw would shift the leaves after it.
        var rnd = new Random(3817);
        // Leaf centres fall within 0.12 of the middle and between y 0.4 and 0.75. With a radius of
        // 0.09 the lowest can reach 0.31, just under the pot's rim at 0.32.
        for (int i = 0; i < 9; i++)
            MeshKit.Prop("Leaf" + i, plant, MeshBuilder.Sphere(0.09f, 6, 8), leafMat,
                new Vector3(-0.12f + 0.24f * (float)rnd.NextDouble(), 0.4f + 0.35f * (float)rnd.NextDouble(), -0.12f + 0.24f * (float)rnd.NextDouble()));
        tags.Add((Tag("PlantTag", plant, new Vector3(0f, 0.17f, 0.165f), 0.08f), N(Roomlight.Game.Records.GameGlobals.GAMEPLAY_RAT_LIGHT_BOX_N_PLANT), colors[pl]));
        return tags;
    }

    // A small square facing local +Z to write a number on.
    private static GameObject Tag(string name, Transform parent, Vector3 at, float size)
    {
        var quad = MeshKit.Node(name, parent, at);
        quad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // As with the control screens, just the mesh is set; the caller supplies what is drawn on
        // it.
        quad.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(new Vector2(size, size));
        return quad;
    }

    /// <summary>A spare fuse ("RatFuse/Model"): a glass body between two caps, its copper cable ("Model/Cable") down to the contact.</summary>
    public static Transform Fuse(Transform parent)
    {
        // The fuse stands along local Y, centred on its node, with cap ends at 0.062 and -0.062.
        // The outer node is the one returned, so a caller reaches Model and Cable by name.
        var fuse = MeshKit.Node("RatFuse", parent, Vector3.Zero).Transform;
        var model = MeshKit.Node("Model", fuse, Vector3.Zero).Transform;
        MeshKit.Prop("Body", model, MeshKit.Cylinder(0.016f, 0.09f, Color.White, 14), FuseGlass, Vector3.Zero);
        // The body ends at y 0.045 and the cap starts at 0.042, so the overlap hides the joint.
        MeshKit.Prop("CapA", model, MeshKit.Cylinder(0.018f, 0.02f, Color.White, 14), FuseCap, new Vector3(0, 0.052f, 0));
        MeshKit.Prop("CapB", model, MeshKit.Cylinder(0.018f, 0.02f, Color.White, 14), FuseCap, new Vector3(0, -0.052f, 0));
        // The cable's node is at the lower cap's end and the wire hangs 0.03 down from it, so
        // turning the node bends the wire from the cap.
        var cableT = MeshKit.Node("Cable", model, new Vector3(0, -0.062f, -0.01f)).Transform;
        MeshKit.Prop("Wire", cableT, MeshKit.Cylinder(0.003f, 0.03f, Color.White, 6), Cable, new Vector3(0, -0.015f, 0));
        return fuse;
    }
}
