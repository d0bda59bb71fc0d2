/*
 * Builds a wrapped gift box twice over, closed with a sliding picture face and opened with a loose
 * lid, and paints the picture for that face. Build puts both versions under one Model node at the
 * same spot and hides neither, so whoever receives the Parts record decides which one shows. Build
 * lays out nine cubes, and TileQuad cuts each one's share from the single texture that
 * PaintPicture draws. Materials held in the static fields are made on first use and then shared by
 * later builds, so changing one affects every present that uses it.
 */
using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The present with the sliding face: red paper and a gold ribbon, a 3 x 3 frame on its front holding eight picture
/// cubes (a winter night split in nine, each with a small number tag), and its opened twin (box, lid, the lid's landing
/// mark) that appears once the face is solved, with the green bulb waiting inside.
/// </summary>
public static class XmasPresentArt
{
    public const float WIDTH = 0.42f, HEIGHT = 0.36f, DEPTH = 0.34f;
    /// <summary>
    /// STEP is the distance between cube centres, so neighbours are 0.074 - 0.068 = 0.006 apart.
    /// CUBE has to stay below STEP or the cubes would cut into each other as they slide.
    /// </summary>
    public const float CUBE = 0.068f, CUBE_DEPTH = 0.035f, STEP = 0.074f;
    /// <summary>
    /// Divisible by three, so a cube's ninth covers a whole 80 x 80 pixels.
    /// </summary>
    public const int PICTURE_PX = 240;

    /// <summary>
    /// Null until the matching property is first read; nothing in this class clears them again.
    /// </summary>
    private static Material? paper, ribbon, frame, picture;

    private static Material Paper => paper ??= RoomMaterials.Lit("XmasPresentPaper", new Color(0.72f, 0.08f, 0.09f), RoomTextures.Plaster, 0.2f, 0.35f);
    private static Material Ribbon => ribbon ??= RoomMaterials.Lit("XmasPresentRibbon", new Color(0.95f, 0.75f, 0.3f), null, 1f, 0.75f, 0.6f);
    private static Material Frame => frame ??= RoomMaterials.Lit("XmasPresentFrame", new Color(0.16f, 0.09f, 0.06f), RoomTextures.DeskWood, 0.3f, 0.35f);
    /// <summary>
    /// The right side of ??= runs only while the field is null, so the slow per-pixel painting
    /// happens on the first read and not on later builds.
    /// </summary>
    private static Material Picture => picture ??= Painted("XmasPresentPicture", PaintPicture());

    private static Material Painted(string name, Texture2D tex)
    {
        // The texture goes in twice, as an argument here and as MainTexture below; a different
        // picture has to be set in both places.
        var m = RoomMaterials.Emissive(name, Color.White, new Color(0.22f, 0.22f, 0.22f), tex, 0.4f);
        m.MainTexture = tex;
        return m;
    }

    /// <summary>
    /// Cubes is indexed by solved place, row * 3 + column from the top left, and keeps that order
    /// however the cubes are moved later. FaceCentre is a plain vector read at build time, so it
    /// does not follow the present if that is moved afterwards.
    /// </summary>
    public sealed record Parts(GameObject Root, Transform Model, GameObject SlidePresent, Transform[] Cubes, GameObject FakePresent,
        Transform FakeCover, Transform FakeCoverFinal, Transform BulbAt, Transform OpenCamera, Vector3 FaceCentre);

