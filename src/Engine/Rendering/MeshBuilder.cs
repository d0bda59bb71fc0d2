/*
 * Generates primitive triangle meshes from sizes, outlines and profiles, and merges existing
 * meshes into one. Apart from Combine, a public method checks its arguments, fills a fresh private
 * Builder with vertices and indices, and ends in ToMesh, which hands the arrays to a Mesh and
 * computes its bounds. Flat faces go through Builder.AddGrid; cylinders, spheres, extrusions and
 * lathes add vertices themselves and index them afterwards. The FacingX helpers read stored
 * positions, so vertices must be added before the triangles that use them. Calls share no changing
 * state, only the BoxFaces table.
 */
using System.Numerics;

namespace Roomlight.Engine.Rendering;

/// <summary>
/// Builders of the engine's primitive meshes, centred on the origin, with outward normals, counter-clockwise
/// front faces and computed bounds. Where a texture should keep one density across sizes (boxes, planes, cylinders,
/// extrusions, lathes), texture coordinates are in metres times <c>uvScale</c>, so a texture repeats once a metre by
/// default. Quads and spheres map the texture once over the surface.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size with flat faces.</summary>
    public static Mesh Box(Vector3 size, float uvScale = 1f)
    {
        RequirePositive(size, nameof(Box));
        var b = new Builder();
        var h = size * 0.5f;
        // Faces share no vertices, so every corner exists three times with a different normal and
        // the edges stay sharp: 24 vertices and 12 triangles in all.
        foreach (var (n, up) in BoxFaces)
        {
            // This order makes right × up equal n, which AddGrid relies on for front faces. For n
            // = +Z and up = +Y, right comes out as +X.
            var right = Vector3.Cross(-n, up);
            // The axes are unit vectors, so a dot product with their absolute value picks one half
            // size. For size (2, 4, 6) and n = +X, h is (1, 2, 3) and this gives hw = 3, hh = 2,
            // hn = 1.
            float hw = Dot(Vector3.Abs(right), h), hh = Dot(Vector3.Abs(up), h), hn = Dot(Vector3.Abs(n), h);
            b.AddGrid(n * hn, right, up, n, Uniform(hw, 1), Uniform(hh, 1), uvScale, null);
        }
        return b.ToMesh("Box");
    }

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/> (clamped to the smallest half size).</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4, float uvScale = 1f)
    {
        RequirePositive(size, nameof(RoundedBox));
        if (segments < 1) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A rounded box needs at least 1 segment per edge");
        var h = size * 0.5f;
        // A negative radius ends up as 0. One that is too large stops at the smallest half size:
        // size (1, 2, 3) with radius 5 gives r = 0.5.
        float r = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        // With no radius the inner box equals the outer one, so p - core below would be zero and
        // could not be normalized; the sharp box takes over.
        if (r <= 1e-6f) return Box(size, uvScale);
        var inner = h - new Vector3(r);
        var b = new Builder();
        foreach (var (n, up) in BoxFaces)
        {
            var right = Vector3.Cross(-n, up);
            float hw = Dot(Vector3.Abs(right), h), hh = Dot(Vector3.Abs(up), h), hn = Dot(Vector3.Abs(n), h);
            // AddGrid works out texture coordinates from the flat grid before it calls the
            // projection, so they do not follow the curve.
            b.AddGrid(n * hn, right, up, n, RoundedCoords(hw, r, segments), RoundedCoords(hh, r, segments), uvScale, p =>
            {
                // Pull each point of the sharp box onto the rounded surface around the inner box.
                var core = Vector3.Clamp(p, -inner, inner);
                // On a face, p lies r beyond the inner box along that face's normal, so this
                // vector has a length of at least r. Points over the flat middle differ from core
                // only along the normal and stay where they are.
                var dir = Vector3.Normalize(p - core);
                return (core + dir * r, dir);
            });
        }
        return b.ToMesh("RoundedBox");
    }

    /// <summary>An upright cylinder (along Y) with optional flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool caps = true, float uvScale = 1f)
    {
        if (radius <= 0f || height <= 0f) throw new ArgumentOutOfRangeException(nameof(radius), $"r={radius}, h={height}", "Cylinder radius and height must be positive");
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A cylinder needs at least 3 segments");
        var b = new Builder();
        float hy = height * 0.5f, circumference = MathF.Tau * radius;
        // One column more than there are segments: the last repeats the first position with u =
        // circumference, so the texture does not run backwards across the closing segment.
        for (int s = 0; s <= segments; s++)
        {
            float t = s / (float)segments, a = t * MathF.Tau;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.Add(d * radius + new Vector3(0, -hy, 0), d, new Vector2(t * circumference, 0f) * uvScale);
            b.Add(d * radius + new Vector3(0, hy, 0), d, new Vector2(t * circumference, height) * uvScale);
        }
        for (int s = 0; s < segments; s++)
        {
            // Columns are stored as bottom, top pairs, so even indices are bottom and odd ones
            // top. For s = 0 the triangles are (0, 2, 3) and (0, 3, 1), counter-clockwise from
            // outside because the angle grows from +Z towards +X.
            int b0 = s * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            b.Tri(b0, b1, t1);
            b.Tri(b0, t1, t0);
        }
        if (caps)
        {
            // Caps get vertices of their own, since the wall's rim vertices carry sideways normals
            // and would shade the flat ends as if rounded.
            AddCap(b, radius, hy, segments, Vector3.UnitY, uvScale);
            AddCap(b, radius, -hy, segments, -Vector3.UnitY, uvScale);
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>
    /// Builds a triangle fan around a centre vertex. The normal n must be +Y or -Y, because its
    /// sign also decides the direction of the texture.
    /// </summary>
    private static void AddCap(Builder b, float radius, float y, int segments, Vector3 n, float uvScale)
    {
        int centre = b.Add(new Vector3(0, y, 0), n, Vector2.Zero);
        int first = b.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.Tau;
            var p = new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
            // Multiplying by n.Y flips v on the lower cap, so the texture is not mirrored when
            // seen from below. The centre's (0, 0) fits because the coordinates are measured from
            // the axis.
            b.Add(p, n, new Vector2(p.X, -p.Z * n.Y) * uvScale);
        }
        // The rim runs counter-clockwise seen from above; TriFacing reverses the triangles for the
        // lower cap, so one loop serves both.
        for (int s = 0; s < segments; s++) b.TriFacing(centre, first + s, first + s + 1, n);
    }

    /// <summary>A UV sphere: <paramref name="rings"/> bands from pole to pole, <paramref name="segments"/> around.</summary>
    public static Mesh Sphere(float radius, int rings = 16, int segments = 24)
    {
        if (radius <= 0f) throw new ArgumentOutOfRangeException(nameof(radius), radius, "Sphere radius must be positive");
        if (rings < 2 || segments < 3) throw new ArgumentOutOfRangeException(nameof(rings), $"{rings} rings, {segments} segments", "A sphere needs at least 2 rings and 3 segments");
        var b = new Builder();
        for (int i = 0; i <= rings; i++)
        {
            // Rows go from the top pole (phi = 0) to the bottom one (phi = π), which is why v is 1
            // - i / rings.
            float phi = i / (float)rings * MathF.PI;
            // Pole rows hold a full set of coincident vertices that differ only in u, and the last
            // column repeats the first for the texture seam. The default 16 × 24 sphere has 17 ×
            // 25 = 425 vertices.
            for (int j = 0; j <= segments; j++)
            {
                float theta = j / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Add(n * radius, n, new Vector2(j / (float)segments, 1f - i / (float)rings));
            }
        }
        int row = segments + 1;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                // d and c are the upper corners of the cell, a and bb the lower ones directly
                // beneath them.
                int d = i * row + j, c = d + 1, a = d + row, bb = a + 1;
                // In the last band a and bb meet at the bottom pole, and in the first d and c meet
                // at the top one, so the triangle with no area is left out there. The default
                // sphere has 24 × 30 = 720 triangles.
                if (i != rings - 1) b.Tri(a, bb, c);
                if (i != 0) b.Tri(a, c, d);
            }
        return b.ToMesh("Sphere");
    }

    /// <summary>A flat floor facing +Y, split into <paramref name="subdivisions"/>² cells.</summary>
    public static Mesh Plane(Vector2 size, int subdivisions = 1, float uvScale = 1f)
    {
        if (size.X <= 0f || size.Y <= 0f) throw new ArgumentOutOfRangeException(nameof(size), size, "Plane size must be positive");
        if (subdivisions < 1) throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "A plane needs at least 1 subdivision");
        var b = new Builder();
        // With right = +X and up = -Z, right × up is +Y, so the front is on top. Using +Z for up
        // would turn the faces downwards.
        b.AddGrid(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, Uniform(size.X * 0.5f, subdivisions), Uniform(size.Y * 0.5f, subdivisions), uvScale, null);
        return b.ToMesh("Plane");
    }

    /// <summary>
    /// A rectangle in the XY plane facing −Z (an object's forward), so a quad turned to face the viewer shows its
    /// texture the right way round; texture coordinates run 0..1 over it.
    /// </summary>
    public static Mesh Quad(Vector2 size)
    {
        if (size.X <= 0f || size.Y <= 0f) throw new ArgumentOutOfRangeException(nameof(size), size, "Quad size must be positive");
        var b = new Builder();
        var n = -Vector3.UnitZ;
        // Comes out as -X, which is on the right for someone looking along +Z at the front.
        var right = Vector3.Cross(-n, Vector3.UnitY);
        // The last argument replaces the uvScale of 1: at width 2, x spans -1..1 and (1 - (-1)) ×
        // 0.5 reaches exactly u = 1.
        b.AddGrid(Vector3.Zero, right, Vector3.UnitY, n, Uniform(size.X * 0.5f, 1), Uniform(size.Y * 0.5f, 1), 1f, null, new Vector2(1f / size.X, 1f / size.Y));
        return b.ToMesh("Quad");
    }

    /// <summary>
    /// A prism: the polygon <paramref name="outline"/> (in the XY plane, either winding, no self-crossings) pushed
    /// <paramref name="depth"/> along Z, centred, with flat side walls and optional caps.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, bool caps = true, float uvScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3) throw new ArgumentException($"An outline needs at least 3 points ({outline.Count} given)", nameof(outline));
        if (depth <= 0f) throw new ArgumentOutOfRangeException(nameof(depth), depth, "Extrusion depth must be positive");
        // A copy, so that reversing it below leaves the caller's outline alone.
        var pts = outline.ToList();
        // The wall normals and Triangulate both need a counter-clockwise outline, and a negative
        // area means clockwise.
        if (SignedArea(pts) < 0f) pts.Reverse();
        if (MathF.Abs(SignedArea(pts)) < 1e-9f) throw new ArgumentException("The outline encloses no area", nameof(outline));
        float hz = depth * 0.5f;
        var b = new Builder();
        float run = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            var p0 = pts[i];
            var p1 = pts[(i + 1) % pts.Count];
            var e = p1 - p0;
            float len = e.Length();
            // A repeated point, such as a closing copy of the first, gives an edge with no
            // direction; dividing by its length would spoil the normal.
            if (len < 1e-7f) continue;
            // Counter-clockwise outline: the outside is to the right of each edge.
            var n = new Vector3(e.Y / len, -e.X / len, 0f);
            // Four new vertices for each wall keep its shading flat. u continues from wall to wall
            // through run, the distance covered along the outline, and v is the position along Z.
            int a = b.Add(new Vector3(p0, -hz), n, new Vector2(run, -hz) * uvScale);
            int c = b.Add(new Vector3(p1, -hz), n, new Vector2(run + len, -hz) * uvScale);
            int d = b.Add(new Vector3(p1, hz), n, new Vector2(run + len, hz) * uvScale);
            int f = b.Add(new Vector3(p0, hz), n, new Vector2(run, hz) * uvScale);
            b.QuadFacing(a, c, d, f, n);
            run += len;
        }
        if (caps)
        {
            // The result indexes pts, so one triangulation serves both caps once each cap's first
            // vertex is added.
            var tris = Triangulate(pts);
            foreach (var (z, n) in new[] { (hz, Vector3.UnitZ), (-hz, -Vector3.UnitZ) })
            {
                int first = b.Count;
                // n.Z is -1 on the back cap, which mirrors u so that the texture reads the right
                // way round from behind.
                foreach (var p in pts) b.Add(new Vector3(p, z), n, new Vector2(p.X * n.Z, p.Y) * uvScale);
                for (int i = 0; i < tris.Count; i += 3) b.TriFacing(first + tris[i], first + tris[i + 1], first + tris[i + 2], n);
            }
        }
        return b.ToMesh("Extrusion");
    }

    /// <summary>
    /// A surface of revolution: the <paramref name="profile"/> (x = radius, y = height) swept around Y by
    /// <paramref name="sweepDegrees"/>. The outside is to the right of the profile's direction of travel, so a
    /// profile drawn upwards faces outwards. Bends sharper than 40° keep a hard edge.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, float sweepDegrees = 360f, float uvScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 2) throw new ArgumentException($"A profile needs at least 2 points ({profile.Count} given)", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "A lathe needs at least 3 segments");
        if (sweepDegrees <= 0f || sweepDegrees > 360f) throw new ArgumentOutOfRangeException(nameof(sweepDegrees), sweepDegrees, "Sweep must be in (0, 360] degrees");
        for (int i = 0; i < profile.Count; i++)
            if (profile[i].X < 0f) throw new ArgumentException($"Profile point {i} has a negative radius ({profile[i].X})", nameof(profile));

        int segCount = profile.Count - 1;
        var segNormal = new Vector2[segCount];
        var segLen = new float[segCount];
        for (int k = 0; k < segCount; k++)
        {
            var t = profile[k + 1] - profile[k];
            segLen[k] = t.Length();
            // Turns the direction of travel a quarter to the right: straight up (0, 1) gives (1,
            // 0), away from the axis. Zero marks a segment too short to have a direction, and
            // EndNormal tests for it.
            segNormal[k] = segLen[k] > 1e-7f ? new Vector2(t.Y, -t.X) / segLen[k] : Vector2.Zero;
        }
        const float hardCos = 0.766f; // cos 40°
        // The normal at one end of segment k, blended with the adjoining segment when the bend is
        // gentle. Both sides of the joint compute the same sum, so their separate vertices shade
        // as one smooth surface.
        Vector2 EndNormal(int k, int neighbour)
        {
            // The profile's ends do not wrap round, so a closed profile keeps a hard edge where it
            // starts. A point given twice also leaves a hard edge, as the empty segment between
            // has no normal.
            if (neighbour < 0 || neighbour >= segCount || segNormal[neighbour] == Vector2.Zero) return segNormal[k];
            // The dot product of two unit normals is the cosine of the bend: 30° gives 0.866 and
            // is smoothed, 45° gives 0.707 and stays hard.
            if (Vector2.Dot(segNormal[k], segNormal[neighbour]) < hardCos) return segNormal[k];
            return Vector2.Normalize(segNormal[k] + segNormal[neighbour]);
        }

        var b = new Builder();
        float sweep = sweepDegrees * Mathf.Deg2Rad, v0 = 0f;
        for (int k = 0; k < segCount; k++)
        {
            if (segLen[k] <= 1e-7f) continue;
            var n0 = EndNormal(k, k - 1);
            var n1 = EndNormal(k, k + 1);
            var p0 = profile[k];
            var p1 = profile[k + 1];
            int first = b.Count;
            // The extra column closes a full turn with u = 1. A partial sweep is left open at both
            // ends, without walls.
            for (int j = 0; j <= segments; j++)
            {
                float u = j / (float)segments, a = u * sweep, sa = MathF.Sin(a), ca = MathF.Cos(a);
                // u runs 0..1 over the sweep whatever the radius, and uvScale affects only v,
                // which is the distance along the profile.
                b.Add(new Vector3(p0.X * sa, p0.Y, p0.X * ca), Vector3.Normalize(new Vector3(n0.X * sa, n0.Y, n0.X * ca)), new Vector2(u, v0 * uvScale));
                b.Add(new Vector3(p1.X * sa, p1.Y, p1.X * ca), Vector3.Normalize(new Vector3(n1.X * sa, n1.Y, n1.X * ca)), new Vector2(u, (v0 + segLen[k]) * uvScale));
            }
            for (int j = 0; j < segments; j++)
            {
                int a0 = first + j * 2, a1 = a0 + 1, c0 = a0 + 2, c1 = a0 + 3;
                // The direction halfway through the step, taken from the segment's own normal
                // rather than the blended ones, stands for the outside of this flat quad.
                float am = (j + 0.5f) / segments * sweep;
                var nm = segNormal[k];
                var facing = new Vector3(nm.X * MathF.Sin(am), nm.Y, nm.X * MathF.Cos(am));
                // On the axis two corners coincide and one of the triangles has no area; the
                // diagonals QuadFacing compares still give a direction there.
                b.QuadFacing(a0, c0, c1, a1, facing);
            }
            v0 += segLen[k];
        }
        // A segment of usable length adds two triangles a step, so zero means that all of them
        // were too short.
        if (b.TriangleCount == 0) throw new ArgumentException("The profile sweeps no surface", nameof(profile));
        return b.ToMesh("Lathe");
    }

    /// <summary>
    /// One mesh holding every instance's geometry under its transform (normals follow, mirrored transforms keep
    /// their faces outward), for static props drawn in one call.
    /// </summary>
    public static Mesh Combine(IEnumerable<CombineInstance> instances, string name = "Combined")
    {
        ArgumentNullException.ThrowIfNull(instances);
        // The instances are walked twice, first to count and then to copy, so a lazy sequence is
        // read once here.
        var list = instances.ToList();
        int total = 0, indices = 0;
        bool anyColors = false;
        foreach (var inst in list)
        {
            if (inst.Mesh == null || inst.Mesh.IsDestroyed) throw new ArgumentException("Cannot combine a missing or destroyed mesh", nameof(instances));
            total += inst.Mesh.VertexCount;
            // Rounded down to whole triangles to match the copy loop below; a different count
            // would leave unused zeros at the end of idx or overrun it.
            indices += inst.Mesh.Indices.Length / 3 * 3;
            anyColors |= inst.Mesh.Colors.Length > 0;
        }
        if (total > Mesh.MaxVertexCount)
            throw new ArgumentException($"Combined mesh '{name}' would have {total} vertices (at most {Mesh.MaxVertexCount})", nameof(instances));

        var pos = new Vector3[total];
        var nor = new Vector3[total];
        var uv = new Vector2[total];
        var col = anyColors ? new Color32[total] : [];
        // Sized once: a growing list of a large mesh's indices leaves large-object garbage that forces full collections.
        var idx = new int[indices];
        int offset = 0, t = 0;
        foreach (var (mesh, m) in list)
        {
            Matrix4x4.Invert(m, out var inv);
            // Normals need the inverse transpose to stay perpendicular under uneven scale.
            // Stretching X by 2 turns a slope's direction (1, -1, 0) into (2, -1, 0), and its
            // normal (1, 1, 0) into (0.5, 1, 0), whose dot product is still 0.
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                pos[offset + i] = Vector3.Transform(mesh.Vertices[i], m);
                var n = mesh.Normals.Length > 0 ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
                // Vertices without a usable normal point up; normals are not computed from the
                // triangles here.
                nor[offset + i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                uv[offset + i] = mesh.UV.Length > 0 ? mesh.UV[i] : Vector2.Zero;
                // White leaves the material colour unchanged, so meshes without colours look the
                // same beside coloured ones.
                if (anyColors) col[offset + i] = mesh.Colors.Length > 0 ? mesh.Colors[i] : new Color32(255, 255, 255);
            }
            var src = mesh.Indices;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                // Indices move past the vertices already copied. A mirroring transform reverses
                // winding, so the last two swap: at offset 100, (0, 1, 2) becomes (100, 102, 101).
                idx[t++] = offset + src[i];
                idx[t++] = offset + (mirrored ? src[i + 2] : src[i + 1]);
                idx[t++] = offset + (mirrored ? src[i + 1] : src[i + 2]);
            }
            offset += mesh.VertexCount;
        }
        var result = new Mesh(name);
        // Positions go first: a new vertex count clears the other attributes, whose lengths, like
        // the index range, are checked against it.
        result.Vertices = pos;
        result.Normals = nor;
        result.UV = uv;
        if (anyColors) result.Colors = col;
        result.Indices = idx;
        result.RecalculateBounds();
        return result;
    }

    // The six faces of a box: outward normal and the direction that is "up" on that face's texture.
    private static readonly (Vector3 n, Vector3 up)[] BoxFaces =
    [
        (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
    ];

    private static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);

    private static void RequirePositive(Vector3 size, string what)
    {
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw new ArgumentOutOfRangeException(nameof(size), size, $"{what} size must be positive on every axis");
    }

    /// <summary>
    /// Evenly spaced grid lines from -half to half, one more than there are cells: half 1 with 4
    /// cells gives -1, -0.5, 0, 0.5, 1.
    /// </summary>
    private static float[] Uniform(float half, int cells)
    {
        var c = new float[cells + 1];
        for (int i = 0; i <= cells; i++) c[i] = -half + 2f * half * i / cells;
        return c;
    }

    // Grid lines for one axis of a rounded box face: dense near both edges, spaced so that the rounded
    // points step evenly in angle, with the flat middle as one cell.
    private static float[] RoundedCoords(float half, float r, int segments)
    {
        var list = new List<float>(segments * 2 + 2);
        float lo = -half + r, hi = half - r;
        // Each face covers 45° of a rounded edge and its neighbour the other 45°. For half 1, r
        // 0.5 and 2 segments the full list is -1, -0.707, -0.5, 0.5, 0.707, 1.
        for (int k = 0; k <= segments; k++) list.Add(lo - r * MathF.Tan(MathF.PI / 4f * (segments - k) / segments));
        for (int k = 0; k <= segments; k++)
        {
            float v = hi + r * MathF.Tan(MathF.PI / 4f * k / segments);
            // When r equals half there is no flat middle and lo equals hi, so the repeated line is
            // dropped instead of making cells without width.
            if (v - list[^1] > 1e-6f) list.Add(v);
        }
        // The tangent of 45° is subject to rounding; exact ends make neighbouring faces meet
        // without a crack.
        list[0] = -half;
        list[^1] = half;
        return list.ToArray();
    }

    /// <summary>
    /// Shoelace formula, positive for counter-clockwise. The unit square (0,0), (1,0), (1,1), (0,1)
    /// sums to 2 and returns 1.
    /// </summary>
    private static float SignedArea(List<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            var q = p[(i + 1) % p.Count];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    // Ear clipping of a counter-clockwise simple polygon.
    private static List<int> Triangulate(List<Vector2> p)
    {
        // Clipping and the closing fan together give Count - 2 triangles, so this capacity is
        // exact.
        var result = new List<int>((p.Count - 2) * 3);
        var remaining = Enumerable.Range(0, p.Count).ToList();
        int guard = p.Count * p.Count + 8;
        while (remaining.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < remaining.Count; i++)
            {
                int ia = remaining[(i + remaining.Count - 1) % remaining.Count], ib = remaining[i], ic = remaining[(i + 1) % remaining.Count];
                Vector2 a = p[ia], b = p[ib], c = p[ic];
                // A corner that turns right or runs straight on cannot be an ear of a
                // counter-clockwise polygon.
                if (Cross(b - a, c - b) <= 1e-9f) continue;
                bool inside = false;
                foreach (int j in remaining)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    // Another corner inside, or on the border, means that cutting here could cross
                    // the outline.
                    if (InTriangle(p[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                remaining.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate rest: close it with a fan
        }
        // Normally three corners remain and this adds the last triangle.
        for (int i = 1; i + 1 < remaining.Count; i++)
        {
            result.Add(remaining[0]); result.Add(remaining[i]); result.Add(remaining[i + 1]);
        }
        return result;
    }

    /// <summary>
    /// Positive when b turns left from a.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Holds only for a counter-clockwise triangle; points on its edges count as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;

    /// <summary>
    /// Collects vertices in three parallel lists, which must stay equally long because idx refers
    /// to one position in all of them.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> pos = new();
        private readonly List<Vector3> nor = new();
        private readonly List<Vector2> uv = new();
        private readonly List<int> idx = new();

        /// <summary>
        /// Also the index the next vertex will get; callers note it before adding a group.
        /// </summary>
        public int Count => pos.Count;
        public int TriangleCount => idx.Count / 3;

        public int Add(Vector3 p, Vector3 n, Vector2 t)
        {
            pos.Add(p); nor.Add(n); uv.Add(t);
            return pos.Count - 1;
        }

        public void Tri(int a, int b, int c) { idx.Add(a); idx.Add(b); idx.Add(c); }

        /// <summary>
        /// Swaps two corners when the triangle would face away from the given direction, so callers
        /// need not know their winding. A triangle without area keeps its order.
        /// </summary>
        public void TriFacing(int a, int b, int c, Vector3 facing)
        {
            if (Vector3.Dot(Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]), facing) >= 0f) Tri(a, b, c);
            else Tri(a, c, b);
        }

        /// <summary>
        /// Corners must go round the quad in order, either way. The cross product of the diagonals
        /// gives its facing even when two adjacent corners coincide.
        /// </summary>
        public void QuadFacing(int a, int b, int c, int d, Vector3 facing)
        {
            var n = Vector3.Cross(pos[c] - pos[a], pos[d] - pos[b]);
            if (Vector3.Dot(n, facing) >= 0f) { Tri(a, b, c); Tri(a, c, d); }
            else { Tri(a, d, c); Tri(a, c, b); }
        }

        /// <summary>A grid on the face through <paramref name="centre"/>; texture coordinates measured from its corner.</summary>
        public void AddGrid(Vector3 centre, Vector3 right, Vector3 up, Vector3 n, float[] xs, float[] ys, float uvScale,
            Func<Vector3, (Vector3 p, Vector3 n)>? project, Vector2? uvPerUnit = null)
        {
            // Callers must pass right × up = n and ascending coordinates, since the winding below
            // is fixed and not tested.
            int first = Count;
            var scale = uvPerUnit ?? new Vector2(uvScale);
            foreach (var y in ys)
                foreach (var x in xs)
                {
                    var p = centre + right * x + up * y;
                    var t = new Vector2((x - xs[0]) * scale.X, (y - ys[0]) * scale.Y);
                    if (project != null) { var (q, qn) = project(p); Add(q, qn, t); }
                    else Add(p, n, t);
                }
            int w = xs.Length;
            for (int j = 0; j + 1 < ys.Length; j++)
                for (int i = 0; i + 1 < w; i++)
                {
                    // Vertices lie row by row, w to a row. With w = 3, j = 1, i = 0 and first = 0,
                    // the corners are a = 3, b = 4, c = 7, d = 6.
                    int a = first + j * w + i, b = a + 1, c = b + w, d = a + w;
                    Tri(a, b, c);
                    Tri(a, c, d);
                }
        }

        /// <summary>
        /// Throws through the Vertices setter when the shape has more than Mesh.MaxVertexCount
        /// vertices; the builders do not check this beforehand.
        /// </summary>
        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name);
            m.Vertices = pos.ToArray();
            m.Normals = nor.ToArray();
            m.UV = uv.ToArray();
            m.Indices = idx.ToArray();
            m.RecalculateBounds();
            return m;
        }
    }
}
