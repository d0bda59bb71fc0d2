using System.Numerics;

namespace Roomlight.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional vertex colours and tangents, and
/// counter-clockwise (front-facing) triangle indices. Every change bumps <see cref="Version"/>, which is what
/// a backend re-uploads against. The arrays are handed out as they are (no copy): after editing one in place,
/// call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh : EngineObject
{
    /// <summary>Most vertices one mesh can hold: indices are 16-bit on the GPU.</summary>
    public const int MaxVertexCount = 65535;

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color32[] colors = [];
    private Vector4[] tangents = [];
    private int[] indices = [];

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>Changes whenever the geometry changes.</summary>
    public int Version { get; private set; }

    /// <summary>The local box of the vertices, as of the last <see cref="RecalculateBounds"/> (the builders call it).</summary>
    public Bounds Bounds { get; set; }

    /// <summary>A backend's handle for the uploaded copy; owned by the backend.</summary>
    public object? BackendHandle { get; set; }

    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;

    /// <summary>Positions. Setting a different count clears every other attribute and the indices.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length > MaxVertexCount)
                throw new ArgumentException($"A mesh holds at most {MaxVertexCount} vertices ({value.Length} given to '{Name}')", nameof(value));
            if (value.Length != vertices.Length)
            {
                normals = []; uv = []; colors = []; tangents = []; indices = [];
            }
            vertices = value;
            MarkChanged();
        }
    }

    public Vector3[] Normals { get => normals; set { normals = CheckAttribute(value, nameof(Normals)); MarkChanged(); } }
    public Vector2[] UV { get => uv; set { uv = CheckAttribute(value, nameof(UV)); MarkChanged(); } }

    /// <summary>Vertex colours, multiplied into the material colour; empty when the mesh has none.</summary>
    public Color32[] Colors { get => colors; set { colors = CheckAttribute(value, nameof(Colors)); MarkChanged(); } }

    public Vector4[] Tangents { get => tangents; set { tangents = CheckAttribute(value, nameof(Tangents)); MarkChanged(); } }

    /// <summary>Three indices a triangle, counter-clockwise seen from the front.</summary>
    public int[] Indices
    {
        get => indices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Index count must be a multiple of 3 ({value.Length} given to '{Name}')", nameof(value));
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)vertices.Length)
                    throw new ArgumentException($"Index {value[i]} at {i} is outside the {vertices.Length} vertices of '{Name}'", nameof(value));
            indices = value;
            MarkChanged();
        }
    }

    private T[] CheckAttribute<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != vertices.Length)
            throw new ArgumentException($"{what} of '{Name}' must have {vertices.Length} entries (or none), not {value.Length}", what);
        return value;
    }

    /// <summary>Sets the whole geometry at once and recalculates the bounds; missing normals are computed.</summary>
    public void SetData(Vector3[] positions, Vector3[]? normals, Vector2[]? uvs, int[] triangles)
    {
        Vertices = positions;
        Normals = normals ?? [];
        UV = uvs ?? [];
        Indices = triangles;
        if (normals == null) RecalculateNormals();
        RecalculateBounds();
    }

    public void Clear()
    {
        vertices = []; normals = []; uv = []; colors = []; tangents = []; indices = [];
        Bounds = default;
        MarkChanged();
    }

    /// <summary>Records an in-place edit of the arrays so that the next draw uploads it.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    protected internal override void ReleaseAsset() => Graphics.NotifyReleased(this);
}