    /// <summary>The present on the floor at <paramref name="at"/>, its sliding face towards local +Z.</summary>
    public static Parts Build(Transform parent, Vector3 at, float yawDeg)
    {
        var root = MeshKit.Node("XmasSlidingBox", parent, at, new Vector3(0f, yawDeg, 0f));
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        var slide = MeshKit.Node("SlidePresent", model, Vector3.Zero);
        Wrapped(slide.Transform, HEIGHT, withBow: true);
        // The frame stands proud of the front; its middle is a dark well the cubes sit in.
        float face = STEP * 3f + 0.02f;
        // Sits on the front plane of the paper box, so z = 0 below is the paper surface. The face
        // is 3 * 0.074 + 0.02 = 0.242 wide while the cubes span 2 * 0.074 + 0.068 = 0.216, which
        // leaves 0.013 of well on each side.
        var faceT = MeshKit.Node("Face", slide.Transform, new Vector3(0f, HEIGHT * 0.5f, DEPTH * 0.5f)).Transform;
        MeshKit.Prop("Well", faceT, MeshKit.Box(new Vector3(face, face, 0.01f), Color.White), Frame, new Vector3(0f, 0f, 0.005f));
        // The top and bottom bars are 0.02 longer than the face so that they cover the ends of the
        // side bars and close the corners.
        foreach (var (n, p, s) in new[]
        {
            ("Top", new Vector3(0f, face * 0.5f, 0.02f), new Vector3(face + 0.02f, 0.012f, 0.04f)),
            ("Bottom", new Vector3(0f, -face * 0.5f, 0.02f), new Vector3(face + 0.02f, 0.012f, 0.04f)),
            ("Left", new Vector3(-face * 0.5f, 0f, 0.02f), new Vector3(0.012f, face, 0.04f)),
            ("Right", new Vector3(face * 0.5f, 0f, 0.02f), new Vector3(0.012f, face, 0.04f)),
        })
            MeshKit.Prop("Frame" + n, faceT, MeshKit.Box(s, Color.White), Ribbon, p);
        // The well fills z 0 to 0.01, and adding half a cube's depth rests the cube backs on it.
        // Their fronts then reach 0.045, just beyond the frame bars, which end at 0.04.
        var cubesT = MeshKit.Node("Cubes", faceT, new Vector3(0f, 0f, 0.01f + CUBE_DEPTH * 0.5f)).Transform;
        var cubes = new Transform[9];
        for (int i = 0; i < 9; i++)
        {
            // Index 5 gives row 1, column 2: the middle row at the +X end, placed at (0.074, 0).
            int r = i / 3, c = i % 3;
            // Rows run down the face along the cube's forward axis, columns to the right along its right axis.
            var cube = MeshKit.Node("Cube" + i, cubesT, new Vector3((c - 1) * STEP, (1 - r) * STEP, 0f), new Vector3(-90f, 0f, 0f)).Transform;
            // Undoes the cube's -90 degree tilt, so the visible parts stand upright against the
            // face while the cube node keeps its own turned axes for movement.
            var m = MeshKit.Node("Model", cube, Vector3.Zero, new Vector3(90f, 0f, 0f)).Transform;
            MeshKit.Prop("Body", m, MeshKit.Rounded(new Vector3(CUBE, CUBE, CUBE_DEPTH), 0.006f, new Color(0.93f, 0.9f, 0.84f)), Frame, Vector3.Zero);
            // The picture lies 0.0008 in front of the body and the tag 0.0016, so the three
            // surfaces never share a plane and flicker.
            MeshKit.Prop("Picture", m, TileQuad(r, c), Picture, new Vector3(0f, 0f, CUBE_DEPTH * 0.5f + 0.0008f), new Vector3(0f, 180f, 0f));
            // The number is the solved place counted from one, so index 5 reads 6. These nine
            // materials are not kept in static fields; each build asks for them again.
            var tag = RoomMaterials.Emissive("XmasPresentTag" + i, Color.White, new Color(0.2f, 0.2f, 0.2f), TheBoxArt.LegendTexture((i + 1).ToString()), 0.3f);
            tag.MainTexture = TheBoxArt.LegendTexture((i + 1).ToString());
            MeshKit.Prop("Tag", m, MeshBuilder.Quad(new Vector2(0.017f, 0.017f)), tag,
                new Vector3(CUBE * 0.5f - 0.012f, -CUBE * 0.5f + 0.012f, CUBE_DEPTH * 0.5f + 0.0016f), new Vector3(0f, 180f, 0f));
            // The outer node is stored, so moving it carries body, picture and tag together.
            cubes[i] = cube;
        }

        var fake = MeshKit.Node("FakePresent", model, Vector3.Zero);
        // The base is 0.31 high and the 0.06 lid sits on its rim, so the opened box with its lid
        // on ends at 0.37, close to the closed present's 0.36.
        float baseH = HEIGHT - 0.05f;
        OpenBase(fake.Transform, baseH);
        var cover = MeshKit.Node("Cover", fake.Transform, new Vector3(0f, baseH, 0f)).Transform;
        Lid(cover);
        // This mark, BulbAt and OpenCamera hang from the root and not from Model, so moving Model
        // leaves them in place. The lid's origin is its underside, hence y = 0 lays it flat on the
        // floor; at x = 0.51 its near edge is at 0.29, clear of the box side at 0.21.
        var coverFinal = MeshKit.Node("CoverFinal", root.Transform, new Vector3(WIDTH * 0.5f + 0.3f, 0f, 0.12f)).Transform;
        // At 0.29, which is 0.04 above the top of the tissue in OpenBase.
        var bulbAt = MeshKit.Node("BulbAt", root.Transform, new Vector3(0f, baseH - 0.02f, 0f)).Transform;
        var openCam = MeshKit.Node("OpenCamera", root.Transform, new Vector3(0.25f, 0.95f, 0.75f)).Transform;
        // The direction is target minus camera, so the camera must already have its position when
        // this runs. It looks at a point 60% up the box.
        openCam.Rotation = Rotation.LookRotation(root.Transform.Position + new Vector3(0.05f, HEIGHT * 0.6f, 0f) - openCam.Position);
        return new Parts(root, model, slide, cubes, fake, cover, coverFinal, bulbAt, openCam, faceT.Position);
    }

