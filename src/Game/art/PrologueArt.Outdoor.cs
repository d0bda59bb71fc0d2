using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

// The night outside, shared by the street and the road: wet asphalt that mirrors the lamps in long streaks, rain lit
// only where a light reaches it, trees with trunks and layered crowns, the car's own low body, and the glare of the
// other car's lamps.
public static partial class PrologueArt
{
    private static readonly Lazy<Texture2D> wetAsphalt = new(MakeWetAsphalt), gleam = new(MakeGleam), glare = new(MakeGlare);

    /// <summary>Asphalt in the rain: fine grey aggregate, darker puddles where the water lies, tar seams across.</summary>
    public static Texture2D WetAsphalt => wetAsphalt.Value;

    /// <summary>A light's reflection on wet ground: a long soft streak broken by ripples, brightest at its foot.</summary>
    public static Texture2D WetGleam => gleam.Value;

    /// <summary>A headlamp seen head-on through rain: a hot core, a soft halo and a few rays.</summary>
    public static Texture2D Glare => glare.Value;

    /// <summary>The road's surface: glossy, so the lamps and the headlights draw their highlights across it.</summary>
    public static Material WetRoad() =>
        new("WetAsphalt") { Color = new Color(0.2f, 0.205f, 0.215f), MainTexture = WetAsphalt, MainTextureScale = new Vector2(0.6f, 0.6f), Smoothness = 0.88f };

    /// <summary>
    /// Rain sheets lit where a light reaches them: the streaks (scrolling, in alpha) take their brightness from
    /// <paramref name="light"/>, a still map of where the lamps or the beams fall on that sheet, in
    /// <paramref name="color"/>; the dark between keeps only a trace of the night. Unlit, so a sheet that fills the
    /// view costs no per-light work.
    /// </summary>
    public static Material RainSheet(string name, float opacity, Texture2D light, Color color)
    {
        var m = RoomMaterials.Glow(name, new Color(0.75f, 0.8f, 0.9f, opacity), RainStreaks, color);
        m.EmissionMap = light;
        m.MainTextureScale = new Vector2(3f, 1f);
        return m;
    }

    private static readonly Lazy<Texture2D> beamLight = new(() => LightMap("PrologueBeamLight", (u, v) =>
        0.06f + MathF.Exp(-MathF.Pow((u - 0.5f) / 0.2f, 2f) - MathF.Pow((v - 0.26f) / 0.22f, 2f))));

    /// <summary>Where the headlights fall on a sheet ahead of the car: low in the middle, soft at its edges.</summary>
    public static Texture2D BeamLight => beamLight.Value;

    /// <summary>The porch lamp's pool on the sheets beside the door: a broad glow at head height.</summary>
    public static Texture2D PorchLight => porchLight.Value;

    private static readonly Lazy<Texture2D> porchLight = new(() => LightMap("ProloguePorchLight", (u, v) =>
        0.05f + MathF.Exp(-MathF.Pow((u - 0.5f) / 0.3f, 2f) - MathF.Pow((v - 0.42f) / 0.3f, 2f))));

    private static readonly Lazy<Texture2D> evenLight = new(() => LightMap("PrologueEvenLight", (u, v) => 0.35f + 0.65f * (1f - v)));

    /// <summary>An even faint light, for sheets no lamp faces.</summary>
    public static Texture2D EvenLight => evenLight.Value;

