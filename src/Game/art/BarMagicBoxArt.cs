/*
 * Builds the bar's tiled bathroom booth with its closed door, the magic box that stands on a
 * pedestal, and the wall tile that shows which switches must be on. BuildBooth, Build and
 * PatternTile are independent entry points; Build uses Face for the three plates and Switch for
 * the four switches on each. The first two return records of handles, and PatternTile returns its
 * root. Rays, glows, lamps and the door are all built in place as separate nodes, so other code
 * can show, hide or fade them without rebuilding. Materials are made on first use and shared
 * through static fields.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using static Roomlight.Game.Art.WalkingLevelKit;

namespace Roomlight.Game.Art;

/// <summary>
/// The bar's bathroom in the front right corner, behind a door that dissolves, and the magic box inside: an open
/// steel frame on a pedestal with a plate of four switches on its left, top and right ("FaceLeft", "FaceTop",
/// "FaceRight", switches "Switch{i}" with a "Cap"), each switch's ray into the box ("Ray", its continuation "Ray/Second"
/// and the star where it ends "Ray/Star"), the glow it sends back ("Bounce"), and two lamps under the box
/// ("Bottom{i}"). The box faces local +Z; on the wall behind it a tile of dots tells the pattern.
/// </summary>
public static class BarMagicBoxArt
{
    /// <summary>
    /// Edge length of the cubic frame. The side rays take their length from it, but the values in
    /// SwitchAt are fixed and must be changed by hand if the box is resized.
    /// </summary>
    public const float SIZE = 0.4f;
    /// <summary>
    /// All in the bar room's frame. The door wall runs along z at x 3.5, with an opening from z
    /// -2.25 to -1.35, 0.9 wide and 2.2 high; the booth ends at z -3.2.
    /// </summary>
    public const float BOOTH_X0 = 3.5f, BOOTH_Z1 = -3.2f, DOOR_Z0 = -2.25f, DOOR_Z1 = -1.35f, DOOR_H = 2.2f;
    /// <summary>
    /// Offsets along a face, 0.09 apart and centred. Caps are 0.05 wide, which leaves 0.04 between
    /// neighbours. Build negates them for the left face.
    /// </summary>
    public static readonly float[] SwitchAt = { -0.135f, -0.045f, 0.045f, 0.135f };
    /// <summary>
    /// One colour for the rays, the dots on the switch caps and the lit dots on the pattern tile,
    /// so the tile visibly refers to the rays.
    /// </summary>
    public static readonly Color Laser = new(1f, 0.1f, 0.35f);

    /// <summary>
    /// Filled by the properties below on first read and reused after that, so the twelve switches
    /// share one ray, one star and one bounce material.
    /// </summary>
    private static Material? frame, plate, cap, ray, star, bounce, lamp, door, tile, dotOn, dotOff, pedestal;

    private static Material Frame => frame ??= RoomMaterials.Lit("BarMagicBoxFrame", new Color(0.55f, 0.5f, 0.4f), null, 1f, 0.7f, 0.85f);
    private static Material Plate => plate ??= RoomMaterials.Lit("BarMagicBoxPlate", new Color(0.1f, 0.06f, 0.16f), RoomTextures.PaintedMetalDark, 0.3f, 0.5f, 0.4f);
    private static Material Cap => cap ??= RoomMaterials.Lit("BarMagicBoxCap", new Color(0.85f, 0.8f, 0.65f), null, 1f, 0.6f, 0.7f);
    private static Material Ray => ray ??= RoomMaterials.Emissive("BarMagicBoxRay", Laser, Laser * 3f);
    private static Material Star => star ??= RoomMaterials.Emissive("BarMagicBoxStar", new Color(1f, 0.8f, 0.9f), new Color(2.5f, 1.6f, 2f));
    private static Material Bounce => bounce ??= RoomMaterials.Emissive("BarMagicBoxBounce", new Color(0.3f, 0.5f, 1f), new Color(0.6f, 1.2f, 2.6f));
    private static Material Lamp => lamp ??= RoomMaterials.Emissive("BarMagicBoxLamp", new Color(1f, 0.8f, 0.4f), new Color(2.4f, 1.7f, 0.7f));
    private static Material Door => door ??= RoomMaterials.Lit("BarBathDoor", new Color(0.3f, 0.24f, 0.2f), RoomTextures.PaintedMetal, 0.8f, 0.4f, 0.2f);
    private static Material Tile => tile ??= RoomMaterials.Lit("BarPatternTile", new Color(0.85f, 0.85f, 0.82f), null, 1f, 0.6f);
    private static Material DotOn => dotOn ??= RoomMaterials.Emissive("BarPatternDotOn", Laser, Laser * 1.2f);
    private static Material DotOff => dotOff ??= RoomMaterials.Lit("BarPatternDotOff", new Color(0.25f, 0.25f, 0.28f), null, 1f, 0.3f);
    private static Material Pedestal => pedestal ??= RoomMaterials.Lit("BarMagicBoxPedestal", new Color(0.2f, 0.12f, 0.08f), RoomTextures.Parquet, 0.6f, 0.4f);

    /// <summary>
    /// DoorRenderers holds the leaf and the knob, the two meshes that make up the door.
    /// DoorCollider is not a child of Door, so hiding the door leaves the way blocked until the
    /// collider is dealt with too.
    /// </summary>
    public sealed record Booth(GameObject Root, GameObject Door, MeshRenderer[] DoorRenderers, GameObject DoorCollider, Light DoorLight, MeshRenderer DoorLamp);

    /// <summary>
    /// Switches is indexed by face and then by position: 0 left, 1 top, 2 right, each with four
    /// entries.
    /// </summary>
    public sealed record Parts(GameObject Root, Transform Model, Transform FaceLeft, Transform FaceTop, Transform FaceRight, Transform[][] Switches, GameObject[] Bottom);

    /// <summary>The bathroom's walls, shelf, sink and door, in the bar room's frame.</summary>
    public static Booth BuildBooth(Transform bar)
    {
        var root = MeshKit.Node("BarBath", bar, Vector3.Zero);
        var t = root.Transform;
        float h = BarLevelArt.ROOM_HEIGHT, w = 0.12f;
        // The wall is centred at z -0.735 and 1.23 long, so it runs from -0.12 to -1.35 and ends
        // flush with the door opening.
        Solid("BarBathWallFront", t, new Vector3(BOOTH_X0, h * 0.5f, DOOR_Z1 * 0.5f - 0.06f), new Vector3(w, h, -DOOR_Z1 - 0.12f), RoomMaterials.Tiles);
        // Covers the other side of the opening, from z -2.25 to -3.2.
        Solid("BarBathWallBack", t, new Vector3(BOOTH_X0, h * 0.5f, (DOOR_Z0 + BOOTH_Z1) * 0.5f), new Vector3(w, h, DOOR_Z0 - BOOTH_Z1), RoomMaterials.Tiles);
        // The piece above the door, from 2.2 up to the ceiling. Its height is the room's height
        // less DOOR_H, so the room must be taller than the door.
        Solid("BarBathDoorWall", t, new Vector3(BOOTH_X0, (DOOR_H + h) * 0.5f, (DOOR_Z0 + DOOR_Z1) * 0.5f), new Vector3(w, h - DOOR_H, DOOR_Z1 - DOOR_Z0), RoomMaterials.Tiles);
        Solid("BarBathWalls", t, new Vector3((BOOTH_X0 + BarLevelArt.BAR_X1) * 0.5f, h * 0.5f, BOOTH_Z1), new Vector3(BarLevelArt.BAR_X1 - BOOTH_X0, h, w), RoomMaterials.Tiles);
        Slab("BarBathFloor", t, BOOTH_X0, BarLevelArt.BAR_X1, BOOTH_Z1, -0.1f, RoomMaterials.Lit("BarBathFloorTiles", new Color(0.55f, 0.6f, 0.62f), RoomTextures.Tiles, 0.4f, 0.6f), 0.005f);
        // The back wall's inner face is at z -3.14, half its 0.12 thickness from BOOTH_Z1; the
        // shelf's rear edge lands exactly there. The mirror's back is set to the same plane.
        Solid("BarBathShelf", t, new Vector3(5.5f, 1.0f, BOOTH_Z1 + 0.18f), new Vector3(0.8f, 0.04f, 0.24f), RoomMaterials.BrushedSteel);
        Solid("BarBathSink", t, new Vector3(4.3f, 0.8f, BOOTH_Z1 + 0.3f), new Vector3(0.55f, 0.16f, 0.4f), RoomMaterials.Lit("BarBathPorcelain", new Color(0.92f, 0.92f, 0.9f), null, 1f, 0.8f));
        MeshKit.Prop("BarBathMirror", t, MeshKit.Box(new Vector3(0.5f, 0.6f, 0.02f), Color.White), RoomMaterials.Emissive("BarBathMirror", new Color(0.4f, 0.45f, 0.5f), new Color(0.08f, 0.1f, 0.12f), smoothness: 0.98f),
            new Vector3(4.3f, 1.6f, BOOTH_Z1 + 0.07f));
        var inside = MeshKit.Node("BarBathLight", t, new Vector3(4.8f, h - 0.3f, -1.8f)).AddComponent<Light>();
        inside.Type = LightType.Point;
        inside.Color = new Color(0.75f, 0.9f, 1f);
        inside.Intensity = 1.6f;
        inside.Range = 4.5f;

        // The door's node is at floor level in the middle of the opening, so the leaf and knob
        // offsets below are measured from there.
        var doorGo = MeshKit.Node("BarBathDoor", t, new Vector3(BOOTH_X0, 0f, (DOOR_Z0 + DOOR_Z1) * 0.5f));
        // The leaf is 0.02 smaller than the opening in height and width, which leaves 0.01 free at
        // each edge.
        var leaf = MeshKit.Prop("Leaf", doorGo.Transform, MeshKit.Box(new Vector3(0.05f, DOOR_H - 0.02f, DOOR_Z1 - DOOR_Z0 - 0.02f), Color.White), Door, new Vector3(0f, DOOR_H * 0.5f, 0f));
        // Negative x is the bar's side of the wall, so the knob is seen by someone still outside
        // the booth.
        var knob = MeshKit.Prop("Knob", doorGo.Transform, MeshBuilder.Sphere(0.03f, 8, 10), RoomMaterials.BrushedSteel, new Vector3(-0.05f, 1.0f, 0.32f));
        // Fills the whole opening and is 0.2 deep, more than the 0.12 wall, so no gap is left
        // around the smaller leaf.
        var doorCollider = Collider("BarBathDoorCol", t, new Vector3(BOOTH_X0, DOOR_H * 0.5f, (DOOR_Z0 + DOOR_Z1) * 0.5f), new Vector3(0.2f, DOOR_H, DOOR_Z1 - DOOR_Z0));
        var lampR = MeshKit.Prop("BarBathDoorEmergencyLight", t, MeshBuilder.Sphere(0.06f, 8, 10), RoomMaterials.Emissive("BarBathDoorLamp", new Color(0.5f, 0.1f, 0.2f), new Color(1f, 0.1f, 0.3f)),
            new Vector3(BOOTH_X0 - 0.1f, DOOR_H + 0.25f, (DOOR_Z0 + DOOR_Z1) * 0.5f));
        // The glowing bulb is only a mesh, so this light does the lighting, further out on the
        // bar's side. Its colour is not set here, which leaves it to the caller.
        var light = MeshKit.Node("BarBathDoorLight", t, new Vector3(BOOTH_X0 - 0.4f, DOOR_H + 0.2f, (DOOR_Z0 + DOOR_Z1) * 0.5f)).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Intensity = 1.2f;
        light.Range = 3f;
        // The `!` only quiets the compiler: Prop has to return an object with a MeshRenderer, or a
        // null ends up in the record.
        return new Booth(root, doorGo, new[] { leaf.GetComponent<MeshRenderer>()!, knob.GetComponent<MeshRenderer>()! }, doorCollider, light, lampR.GetComponent<MeshRenderer>()!);
    }

    /// <summary>The box on its pedestal, its base at <paramref name="at"/>.</summary>
    public static Parts Build(Transform parent, Vector3 at, Vector3 euler)
    {
        var root = MeshKit.Node("RatBarMagicBox", parent, at, euler);
        MeshKit.Prop("Pedestal", root.Transform, MeshKit.Box(new Vector3(0.5f, 0.9f, 0.5f), Color.White), Pedestal, new Vector3(0, 0.45f, 0));
        // The pedestal is 0.9 high, so y 0 in Model is its top and the box's measures below start
        // there.
        var model = MeshKit.Node("Model", root.Transform, new Vector3(0, 0.9f, 0)).Transform;
        float s = SIZE, e = 0.012f;
        // The open frame: twelve edges, so the rays inside can be seen from the front.
        for (int i = 0; i < 4; i++)
        {
            // The bits of i choose the corner: bit 0 the x side, bit 1 the z side. So i = 1 is
            // right and back, i = 2 is left and front.
            float x = (i & 1) == 0 ? -s * 0.5f : s * 0.5f, z = (i & 2) == 0 ? -s * 0.5f : s * 0.5f;
            MeshKit.Prop("EdgeV" + i, model, MeshKit.Box(new Vector3(e, s, e), Color.White), Frame, new Vector3(x, s * 0.5f, z));
            // For the horizontal edges bit 0 chooses bottom or top instead, and bit 1 the side.
            // Four passes with three edges each give the twelve edges.
            float y = (i & 1) == 0 ? 0f : s;
            MeshKit.Prop("EdgeX" + i, model, MeshKit.Box(new Vector3(s, e, e), Color.White), Frame, new Vector3(0, y, (i & 2) == 0 ? -s * 0.5f : s * 0.5f));
            MeshKit.Prop("EdgeZ" + i, model, MeshKit.Box(new Vector3(e, e, s), Color.White), Frame, new Vector3((i & 2) == 0 ? -s * 0.5f : s * 0.5f, y, 0));
        }
        // A dim violet glow inside, so the plates and their switches read through the open front.
        var glow = MeshKit.Node("InnerLight", model, new Vector3(0, s * 0.5f, s * 0.2f)).AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(0.6f, 0.45f, 1f);
        glow.Intensity = 1.4f;
        glow.Range = 0.9f;
        // Floor and back are closed here and Face closes the left, top and right, so the front
        // alone stays open.
        MeshKit.Prop("Floor", model, MeshKit.Box(new Vector3(s, 0.01f, s), Color.White), Plate, new Vector3(0, 0.005f, 0));
        MeshKit.Prop("Back", model, MeshKit.Box(new Vector3(s, s, 0.01f), Color.White), Plate, new Vector3(0, s * 0.5f, -s * 0.5f + 0.005f));

        // Each rotation turns the face's local +Z outward: to -X for the left, +Y for the top and
        // +X for the right. Switch relies on this, since it sends its ray along -Z.
        var left = Face("FaceLeft", model, new Vector3(-s * 0.5f, s * 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI * 0.5f));
        var top = Face("FaceTop", model, new Vector3(0, s, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f));
        var right = Face("FaceRight", model, new Vector3(s * 0.5f, s * 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f));
        var switches = new Transform[3][];
        // On the side faces, switch i sits at the same depth on both, so partners face each other across the box.
        switches[0] = Enumerable.Range(0, 4).Select(i => Switch(left, i, new Vector3(-SwitchAt[i], 0, 0), s)).ToArray();
        // Top switches run left to right with i. Their rays are 0.12 long and end well above the
        // floor, while the side rays cross the whole 0.4. ToArray makes the lazy Select run at
        // once, so the nodes are built here and just once.
        switches[1] = Enumerable.Range(0, 4).Select(i => Switch(top, i, new Vector3(SwitchAt[i], 0, 0), 0.12f)).ToArray();
        // The two side faces are turned opposite ways, so left uses the negated offset and right
        // the plain one. For i = 0 both give z 0.135, near the open front; for i = 3 both give
        // -0.135, at the back.
        switches[2] = Enumerable.Range(0, 4).Select(i => Switch(right, i, new Vector3(SwitchAt[i], 0, 0), s)).ToArray();

        var bottom = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            // Set on the root rather than Model, so these lamps stay put if Model is moved. At z
            // 0.26 the bulb sticks out of the pedestal's front face at 0.25, just below the box.
            var b = MeshKit.Node("Bottom" + i, root.Transform, new Vector3(i == 0 ? -0.12f : 0.12f, 0.84f, 0.26f));
            MeshKit.Prop("Bulb", b.Transform, MeshBuilder.Sphere(0.035f, 8, 10), Lamp, Vector3.Zero);
            // A child of the same node as the bulb, so switching that node turns both on or off;
            // it sits 0.1 in front to stay clear of the bulb and pedestal.
            var l = MeshKit.Node("Light", b.Transform, new Vector3(0, 0, 0.1f)).AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.75f, 0.4f);
            l.Intensity = 1.2f;
            l.Range = 1.2f;
            bottom[i] = b;
        }
        return new Parts(root, model, left, top, right, switches, bottom);
    }

    // A face plate: its node faces out of the box along its local +Z.
    private static Transform Face(string name, Transform model, Vector3 at, Quaternion rotation)
    {
        var face = MeshKit.Node(name, model, at).Transform;
        face.LocalRotation = rotation;
        // The plate is 0.01 thick and centred on the face's node, so its outer surface is at local
        // z 0.005.
        MeshKit.Prop("Plate", face, MeshKit.Box(new Vector3(SIZE - 0.02f, SIZE - 0.02f, 0.01f), Color.White), Plate, Vector3.Zero);
        return face;
    }

    // A switch on its face, its ray running into the box (the face's -Z) for the box's width.
    private static Transform Switch(Transform face, int i, Vector3 at, float reach)
    {
        var sw = MeshKit.Node("Switch" + i, face, at).Transform;
        // The body is 0.03 deep around this point, so it spans z 0.005 to 0.035 and rests on the
        // plate's surface. The dot is a child as well and moves with the cap.
        var capT = MeshKit.Node("Cap", sw, new Vector3(0, 0, 0.02f)).Transform;
        MeshKit.Prop("Body", capT, MeshKit.Rounded(new Vector3(0.05f, 0.05f, 0.03f), 0.008f, Color.White), Cap, Vector3.Zero);
        MeshKit.Prop("Dot", capT, MeshBuilder.Sphere(0.008f, 6, 8), Ray, new Vector3(0, 0, 0.016f));
        // The ray is split here so that it can be cut short after 0.08. The second beam takes the
        // remaining length: 0.32 for a side ray, 0.04 for a top one. So reach must be greater than
        // 0.08.
        float first = 0.08f;
        var rayT = MeshKit.Node("Ray", sw, Vector3.Zero).Transform;
        MeshKit.Prop("Beam", rayT, MeshKit.Box(new Vector3(0.008f, 0.008f, first), Color.White), Ray, new Vector3(0, 0, -first * 0.5f));
        // Second is a child of Ray: hiding Ray hides the whole beam, while hiding Second leaves
        // the first 0.08.
        var second = MeshKit.Node("Second", rayT, Vector3.Zero).Transform;
        MeshKit.Prop("Beam", second, MeshKit.Box(new Vector3(0.008f, 0.008f, reach - first), Color.White), Ray, new Vector3(0, 0, -first - (reach - first) * 0.5f));
        // The star belongs to Ray, not Second, and stays at the full length less 0.01 even when
        // Second is hidden; code that shortens the ray has to place or hide it itself.
        MeshKit.Prop("Star", rayT, MeshBuilder.Sphere(0.018f, 8, 10), Star, new Vector3(0, 0, -reach + 0.01f));
        // A sibling of Ray just inside the plate, so the returning glow can be shown with or
        // without the ray.
        var bounce = MeshKit.Node("Bounce", sw, new Vector3(0, 0, -0.02f));
        MeshKit.Prop("Glow", bounce.Transform, MeshBuilder.Sphere(0.028f, 8, 10), Bounce, Vector3.Zero);
        var l = MeshKit.Node("Light", bounce.Transform, new Vector3(0, 0, -0.05f)).AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = new Color(0.4f, 0.6f, 1f);
        l.Intensity = 0.8f;
        l.Range = 0.5f;
        return sw;
    }

    /// <summary>
    /// The tile that tells the pattern: three rows of four dots, lit where a switch must be on, each row beside an
    /// arrow pointing to its face (left, up, right), facing local +Z.
    /// </summary>
    public static GameObject PatternTile(Transform parent, Vector3 at, Vector3 euler, bool[] left, bool[] top, bool[] right)
    {
        var root = MeshKit.Node("MagicBoxPattern", parent, at, euler);
        var t = root.Transform;
        MeshKit.Prop("Tile", t, MeshKit.Box(new Vector3(0.36f, 0.3f, 0.01f), Color.White), Tile, Vector3.Zero);
        // Each row has its pattern, its height and the turn of its arrow. The arrow is drawn
        // pointing to +X, so 90 points up, 180 left and 0 right. The top face's row comes first,
        // then left, then right.
        var rows = new[] { (top, 0.09f, 90f), (left, 0f, 180f), (right, -0.09f, 0f) };
        foreach (var (pattern, y, arrow) in rows)
        {
            // The angle is part of the name and differs per row, which keeps the names apart:
            // Arrow90, Arrow180 and Arrow0, and likewise for the dots.
            MeshKit.Prop("Arrow" + arrow, t, MeshBuilder.Extrude(new[] { new Vector2(0.02f, 0f), new Vector2(-0.01f, 0.014f), new Vector2(-0.01f, -0.014f) }, 0.003f), DotOff,
                new Vector3(-0.13f, y, 0.007f), new Vector3(0, 0, arrow));
            // Dot i stands for switch i, running from x -0.06 to 0.105. In the side rows the
            // leftmost dot is therefore the switch nearest the open front. Each array needs at
            // least four entries; a shorter one throws and further ones are ignored.
            for (int i = 0; i < 4; i++)
                MeshKit.Prop("Dot" + arrow + "_" + i, t, MeshBuilder.Sphere(0.014f, 8, 10), pattern[i] ? DotOn : DotOff, new Vector3(-0.06f + 0.055f * i, y, 0.008f));
        }
        return root;
    }
}
