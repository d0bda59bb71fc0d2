/*
 * Builds the bar's cocktail machine, its puzzle bottles and the recipe board from meshes made in
 * code, with no game logic of its own. Build puts the machine together and returns Parts, the
 * handles through which a caller can turn, light or hide pieces without searching for them by
 * name. It calls Bottle for each cradle, while RecipeBoard is a separate entry point. Bottles and
 * board both take their colours from BottleColors, so the recipe matches the glass. Materials are
 * made on first use and kept in static fields, whereas each Build call makes a new set of objects.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The cocktail machine on the counter: a chrome body with three bottle cradles on top ("Slot{i}", its bottle
/// "Slot{i}/Bottle"), a screen ("Screen{i}") and a knob ("Knob{i}/Spin") under each, a tap lever at its right
/// ("Tap/Lever", its glow "Tap/Light") over a glass, glowing cables behind ("Cable{i}"), and the wooden lid locked over
/// it ("TableBase/Pivot"). Beside it stands the chalkboard with the house recipe. Faces local +Z.
/// </summary>
public static class BarCocktailArt
{
    public const float WIDTH = 1.1f, HEIGHT = 0.42f, DEPTH = 0.35f;
    /// <summary>
    /// Slot centres in the model's space, 0.24 apart and shifted left on a body that reaches x =
    /// ±0.55, which leaves the right end free for the tap at x = 0.4. Build and RecipeBoard loop to
    /// 3, so this array and BottleColors must keep at least three entries.
    /// </summary>
    public static readonly float[] SlotX = { -0.38f, -0.14f, 0.1f };
    public static readonly Color[] BottleColors = { new(0.78f, 0.42f, 0.06f), new(0.08f, 0.62f, 0.66f), new(0.52f, 0.18f, 0.72f) };

    /// <summary>
    /// Filled by the properties below on first use and then shared by all machines and boards. A
    /// change made to one of these materials shows on each piece that uses it; the three cables,
    /// for instance, share one.
    /// </summary>
    private static Material? chrome, dark, cable, lever, board, chalk, screenFrame, lid, knob;

    private static Material Chrome => chrome ??= RoomMaterials.Lit("BarCocktailChrome", new Color(0.7f, 0.72f, 0.75f), null, 1f, 0.8f, 0.9f);
    private static Material Dark => dark ??= RoomMaterials.Lit("BarCocktailDark", new Color(0.08f, 0.08f, 0.09f), null, 1f, 0.5f, 0.3f);
    private static Material Cable => cable ??= RoomMaterials.Emissive("BarCocktailCable", new Color(0.1f, 0.05f, 0.4f), Roomlight.Game.Records.GameGlobals.COLOR_RAT_OK * 1.4f);
    private static Material Lever => lever ??= RoomMaterials.Lit("BarCocktailLever", new Color(0.25f, 0.25f, 0.3f), null, 1f, 0.7f, 0.6f);
    private static Material Board => board ??= RoomMaterials.Lit("BarRecipeBoard", new Color(0.1f, 0.14f, 0.12f), RoomTextures.Concrete, 0.4f, 0.05f);
    private static Material Chalk => chalk ??= RoomMaterials.Emissive("BarRecipeChalk", new Color(0.9f, 0.9f, 0.85f), new Color(0.45f, 0.45f, 0.42f));
    private static Material ScreenFrame => screenFrame ??= RoomMaterials.Lit("BarCocktailScreenFrame", new Color(0.03f, 0.03f, 0.03f), null, 1f, 0.4f);
    private static Material Lid => lid ??= RoomMaterials.Lit("BarCocktailLid", new Color(0.32f, 0.18f, 0.1f), RoomTextures.Parquet, 0.9f, 0.55f);
    private static Material Knob => knob ??= RoomMaterials.Lit("BarCocktailKnob", new Color(0.15f, 0.15f, 0.16f), null, 1f, 0.6f, 0.5f);

    /// <summary>
    /// The glow is the bottle's own colour at 35%, so the glass keeps its hue in a dark room. An
    /// index outside BottleColors throws.
    /// </summary>
    public static Material BottleGlass(int i) =>
        RoomMaterials.Emissive("BarPuzzleBottle" + i, BottleColors[i], BottleColors[i] * 0.35f, smoothness: 0.92f);

    /// <summary>
    /// Knobs and Tap are fixed mounts, while TapLever and TablePivot are the nodes to rotate. In
    /// the arrays, index i means the same slot throughout, from left to right in x.
    /// </summary>
    public sealed record Parts(GameObject Root, Transform Model, Transform[] Bottles, GameObject[] Screens, Transform[] Knobs, Transform Tap, Transform TapLever,
        GameObject TapLight, MeshRenderer TapRenderer, MeshRenderer[] Cables, Transform TablePivot, GameObject TableCollider, Transform BottlesView);

    public static Parts Build(Transform parent, Vector3 at)
    {
        var root = MeshKit.Node("RatBarCocktail", parent, at);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        // The body is centred on its own origin, so lifting it by half its height puts its
        // underside at y = 0. The other heights in the model are measured from there.
        MeshKit.Prop("Body", model, MeshKit.Rounded(new Vector3(WIDTH, HEIGHT, DEPTH), 0.03f, Color.White), Chrome, new Vector3(0, HEIGHT * 0.5f, 0));
        MeshKit.Prop("Face", model, MeshKit.Box(new Vector3(WIDTH - 0.06f, HEIGHT - 0.08f, 0.01f), Color.White), Dark, new Vector3(0, HEIGHT * 0.5f, DEPTH * 0.5f + 0.002f));

        var bottles = new Transform[3];
        var screens = new GameObject[3];
        var knobs = new Transform[3];
        var cables = new MeshRenderer[3];
        for (int i = 0; i < 3; i++)
        {
            float x = SlotX[i];
            // The slot's origin lies on top of the body. The cradle is 0.03 high and centred at
            // 0.015, so its top is at 0.03, which is the height passed to Bottle to stand the
            // glass on it.
            var slot = MeshKit.Node("Slot" + i, model, new Vector3(x, HEIGHT, 0f)).Transform;
            MeshKit.Prop("Cradle", slot, MeshBuilder.Cylinder(0.06f, 0.03f, 16), Dark, new Vector3(0, 0.015f, 0));
            MeshKit.Prop("Ring", slot, MeshBuilder.Cylinder(0.065f, 0.008f, 16), Chrome, new Vector3(0, 0.03f, 0));
            var bottle = MeshKit.Node("Bottle", slot, Vector3.Zero).Transform;
            Bottle(bottle, i, 0.03f);
            bottles[i] = bottle;

            // Depths are stacked so that no two faces share a plane: the dark face ends at z =
            // 0.182, this frame at 0.187, and the screen quad lies at 0.188. Moving one layer
            // means moving those in front of it.
            MeshKit.Prop("ScreenFrame" + i, model, MeshKit.Box(new Vector3(0.13f, 0.1f, 0.01f), Color.White), ScreenFrame, new Vector3(x, 0.29f, DEPTH * 0.5f + 0.007f));
            var screen = MeshKit.Node("Screen" + i, model, new Vector3(x, 0.29f, DEPTH * 0.5f + 0.013f));
            // The half turn about Y reverses which way the quad looks along Z. The node gets a
            // mesh filter but no renderer or material here, so what the screen shows is left to
            // the holder of Parts.Screens.
            screen.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            screen.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(new Vector2(0.11f, 0.08f));
            screens[i] = screen;

            // The knob turns about the face's normal: its node's up axis points out of the machine.
            var knobT = MeshKit.Node("Knob" + i, model, new Vector3(x, 0.12f, DEPTH * 0.5f + 0.005f), new Vector3(90f, 0f, 0f)).Transform;
            // Only the cap and pointer hang under Spin; the ticks belong to the mount, so they
            // stay still while the knob turns.
            var spin = MeshKit.Node("Spin", knobT, Vector3.Zero).Transform;
            MeshKit.Prop("Cap", spin, MeshBuilder.Cylinder(0.035f, 0.03f, 18), Knob, new Vector3(0, 0.015f, 0));
            MeshKit.Prop("Pointer", spin, MeshKit.Box(new Vector3(0.006f, 0.004f, 0.03f), Color.White), Chalk, new Vector3(0, 0.031f, 0.014f));
            for (int k = 0; k <= 4; k++)
            {
                // Five ticks cover a half circle in steps of 45°. At rest the pointer lies along
                // the mount's +Z, on tick 0, and turning Spin by 45° · k about Y brings it to tick
                // k. For k = 2 the tick sits at x = 0.048, z = 0.
                float a = MathF.PI * k / 4f;
                MeshKit.Prop("Tick" + k, knobT, MeshKit.Box(new Vector3(0.004f, 0.002f, 0.01f), Color.White), Chalk,
                    new Vector3(MathF.Sin(a) * 0.048f, 0.001f, MathF.Cos(a) * 0.048f), new Vector3(0f, a * 180f / MathF.PI, 0f));
            }
            // This is the mount, not its Spin child. Rotating it would carry the ticks along and
            // the reading would never change.
            knobs[i] = knobT;

            // The points are already in the model's space, so the prop itself stays at zero. The
            // cable leaves the back near the top, bends outwards and ends 0.05 to the side, just
            // above the base.
            var c = MeshKit.Prop("Cable" + i, model, MeshKit.Tube(new[] { new Vector3(x, HEIGHT - 0.05f, -DEPTH * 0.5f), new Vector3(x, HEIGHT - 0.1f, -DEPTH * 0.5f - 0.06f),
                new Vector3(x + 0.05f, 0.02f, -DEPTH * 0.5f - 0.08f) }, 0.008f), Cable, Vector3.Zero);
            cables[i] = c.GetComponent<MeshRenderer>()!;
        }

        var tap = MeshKit.Node("Tap", model, new Vector3(0.4f, 0.3f, DEPTH * 0.5f)).Transform;
        MeshKit.Prop("Spout", tap, MeshBuilder.Cylinder(0.015f, 0.12f, 10), Chrome, new Vector3(0, -0.08f, 0.05f));
        MeshKit.Prop("Arm", tap, MeshKit.Box(new Vector3(0.03f, 0.03f, 0.07f), Color.White), Chrome, new Vector3(0, 0f, 0.035f));
        var leverT = MeshKit.Node("Lever", tap, new Vector3(0, 0.02f, 0.06f)).Transform;
        // The handle is 0.14 tall and raised by half of that, which puts its foot at the lever
        // node's origin. Rotating the lever therefore swings it about its foot instead of its
        // middle.
        var handle = MeshKit.Prop("Handle", leverT, MeshKit.Rounded(new Vector3(0.035f, 0.14f, 0.035f), 0.012f, Color.White), Lever, new Vector3(0, 0.07f, 0));
        var tapLight = PointLightNode("Light", tap, new Vector3(0, 0.12f, 0.15f), Roomlight.Game.Records.GameGlobals.COLOR_RAT_OK, 0.8f, 0.8f);
        MeshKit.Prop("Tray", model, MeshKit.Box(new Vector3(0.16f, 0.015f, 0.14f), Color.White), Dark, new Vector3(0.4f, 0.0075f, DEPTH * 0.5f + 0.07f));
        // The profile starts at y = 0.015, the top of the tray, so the glass is placed at height
        // 0. It runs up the outside, over the rim and down the inside, which gives the wall its
        // thickness.
        MeshKit.Prop("ServingGlass", model, MeshBuilder.Lathe(new[] { new Vector2(0.001f, 0.015f), new Vector2(0.03f, 0.015f), new Vector2(0.034f, 0.11f), new Vector2(0.031f, 0.11f), new Vector2(0.027f, 0.02f) }, 16),
            RoomMaterials.Emissive("BarServingGlass", new Color(0.7f, 0.8f, 0.85f), new Color(0.12f, 0.14f, 0.15f), smoothness: 0.95f), new Vector3(0.4f, 0f, DEPTH * 0.5f + 0.07f));

        // The lid: a hinged board locked down over the whole machine until the stool's setting lets it go.
        var tableBase = MeshKit.Node("TableBase", root.Transform, new Vector3(0f, HEIGHT + 0.2f, -DEPTH * 0.5f - 0.04f), new Vector3(0f, 180f, 0f)).Transform;
        // The base stands at the machine's back edge and is turned by 180°, so the pivot's -Z
        // points to the machine's front. The lid's parts are offset from this hinge line, and
        // rotating the pivot about X swings them together.
        var pivot = MeshKit.Node("Pivot", tableBase, Vector3.Zero).Transform;
        MeshKit.Prop("LidTop", pivot, MeshKit.Box(new Vector3(WIDTH + 0.12f, 0.03f, DEPTH + 0.2f), Color.White), Lid, new Vector3(0, 0, -(DEPTH + 0.2f) * 0.5f));
        // Hangs from the hinge height of 0.62 down to y = 0. Its inner face is at z = 0.32 in the
        // machine's space and the tray reaches 0.315, so a deeper tray needs a deeper lid.
        MeshKit.Prop("LidFront", pivot, MeshKit.Box(new Vector3(WIDTH + 0.12f, HEIGHT + 0.2f, 0.03f), Color.White), Lid, new Vector3(0, -(HEIGHT + 0.2f) * 0.5f, -(DEPTH + 0.2f)));
        MeshKit.Prop("Padlock", pivot, MeshKit.Rounded(new Vector3(0.06f, 0.07f, 0.025f), 0.01f, Color.White), RoomMaterials.BrushedSteel, new Vector3(0, -HEIGHT * 0.6f, -(DEPTH + 0.2f) - 0.03f));
        // Fills the space under the closed lid from the hinge to the front board. As a child of
        // the pivot it turns with the lid.
        var tableCollider = WalkingLevelKit.Collider("LidCollider", pivot, new Vector3(0, -(HEIGHT + 0.2f) * 0.5f, -(DEPTH + 0.2f) * 0.5f), new Vector3(WIDTH + 0.12f, HEIGHT + 0.2f, DEPTH + 0.2f));

        var view = MeshKit.Node("BottlesView", root.Transform, new Vector3(-0.14f, HEIGHT + 0.55f, 0.75f)).Transform;
        // Both points are taken in world space, so the view aims right however the parent is
        // turned. It looks at the middle slot from 0.75 in front and 0.47 above the target, about
        // 32° downwards.
        view.Rotation = Rotation.LookRotation(model.TransformPoint(new Vector3(-0.14f, HEIGHT + 0.08f, 0f)) - view.Position);
        return new Parts(root, model, bottles, screens, knobs, tap, leverT, tapLight, handle.GetComponent<MeshRenderer>()!, cables, pivot, tableCollider, view);
    }

    private static GameObject PointLightNode(string name, Transform parent, Vector3 at, Color color, float intensity, float range)
    {
        var go = MeshKit.Node(name, parent, at);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return go;
    }

    /// <summary>One of the three puzzle bottles, standing on <paramref name="parent"/>'s origin: a tall neck, a label band.</summary>
    public static void Bottle(Transform parent, int i, float y = 0f)
    {
        // Pairs of radius and height, from the base up to the neck's top at 0.3. The label, band
        // and cork are fitted to these numbers: the body is about 0.039 wide in radius where the
        // label wraps it, so 0.0405 just clears the glass and the band's 0.0415 clears the label.
        var profile = new[] { new Vector2(0.001f, 0f), new Vector2(0.038f, 0f), new Vector2(0.04f, 0.17f), new Vector2(0.02f, 0.22f), new Vector2(0.013f, 0.3f), new Vector2(0.001f, 0.3f) };
        MeshKit.Prop("Glass", parent, MeshBuilder.Lathe(profile, 18), BottleGlass(i), new Vector3(0, y, 0));
        MeshKit.Prop("Label", parent, MeshBuilder.Cylinder(0.0405f, 0.06f, 18, caps: false), Chalk, new Vector3(0, y + 0.09f, 0));
        MeshKit.Prop("Cork", parent, MeshBuilder.Cylinder(0.012f, 0.025f, 10), RoomMaterials.Lit("BarCork", new Color(0.55f, 0.38f, 0.22f), null, 1f, 0.2f), new Vector3(0, y + 0.31f, 0));
        // The label carries the bottle's colour as a band, so the recipe board can be read against it.
        MeshKit.Prop("Band", parent, MeshBuilder.Cylinder(0.0415f, 0.015f, 18, caps: false), RoomMaterials.Emissive("BarBottleBand" + i, BottleColors[i], BottleColors[i] * 0.8f), new Vector3(0, y + 0.09f, 0));
    }

    /// <summary>The chalkboard with the house recipe: each bottle drawn in its colour over its count in chalk strokes.</summary>
    public static GameObject RecipeBoard(Transform parent, Vector3 at, Vector3 euler, int[] counts)
    {
        var root = MeshKit.Node("RecipeBoard", parent, at, euler);
        var t = root.Transform;
        MeshKit.Prop("Board", t, MeshKit.Box(new Vector3(0.5f, 0.36f, 0.02f), Color.White), Board, new Vector3(0, 0.22f, 0));
        MeshKit.Prop("Frame", t, MeshKit.Box(new Vector3(0.54f, 0.4f, 0.015f), Color.White), Lid, new Vector3(0, 0.22f, -0.01f));
        MeshKit.Prop("LegL", t, MeshKit.Box(new Vector3(0.02f, 0.3f, 0.02f), Color.White), Lid, new Vector3(-0.2f, 0.1f, -0.06f), new Vector3(-20f, 0, 0));
        MeshKit.Prop("LegR", t, MeshKit.Box(new Vector3(0.02f, 0.3f, 0.02f), Color.White), Lid, new Vector3(0.2f, 0.1f, -0.06f), new Vector3(-20f, 0, 0));
        // Needs at least three counts, in the order of BottleColors; a shorter array throws and a
        // count of 0 draws no strokes. Strokes start 0.024 left of the column's centre and step by
        // 0.016, so four are centred and fewer sit to the left.
        for (int i = 0; i < 3; i++)
        {
            float x = -0.15f + 0.15f * i;
            var icon = new[] { new Vector2(-0.018f, 0f), new Vector2(0.018f, 0f), new Vector2(0.018f, 0.06f), new Vector2(0.007f, 0.075f), new Vector2(0.007f, 0.1f),
                new Vector2(-0.007f, 0.1f), new Vector2(-0.007f, 0.075f), new Vector2(-0.018f, 0.06f) };
            MeshKit.Prop("Bottle" + i, t, MeshBuilder.Extrude(icon, 0.003f), RoomMaterials.Emissive("BarRecipeBottle" + i, BottleColors[i], BottleColors[i] * 0.9f), new Vector3(x, 0.26f, 0.012f));
            for (int k = 0; k < counts[i]; k++)
                MeshKit.Prop("Stroke" + i + "_" + k, t, MeshKit.Box(new Vector3(0.006f, 0.05f, 0.002f), Color.White), Chalk, new Vector3(x - 0.024f + 0.016f * k, 0.19f, 0.012f), new Vector3(0, 0, 8f));
        }
        // A chalk line under the three, and a drawn glass: this is what comes out.
        MeshKit.Prop("Line", t, MeshKit.Box(new Vector3(0.42f, 0.004f, 0.002f), Color.White), Chalk, new Vector3(0, 0.155f, 0.012f));
        MeshKit.Prop("Glass", t, MeshBuilder.Extrude(new[] { new Vector2(-0.03f, 0.03f), new Vector2(0.03f, 0.03f), new Vector2(0f, -0.005f) }, 0.003f), Chalk, new Vector3(0, 0.1f, 0.012f));
        // Reaches from 0.055 to 0.095, where the glass's lower tip ends, so the two drawn shapes
        // join.
        MeshKit.Prop("Stem", t, MeshKit.Box(new Vector3(0.004f, 0.04f, 0.002f), Color.White), Chalk, new Vector3(0, 0.075f, 0.012f));
        return root;
    }
}
