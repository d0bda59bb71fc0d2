/*
 * Checks generated meshes by geometry rather than by stored vertex lists. Closed shapes are
 * integrated to a signed volume, which exposes flipped faces and holes, while counts, bounds,
 * texture coordinates and normals are checked against values worked out by hand. The
 * well-formedness helper is shared by the volume, count and lathe tests and ties the winding of
 * triangles to their normals. Invalid input must throw, in several cases with the offending value
 * in the message.
 */
using System.Numerics;
using Roomlight.Engine.Rendering;

namespace Roomlight.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Runs counter-clockwise and is concave at (1, 1). Its area is 2 × 1 + 1 × 1 = 3, so extruding
    /// it by 0.5 must give 1.5 whichever way round the points are listed.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    // Closed meshes: (name, mesh, expected volume, tolerance as a fraction).
    public static TheoryData<string, Func<Mesh>, float, float> ClosedMeshes => new()
    {
        { "box", () => MeshBuilder.Box(new Vector3(2, 1, 3)), 6f, 1e-4f },
        { "rounded box", () => MeshBuilder.RoundedBox(new Vector3(2, 1, 3), 0.25f, 6), RoundedBoxVolume(new Vector3(2, 1, 3), 0.25f), 0.01f },
        { "fully rounded box", () => MeshBuilder.RoundedBox(new Vector3(1, 1, 1), 5f, 8), 4f / 3f * MathF.PI * 0.125f, 0.02f },
        { "cylinder", () => MeshBuilder.Cylinder(0.5f, 2f, 48), MathF.PI * 0.25f * 2f, 0.01f },
        { "sphere", () => MeshBuilder.Sphere(1.5f, 24, 48), 4f / 3f * MathF.PI * 3.375f, 0.02f },
        { "extruded L, counter-clockwise", () => MeshBuilder.Extrude(LShape, 0.5f), 3f * 0.5f, 1e-4f },
        { "extruded L, clockwise", () => MeshBuilder.Extrude(LShape.Reverse().ToArray(), 0.5f), 3f * 0.5f, 1e-4f },
        { "lathed can", () => MeshBuilder.Lathe([new(0, 0), new(1, 0), new(1, 2), new(0, 2)], 64), MathF.PI * 2f, 0.01f },
        { "combined, one mirrored", () => MeshBuilder.Combine([
            new CombineInstance(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateTranslation(3, 0, 0)),
            new CombineInstance(MeshBuilder.Box(Vector3.One), Matrix4x4.CreateScale(-2, 1, 1)),
          ]), 3f, 1e-4f },
    };

    /// <summary>
    /// Two cases need working out. A radius of 5 on a unit box is limited to half a side, leaving a
    /// sphere of radius 0.5. The mirrored box has scale -2, so Combine must flip its winding: the
    /// sum is then 1 + 2 = 3, where unflipped faces would give 1 - 2 = -1.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void ClosedMeshesFaceOutwardsAndEncloseTheirVolume(string name, Func<Mesh> build, float volume, float tolerance)
    {
        var mesh = build();
        AssertWellFormed(mesh, name);
        // Divergence theorem: outward counter-clockwise faces give the enclosed volume, positive.
        float v = 0f;
        var p = mesh.Vertices;
        var idx = mesh.Indices;
        // Adds the signed volume of the tetrahedron between the origin and the triangle. Parts
        // outside the mesh cancel out, so the origin need not lie inside it, as with the box moved
        // to x = 3.
        for (int i = 0; i < idx.Length; i += 3) v += Vector3.Dot(p[idx[i]], Vector3.Cross(p[idx[i + 1]], p[idx[i + 2]])) / 6f;
        // The tolerance is a fraction of the volume because flat facets cut inside a curve: a
        // 48-sided cylinder with its rim on the true circle falls about 0.3% short, within its 1%.
        Assert.True(MathF.Abs(v - volume) <= volume * tolerance, $"{name}: volume {v}, expected {volume}");
    }

    /// <summary>
    /// Vertices are doubled where texture coordinates or normals must differ. A 12-sided wall has 2
    /// rows of 13 because the seam repeats, and each cap adds 14. The 4x6 sphere has 5 × 7 = 35
    /// vertices, and its two pole rows need one triangle per segment instead of two: (48 - 12) × 3
    /// = 108 indices.
    /// </summary>
    [Theory]
    [InlineData("box", 24, 36)]
    [InlineData("quad", 4, 6)]
    [InlineData("plane 4", 25, 96)]
    [InlineData("cylinder 12", 26 + 2 * 14, 12 * 6 + 2 * 12 * 3)]
    [InlineData("open cylinder 12", 26, 12 * 6)]
    [InlineData("sphere 4x6", 35, (4 * 6 * 2 - 2 * 6) * 3)]
    public void BuildersMakeTheExpectedVertexAndIndexCounts(string what, int vertices, int indices)
    {
        var mesh = what switch
        {
            "box" => MeshBuilder.Box(Vector3.One),
            "quad" => MeshBuilder.Quad(Vector2.One),
            "plane 4" => MeshBuilder.Plane(new Vector2(4, 4), 4),
            "cylinder 12" => MeshBuilder.Cylinder(1, 1, 12),
            "open cylinder 12" => MeshBuilder.Cylinder(1, 1, 12, caps: false),
            _ => MeshBuilder.Sphere(1, 4, 6),
        };
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(indices, mesh.Indices.Length);
        AssertWellFormed(mesh, what);
    }

    [Fact]
    public void BoundsEncloseTheBuiltSize()
    {
        var box = MeshBuilder.Box(new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(2, 4, 6), box.Bounds.Size);
        Assert.Equal(Vector3.Zero, box.Bounds.Center);
        var rounded = MeshBuilder.RoundedBox(new Vector3(1, 2, 3), 0.3f, 3);
        // Rounding cuts into the corners and edges only, so the outer size stays as asked.
        AssertClose(new Vector3(1, 2, 3), rounded.Bounds.Size);
        // An open profile at radius 0.5 from y = 1 to y = 3 gives a tube 1 wide and 2 high,
        // centred at y = 2: the profile's heights are kept, not recentred.
        var lathe = MeshBuilder.Lathe([new(0.5f, 1), new(0.5f, 3)], 16);
        AssertClose(new Vector3(1, 2, 1), lathe.Bounds.Size, 0.02f);
        AssertClose(new Vector3(0, 2, 0), lathe.Bounds.Center, 0.02f);
    }

    [Fact]
    public void BoxAndPlaneTextureCoordinatesFollowWorldSize()
    {
        var box = MeshBuilder.Box(new Vector3(3, 2, 1), uvScale: 0.5f);
        // The +Z face spans 3 m across and 2 m up: 1.5 by 1 texture repeats at 0.5 per metre.
        var front = Enumerable.Range(0, box.VertexCount).Where(i => box.Normals[i] == Vector3.UnitZ).ToArray();
        Assert.Equal(1.5f, front.Max(i => box.UV[i].X), 4);
        Assert.Equal(1f, front.Max(i => box.UV[i].Y), 4);
        // Without a uvScale the texture repeats once per unit, so 8 by 2 units give 8 by 2
        // repeats; the 2 subdivisions do not affect that.
        var plane = MeshBuilder.Plane(new Vector2(8, 2), 2);
        Assert.Equal(8f, plane.UV.Max(u => u.X), 4);
        Assert.Equal(2f, plane.UV.Max(u => u.Y), 4);
    }

    [Fact]
    public void QuadFacesForwardAndReadsLeftToRightFromTheFront()
    {
        var quad = MeshBuilder.Quad(new Vector2(2, 1));
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Seen from the front (from −Z looking along +Z) the viewer's right is −X.
        for (int i = 0; i < quad.VertexCount; i++)
        {
            // U runs against X: x = 1 gives 0 and x = -1 gives 1, so a picture is not mirrored for
            // the viewer at the front.
            Assert.Equal(0.5f - quad.Vertices[i].X / 2f, quad.UV[i].X, 4);
            Assert.Equal(quad.Vertices[i].Y + 0.5f, quad.UV[i].Y, 4);
        }
    }

    [Fact]
    public void LatheKeepsHardEdgesAndSmoothsGentleBends()
    {
        // A cup: flat bottom, a sharp 90° turn, then a gently flaring wall.
        var cup = MeshBuilder.Lathe([new(0, 0), new(1, 0), new(1, 1), new(1.1f, 2)], 16);
        AssertWellFormed(cup, "cup");
        // Picks the vertices at the bottom rim on one side, near (1, 0, 0). A hard edge needs
        // separate vertices there, one with the floor's normal and one with the wall's, which the
        // two checks below look for.
        var atRim = Enumerable.Range(0, cup.VertexCount).Where(i => MathF.Abs(cup.Vertices[i].Y) < 1e-5f && cup.Vertices[i].X > 0.99f && MathF.Abs(cup.Vertices[i].Z) < 1e-5f).ToArray();
        Assert.Contains(atRim, i => Vector3.Dot(cup.Normals[i], -Vector3.UnitY) > 0.99f);
        Assert.Contains(atRim, i => Vector3.Dot(cup.Normals[i], Vector3.UnitX) > 0.99f);
        // At y = 1 the wall leans out by only about 5.7° (0.1 across for 1 up), so the vertices
        // found here must agree on one blended normal.
        var atBend = Enumerable.Range(0, cup.VertexCount).Where(i => MathF.Abs(cup.Vertices[i].Y - 1f) < 1e-5f && MathF.Abs(cup.Vertices[i].Z) < 1e-5f && cup.Vertices[i].X > 0).ToArray();
        Assert.All(atBend, i => Assert.Equal(cup.Normals[atBend[0]], cup.Normals[i]));
    }

    [Fact]
    public void InvalidShapesFailWithTheValueSeen()
    {
        Assert.Contains("-1", Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Box(new Vector3(-1, 1, 1))).Message);
        Assert.Contains("2 given", Assert.Throws<ArgumentException>(() => MeshBuilder.Extrude([Vector2.Zero, Vector2.One], 1)).Message);
        // Three points on one line enclose no area, so there is nothing to extrude even though the
        // point count is enough.
        Assert.Throws<ArgumentException>(() => MeshBuilder.Extrude([Vector2.Zero, Vector2.UnitX, new Vector2(2, 0)], 1));
        Assert.Contains("negative radius", Assert.Throws<ArgumentException>(() => MeshBuilder.Lathe([new(-1, 0), new(1, 1)])).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Sphere(1, 1, 8));
        // 100 subdivisions make 101 × 101 = 10,201 vertices, so seven copies come to 71,407, more
        // than a 16-bit index can address.
        var big = MeshBuilder.Plane(Vector2.One, 100);
        Assert.Contains("vertices", Assert.Throws<ArgumentException>(() => MeshBuilder.Combine(Enumerable.Repeat(new CombineInstance(big, Matrix4x4.Identity), 7))).Message);
    }

    private static void AssertWellFormed(Mesh mesh, string name)
    {
        Assert.True(mesh.Indices.Length > 0 && mesh.Indices.Length % 3 == 0, name);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UV.Length);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        var p = mesh.Vertices;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            // The cross product points to the side from which the triangle appears
            // counter-clockwise, and its length is twice the area.
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            // A triangle collapsed to almost nothing has no dependable direction, so its winding
            // cannot be judged.
            if (face.LengthSquared() < 1e-14f) continue;
            // The sum is enough, as only the sign of the dot product is used. Smooth normals may
            // lean away from the face but must stay on its side.
            var avg = mesh.Normals[idx[i]] + mesh.Normals[idx[i + 1]] + mesh.Normals[idx[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{name}: triangle {i / 3} winds against its normals");
        }
    }

    /// <summary>
    /// Takes from the full box what rounding removes: eight corner cubes less one sphere, and along
    /// the straight part of the edges, four per axis, a square less a quarter circle. For 2 × 1 × 3
    /// with r = 0.25 that is 6 - 0.060 - 0.241 = 5.699. It holds only while r is at most half the
    /// shortest side.
    /// </summary>
    private static float RoundedBoxVolume(Vector3 s, float r) =>
        s.X * s.Y * s.Z
        - (8f - 4f / 3f * MathF.PI) * r * r * r
        - (4f - MathF.PI) * r * r * ((s.X - 2 * r) + (s.Y - 2 * r) + (s.Z - 2 * r));

    private static void AssertClose(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
}
