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
}
