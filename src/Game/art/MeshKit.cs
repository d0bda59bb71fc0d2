using System.Numerics;
using Roomlight.Engine;
using Roomlight.Engine.Rendering;

namespace Roomlight.Game.Art;

/// <summary>
/// The small tools the room's models are made with: placed and tinted parts merged into one mesh, objects with a
/// mesh and a material, subdivided panels with world-aligned texture coordinates and baked shading in their vertex
/// colours, and tubes along a path. Everything is in metres.
/// </summary>
internal static class MeshKit
{
    /// <summary>A part of a merged mesh: <paramref name="mesh"/> moved, turned (Euler degrees) and scaled.</summary>
    public static CombineInstance Part(Mesh mesh, Vector3 position, Vector3? euler = null, Vector3? scale = null) =>
        new(mesh, Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(euler ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(position));

    /// <summary>Gives every vertex of <paramref name="mesh"/> one colour, which multiplies its material's: one material, many tints.</summary>
    public static Mesh Tint(Mesh mesh, Color color)
    {
        var c = (Color32)color;
        var colors = new Color32[mesh.VertexCount];
        Array.Fill(colors, c);
        mesh.Colors = colors;
        return mesh;
    }

    public static Mesh Combine(string name, params CombineInstance[] parts) => MeshBuilder.Combine(parts, name);

    public static Mesh Combine(string name, IEnumerable<CombineInstance> parts) => MeshBuilder.Combine(parts, name);

    /// <summary>An empty object under <paramref name="parent"/> at a local position and Euler rotation.</summary>
    public static GameObject Node(string name, Transform? parent, Vector3 position, Vector3? euler = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        return go;
    }

    /// <summary>An object drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static GameObject Prop(string name, Transform? parent, Mesh mesh, Material material, Vector3 position, Vector3? euler = null)
    {
        var go = Node(name, parent, position, euler);
        mesh.Name = name;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>
    /// A flat rectangle from <paramref name="origin"/> spanning <paramref name="width"/> along <paramref name="u"/> and
    /// <paramref name="height"/> along <paramref name="v"/>, facing u × v. Its grid is denser near the edges so baked
    /// shading can fall off there; texture coordinates are the world position along u and v (metres × uvScale), so
    /// neighbouring panels continue each other's texture. <paramref name="shade"/> colours each vertex by its position.
    /// </summary>
    public static Mesh Panel(Vector3 origin, Vector3 u, Vector3 v, float width, float height, float uvScale, Func<Vector3, Color>? shade)
    {
        var xs = EdgeDense(width);
        var ys = EdgeDense(height);
        int w = xs.Length;
        var pos = new Vector3[xs.Length * ys.Length];
        var uv = new Vector2[pos.Length];
        var nor = new Vector3[pos.Length];
        var col = shade != null ? new Color32[pos.Length] : null;
        var n = Vector3.Normalize(Vector3.Cross(u, v));
        for (int j = 0; j < ys.Length; j++)
            for (int i = 0; i < w; i++)
            {
                int k = j * w + i;
                var p = origin + u * xs[i] + v * ys[j];
                pos[k] = p;
                nor[k] = n;
                uv[k] = new Vector2(Vector3.Dot(p, u), Vector3.Dot(p, v)) * uvScale;
                if (col != null) col[k] = shade!(p);
            }
        var idx = new int[(w - 1) * (ys.Length - 1) * 6];
        int t = 0;
        for (int j = 0; j + 1 < ys.Length; j++)
            for (int i = 0; i + 1 < w; i++)
            {
                int a = j * w + i, b = a + 1, c = b + w, d = a + w;
                idx[t++] = a; idx[t++] = b; idx[t++] = c;
                idx[t++] = a; idx[t++] = c; idx[t++] = d;
            }
        var mesh = new Mesh("Panel") { Vertices = pos };
        mesh.Normals = nor;
        mesh.UV = uv;
        if (col != null) mesh.Colors = col;
        mesh.Indices = idx;
        mesh.RecalculateBounds();
        return mesh;
    }

    // Offsets along a side: close together near both ends, at most 0.7 m apart in the middle.
    private static float[] EdgeDense(float length)
    {
        var steps = new[] { 0f, 0.03f, 0.08f, 0.16f, 0.3f, 0.5f };
        var list = new List<float>();
        foreach (var s in steps) if (s < length * 0.5f) list.Add(s);
        float lo = list[^1], hi = length - lo;
        int middle = Math.Max(1, (int)MathF.Ceiling((hi - lo) / 0.7f));
        for (int i = 1; i < middle; i++) list.Add(lo + (hi - lo) * i / middle);
        for (int i = steps.Length - 1; i >= 0; i--) if (steps[i] < length * 0.5f) list.Add(length - steps[i]);
        var result = list.Distinct().OrderBy(x => x).ToList();
        if (result[^1] < length) result.Add(length);
        return result.ToArray();
    }

    /// <summary>A round tube of <paramref name="radius"/> through <paramref name="points"/>, one cylinder a leg with a ball at each bend.</summary>
    public static Mesh Tube(IReadOnlyList<Vector3> points, float radius, int segments = 8)
    {
        var parts = new List<CombineInstance>();
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var d = b - a;
            float len = d.Length();
            if (len < 1e-4f) continue;
            var rot = FromUpTo(d / len);
            parts.Add(new CombineInstance(MeshBuilder.Cylinder(radius, len, segments, caps: false),
                Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + b) * 0.5f)));
            if (i > 0) parts.Add(new CombineInstance(MeshBuilder.Sphere(radius, 4, segments), Matrix4x4.CreateTranslation(a)));
        }
        return MeshBuilder.Combine(parts, "Tube");
    }

    /// <summary>The rotation that turns +Y onto <paramref name="direction"/>.</summary>
    public static Quaternion FromUpTo(Vector3 direction)
    {
        var up = Vector3.UnitY;
        float dot = Vector3.Dot(up, direction);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(up, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>A box whose vertices are all tinted: a part of a merged mesh in its own colour.</summary>
    public static Mesh Box(Vector3 size, Color tint, float uvScale = 1f) => Tint(MeshBuilder.Box(size, uvScale), tint);

    public static Mesh Rounded(Vector3 size, float radius, Color tint, int segments = 2, float uvScale = 1f) =>
        Tint(MeshBuilder.RoundedBox(size, radius, segments, uvScale), tint);

    public static Mesh Cylinder(float radius, float height, Color tint, int segments = 16, float uvScale = 1f) =>
        Tint(MeshBuilder.Cylinder(radius, height, segments, true, uvScale), tint);
}