    /// <summary>
    /// Builds upwards from the parent's origin: boxes are centred on their position, so half the
    /// height lifts the paper onto the floor. The ribbons are 0.004 larger than the paper and stand
    /// out 0.002 on each side, which keeps their faces from coinciding with it.
    /// </summary>
    private static void Wrapped(Transform parent, float height, bool withBow)
    {
        MeshKit.Prop("Paper", parent, MeshKit.Box(new Vector3(WIDTH, height, DEPTH), Color.White), Paper, new Vector3(0f, height * 0.5f, 0f));
        MeshKit.Prop("RibbonX", parent, MeshKit.Box(new Vector3(0.04f, height + 0.004f, DEPTH + 0.004f), Color.White), Ribbon, new Vector3(-WIDTH * 0.33f, height * 0.5f, 0f));
        MeshKit.Prop("RibbonZ", parent, MeshKit.Box(new Vector3(WIDTH + 0.004f, 0.03f, DEPTH + 0.004f), Color.White), Ribbon, new Vector3(0f, height * 0.82f, 0f));
        if (withBow) Bow(parent, new Vector3(-WIDTH * 0.33f, height, 0f));
    }

    /// <summary>
    /// Five thin panels in place of a solid block, so one can look in from above. The walls are
    /// moved inwards by half their thickness, which keeps the outer faces flush with the closed
    /// present's width and depth.
    /// </summary>
    private static void OpenBase(Transform parent, float height)
    {
        const float wall = 0.012f;
        MeshKit.Prop("Floor", parent, MeshKit.Box(new Vector3(WIDTH, wall, DEPTH), Color.White), Paper, new Vector3(0f, wall * 0.5f, 0f));
        MeshKit.Prop("Front", parent, MeshKit.Box(new Vector3(WIDTH, height, wall), Color.White), Paper, new Vector3(0f, height * 0.5f, DEPTH * 0.5f - wall * 0.5f));
        MeshKit.Prop("Back", parent, MeshKit.Box(new Vector3(WIDTH, height, wall), Color.White), Paper, new Vector3(0f, height * 0.5f, -DEPTH * 0.5f + wall * 0.5f));
        MeshKit.Prop("Left", parent, MeshKit.Box(new Vector3(wall, height, DEPTH), Color.White), Paper, new Vector3(-WIDTH * 0.5f + wall * 0.5f, height * 0.5f, 0f));
        MeshKit.Prop("Right", parent, MeshKit.Box(new Vector3(wall, height, DEPTH), Color.White), Paper, new Vector3(WIDTH * 0.5f - wall * 0.5f, height * 0.5f, 0f));
        // A solid slab that also crosses the inside, from about 0.17 to 0.2 in height. The tissue
        // above it hides it from view, so lowering the tissue below that would let the ribbon
        // show.
        MeshKit.Prop("Band", parent, MeshKit.Box(new Vector3(WIDTH + 0.004f, 0.03f, DEPTH + 0.004f), Color.White), Ribbon, new Vector3(0f, height * 0.6f, 0f));
        // Tissue paper inside, for the bulb to rest on.
        var tissue = RoomMaterials.Lit("XmasPresentTissue", new Color(0.95f, 0.93f, 0.86f), RoomTextures.Plaster, 0.1f, 0.1f);
        // Only 0.003 short of the walls on each side, so hardly a gap shows around it.
        MeshKit.Prop("Tissue", parent, MeshKit.Box(new Vector3(WIDTH - 0.03f, 0.02f, DEPTH - 0.03f), Color.White), tissue, new Vector3(0f, height - 0.07f, 0f));
    }

