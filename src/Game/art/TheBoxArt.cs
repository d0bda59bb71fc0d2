using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;
using Roomlight.Engine.UI;

namespace Roomlight.Game.Art;

/// <summary>
/// The puzzle box: a walnut cube with brass edges, origin at the middle of its base, front +Z. Under "Model" each
/// face ("FaceFront", "FaceBack", "FaceLeft", "FaceRight", its +Z out of the box) holds a recessed "Panel", two
/// doors "DoorA" and "DoorB" over it (the front and back pair close from the sides and shrink on their local Y; the
/// side pairs close from top and bottom and shrink on their local Z), a lamp "Lamp/Light" above and a push button
/// "Button/Cap" below. The keypad faces carry "Pad/Screen" and "Pad/Keys/Key0…" (legend quads "Legend"), the
/// specials "Pad/Specials/Clear|Delete|Ok"; the knob faces "Screen" and "Knob1…Knob4" (each turning "Turn/Spin" about the face normal). On top: the closures
/// "Top/ClosureLeft|ClosureRight", the handle "Top/Handle/Grip", the panel "Top/Panel" with its doors
/// "Top/Panel/DoorLeft|DoorRight" and the syringe "Top/Panel/Syringe/Model".
/// </summary>
public static class TheBoxArt
{
    public const float SIZE = 0.28f;
    public const float HALF = SIZE * 0.5f;
    public const float PANEL_W = 0.2f, PANEL_H = 0.17f;
    public const float KEY = 0.026f, KEY_STEP = 0.03f;
    public const int LEGEND_PX = 64;

