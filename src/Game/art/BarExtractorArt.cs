/*
 * Builds the kitchen extractor's pillars, fan and control desk from code-made meshes and hands
 * back the pieces that move or light. Pillar, FanRotor and Desk are independent entry points, and
 * nothing here links a switch to a pillar; that is left to whoever holds the returned parts. Desk
 * uses Toggle for its grid, selectors and direction switch, so these share one shape. Plain
 * surfaces use materials cached in static fields, while lights that must change separately get
 * theirs from Glow.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The kitchen extractor: pillars on parallel rails ("Pillar{j}/Body" with its light lines "Line{i}", its detectors
/// "DetectorLeft"/"DetectorRight" and its lamp "Selected"), the fan in the hood ("Fan/Rotor"), and the control desk
/// facing the kitchen doors with its switch grid ("Grid/Row{i}/Switch{j}", each with "Lever/Cap" and "Dots"), the
/// pillar selectors ("Selector{j}") and their LEDs ("Led{j}"), the speed knob ("Knob/Spin"), the direction switch
/// ("Direction"), the tip labels ("Tip{a}/Quad" with "Tip{a}/Dots{k}") and its icons. The desk faces local +Z.
/// </summary>
public static class BarExtractorArt
{
    /// <summary>
    /// Pillar derives the rail, stops, detectors and lamp from the width and height, so these
    /// follow a change. The heights in LineY and the detectors' 1.65 are fixed and must be kept
    /// below the pillar's top by hand. The drawn light strip is half of LINE_H tall.
    /// </summary>
    public const float PILLAR_W = 0.34f, PILLAR_H = 1.7f, LINE_H = 0.1f;
    public static readonly float[] LineY = { 0.45f, 0.7f, 0.95f, 1.2f, 1.45f };

    /// <summary>
    /// Made on first use and shared by all pillars, fans and desks built here. Tinting one of these
    /// to mark a single piece would tint the others too; that is what Glow is for.
    /// </summary>
    private static Material? desk, face, rail, pillarMat, lever, dot, fan, hub, tipBoard;

    private static Material DeskMat => desk ??= RoomMaterials.Lit("BarExtractorDesk", new Color(0.3f, 0.32f, 0.34f), RoomTextures.PaintedMetalDark, 0.5f, 0.5f, 0.5f);
    private static Material Face => face ??= RoomMaterials.Lit("BarExtractorFace", new Color(0.07f, 0.08f, 0.1f), null, 1f, 0.45f, 0.3f);
    private static Material Rail => rail ??= RoomMaterials.Lit("BarExtractorRail", new Color(0.5f, 0.5f, 0.52f), null, 1f, 0.7f, 0.9f);
    private static Material PillarMat => pillarMat ??= RoomMaterials.Lit("BarExtractorPillar", new Color(0.6f, 0.62f, 0.64f), RoomTextures.Concrete, 0.8f, 0.3f);
    private static Material Lever => lever ??= RoomMaterials.Lit("BarExtractorLever", new Color(0.6f, 0.6f, 0.62f), null, 1f, 0.7f, 0.9f);
    private static Material Dot => dot ??= RoomMaterials.Emissive("BarExtractorDot", new Color(0.9f, 0.9f, 0.9f), new Color(0.8f, 0.8f, 0.8f));
    private static Material Fan => fan ??= RoomMaterials.Lit("BarExtractorBlade", new Color(0.4f, 0.42f, 0.45f), null, 1f, 0.6f, 0.8f);
    private static Material Hub => hub ??= RoomMaterials.Lit("BarExtractorHub", new Color(0.1f, 0.1f, 0.11f), null, 1f, 0.5f, 0.5f);
    private static Material TipBoard => tipBoard ??= RoomMaterials.Lit("BarExtractorTipBoard", new Color(0.05f, 0.05f, 0.06f), null, 1f, 0.3f);

    /// <summary>Each line, detector, cap and icon has a material of its own: each lights on its own.</summary>
    private static Material Glow(string name) => RoomMaterials.Emissive(name, new Color(0.12f, 0.12f, 0.14f), new Color(1f, 1f, 1f));

    /// <summary>
    /// Root stays put with the rail and stops. Body is the node to slide, and it carries the stone,
    /// lines, detectors and lamp with it.
    /// </summary>
    public sealed record PillarParts(Transform Root, Transform Body, MeshRenderer[] Lines, MeshRenderer DetectorLeft, MeshRenderer DetectorRight, GameObject Selected);

    /// <summary>
    /// Grid, GridCaps and GridDots are indexed by row, then column. Selectors, SelectorCaps and
    /// Leds are indexed by column, TipDots by tip and then by dot count minus one. Icons holds the
    /// three fan bars at 0 to 2, then ArrowNear at 3 and ArrowFar at 4.
    /// </summary>
    public sealed record DeskParts(GameObject Root, Transform Model, Transform[][] Grid, MeshRenderer[][] GridCaps, GameObject[][] GridDots, Transform[] Selectors,
        MeshRenderer[] SelectorCaps, GameObject[] Leds, Transform Knob, Transform Direction, MeshRenderer DirectionCap, GameObject[] TipQuads, GameObject[][] TipDots,
        MeshRenderer[] Icons);

    /// <summary>Pillar <paramref name="j"/> on its rail, the rail running from <paramref name="near"/> for <paramref name="length"/> towards -Z.</summary>
    public static PillarParts Pillar(Transform parent, int j, Vector3 near, float length, int lines)
    {
        var root = MeshKit.Node("Pillar" + j, parent, near).Transform;
        // Body may slide from z = 0 to z = -length. The rail is longer by one pillar width, half
        // at each end, so the pillar is still fully on it at both limits. With length 2 it runs
        // from 0.17 to -2.17.
        MeshKit.Prop("Rail", root, MeshKit.Box(new Vector3(0.12f, 0.04f, length + PILLAR_W), Color.White), Rail, new Vector3(0, 0.02f, -length * 0.5f));
        MeshKit.Prop("StopNear", root, MeshKit.Box(new Vector3(0.16f, 0.08f, 0.04f), Color.White), Rail, new Vector3(0, 0.04f, PILLAR_W * 0.5f + 0.02f));
        // The inner faces of both stops lie half a pillar width beyond the limits of travel, so
        // the stone just touches them at z = 0 and z = -length.
        MeshKit.Prop("StopFar", root, MeshKit.Box(new Vector3(0.16f, 0.08f, 0.04f), Color.White), Rail, new Vector3(0, 0.04f, -length - PILLAR_W * 0.5f - 0.02f));
        var body = MeshKit.Node("Body", root, Vector3.Zero).Transform;
        // The extra 0.04 is the rail's height: the stone stands on the rail, from y = 0.04 to
        // 1.74.
        WalkingLevelKit.Solid("Stone", body, new Vector3(0, PILLAR_H * 0.5f + 0.04f, 0), new Vector3(PILLAR_W, PILLAR_H, PILLAR_W), PillarMat);
        var lineRenderers = new MeshRenderer[lines];
        for (int i = 0; i < lines; i++)
        {
            // Slightly wider than the stone, so each line stands out by 0.005 on all four sides
            // and reads as a band around it. Heights wrap after the five entries of LineY: a sixth
            // line would land at 0.45, on top of the first, so pass at most five.
            var l = MeshKit.Prop("Line" + i, body, MeshKit.Box(new Vector3(PILLAR_W + 0.01f, LINE_H * 0.5f, PILLAR_W + 0.01f), Color.White), Glow("BarExtractorLine" + j + "_" + i),
                new Vector3(0, LineY[i % LineY.Length], 0));
            lineRenderers[i] = l.GetComponent<MeshRenderer>()!;
        }
        var left = MeshKit.Prop("DetectorLeft", body, MeshKit.Box(new Vector3(0.02f, 0.12f, 0.12f), Color.White), Glow("BarExtractorDetL" + j), new Vector3(-PILLAR_W * 0.5f - 0.01f, 1.65f, 0));
        var right = MeshKit.Prop("DetectorRight", body, MeshKit.Box(new Vector3(0.02f, 0.12f, 0.12f), Color.White), Glow("BarExtractorDetR" + j), new Vector3(PILLAR_W * 0.5f + 0.01f, 1.65f, 0));
        // Bulb and light share this node, so switching it on or off changes both. It is returned
        // active, unlike the dots on the desk, and the caller has to hide it for a pillar that
        // isn't selected.
        var selected = MeshKit.Node("Selected", body, new Vector3(0, PILLAR_H + 0.1f, 0));
        MeshKit.Prop("Bulb", selected.Transform, MeshBuilder.Sphere(0.05f, 8, 10), RoomMaterials.Emissive("BarExtractorSelected", new Color(1f, 0.9f, 0.1f), new Color(2f, 1.8f, 0.1f)), Vector3.Zero);
        var light = MeshKit.Node("Light", selected.Transform, new Vector3(0, 0.15f, 0)).AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.9f, 0.2f);
        light.Intensity = 1f;
        light.Range = 1.5f;
        return new PillarParts(root, body, lineRenderers, left.GetComponent<MeshRenderer>()!, right.GetComponent<MeshRenderer>()!, selected);
    }

    /// <summary>The fan in the hood's front, turning about its local Z.</summary>
    public static Transform FanRotor(Transform parent, Vector3 at)
    {
        var fanT = MeshKit.Node("Fan", parent, at).Transform;
        // 25 points at 24 steps per turn: the last repeats the first, which closes the ring.
        MeshKit.Prop("Ring", fanT, MeshKit.Tube(Enumerable.Range(0, 25).Select(k => new Vector3(MathF.Cos(k * MathF.Tau / 24f) * 0.36f, MathF.Sin(k * MathF.Tau / 24f) * 0.36f, 0f)).ToArray(), 0.02f), Rail, Vector3.Zero);
        var rotor = MeshKit.Node("Rotor", fanT, Vector3.Zero).Transform;
        MeshKit.Prop("Hub", rotor, MeshBuilder.Cylinder(0.06f, 0.05f, 14), Hub, Vector3.Zero, new Vector3(90f, 0, 0));
        for (int b = 0; b < 5; b++)
            MeshKit.Prop("Blade" + b, rotor, MeshKit.Box(new Vector3(0.08f, 0.3f, 0.01f), Color.White), Fan, Vector3.Zero, new Vector3(0f, 15f, b * 72f));
        // The blades were all made at the centre. Each is now pushed 0.18 along its own turned Y
        // axis, so it reaches from 0.03, inside the hub, to 0.33, short of the ring. Reading the
        // rotation back keeps the offset in line with the angle set above. The name test leaves
        // the hub in the middle.
        foreach (var r in rotor.GetComponentsInChildren<MeshRenderer>(false))
            if (r.GameObject.Name.StartsWith("Blade", StringComparison.Ordinal)) r.Transform.LocalPosition = Vector3.Transform(new Vector3(0, 0.18f, 0), r.Transform.LocalRotation);
        // The rotor, not the fan node, so that turning it leaves the ring still.
        return rotor;
    }

    /// <summary>
    /// The layout uses fixed steps and doesn't scale with the arguments. It has room for seven
    /// columns before the knob, five rows before the selectors and five tips on the board; larger
    /// numbers overlap or run off the edge.
    /// </summary>
    public static DeskParts Desk(Transform parent, Vector3 at, int columns, int rows, int tips)
    {
        var root = MeshKit.Node("RatKitchenExtractorControl", parent, at);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        WalkingLevelKit.Solid("Stand", model, new Vector3(0, 0.45f, 0), new Vector3(1.3f, 0.9f, 0.5f), DeskMat);
        // The 35° about X lowers the edge nearest the player and raises the far one. Whatever is
        // parented below it is laid out as if the desk were flat, with y as the height above the
        // face.
        var top = MeshKit.Node("Top", model, new Vector3(0, 0.98f, 0.02f), new Vector3(35f, 0f, 0f)).Transform;
        MeshKit.Prop("Slab", top, MeshKit.Box(new Vector3(1.3f, 0.04f, 0.6f), Color.White), DeskMat, Vector3.Zero);
        // The face: a plane on the slab's top, x across, z towards the player (up the slope is -z).
        var faceT = MeshKit.Node("Face", top, new Vector3(0, 0.021f, 0)).Transform;
        MeshKit.Prop("Panel", faceT, MeshKit.Box(new Vector3(1.22f, 0.004f, 0.54f), Color.White), Face, Vector3.Zero);

        // Switches, selectors and LEDs all read their x from here, which keeps everything for
        // pillar j in one column. Column 0 is at -0.5 and column 4 at -0.02.
        float[] colX = Enumerable.Range(0, columns).Select(j => -0.5f + 0.12f * j).ToArray();
        var grid = new Transform[rows][];
        var caps = new MeshRenderer[rows][];
        var dots = new GameObject[rows][];
        var gridT = MeshKit.Node("Grid", faceT, Vector3.Zero).Transform;
        for (int i = 0; i < rows; i++)
        {
            // Row 0 lies furthest up the slope and later rows come towards the player. Row 4 is at
            // z = 0.13, the last that clears the selectors at 0.22.
            float z = -0.17f + 0.075f * i;
            var row = MeshKit.Node("Row" + i, gridT, new Vector3(0, 0, z)).Transform;
            grid[i] = new Transform[columns];
            caps[i] = new MeshRenderer[columns];
            dots[i] = new GameObject[columns];
            for (int j = 0; j < columns; j++)
            {
                // The last argument gives row i its i + 1 dots, so a row can be told by number as
                // well as by colour.
                var (sw, cap, d) = Toggle(row, "Switch" + j, new Vector3(colX[j], 0, 0), "BarExtractorCap" + i + "_" + j, i + 1);
                grid[i][j] = sw;
                caps[i][j] = cap;
                dots[i][j] = d;
            }
        }
        var selectors = new Transform[columns];
        var selectorCaps = new MeshRenderer[columns];
        var leds = new GameObject[columns];
        for (int j = 0; j < columns; j++)
        {
            // With a dot count of 0 the switch still gets an empty Dots node, which is dropped
            // here because selectors have nothing to show on it.
            var (sw, cap, _) = Toggle(faceT, "Selector" + j, new Vector3(colX[j], 0, 0.22f), "BarExtractorSelector" + j, 0);
            selectors[j] = sw;
            selectorCaps[j] = cap;
            var led = LightBoxArt.Led("Led" + j);
            // Parented without keeping the world pose, then placed in the face's own space, so the
            // LED follows the desk's tilt. The turn of -90° about X makes its Z axis point out of
            // the face.
            led.Transform.SetParent(faceT, false);
            led.Transform.LocalPosition = new Vector3(colX[j], 0.003f, -0.235f);
            led.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
            led.Transform.LocalScale = new Vector3(3f);
            leds[j] = led;
            // The pillar's number under its column.
            for (int k = 0; k <= j; k++)
                MeshKit.Prop("Mark" + j + "_" + k, faceT, MeshBuilder.Sphere(0.006f, 6, 8), Dot, new Vector3(colX[j] - 0.012f * j * 0.5f + 0.012f * k, 0.004f, 0.262f));
        }

        // DeskParts.Knob is this mount; the cap and pointer that should turn are under its Spin
        // child.
        var knobT = MeshKit.Node("Knob", faceT, new Vector3(0.36f, 0.002f, -0.06f)).Transform;
        var spin = MeshKit.Node("Spin", knobT, Vector3.Zero).Transform;
        MeshKit.Prop("Cap", spin, MeshBuilder.Cylinder(0.05f, 0.035f, 18), Hub, new Vector3(0, 0.018f, 0));
        MeshKit.Prop("Pointer", spin, MeshKit.Box(new Vector3(0.008f, 0.005f, 0.045f), Color.White), Dot, new Vector3(0, 0.037f, 0.02f));
        // Filled in a fixed order that becomes the index in DeskParts.Icons, so a new icon belongs
        // at the end.
        var icons = new List<MeshRenderer>();
        // A fan drawn beside the knob, and the two turning arrows beside the direction switch.
        for (int b = 0; b < 3; b++)
            icons.Add(MeshKit.Prop("FanIcon" + b, faceT, MeshKit.Box(new Vector3(0.012f, 0.003f, 0.035f), Color.White), Glow("BarExtractorIcon" + b),
                new Vector3(0.48f, 0.003f, -0.06f), new Vector3(0, b * 120f, 0)).GetComponent<MeshRenderer>()!);
        var (dir, dirCap, _) = Toggle(faceT, "Direction", new Vector3(0.36f, 0, 0.12f), "BarExtractorDirection", 0);
        // Drawn upright, then laid flat by -90° about X, which takes +Y to -Z. This arrow's tip
        // therefore points up the slope.
        icons.Add(MeshKit.Prop("ArrowNear", faceT, MeshBuilder.Extrude(new[] { new Vector2(0f, 0.02f), new Vector2(-0.015f, -0.01f), new Vector2(0.015f, -0.01f) }, 0.003f), Glow("BarExtractorIconNear"),
            new Vector3(0.46f, 0.003f, 0.09f), new Vector3(-90f, 0, 0)).GetComponent<MeshRenderer>()!);
        // The same triangle turned by half a circle, so its tip points down the slope, towards the
        // player.
        icons.Add(MeshKit.Prop("ArrowFar", faceT, MeshBuilder.Extrude(new[] { new Vector2(0f, -0.02f), new Vector2(0.015f, 0.01f), new Vector2(-0.015f, 0.01f) }, 0.003f), Glow("BarExtractorIconFar"),
            new Vector3(0.46f, 0.003f, 0.15f), new Vector3(-90f, 0, 0)).GetComponent<MeshRenderer>()!);

        // The tip labels stand on a board along the desk's back edge, where the pillars behind can be compared.
        var board = MeshKit.Node("TipBoard", model, new Vector3(0, 1.28f, -0.24f)).Transform;
        MeshKit.Prop("Board", board, MeshKit.Box(new Vector3(1.3f, 0.2f, 0.03f), Color.White), TipBoard, Vector3.Zero);
        var tipQuads = new GameObject[tips];
        var tipDots = new GameObject[tips][];
        for (int a = 0; a < tips; a++)
        {
            // Tips are 0.26 apart: five run from -0.52 to 0.52 on a board that ends at 0.65. The z
            // of 0.017 keeps them just in front of the board's face at 0.015.
            var tip = MeshKit.Node("Tip" + a, board, new Vector3(-0.52f + 0.26f * a, 0.02f, 0.017f)).Transform;
            var quad = MeshKit.Node("Quad", tip, Vector3.Zero);
            quad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            // Gets only a mesh here. The holder of TipQuads supplies the renderer and the picture.
            quad.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(new Vector2(0.22f, 0.1f));
            tipQuads[a] = quad;
            // One node per possible count, with k + 1 dots under node k. All start hidden, and the
            // caller shows the one it needs, so changing a tip's number builds nothing new.
            tipDots[a] = new GameObject[5];
            for (int k = 0; k < 5; k++)
            {
                var d = MeshKit.Node("Dots" + k, tip, new Vector3(0, -0.075f, 0.002f));
                // The row is centred on the label: for k = 2 the three dots lie at -0.02, 0 and
                // 0.02.
                for (int n = 0; n <= k; n++)
                    MeshKit.Prop("Dot" + n, d.Transform, MeshBuilder.Sphere(0.008f, 6, 8), Dot, new Vector3(-0.02f * k * 0.5f + 0.02f * n, 0, 0));
                d.SetActive(false);
                tipDots[a][k] = d;
            }
        }
        return new DeskParts(root, model, grid, caps, dots, selectors, selectorCaps, leds, knobT, dir, dirCap, tipQuads, tipDots, icons.ToArray());
    }

    // A small lever with a glowing cap, its dots (row + 1) beside it for colour-blind play.
    private static (Transform, MeshRenderer, GameObject) Toggle(Transform parent, string name, Vector3 at, string capName, int dotCount)
    {
        var sw = MeshKit.Node(name, parent, at).Transform;
        MeshKit.Prop("Base", sw, MeshKit.Box(new Vector3(0.05f, 0.008f, 0.05f), Color.White), Hub, new Vector3(0, 0.004f, 0));
        // The pivot is on top of the base and the stick is raised by half its length, so tilting
        // this node swings the stick about its foot, with the cap on its end. Callers get the
        // whole switch back and must reach for this child to tilt it.
        var leverT = MeshKit.Node("Lever", sw, new Vector3(0, 0.008f, 0)).Transform;
        MeshKit.Prop("Stick", leverT, MeshBuilder.Cylinder(0.006f, 0.035f, 8), Lever, new Vector3(0, 0.0175f, 0));
        var cap = MeshKit.Prop("Cap", leverT, MeshBuilder.Sphere(0.014f, 8, 10), Glow(capName), new Vector3(0, 0.037f, 0));
        var dots = MeshKit.Node("Dots", sw, new Vector3(-0.04f, 0.004f, 0));
        for (int n = 0; n < dotCount; n++)
            MeshKit.Prop("Dot" + n, dots.Transform, MeshBuilder.Sphere(0.004f, 6, 8), Dot, new Vector3(0, 0, -0.012f * (dotCount - 1) * 0.5f + 0.012f * n));
        // Hidden until the caller turns them on through the returned object.
        dots.SetActive(false);
        return (sw, cap.GetComponent<MeshRenderer>()!, dots);
    }
}