    /// <summary>
    /// Modelled upwards from the cover's origin, so the same node works on the box rim and on the
    /// floor. It overhangs the box by 0.01 on each side.
    /// </summary>
    private static void Lid(Transform cover)
    {
        MeshKit.Prop("LidPaper", cover, MeshKit.Box(new Vector3(WIDTH + 0.02f, 0.06f, DEPTH + 0.02f), Color.White), Paper, new Vector3(0f, 0.03f, 0f));
        MeshKit.Prop("LidRibbon", cover, MeshKit.Box(new Vector3(0.04f, 0.064f, DEPTH + 0.024f), Color.White), Ribbon, new Vector3(-WIDTH * 0.33f, 0.03f, 0f));
        Bow(cover, new Vector3(-WIDTH * 0.33f, 0.06f, 0f));
    }

    /// <summary>
    /// The position is the point on the surface where the bow sits. The loops are spheres squashed
    /// through LocalScale and tilted 35 degrees in opposite directions.
    /// </summary>
    private static void Bow(Transform parent, Vector3 at)
    {
        var loop = MeshBuilder.Sphere(0.045f, 8, 12);
        MeshKit.Prop("BowLeft", parent, loop, Ribbon, at + new Vector3(-0.04f, 0.025f, 0f), new Vector3(0f, 0f, 35f)).Transform.LocalScale = new Vector3(1f, 0.45f, 0.55f);
        MeshKit.Prop("BowRight", parent, MeshBuilder.Sphere(0.045f, 8, 12), Ribbon, at + new Vector3(0.04f, 0.025f, 0f), new Vector3(0f, 0f, -35f)).Transform.LocalScale = new Vector3(1f, 0.45f, 0.55f);
        MeshKit.Prop("BowKnot", parent, MeshBuilder.Sphere(0.018f, 6, 8), Ribbon, at + new Vector3(0f, 0.02f, 0f));
    }

    // One cube's ninth of the picture: row 0 is the top, column 0 the left.
    private static Mesh TileQuad(int row, int col)
    {
        // The quad is 0.006 smaller than the cube, which leaves a 0.003 rim of the body visible
        // around the picture.
        var q = MeshBuilder.Quad(new Vector2(CUBE - 0.006f, CUBE - 0.006f));
        var uv = q.UV;
        float minU = uv.Min(p => p.X), maxU = uv.Max(p => p.X), minV = uv.Min(p => p.Y), maxV = uv.Max(p => p.Y);
        var mapped = new Vector2[uv.Length];
        for (int i = 0; i < uv.Length; i++)
        {
            // First stretches the quad's own coordinates to 0..1, whatever range they came in; a
            // quad with no extent in u or v would divide by zero. For row 0, column 2, u = 0 then
            // maps to 1 and u = 1 to 2/3, while v runs from 2/3 to 1: the top right ninth.
            float u = (uv[i].X - minU) / (maxU - minU);
            float v = (uv[i].Y - minV) / (maxV - minV);
            // The quad is turned to face out, which mirrors it left to right.
            mapped[i] = new Vector2((col + 1f - u) / 3f, (2f - row + v) / 3f);
        }
        q.UV = mapped;
        return q;
    }

