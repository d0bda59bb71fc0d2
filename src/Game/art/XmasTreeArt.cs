using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The Christmas tree: a potted fir of four tiers with snow on its tips, a warm star, a string of small warm lights,
/// and three empty hooks on its front ("Slots/Red", "Slots/Green", "Slots/Blue") where the coloured bulbs go.
/// </summary>
public static class XmasTreeArt
{
    public const float HEIGHT = 2.1f;

    private static Material? needles, bark, pot, star, fairy;

    private static Material Needles => needles ??= RoomMaterials.Lit("XmasTreeNeedles", Color.White, RoomTextures.Plaster, 0.25f, 0.12f);
    private static Material Bark => bark ??= RoomMaterials.Lit("XmasTreeBark", new Color(0.3f, 0.19f, 0.11f), RoomTextures.DeskWood, 0.3f, 0.1f);
    private static Material Pot => pot ??= RoomMaterials.Lit("XmasTreePot", new Color(0.62f, 0.1f, 0.08f), null, 1f, 0.45f);
    private static Material Star => star ??= RoomMaterials.Emissive("XmasTreeStar", new Color(1f, 0.82f, 0.4f), new Color(1.6f, 1.1f, 0.45f), null, 0.6f);
    private static Material Fairy => fairy ??= RoomMaterials.Emissive("XmasTreeFairy", new Color(1f, 0.85f, 0.55f), new Color(1.7f, 1.05f, 0.45f), null, 0.6f);

    public sealed record Slot(Transform Anchor, Transform Bulb, MeshRenderer Glass, Light Light);

    public sealed record Parts(GameObject Root, Transform Model, Slot Red, Slot Green, Slot Blue, Vector3 SlotsCentre);

    /// <summary>The tree standing at <paramref name="at"/>; its front, with the hooks, faces local +Z.</summary>
    public static Parts Build(Transform parent, Vector3 at, float yawDeg)
    {
        var root = MeshKit.Node("XmasTree", parent, at, new Vector3(0f, yawDeg, 0f));
        var model = MeshKit.Node("Model", root.Transform, Vector3.Zero).Transform;
        MeshKit.Prop("Pot", model, MeshBuilder.Lathe([new(0f, 0f), new(0.2f, 0f), new(0.24f, 0.3f), new(0.25f, 0.32f), new(0f, 0.32f)], 24), Pot, Vector3.Zero);
        MeshKit.Prop("Trunk", model, MeshKit.Cylinder(0.05f, 0.4f, Color.White, 12), Bark, new Vector3(0f, 0.45f, 0f));
        // Four tiers, each a little cone whose lower rim is dusted white.
        float[] bases = [0.45f, 0.85f, 1.2f, 1.52f];
        float[] radii = [0.72f, 0.58f, 0.43f, 0.28f];
        float[] heights = [0.65f, 0.58f, 0.5f, 0.5f];
        for (int i = 0; i < bases.Length; i++)
        {
            var tier = Tier(radii[i], heights[i]);
            MeshKit.Prop("Tier" + i, model, tier, Needles, new Vector3(0f, bases[i], 0f), new Vector3(0f, i * 23f, 0f));
        }
        var starMesh = MeshBuilder.Extrude(StarOutline(0.11f, 0.05f), 0.03f);
        MeshKit.Prop("Star", model, starMesh, Star, new Vector3(0f, HEIGHT - 0.02f, -0.015f));
        var starLight = MeshKit.Node("StarLight", model, new Vector3(0f, HEIGHT, 0.2f)).AddComponent<Light>();
        starLight.Color = new Color(1f, 0.78f, 0.45f);
        starLight.Range = 2.5f;
        starLight.Intensity = 0.5f;
        FairyLights(model, bases, radii, heights);

        var slots = MeshKit.Node("Slots", root.Transform, Vector3.Zero).Transform;
        var red = MakeSlot(slots, "Red", new Vector3(-0.16f, 1.55f, 0.36f), XmasBulbArt.Kind.Red);
        var green = MakeSlot(slots, "Green", new Vector3(0.2f, 1.22f, 0.47f), XmasBulbArt.Kind.Green);
        var blue = MakeSlot(slots, "Blue", new Vector3(-0.1f, 0.9f, 0.6f), XmasBulbArt.Kind.Blue);
        return new Parts(root, model, red, green, blue, root.Transform.TransformPoint(new Vector3(0f, 1.22f, 0.5f)));
    }

    private static Slot MakeSlot(Transform slots, string name, Vector3 at, XmasBulbArt.Kind kind)
    {
        var anchor = MeshKit.Node(name, slots, at).Transform;
        // A brass hook marks where a bulb belongs, so the empty slot reads as waiting.
        MeshKit.Prop("Hook", anchor, MeshKit.Cylinder(0.006f, 0.05f, Color.White, 8), XmasBulbArt.Brass, new Vector3(0f, 0.02f, 0f));
        var bulb = XmasBulbArt.Build("Bulb", anchor, Vector3.Zero, kind);
        return new Slot(anchor, bulb.Root, bulb.Glass, bulb.Light);
    }

    // A cone of needles, darker inside and white at its rim, with a wavy lower edge.
    private static Mesh Tier(float radius, float height)
    {
        var profile = new List<Vector2> { new(0f, -0.02f) };
        const int rim = 6;
        for (int i = 0; i <= rim; i++)
        {
            float t = i / (float)rim;
            profile.Add(new Vector2(radius * (1f - 0.06f * MathF.Sin(t * MathF.PI)), -0.02f + 0.05f * t));
        }
        profile.Add(new Vector2(0f, height));
        var mesh = MeshBuilder.Lathe(profile, 28);
        var snow = new Color(0.93f, 0.95f, 0.98f);
        var green = new Color(0.1f, 0.3f, 0.16f);
        return Shade(mesh, height, snow, green);
    }

    private static Mesh Shade(Mesh mesh, float height, Color snow, Color green)
    {
        var v = mesh.Vertices;
        var colors = new Color32[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            float h = Math.Clamp(v[i].Y / height, 0f, 1f);
            // Snow settles on the lowest rim of each tier and thins out upwards.
            float s = Math.Clamp(1f - h * 9f, 0f, 1f) * 0.85f + (h > 0.96f ? 0.5f : 0f);
            colors[i] = (Color32)Color.Lerp(green, snow, s);
        }
        mesh.Colors = colors;
        return mesh;
    }

    private static void FairyLights(Transform model, float[] bases, float[] radii, float[] heights)
    {
        var bead = MeshBuilder.Sphere(0.018f, 6, 8);
        var parts = new List<CombineInstance>();
        for (int tier = 0; tier < bases.Length; tier++)
        {
            int n = 9 - tier;
            for (int i = 0; i < n; i++)
            {
                float a = (i + tier * 0.4f) / n * MathF.PI * 2f;
                float h = 0.12f;
                float r = radii[tier] * (1f - h / heights[tier]) + 0.01f;
                parts.Add(MeshKit.Part(bead, new Vector3(MathF.Sin(a) * r, bases[tier] + h, MathF.Cos(a) * r)));
            }
        }
        MeshKit.Prop("FairyLights", model, MeshKit.Combine("FairyLights", parts), Fairy, Vector3.Zero);
        // One warm light inside the tree stands in for all the little ones.
        var glow = MeshKit.Node("FairyGlow", model, new Vector3(0f, 1.1f, 0.55f)).AddComponent<Light>();
        glow.Color = new Color(1f, 0.7f, 0.38f);
        glow.Range = 3f;
        glow.Intensity = 0.6f;
    }

    private static List<Vector2> StarOutline(float outer, float inner)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return pts;
    }
}
