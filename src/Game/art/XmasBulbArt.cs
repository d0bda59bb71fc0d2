using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>The Christmas tree's glass bulbs: a coloured glass drop under a brass cap, with its own small glow.</summary>
public static class XmasBulbArt
{
    public enum Kind { Red, Green, Blue }

    public const float RADIUS = 0.045f;

    private static Material? brass, glass;

    public static Material Brass => brass ??= RoomMaterials.Lit("XmasBrass", new Color(0.86f, 0.66f, 0.3f), null, 1f, 0.7f, 0.85f);

    // Each bulb gets its own copy through its renderer, so the palette can recolour one without the others.
    private static Material Glass => glass ??= RoomMaterials.Emissive("XmasBulbGlass", Color.White, new Color(0.4f, 0.4f, 0.4f), null, 0.9f);

    public static Color Preview(Kind kind) => kind switch
    {
        Kind.Red => new Color(0.9f, 0.12f, 0.1f),
        Kind.Green => new Color(0.15f, 0.75f, 0.25f),
        _ => new Color(0.15f, 0.35f, 0.95f),
    };

    public sealed record Parts(Transform Root, MeshRenderer Glass, Light Light);

    /// <summary>A bulb hanging from its cap's loop at <paramref name="at"/> (its glass below).</summary>
    public static Parts Build(string name, Transform parent, Vector3 at, Kind kind)
    {
        var root = MeshKit.Node(name, parent, at).Transform;
        var glassGo = MeshKit.Prop("Glass", root, MeshBuilder.Sphere(RADIUS, 14, 20), Glass, new Vector3(0f, -RADIUS - 0.016f, 0f));
        glassGo.Transform.LocalScale = new Vector3(1f, 1.18f, 1f);
        var renderer = glassGo.GetComponent<MeshRenderer>()!;
        var mat = renderer.Material;
        var c = Preview(kind);
        if (mat != null)
        {
            mat.Color = c;
            mat.EnableKeyword(Material.EmissionKeyword);
            mat.EmissionColor = new Color(c.r * 0.5f, c.g * 0.5f, c.b * 0.5f, 1f);
        }
        MeshKit.Prop("Cap", root, MeshKit.Cylinder(0.014f, 0.016f, Color.White, 14), Brass, new Vector3(0f, -0.008f, 0f));
        MeshKit.Prop("Loop", root, MeshKit.Cylinder(0.004f, 0.012f, Color.White, 8), Brass, new Vector3(0f, 0.004f, 0f), new Vector3(0f, 0f, 90f));
        var lightGo = MeshKit.Node("Light", root, new Vector3(0f, -RADIUS - 0.016f, 0.02f));
        var light = lightGo.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = c;
        light.Range = 0.9f;
        light.Intensity = 0.12f;
        return new Parts(root, renderer, light);
    }

    /// <summary>A loose bulb lying on its side on a small knitted mat, as it stands on a shelf in the room.</summary>
    public static Parts BuildLoose(string name, Transform parent, Vector3 at, float yawDeg, Kind kind)
    {
        var root = MeshKit.Node(name, parent, at, new Vector3(0f, yawDeg, 0f)).Transform;
        var mat = RoomMaterials.Lit("XmasBulbMat", new Color(0.78f, 0.68f, 0.55f), RoomTextures.Plaster, 0.2f, 0.05f);
        MeshKit.Prop("Mat", root, MeshKit.Cylinder(0.085f, 0.006f, Color.White, 20), mat, new Vector3(0f, 0.003f, 0f));
        var bulb = Build("Bulb", root, new Vector3(-0.03f, RADIUS + 0.006f, 0f), kind);
        bulb.Root.LocalEulerAngles = new Vector3(0f, 0f, 80f);
        return bulb with { Root = bulb.Root };
    }
}