    /// <summary>The front keys in keypad order, their values the characters they add.</summary>
    public static readonly string[] FrontKeys = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "0" };

    /// <summary>Where each knob sits on its face, left to right: under the label it turns.</summary>
    public static readonly int[] LeftKnobOrder = { 4, 2, 1, 3 };
    public static readonly int[] RightKnobOrder = { 4, 3, 2, 1 };

    private static Material? wood, brass, recess, door, cap, keyMat, glass, plunger, steelMat;

    private static Material Wood => wood ??= RoomMaterials.Lit("TheBoxWood", new Color(0.42f, 0.26f, 0.16f), RoomTextures.Parquet, 0.6f, 0.45f);
    private static Material Brass => brass ??= RoomMaterials.Lit("TheBoxBrass", new Color(0.85f, 0.66f, 0.32f), null, 1f, 0.65f, 0.85f);
    private static Material Recess => recess ??= RoomMaterials.Lit("TheBoxRecess", new Color(0.08f, 0.07f, 0.07f), RoomTextures.PaintedMetalDark, 0.3f, 0.3f, 0.3f);
    private static Material Door => door ??= RoomMaterials.Lit("TheBoxDoor", new Color(0.55f, 0.36f, 0.22f), RoomTextures.Parquet, 0.4f, 0.5f);
    private static Material Cap => cap ??= RoomMaterials.Lit("TheBoxKnobCap", new Color(0.16f, 0.16f, 0.17f), null, 1f, 0.5f, 0.4f);
    private static Material KeyMat => keyMat ??= RoomMaterials.Lit("TheBoxKey", new Color(0.8f, 0.78f, 0.72f), null, 1f, 0.4f, 0.1f);
    private static Material Glass => glass ??= RoomMaterials.Lit("TheBoxSyringeGlass", new Color(0.75f, 0.85f, 0.9f), null, 1f, 0.9f, 0.1f);
    private static Material Plunger => plunger ??= RoomMaterials.Emissive("TheBoxSyringeFluid", new Color(0.1f, 0.5f, 0.55f), new Color(0.05f, 0.6f, 0.65f));
    private static Material SteelMat => steelMat ??= RoomMaterials.Lit("TheBoxSteel", new Color(0.7f, 0.72f, 0.74f), null, 1f, 0.7f, 0.9f);

    public static GameObject Build(Transform? parent)
    {
        var root = MeshKit.Node("TheBoxModel", parent, Vector3.Zero);
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero);
        var m = model.Transform;
        Body(m);
        // Brass edges along the twelve edges keep the cube's form readable in a dim room.
        var edges = new List<CombineInstance>();
        foreach (var sx in new[] { -1f, 1f })
        foreach (var sy in new[] { 0f, SIZE })
        {
            edges.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.012f, 0.012f, SIZE + 0.004f), Color.White), new Vector3(sx * HALF, sy, 0)));
            edges.Add(MeshKit.Part(MeshKit.Box(new Vector3(SIZE + 0.004f, 0.012f, 0.012f), Color.White), new Vector3(0, sy, sx * HALF)));
        }
        foreach (var sx in new[] { -1f, 1f })
        foreach (var sz in new[] { -1f, 1f })
            edges.Add(MeshKit.Part(MeshKit.Box(new Vector3(0.012f, SIZE, 0.012f), Color.White), new Vector3(sx * HALF, HALF, sz * HALF)));
        MeshKit.Prop("Edges", m, MeshKit.Combine("TheBoxEdges", edges), Brass, Vector3.Zero);

        Face(m, "FaceFront", new Vector3(0, HALF, HALF), 0f, true, f => Keypad(f, false));
        Face(m, "FaceBack", new Vector3(0, HALF, -HALF), 180f, true, f => Keypad(f, true));
        Face(m, "FaceLeft", new Vector3(-HALF, HALF, 0), -90f, false, f => Knobs(f, "TheBoxLeftScreen"));
        Face(m, "FaceRight", new Vector3(HALF, HALF, 0), 90f, false, f => Knobs(f, "TheBoxRightScreen"));
        Top(m);
        return root;
    }

    /// <summary>How deep each side face's opening is cut into the body: the panel, keys, knobs and screens sit in it.</summary>
    public const float POCKET = 0.01f;

    // A solid core drawn back by the pocket's depth on the four sides, and a wooden ring round each face's opening:
    // a plain cube would cover the recessed panel and its screens, leaving only the taller keys poking through.
    private static void Body(Transform m)
    {
        var parts = new List<CombineInstance>
        {
            MeshKit.Part(MeshKit.Rounded(new Vector3(SIZE - 2f * POCKET, SIZE, SIZE - 2f * POCKET), 0.004f, Color.White), new Vector3(0, HALF, 0)),
        };
        const float w = PANEL_W + 0.012f, h = PANEL_H + 0.012f;
        float side = (SIZE - w) * 0.5f, band = (SIZE - h) * 0.5f;
        foreach (float yaw in new[] { 0f, 180f, -90f, 90f })
        {
            var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
            void Slab(Vector3 size, Vector3 at) => parts.Add(new CombineInstance(MeshKit.Box(size, Color.White),
                Matrix4x4.CreateTranslation(at + new Vector3(0, 0, HALF - POCKET * 0.5f)) * turn * Matrix4x4.CreateTranslation(0, HALF, 0)));
            // The top and bottom bands run the face's whole width, so they close the corners between two faces.
            Slab(new Vector3(SIZE, band, POCKET), new Vector3(0, (h + band) * 0.5f, 0));
            Slab(new Vector3(SIZE, band, POCKET), new Vector3(0, -(h + band) * 0.5f, 0));
            Slab(new Vector3(side, h, POCKET), new Vector3(-(w + side) * 0.5f, 0, 0));
            Slab(new Vector3(side, h, POCKET), new Vector3((w + side) * 0.5f, 0, 0));
        }
        MeshKit.Prop("Body", m, MeshKit.Combine("TheBoxBody", parts), Wood, Vector3.Zero);
    }

    private static void Face(Transform parent, string name, Vector3 at, float yaw, bool sideDoors, Action<Transform> puzzle)
    {
        var face = MeshKit.Node(name, parent, at, new Vector3(0, yaw, 0)).Transform;
        MeshKit.Prop("Panel", face, MeshKit.Box(new Vector3(PANEL_W, PANEL_H, 0.004f), Color.White), Recess, new Vector3(0, 0, -0.006f));
        MeshKit.Prop("Frame", face, MeshKit.Combine(name + "Frame",
            MeshKit.Part(MeshKit.Box(new Vector3(PANEL_W + 0.012f, 0.006f, 0.004f), Color.White), new Vector3(0, PANEL_H * 0.5f + 0.003f, 0.001f)),
            MeshKit.Part(MeshKit.Box(new Vector3(PANEL_W + 0.012f, 0.006f, 0.004f), Color.White), new Vector3(0, -PANEL_H * 0.5f - 0.003f, 0.001f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.006f, PANEL_H, 0.004f), Color.White), new Vector3(-PANEL_W * 0.5f - 0.003f, 0, 0.001f)),
            MeshKit.Part(MeshKit.Box(new Vector3(0.006f, PANEL_H, 0.004f), Color.White), new Vector3(PANEL_W * 0.5f + 0.003f, 0, 0.001f))), Brass, Vector3.Zero);
        var content = MeshKit.Node("Puzzle", face, new Vector3(0, 0, -0.004f)).Transform;
        puzzle(content);
        // Doors: pinned at the frame's edges, each as long as half the opening along its shrinking axis.
        const float t = 0.005f;
        if (sideDoors)
        {
            DoorLeaf(face, "DoorA", new Vector3(-PANEL_W * 0.5f, 0, 0.003f), new Vector3(0, 0, -90f), new Vector3(PANEL_H, PANEL_W * 0.5f, t));
            DoorLeaf(face, "DoorB", new Vector3(PANEL_W * 0.5f, 0, 0.003f), new Vector3(0, 0, 90f), new Vector3(PANEL_H, PANEL_W * 0.5f, t));
        }
        else
        {
            DoorLeaf(face, "DoorA", new Vector3(0, PANEL_H * 0.5f, 0.003f), new Vector3(90f, 0, 0), new Vector3(PANEL_W, t, PANEL_H * 0.5f));
            DoorLeaf(face, "DoorB", new Vector3(0, -PANEL_H * 0.5f, 0.003f), new Vector3(-90f, 0, 0), new Vector3(PANEL_W, t, PANEL_H * 0.5f));
        }
        var lamp = MeshKit.Node("Lamp", face, new Vector3(0, PANEL_H * 0.5f + 0.025f, 0.002f)).Transform;
        MeshKit.Prop("Bulb", lamp, MeshBuilder.Sphere(0.007f, 8, 12), RoomMaterials.Emissive(name + "Bulb", new Color(0.9f, 0.8f, 0.5f), new Color(1.6f, 1.3f, 0.7f)), Vector3.Zero);
        var lightGo = MeshKit.Node("Light", lamp, new Vector3(0, -0.03f, 0.12f));
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.88f, 0.7f);
        light.Intensity = 0.9f;
        light.Range = 0.45f;
        var button = MeshKit.Node("Button", face, new Vector3(0, -PANEL_H * 0.5f - 0.026f, 0.0f)).Transform;
        MeshKit.Prop("Ring", button, MeshKit.Cylinder(0.016f, 0.004f, Color.White, 18), Brass, new Vector3(0, 0, 0.002f), new Vector3(90, 0, 0));
        // The cap's up axis points out of the face, so a press moves it in.
        var capT = MeshKit.Prop("Cap", button, MeshKit.Cylinder(0.011f, 0.008f, Color.White, 18), ButtonMaterial(name), new Vector3(0, 0, 0.006f), new Vector3(90, 0, 0)).Transform;
        _ = capT;
    }

    /// <summary>Each face's button gets a material of its own: one face solved must not colour the others.</summary>
    private static Material ButtonMaterial(string face) => RoomMaterials.Emissive(face + "Button", new Color(1f, 0.62f, 0.15f), new Color(0.35f, 0.2f, 0.05f));

    private static void DoorLeaf(Transform face, string name, Vector3 at, Vector3 euler, Vector3 size)
    {
        var pivot = MeshKit.Node(name, face, at, euler).Transform;
        // The leaf grows from its pin along the shrinking axis (local +Y for side doors, +Z for top and bottom).
        var centre = size.Y > size.Z ? new Vector3(0, size.Y * 0.5f, 0) : new Vector3(0, 0, size.Z * 0.5f);
        MeshKit.Prop("Leaf", pivot, MeshKit.Box(size, Color.White), Door, centre);
        MeshKit.Prop("Pull", pivot, MeshKit.Box(size.Y > size.Z ? new Vector3(0.04f, 0.006f, 0.006f) : new Vector3(0.04f, 0.006f, 0.006f), Color.White), Brass,
            size.Y > size.Z ? new Vector3(0, size.Y - 0.01f, 0.005f) : new Vector3(0, 0.005f, size.Z - 0.01f));
    }

    internal static void Keypad(Transform content, bool symbols)
    {
        var pad = MeshKit.Node("Pad", content, Vector3.Zero).Transform;
        // The screen high in the opening and four rows of keys under it, the lowest clear of the frame.
        var screen = MeshKit.Node("Screen", pad, new Vector3(0, 0.064f, 0.002f)).Transform;
        ScreenQuad(screen, symbols ? "BackScreenQuad" : "FrontScreenQuad", new Vector2(0.15f, 0.034f));
        var keys = MeshKit.Node("Keys", pad, new Vector3(-0.02f, 0.026f, 0)).Transform;
        int n = symbols ? 9 : 10;
        for (int i = 0; i < n; i++)
        {
            int row = i / 3, col = i % 3;
            if (i == 9) { row = 3; col = 1; }
            string legend = symbols ? "S" + (i + 1) : FrontKeys[i];
            Key(keys, "Key" + i, new Vector3((col - 1) * KEY_STEP, -row * KEY_STEP, 0), legend);
        }
        var specials = MeshKit.Node("Specials", pad, new Vector3(0.07f, 0.026f, 0)).Transform;
        Key(specials, "Clear", new Vector3(0, 0, 0), "C");
        Key(specials, "Delete", new Vector3(0, -KEY_STEP, 0), "DEL");
        Key(specials, "Ok", new Vector3(0, -KEY_STEP * 2.5f, 0), "OK");
    }

    // A quad for a texture the scene draws into; it gets its renderer with that texture.
    private static void ScreenQuad(Transform screen, string name, Vector2 size)
    {
        var quad = MeshKit.Node(name, screen, Vector3.Zero);
        quad.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        quad.AddComponent<MeshFilter>().Mesh = MeshBuilder.Quad(size);
    }

    private static void Key(Transform parent, string name, Vector3 at, string legend)
    {
        var key = MeshKit.Node(name, parent, at).Transform;
        var cap = MeshKit.Node("Cap", key, Vector3.Zero).Transform;
        MeshKit.Prop("Body", cap, MeshKit.Rounded(new Vector3(KEY, KEY, 0.01f), 0.003f, Color.White), KeyMat, new Vector3(0, 0, 0.005f));
        var mat = RoomMaterials.Emissive("TheBoxLegend" + name + legend, Color.White, new Color(0.25f, 0.25f, 0.25f), LegendTexture(legend), 0.3f);
        mat.MainTexture = LegendTexture(legend);
        MeshKit.Prop("Legend", cap, MeshBuilder.Quad(new Vector2(KEY * 0.8f, KEY * 0.8f)), mat, new Vector3(0, 0, 0.0105f), new Vector3(0, 180f, 0));
    }

    private static void Knobs(Transform content, string screenName)
    {
        var screen = MeshKit.Node("Screen", content, new Vector3(0, 0.045f, 0.002f)).Transform;
        ScreenQuad(screen, screenName + "Quad", new Vector2(0.17f, 0.05f));
        _ = screenName;
        for (int i = 0; i < 4; i++)
        {
            var knob = MeshKit.Node("Knob" + (i + 1), content, new Vector3(-0.066f + 0.044f * i, -0.035f, 0.002f)).Transform;
            // The knob turns about its up axis, which points out of the face.
            var tilt = MeshKit.Node("Turn", knob, Vector3.Zero, new Vector3(90f, 0, 0)).Transform;
            var turn = MeshKit.Node("Spin", tilt, Vector3.Zero).Transform;
            MeshKit.Prop("Cap", turn, MeshKit.Cylinder(0.015f, 0.016f, Color.White, 20), Cap, new Vector3(0, 0.008f, 0));
            MeshKit.Prop("KnobLineV", turn, MeshKit.Box(new Vector3(0.003f, 0.002f, 0.013f), Color.White),
                RoomMaterials.Emissive("TheBoxKnobLine" + screenName + i, Color.White, new Color(0.9f, 0.9f, 0.9f)), new Vector3(0, 0.0165f, 0.006f));
            MeshKit.Prop("Skirt", knob, MeshKit.Cylinder(0.019f, 0.003f, Color.White, 20), Brass, new Vector3(0, 0, 0.0015f), new Vector3(90, 0, 0));
        }
    }

    private static void Top(Transform m)
    {
        var top = MeshKit.Node("Top", m, new Vector3(0, SIZE, 0)).Transform;
        MeshKit.Prop("Well", top, MeshKit.Box(new Vector3(0.2f, 0.002f, 0.2f), Color.White), Recess, new Vector3(0, 0.001f, 0));
        var left = MeshKit.Node("ClosureLeft", top, new Vector3(-0.05f, 0.006f, 0)).Transform;
        MeshKit.Prop("Plate", left, MeshKit.Box(new Vector3(0.1f, 0.008f, 0.2f), Color.White), Door, Vector3.Zero);
        var right = MeshKit.Node("ClosureRight", top, new Vector3(0.05f, 0.006f, 0)).Transform;
        MeshKit.Prop("Plate", right, MeshKit.Box(new Vector3(0.1f, 0.008f, 0.2f), Color.White), Door, Vector3.Zero);
        // The handle lies flat in the well, turned so its forward axis points up: it rises when the lid opens.
        var handle = MeshKit.Node("Handle", top, new Vector3(0, -0.12f, 0.07f), new Vector3(-90f, 0, 0)).Transform;
        MeshKit.Prop("Grip", handle, MeshKit.Combine("TheBoxHandle",
            MeshKit.Part(MeshKit.Cylinder(0.006f, 0.11f, Color.White, 12), new Vector3(0, 0, 0.125f), new Vector3(0, 0, 90)),
            MeshKit.Part(MeshKit.Cylinder(0.004f, 0.12f, Color.White, 8), new Vector3(-0.05f, 0, 0.065f), new Vector3(90, 0, 0)),
            MeshKit.Part(MeshKit.Cylinder(0.004f, 0.12f, Color.White, 8), new Vector3(0.05f, 0, 0.065f), new Vector3(90, 0, 0))), Brass, Vector3.Zero);
        // The panel slides out of the box towards the front (its forward axis), under the closures.
        var panel = MeshKit.Node("Panel", top, new Vector3(0, -0.03f, 0)).Transform;
        MeshKit.Prop("Tray", panel, MeshKit.Box(new Vector3(0.18f, 0.04f, 0.19f), Color.White), Wood, new Vector3(0, 0, 0));
        MeshKit.Prop("Bed", panel, MeshKit.Box(new Vector3(0.15f, 0.004f, 0.16f), Color.White), Recess, new Vector3(0, 0.021f, 0));
        foreach (var (n, x) in new[] { ("DoorLeft", -0.0375f), ("DoorRight", 0.0375f) })
        {
            var d = MeshKit.Node(n, panel, new Vector3(x, 0.022f, 0)).Transform;
            MeshKit.Prop("Leaf", d, MeshKit.Box(new Vector3(0.075f, 0.004f, 0.16f), Color.White), Brass, new Vector3(0, 0.002f, 0));
        }
        var syringe = MeshKit.Node("Syringe", panel, new Vector3(0, 0.03f, 0)).Transform;
        SyringeModel(syringe);
    }

    /// <summary>The box's syringe under <paramref name="parent"/> as its "Model": glass barrel, teal fluid, needle along +X, plunger rod.</summary>
    public static Transform SyringeModel(Transform parent)
    {
        var sm = MeshKit.Node("Model", parent, Vector3.Zero).Transform;
        MeshKit.Prop("Barrel", sm, MeshKit.Cylinder(0.008f, 0.09f, Color.White, 14), Glass, Vector3.Zero, new Vector3(0, 0, 90));
        // The fluid stands a hair proud of the opaque barrel, so its teal reads as if seen through the glass.
        MeshKit.Prop("Fluid", sm, MeshKit.Cylinder(0.0083f, 0.06f, Color.White, 14), Plunger, new Vector3(0.01f, 0, 0), new Vector3(0, 0, 90));
        MeshKit.Prop("Needle", sm, MeshKit.Cylinder(0.0012f, 0.04f, Color.White, 6), SteelMat, new Vector3(0.065f, 0, 0), new Vector3(0, 0, 90));
        MeshKit.Prop("Rod", sm, MeshKit.Combine("TheBoxSyringeRod",
            MeshKit.Part(MeshKit.Cylinder(0.0025f, 0.04f, Color.White, 8), new Vector3(-0.06f, 0, 0), new Vector3(0, 0, 90)),
            MeshKit.Part(MeshKit.Cylinder(0.01f, 0.003f, Color.White, 12), new Vector3(-0.08f, 0, 0), new Vector3(0, 0, 90))), SteelMat, Vector3.Zero);
        return sm;
    }

    /// <summary>
    /// The syringe as the player holds it: the box's model, grown so that, held at arm's length, its glass and teal
    /// fluid read across the lower right of the view.
    /// </summary>
    public static GameObject HeldSyringe()
    {
        using var _ = GameObject.DeferLifecycle();
        var root = new GameObject("TheBoxSyringeHeld");
        var model = SyringeModel(root.Transform);
        model.LocalScale = new Vector3(HELD_SYRINGE_SCALE);
        return root;
    }

    public const float HELD_SYRINGE_SCALE = 2.4f;

    private static readonly Dictionary<string, Texture2D> legends = new(StringComparer.Ordinal);

    /// <summary>A key's legend: a digit or a letter in the pixel font, or one of the nine back symbols ("S1"…"S9").</summary>
    public static Texture2D LegendTexture(string legend)
    {
        if (!PixelsAhead.Painting && !ArtPixels.Inspecting && legends.TryGetValue(legend, out var known) && !known.IsDestroyed) return known;
        Func<Vector2, float> sdf = legend.Length == 2 && legend[0] == 'S' && char.IsAsciiDigit(legend[1]) ? Symbol(legend[1] - '0') : Glyphs(legend);
        var tex = Painted("TheBoxLegend" + legend, p =>
        {
            float ink = Math.Clamp(0.5f - sdf(p), 0f, 1f);
            var c = Vector3.Lerp(new Vector3(0.82f, 0.8f, 0.74f), new Vector3(0.08f, 0.07f, 0.07f), ink);
            return new Color(c.X, c.Y, c.Z, 1f);
        });
        return tex == null ? null! : ArtPixels.Inspecting ? tex : legends[legend] = tex;
    }

    /// <summary>Paints the keypads' legends and the back symbols (on the thread painting ahead: kept for the room's build).</summary>
    public static void PaintAhead()
    {
        foreach (var key in FrontKeys) LegendTexture(key);
        foreach (var key in new[] { "C", "DEL", "OK" }) LegendTexture(key);
        for (int i = 1; i <= 9; i++) LegendTexture("S" + i);
        SymbolAtlas();
    }

    // A legend-sized texture of colour per pixel centre, or, on the thread painting ahead, its pixels kept for later.
    private static Texture2D? Painted(string name, Func<Vector2, Color> colour)
    {
        var px = PixelsAhead.Painting || ArtPixels.Inspecting ? null : PixelsAhead.Take(name);
        if (px == null)
        {
            // Plain memory, so any thread may paint it (no engine object is made here).
            px = new byte[LEGEND_PX * LEGEND_PX * 4];
            for (int y = 0, i = 0; y < LEGEND_PX; y++)
            for (int x = 0; x < LEGEND_PX; x++, i += 4)
            {
                Color32 c = colour(new Vector2(x + 0.5f, y + 0.5f));
                px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = c.a;
            }
            if (PixelsAhead.Painting)
            {
                PixelsAhead.Keep(name, px);
                return null;
            }
        }
        return ArtPixels.Finish(new Texture2D(LEGEND_PX, LEGEND_PX, px, mipMaps: true, name: name) { Repeat = false });
    }

    private static SpriteAtlas? symbols;

    /// <summary>The nine back symbols as white shapes on clear, named "1" to "9", for the back keypad's screen to tint.</summary>
    public static SpriteAtlas SymbolAtlas()
    {
        if (PixelsAhead.Painting)
        {
            for (int i = 1; i <= 9; i++)
            {
                var ahead = Symbol(i);
                Painted("TheBoxSymbol" + i, p => new Color(1f, 1f, 1f, Math.Clamp(0.5f - ahead(p), 0f, 1f)));
            }
            return null!;
        }
        if (symbols != null && symbols.Count == 9 && !symbols[0].IsDestroyed) return symbols;
        var atlas = new SpriteAtlas("TheBoxSymbols");
        for (int i = 1; i <= 9; i++)
        {
            var sdf = Symbol(i);
            var tex = Painted("TheBoxSymbol" + i, p => new Color(1f, 1f, 1f, Math.Clamp(0.5f - sdf(p), 0f, 1f)))!;
            atlas.Add(Sprite.FromTexture(tex, i.ToString()), i.ToString());
        }
        return symbols = atlas;
    }

    private static Func<Vector2, float> Glyphs(string text)
    {
        var strokes = PixelGlyphs.Strokes(text);
        float cell = MathF.Min(6f, 44f / PixelGlyphs.Width(text));
        var c = new Vector2(32f, 32f);
        return p =>
        {
            float best = float.MaxValue;
            foreach (var s in strokes)
                best = MathF.Min(best, Seg(p, c + new Vector2(s.X, s.Y) * cell, c + new Vector2(s.Z, s.W) * cell, cell * 0.45f));
            return best;
        };
    }

    /// <summary>The back symbols by value: cloud, wind, mountain, rain, ray, tree, harvest, sun, sea.</summary>
    public static Func<Vector2, float> Symbol(int value) => value switch
    {
        1 => p => Min(Circle(p, new(24, 32), 9), Circle(p, new(36, 36), 12), Circle(p, new(46, 30), 8), Seg(p, new(20, 24), new(48, 24), 4)),
        2 => p => Min(Seg(p, new(12, 40), new(44, 40), 2.5f), Seg(p, new(16, 30), new(52, 30), 2.5f), Seg(p, new(12, 20), new(38, 20), 2.5f)),
        3 => p => Min(Seg(p, new(10, 16), new(28, 46), 3f), Seg(p, new(28, 46), new(40, 28), 3f), Seg(p, new(36, 34), new(44, 40), 3f), Seg(p, new(44, 40), new(54, 16), 3f)),
        4 => p => Min(Min(Circle(p, new(32, 42), 10), Seg(p, new(22, 38), new(42, 38), 5)), Seg(p, new(24, 24), new(21, 16), 2f), Seg(p, new(32, 24), new(29, 16), 2f), Seg(p, new(40, 24), new(37, 16), 2f)),
        5 => p => Min(Seg(p, new(38, 54), new(26, 32), 3f), Seg(p, new(26, 32), new(38, 32), 3f), Seg(p, new(38, 32), new(26, 10), 3f)),
        6 => p => Min(Seg(p, new(32, 10), new(32, 26), 3f), Seg(p, new(18, 26), new(32, 52), 3f), Seg(p, new(46, 26), new(32, 52), 3f), Seg(p, new(18, 26), new(46, 26), 3f)),
        7 => p => Min(Seg(p, new(32, 10), new(32, 50), 2f), Min(Circle(p, new(26, 40), 4), Circle(p, new(38, 40), 4), Circle(p, new(26, 30), 4)), Min(Circle(p, new(38, 30), 4), Circle(p, new(32, 50), 4))),
        8 => p => Min(Circle(p, new(32, 32), 9), Min(Seg(p, new(32, 8), new(32, 14), 2f), Seg(p, new(32, 50), new(32, 56), 2f), Seg(p, new(8, 32), new(14, 32), 2f)), Seg(p, new(50, 32), new(56, 32), 2f)),
        9 => p => Min(Wave(p, 40f), Wave(p, 30f), Wave(p, 20f)),
        _ => p => Circle(p, new(32, 32), 4),
    };

    private static float Wave(Vector2 p, float y)
    {
        if (p.X < 10f || p.X > 54f) return Seg(p, new(10, y), new(54, y), 2.5f);
        float wy = y + 3.5f * MathF.Sin((p.X - 10f) * 0.32f);
        return MathF.Abs(p.Y - wy) - 2.5f;
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float Seg(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - width;
    }

    private static float Min(float a, float b) => MathF.Min(a, b);
    private static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
    private static float Min(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));
}
