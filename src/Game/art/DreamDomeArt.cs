using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The dream's dome: a vast sphere seen from inside, a night of slow violet and teal clouds strewn with stars and a
/// pale band of light, drawn unlit so that no lamp of the dream changes it. The dreams of several days stand under it.
/// </summary>
public static class DreamDomeArt
{
    public const float RADIUS = 420f;

    private static Material? material;
    private static Texture2D? texture;

    public static Material Material => material ??= RoomMaterials.Glow("DreamDome", Color.White, Texture, new Color(0.85f, 0.85f, 0.9f, 1f));

    /// <summary>Longitude along u, latitude along v (0 the bottom).</summary>
    private static Texture2D Texture => texture ??= FloodArt.Paint("DreamDomeSky", 512, (u, v) =>
    {
        float cloud = TileNoise.Fbm(u, v, 6, 5, 901);
        float wisps = TileNoise.Ridge(u, v, 4, 3, 902);
        var c = Color.Lerp(new Color(0.02f, 0.02f, 0.06f), new Color(0.16f, 0.08f, 0.26f), TileNoise.Step(0.45f, 0.8f, cloud));
        c = Color.Lerp(c, new Color(0.06f, 0.22f, 0.26f), 0.5f * TileNoise.Step(0.6f, 0.9f, wisps));
        // A band of pale light across the sky, like a galaxy seen edge on.
        float band = MathF.Exp(-MathF.Pow((v - 0.62f - 0.06f * MathF.Sin(u * MathF.Tau)) / 0.05f, 2f));
        c = Color.Lerp(c, new Color(0.8f, 0.74f, 0.9f), band * 0.35f * (0.6f + 0.4f * cloud));
        float star = TileNoise.Hash((int)(u * 512f), (int)(v * 512f), 903);
        if (star > 0.996f) c = Color.Lerp(c, Color.White, 0.6f + 0.4f * TileNoise.Hash((int)(u * 512f), 7, 904));
        // Darker towards the bottom, so the ground of a dream stays the brightest thing below the horizon.
        c *= 0.35f + 0.65f * TileNoise.Step(0.2f, 0.55f, v);
        return c with { a = 1f };
    });

    /// <summary>The dome under <paramref name="parent"/>, its faces turned inward, casting nothing.</summary>
    public static GameObject Build(Transform parent, string name = "DreamDome")
    {
        var mesh = MeshBuilder.Sphere(RADIUS, 24, 36);
        Flip(mesh);
        var go = MeshKit.Prop(name, parent, mesh, Material, Vector3.Zero);
        go.GetComponent<MeshRenderer>()!.CastShadows = false;
        return go;
    }

    private static void Flip(Mesh mesh)
    {
        var tris = mesh.Indices;
        for (int i = 0; i + 2 < tris.Length; i += 3) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        mesh.Indices = tris;
        var normals = mesh.Normals;
        for (int i = 0; i < normals.Length; i++) normals[i] = -normals[i];
        mesh.Normals = normals;
    }
}