    private static Texture2D LightMap(string name, Func<float, float, float> at)
    {
        const int s = 64;
        var tex = new Texture2D(s, s, true, name) { Repeat = false };
        var px = new Color32[s * s];
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                byte l = (byte)(255 * Math.Clamp(at((x + 0.5f) / s, (y + 0.5f) / s), 0f, 1f));
                px[y * s + x] = new Color32(l, l, l, 255);
            }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        return tex;
    }

    /// <summary>A streak of a lamp's colour lying on the wet road from under the lamp towards the viewer.</summary>
    public static Material GleamOf(string name, Color color, float strength) =>
        RoomMaterials.Glow(name, color.WithAlpha(0.6f), WetGleam, (color * strength).WithAlpha(1f));

    // ---- Trees ------------------------------------------------------------------------------------------------

    /// <summary>
    /// One tree at <paramref name="at"/>: a spruce (a tapering trunk under drooping, uneven tiers of branches) or, now
    /// and then, a broadleaf (a trunk that forks into two limbs under lumpy clumps of leaves).
    /// </summary>
    private static void AddTree(List<CombineInstance> trunks, List<CombineInstance> crowns, Random rnd, Vector3 at, float height)
    {
        float yaw = 360f * (float)rnd.NextDouble();
        if (rnd.NextDouble() < 0.22)
        {
            float h = height * 0.75f;
            trunks.Add(MeshKit.Part(Taper(0.22f, 0.12f, h * 0.6f, 7), at, new Vector3(0, yaw, 0)));
            foreach (float side in new[] { -1f, 1f })
                trunks.Add(MeshKit.Part(Taper(0.1f, 0.05f, h * 0.35f, 5), at + new Vector3(0.15f * side, h * 0.5f, 0f), new Vector3(0, yaw, 28f * side)));
            int clumps = 3 + rnd.Next(2);
            for (int k = 0; k < clumps; k++)
            {
                float a = k / (float)clumps * MathF.Tau + (float)rnd.NextDouble();
                float r = h * (0.16f + 0.08f * (float)rnd.NextDouble());
                var c = at + new Vector3(MathF.Cos(a) * h * 0.17f, h * (0.7f + 0.16f * (float)rnd.NextDouble()), MathF.Sin(a) * h * 0.17f);
                crowns.Add(MeshKit.Part(Lumpy(rnd.Next()), c, new Vector3(0, 360f * (float)rnd.NextDouble(), 0), new Vector3(r * 1.2f, r, r * 1.1f)));
            }
            return;
        }
        trunks.Add(MeshKit.Part(Taper(0.2f, 0.05f, height * 0.92f, 6), at, new Vector3(0, yaw, 0)));
        // Many close tiers, each reaching well into the one above, so the crown reads as boughs hanging in layers
        // down a narrow spire rather than a stack of shades.
        int tiers = 6;
        for (int k = 0; k < tiers; k++)
        {
            float f = k / (float)(tiers - 1);
            float radius = (2.1f - 1.75f * f) * (0.85f + 0.3f * (float)rnd.NextDouble());
            float y = height * (0.16f + 0.7f * f);
            float tierH = height * (0.3f - 0.12f * f);
            crowns.Add(MeshKit.Part(Tier(radius, tierH, rnd.Next()), at + new Vector3(0, y, 0), new Vector3(0, 360f * (float)rnd.NextDouble(), 0)));
        }
        crowns.Add(MeshKit.Part(Tier(0.35f, height * 0.18f, rnd.Next()), at + new Vector3(0, height * 0.86f, 0)));
    }

    // A trunk narrowing from the ground up.
    private static Mesh Taper(float bottom, float top, float height, int segments) =>
        MeshBuilder.Lathe([new(bottom, 0f), new(bottom * 0.8f, height * 0.3f), new(top, height)], segments);

    // A tier of boughs: a skirt that sags from the trunk and droops at its ragged rim, hollow underneath, its upper
    // face concave like branches bending under their own needles.
    private static Mesh Tier(float radius, float height, int seed)
    {
        // Few sides and few rings: the woods hold hundreds of these, drawn on a software rasteriser too.
        var profile = new List<Vector2>
        {
            new(radius * 0.25f, height * 0.02f), new(radius, -height * 0.1f), new(radius * 0.55f, height * 0.18f),
            new(radius * 0.22f, height * 0.55f), new(0.02f, height),
        };
        var mesh = MeshBuilder.Lathe(profile, 8);
        return Roughen(mesh, seed, 0.3f * radius, height * 0.1f);
    }

    // A clump of leaves: a sphere pushed in and out by lumps, a unit across before its scale.
    private static Mesh Lumpy(int seed) => Roughen(MeshBuilder.Sphere(1f, 4, 7), seed, 0.28f, 0.18f);

    // Moves every vertex out from the Y axis by a noise of its angle and height (the same at one position, so the
    // lathe's seams stay closed), and a little up or down, then gives it smooth normals again.
    private static Mesh Roughen(Mesh mesh, int seed, float radial, float vertical)
    {
        var v = mesh.Vertices.ToArray();
        for (int i = 0; i < v.Length; i++)
        {
            var p = v[i];
            float a = MathF.Atan2(p.Z, p.X);
            int ka = (int)MathF.Round((a + MathF.PI) * 40f), ky = (int)MathF.Round(p.Y * 40f);
            float n = TileNoise.Hash(ka, ky, seed) - 0.5f;
            float m = TileNoise.Hash(ka + 913, ky, seed) - 0.5f;
            float r = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            if (r > 1e-3f)
            {
                float k = 1f + 2f * n * radial / MathF.Max(r, radial);
                p.X *= k;
                p.Z *= k;
            }
            p.Y += 2f * m * vertical * Math.Clamp(r / MathF.Max(radial * 3f, 1e-3f), 0f, 1f);
            v[i] = p;
        }
        var rough = new Mesh(mesh.Name + "Rough");
        rough.SetData(v, null, mesh.UV, mesh.Indices);
        rough.RecalculateNormals();
        rough.RecalculateBounds();
        return rough;
    }

    // ---- The car seen from outside ----------------------------------------------------------------------------

    private const float CAR_HALF_WIDTH = 0.88f;
    public const float WHEEL_RADIUS = 0.31f;
    private static readonly float[] WheelZ = [1.42f, -1.36f];

    /// <summary>
    /// The car's body as a low-poly saloon: a side profile with its wheel arches pushed out to the car's width,
    /// a glass cabin narrower than the body, a roof, bumpers, lamps, and four wheels standing on the road.
    /// </summary>
    private static void BuildCarBody(Transform outside, Material paint)
    {
        var side = new List<Vector2> { new(2.2f, 0.32f) };
        // Along the sill from the front: each arch a half circle a little wider than its tyre.
        foreach (float wz in WheelZ)
        {
            float r = WHEEL_RADIUS + 0.07f;
            for (int i = 0; i <= 8; i++)
            {
                float a = i / 8f * MathF.PI;
                side.Add(new Vector2(wz + r * MathF.Cos(a), WHEEL_RADIUS + r * MathF.Sin(a) * 0.95f));
            }
        }
        side.AddRange([new(-2.18f, 0.32f), new(-2.22f, 0.62f), new(-2.16f, 0.86f), new(-1.95f, 0.95f), new(-1.55f, 0.97f),
            new(0.98f, 0.99f), new(1.95f, 0.87f), new(2.22f, 0.78f), new(2.26f, 0.52f)]);
        var body = MeshBuilder.Extrude(side, CAR_HALF_WIDTH * 2f);
        MeshKit.Prop("Shell", outside, MeshKit.Combine("Shell",
            MeshKit.Part(body, Vector3.Zero, new Vector3(0f, -90f, 0f)),
            // The roof over the cabin, a shade wider than the glass.
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(1.5f, 0.07f, 1.62f), 0.03f), new Vector3(0f, 1.46f, -0.46f))), paint, Vector3.Zero);
        // The glass house: sloped windscreen and rear window over side windows, dark and glossy.
        var cabin = MeshBuilder.Extrude([new(-1.58f, 0.96f), new(0.97f, 0.98f), new(0.34f, 1.43f), new(-1.22f, 1.43f)], 1.46f);
        var glass = Mat("OuterGlass", new Color(0.06f, 0.07f, 0.09f), 0.95f, 0.3f);
        MeshKit.Prop("Greenhouse", outside, MeshKit.Combine("Greenhouse", MeshKit.Part(cabin, Vector3.Zero, new Vector3(0f, -90f, 0f))), glass, Vector3.Zero);
        var trim = Mat("CarBumpers", new Color(0.05f, 0.05f, 0.055f), 0.4f, 0.2f);
        MeshKit.Prop("Bumpers", outside, MeshKit.Combine("Bumpers",
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(1.8f, 0.16f, 0.16f), 0.05f), new Vector3(0f, 0.4f, 2.24f)),
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(1.8f, 0.16f, 0.16f), 0.05f), new Vector3(0f, 0.4f, -2.22f)),
            // The pillars between the windows and the grille.
            MeshKit.Part(MeshBuilder.Box(new Vector3(1.48f, 0.44f, 0.08f)), new Vector3(0f, 1.2f, -0.46f)),
            MeshKit.Part(MeshBuilder.Box(new Vector3(0.9f, 0.14f, 0.04f)), new Vector3(0f, 0.64f, 2.25f))), trim, Vector3.Zero);
        var lamps = Emit("CarHeadlamps", new Color(0.95f, 0.92f, 0.85f), new Color(2.6f, 2.45f, 2.1f));
        MeshKit.Prop("Headlamps", outside, MeshKit.Combine("Headlamps",
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.32f, 0.14f, 0.05f), 0.03f), new Vector3(0.6f, 0.7f, 2.25f)),
            MeshKit.Part(MeshBuilder.RoundedBox(new Vector3(0.32f, 0.14f, 0.05f), 0.03f), new Vector3(-0.6f, 0.7f, 2.25f))), lamps, Vector3.Zero);
        // Tyres with pale hubcaps, standing on the road.
        var rubber = Mat("CarTyres", new Color(0.035f, 0.035f, 0.038f), 0.45f);
        var steel = Mat("CarHubs", new Color(0.5f, 0.5f, 0.52f), 0.7f, 0.8f);
        var tyres = new List<CombineInstance>();
        var hubs = new List<CombineInstance>();
        foreach (float wx in new[] { 0.76f, -0.76f })
            foreach (float wz in WheelZ)
            {
                tyres.Add(MeshKit.Part(MeshBuilder.Cylinder(WHEEL_RADIUS, 0.21f, 18), new Vector3(wx, WHEEL_RADIUS, wz), new Vector3(0f, 0f, 90f)));
                hubs.Add(MeshKit.Part(MeshBuilder.Cylinder(0.17f, 0.22f, 14), new Vector3(wx * 1.005f, WHEEL_RADIUS, wz), new Vector3(0f, 0f, 90f)));
            }
        MeshKit.Prop("Wheels", outside, MeshKit.Combine("Wheels", tyres), rubber, Vector3.Zero);
        MeshKit.Prop("Hubs", outside, MeshKit.Combine("Hubs", hubs), steel, Vector3.Zero);
    }

    /// <summary>Two crossed quads of glare, seen from both sides, to hang on a lamp that shines at the view.</summary>
    public static GameObject GlareAt(Transform parent, string name, Vector3 at, float size, Color tint)
    {
        var mat = RoomMaterials.Glow(name + "Mat", tint.WithAlpha(1f), Glare, (tint * 3f).WithAlpha(1f));
        var q = MeshBuilder.Quad(new Vector2(size, size));
        return MeshKit.Prop(name, parent, MeshKit.Combine(name,
            MeshKit.Part(q, Vector3.Zero, new Vector3(0f, 90f, 0f)), MeshKit.Part(q, Vector3.Zero, new Vector3(0f, -90f, 0f))), mat, at);
    }

    // ---- Textures ---------------------------------------------------------------------------------------------

    private static Texture2D MakeWetAsphalt()
    {
        const int s = 256;
        var tex = new Texture2D(s, s, true, "PrologueWetAsphalt");
        var px = new Color32[s * s];
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float u = x / (float)s, v = y / (float)s;
                // Aggregate: fine speckle over a slow mottle.
                float grain = TileNoise.Hash(x, y, 31) * 0.35f + TileNoise.Value(u, v, 32, 5) * 0.25f;
                float mottle = TileNoise.Value(u, v, 4, 9) * 0.6f + TileNoise.Value(u, v, 8, 11) * 0.4f;
                // Puddles: water fills the low patches, dark and a touch blue.
                float puddle = TileNoise.Step(0.58f, 0.66f, mottle);
                float l = 0.55f + 0.45f * grain;
                l *= 1f - 0.45f * puddle;
                // A tar seam across the lane now and then.
                if (Math.Abs(y - 96) < 2) l *= 0.6f;
                px[y * s + x] = new Color32((byte)(230 * l), (byte)(232 * l), (byte)(236 * l + 14 * puddle), 255);
            }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        return tex;
    }

    private static Texture2D MakeGleam()
    {
        const int w = 64, h = 256;
        var tex = new Texture2D(w, h, true, "PrologueGleam") { Repeat = false };
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2f - 1f, v = (y + 0.5f) / h;
                // Narrower and fainter away from its foot; broken into ripples along its length.
                float width = 0.25f + 0.55f * v;
                float across = MathF.Exp(-MathF.Pow(u / width, 2f) * 3f);
                float along = MathF.Sin(v * MathF.PI) * (0.55f + 0.45f * (1f - v));
                float ripple = 0.6f + 0.4f * MathF.Sin(v * 90f + 3f * TileNoise.Hash(y, 7));
                float a = Math.Clamp(across * along * ripple, 0f, 1f);
                px[y * w + x] = new Color32(255, 255, 255, (byte)(255 * a));
            }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        return tex;
    }

    private static Texture2D MakeGlare()
    {
        const int s = 128;
        var tex = new Texture2D(s, s, true, "PrologueGlare") { Repeat = false };
        var px = new Color32[s * s];
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float dx = (x + 0.5f) / s * 2f - 1f, dy = (y + 0.5f) / s * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float core = MathF.Exp(-r * r * 60f);
                float halo = MathF.Exp(-r * 4.5f) * 0.55f;
                // A horizontal streak and faint rays, as a wet windscreen spreads a lamp.
                float streak = MathF.Exp(-dy * dy * 900f) * MathF.Exp(-MathF.Abs(dx) * 2.2f) * 0.7f;
                float rays = MathF.Pow(MathF.Abs(MathF.Cos(MathF.Atan2(dy, dx) * 4f)), 30f) * MathF.Exp(-r * 3f) * 0.25f;
                float a = Math.Clamp(core + halo + streak + rays, 0f, 1f) * Math.Clamp((1f - r) * 3f, 0f, 1f);
                px[y * s + x] = new Color32(255, 255, 255, (byte)(255 * a));
            }
        tex.SetPixels32(px);
        ArtPixels.Finish(tex);
        return tex;
    }
}
