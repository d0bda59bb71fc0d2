/*
 * Builds each corridor piece as a tree of named nodes under the parent passed in and returns the
 * root, so callers can reach the moving parts by name. The builders compose meshes through
 * MeshKit, paint them with materials that are mostly shared and made on first use, and lean on
 * helpers for shells, lever switches, LEDs and lights. They set rest poses only and keep no game
 * state. Install has to run before the door digits or rack LEDs are loaded by path, and
 * ShortHandModel needs the hand node that Robot creates.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.Resources;
using Roomlight.Game.Records;

namespace Roomlight.Game.Art;

/// <summary>
/// The final day's corridor pieces as models: the fuse panel with its nine switches and meter, the cable box with its
/// lid and three colour switches, the lab door with its keypad and two rows of painted digits, the robot arm behind
/// its window among its racks with the panic button and the pad, and the corridor's tubes. Every piece faces +z (the
/// player's side) from its origin on the wall. The door digits and the racks' LEDs are also served as materials under
/// "Material/GameRoom/Day6_2/".
/// </summary>
public static class CorridorArt
{
    /// <summary>
    /// The folder strings are both the keys given to the resource provider and the prefixes the
    /// loaders strip off, so a change here also changes the paths that callers must ask for.
    /// </summary>
    public const string DOOR_DIGITS_FOLDER = "Material/GameRoom/Day6_2/CorridorDoor";
    public const string RACK_LEDS_FOLDER = "Material/GameRoom/Day6_2/Server";
    public const int DIGITS = 5;

    /// <summary>
    /// Outer sizes of the fuse panel. Its origin is the middle of the bottom edge of its back, so
    /// the box covers x from -0.25 to 0.25, y from 0 to 0.62 and z from 0 to 0.14.
    /// </summary>
    public const float BOX_W = 0.5f, BOX_H = 0.62f, BOX_D = 0.14f;
    public const float METER_LENGTH = 0.3f;
    public const float CABLE_W = 0.34f, CABLE_H = 0.26f, CABLE_D = 0.1f;
    public const float DOOR_W = 1.1f, DOOR_H = 2.2f;
    /// <summary>
    /// Height of the long arm's first joint above the bay floor. The pedestal's column is sized
    /// from it as well, so the two move together.
    /// </summary>
    public const float ROBOT_BASE_HEIGHT = 0.95f;
    /// <summary>
    /// Joint spacing of the long arm. The same numbers set the length of the drawn segments and the
    /// offsets of the child joints, so a pose worked out from them matches the model. Stretched
    /// straight, the three add up to 1.32 from the first joint to the end of the hand.
    /// </summary>
    public const float ARM1_LENGTH = 0.62f, ARM2_LENGTH = 0.5f, HAND_LENGTH = 0.2f;
    public const float PAD_W = 0.26f, PAD_H = 0.17f;

    /// <summary>
    /// Finished digit materials by digit value, filled on demand by DigitMaterial and touched only
    /// under its lock.
    /// </summary>
    private static readonly Dictionary<int, Material> digitMats = new();
    private static Material? doorPaint, steel, darkSteel, panel, lever, glass, tipLamp, cableOff, leadBody, rubber, yellowPaint, robotPaint, robotJoint;

    /// <summary>
    /// These properties build their material on first use and hand out the same object afterwards.
    /// Pieces that use one therefore share it, and recolouring it through one piece recolours the
    /// others too. To change a single part, give its renderer a different material.
    /// </summary>
    public static Material DoorPaint => doorPaint ??= RoomMaterials.Lit("CorridorDoorPaint", new Color(0.46f, 0.52f, 0.5f), RoomTextures.PaintedMetal, 0.6f, 0.35f, 0.3f);
    public static Material Steel => steel ??= RoomMaterials.Lit("CorridorSteel", new Color(0.5f, 0.52f, 0.53f), RoomTextures.PaintedMetal, 0.5f, 0.35f, 0.45f);
    public static Material DarkSteel => darkSteel ??= RoomMaterials.Lit("CorridorDarkSteel", new Color(0.2f, 0.21f, 0.23f), RoomTextures.PaintedMetalDark, 0.5f, 0.4f, 0.55f);
    public static Material Panel => panel ??= RoomMaterials.Lit("CorridorPanel", new Color(0.1f, 0.105f, 0.12f), RoomTextures.Plastic, 0.3f, 0.3f);
    public static Material Lever => lever ??= RoomMaterials.Lit("CorridorLever", new Color(0.85f, 0.84f, 0.8f), null, 1f, 0.5f);
    public static Material Glass => glass ??= RoomMaterials.Glow("CorridorGlass", new Color(0.55f, 0.62f, 0.7f, 0.14f), null, new Color(0.02f, 0.025f, 0.035f, 1f));
    public static Material TipLamp => tipLamp ??= RoomMaterials.Emissive("CorridorTipLamp", new Color(0.5f, 0.3f, 0.05f), new Color(1.6f, 0.75f, 0.12f), null, 0.6f);
    public static Material CableOff => cableOff ??= RoomMaterials.Lit("CorridorCable", new Color(0.08f, 0.08f, 0.09f), RoomTextures.Rubber, 0.2f, 0.25f);
    public static Material Rubber => rubber ??= RoomMaterials.Lit("CorridorRubber", new Color(0.06f, 0.06f, 0.07f), RoomTextures.Rubber, 0.2f, 0.2f);
    public static Material YellowPaint => yellowPaint ??= RoomMaterials.Lit("CorridorYellow", new Color(0.85f, 0.66f, 0.1f), RoomTextures.PaintedMetal, 0.4f, 0.35f, 0.2f);
    public static Material RobotPaint => robotPaint ??= RoomMaterials.Lit("CorridorRobotPaint", new Color(0.78f, 0.5f, 0.12f), RoomTextures.PaintedMetal, 0.4f, 0.45f, 0.3f);
    public static Material RobotJoint => robotJoint ??= RoomMaterials.Lit("CorridorRobotJoint", new Color(0.16f, 0.16f, 0.18f), RoomTextures.PaintedMetalDark, 0.3f, 0.5f, 0.6f);
    /// <summary>
    /// One dark material serves the whole set of rack LEDs, 4 racks x 14 units x 3 = 168 renderers.
    /// Lighting a single LED therefore means swapping that renderer's material, for instance for
    /// one of those served by LoadRackLed, and not changing the colour of this one.
    /// </summary>
    private static Material LedBody => leadBody ??= RoomMaterials.Emissive("CorridorLed", new Color(0.08f, 0.08f, 0.08f), new Color(0f, 0f, 0f), null, 0.2f);

    /// <summary>A cable whose glow follows the power; each renderer gets its own, so one colour never lights the others.</summary>
    public static Material LitCable(string name, Color glow) => RoomMaterials.Emissive(name, glow * 0.35f + new Color(0.05f, 0.05f, 0.05f, 1f), glow * 1.4f, null, 0.4f);

    /// <summary>Registers the door digits and the rack LEDs as resources; safe to call again.</summary>
    public static void Install()
    {
        Resources.RegisterProvider(DOOR_DIGITS_FOLDER, LoadDigit);
        Resources.RegisterProvider(RACK_LEDS_FOLDER, LoadRackLed);
    }

    /// <summary>
    /// Answers a load under the door's folder. A name ending in N7 gives the material for 7;
    /// another prefix, a tail that is not a number, or a number outside 0 to 9 gives null, which
    /// means no such resource.
    /// </summary>
    private static object? LoadDigit(string path)
    {
        string prefix = DOOR_DIGITS_FOLDER + "/Day6_2_CorridorDoorN";
        // The prefix is tested first because the slice that follows relies on the path being at
        // least that long. The range check keeps the cache to the ten single digits, since
        // DigitMaterial itself accepts whatever number it is given.
        if (!path.StartsWith(prefix, StringComparison.Ordinal) || !int.TryParse(path[prefix.Length..], out int d) || d < 0 || d > 9) return null;
        return DigitMaterial(d);
    }

    /// <summary>
    /// The folder and the slash after it are cut off by length without being compared, so the path
    /// must be longer than the folder name, as it is when the provider is asked for something
    /// inside its folder. Unknown names give null. Unlike the digits, these materials are not
    /// cached here: each load asks RoomMaterials again.
    /// </summary>
    private static object? LoadRackLed(string path) => path[(RACK_LEDS_FOLDER.Length + 1)..] switch
    {
        "Day6_2ServerRackLedOff" => RoomMaterials.Emissive("Day6_2ServerRackLedOff", new Color(0.06f, 0.06f, 0.07f), new Color(0f, 0f, 0f), null, 0.5f),
        "Day6_2ServerRackLedPurple" => RoomMaterials.Emissive("Day6_2ServerRackLedPurple", GameGlobals.COLOR_TRI * 0.4f, GameGlobals.COLOR_TRI * 2.2f, null, 0.5f),
        "Day6_2ServerRackLedMe" => RoomMaterials.Emissive("Day6_2ServerRackLedMe", GameGlobals.COLOR_ME * 0.4f, GameGlobals.COLOR_ME * 2f, null, 0.5f),
        "Day6_2ServerRackLedYou" => RoomMaterials.Emissive("Day6_2ServerRackLedYou", GameGlobals.COLOR_YOU * 0.4f, GameGlobals.COLOR_YOU * 2f, null, 0.5f),
        _ => null,
    };

    /// <summary>A stencilled digit: white strokes on clear, blended, so paint colour and glow are the renderer's to set.</summary>
    public static Material DigitMaterial(int digit)
    {
        // The lock covers lookup, painting and storing together, so two loads of the same digit at
        // once cannot paint it twice or disturb the dictionary.
        lock (digitMats)
        {
            // An entry counts only while its engine object is alive. A material that has been
            // destroyed since is painted anew and replaces the old entry below.
            if (digitMats.TryGetValue(digit, out var known) && EngineObject.IsAlive(known)) return known;
            var tex = DigitTexture(digit);
            // The one texture serves as both colour map and emission map, so a glow set on the
            // renderer takes the shape of the strokes. The transparent queue draws the digit after
            // the opaque door behind it, which the blended edges need.
            var m = new Material("Day6_2_CorridorDoorN" + digit)
            {
                Color = Color.White, MainTexture = tex, EmissionMap = tex, Smoothness = 0.2f, RenderQueue = Material.RenderQueueTransparent,
            };
            return digitMats[digit] = m;
        }
    }

    /// <summary>
    /// Paints a digit by distance: each pixel measures how far it lies from the nearest stroke of
    /// the glyph and turns that into opacity. This gives soft edges without a font and leaves room
    /// for the worn look.
    /// </summary>
    private static Texture2D DigitTexture(int digit)
    {
        const int w = 64, h = 96;
        var strokes = PixelGlyphs.Strokes(digit.ToString());
        // Pixels per glyph unit. Heights get a further factor of 1.5, so one unit is 9 pixels
        // across and 13.5 up, matching the 64 by 96 texture's tall shape. The quads in DigitRow
        // have the same 2 to 3 proportion, so the digit is not distorted on the door.
        float cell = 9f;
        var c = new Vector2(w * 0.5f, h * 0.5f);
        var tex = new Texture2D(w, h, mipMaps: true, name: "CorridorDigit" + digit) { Repeat = false };
        // The seed depends only on the digit, 3 giving 3 * 31 + 7 = 100, so a digit that has to be
        // repainted gets the same wear as before.
        var rnd = new Random(digit * 31 + 7);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Sampling at the pixel's centre keeps the glyph symmetric about c, which lies on the
            // border between the two middle pixels.
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // After the loop this is the signed distance to the paint's edge in pixels: negative
            // inside a stroke, whose half width is 9 * 0.42 = 3.78, and positive outside. With no
            // strokes it stays huge and the pixel ends up clear.
            float best = float.MaxValue;
            foreach (var s in strokes)
                best = MathF.Min(best, Segment(p, c + new Vector2(s.X, s.Y * 1.5f) * cell, c + new Vector2(s.Z, s.W * 1.5f) * cell) - cell * 0.42f);
            // Brushed paint: the edge wanders a little and the coat is not even.
            float ink = Math.Clamp(0.5f - best + 0.6f * (rnd.NextSingle() - 0.5f), 0f, 1f) * (0.8f + 0.2f * rnd.NextSingle());
            // The colour stays white even where the ink is zero; only the alpha varies. Filtering
            // and the smaller mip levels then blend white with white and leave no dark fringe
            // around the strokes.
            tex.SetPixel(x, y, new Color(1f, 1f, 1f, ink));
        }
        ArtPixels.Finish(tex);
        return tex;
    }

    /// <summary>
    /// Distance from p to the stretch between a and b. The projection is clamped to the ends, which
    /// rounds the strokes off: for a = (0,0), b = (10,0) and p = (13,4), t is 1.3, is clamped to 1,
    /// and the distance is 5.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // A stroke whose ends coincide would divide by zero, so it is treated as a single point
        // and comes out as a round dot.
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // ---- Fuse panel ---------------------------------------------------------------------------------------

    /// <summary>
    /// The fuse panel, its back on the wall: "Body", the door on "DoorPivot/Door" (turning about its local z), the tip
    /// lamps "TipLights", and inside "Cables", "Cells/Cell0".."Cell8" (each a lever switch "Switch/Lever" and an "Led"
    /// node) and "Meter" with "BarPivot/Bar" (filling along its local z), "OkMark" and "Screen/Quad".
    /// </summary>
    public static GameObject FuseBox(Transform parent)
    {
        var root = MeshKit.Node("CorridorLightBoxModel", parent, Vector3.Zero);
        var t = root.Transform;
        Shell(t, "Body", BOX_W, BOX_H, BOX_D, Steel);
        // Depth of the inner fittings' mounting plane. Shell's back slab is 0.01 thick and the
        // panel 0.004, so centring the panel at 0.012 rests it on the slab. The cells and the
        // meter start at 0.016, just proud of its face. A change to the wall thickness in Shell
        // has to be followed here.
        float back = 0.012f;
        MeshKit.Prop("BackPanel", t, MeshKit.Box(new Vector3(BOX_W - 0.02f, BOX_H - 0.02f, 0.004f), Color.White), Panel, new Vector3(0, BOX_H * 0.5f, back));
        // The hazard stripe along the top edge, so the panel reads as electrical from down the corridor.
        MeshKit.Prop("Stripe", t, MeshKit.Box(new Vector3(BOX_W, 0.03f, 0.006f), Color.White), YellowPaint, new Vector3(0, BOX_H + 0.016f, BOX_D * 0.5f));

        // The hinge sits on the left edge, near the top of the front opening. The pivot carries
        // the fixed tilt and its child "Door" does the turning, so a door angle of zero means
        // closed.
        var pivot = MeshKit.Node("DoorPivot", t, new Vector3(-BOX_W * 0.5f, BOX_H - 0.01f, BOX_D));
        // The quarter turn about x points the pivot's z down the wall and its y out at the player.
        // The leaf can then be laid out flat, x for width, z for height from the top and y for
        // thickness. A positive turn of "Door" about z swings its free edge outwards.
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
        var door = MeshKit.Node("Door", pivot.Transform, Vector3.Zero);
        float dw = BOX_W - 0.004f, dh = BOX_H - 0.02f;
        // The leaf's layers are stacked along y so that their front faces do not coincide and
        // flicker: the sheet ends at 0.008, the raised field at 0.0105, the yellow sign at 0.0125
        // and the slanted mark on it at 0.0135. When moving one, keep these steps.
        var leaf = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(dw, 0.008f, dh), Color.White), new Vector3(dw * 0.5f, 0.004f, dh * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(dw - 0.08f, 0.003f, dh - 0.1f), new Color(0.9f, 0.9f, 0.9f)), new Vector3(dw * 0.5f, 0.009f, dh * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.016f, 0.02f, 0.07f), new Color(0.2f, 0.2f, 0.2f)), new Vector3(dw - 0.03f, 0.016f, dh * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.12f, 0.002f, 0.09f), new Color(1f, 0.82f, 0.1f)), new Vector3(dw * 0.5f, 0.0115f, dh * 0.25f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.001f, 0.05f), new Color(0.05f, 0.05f, 0.05f)), new Vector3(dw * 0.5f, 0.013f, dh * 0.25f), new Vector3(0, 28, 0)),
        };
        // Six vent slats near the bottom edge, since z runs downwards here: the first is at 0.57
        // of the 0.6 height and each next one is 0.014 higher up the door.
        for (int i = 0; i < 6; i++)
            leaf.Add(MeshKit.Part(MeshKit.Box(new Vector3(dw * 0.5f, 0.004f, 0.006f), new Color(0.1f, 0.1f, 0.1f)), new Vector3(dw * 0.45f, 0.0105f, dh - 0.03f - i * 0.014f)));
        MeshKit.Prop("DoorModel", door.Transform, MeshKit.Combine("CorridorLightBoxDoor", leaf), Steel, Vector3.Zero);

        var tips = MeshKit.Node("TipLights", t, Vector3.Zero);
        // The lamps stand 0.035 outside the box edges. With a cage radius of 0.028 that leaves
        // 0.007 of air, so they stay visible and clear of the box whether the door is open or
        // shut.
        foreach (var (name, x) in new[] { ("TipLeft", -BOX_W * 0.5f - 0.035f), ("TipRight", BOX_W * 0.5f + 0.035f) })
        {
            var lamp = MeshKit.Node(name, tips.Transform, new Vector3(x, BOX_H - 0.06f, 0.03f));
            MeshKit.Prop("Cage", lamp.Transform, MeshKit.Cylinder(0.028f, 0.05f, Color.White, 12), DarkSteel, Vector3.Zero, new Vector3(90, 0, 0));
            MeshKit.Prop("Bulb", lamp.Transform, MeshBuilder.Sphere(0.022f, 8, 10), TipLamp, new Vector3(0, 0, 0.03f));
            PointLight(lamp.Transform, new Vector3(0, 0, 0.08f), new Color(1f, 0.55f, 0.12f), 1.4f, 1.6f);
        }

        var cables = MeshKit.Node("Cables", t, Vector3.Zero);
        Color[] cableColors = [new(0.9f, 0.15f, 0.1f), new(0.95f, 0.7f, 0.1f), new(0.2f, 0.35f, 0.9f)];
        for (int i = 0; i < 3; i++)
        {
            // The three cables run down the strip left of the switches. The spacing of 0.013
            // exceeds their 0.012 thickness by a millimetre, and at the bottom the last one ends
            // at about x = -0.192, short of the switch plates, which begin at -0.18.
            float x = -BOX_W * 0.5f + 0.022f + i * 0.013f;
            // The colour is dimmed to 0.4 before LitCable scales it, so these glow less than the
            // cable box's. For the first cable's red, 0.9 becomes 0.36, giving an emission of 0.36
            // * 1.4 = 0.504.
            MeshKit.Prop("Cable" + i, cables.Transform, MeshKit.Tube([new(x, BOX_H - 0.01f, back + 0.01f), new(x, BOX_H * 0.5f, back + 0.02f), new(x + 0.004f, 0.05f, back + 0.01f)], 0.006f),
                LitCable("CorridorLightBoxCable" + i, cableColors[i] * 0.4f), Vector3.Zero);
        }

        var cells = MeshKit.Node("Cells", t, new Vector3(-0.03f, 0.16f, back + 0.004f)).Transform;
        const float pitch = 0.105f;
        for (int i = 0; i < 9; i++)
        {
            // Cells are numbered like text, from the top left along each row. Cell5 has row 1 and
            // column 2, so it sits at x = 0.105, y = 0.105 from the node, whose origin is the
            // centre of the bottom middle cell.
            int row = i / 3, col = i % 3;
            var cell = MeshKit.Node("Cell" + i, cells, new Vector3((col - 1) * pitch, (2 - row) * pitch, 0)).Transform;
            MeshKit.Prop("Plate", cell, MeshKit.Box(new Vector3(0.09f, 0.09f, 0.004f), Color.White), Steel, new Vector3(0, 0, 0.002f));
            LeverSwitch(cell, new Vector3(0, -0.012f, 0.004f), 1.6f);
            var led = MeshKit.Node("Led", cell, new Vector3(0, 0.03f, 0.006f));
            Led(led.Transform, 0.008f);
        }

        var meter = MeshKit.Node("Meter", t, new Vector3(0.17f, 0.1f, back + 0.004f)).Transform;
        MeshKit.Prop("Frame", meter, MeshKit.Box(new Vector3(0.07f, METER_LENGTH + 0.03f, 0.008f), Color.White), DarkSteel, new Vector3(0, METER_LENGTH * 0.5f, 0.004f));
        MeshKit.Prop("Well", meter, MeshKit.Box(new Vector3(0.04f, METER_LENGTH, 0.002f), Color.White), Panel, new Vector3(0, METER_LENGTH * 0.5f, 0.009f));
        // The bar's own z runs up the meter, so a z scale is the filled fraction.
        var barPivot = MeshKit.Node("BarPivot", meter, new Vector3(0, 0, 0.012f), new Vector3(-90f, 0, 0));
        // The bar is shifted by half its length so that its foot lies on the pivot. Scale the
        // pivot, not the bar: a z scale of 0.25 on "BarPivot" fills the lowest 0.075 of the meter,
        // while scaling "Bar" would shrink it about its own middle.
        MeshKit.Prop("Bar", barPivot.Transform, MeshKit.Box(new Vector3(0.032f, 0.004f, METER_LENGTH), Color.White),
            RoomMaterials.Emissive("CorridorMeterBar", new Color(0.1f, 0.1f, 0.1f), new Color(0f, 0f, 0f), null, 0.5f), new Vector3(0, 0, METER_LENGTH * 0.5f));
        // This node's z also runs up the meter, with the notch METER_LENGTH along it at the full
        // mark. A z scale of 0.5 on the node therefore brings the notch to 0.15, the same place a
        // half-filled bar reaches. The notch is wider than the bar and stands half a millimetre in
        // front, so it shows over the fill.
        var ok = MeshKit.Node("OkMark", meter, new Vector3(0, 0, 0.013f), new Vector3(-90f, 0, 0));
        MeshKit.Prop("Notch", ok.Transform, MeshKit.Box(new Vector3(0.06f, 0.003f, 0.004f), Color.White),
            RoomMaterials.Emissive("CorridorMeterOk", new Color(0.8f, 0.8f, 0.8f), new Color(0.9f, 0.9f, 0.9f), null, 0.5f), new Vector3(0, 0, METER_LENGTH));
        var screen = MeshKit.Node("Screen", meter, new Vector3(0, METER_LENGTH + 0.055f, 0.008f)).Transform;
        MeshKit.Prop("Bezel", screen, MeshKit.Box(new Vector3(0.1f, 0.05f, 0.006f), Color.White), DarkSteel, new Vector3(0, 0, -0.003f));
        ScreenQuad(screen, "Quad", new Vector2(0.088f, 0.04f));
        // A soft light in front of the panel, 0.25 beyond the box's opening, so the switches are
        // lit from the player's side and not shadowed by the side walls.
        PointLight(t, new Vector3(0, BOX_H * 0.5f, BOX_D + 0.25f), new Color(0.85f, 0.9f, 1f), 1.6f, 1.2f);
        return root;
    }

    // ---- Cable box ----------------------------------------------------------------------------------------

    /// <summary>
    /// The cable box: "Body", the lid "Lid" with its two poses "LidOpened" and "LidClosed", three lever switches
    /// "SwitchR", "SwitchG", "SwitchB" under their lit cables "CableR", "CableG", "CableB", the "Led" and the
    /// ultraviolet tip "TipUv".
    /// </summary>
    public static GameObject CableBox(Transform parent)
    {
        var root = MeshKit.Node("CorridorCableBoxModel", parent, Vector3.Zero);
        var t = root.Transform;
        Shell(t, "Body", CABLE_W, CABLE_H, CABLE_D, DarkSteel);
        MeshKit.Prop("Inner", t, MeshKit.Box(new Vector3(CABLE_W - 0.02f, CABLE_H - 0.02f, 0.004f), Color.White), Panel, new Vector3(0, CABLE_H * 0.5f, 0.012f));
        // The lid hangs from the top edge; opened, it stands out over the box like an awning.
        MeshKit.Node("LidClosed", t, new Vector3(0, CABLE_H, CABLE_D + 0.004f));
        // The two pose nodes are empty markers for the lid to be moved between, and the lid itself
        // starts in the closed one. A turn of -105 degrees takes the hanging lid past level, so
        // its free edge points out and about 15 degrees upwards.
        MeshKit.Node("LidOpened", t, new Vector3(0, CABLE_H + 0.004f, CABLE_D + 0.004f), new Vector3(-105f, 0, 0));
        // The lid's origin is on its hinge line at the box's top edge and its mesh hangs below it,
        // so turning the node swings the lid. The offset of 0.004 is half its thickness, which
        // rests its back on the box's front rim.
        var lid = MeshKit.Node("Lid", t, new Vector3(0, CABLE_H, CABLE_D + 0.004f)).Transform;
        MeshKit.Prop("LidModel", lid, MeshKit.Combine("CorridorCableBoxLid",
            MeshKit.Part(MeshKit.Box(new Vector3(CABLE_W + 0.01f, CABLE_H, 0.008f), Color.White), new Vector3(0, -CABLE_H * 0.5f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.14f, 0.04f, 0.003f), new Color(1f, 0.82f, 0.1f)), new Vector3(0, -CABLE_H * 0.35f, 0.005f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.03f, 0.012f, 0.012f), new Color(0.3f, 0.3f, 0.3f)), new Vector3(0, -CABLE_H + 0.02f, 0.008f))), Steel, Vector3.Zero);

        (string Name, Color Glow, float X)[] channels = [("R", new(1f, 0.12f, 0.08f), -0.09f), ("G", new(0.15f, 1f, 0.25f), 0f), ("B", new(0.2f, 0.35f, 1f), 0.09f)];
        foreach (var (name, glow, x) in channels)
        {
            // Each cable starts 0.2 above the box, comes in through its top and ends at y = 0.17,
            // just over the plate of its switch, whose top edge is at 0.14.
            MeshKit.Prop("Cable" + name, t, MeshKit.Tube([new(x, CABLE_H + 0.2f, 0.03f), new(x, CABLE_H - 0.02f, 0.03f), new(x, 0.17f, 0.03f)], 0.008f),
                LitCable("CorridorCableBoxCable" + name, glow), Vector3.Zero);
            var sw = MeshKit.Node("Switch" + name, t, new Vector3(x, 0.1f, 0.016f)).Transform;
            MeshKit.Prop("Plate", sw, MeshKit.Box(new Vector3(0.06f, 0.08f, 0.004f), glow * 0.3f + new Color(0.1f, 0.1f, 0.1f, 1f)), DarkSteel, Vector3.Zero);
            // At scale 2 the lever's tip reaches z = 0.078 inside the box. The closed lid's back
            // is at 0.1, so the levers clear it; a larger scale has to be checked against that
            // gap.
            LeverSwitch(sw, new Vector3(0, 0, 0.002f), 2f);
        }
        var led = MeshKit.Node("Led", t, new Vector3(0.135f, 0.2f, 0.018f));
        Led(led.Transform, 0.01f);
        // Glyph and light hang under the same node, so switching "TipUv" on or off takes both with
        // it.
        var tip = MeshKit.Node("TipUv", t, new Vector3(0, 0.035f, 0.02f)).Transform;
        MeshKit.Prop("Glyph", tip, MeshKit.Box(new Vector3(0.05f, 0.018f, 0.003f), Color.White),
            RoomMaterials.Emissive("CorridorUvTip", GameGlobals.COLOR_TRI * 0.5f, GameGlobals.COLOR_TRI * 2.5f, null, 0.4f), Vector3.Zero);
        PointLight(tip, new Vector3(0, 0, 0.05f), GameGlobals.COLOR_TRI, 0.8f, 0.5f);
        return root;
    }

    // ---- Door ---------------------------------------------------------------------------------------------

    /// <summary>
    /// The lab door in its frame: the hinge "DoorAnchor" (closed at (-90, 0, 0)) with the leaf, the painted digits
    /// "DoorAnchor/Leaf/Numbers/N0".."N4" and the hidden ones "DoorAnchor/Leaf/HiddenNumbers/N0".."N4", and the keypad's
    /// place "KeypadPlate/Content" on the wall to the right.
    /// </summary>
    public static GameObject Door(Transform parent)
    {
        var root = MeshKit.Node("CorridorDoorModel", parent, Vector3.Zero);
        var t = root.Transform;
        // Width of the frame's posts and lintel, which lie wholly outside the opening. The posts
        // run from 0.55 to 0.65 on each side, so the opening keeps the full DOOR_W by DOOR_H.
        float jamb = 0.1f;
        MeshKit.Prop("Frame", t, MeshKit.Combine("CorridorDoorFrame",
            MeshKit.Part(MeshKit.Box(new Vector3(jamb, DOOR_H + jamb, 0.16f), Color.White), new Vector3(-DOOR_W * 0.5f - jamb * 0.5f, (DOOR_H + jamb) * 0.5f, 0.04f)),
            MeshKit.Part(MeshKit.Box(new Vector3(jamb, DOOR_H + jamb, 0.16f), Color.White), new Vector3(DOOR_W * 0.5f + jamb * 0.5f, (DOOR_H + jamb) * 0.5f, 0.04f)),
            MeshKit.Part(MeshKit.Box(new Vector3(DOOR_W + 2 * jamb, jamb, 0.16f), Color.White), new Vector3(0, DOOR_H + jamb * 0.5f, 0.04f))), DarkSteel, Vector3.Zero);
        // The hinge's local z points up; the leaf spans its x (width) and z (height).
        var anchor = MeshKit.Node("DoorAnchor", t, new Vector3(-DOOR_W * 0.5f, 0f, 0.04f), new Vector3(-90f, 0, 0)).Transform;
        // Under the tilted hinge, local y points away from the player, so the leaf's front details
        // have negative y: the sheet's face is at -0.03 and the panel, handle and kick plate stand
        // out from there. An opening turn has to be combined with the hinge's closed tilt, because
        // with no rotation at all the door's height would lie along z.
        var leaf = MeshKit.Node("Leaf", anchor, Vector3.Zero).Transform;
        var parts = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Box(new Vector3(DOOR_W - 0.01f, 0.06f, DOOR_H - 0.01f), Color.White), new Vector3(DOOR_W * 0.5f, 0, DOOR_H * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(DOOR_W - 0.2f, 0.008f, 0.5f), new Color(0.85f, 0.85f, 0.85f)), new Vector3(DOOR_W * 0.5f, -0.033f, DOOR_H - 0.4f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.04f, 0.05f, 0.3f), new Color(0.3f, 0.3f, 0.32f)), new Vector3(DOOR_W - 0.1f, -0.05f, 1.05f)),
            // The kick plate, worn.
            MeshKit.Part(MeshKit.Box(new Vector3(DOOR_W - 0.06f, 0.006f, 0.25f), new Color(0.6f, 0.6f, 0.6f)), new Vector3(DOOR_W * 0.5f, -0.033f, 0.15f)),
        };
        MeshKit.Prop("LeafModel", leaf, MeshKit.Combine("CorridorDoorLeaf", parts), DoorPaint, Vector3.Zero);
        // Towards the keypad's side, where the close-up sees them beside it.
        var facing = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        DigitRow(leaf, "Numbers", 1.5f, 0.11f, facing);
        // The second row is smaller so that it ends beside the handle: its last digit's edge is at
        // about x = 0.977, and the handle begins at 0.98.
        DigitRow(leaf, "HiddenNumbers", 1.16f, 0.09f, facing);

        var plate = MeshKit.Node("KeypadPlate", t, new Vector3(DOOR_W * 0.5f + jamb + 0.2f, 1.3f, 0.02f)).Transform;
        MeshKit.Prop("Plate", plate, MeshKit.Rounded(new Vector3(0.24f, 0.24f, 0.03f), 0.01f, Color.White), DarkSteel, Vector3.Zero);
        // The keypad's mount is a millimetre in front of the plate, whose rounded box is 0.03
        // thick and so ends at 0.015.
        MeshKit.Node("Content", plate, new Vector3(0, -0.03f, 0.016f));
        MeshKit.Prop("Conduit", t, MeshKit.Tube([new(DOOR_W * 0.5f + jamb + 0.2f, 1.42f, 0.01f), new(DOOR_W * 0.5f + jamb + 0.2f, DOOR_H + 0.3f, 0.01f)], 0.012f), DarkSteel, Vector3.Zero);
        return root;
    }

    /// <summary>Five digit quads across the leaf, turned to read from the corridor, their material the painter's.</summary>
    private static void DigitRow(Transform leaf, string name, float height, float size, Quaternion facing)
    {
        // The row is centred at 0.7 of the width, well over on the side away from the hinge, and
        // its y of -0.035 puts the digits 0.005 in front of the leaf's sheet.
        var row = MeshKit.Node(name, leaf, new Vector3(DOOR_W * 0.7f, -0.035f, height)).Transform;
        float step = size * 0.95f;
        for (int i = 0; i < DIGITS; i++)
        {
            // Offsets are symmetric about the row's centre: with five digits, i - 2 runs from -2
            // to 2, so N0 is the leftmost as the player sees it and N4 the rightmost.
            var quad = MeshKit.Node("N" + i, row, new Vector3((i - (DIGITS - 1) * 0.5f) * step, 0, 0));
            // Setting the world rotation cancels the hinge's tilt for the closed door. It is
            // stored relative to the leaf, so the digits then swing with it. This must happen
            // while the door is still in its closed pose, as it is here.
            quad.Transform.Rotation = facing;
            quad.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(new Vector2(size * 0.8f, size * 1.2f));
            // The digits start as 0 and share that cached material. To show another number, give
            // the renderer a different digit's material; changing this one would change the other
            // zeros as well.
            quad.AddComponent<MeshRenderer>().SharedMaterial = DigitMaterial(0);
        }
    }

    // ---- Robot --------------------------------------------------------------------------------------------

    /// <summary>
    /// The robot's bay behind its window: "Window" (frame and glass at z = 0), "Sill" on the player's side with the panic
    /// button "Sill/Panic/Cap" and the pad's slot, the pad "Pad" (buttons "Pad/Btn*/Cap", LEDs "Pad/Led*"), the long arm
    /// "Base/Arm1/Arm2/Hand/LongHand", the short arm's hand "ShortArm/ShortHand", the cable sets "CablesNormal" and
    /// "CablesBroken", the arms' sparks' places, the racks "Racks/Rack0".."Rack3" with their LEDs, and "SpotLight".
    /// </summary>
    public static GameObject Robot(Transform parent)
    {
        var root = MeshKit.Node("CorridorRobotModel", parent, Vector3.Zero);
        var t = root.Transform;
        MeshKit.Prop("Floor", t, MeshKit.Box(new Vector3(3.4f, 0.02f, 2.4f), Color.White), RoomMaterials.Concrete, new Vector3(0, 0.01f, -1.2f));
        var window = MeshKit.Node("Window", t, Vector3.Zero).Transform;
        MeshKit.Prop("Frame", window, MeshKit.Combine("CorridorRobotWindowFrame",
            MeshKit.Part(MeshKit.Box(new Vector3(2.6f, 0.08f, 0.12f), Color.White), new Vector3(0, 0.9f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(2.6f, 0.08f, 0.12f), Color.White), new Vector3(0, 2.3f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.08f, 1.48f, 0.12f), Color.White), new Vector3(-1.26f, 1.6f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.08f, 1.48f, 0.12f), Color.White), new Vector3(1.26f, 1.6f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.04f, 1.4f, 0.06f), Color.White), new Vector3(0, 1.6f, 0))), DarkSteel, Vector3.Zero);
        // The pane exactly fills the frame: the side posts leave 2.44 between them and the rails
        // leave 1.32. Resize it along with the frame.
        MeshKit.Prop("Glass", window, MeshKit.Box(new Vector3(2.44f, 1.32f, 0.01f), Color.White), Glass, new Vector3(0, 1.6f, 0));

        var sill = MeshKit.Node("Sill", t, new Vector3(0, 0.86f, 0.22f)).Transform;
        MeshKit.Prop("Desk", sill, MeshKit.Box(new Vector3(1.2f, 0.06f, 0.36f), Color.White), DarkSteel, new Vector3(0.5f, 0, 0));
        MeshKit.Prop("Slot", sill, MeshKit.Box(new Vector3(0.3f, 0.005f, 0.04f), Color.White), Panel, new Vector3(0.28f, 0.031f, 0.02f));
        var panic = MeshKit.Node("Panic", sill, new Vector3(0.85f, 0.03f, 0f)).Transform;
        MeshKit.Prop("Housing", panic, MeshKit.Box(new Vector3(0.16f, 0.06f, 0.16f), Color.White), YellowPaint, new Vector3(0, 0.03f, 0));
        // The cap's node is at the middle of the button, which is 0.03 high and rests on the 0.06
        // high housing. Moving the node down by up to that height presses the button in.
        var cap = MeshKit.Node("Cap", panic, new Vector3(0, 0.075f, 0)).Transform;
        MeshKit.Prop("CapModel", cap, MeshKit.Cylinder(0.05f, 0.03f, Color.White, 24),
            RoomMaterials.Emissive("CorridorPanicCap", new Color(0.75f, 0.06f, 0.05f), new Color(0.25f, 0.01f, 0.01f), null, 0.6f), Vector3.Zero);
        // The light starts with zero intensity, so the button is unlit until something raises it.
        // It is renamed from the helper's default so it can be told apart by name.
        PointLight(panic, new Vector3(0, 0.18f, 0.02f), new Color(1f, 0.12f, 0.08f), 0f, 0.9f).GameObject.Name = "PanicLight";

        // The pad is built at the model's origin and not in the sill's slot, so its place has to
        // be set from outside. Its face looks along +z, with buttons and LEDs as children that
        // travel with it.
        var pad = MeshKit.Node("Pad", t, Vector3.Zero).Transform;
        MeshKit.Prop("Body", pad, MeshKit.Rounded(new Vector3(PAD_W, PAD_H, 0.03f), 0.012f, Color.White), RoomMaterials.DarkPlastic, Vector3.Zero);
        MeshKit.Prop("Grips", pad, MeshKit.Combine("CorridorPadGrips",
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.05f, 0.12f, 0.04f), 0.015f, Color.White), new Vector3(-PAD_W * 0.5f - 0.015f, -0.02f, -0.005f)),
            MeshKit.Part(MeshKit.Rounded(new Vector3(0.05f, 0.12f, 0.04f), 0.015f, Color.White), new Vector3(PAD_W * 0.5f + 0.015f, -0.02f, -0.005f))), Rubber, Vector3.Zero);
        foreach (var (name, at, color, legend) in PadButtons)
        {
            var b = MeshKit.Node(name, pad, new Vector3(at.X, at.Y, 0.016f)).Transform;
            var bc = MeshKit.Node("Cap", b, Vector3.Zero).Transform;
            // Backlit keys: the pad is used with the corridor's power gone.
            MeshKit.Prop("CapModel", bc, MeshKit.Cylinder(0.014f, 0.012f, Color.White, 16), RoomMaterials.Emissive("CorridorPadKey" + name, color, color * 0.3f, null, 0.5f), new Vector3(0, 0, 0.006f), new Vector3(90, 0, 0));
            var legendMat = RoomMaterials.Emissive("CorridorPadLegend" + name, Color.White, new Color(0.3f, 0.3f, 0.3f), TheBoxArt.LegendTexture(legend), 0.3f);
            legendMat.MainTexture = TheBoxArt.LegendTexture(legend);
            // The legend hangs under the cap and half a millimetre above its top, so it moves with
            // the key when pressed and does not flicker against it. The half turn brings the
            // quad's readable side round to the front, as in ScreenQuad.
            MeshKit.Prop("Legend", bc, MeshBuilder.Quad(new Vector2(0.02f, 0.02f)), legendMat, new Vector3(0, 0, 0.0125f), new Vector3(0, 180f, 0));
        }
        // Each LED has the same x as the button for its joint in PadButtons, so it sits directly
        // above that button. Move them together.
        foreach (var (name, x) in new[] { ("LedArm1", -0.07f), ("LedArm2", 0f), ("LedHand", 0.07f) })
        {
            var l = MeshKit.Node(name, pad, new Vector3(x, 0.07f, 0.016f));
            Led(l.Transform, 0.006f);
        }

        var bay = MeshKit.Node("Bay", t, new Vector3(0, 0, -1.1f)).Transform;
        var racks = MeshKit.Node("Racks", t, Vector3.Zero).Transform;
        for (int i = 0; i < 4; i++)
        {
            // The racks stand in two mirrored pairs, at x = -1.4 and -0.78 and at 0.78 and 1.4,
            // leaving the middle of the back wall open behind the arms.
            var rack = MeshKit.Node("Rack" + i, racks, new Vector3(i < 2 ? -1.4f + i * 0.62f : 0.78f + (i - 2) * 0.62f, 0, -2.15f)).Transform;
            MeshKit.Prop("Cabinet", rack, MeshKit.Box(new Vector3(0.56f, 2f, 0.5f), Color.White), RoomMaterials.RackMetal, new Vector3(0, 1f, 0));
            var leds = MeshKit.Node("Leds", rack, new Vector3(0, 0, 0.255f)).Transform;
            // Fourteen units, from y = 0.22 up to 1.78 on the 2.0 high cabinet. LEDs are named by
            // unit and then position, so Led3_1 is the middle one of the fourth unit, at x = 0.19
            // and y = 0.58.
            for (int u = 0; u < 14; u++)
            {
                MeshKit.Prop("Unit" + u, rack, MeshKit.Box(new Vector3(0.5f, 0.1f, 0.01f), Color.White), DarkSteel, new Vector3(0, 0.22f + u * 0.12f, 0.25f));
                for (int k = 0; k < 3; k++)
                    MeshKit.Prop("Led" + u + "_" + k, leds, MeshKit.Box(new Vector3(0.014f, 0.01f, 0.006f), Color.White), LedBody, new Vector3(0.16f + k * 0.03f, 0.22f + u * 0.12f, 0.008f));
            }
        }

        // The long arm: a pedestal, then three joints whose yaw turns about their up axis and pitch about their z.
        var pedestal = MeshKit.Node("Base", bay, new Vector3(-0.55f, 0, 0)).Transform;
        // The column ends at 0.9, a little below the joint at 0.95. The ball at the start of Arm1,
        // with a radius of about 0.088, covers the gap.
        MeshKit.Prop("Pedestal", pedestal, MeshKit.Combine("CorridorRobotPedestal",
            MeshKit.Part(MeshKit.Cylinder(0.22f, 0.08f, Color.White, 24), new Vector3(0, 0.04f, 0)),
            MeshKit.Part(MeshKit.Cylinder(0.1f, ROBOT_BASE_HEIGHT - 0.1f, Color.White, 20), new Vector3(0, ROBOT_BASE_HEIGHT * 0.5f, 0))), RobotJoint, Vector3.Zero);
        // Each joint is a child of the one before, placed at the far end of its segment along x,
        // so turning one carries everything beyond it. At rest the arm points straight along +x.
        var arm1 = MeshKit.Node("Arm1", pedestal, new Vector3(0, ROBOT_BASE_HEIGHT, 0)).Transform;
        Segment(arm1, "Arm1Model", ARM1_LENGTH, 0.065f);
        var arm2 = MeshKit.Node("Arm2", arm1, new Vector3(ARM1_LENGTH, 0, 0)).Transform;
        Segment(arm2, "Arm2Model", ARM2_LENGTH, 0.05f);
        var hand = MeshKit.Node("Hand", arm2, new Vector3(ARM2_LENGTH, 0, 0)).Transform;
        Segment(hand, "HandModel", HAND_LENGTH, 0.035f);
        Claw(hand, HAND_LENGTH);
        // The grip point, just beyond the hand and between the claw's two fingers. It is an empty
        // node, so reading its position gives where the arm is holding.
        MeshKit.Node("LongHand", hand, new Vector3(HAND_LENGTH + 0.04f, 0, 0));

        var shortArm = MeshKit.Node("ShortArm", bay, new Vector3(0.75f, 0, -0.25f)).Transform;
        MeshKit.Prop("Pedestal", shortArm, MeshKit.Combine("CorridorRobotShortPedestal",
            MeshKit.Part(MeshKit.Cylinder(0.18f, 0.08f, Color.White, 24), new Vector3(0, 0.04f, 0)),
            MeshKit.Part(MeshKit.Cylinder(0.08f, 0.9f, Color.White, 20), new Vector3(0, 0.45f, 0))), RobotJoint, Vector3.Zero);
        // Only a marker at its rest height. ShortHandModel puts the hand and the column on it once
        // the direction is known.
        MeshKit.Node("ShortHand", shortArm, new Vector3(0, 1.1f, 0));

        var normal = MeshKit.Node("CablesNormal", t, Vector3.Zero).Transform;
        var broken = MeshKit.Node("CablesBroken", t, Vector3.Zero).Transform;
        // The foot of the long arm's pedestal in the model's own space, repeating the positions of
        // "Bay" and "Base". The cables are not children of those nodes, so this has to be updated
        // if either moves.
        var bayFloor = new Vector3(-0.55f, 0.03f, -1.1f);
        MeshKit.Prop("Feed", normal, MeshKit.Tube([new(-1.6f, 0.03f, -2f), bayFloor + new Vector3(-0.2f, 0, 0), bayFloor + new Vector3(-0.1f, 0.5f, 0)], 0.02f),
            LitCable("CorridorRobotCableNormal", new Color(0.3f, 0.6f, 1f)), Vector3.Zero);
        // The broken run ends at x = -1.0 and the stub on the pedestal starts at -0.85, leaving a
        // visible break with the orange light between them. Both cable sets are built here and
        // neither is hidden, so the choice between them is made from outside.
        MeshKit.Prop("Feed", broken, MeshKit.Tube([new(-1.6f, 0.03f, -2f), bayFloor + new Vector3(-0.45f, 0, 0.1f)], 0.02f),
            LitCable("CorridorRobotCableBroken", new Color(1f, 0.5f, 0.15f)), Vector3.Zero);
        MeshKit.Prop("Stub", broken, MeshKit.Tube([bayFloor + new Vector3(-0.3f, 0, 0.05f), bayFloor + new Vector3(-0.12f, 0.45f, 0)], 0.02f),
            LitCable("CorridorRobotCableStub", new Color(1f, 0.5f, 0.15f)), Vector3.Zero);
        PointLight(broken, bayFloor + new Vector3(-0.38f, 0.05f, 0.08f), new Color(1f, 0.6f, 0.3f), 0.6f, 0.6f);

        var spot = MeshKit.Node("SpotLight", t, new Vector3(0, 2.6f, -0.6f)).Transform;
        // This is -75.6 degrees, which tips the node's -z axis nearly straight down with a slight
        // lean back into the bay.
        spot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.42f);
        var sl = spot.GameObject.AddComponent<Light>();
        sl.Type = LightType.Spot;
        sl.Color = new Color(0.85f, 0.9f, 1f);
        sl.Intensity = 3.2f;
        sl.Range = 5f;
        sl.SpotAngle = 75f;
        MeshKit.Prop("Lamp", spot, MeshKit.Cylinder(0.12f, 0.1f, Color.White, 16), DarkSteel, Vector3.Zero, new Vector3(90, 0, 0));
        return root;
    }

    /// <summary>The pad's buttons: name, place on the pad's face, cap colour and legend.</summary>
    public static readonly (string Name, Vector2 At, Color Color, string Legend)[] PadButtons =
    [
        ("BtnArm1", new(-0.07f, 0.04f), new(0.85f, 0.84f, 0.8f), "1"),
        ("BtnArm2", new(0f, 0.04f), new(0.85f, 0.84f, 0.8f), "2"),
        ("BtnHand", new(0.07f, 0.04f), new(0.85f, 0.84f, 0.8f), "3"),
        ("BtnRotateLeft", new(-0.07f, -0.015f), new(0.3f, 0.32f, 0.36f), "<"),
        ("BtnUp", new(0f, -0.005f), new(0.3f, 0.32f, 0.36f), "^"),
        ("BtnRotateRight", new(0.07f, -0.015f), new(0.3f, 0.32f, 0.36f), ">"),
        ("BtnDown", new(0f, -0.05f), new(0.3f, 0.32f, 0.36f), "V"),
        ("BtnReset", new(0.1f, -0.06f), new(0.75f, 0.15f, 0.1f), "R"),
    ];

    /// <summary>
    /// Draws one arm link along the joint's +x: a ball at the joint, wider than the bar so that it
    /// hides the seam when the joint bends, and a bar centred at half the length so that it starts
    /// at the joint.
    /// </summary>
    private static void Segment(Transform joint, string name, float length, float radius)
    {
        MeshKit.Prop(name, joint, MeshKit.Combine(name,
            MeshKit.Part(MeshBuilder.Sphere(radius * 1.35f, 10, 14), Vector3.Zero),
            MeshKit.Part(MeshKit.Box(new Vector3(length, radius * 1.6f, radius * 1.6f), Color.White), new Vector3(length * 0.5f, 0, 0))), RobotPaint, Vector3.Zero);
    }

    /// <summary>
    /// Two fingers above and below the hand's axis, tilted 15 degrees in opposite directions so
    /// that their tips lean in towards each other around the grip point.
    /// </summary>
    private static void Claw(Transform hand, float length)
    {
        MeshKit.Prop("Claw", hand, MeshKit.Combine("CorridorRobotClaw",
            MeshKit.Part(MeshKit.Box(new Vector3(0.05f, 0.012f, 0.012f), Color.White), new Vector3(length + 0.02f, 0.022f, 0), new Vector3(0, 0, -15)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.05f, 0.012f, 0.012f), Color.White), new Vector3(length + 0.02f, -0.022f, 0), new Vector3(0, 0, 15))), RobotJoint, Vector3.Zero);
    }

    /// <summary>The short arm's open hand, pointing at <paramref name="towards"/> (local to the hand).</summary>
    public static void ShortHandModel(Transform hand, Vector3 towards)
    {
        // Normalising a zero vector would give NaN and spoil the rotation, so a missing direction
        // falls back to straight up.
        var dir = towards.LengthSquared() < 1e-6f ? Vector3.UnitY : Vector3.Normalize(towards);
        var holder = MeshKit.Node("Model", hand, Vector3.Zero).Transform;
        holder.LocalRotation = MeshKit.FromUpTo(dir);
        MeshKit.Prop("Wrist", holder, MeshKit.Combine("CorridorRobotShortHand",
            MeshKit.Part(MeshKit.Cylinder(0.04f, 0.2f, Color.White, 16), new Vector3(0, -0.12f, 0)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.05f, 0.012f), Color.White), new Vector3(0.02f, 0f, 0), new Vector3(0, 0, 15)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.05f, 0.012f), Color.White), new Vector3(-0.02f, 0f, 0), new Vector3(0, 0, -15))), RobotPaint, Vector3.Zero);
        // The column joins the pedestal's top at 0.9 to the wrist. It is built under the hand's
        // parent, yet uses a direction given in the hand's space, so the hand must have no
        // rotation of its own. Pointing along +z from a height of 1.1, it ends at (0, 1.1, -0.2),
        // just inside the wrist, which reaches 0.22 back. Each call adds new nodes, so call it
        // once per hand.
        MeshKit.Prop("Column", hand.Parent!, MeshKit.Tube([Vector3.Zero + new Vector3(0, 0.9f, 0), hand.LocalPosition - dir * 0.2f], 0.035f), RobotJoint, Vector3.Zero);
    }

    // ---- Tubes --------------------------------------------------------------------------------------------

    /// <summary>A ceiling fitting hanging down from its origin: "Housing", the glowing "Tube" and its "Light".</summary>
    public static GameObject Fluorescent(Transform parent, string name, Vector3 at, float length = 1.2f)
    {
        var root = MeshKit.Node(name, parent, at);
        MeshKit.Prop("Housing", root.Transform, MeshKit.Box(new Vector3(length + 0.06f, 0.04f, 0.14f), Color.White), DarkSteel, new Vector3(0, -0.02f, 0));
        // The cylinder stands along y by default, so a quarter turn about z lays it lengthwise
        // under the housing.
        MeshKit.Prop("Tube", root.Transform, MeshKit.Cylinder(0.018f, length, Color.White, 12),
            RoomMaterials.Emissive(name + "Glass", new Color(0.85f, 0.87f, 0.88f), Color.White, null, 0.3f), new Vector3(0, -0.06f, 0), new Vector3(0, 0, 90));
        PointLight(root.Transform, new Vector3(0, -0.25f, 0), Color.White, 2.2f, 4.5f).GameObject.Name = "Light";
        return root;
    }

    /// <summary>
    /// A battery lamp on the wall, facing +z from its origin: a dark "Housing", its amber "Tube" (the lens) and its
    /// "Light". It is dark while the building has power and is all the light there is when the power goes.
    /// </summary>
    public static GameObject EmergencyLamp(Transform parent, string name, Vector3 at, float yaw)
    {
        var root = MeshKit.Node(name, parent, at, new Vector3(0f, yaw, 0f));
        MeshKit.Prop("Housing", root.Transform, MeshKit.Box(new Vector3(0.3f, 0.11f, 0.07f), Color.White), DarkSteel, new Vector3(0, 0, 0.035f));
        // The lens is built glowing and its light burning at 0.9; nothing here follows the
        // building's power.
        MeshKit.Prop("Tube", root.Transform, MeshKit.Box(new Vector3(0.24f, 0.06f, 0.02f), Color.White),
            RoomMaterials.Emissive(name + "Lens", new Color(0.5f, 0.3f, 0.1f), EmergencyAmber * 1.8f, null, 0.6f), new Vector3(0, 0, 0.075f));
        PointLight(root.Transform, new Vector3(0, -0.15f, 0.35f), EmergencyAmber, 0.9f, 5.5f).GameObject.Name = "Light";
        return root;
    }

    /// <summary>The battery lamps' warm glow, the emergency light's colour of the room.</summary>
    public static readonly Color EmergencyAmber = new(1f, 0.62f, 0.25f);

    // ---- Shared -------------------------------------------------------------------------------------------

    /// <summary>An open-fronted box of the given outer size, its back at z = 0.</summary>
    private static void Shell(Transform t, string name, float w, float h, float d, Material material)
    {
        const float wall = 0.01f;
        // Five slabs, a back and four sides, with the front left open. The sides are moved in by
        // half their thickness so that the outer size stays exactly w by h: for w = 0.5 the left
        // one covers -0.25 to -0.24.
        MeshKit.Prop(name, t, MeshKit.Combine(name,
            MeshKit.Part(MeshKit.Box(new Vector3(w, h, wall), Color.White), new Vector3(0, h * 0.5f, wall * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(wall, h, d), Color.White), new Vector3(-w * 0.5f + wall * 0.5f, h * 0.5f, d * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(wall, h, d), Color.White), new Vector3(w * 0.5f - wall * 0.5f, h * 0.5f, d * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(w, wall, d), Color.White), new Vector3(0, wall * 0.5f, d * 0.5f)),
            MeshKit.Part(MeshKit.Box(new Vector3(w, wall, d), Color.White), new Vector3(0, h - wall * 0.5f, d * 0.5f))), material, Vector3.Zero);
    }

    /// <summary>A lever switch facing +z: "Switch" whose local y is the row, and the "Lever" on it tipping about that y.</summary>
    private static void LeverSwitch(Transform parent, Vector3 at, float scale)
    {
        var sw = MeshKit.Node("Switch", parent, at);
        // This quarter turn points local y to the player's right and local x down. Turning the
        // lever about its y therefore tips it up or down, a positive angle sending the tip down.
        sw.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI * 0.5f);
        MeshKit.Prop("Base", sw.Transform, MeshKit.Box(new Vector3(0.018f, 0.012f, 0.006f) * scale, new Color(0.15f, 0.15f, 0.15f)), Panel, Vector3.Zero);
        // The lever's node is on the base's front face and its stem begins there, so it tips about
        // its foot. The scale multiplies offsets as well as sizes, which keeps the parts joined at
        // any scale.
        var leverGo = MeshKit.Node("Lever", sw.Transform, new Vector3(0, 0, 0.003f * scale));
        MeshKit.Prop("LeverModel", leverGo.Transform, MeshKit.Combine("CorridorLever",
            MeshKit.Part(MeshKit.Box(new Vector3(0.006f, 0.006f, 0.024f) * scale, Color.White), new Vector3(0, 0, 0.012f * scale)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.009f, 0.009f, 0.006f) * scale, Color.White), new Vector3(0, 0, 0.024f * scale))), Lever, Vector3.Zero);
    }

    /// <summary>An LED facing +z: "Model" with its "Socket" and glowing "Body".</summary>
    public static MeshRenderer Led(Transform parent, float radius)
    {
        var model = MeshKit.Node("Model", parent, Vector3.Zero).Transform;
        MeshKit.Prop("Socket", model, MeshKit.Cylinder(radius * 1.3f, 0.004f, new Color(0.25f, 0.25f, 0.25f), 12), Panel, Vector3.Zero, new Vector3(90, 0, 0));
        var body = MeshKit.Prop("Body", model, MeshBuilder.Sphere(radius, 8, 10), RoomMaterials.Emissive("CorridorLedBody", new Color(0.08f, 0.08f, 0.08f), new Color(0f, 0f, 0f), null, 0.2f), new Vector3(0, 0, 0.003f));
        // The body's renderer is returned because it is the part that lights up; the socket stays
        // dark. Code that did not keep it can find it at "Model/Body" under the parent.
        return body.GetComponent<MeshRenderer>()!;
    }

    private static void ScreenQuad(Transform screen, string name, Vector2 size)
    {
        // The node gets a mesh but no renderer, so it shows nothing until one is added. The half
        // turn brings the quad's readable side round to +z.
        var quad = MeshKit.Node(name, screen, Vector3.Zero);
        quad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        quad.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(size);
    }

    private static Light PointLight(Transform parent, Vector3 at, Color color, float intensity, float range)
    {
        // The light gets a child node of its own, named "Light", so it can be offset from its
        // parent and still move with it. Returning the component lets a caller rename that node,
        // which is needed where a name of its own matters.
        var light = MeshKit.Node("Light", parent, at).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }
}