    // A winter night: moon, star over a fir, snow falling on a hill with a lit window; every ninth tells where it goes.
    private static Texture2D PaintPicture()
    {
        int n = PICTURE_PX;
        // Without Repeat the outer edges of the picture do not blend with the opposite border.
        var tex = new Texture2D(n, n, mipMaps: true, name: "XmasPresentPicture") { Repeat = false };
        var skyTop = new Vector3(0.05f, 0.07f, 0.2f);
        var skyLow = new Vector3(0.2f, 0.24f, 0.45f);
        // The fixed seed puts the flakes in the same places on every run.
        var rng = new Random(1225);
        // ToArray is needed: left as a lazy query, it would draw fresh random numbers for every
        // pixel, and the flakes would dissolve into noise.
        var flakes = Enumerable.Range(0, 70).Select(_ => new Vector2((float)rng.NextDouble(), (float)rng.NextDouble())).ToArray();
        // Each pixel goes through the shapes from back to front and a later match overwrites the
        // colour, so the order of the blocks below decides what covers what.
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float u = (x + 0.5f) / n, v = (y + 0.5f) / n; // v = 0 at the bottom
            var c = Vector3.Lerp(skyLow, skyTop, v);
            // The moon, top left.
            float dm = Vector2.Distance(new Vector2(u, v), new Vector2(0.17f, 0.83f));
            // A disc of radius 0.09 minus a second disc shifted up and to the right, which leaves
            // a crescent open on that side.
            if (dm < 0.09f && Vector2.Distance(new Vector2(u, v), new Vector2(0.2f, 0.85f)) > 0.075f) c = new Vector3(0.98f, 0.93f, 0.7f);
            // The hill.
            float hill = 0.28f + 0.08f * MathF.Sin(u * 5.2f + 0.6f);
            if (v < hill) c = Vector3.Lerp(new Vector3(0.78f, 0.84f, 0.95f), new Vector3(0.97f, 0.98f, 1f), v / hill);
            // The fir in the middle, from the hill up to the top row.
            float tx = MathF.Abs(u - 0.5f);
            float treeTop = 0.72f, treeBase = 0.24f;
            if (v > treeBase && v < treeTop)
            {
                // t runs from 0 at the tip to 1 at the base. 9.4 is close to three times pi, so
                // the sine swells three times and gives the fir three tiers; at t = 0.5 the half
                // width is about 0.13.
                float t = (treeTop - v) / (treeTop - treeBase);
                float w = 0.26f * t * (0.75f + 0.25f * MathF.Abs(MathF.Sin(t * 9.4f)));
                // Brightest along the middle and darker towards the edge. The lower limit on w
                // guards the division near the tip, where the width shrinks to nothing.
                if (tx < w) c = Vector3.Lerp(new Vector3(0.08f, 0.32f, 0.15f), new Vector3(0.16f, 0.5f, 0.22f), 1f - tx / MathF.Max(w, 1e-3f));
            }
            // Runs 0.01 past the tree's base so that no gap opens between trunk and branches.
            if (v > 0.17f && v <= treeBase + 0.01f && tx < 0.03f) c = new Vector3(0.35f, 0.2f, 0.1f);
            // Warm baubles on the fir.
            foreach (var (bu, bv, col) in new[] { (0.44f, 0.45f, new Vector3(1f, 0.8f, 0.3f)), (0.57f, 0.55f, new Vector3(1f, 0.3f, 0.2f)), (0.52f, 0.36f, new Vector3(1f, 0.8f, 0.3f)), (0.38f, 0.31f, new Vector3(1f, 0.3f, 0.2f)), (0.64f, 0.33f, new Vector3(1f, 0.8f, 0.3f)) })
                if (Vector2.Distance(new Vector2(u, v), new Vector2(bu, bv)) < 0.018f) c = col;
            // The star on its tip, in the top row's middle.
            var sp = new Vector2(u - 0.5f, v - 0.76f);
            // Turns the angle into a radius: |cos(2.5a)| peaks every 72 degrees, giving five
            // points that reach 0.065 from a core of 0.035. Cubing it makes the points slimmer.
            float a = MathF.Atan2(sp.Y, sp.X);
            float sr = 0.035f + 0.03f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 3f);
            if (sp.Length() < sr) c = new Vector3(1f, 0.85f, 0.35f);
            // A small house with a lit window, bottom right.
            if (u > 0.74f && u < 0.92f && v > 0.16f && v < 0.28f) c = new Vector3(0.45f, 0.22f, 0.15f);
            // The roof begins exactly where the wall stops. Its half width is 0.08 * 1.25 = 0.1
            // there, 0.01 wider than the wall, and shrinks to zero at v = 0.36.
            if (v >= 0.28f && v < 0.36f && MathF.Abs(u - 0.83f) < (0.36f - v) * 1.25f) c = new Vector3(0.9f, 0.92f, 0.98f);
            if (u > 0.8f && u < 0.86f && v > 0.19f && v < 0.24f) c = new Vector3(1f, 0.75f, 0.3f);
            // A snowman, bottom left.
            if (Vector2.Distance(new Vector2(u, v), new Vector2(0.15f, 0.17f)) < 0.055f || Vector2.Distance(new Vector2(u, v), new Vector2(0.15f, 0.25f)) < 0.038f)
                c = new Vector3(0.99f, 0.99f, 1f);
            // Last, so the snow falls in front of everything else.
            foreach (var f in flakes)
                if (Vector2.Distance(new Vector2(u, v), f) < 0.006f) c = Vector3.Lerp(c, Vector3.One, 0.85f);
            tex.SetPixel(x, y, new Color(c.X, c.Y, c.Z, 1f));
        }
        ArtPixels.Finish(tex);
        return tex;
    }
}
