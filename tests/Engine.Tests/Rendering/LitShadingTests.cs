using System.Numerics;
using Roomlight.Engine.RaylibBackend.Rendering;

namespace Roomlight.Tests.Rendering;

public class LitShadingTests
{
    // What the lit surface does with a light's cone: the smoothstep's t from the cosine to the axis.
    private static float ConeTerm(Vector4 cone, float cosToAxis)
    {
        float t = Math.Clamp(cosToAxis * cone.X + cone.Y, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Smoothstep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    [Theory]
    [InlineData(30f, 20f)]
    [InlineData(90f, 60f)]
    [InlineData(150f, 2f)]
    public void ASpotConeFadesFromItsOuterToItsInnerAngleAsASmoothstepDoes(float outerDeg, float innerDeg)
    {
        float cosOuter = MathF.Cos(outerDeg * 0.5f * MathF.PI / 180f), cosInner = MathF.Cos(innerDeg * 0.5f * MathF.PI / 180f);
        var cone = ShaderSources.SpotCone(cosOuter, cosInner);
        for (float c = -1f; c <= 1f; c += 1f / 64f)
            Assert.Equal(Smoothstep(cosOuter, cosInner, c), ConeTerm(cone, c), 4);
        Assert.Equal(0f, ConeTerm(cone, cosOuter - 1e-3f));
        Assert.Equal(1f, ConeTerm(cone, MathF.Min(1f, cosInner + 1e-3f)));
    }

    [Fact]
    public void APointLightsConeLetsEveryDirectionThroughWhole()
    {
        // A point light sends no axis (a zero direction), and its term must be exactly one, not nearly.
        for (float c = -1f; c <= 1f; c += 1f / 64f) Assert.Equal(1f, ConeTerm(ShaderSources.PointCone, c));
    }

    public static TheoryData<float[]> PartsOfADraw => new()
    {
        // x0, y0, x1, y1 for each part, inside a draw of 0..640 × 0..320.
        new float[] { 0, 0, 160, 96 },
        new float[] { 96, 64, 320, 256, 256, 0, 640, 128 },
        new float[] { 16, 16, 48, 48, 32, 32, 640, 320, 400, 0, 480, 320 },
        new float[] { -64, -64, 96, 400, 0, 0, 640, 320 },   // beyond the draw; the whole draw
        new float[] { 100, 100, 100, 100 },                  // empty
    };

    [Theory]
    [MemberData(nameof(PartsOfADraw))]
    public void ADrawCutIntoPiecesCoversEachPixelOnceAndEachPieceLiesWhollyInOrOutOfEveryPart(float[] edges)
    {
        var whole = new ScreenRect { X0 = 0, Y0 = 0, X1 = 640, Y1 = 320 };
        var parts = new ScreenRect[edges.Length / 4];
        for (int p = 0; p < parts.Length; p++)
            parts[p] = new ScreenRect { X0 = edges[4 * p], Y0 = edges[4 * p + 1], X1 = edges[4 * p + 2], Y1 = edges[4 * p + 3] };
        var pieces = new List<ScreenPieces.Piece>();
        ScreenPieces.Cut(whole, parts, pieces);

        for (float y = 0.5f; y < 320f; y += 8f)
            for (float x = 0.5f; x < 640f; x += 8f)
            {
                var holding = pieces.Where(q => x >= q.Rect.X0 && x < q.Rect.X1 && y >= q.Rect.Y0 && y < q.Rect.Y1).ToList();
                var piece = Assert.Single(holding);
                // The piece's lights are exactly the parts over this pixel, wherever in the piece it is.
                for (int p = 0; p < parts.Length; p++)
                {
                    bool inside = x > parts[p].X0 && x < parts[p].X1 && y > parts[p].Y0 && y < parts[p].Y1;
                    if (inside) Assert.True((piece.Mask & (1 << p)) != 0, $"pixel ({x}, {y}) is in part {p} but its piece is not");
                    else if (!parts[p].Contains(x, y)) Assert.True((piece.Mask & (1 << p)) == 0, $"pixel ({x}, {y}) is outside part {p} but its piece is in it");
                }
            }
        // Cells of equal lights are joined: never more pieces than the grid of the parts' edges has cells.
        Assert.True(pieces.Count <= (2 * parts.Length + 1) * (2 * parts.Length + 1));
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.7f)]
    [InlineData(0.95f)]
    public void AHighlightsCheapPowerKeepsTheShapeOfTheTruePower(float smoothness)
    {
        var spec = ShaderSources.Specular(smoothness);
        float shininess = spec.X * 16f;
        for (float x = 0f; x <= 1f; x += 1f / 512f)
            Assert.InRange(ShaderSources.CheapPower(x, spec.X) - MathF.Pow(x, shininess), -0.02f, 0.02f);
        Assert.Equal(1f, ShaderSources.CheapPower(1f, spec.X));
        Assert.Equal(0f, ShaderSources.CheapPower(-0.5f, spec.X), 6);
    }

    public static TheoryData<float[]> LightsBesideABox => new()
    {
        // light x, y, z, range, then for a spot its axis and outer angle; the box is 0..4 × 0..3 × 0..0.2 (a wall).
        new float[] { 2f, 1.5f, 1f, 2.5f },                   // in front of the wall
        new float[] { -1f, 1f, 0.1f, 2f },                    // beside its edge
        new float[] { 2f, 1.5f, 0.1f, 1f },                   // inside it
        new float[] { 5f, 4f, 1.5f, 2.2f },                   // off a corner
        new float[] { 2f, 2.8f, 0.6f, 4f, 0f, -1f, 0f, 60f },  // a spot looking down along the wall
        new float[] { 1f, 1f, 1.2f, 3f, 0.6f, 0f, -0.8f, 100f }, // a wide spot slanting at it
        new float[] { 2f, 1.5f, 1f, 3f, 0f, 0f, 1f, 40f },    // a spot looking away: it reaches nothing
    };

    [Theory]
    [MemberData(nameof(LightsBesideABox))]
    public void ALightsReachInsideABoxHoldsEveryPointOfTheBoxItLights(float[] light)
    {
        var box = Roomlight.Engine.Rendering.Bounds.FromMinMax(Vector3.Zero, new Vector3(4f, 3f, 0.2f));
        var centre = new Vector3(light[0], light[1], light[2]);
        float range = light[3];
        Vector3? axis = light.Length > 4 ? Vector3.Normalize(new Vector3(light[4], light[5], light[6])) : null;
        float cosOuter = light.Length > 4 ? MathF.Cos(light[7] * 0.5f * MathF.PI / 180f) : -1f;
        bool any = SceneDrawer.Reach(centre, range, axis, cosOuter, box, out var reach);
        int lit = 0;
        for (float x = 0f; x <= 4f; x += 0.05f)
            for (float y = 0f; y <= 3f; y += 0.05f)
                for (float z = 0f; z <= 0.2f; z += 0.05f)
                {
                    var p = new Vector3(x, y, z);
                    var d = p - centre;
                    if (d.LengthSquared() >= range * range || (axis is { } a && Vector3.Dot(Vector3.Normalize(d), a) < cosOuter)) continue;
                    lit++;
                    Assert.True(any && Vector3.Max(reach.Min - p, p - reach.Max).X <= 1e-4f && Vector3.Max(reach.Min - p, p - reach.Max).Y <= 1e-4f
                        && Vector3.Max(reach.Min - p, p - reach.Max).Z <= 1e-4f, $"({x}, {y}, {z}) is lit but outside the reach {reach.Min}..{reach.Max}");
                }
        if (lit == 0) Assert.False(any);
    }

    [Theory]
    [InlineData(0.08f, 0f, false)]   // plaster
    [InlineData(0.15f, 0f, false)]   // a poster
    [InlineData(0.2f, 0f, true)]     // rubber
    [InlineData(0.42f, 0f, true)]    // parquet
    [InlineData(0.1f, 0.6f, true)]   // rough metal still shows its lamps
    public void OnlySurfacesWhoseHighlightsCouldShowTakeThem(float smoothness, float metallic, bool expected)
    {
        Assert.Equal(expected, ShaderSources.HasHighlights(smoothness, metallic));
        if (expected) return;
        // The brightest highlight a skipped surface could have, a lamp of 1 head on, moves white by under a quarter level.
        float most = ShaderSources.Specular(smoothness).Y * (0.04f + 0.96f * metallic);
        float srgbSlopeAtWhite = 1.055f / 2.4f;
        Assert.True(most * srgbSlopeAtWhite * 255f < 0.25f, $"a highlight of {most} was skipped");
    }
}
